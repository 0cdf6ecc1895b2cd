/*
 * Builds the map scenery of a world with WorldScenery.Decorate, scrolls a camera past it and
 * checks that enough shapes were visible and moved, that the drifting ones stayed in bounds and
 * that no error was logged. A second test scrolls over three stacked worlds and checks that steady
 * frames allocate nothing. Both place the camera first and then advance the fixture's Game by one
 * frame with Step.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Presentation;

public class WorldSceneryTests : PresentationFixture
{
    public WorldSceneryTests() => Game.Host.Options.RecordDrawCalls = true;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(9)]
    public void Each_world_builds_its_scenery_and_it_moves_while_the_map_scrolls_past(int world)
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 284f;
        var root = new SceneObject("World" + world + " Scenery");
        WorldScenery.Decorate(root.Transform, world, WorldScenery.MAP_WIDTH, 1200f);
        // The map places its worlds after they are built.
        root.Transform.Position = new Vector3(0f, 3000f, 0f);
        ShapeRenderer[] shapes = root.GetComponentsInChildren<ShapeRenderer>();
        Assert.True(shapes.Length > 20);
        var before = new (Vector3, Vector3, float)[shapes.Length];
        // Poses are taken after the root was lifted to 3000, so the lift itself does not count as
        // movement later.
        for (int i = 0; i < shapes.Length; i++) before[i] = Pose(shapes[i].Transform);

        int seen = 0;
        for (int frame = 0; frame < 240; frame++)
        {
            // The camera climbs from 2700 to 4373 (2700 + 239 * 7) and sees 284 units up and down,
            // so it passes the whole band from 3000 to 4200. At frame 120 it stands at 3540, well
            // inside.
            cameraObject.Transform.Position = new Vector3(0f, 2700f + frame * 7f, -10f);
            Game.Step();
            if (frame == 120) foreach (ShapeRenderer s in shapes) seen += s.IsVisible ? 1 : 0;
        }
        int moved = 0;
        for (int i = 0; i < shapes.Length; i++) moved += Pose(shapes[i].Transform) != before[i] ? 1 : 0;
        Assert.True(seen > 5, seen + " shapes seen");
        foreach (PerlinLerper drift in root.GetComponentsInChildren<PerlinLerper>())
        {
            Assert.InRange(drift.Transform.Position.Y, 3000f, 4200f);
            Assert.InRange(drift.Transform.Position.X, -160f, 160f);
        }
        Assert.True(moved > 8, moved + " shapes moved");
        Assert.Empty(Lines(LogLevel.Error));
        Assert.DoesNotContain(Lines(LogLevel.Warning), l => !l.Contains("LoggerOptions"));

        EngineObject.Destroy(root);
        Game.Step();
        Game.Step();
    }

    [Fact]
    public void Three_worlds_of_scenery_make_no_garbage_once_running()
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.AddComponent<Camera>().OrthographicSize = 284f;
        int[] worlds = { 1, 4, 7 };
        for (int i = 0; i < worlds.Length; i++)
        {
            var root = new SceneObject("World" + worlds[i] + " Scenery");
            root.Transform.LocalPosition = new Vector3(0f, i * 900f, 0f);
            WorldScenery.Decorate(root.Transform, worlds[i], WorldScenery.MAP_WIDTH, 900f);
        }
        int frame = 0;
        void Scroll(int frames)
        {
            for (int i = 0; i < frames; i++, frame++)
            {
                // The height swings between 250 and 2450, inside the 2700 units of the three
                // worlds. The outer frame counter carries on between calls, so the second scroll
                // starts without a jump.
                cameraObject.Transform.Position = new Vector3(0f, 1350f + 1100f * MathF.Sin(frame * 0.01f), -10f);
                Game.Step();
            }
        }
        // The sine peaks near frame 157 and bottoms near frame 471, so 600 frames visit the full
        // range before anything is measured. That is why no further warm-up is asked for.
        Scroll(600);
        SteadyAllocations.AssertNone(() => Scroll(900), warmUps: 0);
    }

    private static (Vector3, Vector3, float) Pose(Transform t) => (t.Position, t.LossyScale, t.Rotation);
}
