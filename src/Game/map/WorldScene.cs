using System;
using System.Numerics;
using Engine;

/// <summary>
/// A world scene of the map ("World" + number), loaded additively and hung under its stub by the segment
/// loader: a band of the world's colour with scenery drawn from shapes, a winding path and an anchor per
/// level of the world's pack. Heights come from the level counts; the column is 320 world units across.
/// </summary>
public static class WorldScene
{
    public const string SCENE_PREFIX = "World";

    public const float MAP_WIDTH = 320f;
    public const float LEVEL_SPACING = 64f;
    public const float WORLD_MARGIN = 150f;
    public const float PATH_SWING = 92f;

    /// <summary>The worlds of the level catalogue's configuration.</summary>
    public static int WORLD_COUNT => LevelManagerConfig.Instance.PackLevelsCount.Length;

    /// <summary>Registers "World1" … "WorldN" for the worlds of the configuration (read without keeping it, so it can still change before the game starts).</summary>
    public static void RegisterScenes()
    {
        LevelManagerConfig? config = Resources.Load<LevelManagerConfig>(LevelManagerConfig.ResourcePath);
        int count = config?.PackLevelsCount?.Length ?? 0;
        for (int world = 1; world <= count; world++)
        {
            int number = world;
            SceneManager.Register(SCENE_PREFIX + number, scene => Build(scene, number));
        }
    }

    /// <summary>The levels of a world (0-based index) by the configuration; 0 outside it.</summary>
    public static int LevelCount(int worldIndex)
    {
        int[] counts = LevelManagerConfig.Instance.PackLevelsCount;
        return worldIndex >= 0 && worldIndex < counts.Length ? counts[worldIndex] : 0;
    }

    /// <summary>A world's height in world units: a step per level and a margin for its name and scenery.</summary>
    public static float WorldHeight(int levels) => LEVEL_SPACING * Math.Max(levels, 1) + WORLD_MARGIN;

    /// <summary>Where level <paramref name="levelIndex"/> sits in its world (x from the column's centre, y from its bottom).</summary>
    public static Vector2 AnchorPosition(int worldIndex, int levelIndex)
    {
        float phase = worldIndex * 1.7f;
        float x = PATH_SWING * MathF.Sin(levelIndex * 0.85f + phase);
        float y = WORLD_MARGIN * 0.5f + LEVEL_SPACING * (levelIndex + 0.5f);
        return new Vector2(x, y);
    }

    /// <summary>The world's name from the worlds' table, as the world skipper and the postcards give it; "World N" for a world the table does not name.</summary>
    public static string WorldTitle(int worldNumber)
    {
        WorldInfo[] worlds = WorldManagerConfig.Instance.WorldInfos;
        int index = worldNumber - 1;
        string? key = index >= 0 && index < worlds.Length ? worlds[index]?.worldName : null;
        return string.IsNullOrEmpty(key) ? Localization.GetStringWithFormatting("World {0}", worldNumber) : Localization.GetString(key);
    }

    public static void Build(Scene scene, int worldNumber)
    {
        int index = worldNumber - 1;
        int levels = LevelCount(index);
        float height = WorldHeight(levels);
        var rootObject = new SceneObject(SCENE_PREFIX + worldNumber + " Root");
        WorldRoot root = rootObject.AddComponent<WorldRoot>();
        root.worldNumber = worldNumber;
        Transform t = rootObject.Transform;

        Color world = WorldColour(index);
        Rect(t, "Ground", new Vector2(0f, height * 0.5f), new Vector2(MAP_WIDTH + 40f, height), Shade(world, 0.32f), -30);
        var scenery = new SceneObject("Scenery", t);
        root.scenery = scenery.Transform;
        AddScenery(scenery.Transform, index, height, world);
        WorldScenery.Decorate(scenery.Transform, worldNumber, MAP_WIDTH, height);
        MapDecorationScenery.Place(scenery.Transform, index, height);
        root.batchingRootObjects.Add(scenery);

        var title = new SceneObject("World Name", t);
        title.Transform.LocalPosition = new Vector3(0f, WORLD_MARGIN * 0.22f, 0f);
        TextRenderer name = title.AddComponent<TextRenderer>();
        name.Text = WorldTitle(worldNumber);
        name.FontSize = 22f;
        name.Color = new Color(1f, 1f, 1f, 0.85f);
        name.ShadowColor = new Color(0f, 0f, 0f, 0.35f);
        name.ShadowOffset = new Vector2(1.5f, -1.5f);
        name.SortingOrder = -5;
        WorldTitleFit fit = title.AddComponent<WorldTitleFit>();
        fit.title = name;
        fit.fullSize = name.FontSize;

        var path = new Vector2[levels];
        for (int i = 0; i < levels; i++) path[i] = AnchorPosition(index, i);
        if (levels > 1)
        {
            var line = new SceneObject("Path", t);
            ShapeRenderer road = line.AddComponent<ShapeRenderer>();
            road.Shape = ShapeKind.Line;
            road.Points = Smooth(path);
            road.Thickness = 14f;
            road.Color = new Color(0.98f, 0.93f, 0.78f, 0.55f);
            road.SortingOrder = -8;
        }
        for (int i = 0; i < levels; i++)
        {
            var anchorObject = new SceneObject("Level Anchor " + (i + 1), t);
            anchorObject.Transform.LocalPosition = new Vector3(path[i].X, path[i].Y, 0f);
            MapLevelButtonAnchor anchor = anchorObject.AddComponent<MapLevelButtonAnchor>();
            anchor.levelIndex = i;
            anchor.worldIndex = index;
        }
    }

    private static readonly Color[] WorldColours =
    {
        new Color(0.36f, 0.72f, 0.42f, 1f), // meadow
        new Color(0.93f, 0.70f, 0.36f, 1f), // dunes
        new Color(0.36f, 0.62f, 0.86f, 1f), // lakes
        new Color(0.62f, 0.48f, 0.82f, 1f), // dusk hills
        new Color(0.82f, 0.90f, 0.96f, 1f), // snow
        new Color(0.88f, 0.42f, 0.46f, 1f), // ember
        new Color(0.40f, 0.78f, 0.78f, 1f), // reef
    };

    public static Color WorldColour(int worldIndex) => WorldColours[((worldIndex % WorldColours.Length) + WorldColours.Length) % WorldColours.Length];

    private static Color Shade(Color c, float k) => new Color(c.r * k + 0.05f, c.g * k + 0.06f, c.b * k + 0.12f, 1f);

    private static Color Mix(Color a, Color b, float t) => new Color(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, 1f);

    // The path through the anchors with a midpoint bulge between each pair, so it winds rather than zig-zags.
    private static Vector2[] Smooth(Vector2[] points)
    {
        var result = new Vector2[points.Length * 4 - 3];
        int k = 0;
        for (int i = 0; i < points.Length - 1; i++)
        {
            Vector2 a = points[i], b = points[i + 1];
            for (int s = 0; s < 4; s++)
            {
                float u = s / 4f;
                // Ease in and out along y, straight along x: an S between each pair of buttons.
                float e = u * u * (3f - 2f * u);
                result[k++] = new Vector2(a.X + (b.X - a.X) * e, a.Y + (b.Y - a.Y) * u);
            }
        }
        result[k] = points[^1];
        return result;
    }

    /// <summary>Hills, trees, rocks and flowers from shapes, the same each time for a world.</summary>
    private static void AddScenery(Transform parent, int worldIndex, float height, Color world)
    {
        var random = new System.Random(7919 * (worldIndex + 1));
        Color far = Shade(world, 0.5f);
        Color near = Shade(world, 0.7f);
        // Rolling hills at both edges, the far row darker.
        for (float y = 20f; y < height; y += 90f)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                float r = 50f + (float)random.NextDouble() * 40f;
                Circle(parent, "Hill", new Vector2(side * (MAP_WIDTH * 0.5f + 10f), y + (float)random.NextDouble() * 40f), r, far, -28);
                Circle(parent, "Hill", new Vector2(side * (MAP_WIDTH * 0.5f - 10f), y + 45f), r * 0.7f, near, -27);
            }
        }
        Color leaf = Mix(world, new Color(0.1f, 0.35f, 0.2f, 1f), 0.45f);
        Color trunk = new Color(0.35f, 0.24f, 0.16f, 1f);
        int trees = (int)(height / 55f);
        for (int i = 0; i < trees; i++)
        {
            float x = (random.Next(2) == 0 ? -1f : 1f) * (115f + (float)random.NextDouble() * 40f);
            float y = 30f + (float)random.NextDouble() * (height - 60f);
            float s = 0.8f + (float)random.NextDouble() * 0.6f;
            Rect(parent, "Trunk", new Vector2(x, y - 8f * s), new Vector2(5f * s, 14f * s), trunk, -21);
            var tree = new SceneObject("Tree", parent);
            tree.Transform.LocalPosition = new Vector3(x, y, 0f);
            ShapeRenderer crown = tree.AddComponent<ShapeRenderer>();
            crown.Shape = ShapeKind.Polygon;
            crown.Points = new[] { new Vector2(-13f * s, -2f * s), new Vector2(13f * s, -2f * s), new Vector2(0f, 30f * s) };
            crown.Color = leaf;
            crown.SortingOrder = -20;
        }
        Color rock = Mix(world, new Color(0.55f, 0.55f, 0.6f, 1f), 0.6f);
        Color[] petals = { new Color(1f, 0.85f, 0.35f, 1f), new Color(1f, 0.55f, 0.65f, 1f), Color.white };
        int flowers = (int)(height / 24f);
        for (int i = 0; i < flowers; i++)
        {
            float x = -140f + (float)random.NextDouble() * 280f;
            float y = 10f + (float)random.NextDouble() * (height - 20f);
            if (i % 4 == 0) Circle(parent, "Rock", new Vector2(x, y), 6f + (float)random.NextDouble() * 6f, rock, -24);
            else Circle(parent, "Flower", new Vector2(x, y), 2.5f, petals[i % petals.Length], -23);
        }
    }

    private static void Circle(Transform parent, string name, Vector2 at, float radius, Color color, int order) =>
        Shape(parent, name, at, ShapeKind.Circle, color, order).Radius = radius;

    private static void Rect(Transform parent, string name, Vector2 at, Vector2 size, Color color, int order) =>
        Shape(parent, name, at, ShapeKind.Rectangle, color, order).Size = size;

    private static ShapeRenderer Shape(Transform parent, string name, Vector2 at, ShapeKind kind, Color color, int order)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(at.X, at.Y, 0f);
        ShapeRenderer shape = obj.AddComponent<ShapeRenderer>();
        shape.Shape = kind;
        shape.Color = color;
        shape.SortingOrder = order;
        return shape;
    }
}
