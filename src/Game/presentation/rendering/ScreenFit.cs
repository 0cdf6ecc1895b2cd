using System;
using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>The three resolution variants of sprites.</summary>
public enum TextureResolution
{
    STANDARD = 0,
    HD = 1,
    IPAD_HD = 2,
}

/// <summary>Chooses, once, which resolution variant of sprites the screen uses.</summary>
public static class TextureResolutionChooser
{
    private static readonly Vector2 _standard = new Vector2(320, 480);
    private static readonly Vector2 _hd = new Vector2(577, 1024);
    private static bool _chosen;
    private static TextureResolution _resolution;
    private static float _width, _height;

    static TextureResolutionChooser()
    {
        TestResets.Register(() => _chosen = false);
    }

    public static TextureResolution ResolutionToUse
    {
        get
        {
            if (!_chosen) DetermineResolution();
            return _resolution;
        }
    }

    /// <summary>Records the screen's size in pixels and chooses the variant for it.</summary>
    public static void DetermineResolution()
    {
        _width = Screen.Width;
        _height = Screen.Height;
        _resolution = ResolutionFor(_width, _height);
        _chosen = true;
    }

    public static TextureResolution ResolutionFor(float width, float height)
    {
        if (width > _hd.X || height > _hd.Y) return TextureResolution.IPAD_HD;
        if (width > _standard.X || height > _standard.Y) return TextureResolution.HD;
        return TextureResolution.STANDARD;
    }
}

/// <summary>Camera helpers for screen positions and aspects.</summary>
public static class CameraExtensions
{
    /// <summary>A world point through the camera (the main one when none) as a fraction of the camera's screen area, with the given depth.</summary>
    public static Vector3 WorldSpaceToScreenSpace(Vector3 worldSpace, Camera? cam = null, float depth = 0f)
    {
        Camera? c = cam ?? Camera.Main;
        if (c == null) return new Vector3(0f, 0f, depth);
        Vector3 s = c.WorldToScreenPoint(worldSpace);
        Rect v = c.Viewport;
        return new Vector3(s.X / ((v.X + v.Width) * Screen.Width), s.Y / ((v.Y + v.Height) * Screen.Height), depth);
    }

    /// <summary>Width over height of the camera's screen area; 0 for no height or a square area.</summary>
    public static float GetScreenAdjustedAspect(Camera? cam = null)
    {
        Camera? c = cam ?? Camera.Main;
        if (c == null) return 0f;
        Rect v = c.Viewport;
        return AdjustedAspect((v.X + v.Width) * Screen.Width, (v.Y + v.Height) * Screen.Height);
    }

    public static float AdjustedAspect(float w, float h) => h == 0f || w == h ? 0f : w / h;
}

/// <summary>Fits its orthographic camera to show exactly <see cref="targetWidth"/> world units across.</summary>
public class SpriteCamera : Behaviour
{
    public float targetWidth = 320f;
    public bool shouldAdjustPosition = true;

    protected override void Awake() => AdjustSize();

    public void AdjustSize()
    {
        Camera? camera = GetComponent<Camera>();
        if (camera == null) return;
        if (shouldAdjustPosition)
        {
            Vector3 p = Transform.Position;
            Transform.Position = new Vector3(targetWidth * 0.5f, p.Y, p.Z);
        }
        camera.OrthographicSize = targetWidth / camera.Aspect * 0.5f;
    }
}

/// <summary>Shows on its image the sprite variant for the chosen resolution.</summary>
public class SpriteFromTargetResolution : Behaviour
{
    public Sprite?[] possibleSprites = new Sprite?[3];
    private Image? _image;

    public event Action? TextureLoadedEvent;

    protected override void Start()
    {
        _image = GetComponent<Image>();
        SetSprite();
    }

    public void SetSprite()
    {
        if (_image == null || possibleSprites.Length != 3) return;
        _image.Sprite = TextureResolutionChooser.ResolutionToUse switch
        {
            TextureResolution.STANDARD => possibleSprites[0],
            TextureResolution.HD => possibleSprites[1],
            _ => possibleSprites[2],
        };
        TextureLoadedEvent?.Invoke();
    }
}

/// <summary>Squeezes its object across by the main camera's aspect.</summary>
public class AspectAdjust : Behaviour
{
    public float camAspect;
    public float adjustment;

    protected override void LateUpdate()
    {
        Camera? main = Camera.Main;
        if (main == null) return;
        camAspect = main.Aspect;
        adjustment = CameraExtensions.GetScreenAdjustedAspect(main);
        if (camAspect != 0f) Transform.LocalScale = new Vector3(1f / camAspect, 1f, 1f);
    }
}

/// <summary>Renders its camera once more at the end of every frame, after the user interface.</summary>
public class RenderAfterGUI : Behaviour
{
    private Camera? _camera;

    protected override void Awake() => _camera = GetComponent<Camera>();

    protected override void Update() => StartRoutine(RenderAtEndOfFrame());

    private IEnumerator RenderAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        _camera?.Render();
    }
}

/// <summary>On its first frame frees the sprite materials that were not named after a sprite, with their textures.</summary>
public class UnloadResources : Behaviour
{
    protected override void Start()
    {
        var materials = SpriteLoader.CreatedMaterials;
        for (int i = materials.Count - 1; i >= 0; i--)
        {
            Material material = materials[i];
            if (material.Name != SpriteLoader.SHADER_NAME) continue;
            material.MainTexture?.Destroy();
            material.MainTexture = null;
            SpriteLoader.ForgetMaterial(material);
        }
    }
}

/// <summary>Scales world content by the common production scale.</summary>
public class ScaleWorldForProduction : Behaviour
{
    public float scaleAmount = 0.2084f;

    protected override void Awake()
    {
        if (Enabled) Transform.LocalScale = new Vector3(scaleAmount, scaleAmount, 1f);
    }
}

/// <summary>Scales its line's widths by the scene's production scale.</summary>
public class ScaleLineForProduction : Behaviour
{
    public float targetStartWidth;
    public float targetEndWidth;

    protected override void Start()
    {
        ScaleWorldForProduction? world = FindFirstObjectOfType<ScaleWorldForProduction>();
        LineRenderer? line = GetComponent<LineRenderer>();
        if (world == null || !world.Enabled || line == null) return;
        line.StartWidth = targetStartWidth * world.scaleAmount;
        line.EndWidth = targetEndWidth * world.scaleAmount;
    }
}

/// <summary>Half a second after it starts, scales its particles' start size by a shrunk world root.</summary>
public class ScaleParticlesForProduction : Behaviour
{
    public SceneObject? worldRootHolder;
    private ParticleSystem? _particles;

    protected override void Start()
    {
        _particles = GetComponent<ParticleSystem>();
        StartRoutine(ScaleLater());
    }

    private IEnumerator ScaleLater()
    {
        yield return new WaitForSeconds(0.5f);
        if (_particles == null || !worldRootHolder.IsAlive()) yield break;
        float scale = worldRootHolder!.Transform.LocalScale.X;
        if (scale >= 1f) yield break;
        MinMaxFloat size = _particles.StartSize;
        _particles.StartSize = size.IsRandom ? new MinMaxFloat(size.Min * scale, size.Max * scale) : new MinMaxFloat(size.Min * scale);
    }
}
