using System;
using Engine;

/// <summary>
/// One hint line: the cells it is drawn through, in order (the first names the rud whose colour it takes), and the
/// move count it is limited to (-1 for every move).
/// </summary>
[Serializable]
public class TutorialLineData : DataAsset, IJsonifiableObject
{
    [SerializeField] private TutorialLineDatum[] _vertices = new TutorialLineDatum[0];
    [SerializeField] private int _movesUntilAppear = -1;

    public TutorialLineDatum[] Vertices => _vertices;

    public int MovesUntilAppear
    {
        get => _movesUntilAppear;
        set => _movesUntilAppear = value;
    }

    public TutorialLineData() { }

    public TutorialLineData(int movesUntilAppear, params TutorialLineDatum[] vertices)
    {
        _movesUntilAppear = movesUntilAppear;
        _vertices = vertices ?? new TutorialLineDatum[0];
    }

    public JSONClass GetAsSerializable()
    {
        var json = new JSONClass();
        json.Add("tutorialLines", JSONNode.FromList(_vertices ?? new TutorialLineDatum[0]));
        json.Add("movesUntilAppear", _movesUntilAppear);
        return json;
    }

    /// <summary>Needs "tutorialLines", each point with "row" and "col"; an absent "movesUntilAppear" reads as 0.</summary>
    public bool TryInitFromJsonObject(JSONClass jsonObj)
    {
        if (!jsonObj.TryGetJsonArray("tutorialLines", out JSONArray? points)) return false;
        var read = new TutorialLineDatum[points!.Count];
        for (int i = 0; i < read.Length; i++)
        {
            var point = new TutorialLineDatum();
            if (points[i] is not JSONClass obj || !point.TryInitFromJsonObject(obj)) return false;
            read[i] = point;
        }
        _vertices = read;
        _movesUntilAppear = 0;
        if (jsonObj.ContainsKey("movesUntilAppear")) jsonObj.TryGetInt("movesUntilAppear", out _movesUntilAppear);
        return true;
    }
}

/// <summary>One cell of a hint line; row 0 is the board's bottom row.</summary>
[Serializable]
public class TutorialLineDatum : IJsonifiableObject
{
    [SerializeField] private int _row;
    [SerializeField] private int _column;

    public int Row
    {
        get => _row;
        set => _row = value;
    }

    public int Column
    {
        get => _column;
        set => _column = value;
    }

    public TutorialLineDatum() { }

    public TutorialLineDatum(int column, int row)
    {
        _column = column;
        _row = row;
    }

    public JSONClass GetAsSerializable()
    {
        var json = new JSONClass();
        json.Add("row", _row);
        json.Add("col", _column);
        return json;
    }

    public bool TryInitFromJsonObject(JSONClass jsonObj) =>
        jsonObj.ContainsKey("row") && jsonObj.ContainsKey("col") && jsonObj.TryGetInt("row", out _row) && jsonObj.TryGetInt("col", out _column);
}
