/*
 * Lets the player choose the music theme and shows whether this row is the chosen one.
 * InitWithData binds the row to a world, or to none for the default row, and hooks up the button.
 * A click saves the choice in Settings, reports it and starts the music. The highlight is not
 * repainted by the click itself but by the Settings events, which the row listens to only while
 * enabled.
 */
using System;
using Engine;
using Engine.UI;

/// <summary>One row of the music picker: a world's sound palette, or "Current World" (each level its own world's).</summary>
public class MusicPickerRow : VantorBehaviour
{
    private const float _CROSS_FADE_TIME = 0.25f;
    private const string _CURRENT_WORLD_DISPLAY_NAME = "Current World";

    public Button? _button;
    public Image? _musicImage;
    public LocalizedText? _musicNameText;
    public LocalizedText? _musicNameSubText;
    public Image[] _backgrounds = Array.Empty<Image>();
    public Image? _playButtonBackground;
    public Color _selectedColor = Color.white;
    public Color _unselectedColor = Color.gray;
    /// <summary>
    /// Null marks the default row, which looks up the current world whenever it needs one.
    /// </summary>
    private WorldInfo? _worldInfo;
    private Action<string>? _onThemeSelected;
    private Action<bool>? _onAudioToggled;

    private bool _IsDefaultRow => _worldInfo == null;
    private static bool _HasAnyAudio => Settings.MusicIsOn || Settings.SFXIsOn;
    private WorldInfo? _SelectedWorld => _IsDefaultRow ? WorldManager.Current?.CurrentWorld : _worldInfo;
    private string _SelectedThemeNameToPlay => _SelectedWorld?.soundPalette?.gameMusicName ?? string.Empty;
    /// <summary>
    /// Differs from the theme to play only on the default row: that saves the default id, so the
    /// choice is not tied to the world that happens to be current.
    /// </summary>
    private string _SelectedThemeNameToSave => _IsDefaultRow ? Settings.DEFAULT_AUDIO_THEME_ID : _worldInfo!.soundPalette?.gameMusicName ?? string.Empty;

    public WorldInfo? WorldInfo => _worldInfo;
    /// <summary>
    /// Read back from the button's color, so it depends on the selected and unselected colors being
    /// different.
    /// </summary>
    public bool IsHighlighted => _playButtonBackground != null && _playButtonBackground.Color == _selectedColor;

    public void InitWithData(WorldInfo? worldInfo, Color color)
    {
        _worldInfo = worldInfo;
        if (_IsDefaultRow)
        {
            if (_musicNameText != null) _musicNameText.localizedText = _CURRENT_WORLD_DISPLAY_NAME;
            if (_musicNameSubText != null)
            {
                _musicNameSubText.SceneObject.SetActive(true);
                _musicNameSubText.localizedText = _SelectedWorld?.soundPalette?.trackDisplayName ?? string.Empty;
            }
        }
        else
        {
            if (_musicNameText != null) _musicNameText.localizedText = worldInfo!.soundPalette?.trackDisplayName ?? string.Empty;
            _musicNameSubText?.SceneObject.SetActive(false);
        }
        if (_musicImage != null) _musicImage.Sprite = _SelectedWorld?.worldSkipperImage;
        // A listener is added on every call, so a row should be initialized once; the menu does
        // this right after instantiating it.
        _button?.OnClick.AddListener(OnButtonClicked);
        foreach (Image background in _backgrounds)
            if (background != null) background.Color = color;
        SetCurrentDisplay();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // The delegates are kept in fields so that OnDisable removes the same ones that were added
        // here.
        _onThemeSelected ??= OnAudioThemeSelected;
        _onAudioToggled ??= OnAudioSettingsToggled;
        Settings.OnAudioThemeSelected += _onThemeSelected;
        Settings.SFXIsOnChangedEvent += _onAudioToggled;
        Settings.MusicIsOnChangedEvent += _onAudioToggled;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // Settings outlives the row, so a subscription left behind would keep a disabled row
        // referenced and repainting.
        Settings.OnAudioThemeSelected -= _onThemeSelected;
        Settings.SFXIsOnChangedEvent -= _onAudioToggled;
        Settings.MusicIsOnChangedEvent -= _onAudioToggled;
    }

    public void SetCurrentDisplay()
    {
        string id = Settings.SelectedAudioThemeId;
        // With music and effects both off, no row is highlighted. The default row needs its own
        // test because the id it saves is not taken from the theme it plays.
        bool highlighted = _HasAnyAudio &&
            ((_IsDefaultRow && id == Settings.DEFAULT_AUDIO_THEME_ID) || id == _SelectedThemeNameToPlay);
        if (_playButtonBackground != null) _playButtonBackground.Color = highlighted ? _selectedColor : _unselectedColor;
    }

    public void SetCurrentAudio()
    {
        // Saved first, because the analytics call reads the id back from Settings. The player is
        // then given the theme's name rather than the saved id, which on the default row is only
        // the default marker.
        Settings.SelectedAudioThemeId = _SelectedThemeNameToSave;
        ApplicationManager.Analytics?.TagMusicPickerButtonPressed(Settings.SelectedAudioThemeId);
        SoundPlayer.Instance?.PlayMusicByName(_SelectedThemeNameToPlay, _CROSS_FADE_TIME);
    }

    public void OnButtonClicked() => SetCurrentAudio();

    public void OnAudioThemeSelected(string newThemeName) => SetCurrentDisplay();

    public void OnAudioSettingsToggled(bool isOn) => SetCurrentDisplay();
}
