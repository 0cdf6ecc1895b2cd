/*
 * Checks the postcard rules and the popup against a small set of cards written as JSON, with
 * pictures served by a local server. The constructor puts the card config in place before a test
 * boots the app, and Dispose takes it out again. The popup tests set up the server and the content
 * host first, then boot, set the progress and open the map, because the popup is reached through
 * the map's UI. Downloads finish some time after the popup opens, so those tests pump the game
 * until the awaited state appears and only then check the rest.
 */
using Engine;
using Engine.Imaging;
using Engine.UI;
using Game.Tests.Presentation;
using Platform.Sharing;
using Quillfen.TestBackend;

namespace Game.Tests.Map;

/// <summary>Which postcard is due, the gallery's list, and the popup's download, error object and share.</summary>
public class PostcardTests : MapFixture
{
    private const string ConfigPath = "ConfigAssetSingletons/PostcardsManagerConfig";
    private readonly PictureServer _server = new();

    public PostcardTests()
    {
        // One postcard per fixture world but the last, each for its world's tenth level.
        var cards = Enumerable.Range(0, WORLDS - 1).Select(i =>
            "{\"levelNumber\": " + (i + 1) * LEVELS + ", \"textCopy\": \"Card " + i + "\", \"shareTextCopy\": \"Shared " + i + "\", \"thumbnailImgName\": \"postcard_world1\", \"bigImgName\": \"big" + i + "\"}");
        // Card i has level number (i + 1) * LEVELS, so with ten levels card 0 has 10 and card 2
        // has 30. The index in the texts and in the big picture's name lets a test tell which card
        // it sees; the thumbnail is one shipped picture shared by the cards.
        Resources.AddOverride(ConfigPath, "{\"_postcards\": [" + string.Join(", ", cards) + "]}");
    }

    public override void Dispose()
    {
        _server.Dispose();
        // The override sits in the static Resources class rather than in this instance, so it has
        // to be removed by the same path it was added under.
        Resources.RemoveOverride(ConfigPath);
        base.Dispose();
    }

    private static PostcardData Card(int world) => PostcardsManagerConfig.Instance.Postcards[world];

    /// <summary>
    /// A finished normal level. World and index count from 0 but the global number from 1: with ten
    /// levels per world, world 2 and index 9 give level 30.
    /// </summary>
    private static LevelData Won(int world, int index) => new LevelData
    {
        worldNumber = world, levelIndex = index, globalLevelNumber = world * LEVELS + index + 1, levelIntent = LevelIntent.Normal,
    };

    /// <summary>
    /// The red value makes pictures differ, so that two cards in one test don't carry the same
    /// image.
    /// </summary>
    private static byte[] Jpg(byte red)
    {
        var t = new Texture2D(64, 40);
        t.Fill(new Color32(red, 90, 40, 255));
        t.Apply();
        return ImageCodec.EncodeJpeg(t);
    }

    private bool Pump(Func<bool> condition, double seconds = 5) => Game.Pump(condition, seconds);

    /// <summary>
    /// The due value is a world index, with -1 for no postcard. Progress equal to the level's
    /// global number marks a first win (level 10 at progress 10), while a higher one marks a replay
    /// (level 10 at progress 14).
    /// </summary>
    [Theory]
    [InlineData(0, 9, 10, 0)]    // a world's last level won for the first time
    [InlineData(2, 9, 30, 2)]
    [InlineData(0, 9, 14, -1)]   // replayed later
    [InlineData(0, 4, 5, -1)]    // any other level clears what waits
    public void A_first_win_of_a_worlds_last_level_makes_its_postcard_due(int world, int index, int progress, int due)
    {
        Boot();
        SetProgress(progress);
        // Another world's card waits beforehand, so a null afterwards proves that it was cleared
        // and not merely never set.
        PostcardsManager.PostcardToDisplay = Card(5);
        PostcardsManager.CompletedLevel(Won(world, index));
        Assert.Same(due < 0 ? null : Card(due), PostcardsManager.PostcardToDisplay);
    }

    [Fact]
    public void A_world_without_a_postcard_is_reported_and_an_event_level_changes_nothing()
    {
        Boot();
        // The constructor writes one card fewer than there are worlds, so the last world has none.
        // Progress equals that world's last level, which makes this a first win and rules out the
        // replay case.
        SetProgress(WORLDS * LEVELS);
        PostcardsManager.CompletedLevel(Won(WORLDS - 1, LEVELS - 1));
        Assert.Null(PostcardsManager.PostcardToDisplay);
        Assert.Contains(PostcardsManager.NO_POSTCARD_FOR_WORLD, ReportedMessages);

        PostcardsManager.PostcardToDisplay = Card(1);
        // The same level with normal intent would clear the waiting card, so the card's survival
        // below can come only from the event intent.
        LevelData eventLevel = Won(0, 4);
        eventLevel.levelIntent = LevelIntent.Event;
        PostcardsManager.CompletedLevel(eventLevel);
        Assert.Same(Card(1), PostcardsManager.PostcardToDisplay);
    }

    /// <summary>
    /// Progress must have moved past a card's level: at 10 the card for level 10 is not yet listed,
    /// while 21 lists those for 20 and 10.
    /// </summary>
    [Theory]
    [InlineData(10, new int[0])]
    [InlineData(21, new[] { 20, 10 })]
    [InlineData(31, new[] { 30, 20, 10 })]
    public void The_gallery_lists_the_passed_worlds_newest_first(int progress, int[] levels)
    {
        Boot();
        SetProgress(progress);
        List<PostcardData> list = ApplicationManager.Instance!.PostcardsManagerInstance.GetPostcardsForCurrentProgress();
        Assert.Equal(levels, list.Select(p => p.levelNumber));
    }

    /// <summary>
    /// An accepted host keeps its port and gets "postcards/" after a single slash, whether or not
    /// it ended in one. Plain http passes for the loopback address but not for a named host. A
    /// refused host, like an empty one, gives an empty string.
    /// </summary>
    [Theory]
    [InlineData("https://cdn.quillfen.example", "https://cdn.quillfen.example/postcards/")]
    [InlineData("https://cdn.quillfen.example:8443/", "https://cdn.quillfen.example:8443/postcards/")]
    [InlineData("http://127.0.0.1:9000", "http://127.0.0.1:9000/postcards/")]
    [InlineData("", "")]
    [InlineData("http://cdn.quillfen.example", "")]
    [InlineData("https://user:pw@cdn.quillfen.example", "")]
    [InlineData("https://cdn.quillfen.example/?x=1", "")]
    [InlineData("https://cdn.quillfen.example/#top", "")]
    [InlineData("https://cdn.quillfen.example/other/", "")]
    public void Only_a_plain_https_host_gives_picture_addresses(string host, string expected)
    {
        Assert.Equal(expected, PostcardsManager.DownloadUrlBaseFor(host));
    }

    /// <summary>
    /// Needs an open map. The popup is fetched from the map's own holder, so the check on its card
    /// also shows that the map passed the right one.
    /// </summary>
    private PostcardPopup OpenPostcard(int world)
    {
        MapUI.ShowPostcardPopup(Card(world));
        PostcardPopup popup = MapUI._postcardPopup!.GetPopupLazily<PostcardPopup>()!;
        Assert.Same(Card(world), popup.Postcard);
        return popup;
    }

    [Fact]
    public void A_downloaded_picture_is_shown_and_shared_from_the_data_folder()
    {
        _server.Pictures["big0.jpg"] = Jpg(200);
        PostcardsManager.contentHostOverride = _server.Root;
        var sheet = new RecordingShareSheet();
        Boot();
        SetProgress(12);
        OpenMap();
        ShareSheet.Current = sheet;

        PostcardPopup popup = OpenPostcard(0);
        // No frame has been pumped since opening, so this is the waiting state: loader on, sharing
        // off.
        Assert.True(popup.squareLoader!.ActiveSelf);
        Assert.False(popup.shareButton!.Interactable);
        Assert.True(Pump(() => popup.previewImage!.SceneObject.ActiveSelf));
        Assert.False(popup.squareLoader.ActiveSelf);
        Assert.False(popup.errorUI!.ActiveSelf);
        Assert.True(popup.shareButton.Interactable);
        Assert.NotNull(popup.previewImage!.Texture);
        Assert.Equal("Card 0", popup.postcardText!.Content);

        popup.SharePostcard();
        // The share reaches the sheet some time after the call, so its path and body can be read
        // only once it has been recorded.
        Assert.True(Pump(() => sheet.Shares.Count == 1));
        Assert.EndsWith(PostcardPopup.POSTCARD_FILE_NAME, sheet.Shares[0].ImagePath);
        Assert.True(File.Exists(sheet.Shares[0].ImagePath));
        Assert.StartsWith("Shared 0", sheet.Shares[0].Body);
    }

    [Fact]
    public void A_share_no_sheet_takes_keeps_the_picture_and_says_where_below_the_postcard()
    {
        _server.Pictures["big0.jpg"] = Jpg(200);
        PostcardsManager.contentHostOverride = _server.Root;
        Boot();
        SetProgress(12);
        OpenMap();
        ShareSheet.Current = new DesktopShareSheet();

        PostcardPopup popup = OpenPostcard(0);
        Assert.True(Pump(() => popup.previewImage!.SceneObject.ActiveSelf));
        popup.SharePostcard();
        Assert.True(Pump(() => TapNotice.Current != null));

        string shown = ShareManager.SHARED_PICTURES_FOLDER + "/" + PostcardPopup.POSTCARD_FILE_NAME;
        Assert.Equal(Localization.GetStringWithFormatting(TapNotice.SHARE_SAVED_FORMAT, shown), TapNotice.Current);
        // The notice names the picture by its place inside the data folder and must not reveal the
        // folder's full path.
        Assert.DoesNotContain(DataFolder.Path, TapNotice.Current);
        Assert.True(File.Exists(Path.Combine(DataFolder.Path, ShareManager.SHARED_PICTURES_FOLDER, PostcardPopup.POSTCARD_FILE_NAME)));
        // The notice has only just appeared; without a forced layout pass the rectangles compared
        // below could be out of date.
        Canvas.ForceUpdateCanvases();
        Rect notice = RectTransformUtility.GetScreenRect((RectTransform)SceneObject.Find(TapNotice.OBJECT_NAME)!.Transform.Find("Tap Notice Banner")!.Find("Panel")!);
        foreach (Transform covered in new[] { popup.postcardText!.Transform, popup.shareButton!.Transform })
        {
            Rect rect = RectTransformUtility.GetScreenRect((RectTransform)covered);
            Assert.False(notice.Overlaps(rect), covered.SceneObject.Name + " " + rect + " lies under the notice " + notice);
        }
    }

    [Fact]
    public void A_late_answer_for_an_earlier_postcard_is_ignored()
    {
        _server.Pictures["big0.jpg"] = Jpg(10);
        _server.Pictures["big1.jpg"] = Jpg(250);
        // Holds back the first answer for big0, so that card 1's picture can arrive before it.
        _server.Script("postcards/big0.jpg", new RouteScript { Hold = true, Times = 1 });
        PostcardsManager.contentHostOverride = _server.Root;
        Boot();
        SetProgress(22);
        OpenMap();

        PostcardPopup popup = OpenPostcard(0);
        // The request must have reached the server before the card is switched; otherwise there
        // might be no late answer to ignore.
        Assert.True(Pump(() => _server.HitsOf("postcards/big0.jpg") == 1));
        popup.InitWithPostcard(Card(1));
        Assert.True(Pump(() => popup.previewImage!.SceneObject.ActiveSelf));
        Texture2D? shown = popup.previewImage!.Texture;
        Texture2D? rendered = popup.PostcardDialogue!.LastRenderedTexture;

        _server.ReleaseHeld();
        // Waits until the held answer has been sent and handled. Checking sooner would pass even
        // if the late picture were about to replace the shown one.
        Game.RunUntilIdle(() => _server.InFlight == 0);
        Assert.Same(shown, popup.previewImage.Texture);
        Assert.Same(rendered, popup.PostcardDialogue.LastRenderedTexture);
        Assert.Same(Card(1), popup.Postcard);
    }

    /// <summary>
    /// An empty host is a valid setup and not a failure: the preview shows a picture and the log
    /// stays free of errors, yet sharing remains off.
    /// </summary>
    [Fact]
    public void Without_a_content_host_the_thumbnail_stands_in_with_no_error_and_no_report()
    {
        PostcardsManager.contentHostOverride = string.Empty;
        Boot();
        SetProgress(12);
        OpenMap();

        PostcardPopup popup = OpenPostcard(0);
        Assert.True(Game.RunUntil(() => popup.previewImage!.SceneObject.ActiveSelf, 60));
        Assert.NotNull(popup.previewImage!.Texture);
        Assert.False(popup.errorUI!.ActiveSelf);
        Assert.False(popup.squareLoader!.ActiveSelf);
        Assert.False(popup.shareButton!.Interactable);
        Assert.Empty(LinesOf(LogLevel.Error));
        Assert.Empty(ReportedMessages);
    }

    [Theory]
    [InlineData("missing")]      // the host has no such picture
    [InlineData("http://cdn.quillfen.example")]
    public void A_failed_download_shows_the_error_object_and_no_share(string? host)
    {
        // Attribute arguments must be constants and the server's address is known only at run
        // time, so a marker word stands for it. No picture is registered, so the request finds
        // nothing. The other host is refused for its plain http and, unlike an empty host, leads
        // to the error object.
        if (host == "missing") host = _server.Root;
        PostcardsManager.contentHostOverride = host;
        Boot();
        SetProgress(12);
        OpenMap();

        PostcardPopup popup = OpenPostcard(0);
        Assert.True(Pump(() => popup.errorUI!.ActiveSelf));
        Assert.False(popup.squareLoader!.ActiveSelf);
        Assert.False(popup.previewImage!.SceneObject.ActiveSelf);
        Assert.False(popup.shareButton!.Interactable);
    }

    [Fact]
    public void The_gallery_button_loads_its_thumbnail_and_opens_the_postcard()
    {
        Boot();
        SetProgress(12);
        OpenMap();
        SceneObject item = PostcardTemplates.Button.Instantiate();
        PostcardButton button = item.GetComponent<PostcardButton>()!;
        button.Init(Card(0));
        Assert.True(Game.RunUntil(() => button.ThumbnailLoaded, 60));
        Assert.NotNull(button._thumbnailImage!.Texture);
        // Init takes one thumbnail from the store and DeInit gives it back, so the count goes from
        // 1 to 0. A button dropped without DeInit would leave its thumbnail counted as loaded.
        Assert.Equal(1, PostcardStore.LoadedCount);

        button.OnClick();
        Assert.Same(Card(0), MapUI._postcardPopup!.GetPopupLazily<PostcardPopup>()!.Postcard);
        button.DeInit();
        Assert.Equal(0, PostcardStore.LoadedCount);
    }
}
