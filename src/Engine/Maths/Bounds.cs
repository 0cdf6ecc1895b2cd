using System.Globalization;
using System.Numerics;

namespace Engine;

/// <summary>A 3D axis-aligned box given by its centre and half-size (extents). Faces count as inside.</summary>
public struct Bounds : IEquatable<Bounds>
{
    private Vector3 _center;
    private Vector3 _extents;

    public Bounds(Vector3 center, Vector3 size)
    {
        _center = center;
        _extents = size * 0.5f;
    }

    public Vector3 Center { readonly get => _center; set => _center = value; }

    /// <summary>Half the size.</summary>
    public Vector3 Extents { readonly get => _extents; set => _extents = value; }

    public Vector3 Size { readonly get => _extents * 2f; set => _extents = value * 0.5f; }

    /// <summary>The lowest corner; setting it keeps <see cref="Max"/>.</summary>
    public Vector3 Min
    {
        readonly get => _center - _extents;
        set => SetMinMax(value, Max);
    }

    /// <summary>The highest corner; setting it keeps <see cref="Min"/>.</summary>
    public Vector3 Max
    {
        readonly get => _center + _extents;
        set => SetMinMax(Min, value);
    }

    public void SetMinMax(Vector3 min, Vector3 max)
    {
        _extents = (max - min) * 0.5f;
        _center = min + _extents;
    }

    /// <summary>Grows the box just enough to hold the point.</summary>
    public void Encapsulate(Vector3 point) => SetMinMax(Vector3.Min(Min, point), Vector3.Max(Max, point));

    /// <summary>Grows the box just enough to hold the other box.</summary>
    public void Encapsulate(Bounds bounds) => SetMinMax(Vector3.Min(Min, bounds.Min), Vector3.Max(Max, bounds.Max));

    /// <summary>Grows the size by amount on every axis (the extents by half of it).</summary>
    public void Expand(float amount) => _extents += new Vector3(amount * 0.5f);

    /// <summary>Grows the size by amount per axis.</summary>
    public void Expand(Vector3 amount) => _extents += amount * 0.5f;

    public readonly bool Contains(Vector3 point)
    {
        Vector3 min = Min, max = Max;
        return point.X >= min.X && point.X <= max.X
            && point.Y >= min.Y && point.Y <= max.Y
            && point.Z >= min.Z && point.Z <= max.Z;
    }

    /// <summary>True when the boxes overlap or touch.</summary>
    public readonly bool Intersects(Bounds other)
    {
        Vector3 min = Min, max = Max, oMin = other.Min, oMax = other.Max;
        return min.X <= oMax.X && max.X >= oMin.X
            && min.Y <= oMax.Y && max.Y >= oMin.Y
            && min.Z <= oMax.Z && max.Z >= oMin.Z;
    }

    /// <summary>The point of the box nearest to the given one (the point itself when inside).</summary>
    public readonly Vector3 ClosestPoint(Vector3 point) => Vector3.Clamp(point, Min, Max);

    public static bool operator ==(Bounds l, Bounds r) => l.Equals(r);
    public static bool operator !=(Bounds l, Bounds r) => !l.Equals(r);

    public readonly bool Equals(Bounds other) => _center.Equals(other._center) && _extents.Equals(other._extents);
    public override readonly bool Equals(object? obj) => obj is Bounds other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(_center, _extents);

    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture,
            $"Center: ({_center.X:F2}, {_center.Y:F2}, {_center.Z:F2}), Extents: ({_extents.X:F2}, {_extents.Y:F2}, {_extents.Z:F2})");
}
