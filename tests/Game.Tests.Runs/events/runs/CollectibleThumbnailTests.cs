/*
 * Follows a collectible's pictures from the test backend to its thumbnail file, its button and the
 * postcard that gets shared. Collectible parses event JSON whose picture addresses lead to the
 * backend, and Button makes a button from its template and gives it the texture camera that
 * renders a thumbnail when no usable file exists. File names and memory keys derive from the event
 * id, so the tests look at disk and cache directly. Each test boots the game before it builds
 * anything, and those needing pictures set up the event runs fixture before going online.
 */
using Engine;
using Engine.Imaging;
using Game.Tests.Backend;
using Platform.Sharing;

namespace Game.Tests.Events.Runs;

public class CollectibleThumbnailTests : BackendFixture
{
    /// <summary>
    /// The badge name decides whether the download can succeed: the default is a picture the
    /// backend has, while another name stays missing until a test adds it.
    /// </summary>
    private EventRunCollectible Collectible(int id, string badge = "run-42-badge.png")
    {
        var collectible = new EventRunCollectible();
        string json = "{\"expeditionId\":" + id + ",\"expeditionName\":\"Glass Steppe\",\"badgeImageUrl\":\"" + Backend.Root + "/pictures/" + badge
            + "\",\"backgroundImageUrl\":\"" + Backend.Root + "/pictures/run-42-background.png\",\"badgeTitle\":\"Steppe Badge\",\"shareText\":\"I crossed it!\"}";
        Assert.True(collectible.TryInitFromJsonObject((JSONClass)JSON.Parse(json)!));
        return collectible;
    }

    /// <summary>
    /// Counts the picture requests the backend has logged. An equal count before and after a step
    /// proves that nothing was downloaded in between.
    /// </summary>
    private int PictureHits => Backend.Log.Count(l => l.Route.StartsWith("pictures/"));

    private static EventRunPostcardTextureCamera Camera() =>
        EventRunPostcardTemplates.Get(EventRunPostcardTemplates.TEXTURE_CAMERA)!.Instantiate().GetComponent<EventRunPostcardTextureCamera>()!;

    /// <summary>
    /// The camera is set before the button is returned, so it is there when Init finds no thumbnail
    /// and needs one rendered.
    /// </summary>
    private EventRunCollectibleButton Button(EventRunPostcardTextureCamera camera)
    {
        var button = EventRunPostcardTemplates.Get(EventRunPostcardTemplates.COLLECTIBLE_BUTTON)!.Instantiate().GetComponent<EventRunCollectibleButton>()!;
        button.TextureCamera = camera;
        return button;
    }

    private static string ThumbnailPath(int id) => TextureStore.TexturePath("thumbnail-" + id, ImageFormat.PNG, "EventRunPostcardThumbnails");

    [Fact]
    public void Thumbnails_are_png_files_named_by_run_and_event_id_with_their_folder_joined_to_the_name_as_memory_key()
    {
        Boot();
        Assert.Equal(Path.Combine(Game.DataDir, "TextureStore", "EventRunPostcardThumbnails", "thumbnail-42.png"), ThumbnailPath(42));
        // The memory key is folder and name run together without a separator. The two stores use
        // different folders, so the same id in both gives different keys.
        Assert.Equal("EventRunPostcardThumbnailsthumbnail-42", EventRunCollectibleThumbnailStore.MakeCacheKey(42));
        Assert.Equal("EventPostcardThumbnailsthumbnail-7", EventCollectibleThumbnailStore.MakeCacheKey(7));
        Assert.Equal(Path.Combine(Game.DataDir, "TextureStore", "EventPostcardThumbnails", "thumbnail-7.png"),
            TextureStore.TexturePath(EventCollectibleThumbnailStore.MakeFileName(7), ImageFormat.PNG, EventCollectibleThumbnailStore.THUMBNAILS_FOLDER));
    }

    [Fact]
    public void A_button_renders_a_missing_thumbnail_from_stored_pictures_without_a_download_then_loads_the_file_and_unloads_it()
    {
        Backend.UseEventRunsFixture(new DateTimeOffset(Game.Clock.Now));
        BootOnline();
        EventRunCollectible collectible = Collectible(42);
        // With both pictures stored beforehand, the button has only the rendering left to do,
        // which the unchanged hit count below confirms.
        Assert.True(RunUntilAnswered(() => collectible.AreImagesDownloaded));
        int hits = PictureHits;
        EventRunPostcardTextureCamera camera = Camera();

        EventRunCollectibleButton button = Button(camera);
        button.Init(collectible);
        Assert.True(button._loadingParent!.ActiveSelf);
        Assert.True(RunUntilAnswered(() => button.ThumbnailLoaded));
        Assert.Equal(hits, PictureHits);
        Assert.True(File.Exists(ThumbnailPath(42)));
        Assert.True(button._magnifier!.ActiveSelf);
        Assert.False(button._loadingParent.ActiveSelf);
        // The postcard set up under the camera for the rendering must be gone afterwards; passing
        // true also finds inactive ones.
        Assert.Empty(camera.GetComponentsInChildren<EventRunCollectiblePostcard>(true));

        string key = EventRunCollectibleThumbnailStore.MakeCacheKey(42);
        button.DeInit();
        // DeInit drops the texture from memory and brings the loading sign back, but leaves the
        // file on disk, which the second button then loads.
        Assert.False(TextureStore.IsCachedInRuntime(key));
        Assert.True(button._loadingParent.ActiveSelf);

        // The file now answers; the camera is not asked again.
        EventRunCollectibleButton again = Button(camera);
        again.Init(collectible);
        Assert.True(RunUntilAnswered(() => again.ThumbnailLoaded));
        Assert.Equal(0, camera.OrdersWaiting);
        Assert.True(TextureStore.IsCachedInRuntime(key));
    }

    [Fact]
    public void A_thumbnail_file_that_does_not_load_is_rendered_again_and_rewritten()
    {
        Backend.UseEventRunsFixture(new DateTimeOffset(Game.Clock.Now));
        BootOnline();
        EventRunCollectible collectible = Collectible(42);
        Assert.True(RunUntilAnswered(() => collectible.AreImagesDownloaded));
        Directory.CreateDirectory(Path.GetDirectoryName(ThumbnailPath(42))!);
        // Three bytes that are no PNG: the file exists, so a check for existence alone would be
        // satisfied, but loading it fails.
        File.WriteAllBytes(ThumbnailPath(42), new byte[] { 1, 2, 3 });

        EventRunCollectibleButton button = Button(Camera());
        button.Init(collectible);
        Assert.True(RunUntilAnswered(() => button.ThumbnailLoaded));
        // Recognises the format from the content, since the name ended in .png even when the file
        // was broken.
        Assert.Same(ImageFormat.PNG, ImageFormat.FormatFromBytes(File.ReadAllBytes(ThumbnailPath(42))));
    }

    [Fact]
    public void Missing_pictures_are_downloaded_first_and_a_failed_download_shows_the_icon_until_a_tap_tries_again()
    {
        Backend.UseEventRunsFixture(new DateTimeOffset(Game.Clock.Now));
        BootOnline();
        EventRunCollectible collectible = Collectible(42, "late-badge.png");
        RunUntilIdle();
        // Going idle without the pictures shows that the badge is really missing, so the button
        // has to attempt the download itself.
        Assert.False(collectible.AreImagesDownloaded);

        EventRunCollectibleButton button = Button(Camera());
        button.Init(collectible);
        Assert.True(RunUntilAnswered(() => button._downloadIcon!.ActiveSelf));
        Assert.False(button._thumbnailImage!.SceneObject.ActiveSelf);
        Assert.False(button._loadingParent!.ActiveSelf);

        // Puts a picture under the missing name, so the same request that failed before succeeds
        // when the tap repeats it.
        Backend.Pictures["late-badge.png"] = Backend.Pictures["run-42-badge.png"];
        button.OnClick();
        Assert.True(button._loadingParent.ActiveSelf);
        Assert.False(button._downloadIcon!.ActiveSelf);
        Assert.True(RunUntilAnswered(() => button.ThumbnailLoaded));
        Assert.True(collectible.AreImagesDownloaded);
        Assert.True(File.Exists(ThumbnailPath(42)));
    }

    [Fact]
    public void A_button_that_never_had_data_lets_go_of_nothing()
    {
        Boot();
        EventRunCollectibleButton button = Button(Camera());
        // DeInit turns the loading sign on for a button that had data. Switching it off first
        // makes it visible that nothing happens here.
        button._loadingParent!.SetActive(false);
        button.DeInit();
        Assert.False(button._loadingParent.ActiveSelf);
    }

    [Fact]
    public void The_collectible_postcard_shows_the_title_and_upper_cased_run_and_sharing_twice_renders_twice_into_one_picture()
    {
        Backend.UseEventRunsFixture(new DateTimeOffset(Game.Clock.Now));
        BootOnline();
        var sheet = new RecordingShareSheet();
        ShareSheet.Current = sheet;
        EventRunCollectible collectible = Collectible(42);
        Assert.True(RunUntilAnswered(() => collectible.AreImagesDownloaded));
        SceneObject made = EventRunPostcardTemplates.Get(EventRunPostcardTemplates.COLLECTIBLE_POPUP)!.Instantiate();
        EventRunCollectiblePostcardPopup popup = made.GetComponentInChildren<EventRunCollectiblePostcardPopup>(true)!;
        made.SetActive(true);
        popup.InitWithEventRunCollectible(collectible);
        Assert.Equal("Steppe Badge", popup._titleText!.Content);
        Assert.Equal("GLASS STEPPE", popup._postcard!._eventRunNameText!.Content);
        // Waits for both pictures so that they are on the postcard before it is rendered for
        // sharing.
        Assert.True(RunUntilAnswered(() => popup._postcard._collectibleImage!.Texture != null && popup._postcard._backgroundImage!.Texture != null));

        string shared = Path.Combine(Game.DataDir, "TextureStore", "leaderboard_postcard.png");
        popup.SharePostcard();
        Assert.True(RunUntilAnswered(() => sheet.Shares.Count == 1));
        DateTime first = File.GetLastWriteTimeUtc(shared);
        // Sets the write time back five minutes. The second share goes to the same path, so a
        // newer time is the proof that the picture was rendered again and not reused, however
        // quickly the two shares follow each other.
        File.SetLastWriteTimeUtc(shared, first.AddMinutes(-5));
        popup.SharePostcard();
        Assert.True(RunUntilAnswered(() => sheet.Shares.Count == 2));
        Assert.All(sheet.Shares, s => Assert.Equal((shared, "I crossed it!"), (s.ImagePath, s.Body)));
        Assert.True(File.GetLastWriteTimeUtc(shared) > first.AddMinutes(-5));
        // Each share is also reported once to analytics, so two shares make two events.
        Assert.Equal(2, ((Platform.Services.RecordingAnalyticsService)Platform.Services.PlatformServices.Analytics).Events
            .Count(e => e.Name == "Content Shared" && e.Attributes["Type"] == "ExpeditionCollectiblePostcard"));
    }

    [Fact]
    public void A_postcard_given_no_collectible_changes_nothing()
    {
        Boot();
        SceneObject made = EventRunPostcardTemplates.Get(EventRunPostcardTemplates.COLLECTIBLE_POSTCARD)!.Instantiate();
        EventRunCollectiblePostcard postcard = made.GetComponent<EventRunCollectiblePostcard>()!;
        // A marker text: if it is still there after the call, the null collectible did not touch
        // the label.
        postcard._eventRunNameText!.Content = "BEFORE";
        Assert.Null(postcard.InitWithEventRunCollectible(null));
        Assert.Equal("BEFORE", postcard._eventRunNameText.Content);
        Assert.Null(postcard.Collectible);
    }
}
