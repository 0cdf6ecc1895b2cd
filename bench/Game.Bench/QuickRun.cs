/*
 * Times a list of named cases one after another in a single process and prints a row for each. Run
 * hands every case to Measure as a factory that builds and sets up a benchmark object, then
 * returns the call to time and the action that cleans up after it. Measure drops cases the filter
 * excludes before anything is built, gets a batch size from WarmUp, times the batches and prints
 * the median through Format. A case is cleaned up before the next one is set up, so cases must not
 * share objects.
 */
using System.Diagnostics;
using Engine;

namespace Game.Bench;

/// <summary>
/// Every case of the benchmarks timed with a stopwatch in one process: the median time of a number of short
/// batches and the bytes allocated per call. Meant for comparing two builds side by side on a busy machine,
/// where BenchmarkDotNet's default job takes long; its figures are ratios, not absolute costs. Each case is warmed
/// up until two batches in a row take the same time within 5% and the JIT compiled nothing in either, so the first
/// case timed is not overstated and no case is timed in code the JIT has not finished with.
/// </summary>
public static class QuickRun
{
    // QUICK_BATCHES lengthens the run (for a profiler).
    private static readonly int Batches = int.TryParse(Environment.GetEnvironmentVariable("QUICK_BATCHES"), out int n) && n > 0 ? n : 15;
    /// <summary>
    /// The target wall time of one batch. WarmUp turns it into a number of calls, so a fast case
    /// runs many calls per batch and a slow one as few as one.
    /// </summary>
    private static readonly TimeSpan BatchLength = TimeSpan.FromMilliseconds(150);

    /// <summary>
    /// The filter is a case-insensitive part of a case's name, and null runs every case. Text
    /// shared by several names selects them all: "50" matches the three leaderboard cases, since
    /// each name holds "500 levels".
    /// </summary>
    public static void Run(string? filter)
    {
        // These widths match the row printed in Measure: there the bytes take 10 characters plus "
        // B", which makes the 12 used here.
        Console.WriteLine($"{"case",-44} {"median",12} {"allocated",12}");
        foreach (int friends in new[] { 50, 200, 500 })
        {
            Measure($"MedalsLeaderboard (500 levels, {friends} friends)", filter, () =>
            {
                var b = new MedalsLeaderboardBenchmark { Friends = friends };
                b.Setup();
                // A method that returns a value does not convert to Action, so it is wrapped in a
                // lambda that drops the result; void methods such as b.Move below are passed
                // directly.
                return (() => b.MedalsLeaderboard(), b.Cleanup);
            });
        }
        Measure("JsonPacks GameTree (every level pack)", filter, () =>
        {
            var b = new JsonPacksBenchmark();
            b.Setup();
            Console.WriteLine("  (" + b.Packs + ")");
            // Measure calls the cleanup unconditionally, so a case with nothing to release returns
            // an empty action rather than null.
            return (() => b.GameTree(), () => { });
        });
        Measure("JsonPacks EngineTree (every level pack)", filter, () =>
        {
            var b = new JsonPacksBenchmark();
            b.Setup();
            return (() => b.EngineTree(), () => { });
        });
        Measure("EventRuns ParseOnly", filter, () =>
        {
            var b = new EventRunsReadBenchmark();
            b.Setup();
            return (() => b.ParseOnly(), () => { });
        });
        Measure("EventRuns FromReply", filter, () =>
        {
            var b = new EventRunsReadBenchmark();
            b.Setup();
            return (() => b.FromReply(), () => { });
        });
        Measure("EventRuns FromCache", filter, () =>
        {
            var b = new EventRunsReadBenchmark();
            b.Setup();
            return (() => b.FromCache(), () => { });
        });
        Measure("Move (no world manager)", filter, () =>
        {
            var b = new MoveBenchmark { WithWorldManager = false };
            b.Setup();
            return (b.Move, b.Cleanup);
        });
        Measure("Move (world manager)", filter, () =>
        {
            var b = new MoveBenchmark { WithWorldManager = true };
            b.Setup();
            return (b.Move, b.Cleanup);
        });
        Measure("ConnectionsAvailable", filter, () =>
        {
            var b = new MoveBenchmark { WithWorldManager = true };
            b.Setup();
            return (() => b.ConnectionsAvailable(), b.Cleanup);
        });
        Measure("ConnectionsAvailableOnAStuckBoard", filter, () =>
        {
            var b = new MoveBenchmark { WithWorldManager = true };
            b.Setup();
            return (() => b.ConnectionsAvailableOnAStuckBoard(), b.Cleanup);
        });
        // The cases come from the enum itself, so a family added there is timed without a change
        // here.
        foreach (MechanicsMoveBenchmark.Family family in Enum.GetValues<MechanicsMoveBenchmark.Family>())
        {
            Measure($"Move in the game scene (9x9, {family})", filter, () =>
            {
                var b = new MechanicsMoveBenchmark { Mechanics = family };
                b.Setup();
                return (b.Move, () =>
                {
                    // Progress is read in the cleanup so that it covers the timed moves; it prints
                    // under the case's row and must come before b.Cleanup.
                    Console.WriteLine("  (" + b.Progress + ")");
                    b.Cleanup();
                });
            });
        }
        Measure("SceneryFrame (three worlds' scenery)", filter, () =>
        {
            var b = new SceneryBenchmark { WithScenery = true };
            b.Setup();
            Console.WriteLine($"  ({b.Components} scenery components)");
            return (b.Frame, b.Cleanup);
        });
        Measure("GlidingFrame (map camera, 16 anchors)", filter, () =>
        {
            var b = new MapGlideBenchmark();
            b.Setup();
            return (b.GlidingFrame, b.Cleanup);
        });
        Measure("GlidingHostFrame (map, draw list)", filter, () =>
        {
            var b = new MapGlideBenchmark();
            b.Setup();
            return (b.GlidingHostFrame, b.Cleanup);
        });
        Measure("SceneryFrame (no scenery)", filter, () =>
        {
            var b = new SceneryBenchmark { WithScenery = false };
            b.Setup();
            return (b.Frame, b.Cleanup);
        });
        Measure("BoardOnly (level play board)", filter, () =>
        {
            var b = new LevelPlayBenchmark();
            b.Setup();
            return (b.BoardOnly, b.Cleanup);
        });
        Measure("WithLevelPlay (level play board)", filter, () =>
        {
            var b = new LevelPlayBenchmark();
            b.Setup();
            return (b.WithLevelPlay, b.Cleanup);
        });
        Measure("WithLevelPlayAndSave (level play board)", filter, () =>
        {
            var b = new LevelPlayBenchmark();
            b.Setup();
            return (b.WithLevelPlayAndSave, b.Cleanup);
        });
        Measure("SaveOnly (level play board)", filter, () =>
        {
            var b = new LevelPlayBenchmark();
            b.Setup();
            return (b.SaveOnly, b.Cleanup);
        });
        foreach (int levelNumber in new[] { 0, 11 })
        {
            string which = levelNumber == 0 ? "largest level" : "level " + levelNumber;
            Measure($"IdleFrame ({which}, draw list)", filter, () =>
            {
                var b = new GameFrameBenchmark { LevelNumber = levelNumber };
                b.Setup();
                // One frame is run first so that LastFrame below holds a draw list from this level
                // to count.
                b.IdleFrame();
                RenderList frame = EngineHost.Current!.LastFrame;
                Console.WriteLine($"  ({b.Level}; draw list: {frame.Count} commands, {frame.VertexCount} vertices)");
                return (b.IdleFrame, b.Cleanup);
            });
            Measure($"FrameDuringMove ({which}, draw list)", filter, () =>
            {
                var b = new GameFrameBenchmark { LevelNumber = levelNumber };
                b.Setup();
                return (b.FrameDuringMove, () =>
                {
                    Console.WriteLine("  (" + b.Level + ": " + b.Progress + ")");
                    b.Cleanup();
                });
            });
        }
    }

    private static void Measure(string name, string? filter, Func<(Action Call, Action Cleanup)> setUp)
    {
        if (filter != null && !name.Contains(filter, StringComparison.OrdinalIgnoreCase)) return;
        // The resets come before setUp; run after it, they would act on state the case had just
        // built.
        TestResets.RunAll();
        (Action call, Action cleanup) = setUp();
        // The cleanup is known only once setUp has returned, so the try starts here. A call that
        // throws still gets its cleanup, and the exception then ends the whole run.
        try
        {
            long perBatch = WarmUp(call);
            // Made after the warm-up so that only the timed batches are recorded. It stays null,
            // which using accepts, unless the variable is exactly "1".
            using var types = Environment.GetEnvironmentVariable("QUICK_ALLOCATIONS") == "1" ? new AllocationTypes() : null;
            if (types != null) types.Recording = true;
            var times = new double[Batches];
            long allocated = 0, everywhere = 0, total = 0;
            for (int b = 0; b < Batches; b++)
            {
                // The counters are read from the outside in, with the clock innermost, so that the
                // cost of reading the allocation counters stays out of the measured time.
                long beforeEverywhere = GC.GetTotalAllocatedBytes(precise: true);
                long before = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                for (long i = 0; i < perBatch; i++) call();
                long end = Stopwatch.GetTimestamp();
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                everywhere += GC.GetTotalAllocatedBytes(precise: true) - beforeEverywhere;
                total += perBatch;
                // Microseconds per call: 1,500,000 ticks at 10,000,000 ticks a second are 150,000
                // us, and with 1,000 calls in the batch that gives 150.
                times[b] = (end - start) * 1e6 / Stopwatch.Frequency / perBatch;
            }
            if (types != null)
            {
                types.Recording = false;
                types.Print();
            }
            // Sorting makes the middle element the median: index 7 of 15. With an even number of
            // batches it is the upper of the two middle ones.
            Array.Sort(times);
            // The second figure counts every thread (the store's background writer too, and the runtime's own work).
            Console.WriteLine($"{name,-44} {Format(times[times.Length / 2]),12} {allocated / (double)total,10:0.#} B {everywhere / (double)total,10:0.#} B all threads");
        }
        finally
        {
            cleanup();
        }
    }

    // Warm-up batches until two in a row agree within this fraction and neither compiled anything (the JIT's later
    // tiers arrive in the background a while after a method gets hot, and two batches of the first tier can agree),
    // with caches and the machine's load settled, but no longer than MaxWarmUpBatches.
    private const double Settled = 0.05;
    /// <summary>
    /// At about 150 ms a batch this is some 6 seconds. A case that has not settled by then is timed
    /// all the same.
    /// </summary>
    private const int MaxWarmUpBatches = 40;

    /// <summary>Calls until the time per call is stable; returns how many calls fill a batch.</summary>
    private static long WarmUp(Action call)
    {
        var watch = Stopwatch.StartNew();
        long calls = 0;
        while (watch.Elapsed < BatchLength)
        {
            call();
            calls++;
        }
        // Scales the count to one batch. A single call of 400 ms gives 1 / 2.67 = 0.37, which
        // truncates to 0, so Max keeps at least one call.
        long perBatch = Math.Max(1, (long)(calls / (watch.Elapsed / BatchLength)));
        double previous = double.NaN;
        bool compiledBefore = true;
        for (int batch = 0; batch < MaxWarmUpBatches; batch++)
        {
            // Counts methods compiled on all threads, so the JIT's background work during the
            // batch is noticed too.
            long compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
            long start = Stopwatch.GetTimestamp();
            for (long i = 0; i < perBatch; i++) call();
            double elapsed = Stopwatch.GetElapsedTime(start).TotalSeconds;
            bool compiling = System.Runtime.JitInfo.GetCompiledMethodCount() != compiled;
            double perCall = elapsed / perBatch;
            // The size is worked out again from the newest speed, since code gets faster as it is
            // recompiled: at 0.5 us a call, 0.15 s holds 300,000 calls.
            perBatch = Math.Max(1, (long)(BatchLength.TotalSeconds / perCall));
            // The third batch is the earliest that can end the warm-up. With a previous time of
            // 100 ns, 95 to 105 ns counts as settled.
            if (batch >= 2 && !compiling && !compiledBefore && Math.Abs(perCall - previous) <= Settled * previous) break;
            previous = perCall;
            compiledBefore = compiling;
        }
        return perBatch;
    }

    /// <summary>
    /// Picks the unit by size: 1500 prints as 1.500 ms, 2.5 as 2.50 us and 0.25 as 250.0 ns.
    /// </summary>
    private static string Format(double micros) => micros >= 1000 ? $"{micros / 1000:0.000} ms" : micros >= 1 ? $"{micros:0.00} us" : $"{micros * 1000:0.0} ns";
}
