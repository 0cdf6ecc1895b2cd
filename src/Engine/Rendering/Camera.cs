using System.Numerics;

namespace Engine;

public enum CameraClear
{
    SolidColor,
    Nothing,
}

/// <summary>
/// An orthographic camera looking down the depth axis; it shows <see cref="OrthographicSize"/> world
/// units above and below its position, in its viewport (normalised to the window).
/// </summary>
public sealed class Camera : Behaviour
{
    private static readonly List<Camera> EnabledCameras = new();

    public float OrthographicSize { get; set; } = 5f;
    public Color BackgroundColor { get; set; } = new(0.1f, 0.1f, 0.12f, 1f);
    public CameraClear ClearFlags { get; set; } = CameraClear.SolidColor;
    /// <summary>Cameras draw in ascending depth.</summary>
    public float Depth { get; set; }
    /// <summary>Viewport in [0, 1] window fractions, origin bottom left.</summary>
    public Rect Viewport { get; set; } = new(0, 0, 1, 1);
    /// <summary>Bit per object layer; drawn layers.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Farthest distance along the view (world depth from the camera) that is drawn; beyond it nothing shows.</summary>
    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>Whether a world depth is not beyond the far clipping plane (the camera looks along +z from its own z).</summary>
    public bool DepthInView(float worldZ) => worldZ - Transform.Position.Z <= FarClipPlane;

    /// <summary>The first enabled camera tagged "MainCamera".</summary>
    public static Camera? Main
    {
        get
        {
            Camera? best = null;
            foreach (var c in EnabledCameras)
                if (c.IsAlive() && c.CompareTag("MainCamera") && (best == null || c.Depth < best.Depth)) best = c;
            return best;
        }
    }

    public static IReadOnlyList<Camera> AllCameras => EnabledCameras;

    /// <summary>
    /// Where the camera draws instead of the window. A camera with a target is left out of the window's frame
    /// and draws only when <see cref="Render"/> is called.
    /// </summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Width of what the camera draws into: its target texture, else the window.</summary>
    public int TargetWidth => TargetTexture?.Width ?? Screen.Width;

    public int TargetHeight => TargetTexture?.Height ?? Screen.Height;

    /// <summary>Viewport in pixels of the target (window or texture), origin bottom left.</summary>
    public Rect PixelRect
    {
        get
        {
            float w = TargetWidth, h = TargetHeight;
            return new Rect(Viewport.X * w, Viewport.Y * h, Viewport.Width * w, Viewport.Height * h);
        }
    }

    public int PixelWidth => (int)PixelRect.Width;
    public int PixelHeight => (int)PixelRect.Height;

    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Height <= 0 ? 1f : r.Width / r.Height;
        }
    }

    /// <summary>Pixels per world unit.</summary>
    public float PixelsPerUnit => PixelRect.Height / (2f * OrthographicSize);

    protected override void OnEnable()
    {
        if (!EnabledCameras.Contains(this)) EnabledCameras.Add(this);
    }

    protected override void OnDisable() => EnabledCameras.Remove(this);

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var p = Transform.Position;
        float halfH = OrthographicSize, halfW = OrthographicSize * Aspect;
        return new Vector3((world.X - p.X) / (2 * halfW) + 0.5f, (world.Y - p.Y) / (2 * halfH) + 0.5f, world.Z - p.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var p = Transform.Position;
        float halfH = OrthographicSize, halfW = OrthographicSize * Aspect;
        return new Vector3(p.X + (viewport.X - 0.5f) * 2 * halfW, p.Y + (viewport.Y - 0.5f) * 2 * halfH, p.Z + viewport.Z);
    }

    /// <summary>World point to screen pixels (origin bottom left); z is the distance along the view.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var r = PixelRect;
        return new Vector3(r.X + v.X * r.Width, r.Y + v.Y * r.Height, v.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var r = PixelRect;
        float vx = r.Width <= 0 ? 0 : (screen.X - r.X) / r.Width;
        float vy = r.Height <= 0 ? 0 : (screen.Y - r.Y) / r.Height;
        return ViewportToWorldPoint(new Vector3(vx, vy, screen.Z));
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = PixelRect;
        return new Vector3((screen.X - r.X) / r.Width, (screen.Y - r.Y) / r.Height, screen.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var r = PixelRect;
        return new Vector3(r.X + viewport.X * r.Width, r.Y + viewport.Y * r.Height, viewport.Z);
    }

    /// <summary>World (x, y) to target pixels with the origin at the top left, as one affine map.</summary>
    internal System.Numerics.Matrix3x2 WorldToPixelMatrix
    {
        get
        {
            var r = PixelRect;
            var p = Transform.Position;
            float halfH = OrthographicSize, halfW = OrthographicSize * Aspect;
            float kx = halfW == 0 ? 0 : r.Width / (2 * halfW), ky = halfH == 0 ? 0 : r.Height / (2 * halfH);
            float tx = r.X + 0.5f * r.Width - p.X * kx;
            float ty = TargetHeight - (r.Y + 0.5f * r.Height - p.Y * ky);
            return new System.Numerics.Matrix3x2(kx, 0, 0, -ky, tx, ty);
        }
    }

    /// <summary>World point to target pixels with the origin at the top left, as draw calls use.</summary>
    internal Vector2 WorldToPixel(Vector2 world) => new PixelMapping(this).ToPixel(world);

    private static long _mappingStamps;
    private PixelMapping _stampedMapping;
    private long _mappingStamp;

    /// <summary>
    /// A number for a pass's mapping: the same as the last pass's while the mapping is the same, else one no mapping
    /// had before, so what a renderer mapped to pixels can be kept while the stamp reads the same.
    /// </summary>
    internal long MappingStamp(in PixelMapping mapping)
    {
        if (_mappingStamp == 0 || !mapping.SameAs(_stampedMapping))
        {
            _stampedMapping = mapping;
            _mappingStamp = Interlocked.Increment(ref _mappingStamps);
        }
        return _mappingStamp;
    }

    /// <summary>
    /// Draws the camera once into its <see cref="TargetTexture"/> (the backend's texture renderer when it has one,
    /// else the CPU rasterizer). Without a target it does nothing: window cameras draw every frame.
    /// </summary>
    public void Render()
    {
        var target = TargetTexture;
        if (target == null) return;
        EngineHost.Require().Rendering.RenderToTexture(this, target);
    }

    /// <summary>
    /// Draws the camera into a new texture of the given size and returns it: a temporary render texture becomes the
    /// target for the draw and the pixels are read back; the camera's own target is restored afterwards.
    /// </summary>
    public Texture2D RenderToTexture(int width, int height, TextureFormat format = TextureFormat.RGBA32)
    {
        var previousTarget = TargetTexture;
        var previousActive = RenderTexture.Active;
        var temporary = RenderTexture.GetTemporary(width, height);
        try
        {
            TargetTexture = temporary;
            Render();
            RenderTexture.Active = temporary;
            var texture = new Texture2D(width, height, format) { Name = Name + " capture" };
            texture.ReadPixels(new Rect(0, 0, width, height), 0, 0);
            texture.Apply();
            return texture;
        }
        finally
        {
            TargetTexture = previousTarget;
            RenderTexture.Active = previousActive;
            RenderTexture.ReleaseTemporary(temporary);
        }
    }

    /// <summary>The world rectangle the camera sees.</summary>
    public Rect WorldRect
    {
        get
        {
            var p = Transform.Position;
            float halfH = OrthographicSize, halfW = OrthographicSize * Aspect;
            return new Rect(p.X - halfW, p.Y - halfH, 2 * halfW, 2 * halfH);
        }
    }
}

/// <summary>
/// A camera's world-to-pixel mapping (origin top left) taken once: its position, view size, viewport and target
/// height read when made, so a drawing pass maps every vertex without asking the camera again.
/// </summary>
public readonly struct PixelMapping
{
    private readonly float _cameraX, _cameraY, _viewWidth, _viewHeight;
    private readonly float _rectX, _rectY, _rectWidth, _rectHeight, _targetHeight;

    public PixelMapping(Camera camera)
    {
        var p = camera.Transform.Position;
        var r = camera.PixelRect;
        float aspect = r.Height <= 0 ? 1f : r.Width / r.Height;
        float halfH = camera.OrthographicSize, halfW = camera.OrthographicSize * aspect;
        _cameraX = p.X;
        _cameraY = p.Y;
        _viewWidth = 2 * halfW;
        _viewHeight = 2 * halfH;
        _rectX = r.X;
        _rectY = r.Y;
        _rectWidth = r.Width;
        _rectHeight = r.Height;
        _targetHeight = camera.TargetHeight;
    }

    /// <summary>The world rectangle the camera sees.</summary>
    public Rect WorldRect => new(_cameraX - _viewWidth * 0.5f, _cameraY - _viewHeight * 0.5f, _viewWidth, _viewHeight);

    /// <summary>Whether the two hold the same numbers bit for bit, so they map every point to the same pixel.</summary>
    internal bool SameAs(in PixelMapping other) =>
        BitEquality.Same(_cameraX, other._cameraX) && BitEquality.Same(_cameraY, other._cameraY)
        && BitEquality.Same(_viewWidth, other._viewWidth) && BitEquality.Same(_viewHeight, other._viewHeight)
        && BitEquality.Same(_rectX, other._rectX) && BitEquality.Same(_rectY, other._rectY)
        && BitEquality.Same(_rectWidth, other._rectWidth) && BitEquality.Same(_rectHeight, other._rectHeight)
        && BitEquality.Same(_targetHeight, other._targetHeight);

    /// <summary>World point to target pixels (origin top left); the same arithmetic as the camera's screen mapping.</summary>
    public Vector2 ToPixel(Vector2 world)
    {
        float vx = (world.X - _cameraX) / _viewWidth + 0.5f;
        float vy = (world.Y - _cameraY) / _viewHeight + 0.5f;
        return new Vector2(_rectX + vx * _rectWidth, _targetHeight - (_rectY + vy * _rectHeight));
    }
}
