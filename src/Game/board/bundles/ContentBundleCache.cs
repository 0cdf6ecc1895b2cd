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

/// <summary>
/// A bundle request owned by a download routine. The engine drops a stopped routine without disposing
/// it, so a request still waited for is also watched frame by frame: when its routine misses a frame it
/// has been stopped, and the request is released at the end of that frame.
/// </summary>
internal sealed class PendingBundleRequest
{
    private int _lastStepFrame;
    private bool _released;
    private BundleRequestWatch? _watch;

    public PendingBundleRequest(IContentBundleRequest request)
    {
        Request = request ?? throw new ArgumentNullException(nameof(request));
    }

    public IContentBundleRequest Request { get; }

    internal int LastStepFrame => _lastStepFrame;

    /// <summary>Called by the routine on each step in which it goes on waiting.</summary>
    public void MarkWaiting()
    {
        if (_released) return;
        EngineHost? host = EngineHost.Current;
        if (host == null) return;
        _lastStepFrame = host.FrameCount;
        if (_watch != null) return;
        _watch = BundleRequestWatch.For(host);
        _watch.Add(this);
    }

    /// <summary>Releases the request once, whoever asks first.</summary>
    public void Release()
    {
        if (_released) return;
        _released = true;
        _watch?.Remove(this);
        _watch = null;
        Request.Release();
    }
}

/// <summary>Releases, at the end of each frame, the requests whose routine did not step in that frame.</summary>
internal sealed class BundleRequestWatch : IFrameSystem
{
    private readonly EngineHost _host;
    private readonly List<PendingBundleRequest> _pending = new List<PendingBundleRequest>();

    private BundleRequestWatch(EngineHost host)
    {
        _host = host;
    }

    public static BundleRequestWatch For(EngineHost host)
    {
        BundleRequestWatch? watch = host.GetSystem<BundleRequestWatch>();
        if (watch == null)
        {
            watch = new BundleRequestWatch(host);
            host.AddSystem(watch);
        }
        return watch;
    }

    public void Add(PendingBundleRequest request) => _pending.Add(request);

    public void Remove(PendingBundleRequest request) => _pending.Remove(request);

    public void OnFramePhase(FramePhase phase)
    {
        if (phase != FramePhase.EndOfFrame) return;
        int frame = _host.FrameCount;
        for (int i = _pending.Count - 1; i >= 0; i--)
        {
            if (i >= _pending.Count) continue;
            PendingBundleRequest request = _pending[i];
            if (request.LastStepFrame < frame) request.Release();
        }
    }
}
