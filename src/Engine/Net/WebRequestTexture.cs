using Engine.Imaging;

namespace Engine.Net;

/// <summary>
/// Image downloads: a GET whose body is decoded (PNG or JPEG, off the main thread) into a
/// <see cref="Texture2D"/>. A body that does not decode ends the request as a data-processing error;
/// the bytes stay readable in <see cref="HttpRequest.DownloadedBytes"/>.
/// </summary>
public static class WebRequestTexture
{
    /// <summary>
    /// An image download; a picture of more than <see cref="ImageCodec.MaxDownloadedPixels"/> pixels is refused
    /// undecoded, and one with a side past <paramref name="maxSide"/> pixels is shrunk to fit (0 keeps its size).
    /// </summary>
    public static HttpRequest Get(string url, int maxSide = 0)
    {
        var request = HttpRequest.Get(url);
        request.ContentHandler = bytes => ImageCodec.Decode(bytes, ImageCodec.MaxDownloadedPixels, maxSide);
        return request;
    }

    /// <summary>
    /// An image download that is not decoded: the body is taken when its header names a PNG or JPEG of at most
    /// <see cref="ImageCodec.MaxDownloadedPixels"/> pixels (its format is the content), for a picture kept to show later.
    /// </summary>
    public static HttpRequest GetUndecoded(string url)
    {
        var request = HttpRequest.Get(url);
        request.ContentHandler = static bytes => ImageCodec.ReadHeader(bytes, ImageCodec.MaxDownloadedPixels).Format;
        return request;
    }

    /// <summary>The decoded texture of a finished image request, or null.</summary>
    public static Texture2D? GetContent(HttpRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        return request.Content as Texture2D;
    }
}
