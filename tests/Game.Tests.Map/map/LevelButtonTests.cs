/*
 * Drives the map's level buttons, the player's avatar and the popups a button opens, through the
 * real map scene in most tests. A typical test boots, sets the progress, opens the map and then
 * waits until the buttons it needs are in the manager's dictionary, since buttons come out over
 * several frames. Progress, lives, friends or locale are set before the step that reads them, and
 * a frame is run after a tap before the open popup is looked at. The anchor test differs: it feeds
 * hand-made worlds to a button manager of its own.
 */
using Engine;
using Engine.UI;
using Game.Tests.Social;

namespace Game.Tests.Map;

public class LevelButtonTests : MapFixture
{
    [Fact]
    public void Buttons_show_the_stars_won_and_only_reached_levels_take_taps()
    {
        Boot();
        SetProgress(4);
        Player.SetStarsForLevelIfHigher(1, 3, true);
        Player.SetStarsForLevelIfHigher(2, 1, true);
        OpenMap();
        Assert.True(Game.RunUntil(() => Buttons.buttons.ContainsKey(5), 30));

        // Reads the first active sprite as the star count: index 2 gives 3 stars, and no active
        // sprite gives -1 + 1 = 0.
        static int StarsShown(MapLevelSelectButton b) => b.starSpritesList.FindIndex(s => s.ActiveSelf) + 1;
        // Level 3 is given no stars by the calls above that name a level, yet one star is expected
        // on it; level 4, the player's own, shows none.
        Assert.Equal(new[] { 3, 1, 1, 0, 0 }, new[] { 1, 2, 3, 4, 5 }.Select(l => StarsShown(ButtonOf(l))));
        Assert.Equal(new[] { true, true, true, true, false }, new[] { 1, 2, 3, 4, 5 }.Select(l => ButtonOf(l).buttonSelf!.Interactable));
        Assert.Equal("5", ButtonOf(5).levelNumberLabel!.Content);
        // The avatar stands on the button of the player's level.
        PlayerAvatar avatar = Buttons.playerAvatar!;
        Assert.True(avatar.SceneObject.ActiveSelf);
        Assert.Same(ButtonOf(4), avatar.currentButton);
        Assert.Equal(ButtonOf(4).Transform.LocalPosition, avatar.Transform.LocalPosition);
    }

    [Fact]
    public void The_avatar_draws_over_the_level_buttons_also_those_streamed_in_after_it()
    {
        Boot();
        SetProgress(6);
        OpenMap();
        Game.Host.Options.RecordDrawCalls = true;
        PlayerAvatar avatar = Buttons.playerAvatar!;
        void AssertOnTop(string when)
        {
            // Commands belong to a drawn frame, so one is run first to take in the latest camera
            // and buttons.
            Game.Step();
            var commands = Game.Host.LastFrame.Commands.ToArray();
            // Compares the pin's first draw with the last draw of anything inside a level button,
            // so one late button is enough to fail. A pin that was not drawn gives -1 and fails
            // too, as the button index must be at least 0.
            int pin = Array.FindIndex(commands, c => c.Source is Engine.UI.Image i && i.SceneObject.Name == "Drop" && i.Transform.IsChildOf(avatar.Transform));
            int lastButton = Array.FindLastIndex(commands, c => c.Source?.SceneObject.GetComponentInParent<MapLevelSelectButton>() != null);
            Assert.True(pin > lastButton && lastButton >= 0, $"{when}: the avatar's pin drew at {pin}, a level button at {lastButton}");
        }
        AssertOnTop("on entry");
        // Up the map and back: the buttons of other segments are placed under the same parent.
        float home = Camera.Main!.Transform.Position.Y;
        DragCameraTo(home + WorldHeight);
        Assert.True(RunUntilLoaded());
        DragCameraTo(home);
        Assert.True(RunUntilLoaded());
        AssertOnTop("after a scroll");
    }

    [Fact]
    public void At_most_sixteen_anchors_are_looked_at_a_frame_and_worlds_without_anchors_are_passed_over()
    {
        Boot();
        OpenMap();
        var manager = new SceneObject("Manager").AddComponent<MapLevelButtonManager>();
        manager.mapLevelSelectButtonTemplate = MapTemplates.LevelButton;
        manager.AddWorld(new SceneObject("Empty").AddComponent<WorldRoot>());
        var full = new SceneObject("Full");
        for (int i = 0; i < 20; i++) new SceneObject("Anchor", full.Transform).AddComponent<MapLevelButtonAnchor>().levelIndex = i;
        WorldRoot root = full.AddComponent<WorldRoot>();
        manager.AddWorld(root);
        manager.AddWorld(new SceneObject("Empty Too").AddComponent<WorldRoot>());
        // With the manager disabled, the explicit CheckAnchors calls below are meant to be the
        // only passes, which keeps the counts exact.
        manager.Enabled = false;

        manager.CheckAnchors();
        // The 20 anchors take two passes: 16 in the first, the other 4 in the second. The worlds
        // without anchors, added before and after the full one, must not stop either pass.
        Assert.Equal(16, root.levelButtonAnchors.Count(a => a.button != null));
        manager.CheckAnchors();
        Assert.Equal(20, root.levelButtonAnchors.Count(a => a.button != null));

        // A world going away gives its buttons back to the pool.
        EngineObject.Destroy(full);
        Game.Step();
        Assert.Equal(20, manager.levelButtonPool.Count);
        // Nothing is asserted afterwards: the call only has to return without throwing now that
        // the two remaining worlds hold no anchors.
        manager.CheckAnchors();
    }

    [Fact]
    public void The_map_opens_with_a_screen_of_buttons_so_a_glide_over_every_world_makes_none()
    {
        Boot();
        SetProgress(2);
        OpenMap();
        // Passing true counts inactive buttons as well, so those resting in the pool are included
        // and a later growth in the number means a new one was made.
        int made = EngineObject.FindObjectsOfType<MapLevelSelectButton>(true).Length;
        // Both sides are world heights: the buttons laid out at level spacing must cover the view,
        // which is twice the orthographic size.
        Assert.True(made * WorldScene.LEVEL_SPACING >= 2f * Mover.OrthographicSize, "fewer buttons than a screen of levels");

        float top = WORLDS * WorldHeight;
        for (float y = 0f; y < top; y += 30f)
        {
            DragCameraTo(y);
            Game.Step();
            // A locked camera would take no drag, so the glide waits for loading to end before its
            // next 30 units.
            if (Mover.isLocked) Assert.True(RunUntilLoaded());
        }
        Assert.Equal(made, EngineObject.FindObjectsOfType<MapLevelSelectButton>(true).Length);
        // The buttons still come out for the levels on the screen at the top.
        Assert.True(Game.RunUntil(() => Buttons.buttons.ContainsKey(WORLDS * LEVELS), 30));
    }

    [Fact]
    public void Back_after_reaching_a_new_level_the_avatar_slides_from_the_last_button_and_the_new_one_waits_for_it()
    {
        Boot();
        SetProgress(5);
        // Has to be set before the map loads, as it asks for the slide from the previous level's
        // button. It is expected to be cleared once the avatar has jumped there.
        Player.MapInterpolation = true;
        Navigator.ReturnToOverworld();
        RunUntilScene("Map");
        Assert.True(Game.RunUntil(() => Segments.WorldsAssigned, 600));
        Assert.True(Game.RunUntil(() => Buttons.buttons.ContainsKey(5), 3));
        PlayerAvatar avatar = Buttons.playerAvatar!;
        Assert.NotEqual(ButtonOf(5).Transform.LocalPosition, avatar.Transform.LocalPosition);

        // 0.1 s after the worlds are in place the avatar jumps to button 4; the slide starts 0.35 s later and takes 1 s.
        RunSeconds(0.1f);
        Assert.False(Player.MapInterpolation);
        Assert.Equal(ButtonOf(4).Transform.LocalPosition, avatar.Transform.LocalPosition);
        Assert.False(ButtonOf(5).buttonSelf!.Interactable);
        // The checks fall about 0.1, 0.4, 1.3, 1.4 and 1.5 s after the waits above. The slide runs
        // from about 0.45 to 1.45 s, so at 0.4 the avatar still stands on button 4 and at 1.3
        // button 5 is still closed. Button 5 must take taps by 1.4, and the avatar must have
        // arrived by 1.5. Changing the delay or the length of the slide means moving these times.
        RunSeconds(0.3f);
        Assert.Equal(ButtonOf(4).Transform.LocalPosition, avatar.Transform.LocalPosition);
        RunSeconds(0.9f);
        Assert.False(ButtonOf(5).buttonSelf!.Interactable);
        RunSeconds(0.1f);
        Assert.True(ButtonOf(5).buttonSelf!.Interactable);
        RunSeconds(0.1f);
        Assert.Equal(ButtonOf(5).Transform.LocalPosition.X, avatar.Transform.LocalPosition.X, 2);
        Assert.Equal(ButtonOf(5).Transform.LocalPosition.Y, avatar.Transform.LocalPosition.Y, 2);
    }

    [Fact]
    public void A_reached_level_opens_the_pre_level_popup_or_the_refill_offer_without_lives_and_play_starts_it_once()
    {
        Boot();
        SetProgress(3);
        OpenMap();
        Assert.True(Game.RunUntil(() => Buttons.buttons.ContainsKey(3), 30));
        Player.SetLivesRemaining(0);
        App.LifeManagerInstance.RefreshLivesDataFromLocalStorageIfReady(true);

        // The handler is called directly, past the button's Interactable flag, so what is tested
        // is its own choice of popup.
        ButtonOf(2).OnButtonTap();
        Game.Step();
        Assert.IsType<RefillLivesPopup>(MapUI.popupQueueManager!.openPopup);
        MapUI.popupQueueManager.CloseCurrentPopup();
        RunSeconds(1f);

        App.LifeManagerInstance.RefillLives();
        // Level 4 lies beyond the progress of 3. The lives are refilled first, so that a missing
        // popup can only come from the level being out of reach and not from the lives.
        ButtonOf(4).OnButtonTap();
        Game.Step();
        Assert.Null(MapUI.popupQueueManager.openPopup);

        ButtonOf(2).OnButtonTap();
        Game.Step();
        PlayLevelPopup popup = Assert.IsType<PlayLevelPopup>(MapUI.popupQueueManager.openPopup);
        Assert.Equal("Level 2", popup.title!.Content);
        Assert.Equal(2, popup.levelData!.globalLevelNumber);
        Assert.False(popup.facebookLeaderboard!.SceneObject.ActiveSelf);
        int loads = 0;
        SceneLoader.SceneLoaded += scene => { if (scene == QuillfenScene.Game) loads++; };

        // Two calls with no frame between them stand for a double tap. The extra second after the
        // scene arrives gives a second load time to show up in the counter.
        popup.StartLevel();
        popup.StartLevel();
        RunUntilScene("Game");
        RunSeconds(1f);
        Assert.Equal(1, loads);
        Assert.Equal(2, Navigator.lastLoadedGame!.globalLevelNumber);
    }

    [Fact]
    public void A_level_tap_while_a_postcard_waits_does_nothing()
    {
        Boot();
        OpenMap();
        Assert.True(Game.RunUntil(() => Buttons.buttons.ContainsKey(1), 30));
        // A postcard waiting here is enough to block the tap, although level 1 is within reach.
        PostcardsManager.PostcardToDisplay = new PostcardData();

        ButtonOf(1).OnButtonTap();
        Game.Step();
        Assert.Null(MapUI.popupQueueManager!.openPopup);
    }

    [Fact]
    public void Friends_stand_on_their_levels_within_the_catalogue_and_leave_on_disconnect()
    {
        Boot();
        SetProgress(3);
        var social = new Platform.Social.ScriptedSocialNetwork();
        Platform.Social.SocialNetwork.Current = social;
        social.LogInNow();
        FacebookConnection.MeId = "me";
        Player.SetQuillfenId("q-1");
        // The three friends cover the edges of the catalogue: progress 0 is raised to level 1, 500
        // is lowered to the last level, and 2 stays on level 2.
        Player.AddOrUpdateFriends(new List<QuillfenPlayerData>
        {
            new QuillfenPlayerData { fb_id = "new", progress = 0 },
            new QuillfenPlayerData { fb_id = "ahead", progress = 500 },
            new QuillfenPlayerData { fb_id = "two", progress = 2 },
        });
        OpenMap();
        Assert.True(Game.RunUntil(() => Buttons.buttons.ContainsKey(2), 30));

        Assert.Equal(new[] { "new" }, ButtonOf(1).friendPortraitController!.ShownIds);
        Assert.Equal(new[] { "two" }, ButtonOf(2).friendPortraitController!.ShownIds);
        // Read from the manager's own table, because this test waits only for button 2 and the
        // last level's button need not be out.
        Assert.Equal(new[] { "ahead" }, Buttons.portraitsPerLevel[WORLDS * LEVELS]);
        Assert.Equal("me", Buttons.playerAvatar!.portrait!.SpriteName);

        // The id is cleared before the event is raised, so that handlers which read it find no
        // user and empty the avatar's portrait.
        FacebookConnection.MeId = null;
        AuthenticationController.RaiseDisconnected();
        Assert.Empty(ButtonOf(1).friendPortraitController!.ShownIds);
        Assert.Equal(string.Empty, Buttons.playerAvatar.portrait.SpriteName);
    }

    [Theory]
    [InlineData(540, 960, "en", false)]
    [InlineData(540, 960, "en", true)]
    [InlineData(360, 640, "de", false)]
    [InlineData(360, 640, "de", true)]
    [InlineData(1280, 720, "en", true)]
    [InlineData(1280, 720, "de", false)]
    public void The_pre_level_popup_fits_its_contents_with_and_without_the_friends_scores(int width, int height, string locale, bool friends)
    {
        // Locale and screen size are set before Boot, so the popup is built and laid out with them
        // from the start.
        HostInfo.LocaleOverride = locale;
        Screen.SetSize(width, height);
        Boot();
        SetProgress(3);
        if (friends) SocialKit.Connect(("2", "Ada", 2, 500), ("3", "Bo", 2, 900), ("4", "Cy", 2, 40), ("5", "Di", 2, 70), ("6", "Ed", 2, 300));
        OpenMap();
        Assert.True(Game.RunUntil(() => Buttons.buttons.ContainsKey(2), 30));
        ButtonOf(2).OnButtonTap();
        RunSeconds(1f);
        PlayLevelPopup popup = Assert.IsType<PlayLevelPopup>(MapUI.popupQueueManager!.openPopup);
        Assert.Equal(friends, popup.facebookLeaderboard!.SceneObject.ActiveSelf);
        // One more than the five friends connected above.
        if (friends) Assert.Equal(6, popup.facebookLeaderboard.Medallions.Count);

        Transform panel = popup.Transform, face = panel.Find("Face")!;
        var items = new List<Transform>();
        // These are child names in the popup's template; renaming one makes Find return null, and
        // the loop below then throws.
        foreach (string name in new[] { "Title", "Goals Heading", "Goals Back", "Leaderboard", "Play Button" }) items.Add(panel.Find(name)!);
        // Without friends the leaderboard is inactive and is left out here, but it still goes into
        // the list for the empty-band check.
        foreach (Transform item in items)
            if (item.SceneObject.ActiveInHierarchy) LayoutChecks.AssertInside(item, face);
        LayoutChecks.AssertInside(face, panel.Parent!, "the popup");
        LayoutChecks.AssertTextsUncovered(panel);
        LayoutChecks.AssertNoEmptyBands(face, 0.12f, items);
    }
}
