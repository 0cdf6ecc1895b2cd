using System;
using System.Collections.Generic;
using Engine;

/// <summary>A content bundle handed out by the bundle cache.</summary>
public interface IContentBundle
{
    /// <summary>Frees the bundle; with <paramref name="unloadAllLoadedObjects"/> the objects loaded out of it go too.</summary>
    void Unload(bool unloadAllLoadedObjects);
}

/// <summary>A cache-or-download request of the bundle cache, polled until done and always released afterwards.</summary>
public interface IContentBundleRequest
{
    bool IsDone { get; }

    /// <summary>The error text once done; null or empty when the request succeeded.</summary>
    string? Error { get; }

    /// <summary>The bundle once done without error.</summary>
    IContentBundle? Bundle { get; }

    /// <summary>Frees what the request holds; a bundle already taken from it stays loaded.</summary>
    void Release();
}

/// <summary>
/// The platform's content-bundle cache: a bundle of an address and version is served from the cache when
/// that version is there, else downloaded and kept.
/// </summary>
public interface IContentBundleCache
{
    /// <summary>Whether requests can be made yet.</summary>
    bool IsReady { get; }

    IContentBundleRequest LoadFromCacheOrDownload(string url, int version);
}

/// <summary>The cache of a platform without content bundles: ready at once, every request fails.</summary>
public sealed class UnavailableContentBundleCache : IContentBundleCache
{
    public const string ERROR_TEXT = "content bundles are not available on this platform";

    public static readonly UnavailableContentBundleCache Instance = new UnavailableContentBundleCache();

    private UnavailableContentBundleCache()
    {
    }

    public bool IsReady => true;

    public IContentBundleRequest LoadFromCacheOrDownload(string url, int version) => new FailedRequest();

    private sealed class FailedRequest : IContentBundleRequest
    {
        public bool IsDone => true;
        public string? Error => ERROR_TEXT;
        public IContentBundle? Bundle => null;

        public void Release()
        {
        }
    }
}
