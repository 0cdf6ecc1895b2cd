using System.Diagnostics;
using System.Diagnostics.Tracing;
using System.Globalization;
using System.Numerics;
using Engine;

namespace Quillfen.Desktop;

/// <summary>
/// A hidden benchmark mode (option "--frame-times SESSION"): plays a scripted session in the real window and prints
/// the distribution of the engine's work per frame and of whole frames, the collections seen and the bytes allocated
/// per frame, then quits. Sessions: "glide" (the map camera glides from the first world to the last and back, as a
/// long fling would carry it), "level[:N]" (level N, 44 by default, played move after move for its first minute) and
/// "route[:N]" (the same level opened from the map, as a player reaches it).
/// </summary>
public sealed class FrameTimes : Behaviour
{
    private const int GiveUpAfterFrames = 3600;
    private const int SettleFrames = 120;
    private const float GlideSpeed = CameraMover.MAX_VELOCITY_AFTER_DRAG * 0.6f;
    private const double LevelSeconds = 60;
    private const double FrameBudgetMs = 1000.0 / 60;

    private static FrameTimes? _running;
    private static readonly List<(double Engine, double Frame, long Allocated)> Frames = new();
    private static readonly List<Submitted> Submissions = new();
    // Per frame: the methods the main thread compiled and the milliseconds it took, and the collections that ended.
    private static readonly List<(int Jitted, double JitMs, int Collections)> Work = new();
    private static long _jittedBefore;
    private static TimeSpan _jitTimeBefore;
    private static int _collectionsSeen;
    private static bool _recording;
    private static long _allocatedBefore;

    private string _session = "glide";
    private int _levelNumber = 44;
    private bool _viaMap;
    private int _phase;
    private int _frames;
    private int _direction = 1;
    private float _bottom;
    private double _recordedSeconds;
    private CameraMover? _mover;
    private PairPlayer? _player;
    private GcWatch? _gc;
    private int[] _collectionsBefore = new int[3];
    // Frames (as recorded) of two moments of a level: its first move, from the press to the move counted, and the
    // frame the out-of-moves offer opened in.
    private int _firstMoveFrom = -1, _firstMoveTo = -1, _offerFrame = -1;
    private TimeSpan _pausedBefore;

    /// <summary>Reads a session name; null when it is known, else what is wrong.</summary>
    public static string? Check(string session) =>
        session == "glide" || LevelSession(session, out _, out _)
            ? null
            : "--frame-times needs a session: glide, level, level:N, route or route:N";

    // "level", "route" or either with ":N", N a positive level number.
    private static bool LevelSession(string session, out int number, out bool viaMap)
    {
        number = 44;
        viaMap = session.StartsWith("route", StringComparison.Ordinal);
        string name = viaMap ? "route" : "level";
        if (session == name) return true;
        return session.StartsWith(name + ":", StringComparison.Ordinal)
            && int.TryParse(session.AsSpan(name.Length + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out number) && number > 0;
    }

    /// <summary>Called by the window after each frame with the engine's and the whole frame's milliseconds.</summary>
    public static void FrameTimed(double engineMs, double frameMs)
    {
        if (!_recording) return;
        long now = GC.GetAllocatedBytesForCurrentThread();
        Frames.Add((engineMs, frameMs, now - _allocatedBefore));
        if (EngineHost.Current != null) Submissions.Add(Submitted.Of(EngineHost.Current.LastFrame));
        _allocatedBefore = now;
        long jitted = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        TimeSpan jitTime = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        int collections = GC.CollectionCount(0);
        Work.Add(((int)(jitted - _jittedBefore), (jitTime - _jitTimeBefore).TotalMilliseconds, collections - _collectionsSeen));
        _jittedBefore = jitted;
        _jitTimeBefore = jitTime;
        _collectionsSeen = collections;
    }

    /// <summary>
    /// What one frame's draw list gave the window: its triangles (and those of draws left out, wholly off the
    /// screen or wholly clear), the changes of texture between textured draws, and the pixels its triangles cover, a pixel counted
    /// once for each layer drawn over it.
    /// </summary>
    private readonly record struct Submitted(int Triangles, int LeftOut, int TextureSwitches, double Pixels)
    {
        public static Submitted Of(RenderList frame)
        {
            float width = Screen.Width, height = Screen.Height;
            int triangles = 0, leftOut = 0, switches = 0;
            double pixels = 0;
            Texture2D? last = null;
            foreach (ref readonly DrawCommand c in frame.Commands)
            {
                if (c.Kind != DrawKind.Triangles && c.Kind != DrawKind.Polygon) continue;
                ReadOnlySpan<Vector2> v = frame.VerticesOf(c);
                bool polygon = c.Kind == DrawKind.Polygon;
                int count = polygon ? Math.Max(0, v.Length - 2) : v.Length / 3;
                // As the window does: a draw wholly off the screen, or one that shows nothing, is not sent.
                if (frame.ShowsNothing(c) || frame.TryGetPixelBounds(c, out Rect b) && (b.XMax < 0 || b.YMax < 0 || b.XMin > width || b.YMin > height))
                {
                    leftOut += count;
                    continue;
                }
                if (c.Texture != null && c.Texture != last)
                {
                    if (last != null) switches++;
                    last = c.Texture;
                }
                triangles += count;
                for (int t = 0; t < count; t++)
                {
                    Vector2 p = polygon ? v[0] : v[3 * t], q = polygon ? v[t + 1] : v[3 * t + 1], r = polygon ? v[t + 2] : v[3 * t + 2];
                    float minX = MathF.Min(p.X, MathF.Min(q.X, r.X)), maxX = MathF.Max(p.X, MathF.Max(q.X, r.X));
                    float minY = MathF.Min(p.Y, MathF.Min(q.Y, r.Y)), maxY = MathF.Max(p.Y, MathF.Max(q.Y, r.Y));
                    if (maxX <= 0 || maxY <= 0 || minX >= width || minY >= height) continue;
                    // The triangle's area times the share of its bounding box on the screen.
                    float area = MathF.Abs((q.X - p.X) * (r.Y - p.Y) - (r.X - p.X) * (q.Y - p.Y)) / 2f;
                    float box = (maxX - minX) * (maxY - minY);
                    float kept = (MathF.Min(maxX, width) - MathF.Max(minX, 0)) * (MathF.Min(maxY, height) - MathF.Max(minY, 0));
                    if (box > 0) pixels += area * kept / box;
                }
            }
            return new Submitted(triangles, leftOut, switches, pixels);
        }
    }

    public static void Start(string? session)
    {
        if (session == null) return;
        // Room for a long session from the start, so that recording does not grow the list (and allocate) as it goes.
        Frames.Capacity = 8192;
        Work.Capacity = 8192;
        Submissions.Capacity = 8192;
        // The level is timed itself: no tutorial pack before it.
        Resources.AddOverride(TutorialsConfig.ResourcePath, "{\"_tutorialPackNames\": []}");
        var obj = new SceneObject("Frame Times");
        DontDestroyOnLoad(obj);
        _running = obj.AddComponent<FrameTimes>();
        if (LevelSession(session, out int number, out bool viaMap))
        {
            _running._session = "level";
            _running._levelNumber = number;
            _running._viaMap = viaMap;
        }
    }

    protected override void Update()
    {
        _frames++;
        if (_phase == 0 && _frames > GiveUpAfterFrames)
        {
            Console.Error.WriteLine("frame-times: the session did not start.");
            EngineHost.Current?.Quit();
            return;
        }
        if (_session == "glide") Glide();
        else PlayLevel();
    }

    private void Glide()
    {
        switch (_phase)
        {
            case 0:
                if (!Ready()) return;
                ApplicationManager.Instance!.GameNavigatorInstance.ReturnToOverworld();
                _phase = 1;
                return;
            case 1:
                var segments = FindFirstObjectOfType<SegmentLoader>();
                _mover = FindFirstObjectOfType<CameraMover>();
                if (segments == null || !segments.WorldsAssigned || _mover == null) return;
                // The camera held at the bottom of the column: the glide starts and ends there.
                _mover.MoveCameraToHeight(0f);
                _bottom = _mover.centre;
                _frames = 0;
                _phase = 2;
                return;
            case 2:
                if (_frames < SettleFrames) return;
                BeginRecording();
                _phase = 3;
                return;
            case 3:
                CameraMover mover = _mover!;
                if (_direction > 0 && mover.centre >= mover.topY - 1f) _direction = -1;
                else if (_direction < 0 && mover.centre <= _bottom + 1f)
                {
                    EndRecording("glide over every world and back");
                    return;
                }
                mover.yVelocity = _direction * GlideSpeed;
                return;
        }
    }

    private void PlayLevel()
    {
        switch (_phase)
        {
            case 0:
                if (!Ready()) return;
                if (_viaMap)
                {
                    ApplicationManager.Instance!.GameNavigatorInstance.ReturnToOverworld();
                    _phase = 4;
                    return;
                }
                OpenLevel();
                return;
            case 4:
                // On the map, its worlds in place, for as long as the glide settles before it starts.
                if (ApplicationManager.Instance!.SceneLoaderInstance.IsLoading || FindFirstObjectOfType<SegmentLoader>() is not { WorldsAssigned: true })
                {
                    _frames = 0;
                    return;
                }
                if (_frames >= SettleFrames) OpenLevel();
                return;
            case 1:
                if (UIManagerGame.Instance?.objectivesPopupWithCratesComponent is not { IsOpen: true } popup) return;
                popup.StartLevel();
                _phase = 2;
                return;
            case 2:
                Board? board = FindFirstObjectOfType<Board>();
                if (board == null || board.denseZidi.Count == 0) return;
                _player = new PairPlayer(board);
                BeginRecording();
                _phase = 3;
                return;
            case 3:
                _recordedSeconds += Time.UnscaledDeltaTime;
                if (_recordedSeconds >= LevelSeconds)
                {
                    EndRecording($"level {_levelNumber}{(_viaMap ? " from the map" : "")}, its first minute ({_player!.Moves} moves)");
                    return;
                }
                _player!.Frame(EngineHost.Current!.Input);
                NoteMoments();
                return;
        }
    }

    // Called after the player's step: the frames recorded so far end with the one before this.
    private void NoteMoments()
    {
        int current = Frames.Count;
        if (_firstMoveFrom < 0 && _player!.Pressed) _firstMoveFrom = current;
        if (_firstMoveTo < 0 && _player!.Moves > 0) _firstMoveTo = current - 1;
        if (_offerFrame < 0 && UIManagerGame.Instance?._outOfMovesPopupTemplate.Instance is { ActiveInHierarchy: true }) _offerFrame = current - 1;
    }

    // The slowest frame of a moment and its work; indices as the session counts them, after its first frame is dropped.
    private static string Moment(CultureInfo c, string what, int from, int to)
    {
        from--;
        to--;
        if (from < 0 || to < from || to >= Frames.Count) return "";
        int slowest = from;
        for (int i = from + 1; i <= to; i++) if (Frames[i].Engine > Frames[slowest].Engine) slowest = i;
        return string.Format(c, "{0} {1:0.0} ms at frame {2}", what, Frames[slowest].Engine, slowest) + WorkOf(c, slowest);
    }

    private void OpenLevel()
    {
        LevelData? data = ApplicationManager.Instance!.LevelManagerInstance.GetLevelData(_levelNumber);
        if (data == null)
        {
            Console.Error.WriteLine("frame-times: the catalogue has no level " + _levelNumber + ".");
            EngineHost.Current?.Quit();
            return;
        }
        ApplicationManager.Instance.GameNavigatorInstance.LoadGameSceneWithData(data, true, false);
        _phase = 1;
    }

    private static bool Ready()
    {
        if (!ApplicationManager.inScene) return false;
        ApplicationManager manager = ApplicationManager.Instance!;
        return manager.IsLoaded && !manager.SceneLoaderInstance.IsLoading && SceneManager.GetActiveScene().Name == GameScenes.HOME;
    }

    private void BeginRecording()
    {
        Frames.Clear();
        Submissions.Clear();
        _gc = new GcWatch();
        for (int g = 0; g < 3; g++) _collectionsBefore[g] = GC.CollectionCount(g);
        _pausedBefore = GC.GetTotalPauseDuration();
        _allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        Work.Clear();
        _jittedBefore = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        _jitTimeBefore = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        _collectionsSeen = GC.CollectionCount(0);
        _recording = true;
    }

    private void EndRecording(string what)
    {
        _recording = false;
        _phase = 4;
        _gc!.Dispose();
        // The first frame recorded has no whole-frame time of its own.
        if (Frames.Count > 1)
        {
            Frames.RemoveAt(0);
            Work.RemoveAt(0);
        }
        var engine = new double[Frames.Count];
        var whole = new double[Frames.Count];
        var allocated = new long[Frames.Count];
        double seconds = 0;
        for (int i = 0; i < Frames.Count; i++)
        {
            (engine[i], whole[i], allocated[i]) = Frames[i];
            seconds += whole[i] / 1000;
        }
        int over = 0, overHalf = 0, allocating = 0;
        long total = 0;
        foreach (double ms in engine)
        {
            if (ms > FrameBudgetMs) over++;
            if (ms > FrameBudgetMs / 2) overHalf++;
        }
        foreach (long bytes in allocated)
        {
            total += bytes;
            if (bytes > 0) allocating++;
        }
        Array.Sort(engine);
        Array.Sort(whole);
        Array.Sort(allocated);
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(c, "frame-times {0}: {1} frames in {2:0.0} s ({3:0.0} fps)", what, Frames.Count, seconds, Frames.Count / Math.Max(seconds, 1e-9)));
        Console.WriteLine(string.Format(c, "  engine work  median {0,6:0.00} ms  p99 {1,6:0.00} ms  max {2,6:0.00} ms  frames over 16.7 ms: {3}, over 8.3 ms: {4}",
            Percentile(engine, 0.5), Percentile(engine, 0.99), engine.Length > 0 ? engine[^1] : 0, over, overHalf));
        Console.WriteLine(string.Format(c, "  whole frame  median {0,6:0.00} ms  p99 {1,6:0.00} ms  max {2,6:0.00} ms",
            Percentile(whole, 0.5), Percentile(whole, 0.99), whole.Length > 0 ? whole[^1] : 0));
        Console.WriteLine(string.Format(c, "  collections  gen0 {0}  gen1 {1}  gen2 {2}  induced {3}  paused {4:0.0} ms in all, longest {5:0.0} ms",
            GC.CollectionCount(0) - _collectionsBefore[0], GC.CollectionCount(1) - _collectionsBefore[1], GC.CollectionCount(2) - _collectionsBefore[2],
            _gc.Induced, (GC.GetTotalPauseDuration() - _pausedBefore).TotalMilliseconds, _gc.LongestPauseMs));
        Console.WriteLine(string.Format(c, "  allocated    median {0} B per frame; {1} of {2} frames allocated, {3:0.0} KB in all",
            allocated.Length > 0 ? allocated[allocated.Length / 2] : 0, allocating, allocated.Length, total / 1024.0));
        PrintSubmissions(c);
        Console.WriteLine("  memory       resident " + Resident("VmRSS") + ", at most " + Resident("VmHWM") + " (the process so far); managed objects "
            + (GC.GetTotalMemory(false) / 1048576.0).ToString("0", CultureInfo.InvariantCulture) + " MB");
        // The slowest frames by the engine's work, with their place in the session (for finding what they did).
        var slowest = Enumerable.Range(0, Frames.Count).OrderByDescending(i => Frames[i].Engine).Take(3)
            .Select(i => string.Format(c, "{0:0.0} ms at frame {1}", Frames[i].Engine, i) + WorkOf(c, i));
        Console.WriteLine("  slowest      " + string.Join(", ", slowest));
        if (_player != null)
        {
            string[] moments = { Moment(c, "first move", _firstMoveFrom, _firstMoveTo), Moment(c, "out-of-moves offer", _offerFrame, _offerFrame + 1) };
            Console.WriteLine("  moments      " + string.Join(", ", moments.Where(m => m.Length > 0).DefaultIfEmpty("none seen")));
        }
        EngineHost.Current?.Quit();
    }

    // What a frame spent besides its own work: methods compiled on the main thread, a collection.
    private static string WorkOf(CultureInfo c, int frame)
    {
        (int jitted, double jitMs, int collections) = Work[frame];
        var parts = new List<string>(2);
        if (jitted > 0) parts.Add(string.Format(c, "{0} methods compiled in {1:0.0} ms", jitted, jitMs));
        if (collections > 0) parts.Add(collections + " collection" + (collections > 1 ? "s" : ""));
        return parts.Count > 0 ? " (" + string.Join(", ", parts) + ")" : "";
    }

    // Medians over the frames of what each gave the window.
    private static void PrintSubmissions(CultureInfo c)
    {
        if (Submissions.Count == 0) return;
        double Median(Func<Submitted, double> of)
        {
            var values = new double[Submissions.Count];
            for (int i = 0; i < values.Length; i++) values[i] = of(Submissions[i]);
            Array.Sort(values);
            return values[values.Length / 2];
        }
        double screen = (double)Screen.Width * Screen.Height;
        Console.WriteLine(string.Format(c, "  submitted    median {0:0} triangles per frame ({1:0} more left out, off the screen or clear), {2:0} texture switches, pixels covered {3:0.00}× the screen",
            Median(s => s.Triangles), Median(s => s.LeftOut), Median(s => s.TextureSwitches), Median(s => s.Pixels) / screen));
    }

    // A line of the process's status on Linux ("VmHWM:  123456 kB"), in MB; "?" elsewhere.
    private static string Resident(string key)
    {
        try
        {
            foreach (string line in File.ReadLines("/proc/self/status"))
            {
                if (!line.StartsWith(key + ":", StringComparison.Ordinal)) continue;
                string[] parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                return (long.Parse(parts[1], CultureInfo.InvariantCulture) / 1024.0).ToString("0", CultureInfo.InvariantCulture) + " MB";
            }
        }
        catch (IOException)
        {
        }
        return "?";
    }

    private static double Percentile(double[] sorted, double p) =>
        sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];

    /// <summary>Counts the collections asked for by code and times the pauses, from the runtime's own events.</summary>
    private sealed class GcWatch : EventListener
    {
        private long _suspended;
        private long _longestTicks;
        private int _induced;
        private volatile bool _on;

        public int Induced => Volatile.Read(ref _induced);
        public double LongestPauseMs => Volatile.Read(ref _longestTicks) / (double)TimeSpan.TicksPerMillisecond;

        public GcWatch() => _on = true;

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Informational, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (!_on) return;
            switch (e.EventName)
            {
                case "GCStart_V2":
                    // Reasons 1, 7, 9 and 10 are collections asked for by code.
                    int at = e.PayloadNames?.IndexOf("Reason") ?? -1;
                    if (at >= 0 && e.Payload![at] is uint reason && reason is 1 or 7 or 9 or 10) Interlocked.Increment(ref _induced);
                    break;
                case "GCSuspendEEBegin_V1":
                    _suspended = e.TimeStamp.Ticks;
                    break;
                case "GCRestartEEEnd_V1":
                    if (_suspended == 0) break;
                    long ticks = e.TimeStamp.Ticks - _suspended;
                    if (ticks > _longestTicks) _longestTicks = ticks;
                    _suspended = 0;
                    break;
            }
        }

        public override void Dispose()
        {
            _on = false;
            base.Dispose();
        }
    }
}
