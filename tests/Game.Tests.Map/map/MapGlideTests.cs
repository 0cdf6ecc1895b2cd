/*
 * Glides the camera through the whole map of the launched application and checks what happens to
 * worlds as they leave and re-enter its reach. OpenMap must run first in each test, because it
 * fills in the mover and the bottom height that the glides use. The glides steer by writing the
 * mover's velocity frame by frame. World indices count from 0 and world numbers from 1, so index 3
 * is world 4.
 */
using Engine;
using Game.Tests.App.Screens;

namespace Game.Tests.Map;

/// <summary>The real application's map, its seven worlds built once while it opens and parked while out of reach.</summary>
public class MapGlideTests : IDisposable
{
    private const float GlideSpeed = CameraMover.MAX_VELOCITY_AFTER_DRAG * 0.6f;

    private readonly ScreenFixture _app = new();
    private CameraMover _mover = null!;
    /// <summary>
    /// The camera's centre after it was sent to height 0, which tells a glide that it has come back
    /// to its start.
    /// </summary>
    private float _bottom;

    public void Dispose() => _app.Dispose();

    private SegmentLoader Segments => EngineObject.FindFirstObjectOfType<SegmentLoader>()!;

    private void OpenMap()
    {
        _app.Host.Options.RecordDrawCalls = true;
        _app.Launch();
        Assert.True(_app.RunUntilShown("Home"));
        ScreenFixture.Manager.GameNavigatorInstance.ReturnToOverworld();
        Assert.True(_app.RunUntil(() => EngineObject.FindFirstObjectOfType<SegmentLoader>() is { WorldsAssigned: true }, 900));
        _mover = EngineObject.FindFirstObjectOfType<CameraMover>()!;
        _mover.MoveCameraToHeight(0f);
        _bottom = _mover.centre;
        // Lets work left over from opening the map run out, so that it is not counted in the first
        // glide's allocations.
        _app.Host.RunFrames(120);
    }

    // From the first world to the last and back, as the frame-times glide does; the bytes allocated on this thread.
    private long GlideOverEveryWorld()
    {
        long allocated = 0;
        int direction = 1;
        for (int frame = 0; frame < 3000; frame++)
        {
            // Turns one unit short of the top and ends one unit above the start. The end is tested
            // on the way down alone, so standing at the bottom in the first frame does not finish
            // the glide.
            if (direction > 0 && _mover.centre >= _mover.topY - 1f) direction = -1;
            else if (direction < 0 && _mover.centre <= _bottom + 1f) return allocated;
            // Written anew each frame to hold the speed steady, whatever the mover did to it in
            // the last step.
            _mover.yVelocity = direction * GlideSpeed;
            // Reads the counter right around the step, which keeps the test's own allocations out
            // of the sum. It counts this thread alone, so work on other threads is not measured.
            long before = GC.GetAllocatedBytesForCurrentThread();
            _app.Step();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        throw new InvalidOperationException("the glide did not come back");
    }

    [Fact]
    public void A_glide_over_every_world_and_back_allocates_nothing_the_first_time_and_after()
    {
        OpenMap();
        // The first glide covers worlds coming into reach for the first time since the map opened,
        // the second their return.
        Assert.Equal(0, GlideOverEveryWorld());
        Assert.Equal(0, GlideOverEveryWorld());
        // Back at the bottom, just the first world and its upper neighbour may still be held in
        // the loader's slots.
        Assert.Equal(new[] { 0, 1 }, Enumerable.Range(0, Segments.scenes!.Length).Where(i => Segments.scenes[i] != null));
    }

    [Fact]
    public void Every_world_is_built_while_the_map_opens_and_a_parked_one_is_out_of_every_lookup()
    {
        OpenMap();
        int worlds = LevelManagerConfig.Instance.PackLevelsCount.Length;
        for (int n = 1; n <= worlds; n++) Assert.NotNull(SceneManager.GetSceneByName(WorldScene.SCENE_PREFIX + n));

        // The camera at the bottom: worlds 1 and 2 are in their stubs, the others parked.
        Assert.NotNull(SceneObject.Find("World2 Root"));
        Assert.Null(SceneObject.Find("World3 Root"));
        WorldRoot[] found = EngineObject.FindObjectsOfType<WorldRoot>();
        Assert.Equal(new[] { 1, 2 }, found.Select(r => r.worldNumber).OrderBy(n => n));
        Assert.All(found, r => Assert.NotNull(r.Transform.Parent!.SceneObject.GetComponent<WorldStub>()));
        // worldIndex counts from 0, so 2 and above means world 3 and higher.
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<MapLevelButtonAnchor>(), a => a.worldIndex >= 2);
        Assert.Equal(2, EngineObject.FindFirstObjectOfType<MapLevelButtonManager>()!.currentWorlds.Count);
    }

    [Fact]
    public void A_world_that_comes_back_plays_its_scenery_on_from_where_it_stopped()
    {
        OpenMap();
        // Up into world 4 (its stars blink, its figures nod and wobble), then back down: world 4 is parked.
        GlideTo(3);
        // Single also proves that world 4 is present exactly once. The reference is kept so the
        // later lookup can show that the same object came back rather than a rebuilt one.
        WorldRoot world4 = EngineObject.FindObjectsOfType<WorldRoot>().Single(r => r.worldNumber == 4);
        BlinkingStar star = world4.GetComponentsInChildren<BlinkingStar>(false)[0];
        Assert.True(star.tweenColl[0].IsPlaying);
        GlideTo(0);
        Assert.False(world4.SceneObject.ActiveInHierarchy);
        Assert.False(star.tweenColl[0].IsPlaying);
        // Taken while parked: the scale must be unchanged after a second of frames, and must
        // change again once the world is back.
        System.Numerics.Vector3 parkedScale = star.Transform.LocalScale;
        _app.Host.RunSeconds(1f);
        Assert.Equal(parkedScale, star.Transform.LocalScale);

        GlideTo(3);
        Assert.Same(world4, EngineObject.FindObjectsOfType<WorldRoot>().Single(r => r.worldNumber == 4));
        Assert.True(star.tweenColl[0].IsPlaying);
        _app.Host.RunSeconds(0.5f);
        Assert.NotEqual(parkedScale, star.Transform.LocalScale);
    }

    // Glides until the camera stands in world index w and the loads have settled.
    private void GlideTo(int w)
    {
        SegmentLoader segments = Segments;
        // The condition also does the steering, setting the velocity each frame until the camera
        // is in world w with nothing loading and the mover unlocked. While loads still run inside
        // w it steers downwards, and back up if that takes the camera out of w.
        Assert.True(_app.RunUntil(() =>
        {
            if (segments.currentWorld == w && segments.numberOfWorldsLoading == 0 && !_mover.isLocked) return true;
            _mover.yVelocity = (segments.currentWorld < w ? 1 : -1) * GlideSpeed;
            return false;
        }, 3000));
        // Stops the camera before waiting once more, since the last frames of movement may have
        // started another load.
        _mover.yVelocity = 0f;
        Assert.True(_app.RunUntil(() => segments.numberOfWorldsLoading == 0 && !_mover.isLocked, 600));
    }
}
