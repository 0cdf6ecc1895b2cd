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

    /// <summary>
    /// While the window opens beside, the game's first frames are stepped (not drawn) for as long as this holds;
    /// none steps none. A screenshot run steps them in fixed steps, so its frames are the same every time.
    /// </summary>
    public Func<bool>? StepWhileOpening { get; set; }

    /// <summary>Called after each frame is on the screen; true ends the run.</summary>
    public Func<EngineHost, bool>? AfterFrame { get; set; }

    /// <summary>
    /// Told after each frame: the milliseconds of the host's step (the engine's work: updates, the draw list and its
    /// submission) and of the whole frame (from the start of the previous frame to the start of this one).
    /// </summary>
    public Action<double, double>? FrameTimed { get; set; }

    /// <summary>Told right before each frame's step, when set (a recorder's first reading of the frame).</summary>
    public Action? BeforeStep { get; set; }
}

/// <summary>
/// Opens the window and runs the host in it: on X11 the window opens beside the game's first frames, which are
/// stepped but not drawn (<see cref="DesktopOptions.StepWhileOpening"/>); then input each frame, the window size kept
/// in step with <see cref="Screen"/>, focus changes as the application going to and from the background, and
/// closing as the background path followed by quit. Audio runs through <see cref="RaylibAudio"/>, silent without a device.
/// </summary>
public static class DesktopRunner
{
    private const float FixedStep = 1f / 60f;
    private const float LongestStep = 0.1f;
    private const string NoWindow = "quillfen: could not open a window (it needs an X11 or Wayland display with OpenGL 3.3; on a headless machine run it under xvfb-run -a).";

    // What StartOpening started, for Run to take.
    private sealed record Started(Task<RaylibAudio> Audio, WindowOpening Window);

    private static Started? _started;
    private static bool _displayFound;
    // The display check started beside (CheckDisplayBeside), and what it found.
    private static Thread? _checking;
    private static string? _noDisplay;

    /// <summary>
    /// Checks for a display and loads the window library on a thread of its own while the caller goes on with its
    /// start (the data folder's lock); <see cref="StartOpening(DesktopOptions)"/> takes what it found.
    /// </summary>
    public static void CheckDisplayBeside()
    {
        if (_checking != null || _displayFound) return;
        _checking = new Thread(() =>
        {
            _noDisplay = DisplayCheck.Problem();
            if (_noDisplay == null) Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }) { IsBackground = true, Name = "Display check" };
        _checking.Start();
    }

    /// <summary>
    /// Where the window opens beside the calling thread (X11), starts it opening before the rest of the program's
    /// start, with the font's glyphs and the audio device beside it; <see cref="Run"/> takes them over. Elsewhere Run
    /// opens the window itself. False when there is no display to open the window on: that is said on the error
    /// stream, and Run then returns 2.
    /// </summary>
    public static bool StartOpening(DesktopOptions options) => StartOpening(options, besideOnly: true);

    private static bool StartOpening(DesktopOptions options, bool besideOnly)
    {
        if (_started != null) return true;
        // Raylib does not survive a failed start without a display, so say so before trying.
        if (!_displayFound)
        {
            _checking?.Join();
            string? found = _checking != null ? _noDisplay : DisplayCheck.Problem();
            _checking = null;
            if (found is string noDisplay)
            {
                Console.Error.WriteLine(noDisplay);
                return false;
            }
            _displayFound = true;
        }
        if (besideOnly && !WindowOpening.OpensBeside) return true;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        RaylibTraceLog.Install(NoWindow);
        // The font's glyphs are rasterised and the audio device opened while the window opens (a sound server can be
        // slow to answer); neither needs the window. A window opening beside starts first, so the thread pool's own
        // start is not on its way.
        var font = new TaskCompletionSource<PreparedFont?>();
        WindowOpening? beside = WindowOpening.OpensBeside ? WindowOpening.Start(options, font.Task) : null;
        Task.Run(() =>
        {
            try
            {
                font.SetResult(RaylibFont.Prepare());
            }
            catch (Exception e)
            {
                font.SetException(e);
            }
            PrepareDrawingCollections();
        });
        var window = beside ?? WindowOpening.Start(options, font.Task);
        var audio = Task.Run(RaylibAudio.Start);
        _started = new Started(audio, window);
        return true;
    }

    /// <summary>
    /// Uses once the collections over the drawing's own values that the window's thread makes and fills while it
    /// primes its drawing: the runtime compiles them on their first use (the ahead-of-time image cannot hold them),
    /// and that compiling is then done here, while the window still opens.
    /// </summary>
    private static void PrepareDrawingCollections()
    {
        var spots = new Dictionary<uint, System.Numerics.Vector2> { [1] = System.Numerics.Vector2.One };
        spots.TryGetValue(1, out _);
        spots.Remove(1);
        var textures = new List<uint>(1) { 1 };
        foreach (uint texture in textures) _ = textures[0] + textures.Count + texture;
        var runs = new List<(uint Texture, int Start, int Count)>(1) { (1, 0, 1) };
        _ = runs[0].Count + runs.Count;
        runs.Clear();
        _ = new Dictionary<(int W, int H), RenderTexture2D>();
        Array.Fill(new int[64], 1);
    }

    /// <summary>Runs until the window closes or the game quits; returns the process exit code.</summary>
    public static int Run(DesktopOptions options)
    {
        bool screenshot = options.ScreenshotPath != null;
        string? screenshotPath = screenshot ? Path.GetFullPath(options.ScreenshotPath!) : null;
        int frames = Math.Max(1, options.ScreenshotFrames);

        if (!StartOpening(options, besideOnly: false)) return 2;
        var (opening, window) = (_started!.Audio, _started.Window);
        _started = null;
        // Open already (on this thread, or quickly beside it), or still opening while the game starts.
        bool windowOpen = window.IsDone;
        if (windowOpen && !window.Finish())
        {
            Console.Error.WriteLine(NoWindow);
            window.ReleaseUnused();
            opening.GetAwaiter().GetResult().Dispose();
            return 1;
        }

        var previousMeasurer = TextMetrics.Measurer;
        EngineHost? host = null;
        FirstDraw? firstDraw = null;
        int exitCode = 0;
        int frame = 0;
        try
        {
            // Text measured before the window is open waits for its font.
            TextMetrics.Measurer = windowOpen ? window.Font! : new FontOfWindow(window, previousMeasurer);
            host = new EngineHost(new EngineHostOptions
            {
                Backend = windowOpen ? window.Backend : null,
                WallClockRealtime = !screenshot,
                PlatformName = "desktop",
                ScreenWidth = windowOpen ? Raylib.GetRenderWidth() : Math.Max(1, options.Width),
                ScreenHeight = windowOpen ? Raylib.GetRenderHeight() : Math.Max(1, options.Height),
            });
            RaylibAudio.Attach(host, opening.GetAwaiter().GetResult());
            // A desktop game gives back what its scene changes leave behind (a pause under the load screen's cover).
            MemoryRelease.Release = static () =>
            {
                MemoryRelease.CollectAndReturn();
                NativeHeap.Trim();
            };
            options.Setup?.Invoke(host);

            // Made before the window is open: its key tables take a few milliseconds to build.
            using var input = new RaylibInput();
            if (!windowOpen)
            {
                frame = StepWhileOpening(host, window, options.StepWhileOpening, screenshot ? frames - 1 : null);
                // The first frame's updates and draw list are made while the window primes its drawing beside;
                // its draws wait for the window.
                if (window.WaitForFont() is RaylibFont font)
                {
                    TextMetrics.Measurer = font;
                    host.Backend = firstDraw = new FirstDraw(host, window);
                }
                else
                {
                    if (!window.Finish())
                    {
                        Console.Error.WriteLine(NoWindow);
                        return 1;
                    }
                    windowOpen = true;
                    TextMetrics.Measurer = window.Font!;
                    host.Backend = window.Backend;
                }
            }

            int targetFps = int.MinValue;
            long frameStart = 0;
            int measuredWidth = 0, measuredHeight = 0;
            while (!Raylib.WindowShouldClose() && !host.QuitRequested && !CloseSignals.Requested)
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

                int renderWidth = Raylib.GetRenderWidth(), renderHeight = Raylib.GetRenderHeight();
                if (renderWidth != measuredWidth || renderHeight != measuredHeight)
                {
                    (measuredWidth, measuredHeight) = (renderWidth, renderHeight);
                    MeasureDisplay(renderWidth);
                }
                Screen.SetSize(renderWidth, renderHeight);
                // A screenshot run ignores the desktop's pointer and focus so it comes out the same every time.
                if (!screenshot)
                {
                    bool focused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
                    if (focused != host.IsFocused) host.SetFocus(focused);
                    input.Feed(host.Input);
                }

                float dt = screenshot ? FixedStep : Math.Clamp(Raylib.GetFrameTime(), 0f, LongestStep);
                options.BeforeStep?.Invoke();
                long started = System.Diagnostics.Stopwatch.GetTimestamp();
                if (firstDraw == null) Raylib.BeginDrawing();
                host.Step(dt);
                if (firstDraw != null)
                {
                    windowOpen = firstDraw.Open();
                    firstDraw = null;
                    if (!windowOpen)
                    {
                        Console.Error.WriteLine(NoWindow);
                        return 1;
                    }
                }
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
                // The window's first frame is on the screen: the display check's connection is no longer needed.
                DisplayCheck.Release();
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
            DisplayCheck.Release();
            window.ReleaseUnused();
            if (firstDraw?.Opened == true) windowOpen = true;
            if (windowOpen)
            {
                window.Font?.Dispose();
                Raylib.CloseWindow();
            }
        }
        return exitCode;
    }

    /// <summary>
    /// Steps the game's first frames while the window opens beside, without drawing them, for as long as the game
    /// asks (its start-up scene), at the frame rate the window will have; returns the frames stepped. A screenshot
    /// run steps them in fixed steps whether the window is open or not (at most <paramref name="fixedFrames"/>), so
    /// its frames are the same every time.
    /// </summary>
    private static int StepWhileOpening(EngineHost host, WindowOpening window, Func<bool>? wanted, int? fixedFrames)
    {
        if (wanted == null) return 0;
        int stepped = 0;
        if (fixedFrames is int most)
        {
            for (; stepped < most && !host.QuitRequested && !CloseSignals.Requested && wanted(); stepped++) host.Step(FixedStep);
            return stepped;
        }
        var clock = System.Diagnostics.Stopwatch.StartNew();
        double last = -FixedStep;
        for (; !window.IsDone && !host.QuitRequested && !CloseSignals.Requested && wanted(); stepped++)
        {
            double now = clock.Elapsed.TotalSeconds;
            host.Step((float)Math.Min(LongestStep, now - last));
            last = now;
            var untilNext = TimeSpan.FromSeconds(last + FixedStep - clock.Elapsed.TotalSeconds);
            if (untilNext > TimeSpan.Zero) window.Wait(untilNext);
        }
        return stepped;
    }

    /// <summary>
    /// The backend of the first frame, made while the window still primes its drawing beside: its first draw (or
    /// drawing into a texture) waits for the window, makes its context current here, begins the frame and hands the
    /// host the window's own backend.
    /// </summary>
    private sealed class FirstDraw(EngineHost host, WindowOpening window) : IRenderBackend, ITextureRenderer
    {
        private bool _tried;

        /// <summary>True once the window is open on this thread.</summary>
        public bool Opened { get; private set; }

        /// <summary>Waits for the window and begins its frame (once); false when it did not open.</summary>
        public bool Open()
        {
            if (_tried) return Opened;
            _tried = true;
            if (!window.Finish()) return false;
            Opened = true;
            TextMetrics.Measurer = window.Font!;
            host.Backend = window.Backend;
            Raylib.BeginDrawing();
            return true;
        }

        public void Present(RenderList frame)
        {
            if (Open()) window.Backend!.Present(frame);
        }

        public void RenderToTexture(RenderList list, Engine.Texture2D target)
        {
            if (Open()) window.Backend!.RenderToTexture(list, target);
        }
    }

    /// <summary>Measures with the window's font, waiting for the window to open; the fallback when it did not.</summary>
    private sealed class FontOfWindow(WindowOpening window, ITextMeasurer fallback) : ITextMeasurer
    {
        public System.Numerics.Vector2 Measure(ReadOnlySpan<char> text, float fontSize)
        {
            window.Wait();
            return (window.Font ?? fallback).Measure(text, fontSize);
        }
    }

    // The display the window is on, in the window's pixels (a high-density display has more of them than points).
    private static void MeasureDisplay(int renderWidth)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int points = Math.Max(1, Raylib.GetScreenWidth());
        float density = Math.Max(1f, renderWidth / (float)points);
        Screen.SetDisplaySize((int)(Raylib.GetMonitorWidth(monitor) * density), (int)(Raylib.GetMonitorHeight(monitor) * density));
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
