/*
 * Checks delayed, conditional and joined routines on two runners, the global RoutineRunner and the
 * one in VantorUtilities. Runner wraps both behind one set of methods, and theories receive it
 * through Runners; plain facts cover behaviour that differs between the two or is tried on one of
 * them. A test starts its routines, moves the simulated game on with Frames, then reads the flags
 * and counters its callbacks have set. Assertions placed before the first Frames call therefore
 * prove what already ran inside the call itself.
 */
using System.Collections;
using Engine;
using VantorUtilities;

namespace Game.Tests.Foundation;

/// <summary>
/// An empty component that gives tests a host of their own to destroy or deactivate without
/// touching the runner.
/// </summary>
public class RoutineHost : Behaviour { }

/// <summary>The members both runners share, so one table of cases covers both.</summary>
public sealed class Runner
{
    public static readonly Runner Game = new("RoutineRunner");
    public static readonly Runner Vantor = new("VantorUtilities.RoutineRunner");

    /// <summary>
    /// Being private, this limits the instances to the two static ones above, which is why IsGame
    /// can decide by reference.
    /// </summary>
    private Runner(string name) => Name = name;

    public string Name { get; }

    private bool IsGame => this == Game;

    /// <summary>
    /// Looked up at each call and not stored, because the Runner objects are static and outlive any
    /// one test.
    /// </summary>
    public Behaviour Instance => IsGame ? global::RoutineRunner.Instance! : VantorUtilities.RoutineRunner.Instance!;

    public void DoAfterDelay(Action? action, float delay, Behaviour? host = null)
    {
        if (IsGame) global::RoutineRunner.Instance!.DoAfterDelay(action, delay, host);
        else VantorUtilities.RoutineRunner.Instance!.DoAfterDelay(action, delay, host);
    }

    public void DoAfterDelayRealtime(Action? action, float delay, Behaviour? host = null)
    {
        if (IsGame) global::RoutineRunner.Instance!.DoAfterDelayRealtime(action, delay, host);
        else VantorUtilities.RoutineRunner.Instance!.DoAfterDelayRealtime(action, delay, host);
    }

    public void WhenTrue(Action action, Func<bool> predicate, float timeout, Action? onTimeout = null, float checkInterval = 0.5f)
    {
        if (IsGame) global::RoutineRunner.Instance!.DoAfterConditionBecomesTrue(action, predicate, timeout, onTimeout, checkInterval);
        else VantorUtilities.RoutineRunner.Instance!.DoAfterConditionBecomesTrue(action, predicate, timeout, onTimeout, checkInterval);
    }

    public Routine? WaitForAll(params Routine?[] routines) =>
        IsGame ? global::RoutineRunner.WaitForAllToFinish(routines) : VantorUtilities.RoutineRunner.WaitForAllToFinish(routines);

    public IEnumerator WaitForRealTime(float delay) =>
        IsGame ? global::RoutineRunner.WaitForRealTime(delay) : VantorUtilities.RoutineRunner.WaitForRealTime(delay);

    /// <summary>
    /// Puts the runner's name into the displayed test case, so a failure shows which runner caused
    /// it.
    /// </summary>
    public override string ToString() => Name;
}

public class RoutineRunnerTests : FoundationFixture
{
    // A step that sums exactly in binary, so waits end on the frame they name.
    private const float Dt = 1f / 64f;

    public static TheoryData<Runner> Runners => new() { Runner.Game, Runner.Vantor };

    /// <summary>
    /// Steps of 1/64 s make the counts easy to read: 16 frames are a quarter second and 64 are one
    /// second, before time scaling.
    /// </summary>
    private void Frames(int count)
    {
        for (int i = 0; i < count; i++) Game.Step(Dt);
    }

    [Theory, MemberData(nameof(Runners))]
    public void ZeroDelay_ScaledWaitsOneFrame_RealtimeRunsInsideTheCall(Runner runner)
    {
        int scaled = 0, realtime = 0;

        // A scaled delay of zero still waits for the next frame, while the realtime version has
        // run its action by the time the call returns.
        runner.DoAfterDelay(() => scaled++, 0f);
        runner.DoAfterDelayRealtime(() => realtime++, 0f);

        Assert.Equal(0, scaled);
        Assert.Equal(1, realtime);
        Frames(1);
        Assert.Equal(1, scaled);
    }

    [Theory, MemberData(nameof(Runners))]
    public void DelayHostedOnABehaviour_IsLostWithIt_WhileTheRunnerKeepsItsOwnAcrossScenes(Runner runner)
    {
        var host = new SceneObject("Host").AddComponent<RoutineHost>();
        bool hosted = false, unhosted = false;
        runner.DoAfterDelay(() => hosted = true, 0.5f, host);
        runner.DoAfterDelay(() => unhosted = true, 0.5f);

        // Both delays need 32 frames, and the 40 stepped below go past that. The hosted one must
        // die with its object, while the one without a host must outlive the scene change.
        EngineObject.Destroy(host.SceneObject);
        SceneManager.Register("Next", _ => { });
        SceneManager.LoadScene("Next");
        Frames(40);

        Assert.False(hosted);
        Assert.True(unhosted);
        Assert.Equal("Next", SceneManager.GetActiveScene().Name);
    }

    [Theory, MemberData(nameof(Runners))]
    public void TimeScaleZero_FreezesScaledWaits_NotRealTimeOnes(Runner runner)
    {
        bool delayed = false, condition = false, timedOut = false, realtime = false;
        Routine? realWait = null;
        runner.DoAfterDelay(() => delayed = true, 0.25f);
        // The predicate never holds, so timedOut is the flag that can change here; condition must
        // stay false throughout.
        runner.WhenTrue(() => condition = true, () => false, 0.25f, () => timedOut = true, 0.125f);
        runner.DoAfterDelayRealtime(() => realtime = true, 0.25f);
        // Started as a bare enumerator, to show that WaitForRealTime itself ignores the time scale
        // and not just the delay method built for it.
        realWait = runner.Instance.StartRoutine(runner.WaitForRealTime(0.25f));

        Time.TimeScale = 0f;
        // One unscaled second, four times as long as any of the waits, so a scaled wait that still
        // moved would be caught.
        Frames(64);

        Assert.False(delayed);
        Assert.False(condition);
        Assert.False(timedOut);
        Assert.True(realtime);
        Assert.True(realWait.IsDone);

        Time.TimeScale = 1f;
        // 20 frames are 0.3125 s, enough for the frozen 0.25 s waits to resume and finish.
        Frames(20);
        Assert.True(delayed);
        Assert.True(timedOut);
    }

    [Theory, MemberData(nameof(Runners))]
    public void ConditionAlreadyTrue_RunsTheActionInsideTheCall(Runner runner)
    {
        bool ran = false;
        // No frame is stepped, so the first check and the action must both happen before the call
        // returns.
        runner.WhenTrue(() => ran = true, () => true, 1f);
        Assert.True(ran);
    }

    [Fact]
    public void ZeroTimeout_GameRunnerTimesOutInsideTheCall()
    {
        int checks = 0;
        bool ran = false, timedOut = false;

        // Here a timeout of zero means one check and then giving up, all within the call. The
        // Vantor runner treats the same value as no limit, as the next test shows.
        Runner.Game.WhenTrue(() => ran = true, () => { checks++; return false; }, 0f, () => timedOut = true);

        Assert.True(timedOut);
        Assert.False(ran);
        Assert.Equal(1, checks);
    }

    [Fact]
    public void ZeroTimeout_VantorRunnerKeepsCheckingUntilTheConditionHolds()
    {
        int checks = 0;
        bool open = false, ran = false, timedOut = false;

        Runner.Vantor.WhenTrue(() => ran = true, () => { checks++; return open; }, 0f, () => timedOut = true, 0.5f);
        Frames(64 * 10); // ten seconds: 21 checks, one every half second
        // One check inside the call plus 10 / 0.5 = 20 later ones.
        Assert.Equal(21, checks);
        Assert.False(timedOut);

        open = true;
        // 32 frames are one check interval, so the next check falls within them and sees the
        // opened condition.
        Frames(32);
        Assert.True(ran);
        Assert.False(timedOut);
    }

    [Theory, MemberData(nameof(Runners))]
    public void TimeoutTwo_IntervalHalf_ChecksFiveTimesThenTimesOut(Runner runner)
    {
        var checkedAt = new List<float>();
        int timeouts = 0;
        float start = Time.TimeSinceStart;

        runner.WhenTrue(() => { }, () => { checkedAt.Add(Time.TimeSinceStart - start); return false; }, 2f, () => timeouts++, 0.5f);
        Frames(64 * 4);

        // The check due at 2 s still happens before the timeout is reported. Times are compared
        // exactly, which works because the frame step and the interval are exact in binary. The
        // two further seconds stepped would expose a second timeout.
        Assert.Equal(new[] { 0f, 0.5f, 1f, 1.5f, 2f }, checkedAt);
        Assert.Equal(1, timeouts);
    }

    [Theory, MemberData(nameof(Runners))]
    public void WaitForAllToFinish_EndsWithTheSlowest_AndAtOnceWhenNothingToWaitFor(Runner runner)
    {
        // With no routines, or nothing but nulls, the joined routine is finished before any frame
        // passes.
        Assert.True(runner.WaitForAll()!.IsDone);
        Assert.True(runner.WaitForAll(null, null)!.IsDone);

        var host = new SceneObject("Host").AddComponent<RoutineHost>();
        Routine quick = host.StartRoutine(Wait(0.25f));
        Routine slow = host.StartRoutine(Wait(1f));
        Routine all = runner.WaitForAll(slow, null, quick)!;

        // After 0.5 s the quick routine is done and the slow one is not, so the join must still be
        // running. 40 more frames reach 1.125 s, past the slow one. The null between them is
        // ignored.
        Frames(32);
        Assert.True(quick.IsDone);
        Assert.False(all.IsDone);
        Frames(40);
        Assert.True(slow.IsDone);
        Assert.True(all.IsDone);
    }

    [Fact]
    public void WaitForAllToFinish_CanRunOnAGivenBehaviour()
    {
        var host = new SceneObject("Host").AddComponent<RoutineHost>();
        Routine slow = host.StartRoutine(Wait(1f));

        Routine all = global::RoutineRunner.WaitForAllToFinish(host, slow);
        Assert.Same(host, all.HostBehaviour);
        // The host carries both the slow routine and the join. Deactivating it must mark the join
        // as done at once, so IsDone also covers a routine that was stopped.
        host.SceneObject.SetActive(false);
        Assert.True(all.IsDone);
    }

    [Fact]
    public void BehaviourExtensions_HostTheirRoutinesOnTheBehaviour()
    {
        var host = new SceneObject("Host").AddComponent<RoutineHost>();
        bool delayed = false, condition = false;
        host.DoAfterDelay(() => delayed = true, 0.25f);
        // The delay would be due at 0.25 s and the condition would hold soon after 0.3 s. The 64
        // frames below pass both, so the flags stay false because the host was deactivated.
        host.DoAfterConditionBecomesTrue(() => condition = true, () => Time.TimeSinceStart > 0.3f, 0f, null, 0.125f);

        host.SceneObject.SetActive(false);
        Frames(64);

        Assert.False(delayed);
        Assert.False(condition);
    }

    [Fact]
    public void GetOrAddComponent_ReturnsTheOneThere_OrAddsOne()
    {
        var host = new SceneObject("Host").AddComponent<RoutineHost>();

        // An existing component is returned and no second one is added; the Camera below is
        // missing and so gets created.
        Assert.Same(host, host.GetOrAddComponent<RoutineHost>());
        Assert.Single(host.SceneObject.GetComponents<RoutineHost>());
        Camera added = host.GetOrAddComponent<Camera>();
        Assert.Same(added, host.GetComponent<Camera>());
    }

    [Fact]
    public void WaitForEngineSendMessageCallback_RunsAfterThreeFrames()
    {
        int ran = 0;
        global::RoutineRunner.Instance!.StartRoutine(UtilityRoutines.WaitForEngineSendMessageCallback(() => ran++));

        // Checking after two frames and again after the third pins the callback to exactly the
        // third frame.
        Frames(2);
        Assert.Equal(0, ran);
        Frames(1);
        Assert.Equal(1, ran);
    }

    /// <summary>
    /// A scaled wait of known length, used as a routine whose end the tests can predict in frames.
    /// </summary>
    private static IEnumerator Wait(float seconds)
    {
        yield return new WaitForSeconds(seconds);
    }
}
