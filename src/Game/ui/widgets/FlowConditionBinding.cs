/*
 * Lets outside conditions drive one tween, Flow, against its opposite, Other. Evaluate asks
 * GetEvaluationType for a verdict and acts on it: Play starts Flow and raises OnPlay, Scrub and
 * Rewind both reset Other and move Flow to the scrub time, and Ignore leaves both tweens alone. An
 * evaluation that no condition claims throws, so the delegates must be set, and cover the
 * situation, before Evaluate is called.
 */
using System;
using System.Collections.Generic;
using Engine.Tweening;

/// <summary>Pairs a tween flow with its opposite and decides, on each evaluation, whether to play, scrub, rewind or ignore it.</summary>
public class FlowConditionBinding
{
    public enum FlowEvaluationType
    {
        Play = 0,
        Scrub = 1,
        Rewind = 2,
        Ignore = 3,
        Null = 4,
    }

    private const float _END_MARGIN = 0.0001f;

    public Tween Flow { get; }
    public Tween Other { get; }
    public string id = "";
    public Func<bool>? PlayCondition;
    public Func<bool>? ScrubCondition;
    public Func<bool>? RewindCondition;
    public Func<float>? GetScrubTime;
    public readonly List<Func<bool>> IgnoreConditions = new List<Func<bool>>();
    public event EventHandler? OnPlay;

    public FlowConditionBinding(Tween flow, Tween other)
    {
        Flow = flow;
        Other = other;
    }

    /// <summary>
    /// The first match wins, so the order of the tests is their priority: if the play and scrub
    /// conditions both hold, the result is Play. An unset condition counts as false.
    /// </summary>
    public FlowEvaluationType GetEvaluationType()
    {
        if (Flow.State == TweenState.Playing) return FlowEvaluationType.Ignore;
        for (int i = 0; i < IgnoreConditions.Count; i++)
            if (IgnoreConditions[i]()) return FlowEvaluationType.Ignore;
        if (PlayCondition != null && PlayCondition()) return FlowEvaluationType.Play;
        if (ScrubCondition != null && ScrubCondition()) return FlowEvaluationType.Scrub;
        if (RewindCondition != null && RewindCondition()) return FlowEvaluationType.Rewind;
        throw new InvalidOperationException("Flow " + id + " did not return an evaluation type. Do your conditions cover every interaction case?");
    }

    public void Evaluate()
    {
        switch (GetEvaluationType())
        {
            case FlowEvaluationType.Scrub:
            case FlowEvaluationType.Rewind:
                Other.Goto(0f);
                // Held just short of the end, so a flow dragged all the way still completes (and calls back) when played.
                float end = Math.Max(0f, Flow.Duration() - _END_MARGIN);
                // Without GetScrubTime the flow goes to 0. With a duration of 0.5 and a scrub time
                // of 0.8 it stops at 0.4999.
                Flow.Goto(Math.Min(GetScrubTime?.Invoke() ?? 0f, end));
                break;
            case FlowEvaluationType.Play:
                Flow.Play();
                OnPlay?.Invoke(this, EventArgs.Empty);
                break;
        }
    }
}
