/*
 * Covers web pictures that are downloaded into the texture store, and the camera that renders
 * queued orders to textures. The web tests use a local picture server and pump frames until a
 * callback has run; downloading and loading are separate steps, so a sprite is downloaded first
 * and then loaded from the store. The camera tests drive RecordingCamera, whose pose takes two
 * frames, and compare its list of steps to prove that orders do not overlap. A capture camera's
 * object is active while it has orders and inactive when idle, which the tests use as the signal
 * that all work is done.
 */
using System.Collections;
using Engine;

namespace Game.Tests.Presentation;

public class WebSpriteTests : PresentationFixture
{
    private readonly PictureServer _server = new();

    /// <summary>
    /// The server is stopped before the base fixture is torn down.
    /// </summary>
    public override void Dispose()
    {
        _server.Dispose();
        base.Dispose();
    }

    [Fact]
    public void A_failed_save_reaches_failure_and_not_success()
    {
        _server.Pictures["p.png"] = Png(3, 3);
        Directory.CreateDirectory(TextureStore.StoreDirectoryPath);
        // A plain file occupies the folder's name, so the download succeeds and the save after it
        // fails. That separates a failed save from a failed download.
        File.WriteAllText(Path.Combine(TextureStore.StoreDirectoryPath, "Blocked"), "a file where the folder should be");
        var texture = new WebTexture(_server.Root + "/pictures/p.png", "p", "Blocked");
        bool saved = false, failed = false;
        texture.TryDownloadAndSave(_ => saved = true, () => failed = true);
        // Waiting for either callback lets a wrong success show up at once instead of as a
        // timeout.
        Assert.True(Pump(() => saved || failed));
        Assert.True(failed);
        Assert.False(saved);
        Assert.Contains(Lines(LogLevel.Error), l => l.StartsWith("[Texture Store] Error saving texture in texture store: ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_cached_web_sprite_loads_once_from_the_store_then_from_memory()
    {
        _server.Pictures["promo.png"] = Png(6, 4);
        var sprite = new CachedWebSprite(_server.Root + "/pictures/promo.png", CryptUtil.MD5Hash("promo"), "CrossPromotions/9");
        Assert.Equal("No cached sprite present in memory.", Assert.Throws<InvalidOperationException>(() => sprite.CachedSprite).Message);
        bool missing = false;
        // Nothing has been downloaded yet, so the failure callback runs inside the call.
        sprite.TryLoad(null, () => missing = true);
        Assert.True(missing);
        Assert.False(sprite.IsLoaded);

        Sprite? downloaded = null;
        bool answered = false;
        // A download answers with a null sprite even when it succeeds, so a separate flag has to
        // tell that the callback ran.
        sprite.TryDownloadAndSave(s => { downloaded = s; answered = true; });
        Assert.True(Pump(() => answered));
        Assert.Null(downloaded);
        Assert.True(sprite.IsPresentInStore);

        Sprite? first = null;
        sprite.TryLoad(s => first = s);
        Assert.True(Pump(() => first != null));
        Assert.Equal(new Rect(0, 0, 6, 4), first!.Rect);
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), first.Pivot);
        // With the file gone, the next load can succeed only from memory.
        File.Delete(TextureStore.TexturePath(CryptUtil.MD5Hash("promo"), ImageFormat.PNG, "CrossPromotions/9"));
        Sprite? second = null;
        sprite.TryLoad(s => second = s);
        Assert.Same(first, second); // in the call, without the file

        answered = false;
        // Downloading again drops the sprite held in memory, so the caller has to load it once
        // more to see the new picture.
        sprite.TryDownloadAndSave(_ => answered = true);
        Assert.True(Pump(() => answered));
        Assert.False(sprite.IsLoaded);
        Assert.Throws<ArgumentException>(() => CachedWebSprite.SpriteFromTexture(null));
    }
}

/// <summary>A camera that poses an order over two frames and records each step.</summary>
public sealed class RecordingCamera : TextureCamera<int>
{
    public List<string> Steps { get; } = new();

    /// <summary>
    /// The two yields stretch a pose over several frames, so an order that started too early would
    /// show between "pose" and "posed".
    /// </summary>
    protected override IEnumerator PoseWithData(int data, Template? template = null)
    {
        Steps.Add("pose " + data);
        yield return null;
        yield return null;
        Steps.Add("posed " + data);
    }

    protected override void CleanupPoseData() => Steps.Add("clean");
}

public class TextureCameraTests : PresentationFixture
{
    /// <summary>
    /// The object is handed over inactive, the idle state. Taking an order has to activate it,
    /// since the tests never do so themselves.
    /// </summary>
    private RecordingCamera NewCamera()
    {
        var so = new SceneObject("Capture");
        Camera cam = so.AddComponent<Camera>();
        cam.Enabled = false;
        RecordingCamera camera = so.AddComponent<RecordingCamera>();
        camera.cam = cam;
        camera.imageWidth = camera.imageHeight = 16;
        so.SetActive(false);
        return camera;
    }

    [Fact]
    public void Orders_are_answered_in_turn_each_after_its_own_pose_and_clean_up()
    {
        RecordingCamera camera = NewCamera();
        camera.CaptureTexture(1, t => camera.Steps.Add("done 1 " + t.Width));
        camera.CaptureTexture(2, _ => camera.Steps.Add("done 2"));
        // An order without a callback is still posed and cleaned up, and leaves no "done" step.
        camera.CaptureTexture(3, null);
        Assert.True(camera.SceneObject.ActiveSelf);
        Assert.True(Game.RunUntil(() => !camera.SceneObject.ActiveSelf, 60));
        Assert.Equal(new[]
        {
            "pose 1", "posed 1", "done 1 16", "clean",
            "pose 2", "posed 2", "done 2", "clean",
            "pose 3", "posed 3", "clean",
        }, camera.Steps);
    }

    [Fact]
    public void A_capture_to_share_is_saved_as_the_one_png_in_the_store_directory()
    {
        RecordingCamera camera = NewCamera();
        string expected = Path.Combine(Game.DataDir, "TextureStore", "leaderboard_postcard.png");
        // With no callback there is nobody to share with, so the capture runs to its end and
        // writes no file.
        camera.CaptureTextureAndSave(1, null);
        Assert.True(Game.RunUntil(() => !camera.SceneObject.ActiveSelf, 60));
        Assert.False(File.Exists(expected));

        string? path = null;
        camera.CaptureTextureAndSave(2, p => path = p);
        Assert.True(Game.RunUntil(() => path != null, 60));
        Assert.Equal(expected, path);
        // The format is read from the file's bytes, so a wrong encoding behind a .png name would
        // be caught.
        Assert.Same(ImageFormat.PNG, ImageFormat.FormatFromBytes(File.ReadAllBytes(expected)));
    }
}
