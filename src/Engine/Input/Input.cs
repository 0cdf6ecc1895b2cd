using System.Numerics;

namespace Engine;

/// <summary>Keys the game reads; Escape is the back key.</summary>
public enum Key
{
    None,
    Escape,
    Enter,
    Space,
    Backspace,
    Tab,
    Left,
    Right,
    Up,
    Down,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift, LeftControl, LeftAlt,
}

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>
/// One touch of the frame; the mouse is touch 0. <paramref name="DeltaTime"/> is the seconds between the touch's
/// last two changes (its press or a move), 0 on the frame it begins.
/// </summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase, float DeltaTime = 0f)
{
    /// <summary>The engine's lower-case name for <see cref="DeltaTime"/>.</summary>
    public float deltaTime => DeltaTime;
}

/// <summary>
/// Pointer and key state of one host. Events are queued as they arrive (from the window or a test)
/// and applied at the start of the next frame, so a press and release in one frame both count.
/// Screen positions are pixels with the origin at the bottom left.
/// </summary>
public sealed class InputState
{
    private readonly Queue<(int Kind, Vector2 Pos, Key Key)> _events = new();
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _up = new();
    private Vector2 _frameStartPosition;
    private double _lastChangeTime;
    private float _touchDeltaTime;

    /// <summary>
    /// Off: only one touch is tracked (the desktop's mouse is always one touch, so this only limits what
    /// <see cref="GetTouch"/> will hand out).
    /// </summary>
    public bool MultiTouchEnabled { get; set; } = true;

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerDownThisFrame { get; private set; }
    public bool PointerUpThisFrame { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    /// <summary>Where the pointer went down last (a press and a move in one frame keep the press's place here).</summary>
    public Vector2 PressPosition { get; private set; }
    public float ScrollDelta { get; private set; }
    private float _pendingScroll;

    // ----- feeding -----

    public void PointerDown(Vector2 screenPosition) => _events.Enqueue((0, screenPosition, Key.None));
    public void PointerMove(Vector2 screenPosition) => _events.Enqueue((1, screenPosition, Key.None));
    public void PointerUp(Vector2 screenPosition) => _events.Enqueue((2, screenPosition, Key.None));
    /// <summary>
    /// A window's primary button over one frame: the edges its library saw (it compares the button's state frame to
    /// frame) and the presses and releases the system counted meanwhile. A click that went down and up between two
    /// frames leaves the button up and no edge; the counts still hold it, and it goes in as a press and release.
    /// </summary>
    public void FeedButton(Vector2 screenPosition, bool pressed, bool released, bool held, int presses, int releases)
    {
        if (pressed) PointerDown(screenPosition);
        if (released) PointerUp(screenPosition);
        if (pressed || released || held || presses == 0 || releases == 0) return;
        PointerDown(screenPosition);
        PointerUp(screenPosition);
    }

    public void KeyDown(Key key) => _events.Enqueue((3, default, key));
    public void KeyUp(Key key) => _events.Enqueue((4, default, key));
    public void Scroll(float delta) => _pendingScroll += delta;

    /// <summary>Press and release of a key within one frame.</summary>
    public void PressKey(Key key)
    {
        KeyDown(key);
        KeyUp(key);
    }

    // ----- frame -----

    internal void BeginFrame() => BeginFrame(_lastChangeTime);

    /// <summary>Applies the queued events; <paramref name="realtime"/> (seconds) times the touch's changes.</summary>
    internal void BeginFrame(double realtime)
    {
        // The flags of a frame stay readable after it, until the next one begins.
        PointerDownThisFrame = false;
        PointerUpThisFrame = false;
        _down.Clear();
        _up.Clear();
        _frameStartPosition = PointerPosition;
        ScrollDelta = _pendingScroll;
        _pendingScroll = 0;
        while (_events.TryDequeue(out var e))
        {
            switch (e.Kind)
            {
                case 0:
                    PointerPosition = e.Pos;
                    PressPosition = e.Pos;
                    if (!PointerHeld) PointerDownThisFrame = true;
                    PointerHeld = true;
                    break;
                case 1:
                    PointerPosition = e.Pos;
                    break;
                case 2:
                    PointerPosition = e.Pos;
                    if (PointerHeld) PointerUpThisFrame = true;
                    PointerHeld = false;
                    break;
                case 3:
                    if (_held.Add(e.Key)) _down.Add(e.Key);
                    break;
                case 4:
                    if (_held.Remove(e.Key)) _up.Add(e.Key);
                    break;
            }
        }
        PointerDelta = PointerPosition - _frameStartPosition;
        if (PointerDownThisFrame)
        {
            _touchDeltaTime = 0f;
            _lastChangeTime = realtime;
        }
        else if (PointerDelta != Vector2.Zero)
        {
            _touchDeltaTime = (float)(realtime - _lastChangeTime);
            _lastChangeTime = realtime;
        }
    }


    public bool IsKeyHeld(Key key) => _held.Contains(key);
    public bool IsKeyDown(Key key) => _down.Contains(key);
    public bool IsKeyUp(Key key) => _up.Contains(key);
    public bool AnyKeyDown => _down.Count > 0 || PointerDownThisFrame;

    public int TouchCount => PointerHeld || PointerUpThisFrame ? 1 : 0;

    public Touch GetTouch(int index)
    {
        if (index != 0 || TouchCount == 0) throw new ArgumentOutOfRangeException(nameof(index), "No such touch.");
        var phase = PointerDownThisFrame ? TouchPhase.Began
            : PointerUpThisFrame ? TouchPhase.Ended
            : PointerDelta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
        return new Touch(0, PointerPosition, PointerDelta, phase, _touchDeltaTime);
    }
}

/// <summary>Input of the current frame for game code.</summary>
public static class Input
{
    private static InputState State => EngineHost.Require().Input;

    /// <summary>Pointer position in screen pixels (origin bottom left), z = 0.</summary>
    public static Vector3 MousePosition => new(State.PointerPosition, 0);

    public static Vector2 PointerPosition => State.PointerPosition;

    /// <summary>Where the pointer last went down, whether or not the UI took the press.</summary>
    public static Vector2 PressPosition => State.PressPosition;

    /// <summary>Button 0 is the primary pointer; other buttons read as not pressed.</summary>
    public static bool GetMouseButtonDown(int button) => button == 0 && State.PointerDownThisFrame;
    public static bool GetMouseButton(int button) => button == 0 && State.PointerHeld;
    public static bool GetMouseButtonUp(int button) => button == 0 && State.PointerUpThisFrame;

    public static int TouchCount => State.TouchCount;
    public static Touch GetTouch(int index) => State.GetTouch(index);
    public static bool TouchSupported => false;

    /// <summary>Whether more than one touch is tracked; switched off by games that want single-touch input.</summary>
    public static bool MultiTouchEnabled
    {
        get => State.MultiTouchEnabled;
        set => State.MultiTouchEnabled = value;
    }

    public static bool GetKeyDown(Key key) => State.IsKeyDown(key);
    public static bool GetKey(Key key) => State.IsKeyHeld(key);
    public static bool GetKeyUp(Key key) => State.IsKeyUp(key);
    public static bool AnyKeyDown => State.AnyKeyDown;
    public static float ScrollDelta => State.ScrollDelta;

    /// <summary>The hardware back key (Escape on the desktop) went down this frame.</summary>
    public static bool BackKeyDown => State.IsKeyDown(Key.Escape);
}
