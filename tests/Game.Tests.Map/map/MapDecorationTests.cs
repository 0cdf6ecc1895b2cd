/*
 * Checks map decorations mostly on hand-made scene objects. A test boots the game, sets the
 * player's progress, builds one decoration with the children and references its handler needs, and
 * steps frames before reading the handler's state. Progress is set before the component is added,
 * and the frames run after the references are assigned, so the handler's frame code finds both in
 * place. Taps and the lab doors also need a main camera, which the tests make themselves. The last
 * test opens the real map instead and looks for decorations there.
 */
using System.Numerics;
using Engine;
using Engine.Animation;

namespace Game.Tests.Map;

/// <summary>The squid, kite, lioness and lab doors follow the player's progress, taps and the camera.</summary>
public class MapDecorationTests : MapFixture
{
    /// <summary>
    /// The MainCamera tag is what lets Camera.Main find this object, which Tap depends on. Standing
    /// at z -10 with an orthographic size of 5, the camera sees 10 world units from bottom to top,
    /// and the world origin falls in the middle of the window.
    /// </summary>
    private static Camera MakeCamera()
    {
        var o = new SceneObject("Main Camera") { Tag = "MainCamera" };
        o.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        Camera camera = o.AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        return camera;
    }

    /// <summary>
    /// Builds the squid with its children in a fixed order: body 0, first arm 1, second arm 2, dead
    /// face 3. The dead squid's test fetches the face with GetChild(3), so a child added before it
    /// would break that lookup.
    /// </summary>
    private SquidAnimationHandler MakeSquid(Vector3 at)
    {
        var squid = new SceneObject("Squid");
        squid.Transform.Position = at;
        var body = new SceneObject("Body", squid.Transform);
        ShakeShakeAnimation shake = body.AddComponent<ShakeShakeAnimation>();
        var arm1 = new SceneObject("Arm 1", squid.Transform);
        UpAndDownAnimation up1 = arm1.AddComponent<UpAndDownAnimation>();
        var arm2 = new SceneObject("Arm 2", squid.Transform);
        arm2.AddComponent<UpAndDownAnimation>();
        // The dead face starts at z 0.5, behind the squid as seen from a camera at z -10. A dead
        // squid is expected to bring it to -0.5, so the handler must have moved it.
        new SceneObject("Face dead", squid.Transform).Transform.LocalPosition = new Vector3(0f, 0f, 0.5f);
        SquidAnimationHandler handler = squid.AddComponent<SquidAnimationHandler>();
        handler.squidBody = body;
        handler.squidArm1 = arm1;
        handler.squidArm2 = arm2;
        // The handler gets its object references after AddComponent, so frames run here to let it
        // act on them before a test reads its state.
        Game.Host.RunFrames(2);
        return handler;
    }

    /// <summary>Boots over a catalogue of a thousand levels with the level before <paramref name="progress"/> won.</summary>
    private void BootAtProgress(int progress)
    {
        // One pack of 1000 levels makes progress values such as 786 reachable. It is registered
        // before Boot so that the game starts with this catalogue.
        Resources.AddOverride("ConfigAssetSingletons/LevelManagerConfig", "{\"worldPackNames\": [\"World1\"], \"packLevelsCount\": [1000]}");
        Boot();
        // Winning the level before gives the wanted progress: for 786, level 785 is scored as won,
        // and the next line confirms that the player now stands at 786.
        Player.SetScoreForLevelIfHigher(progress - 1, 100, true);
        Assert.Equal(progress, Player.GetProgress());
    }

    /// <summary>
    /// Turns a world position into a screen point and plays press and release in separate frames,
    /// so the game sees both states. Needs a main camera, so MakeCamera must have run.
    /// </summary>
    private void Tap(Vector3 world)
    {
        Vector3 screen = Camera.Main!.WorldToScreenPoint(world);
        var at = new Vector2(screen.X, screen.Y);
        Game.Host.Input.PointerDown(at);
        Game.Step();
        Game.Host.Input.PointerUp(at);
        Game.Step();
    }

    [Fact]
    public void A_squid_dances_until_level_35_is_passed_and_taps_do_nothing_then()
    {
        Boot();
        // Progress 35 means level 35 is the current one and not yet beaten, the last value at
        // which the squid lives. The next test uses 36, the first at which it is dead.
        SetProgress(35);
        MakeCamera();
        Vector3 at = Vector3.Zero;
        SquidAnimationHandler squid = MakeSquid(at);
        Assert.True(squid.alive);
        Assert.Equal(1, squid.routinesStarted);
        Tap(at);
        RunSeconds(5f);
        Assert.Equal(1, squid.routinesStarted); // the dance never ends, so it is never started again
        Assert.True(squid.running);
    }

    [Fact]
    public void A_dead_squid_twitches_once_per_tap_one_after_another_and_not_while_touch_is_blocked()
    {
        Boot();
        SetProgress(36);
        MakeCamera();
        Vector3 at = Vector3.Zero;
        SquidAnimationHandler squid = MakeSquid(at);
        Assert.False(squid.alive);
        Assert.Equal(0, squid.routinesStarted);
        Assert.Equal(-0.5f, squid.Transform.GetChild(3).LocalPosition.Z, 3); // the dead face is in front
        Assert.False(squid.squidShakeShake!.repeatForever);

        float arm = squid.squidUpDown1!.shiftDistance;
        Tap(at);
        Assert.Equal(1, squid.routinesStarted);
        Tap(at); // queued: it waits for the first twitch to end
        Assert.Equal(1, squid.routinesStarted);
        // The second twitch starts without another tap, which shows that the tap made during the
        // first one was remembered. The 600 is a limit in frames, so a lost tap fails the test
        // instead of hanging it.
        Assert.True(Game.RunUntil(() => squid.routinesStarted == 2, 600));
        Assert.Equal(arm, squid.squidUpDown1.shiftDistance); // two twitches: the arms went one way, then the other
        Assert.True(Game.RunUntil(() => !squid.running, 600));

        // Uses the scene's UI manager if there is one and otherwise adds one, because the handler
        // needs somewhere to read the touch block from. With touch blocked the count must stay at
        // the two twitches already played.
        UIManager ui = UIManager.Instance ?? new SceneObject("UI").AddComponent<UIManager>();
        ui.blockingTouch = true;
        Tap(at);
        RunSeconds(1f);
        Assert.Equal(2, squid.routinesStarted);
    }

    /// <summary>
    /// Both sides of the boundary: at 785 that level is still to be played and the wings and body
    /// animators run, at 786 it is beaten and the root animator runs in their place.
    /// </summary>
    [Theory]
    [InlineData(785, false)]
    [InlineData(786, true)]
    public void The_kite_takes_its_root_animation_once_level_785_is_beaten(int progress, bool root)
    {
        BootAtProgress(progress);
        var kite = new SceneObject("Kite");
        KiteAnimationHandler handler = kite.AddComponent<KiteAnimationHandler>();
        handler.rootAnimator = kite.AddComponent<Animator>();
        handler.wingsAnimator = new SceneObject("Wings", kite.Transform).AddComponent<Animator>();
        handler.bodyAnimator = new SceneObject("Body", kite.Transform).AddComponent<Animator>();
        Game.Host.RunFrames(2);
        Assert.Equal((root, !root, !root), (handler.rootAnimator.Enabled, handler.wingsAnimator.Enabled, handler.bodyAnimator.Enabled));
    }

    [Theory]
    [InlineData(885, false)]
    [InlineData(886, true)]
    public void The_lioness_changes_controller_once_level_885_is_beaten(int progress, bool after)
    {
        BootAtProgress(progress);
        var lioness = new SceneObject("Lioness");
        LionessAnimatorHandler handler = lioness.AddComponent<LionessAnimatorHandler>();
        handler._lionessAnimator = lioness.AddComponent<Animator>();
        handler._lionessBeforeLastLevelBeaten = new AnimatorController("before");
        handler._lionessAfterLastLevelBeaten = new AnimatorController("after");
        Game.Host.RunFrames(2);
        // Compares by reference, so the handler must have assigned the very controller object it
        // was given; the names passed to the constructors play no part.
        Assert.Same(after ? handler._lionessAfterLastLevelBeaten : handler._lionessBeforeLastLevelBeaten, handler._lionessAnimator.Controller);
    }

    /// <summary>
    /// The samples fit a straight line between camera heights 400 and 485, held at its ends.
    /// Halfway, at 442.5, the doors stand (485 - 442.5) / 85 * 900 = 450 out; at 300 they stay at
    /// 900 and at 900 they stay shut at 0.
    /// </summary>
    [Theory]
    [InlineData(300f, 900f)]
    [InlineData(400f, 900f)]
    [InlineData(442.5f, 450f)]
    [InlineData(485f, 0f)]
    [InlineData(900f, 0f)]
    public void Lab_doors_close_as_the_camera_rises_through_their_band(float cameraY, float doorOut)
    {
        Boot();
        MakeCamera();
        var doors = new SceneObject("Lab");
        LabDoorSliding sliding = doors.AddComponent<LabDoorSliding>();
        sliding.leftDoor = new SceneObject("Left", doors.Transform);
        sliding.rightDoor = new SceneObject("Right", doors.Transform);
        // The sliding component looks for the camera over some frames, and sceneCamera is
        // dereferenced on the next line, so the test waits until it has been found.
        Assert.True(Game.RunUntil(() => sliding.isAbleToFindCamera, 60));
        // Changes the height alone and keeps x and z. The doors follow in the next step and mirror
        // each other, the left one at minus the distance of the right.
        sliding.sceneCamera!.Transform.Position = sliding.sceneCamera.Transform.Position with { Y = cameraY };
        Game.Step();
        Assert.Equal(-doorOut, sliding.leftDoor.Transform.LocalPosition.X, 2);
        Assert.Equal(doorOut, sliding.rightDoor.Transform.LocalPosition.X, 2);
    }

    [Fact]
    public void The_worlds_carry_their_decorations()
    {
        Boot();
        SetProgress(12);
        OpenMap();
        Assert.NotNull(EngineObject.FindFirstObjectOfType<LabDoorSliding>());
        Assert.NotNull(EngineObject.FindFirstObjectOfType<TobnVerController>());
    }
}
