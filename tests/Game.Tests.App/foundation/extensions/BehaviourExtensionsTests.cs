/*
 * Checks timed helpers on behaviours: interpolation, repeated and parallel routines, conditional
 * waits, a counting label and colour access. A test host advances the game in fixed steps, so
 * elapsed time is the number of steps times the step length and results can be compared exactly or
 * within a frame. Routines are started on the shared plain behaviour, whose lifetime and stop
 * calls also decide when they end.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using QuillfenExtensions;
using Quill = QuillfenExtensions.BehaviourExtensions;

namespace Game.Tests.Foundation.Extensions;

public class BehaviourExtensionsTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the game exists by the time the host
    /// object is created in it.
    /// </summary>
    private readonly GameTestHost _game = new();
    private readonly Plain _host;

    public BehaviourExtensionsTests()
    {
        _host = new SceneObject("host").AddComponent<Plain>();
    }

    public void Dispose()
    {
        // The time scale is static, so a test that froze time would otherwise leave the next one
        // frozen too.
        Time.TimeScale = 1f;
        _game.Dispose();
    }

    private void Steps(int count, float dt)
    {
        for (int i = 0; i < count; i++) _game.Step(dt);
    }

    [Fact]
    public void A_linear_value_steps_evenly_and_ends_exactly()
    {
        var seen = new List<float>();
        int finishedAfter = -1;
        _host.LerpValue(0, 10, 1, seen.Add, () => finishedAfter = seen.Count);
        // The start value is handed over inside the call, before any step. Five steps of 0.25 then
        // bring only four more values, ending on exactly 10, and the finish callback comes after
        // that last value.
        Assert.Equal(new[] { 0f }, seen);
        Steps(5, 0.25f);
        Assert.Equal(new[] { 0f, 2.5f, 5f, 7.5f, 10f }, seen);
        Assert.Equal(5, finishedAfter);
    }

    [Theory]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutElastic)]
    [InlineData(Ease.Punch)]
    public void Overshooting_eases_are_cut_at_the_end_values(Ease ease)
    {
        var seen = new List<float>();
        _host.LerpValue(2, 4, 1, seen.Add, easeType: ease);
        // Seventy steps of 1/60 make about 1.17 seconds, enough to pass the end. A value that an
        // ease carries past 4 is cut to 4, and the last value is 4 whichever ease was used.
        Steps(70, 1f / 60f);
        Assert.All(seen, v => Assert.InRange(v, 2f, 4f));
        Assert.Equal(4f, seen[^1]);
    }

    [Fact]
    public void Scaled_time_stands_still_while_real_time_runs_on()
    {
        Time.TimeScale = 0f;
        var scaled = new List<float>();
        var real = new List<float>();
        bool realDone = false;
        _host.LerpValue(1, 2, 0.5f, scaled.Add);
        _host.LerpValue(1, 2, 0.5f, real.Add, () => realDone = true, useRealTime: true);
        // Forty steps make about 0.67 seconds, more than the 0.5 asked for. The real-time run
        // ends, while the scaled one keeps handing out its start value and completes only after
        // time moves again.
        Steps(40, 1f / 60f);
        Assert.All(scaled, v => Assert.Equal(1f, v));
        Assert.True(realDone);
        Assert.Equal(2f, real[^1]);

        Time.TimeScale = 1f;
        Steps(40, 1f / 60f);
        Assert.Equal(2f, scaled[^1]);
    }

    [Fact]
    public void A_zero_duration_hands_the_start_and_then_the_end()
    {
        var seen = new List<float>();
        // A zero duration must not lead to a division by zero: the start is handed over at once
        // and the end by the next step.
        _host.LerpValue(3, 8, 0, seen.Add);
        _game.Step();
        Assert.Equal(new[] { 3f, 8f }, seen);
    }

    [Fact]
    public void The_hostless_form_waits_to_be_started()
    {
        var seen = new List<float>();
        // Without a host this only creates the routine. Nothing runs until StartRoutine, which
        // then carries it to its first wait immediately.
        var routine = Quill.LerpValue(0, 1, 1, seen.Add);
        _game.Step();
        Assert.Empty(seen);
        _host.StartRoutine(routine);
        Assert.Equal(new[] { 0f }, seen);
    }

    [Fact]
    public void Vectors_colours_and_rotations_reach_their_ends()
    {
        Vector3 vector = default;
        Color colour = default;
        Quaternion rotation = default;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        _host.LerpVector(Vector3.Zero, new Vector3(1, 2, 3), 0.5f, v => vector = v);
        _host.LerpColor(Color.black, Color.white, 0.5f, c => colour = c, easeType: Ease.InOutCubic);
        _host.LerpQuaternion(Quaternion.Identity, turn, 0.5f, q => rotation = q);
        // Fifteen steps are 0.25 seconds, half the duration, so X should be near 0.5; the range
        // leaves room for a few frames. Thirty more steps pass the end.
        Steps(15, 1f / 60f);
        Assert.InRange(vector.X, 0.4f, 0.6f);
        Steps(30, 1f / 60f);
        Assert.Equal(new Vector3(1, 2, 3), vector);
        Assert.Equal(Color.white, colour);
        // For unit quaternions a dot product of 1 means the same rotation, so the comparison
        // allows for small rounding in the components.
        Assert.Equal(1f, Quaternion.Dot(turn, rotation), 5);
    }

    [Fact]
    public void A_stopped_interpolation_never_finishes()
    {
        bool finished = false;
        var routine = _host.LerpValue(0, 1, 1, _ => { }, () => finished = true);
        // Ten steps of 0.05 reach the halfway point. The 40 after the stop would be well past the
        // end, so a finish call could not be missed.
        Steps(10, 0.05f);
        _host.StopRoutine(routine);
        Steps(40, 0.05f);
        Assert.False(finished);
    }

    [Fact]
    public void DoEveryInterval_runs_a_counted_number_of_times()
    {
        var times = new List<float>();
        var routine = _host.StartRoutine(_host.DoEveryInterval(() => times.Add(Time.TimeSinceStart), 3, 1f));
        // Runs fall at 0, 1 and 2 seconds, and the interval after the last run is waited out as
        // well: the routine is not done at 2.75 seconds but is at 3. Steps of 0.25 are exact in
        // binary, so the times can be compared for equality.
        Steps(11, 0.25f);
        Assert.Equal(new[] { 0f, 1f, 2f }, times);
        Assert.False(routine.IsDone);
        _game.Step(0.25f);
        Assert.True(routine.IsDone);
    }

    /// <summary>
    /// Zero and -2 end at once without a run, whereas -1, used in the next test, repeats endlessly.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void DoEveryInterval_with_no_count_does_nothing(int numTimes)
    {
        int runs = 0;
        var routine = _host.StartRoutine(_host.DoEveryInterval(() => runs++, numTimes, 1f));
        Assert.True(routine.IsDone);
        Assert.Equal(0, runs);
    }

    [Fact]
    public void Endless_repeats_live_on_in_fresh_routines()
    {
        int runs = 0;
        var first = _host.StartRoutine(_host.DoEveryInterval(() => runs++, -1, 0.5f));
        Steps(4, 0.25f);
        // The endless form passes its work on to new routines, so the one returned is soon done
        // and stopping it changes nothing: 3 runs after 1 second, 5 after 2. Only StopAllRoutines
        // on the host ends it.
        Assert.True(first.IsDone);
        Assert.Equal(3, runs);
        _host.StopRoutine(first);
        Steps(4, 0.25f);
        Assert.Equal(5, runs);
        _host.StopAllRoutines();
        Steps(8, 0.25f);
        Assert.Equal(5, runs);
    }

    private static IEnumerator Lasting(float seconds, List<int> started)
    {
        // Records the frame in which the body first runs, which shows whether the routines began
        // together.
        started.Add(Time.FrameCount);
        yield return new WaitForSeconds(seconds);
    }

    [Fact]
    public void Parallel_routines_start_together_and_end_with_the_slowest()
    {
        var started = new List<int>();
        var all = _host.StartRoutine(_host.StartParallelRoutines(new[] { Lasting(3, started), Lasting(1, started) }));
        Assert.Equal(2, started.Count);
        Assert.Equal(started[0], started[1]);
        // Eleven steps are 2.75 seconds, just short of the slower routine; two more reach 3.25.
        // Run one after the other, the waits of 3 and 1 would need 4 seconds.
        Steps(11, 0.25f);
        Assert.False(all.IsDone);
        Steps(2, 0.25f);
        Assert.True(all.IsDone);
        Assert.True(_host.StartRoutine(_host.StartParallelRoutines(Array.Empty<IEnumerator>())).IsDone);
    }

    [Fact]
    public void The_condition_wait_is_hosted_on_the_behaviour()
    {
        int runs = 0;
        // A condition that already holds runs the action within the call, before any step.
        _host.DoAfterConditionBecomesTrue(() => runs++, () => true, 1f);
        Assert.Equal(1, runs);

        bool flag = false;
        _host.DoAfterConditionBecomesTrue(() => runs++, () => flag, 10f);
        // The wait lives on the host, so destroying the host ends it. The flag turning true
        // afterwards must not run the action.
        EngineObject.Destroy(_host.SceneObject);
        _game.Step();
        flag = true;
        Steps(60, 1f / 30f);
        Assert.Equal(1, runs);
    }

    private static Text Label(string content)
    {
        var canvas = UIBuilder.CreateCanvas("canvas");
        return UIBuilder.CreateText(canvas.Transform, "label", content, 40);
    }

    [Fact]
    public void A_numeric_label_counts_up_with_a_pop_each_step()
    {
        var label = Label("7");
        var scales = new List<float>();
        var routine = _host.StartRoutine(Quill.AnimateNumericTextCountUp(label, 3));
        // The first increment happens as the routine starts, and the other two follow with the
        // steps, taking 7 to 10. Three increments last about 0.3 seconds, roughly 0.1 each.
        Assert.Equal("8", label.Content);
        for (int i = 0; i < 30 && !routine.IsDone; i++)
        {
            _game.Step(1f / 60f);
            scales.Add(label.Transform.LocalScale.X);
        }
        Assert.True(routine.IsDone);
        Assert.Equal("10", label.Content);
        Assert.InRange(Time.TimeSinceStart, 0.29f, 0.35f);
        // The pop is seen in the sampled scales: it goes above 1.2 on the way and is back near 1
        // at the end, so the label is not left enlarged.
        Assert.Contains(scales, s => s > 1.2f);
        Assert.InRange(scales[^1], 0.99f, 1.05f);
    }

    [Fact]
    public void A_label_that_is_not_a_number_keeps_its_text()
    {
        var label = Label("abc");
        var routine = _host.StartRoutine(Quill.AnimateNumericTextCountUp(label, 3));
        _game.RunUntil(() => routine.IsDone, 60);
        Assert.Equal("abc", label.Content);
        // A count of zero finishes at once, with no step needed.
        Assert.True(_host.StartRoutine(Quill.AnimateNumericTextCountUp(label, 0)).IsDone);
    }

    [Fact]
    public void Colours_are_read_from_the_graphic_before_the_renderer()
    {
        var canvas = UIBuilder.CreateCanvas("canvas");
        var image = UIBuilder.CreateImage(canvas.Transform, "image", Color.red);
        // Both sources of colour sit on one object. Reading and writing must go to the image, and
        // the renderer's material stays blue throughout.
        var shape = image.SceneObject.AddComponent<ShapeRenderer>();
        shape.Material.Color = Color.blue;
        Assert.Equal(Color.red, image.GetColor());
        image.GetSetColorDelegate()(Color.green);
        Assert.Equal(Color.green, image.Color);
        Assert.Equal(Color.blue, shape.Material.Color);

        var world = new SceneObject("world").AddComponent<ShapeRenderer>();
        world.Material.Color = Color.cyan;
        Assert.Equal(Color.cyan, world.GetColor());
        world.GetSetColorDelegate()(Color.magenta);
        Assert.Equal(Color.magenta, world.Material.Color);

        // The plain host has neither a graphic nor a renderer. Asking for a colour throws instead
        // of returning a default, and so does setting one through the delegate.
        Assert.Throws<InvalidOperationException>(() => _host.GetColor());
        Assert.Throws<InvalidOperationException>(() => _host.GetSetColorDelegate()(Color.white));
    }
}
