using System.Collections;
using System.Collections.Generic;
using Engine;
using VantorUtilities;

/// <summary>
/// Paces routines first in first out: one start at the most every <see cref="_THROTTLE_TIME"/> seconds of unscaled
/// time. Each queued routine starts exactly once.
/// </summary>
public class FacebookDataFetcherThrottle
{
    public const float _THROTTLE_TIME = 0.05f;

    private readonly Queue<IEnumerator> _routines = new Queue<IEnumerator>();
    private float _lastStartTime = float.NegativeInfinity;
    private bool _nextScheduled;

    public int QueuedCount => _routines.Count;

    /// <summary>Starts the routine now when the queue is empty and the spacing has passed; else queues it.</summary>
    public void QueueRoutine(IEnumerator routine)
    {
        if (_routines.Count > 0)
        {
            _routines.Enqueue(routine);
            return;
        }
        float wait = RemainingWait;
        if (wait <= 0f)
        {
            Start(routine);
            return;
        }
        _routines.Enqueue(routine);
        ScheduleNext(wait);
    }

    /// <summary>Starts the next queued routine, after the rest of the spacing unless <paramref name="skipWait"/>.</summary>
    public void StartNextRoutine(bool skipWait)
    {
        if (_routines.Count == 0) return;
        float wait = skipWait ? 0f : RemainingWait;
        if (wait <= 0f) Start(_routines.Dequeue());
        else ScheduleNext(wait);
    }

    // A clock behind the last start (a new engine host) counts as the spacing having passed.
    private float RemainingWait
    {
        get
        {
            float elapsed = Time.UnscaledTime - _lastStartTime;
            return elapsed < 0f ? 0f : _THROTTLE_TIME - elapsed;
        }
    }

    // The rest of the queue follows on its own, so a routine that never asks for the next one stalls nothing.
    private void Start(IEnumerator routine)
    {
        _lastStartTime = Time.UnscaledTime;
        RoutineRunner.Instance?.StartRoutine(routine);
        if (_routines.Count > 0) ScheduleNext(_THROTTLE_TIME);
    }

    // One pending step at a time, so a routine is never dequeued twice for one slot.
    private void ScheduleNext(float wait)
    {
        if (_nextScheduled) return;
        RoutineRunner? runner = RoutineRunner.Instance;
        if (runner == null) return;
        _nextScheduled = true;
        runner.DoAfterDelayRealtime(() =>
        {
            _nextScheduled = false;
            StartNextRoutine(false);
        }, wait);
    }
}
