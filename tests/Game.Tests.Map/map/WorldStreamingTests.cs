/*
 * Drives the map scene and checks which worlds are loaded, loading or released as the camera
 * moves. Most tests boot the game, open the map, drag the camera and then compare the segment
 * loader, the camera mover and the loading view. World indices count from zero while the root
 * objects count from one, so index 4 is "World5 Root". CountAssignments has to be called before
 * the load whose end it should count. One theory skips the boot and builds a bare column of stubs
 * by hand.
 */
using Engine;

namespace Game.Tests.Map;

public class WorldStreamingTests : MapFixture
{
    /// <summary>
    /// Goes up once per AllWorldsAssigned event. The tests expect 1 after a load of several worlds,
    /// so the event stands for the whole batch.
    /// </summary>
    private int _assigned;

    private void CountAssignments() => Segments.AllWorldsAssigned += () => _assigned++;

    [Fact]
    public void Opening_in_world_5_loads_worlds_4_to_6_at_once_behind_the_load_screen()
    {
        Boot();
        // Progress counts levels from one: 4 * LEVELS + 3 is the third level of world index 4,
        // which AnchorPosition below takes as level 2.
        SetProgress(4 * LEVELS + 3);
        Navigator.ReturnToOverworld();
        RunUntilScene("Map");
        // Subscribed while the worlds are still loading; after RunUntilLoaded the event would
        // already have passed.
        CountAssignments();
        Assert.True(RunUntilLoaded(), "the worlds did not load");

        Assert.Equal(new[] { 3, 4, 5 }, LoadedWorlds());
        Assert.Equal(1, _assigned);
        Assert.Equal(4, Segments.currentWorld);
        Assert.False(Hud.loadingView!.SceneObject.ActiveSelf);
        Assert.Null(Hud.loadingView.LastState);
        // The camera stands on the button of the player's level, hung under its stub (or a little lower, to clear the side columns).
        float button = 4 * WorldHeight + WorldScene.AnchorPosition(4, 2).Y;
        Assert.InRange(Mover.centre, button - Mover.OrthographicSize * 0.5f, button + 0.01f);
        Assert.NotNull(SceneObject.Find("World5 Root")!.Transform.Parent!.SceneObject.GetComponent<WorldStub>());
    }

    [Fact]
    public void Scrolling_into_an_unloaded_world_loads_it_behind_the_loading_view_releases_the_far_side_and_preloads()
    {
        Boot();
        SetProgress(4 * LEVELS + 3);
        OpenMap();
        CountAssignments();

        // Camera in world index 5, its top border in world 6.
        DragCameraTo(6 * WorldHeight - 100f);
        Assert.Equal(5, Segments.currentWorld);
        Assert.True(Mover.isLocked);
        // The window is centred on the missing world 6, not on the camera's world 5. World 5 is
        // listed as loading although it stays loaded, as the next check shows.
        Assert.Equal(new[] { 5, 6, 7 }, Segments.LoadingWorldIndices.OrderBy(i => i));
        Assert.Equal(new[] { 5 }, LoadedWorlds());
        Assert.True(Hud.loadingView!.SceneObject.ActiveSelf);
        Assert.Equal(MapLoadingView.SHOW_FROM_TOP, Hud.loadingView.LastState);
        Game.Step();
        Assert.Null(SceneObject.Find("World4 Root"));

        Assert.True(RunUntilLoaded());
        Assert.Equal(new[] { 5, 6, 7 }, LoadedWorlds());
        Assert.Equal(1, _assigned);
        Assert.Equal(MapLoadingView.HIDE_TO_TOP, Hud.loadingView.LastState);
        Assert.NotNull(SceneObject.Find("World8 Root"));

        // Back down inside loaded worlds: nothing starts.
        DragCameraTo(6 * WorldHeight - 300f);
        Assert.False(Mover.isLocked);
        Assert.Equal(0, Segments.numberOfWorldsLoading);
        Assert.Equal(new[] { 5, 6, 7 }, LoadedWorlds());

        // Down into world 4 (index 4 is gone): it comes from below, the worlds above 5 go.
        DragCameraTo(5 * WorldHeight + 100f);
        Assert.Equal(MapLoadingView.SHOW_FROM_BOTTOM, Hud.loadingView.LastState);
        Assert.True(RunUntilLoaded());
        // The window is now centred on 4, although the camera's centre is still 100 units inside
        // world 5.
        Assert.Equal(new[] { 3, 4, 5 }, LoadedWorlds());
        Assert.Equal(MapLoadingView.HIDE_TO_BOTTOM, Hud.loadingView.LastState);
    }

    /// <summary>
    /// The first world has no lower neighbour and the last no upper one, so the window shrinks from
    /// three worlds to two. float.MaxValue asks for a height far past the top of the column.
    /// </summary>
    [Theory]
    [InlineData(1, 0f, new[] { 0, 1 })]
    [InlineData(WORLDS * LEVELS, float.MaxValue, new[] { 6, 7 })]
    public void The_ends_of_the_column_load_nothing_beyond_themselves(int progress, float height, int[] loaded)
    {
        Boot();
        SetProgress(progress);
        OpenMap();
        Assert.Equal(loaded, LoadedWorlds());

        DragCameraTo(height);
        // The set may still name loaded worlds, so only an index outside the expected pair fails
        // here.
        Assert.Empty(Segments.LoadingWorldIndices.Except(loaded));
        Assert.Equal(0, Segments.numberOfWorldsLoading);
    }

    [Fact]
    public void A_world_cleaned_up_while_it_waits_to_load_is_not_loaded_and_the_camera_is_unlocked()
    {
        Boot();
        OpenMap();
        CountAssignments();
        DragCameraTo(2 * WorldHeight - 100f);
        Assert.Contains(2, Segments.LoadingWorldIndices);

        // Straight back before the wait is over: world 2 is released again.
        DragCameraTo(100f);
        // Releases the worlds above index 1, including world 2, which is still waiting for its
        // load.
        Segments.UnloadWorldsAfterIndex(1);
        Assert.DoesNotContain(2, Segments.LoadingWorldIndices);

        // The batch must end although one of its worlds dropped out; waiting for world 2 would
        // keep the camera locked for good.
        Assert.True(RunUntilLoaded(), "the camera stayed locked");
        Assert.Null(Segments.scenes![2]);
        Assert.Null(SceneObject.Find("World3 Root"));
        Assert.Equal(1, _assigned);
    }

    /// <summary>
    /// The stub centres lie at 50, 550 and 1050. A height of 130 is 80 from the first and 420 from
    /// the second, so it gives 0 although it lies inside the second stub. At 100 the first centre
    /// is nearer too, but the edge rule wins and gives 1. Heights outside 0 to 1100 give -1.
    /// </summary>
    [Theory]
    [InlineData(50f, 0)] // inside the first stub
    [InlineData(130f, 0)] // inside the long stub, but nearer the short one's centre
    [InlineData(500f, 1)]
    [InlineData(900f, 2)] // inside the long stub, nearer the short upper one's centre
    [InlineData(100f, 1)] // on the shared edge: the upper stub
    [InlineData(1100f, 2)] // the top edge of the column
    [InlineData(-1f, -1)]
    [InlineData(1101f, -1)]
    public void The_camera_world_is_found_by_the_nearest_centre_and_an_edge_counts_as_the_upper_stub(float y, int world)
    {
        var root = new SceneObject("Column").AddComponent<SegmentRoot>();
        float[] edges = { 0f, 100f, 1000f, 1100f };
        for (int i = 0; i < 3; i++)
        {
            WorldStub stub = new SceneObject("Stub", root.Transform).AddComponent<WorldStub>();
            stub._bottomYPosition = edges[i];
            stub._topYPosition = edges[i + 1];
            root.segments.Add(stub);
        }
        SegmentLoader loader = new SceneObject("Loader").AddComponent<SegmentLoader>();
        loader.segmentRoot = root;

        Assert.Equal(world, loader.FindWorldIndexAt(y));
    }

    [Fact]
    public void Scrolling_to_a_level_without_a_button_still_completes_and_warns()
    {
        Boot();
        OpenMap();
        var warnings = new List<string>();
        // Held in a variable so that the same delegate can be removed again after the run.
        LogCallback listen = (text, _, type) => { if (type == LogType.Warning) warnings.Add(text); };
        Engine.Log.MessageReceived += listen;
        bool completed = false;

        Segments.LoadWorldForAutoScroll(9999, 0, () => completed = true);
        // The callback must come even though level 9999 has no button, or whoever waits for the
        // scroll would hang.
        Assert.True(Game.RunUntil(() => completed, 120));
        Engine.Log.MessageReceived -= listen;
        Assert.Contains(warnings, w => w.Contains("9999"));
    }
}
