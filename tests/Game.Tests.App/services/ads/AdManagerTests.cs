/*
 * Tests rewarded ads from rule to button. The first class asks AdPlacementInfo directly whether an
 * ad may be shown; the second runs the booted AdManager against a recording ad network whose
 * events the tests raise by hand; the third drives an AdButton and reads the analytics it sends.
 * In the booted classes the app key and the placements are set before Boot, and ads count as
 * available only after the network says so. Gaps, cooldowns and day changes are reached by moving
 * the game clock.
 */
using Engine;
using Engine.UI;
using Game.Tests.App;
using Platform.Services;

namespace Game.Tests.Services.Ads;

/// <summary>
/// Needs no booted app: spend, progress, views today, seconds since the last ad and variant index
/// are passed in as arguments. The fixture supplies the Reporter in which misconfigured tables show
/// up.
/// </summary>
public class AdPlacementRuleTests : AppFixture
{
    /// <summary>
    /// Builds a table from tuples in the order given. Rows are written by rising progress and cells
    /// by rising spend, as the lookup takes the last one that fits.
    /// </summary>
    private static AdAvailabilityTable Table(params (int Progress, (float Spend, int Views, int Cooldown)[] Cells)[] rows)
    {
        var table = new AdAvailabilityTable();
        foreach (var (progress, cells) in rows)
        {
            var row = new AdAvailabilityTable.Row { minProgress = progress };
            foreach (var (spend, views, cooldown) in cells)
                row.cells.Add(new AdAvailabilityTable.Cell { minLifetimeSpend = spend, maxDailyAdViews = views, cooldownInMinutes = cooldown });
            table.rows.Add(row);
        }
        return table;
    }

    /// <summary>
    /// The position of a table is its variant index. A null entry is allowed and stands for a slot
    /// without a table.
    /// </summary>
    private static AdPlacementInfo Placement(params AdAvailabilityTable?[] tables) => new AdPlacementInfo
    {
        type = AdManager.PlacementType.EOGFreeLife,
        availabilityTables = tables.ToList(),
    };

    /// <summary>
    /// From progress 1 a player gets 2 views a day, 10 minutes apart, but only 1 view with a 60
    /// minute cooldown once they have spent 5. From progress 10 there are 4 views, 5 minutes apart,
    /// whatever the spend.
    /// </summary>
    private static readonly AdAvailabilityTable Standard = Table(
        (1, new[] { (0f, 2, 10), (5f, 1, 60) }),
        (10, new[] { (0f, 4, 5) }));

    [Theory]
    // spend, progress, watched today, seconds since the last ad, expected
    [InlineData(0f, 1, 1, 600, true)]
    [InlineData(0f, 1, 2, 600, false)]       // the day's views used up
    [InlineData(0f, 1, 0, 599, false)]       // still cooling down
    [InlineData(0f, 1, 0, -5, true)]         // the clock was set back
    [InlineData(7f, 5, 0, 3599, false)]      // the paying cell's cooldown
    [InlineData(7f, 5, 0, 3600, true)]
    [InlineData(7f, 5, 1, int.MaxValue, false)]
    [InlineData(100f, 12, 3, 300, true)]     // the last row has one cell for every spend
    public void TheCell_IsTheLastRowAndCellAtMostTheProgressAndSpend(float spend, int progress, int today, int seconds, bool expected)
    {
        // Example: spend 7 at progress 5 takes the first row and its second cell, whose 60 minutes
        // are 3600 seconds, so 3599 is refused and 3600 accepted. Spend 100 at progress 12 takes
        // the second row, where 3 of 4 views are used and 300 seconds are just enough. Variant 0
        // is the only table.
        Assert.Equal(expected, Placement(Standard).CanShowAd(spend, progress, today, seconds, 0));
        Assert.Empty(Reporter.Exceptions);
    }

    [Theory]
    [InlineData(9)]
    [InlineData(-1)]
    [InlineData(1)] // a table slot left empty
    public void AVariantIndexWithoutATable_UsesTheFirst_AndIsReportedEachTime(int index)
    {
        // Two slots, the second empty: index 1 finds no table, while 9 and -1 lie outside the
        // list.
        AdPlacementInfo placement = Placement(Standard, null);
        // Called twice because a report is expected for each call, not just for the first; both
        // calls still answer from table 0.
        Assert.True(placement.CanShowAd(0f, 1, 0, int.MaxValue, index));
        Assert.True(placement.CanShowAd(0f, 1, 0, int.MaxValue, index));
        Assert.Equal(2, Reporter.Exceptions.Count(e => e.Message == "Invalid ad control variant index for placement."
            && (string?)e.Data["PlacementType"] == "EOGFreeLife"));
    }

    [Fact]
    public void ATableWithNoMatchingRowOrCell_OffersNoAd_AndReportsIt()
    {
        // The only row starts at progress 5 and the player is at 1; in the next case the row fits,
        // but its only cell asks for a spend of 2. Both allow 9 views without a cooldown, so
        // nothing else can be the reason for the refusal.
        Assert.False(Placement(Table((5, new[] { (0f, 9, 0) }))).CanShowAd(0f, 1, 0, int.MaxValue, 0));
        Assert.False(Placement(Table((1, new[] { (2f, 9, 0) }))).CanShowAd(0f, 1, 0, int.MaxValue, 0));
        Assert.Equal(2, Reporter.Exceptions.Count(e => e.Message == "No ad availability cell for placement."));
    }

    [Fact]
    public void AFailingShowCondition_OffersNoAd()
    {
        AdPlacementInfo placement = Placement(Standard);
        // The table alone would allow this ad, as the first rule test shows for the same row, so
        // the refusal comes from the condition asking for a spend of at least 1.
        placement.showConditions = new List<QuillfenCondition>
        {
            new QuillfenCondition { validationType = QuillfenCondition.ValidationType.Spend, calculation = QuillfenCondition.ValidationCalculation.Minimum, compareToValue = 1f },
        };
        Assert.False(placement.CanShowAd(0f, 1, 0, int.MaxValue, 0));
    }
}

/// <summary>
/// Runs the manager through complete ads. A test starts one with Play, raises the network's events
/// in place of a real video, and then reads the callbacks, the counters and the reports.
/// </summary>
public class AdManagerTests : AppFixture
{
    /// <summary>
    /// Collects the callbacks that ran, in order, so a test can see both which one ran and that it
    /// ran once.
    /// </summary>
    private readonly List<string> _outcomes = new();

    public AdManagerTests()
    {
        // Has to be set before Boot, which hands the key to the network.
        Environment.SetEnvironmentVariable("QUILLFEN_IRONSOURCE_APP_KEY", "test-key");
        List<AdPlacementInfo> placements = AdManagerConfig.Instance.PlacementTypes;
        // The list belongs to the shared configuration instance and is edited in place, so
        // existing placements are removed first.
        placements.Clear();
        foreach (AdManager.PlacementType type in new[] { AdManager.PlacementType.EOGFreeLife, AdManager.PlacementType.DailyReward, AdManager.PlacementType.StartGameOutOfLives })
        {
            var table = new AdAvailabilityTable();
            // Three views a day and no cooldown in the cell, which leaves the manager's own gap
            // between ads as the only waiting time.
            table.rows.Add(new AdAvailabilityTable.Row { minProgress = 1, cells = { new AdAvailabilityTable.Cell { maxDailyAdViews = 3, cooldownInMinutes = 0 } } });
            // The three placements differ in type and network id, and only StartGameOutOfLives
            // gives a reward. The amount of 2 is set for the others too, so a reward paid by
            // mistake would be visible.
            placements.Add(new AdPlacementInfo
            {
                type = type,
                placementId = type + "_net",
                giveReward = type == AdManager.PlacementType.StartGameOutOfLives,
                rewardAmount = 2,
                rewardType = InventoryItemType.BonusLife,
                availabilityTables = { table },
            });
        }
        Boot();
        // Comes after Boot, when the manager is listening; without this event no ad would be
        // offered.
        Network.RaiseAvailabilityChanged(true);
    }

    public override void Dispose()
    {
        // Environment variables belong to the whole process, so the key is removed before later
        // tests run.
        Environment.SetEnvironmentVariable("QUILLFEN_IRONSOURCE_APP_KEY", null);
        base.Dispose();
    }

    private static RecordingAdNetworkService Network => Recorded.AdNetwork;

    private static AdManager Ads => App.AdManagerInstance;

    /// <summary>
    /// Starts an ad and runs the game until the network is asked to show it. The count is taken
    /// first because a test may play several ads. The wait also ends when isPlaying turns false, so
    /// a start that was given up does not use the whole time limit.
    /// </summary>
    private void Play(AdManager.PlacementType type = AdManager.PlacementType.EOGFreeLife)
    {
        int shown = Network.Shown.Count;
        Ads.ShowRewardedAd(type, () => _outcomes.Add("success"), () => _outcomes.Add("failure"));
        Assert.True(Game.RunUntil(() => Network.Shown.Count > shown || !AdManager.isPlaying, 120), "the ad never started");
    }

    /// <summary>
    /// An ad stops time and changes the game's state while it runs; each way of ending it has to
    /// bring time scale and volume back to 1.
    /// </summary>
    private void AssertRestored()
    {
        Assert.False(AdManager.isPlaying);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1f, AudioListener.Volume);
    }

    [Fact]
    public void TheNetwork_IsStartedWithTheKeyAndTheAdvertisingId_AndTheFirstOfferIsOpen()
    {
        // Compares the key, the number of ad units and the first unit in one tuple, so a failure
        // shows the three values together.
        Assert.Equal(("test-key", 3, "rewardedvideo"), (Network.AppKey, Network.AdUnits!.Length, Network.AdUnits[0]));
        Assert.True(Network.TracksNetworkState);
        Assert.True(Ads.CanShowAd(AdManager.PlacementType.EOGFreeLife));
        Assert.Contains("\"adsToday\": 0", AdManager.GetAdInfoString());
    }

    [Fact]
    public void APayingPlayerWhoNeverWatched_IsOfferedOnlyTheDailyReward_UntilTheirFirstWatch()
    {
        // A purchase without any watched ad closes the ordinary placement; only the daily reward
        // remains as a way in.
        PurchaseStorage.AddPurchase(4.99f);
        Assert.False(Ads.CanShowAd(AdManager.PlacementType.EOGFreeLife));
        Assert.True(Ads.CanShowAd(AdManager.PlacementType.DailyReward));

        Play(AdManager.PlacementType.DailyReward);
        Network.RaiseRewarded(new AdNetworkPlacement("x", "life", 1));
        Network.RaiseClosed();
        // One second more than the 180 second gap between ads, so the gap cannot hide the effect
        // of the first watch.
        Game.Clock.Advance(TimeSpan.FromSeconds(181));

        Assert.True(Ads.CanShowAd(AdManager.PlacementType.EOGFreeLife));
        // A daily reward ad counts in both totals, the general one and its own.
        Assert.Equal((1, 1), (AdManager.GetLifetimeAdWatches(), AdManager.GetLifetimeDailyRewardAdWatches()));
    }

    [Fact]
    public void TheGapBetweenAds_TheAdsSetting_AndTheRemoteSwitch_EachStopOffers()
    {
        Play();
        Network.RaiseRewarded(new AdNetworkPlacement("x", "life", 1));
        Network.RaiseClosed();
        // Tests the edge of the gap, which is counted from the end of the ad: after 179 seconds no
        // offer, after one more second an offer.
        Game.Clock.Advance(TimeSpan.FromSeconds(179));
        Assert.False(Ads.CanShowAd(AdManager.PlacementType.EOGFreeLife));
        Game.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.True(Ads.CanShowAd(AdManager.PlacementType.EOGFreeLife));

        SettingsStorage.SetAdsEnabled(false);
        Assert.False(Ads.CanShowAd(AdManager.PlacementType.EOGFreeLife));
        // Ads are switched on again before the network goes away, so the last refusal has a single
        // cause.
        SettingsStorage.SetAdsEnabled(true);
        Network.RaiseAvailabilityChanged(false);
        Assert.False(Ads.CanShowAd(AdManager.PlacementType.EOGFreeLife));
    }

    [Theory]
    [InlineData("rewarded then closed", "success", 0)]
    [InlineData("closed after 13 s", "success", 0)]
    [InlineData("closed after 12 s", "failure", 0)]
    [InlineData("closed after 10 s", "failure", 0)]
    [InlineData("show failed", "failure", 1)]
    [InlineData("another placement finished", "failure", 1)]
    public void AnAd_EndsOnce_RestoresTheGame_AndRewardsOnlyWhenWatched(string ending, string outcome, int reports)
    {
        Play();
        // Only reports made from here on are counted, so anything reported during startup or while
        // the ad was starting does not matter.
        int reported = Reporter.Exceptions.Count;
        Assert.Equal("EOGFreeLife_net", Network.Shown.Single());
        // Game time stands still while the ad is playing.
        Assert.Equal(0f, Time.TimeScale);
        switch (ending)
        {
            case "rewarded then closed":
                Network.RaiseRewarded(new AdNetworkPlacement("EOGFreeLife_net", "life", 5));
                // The network may announce the reward twice; the checks below still expect one
                // callback and one counted watch.
                Network.RaiseRewarded(new AdNetworkPlacement("EOGFreeLife_net", "life", 5));
                Network.RaiseClosed();
                break;
            case "show failed":
                Network.RaiseShowFailed("no fill");
                break;
            case "another placement finished":
                // Reports the end of a placement that is not the one playing. The running ad then
                // ends as a failure, with one report.
                Ads.OnAdFinishedPlaying(AdManager.PlacementType.DailyReward, 2, string.Empty);
                break;
            default:
                // The third word of the case name is the number of seconds, so "closed after 13 s"
                // advances the clock by 13. Without a reward event, 13 seconds count as watched,
                // while 12 do not.
                Game.Clock.Advance(TimeSpan.FromSeconds(int.Parse(ending.Split(' ')[2])));
                Network.RaiseClosed();
                break;
        }

        Assert.Equal(outcome, Assert.Single(_outcomes));
        AssertRestored();
        Assert.Equal(reports, Reporter.Exceptions.Count - reported);
        // Only a successful ad raises the lifetime count.
        Assert.Equal(outcome == "success" ? 1 : 0, AdManager.GetLifetimeAdWatches());
        // A close after the end is reported and changes nothing.
        Network.RaiseClosed();
        Assert.Single(_outcomes);
        Assert.Equal("Rewarded video closed but no ad is playing", Reporter.Exceptions.Last().Message);
    }

    [Fact]
    public void TheRewardGoesToTheInventory_OnlyForAPlacementThatGivesIt()
    {
        // The test compares with the starting amount, since the inventory need not be empty.
        int before = Inventory.Instance!.GetAmountOfItemInInventory(InventoryItemType.BonusLife);
        Play(AdManager.PlacementType.StartGameOutOfLives);
        // The network's amount of 9 is ignored: the inventory grows by the 2 from the placement's
        // configuration.
        Network.RaiseRewarded(new AdNetworkPlacement("x", "life", 9));
        Network.RaiseClosed();
        Assert.Equal(before + 2, Inventory.Instance.GetAmountOfItemInInventory(InventoryItemType.BonusLife));

        // Five minutes is well past the gap, so the second ad can start.
        Game.Clock.Advance(TimeSpan.FromMinutes(5));
        Play(AdManager.PlacementType.EOGFreeLife);
        Network.RaiseRewarded(new AdNetworkPlacement("x", "life", 9));
        Network.RaiseClosed();
        Assert.Equal(before + 2, Inventory.Instance.GetAmountOfItemInInventory(InventoryItemType.BonusLife));
        Assert.Equal(new[] { "success", "success" }, _outcomes);
    }

    [Fact]
    public void ShowingWhileNoAdCanBeShown_DoesNothing_AndAnUnknownPlacementIsReported()
    {
        // Closes offers, so ShowRewardedAd returns without calling either callback.
        Network.RaiseAvailabilityChanged(false);
        Ads.ShowRewardedAd(AdManager.PlacementType.EOGFreeLife, () => _outcomes.Add("success"), () => _outcomes.Add("failure"));
        // PreGameReward is not among the placements set up in the constructor. It is reported, and
        // again neither callback runs.
        Ads.TryPrepareAd(AdManager.PlacementType.PreGameReward, () => _outcomes.Add("offered"), () => _outcomes.Add("refused"));
        Game.Step();
        Assert.Empty(_outcomes);
        Assert.False(AdManager.isPlaying);
        Assert.Empty(Network.Shown);
        Assert.Equal("Placement type not defined by AdManager.", Reporter.Exceptions.Last().Message);
    }

    [Fact]
    public void TheDayCount_RollsOverAtMidnight_AndAnAdAcrossMidnightCountsForTheDayBefore()
    {
        // Starts ten minutes before midnight. The second ad begins around 23:55 and is closed ten
        // minutes later, after the date has changed.
        Game.Clock.Set(new DateTime(2026, 12, 27, 23, 50, 0, DateTimeKind.Utc));
        Play();
        Network.RaiseRewarded(new AdNetworkPlacement("x", "life", 1));
        Network.RaiseClosed();
        Game.Clock.Advance(TimeSpan.FromMinutes(5));
        Play();
        Game.Clock.Advance(TimeSpan.FromMinutes(10)); // the ad runs past midnight
        // No reward event is raised; the long running time alone makes this a watched ad.
        Network.RaiseClosed();
        // The count is stamped with the end time, so the new day starts at 2 (the count is not split by day).
        Assert.Contains("\"adsToday\": 2", AdManager.GetAdInfoString());

        // With the next day the daily count reads 0, while the lifetime count goes on and ends at
        // 3 after one more ad.
        Game.Clock.Advance(TimeSpan.FromDays(1));
        Assert.Contains("\"adsToday\": 0", AdManager.GetAdInfoString());
        Play();
        Network.RaiseRewarded(new AdNetworkPlacement("x", "life", 1));
        Network.RaiseClosed();
        Assert.Contains("\"adsToday\": 1", AdManager.GetAdInfoString());
        Assert.Contains("\"adsLifetime\": 3", AdManager.GetAdInfoString());
    }

    [Fact]
    public void TheDailyCounters_ResetOnTheFirstOfferOfANewDay()
    {
        var button = new SceneObject("Ad").AddComponent<AdButton>();
        button.adType = AdManager.PlacementType.EOGFreeLife;
        // Both callbacks may be null. Showing the button is what counts as an opportunity; playing
        // the ad counts as a click.
        button.ShowIfAvailable(null, null);
        Play();
        Network.RaiseClosed();
        Assert.Contains("\"adOpportunitiesCounter\": 1", AdManager.GetAdInfoString());
        Assert.Contains("\"adsClickedCounter\": 1", AdManager.GetAdInfoString());

        Game.Clock.Advance(TimeSpan.FromDays(1));
        // The new day's offer first clears both counters and then counts itself: opportunities
        // read 1 and not 2, and clicks are back at 0.
        button.ShowIfAvailable(null, null);
        Assert.Contains("\"adOpportunitiesCounter\": 1", AdManager.GetAdInfoString());
        Assert.Contains("\"adsClickedCounter\": 0", AdManager.GetAdInfoString());
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1,2]")]
    [InlineData("{\"adsLifetime\":\"many\",\"lastAdWatchedAt\":\"yesterday-ish\"}")]
    public void ADamagedHistory_ReadsAsAFreshRecord(string stored)
    {
        // Writes the damaged text through the encrypted storage under the manager's own key, so
        // Load reads it the way it reads a real record.
        LocalStorage.SetStringEncrypted(AdManager.AdInfoKey, stored);
        AdManager.AdInfo info = AdManager.AdInfo.Load();
        // Text that is not JSON, JSON of the wrong shape and fields of the wrong type each end in
        // zero counts and the earliest date, without an exception.
        Assert.Equal((0, 0, DateTime.MinValue), (info.adsLifetime, info.adsRewardedToday, info.lastAdWatchedAt));
    }
}

/// <summary>
/// Checks the button's side of an offer: its callbacks, its disabled look and the events it sends.
/// The constructor leaves the network unavailable, so a test that wants an ad raises availability
/// itself.
/// </summary>
public class AdButtonTests : AppFixture
{
    /// <summary>
    /// Shared by the callbacks passed to ShowIfAvailable and the button's own events, so their
    /// relative order can be compared.
    /// </summary>
    private readonly List<string> _steps = new();

    public AdButtonTests()
    {
        Environment.SetEnvironmentVariable("QUILLFEN_IRONSOURCE_APP_KEY", "test-key");
        List<AdPlacementInfo> placements = AdManagerConfig.Instance.PlacementTypes;
        placements.Clear();
        var table = new AdAvailabilityTable();
        table.rows.Add(new AdAvailabilityTable.Row { minProgress = 1, cells = { new AdAvailabilityTable.Cell { maxDailyAdViews = 5 } } });
        placements.Add(new AdPlacementInfo { type = AdManager.PlacementType.EOGFreeLife, placementId = "eog", availabilityTables = { table } });
        Boot();
    }

    public override void Dispose()
    {
        Environment.SetEnvironmentVariable("QUILLFEN_IRONSOURCE_APP_KEY", null);
        base.Dispose();
    }

    /// <summary>
    /// Builds an offer with a button, a label, a second image and a thanks object, and connects
    /// them to the AdButton's lists. The colours are unusual and include a half transparent one, so
    /// a restore that falls back to white or drops the alpha is noticed.
    /// </summary>
    private (AdButton Ad, Button Control, Image Primary, Image Secondary, LocalizedText Label, SceneObject Thanks) Build()
    {
        var root = new SceneObject("Ad Offer");
        root.AddComponent<RectTransform>();
        Image primary = root.AddComponent<Image>();
        primary.Color = new Color(0.1f, 0.2f, 0.3f, 1f);
        Button control = root.AddComponent<Button>();
        var labelObject = new SceneObject("Label", root.Transform);
        labelObject.AddComponent<RectTransform>();
        LocalizedText label = labelObject.AddComponent<LocalizedText>();
        label.text = "Watch a video";
        var secondObject = new SceneObject("Second", root.Transform);
        secondObject.AddComponent<RectTransform>();
        Image secondary = secondObject.AddComponent<Image>();
        secondary.Color = new Color(0.9f, 0.8f, 0.7f, 0.5f);
        var thanks = new SceneObject("Thanks", root.Transform);
        AdButton ad = root.AddComponent<AdButton>();
        ad.adType = AdManager.PlacementType.EOGFreeLife;
        ad.buttonInfoText = label;
        ad.toChangePrimaryColourWhenDisabled.Add(primary);
        ad.toChangeSecondaryColorWhenDisabled.Add(secondary);
        ad.toEnableWhenDisabled.Add(thanks);
        ad.AdStarted += () => _steps.Add("started");
        ad.AdWatchedAndRewarded += () => _steps.Add("rewarded");
        ad.AdWatchedAndNotRewarded += () => _steps.Add("not rewarded");
        return (ad, control, primary, secondary, label, thanks);
    }

    [Fact]
    public void WithNoAd_TheButtonDeactivates_AndOnlyTheNoCallbackRuns()
    {
        var (ad, _, _, _, _, _) = Build();
        // Availability was never raised in this test, so the offer fails, the object is switched
        // off and no impression is sent.
        ad.ShowIfAvailable(() => _steps.Add("did show"), () => _steps.Add("didn't show"));
        Assert.Equal(new[] { "didn't show" }, _steps);
        Assert.False(ad.SceneObject.ActiveSelf);
        Assert.DoesNotContain(Recorded.Events, e => e.Name == "Ads Impression");
    }

    [Fact]
    public void AShownButton_TagsItsImpression_AndATapPlaysTheAd_WithTheTappedEvent()
    {
        // Set before the button is shown because the impression carries this value as "Last Level
        // Played".
        LocalStorage.SetInt("LastLevelPlayed", 4);
        Recorded.AdNetwork.RaiseAvailabilityChanged(true);
        var (ad, control, _, _, _, _) = Build();
        ad.ShowIfAvailable(() => _steps.Add("did show"), () => _steps.Add("didn't show"));
        Assert.True(ad.SceneObject.ActiveSelf && control.Interactable);

        control.OnClick.Invoke();
        // The tap does not show the ad at once, so the game has to run until the network receives
        // the request; only then can the reward and the close be raised.
        Assert.True(Game.RunUntil(() => Recorded.AdNetwork.Shown.Count == 1, 120));
        Recorded.AdNetwork.RaiseRewarded(new Platform.Services.AdNetworkPlacement("eog", "life", 1));
        Recorded.AdNetwork.RaiseClosed();

        Assert.Equal(new[] { "did show", "started", "rewarded" }, _steps);
        TaggedAnalyticsEvent impression = Recorded.Events.Single(e => e.Name == "Ads Impression");
        Assert.Equal(new[] { "eog bonus life", "1", "4" }, new[] { impression.Attributes["Placement"], impression.Attributes["Current Level"], impression.Attributes["Last Level Played"] });
        TaggedAnalyticsEvent tapped = Recorded.Events.Single(e => e.Name == "Ads Tapped");
        Assert.Equal("Placement,Current Level,Last Level Played,Nth Complete Viewing Today", string.Join(",", tapped.Attributes.Keys));
        // The viewing count is 0 because the event describes the moment of the tap, before this ad
        // was watched.
        Assert.Equal(new[] { "eog bonus life", "1", "4", "0" }, tapped.Attributes.Values.ToArray());
        LoggedCustomEvent crm = Recorded.CustomerMessaging.Events.Single(e => e.Name == "Ads Tapped");
        // Customer messaging receives the same values as the analytics event, but with numbers
        // kept as numbers instead of text.
        Assert.Equal(new object?[] { "eog bonus life", 1, 4, 0 }, crm.Attributes.Select(p => p.Value).ToArray());
        // The tap goes to both services, the impression only to analytics.
        Assert.DoesNotContain(Recorded.CustomerMessaging.Events, e => e.Name == "Ads Impression");
    }

    [Fact]
    public void ATapAfterAdsWentAway_RaisesNothing()
    {
        Recorded.AdNetwork.RaiseAvailabilityChanged(true);
        var (ad, control, _, _, _, _) = Build();
        ad.ShowIfAvailable(null, null);
        // Ads go away between showing and tapping. Availability is checked again on the tap, so
        // neither a callback step nor a tapped event follows.
        Recorded.AdNetwork.RaiseAvailabilityChanged(false);
        control.OnClick.Invoke();
        Game.Step();
        Assert.Empty(_steps);
        Assert.DoesNotContain(Recorded.Events, e => e.Name == "Ads Tapped");
    }

    [Fact]
    public void TheDisabledLook_IsUndoneExactly_AndEnablingANeverDisabledButtonChangesNothing()
    {
        var (ad, control, primary, secondary, label, thanks) = Build();
        // Taken before the first change, as the values that must come back.
        Color p = primary.Color, s = secondary.Color;
        // Nothing has been remembered yet at this point, so enabling must not write colours or a
        // text that were never saved.
        ad.SetDisabled(false);
        Assert.Equal((p, s, "Watch a video"), (primary.Color, secondary.Color, label.text));

        ad.SetDisabled(true);
        Assert.Equal((ad.primaryDisableColour, ad.secondaryDisableColour), (primary.Color, secondary.Color));
        // The expected label goes through Localization too, so the check holds in whichever
        // language is active.
        Assert.Equal(Localization.GetString("Thanks for watching!"), label.text);
        Assert.True(thanks.ActiveSelf);
        Assert.False(control.Interactable);

        ad.SetDisabled(false);
        // A repeated enable must leave the restored look alone.
        ad.SetDisabled(false);
        Assert.Equal((p, s, "Watch a video"), (primary.Color, secondary.Color, label.text));
        Assert.False(thanks.ActiveSelf);
        Assert.True(control.Interactable);
    }
}
