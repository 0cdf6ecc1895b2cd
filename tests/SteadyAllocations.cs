using System.Runtime.CompilerServices;

namespace Quillfen.Tests;

/// <summary>
/// Measures what a stretch of code allocates on the test's thread once it is steady. The stretch runs first
/// unmeasured (first calls are compiled and fill their caches), then in measured rounds, each of which must
/// allocate nothing. Only the test's thread is counted and only while the stretch runs, so a timer, the runtime's
/// background compiler or another thread's work never shows.
/// </summary>
public static class SteadyAllocations
{
    public const int Rounds = 3;

    /// <summary>Fails, naming every round's bytes, when any measured round of <paramref name="round"/> allocated.</summary>
    public static void AssertNone(Action round, int warmUps = 1, int rounds = Rounds) => AssertNone(Measure(round, warmUps, rounds));

    /// <summary>Fails, naming every round's bytes, when any of the measured rounds allocated.</summary>
    public static void AssertNone(long[] bytes) =>
        Assert.True(Array.TrueForAll(bytes, b => b == 0), $"allocated after the warm-up: {string.Join(", ", bytes)} bytes a round");

    /// <summary>The bytes of each measured round, after <paramref name="warmUps"/> unmeasured ones.</summary>
    public static long[] Measure(Action round, int warmUps = 1, int rounds = Rounds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(warmUps);
        ArgumentOutOfRangeException.ThrowIfLessThan(rounds, 1);
        for (int i = 0; i < warmUps; i++) round();
        var bytes = new long[rounds];
        for (int i = 0; i < rounds; i++) bytes[i] = Once(round);
        return bytes;
    }

    // Kept out of line and optimised from the start, so the loop that counts is no method the runtime recompiles on the way.
    [MethodImpl(MethodImplOptions.NoInlining | MethodImplOptions.AggressiveOptimization)]
    private static long Once(Action round)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        round();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
