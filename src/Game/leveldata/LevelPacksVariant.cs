using System;
using Engine;

/// <summary>An override of one level pack by another, as a level-pack experiment variant gives it.</summary>
[Serializable]
public class LevelPackOverride
{
    [SerializeField] private string _packNameToOverride = string.Empty;
    [SerializeField] private string _packName = string.Empty;

    public LevelPackOverride() { }

    public LevelPackOverride(string packNameToOverride, string packName)
    {
        _packNameToOverride = packNameToOverride;
        _packName = packName;
    }

    public string PackNameToOverride => _packNameToOverride;

    public string PackName => _packName;
}

/// <summary>A level-pack experiment variant: the packs it swaps. The catalogue's look-up does not consult it.</summary>
public class LevelPacksVariant : BaseVariant
{
    [SerializeField] private LevelPackOverride[] _overrides = new LevelPackOverride[0];

    public LevelPackOverride[] Overrides => _overrides;

    public void SetOverrides(LevelPackOverride[] overrides) => _overrides = overrides ?? new LevelPackOverride[0];

    /// <summary>The pack that replaces the named one under this variant, or none.</summary>
    public string? GetOverride(string packName)
    {
        foreach (LevelPackOverride entry in _overrides)
        {
            if (entry != null && entry.PackNameToOverride == packName) return entry.PackName;
        }
        return null;
    }
}

/// <summary>The experiment group choosing among level-pack variants.</summary>
[Serializable]
public class LevelPacksVariantGroup : VariantGroup<LevelPacksVariant> { }

/// <summary>The variant groups of the tutorial packs and of the level packs.</summary>
public class VariantGroupsConfig : ConfigAssetSingleton<VariantGroupsConfig>
{
    [SerializeField] private TutorialPackVariantGroup[] _tutorialPackVariantGroups = new TutorialPackVariantGroup[0];
    [SerializeField] private LevelPacksVariantGroup[] _levelPacksVariantGroups = new LevelPacksVariantGroup[0];

    public TutorialPackVariantGroup[] TutorialPackVariantGroups => _tutorialPackVariantGroups;

    public LevelPacksVariantGroup[] LevelPacksVariantGroups => _levelPacksVariantGroups;
}
