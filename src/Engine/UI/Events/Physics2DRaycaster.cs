using System.Numerics;

namespace Engine.UI;

/// <summary>
/// On a camera: lets the event system hit the colliders that camera sees, below every canvas, so objects in the
/// world get the same pointer events as UI (press, click, and drags handed to the nearest drag handler up the tree).
/// </summary>
public sealed class Physics2DRaycaster : Behaviour
{
    private static readonly List<Physics2DRaycaster> Live = new();

    /// <summary>Layers hit, with the camera's culling mask.</summary>
    public int EventMask { get; set; } = -1;

    protected override void OnEnable()
    {
        if (!Live.Contains(this)) Live.Add(this);
        UISystem.Get(); // the event system runs with the UI toolkit
    }

    protected override void OnDisable() => Live.Remove(this);

    /// <summary>The topmost collider under the screen point through the deepest enabled raycaster's camera that has one.</summary>
    internal static bool Raycast(Vector2 screen, out RaycastResult result)
    {
        result = default;
        Camera? best = null;
        Collider2D? hit = null;
        for (int i = 0; i < Live.Count; i++)
        {
            var r = Live[i];
            if (!r.IsAlive() || !r.IsActiveAndEnabled) continue;
            var camera = r.GetComponent<Camera>();
            if (camera == null || !camera.IsActiveAndEnabled || !camera.PixelRect.Contains(screen)) continue;
            if (best != null && camera.Depth <= best.Depth) continue;
            var world = camera.ScreenToWorldPoint(new Vector3(screen, 0));
            var c = Physics2D.OverlapPoint(new Vector2(world.X, world.Y), camera.CullingMask & r.EventMask);
            if (c == null) continue;
            best = camera;
            hit = c;
        }
        if (hit == null) return false;
        result = new RaycastResult(hit.SceneObject, hit, screen, best!);
        return true;
    }
}
