using System;
using Engine;

/// <summary>The version texts of the build, as the built-in resource "BundleVersion" gives them.</summary>
public class BundleVersionHolder : DataAsset
{
    public string version = BundleVersion.UNSET;
    public string versionCode = BundleVersion.UNSET;
}

/// <summary>
/// The application's version text and version code, read once from the resource "BundleVersion";
/// "UNSET" when the resource is missing. An empty value is read again on the next call.
/// </summary>
public static class BundleVersion
{
    public const string UNSET = "UNSET";
    public const string RESOURCE_PATH = "BundleVersion";

    private const string _MISSING_RESOURCE_ERROR = "No bundle version resource asset found";

    private static string _version = string.Empty;
    private static string _versionCode = string.Empty;

    static BundleVersion()
    {
        TestResets.Register(() =>
        {
            _version = string.Empty;
            _versionCode = string.Empty;
        });
    }

    public static string version
    {
        get
        {
            if (string.IsNullOrEmpty(_version)) _version = Read(holder => holder.version);
            return _version;
        }
    }

    public static string versionCode
    {
        get
        {
            if (string.IsNullOrEmpty(_versionCode)) _versionCode = Read(holder => holder.versionCode);
            return _versionCode;
        }
    }

    private static string Read(Func<BundleVersionHolder, string> field)
    {
        BundleVersionHolder? holder = Resources.Load<BundleVersionHolder>(RESOURCE_PATH);
        if (holder == null)
        {
            Log.Error(_MISSING_RESOURCE_ERROR);
            return UNSET;
        }
        return field(holder) ?? string.Empty;
    }
}
