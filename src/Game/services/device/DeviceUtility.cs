/// <summary>Facts about the device that other services need.</summary>
public static class DeviceUtility
{
    /// <summary>The platform name the own backend knows the game by.</summary>
    public static string PlatformNameForQuillfenAPI => "android";
}

/// <summary>The shape of a reply of the storage-diagnostics endpoint; the game reads no such reply.</summary>
[System.Serializable]
public class DiagnosticsResponseData
{
    public string status = string.Empty;
    public string code = string.Empty;

    public string Status => status;

    public string Code => code;
}
