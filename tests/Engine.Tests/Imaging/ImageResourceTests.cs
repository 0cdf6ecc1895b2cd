using Engine;

namespace Engine.Tests.Imaging;

public class ImageResourceTests : IDisposable
{
    public ImageResourceTests() => Engine.Imaging.ImageResources.Register();

    public void Dispose() => Resources.ClearOverrides();

    [Fact]
    public void Resources_load_png_and_jpeg_as_textures_and_sprites()
    {
        var t = new Texture2D(3, 2);
        t.SetPixel32(2, 1, new Color32(1, 2, 3, 4));
        Resources.AddOverride("Images/dot.png", t.EncodeToPNG());
        Resources.AddOverride("Images/photo.jpg", t.EncodeToJPG());

        var loaded = Resources.Load<Texture2D>("Images/dot");
        Assert.NotNull(loaded);
        Assert.Equal("dot", loaded!.Name);
        Assert.Equal(new Color32(1, 2, 3, 4), loaded.GetPixel32(2, 1));
        Assert.Equal(3, Resources.Load<Texture2D>("Images/photo")!.Width);

        var sprite = Resources.Load<Sprite>("Images/dot");
        Assert.NotNull(sprite);
        Assert.Equal("dot", sprite!.Name);
        Assert.Equal(new Rect(0, 0, 3, 2), sprite.Rect);
    }

    [Fact]
    public void Undecodable_resources_load_as_nothing()
    {
        Resources.AddOverride("Images/broken.png", new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0 });
        Resources.AddOverride("Images/text", "not an image");
        var previous = Log.Sink;
        Log.Sink = new MemoryLogSink();
        try
        {
            Assert.Null(Resources.Load<Texture2D>("Images/broken"));
            Assert.Null(Resources.Load<Sprite>("Images/text"));
        }
        finally
        {
            Log.Sink = previous;
        }
    }
}
