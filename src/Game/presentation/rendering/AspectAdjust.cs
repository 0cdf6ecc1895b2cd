using System.Collections;
using System.Numerics;
using Engine;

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
