/*
 * Checks how Player keeps the player's identity and one-time state: install status, name and ids,
 * friends, push token, variants, support message, tutorial packs and flags. A typical test writes
 * through Player, or plants raw text in Preferences, then compares what Player returns with what
 * the store holds, decrypting it where needed. Relaunch makes Player read from the store again, so
 * a value checked after it comes from there and not from memory. Several tests depend on the order
 * of their calls, because Player remembers some reads and holds some writes back.
 */
using Engine;

namespace Game.Tests.App;

public class PlayerIdentityTests : StorageFixture
{
    private static QuillfenPlayerData Friend(string fbId, string name) => new() { fb_id = fbId, fb_name = name, id = "b-" + fbId };

    /// <summary>
    /// Fresh means that no lives were stored. A stored first version is not overwritten: row two is
    /// fresh with "0.9" on record, so the text stays and FirstVersion reads null. Row four has
    /// lives but no version, and nothing is written for it.
    /// </summary>
    [Theory]
    [InlineData(false, null, true, "(current)", "(current)")]
    [InlineData(false, "0.9", true, "0.9", null)]
    [InlineData(true, "0.9", false, "0.9", "0.9")]
    [InlineData(true, null, false, null, null)]
    public void The_install_status_comes_from_the_stored_lives(bool hasLives, string? firstVersion, bool fresh, string? storedAfter, string? firstVersionAfter)
    {
        if (hasLives) Player.SetLivesRemaining(5);
        if (firstVersion != null) Preferences.SetString("First Version Key", firstVersion);
        Player.SetInstallStatus();
        // The "(current)" marker is swapped for the running version here, so the rows stay true
        // when the version changes.
        storedAfter = storedAfter == "(current)" ? BundleVersion.version : storedAfter;
        firstVersionAfter = firstVersionAfter == "(current)" ? BundleVersion.version : firstVersionAfter;

        Assert.Equal(fresh, Player.IsFreshInstall);
        // HasKey separates a key that was not written from one holding text, so an expected null
        // means the key is absent.
        Assert.Equal(storedAfter, Preferences.HasKey("First Version Key") ? Preferences.GetString("First Version Key") : null);
        Assert.Equal(firstVersionAfter, Player.FirstVersion);
    }

    [Fact]
    public void Identity_texts_are_encrypted_by_the_player_and_none_is_ignored()
    {
        Player.SetName("Ada");
        Player.SetEmail("ada@example.org");
        Player.SetInstallID("inst-1");
        // Null must leave the stored name alone, so "Ada" is still expected after the relaunch.
        Player.SetName(null);

        Relaunch();
        Assert.Equal("Ada", Decrypted("Player Name Key"));
        Assert.Equal("Ada", Player.GetName());
        Assert.Equal("ada@example.org", Player.GetEmail());
        Assert.Equal("inst-1", Player.GetInstallID());
    }

    [Fact]
    public void The_backend_id_is_read_once_and_an_unchanged_id_does_not_reach_install_tracking()
    {
        // This first read finds nothing and remembers that, which is why the text planted on the
        // next line goes unseen.
        Assert.Null(Player.GetQuillfenId());
        Preferences.SetString(Player.PLAYER_QUILLFEN_ID_KEY, SimpleAES.Encrypt("sneaked-in"));
        Assert.Null(Player.GetQuillfenId()); // not read again
        Assert.False(Player.HasQuillfenId());

        Player.SetQuillfenId("q-1");
        Player.SetQuillfenId("q-1");
        // Two calls with the same id give one update request, because the second call changes
        // nothing.
        Assert.Equal(1, App.InstallTrackingInstance.updateRequests);
        Assert.True(Player.HasQuillfenId());

        // The delete removes the key and also forgets the remembered read, so "q-2" is picked up
        // from the store.
        Player.DeleteQuillfenId();
        Assert.False(Preferences.HasKey(Player.PLAYER_QUILLFEN_ID_KEY));
        Preferences.SetString(Player.PLAYER_QUILLFEN_ID_KEY, SimpleAES.Encrypt("q-2"));
        Assert.Equal("q-2", Player.GetQuillfenId()); // read again after the delete
    }

    [Fact]
    public void Friends_are_written_when_pending_and_read_back_by_social_id()
    {
        Assert.False(Player.HasFriends);
        Player.AddOrUpdateFriends(new List<QuillfenPlayerData> { Friend("f1", "Bo"), Friend("f2", "Cy") });
        Assert.False(Player.HasFriends); // written when the application goes to the background

        Player.SerializeAddedOrUpdatedFriends();
        // The spacing and the field order are part of the stored format. The check stops at
        // puzzle_data, so the content of that field is left open.
        Assert.StartsWith("{ \"friends\" : [{\"fb_name\":\"Bo\",\"fb_id\":\"f1\",\"id\":\"b-f1\",\"puzzle_data\":", Decrypted(Player.PLAYER_FRIENDS_KEY));

        Relaunch();
        // The list comes back in the order in which the friends were added.
        Assert.Equal(new[] { "f1", "f2" }, Player.GetFriendsAsQuillfenPlayers().Select(f => f.fb_id).ToArray());
        Assert.Equal("Cy", Player.GetFriendOrMeWithFbId("f2")!.fb_name);
        Assert.Null(Player.GetFriendOrMeWithFbId(""));
    }

    [Fact]
    public void The_players_own_id_gives_a_fresh_record_of_the_player()
    {
        var social = new Platform.Social.ScriptedSocialNetwork();
        social.LogInNow();
        Platform.Social.SocialNetwork.Current = social;
        Player.SetName("Ada");
        Player.SetQuillfenId("q-9");
        FacebookConnection.MeId = "me";
        // No friends are stored here, so the record has to be built from the player's own name,
        // MeId and backend id.
        QuillfenPlayerData me = Player.GetFriendOrMeWithFbId("me")!;
        Assert.Equal(("Ada", "me", "q-9"), (me.fb_name, me.fb_id, me.id));
        Assert.Empty(me.puzzle_data);
    }

    [Fact]
    public void A_pending_list_survives_a_delete_and_is_written_by_the_next_save()
    {
        Player.AddOrUpdateFriends(new List<QuillfenPlayerData> { Friend("f1", "Bo") });
        // The delete comes before anything was serialized. It leaves the pending list in memory,
        // so the next serialize still writes Bo.
        Player.DeleteFriends();
        Assert.False(Player.HasFriends);
        Player.SerializeAddedOrUpdatedFriends();
        Assert.True(Player.HasFriends);
    }

    [Fact]
    public void Stored_friends_that_do_not_read_are_reported_and_read_as_none()
    {
        // The text decrypts properly but is not valid JSON, so this exercises the parsing failure.
        // The caller gets an empty list, not null, and one exception is reported.
        Preferences.SetString(Player.PLAYER_FRIENDS_KEY, SimpleAES.Encrypt("[oops"));
        Assert.Empty(Player.GetFriendsAsQuillfenPlayers());
        Assert.Single(Reporter.Exceptions);
    }

    [Fact]
    public void The_push_token_time_is_written_only_when_the_token_changes()
    {
        Player.SetPushNotificationTokenAndTimeStamp("tok");
        string first = Player.GetNotificationTokenTimeStamp()!;
        Assert.StartsWith("Thu Jan 15 12:00:00 ", first);

        // A day later a rewritten time would start with another date, so an equal text shows that
        // the repeated token wrote nothing.
        Game.Clock.Advance(TimeSpan.FromDays(1));
        Player.SetPushNotificationTokenAndTimeStamp("tok");
        Assert.Equal(first, Player.GetNotificationTokenTimeStamp());
        Assert.Equal("tok", Player.GetSavedPushNotificationToken());
    }

    [Fact]
    public void Assigned_variants_and_the_support_message_round_trip()
    {
        Player.AssignedVariants["exp_a"] = "v2";
        // The variant is put straight into the dictionary, so it is saved explicitly before the
        // relaunch drops what is in memory.
        Player.SaveAssignedVariants();
        Player.SetSupportMessage(new SupportMessage { title = "Hi", description = "Text" });

        Relaunch();
        Assert.Equal("{\"exp_a\":\"v2\"}", Decrypted("AssignedVariants"));
        Assert.Equal("v2", Player.AssignedVariants["exp_a"]);
        Assert.Equal("Text", Player.GetSupportMessage()!.description);

        Player.SetSupportMessage(null);
        Assert.Equal("", Decrypted(Player.SUPPORT_MESSAGE_KEY));
        Assert.Null(Player.GetSupportMessage());
    }

    [Fact]
    public void Tutorial_packs_are_marked_with_their_earlier_packs()
    {
        Resources.AddOverride("Tutorials/Intro", "{\"showOnLevel\":1}");
        Resources.AddOverride("Tutorials/Squares", "{\"showOnLevel\":5}");
        Resources.AddOverride("Tutorials/Ice", "{\"showOnLevel\":9}");
        try
        {
            TutorialPack[] packs = new[] { "Intro", "Squares", "Ice" }.Select(n => Resources.Load<TutorialPack>("Tutorials/" + n)!).ToArray();
            TutorialsConfig.Instance.SetTutorials(packs);

            // Squares is the middle pack, with levels 1, 5 and 9 in order. Completing it must mark
            // Intro as well and leave Ice open.
            Player.SetUserHasCompletedTutorialPack(packs[1], true);

            Assert.True(Player.GetUserHasCompletedTutorialByName("Intro"));
            Assert.True(Player.GetUserHasCompletedTutorialPack(packs[1]));
            Assert.False(Player.GetUserHasCompletedTutorialPack(packs[2]));
            Assert.Equal(1, Preferences.GetInt("TUTORIAL_COMPLETE Squares"));
        }
        finally
        {
            // The overrides outlive the test body, so they are removed even when an assertion
            // fails; otherwise later tests could load these packs.
            foreach (string n in new[] { "Intro", "Squares", "Ice" }) Resources.RemoveOverride("Tutorials/" + n);
        }
    }

    [Fact]
    public void One_time_flags_and_times()
    {
        Assert.False(Player.GetUsedOneTimePromo("Spring"));
        Preferences.SetInt("OnecePerLifetimePromo Spring", 0);
        Assert.True(Player.GetUsedOneTimePromo("Spring")); // presence counts

        // -1 stands for a store that has not been opened. Opening it records the current progress,
        // which is 1 on a fresh profile.
        Assert.Equal(-1, Player.GetProgressWhenStoreLastOpened());
        Player.SetStoreOpened();
        Assert.Equal(1, Player.GetProgressWhenStoreLastOpened());
        Player.ResetStoreOpened();
        Assert.Equal(-1, Player.GetProgressWhenStoreLastOpened());

        Assert.False(Player.GetToolTipDisplayed_Market());
        Player.SetToolTipDisplayed_Market();
        Assert.True(Player.GetToolTipDisplayed_Market());

        var viewed = new DateTime(2026, 2, 3, 4, 5, 6);
        Player.SetLikeDislikeViewTime(viewed);
        Assert.Equal(viewed, Player.GetLikeDislikeViewTime());
        // This text decrypts but is no date. The view time then reads as null without a report,
        // unlike the infinite-lives timer, which reports such text.
        StoreEncrypted(Player.LIKE_DISLIKE_VIEW_TIME_KEY, "not a time");
        Assert.Null(Player.GetLikeDislikeViewTime());
        Assert.Empty(Reporter.Exceptions);

        Player.SetPromoPopupShown();
        // The popup time comes back in whole seconds, so the expected value has its sub-second
        // ticks cut off.
        Assert.Equal(Clock.Now.AddTicks(-(Clock.Now.Ticks % TimeSpan.TicksPerSecond)), Player.GetPromoPopupLastSeenTime());
    }
}
