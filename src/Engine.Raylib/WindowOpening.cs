using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Opens the window, loads the font into it and makes the backend that draws there. Opening takes the windowing
/// system and the GL driver a few hundred milliseconds, so on X11 it runs on a thread of its own while the calling
/// thread starts the game; the GL context is then handed to the calling thread, which draws from there on. Elsewhere
/// (and when the context cannot be handed over) the window opens on the calling thread.
/// </summary>
internal sealed class WindowOpening
{
    private readonly DesktopOptions _options;
    private readonly Task<PreparedFont?> _preparing;
    private readonly Thread? _thread;
    private GlxContext.Handle? _context;
    private System.Runtime.ExceptionServices.ExceptionDispatchInfo? _failure;
    private bool _ready;
    // Opened beside, but its context could not be let go of there: closed, to be opened again on the drawing thread.
    private bool _openAgain;
    // Set once the font is loaded (the window open, its drawing still being primed) or the opening has ended.
    private readonly ManualResetEventSlim _fontLoaded = new();

    private WindowOpening(DesktopOptions options, Task<PreparedFont?> preparing, bool beside)
    {
        _options = options;
        _preparing = preparing;
        if (!beside)
        {
            Open();
            return;
        }
        _thread = new Thread(() =>
        {
            try
            {
                Open();
                if (!_ready) return;
                _context = GlxContext.Release();
                // A window whose context stays on this thread is of no use to the one that draws; it opens again there.
                // Its font is kept: the drawing thread may be measuring with it.
                if (_context != null) return;
                Close(keepFont: true);
                _openAgain = true;
            }
            catch (Exception e)
            {
                _failure = System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e);
            }
            finally
            {
                _fontLoaded.Set();
            }
        }) { IsBackground = true, Name = "Window opening" };
        _thread.Start();
    }

    /// <summary>True where the window opens beside the calling thread.</summary>
    public static bool OpensBeside => GlxContext.CanMove;

    /// <summary>Starts opening: beside the calling thread where the context can be handed over, else now.</summary>
    public static WindowOpening Start(DesktopOptions options, Task<PreparedFont?> preparing) =>
        new(options, preparing, OpensBeside);

    /// <summary>True once the window is open (or failed to).</summary>
    public bool IsDone => Wait(TimeSpan.Zero);

    /// <summary>Waits until the window is open (or failed to), without taking its context.</summary>
    public void Wait() => _thread?.Join();

    /// <summary>Waits at most <paramref name="timeout"/> for the window; true when it is open (or failed to).</summary>
    public bool Wait(TimeSpan timeout) => _thread == null || _thread.Join(timeout);

    /// <summary>The font, once the window is open; none when it did not open.</summary>
    public RaylibFont? Font { get; private set; }

    /// <summary>
    /// Waits until the window is open and its font loaded, while its drawing may still be primed beside; the font (to
    /// measure with, not to draw), or none when the window did not open.
    /// </summary>
    public RaylibFont? WaitForFont()
    {
        if (_thread != null) _fontLoaded.Wait();
        return _failure == null ? Font : null;
    }

    /// <summary>What draws into the window, made and primed where it opened; none when it did not open.</summary>
    public RaylibBackend? Backend { get; private set; }

    /// <summary>Waits for the window and makes its context current on this thread; false when there is no window.</summary>
    public bool Finish()
    {
        if (_thread == null) return _ready;
        _thread.Join();
        _failure?.Throw();
        if (_context is GlxContext.Handle handle)
        {
            if (GlxContext.MakeCurrent(handle)) return true;
            Close();
        }
        else if (!_openAgain)
        {
            return false;
        }
        Log.Warning("The window's GL context could not be handed over; opening the window again.");
        Open();
        return _ready;
    }

    private void Open()
    {
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        RaylibTraceLog.Opening = true;
        Raylib.InitWindow(Math.Max(1, _options.Width), Math.Max(1, _options.Height), _options.Title);
        RaylibTraceLog.Opening = false;
        _ready = Raylib.IsWindowReady();
        if (!_ready) return;
        // Escape is the game's back key, not a way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(180, 320);
        Font = RaylibFont.Load(TakePrepared());
        _fontLoaded.Set();
        Backend = new RaylibBackend(Font);
        Backend.Prime();
    }

    private void Close(bool keepFont = false)
    {
        Backend?.Detach();
        Backend = null;
        if (!keepFont) Font?.Dispose();
        Font = null;
        Raylib.CloseWindow();
        _ready = false;
    }

    // The prepared font goes into the first window only; a second one loads the font itself.
    private bool _preparedTaken;

    private PreparedFont? TakePrepared()
    {
        if (_preparedTaken) return null;
        _preparedTaken = true;
        try
        {
            return _preparing.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            Log.Warning($"Preparing the font failed ({e.Message}); loading it from its file.");
            return null;
        }
    }

    /// <summary>Frees the prepared font if no window took it.</summary>
    public void ReleaseUnused()
    {
        if (!_preparedTaken) TakePrepared()?.Release();
    }
}
