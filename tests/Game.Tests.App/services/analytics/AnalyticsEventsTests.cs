/*
 * Drives the analytics events manager and the click and popup taggers, then checks what arrives at
 * the recording analytics, customer messaging and attribution services. A test usually boots the
 * app, may clear the events recorded during boot, triggers one action and looks up the resulting
 * event by name. Tokens and hosts come from environment variables, which are set before boot and
 * reset in a finally block because they are shared by the whole process. Text attributes go to
 * analytics, while customer messaging receives typed values for the same event.
 */
using Engine;
using Engine.UI;
using Game.Tests.App;

namespace Game.Tests.Services.Analytics;

public class AnalyticsEventsTests : AppFixture
{
    private static AnalyticsEventsManager Analytics => App.AnalyticsEventsManagerInstance;

    /// <summary>
    /// A quantity of 0 leaves the inventory array unset, which the purchase event reports as "0"; a
    /// positive quantity becomes a single Shuffler entry.
    /// </summary>
    private static Purchase Product(float price, int quantity)
    {
        var sku = new SkuInfo { _priceUSD = price };
        var purchase = new Purchase { localyticsName = "Crate of 5", _skuInfo = sku };
        if (quantity > 0) purchase.purchaseInventory = new[] { new InventoryPurchaseInfo { itemType = InventoryItemType.Shuffler, quantity = quantity } };
        return purchase;
    }

    /// <summary>
    /// The last two columns differ for a gift: it raises the purchase count like a normal purchase
    /// but sends no attribution revenue. A restoration does neither.
    /// </summary>
    [Theory]
    [InlineData(PurchaseApplicationMode.Immediate, "Regular Purchase", true, 1)]
    [InlineData(PurchaseApplicationMode.Unhandled, "Pending Purchase", true, 1)]
    [InlineData(PurchaseApplicationMode.Restoration, "Restored Purchase", false, 0)]
    [InlineData(PurchaseApplicationMode.Gift, "Gift", false, 1)]
    public void APurchase_IsReportedToEachServiceWithItsState(PurchaseApplicationMode mode, string state, bool attributed, int counted)
    {
        Environment.SetEnvironmentVariable("QUILLFEN_ADJUST_PURCHASE_MADE_TOKEN", "pur123");
        try
        {
            Boot();
            // Drops whatever boot recorded, so the lookups below see just the purchase.
            Recorded.Events.Clear();
            Analytics.TagEventPurchase(Product(4.99f, 0), null, "tx-1", mode);

            TaggedAnalyticsEvent made = Assert.Single(Recorded.Events, e => e.Name == "Purchase Made");
            // Sequences are compared in order, so moving an attribute in the event breaks this as
            // surely as renaming one.
            Assert.Equal(new[] { "Type", "Level #", "Level Last Played #", "Level Last Completed #", "Purchase #", "Quantity Purchased", "Amount (USD)", "State", "Transaction ID" },
                made.Attributes.Keys);
            Assert.Equal(("Not Applicable", "0", "0", "0", "4.99", state), (made.Attributes["Level #"], made.Attributes["Level Last Played #"],
                made.Attributes["Level Last Completed #"], made.Attributes["Quantity Purchased"], made.Attributes["Amount (USD)"], made.Attributes["State"]));
            Assert.Equal(counted.ToString(), made.Attributes["Purchase #"]);
            // The customer value is a whole number of cents: 4.99 USD becomes 499. It is the same
            // in all four modes, even for a restoration that leaves the purchase count at 0.
            Assert.Equal(499, made.CustomerValueIncrease);

            LoggedCustomEvent crm = Assert.Single(Recorded.CustomerMessaging.Events, e => e.Name == "Purchase Made");
            // No level is passed, so customer messaging gets the number 0 where analytics gets the
            // text "Not Applicable".
            Assert.Equal((0, 4.99f, state), ((int)crm["Level #"]!, (float)crm["Amount (USD)"]!, (string)crm["State"]!));
            Assert.Equal(("Crate of 5", "USD"), (Recorded.CustomerMessaging.Purchases[0].ProductId, Recorded.CustomerMessaging.Purchases[0].Currency));

            AttributionEvent[] revenue = Recorded.Attribution.Events.Where(e => e.Token == "pur123").ToArray();
            Assert.Equal(attributed ? 1 : 0, revenue.Length);
            // The price starts as a float, and 4.99f widened to double is about 4.9899998, so it
            // is rounded to two places before the comparison.
            if (attributed) Assert.Equal(("0", 4.99, "USD", "tx-1"), (revenue[0].CallbackParameters["player_id"], Math.Round(revenue[0].Revenue!.Value, 2), revenue[0].Currency, revenue[0].TransactionId));
        }
        finally
        {
            Environment.SetEnvironmentVariable("QUILLFEN_ADJUST_PURCHASE_MADE_TOKEN", null);
        }
    }

    /// <summary>
    /// The purchase still reaches analytics with its quantity of 3; a missing token silences the
    /// attribution service alone.
    /// </summary>
    [Fact]
    public void WithoutConfiguredTokens_NoAttributionEventIsSent()
    {
        Boot();
        Analytics.TagEventPurchase(Product(0.99f, 3), null, "tx", PurchaseApplicationMode.Immediate);
        Assert.Empty(Recorded.Attribution.Events);
        Assert.Equal("3", Recorded.Events.Single(e => e.Name == "Purchase Made").Attributes["Quantity Purchased"]);
    }

    /// <summary>
    /// Rows hold level, event record, expected pack number and expected pack name. A normal level
    /// uses its world number, and an event level its event id with the cached title. Id 43 is not
    /// cached, so it keeps its number but gets "Not Applicable" as its name. An event run level
    /// gives 0, and with neither level nor record the pack is HomeBase.
    /// </summary>
    public static IEnumerable<object?[]> Shares() => new[]
    {
        new object?[] { new LevelData { levelIntent = LevelIntent.Normal, worldNumber = 3 }, null, "3", "FireForest" },
        new object?[] { new LevelData { levelIntent = LevelIntent.Event, eventID = 42 }, null, "42", "Harvest Hunt" },
        new object?[] { new LevelData { levelIntent = LevelIntent.Event, eventID = 43 }, null, "43", "Not Applicable" },
        new object?[] { new LevelData { levelIntent = LevelIntent.EventRun }, null, "0", "Not Applicable" },
        new object?[] { null, new EventData { id = 9, }, "9", "Not Applicable" },
        new object?[] { null, null, "0", "HomeBase" },
    };

    [Theory]
    [MemberData(nameof(Shares))]
    public void ContentShared_NamesThePackByTheFirstRuleThatApplies_AndTheMethodIsUnknown(LevelData? level, EventData? record, string number, string name)
    {
        Boot();
        // Only id 42 gets a title, which is what separates the second row from the third.
        App.EventsManagerInstance.eventsCache!.UpdateCache(new[] { new EventInfo { id = 42, title = "Harvest Hunt" } });
        // The record is checked before the level, and the medal count is shared when both are
        // null, so a row picks its tagging method by which argument it fills.
        if (record != null) Analytics.TagEventEventPostcardSharedWithShareMethod(LocalyticsSocialMediaType.Unknown, record);
        else if (level != null) Analytics.TagEventScoreSharedWithShareMethod(LocalyticsSocialMediaType.Unknown, level);
        else Analytics.TagEventMedalCountSharedWithShareMethod(LocalyticsSocialMediaType.Unknown);

        TaggedAnalyticsEvent shared = Assert.Single(Recorded.Events, e => e.Name == "Content Shared");
        Assert.Equal((number, name, "Unknown"), (shared.Attributes["Pack #"], shared.Attributes["Pack Name"], shared.Attributes["Method"]));
        LoggedCustomEvent crm = Assert.Single(Recorded.CustomerMessaging.Events, e => e.Name == "Content Shared");
        Assert.Equal(int.Parse(number), (int)crm["Pack #"]!);
    }

    [Fact]
    public void TheOnboardingStepsOfInitAndTaggers_AreSentOncePerInstallation_AndTheAppOpenedEventOncePerProcess()
    {
        // The app-opened event is sent while booting, so the token has to be in place before Boot
        // runs.
        Environment.SetEnvironmentVariable("QUILLFEN_ADJUST_APP_OPENED_TOKEN", "open12");
        try
        {
            Boot();
        }
        finally
        {
            Environment.SetEnvironmentVariable("QUILLFEN_ADJUST_APP_OPENED_TOKEN", null);
        }
        // A local function, so the list is read afresh from the recorder at each assertion.
        string[] Steps() => Recorded.Events.Where(e => e.Name == "On-Boarding Funnel").Select(e => e.Attributes["step_name"]).ToArray();
        Assert.Equal(new[] { "01_brand_firstlaunch" }, Steps());
        AttributionEvent opened = Assert.Single(Recorded.Attribution.Events);
        Assert.Equal(("open12", "0"), (opened.Token, opened.CallbackParameters["player_id"]));
        // A second Init must add neither a first-launch step nor an attribution event to those
        // from boot.
        Analytics.Init();
        Assert.Single(Steps());
        Assert.Single(Recorded.Attribution.Events);

        var popup = new SceneObject("Popup");
        // The popup is switched off before the tagger is added, so that stepNames is filled in
        // before the first activation.
        popup.SetActive(false);
        // Two entries share step 1. The first name, "04_popup", is sent on the first activation;
        // the second activation sends neither "05_second_name" nor the entry for step 2.
        popup.AddComponent<OnboardingPopupTagger>().stepNames = new[] { new ProgressStepPair(1, "04_popup"), new ProgressStepPair(1, "05_second_name"), new ProgressStepPair(2, "06_later") };
        popup.SetActive(true);
        popup.SetActive(false);
        popup.SetActive(true);
        Assert.Equal(new[] { "01_brand_firstlaunch", "04_popup" }, Steps());
    }

    /// <summary>
    /// Puts the button beneath a canvas of its own, so clicks on one test button do not involve
    /// another.
    /// </summary>
    private static Button MakeButton(string name)
    {
        var root = new SceneObject("Canvas");
        root.AddComponent<Canvas>();
        var obj = new SceneObject(name, root.Transform);
        return obj.AddComponent<Button>();
    }

    [Fact]
    public void ClickTrackers_ReportUIClicked_OnlyTheFirstWhenAsked_AndAnOnboardingTaggerReportsOnlyItsStep()
    {
        Boot();
        Button once = MakeButton("Once");
        AnalyticsTagging.TagClicks(once.SceneObject, "Map Play", firstClickOnly: true);
        Button onboarding = MakeButton("Onboarding");
        AnalyticsTagging.TagOnboardingClicks(onboarding.SceneObject, new ProgressStepPair(1, "03_first_play"));
        Button off = MakeButton("Off");
        AnalyticsTagging.TagClicks(off.SceneObject, "Disabled");
        // Disabling the component, not removing it, must be enough to stop its reports.
        off.GetComponent<LocalyticsClickTracker>()!.Enabled = false;
        Recorded.Events.Clear();

        // Three rounds give nine clicks in total, from which two events are expected: one UI click
        // from the first button and one onboarding step.
        for (int i = 0; i < 3; i++)
        {
            once.OnClick.Invoke();
            onboarding.OnClick.Invoke();
            off.OnClick.Invoke();
        }

        // The lookup is by event name alone, so it also fails if the onboarding button or the
        // disabled tracker reports a UI click.
        TaggedAnalyticsEvent click = Assert.Single(Recorded.Events, e => e.Name == "UI Clicked");
        Assert.Equal("Map Play", click.Attributes["Button Name"]);
        Assert.Single(Recorded.Events, e => e.Name == "On-Boarding Funnel" && e.Attributes["step_name"] == "03_first_play");
    }

    [Fact]
    public void AppBackgrounded_CarriesEveryAttributeInOrder_AndAsksForAnUpload()
    {
        Boot();
        // Uploads may already have happened during boot, so the test compares with this count and
        // not with 1.
        int uploads = Recorded.Analytics.Uploads;
        Game.Host.SetFocus(false);
        TaggedAnalyticsEvent backgrounded = Assert.Single(Recorded.Events, e => e.Name == "App Backgrounded");
        Assert.Equal(new[]
        {
            "Current Screen", "Level #", "# of Levels - Played", "# of Levels - Completed", "# of Levels - Completed - 1st Time", "Lives Purchased",
            "# of lives remaining", "# of bonus lives", "Facebook Single Sign-on Enabled", "Number of Results Shared", "Time in App",
            "Setting 1", "Setting 2", "Setting 3", "Setting 4",
        }, backgrounded.Attributes.Keys);
        Assert.Equal(("Not Applicable", "0", "NO", "00 - 3 minutes"), (backgrounded.Attributes["Level #"], backgrounded.Attributes["# of Levels - Played"],
            backgrounded.Attributes["Facebook Single Sign-on Enabled"], backgrounded.Attributes["Time in App"]));
        Assert.Equal(uploads + 1, Recorded.Analytics.Uploads);
    }

    /// <summary>
    /// Creating the level-ended event arms it, the game-over call fills it and tagging sends it.
    /// The second tag call finds nothing left to send.
    /// </summary>
    [Fact]
    public void LevelEndedIsTaggedOncePerStart_AndALostLevelAlsoBecomesTheLastCompleted()
    {
        Boot();
        var level = new LevelData { globalLevelNumber = 7, worldNumber = 1, moves = 20, InitialMoves = 20 };
        Analytics.CreateLevelEndedEventForPuzzle(level);
        Analytics.SetGameOverAttributesForLevelEnded();
        Analytics.TagLevelEndedEvent();
        Analytics.TagLevelEndedEvent();
        Assert.Single(Recorded.Events, e => e.Name == "Level Ended");
        // The session counters and the stored level numbers disagree on purpose in this check: the
        // lost level adds nothing to the completed count, yet 7 is stored as the last level
        // completed.
        Assert.Equal((1, 0), (Analytics.LevelsPlayedInSession, Analytics.LevelsCompletedInSession));
        Assert.Equal((7, 7), (LocalStorage.GetInt("LastLevelPlayed", 0), LocalStorage.GetInt("LastLevelCompleted", 0)));
    }

    /// <summary>
    /// Identity fields are the same in both cases. Without a host the avatar is null; with one, the
    /// id "fb 1" goes into the address escaped as "fb%201".
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("https://graph.example", "https://graph.example/v2.5/fb%201/picture?width=256&height=256")]
    public void CustomerData_GivesTheCrmTheIdentity_AndAnAvatarOnlyWithAConfiguredGraphHost(string host, string? avatar)
    {
        Environment.SetEnvironmentVariable("QUILLFEN_FACEBOOK_GRAPH_HOST", host);
        try
        {
            Boot();
            Player.SetQuillfenId("qf-3");
            Player.SetEmail("robin@example.org");
            Player.SetName("Robin");
            // The login and the Facebook id have to be in place before SetCustomerData is called,
            // since the avatar address is built from that id.
            var social = new Platform.Social.ScriptedSocialNetwork();
            social.LogInNow();
            Platform.Social.SocialNetwork.Current = social;
            FacebookConnection.MeId = "fb 1";
            AnalyticsEventsManager.SetCustomerData();
            RecordingCustomerMessagingService crm = Recorded.CustomerMessaging;
            Assert.Equal(("qf-3", "robin@example.org", "Robin", avatar), (crm.UserId, crm.Email, crm.FirstName, crm.AvatarImageUrl));
            Assert.Equal("qf-3", Recorded.Analytics.CustomerFirstName);
            // The cast makes the tuple's type match the recorded attribute list, whose values are
            // nullable objects.
            Assert.Contains(("player_id", (object?)"qf-3"), crm.Attributes);
        }
        finally
        {
            Environment.SetEnvironmentVariable("QUILLFEN_FACEBOOK_GRAPH_HOST", null);
        }
    }
}
