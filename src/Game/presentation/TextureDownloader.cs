/*
 * Fetches one picture per request and reports the outcome through that request's success or
 * failure callback. DownloadTexture configures the web request, attaches the completion handler
 * and only then sends, so the handler is in place before any result. Set the callbacks before
 * calling, because a rejected URL invokes failure before DownloadTexture returns.
 */
using System;
using Engine;
using Engine.Imaging;
using Engine.Net;

/// <summary>A downloaded picture: its bytes, the decoded texture and the format the bytes show.</summary>
public sealed class TextureDownloadResponse
{
    public TextureDownloadResponse(byte[] bytes, Texture2D texture, ImageFormat? format)
    {
        this.bytes = bytes;
        this.texture = texture;
        this.format = format;
    }

    public readonly byte[] bytes;
    public readonly Texture2D texture;
    public readonly ImageFormat? format;
}

/// <summary>One picture to download, with its time-outs and what to call when it ends.</summary>
public sealed class TextureDownloadRequest
{
    public TextureDownloadRequest(string url, float connectTimeout, float timeout, bool useHttpCache)
    {
        this.url = url;
        this.connectTimeout = connectTimeout;
        this.timeout = timeout;
        this.useHttpCache = useHttpCache;
    }

    public readonly string url;
    public readonly float connectTimeout;
    public readonly float timeout;
    public readonly bool useHttpCache;
    public Action<TextureDownloadResponse>? success;
    public Action<string>? failure;
}

/// <summary>Downloads pictures over HTTP and decodes them off the main thread.</summary>
public static class TextureDownloader
{
    public static void DownloadTexture(TextureDownloadRequest request)
    {
        WebRequest web;
        try
        {
            web = WebRequestTexture.Get(request.url);
        }
        catch (ArgumentException e)
        {
            request.failure?.Invoke(e.Message);
            return;
        }
        web.ConnectTimeout = request.connectTimeout;
        web.Timeout = request.timeout;
        web.BypassCache = !request.useHttpCache;
        web.Completed += done =>
        {
            Texture2D? texture = WebRequestTexture.GetContent(done);
            // Success needs a successful result, a decoded texture and the raw bytes together. A
            // transfer that succeeds but yields no texture therefore ends in failure, with the
            // fallback text when Error is null.
            if (done.Result != WebRequestResult.Success || texture == null || done.DownloadedBytes == null)
            {
                request.failure?.Invoke(done.Error ?? "No picture was received.");
                return;
            }
            ImageFileFormat detected = ImageCodec.DetectFormat(done.DownloadedBytes);
            // Judged from the bytes, not the URL: JPEG data served as "a.png" gives JPG. Any other
            // detected format leaves this null, and success is still called with the texture.
            ImageFormat? format = detected == ImageFileFormat.Png ? ImageFormat.PNG : detected == ImageFileFormat.Jpeg ? ImageFormat.JPG : null;
            request.success?.Invoke(new TextureDownloadResponse(done.DownloadedBytes, texture, format));
        };
        web.SendWebRequest();
    }
}
