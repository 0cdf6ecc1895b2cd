using System.Numerics;

namespace Engine.UI;

public enum PointerButton
{
    Left,
    Right,
    Middle,
}

/// <summary>
/// The pointer as the event handlers see it; positions in screen pixels, origin bottom left. One instance is
/// reused for the pointer's whole life, so handlers copy what they keep.
/// </summary>
public sealed class PointerEventData
{
    internal readonly List<SceneObject> HoveredList = new(8);

    public int PointerId { get; internal set; }
    public PointerButton Button { get; internal set; } = PointerButton.Left;
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>Wheel movement of this frame; y is positive away from the user.</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The object under the pointer (the graphic hit).</summary>
    public SceneObject? PointerEnter { get; internal set; }
    /// <summary>The object that took the press (a press or click handler), while pressed.</summary>
    public SceneObject? PointerPress { get; internal set; }
    /// <summary>The object under the pointer when it was pressed.</summary>
    public SceneObject? RawPointerPress { get; internal set; }
    /// <summary>The object that gets the click when released over it.</summary>
    public SceneObject? PointerClick { get; internal set; }
    /// <summary>The object drags go to, while pressed.</summary>
    public SceneObject? PointerDrag { get; internal set; }
    /// <summary>The object pressed last time.</summary>
    public SceneObject? LastPress { get; internal set; }

    public RaycastResult PointerCurrentRaycast { get; internal set; }
    public RaycastResult PointerPressRaycast { get; internal set; }
    /// <summary>The camera of what was pressed (pass it to <see cref="RectTransformUtility"/> for that canvas).</summary>
    public Camera? PressEventCamera => PointerPressRaycast.EventCamera;
    /// <summary>The camera of what the pointer is over now.</summary>
    public Camera? EnterEventCamera => PointerCurrentRaycast.EventCamera;

    /// <summary>The objects the pointer is over, the hit first, then its parents.</summary>
    public IReadOnlyList<SceneObject> Hovered => HoveredList;

    public bool Dragging { get; internal set; }
    public bool EligibleForClick { get; internal set; }
    /// <summary>A drag starts only past the drag threshold; handlers of the potential drag may turn this off.</summary>
    public bool UseDragThreshold { get; set; } = true;
    public int ClickCount { get; internal set; }
    public float ClickTime { get; internal set; }

    /// <summary>Set by a handler that consumed the event.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void Reset() => Used = false;

    public bool IsPointerMoving() => Delta.LengthSquared() > 0f;

    public bool IsScrolling() => ScrollDelta.LengthSquared() > 0f;

    public override string ToString() =>
        $"Pointer {PointerId} at {Position} (press {PointerPress?.Name ?? "none"}, drag {PointerDrag?.Name ?? "none"}, dragging {Dragging})";
}
