using System.Numerics;

namespace Engine.UI;

/// <summary>What the pointer hit: the graphic, its object and its canvas.</summary>
public readonly struct RaycastResult
{
    public RaycastResult(SceneObject sceneObject, Graphic graphic, Canvas canvas, Vector2 screenPosition, Camera? eventCamera = null)
    {
        SceneObject = sceneObject;
        Graphic = graphic;
        Canvas = canvas;
        ScreenPosition = screenPosition;
        EventCamera = eventCamera;
    }

    /// <summary>A collider's object hit through a camera's <see cref="Physics2DRaycaster"/>.</summary>
    public RaycastResult(SceneObject sceneObject, Collider2D collider, Vector2 screenPosition, Camera eventCamera)
    {
        SceneObject = sceneObject;
        Collider = collider;
        ScreenPosition = screenPosition;
        EventCamera = eventCamera;
    }

    public SceneObject? SceneObject { get; }
    public Graphic? Graphic { get; }
    public Canvas? Canvas { get; }
    /// <summary>The collider hit, when the hit is not a graphic.</summary>
    public Collider2D? Collider { get; }
    /// <summary>The camera the hit was seen through (none for overlay canvases, whose world is the screen).</summary>
    public Camera? EventCamera { get; }
    public Vector2 ScreenPosition { get; }
    public bool IsValid => SceneObject != null;
}
