/*
 * Plays the event completion ceremony on the real map screen in simulated time. A completed event
 * record and Player.JustCompletedEvent are set before the map opens, and the map then puts the
 * ceremony into its popup queue. From there the tests tap and run the clock in turns: chest, coin
 * and picture each accept a tap only after a wait, and the flash then passes the queue to the
 * postcard carousel. The last test reaches the same ceremony by winning the event's final level
 * instead of writing the record by hand.
 */
using Engine;
using Game.Tests.Map;

namespace Game.Tests.Events.Timed;

/// <summary>The completion ceremony on the map: its three taps, the flash, and the postcard carousel behind it.</summary>
public class EventCompletionTests : MapFixture
{
    /// <summary>
    /// Stores the record and marks it as just completed before OpenMap, because the map decides on
    /// its popup while it opens. Returns the ceremony that holds the queue and fails if another
    /// popup does.
    /// </summary>
    private EventCompletionAnimation EnterMapAfterCompleting(int rank)
    {
        Boot();
        var record = new EventData { id = 5, completedRank = rank, completedAt = Clock.Now };
        record.collectible = new EventCollectible { eventTitle = "Lantern Reef", badgeTitle = "Reef Medal" };
        Player.UpdateEventData(record, true);
        Player.JustCompletedEvent = 5;
        OpenMap();
        return Assert.IsType<EventCompletionAnimation>(MapUI.popupQueueManager!.openPopup);
    }

    [Fact]
    public void Three_quick_taps_open_only_the_chest_then_each_stage_waits_and_the_flash_hands_over_to_the_postcards_once()
    {
        EventCompletionAnimation ceremony = EnterMapAfterCompleting(2);
        Assert.Equal(("in Lantern Reef", "The Reef Medal!", "2ND"), (ceremony.eventPlace!.Content, ceremony.badgeName!.Content, ceremony.badgeRank!.Content));
        // While the ceremony plays, the map's HUD is off and its game root is moved out of the
        // way; both are checked again after the flash.
        Assert.False(MapUI.hudRoot!.ActiveSelf);
        Assert.Equal(-4000f, MapUI.gameRoot!.Transform.LocalPosition.Z);
        Assert.True(ceremony.eventChestAnimator!.IsInState(EventCompletionAnimation.CHEST_SHOW_STATE));
        // This tap comes before the chest is ready and must be ignored, which is why no tap hint
        // shows yet.
        ceremony.EventCompletionTapped();
        Assert.False(ceremony.tapText!.ActiveSelf);

        RunSeconds(0.6f);
        Assert.True(ceremony.tapText!.ActiveSelf);
        // The first tap opens the chest. The other two must be dropped, not saved up for the coin,
        // whose container is still off below.
        for (int i = 0; i < 3; i++) ceremony.EventCompletionTapped();
        RunSeconds(0.3f);
        Assert.True(ceremony.eventChestAnimator.IsInState(EventCompletionAnimation.CHEST_OPEN_STATE));
        Assert.False(ceremony.chest3DCoinContainer!.ActiveSelf);

        // Together with the 0.3 seconds above this makes 1.6, the wait the tests use between two
        // stages.
        RunSeconds(1.3f);
        ceremony.EventCompletionTapped();
        // The second tap of this pair must not start the picture stage, so the camera container
        // stays off.
        ceremony.EventCompletionTapped();
        Assert.True(ceremony.chest3DCoinContainer.ActiveSelf);
        Assert.True(ceremony.chestCoin3DAnimator!.IsInState(EventCompletionAnimation.COIN_OPEN_STATE));
        Assert.True(ceremony.eventChestAnimator.IsInState(EventCompletionAnimation.CHEST_OPEN_WITHOUT_COIN_STATE));
        Assert.False(ceremony.eventCameraContainer!.ActiveSelf);

        RunSeconds(1.6f);
        ceremony.EventCompletionTapped();
        Assert.True(ceremony.eventCameraContainer.ActiveSelf);
        // The ceremony keeps the queue until the flash is at its height, so the carousel cannot
        // appear too early.
        Assert.Same(ceremony, MapUI.popupQueueManager!.openPopup);

        // Under the full flash: the map is back, the postcard lies on the backdrop, the carousel has its turn.
        RunSeconds(0.3f);
        Assert.True(MapUI.hudRoot.ActiveSelf);
        Assert.Equal(0f, MapUI.gameRoot.Transform.LocalPosition.Z);
        EventPostcard postcard = ceremony.eventPostcard!;
        // The postcard is moved under the ceremony's white backdrop and filled with the completed
        // event's data.
        Assert.Same(ceremony.whiteBackground!.Transform, postcard.Transform.Parent);
        Assert.Equal(("Lantern Reef", 5), (postcard.eventTitleText!.Content, postcard.eventData!.id));
        EventPostcardPopup carousel = Assert.IsType<EventPostcardPopup>(MapUI.popupQueueManager.openPopup);

        // The fade ends with the ceremony's object off; the carousel keeps its turn.
        RunSeconds(4.5f);
        Assert.False(ceremony.IsOpen);
        Assert.False(ceremony.eventCameraContainer.ActiveSelf);
        // When the ceremony finally closes it has already given up its turn, and closing must not
        // take the carousel's turn away.
        Assert.Same(carousel, MapUI.popupQueueManager.openPopup);

        // A second ceremony on the same screen reuses the postcard.
        carousel.Hide();
        RunSeconds(1f);
        // A rank above 100000 is shown as a rounded "100K+" instead of an ordinal.
        var next = new EventData { id = 6, completedRank = 100001 };
        next.collectible = new EventCollectible { eventTitle = "Copper Dunes", badgeTitle = "Dune Medal" };
        ceremony.InitWithCompletedEventData(next);
        Assert.Equal("100K+", ceremony.badgeRank.Content);
        MapUI.popupQueueManager.ShowPopup(ceremony);
        Assert.Same(ceremony, MapUI.popupQueueManager.openPopup);
        Assert.True(ceremony.IsOpen);
        RunSeconds(0.6f);
        // The same object has already played through once, so the chest must be ready for a tap
        // again after the usual 0.6 seconds.
        Assert.True(ceremony.allowChestToOpen);
        ceremony.EventCompletionTapped();
        RunSeconds(1.6f);
        ceremony.EventCompletionTapped();
        RunSeconds(1.6f);
        ceremony.EventCompletionTapped();
        RunSeconds(0.3f);
        // The postcard object stays the same and only its content changes, from event 5 to event
        // 6.
        Assert.Same(postcard, ceremony.eventPostcard);
        Assert.Equal(6, postcard.eventData!.id);
    }

    [Fact]
    public void Outside_english_the_found_line_is_emptied_and_the_place_keeps_its_text()
    {
        // Set before Boot, so the game starts up in German.
        HostInfo.LocaleOverride = "de";
        Boot();
        // Made straight from the template without a map; passing true also finds the component on
        // an inactive object.
        var ceremony = EventPopupTemplates.Completion.Instantiate().GetComponentInChildren<EventCompletionAnimation>(true)!;
        var record = new EventData { id = 5, completedRank = 3 };
        record.collectible = new EventCollectible { eventTitle = "Lantern Reef", badgeTitle = "Reef Medal" };
        // Remembers the template's own text, which must survive; in English this label would
        // become "in Lantern Reef".
        string place = ceremony.eventPlace!.Content;
        ceremony.InitWithCompletedEventData(record);
        Assert.Equal((string.Empty, place), (ceremony.youFound!.Content, ceremony.eventPlace.Content));
    }

    [Fact]
    public void Winning_the_last_event_level_brings_the_ceremony_on_the_map_and_then_the_event_postcard()
    {
        Boot();
        SetProgress(12);
        EventManagerTests.Respond(new System.Text.Json.Nodes.JsonObject
        {
            ["events_data"] = Quillfen.TestBackend.LoopbackBackend.EventsFixture(new DateTimeOffset(Game.Clock.UtcNow, TimeSpan.Zero), "https://cdn.example"),
        });
        global::Game.Tests.Events.Runs.RunFixtures.TrustClock();
        EventData record = Player.GetCurrentEventData()!;
        // Marks both start popups as already shown, so neither can come up on the map in place of
        // the ceremony.
        record.startPopupShown = record.startSoonPopupShown = true;
        // All four levels of the event need a score before the win below can complete it.
        for (int level = 1; level <= 4; level++) Player.SetScoreForCurrentEventLevelIfHigher(level, 100, true);

        // The last level won, its result recorded as the level does.
        LevelData last = App.EventsManagerInstance.GetLevelData(4)!;
        GameStateManager state = new SceneObject("Level State").AddComponent<GameStateManager>();
        state.SetProgress(900);
        // Saving the last level is the step under test: it has to complete the record and note
        // event 7 as just completed, with no help from the test.
        state.SaveLevelComplete(last);
        Assert.Equal(7, Player.JustCompletedEvent);
        Assert.True(record.Completed);
        // The completion's answer (no backend here) brings the rank.
        record.completedRank = 12;

        OpenMap();
        var ceremony = Assert.IsType<EventCompletionAnimation>(MapUI.popupQueueManager!.openPopup);
        // The rank ending follows English rules for the teens: 12 gives "12TH", where 2 gives
        // "2ND".
        Assert.Equal(("The Lantern Reef Medal!", "12TH"), (ceremony.badgeName!.Content, ceremony.badgeRank!.Content));
        RunSeconds(0.6f);
        for (int i = 0; i < 3; i++) ceremony.EventCompletionTapped();
        // Both later stages are still locked, so the two extra taps had nothing to set off.
        Assert.True(ceremony.allowCoinToSpin == false && ceremony.allowPictureTaking == false);
        RunSeconds(1.6f);
        ceremony.EventCompletionTapped();
        RunSeconds(1.6f);
        ceremony.EventCompletionTapped();
        RunSeconds(0.3f);
        EventPostcardPopup carousel = Assert.IsType<EventPostcardPopup>(MapUI.popupQueueManager.openPopup);
        Assert.Equal(7, carousel.Event!.id);
        // Back at -1, the marker no longer names an event, so the finished ceremony is not due
        // again.
        Assert.Equal(-1, Player.JustCompletedEvent);
    }
}
