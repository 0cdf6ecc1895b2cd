using System;
using Engine;

/// <summary>The data of one on/off row of the settings.</summary>
public abstract class SettingsToggleData : SettingsElementData
{
    /// <summary>The value the row's toggle shows when it is made.</summary>
    public abstract bool InitialValue { get; }

    /// <summary>Applies a new value.</summary>
    public abstract void HandleOnToggle(bool toggledOn);

    /// <summary>Bound to the row's toggle: the click sound, then the new value.</summary>
    public void OnToggle(bool toggledOn)
    {
        if (SoundPlayer.inScene) SoundPlayer.Instance?.PlaySFX(QuillfenSoundEffect.buttonClick, 1f, 0f);
        HandleOnToggle(toggledOn);
    }
}

public class MusicToggleData : SettingsToggleData
{
    public override string Label => Localization.GetString(SettingsTogglePanel.MUSIC);

    public override bool InitialValue => Settings.MusicIsOn;

    public override void HandleOnToggle(bool toggledOn) => Settings.MusicIsOn = toggledOn;
}

public class SFXToggleData : SettingsToggleData
{
    public override string Label => Localization.GetString(SettingsTogglePanel.SFX);

    public override bool InitialValue => Settings.SFXIsOn;

    public override void HandleOnToggle(bool toggledOn) => Settings.SFXIsOn = toggledOn;
}

public class VibrateToggleData : SettingsToggleData
{
    public override string Label => Localization.GetString(SettingsTogglePanel.VIBRATE);

    public override bool InitialValue => Settings.VibrationEnabled;

    public override void HandleOnToggle(bool toggledOn) => Settings.VibrationEnabled = toggledOn;
}

public class ColorBlindToggleData : SettingsToggleData
{
    public override string Label => Localization.GetString(SettingsTogglePanel.COLORBLIND);

    public override bool InitialValue => Settings.ColorBlindMode;

    public override void HandleOnToggle(bool toggledOn) => Settings.ColorBlindMode = toggledOn;
}

/// <summary>Battery saving: shown only on Android; takes effect at the next start.</summary>
public class BatterySaveToggleData : SettingsToggleData
{
    public override bool ShouldAppearOnEnable => string.Equals(Application.Platform, "android", StringComparison.OrdinalIgnoreCase);

    public override string Label => Localization.GetString(SettingsTogglePanel.POWER_SAVE);

    public override bool InitialValue => Settings.BatterySaveMode;

    public override void HandleOnToggle(bool toggledOn) => Settings.BatterySaveMode = toggledOn;
}
