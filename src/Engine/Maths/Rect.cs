using System.Globalization;
using System.Numerics;

namespace Engine;

/// <summary>
/// A 2D axis-aligned rectangle given by its corner (X, Y) and size. Y grows the same way as the space it lives in;
/// nothing here assumes up or down. XMin is X and XMax is X + Width (likewise for Y), so a rectangle with a
/// negative size contains nothing. Setting XMin/YMin moves that edge and keeps the opposite one.
/// </summary>
public struct Rect : IEquatable<Rect>
{
    private float _x;
    private float _y;
    private float _width;
    private float _height;

    public Rect(float x, float y, float width, float height)
    {
        _x = x;
        _y = y;
        _width = width;
        _height = height;
    }

    public Rect(Vector2 position, Vector2 size) : this(position.X, position.Y, size.X, size.Y)
    {
    }

    public static Rect Zero => default;

    /// <summary>The rectangle spanning the given edges.</summary>
    public static Rect MinMaxRect(float xmin, float ymin, float xmax, float ymax) =>
        new(xmin, ymin, xmax - xmin, ymax - ymin);

    public float X { readonly get => _x; set => _x = value; }
    public float Y { readonly get => _y; set => _y = value; }
    public float Width { readonly get => _width; set => _width = value; }
    public float Height { readonly get => _height; set => _height = value; }

    /// <summary>Left edge, X. Setting it keeps <see cref="XMax"/>.</summary>
    public float XMin
    {
        readonly get => _x;
        set
        {
            float max = XMax;
            _x = value;
            _width = max - value;
        }
    }

    /// <summary>Right edge, X + Width. Setting it keeps <see cref="XMin"/>.</summary>
    public float XMax
    {
        readonly get => _x + _width;
        set => _width = value - _x;
    }

    /// <summary>Y. Setting it keeps <see cref="YMax"/>.</summary>
    public float YMin
    {
        readonly get => _y;
        set
        {
            float max = YMax;
            _y = value;
            _height = max - value;
        }
    }

    /// <summary>Y + Height. Setting it keeps <see cref="YMin"/>.</summary>
    public float YMax
    {
        readonly get => _y + _height;
        set => _height = value - _y;
    }

    /// <summary>The corner (X, Y).</summary>
    public Vector2 Position
    {
        readonly get => new(_x, _y);
        set
        {
            _x = value.X;
            _y = value.Y;
        }
    }

    public Vector2 Size
    {
        readonly get => new(_width, _height);
        set
        {
            _width = value.X;
            _height = value.Y;
        }
    }

    /// <summary>The middle point; setting it moves the rectangle and keeps its size.</summary>
    public Vector2 Center
    {
        readonly get => new(_x + _width * 0.5f, _y + _height * 0.5f);
        set
        {
            _x = value.X - _width * 0.5f;
            _y = value.Y - _height * 0.5f;
        }
    }

    /// <summary>(XMin, YMin); setting it moves that corner and keeps <see cref="Max"/>.</summary>
    public Vector2 Min
    {
        readonly get => new(XMin, YMin);
        set
        {
            XMin = value.X;
            YMin = value.Y;
        }
    }

    /// <summary>(XMax, YMax); setting it moves that corner and keeps <see cref="Min"/>.</summary>
    public Vector2 Max
    {
        readonly get => new(XMax, YMax);
        set
        {
            XMax = value.X;
            YMax = value.Y;
        }
    }

    /// <summary>True when the point is inside: min edges included, max edges excluded.</summary>
    public readonly bool Contains(Vector2 point)
    {
        return point.X >= XMin && point.X < XMax && point.Y >= YMin && point.Y < YMax;
    }

    /// <summary>True when the two share some area; rectangles that only touch along an edge do not overlap.</summary>
    public readonly bool Overlaps(Rect other)
    {
        return other.XMax > XMin && other.XMin < XMax && other.YMax > YMin && other.YMin < YMax;
    }

    public static bool operator ==(Rect l, Rect r) => l.Equals(r);
    public static bool operator !=(Rect l, Rect r) => !l.Equals(r);

    public readonly bool Equals(Rect other) =>
        _x.Equals(other._x) && _y.Equals(other._y) && _width.Equals(other._width) && _height.Equals(other._height);

    public override readonly bool Equals(object? obj) => obj is Rect other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(_x, _y, _width, _height);

    /// <summary>"(x:1.00, y:2.00, width:3.00, height:4.00)" in the invariant culture.</summary>
    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"(x:{_x:F2}, y:{_y:F2}, width:{_width:F2}, height:{_height:F2})");
}
