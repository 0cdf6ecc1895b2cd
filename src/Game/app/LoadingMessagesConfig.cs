using System;
using System.Collections.Generic;
using Engine;

/// <summary>One tip of the load screen: a localization key offered between two progress levels (-1: no bound).</summary>
[Serializable]
public class LoadingMessageData
{
    [SerializeField] private string _messageText = string.Empty;
    [SerializeField] private int _minLevel = -1;
    [SerializeField] private int _maxLevel = -1;

    public LoadingMessageData() { }

    public LoadingMessageData(string messageText, int minLevel = -1, int maxLevel = -1)
    {
        _messageText = messageText;
        _minLevel = minLevel;
        _maxLevel = maxLevel;
    }

    public string MessageText => _messageText;

    public int MinimumLevel => _minLevel;

    public int MaximumLevel => _maxLevel;

    /// <summary>Whether the tip is offered at this progress (both bounds inclusive).</summary>
    public bool Targets(int level) => (_minLevel == -1 || level >= _minLevel) && (_maxLevel == -1 || level <= _maxLevel);
}

/// <summary>The tips of the load screen, each for a range of the player's progress.</summary>
public class LoadingMessagesConfig : ConfigAssetSingleton<LoadingMessagesConfig>
{
    [SerializeField] private List<LoadingMessageData> _messageDataCollection = new List<LoadingMessageData>();

    [NonSerialized] private readonly List<LoadingMessageData> _candidates = new List<LoadingMessageData>();

    public IReadOnlyList<LoadingMessageData> MessageDataCollection => _messageDataCollection;

    /// <summary>Replaces the tips (for content checks and tests).</summary>
    public void SetMessages(IEnumerable<LoadingMessageData> messages)
    {
        _messageDataCollection = new List<LoadingMessageData>(messages);
    }

    /// <summary>
    /// A tip picked uniformly among those offered at this progress, in list order; none when no tip
    /// covers it, so the load screen then shows no message.
    /// </summary>
    public string? GetRandomMessageTargetingLevel(int level)
    {
        _candidates.Clear();
        for (int i = 0; i < _messageDataCollection.Count; i++)
        {
            LoadingMessageData data = _messageDataCollection[i];
            if (data != null && data.Targets(level)) _candidates.Add(data);
        }
        if (_candidates.Count == 0) return null;
        string text = _candidates[Engine.Random.Range(0, _candidates.Count)].MessageText;
        _candidates.Clear();
        return text;
    }
}
