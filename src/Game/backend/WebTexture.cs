using System;
using Engine;
using VantorUtilities;

/// <summary>
/// A picture the backend names by URL: downloaded once into the texture store under its key and folder,
/// and loaded from there when shown. Its format is the one the URL's extension names (none for any other URL).
/// </summary>
public class WebTexture
{
    public const float CONNECT_TIMEOUT = 10f;
    public const float DOWNLOAD_TIMEOUT = 30f;

    public readonly string remoteURL;
    public readonly string storeKey;
    public readonly string? storeFolder;
    public readonly ImageFormat? format;

    /// <summary>
    /// The largest side the picture is drawn at: the texture is shrunk to fit it, the stored file is not. 0 keeps its
    /// size; <see cref="FILLS_SCREEN"/> holds it at the screen's longer side.
    /// </summary>
    public readonly int maxSize;

    /// <summary>A <see cref="maxSize"/> for a picture drawn at most over the whole screen (a background).</summary>
    public const int FILLS_SCREEN = -1;

    /// <summary>The side the texture is held at now (0: as decoded).</summary>
    public int DrawnSide => maxSize == FILLS_SCREEN ? Screen.LargestSide : Math.Max(0, maxSize);

    public WebTexture(string remoteURL, string storeKey, string? storeFolder = null, int maxSize = 0)
    {
        this.remoteURL = remoteURL;
        this.maxSize = maxSize;
        this.storeKey = storeKey;
        this.storeFolder = storeFolder;
        format = ImageFormat.FormatFromPath(remoteURL);
    }

    private string MemoryKey => storeKey + storeFolder;

    public bool IsPresentInStore => TextureStore.HasTexture(storeKey, format, storeFolder);

    /// <summary>
    /// Downloads the picture (HTTP cache off) and saves its bytes unchanged into the store; success gets the
    /// downloaded texture once it is saved, failure is called when the download or the save fails.
    /// </summary>
    public virtual void TryDownloadAndSave(Action<Texture2D>? success = null, Action? failure = null)
    {
        var request = new TextureDownloadRequest(remoteURL, (int)CONNECT_TIMEOUT, (int)DOWNLOAD_TIMEOUT, false, DrawnSide)
        {
            success = response =>
            {
                DoubleCheckFormat(response.format);
                if (!TextureStore.SaveTexture(storeKey, response.bytes, format, storeFolder))
                {
                    failure?.Invoke();
                    return;
                }
                success?.Invoke(response.texture);
            },
            failure = message =>
            {
                Log.Error("Error downloading web texture: " + message);
                failure?.Invoke();
            },
        };
        TextureDownloader.DownloadTexture(request);
    }

    /// <summary>
    /// Downloads the picture (HTTP cache off) and saves its bytes unchanged into the store without decoding them: a
    /// body is kept once its header names a PNG or JPEG within the downloaded size, and decoded when it is loaded to be
    /// shown. Saved is called once it is stored, failure when the download or the save fails.
    /// </summary>
    public virtual void TryDownloadToStore(Action? saved = null, Action? failure = null)
    {
        var request = new TextureDownloadRequest(remoteURL, (int)CONNECT_TIMEOUT, (int)DOWNLOAD_TIMEOUT, false)
        {
            failure = message =>
            {
                Log.Error("Error downloading web texture: " + message);
                failure?.Invoke();
            },
        };
        TextureDownloader.DownloadUndecoded(request, bytes =>
        {
            DoubleCheckFormat(ImageFormat.FormatFromBytes(bytes));
            if (TextureStore.SaveTexture(storeKey, bytes, format, storeFolder)) saved?.Invoke();
            else failure?.Invoke();
        });
    }

    /// <summary>Loads the stored picture (kept in memory under key and folder); failure when there is none.</summary>
    public virtual void TryLoad(Action<Texture2D>? success = null, Action? failure = null, bool cacheInRuntime = false)
    {
        TextureStore.TryLoadTexture(storeKey, format, storeFolder, picture =>
        {
            if (picture != null)
            {
                success?.Invoke(picture);
                return;
            }
            // A stored download that gives no picture (damaged on disk) is dropped, so the next download stores it afresh.
            if (IsPresentInStore) DeleteFromStore();
            failure?.Invoke();
        }, MemoryKey, null, DrawnSide);
    }

    public void DeleteFromStore() => TextureStore.DeleteTexture(storeKey, format, storeFolder);

    private void DoubleCheckFormat(ImageFormat? downloaded)
    {
        if (downloaded == format) return;
        var e = new FormatException("Web texture image format and URL file extension do not match.");
        e.Data["Url"] = remoteURL;
        ErrorReporter.LogHandledException(e);
    }
}
