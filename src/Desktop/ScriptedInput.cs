/*
 * Turns a script's text into input calls that are played back by frame number. TryParse checks
 * each step and stores it as a frame paired with a closure over its values, so playback parses
 * nothing. Start hands such a list to a component on an object that outlives scene changes, and
 * its Update feeds the due steps to the current host's input.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Quillfen.Desktop;

/// <summary>
/// A hidden developer aid for screenshots: replays a fixed list of inputs at given frames, as if the
/// player made them. A script is "FRAME:tap:X,Y", "FRAME:down:X,Y", "FRAME:move:X,Y", "FRAME:up:X,Y"
/// (X and Y as fractions of the window, from the bottom left) or "FRAME:key:NAME", joined with ";".
/// </summary>
public sealed class ScriptedInput : Behaviour
{
    private readonly List<(int Frame, Action<InputState> Act)> _steps = new();
    /// <summary>
    /// Index of the first step not yet played; it only grows, so no step runs twice.
    /// </summary>
    private int _next;

    /// <summary>Reads a script; null when it is fine, else what is wrong.</summary>
    public static string? TryParse(string script, out List<(int Frame, Action<InputState> Act)> steps)
    {
        // An empty script gives an empty list and no error. After an error the list holds just the
        // steps before the bad one, unsorted.
        steps = new List<(int, Action<InputState>)>();
        foreach (string part in script.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            string[] fields = part.Split(':');
            if (fields.Length != 3 || !int.TryParse(fields[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int frame) || frame < 1)
                return $"bad script step '{part}'";
            switch (fields[1])
            {
                case "tap":
                case "down":
                case "move":
                case "up":
                    string action = fields[1];
                    string[] xy = fields[2].Split(',');
                    if (xy.Length != 2
                        || !float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
                        || !float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y))
                        return $"bad tap position in '{part}'";
                    steps.Add((frame, input =>
                    {
                        // Scaled at playback, so the window's size at that frame counts: 0.5,0.25
                        // in a 540x960 window lands at (270, 240).
                        var at = new Vector2(x * Screen.Width, y * Screen.Height);
                        if (action is "tap" or "down") input.PointerDown(at);
                        if (action == "move") input.PointerMove(at);
                        if (action is "tap" or "up") input.PointerUp(at);
                    }));
                    break;
                case "key":
                    if (!Enum.TryParse(fields[2], true, out Key key) || key == Key.None) return $"unknown key in '{part}'";
                    steps.Add((frame, input => input.PressKey(key)));
                    break;
                default:
                    return $"unknown script action in '{part}'";
            }
        }
        // Update stops at the first step not yet due, so the frames must ascend whatever order the
        // script lists them in.
        steps.Sort((a, b) => a.Frame.CompareTo(b.Frame));
        return null;
    }

    public static void Start(List<(int Frame, Action<InputState> Act)>? steps)
    {
        if (steps == null || steps.Count == 0) return;
        var obj = new SceneObject("Scripted Input");
        DontDestroyOnLoad(obj);
        obj.AddComponent<ScriptedInput>()._steps.AddRange(steps);
    }

    protected override void Update()
    {
        var host = EngineHost.Current;
        if (host == null) return;
        // Steps whose frame has already passed still run: at frame 8, waiting steps for 5 and 7
        // both play in this one update.
        while (_next < _steps.Count && _steps[_next].Frame <= Time.FrameCount)
        {
            _steps[_next].Act(host.Input);
            _next++;
        }
    }
}
