using System.Diagnostics;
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
    // The per-frame records are the measurement's own: kept outside the managed heap, so the heap the session
    // measures holds what a player's does, and room for a long session is reserved, not written, up front.
    private const int RecordedFrames = 8192;
    private static readonly NativeRecords<(double Engine, double Frame, long Allocated)> Frames = new(RecordedFrames);
    private static readonly NativeRecords<Submitted> Submissions = new(RecordedFrames);
    // Per frame: the methods the main thread compiled and the milliseconds it took, and the collections that ended.
    private static readonly NativeRecords<(int Jitted, double JitMs, int Collections)> Work = new(RecordedFrames);
    private static long _jittedBefore;
    private static TimeSpan _jitTimeBefore;
    private static int _collectionsSeen;
    private static bool _recording;
    private static long _allocatedBefore;
    // Per frame: where its wall time went (the main thread's own processor time, its switches, the other threads').
    private static readonly NativeRecords<FrameCpu> Cpu = new(RecordedFrames);
    private static ThreadClocks? _clocks;
    // Assemblies loaded (on any thread) and exceptions thrown on the main thread, by the frame they came in (as recorded).
    private static readonly List<(int Frame, string What)> Events = new();
    private static int _mainThreadId;
    private static ThreadClocks.Reading _stepStart;
    private static TimeSpan _stepPauseStart;
    private static readonly int[] StepCollectionsStart = new int[3];
    // The slowest frames so far and the other threads that ran most in each, as recorded (before the first is dropped).
    private const int KeptFrames = 5;
    private static readonly (int Frame, double Engine, int[] Threads, long[] Ns, double[] Parts)[] Kept = NewKept();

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
    private int _releasedBefore;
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

    /// <summary>
    /// Where a frame's engine work went besides the code itself: the main thread's processor time (its own clock) and
    /// context switches (voluntary: it waited; involuntary: the kernel gave its processor to another), the process's
    /// other threads' time, the microseconds the machine had runnable work waiting for a processor, the collections
    /// and their pause, and the step's delta time.
    /// </summary>
    private readonly record struct FrameCpu(double MainMs, int Voluntary, int Involuntary, int MajorFaults, int MinorFaults,
        double OthersMs, double WaitingMs, double PauseMs, int Gen0, int Gen1, int Gen2, float DeltaMs);

    // The step's parts, as the host's phases divide it: before the updates, the updates and routines, the late
    // updates, the draw list with its submission and the end of the frame's routines, destroys and scene changes,
    // and the rest (the stored values' flush, the memory release).
    private const int PartCount = 5;
    private static readonly string[] PartNames = { "input", "updates", "late", "draw", "after" };
    private static readonly long[] PartTicks = new long[PartNames.Length + 1];
    private static readonly long[] PartNs = new long[PartNames.Length + 1];
    // The main thread's allocated bytes at the same moments, and for each part the frames in which it allocated
    // (the last count: between one frame's step and the next, the window's input, swap and wait).
    private static readonly long[] PartBytes = new long[PartNames.Length + 1];
    private static readonly int[] PartAllocating = new int[PartNames.Length + 1];
    private static long _stepEndBytes = -1;

    /// <summary>Notes the wall and the main thread's clocks at each of the host's frame phases.</summary>
    private sealed class PhaseClock : IFrameSystem
    {
        public void OnFramePhase(FramePhase phase)
        {
            int at = phase switch
            {
                FramePhase.Input => 1,
                FramePhase.AfterUpdate => 2,
                FramePhase.BeforeRender => 3,
                FramePhase.EndOfFrame => 4,
                _ => -1,
            };
            if (at < 0 || !_recording || _clocks == null) return;
            PartTicks[at] = Stopwatch.GetTimestamp();
            PartNs[at] = _clocks.MainNs();
            PartBytes[at] = GC.GetAllocatedBytesForCurrentThread();
        }
    }

    private static (int, double, int[], long[], double[])[] NewKept()
    {
        var kept = new (int, double, int[], long[], double[])[KeptFrames];
        for (int i = 0; i < kept.Length; i++) kept[i] = (-1, -1, new int[3], new long[3], new double[2 * PartCount]);
        return kept;
    }

    /// <summary>Called by the window right before each frame's step: the counters the frame's figures start from.</summary>
    public static void BeforeStep()
    {
        if (!_recording || _clocks == null) return;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        _clocks.MarkThreads();
        _stepStart = _clocks.Read();
        Array.Clear(PartTicks);
        PartTicks[0] = Stopwatch.GetTimestamp();
        PartNs[0] = _stepStart.MainNs;
        _stepPauseStart = GC.GetTotalPauseDuration();
        for (int g = 0; g < 3; g++) StepCollectionsStart[g] = GC.CollectionCount(g);
        // What reading took is not the frame's.
        long read = GC.GetAllocatedBytesForCurrentThread();
        _allocatedBefore += read - allocated;
        if (_stepEndBytes >= 0 && allocated > _stepEndBytes) PartAllocating[^1]++;
        PartBytes[0] = read;
    }

    // The step's figures, read right after it; keeps the frame's threads when it is among the slowest so far.
    private static void NoteCpu(double engineMs)
    {
        if (_clocks == null) return;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        ThreadClocks.Reading end = _clocks.Read();
        if (PartTicks[0] != 0)
        {
            PartBytes[^1] = bytes;
            for (int p = 0; p < PartNames.Length; p++)
                if (PartTicks[p] != 0 && PartTicks[p + 1] != 0 && PartBytes[p + 1] > PartBytes[p]) PartAllocating[p]++;
        }
        PartTicks[^1] = Stopwatch.GetTimestamp();
        PartNs[^1] = end.MainNs;
        ReadOnlySpan<long> threads = _clocks.ThreadsSinceMark();
        ThreadClocks.Reading start = _stepStart;
        double mainMs = (end.MainNs - start.MainNs) / 1e6;
        Cpu.Add(new FrameCpu(mainMs, (int)(end.Voluntary - start.Voluntary), (int)(end.Involuntary - start.Involuntary),
            (int)(end.MajorFaults - start.MajorFaults), (int)(end.MinorFaults - start.MinorFaults),
            (end.ProcessNs - start.ProcessNs) / 1e6 - mainMs, (end.WaitingUs - start.WaitingUs) / 1e3,
            (GC.GetTotalPauseDuration() - _stepPauseStart).TotalMilliseconds,
            GC.CollectionCount(0) - StepCollectionsStart[0], GC.CollectionCount(1) - StepCollectionsStart[1],
            GC.CollectionCount(2) - StepCollectionsStart[2], Time.UnscaledDeltaTime * 1000f));
        int least = 0;
        for (int i = 1; i < Kept.Length; i++) if (Kept[i].Engine < Kept[least].Engine) least = i;
        if (engineMs <= Kept[least].Engine) return;
        ref var kept = ref Kept[least];
        kept.Frame = Cpu.Count - 1;
        kept.Engine = engineMs;
        // Each part's wall and main-thread milliseconds; a phase not reached (no host frame) leaves its part at 0.
        double tick = 1000.0 / Stopwatch.Frequency;
        for (int p = 0; p < PartNames.Length; p++)
        {
            bool reached = PartTicks[p] != 0 && PartTicks[p + 1] != 0;
            kept.Parts[2 * p] = reached ? (PartTicks[p + 1] - PartTicks[p]) * tick : 0;
            kept.Parts[2 * p + 1] = reached ? (PartNs[p + 1] - PartNs[p]) / 1e6 : 0;
        }
        // The three threads that ran most in the frame.
        for (int k = 0; k < 3; k++)
        {
            kept.Threads[k] = -1;
            kept.Ns[k] = 0;
            for (int t = 0; t < threads.Length; t++)
            {
                if (threads[t] <= kept.Ns[k] || Array.IndexOf(kept.Threads, t, 0, k) >= 0) continue;
                kept.Threads[k] = t;
                kept.Ns[k] = threads[t];
            }
        }
    }

    /// <summary>Called by the window after each frame with the engine's and the whole frame's milliseconds.</summary>
    public static void FrameTimed(double engineMs, double frameMs)
    {
        if (!_recording) return;
        NoteCpu(engineMs);
        long now = GC.GetAllocatedBytesForCurrentThread();
        Frames.Add((engineMs, frameMs, now - _allocatedBefore));
        if (EngineHost.Current != null) Submissions.Add(Submitted.Of(EngineHost.Current.LastFrame));
        _allocatedBefore = now;
        _stepEndBytes = now;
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
        _releasedBefore = MemoryRelease.Released;
        for (int g = 0; g < 3; g++) _collectionsBefore[g] = GC.CollectionCount(g);
        _pausedBefore = GC.GetTotalPauseDuration();
        _allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        Work.Clear();
        Cpu.Clear();
        foreach (var kept in Kept) Array.Fill(kept.Threads, -1);
        for (int i = 0; i < Kept.Length; i++) Kept[i] = (-1, -1, Kept[i].Threads, Kept[i].Ns, Kept[i].Parts);
        Events.Clear();
        Array.Clear(PartAllocating);
        _stepEndBytes = -1;
        if (_clocks == null)
        {
            _mainThreadId = Environment.CurrentManagedThreadId;
            AppDomain.CurrentDomain.AssemblyLoad += (_, e) =>
            {
                if (_recording) lock (Events) Events.Add((Frames.Count, "loaded " + e.LoadedAssembly.GetName().Name));
            };
            AppDomain.CurrentDomain.FirstChanceException += (_, e) =>
            {
                if (_recording && Environment.CurrentManagedThreadId == _mainThreadId) lock (Events) Events.Add((Frames.Count, "threw " + e.Exception.GetType().Name));
            };
            _clocks = new ThreadClocks();
            EngineHost.Current?.AddSystem(new PhaseClock());
        }
        _jittedBefore = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        _jitTimeBefore = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        _collectionsSeen = GC.CollectionCount(0);
        _recording = true;
        // For a tool that reads the process's memory from outside at a set time into the session.
        Console.WriteLine("frame-times-recording");
    }

    private void EndRecording(string what)
    {
        _recording = false;
        _phase = 4;
        // The first frame recorded has no whole-frame time of its own.
        if (Frames.Count > 1)
        {
            Frames.RemoveFirst();
            Work.RemoveFirst();
            Cpu.RemoveFirst();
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
            MemoryRelease.Released - _releasedBefore, (GC.GetTotalPauseDuration() - _pausedBefore).TotalMilliseconds, LongestPauseMs()));
        Console.WriteLine(string.Format(c, "  allocated    median {0} B per frame; {1} of {2} frames allocated, {3:0.0} KB in all",
            allocated.Length > 0 ? allocated[allocated.Length / 2] : 0, allocating, allocated.Length, total / 1024.0));
        if (_clocks is { On: true })
            Console.WriteLine("  allocating   frames in which each part allocated: " + string.Join(", ",
                PartNames.Select((name, p) => name + " " + PartAllocating[p]).Append("between steps " + PartAllocating[^1])));
        PrintSubmissions(c);
        Console.WriteLine("  memory       resident " + Resident("VmRSS") + ", at most " + Resident("VmHWM") + " (the process so far); proportional "
            + Rollup("Pss") + ", written by the process " + Rollup("Private_Dirty") + "; managed objects "
            + (GC.GetTotalMemory(false) / 1048576.0).ToString("0", CultureInfo.InvariantCulture) + " MB");
        // The slowest frames by the engine's work, with their place in the session (for finding what they did).
        var slowest = Enumerable.Range(0, Frames.Count).OrderByDescending(i => Frames[i].Engine).Take(3)
            .Select(i => string.Format(c, "{0:0.0} ms at frame {1}", Frames[i].Engine, i) + WorkOf(c, i));
        Console.WriteLine("  slowest      " + string.Join(", ", slowest));
        PrintWhereTimeWent(c);
        if (_player != null)
        {
            string[] moments = { Moment(c, "first move", _firstMoveFrom, _firstMoveTo), Moment(c, "out-of-moves offer", _offerFrame, _offerFrame + 1) };
            Console.WriteLine("  moments      " + string.Join(", ", moments.Where(m => m.Length > 0).DefaultIfEmpty("none seen")));
        }
        EngineHost.Current?.Quit();
    }

    /// <summary>
    /// Sorts the frames over half the budget by where their time went and prints the slowest frames' figures, then
    /// the session's threads by processor time: a frame's main thread ran for most of its wall time (the game's own
    /// work, compiling and collections included), lost its processor to another (involuntary switches), waited (only
    /// voluntary ones: a lock, the driver, a sleep) or lost time with no switch at all (the virtual machine's host).
    /// </summary>
    private static void PrintWhereTimeWent(CultureInfo c)
    {
        if (_clocks is not { On: true } clocks || Cpu.Count != Frames.Count) return;
        const double Limit = 8.0;
        int own = 0, lost = 0, waited = 0, stolen = 0, over = 0;
        for (int i = 0; i < Frames.Count; i++)
        {
            if (Frames[i].Engine <= Limit) continue;
            over++;
            switch (KindOf(Frames[i].Engine, Cpu[i]))
            {
                case "own work": own++; break;
                case "descheduled": lost++; break;
                case "waited": waited++; break;
                default: stolen++; break;
            }
        }
        Console.WriteLine(string.Format(c, "  over 8 ms    {0} frames: the main thread's own work {1}, descheduled {2}, waiting {3}, lost with no switch {4}",
            over, own, lost, waited, stolen));
        var order = Enumerable.Range(0, Kept.Length).Where(k => Kept[k].Frame >= 1).OrderByDescending(k => Kept[k].Engine);
        foreach (int k in order)
        {
            int i = Kept[k].Frame - 1;
            FrameCpu f = Cpu[i];
            var threads = Enumerable.Range(0, 3).Where(t => Kept[k].Threads[t] >= 0)
                .Select(t => string.Format(c, "{0} {1:0.0}", clocks.NameOf(Kept[k].Threads[t]), Kept[k].Ns[t] / 1e6));
            var parts = Enumerable.Range(0, PartNames.Length)
                .Select(p => string.Format(c, "{0} {1:0.0}/{2:0.0}", PartNames[p], Kept[k].Parts[2 * p], Kept[k].Parts[2 * p + 1]));
            string faults = f.MajorFaults + f.MinorFaults > 0 ? string.Format(c, "; page faults {0} major {1} minor", f.MajorFaults, f.MinorFaults) : "";
            string collections = f.Gen0 > 0 ? string.Format(c, "; collections {0}/{1}/{2}, paused {3:0.0} ms", f.Gen0, f.Gen1, f.Gen2, f.PauseMs) : "";
            Console.WriteLine(string.Format(c,
                "  frame {0,-6} {1:0.0} ms, {2}: main thread ran {3:0.0} ms, switches {4} voluntary {5} involuntary{6}; parts (wall/ran) {7}; other threads {8:0.0} ms ({9}); runnable work waiting {10:0.0} ms; step {11:0.0} ms{12}{13}",
                i, Frames[i].Engine, KindOf(Frames[i].Engine, f), f.MainMs, f.Voluntary, f.Involuntary, faults, string.Join(", ", parts), f.OthersMs,
                string.Join(", ", threads.DefaultIfEmpty("none")), f.WaitingMs, f.DeltaMs, collections, WorkOf(c, i)));
        }
        double seconds = 0, mainMs = 0;
        for (int i = 0; i < Frames.Count; i++)
        {
            seconds += Frames[i].Frame / 1000;
            mainMs += Cpu[i].MainMs;
        }
        var totals = clocks.SessionTotals();
        double others = totals.Sum(t => t.Ms);
        Console.WriteLine(string.Format(c, "  threads      in {0:0.0} s: the main thread's steps {1:0} ms; the other threads {2:0} ms: {3}", seconds, mainMs, others,
            string.Join(", ", totals.Take(6).Select(t => string.Format(c, "{0} {1:0}", t.Name, t.Ms)))));
    }

    private static string KindOf(double engineMs, FrameCpu f)
    {
        if (f.MainMs >= 0.8 * engineMs) return "own work";
        if (f.Involuntary > 0) return "descheduled";
        return f.Voluntary > 0 ? "waited" : "lost with no switch";
    }

    // What a frame spent besides its own work: methods compiled on the main thread, a collection.
    private static string WorkOf(CultureInfo c, int frame)
    {
        (int jitted, double jitMs, int collections) = Work[frame];
        var parts = new List<string>(2);
        if (jitted > 0) parts.Add(string.Format(c, "{0} methods compiled in {1:0.0} ms", jitted, jitMs));
        if (collections > 0) parts.Add(collections + " collection" + (collections > 1 ? "s" : ""));
        lock (Events)
        {
            // Frame numbers as recorded: the session's frame i is the recorded i + 1.
            var what = Events.Where(e => e.Frame == frame + 1).GroupBy(e => e.What).Select(g => g.Count() > 1 ? g.Key + " ×" + g.Count() : g.Key).ToList();
            if (what.Count > 0) parts.Add(string.Join(", ", what));
        }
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
    private static string Resident(string key) => KilobytesLine("/proc/self/status", key);

    // A sum over the process's mappings on Linux (Pss: its share of every page it maps; Private_Dirty: the pages only
    // it maps and has written), in MB.
    private static string Rollup(string key) => KilobytesLine("/proc/self/smaps_rollup", key);

    private static string KilobytesLine(string file, string key)
    {
        try
        {
            foreach (string line in File.ReadLines(file))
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

    // The longest a frame was paused for collections (one collection a frame, as a rule).
    private static double LongestPauseMs()
    {
        double longest = 0;
        for (int i = 0; i < Cpu.Count; i++) longest = Math.Max(longest, Cpu[i].PauseMs);
        return longest;
    }
}
