using System.Globalization;
using Raylib_cs;

// Opens a window of the given size with the game's window flags, shows one cleared frame, prints the time
// (Unix milliseconds) and closes.
int width = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 540;
int height = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 960;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
Raylib.InitWindow(width, height, "bare window");
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.Black);
Raylib.EndDrawing();
Console.WriteLine("first-frame " + DateTimeOffset.UtcNow.ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture));
Raylib.CloseWindow();
