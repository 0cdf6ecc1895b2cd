/*
 * Tests how the map camera moves: gliding after a release, being stopped or locked, halting at the
 * top, and choosing its height on return from a level or through the scroll route. Most tests call
 * the mover's drag and tap handlers directly and then step frames, comparing its centre and
 * velocity. ReleaseAt converts a wanted world speed into the screen velocity the handler takes,
 * and it needs the map open because it asks the live mover for the scale.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Map;

public class MapCameraTests : MapFixture
{
    /// <summary>A screen velocity whose world speed is <paramref name="worldSpeed"/> upwards for the camera (the finger moving down).</summary>
    private static Vector2 ReleaseAt(float worldSpeed) => new Vector2(0f, -worldSpeed / Mover.ScreenToWorldVectorYOnly(Vector2.UnitY).Y);

    [Fact]
    public void A_slow_release_rests_and_a_fast_one_glides_at_the_cap_until_it_fades_out()
    {
        Boot();
        SetProgress(3 * LEVELS);
        OpenMap();

        // 100 is too slow to start a glide, so the speed is dropped at once; the 5000 below is
        // over the cap and is cut to it.
        Mover.HandleEndDrag(ReleaseAt(100f));
        Assert.Equal(0f, Mover.yVelocity);

        float start = Mover.centre;
        Mover.HandleEndDrag(ReleaseAt(5000f));
        Assert.Equal(MoveCameraCap, Mover.yVelocity, 2);
        Game.Step();
        // The frame moves the camera at the full speed and only then decays it: from 3250, one
        // frame at 60 a second travels about 54.2 units and leaves 3120.
        Assert.Equal(start + MoveCameraCap / 60f, Mover.centre, 1);
        Assert.Equal(MoveCameraCap * CameraMover.VELOCITY_DECAY, Mover.yVelocity, 1);

        // 0.96 a frame takes about 250 frames from 3250 down to 0.1.
        int frames = 0;
        // The limit of 1000 frames ends the loop if the speed never reaches exactly zero, and the
        // range check then fails.
        while (Mover.yVelocity != 0f && frames < 1000)
        {
            Game.Step();
            frames++;
        }
        Assert.InRange(frames, 200, 300);
        float rest = Mover.centre;
        Game.Step();
        Assert.Equal(rest, Mover.centre);
    }

    private const float MoveCameraCap = CameraMover.MAX_VELOCITY_AFTER_DRAG;

    [Fact]
    public void A_tap_stops_a_glide_and_a_locked_camera_takes_no_drag_nor_glides()
    {
        Boot();
        SetProgress(3 * LEVELS);
        OpenMap();
        Mover.HandleEndDrag(ReleaseAt(2000f));
        Game.Step();
        Mover.HandleTap(Vector2.Zero);
        float stopped = Mover.centre;
        Game.Step();
        Assert.Equal(stopped, Mover.centre);

        Mover.isLocked = true;
        Mover.HandleDrag(new Vector2(0f, -300f));
        Mover.HandleEndDrag(ReleaseAt(2000f));
        Game.Step();
        Assert.Equal(stopped, Mover.centre);

        Mover.isLocked = false;
        // The same drag that was ignored under the lock now moves the camera up, which shows that
        // the lock was what held it.
        Mover.HandleDrag(new Vector2(0f, -300f));
        Assert.True(Mover.centre > stopped);
    }

    [Fact]
    public void A_glide_into_the_top_holds_the_camera_at_the_top_while_the_speed_fades()
    {
        Boot();
        SetProgress(WORLDS * LEVELS);
        OpenMap();
        // The view's top may rise past the column by the top bar's height, so the last levels come out from under it.
        Engine.UI.Canvas.ForceUpdateCanvases();
        // Turns the bar's height from pixels into world units: the whole screen height shows twice
        // the orthographic size.
        float bar = Engine.UI.RectTransformUtility.GetScreenRect((Engine.UI.RectTransform)Hud.topBarObj!.Transform).Height * 2f * MapScene.MAP_ORTHOGRAPHIC_SIZE / Screen.Height;
        Assert.True(bar > 0f);
        Assert.Equal(WORLDS * WorldHeight - MapScene.MAP_ORTHOGRAPHIC_SIZE + bar, Mover.topY, 2);
        Mover.MoveCameraToHeight(Mover.topY - 10f);

        // At 3000 the first frame alone would travel 50 units, well past the 10 left, so the
        // camera must be held at the top. After five frames the speed is still about 2446.
        Mover.HandleEndDrag(ReleaseAt(3000f));
        Game.Host.RunFrames(5);
        Assert.Equal(Mover.topY, Mover.centre);
        Assert.True(Mover.yVelocity > 0f);
        Assert.Equal(Mover.topY + MapScene.MAP_ORTHOGRAPHIC_SIZE, Mover.topBorder, 2);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Back_from_a_level_the_map_opens_at_its_height_unless_a_new_level_was_reached_or_the_height_is_damaged(bool newLevel, bool damaged)
    {
        Boot();
        SetProgress(2 * LEVELS + 4);
        OpenMap();
        float levelHeight = Mover.centre;
        Mover.MoveCameraToHeight(levelHeight + 900f);
        Navigator.LoadGameSceneWithData(new LevelData { globalLevelNumber = 2 * LEVELS + 4 }, true, false);
        RunUntilScene("Game");
        Assert.Equal(levelHeight + 900f, GameStorage.GetCameraPosition(), 1);
        // Flag and damaged height are set only once the game scene is up, because leaving the map
        // is what stores the height and would overwrite an earlier change.
        Player.MapInterpolation = newLevel;
        if (damaged) LocalStorage.SetFloat(GameStorage.LAST_CAM_POS_KEY, float.NaN);

        OpenMap();

        // The stored height, 900 above the level, is used only in the first row; a new level or a
        // NaN sends the camera to the level's own height.
        Assert.Equal(newLevel || damaged ? levelHeight : levelHeight + 900f, Mover.centre, 1);
    }

    /// <summary>
    /// Levels outside the catalogue are pulled to its ends: 0 shows level 1 and 500 shows the last
    /// one.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(15, 15)]
    [InlineData(500, WORLDS * LEVELS)]
    public void The_scroll_route_brings_a_level_into_view_within_the_catalogue(int asked, int shown)
    {
        Boot();
        OpenMap();
        Assert.True(Navigator.NavigationDriver.TryStartNavigationTraversalWithRoute("/map/scroll?level=" + asked), "the route was refused");
        RunSeconds(2f);
        Assert.True(RunUntilLoaded());

        // Levels count from 1, so one is taken off before dividing: level LEVELS is the last of
        // world 0, and LEVELS + 1 is the first of world 1.
        int world = (shown - 1) / LEVELS;
        float button = world * WorldHeight + WorldScene.AnchorPosition(world, (shown - 1) % LEVELS).Y;
        // On the button, or lowered less than a quarter of the view so that it and its neighbours clear the side columns.
        float on = Math.Clamp(button, MapScene.MAP_ORTHOGRAPHIC_SIZE, Mover.topY);
        // Half the orthographic size is a quarter of the view's height. The lower bound never goes
        // below the lowest centre the camera can have, and 0.1 is slack on both sides.
        Assert.InRange(Mover.centre, Math.Max(MapScene.MAP_ORTHOGRAPHIC_SIZE, on - Mover.OrthographicSize * 0.5f) - 0.1f, on + 0.1f);
    }

    [Fact]
    public void The_scroll_route_without_a_level_is_reported_and_leaves_the_camera()
    {
        Boot();
        OpenMap();
        float before = Mover.centre;
        // The returned value is left unchecked; what counts is the report and the unmoved camera.
        Navigator.NavigationDriver.TryStartNavigationTraversalWithRoute("/map/scroll");
        Game.Host.RunFrames(30);

        Assert.Contains("Map skip route requested with no level specified!", ReportedMessages);
        Assert.Equal(before, Mover.centre);
    }
}
