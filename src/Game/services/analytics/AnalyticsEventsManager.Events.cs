/*
 * Builds and sends the events for level ends, purchases, shares, social actions, tutorials,
 * ratings, promotions and clicks. A level's events are created at its start, amended by the
 * setters during play, then sent and dropped by TagLevelEndedEvent, after which the setters do
 * nothing until the next start. OnLevelEnded drives that last step from the level's outcome. The
 * other methods build their attributes and send at once; purchases and shares go to two services,
 * as text for analytics and as typed values for customer messaging. Several of them also carry the
 * last played and last completed level numbers kept by the level path.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using Engine;
using Platform.Services;
using VantorUtilities;

public partial class AnalyticsEventsManager
{
    // ----- level-ended events -----

    /// <summary>At level start: one new level-ended event for the level; a list never tagged is dropped.</summary>
    public void CreateLevelEndedEventForPuzzle(LevelData? puzzle)
    {
        // Without a level nothing changes: the earlier list and the last level played stay as they
        // were.
        if (puzzle == null) return;
        int key = puzzle.LevelNumberKey;
        _lastLevelPlayed = key;
        // Stored along with the field so that Init can restore the number after a restart.
        LocalStorage.SetInt(_LAST_LEVEL_PLAYED_KEY, key);
        // The attempt count is read here, so the event holds the count as it stood at level start.
        // Assigning a new list discards events that were not sent.
        _levelEndedEvents = new List<LevelEndedEvent> { new LevelEndedEvent(puzzle, Player.GetAttemptsForLevel(key), false) };
        // Keys are added without a duplicate check: starting level 7 twice leaves 7, 7 in the
        // list.
        levelsAttemptedSinceForeground.Add(key);
    }

    /// <summary>
    /// The common path of the setters below. With no level in play it does nothing, so they may be
    /// called at any time. The action may change an event but must not add to or remove from the
    /// list being enumerated.
    /// </summary>
    private void ForEachLevelEnded(Action<LevelEndedEvent> apply)
    {
        if (_levelEndedEvents == null) return;
        foreach (LevelEndedEvent levelEnded in _levelEndedEvents) apply(levelEnded);
    }

    /// <summary>
    /// These setters only store values on the waiting events. They have to run before
    /// TagLevelEndedEvent, and for the plain assignments the last call wins.
    /// </summary>
    public void SetPreviousScreenForLevelEnded(string screen) => ForEachLevelEnded(e => e.PreviousScreen = screen);
    public void SetPostLevelActionLevelEnded(string postLevelAction) => ForEachLevelEnded(e => e.PostLevelAction = postLevelAction);
    public void SetPostLevelButtonLevelEnded(string postLevelButton) => ForEachLevelEnded(e => e.PostLevelButton = postLevelButton);
    public void SetGameOverAttributesForLevelEnded() => ForEachLevelEnded(e => e.SetGameOverAttributes());
    public void SetUsedPaidPowerUp() => ForEachLevelEnded(e => e.SetUsedPaidPowerUp());
    /// <summary>
    /// The cast does not check the number, so one without a named item type is passed on as it is.
    /// </summary>
    public void SetUsedIGPU(int igpuType) => SetUsedIGPU((InventoryItemType)igpuType);
    public void SetUsedIGPU(InventoryItemType igpuType) => ForEachLevelEnded(e => e.SetUsedIGPU(igpuType));
    public void SetBackToMapAttributesForLevelEnded() => ForEachLevelEnded(e => e.SetBackToMapAttributes());
    public void SetReplayAttributesForLevelEnded() => ForEachLevelEnded(e => e.SetReplayAttributes());
    public void SetUsedSupplyCrate() => ForEachLevelEnded(e => e.UsedSupplyCrate = true);
    public void SetMadeSquare() => ForEachLevelEnded(e => e.SetMadeSquare());

    /// <summary>Sends the level's "Level Ended"; a second call before the next level start does nothing.</summary>
    public void TagLevelEndedEvent()
    {
        List<LevelEndedEvent>? events = _levelEndedEvents;
        if (events == null || events.Count == 0) return;
        // Counters, the progress dimension and the last-level numbers are updated before the
        // events are tagged, so whatever reads them during tagging finds this level already
        // included.
        _levelsPlayedInSession++;
        bool won = false;
        // The |= operator does not short-circuit, so CheckForPuzzleWin runs on each event even
        // after one has reported a win.
        foreach (LevelEndedEvent levelEnded in events) won |= levelEnded.CheckForPuzzleWin();
        // Raised at most once per level, however many of its events report a win.
        if (won) _levelsCompletedInSession++;
        AnalyticsCustomUserAttributes.SetProgressCustomAttribute(AnalyticsPlatform.Localytics);
        int key = events[0].Puzzle.LevelNumberKey;
        // Both numbers take this level's key whatever the outcome was; the win check above affects
        // only the session counter.
        _lastLevelPlayed = key;
        _lastLevelCompleted = key;
        LocalStorage.SetInt(_LAST_LEVEL_COMPLETED_KEY, key);
        foreach (LevelEndedEvent levelEnded in events) levelEnded.TagEvent();
        // Cleared last: this turns a second call into a no-op and detaches later setters from the
        // finished level.
        _levelEndedEvents = null;
    }

    // ----- purchases -----

    /// <summary>"Purchase Made" to both services, the CRM purchase and, for a bought or pending purchase, the attribution revenue.</summary>
    public void TagEventPurchase(Purchase purchase, LevelData? puzzle, string transactionID, PurchaseApplicationMode purchaseMode)
    {
        // A restored purchase was paid for earlier, so its price is not added to the spent amount
        // again. This runs before the purchase count is read below, so that the count can include
        // this purchase.
        if (purchaseMode != PurchaseApplicationMode.Restoration) PurchaseStorage.AddPurchase(purchase.priceUSD);
        // While a level is in play it is the last one played, whichever level the purchase was
        // attached to.
        if (_levelEndedEvents != null && _levelEndedEvents.Count > 0) _lastLevelPlayed = _levelEndedEvents[0].Puzzle.LevelNumberKey;
        // The level is kept in two forms. Without one, customer messaging gets the number 0 and
        // analytics gets "Not Applicable".
        int levelNumber = puzzle?.LevelNumberKey ?? 0;
        string levelText = puzzle != null ? GetAnalyticsLevelStringFromLevelData(puzzle) : NOT_APPLICABLE;
        int count = PurchaseStorage.GetNumberOfPurchases();
        // Only the first inventory entry is counted; a purchase with an empty inventory reports 0.
        int quantity = purchase.purchaseInventory.Length > 0 ? purchase.purchaseInventory[0].quantity : 0;
        float amount = purchase.priceUSD;
        // A gift has no row in the state table; it is reported as what it is rather than failing the look-up.
        string state = _PURCHASE_STATE_STRINGS.TryGetValue(purchaseMode, out string? known) ? known : "Gift";
        string type = purchase.localyticsName;
        // Rounding matters because a float price is inexact: 4.99 widens to about 4.98999977,
        // times 100 is about 498.999977, which rounds to 499 where a plain cast would cut it to
        // 498. ToEven decides only exact halves, such as 12.5 becoming 12.
        long cents = (long)Math.Round((double)amount * 100, MidpointRounding.ToEven);

        // Analytics takes texts only. The cents go along as the customer value increase, apart
        // from the two-decimal amount among the attributes.
        TagLocalyticsEvent("Purchase Made", new Dictionary<string, string?>
        {
            { "Type", type },
            { "Level #", levelText },
            { "Level Last Played #", Text(_lastLevelPlayed) },
            { "Level Last Completed #", Text(_lastLevelCompleted) },
            { "Purchase #", Text(count) },
            { "Quantity Purchased", Text(quantity) },
            { "Amount (USD)", amount.ToString("F2", CultureInfo.InvariantCulture) },
            { "State", state },
            { "Transaction ID", transactionID },
        }, cents);
        // Has the same keys as the analytics event, but counts, level numbers and the amount stay
        // numeric. Change the two dictionaries together.
        TagAppboyEvent("Purchase Made", new Dictionary<string, object?>
        {
            { "Type", type },
            { "Level #", levelNumber },
            { "Level Last Played #", _lastLevelPlayed },
            { "Level Last Completed #", _lastLevelCompleted },
            { "Purchase #", count },
            { "Quantity Purchased", quantity },
            { "Amount (USD)", amount },
            { "State", state },
            { "Transaction ID", transactionID },
        });
        // Converting a float to decimal keeps about seven significant digits, so 4.99 arrives as
        // 4.99 and not as its longer binary expansion.
        PlatformServices.CustomerMessaging.LogPurchase(type, "USD", (decimal)amount);
        if (purchaseMode == PurchaseApplicationMode.Immediate || purchaseMode == PurchaseApplicationMode.Unhandled)
            AdjustTrackCompletedStorePurchase(purchase, transactionID);
    }

    // ----- shares -----

    public void TagEventScoreSharedWithShareMethod(LocalyticsSocialMediaType shareType, LevelData? levelData) =>
        TagEventTypeWithShareMethod("Score", shareType, null, null, levelData);

    /// <summary>
    /// A null event is accepted: the share is then attributed to the world of the player's current
    /// progress, as is a score shared without level data.
    /// </summary>
    public void TagEventEventPostcardSharedWithShareMethod(LocalyticsSocialMediaType shareType, EventData? eventData) =>
        TagEventTypeWithShareMethod("EventPostcard", shareType, null, eventData, null);

    /// <summary>A postcard of the world map, named by the level it stands at.</summary>
    public void TagEventPostcardSharedWithShareMethod(LocalyticsSocialMediaType shareType, int postcardLevelNumber) =>
        TagEventTypeWithShareMethod("Postcard", shareType, postcardLevelNumber, null, null);

    /// <summary>
    /// With no level, postcard number or event given, this share and the similar ones below are
    /// attributed to the world the player has reached.
    /// </summary>
    public void TagEventMedalCountSharedWithShareMethod(LocalyticsSocialMediaType shareType) =>
        TagEventTypeWithShareMethod("MedalCountLeaderboard", shareType, null, null, null);

    public void TagEventEventMedalCountSharedWithShareMethod(LocalyticsSocialMediaType shareType) =>
        TagEventTypeWithShareMethod("EventMedalCountLeaderboard", shareType, null, null, null);

    /// <summary>
    /// The appended text becomes part of the event type: "A" gives "LeaderboardCertificate_A", so
    /// each distinct text forms its own type.
    /// </summary>
    public void TagEventLeaderboardCertificateSharedWithShareMethod(LocalyticsSocialMediaType shareType, string optionalAppendString) =>
        TagEventTypeWithShareMethod("LeaderboardCertificate_" + optionalAppendString, shareType, null, null, null);

    public void TagEventEventRunPostcardSharedWithShareMethod(LocalyticsSocialMediaType shareType) =>
        TagEventTypeWithShareMethod("ExpeditionPostcard", shareType, null, null, null);

    public void TagEventEventRunCollectiblePostcardSharedWithShareMethod(LocalyticsSocialMediaType shareType) =>
        TagEventTypeWithShareMethod("ExpeditionCollectiblePostcard", shareType, null, null, null);

    /// <summary>
    /// Finds the pack number and name from the first context given, in the order level, postcard
    /// number, event, and then the player's progress. The public share methods pass at most one of
    /// them.
    /// </summary>
    private void TagEventTypeWithShareMethod(string eventType, LocalyticsSocialMediaType shareType, int? postcardLevelNumber, EventData? eventData, LevelData? levelData)
    {
        // Mail is reported as "Email". The last arm takes the Unknown member as well as numbers
        // outside the enum.
        string method = shareType switch
        {
            LocalyticsSocialMediaType.Twitter => "Twitter",
            LocalyticsSocialMediaType.Facebook => "Facebook",
            LocalyticsSocialMediaType.Message => "Message",
            LocalyticsSocialMediaType.Mail => "Email",
            _ => "Unknown",
        };
        int packNumber;
        string packName;
        if (levelData != null)
        {
            // What the pack is depends on the level's intent: a world for a normal level, an event
            // for an event level.
            switch (levelData.levelIntent)
            {
                case LevelIntent.Normal:
                    packNumber = levelData.worldNumber;
                    packName = WorldName(packNumber);
                    break;
                case LevelIntent.Event:
                    packNumber = levelData.eventID;
                    QuillfenEventManager? events = ApplicationManager.Live?.EventsManagerInstance;
                    // Without a live events manager or a matching event the name becomes "Not
                    // Applicable", while the pack number still carries the event's id.
                    EventInfo? info = events.IsAlive() ? events!.GetEventInfoWithEventID(levelData.eventID) : null;
                    packName = info?.title ?? NOT_APPLICABLE;
                    break;
                // Levels of other intents belong to no reported pack, so they get number 0 and no
                // name.
                default:
                    packNumber = 0;
                    packName = NOT_APPLICABLE;
                    break;
            }
        }
        else if (postcardLevelNumber.HasValue)
        {
            // Turns the postcard's level into its world index, which then serves both as the pack
            // number and as the key for the name.
            packNumber = WorldIndexOfLevel(postcardLevelNumber.Value);
            packName = WorldName(packNumber);
        }
        else if (eventData != null)
        {
            packNumber = eventData.id;
            // The title comes from the event's collectible here, not from the events manager as
            // for an event level, so no live manager is needed.
            packName = eventData.collectible?.eventTitle ?? NOT_APPLICABLE;
        }
        else
        {
            // The fallback uses the level the player stands at, not the last one completed.
            packNumber = WorldIndexOfLevel(Player.GetProgress());
            packName = WorldName(packNumber);
        }
        TagLocalyticsEvent("Content Shared", new Dictionary<string, string?>
        {
            { "Pack #", Text(packNumber) },
            { "Pack Name", packName },
            { "Method", method },
            { "Type", eventType },
            { "Level Last Completed #", Text(_lastLevelCompleted) },
        });
        // Same keys as above, with the pack number and level left as integers.
        TagAppboyEvent("Content Shared", new Dictionary<string, object?>
        {
            { "Pack #", packNumber },
            { "Pack Name", packName },
            { "Method", method },
            { "Type", eventType },
            { "Level Last Completed #", _lastLevelCompleted },
        });
    }

    /// <summary>
    /// Returns 0 when there is no live level manager. Since 0 is also the first world's index, such
    /// a share is named "HomeBase".
    /// </summary>
    private static int WorldIndexOfLevel(int globalLevelNumber)
    {
        LevelManager? levels = ApplicationManager.Live?.LevelManagerInstance;
        return levels.IsAlive() ? levels!.GetWorldIndexFromLevelNumber(globalLevelNumber) : 0;
    }

    // ----- social, tutorials and ratings -----

    public void TagEventSocialAuthentication(bool incentivized)
    {
        TagLocalyticsEvent("Social Network Authenticated", new Dictionary<string, string?>
        {
            { "Type", "Facebook" },
            { "Previous Screen", GetScreenNameByLoadedLevel() },
            { "Level #", NOT_APPLICABLE },
            { "Incentivized", AnalyticsUtility.ToStringBoolean(incentivized) },
        });
        // The connection state has just been reported, so the sign-in attribute of both services
        // is refreshed from Auth.IsConnected, not from an argument.
        AnalyticsCustomUserAttributes.SetFBConnectCustomAttribute();
    }

    /// <summary>
    /// The count is turned into text because the analytics attributes hold strings only.
    /// </summary>
    public void TagInviteSent(int numRecipients) =>
        TagLocalyticsEvent("FB Invite Sent", new Dictionary<string, string?> { { "num_friends_invited", Text(numRecipients) } });

    /// <summary>
    /// Ids are joined with commas, so "a" and "b" give "a,b" and an empty list gives an empty text.
    /// The list itself must not be null, because string.Join would throw.
    /// </summary>
    public void TagInviteAccepted(List<string> fbIds) =>
        TagLocalyticsEvent("FB Invite Accepted", new Dictionary<string, string?> { { "fb_ids", string.Join(",", fbIds) } });

    /// <summary>
    /// The id list must not be null here either, whereas a null item list becomes an empty text.
    /// </summary>
    public void TagInviteRewardReceived(List<string> fbIds, List<InventoryPurchaseInfo> itemsRewarded) =>
        TagLocalyticsEvent("FB Reward Received", new Dictionary<string, string?>
        {
            { "fb_ids", string.Join(",", fbIds) },
            { "items_rewarded", GetAnalyticsStringFromInventoryItems(itemsRewarded) },
        });

    /// <summary>
    /// The previous screen is reported as "In Level" even when no level is given; only the level
    /// text then changes to "Not Applicable".
    /// </summary>
    public void TagEventTutorialsDone(TutorialPack tutorialPack, LevelData? beforeLevel) =>
        TagTutorialDone(tutorialPack, beforeLevel != null ? Text(beforeLevel.LevelNumberKey) : NOT_APPLICABLE, "In Level");

    public void TagEventTutorialsDoneFromSettings(TutorialPack tutorialPack) => TagTutorialDone(tutorialPack, NOT_APPLICABLE, "Settings");

    /// <summary>
    /// Both public tutorial methods end here. The total and completed steps use the same text, so
    /// the two stay equal and the tutorial counts as finished.
    /// </summary>
    private static void TagTutorialDone(TutorialPack pack, string level, string previousScreen)
    {
        // The number of the pack's levels; the packs hold no levels of their own yet.
        string steps = Text(0);
        TagLocalyticsEvent("Tutorial Done", new Dictionary<string, string?>
        {
            { "Level #", level },
            { "Previous Screen", previousScreen },
            { "Tutorial Name", pack.packName },
            { "Left Before End", "No" },
            { "Tutorial Steps - Total", steps },
            { "Tutorial Steps - Completed", steps },
        });
    }

    /// <summary>The customer-messaging event "Treasure Hunt Win".</summary>
    public void TagTreasureHuntWin(int eventId) =>
        TagAppboyEvent("Treasure Hunt Win", new Dictionary<string, object?> { { "Event ID", eventId } });

    /// <summary>
    /// Takes the level from the game director in the scene. Asked elsewhere, such as on the map,
    /// there is no live director and the level is sent as 0. It reports globalLevelNumber, where
    /// the level-end events use LevelNumberKey.
    /// </summary>
    public void TagLikeDislikeEvent(bool likedGame, bool sentFeedback, bool wentToRate)
    {
        GameDirector? director = BoardDirector<GameDirector>.InstanceInScene;
        LevelData? level = director.IsAlive() ? director!.levelData : null;
        TagLocalyticsEvent("App Rating", new Dictionary<string, string?>
        {
            { "LikedGame", AnalyticsUtility.ToStringBoolean(likedGame) },
            { "SentFeedback", AnalyticsUtility.ToStringBoolean(sentFeedback) },
            { "WentToRate", AnalyticsUtility.ToStringBoolean(wentToRate) },
            { "LikeDislikeLevel", Text(level?.globalLevelNumber ?? 0) },
        });
    }

    public void TagHomeViewEvent(string variantShown, string variantAssigned) =>
        TagLocalyticsEvent("Home View", new Dictionary<string, string?>
        {
            { "homescreen_variant_shown", variantShown },
            { "homescreen_variant_assigned", variantAssigned },
        });

    // ----- ads and promotions -----

    public void TagAdImpression(AdManager.PlacementType placement)
    {
        // Both level numbers come from AdEvent, not from the last-level fields used by the other
        // events.
        TagLocalyticsEvent("Ads Impression", new Dictionary<string, string?>
        {
            { "Placement", GetAdPlacementString(placement) },
            { "Current Level", Text(AdEvent.CurrentLevelNumber()) },
            { "Last Level Played", Text(AdEvent.LastLevelPlayed()) },
        });
    }

    /// <summary>
    /// The event name contains the enum member's name, so renaming a member of CrossPromoActionType
    /// changes the name under which the service receives it.
    /// </summary>
    public void TagCrossPromoEvent(CrossPromoActionType eventType, CrossPromotion crossPromo) =>
        TagLocalyticsEvent("Cross Promo " + eventType, new Dictionary<string, string?>
        {
            { "PromoID", Text(crossPromo.ID) },
            { "Destination", crossPromo.TargetAppTag },
        });

    /// <summary>
    /// Impression and click carry the same PromoID attribute, which lets the two be matched per
    /// promotion.
    /// </summary>
    public void TagBundlePromotionImpressionEvent(string id) =>
        TagLocalyticsEvent("Bundle Promo Impression", new Dictionary<string, string?> { { "PromoID", id } });

    public void TagBundlePromotionClickEvent(string id) =>
        TagLocalyticsEvent("Bundle Promo Click", new Dictionary<string, string?> { { "PromoID", id } });

    /// <summary>"Daily Login Reward": the chosen prize's items and tier, the round, and the best option offered (else the chosen one).</summary>
    public void TagDailyRewardReceived(List<InventoryPurchaseInfo> prizeOption, int tier, int round, List<InventoryPurchaseInfo>? topPrize) =>
        TagLocalyticsEvent("Daily Login Reward", new Dictionary<string, string?>
        {
            { "reward", GetAnalyticsStringFromInventoryItems(prizeOption) },
            { "tier", Text(tier) },
            { "nth reward", Text(round) },
            { "top reward", GetAnalyticsStringFromInventoryItems(topPrize ?? prizeOption) },
        });

    // ----- clicks and settings -----

    public void TagButtonClickEvent(string buttonName) =>
        TagLocalyticsEvent("UI Clicked", new Dictionary<string, string?>
        {
            { "Button Name", buttonName },
            { "Level Last Played #", Text(_lastLevelPlayed) },
        });

    /// <summary>A row of the music picker was tapped; the theme id it selected.</summary>
    public void TagMusicPickerButtonPressed(string buttonName) =>
        TagLocalyticsEvent("Music Picker Clicked", new Dictionary<string, string?> { { "Button", buttonName } });

    /// <summary>
    /// Taps on the settings screen share one event name and differ only in the "Button" text, so a
    /// new button needs only another wrapper below.
    /// </summary>
    private void TagSettingsClickEvent(string buttonName) =>
        TagLocalyticsEvent("Setting UI Click", new Dictionary<string, string?> { { "Button", buttonName } });

    /// <summary>
    /// The text passed is the value reported for the button; rewording one starts a new value in
    /// the reports.
    /// </summary>
    public void TagAchievementsButtonPressed() => TagSettingsClickEvent("Achievements");
    public void TagFacebookButtonPressed() => TagSettingsClickEvent("Facebook Sync");
    public void TagShareQuillfenPressed() => TagSettingsClickEvent("Share Quillfen");
    public void TagContactPressed() => TagSettingsClickEvent("Contact Us");
    public void TagPlayOtherGamesPressed() => TagSettingsClickEvent("Play Other Games");
    /// <summary>
    /// The name is appended as given, so each promoted game is counted as a button of its own.
    /// </summary>
    public void TagCrossPromoButtonPressed(string gameName) => TagSettingsClickEvent("Play " + gameName);
    public void TagMechanicTutorialPressed(string mechanicName) => TagSettingsClickEvent("Mechanic Tutorial " + mechanicName);
    public void TagMainTabPressed() => TagSettingsClickEvent("Main Settings Tab");
    public void TagToggleTabPressed() => TagSettingsClickEvent("Toggle Settings Tab");
    public void TagTutorialTabPressed() => TagSettingsClickEvent("Tutorial Settings Tab");
}

/// <summary>A finished level is reported once (a level being edited is not).</summary>
internal static class AnalyticsOnLevelEnd
{
    /// <summary>
    /// Called with the result of an ended level. The null-conditional calls make it do nothing when
    /// there is no analytics manager.
    /// </summary>
    internal static void OnLevelEnded(LevelResult r)
    {
        AnalyticsEventsManager? analytics = ApplicationManager.Analytics;
        switch (r.Outcome)
        {
            case LevelOutcome.Restarted:
                // The attributes have to be set before TagLevelEndedEvent, since that call drops
                // the events and a later setter would reach none.
                analytics?.SetReplayAttributesForLevelEnded();
                analytics?.SetPostLevelActionLevelEnded("Replay");
                analytics?.TagLevelEndedEvent();
                return;
            case LevelOutcome.GaveUp:
                // Returns before touching the events when the result is not to be reported; the
                // waiting list then stays until the next level start replaces it.
                if (!r.TagsAnalytics) return;
                analytics?.SetGameOverAttributesForLevelEnded();
                analytics?.TagLevelEndedEvent();
                return;
            // Takes wins and whatever other outcome is not named above. Only the sending is left
            // to do, provided the result is to be reported.
            default:
                // A win set its game-over attributes when its end began.
                if (r.TagsAnalytics) analytics?.TagLevelEndedEvent();
                return;
        }
    }
}
