/*
 * Tests picture formats and picture downloads. ImageFormatTests recognises PNG and JPG from a path
 * or from leading bytes, with no server involved. In TextureDownloaderTests, Request builds a
 * request whose callbacks fill an ok and a failed list, DownloadTexture starts it against a
 * PictureServer, and Pump or Game.RunUntilIdle runs the game until the outcome can be checked.
 * Fetched answers arrive only during that running, so a list read straight after the call tells a
 * cached answer from a fetched one.
 */
using Engine;
using Engine.Imaging;
using Engine.Net;
using Quillfen.TestBackend;

namespace Game.Tests.Presentation;

public class ImageFormatTests
{
    /// <summary>
    /// The match is case-sensitive and needs the extension at the very end: B.PNG is refused, .jpeg
    /// does not pass for .jpg, and the query in d.png?v=2 hides the extension. A null character
    /// gives no format rather than an exception.
    /// </summary>
    [Theory]
    [InlineData("https://cdn.example/pics/a.png", "PNG")]
    [InlineData("folder/b.jpg", "JPG")]
    [InlineData("B.PNG", null)]
    [InlineData("c.jpeg", null)]
    [InlineData("https://cdn.example/d.png?v=2", null)]
    [InlineData("noextension", null)]
    [InlineData("bad\0name.png", null)]
    public void A_format_comes_from_the_exact_extension(string path, string? expected) =>
        Assert.Equal(expected, ImageFormat.FormatFromPath(path)?.Name);

    /// <summary>
    /// Part of a signature is not enough: the first four PNG bytes or the first two JPG bytes give
    /// null. Bytes after it, like the last 0 in the first row, are ignored.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0 }, "PNG")]
    [InlineData(new byte[] { 0xFF, 0xD8, 0xFF, 0xE0 }, "JPG")]
    [InlineData(new byte[] { 0xFF, 0xD8 }, null)]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47 }, null)]
    [InlineData(new byte[0], null)]
    public void A_format_comes_from_the_signature(byte[] bytes, string? expected) =>
        Assert.Equal(expected, ImageFormat.FormatFromBytes(bytes)?.Name);

    [Fact]
    public void Each_format_encodes_a_file_that_carries_its_own_signature()
    {
        var t = new Texture2D(3, 2);
        Assert.Same(ImageFormat.PNG, ImageFormat.FormatFromBytes(ImageFormat.PNG.Encode(t)));
        Assert.Same(ImageFormat.JPG, ImageFormat.FormatFromBytes(ImageFormat.JPG.Encode(t)));
        Assert.Equal(".jpg", ImageFormat.JPG.extension);
    }
}

public class TextureDownloaderTests : PresentationFixture
{
    private readonly PictureServer _server = new();

    public override void Dispose()
    {
        _server.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Nothing is sent here; the caller hands the request to DownloadTexture, and the lists fill
    /// later through the callbacks.
    /// </summary>
    private (List<TextureDownloadResponse> ok, List<string> failed, TextureDownloadRequest request) Request(string path, bool cache = true, int timeout = 30)
    {
        var ok = new List<TextureDownloadResponse>();
        var failed = new List<string>();
        var request = new TextureDownloadRequest(_server.Root + path, 10, timeout, cache) { success = ok.Add, failure = failed.Add };
        return (ok, failed, request);
    }

    [Fact]
    public void A_cached_picture_answers_inside_the_call_and_one_silent_request_refreshes_the_cache()
    {
        _server.Pictures["a.png"] = Png(5, 3);
        var (first, _, r1) = Request("/pictures/a.png");
        TextureDownloader.DownloadTexture(r1);
        Assert.Empty(first);
        Assert.True(Pump(() => first.Count == 1));
        Assert.Equal(5, first[0].texture.Width);
        Assert.Same(ImageFormat.PNG, first[0].format);
        Assert.True(TextureDownloader.ExistsInCache(_server.Root + "/pictures/a.png"));

        var (second, failed, r2) = Request("/pictures/a.png");
        TextureDownloader.DownloadTexture(r2);
        Assert.Single(second); // during the call
        // The second hit is the silent refresh. Running until nothing is in flight lets its answer
        // arrive, so a repeated success would show up as a second entry.
        Assert.True(Pump(() => _server.HitsOf("pictures/a.png") == 2));
        Game.RunUntilIdle(() => _server.InFlight == 0);
        Assert.Single(second);
        Assert.Empty(failed);
    }

    [Fact]
    public void A_missing_picture_fails_with_its_status_and_body()
    {
        var (ok, failed, request) = Request("/pictures/none.png");
        TextureDownloader.DownloadTexture(request);
        Assert.True(Pump(() => failed.Count == 1));
        Assert.Empty(ok);
        Assert.Equal("Request finished Successfully, but the server sent an error. Status Code: 404-Not Found Message: {}", failed[0]);
    }

    [Fact]
    public void An_undecodable_cache_entry_is_purged_and_the_picture_is_fetched()
    {
        string url = _server.Root + "/pictures/b.png";
        // These bytes match no signature but sit under the requested URL, so the lookup hits and
        // decoding fails. The entry must be gone by the time the call returns, before the fetched
        // picture arrives.
        HttpCache.Put(url, new byte[] { 1, 2, 3, 4 });
        _server.Pictures["b.png"] = Png(4, 4);
        var (ok, failed, request) = Request("/pictures/b.png");
        TextureDownloader.DownloadTexture(request);
        Assert.Empty(ok);
        Assert.False(HttpCache.Exists(url));
        Assert.True(Pump(() => ok.Count == 1));
        Assert.Equal(4, ok[0].texture.Width);
        Assert.Empty(failed);
    }

    [Theory]
    [InlineData(8, 8)]
    [InlineData(0, 0)]
    [InlineData(9000, 9000)]
    public void A_placeholder_sized_undecodable_or_too_large_body_fails_as_no_texture(int width, int height)
    {
        // Three bodies share one failure: width 0 serves plain text, a width above 8192 a small
        // PNG with an altered header, and 8 by 8 a valid PNG that is refused for its size.
        _server.Pictures["c.png"] = width == 0 ? "not a picture"u8.ToArray() : width > 8192 ? ClaimedSize(width, height) : Png(width, height);
        var (ok, failed, request) = Request("/pictures/c.png");
        TextureDownloader.DownloadTexture(request);
        Assert.True(Pump(() => failed.Count == 1));
        Assert.Equal("Could not create texture from downloaded image; question mark image returned.", failed[0]);
        Assert.Empty(ok);
    }

    [Fact]
    public void An_aborted_download_answers_nothing_and_a_slow_one_times_out()
    {
        _server.Pictures["d.png"] = Png(2, 2);
        _server.Script("pictures/d.png", new RouteScript { Hold = true });
        var (ok, failed, request) = Request("/pictures/d.png");
        HttpRequest? web = TextureDownloader.DownloadTexture(request);
        Game.Step();
        web!.Abort();
        Assert.True(Pump(() => web.IsDone));
        // The held answer goes out after the abort and must reach nobody.
        _server.ReleaseHeld();
        Game.RunUntilIdle(() => _server.InFlight == 0);
        Assert.Empty(ok);
        Assert.Empty(failed);

        // A timeout does report a failure, unlike the abort above, which reached neither callback.
        var (_, late, slow) = Request("/pictures/d.png", timeout: 1);
        TextureDownloader.DownloadTexture(slow);
        Assert.True(Pump(() => late.Count == 1));
        Assert.Equal("Processing the request timed out!", late[0]);
    }

    // A small PNG whose header claims a larger size: refused before any pixel is decoded.
    private static byte[] ClaimedSize(int width, int height)
    {
        byte[] png = Png(2, 2);
        // A PNG starts with an 8-byte signature, then the 4-byte length and 4-byte type of its
        // first chunk, so width sits at byte 16 and height at byte 20, both big-endian.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), height);
        return png;
    }

    [Fact]
    public void A_refused_url_fails_at_once()
    {
        var failed = new List<string>();
        TextureDownloader.DownloadTexture(new TextureDownloadRequest("file:///etc/passwd") { failure = failed.Add });
        // The result of Pump is dropped because Single below decides, and it also rejects a
        // failure reported twice.
        Pump(() => failed.Count > 0, 1);
        Assert.Single(failed);
        Assert.StartsWith("Request Finished with Error! ", failed[0]);
    }
}
