/*
 * Holds the metadata written with a build and hands it out through static properties. A property
 * checks its own cached field first; while that field still has its unset value, it goes through
 * the BuildMetadataConfigAsset property, which loads the asset once and keeps it. A missing asset
 * ends in a fallback value rather than an exception, so callers need no null check on the strings.
 * The static constructor registers a reset that returns the asset and the cached values to their
 * unset state together.
 */
using Engine;

namespace VantorUtilities
{
    /// <summary>The built-in resource "BuildMetadata", made with the build.</summary>
    public class BuildMetadataConfigAsset : DataAsset
    {
        public string internalProductName = string.Empty;
        public string version = string.Empty;
        public string gitHash = string.Empty;
        public int androidVersionCode = -1;
        public string iosBuildVersion = string.Empty;
    }

    /// <summary>The build's metadata, each value read from the asset on first use and then cached.</summary>
    public static class BuildMetadata
    {
        public const string RESOURCE_PATH = "BuildMetadata";

        private static BuildMetadataConfigAsset? _buildMetadataConfigAsset;
        private static string _internalProductName_ = string.Empty;
        private static string _version_ = string.Empty;
        private static string _gitHash_ = string.Empty;
        private static string _iosBuildVersion_ = string.Empty;
        private static int _androidVersionCode_ = -1;

        static BuildMetadata()
        {
            TestResets.Register(() =>
            {
                _buildMetadataConfigAsset = null;
                _internalProductName_ = _version_ = _gitHash_ = _iosBuildVersion_ = string.Empty;
                _androidVersionCode_ = -1;
            });
        }

        /// <summary>The asset; loaded while not cached, with an error logged when the resource is missing.</summary>
        public static BuildMetadataConfigAsset? BuildMetadataConfigAsset
        {
            get
            {
                // Only a successful load is remembered. After a failed one the field stays null,
                // so the next access loads again and logs the error again.
                if (_buildMetadataConfigAsset != null) return _buildMetadataConfigAsset;
                _buildMetadataConfigAsset = Resources.Load<BuildMetadataConfigAsset>(RESOURCE_PATH);
                if (_buildMetadataConfigAsset == null) VantorLog.Error(nameof(BuildMetadata), "The build metadata resource asset was not found.");
                return _buildMetadataConfigAsset;
            }
        }

        public static int VersionCode
        {
            get
            {
                // Anything below 1 counts as not read yet. An asset that holds -1 is therefore
                // asked again on every call, while 42 is read once and kept.
                if (_androidVersionCode_ < 1) _androidVersionCode_ = BuildMetadataConfigAsset?.androidVersionCode ?? -1;
                return _androidVersionCode_;
            }
        }

        public static string InternalProductName
        {
            get
            {
                if (_internalProductName_.Length == 0)
                {
                    string? name = BuildMetadataConfigAsset?.internalProductName;
                    // An empty name in the asset is treated like a missing asset: both fall back
                    // to the application's own product name, and to an empty string if that is
                    // null.
                    _internalProductName_ = string.IsNullOrEmpty(name) ? Application.ProductName ?? string.Empty : name;
                }
                return _internalProductName_;
            }
        }

        public static string Version
        {
            get
            {
                if (_version_.Length == 0) _version_ = BuildMetadataConfigAsset?.version ?? string.Empty;
                return _version_;
            }
        }

        public static string GitHash
        {
            get
            {
                if (_gitHash_.Length == 0) _gitHash_ = BuildMetadataConfigAsset?.gitHash ?? string.Empty;
                return _gitHash_;
            }
        }
    }
}
