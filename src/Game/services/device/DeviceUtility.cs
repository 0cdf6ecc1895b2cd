/// <summary>Facts about the device that other services need.</summary>
public static class DeviceUtility
{
    /// <summary>The platform name the own backend knows the game by.</summary>
    public static string PlatformNameForQuillfenAPI => "android";
}
