using System.Globalization;
using Raylib_cs;

// Opens a window of the given size with the game's window flags, shows one cleared frame, prints the time
// (Unix milliseconds) and closes. Given a third argument, it goes on showing cleared frames for that many
// seconds first, as a twin whose memory is set beside the game's frame-times sessions.
int width = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 540;
int height = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 960;
double hold = args.Length > 2 ? double.Parse(args[2], CultureInfo.InvariantCulture) : 0;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
Raylib.InitWindow(width, height, "bare window");
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.Black);
Raylib.EndDrawing();
Console.WriteLine("first-frame " + DateTimeOffset.UtcNow.ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture));
if (hold > 0)
{
    Raylib.SetTargetFPS(60);
    double end = Raylib.GetTime() + hold;
    while (Raylib.GetTime() < end && !Raylib.WindowShouldClose())
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.EndDrawing();
    }
}
Raylib.CloseWindow();

