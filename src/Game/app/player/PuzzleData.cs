using System;
using VantorUtilities;

/// <summary>One level's result: best score, the score it replaced, and stars (1 to 3 once set).</summary>
[Serializable]
public class PuzzleData : IJsonifiableObject
{
    private int _score;
    private int _stars;
    private int _lastScore;

    /// <summary>The best score. A lower value is refused and reported.</summary>
    public int Score
    {
        get => _score;
        set
        {
            if (value < _score)
            {
                string scores = string.Format("Existing Score: {0} / New Score: {1}", _score, value);
                var e = new Exception("Setting a score that is lower than existing score");
                e.Data["Scores"] = scores;
                ErrorReporter.LeaveBreadcrumb(scores);
                ErrorReporter.LogHandledException(e);
                return;
            }
            IsFirstCompletion = _score == 0;
            _lastScore = _score;
            _score = Math.Max(0, value);
        }
    }

    /// <summary>The stars, clamped to 1..3. Only <see cref="Player"/> keeps them from going down.</summary>
    public int Stars
    {
        get => _stars;
        set => _stars = Math.Clamp(value, 1, 3);
    }

    public int LastScore => _lastScore;

    /// <summary>Set by every score assignment: whether the score before it was 0. Never stored.</summary>
    public bool? IsFirstCompletion { get; private set; }

    public void SetLastScoreBackwardsCompatible()
    {
        _lastScore = _score;
    }

    public virtual JSONClass GetAsSerializable()
    {
        var json = new JSONClass();
        json.Add("score", _score);
        json.Add("lastScore", _lastScore);
        json.Add("stars", _stars);
        return json;
    }

    public virtual bool TryInitFromJsonObject(JSONClass jsonObj)
    {
        if (jsonObj.TryGetInt("score", out int score)) Score = score;
        if (jsonObj.TryGetInt("stars", out int stars)) Stars = stars;
        jsonObj.TryGetInt("lastScore", out _lastScore);
        return true;
    }
}
