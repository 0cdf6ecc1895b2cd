using System;
using Engine;

/// <summary>
/// The level catalogue's configuration asset: the pack of each world, the number of levels of each, and
/// the level at which each mechanic is introduced.
/// </summary>
public class LevelManagerConfig : ConfigAssetSingleton<LevelManagerConfig>
{
    /// <summary>The level at which each mechanic is introduced.</summary>
    [Serializable]
    public class MechanicUnlockDict : SerializableDictionary<MechanicType, int> { }

    public string[] worldPackNames = new string[0];
    public int[] packLevelsCount = new int[0];
    [SerializeField] private MechanicUnlockDict _mechanicUnlockLevels = new MechanicUnlockDict();

    public string[] WorldPackNames => worldPackNames;

    public int[] PackLevelsCount => packLevelsCount;

    /// <summary>The level at which the mechanic is introduced; -1 when it is not listed.</summary>
    public int GetUnlockLevelForMechanicType(MechanicType mechanicType) =>
        _mechanicUnlockLevels.TryGetValue(mechanicType, out int level) ? level : -1;

    /// <summary>Authoring action kept for the asset's menu; the unlock levels are data and nothing is written.</summary>
    public void WriteUnlockLevels() { }
}
