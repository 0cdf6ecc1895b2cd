/*
 * Builds scenery out of scene objects placed under a given parent in its local coordinates. The
 * public shape methods go through one private factory, which creates the object, its renderer,
 * colour and sorting order; each then sets only its own geometry and returns the renderer for
 * further changes. Holders carry no renderer and serve to group and scale what is parented to
 * them. Nothing is kept between calls, so the caller holds on to what it needs.
 */
using System;
using System.Numerics;
using Engine;

/// <summary>Shapes and holders that the world scenery is made of (world units, drawn behind the map's buttons).</summary>
public static class SceneryKit
{
    /// <summary>Sorting order of scenery: behind everything else of a world.</summary>
    public const int BACK = -40;

    /// <summary>An empty object at a local position with a uniform scale.</summary>
    public static Transform Holder(Transform parent, string name, float x, float y, float scale = 1f)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = new Vector3(x, y, 0f);
        o.Transform.LocalScale = new Vector3(scale, scale, 1f);
        return o.Transform;
    }

    public static ShapeRenderer Circle(Transform parent, string name, float x, float y, float radius, Color color, int order = 0)
    {
        ShapeRenderer s = Shape(parent, name, x, y, color, order);
        s.Shape = ShapeKind.Circle;
        s.Radius = radius;
        return s;
    }

    public static ShapeRenderer Rect(Transform parent, string name, float x, float y, float width, float height, Color color, int order = 0, float corner = 0f)
    {
        ShapeRenderer s = Shape(parent, name, x, y, color, order);
        // Any positive corner selects the rounded kind; zero or less gives a plain rectangle.
        s.Shape = corner > 0f ? ShapeKind.RoundedRectangle : ShapeKind.Rectangle;
        s.Size = new Vector2(width, height);
        s.CornerRadius = corner;
        return s;
    }

    /// <summary>
    /// Points are relative to the object's own position, and the array is handed on without a copy
    /// being made here.
    /// </summary>
    public static ShapeRenderer Polygon(Transform parent, string name, float x, float y, Color color, int order, params Vector2[] points)
    {
        ShapeRenderer s = Shape(parent, name, x, y, color, order);
        s.Shape = ShapeKind.Polygon;
        s.Points = points;
        return s;
    }

    public static ShapeRenderer Ring(Transform parent, string name, float x, float y, float radius, float thickness, Color color, int order = 0)
    {
        ShapeRenderer s = Shape(parent, name, x, y, color, order);
        s.Shape = ShapeKind.Ring;
        s.Radius = radius;
        s.Thickness = thickness;
        return s;
    }

    /// <summary>A four-pointed twinkle of radius 1: two crossed diamonds.</summary>
    public static ShapeRenderer Star(Transform parent, string name, float x, float y, Color color, int order = 0)
    {
        Vector2[] diamond = { new(0f, 1f), new(-0.28f, 0f), new(0f, -1f), new(0.28f, 0f) };
        ShapeRenderer s = Polygon(parent, name, x, y, color, order, diamond);
        // Parented to the first diamond, so moving or scaling the returned shape carries both, but
        // the cross is a separate renderer with its own colour.
        ShapeRenderer cross = Polygon(s.Transform, "Cross", 0f, 0f, color, order, diamond);
        cross.Transform.LocalRotation = 90f;
        // After the quarter turn the long tips lie sideways at 0.7, shorter than the upright ones
        // at 1.
        cross.Transform.LocalScale = new Vector3(0.7f, 0.7f, 1f);
        return s;
    }

    /// <summary>A half disc standing on the x axis, radius 1 (a wave's crest, a hill).</summary>
    public static Vector2[] Dome(int segments = 14)
    {
        // One point more than segments, as both ends count: 14 segments give 15 points, from (1,
        // 0) over (0, 1) at i = 7 to (-1, 0).
        var pts = new Vector2[segments + 1];
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.PI * i / segments;
            pts[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return pts;
    }

    private static ShapeRenderer Shape(Transform parent, string name, float x, float y, Color color, int order)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = new Vector3(x, y, 0f);
        ShapeRenderer s = o.AddComponent<ShapeRenderer>();
        s.Color = color;
        // The order is relative to the scenery layer: 3 gives -37.
        s.SortingOrder = BACK + order;
        return s;
    }
}
