namespace Quillfen.Desktop;

/// <summary>The command line of this run.</summary>
public static class LaunchArguments
{
    /// <summary>A URL-scheme link the game was opened with (the first plain argument), for the link listener.</summary>
    public static string? Link { get; set; }

    public static string? ScreenshotPath { get; private set; }
    public static int Frames { get; private set; } = 60;
    public static int? Width { get; private set; }
    public static int? Height { get; private set; }
    /// <summary>A level of the first world's pack to show on the debug board scene instead of the first scene.</summary>
    public static int? BoardLevel { get; private set; }

    /// <summary>A level of the catalogue to open through the game navigator once the game has started ("--level").</summary>
    public static int? Level { get; private set; }

    /// <summary>Play a level of the active event run once the runs are known (hidden option "--run-level", for screenshots).</summary>
    public static bool RunLevel { get; private set; }

    /// <summary>A fixed seed for the shared random generator (hidden option "--seed", for repeatable screenshots).</summary>
    public static int? Seed { get; private set; }

    /// <summary>Show the engine's check scene instead of the game (hidden option "--engine-check").</summary>
    public static bool EngineCheck { get; private set; }

    /// <summary>Whether the scripted social network stands in for the platform's (hidden option "--social-double").</summary>
    public static bool SocialDouble { get; private set; }

    /// <summary>A scene whose first frame on the screen ends the run, its time printed (hidden option "--first-frame-of", for the start-up timing).</summary>
    public static string? FirstFrameOf { get; private set; }

    /// <summary>Whether the scripted store stands in for the platform's: every purchase completes (hidden option "--billing-double").</summary>
    public static bool BillingDouble { get; private set; }

    /// <summary>A progress to give the profile once the game has loaded: levels before it count as won (hidden option "--progress").</summary>
    public static int? Progress { get; private set; }

    /// <summary>A navigation route (such as "/map/market/lives") to open once the game shows its first screen (hidden option "--route").</summary>
    public static string? Route { get; private set; }

    /// <summary>A scripted session whose frame times are printed before the game quits (hidden option "--frame-times").</summary>
    public static string? FrameTimesSession { get; private set; }

    /// <summary>Inputs replayed at given frames (hidden option "--script", for screenshots).</summary>
    public static List<(int Frame, Action<Engine.InputState> Act)>? Script { get; private set; }

    /// <summary>The player's options, as "--help" and the README list them.</summary>
    public static readonly (string Option, string What)[] PlayerOptions =
    {
        ("LINK", "a quillfen:// link to open"),
        ("--width W", "window width in pixels (default 540)"),
        ("--height H", "window height in pixels (default 960)"),
        ("--level N", "open level N of the catalogue once the home screen shows"),
        ("--screenshot FILE", "render N frames, save the last one as a PNG, then exit"),
        ("--frames N", "frames before the screenshot (default 60)"),
    };

    /// <summary>The developer's options, left out of "--help"; the configuration page lists them.</summary>
    public static readonly string[] DeveloperOptions =
    {
        "--progress N", "--route PATH", "--board N", "--run-level", "--social-double", "--billing-double",
        "--seed N", "--script STEPS", "--first-frame-of SCENE", "--frame-times SESSION", "--engine-check",
    };

    public static string Usage => _usage ??= MakeUsage();

    private static string? _usage;

    private static string MakeUsage()
    {
        var usage = new System.Text.StringBuilder("usage: quillfen [LINK] [--width W] [--height H] [--level N] [--screenshot FILE [--frames N]]");
        foreach ((string option, string what) in PlayerOptions) usage.Append("\n  ").Append(option.PadRight(19)).Append(what);
        return usage.ToString();
    }

    /// <summary>Whether "--help" or "-h" stands anywhere on the command line: the usage is printed whatever else it holds.</summary>
    public static bool AsksForHelp(string[] args) => Array.Exists(args, a => a is "--help" or "-h");

    /// <summary>Reads the arguments; null when they are fine, else what is wrong.</summary>
    public static string? Parse(string[] args)
    {
        Link = null;
        ScreenshotPath = null;
        Frames = 60;
        Width = Height = null;
        BoardLevel = null;
        Level = null;
        RunLevel = false;
        Seed = null;
        Script = null;
        EngineCheck = false;
        SocialDouble = false;
        FirstFrameOf = null;
        BillingDouble = false;
        Progress = null;
        Route = null;
        FrameTimesSession = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--screenshot":
                    if (!TakeValue(args, ref i, out var file)) return "--screenshot needs a file name";
                    ScreenshotPath = Path.GetFullPath(file);
                    break;
                case "--frames":
                    if (!TakePositive(args, ref i, out int frames)) return "--frames needs a positive number";
                    Frames = frames;
                    break;
                case "--width":
                    if (!TakePositive(args, ref i, out int w)) return "--width needs a positive number";
                    Width = w;
                    break;
                case "--height":
                    if (!TakePositive(args, ref i, out int h)) return "--height needs a positive number";
                    Height = h;
                    break;
                case "--script":
                    if (!TakeValue(args, ref i, out var script)) return "--script needs a script";
                    var scriptError = ScriptedInput.TryParse(script, out var steps);
                    if (scriptError != null) return scriptError;
                    Script = steps;
                    break;
                case "--engine-check":
                    EngineCheck = true;
                    break;
                case "--seed":
                    if (!TakePositive(args, ref i, out int seed)) return "--seed needs a positive number";
                    Seed = seed;
                    break;
                case "--social-double":
                    SocialDouble = true;
                    break;
                case "--level":
                    if (!TakePositive(args, ref i, out int opened)) return "--level needs a positive level number";
                    Level = opened;
                    break;
                case "--run-level":
                    RunLevel = true;
                    break;
                case "--first-frame-of":
                    if (!TakeValue(args, ref i, out var scene)) return "--first-frame-of needs a scene name";
                    FirstFrameOf = scene;
                    break;
                case "--billing-double":
                    BillingDouble = true;
                    break;
                case "--progress":
                    if (!TakePositive(args, ref i, out int progress)) return "--progress needs a positive number";
                    Progress = progress;
                    break;
                case "--route":
                    if (!TakeValue(args, ref i, out var route) || !route.StartsWith('/')) return "--route needs a route such as /map/market";
                    Route = route;
                    break;
                case "--frame-times":
                    if (!TakeValue(args, ref i, out var session) || FrameTimes.Check(session) is string sessionError) return FrameTimes.Check("");
                    FrameTimesSession = session;
                    break;
                case "--board":
                    if (!TakePositive(args, ref i, out int level)) return "--board needs a positive level number";
                    BoardLevel = level;
                    break;
                default:
                    if (a.StartsWith("--", StringComparison.Ordinal)) return $"unknown option {a}";
                    if (Link == null) Link = a;
                    break;
            }
        }
        return null;
    }

    private static bool TakeValue(string[] args, ref int i, out string value)
    {
        value = "";
        if (i + 1 >= args.Length) return false;
        value = args[++i];
        return value.Length > 0;
    }

    // The white space a number may have around it, as NumberStyles.Integer allows.
    private static readonly char[] NumberWhiteSpace = [' ', '\t', '\n', '\v', '\f', '\r'];

    private static bool TakePositive(string[] args, ref int i, out int value)
    {
        value = 0;
        if (!TakeValue(args, ref i, out var text)) return false;
        // Read as invariant digits without the culture data: loading ICU would hold up the window's opening.
        byte[] digits = System.Text.Encoding.UTF8.GetBytes(text.Trim(NumberWhiteSpace));
        return System.Buffers.Text.Utf8Parser.TryParse(digits, out value, out int read) && read == digits.Length && value > 0;
    }
}
