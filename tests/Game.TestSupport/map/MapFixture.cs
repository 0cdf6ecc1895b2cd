using Engine;
using Game.Tests.App;

namespace Game.Tests.Map;

/// <summary>
/// The game's own map scene over fixture worlds: eight worlds of ten levels (all read from one built-in
/// pack), each 790 world units tall, streamed around the map camera; the other scenes are the small
/// test scenes of <see cref="AppFixture"/>.
/// </summary>
public abstract class MapFixture : AppFixture
{
    public const int WORLDS = 8;
    public const int LEVELS = 10;

    private const string ConfigPath = "ConfigAssetSingletons/LevelManagerConfig";

    protected MapFixture()
    {
        var names = string.Join(", ", Enumerable.Repeat("\"World1\"", WORLDS));
        var counts = string.Join(", ", Enumerable.Repeat(LEVELS.ToString(System.Globalization.CultureInfo.InvariantCulture), WORLDS));
        Resources.AddOverride(ConfigPath, "{\"worldPackNames\": [" + names + "], \"packLevelsCount\": [" + counts + "]}");
        SceneManager.Register("Map", MapScene.Build);
        WorldScene.RegisterScenes();
    }

    public override void Dispose()
    {
        Resources.RemoveOverride(ConfigPath);
        base.Dispose();
    }

    protected static float WorldHeight => WorldScene.WorldHeight(LEVELS);

    protected static SegmentLoader Segments => EngineObject.FindFirstObjectOfType<SegmentLoader>()!;

    protected static CameraMover Mover => EngineObject.FindFirstObjectOfType<CameraMover>()!;

    protected static UIManagerMap MapUI => UIManagerMap.Instance!;

    protected static HUDInMap Hud => (HUDInMap)MapUI.HUD!;

    protected static LevelButtonController Buttons => MapUI.mapLevelButtonController!;

    /// <summary>The player has won every level before <paramref name="progress"/>, without a level to animate to.</summary>
    protected static void SetProgress(int progress)
    {
        for (int level = 1; level < progress; level++)
        {
            Player.SetStarsForLevelIfHigher(level, 1, false);
            Player.SetScoreForLevelIfHigher(level, 100, true);
        }
        Player.MapInterpolation = false;
    }

    /// <summary>Opens the map and waits until its first worlds are in place and the load screen has gone.</summary>
    protected void OpenMap()
    {
        Navigator.ReturnToOverworld();
        RunUntilScene("Map");
        Assert.True(Game.RunUntil(() => Segments.WorldsAssigned && !Mover.isLocked, 600), "the map's worlds did not load");
        Assert.True(Game.RunUntil(() => MapUI.hasEnteredMap, 600), "the map was not entered");
    }

    /// <summary>The worlds whose slot holds a load, by index.</summary>
    protected static int[] LoadedWorlds()
    {
        var loaded = new List<int>();
        SceneInfo?[] scenes = Segments.scenes!;
        for (int i = 0; i < scenes.Length; i++)
        {
            if (scenes[i] != null) loaded.Add(i);
        }
        return loaded.ToArray();
    }

    /// <summary>Moves the camera the way a drag does: to a height, then streaming.</summary>
    protected static void DragCameraTo(float height)
    {
        Mover.MoveCameraToHeight(height);
        Segments.UpdateSegments(false);
    }

    protected bool RunUntilLoaded(int maxFrames = 600) =>
        Game.RunUntil(() => Segments.numberOfWorldsLoading == 0 && !Mover.isLocked, maxFrames);

    protected static MapLevelSelectButton ButtonOf(int level) => (MapLevelSelectButton)Buttons.buttons[level];
}
