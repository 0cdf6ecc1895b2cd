/*
 * Carries three scene references from the menu's wiring to the effectors, which copy them when
 * their data is initialised; the getters offer no way to replace them afterwards.
 */
using System;
using Engine;

/// <summary>The settings menu's scene references handed to the settings HUD state and its effectors.</summary>
[Serializable]
public class SettingsMenuInitData
{
    [SerializeField] private ActiveObjectToggler? _settingsMenuButton;
    [SerializeField] private ModalOverlay? _modalOverlay;
    /// <summary>
    /// Null where the scene has no in-game top bar, as on the map.
    /// </summary>
    [SerializeField] private HUDInGameTopBar? _hudInGameTopBar;

    /// <summary>
    /// Leaves all three references null, which readers must allow for.
    /// </summary>
    public SettingsMenuInitData() { }

    public SettingsMenuInitData(ActiveObjectToggler? settingsMenuButton, ModalOverlay? modalOverlay, HUDInGameTopBar? hudInGameTopBar)
    {
        _settingsMenuButton = settingsMenuButton;
        _modalOverlay = modalOverlay;
        _hudInGameTopBar = hudInGameTopBar;
    }

    public ActiveObjectToggler? SettingsMenuButton => _settingsMenuButton;

    public ModalOverlay? ModalOverlay => _modalOverlay;

    public HUDInGameTopBar? HUDInGameTopBar => _hudInGameTopBar;
}
