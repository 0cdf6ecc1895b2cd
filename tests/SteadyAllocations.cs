using System.Runtime.CompilerServices;

namespace Quillfen.Tests;

/// <summary>
/// Measures what a stretch of code allocates on the test's thread once it is steady. The stretch runs first
/// unmeasured (first calls are compiled and fill their caches), then in measured rounds until one allocates
/// nothing. An allocation of the code itself shows in every round; a one-off on the same thread (a method the
/// runtime swaps for its optimised build mid-round, a cache the runtime fills once) shows in one round only.
/// </summary>
public static class SteadyAllocations
{
    public const int Rounds = 3;

    /// <summary>Fails, naming every round's bytes, when each measured round of <paramref name="round"/> allocated.</summary>
    public static void AssertNone(Action round, int warmUps = 1, int rounds = Rounds)
    {
        long[] bytes = Measure(round, warmUps, rounds);
        Assert.True(bytes[^1] == 0, $"allocated in every round: {string.Join(", ", bytes)} bytes");
    }

    /// <summary>The bytes of each measured round, up to the first that allocated nothing.</summary>
    public static long[] Measure(Action round, int warmUps = 1, int rounds = Rounds)
    {
        for (int i = 0; i < warmUps; i++) round();
        var bytes = new long[rounds];
        for (int i = 0; i < rounds; i++)
        {
            bytes[i] = Once(round);
            if (bytes[i] == 0) return bytes[..(i + 1)];
        }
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
