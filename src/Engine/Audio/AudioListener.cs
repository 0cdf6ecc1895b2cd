namespace Engine;

/// <summary>
/// The ears of the scene. The component marks where a scene listens (one on the main camera); the
/// static members act on all audio of the running host: the global volume and pause.
/// </summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>Volume over every source, in [0, 1].</summary>
    public static float Volume
    {
        get => AudioSystem.Current.ListenerVolume;
        set => AudioSystem.Current.ListenerVolume = value;
    }

    /// <summary>While true every voice holds its position and nothing is heard.</summary>
    public static bool Pause
    {
        get => AudioSystem.Current.Paused;
        set => AudioSystem.Current.Paused = value;
    }
}
