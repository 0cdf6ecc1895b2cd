using System.Numerics;
using Engine.UI;

namespace Engine
{
    /// <summary>
    /// A mask that cuts a textured draw: the drawn texture's alpha is multiplied by the mask texture's alpha at
    /// <see cref="UvToMask"/> of each texture coordinate. The window does it in a shader; the CPU rasterizer draws a
    /// cached composite instead.
    /// </summary>
    public sealed class TextureMask
    {
        private MaskedComposite? _composite;

        public TextureMask(Texture2D texture, Matrix3x2 uvToMask)
        {
            Texture = texture;
            UvToMask = uvToMask;
        }

        public Texture2D Texture { get; internal set; }

        /// <summary>From the drawn texture's coordinates to the mask texture's (both origin bottom left).</summary>
        public Matrix3x2 UvToMask { get; internal set; }

        /// <summary>The drawn texture with the mask applied (cached until either texture or the map changes).</summary>
        public Texture2D Composite(Texture2D image) => (_composite ??= new MaskedComposite()).Get(image, Texture, UvToMask);
    }
}

namespace Engine.UI
{

/// <summary>
/// The image of a graphic cut by a mask texture read at the mesh's second texture coordinates: the second
/// coordinates are taken as an affine map of the first (exact for the quads our masked images build), and the
/// image's pixels get their alpha multiplied by the mask's alpha there. Kept per graphic and rebuilt only when
/// the image, the mask or the map changes.
/// </summary>
internal sealed class MaskedComposite
{
    private Texture2D? _image, _mask, _result;
    private int _imageVersion = -1, _maskVersion = -1;
    private Matrix3x2 _map;

    /// <summary>The affine map from first to second coordinates through three vertices; false when they are degenerate.</summary>
    public static bool TryMap(Vector2 a0, Vector2 b0, Vector2 c0, Vector2 a1, Vector2 b1, Vector2 c1, out Matrix3x2 map)
    {
        map = default;
        var e1 = b0 - a0;
        var e2 = c0 - a0;
        float det = e1.X * e2.Y - e1.Y * e2.X;
        if (MathF.Abs(det) < 1e-12f) return false;
        // Solve [f1 f2] = M [e1 e2] for the linear part M.
        var f1 = b1 - a1;
        var f2 = c1 - a1;
        float inv = 1f / det;
        float m11 = (f1.X * e2.Y - f2.X * e1.Y) * inv, m21 = (f2.X * e1.X - f1.X * e2.X) * inv;
        float m12 = (f1.Y * e2.Y - f2.Y * e1.Y) * inv, m22 = (f2.Y * e1.X - f1.Y * e2.X) * inv;
        // System.Numerics rows: x' = x*M11 + y*M21 + M31, y' = x*M12 + y*M22 + M32.
        var linear = new Matrix3x2(m11, m12, m21, m22, 0, 0);
        var t = a1 - Vector2.Transform(a0, linear);
        map = new Matrix3x2(m11, m12, m21, m22, t.X, t.Y);
        return true;
    }

    public Texture2D Get(Texture2D image, Texture2D mask, in Matrix3x2 map)
    {
        if (_result != null && _image == image && _mask == mask && _imageVersion == image.Version && _maskVersion == mask.Version && Near(_map, map))
            return _result;
        _image = image;
        _mask = mask;
        _imageVersion = image.Version;
        _maskVersion = mask.Version;
        _map = map;
        int w = image.Width, h = image.Height;
        if (_result == null || _result.Width != w || _result.Height != h) _result = new Texture2D(w, h) { Name = image.Name + " (masked)" };
        using var imageLease = image.LeasePixels();
        using var maskLease = mask.LeasePixels();
        var src = imageLease.Pixels;
        var dst = _result.GetPixels32();
        var mp = maskLease.Pixels;
        int mw = mask.Width, mh = mask.Height;
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            var uv = Vector2.Transform(new Vector2((x + 0.5f) / w, (y + 0.5f) / h), map);
            int mx = Math.Clamp((int)MathF.Floor(uv.X * mw), 0, mw - 1);
            int my = Math.Clamp((int)MathF.Floor(uv.Y * mh), 0, mh - 1);
            var c = src[y * w + x];
            c.a = (byte)((c.a * mp[my * mw + mx].a + 127) / 255);
            dst[y * w + x] = c;
        }
        _result.Apply();
        return _result;
    }

    private static bool Near(in Matrix3x2 a, in Matrix3x2 b) =>
        MathF.Abs(a.M11 - b.M11) < 1e-6f && MathF.Abs(a.M12 - b.M12) < 1e-6f && MathF.Abs(a.M21 - b.M21) < 1e-6f
        && MathF.Abs(a.M22 - b.M22) < 1e-6f && MathF.Abs(a.M31 - b.M31) < 1e-6f && MathF.Abs(a.M32 - b.M32) < 1e-6f;
}
}
