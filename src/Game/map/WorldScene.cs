using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// A world scene of the map ("World" + number), loaded additively by the world streamer: a winding
/// path of level nodes in the world's colour, the player's progress shown on it.
/// </summary>
public static class WorldScene
{
    public const string SCENE_PREFIX = "World";
    public const int WORLD_COUNT = 1;
    public const int LEVELS_PER_WORLD = 10;

    public static void Build(Scene scene, int worldNumber)
    {
        Canvas canvas = UIBuilder.CreateCanvas("World" + worldNumber + " Root", 5);
        SceneObject root = canvas.SceneObject;
        root.AddComponent<WorldRoot>().worldNumber = worldNumber;
        root.AddComponent<AddObjectToCurrentScene>();
        WorldScenery.DecorateOnScreen(worldNumber);

        Transform t = canvas.Transform;
        Color world = ScreenKit.Zidi[(worldNumber - 1) % ScreenKit.Zidi.Length];
        ScreenKit.Label(t, "World Name", "World " + worldNumber, 60, ScreenKit.WithAlpha(ScreenKit.Ink, 0.85f),
            new Vector2(0.5f, 0.82f), new Vector2(800f, 100f), Vector2.Zero, bold: true);

        int progress = Player.GetProgress();
        int first = (worldNumber - 1) * LEVELS_PER_WORLD + 1;
        var anchors = new Vector2[LEVELS_PER_WORLD];
        for (int i = 0; i < LEVELS_PER_WORLD; i++)
        {
            // A gentle zig-zag from the bottom of the screen to the top.
            anchors[i] = new Vector2(0.5f + 0.26f * Mathf.Sin(i * 1.1f), 0.14f + i * 0.068f);
        }
        for (int i = 1; i < LEVELS_PER_WORLD; i++) AddLink(t, anchors[i - 1], anchors[i], world);
        for (int i = 0; i < LEVELS_PER_WORLD; i++) AddNode(t, anchors[i], first + i, first + i <= progress, world);
    }

    /// <summary>A level's node; an open one starts its level when tapped (the map's level popup comes with the map).</summary>
    private static void AddNode(Transform parent, Vector2 anchor, int level, bool open, Color world)
    {
        Image ring = ScreenKit.Circle(parent, "Node " + level, open ? Color.white : "5B6A90".ToColor(), anchor, 128f, Vector2.Zero);
        Image fill = ScreenKit.Circle(ring.Transform, "Fill", open ? world : "46557A".ToColor(), new Vector2(0.5f, 0.5f), 108f, Vector2.Zero);
        fill.RaycastTarget = false;
        ScreenKit.Label(ring.Transform, "Label", level.ToString(System.Globalization.CultureInfo.InvariantCulture), 44,
            open ? Color.white : ScreenKit.WithAlpha(ScreenKit.Ink, 0.6f), new Vector2(0.5f, 0.5f), new Vector2(120f, 80f), Vector2.Zero, bold: true);
        if (!open) return;
        ring.RaycastTarget = true;
        Button button = ring.SceneObject.AddComponent<Button>();
        button.TargetGraphic = ring;
        button.OnClick.AddListener(() => StartLevel(level));
    }

    private static void StartLevel(int level)
    {
        if (!ApplicationManager.inScene) return;
        ApplicationManager manager = ApplicationManager.Instance!;
        // Without a life of any kind the level waits behind the refill offer.
        if (!manager.LifeManagerInstance.HaveLifeOfSomeKind)
        {
            UIManagerMap.Instance?.ShowRefillLivesPopup();
            return;
        }
        // Until the catalogue reads the level packs, a level it does not hold opens as a plain board.
        LevelData data = manager.LevelManagerInstance.GetLevelData(level) ?? new LevelData
        {
            globalLevelNumber = level,
            worldNumber = (level - 1) / LEVELS_PER_WORLD + 1,
            levelIndex = (level - 1) % LEVELS_PER_WORLD,
            width = 6,
            height = 7,
            moves = 20,
        };
        manager.GameNavigatorInstance.LoadGameSceneWithData(data, true, false);
    }

    private static void AddLink(Transform parent, Vector2 from, Vector2 to, Color color)
    {
        // Anchors are fractions of the reference canvas; the link is drawn as dots along the way.
        Vector2 size = UIBuilder.ReferenceResolution;
        Vector2 a = from * size;
        Vector2 b = to * size;
        int dots = 4;
        for (int i = 1; i <= dots; i++)
        {
            Vector2 p = Vector2.Lerp(a, b, i / (float)(dots + 1)) / size;
            ScreenKit.Circle(parent, "Path Dot", ScreenKit.WithAlpha(color, 0.55f), p, 22f, Vector2.Zero);
        }
    }
}
