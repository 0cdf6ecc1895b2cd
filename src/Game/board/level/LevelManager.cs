using System.Collections.Generic;
using Engine;

/// <summary>
/// The catalogue of the main-game levels by global level number (1-based). Until the level packs are
/// read here, the catalogue holds the levels it is given.
/// </summary>
public class LevelManager : Behaviour
{
    private readonly List<LevelData> _levels = new List<LevelData>();

    /// <summary>The level of a global number, or none.</summary>
    public LevelData? GetLevelData(int globalLevelNum)
    {
        int index = globalLevelNum - 1;
        return index >= 0 && index < _levels.Count ? _levels[index] : null;
    }

    /// <summary>The number of main-game levels over all worlds.</summary>
    public int GetMaxLevelNumber() => _levels.Count;

    /// <summary>Stand-in for the level packs: the levels in global order.</summary>
    internal void SetLevels(IEnumerable<LevelData> levels)
    {
        _levels.Clear();
        _levels.AddRange(levels);
    }
}
