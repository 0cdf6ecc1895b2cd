/*
 * Checks SteadyAllocations.AssertNone, which runs an action for several rounds and fails if the
 * measured ones allocate. The tests feed it actions that allocate in chosen rounds, or let a
 * second thread allocate meanwhile. Allocated arrays go into the shared static _kept.
 */
namespace Engine.Tests.Core;

public class SteadyAllocationsTests
{
    // Kept in a field, so the compiler cannot put the array on the stack.
    private static object? _kept;

    /// <summary>
    /// Each call creates its own captured counter, so every action returned starts again at round
    /// 0.
    /// </summary>
    private static Action AllocatingOn(Func<int, bool> allocates)
    {
        int round = 0;
        return () =>
        {
            // The counter advances whether or not the round allocates; the predicate sees 0 on the
            // first call.
            if (allocates(round++)) _kept = new byte[64];
        };
    }

    [Fact]
    public void Code_that_allocates_every_other_round_fails()
    {
        // Even rounds hit only round 2 of the measured 1 to 3, while odd rounds hit 1 and 3; both
        // patterns must fail.
        var failure = Assert.ThrowsAny<Xunit.Sdk.XunitException>(() => SteadyAllocations.AssertNone(AllocatingOn(r => r % 2 == 0)));
        Assert.Contains("bytes a round", failure.Message);
        Assert.ThrowsAny<Xunit.Sdk.XunitException>(() => SteadyAllocations.AssertNone(AllocatingOn(r => r % 2 == 1)));
    }

    /// <summary>Round 0 is the warm-up; 1 to 3 are measured.</summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    public void Only_an_allocation_in_the_warm_up_passes(int allocatingRound, bool passes)
    {
        Action round = AllocatingOn(r => r == allocatingRound);
        if (passes) SteadyAllocations.AssertNone(round);
        else Assert.ThrowsAny<Xunit.Sdk.XunitException>(() => SteadyAllocations.AssertNone(round));
    }

    [Fact]
    public void Another_thread_allocating_during_the_rounds_does_not_count()
    {
        using var stop = new ManualResetEventSlim();
        using var started = new ManualResetEventSlim();
        var other = new Thread(() =>
        {
            started.Set();
            while (!stop.IsSet) _kept = new byte[256];
        });
        other.Start();
        // Holds the measurement back until the other thread is running, so that its allocations
        // overlap the rounds.
        started.Wait();
        try
        {
            SteadyAllocations.AssertNone(() => Thread.Sleep(5));
        }
        finally
        {
            // Runs even when the assertion fails, as the thread would otherwise loop forever. Join
            // comes before the events are disposed, because the thread still reads stop.
            stop.Set();
            other.Join();
        }
    }
}
