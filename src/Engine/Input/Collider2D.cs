using System.Numerics;

namespace Engine;

/// <summary>An area of an object that the pointer can hit.</summary>
public abstract class Collider2D : Behaviour
{
    public Vector2 Offset { get; set; }

    /// <summary>Whether the world point lies inside.</summary>
    public abstract bool OverlapPoint(Vector2 worldPoint);

    protected override void OnEnable() => EngineHost.Require().Rendering.Colliders.Add(this);
    protected override void OnDisable() => EngineHost.Current?.Rendering.Colliders.Remove(this);

    protected Vector2 ToLocal(Vector2 worldPoint)
    {
        var local = Transform.InverseTransformPoint(new Vector3(worldPoint, 0));
        return new Vector2(local.X, local.Y) - Offset;
    }
}

public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = Vector2.One;

    public override bool OverlapPoint(Vector2 worldPoint)
    {
        var p = ToLocal(worldPoint);
        return MathF.Abs(p.X) <= Size.X * 0.5f && MathF.Abs(p.Y) <= Size.Y * 0.5f;
    }
}

public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 0.5f;

    public override bool OverlapPoint(Vector2 worldPoint)
    {
        var p = ToLocal(worldPoint);
        return p.LengthSquared() <= Radius * Radius;
    }
}

/// <summary>Point queries against the colliders of the loaded scenes.</summary>
public static class Physics2D
{
    /// <summary>The topmost collider at the point (nearest the camera, then the latest enabled), or none.</summary>
    public static Collider2D? OverlapPoint(Vector2 worldPoint, int layerMask = -1)
    {
        var colliders = EngineHost.Require().Rendering.Colliders;
        Collider2D? best = null;
        float bestZ = float.MaxValue;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if ((layerMask & (1 << c.SceneObject.Layer)) == 0 || !c.OverlapPoint(worldPoint)) continue;
            float z = c.Transform.Position.Z;
            if (best == null || z <= bestZ)
            {
                best = c;
                bestZ = z;
            }
        }
        return best;
    }

    /// <summary>Every collider at the point, topmost first.</summary>
    public static Collider2D[] OverlapPointAll(Vector2 worldPoint, int layerMask = -1)
    {
        var colliders = EngineHost.Require().Rendering.Colliders;
        var hits = new List<Collider2D>();
        for (int i = colliders.Count - 1; i >= 0; i--)
        {
            var c = colliders[i];
            if ((layerMask & (1 << c.SceneObject.Layer)) != 0 && c.OverlapPoint(worldPoint)) hits.Add(c);
        }
        hits.Sort((a, b) => a.Transform.Position.Z.CompareTo(b.Transform.Position.Z));
        return hits.ToArray();
    }

    /// <summary>The topmost collider under a screen position, seen through the main camera.</summary>
    public static Collider2D? OverlapScreenPoint(Vector2 screenPoint, int layerMask = -1)
    {
        var camera = Camera.Main;
        if (camera == null) return null;
        var world = camera.ScreenToWorldPoint(new Vector3(screenPoint, 0));
        return OverlapPoint(new Vector2(world.X, world.Y), layerMask);
    }
}
