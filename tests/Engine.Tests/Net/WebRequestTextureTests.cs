/*
 * Tests picture downloads through WebRequestTexture, from the served bytes to the decoded texture.
 * ServeBytes starts a loopback server for one body, and the test then sends the request and steps
 * frames until it is done. Covered are a good PNG, bytes that are no picture, and pictures around
 * the pixel limit.
 */
using System.Net;
using Engine;
using Engine.Imaging;
using Engine.Net;

namespace Engine.Tests.Net;

public sealed class WebRequestTextureTests : IDisposable
{
    private readonly TestHost _host = new();
    private LoopbackServer? _server;

    public void Dispose()
    {
        _server?.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Call this once per test, since Dispose stops just the server stored last. It writes raw
    /// bytes because LoopbackServer.Respond would encode text.
    /// </summary>
    private string ServeBytes(byte[] body, string contentType)
    {
        _server = new LoopbackServer(async (c, _) =>
        {
            c.Response.StatusCode = 200;
            c.Response.ContentType = contentType;
            c.Response.ContentLength64 = body.Length;
            await c.Response.OutputStream.WriteAsync(body);
            c.Response.Close();
        });
        // The path ends in .png whatever is served, so the HTML case also shows that the name does
        // not decide.
        return _server.Url("/picture.png");
    }

    [Fact]
    public void An_image_download_decodes_into_a_texture()
    {
        // Unequal sides reveal swapped dimensions, two different opposite corners reveal a flip,
        // and the alpha of 128 reveals lost transparency.
        var source = new Texture2D(3, 2);
        source.SetPixel32(0, 0, new Color32(255, 0, 0, 255));
        source.SetPixel32(2, 1, new Color32(0, 0, 255, 128));
        byte[] png = ImageCodec.EncodePng(source);

        var request = WebRequestTexture.Get(ServeBytes(png, "image/png"));
        request.SendWebRequest();
        NetTestSteps.StepUntilDone(_host, request);

        Assert.Equal(HttpRequestResult.Success, request.Result);
        var texture = WebRequestTexture.GetContent(request)!;
        Assert.Equal(3, texture.Width);
        Assert.Equal(2, texture.Height);
        Assert.Equal(new Color32(255, 0, 0, 255), texture.GetPixel32(0, 0));
        Assert.Equal(new Color32(0, 0, 255, 128), texture.GetPixel32(2, 1));
        Assert.Equal(png, request.DownloadedBytes);
    }

    [Fact]
    public void Bytes_that_are_not_an_image_are_a_data_processing_error_and_stay_readable()
    {
        var request = WebRequestTexture.Get(ServeBytes("<html>not found</html>"u8.ToArray(), "text/html"));
        request.SendWebRequest();
        NetTestSteps.StepUntilDone(_host, request);

        Assert.Equal(HttpRequestResult.DataProcessingError, request.Result);
        // The transfer itself succeeded with status 200; the failure comes from decoding.
        // GetContent then gives null and does not throw.
        Assert.Equal(200, request.ResponseCode);
        Assert.StartsWith("Cannot process the response", request.Error);
        Assert.Null(WebRequestTexture.GetContent(request));
        Assert.Equal("<html>not found</html>", request.DownloadedText);
        Assert.False(HttpCache.Exists(request.Url)); // nothing undecodable is cached
    }

    /// <summary>
    /// The limit is on the product and is inclusive: 2048 x 2048 is exactly 4194304 and passes,
    /// while 2049 x 2048 is 4196352 and 4097 x 1024 is 4195328, both too many.
    /// </summary>
    [Theory]
    [InlineData(2048, 2048, true)]
    [InlineData(2049, 2048, false)]
    [InlineData(4097, 1024, false)]
    public void A_downloaded_picture_above_the_pixel_count_is_refused_undecoded(int width, int height, bool taken)
    {
        byte[] png = ImageCodec.EncodePng(new Texture2D(width, height));
        var request = WebRequestTexture.Get(ServeBytes(png, "image/png"));
        request.SendWebRequest();
        NetTestSteps.StepUntilDone(_host, request);

        Assert.Equal(taken ? HttpRequestResult.Success : HttpRequestResult.DataProcessingError, request.Result);
        if (!taken) Assert.Contains($"PNG image is {width}x{height}, more than the 4194304 pixels allowed", request.Error);
        // Built-in pictures are not downloads: the same bytes decode there up to the dimension cap.
        Assert.Equal(width, ImageCodec.Decode(png).Width);
    }
}
