using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>How a renderer is clipped by the sprite masks of its mask layer.</summary>
public enum MaskInteraction
{
    None,
    VisibleInsideMask,
    VisibleOutsideMask,
}

/// <summary>
/// The look parameters a renderer draws with: a tint colour, a main texture, an alpha cut-off, a ramp
/// texture with an offset, a grey (desaturate) amount and a mask rule. There are no shaders: the renderers
/// apply the parameters on the CPU. Tint and grey go into the vertex colours; grey and cut-off also make a
/// derived copy of the texture (cached, amounts quantised); the ramp is sampled per vertex and added as a
/// highlight, which is coarse on big quads. Named properties the game sets ("_Color", "_MainTex", "_Cutoff",
/// "_RampTex", "_Grey", "_StencilLayer") map onto these; other names are kept so they read back.
/// </summary>
public sealed class Material : IColored
{
    public const string ColorProperty = "_Color";
    public const string MainTextureProperty = "_MainTex";
    public const string CutoffProperty = "_Cutoff";
    public const string RampTextureProperty = "_RampTex";
    public const string GreyProperty = "_Grey";
    public const string MaskLayerProperty = "_StencilLayer";
    /// <summary>A texture whose alpha cuts a UI graphic, read at the mesh's second texture coordinates.</summary>
    public const string AlphaMaskProperty = "_AlphaMask";

    private Dictionary<string, object>? _extra;

    public Material(string shaderName = "Sprite")
    {
        ShaderName = shaderName ?? "Sprite";
        Name = ShaderName;
    }

    /// <summary>A copy of every parameter of <paramref name="source"/>.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        ShaderName = source.ShaderName;
        Name = source.Name;
        CopyPropertiesFrom(source);
    }

    /// <summary>The material renderers use when none is set. Shared: changing it changes every such renderer.</summary>
    public static Material Default { get; } = new("Sprite") { Name = "Default" };

    public string Name { get; set; }

    /// <summary>Names the look (kept for game code that finds materials by it); there are no shader programs.</summary>
    public string ShaderName { get; set; }

    /// <summary>Multiplies the renderer's colour ("_Color").</summary>
    public Color Color { get; set; } = Color.white;

    /// <summary>Texture used by renderers that have none of their own ("_MainTex").</summary>
    public Texture2D? MainTexture { get; set; }

    public Vector2 MainTextureOffset { get; set; }
    public Vector2 MainTextureScale { get; set; } = Vector2.One;

    /// <summary>Texels with alpha below this are not drawn ("_Cutoff"); 0 draws all.</summary>
    public float AlphaCutoff { get; set; }

    /// <summary>A highlight ramp sampled at each vertex's texture coordinate plus <see cref="RampOffset"/> and added to its colour ("_RampTex").</summary>
    public Texture2D? RampTexture { get; set; }

    public Vector2 RampOffset { get; set; }

    /// <summary>0 draws colours as they are, 1 fully desaturated ("_Grey").</summary>
    public float Grey { get; set; }

    /// <summary>Mask rule for renderers that do not set their own.</summary>
    public MaskInteraction MaskInteraction { get; set; }

    /// <summary>Which sprite masks clip renderers of this material ("_StencilLayer"); masks and renderers meet on equal layers.</summary>
    public int MaskLayer { get; set; }

    // ----- named properties -----

    public bool HasProperty(string name) => IsKnown(name) || (_extra != null && _extra.ContainsKey(name));

    public void SetColor(string name, Color value)
    {
        if (name == ColorProperty) Color = value;
        else Set(name, value);
    }

    public Color GetColor(string name) => name == ColorProperty ? Color : Get(name, Color.white);

    public void SetFloat(string name, float value)
    {
        switch (name)
        {
            case CutoffProperty: AlphaCutoff = value; break;
            case GreyProperty: Grey = value; break;
            case MaskLayerProperty: MaskLayer = (int)value; break;
            default: SetExtraFloat(name, value); break;
        }
    }

    public float GetFloat(string name) => name switch
    {
        CutoffProperty => AlphaCutoff,
        GreyProperty => Grey,
        MaskLayerProperty => MaskLayer,
        _ => _extra != null && _extra.TryGetValue(name, out var v) && v is FloatValue f ? f.Value : 0f,
    };

    public void SetInt(string name, int value)
    {
        if (name == MaskLayerProperty) MaskLayer = value;
        else SetFloat(name, value);
    }

    public int GetInt(string name) => name == MaskLayerProperty ? MaskLayer : (int)GetFloat(name);

    public void SetVector(string name, Vector4 value) => Set(name, value);

    public Vector4 GetVector(string name) => Get(name, Vector4.Zero);

    public void SetTexture(string name, Texture2D? value)
    {
        switch (name)
        {
            case MainTextureProperty: MainTexture = value; break;
            case RampTextureProperty: RampTexture = value; break;
            default: Set(name, (object?)value ?? NoTexture.Instance); break;
        }
    }

    public Texture2D? GetTexture(string name) => name switch
    {
        MainTextureProperty => MainTexture,
        RampTextureProperty => RampTexture,
        _ => _extra != null && _extra.TryGetValue(name, out var v) ? v as Texture2D : null,
    };

    public void SetTextureOffset(string name, Vector2 offset)
    {
        switch (name)
        {
            case MainTextureProperty: MainTextureOffset = offset; break;
            case RampTextureProperty: RampOffset = offset; break;
            default: Set(name + "_ST_Offset", offset); break;
        }
    }

    public Vector2 GetTextureOffset(string name) => name switch
    {
        MainTextureProperty => MainTextureOffset,
        RampTextureProperty => RampOffset,
        _ => Get(name + "_ST_Offset", Vector2.Zero),
    };

    public void SetTextureScale(string name, Vector2 scale)
    {
        if (name == MainTextureProperty) MainTextureScale = scale;
        else Set(name + "_ST_Scale", scale);
    }

    public Vector2 GetTextureScale(string name) => name == MainTextureProperty ? MainTextureScale : Get(name + "_ST_Scale", Vector2.One);

    /// <summary>Takes every parameter of <paramref name="source"/> (not its name or shader name).</summary>
    public void CopyPropertiesFrom(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Color = source.Color;
        MainTexture = source.MainTexture;
        MainTextureOffset = source.MainTextureOffset;
        MainTextureScale = source.MainTextureScale;
        AlphaCutoff = source.AlphaCutoff;
        RampTexture = source.RampTexture;
        RampOffset = source.RampOffset;
        Grey = source.Grey;
        MaskInteraction = source.MaskInteraction;
        MaskLayer = source.MaskLayer;
        Dictionary<string, object>? from = source._extra;
        _extra = from == null ? null : new Dictionary<string, object>(from.Count, StringComparer.Ordinal);
        if (from == null) return;
        // Each material changes its own floats.
        foreach (var (name, value) in from) _extra![name] = value is FloatValue f ? new FloatValue(f.Value) : value;
    }

    private static bool IsKnown(string name) =>
        name is ColorProperty or MainTextureProperty or CutoffProperty or RampTextureProperty or GreyProperty or MaskLayerProperty;

    private void Set(string name, object value)
    {
        ArgumentNullException.ThrowIfNull(name);
        (_extra ??= new Dictionary<string, object>(StringComparer.Ordinal))[name] = value;
    }

    // A float kept in a box of the material's own, changed in place: a float set every frame allocates nothing.
    private sealed class FloatValue
    {
        public float Value;

        public FloatValue(float value) => Value = value;
    }

    private void SetExtraFloat(string name, float value)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_extra != null && _extra.TryGetValue(name, out var v) && v is FloatValue f) f.Value = value;
        else Set(name, new FloatValue(value));
    }

    private T Get<T>(string name, T fallback) => _extra != null && _extra.TryGetValue(name, out var v) && v is T t ? t : fallback;

    private sealed class NoTexture
    {
        public static readonly NoTexture Instance = new();
    }

    // ----- applying -----

    /// <summary>True when drawing needs nothing beyond the plain colour and texture.</summary>
    public bool IsPlain => Color == Color.white && Grey <= 0f && AlphaCutoff <= 0f && RampTexture == null;

    /// <summary>A colour as this material draws it: multiplied by <see cref="Color"/>, then greyed by <see cref="Grey"/>.</summary>
    public Color ApplyToColor(Color c)
    {
        var tint = Color;
        c = new Color(c.r * tint.r, c.g * tint.g, c.b * tint.b, c.a * tint.a);
        return Desaturate(c, Grey);
    }

    /// <summary>Adds the ramp highlight at a vertex's texture coordinate to its (already tinted) colour.</summary>
    public Color ApplyRamp(Color c, Vector2 uv)
    {
        var ramp = RampTexture;
        if (ramp == null) return c;
        var s = ramp.Sample(uv.X + RampOffset.X, uv.Y + RampOffset.Y);
        float k = s.a;
        return new Color(MathF.Min(1f, c.r + s.r * k), MathF.Min(1f, c.g + s.g * k), MathF.Min(1f, c.b + s.b * k), c.a);
    }

    /// <summary>The texture to draw for <paramref name="texture"/>: a cached greyed or cut-out copy when this material asks for one.</summary>
    public Texture2D? ResolveTexture(Texture2D? texture)
    {
        if (texture == null || (Grey <= 0f && AlphaCutoff <= 0f)) return texture;
        return DerivedTextures.Get(texture, Grey, AlphaCutoff);
    }

    public static Color Desaturate(Color c, float amount)
    {
        if (amount <= 0f) return c;
        amount = MathF.Min(1f, amount);
        float l = c.grayscale;
        return new Color(c.r + (l - c.r) * amount, c.g + (l - c.g) * amount, c.b + (l - c.b) * amount, c.a);
    }

    public override string ToString() => $"Material '{Name}'";
}

/// <summary>
/// Greyed and cut-out copies of textures, made once per quantised amount and dropped with their source. A cut-off
/// fade passes through every step, so its steps stay within what one texture keeps: a fade played again makes no copy.
/// </summary>
internal static class DerivedTextures
{
    private const int GreySteps = 32;
    private const int CutoffSteps = 16;
    private const int MaxPerTexture = 24;

    private sealed class Entry
    {
        public int Version;
        public readonly Dictionary<int, Texture2D> Copies = new();

        // The source's pixels as its cut copies read them, at PixelsVersion: a fade makes a copy a step, and a
        // source that keeps no pixels (it draws them again when read) would otherwise be drawn again for each one.
        public Color32[]? Pixels;
        public int PixelsVersion;
    }

    private static readonly ConditionalWeakTable<Texture2D, Entry> Table = new();

    public static Texture2D Get(Texture2D source, float grey, float cutoff)
    {
        int g = (int)MathF.Round(Math.Clamp(grey, 0f, 1f) * GreySteps);
        int c = (int)MathF.Round(Math.Clamp(cutoff, 0f, 1f) * CutoffSteps);
        if (g == 0 && c == 0) return source;
        var entry = Table.GetOrCreateValue(source);
        lock (entry)
        {
            if (entry.Version != source.Version)
            {
                entry.Copies.Clear();
                entry.Version = source.Version;
            }
            int key = g << 8 | c;
            if (entry.Copies.TryGetValue(key, out var copy)) return copy;
            if (entry.Copies.Count >= MaxPerTexture) entry.Copies.Clear();
            copy = Make(source, entry, g / (float)GreySteps, c / (float)CutoffSteps);
            entry.Copies[key] = copy;
            return copy;
        }
    }

    // The copy is drawn from its source when uploaded, so it keeps no pixels of its own.
    private static Texture2D Make(Texture2D source, Entry entry, float grey, float cutoff)
    {
        // Greying or cutting white leaves white.
        var copy = new Texture2D(source.Width, source.Height, dst => Derive(source, entry, grey, cutoff, dst), source.WhiteWithAlpha)
        {
            Name = source.Name + (grey > 0 ? " (grey)" : "") + (cutoff > 0 ? " (cut)" : ""),
            FilterMode = source.FilterMode,
            WrapMode = source.WrapMode,
        };
        copy.Apply();
        return copy;
    }

    private static void Derive(Texture2D source, Entry entry, float grey, float cutoff, Span<Color32> dst)
    {
        if (cutoff > 0)
        {
            ReadOnlySpan<Color32> kept;
            lock (entry) kept = KeptPixels(source, entry);
            Derive(kept, source, grey, cutoff, dst);
            return;
        }
        using var lease = source.LeasePixels();
        Derive(lease.Pixels, source, grey, cutoff, dst);
    }

    private static Color32[] KeptPixels(Texture2D source, Entry entry)
    {
        int count = source.Width * source.Height;
        if (entry.Pixels != null && entry.PixelsVersion == source.Version && entry.Pixels.Length == count) return entry.Pixels;
        using var lease = source.LeasePixels();
        entry.Pixels = lease.Pixels.ToArray();
        entry.PixelsVersion = source.Version;
        return entry.Pixels;
    }

    private static void Derive(ReadOnlySpan<Color32> src, Texture2D source, float grey, float cutoff, Span<Color32> dst)
    {
        if (src.Length != dst.Length) throw new InvalidOperationException($"{source} changed size under its copy.");
        byte threshold = (byte)Math.Clamp((int)MathF.Ceiling(cutoff * 255f), 0, 255);
        for (int i = 0; i < src.Length; i++)
        {
            var p = src[i];
            if (cutoff > 0 && p.a < threshold)
            {
                dst[i] = new Color32(p.r, p.g, p.b, 0);
                continue;
            }
            if (grey > 0)
            {
                float l = 0.299f * p.r + 0.587f * p.g + 0.114f * p.b;
                p = new Color32(Mix(p.r, l, grey), Mix(p.g, l, grey), Mix(p.b, l, grey), p.a);
            }
            dst[i] = p;
        }
    }

    private static byte Mix(byte v, float l, float t) => (byte)Math.Clamp((int)MathF.Round(v + (l - v) * t), 0, 255);
}
