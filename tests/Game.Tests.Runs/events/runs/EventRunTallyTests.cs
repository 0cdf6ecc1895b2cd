/*
 * Plays the end of an event-run level in the real game scene and watches the tally popup that
 * follows. OpenRunLevel starts a level of a cached run with known totals, ShowTally sets the
 * collected amount and opens the popup, and the tests then step frames and read the texts, chests
 * and layout. The order matters: the run must be cached and its progress set before the level
 * loads, and the goal progress set before the tally is shown. One test leaves the scene out and
 * opens a single chest on a bare host.
 */
using System.Numerics;
using Engine;
using Game.Tests.App.Screens;
using Game.Tests.Level;

namespace Game.Tests.Events.Runs;

/// <summary>The tally after an event-run level, in the game scene: what it stores, how it counts and how its chests open.</summary>
public class EventRunTallyTests
{
    /// <summary>
    /// The cached run and the level's eventID both use this number, which is what ties the level to
    /// the run; it also appears in the route of the progress request.
    /// </summary>
    private const int RUN_ID = 31;

    /// <summary>An event-run level of the active run in the game scene, started, with the run at a total of 20 and a best level of 5.</summary>
    private static EventRun OpenRunLevel(LevelScene scene, int[]? unlocked = null, bool editing = false)
    {
        scene.App.Launch();
        Assert.True(scene.App.RunUntilShown("Home"));
        EventRun run = RunFixtures.CacheActive(ScreenFixture.Manager.EventRunsManagerInstance, RunFixtures.Run(RUN_ID));
        run.Progress.TotalObjectivesCollected = 20;
        run.Progress.BestScore = 5;
        // The level is copied because its intent, goals and chests are changed below, and the
        // manager's own data should keep its values.
        LevelData data = ScreenFixture.Manager.LevelManagerInstance.GetLevelData(1)!.Copy();
        data.levelIntent = LevelIntent.EventRun;
        data.eventID = RUN_ID;
        data.goals = new[] { new LevelGoal(GoalType.RedRud, 10, 0) };
        // Null leaves the copied level's chest fields alone, while an empty array means that no
        // chest was unlocked. The chest in progress is set to the number of unlocked ones, so { 0,
        // 1, 3, 5 } gives 4.
        if (unlocked != null)
        {
            data.chestsUnlocked = new List<int>(unlocked);
            data.currentChestId = unlocked.Length;
        }
        ScreenFixture.Manager.GameNavigatorInstance.LoadGameSceneWithData(data, true, false);
        Assert.True(scene.App.RunUntilScene("Game"));
        scene.TakeFinger();
        Assert.True(scene.App.StartLevelPlay(), "the level never started");
        // Set only after the level has loaded and started, in time for the tally to see it.
        ScreenFixture.Manager.GameNavigatorInstance.isEditingLevelData = editing;
        return run;
    }

    /// <summary>
    /// Returns as soon as the popup is open, while its count-up is still ahead, so callers can look
    /// at the stored values first and the animation afterwards.
    /// </summary>
    private static EventRunTallyPopup ShowTally(LevelScene scene, int collected)
    {
        scene.State.SetGoalProgress(GoalType.RedRud, collected);
        scene.UI.ShowEventRunTally();
        Assert.True(scene.App.RunUntil(() => scene.UI.EventRunTallyPopup is { IsOpen: true }, 120), "no tally");
        return scene.UI.EventRunTallyPopup!;
    }

    private static int Shown(Engine.UI.Text? text) => int.Parse(text!.Content, System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// With a step that is a share of the remaining way, the frame count does not follow from a
    /// fixed speed, so each row gives a narrow range. Zeros switch that check off.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(40, 28, 30)]
    [InlineData(60, 98, 101)]
    public void The_tally_stores_the_level_then_counts_up_a_share_of_the_way_each_frame_and_shows_the_new_best(int collected, int minFrames, int maxFrames)
    {
        using var scene = new LevelScene();
        EventRun run = OpenRunLevel(scene);
        EventRunTallyPopup tally = ShowTally(scene, collected);

        // The run is updated before anything is counted on screen. Collecting 40 makes the total
        // 60 and the best 40; collecting 1 makes the total 21 and leaves the best at 5.
        Assert.Equal((20 + collected, Math.Max(5, collected)), (run.Progress.TotalObjectivesCollected, run.Progress.BestScore));
        // The popup keeps the old total and best for itself, because the run already holds the new
        // ones and the count-up must start from the old.
        Assert.Equal((20, 5, 20 + collected), (tally.previousTotalGoalCount, tally.previousBestRun, tally.totalGoalCount));
        Assert.Equal(UXManager.Instance!.EventRunUXConfig.GetGoalCollectedString(collected != 1), tally.goalCollectionText!.Content);
        Assert.True(tally.animating);
        Assert.Equal(0, Shown(tally.currentRunGoalCountText));

        // The count-up starts after the opening pause and runs one step a frame.
        Assert.True(scene.App.RunUntil(() => Shown(tally.currentRunGoalCountText) > 0, 120));
        // Starts at 1 because the wait above ended on a frame that had already counted.
        int frames = 1;
        // The limit of 200 frames ends the loop if the count never arrives; the range check then
        // fails for the rows that have one.
        while (Shown(tally.currentRunGoalCountText) < collected && frames < 200)
        {
            Assert.InRange(Shown(tally.totalGoalCountText), 20, 20 + collected);
            scene.App.Step();
            frames++;
        }
        // (One item shows only at the end of its count-up: its frames are not counted.)
        if (maxFrames > 0) Assert.InRange(frames, minFrames, maxFrames);
        Assert.Equal(20 + collected, Shown(tally.totalGoalCountText));

        Assert.True(scene.App.RunUntil(() => !tally.animating, 600));
        Assert.Equal(Math.Max(5, collected), Shown(tally.bestRunGoalCountText));
        Assert.True(tally._shareButton!.SceneObject.ActiveSelf);
        Assert.True(scene.App.RunUntil(() => tally.unopenedChestText!.Content == "Just missed!", 120));
    }

    [Fact]
    public void Opening_the_chests_opens_each_unlocked_one_in_turn_scrolls_to_the_last_and_leaves_the_chest_in_progress_closed()
    {
        using var scene = new LevelScene();
        OpenRunLevel(scene, new[] { 0, 1, 3, 5 });
        EventRunTallyPopup tally = ShowTally(scene, 30);

        Assert.Equal(4, tally._chests.Count);
        Assert.Equal(new Vector2(0f, 0.5f), tally.chestScrollContentRoot!.Pivot);
        var opened = new List<int>();
        // The condition doubles as a probe: at each check it notes chests whose opening tween
        // exists, so the list keeps the order in which they began to open. It holds positions in
        // _chests, not chest ids, hence 0, 1, 2, 3 for the ids 0, 1, 3, 5.
        Assert.True(scene.App.RunUntil(() =>
        {
            for (int i = 0; i < tally._chests.Count; i++)
                if (!opened.Contains(i) && tally._chests[i]._openingTween != null) opened.Add(i);
            return !tally.animating;
        }, 900));
        Assert.Equal(new[] { 0, 1, 2, 3 }, opened);
        // The last chest may still be moving when animating turns false; these frames let its lid
        // come to rest before the heights are compared.
        scene.App.Host.RunFrames(40);
        Assert.All(tally._chests, c => Assert.Equal(new Vector2(0f, EventRunRollupChest.OPENED_CHEST_Y), ((Engine.UI.RectTransform)c._chestTop!).AnchoredPosition));
        Assert.Equal(1f, tally.chestScroll!.HorizontalNormalizedPosition, 3);
        // The chest in progress is not in _chests, so it is reached through its text, whose parent
        // is the chest's own object.
        EventRunRollupChest inProgress = tally.unopenedChestText!.Transform.Parent!.SceneObject.GetComponent<EventRunRollupChest>()!;
        Assert.DoesNotContain(inProgress, tally._chests);
        Assert.Equal(Vector2.Zero, ((Engine.UI.RectTransform)inProgress._chestTop!).AnchoredPosition);
        Assert.NotNull(inProgress._chestBottomImage!.Sprite);
    }

    [Fact]
    public void A_level_that_unlocked_no_chest_shows_the_chest_in_progress_centred()
    {
        using var scene = new LevelScene();
        OpenRunLevel(scene, Array.Empty<int>());
        EventRunTallyPopup tally = ShowTally(scene, 3);
        Assert.Empty(tally._chests);
        Assert.Equal(new Vector2(0.5f, 0.5f), tally.chestScrollContentRoot!.Pivot);
        // The one child is the chest in progress. With nothing to scroll, the content's pivot is
        // in the middle, where a long row has it at the left edge.
        Assert.Equal(1, tally.chestScrollContentRoot.Transform.ChildCount);
        Assert.True(scene.App.RunUntil(() => tally.unopenedChestText!.Content == "Just missed!", 600));
    }

    // Whether the graphic's draws of the frame cover a screen point (pixels, origin bottom left).
    private static bool Covers(RenderList frame, Component source, Vector2 point)
    {
        // Draw vertices have their origin at the top, so the point's height is turned over first.
        var p = new Vector2(point.X, Screen.Height - point.Y);
        foreach (DrawCommand c in frame.Commands)
        {
            if (c.Source != source || c.Kind is not (DrawKind.Triangles or DrawKind.Polygon)) continue;
            ReadOnlySpan<Vector2> v = frame.VerticesOf(c);
            // Triangles come three vertices each; a polygon is a fan from its first vertex.
            bool fan = c.Kind == DrawKind.Polygon;
            // For a polygon of four vertices i runs over 1 and 2, giving the triangles 0-1-2 and
            // 0-2-3. For a list of six vertices i is 0 and 3. The differing upper bound keeps the
            // last index read inside the span in both cases.
            for (int i = fan ? 1 : 0; i + 2 <= v.Length - (fan ? 0 : 1); i += fan ? 1 : 3)
            {
                Vector2 a = fan ? v[0] : v[i], b = fan ? v[i] : v[i + 1], d = fan ? v[i + 1] : v[i + 2];
                float s1 = Cross(a, b, p), s2 = Cross(b, d, p), s3 = Cross(d, a, p);
                // The point is inside when it lies on the same side of all three edges. Both signs
                // are accepted because triangles may wind either way, and a zero, a point on an
                // edge, counts as covered.
                if ((s1 >= 0 && s2 >= 0 && s3 >= 0) || (s1 <= 0 && s2 <= 0 && s3 <= 0)) return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The sign tells on which side of the line from a to b the point lies: for a (0,0), b (1,0)
    /// and p (0,1) it is 1, and for p (0,-1) it is -1.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    [Fact]
    public void The_goals_ribbon_hangs_square_from_the_pictures_top_and_ends_in_two_tails()
    {
        using var scene = new LevelScene();
        // Recording must be on before the frame that is examined is drawn, or LastFrame would have
        // no commands to search.
        scene.App.Host.Options.RecordDrawCalls = true;
        OpenRunLevel(scene, new[] { 0 });
        EventRunTallyPopup tally = ShowTally(scene, 3);
        Assert.True(scene.App.RunUntil(() => tally.unopenedChestText!.Content == "Just missed!", 600));
        scene.App.Host.RunSeconds(1.5f);
        Engine.UI.Image ribbon = tally.verticalBanner!;
        Rect box = LayoutChecks.ScreenBox(ribbon.Transform);
        Assert.Equal(LayoutChecks.ScreenBox(tally.backgroundImage!.Transform).YMax, box.YMax, 1f);
        RenderList frame = scene.App.Host.LastFrame;
        // Pixels to step inwards from the box, so that each probe falls clearly inside the shape
        // and not on its edge, where rounding could decide.
        const float In = 1.5f;
        var drawn = new (string Where, Vector2 At, bool Covered)[]
        {
            ("its top left corner", new(box.XMin + In, box.YMax - In), true),
            ("its top right corner", new(box.XMax - In, box.YMax - In), true),
            ("its left tail", new(box.XMin + In, box.YMin + In), true),
            ("its right tail", new(box.XMax - In, box.YMin + In), true),
            ("the cut between its tails", new(box.Center.X, box.YMin + In), false),
        };
        // Covered bottom corners with an uncovered middle between them are what make two tails; a
        // plain rectangle would fail only the last probe.
        foreach (var (where, at, covered) in drawn)
            Assert.True(Covers(frame, ribbon, at) == covered, $"the ribbon {(covered ? "leaves out" : "covers")} {where}");
    }

    [Fact]
    public void The_tallys_texts_stay_uncovered_and_the_goals_ribbon_keeps_within_the_picture()
    {
        using var scene = new LevelScene();
        OpenRunLevel(scene, new[] { 0 });
        EventRunTallyPopup tally = ShowTally(scene, 3);
        Assert.True(scene.App.RunUntil(() => tally.unopenedChestText!.Content == "Just missed!", 600));
        scene.App.Host.RunSeconds(1.5f);
        LayoutChecks.AssertInside(tally.verticalBanner!.Transform, tally.backgroundImage!.Transform);
        LayoutChecks.AssertTextsUncovered(tally.Transform);
        // No picture stored: the header holds the run's goal, not an empty block, clear of the title's band.
        Engine.UI.Image goal = tally.backgroundGoalIcon!;
        Assert.True(goal.SceneObject.ActiveInHierarchy && goal.Sprite != null, "the header is an empty block");
        LayoutChecks.AssertInside(goal.Transform, tally.backgroundImage.Transform);
        Assert.False(LayoutChecks.ScreenBox(goal.Transform).Overlaps(LayoutChecks.ScreenBox(tally.Transform.Find("Face")!.Find("Title Band") ?? tally.backgroundImage.Transform.Parent!.Find("Title Band")!)), "the goal sits on the title's band");

        // Not connected, no friends' strip: the frame closes up, no band stands above Share and Map.
        Engine.UI.Canvas.ForceUpdateCanvases();
        // Gathers the parts that should fill the frame. Face and Shadow are left out because they
        // are its backing and would hide any gap, and an empty text because it takes up room
        // without showing anything.
        var shown = new List<Transform>();
        for (int i = 0; i < tally.frame!.ChildCount; i++)
        {
            Transform part = tally.frame.GetChild(i);
            if (part.SceneObject.Name is "Face" or "Shadow" || part.GetComponent<Engine.UI.Text>() is { Content.Length: 0 }) continue;
            shown.Add(part);
        }
        LayoutChecks.AssertNoEmptyBands(tally.frame.Find("Face")!, 0.1f, shown);
        // ...and the chests' card keeps clear of the buttons on its foot.
        Engine.Rect card = LayoutChecks.ScreenBox(tally.chestContainerBackground!.Transform);
        foreach (string button in new[] { "Share Button", "Map Button" })
        {
            Transform pill = tally.frame.Find(button)!;
            // The button is switched on so that its box can be compared whether or not the tally
            // has shown it yet.
            pill.SceneObject.SetActive(true);
            Assert.False(card.Overlaps(LayoutChecks.ScreenBox(pill)), $"the chests' card {card} runs under the {button} {LayoutChecks.ScreenBox(pill)}");
        }

        // The run postcard opened from it covers the whole tally and shows the run's badge in its frame.
        tally.OpenShareEventRunPostcardPopup();
        scene.App.Host.RunSeconds(1f);
        EventRunPostcardPopup postcard = EngineObject.FindFirstObjectOfType<EventRunPostcardPopup>()!;
        Assert.True(postcard.IsOpen);
        Transform face = postcard.Transform.Find("Face")!;
        // The postcard covers the tally when the tally's face and shadow both lie inside the
        // postcard's face, so the tally's parts are the inner boxes here.
        foreach (string part in new[] { "Face", "Shadow" }) LayoutChecks.AssertInside(tally.Transform.Find(part)!, face, "the tally's " + part);
        Engine.UI.Image badge = postcard._postcard!._eventRunBadge!;
        Assert.True(badge.SceneObject.ActiveInHierarchy && badge.Sprite != null, "the badge's frame is empty");
        // White would mean an untinted image; the badge has to carry a colour.
        Assert.NotEqual(Color.white, badge.Color);
    }

    [Theory]
    [InlineData(new[] { 0 })]        // two chests, centred
    [InlineData(new[] { 0, 1, 2 })]  // a scrolling row, from its left edge
    public void The_row_of_chests_starts_inside_its_card(int[] unlocked)
    {
        using var scene = new LevelScene();
        OpenRunLevel(scene, unlocked);
        EventRunTallyPopup tally = ShowTally(scene, 3);
        scene.App.Step();
        // Layout must be brought up to date before the rectangles are read, or they could still
        // hold positions from before the row was filled.
        Engine.UI.Canvas.ForceUpdateCanvases();
        Rect card = Engine.UI.RectTransformUtility.GetScreenRect((Engine.UI.RectTransform)tally.chestScroll!.Transform);
        Rect first = Engine.UI.RectTransformUtility.GetScreenRect((Engine.UI.RectTransform)tally.chestScrollContentRoot!.GetChild(0));
        Assert.True(first.XMin >= card.XMin - 0.5f, "the first chest " + first + " starts left of its card " + card);
    }

    [Fact]
    public void Closing_during_the_count_up_shows_the_final_values_at_once_and_leaves_a_second_later()
    {
        using var scene = new LevelScene();
        OpenRunLevel(scene);
        EventRunTallyPopup tally = ShowTally(scene, 60);
        // Waiting for a count above 5 places the exit in the middle of the count-up; an exit
        // before it began would test something else.
        Assert.True(scene.App.RunUntil(() => Shown(tally.currentRunGoalCountText) > 5, 120));

        tally.ExitToMap();
        scene.App.Step();
        // One step after the exit the texts must show the end values: 60 collected, 20 + 60 = 80
        // in total, and 60 as the new best over 5.
        Assert.Equal((60, 80, 60), (Shown(tally.currentRunGoalCountText), Shown(tally.totalGoalCountText), Shown(tally.bestRunGoalCountText)));
        // The popup stays long enough for the values to be read, so the game scene must still be
        // active after 45 frames and the map comes only later.
        scene.App.Host.RunFrames(45);
        Assert.Equal("Game", ScreenFixture.ActiveScene);
        Assert.True(scene.App.RunUntilShown("Map", 300));
    }

    [Fact]
    public void Closing_during_the_count_up_still_sends_the_runs_progress()
    {
        // Created before the scene so that the game's requests reach the loopback backend from the
        // start, and, being declared first, disposed after the scene.
        using var loopback = new Backend.LoopbackSettings();
        using var scene = new LevelScene();
        OpenRunLevel(scene);
        Player.SetQuillfenId("player 1");
        EventRunTallyPopup tally = ShowTally(scene, 60);
        Assert.True(scene.App.RunUntil(() => Shown(tally.currentRunGoalCountText) > 5, 120));
        bool Posted() => loopback.Backend.Log.Any(r => r.Method == "POST" && r.Route.StartsWith("expeditions/" + RUN_ID + "/progress", StringComparison.Ordinal));
        // Nothing may have been sent at this point, otherwise the request found below could not be
        // credited to the early exit.
        Assert.False(Posted());

        tally.ExitToMap();
        Assert.True(scene.App.Pump(Posted), "the early exit sent nothing");
    }

    [Fact]
    public void From_the_level_editor_the_tally_counts_from_zero_and_stores_nothing()
    {
        using var scene = new LevelScene();
        EventRun run = OpenRunLevel(scene, editing: true);
        EventRunTallyPopup tally = ShowTally(scene, 7);
        // In editing mode the old total and best count as 0, so 7 collected gives 7 for both,
        // while the run itself stays at 20 and 5.
        Assert.Equal((0, 0, 7, 7), (tally.previousTotalGoalCount, tally.previousBestRun, tally.totalGoalCount, tally.newBestRun));
        Assert.Equal((20, 5), (run.Progress.TotalObjectivesCollected, run.Progress.BestScore));
    }

    [Fact]
    public void An_opened_rollup_chests_lid_bounces_up_to_its_open_height_without_passing_it()
    {
        using var host = new GameTestHost();
        SceneObject view = EventRunTallyTemplates.RollupChest.Instantiate(null);
        EventRunRollupChest chest = view.GetComponent<EventRunRollupChest>()!;
        var lid = (Engine.UI.RectTransform)chest._chestTop!;
        // The lid starts from the closed position, so every height recorded below is measured from
        // 0.
        lid.AnchoredPosition = Vector2.Zero;
        chest.Init(ChestSpriteData.Load(0));
        Assert.NotNull(chest._chestTopImage!.Sprite);

        chest.Open();
        var heights = new List<float>();
        for (int frame = 0; frame < 36; frame++)
        {
            host.Step();
            heights.Add(lid.AnchoredPosition.Y);
        }
        Assert.All(heights, y => Assert.InRange(y, 0f, EventRunRollupChest.OPENED_CHEST_Y + 0.01f));
        // Compares each frame's height with the next and counts falls of more than half a unit: 10
        // to 9 is a dip, 10 to 9.8 is not. A lid that only rose would give none.
        int dips = heights.Zip(heights.Skip(1), (a, b) => b < a - 0.5f).Count(d => d);
        Assert.True(dips >= 1, "the lid never bounced back");
        Assert.Equal(EventRunRollupChest.OPENED_CHEST_Y, heights[^1], 2);
        Assert.Equal(0f, lid.AnchoredPosition.X);
        // Open, the lid stands just clear of the bottom rather than floating over it.
        Engine.UI.Image bottom = chest._chestBottomImage!;
        float rise = lid.Transform.Position.Y - bottom.Transform.Position.Y;
        // Position is in world units while the rectangle is local, so the height is scaled before
        // the two are compared. For a body 100 high the lid must stand 5 to 25 above the bottom.
        float body = bottom.RectTransform.Rect.Height * bottom.Transform.LossyScale.Y;
        Assert.InRange(rise, 0.05f * body, 0.25f * body);
    }
}
