namespace Engine;

/// <summary>
/// A texture a camera draws into (<see cref="Camera.TargetTexture"/>, then <see cref="Camera.Render"/>). Its
/// pixels live in <see cref="ColorBuffer"/>, which can itself be drawn like any texture; read them into another
/// texture with <see cref="Texture2D.ReadPixels"/> while this is <see cref="Active"/>.
/// </summary>
public sealed class RenderTexture
{
    private static readonly List<RenderTexture> Pool = new();
    private Texture2D? _buffer;

    static RenderTexture() => TestResets.Register(ResetStatics);

    private static void ResetStatics()
    {
        Active = null;
        lock (Pool) Pool.Clear();
    }

    public RenderTexture(int width, int height, int depth = 0)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A render texture needs a positive size.");
        Width = width;
        Height = height;
        Depth = depth;
    }

    public string Name { get; set; } = "";
    public int Width { get; }
    public int Height { get; }

    /// <summary>Depth-buffer bits asked for; drawing is ordered by sorting, so it is only kept.</summary>
    public int Depth { get; }

    /// <summary>The render texture that <see cref="Texture2D.ReadPixels"/> reads.</summary>
    public static RenderTexture? Active { get; set; }

    /// <summary>The pixels (made on first use; transparent until drawn).</summary>
    public Texture2D ColorBuffer => _buffer ??= new Texture2D(Width, Height) { Name = Name.Length > 0 ? Name : "render texture" };

    public bool IsCreated => _buffer != null;

    public void Create() => _ = ColorBuffer;

    /// <summary>Drops the pixels; the next use starts from transparent.</summary>
    public void Release() => _buffer = null;

    /// <summary>A copy of the current pixels as a new texture.</summary>
    public Texture2D ToTexture2D(TextureFormat format = TextureFormat.RGBA32)
    {
        var copy = ColorBuffer.Clone();
        copy.Format = format;
        if (format == TextureFormat.RGB24)
        {
            var px = copy.GetPixels32();
            for (int i = 0; i < px.Length; i++) px[i].a = 255;
        }
        return copy;
    }

    /// <summary>A render texture of this size from the pool (or a new one); give it back with <see cref="ReleaseTemporary"/>.</summary>
    public static RenderTexture GetTemporary(int width, int height, int depth = 0)
    {
        lock (Pool)
        {
            for (int i = Pool.Count - 1; i >= 0; i--)
            {
                var rt = Pool[i];
                if (rt.Width != width || rt.Height != height) continue;
                Pool.RemoveAt(i);
                rt.ColorBuffer.Fill(default);
                rt.ColorBuffer.Apply();
                return rt;
            }
        }
        return new RenderTexture(width, height, depth) { Name = "temporary" };
    }

    public static void ReleaseTemporary(RenderTexture? texture)
    {
        if (texture == null) return;
        if (Active == texture) Active = null;
        lock (Pool)
        {
            if (Pool.Contains(texture)) return;
            Pool.Add(texture);
            // Keep the pool small; older entries are let go.
            if (Pool.Count > 8) Pool.RemoveAt(0);
        }
    }

    public override string ToString() => $"RenderTexture '{Name}' {Width}x{Height}";
}

/// <summary>
/// A blur on a camera's image. It applies when the camera renders to a texture (<see cref="Camera.Render"/>); the
/// window's frame is drawn without it.
/// </summary>
public sealed class BlurEffect : Behaviour
{
    /// <summary>Blur radius in pixels of the target; 0 is off.</summary>
    public float BlurSize { get; set; } = 3f;

    /// <summary>Box passes; three look close to a gaussian.</summary>
    public int Iterations { get; set; } = 3;
}
