/*
 * Drives the application manager through creation, its first frame, focus changes and quitting in
 * a headless game, and checks the managers, events, preferences and analytics that result. Reading
 * App creates the manager without running a frame, so tests that need the state before loading
 * start there, while tests that need a loaded game call Boot first. Focus and quitting go through
 * Game.Host, and frames advance when a test steps them. Many checks read counters kept by the
 * managers or static classes, so the expected totals include the work done at start-up.
 */
using Vantor.Attribution;
using Engine;
using VantorUtilities;

namespace Game.Tests.App;

public class ApplicationManagerTests : AppFixture
{
    /// <summary>
    /// Compared by simple type name, in sequence, with the behaviours found on the application
    /// object. A manager that is added, removed or moved there needs the same change at the same
    /// position here.
    /// </summary>
    private static readonly Type[] _creationOrder =
    {
        typeof(ApplicationManager), typeof(TimeManager), typeof(WorldManager), typeof(AnalyticsEventsManager),
        typeof(AchievementManager), typeof(QuillfenGoogleAchievementManager), typeof(FacebookConnectionManager), typeof(FacebookAppRequestManager),
        typeof(PlayerManager), typeof(PlayerProgressFetcher), typeof(InAppPurchasesController), typeof(SupersonicAdManager),
        typeof(LevelManager), typeof(GameNavigator), typeof(SceneLoader), typeof(GiftsManager), typeof(LifeManager),
        typeof(QuillfenEventManager), typeof(EventsCache), typeof(EventRunsManager), typeof(TicketManager), typeof(NotificationsManager),
        typeof(DailyPrizeManager), typeof(PostcardsManager), typeof(ProgressBasedPopupsManager), typeof(PortraitDataManager),
        typeof(Kestrin), typeof(InstallTracking), typeof(BundlePromotionManager), typeof(CrossPromotionManager),
        typeof(ShareManager), typeof(SupportMessageManager),
    };

    /// <summary>
    /// Static because the scene's builder creates the probe and the test keeps no reference to it.
    /// It outlives a test, so the test that uses it clears it first.
    /// </summary>
    private static readonly List<string> _seenAtFirstFrame = new();

    /// <summary>Asks for the application manager at its creation, then looks at its object at its first frame.</summary>
    private class FirstSceneProbe : Behaviour
    {
        public bool loadedAtFirstFrame;

        /// <summary>
        /// Reading Instance is enough to bring the manager into being, which puts its creation
        /// before the probe's own Start.
        /// </summary>
        protected override void Awake() => _ = ApplicationManager.Instance;

        protected override void Start()
        {
            loadedAtFirstFrame = ApplicationManager.Instance!.IsLoaded;
            foreach (Behaviour behaviour in ApplicationManager.Instance.SceneObject.GetComponents<Behaviour>())
                _seenAtFirstFrame.Add(behaviour.GetType().Name);
        }
    }

    /// <summary>A manager with no overrides but counters.</summary>
    private class CountingManager : VantorManager
    {
        /// <summary>
        /// Plain call counts, so a test can tell one notification from a repeated one.
        /// </summary>
        public int backgrounded, foregrounded, subscribed, unsubscribed;

        protected override void OnAppBackgrounded() => backgrounded++;

        protected override void OnAppForegrounded() => foregrounded++;

        protected override void SubscribeToEvents() => subscribed++;

        protected override void UnsubscribeFromEvents() => unsubscribed++;
    }

    /// <summary>A component of a later scene that reads the managers through its base.</summary>
    private class ManagerReader : VantorBehaviour
    {
        public GameNavigator ReadNavigator() => _GameNavigator;

        public SceneLoader ReadLoader() => _SceneLoader;

        public RoutineRunner ReadRunner() => _RoutineRunner;
    }

    [Fact]
    public void The_managers_exist_in_the_listed_order_before_the_first_frame_of_the_first_scene()
    {
        _seenAtFirstFrame.Clear();
        // The builder runs when the scene is loaded, so the application manager is first asked for
        // from inside a scene, not by the test.
        SceneManager.Register("Probe", _ => new SceneObject("Initializer").AddComponent<FirstSceneProbe>());
        SceneManager.LoadScene("Probe");
        // The probe fills the list from its Start, so frames must run before the comparison.
        Game.Step();
        Game.Step();

        // The sequences must match in length as well as order: an extra behaviour on the object
        // fails this just as a missing one does.
        Assert.Equal(_creationOrder.Select(t => t.Name), _seenAtFirstFrame);
        SceneObject appObject = App.SceneObject;
        Assert.Same(App.TimeManagerInstance, appObject.GetComponent<TimeManager>());
        Assert.Same(App.ShareManagerInstance, appObject.GetComponent<ShareManager>());
        // The scheme manager sits on a child object of its own, which is why the creation order
        // does not list it.
        Assert.Equal(ApplicationManager.SCHEME_MANAGER_OBJECT_NAME, App.SchemeManagerInstance.SceneObject.Name);
        Assert.Same(appObject.Transform, App.SchemeManagerInstance.Transform.Parent);
        Assert.Same(appObject.Transform, SceneObject.Find(ApplicationManager.ADJUST_OBJECT_NAME)!.Transform.Parent);
        Assert.NotNull(SceneObject.Find("Adjust")!.GetComponent<VantorAdjust>());
        Assert.Empty(Game.Host.CallbackExceptions);
    }

    [Fact]
    public void It_reports_itself_loaded_after_its_first_frame_and_runs_the_start_up_work_once()
    {
        // Creates the manager but runs no frame, so the checks before the step see it created and
        // not yet loaded.
        _ = App;
        Assert.False(App.IsLoaded);
        Assert.Equal(0, EventRunsProgressValidator.AppStartValidations);

        Game.Step();

        Assert.True(App.IsLoaded);
        Assert.Equal(1, EventRunsProgressValidator.AppStartValidations);
        Assert.Equal(1, App.InstallTrackingInstance.updateRequests);
        Assert.True(App.InstallTrackingInstance.subscribedToNotificationEvents);
        Assert.True(App.KestrinInstance.IsInitialized);
        Assert.NotNull(ProgressGating.EventUnlockExperiment);
        Assert.True(FeatureFlags.IsInitialized);
        // The offline start-up sync fails, so the shared interval is not stamped.
        Assert.Equal(1, PlayerManager.syncCalls);
        Assert.Null(PlayerProgressFetcherRAP.RequestAllPuzzlesAction.LastActionTime);
        Assert.True(Preferences.HasKey(DoOnLaunch.CLEARED_PUSH_TOKEN_MARKER));
        Assert.True(Player.IsFreshInstall);
    }

    [Theory]
    [InlineData(false, 60)]
    [InlineData(true, 30)]
    public void The_frame_rate_follows_battery_saving_at_creation_only(bool batterySave, int frameRate)
    {
        // Must come before App is first read, because the setting is looked at during creation.
        SettingsStorage.SetBatterySaveEnabled(batterySave);
        _ = App;
        Assert.Equal(frameRate, Application.TargetFrameRate);

        // Flips the setting on the live manager: in the (false, 60) case saving is now on, yet the
        // rate stays 60 after a frame instead of dropping to 30.
        SettingsStorage.SetBatterySaveEnabled(!batterySave);
        Game.Step();
        Assert.Equal(frameRate, Application.TargetFrameRate);
    }

    [Fact]
    public void Focus_changes_before_loading_raise_no_event_but_still_set_the_time_scale_save_and_update_the_install()
    {
        int backgrounded = 0, foregrounded = 0;
        ApplicationManager.OnAppBackgrounded += () => backgrounded++;
        ApplicationManager.OnAppForegrounded += () => foregrounded++;
        _ = App;
        Assert.False(App.IsLoaded);
        // No explicit save follows, so finding this text in the file further down shows that
        // losing focus wrote the preferences to disk.
        Preferences.SetString("probe", "written before losing focus");

        Game.Host.SetFocus(false);

        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(0, backgrounded);
        // The analytics event is recorded even though the OnAppBackgrounded handler was not
        // called: the two are separate signals, and only the handler waits for loading.
        Assert.Contains(Recorded.Events, e => e.Name == "App Backgrounded");
        Assert.Contains(Recorded.CustomerMessaging.Attributes, a => a.Key == "# of levels completed - overall");
        Assert.Contains("written before losing focus", File.ReadAllText(Preferences.FilePath));

        Game.Host.SetFocus(true);

        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0, foregrounded);
        Assert.Equal(1, App.InstallTrackingInstance.updateRequests);
        Assert.Equal(1, EventRunsProgressValidator.AppForegroundValidations);
    }

    [Fact]
    public void Focus_changes_once_loaded_go_out_as_events_in_the_managers_order()
    {
        Boot();
        var calls = new List<string>();
        ApplicationManager.OnAppBackgrounded += () => calls.Add("backgrounded");
        ApplicationManager.OnAppForegrounded += () => calls.Add("foregrounded");
        // Gives the attempted levels one entry to follow: it is still there after focus is lost
        // and gone once focus returns, so the clearing belongs to the foreground side.
        App.AnalyticsEventsManagerInstance.AddLevelAttempted(7);

        Game.Host.SetFocus(false);

        Assert.Equal(new[] { "backgrounded" }, calls);
        Assert.Equal(0f, Time.TimeScale);
        // The time manager heard it: the moment of losing focus is stored.
        Assert.True(Preferences.HasKey(TimeManager.LAST_BACKGROUND_TIME_KEY));
        Assert.Single(AnalyticsEventsManager.LevelsAttemptedSinceForeground);

        // Moves the game's clock while the game is out of focus, so the return comes five minutes
        // after the stored moment.
        Game.Clock.Advance(TimeSpan.FromMinutes(5));
        Game.Host.SetFocus(true);

        Assert.Equal(new[] { "backgrounded", "foregrounded" }, calls);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Empty(AnalyticsEventsManager.LevelsAttemptedSinceForeground);
        Assert.Equal(1, App.BundlePromotionManagerInstance.fetches);
        Assert.Equal(2, App.CrossPromotionManagerInstance.fetches); // one at start, one on the foreground
        // Not on the map: no sync and no event-run fetch on the home or pre-home scene (only the start-up fetch).
        Assert.Equal(1, PlayerManager.syncCalls);
        Assert.Equal(1, App.EventRunsManagerInstance.fetches);
    }

    [Fact]
    public void Gaining_focus_on_the_map_runs_the_rate_limited_sync_and_the_event_run_fetch()
    {
        Boot();
        Navigator.ReturnToOverworld();
        RunUntilScene("Map");
        // Booting and travelling to the map may already have synced, so the checks count from this
        // baseline.
        int syncsBefore = PlayerManager.syncCalls;

        Game.Host.SetFocus(false);
        Game.Host.SetFocus(true);

        Assert.Equal(syncsBefore + 1, PlayerManager.syncCalls);
        Assert.Equal(2, App.EventRunsManagerInstance.fetches); // the start-up fetch and this one

        // A successful sync stamps the shared interval: the next foreground within it does not sync.
        PlayerProgressFetcherRAP.RequestAllPuzzlesAction.ActionSucceeded();
        // The clock is not advanced after the stamp, so the interval is still running. This second
        // return to the map adds no sync, and the count stays one above the baseline.
        Game.Host.SetFocus(false);
        Game.Host.SetFocus(true);
        Assert.Equal(syncsBefore + 1, PlayerManager.syncCalls);
    }

    [Fact]
    public void A_manager_without_overrides_hears_the_events_until_quit_and_then_unsubscribes()
    {
        Boot();
        // Subscribing is part of the set-up call itself: the count is already 1 with no frame
        // stepped in between.
        var manager = App.SetUpVantorManager<CountingManager>();
        Assert.Equal(1, manager.subscribed);

        Game.Host.SetFocus(false);
        Game.Host.SetFocus(true);
        Assert.Equal((1, 1), (manager.backgrounded, manager.foregrounded));

        // Cleans up this one manager by hand while the game keeps running. The next pair of focus
        // changes then reaches it no more, so both counters stay at 1 while unsubscribed goes to
        // 1.
        manager.CleanUpVantorManager();
        Game.Host.SetFocus(false);
        Game.Host.SetFocus(true);
        Assert.Equal((1, 1, 1), (manager.backgrounded, manager.foregrounded, manager.unsubscribed));
    }

    [Fact]
    public void Quitting_loses_focus_first_then_raises_quit_once_and_every_manager_cleans_up()
    {
        Boot();
        var manager = App.SetUpVantorManager<CountingManager>();
        int quits = 0;
        ApplicationManager.OnAppQuit += () => quits++;

        Game.Host.Quit();

        // The test never changes focus itself, so this one call comes from quitting.
        Assert.Equal(1, manager.backgrounded);
        Assert.Equal(1, manager.unsubscribed);
        Assert.Equal(1, quits);
        Assert.Equal(1, EventRunsProgressValidator.AppQuitValidations);
        Assert.True(Preferences.HasKey("AppboyUserIntAttributes"));
        // Once the game has quit, the getter gives null instead of creating a new manager.
        Assert.Null(ApplicationManager.Instance);
    }

    [Fact]
    public void A_component_of_a_later_scene_reads_the_same_managers()
    {
        Boot();
        // Taken before the scene change, so the identity check below shows that the navigator
        // survived it and was not rebuilt.
        GameNavigator navigator = Navigator;
        Navigator.ReturnHome();
        RunUntilScene("Home");

        var reader = new SceneObject("Reader").AddComponent<ManagerReader>();
        Assert.Same(navigator, reader.ReadNavigator());
        Assert.Same(App.SceneLoaderInstance, reader.ReadLoader());
        Assert.Same(RoutineRunner.Instance, reader.ReadRunner());
    }

    [Fact]
    public void The_error_reporter_hears_the_user_at_creation_and_after_every_connect()
    {
        _ = App;
        Assert.Equal(1, UserCalls());
        AuthenticationController.RaiseConnected();
        AuthenticationController.RaiseDisconnected();
        // The connect and the disconnect together add two calls to the one made at creation: 1 + 2
        // = 3.
        Assert.Equal(3, UserCalls());
    }

    /// <summary>
    /// The colon and the trailing space keep longer words out: "x:user 5" counts, "x:username 5"
    /// does not.
    /// </summary>
    private int UserCalls() => Reporter.Calls.Count(c => c.Contains(":user ", StringComparison.Ordinal));

    [Fact]
    public void The_load_steps_go_out_with_the_totals_once_the_first_real_scene_has_loaded()
    {
        // Tagged before the application manager exists, so the helper has to collect steps without
        // it.
        AppLoadAnalyticsHelper.TagStep("loadtime_engine", false);
        SceneManager.LoadScene("PreHome");
        Game.Step();
        _ = App;
        AppLoadAnalyticsHelper.TagStep("loadtime_prehomeobjects", true);
        Game.Step();
        AppLoadAnalyticsHelper.TagStep("loadtime_prehomecomplete", true);
        // Names the scene whose loading completes the measurement, so it has to come before that
        // load starts.
        AppLoadAnalyticsHelper.WaitForSceneLoad("Home");
        Loader.LoadScene("Home", false, false);
        RunUntilScene("Home");

        TaggedAnalyticsEvent opened = Assert.Single(Recorded.Events, e => e.Name == "App Opened Details");
        // The order matters, since the keys are compared in sequence. The test tags three of these
        // itself; the rest come from the code it runs, such as "loadtime_analytics", which falls
        // between two of the test's own tags.
        string[] expected =
        {
            "loadtime_engine", "loadtime_preload", "loadtime_errorreporter", "loadtime_storagediagnostics", "loadtime_adjust",
            "loadtime_managers", "loadtime_prehomeobjects", "loadtime_analytics", "loadtime_prehomecomplete", "scene_type",
            "loadtime_initialScene", "loadtime_totalraw", "loadtime_totalbucketed",
        };
        Assert.Equal(expected, opened.Attributes.Keys);
        Assert.Equal("Home", opened.Attributes["scene_type"]);
        // The total differs from run to run, so the expected bucket is worked out from the
        // reported raw value. The invariant culture reads its decimal point the same way on every
        // machine.
        Assert.Equal(AnalyticsUtility.GetBucketedAppLoadTimeString(float.Parse(opened.Attributes["loadtime_totalraw"], System.Globalization.CultureInfo.InvariantCulture)),
            opened.Attributes["loadtime_totalbucketed"]);
        Assert.Contains(Reporter.Breadcrumbs, b => b.StartsWith("Load Step: loadtime_managers ", StringComparison.Ordinal));
        // The collected attributes are gone once the event is out, leaving nothing for a later
        // scene load to send.
        Assert.Null(AppLoadAnalyticsHelper.LoadAppEventAttributes);

        // A later scene load sends nothing more.
        Loader.LoadScene("PreHome", false, false);
        RunUntilScene("PreHome");
        Assert.Single(Recorded.Events, e => e.Name == "App Opened Details");
    }

    /// <summary>
    /// The lower edge belongs to its bucket and the upper edge to the next: 0.49 stays in the
    /// first, 0.5 opens the second, and 10 falls in the open-ended last one.
    /// </summary>
    [Theory]
    [InlineData(0.49f, "00 - 0.5 seconds")]
    [InlineData(0.5f, "0.5 - 1 seconds")]
    [InlineData(1.99f, "1.5 - 2 seconds")]
    [InlineData(4.9f, "3 - 5 seconds")]
    [InlineData(9.99f, "7.5 - 10 seconds")]
    [InlineData(10f, "10+ seconds")]
    public void Load_times_fall_into_their_buckets(float seconds, string bucket) =>
        Assert.Equal(bucket, AnalyticsUtility.GetBucketedAppLoadTimeString(seconds));
}
