namespace Platform;

/// <summary>Marker for the stand-ins of outside services; they arrive with the subsystems that call them.</summary>
public static class PlatformInfo
{
    public const string Name = "desktop";
}
