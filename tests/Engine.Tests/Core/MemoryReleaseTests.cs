using System.Numerics;
using Engine.Imaging;

namespace Engine.Tests;

public sealed class MemoryReleaseTests : IDisposable
{
    private readonly TestHost _t = new();
    private int _releases;
    private bool _quiet = true;

    public MemoryReleaseTests()
    {
        MemoryRelease.Now(); // nothing owed from earlier tests
        MemoryRelease.Release = () => _releases++;
        MemoryRelease.Quiet = () => _quiet;
    }

    public void Dispose()
    {
        MemoryRelease.Release = null;
        MemoryRelease.Quiet = null;
        MemoryRelease.Now();
        _t.Dispose();
    }

    private void Frames(int count)
    {
        for (int i = 0; i < count; i++) _t.Step();
    }

    [Fact]
    public void A_burst_is_released_once_it_has_settled_with_the_pointer_up_at_a_quiet_moment()
    {
        // Less than a large picture's worth is left to the collector.
        MemoryRelease.Owe(MemoryRelease.OwedToRelease - 1);
        Frames(MemoryRelease.SettleFrames * 2);
        Assert.Equal(0, _releases);

        // A burst: each new debt starts the wait again.
        MemoryRelease.Owe(1);
        Frames(MemoryRelease.SettleFrames - 5);
        MemoryRelease.Owe(4 << 20);
        Frames(MemoryRelease.SettleFrames - 5);
        Assert.Equal(0, _releases);

        // A held pointer (a drag, a move in play) holds it back too.
        _t.Host.Input.PointerDown(new Vector2(10, 10));
        Frames(MemoryRelease.SettleFrames * 2);
        _t.Host.Input.PointerUp(new Vector2(10, 10));
        Frames(MemoryRelease.SettleFrames - 5);
        Assert.Equal(0, _releases);

        // Not while the game says a pause would show.
        _quiet = false;
        Frames(MemoryRelease.SettleFrames * 2);
        Assert.Equal(0, _releases);

        _quiet = true;
        _t.Step();
        Assert.Equal(1, _releases);
        Assert.Equal(0, MemoryRelease.Owed);
        Frames(MemoryRelease.SettleFrames * 2);
        Assert.Equal(1, _releases);
    }

    [Fact]
    public void Decoding_a_large_picture_owes_its_pixels_and_a_small_one_nothing()
    {
        byte[] small = ImageCodec.EncodePng(new Texture2D(512, 512));
        byte[] large = ImageCodec.EncodePng(new Texture2D(1024, 1024));

        ImageCodec.DecodeImage(small, ImageCodec.MaxDownloadedPixels, 128);
        Assert.Equal(0, MemoryRelease.Owed);
        ImageCodec.DecodeImage(large, ImageCodec.MaxDownloadedPixels, 128);
        Assert.Equal(1024L * 1024 * 4, MemoryRelease.Owed);
    }
}
