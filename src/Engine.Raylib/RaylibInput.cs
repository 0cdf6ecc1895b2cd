using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Feeds the window's mouse, wheel and keys into the engine's input once a frame. The left mouse
/// button is the pointer (touch 0); positions go to pixels with the origin at the bottom left.
/// </summary>
public sealed class RaylibInput : IDisposable
{
    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();
    private static readonly int[] IndexOfRaylibKey = BuildIndex();
    private readonly bool[] _held = new bool[KeyMap.Length];
    private Vector2 _lastPosition = new(float.NaN, float.NaN);
    private RawClicks? _raw;

    public void Dispose() => _raw?.Dispose();

    public void Feed(InputState input)
    {
        int renderW = Raylib.GetRenderWidth(), renderH = Raylib.GetRenderHeight();
        int screenW = Math.Max(1, Raylib.GetScreenWidth()), screenH = Math.Max(1, Raylib.GetScreenHeight());
        var mouse = Raylib.GetMousePosition();
        // Mouse coordinates are in window units; the engine works in render pixels.
        var pixel = new Vector2(mouse.X * renderW / screenW, mouse.Y * renderH / screenH);
        var position = new Vector2(pixel.X, renderH - pixel.Y);

        if (position != _lastPosition)
        {
            input.PointerMove(position);
            _lastPosition = position;
        }
        // Clicks quicker than a frame come from the X server's own count: they leave the window library no edge.
        _raw ??= RawClicks.Open() ?? RawClicks.None;
        _raw.Drain(out int presses, out int releases);
        if (!Raylib.IsCursorOnScreen() || !Raylib.IsWindowFocused()) presses = releases = 0;
        input.FeedButton(position, Raylib.IsMouseButtonPressed(MouseButton.Left), Raylib.IsMouseButtonReleased(MouseButton.Left),
            Raylib.IsMouseButtonDown(MouseButton.Left), presses, releases);

        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) input.Scroll(wheel);

        // The press queue catches taps that go down and up between two frames.
        for (int code = (int)Raylib.GetKeyPressed(); code != 0; code = (int)Raylib.GetKeyPressed())
        {
            int i = code >= 0 && code < IndexOfRaylibKey.Length ? IndexOfRaylibKey[code] - 1 : -1;
            if (i < 0 || _held[i]) continue;
            _held[i] = true;
            input.KeyDown(KeyMap[i].Key);
        }
        for (int i = 0; i < KeyMap.Length; i++)
        {
            bool down = Raylib.IsKeyDown(KeyMap[i].Raylib);
            if (down == _held[i]) continue;
            _held[i] = down;
            if (down) input.KeyDown(KeyMap[i].Key);
            else input.KeyUp(KeyMap[i].Key);
        }
    }

    /// <summary>The Raylib key for an engine key; Null when it has none.</summary>
    public static KeyboardKey ToRaylib(Key key)
    {
        foreach (var (k, r) in KeyMap)
            if (k == key) return r;
        return KeyboardKey.Null;
    }

    private static int[] BuildIndex()
    {
        int max = 0;
        foreach (var (_, r) in KeyMap) max = Math.Max(max, (int)r);
        var index = new int[max + 1];
        for (int i = 0; i < KeyMap.Length; i++) index[(int)KeyMap[i].Raylib] = i + 1;
        return index;
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>
        {
            (Key.Escape, KeyboardKey.Escape),
            (Key.Enter, KeyboardKey.Enter),
            (Key.Space, KeyboardKey.Space),
            (Key.Backspace, KeyboardKey.Backspace),
            (Key.Tab, KeyboardKey.Tab),
            (Key.Left, KeyboardKey.Left),
            (Key.Right, KeyboardKey.Right),
            (Key.Up, KeyboardKey.Up),
            (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift),
            (Key.LeftControl, KeyboardKey.LeftControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt),
        };
        for (int i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) map.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        return map.ToArray();
    }
}
