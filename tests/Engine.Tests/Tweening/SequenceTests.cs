/*
 * Checks how sequences lay out, loop, ease, seek and own their nested tweens. Each test builds a
 * sequence over the fields _a and _b, advances it with Run, which steps the test host, and then
 * compares the fields or the entries that callbacks left in _log. Frames are 0.25 s unless a test
 * passes another length, so expected values can be worked out from the frame count.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class SequenceTests : IDisposable
{
    private readonly TestHost _t = new();
    private readonly List<string> _log = new();
    private float _a, _b;

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The start value comes from the getter rather than an argument, so a later A tween goes on
    /// from where the earlier one left _a. Linear easing keeps the expected values simple
    /// fractions.
    /// </summary>
    private Tweener<float> A(float end, float duration) => Tween.To(() => _a, v => _a = v, end, duration).SetEase(Ease.Linear);
    private Tweener<float> B(float end, float duration) => Tween.To(() => _b, v => _b = v, end, duration).SetEase(Ease.Linear);

    private void Run(int frames, float dt = 0.25f)
    {
        for (int i = 0; i < frames; i++) _t.Step(dt);
    }

    private Action Note(string what) => () => _log.Add(what);

    [Fact]
    public void Append_join_and_insert_place_tweens_on_the_timeline()
    {
        var s = Tween.Sequence()
            .Append(A(1f, 1f))          // 0 .. 1
            .Join(B(2f, 0.5f))          // 0 .. 0.5
            .Append(A(3f, 1f))          // 1 .. 2, from where the first ended
            .Insert(1.5f, B(4f, 0.5f)); // 1.5 .. 2, from 2
        Assert.Equal(2f, s.Duration());
        var seen = new List<(float, float)>();
        for (int i = 0; i < 8; i++)
        {
            _t.Step(0.25f);
            seen.Add((_a, _b));
        }
        // At 1.5 s _a is halfway from 1 to 3, and at 1.75 s _b is halfway from 2 to 4.
        Assert.Equal(new[]
        {
            (0.25f, 1f), (0.5f, 2f), (0.75f, 2f), (1f, 2f),
            (1.5f, 2f), (2f, 2f), (2.5f, 3f), (3f, 4f),
        }, seen);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void Intervals_and_prepends_shift_the_timeline()
    {
        // Each prepend goes in front of what is already there, so the last one comes first: _b to
        // -1 over 0 .. 0.25, a gap to 0.5, _a over 0.5 .. 1, a gap to 1.5, then _b from -1 to 1
        // until 2.
        var s = Tween.Sequence()
            .Append(A(1f, 0.5f))
            .AppendInterval(0.5f)
            .Append(B(1f, 0.5f))
            .PrependInterval(0.25f)
            .Prepend(Tween.To(() => _b, v => _b = v, -1f, 0.25f).SetEase(Ease.Linear));
        Assert.Equal(2f, s.Duration());
        Run(1);
        Assert.Equal((0f, -1f), (_a, _b));
        Run(3);
        Assert.Equal((1f, -1f), (_a, _b));
        Run(4);
        Assert.Equal((1f, 1f), (_a, _b));
    }

    [Fact]
    public void Callbacks_and_nested_tweens_run_in_timeline_order()
    {
        // The inserted callback is placed by its time, 0.25, not by its place in the chain. At 0.5
        // the ending tween reports before "middle", and "middle" runs before the next tween
        // starts.
        Tween.Sequence()
            .AppendCallback(Note("begin"))
            .Append(A(1f, 0.5f).OnStart(Note("a start")).OnComplete(Note("a done")))
            .AppendCallback(Note("middle"))
            .Append(B(1f, 0.5f).OnStart(Note("b start")).OnComplete(Note("b done")))
            .InsertCallback(0.25f, Note("quarter"))
            .AppendCallback(Note("end"))
            .OnComplete(Note("sequence done"));
        Run(4);
        Assert.Equal(new[] { "begin", "a start", "quarter", "a done", "middle", "b start", "b done", "end", "sequence done" }, _log);
    }

    [Fact]
    public void One_long_frame_runs_every_callback_once_and_hands_values_over()
    {
        // The frame cap has to be above the 3 s step, or the sequence would not get the whole step
        // in one frame.
        Time.MaximumDeltaTime = 10f;
        // The first callback sits at 0.5 and must see _a at 1, although the same frame carries _a
        // on to 5. Nested values are therefore applied up to each callback before it runs.
        Tween.Sequence()
            .Append(A(1f, 0.5f))
            .AppendCallback(() => _log.Add($"first at a={_a}"))
            .Append(A(5f, 0.5f))
            .InsertCallback(0.6f, Note("0.6"))
            .InsertCallback(0.7f, Note("0.7"))
            .AppendCallback(() => _log.Add($"second at a={_a}"));
        Run(1, 3f);
        Assert.Equal(new[] { "first at a=1", "0.6", "0.7", "second at a=5" }, _log);
        Assert.Equal(5f, _a);
        // Further frames must not fire anything again.
        Run(3);
        Assert.Equal(4, _log.Count);
    }

    [Fact]
    public void A_looping_sequence_fires_its_callbacks_once_per_pass_even_in_one_frame()
    {
        Time.MaximumDeltaTime = 10f;
        int steps = 0;
        Tween.Sequence()
            .Append(A(1f, 0.5f))
            .AppendCallback(Note("cb"))
            .SetLoops(3)
            .OnStepComplete(() => steps++);
        // Three passes of 0.5 s take 1.5 s, so one 5 s frame crosses every pass end.
        Run(1, 5f);
        Assert.Equal(new[] { "cb", "cb", "cb" }, _log);
        Assert.Equal(3, steps);
        Assert.Equal(1f, _a);
    }

    [Fact]
    public void Restart_loops_rewind_the_nested_tweens_and_yoyo_loops_play_them_back()
    {
        var restart = Tween.Sequence().Append(A(1f, 0.5f)).Append(A(3f, 0.5f)).SetLoops(2);
        var yoyo = Tween.Sequence().Append(B(1f, 0.5f)).Append(B(3f, 0.5f)).SetLoops(2, LoopType.Yoyo);
        // 1.25 s is 0.25 s into the second pass. The restarting sequence is halfway through its
        // first tween, 0 to 1, and the yoyo one is back at timeline position 0.75, halfway between
        // 1 and 3.
        Run(5);
        Assert.Equal(0.5f, _a); // second pass, a quarter in, from the first tween's start
        Assert.Equal(2f, _b);   // on the way back, in the second tween
        Run(3);
        Assert.Equal(3f, _a);
        Assert.Equal(0f, _b);
        Assert.False(restart.IsActive || yoyo.IsActive);
    }

    [Fact]
    public void A_sequence_is_eased_as_a_whole()
    {
        // At half time InQuad gives 0.5 × 0.5 = 0.25 of the timeline, and the linear inner tween
        // turns that into 0.25.
        Tween.Sequence().Append(A(1f, 1f)).SetEase(Ease.InQuad);
        Run(2);
        Assert.Equal(0.25f, _a, 5);
    }

    [Fact]
    public void Nested_tweens_belong_to_the_sequence()
    {
        var inner = A(1f, 1f);
        var s = Tween.Sequence().Append(inner);
        Assert.Same(s, inner.ParentSequence);
        // The nested tween is not counted beside its sequence.
        Assert.Equal(1, Tweens.PlayingCount);
        Run(1);
        s.Pause();
        // The pause reaches the nested tween too, so _a stays at the 0.25 of the first frame.
        Run(2);
        Assert.Equal(0.25f, _a);
        s.Kill();
        Assert.False(inner.IsActive);
        Assert.Throws<InvalidOperationException>(() => Tween.Sequence().Append(inner));
    }

    [Fact]
    public void Goto_seeks_silently_and_complete_jumps_to_the_end()
    {
        var s = Tween.Sequence()
            .Append(A(1f, 1f))
            .AppendCallback(Note("cb"))
            .Append(B(1f, 1f))
            .SetAutoKill(false)
            .OnComplete(Note("done"));
        // Seeking passes the callback at 1 s without firing it.
        s.Goto(1.5f);
        Assert.Equal((1f, 0.5f), (_a, _b));
        Assert.Empty(_log);
        // Seeking back past the start of the _b tween also returns _b to 0.
        s.Goto(0.5f);
        Assert.Equal((0.5f, 0f), (_a, _b));
        // Completing from 0.5 does run the callback that lies ahead at 1 s, before the sequence's
        // own completion.
        s.Complete();
        Assert.Equal((1f, 1f), (_a, _b));
        Assert.Equal(new[] { "cb", "done" }, _log);
    }

    [Fact]
    public void A_sequence_cannot_change_once_started()
    {
        var s = Tween.Sequence().Append(A(1f, 1f));
        // One frame is enough to start the sequence and close its timeline to additions.
        Run(1);
        Assert.Throws<InvalidOperationException>(() => s.AppendInterval(1f));
    }

    [Fact]
    public void A_sequence_of_only_callbacks_runs_them_at_once()
    {
        // Both callbacks sit at time 0 of a sequence without length, so the first frame runs them
        // in the order they were added.
        Tween.Sequence().AppendCallback(Note("x")).AppendCallback(Note("y"));
        Run(1);
        Assert.Equal(new[] { "x", "y" }, _log);
    }
}
