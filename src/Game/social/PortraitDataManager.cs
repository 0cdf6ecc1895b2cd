using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Engine;
using VantorUtilities;

/// <summary>
/// The profile pictures of the player and friends, downloaded once per run from the Graph host by social id
/// and kept in memory; callers asking for a picture whose download runs join it.
/// </summary>
public class PortraitDataManager : VantorBehaviour
{
    public const string PICTURE_PATH = "/v2.5/{0}/picture?width=256&height=256";

    /// <summary>The largest side a portrait is drawn at; a bigger picture is shrunk as it is decoded.</summary>
    public const int PORTRAIT_DRAWN_SIZE = 256;

    /// <summary>An id with a sprite: loaded; with none: its download runs; absent: never asked or failed.</summary>
    public readonly Dictionary<string, Sprite?> loadedPortraits = new Dictionary<string, Sprite?>();
    public readonly Dictionary<string, Action<Sprite>> successCallbacks = new Dictionary<string, Action<Sprite>>();

    /// <summary>Delivers the picture of the id: at once from memory, else when its download completes (never when it fails).</summary>
    public void GetSpriteForIDAsync(string fbId, Action<Sprite> success)
    {
        if (string.IsNullOrEmpty(fbId)) throw new ArgumentException("A portrait needs a social id.", nameof(fbId));
        if (success == null) throw new ArgumentNullException(nameof(success));
        Sprite? cached = TryGetPortraitFromRuntimeCache(fbId);
        if (cached != null)
        {
            success(cached);
            return;
        }
        if (PendingResponseForId(fbId))
        {
            CacheSuccessCallback(fbId, success);
            return;
        }
        DownloadTexture(fbId, success);
    }

    private Sprite? TryGetPortraitFromRuntimeCache(string fbId) => loadedPortraits.TryGetValue(fbId, out Sprite? sprite) ? sprite : null;

    private bool PendingResponseForId(string fbId) => loadedPortraits.TryGetValue(fbId, out Sprite? sprite) && sprite == null;

    private void CacheSuccessCallback(string fbId, Action<Sprite>? success)
    {
        if (success == null) return;
        successCallbacks[fbId] = successCallbacks.TryGetValue(fbId, out Action<Sprite>? waiting) ? waiting + success : success;
    }

    /// <summary>The picture's address on the Graph host; none when no host is configured.</summary>
    public static string? PictureAddress(string fbId)
    {
        string host = FacebookDataFetcher.GraphHost;
        if (host.Length == 0) return null;
        return host.TrimEnd('/') + string.Format(CultureInfo.InvariantCulture, PICTURE_PATH, Uri.EscapeDataString(fbId));
    }

    private void DownloadTexture(string fbId, Action<Sprite> success)
    {
        string? url = PictureAddress(fbId);
        if (url == null) return; // no Graph host: the default picture stays
        loadedPortraits[fbId] = null;
        var request = new TextureDownloadRequest(url, connectTimeout: 5, timeout: 12, useHTTPCache: true, maxSize: PORTRAIT_DRAWN_SIZE);
        request.success = response =>
        {
            if (response.format == null)
            {
                var e = new Exception("PortraitDataManager: Indeterminate image format at url.");
                e.Data["Url"] = url;
                ErrorReporter.LogHandledException(e);
            }
            Texture2D texture = response.texture;
            Sprite sprite = Sprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f));
            PortraitLoaded(fbId, sprite, success);
        };
        request.failure = _ =>
        {
            loadedPortraits.Remove(fbId);
            successCallbacks.Remove(fbId);
        };
        TextureDownloader.DownloadTexture(request);
    }

    /// <summary>A picture that arrived: kept, handed to the requester and then to every caller that joined.</summary>
    public void PortraitLoaded(string fbId, Sprite sprite, Action<Sprite>? requester = null)
    {
        loadedPortraits[fbId] = sprite;
        requester?.Invoke(sprite);
        if (successCallbacks.Remove(fbId, out Action<Sprite>? waiting)) waiting(sprite);
    }
}
