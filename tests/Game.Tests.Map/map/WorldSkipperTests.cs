/*
 * Drives the world skipper through the real map and HUD, and a few of its calculations directly.
 * Its rows exist once the map is open, even before the skipper itself is shown, so tests on row
 * content only boot, set the progress and open the map. Tests on taps and layout also open the
 * skipper and wait until the HUD's state machine has stopped moving before they act. Scrolling is
 * judged by the camera's centre, compared with a height worked out from the world's position and
 * the level button's place in it.
 */
using Engine;

namespace Game.Tests.Map;

/// <summary>The world skipper: rows per world, stars, friends at their progress, and a row's tap taking the camera there.</summary>
public class WorldSkipperTests : MapFixture
{
    private static WorldSkipperMenu Menu => Hud.worldSkipperMenu!;

    /// <summary>
    /// Logs in to a scripted network, sets the player's own ids and then adds the friends. Its
    /// caller runs it before opening the map, so the rows are first filled with the friends already
    /// known.
    /// </summary>
    private static void ConnectWith(params (string id, int progress)[] friends)
    {
        var social = new Platform.Social.ScriptedSocialNetwork();
        Platform.Social.SocialNetwork.Current = social;
        social.LogInNow();
        FacebookConnection.MeId = "me";
        Player.SetQuillfenId("q-1");
        Player.AddOrUpdateFriends(friends.Select(f => new QuillfenPlayerData { fb_id = f.id, progress = f.progress }).ToList());
    }

    /// <summary>
    /// Height of a level's button on the whole map. Levels count from 1, so 1 is taken off first:
    /// with ten per world, level 44 is world 4, index 3, and lies four world heights up plus its
    /// own offset.
    /// </summary>
    private static float ButtonHeight(int level)
    {
        int world = (level - 1) / LEVELS;
        return world * WorldHeight + WorldScene.AnchorPosition(world, (level - 1) % LEVELS).Y;
    }

    /// <summary>
    /// The highest index is the top row, and colours are counted from there. Of 30 rows, index 0 is
    /// 29 steps down, an odd number, and gets the other colour; of 5 rows it is 4 steps down and
    /// gets the row colour.
    /// </summary>
    [Theory]
    [InlineData(30, 29, true)]
    [InlineData(30, 28, false)]
    [InlineData(30, 0, false)]
    [InlineData(5, 4, true)]
    [InlineData(5, 0, true)]
    public void The_top_row_has_the_row_colour_and_the_colours_alternate_down(int rows, int index, bool rowColour)
    {
        Color row = Color.red, alt = Color.blue;
        Assert.Equal(rowColour ? row : alt, WorldSkipperMenu.RowColor(index, rows, row, alt));
    }

    [Fact]
    public void Rows_show_their_range_stars_and_picture_by_progress()
    {
        Boot();
        // Scores for levels 1 to 14 complete the first world and leave the second partly played,
        // so rows 0, 1 and 2 show the finished, current and unreached states.
        for (int level = 1; level <= 14; level++) Player.SetScoreForLevelIfHigher(level, 100, true);
        Player.MapInterpolation = false;
        OpenMap();

        List<WorldSkipperRow> rows = Menu.rows;
        Assert.Equal(WORLDS, rows.Count);
        Assert.Equal(rows[WORLDS - 1].SceneObject, Menu.cellRoot!.GetChild(0).SceneObject); // the last world on top
        Assert.Equal("11–20", rows[1].levelText!.Content);

        Assert.True(rows[0].worldImage!.SceneObject.ActiveSelf);
        Assert.False(rows[0].lockedImage!.ActiveSelf);
        // The current world still has its locked picture on, so that picture alone can't separate
        // it from an unreached one; the two marks do.
        Assert.True(rows[1].lockedImage!.ActiveSelf);
        // The world being played is told apart from a locked one.
        Assert.True(rows[1].reachedMark!.ActiveSelf);
        Assert.False(rows[1].notReachedMark!.ActiveSelf);
        Assert.False(rows[2].reachedMark!.ActiveSelf);
        Assert.True(rows[2].notReachedMark!.ActiveSelf);
        // The total is three stars for each of the world's ten levels.
        Assert.Equal(Player.GetSummedStarsForLevels(new[] { 11, 12, 13, 14 }) + " / 30", rows[1].starsText!.Content);
        // Keeps the comparison above from passing on a sum of zero.
        Assert.True(rows[1].Stars > 0);
        Assert.Equal("0 / 30", rows[2].starsText!.Content);
        Assert.True(rows[2].lockedImage!.ActiveSelf);
        Assert.Equal(0f, rows[2].fillImage!.FillAmount);

        // The map names each world as its row does.
        int named = 0;
        foreach (TextRenderer title in EngineObject.FindObjectsOfType<TextRenderer>())
        {
            if (title.SceneObject.Name != "World Name") continue;
            // The number on the world's root counts from 1 and the rows from 0, hence the
            // subtraction below.
            int world = title.SceneObject.Transform.Parent!.GetComponent<WorldRoot>()!.worldNumber;
            Assert.Equal(rows[world - 1].worldNameText!.Content, title.Text);
            named++;
        }
        // Without this the loop would pass even if it had matched no title.
        Assert.True(named > 0, "no world's name was on the map");
        Assert.Equal("Emberfall Canyon", WorldScene.WorldTitle(3));
        Assert.Equal("World 9", WorldScene.WorldTitle(9));
    }

    [Fact]
    public void Friends_sit_at_their_progress_inside_their_world_and_a_second_connect_places_them_once()
    {
        Boot();
        SetProgress(5);
        // The second world covers levels 11 to 20, and a friend's place is the number of levels
        // past its first, divided by ten: 11 gives 0 and 20 gives 0.9, while 21 already belongs to
        // the next row. Progress 500 lies beyond the last world and is held at the end of the last
        // row.
        ConnectWith(("start", 11), ("end", 20), ("next", 21), ("ahead", 500), ("new", 0));
        OpenMap();

        WorldSkipperRow second = Menu.rows[1];
        Assert.Equal(new[] { "start", "end" }, second.friendIndicators.Select(f => f.FacebookId));
        Assert.Equal(new[] { 0f, 0.9f }, second.friendIndicators.Select(f => f.NormalizedProgress));
        Assert.Equal(new[] { "next" }, Menu.rows[2].friendIndicators.Select(f => f.FacebookId));
        WorldSkipperFriendIndicator ahead = Assert.Single(Menu.rows[WORLDS - 1].friendIndicators);
        Assert.Equal(("ahead", 1f), (ahead.FacebookId, ahead.NormalizedProgress));

        AuthenticationController.RaiseConnected();
        Assert.Equal(2, second.friendIndicators.Count);
        // The row's list is right at once, but the objects in the scene are counted after a frame,
        // which shows that no indicators from the first connect remain there.
        Game.Host.RunFrames(1);
        Assert.Equal(2, second.rowTransform!.SceneObject.GetComponentsInChildren<WorldSkipperFriendIndicator>(true).Length);

        AuthenticationController.RaiseDisconnected();
        Assert.All(Menu.rows, r => Assert.Empty(r.friendIndicators));
    }

    [Fact]
    public void A_twenty_level_world_puts_its_last_level_at_nineteen_twentieths()
    {
        Boot();
        OpenMap();
        WorldSkipperRow row = WorldSkipperTemplates.Row.Instantiate().GetComponent<WorldSkipperRow>()!;
        // The row is filled by hand with levels 21 to 40, a range of twenty. Level 40 is 19 steps
        // in, giving 19 / 20 = 0.95, and 45 is past the end and capped at 1. The star total
        // becomes 3 * 20 = 60.
        row.InitWithData(new WorldInfo { worldName = "World 2" }, new WorldSkipperMenu.LevelRangeInfo(1, 21, 40), 0f, Color.white, null, null, null);
        Assert.Equal(new[] { 0f, 0.95f, 1f }, new[] { 21, 40, 45 }.Select(p => MathF.Round(row.NormalizedProgress(p), 4)));
        Assert.Equal("0 / 60", row.starsText!.Content);
    }

    [Fact]
    public void Opening_marks_the_current_world_and_a_row_tap_scrolls_there_and_closes()
    {
        Boot();
        SetProgress(12);
        OpenMap();
        Hud.OpenCloseWorldSkipper();
        Assert.True(Game.RunUntil(() => Hud.WorldSkipperOpened && !Hud.StateMachine.IsTransitioning, 120));
        Assert.True(Menu.SceneObject.ActiveSelf);
        Assert.True(MapUI.blockingTouch);
        Game.Host.RunFrames(2);
        Assert.True(Menu.rows[1].currentIndicator!.ActiveSelf);
        Assert.False(Menu.rows[0].currentIndicator!.ActiveSelf);

        // Row 4 is the fifth world, levels 41 to 50, and the camera is expected near level 44, not
        // at the world's first level.
        Menu.rows[4].Click();
        // The overlay is on from the tap until the skipper has closed, as the check further down
        // shows.
        Assert.True(Menu.worldSkipperModalyOverlay!.ActiveSelf);
        Assert.True(Game.RunUntil(() => !Hud.WorldSkipperOpened && !Hud.StateMachine.IsTransitioning && Hud.MapOpened, 900), "the skipper did not close");
        Assert.True(RunUntilLoaded());
        // On the button, or lowered less than a quarter of the view so that it and its neighbours clear the side columns.
        float on = Math.Clamp(ButtonHeight(44), MapScene.MAP_ORTHOGRAPHIC_SIZE, Mover.topY);
        // The orthographic size is half the view's height, so half of it is the quarter allowed
        // below the button. The 0.1 is tolerance.
        Assert.InRange(Mover.centre, Math.Max(MapScene.MAP_ORTHOGRAPHIC_SIZE, on - Mover.OrthographicSize * 0.5f) - 0.1f, on + 0.1f);
        Assert.False(Menu.worldSkipperModalyOverlay.ActiveSelf);
        Game.Host.RunFrames(5);
        Assert.False(Menu.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(360, 640, 1)]
    [InlineData(540, 960, 1)]
    [InlineData(540, 960, 75)]
    [InlineData(1280, 720, 1)]
    [InlineData(1920, 1080, 40)]
    [InlineData(1080, 1920, 1)]
    public void Every_row_shows_whole_under_the_header_and_the_map_hint_gives_way(int width, int height, int progress)
    {
        // Set before booting, so that the interface is laid out for this window from the start.
        Screen.SetSize(width, height);
        Boot();
        SetProgress(progress);
        OpenMap();
        Hud.OpenCloseWorldSkipper();
        Assert.True(Game.RunUntil(() => Hud.WorldSkipperOpened && !Hud.StateMachine.IsTransitioning, 120));
        Game.Host.RunSeconds(0.5f);
        Transform viewport = Menu.scrollRect!.Viewport!;
        Rect title = LayoutChecks.ScreenBox(Menu.Transform.Find("Title")!);
        Assert.Equal(WORLDS, Menu.rows.Count);
        foreach (WorldSkipperRow row in Menu.rows)
        {
            LayoutChecks.AssertInside(row.Transform, viewport);
            Assert.False(LayoutChecks.ScreenBox(row.Transform).Overlaps(title), row.SceneObject.Name + " lies under the header");
        }
        MapHintAvoidsLevels hint = EngineObject.FindFirstObjectOfType<MapHintAvoidsLevels>()!;
        // The hint may reach past the window only while it is fully transparent.
        Assert.True(!hint.LeavesTheWindow() || hint.hint!.Color.a == 0f, "the map's hint is cut at the window's edge");
    }

    [Fact]
    public void A_world_of_three_levels_is_scrolled_to_its_last_level()
    {
        // Three worlds of 10, 3 and 10 levels replace the fixture's. The scenes are registered
        // again afterwards, before booting, so that they match the new counts.
        Resources.AddOverride("ConfigAssetSingletons/LevelManagerConfig",
            "{\"worldPackNames\": [\"World1\", \"World1\", \"World1\"], \"packLevelsCount\": [10, 3, 10]}");
        WorldScene.RegisterScenes();
        Boot();
        SetProgress(2);
        OpenMap();
        Assert.Equal(3, Menu.rows.Count);
        Hud.OpenCloseWorldSkipper();
        Assert.True(Game.RunUntil(() => Hud.WorldSkipperOpened && !Hud.StateMachine.IsTransitioning, 120));

        Menu.rows[1].Click();
        Assert.True(Game.RunUntil(() => !Hud.WorldSkipperOpened && !Hud.StateMachine.IsTransitioning, 900), "the skipper did not close");
        Assert.True(RunUntilLoaded());
        // World 1 has one world below it, hence one world height, and index 2 is the last of its
        // three levels. A ten-level world scrolls to its fourth level, which doesn't exist here.
        float button = WorldHeight + WorldScene.AnchorPosition(1, 2).Y;
        // Compared to one decimal place.
        Assert.Equal(Math.Clamp(button, MapScene.MAP_ORTHOGRAPHIC_SIZE, Mover.topY), Mover.centre, 1);
    }

    /// <summary>
    /// One route has no world at all and the other an index past the last row. Both must end in a
    /// report whose text tells the two cases apart.
    /// </summary>
    [Theory]
    [InlineData("/map/worldskipper/scroll", "no world index")]
    [InlineData("/map/worldskipper/scroll?world=99", "outside the list")]
    public void A_scroll_route_without_a_world_in_the_list_is_reported(string route, string message)
    {
        Boot();
        SetProgress(12);
        OpenMap();
        Navigator.NavigationDriver.TryStartNavigationTraversalWithRoute(route);
        // The route is followed over the coming frames, so the report is looked for only after
        // some time has run.
        RunSeconds(1f);
        Assert.Contains(ReportedMessages, m => m.Contains(message));
    }
}
