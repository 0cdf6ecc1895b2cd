namespace Engine;

/// <summary>The audio system of the running host: its clock and its backend.</summary>
public static class AudioSettings
{
    /// <summary>The rate the synthesiser and the window's device use.</summary>
    public const int OutputSampleRate = 44100;

    /// <summary>
    /// The audio clock in seconds: unscaled frame time since the host started, monotonic, not
    /// stopped by the time scale or by the listener's pause.
    /// </summary>
    public static double DspTime => AudioSystem.Current.DspTime;

    /// <summary>What makes the sound; a silent backend until the window installs its own (null returns to silence).</summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public static IAudioBackend Backend
    {
        get => AudioSystem.Current.Backend;
        set => AudioSystem.Current.Backend = value;
    }

    /// <summary>True when a real audio device is playing the sound.</summary>
    public static bool IsDeviceAvailable => AudioSystem.Existing?.Backend.IsAvailable ?? false;

    // 0 until a window's backend has tried to open the device, then 1 (open) or -1 (none).
    private static int _device;

    /// <summary>Set by a window's backend once it has tried to open the audio device (any thread).</summary>
    public static void NoteDevice(bool opened) => Volatile.Write(ref _device, opened ? 1 : -1);

    /// <summary>
    /// Whether a sound made now may be played by a device: false only once a backend found none (for workers that make
    /// sounds' samples ahead, on any thread).
    /// </summary>
    public static bool DeviceMayPlay => Volatile.Read(ref _device) >= 0;

    /// <summary>Sources that are playing something (main voice or one-shots), for diagnostics.</summary>
    public static int SoundingSources => AudioSystem.Existing?.SoundingCount ?? 0;
}
