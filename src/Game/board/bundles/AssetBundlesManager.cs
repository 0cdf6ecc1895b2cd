using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using Engine;

/// <summary>
/// World scenes and named sets of world assets served from downloadable content bundles: one reference
/// per bundle address and version, downloaded through the content-bundle cache and unloaded again.
/// Switched off by default, with no world served from a bundle.
/// </summary>
public static class AssetBundlesManager
{
    /// <summary>The build setting that holds the address of the bundle folder.</summary>
    public const string BASE_URL_SETTING = "assetBundlesBaseUrl";

    public const string WORLD_SCENES_PATH = "world-scenes/world";
    public const string WORLD_ASSETS_PATH = "world-assets/";

    public static bool AssetBundlesEnabled = false;

    /// <summary>The registered references by key (address + "_" + version).</summary>
    public static readonly Dictionary<string, AssetBundleRef> assetBundleRefs = new Dictionary<string, AssetBundleRef>(StringComparer.Ordinal);

    /// <summary>The 1-based numbers of the worlds whose scene comes from a bundle.</summary>
    public static int[] AssetBundledWorldScenes = Array.Empty<int>();

    private static IContentBundleCache _bundleCache = UnavailableContentBundleCache.Instance;

    static AssetBundlesManager()
    {
        TestResets.Register(Reset);
    }

    /// <summary>The cache the downloads go through; the platform's own unless replaced.</summary>
    public static IContentBundleCache BundleCache
    {
        get => _bundleCache;
        set => _bundleCache = value ?? UnavailableContentBundleCache.Instance;
    }

    /// <summary>
    /// The address of the folder that holds the bundles, ending with a slash; empty when the build sets
    /// none or sets one that is not https (reported: downloaded content comes over https only).
    /// </summary>
    public static string baseUrl
    {
        get
        {
            string url = BuildSettings.Get(BASE_URL_SETTING).Trim();
            if (url.Length == 0) return url;
            if (!Engine.Net.SecureAddress.IsAllowed(url, out string problem))
            {
                Log.Error("The content-bundle address " + url + " is refused: " + problem + ".");
                return string.Empty;
            }
            return url.EndsWith("/", StringComparison.Ordinal) ? url : url + "/";
        }
    }

    public static bool IsBundleAvailableForWorldScene(int worldIndex) => Array.IndexOf(AssetBundledWorldScenes, worldIndex + 1) >= 0;

    public static AssetBundleRef AssetBundleRefForWorldScene(int worldIndex, int version) =>
        RefForUrl(baseUrl + WORLD_SCENES_PATH + (worldIndex + 1).ToString(CultureInfo.InvariantCulture), version);

    public static AssetBundleRef AssetBundleRefForWorldAssets(string assetName, int version) =>
        RefForUrl(baseUrl + WORLD_ASSETS_PATH + assetName, version);

    public static AssetBundleRef? AssetBundleRefForKey(string keyName) =>
        assetBundleRefs.TryGetValue(keyName, out AssetBundleRef? bundleRef) ? bundleRef : null;

    /// <summary>Unloads the reference registered under the key and forgets it; nothing when there is none.</summary>
    public static void UnloadBundleForKey(string keyName, bool allObjects)
    {
        if (!assetBundleRefs.TryGetValue(keyName, out AssetBundleRef? bundleRef)) return;
        bundleRef.Unload(allObjects);
        assetBundleRefs.Remove(keyName);
    }

    public static string BundleKeyFromUrlAndVersion(string url, int version) => url + "_" + version.ToString(CultureInfo.InvariantCulture);

    private static AssetBundleRef RefForUrl(string url, int version)
    {
        string key = BundleKeyFromUrlAndVersion(url, version);
        if (assetBundleRefs.TryGetValue(key, out AssetBundleRef? existing)) return existing;
        var created = new AssetBundleRef { version = version, url = url, keyName = key };
        assetBundleRefs[key] = created;
        return created;
    }

    private static void Reset()
    {
        AssetBundlesEnabled = false;
        AssetBundledWorldScenes = Array.Empty<int>();
        assetBundleRefs.Clear();
        _bundleCache = UnavailableContentBundleCache.Instance;
    }

    /// <summary>One bundle of an address and version, with the bundle once it is downloaded.</summary>
    public class AssetBundleRef
    {
        /// <summary>The loaded bundle; none until downloaded and after unloading.</summary>
        public IContentBundle? assetBundle;

        public int version;

        public string url = string.Empty;

        public string keyName = string.Empty;

        public AssetBundleRef(string keyName, string url, int version)
        {
            this.version = version;
            this.url = url;
            this.keyName = keyName;
        }

        internal AssetBundleRef()
        {
        }

        public override string ToString() => url;

        public void Unload(bool allObjects)
        {
            if (assetBundle == null) return;
            assetBundle.Unload(allObjects);
            assetBundle = null;
        }

        /// <summary>
        /// Waits for the bundle cache, then takes the bundle from it (cached copy of this version, else a
        /// download) into <see cref="assetBundle"/>. A failed request ends the routine with an
        /// <see cref="AssetBundleDownloadException"/>. The request is released in every case, also when
        /// the routine is stopped while it waits.
        /// </summary>
        public IEnumerator DownloadAssetBundle()
        {
            IContentBundleCache cache = BundleCache;
            while (!cache.IsReady) yield return null;

            // A stopped routine is disposed, so the request is released in every case.
            IContentBundleRequest request = cache.LoadFromCacheOrDownload(url, version);
            try
            {
                while (!request.IsDone) yield return null;
                string? error = request.Error;
                if (!string.IsNullOrEmpty(error)) throw new AssetBundleDownloadException("Asset Bundle download failed:" + error);
                assetBundle = request.Bundle;
            }
            finally
            {
                request.Release();
            }
        }
    }
}

/// <summary>A content bundle could not be taken from the cache or downloaded.</summary>
public class AssetBundleDownloadException : Exception
{
    public AssetBundleDownloadException(string message) : base(message)
    {
    }
}
