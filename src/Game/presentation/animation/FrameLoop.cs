using System.Collections;
using Engine;

/// <summary>
/// A loop of scenery (an iterator that yields null to wait a frame, or a <see cref="WaitForSeconds"/>) stepped from
/// its behaviour's update instead of run as a routine: when the behaviour is disabled (its world parked) the loop
/// waits where it stood and goes on from there once enabled again, making nothing new.
/// </summary>
public struct FrameLoop
{
    private IEnumerator? _body;
    private int _steppedFrame;
    private double _waitUntil;

    public readonly bool Running => _body != null;

    /// <summary>Takes the loop and runs its first step now, as starting a routine does.</summary>
    public void Start(IEnumerator body)
    {
        _body = body;
        _waitUntil = 0;
        _steppedFrame = Time.FrameCount;
        Advance();
    }

    /// <summary>Runs the next step unless this frame had one or a wait is still running; false once the loop has ended.</summary>
    public bool Step()
    {
        if (_body == null) return false;
        int frame = Time.FrameCount;
        if (frame == _steppedFrame || Time.TimeAsDouble + 1e-5 < _waitUntil) return true;
        _steppedFrame = frame;
        Advance();
        return _body != null;
    }

    public void Stop() => _body = null;

    private void Advance()
    {
        if (!_body!.MoveNext())
        {
            _body = null;
            return;
        }
        _waitUntil = _body.Current is WaitForSeconds wait ? Time.TimeAsDouble + wait.Seconds : 0;
    }
}
