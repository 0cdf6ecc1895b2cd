/*
 * Downloads pictures from the test backend through WebTexture and follows them into the store on
 * disk, back out of it and into memory. Two download paths are covered: TryDownloadAndSave hands
 * over a decoded picture, while TryDownloadToStore only writes the received bytes. Each test calls
 * Boot first, registers its own pictures in Backend.Pictures before asking for them, and runs the
 * game until a callback answers.
 */
using Engine;
using Engine.Imaging;
using Quillfen.TestBackend;

namespace Game.Tests.Backend;

public class WebTextureTests : BackendFixture
{
    /// <summary>
    /// Waits for either callback, so a failed download comes back as Failed with a null Picture
    /// instead of running into the time limit.
    /// </summary>
    private (Texture2D? Picture, bool Failed) Download(WebTexture texture)
    {
        Texture2D? picture = null;
        bool failed = false;
        texture.TryDownloadAndSave(p => picture = p, () => failed = true);
        Assert.True(RunUntilAnswered(() => picture != null || failed));
        return (picture, failed);
    }

    [Fact]
    public void A_picture_is_downloaded_once_into_the_store_and_loaded_from_it_then_from_memory()
    {
        Boot();
        var texture = new WebTexture(Backend.Root + "/pictures/run.png", "12", "EventRunAssets/7");
        Assert.Same(ImageFormat.PNG, texture.format);
        Assert.False(texture.IsPresentInStore);

        (Texture2D? downloaded, bool failed) = Download(texture);
        Assert.False(failed);
        Assert.Equal(4, downloaded!.Width);
        Assert.True(File.Exists(Path.Combine(TextureStore.StoreDirectoryPath, "EventRunAssets", "7", "12.png")));

        Texture2D? first = null;
        texture.TryLoad(p => first = p, null, false);
        Assert.True(RunUntilAnswered(() => first != null));
        Texture2D? second = null;
        // No frames are run between this call and the check, so the callback has to fire before
        // TryLoad returns; otherwise second would still be null.
        texture.TryLoad(p => second = p, null, false);
        Assert.Same(first, second); // at once, from memory

        // Deleting the only picture takes its emptied folders along, both "7" and its parent.
        texture.DeleteFromStore();
        Assert.False(Directory.Exists(Path.Combine(TextureStore.StoreDirectoryPath, "EventRunAssets")));
    }

    [Fact]
    public void A_jpeg_behind_a_png_url_is_reported_and_stored_under_the_url_format()
    {
        Boot();
        var jpeg = new Texture2D(2, 2);
        Backend.Pictures["offer.png"] = ImageCodec.EncodeJpeg(jpeg);
        var texture = new WebTexture(Backend.Root + "/pictures/offer.png", "offer", "BundlePromotions");
        // A format that differs from the extension is reported but does not fail the download; the
        // file keeps the .png name.
        Assert.False(Download(texture).Failed);
        Assert.Contains("Web texture image format and URL file extension do not match.", ReportedMessages);
        Assert.True(texture.IsPresentInStore);
    }

    [Fact]
    public void Failures_are_logged_and_answered_and_nothing_is_stored()
    {
        Boot();
        Assert.Null(new WebTexture(Backend.Root + "/pictures/run.gif", "x", "F").format);
        var missing = new WebTexture(Backend.Root + "/pictures/none.png", "none", "F");
        Assert.True(Download(missing).Failed);
        Assert.Contains(LinesOf(LogLevel.Error), l => l.StartsWith("Error downloading web texture: ", StringComparison.Ordinal));
        Assert.False(missing.IsPresentInStore);
        bool loadFailed = false;
        // With nothing stored, the failure callback fires before TryLoad returns, so no frames are
        // run here.
        missing.TryLoad(null, () => loadFailed = true, true);
        Assert.True(loadFailed);

        var silent = new WebTexture(Backend.Root + "/pictures/run.png", "quiet", "F");
        // Both callbacks may be null, which leaves the store itself as the only sign that the
        // download has finished.
        silent.TryDownloadAndSave(null, null);
        Assert.True(RunUntilAnswered(() => silent.IsPresentInStore));
        Assert.Throws<ArgumentException>(() => new WebTexture(Backend.Root + "/pictures/run.png", "../escape", "F").IsPresentInStore);
    }

    [Fact]
    public void A_picture_is_kept_in_memory_at_the_size_it_is_drawn_at_and_stored_as_downloaded()
    {
        Boot();
        // The longer side is brought down to 300 and the other follows: 1024 * 300 / 2048 = 150.
        // The file on disk must still match the served bytes.
        byte[] served = TinyPng.Make(2048, 1024, (x, y) => ((byte)x, (byte)y, 40));
        Backend.Pictures["big.png"] = served;
        // An event's medallion is drawn at most 300 units a side.
        WebTexture texture = new EventsImageStore.EventImageSet { eventID = 5, medallionURL = Backend.Root + "/pictures/big.png" }.MedallionTexture;

        (Texture2D? downloaded, bool failed) = Download(texture);
        Assert.False(failed);
        Assert.Equal((300, 150), (downloaded!.Width, downloaded.Height));
        Assert.Equal(served, File.ReadAllBytes(TextureStore.TexturePath("medallion_5", ImageFormat.PNG, "EventAssets")));

        Texture2D? loaded = null;
        texture.TryLoad(p => loaded = p);
        Assert.True(RunUntilAnswered(() => loaded != null));
        Assert.Equal((300, 150), (loaded!.Width, loaded.Height));
    }

    [Fact]
    public void A_picture_kept_for_later_is_stored_undecoded_and_a_background_is_loaded_at_the_screens_size()
    {
        Boot();
        byte[] served = TinyPng.Make(2048, 1024, (x, y) => ((byte)x, (byte)y, 90));
        Backend.Pictures["run-background.png"] = served;
        Backend.Pictures["not-a-picture.png"] = System.Text.Encoding.UTF8.GetBytes("<html>busy</html>");
        Backend.Pictures["too-big.png"] = TinyPng.Make(2049, 2048, (x, y) => (0, 0, 0));
        var background = new WebTexture(Backend.Root + "/pictures/run-background.png", "bg", "EventRunAssets/3", WebTexture.FILLS_SCREEN);

        bool saved = false;
        long owed = MemoryRelease.Owed;
        background.TryDownloadToStore(() => saved = true, null);
        Assert.True(RunUntilAnswered(() => saved));
        Assert.Equal(served, File.ReadAllBytes(TextureStore.TexturePath("bg", ImageFormat.PNG, "EventRunAssets/3")));
        // Only the body is left behind: nothing was decoded.
        Assert.Equal(owed + served.Length, MemoryRelease.Owed);

        Texture2D? loaded = null;
        background.TryLoad(p => loaded = p);
        Assert.True(RunUntilAnswered(() => loaded != null));
        // The 2:1 picture is fitted to the screen's largest side, so its height is half of that.
        int side = Screen.LargestSide;
        Assert.Equal((side, side / 2), (loaded!.Width, loaded.Height));

        foreach (string name in new[] { "not-a-picture.png", "too-big.png", "missing.png" })
        {
            var refused = new WebTexture(Backend.Root + "/pictures/" + name, name, "F");
            bool failed = false;
            // A success callback would turn saved back to false, so the check after the loop shows
            // that none of the three refused pictures reported success.
            refused.TryDownloadToStore(() => saved = false, () => failed = true);
            Assert.True(RunUntilAnswered(() => failed), name);
            Assert.False(refused.IsPresentInStore, name);
        }
        Assert.True(saved);
    }

    [Fact]
    public void A_stored_picture_that_cannot_be_decoded_is_dropped_so_the_next_download_stores_it_again()
    {
        Boot();
        byte[] good = TinyPng.Make(8, 8, (x, y) => ((byte)x, (byte)y, 90));
        byte[] damaged = (byte[])good.Clone();
        // A PNG opens with an 8-byte signature and a 25-byte header chunk and closes with a
        // 12-byte end chunk preceded by a 4-byte checksum. Starting at 45 and stopping 16 bytes
        // short leaves those intact, so the download accepts the file and only decoding fails.
        for (int i = 45; i < damaged.Length - 16; i++) damaged[i] = 0x5A; // the header and chunk tags stay, the pixels do not
        Backend.Pictures["camp.png"] = damaged;
        var texture = new WebTexture(Backend.Root + "/pictures/camp.png", "camp", "EventRunAssets/9");
        bool saved = false, refused = false;
        texture.TryDownloadToStore(() => saved = true, () => refused = true);
        Assert.True(RunUntilAnswered(() => saved || refused));
        Assert.True(saved, string.Join("; ", ReportedMessages));

        bool failed = false;
        // The failed load is what removes the file; without that, the damaged copy would go on
        // counting as present.
        texture.TryLoad(_ => { }, () => failed = true);
        Assert.True(RunUntilAnswered(() => failed));
        Assert.False(texture.IsPresentInStore);

        Backend.Pictures["camp.png"] = good;
        // Must be cleared, since the true left by the first download would end the wait below at
        // once.
        saved = false;
        texture.TryDownloadToStore(() => saved = true, null);
        Assert.True(RunUntilAnswered(() => saved));
        Texture2D? loaded = null;
        texture.TryLoad(p => loaded = p);
        Assert.True(RunUntilAnswered(() => loaded != null));
        Assert.Equal(8, loaded!.Width);
    }
}
