using System;
using Engine;
using Engine.Imaging;
using Engine.Net;

/// <summary>A downloaded picture: its bytes as received, the decoded texture and the format the bytes show.</summary>
public struct TextureDownloadResponse
{
    public TextureDownloadResponse(byte[] bytes, Texture2D texture, ImageFormat? format)
    {
        this.bytes = bytes;
        this.texture = texture;
        this.format = format;
    }

    public byte[] bytes;
    public Texture2D texture;

    /// <summary>PNG or JPG by the bytes' signature; none when neither.</summary>
    public ImageFormat? format;

    /// <summary>The answer made of a finished HTTP response; false (and the cache entries purged) when the image does not decode.</summary>
    public static bool TryCreateResponse(TextureDownloadRequest request, HttpRequest response, out TextureDownloadResponse texResponse) =>
        TryCreate(response.DownloadedBytes, WebRequestTexture.GetContent(response), request.url, response.FinalUrl, out texResponse);

    internal static bool TryCreate(byte[]? bytes, Texture2D? texture, string url, string? finalUrl, out TextureDownloadResponse texResponse)
    {
        if (bytes == null || texture == null || IsDefaultEngineDownloadImage(texture))
        {
            HttpCache.Delete(url);
            if (!string.IsNullOrEmpty(finalUrl) && finalUrl != url) HttpCache.Delete(finalUrl);
            texResponse = default;
            return false;
        }
        texResponse = new TextureDownloadResponse(bytes, texture, ImageFormat.FormatFromBytes(bytes));
        return true;
    }

    // The size of the placeholder a decoder leaves for data it cannot read.
    private static bool IsDefaultEngineDownloadImage(Texture2D texture) =>
        texture.Width == Texture2D.PlaceholderSize && texture.Height == Texture2D.PlaceholderSize;
}

/// <summary>One picture to download, with its time-outs, whether the HTTP cache is used, and what to call when it ends.</summary>
public sealed class TextureDownloadRequest
{
    /// <summary>Time-outs in whole seconds; <paramref name="maxSize"/> is the largest side the picture is drawn at (0: as downloaded).</summary>
    public TextureDownloadRequest(string url, int connectTimeout = 10, int timeout = 30, bool useHTTPCache = true, int maxSize = 0)
    {
        this.url = url;
        this.maxSize = maxSize;
        this.connectTimeout = TimeSpan.FromSeconds(connectTimeout);
        this.timeout = TimeSpan.FromSeconds(timeout);
        this.useHTTPCache = useHTTPCache;
    }

    /// <summary>A copy of the URL, time-outs, cache switch and size, without the callbacks.</summary>
    public TextureDownloadRequest(TextureDownloadRequest request)
    {
        url = request.url;
        maxSize = request.maxSize;
        connectTimeout = request.connectTimeout;
        timeout = request.timeout;
        useHTTPCache = request.useHTTPCache;
    }

    public readonly string url;
    public readonly TimeSpan connectTimeout;
    public readonly TimeSpan timeout;
    public readonly bool useHTTPCache;

    /// <summary>The decoded texture is shrunk to fit this many pixels a side; the bytes stay as downloaded. 0 keeps its size.</summary>
    public readonly int maxSize;
    public Action<TextureDownloadResponse>? success;
    public Action<string>? failure;

    public void Succeed(TextureDownloadResponse response) => success?.Invoke(response);

    public void Fail(string error) => failure?.Invoke(error);
}

/// <summary>
/// Downloads pictures over HTTP and decodes them off the main thread. A picture already in the HTTP cache
/// answers during the call and is fetched again quietly to refresh the cache.
/// </summary>
public static class TextureDownloader
{
    /// <summary>Largest picture body taken; a larger one fails before it is decoded (pixel size is capped by the codec).</summary>
    public const long MAX_IMAGE_BYTES = 16L * 1024 * 1024;

    /// <summary>Starts the download; returns the request sent (to abort it), none when the URL was refused.</summary>
    public static HttpRequest? DownloadTexture(TextureDownloadRequest texRequest)
    {
        ArgumentNullException.ThrowIfNull(texRequest);
        TextureDownloadRequest sent = texRequest;
        if (texRequest.useHTTPCache && TryLoadFromCache(texRequest, out TextureDownloadResponse cached))
        {
            texRequest.Succeed(cached);
            sent = new TextureDownloadRequest(texRequest);
        }
        HttpRequest? web = CreateRequest(sent);
        web?.SendWebRequest();
        return web;
    }

    /// <summary>
    /// Downloads a picture to keep for later, without decoding it (HTTP cache off): success gets the body once its
    /// header names a PNG or JPEG within the downloaded size, failure a message. None when the URL was refused.
    /// </summary>
    public static HttpRequest? DownloadUndecoded(TextureDownloadRequest texRequest, Action<byte[]> success)
    {
        ArgumentNullException.ThrowIfNull(texRequest);
        ArgumentNullException.ThrowIfNull(success);
        HttpRequest web;
        try
        {
            web = WebRequestTexture.GetUndecoded(texRequest.url);
        }
        catch (Exception e) when (e is ArgumentException or UriFormatException)
        {
            texRequest.Fail("Request Finished with Error! " + e.Message + "\n" + e.StackTrace);
            return null;
        }
        Configure(web, texRequest);
        web.BypassCache = true;
        web.Completed += done =>
        {
            if (done.Result == HttpRequestResult.Success && done.DownloadedBytes is byte[] bytes)
            {
                success(bytes);
                // The body is let go once kept: a burst of them is given back at the next quiet moment.
                MemoryRelease.Owe(bytes.Length);
            }
            else if (done.Result == HttpRequestResult.DataProcessingError && done.ResponseCode >= 200 && done.ResponseCode < 300)
                texRequest.Fail("Downloaded body is not a picture that can be kept: " + done.Exception?.Message);
            else if (FailureOf(done) is string message) texRequest.Fail(message);
        };
        web.SendWebRequest();
        return web;
    }

    /// <summary>Whether the HTTP cache holds a response for the URI (never for one the client refuses).</summary>
    public static bool ExistsInCache(string uri)
    {
        try
        {
            return HttpCache.Exists(uri);
        }
        catch (Exception e) when (e is ArgumentException or UriFormatException)
        {
            return false;
        }
    }

    /// <summary>The request for one download, its completion bound to <paramref name="texRequest"/>; none (after failing it) for a URL the client refuses.</summary>
    private static HttpRequest? CreateRequest(TextureDownloadRequest texRequest)
    {
        HttpRequest web;
        try
        {
            web = WebRequestTexture.Get(texRequest.url, texRequest.maxSize);
        }
        catch (Exception e) when (e is ArgumentException or UriFormatException)
        {
            texRequest.Fail("Request Finished with Error! " + e.Message + "\n" + e.StackTrace);
            return null;
        }
        Configure(web, texRequest);
        web.Completed += done => OnCompleted(texRequest, done);
        return web;
    }

    private static void Configure(HttpRequest web, TextureDownloadRequest texRequest)
    {
        web.ConnectTimeout = (float)texRequest.connectTimeout.TotalSeconds;
        web.Timeout = (float)texRequest.timeout.TotalSeconds;
        web.BypassCache = !texRequest.useHTTPCache;
        web.MaxResponseBytes = MAX_IMAGE_BYTES;
    }

    private static bool TryLoadFromCache(TextureDownloadRequest request, out TextureDownloadResponse response)
    {
        response = default;
        if (!ExistsInCache(request.url)) return false;
        byte[]? bytes = HttpCache.Get(request.url);
        Texture2D? texture = null;
        if (bytes != null && bytes.Length <= MAX_IMAGE_BYTES)
        {
            try
            {
                texture = ImageCodec.Decode(bytes, ImageCodec.MaxDownloadedPixels, request.maxSize);
            }
            catch (ImageFormatException)
            {
            }
        }
        return TextureDownloadResponse.TryCreate(bytes, texture, request.url, null, out response);
    }

    private static void OnCompleted(TextureDownloadRequest request, HttpRequest done)
    {
        switch (done.Result)
        {
            case HttpRequestResult.Success:
                HandleSuccessfulResponse(request, done);
                return;
            // A successful status whose body is no usable picture.
            case HttpRequestResult.DataProcessingError when done.ResponseCode >= 200 && done.ResponseCode < 300:
                HandleSuccessfulResponse(request, done);
                return;
        }
        if (FailureOf(done) is string message) request.Fail(message);
    }

    // What a request that brought no picture says; none when it was aborted.
    private static string? FailureOf(HttpRequest done)
    {
        if (done.Result is HttpRequestResult.ProtocolError or HttpRequestResult.DataProcessingError)
            return string.Format("Request finished Successfully, but the server sent an error. Status Code: {0}-{1} Message: {2}",
                done.ResponseCode, done.StatusText, done.DownloadedText);
        switch (done.Failure)
        {
            case HttpRequestFailure.Aborted:
                return null;
            case HttpRequestFailure.ConnectTimeout:
                return "Connection timed out!";
            case HttpRequestFailure.Timeout:
                return "Processing the request timed out!";
            default:
                Exception? e = done.Exception;
                return "Request Finished with Error! " + (e != null ? e.Message + "\n" + e.StackTrace : "No Exception");
        }
    }

    private static void HandleSuccessfulResponse(TextureDownloadRequest request, HttpRequest done)
    {
        if (TextureDownloadResponse.TryCreateResponse(request, done, out TextureDownloadResponse response)) request.Succeed(response);
        else request.Fail("Could not create texture from downloaded image; question mark image returned.");
    }
}
