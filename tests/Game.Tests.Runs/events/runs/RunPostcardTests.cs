/*
 * Checks three separate things on a booted app: the run postcards and their sharing, the bottom
 * bar of a run level, and how far apart the chest pictures are in colour. The popup tests cache an
 * active run where one is wanted, then open the popup, which finds the run by itself. Shares end
 * in a recording share sheet and a recording analytics service, and the tests count what those two
 * hold.
 */
using Engine;
using Game.Tests.App;
using Game.Tests.Social;
using Platform.Services;
using Platform.Sharing;

namespace Game.Tests.Events.Runs;

public class RunPostcardTests : AppFixture
{
    /// <summary>
    /// The cast needs the recording analytics service to be the installed one; with another service
    /// this throws.
    /// </summary>
    private static int SharesTagged(string type) =>
        ((RecordingAnalyticsService)PlatformServices.Analytics).Events.Count(e => e.Name == "Content Shared" && e.Attributes["Type"] == type);

    /// <summary>
    /// The popup is handed no run here, so a test that wants one must cache it before this call.
    /// The step gives the popup a frame before the caller reads its texts.
    /// </summary>
    private EventRunPostcardPopup OpenPopup()
    {
        SceneObject made = EventRunTemplates.Get(EventRunTemplates.POSTCARD)!.Instantiate();
        // The true includes inactive objects in the search, which matters because the popup is
        // looked up before it is switched on.
        EventRunPostcardPopup popup = made.GetComponentInChildren<EventRunPostcardPopup>(true)!;
        made.SetActive(true);
        Game.Step();
        return popup;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_share_card_shows_the_run_the_best_level_and_the_player_only_when_connected(bool connected)
    {
        Boot();
        if (connected) SocialKit.Connect();
        // The name is set in both cases, so an empty name on the card can only come from the
        // missing connection.
        Player.SetName("Robin");
        EventRun run = RunFixtures.CacheActive(App.EventRunsManagerInstance);
        run.Progress.BestScore = 37;

        EventRunPostcardPopup popup = OpenPopup();
        EventRunSharePostcard card = popup._postcard!;
        Assert.Same(run, popup.CurrentEventRun);
        Assert.Equal(run.Name, popup._badgeTitle!.Content);
        Assert.Equal("37", card._eventRunBestRunValue!.Content);
        Assert.Equal("Best Run", card._eventRunBestRunLabel!.Content);
        Assert.Equal(connected, card._connectedDisplay!.ActiveSelf);
        Assert.Equal(!connected, card._disconnectedDisplay!.ActiveSelf);
        Assert.Equal(connected ? "Robin" : "", card._facebookName!.Content);
        // The card names the run and its zidi, and its Best Run pill stands clear of the badge's ring.
        Assert.Equal(run.Name, card._eventRunName!.Content);
        Assert.Equal(UXManager.Instance!.MechanicUXConfig!.GetGoalName(run.eventGoal, true), card._goalName!.Content);
        // The comparison above would also pass if both names were empty, so that case is ruled out
        // here.
        Assert.NotEqual(string.Empty, card._goalName.Content);
        // The boxes below are measured from the layout, which must be brought up to date first.
        Engine.UI.Canvas.ForceUpdateCanvases();
        Rect pill = LayoutChecks.ScreenBox(card.Transform.Find("Ribbon")!), ring = LayoutChecks.ScreenBox(card.Transform.Find("Badge Back")!);
        // The pill's whole vertical range must end before the ring's begins; edges that just meet
        // fail too.
        Assert.True(pill.YMax < ring.YMin, $"the pill {pill} touches the badge's ring {ring}");
    }

    [Fact]
    public void Without_an_active_run_the_popup_hides_itself()
    {
        Boot();
        EventRunPostcardPopup popup = OpenPopup();
        Game.Host.RunSeconds(1f);
        Assert.Null(popup.CurrentEventRun);
        Assert.False(popup.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Sharing_writes_the_postcard_picture_and_shares_it_with_the_challenge_and_a_failed_write_shares_nothing()
    {
        Boot();
        var sheet = new RecordingShareSheet();
        ShareSheet.Current = sheet;
        RunFixtures.CacheActive(App.EventRunsManagerInstance);
        EventRunPostcardPopup popup = OpenPopup();
        string path = EventRunPostcardShareDialogue.PostcardPath;
        Assert.Equal(Path.Combine(Game.DataDir, "EventRunPostcard.png"), path);

        popup.ShareEventPostcard();
        Assert.True(Game.RunUntil(() => sheet.Shares.Count == 1, 90));
        Assert.Equal(path, sheet.Shares[0].ImagePath);
        Assert.StartsWith("Can you beat my best run? I challenge you!", sheet.Shares[0].Body);
        // These four bytes open the PNG signature, so the file is a real picture and not just a
        // file with the right name.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, File.ReadAllBytes(path).Take(4));
        Assert.Equal(1, SharesTagged("ExpeditionPostcard"));

        // A folder in the picture's place: nothing is shared, the share is still tagged.
        File.Delete(path);
        // A file cannot be written where a directory stands, so this makes the write fail with no
        // change to the popup. The first picture has to be deleted beforehand, or the directory
        // could not be made.
        Directory.CreateDirectory(path);
        popup.ShareEventPostcard();
        // A fixed wait, because the expected outcome is that no share arrives and there is no
        // condition to wait for.
        Game.Host.RunSeconds(1f);
        Assert.Single(sheet.Shares);
        // One from the good share and one from the failed one: the tag does not depend on the
        // picture being written.
        Assert.Equal(2, SharesTagged("ExpeditionPostcard"));
        Directory.Delete(path);
    }

    [Fact]
    public void The_recap_postcard_shows_the_run_and_its_best_level_and_a_missing_run_leaves_a_breadcrumb_only()
    {
        Boot();
        EventRun run = RunFixtures.CacheActive(App.EventRunsManagerInstance);
        run.Progress.BestScore = 12;
        EventRunPostcard card = EventRunPostcardTemplates.Get(EventRunPostcardTemplates.RECAP_POSTCARD)!.Instantiate().GetComponent<EventRunPostcard>()!;
        card.InitWithEventRun(null);
        Assert.Null(card.eventRun);
        const string crumb = "[InitWithEventRun] Init event run called with a null event run.";
        // Assert.Single with a filter returns the one match, so a second breadcrumb of this kind
        // would fail the test. What follows the fixed text must parse as a date and time.
        string left = Assert.Single(Reporter.Breadcrumbs, b => b.StartsWith(crumb));
        Assert.True(DateTime.TryParse(left[crumb.Length..], System.Globalization.CultureInfo.InvariantCulture, out _));

        // The same card is used again, so the call with null must leave it able to take a run.
        card.InitWithEventRun(run);
        Assert.Equal((run.Name, "12", "Best Run"), (card.eventTitleText!.Content, card.eventRunPostcardBadgeBestRunValue!.Content, card.eventRunPostcardBadgeBestRunLabel!.Content));
    }
}

public class RunLevelBottomBarTests : AppFixture
{
    [Fact]
    public void A_run_level_shows_its_best_run_where_a_normal_level_shows_its_score()
    {
        Boot();
        Engine.UI.Canvas canvas = Engine.UI.UIBuilder.CreateCanvas("Level HUD");
        HUDInGameBottomBar bar = GameScene.BuildBottomBar(canvas.Transform);
        bar.levelData = new LevelData { levelIntent = LevelIntent.EventRun, goals = new[] { new LevelGoal() } };
        bar.InitAsEventRun();
        Game.Step();

        Assert.False(bar.scoreBox!.ActiveInHierarchy);
        // ActiveInHierarchy also looks at the parents, so a box that is switched on inside a
        // hidden parent still fails.
        Assert.True(bar.scoreBoxEventRuns!.ActiveInHierarchy, "the bar's middle is an empty band");
        Assert.Equal("Best Run", bar.scoreBoxEventRuns.Transform.Find("Best Run Label")!.GetComponent<Engine.UI.Text>()!.Content);
        Assert.NotNull(bar.bestScoreText);
        LayoutChecks.AssertInside(bar.scoreBoxEventRuns.Transform, bar.Transform);
    }
}

public class ChestLookTests : AppFixture
{
    // The chest's mean colour over its opaque pixels.
    private static System.Numerics.Vector3 MeanColour(int chestId)
    {
        Texture2D texture = ChestSpriteData.Load(chestId).Flat!.Texture;
        var sum = System.Numerics.Vector3.Zero;
        int n = 0;
        foreach (Color32 p in texture.GetPixels32())
        {
            // Transparent and soft-edged pixels are left out, so the empty space around the chest
            // does not pull the mean.
            if (p.a < 250) continue;
            sum += new System.Numerics.Vector3(p.r, p.g, p.b);
            n++;
        }
        // With no opaque pixel this is zero divided by zero, which gives NaN; the distance check
        // in the test then fails, since NaN is not greater than 40.
        return sum / n;
    }

    [Fact]
    public void Each_ranks_chest_looks_unlike_the_rank_before_it()
    {
        Boot();
        // Standard chests of ranks 0 to 4: ids 0, 1, 3, 5, 7.
        int[] ids = { 0, 1, 3, 5, 7 };
        for (int i = 1; i < ids.Length; i++)
        {
            // The distance is taken over channels of 0 to 255: a shift of 24 in all three gives
            // about 41.6 and passes, 23 gives about 39.8 and fails. Only neighbours in the list
            // are compared, so chests 0 and 3 may look alike.
            float apart = System.Numerics.Vector3.Distance(MeanColour(ids[i - 1]), MeanColour(ids[i]));
            Assert.True(apart > 40f, $"chests {ids[i - 1]} and {ids[i]} differ by only {apart:0} in colour");
        }
    }
}
