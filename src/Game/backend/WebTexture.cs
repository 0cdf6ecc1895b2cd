using System;
using Engine;
using VantorUtilities;

/// <summary>
/// A picture the backend names by URL: downloaded once into the texture store under its key and folder,
/// and loaded from there when shown.
/// </summary>
public class WebTexture
{
    public const float CONNECT_TIMEOUT = 10f;
    public const float DOWNLOAD_TIMEOUT = 30f;

    public readonly string remoteURL;
    public readonly string storeKey;
    public readonly string storeFolder;
    public readonly ImageFormat? format;

    public WebTexture(string remoteURL, string storeKey, string storeFolder)
    {
        this.remoteURL = remoteURL;
        this.storeKey = storeKey;
        this.storeFolder = storeFolder;
        format = ImageFormat.FormatFromPath(remoteURL);
    }

    private string MemoryKey => storeKey + storeFolder;

    public bool IsPresentInStore => TextureStore.HasTexture(storeKey, format, storeFolder);

    public virtual void TryDownloadAndSave(Action<Texture2D>? success, Action? failure)
    {
        var request = new TextureDownloadRequest(remoteURL, CONNECT_TIMEOUT, DOWNLOAD_TIMEOUT, false)
        {
            success = response =>
            {
                DoubleCheckFormat(response.format);
                TextureStore.SaveTexture(storeKey, response.bytes, format, storeFolder);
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

    public virtual void TryLoad(Action<Texture2D>? success, Action? failure, bool cacheInRuntime)
    {
        TextureStore.TryLoadTexture(storeKey, format, storeFolder, picture =>
        {
            if (picture != null) success?.Invoke(picture);
            else failure?.Invoke();
        }, MemoryKey, null);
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
