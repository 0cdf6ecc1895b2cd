using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>How the desktop window runs.</summary>
public sealed class DesktopOptions
{
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    public string Title { get; set; } = "Quillfen";

    /// <summary>When set, render <see cref="ScreenshotFrames"/> frames with fixed steps, save the last one here (PNG) and exit.</summary>
    public string? ScreenshotPath { get; set; }

    public int ScreenshotFrames { get; set; } = 60;

    /// <summary>Registers the scenes and loads the first one, once the host exists.</summary>
    public Action<EngineHost>? Setup { get; set; }

    /// <summary>Called after each frame is on the screen; true ends the run.</summary>
    public Func<EngineHost, bool>? AfterFrame { get; set; }

    /// <summary>
    /// Told after each frame: the milliseconds of the host's step (the engine's work: updates, the draw list and its
    /// submission) and of the whole frame (from the start of the previous frame to the start of this one).
    /// </summary>
    public Action<double, double>? FrameTimed { get; set; }
}

/// <summary>
/// Opens the window and runs the host in it: input each frame, the window size kept in step with
/// <see cref="Screen"/>, focus changes as the application going to and from the background, and
/// closing as the background path followed by quit. Audio runs through <see cref="RaylibAudio"/>, silent without a device.
/// </summary>
public static class DesktopRunner
{
    private const float FixedStep = 1f / 60f;
    private const float LongestStep = 0.1f;
    private const string NoWindow = "quillfen: could not open a window (it needs an X11 or Wayland display with OpenGL 3.3; on a headless machine run it under xvfb-run -a).";

    /// <summary>Runs until the window closes or the game quits; returns the process exit code.</summary>
    public static int Run(DesktopOptions options)
    {
        bool screenshot = options.ScreenshotPath != null;
        string? screenshotPath = screenshot ? Path.GetFullPath(options.ScreenshotPath!) : null;
        int frames = Math.Max(1, options.ScreenshotFrames);

        // Raylib does not survive a failed start without a display, so say so before trying.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine(NoWindow);
            return 1;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The font's glyphs are rasterised and the audio device opened while the window opens (a sound server can be
        // slow to answer); neither needs the window.
        var preparing = Task.Run(() => RaylibFont.Prepare());
        var opening = Task.Run(RaylibAudio.Start);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Math.Max(1, options.Width), Math.Max(1, options.Height), options.Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine(NoWindow);
            Prepared(preparing)?.Release();
            opening.GetAwaiter().GetResult().Dispose();
            return 1;
        }
        // Escape is the game's back key, not a way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(180, 320);

        var previousMeasurer = TextMetrics.Measurer;
        RaylibFont? font = null;
        EngineHost? host = null;
        int exitCode = 0;
        try
        {
            font = RaylibFont.Load(Prepared(preparing));
            TextMetrics.Measurer = font;
            var backend = new RaylibBackend(font);
            host = new EngineHost(new EngineHostOptions
            {
                Backend = backend,
                WallClockRealtime = !screenshot,
                PlatformName = "desktop",
                ScreenWidth = Raylib.GetRenderWidth(),
                ScreenHeight = Raylib.GetRenderHeight(),
            });
            RaylibAudio.Attach(host, opening.GetAwaiter().GetResult());
            // A desktop game gives back what its scene changes leave behind (a pause under the load screen's cover).
            MemoryRelease.Release = MemoryRelease.CollectAndReturn;
            options.Setup?.Invoke(host);

            var input = new RaylibInput();
            int targetFps = int.MinValue;
            int frame = 0;
            long frameStart = 0;
            while (!Raylib.WindowShouldClose() && !host.QuitRequested)
            {
                if (!screenshot)
                {
                    int wanted = Time.TargetFrameRate > 0 ? Time.TargetFrameRate : 60;
                    if (wanted != targetFps) Raylib.SetTargetFPS(targetFps = wanted);
                }
                else if (targetFps != 0)
                {
                    Raylib.SetTargetFPS(targetFps = 0);
                }

                Screen.SetSize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
                // A screenshot run ignores the desktop's pointer and focus so it comes out the same every time.
                if (!screenshot)
                {
                    bool focused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
                    if (focused != host.IsFocused) host.SetFocus(focused);
                    input.Feed(host.Input);
                }

                float dt = screenshot ? FixedStep : Math.Clamp(Raylib.GetFrameTime(), 0f, LongestStep);
                long started = System.Diagnostics.Stopwatch.GetTimestamp();
                Raylib.BeginDrawing();
                host.Step(dt);
                if (options.FrameTimed != null)
                {
                    long stepped = System.Diagnostics.Stopwatch.GetTimestamp();
                    double ms = 1000.0 / System.Diagnostics.Stopwatch.Frequency;
                    options.FrameTimed((stepped - started) * ms, frameStart == 0 ? 0 : (started - frameStart) * ms);
                }
                frameStart = started;
                frame++;
                if (screenshot && frame >= frames)
                {
                    bool saved = SaveFrame(screenshotPath!);
                    Raylib.EndDrawing();
                    exitCode = saved ? 0 : 1;
                    break;
                }
                Raylib.EndDrawing();
                if (options.AfterFrame != null && options.AfterFrame(host)) break;
            }
        }
        finally
        {
            if (host != null)
            {
                // Closing is going to the background first, then quitting.
                if (!host.IsQuitting)
                {
                    host.SetFocus(false);
                    host.Quit();
                }
                host.Dispose();
            }
            TextMetrics.Measurer = previousMeasurer;
            MemoryRelease.Release = null;
            font?.Dispose();
            Raylib.CloseWindow();
        }
        return exitCode;
    }

    private static PreparedFont? Prepared(Task<PreparedFont?> preparing)
    {
        try
        {
            return preparing.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            Log.Warning($"Preparing the font failed ({e.Message}); loading it on the main thread.");
            return null;
        }
    }

    /// <summary>Reads the frame drawn so far back from the window and writes it as an image file.</summary>
    private static bool SaveFrame(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, path))
            {
                Console.Error.WriteLine($"quillfen: could not write the screenshot to {path}");
                return false;
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        Console.WriteLine($"quillfen: screenshot written to {path} ({Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()})");
        return true;
    }
}
