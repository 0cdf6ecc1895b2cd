using System;
using Engine;

public enum SettingsTutorialType
{
    Mechanics = 0,
    Powerups = 1,
    Boosters = 2,
}

/// <summary>One entry of the settings' tutorial list: a labelled picture that opens a web page.</summary>
[Serializable]
public class SettingsTutorialData : SettingsElementData
{
    public string label = string.Empty;
    /// <summary>The build setting of the tutorials' web site; an entry's address is it followed by the entry's path.</summary>
    public const string URL_BASE_SETTING = "TUTORIALS_URL_BASE";

    /// <summary>The page's path under the tutorials' site.</summary>
    public string urlPath = string.Empty;
    [NonSerialized] public string? url;
    public SettingsTutorialType type;
    /// <summary>The picture's name: an item icon or a shape (the build's own art).</summary>
    public string spriteName = string.Empty;
    [NonSerialized] public Sprite? sprite;
    public bool _overrideSize;
    public int _overrideWidth;
    public int _overrideHeight;
    public InventoryItemType _inventoryItemType = InventoryItemType.None;
    public MechanicType _mechanicType = MechanicType.None;

    public override string Label => label;
    public string Url => url ??= BuildSettings.Get(URL_BASE_SETTING) is { Length: > 0 } site ? site + urlPath : string.Empty;
    public SettingsTutorialType Type => type;
    public Sprite? Sprite => sprite ??= spriteName.Length > 0 ? ItemIconSprites.ForName(spriteName) : null;
    public bool OverrideSize => _overrideSize;
    public int OverrideWidth => _overrideWidth;
    public int OverrideHeight => _overrideHeight;
    public InventoryItemType InventoryItemType => _inventoryItemType;
    public MechanicType MechanicType => _mechanicType;

    public override bool ShouldAppearOnEnable => _inventoryItemType != InventoryItemType.SureShot || IGPUUtility.IsSureShotAvailable();
}

/// <summary>The ordered entries of the settings' tutorial list.</summary>
public class SettingsTutorialDataConfig : ConfigAssetSingleton<SettingsTutorialDataConfig>
{
    public SettingsTutorialData[] _tutorialData = Array.Empty<SettingsTutorialData>();

    public SettingsTutorialData[] TutorialData => _tutorialData ?? Array.Empty<SettingsTutorialData>();

    public SettingsTutorialData? GetTutorialDataByMechanicType(MechanicType mechanicType)
    {
        foreach (SettingsTutorialData data in TutorialData)
            if (data != null && data._mechanicType == mechanicType) return data;
        return null;
    }
}
