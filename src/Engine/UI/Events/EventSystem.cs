using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Sends pointer events to the handlers on an object (<see cref="Execute{T}"/>) or on the first object up its
/// parent chain that has one (<see cref="ExecuteHierarchy{T}"/>). Only active, enabled handlers count; a handler
/// that throws is logged and the others still run.
/// </summary>
public static class ExecuteEvents
{
    public static readonly Action<IPointerEnterHandler, PointerEventData> PointerEnterHandler = static (h, d) => h.OnPointerEnter(d);
    public static readonly Action<IPointerExitHandler, PointerEventData> PointerExitHandler = static (h, d) => h.OnPointerExit(d);
    public static readonly Action<IPointerDownHandler, PointerEventData> PointerDownHandler = static (h, d) => h.OnPointerDown(d);
    public static readonly Action<IPointerUpHandler, PointerEventData> PointerUpHandler = static (h, d) => h.OnPointerUp(d);
    public static readonly Action<IPointerClickHandler, PointerEventData> PointerClickHandler = static (h, d) => h.OnPointerClick(d);
    public static readonly Action<IInitializePotentialDragHandler, PointerEventData> InitializePotentialDragHandler = static (h, d) => h.OnInitializePotentialDrag(d);
    public static readonly Action<IBeginDragHandler, PointerEventData> BeginDragHandler = static (h, d) => h.OnBeginDrag(d);
    public static readonly Action<IDragHandler, PointerEventData> DragHandler = static (h, d) => h.OnDrag(d);
    public static readonly Action<IEndDragHandler, PointerEventData> EndDragHandler = static (h, d) => h.OnEndDrag(d);
    public static readonly Action<IDropHandler, PointerEventData> DropHandler = static (h, d) => h.OnDrop(d);
    public static readonly Action<IScrollHandler, PointerEventData> ScrollHandler = static (h, d) => h.OnScroll(d);

    /// <summary>Whether the object has an active, enabled handler of T.</summary>
    public static bool CanHandle<T>(SceneObject? obj) where T : class, IEventSystemHandler
    {
        if (obj == null || obj.DestroyedFlag || !obj.ActiveInHierarchy) return false;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && IsLive(comps[i])) return true;
        return false;
    }

    /// <summary>The first object from <paramref name="start"/> up its parents that handles T.</summary>
    public static SceneObject? GetEventHandler<T>(SceneObject? start) where T : class, IEventSystemHandler
    {
        if (start == null) return null;
        for (var t = start.Transform; t != null; t = t.Parent)
            if (CanHandle<T>(t.SceneObject)) return t.SceneObject;
        return null;
    }

    /// <summary>Calls every handler of T on the object; true when there was one.</summary>
    public static bool Execute<T>(SceneObject? target, PointerEventData data, Action<T, PointerEventData> functor) where T : class, IEventSystemHandler
    {
        if (target == null || target.DestroyedFlag || !target.ActiveInHierarchy) return false;
        bool handled = false;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T handler || !IsLive(comps[i])) continue;
            handled = true;
            data.Reset();
            try
            {
                functor(handler, data);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{typeof(T).Name} on '{target.Name}' failed");
                EngineHost.Current?.NoteCallbackException(e);
            }
        }
        return handled;
    }

    /// <summary>Sends the event to the first object up the chain that handles it; returns that object.</summary>
    public static SceneObject? ExecuteHierarchy<T>(SceneObject? root, PointerEventData data, Action<T, PointerEventData> functor) where T : class, IEventSystemHandler
    {
        var target = GetEventHandler<T>(root);
        if (target == null) return null;
        Execute(target, data, functor);
        return target;
    }

    private static bool IsLive(Component c) => !c.DestroyedFlag && (c is not Behaviour b || b.IsActiveAndEnabled);
}

/// <summary>
/// Turns the host's pointer input into UI events, once per frame before the updates: the pointer is cast against
/// the canvases (topmost first), enter and exit follow the hovered object and its parents, a press goes to the
/// first press or click handler up the chain, a drag to the first drag handler (past <see cref="DragThreshold"/>
/// reference pixels; a press on a button inside a scroll view hands the drag to the scroll view and the button
/// gets no click), and a release over the pressed object clicks it. One per host; <see cref="Current"/> makes it.
/// </summary>
public sealed class EventSystem
{
    private const float DoubleClickTime = 0.3f;

    private readonly UISystem _ui;
    private readonly EngineHost _host;
    private readonly PointerEventData _data = new();
    private bool _pointerKnown;
    private bool _pressed;
    private bool _overUi;
    private float _pixelThreshold;
    private bool _enabled = true;

    internal EventSystem(UISystem ui, EngineHost host)
    {
        _ui = ui;
        _host = host;
    }

    /// <summary>The current host's event system (made with the host's UI toolkit on first use).</summary>
    public static EventSystem Current => UISystem.Get().Events;

    /// <summary>Off: no UI events are sent and the pointer counts as over no UI (a press in progress is released).</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!value) Cancel();
        }
    }

    /// <summary>How far (in reference pixels of the pressed canvas) the pointer moves before a drag starts.</summary>
    public float DragThreshold { get; set; } = 10f;

    public SceneObject? CurrentSelectedGameObject { get; private set; }

    public void SetSelectedGameObject(SceneObject? obj) => CurrentSelectedGameObject = obj;

    /// <summary>The pointer's state as the handlers see it.</summary>
    public PointerEventData Pointer => _data;

    /// <summary>True when the pointer was over a UI graphic that blocks it at the start of this frame.</summary>
    public bool IsPointerOverGameObject() => _enabled && _overUi;

    /// <summary>Every graphic under a screen point (pixels, origin bottom left), topmost first.</summary>
    public void RaycastAll(Vector2 screenPosition, List<RaycastResult> results)
    {
        _ui.Prepare();
        _ui.Raycast(screenPosition, results, out _);
    }

    /// <summary>The topmost graphic under a screen point, if any.</summary>
    public bool Raycast(Vector2 screenPosition, out RaycastResult result)
    {
        _ui.Prepare();
        return _ui.Raycast(screenPosition, null, out result);
    }

    internal void Process()
    {
        if (!_enabled) return;
        var input = _host.Input;
        if (!_pointerKnown)
        {
            if (!input.PointerDownThisFrame && !input.PointerUpThisFrame && !input.PointerHeld && input.PointerDelta == Vector2.Zero && input.ScrollDelta == 0f) return;
            _pointerKnown = true;
        }
        var data = _data;
        data.Delta = input.PointerDelta;
        data.Position = input.PointerPosition;
        data.ScrollDelta = new Vector2(0f, input.ScrollDelta);

        bool hit = _ui.Raycast(data.Position, null, out var result) || Physics2DRaycaster.Raycast(data.Position, out result);
        data.PointerCurrentRaycast = result;
        var over = hit ? result.SceneObject : null;
        _overUi = hit;

        HandleEnterExit(over);
        if (input.PointerDownThisFrame)
        {
            if (_pressed) Release(over);
            Press(over, result);
        }
        if (_pressed && (input.PointerHeld || input.PointerUpThisFrame)) Drag();
        if (_pressed && (input.PointerUpThisFrame || !input.PointerHeld)) Release(over);
        if (over != null && data.IsScrolling()) ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.ScrollHandler);
    }

    private void Press(SceneObject? over, in RaycastResult result)
    {
        var data = _data;
        _pressed = true;
        data.EligibleForClick = true;
        data.Dragging = false;
        data.UseDragThreshold = true;
        data.PressPosition = data.Position;
        data.PointerPressRaycast = result;
        if (CurrentSelectedGameObject != null && (over == null || !over.Transform.IsChildOf(CurrentSelectedGameObject.Transform)))
            CurrentSelectedGameObject = null;

        var pressed = ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.PointerDownHandler);
        var click = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        pressed ??= click;
        float time = (float)_host.TimeState.UnscaledTime;
        if (pressed != null && pressed == data.LastPress)
            data.ClickCount = time - data.ClickTime < DoubleClickTime ? data.ClickCount + 1 : 1;
        else
            data.ClickCount = 1;
        data.ClickTime = time;
        data.PointerPress = pressed;
        data.RawPointerPress = over;
        data.PointerClick = click;
        data.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
        float scale = result.Canvas != null && result.Canvas.IsAlive() ? result.Canvas.ScaleFactor : 1f;
        _pixelThreshold = DragThreshold * scale;
        if (data.PointerDrag != null) ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.InitializePotentialDragHandler);
    }

    private void Drag()
    {
        var data = _data;
        var drag = data.PointerDrag;
        if (drag == null || !data.IsPointerMoving()) return;
        if (!drag.IsAlive())
        {
            data.PointerDrag = null;
            data.Dragging = false;
            return;
        }
        if (!data.Dragging)
        {
            float moved = (data.Position - data.PressPosition).Length();
            if (data.UseDragThreshold && moved < _pixelThreshold) return;
            ExecuteEvents.Execute(drag, data, ExecuteEvents.BeginDragHandler);
            data.Dragging = true;
        }
        if (data.PointerPress != drag)
        {
            if (data.PointerPress != null) ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUpHandler);
            data.EligibleForClick = false;
            data.PointerPress = null;
            data.RawPointerPress = null;
        }
        ExecuteEvents.Execute(drag, data, ExecuteEvents.DragHandler);
    }

    private void Release(SceneObject? over)
    {
        var data = _data;
        var pressed = data.PointerPress;
        if (pressed != null) ExecuteEvents.Execute(pressed, data, ExecuteEvents.PointerUpHandler);
        var upHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        if (data.PointerClick != null && data.PointerClick == upHandler && data.EligibleForClick)
            ExecuteEvents.Execute(data.PointerClick, data, ExecuteEvents.PointerClickHandler);
        if (data.PointerDrag != null && data.Dragging && over != null)
            ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.DropHandler);
        data.EligibleForClick = false;
        if (pressed != null) data.LastPress = pressed;
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.PointerClick = null;
        if (data.PointerDrag != null && data.Dragging) ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.EndDragHandler);
        data.Dragging = false;
        data.PointerDrag = null;
        _pressed = false;
    }

    private void HandleEnterExit(SceneObject? target)
    {
        var data = _data;
        var old = data.PointerEnter;
        if (old == target && (old == null || old.IsAlive())) return;
        var common = old != null && target != null ? CommonRoot(old, target) : null;
        if (old != null)
        {
            for (var t = old.Transform; t != null && !t.DestroyedFlag; t = t.Parent)
            {
                if (common != null && t.SceneObject == common) break;
                ExecuteEvents.Execute(t.SceneObject, data, ExecuteEvents.PointerExitHandler);
                data.HoveredList.Remove(t.SceneObject);
            }
            for (int i = data.HoveredList.Count - 1; i >= 0; i--)
                if (!data.HoveredList[i].IsAlive()) data.HoveredList.RemoveAt(i);
        }
        data.PointerEnter = target;
        if (target == null) return;
        for (var t = target.Transform; t != null && t.SceneObject != common; t = t.Parent)
        {
            ExecuteEvents.Execute(t.SceneObject, data, ExecuteEvents.PointerEnterHandler);
            if (!data.HoveredList.Contains(t.SceneObject)) data.HoveredList.Add(t.SceneObject);
        }
    }

    private static SceneObject? CommonRoot(SceneObject a, SceneObject b)
    {
        for (var ta = a.Transform; ta != null; ta = ta.Parent)
            for (var tb = b.Transform; tb != null; tb = tb.Parent)
                if (ta == tb) return ta.SceneObject;
        return null;
    }

    /// <summary>Ends a press and the hover, as if the pointer left the UI.</summary>
    private void Cancel()
    {
        if (_pressed)
        {
            var data = _data;
            if (data.PointerPress != null) ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUpHandler);
            if (data.PointerDrag != null && data.Dragging) ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.EndDragHandler);
            data.PointerPress = null;
            data.PointerClick = null;
            data.PointerDrag = null;
            data.Dragging = false;
            data.EligibleForClick = false;
            _pressed = false;
        }
        HandleEnterExit(null);
        _overUi = false;
    }
}
