using Engine;

/// <summary>What the built-in resource "BuildMetadata" holds.</summary>
public class BuildMetadataHolder : DataAsset
{
    public string internalProductName = string.Empty;
    public string version = string.Empty;
}

/// <summary>The build's internal product name and version, read once from the resource "BuildMetadata".</summary>
public static class BuildMetadata
{
    public const string RESOURCE_PATH = "BuildMetadata";

    private static BuildMetadataHolder? _holder;
    private static bool _read;

    static BuildMetadata()
    {
        TestResets.Register(() =>
        {
            _holder = null;
            _read = false;
        });
    }

    /// <summary>The resource's internal product name, or the application's product name when that is empty.</summary>
    public static string InternalProductName
    {
        get
        {
            string name = Holder?.internalProductName ?? string.Empty;
            return name.Length > 0 ? name : Application.ProductName;
        }
    }

    /// <summary>The resource's version; empty when it has none.</summary>
    public static string Version => Holder?.version ?? string.Empty;

    private static BuildMetadataHolder? Holder
    {
        get
        {
            if (_read) return _holder;
            _read = true;
            _holder = Resources.Load<BuildMetadataHolder>(RESOURCE_PATH);
            return _holder;
        }
    }
}
