namespace Engine.Animation;

/// <summary>
/// A call at a time of a clip: either an action given the animated object, or a named event handed to every
/// behaviour of the animated object that implements <see cref="IAnimationEventReceiver"/>.
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string name, string? parameter = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Time = MathF.Max(0f, time);
        Name = name;
        Parameter = parameter;
    }

    public AnimationEvent(float time, Action<SceneObject> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Time = MathF.Max(0f, time);
        Action = action;
        Name = "";
    }

    public float Time { get; }

    /// <summary>Name handed to the receivers; empty for an action event.</summary>
    public string Name { get; }

    public string? Parameter { get; }

    public Action<SceneObject>? Action { get; }
}

/// <summary>Behaviours on an animated object implement this to hear the clip's named events.</summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(AnimationEvent animationEvent);
}

/// <summary>Hands clip events to their action or receivers, reusing one list.</summary>
internal sealed class AnimationEventDispatcher
{
    private readonly List<IAnimationEventReceiver> _receivers = new();

    public void Fire(AnimationEvent e, SceneObject obj)
    {
        try
        {
            if (e.Action != null)
            {
                e.Action(obj);
                return;
            }
            _receivers.Clear();
            obj.GetComponents(_receivers);
            for (int i = 0; i < _receivers.Count; i++)
            {
                if (_receivers[i] is Behaviour b && !b.IsActiveAndEnabled) continue;
                _receivers[i].OnAnimationEvent(e);
            }
        }
        catch (Exception ex)
        {
            Log.Error($"Animation event '{e.Name}' at {e.Time}s on '{obj.Name}' failed: {ex}");
            EngineHost.Current?.NoteCallbackException(ex);
        }
        finally
        {
            _receivers.Clear();
        }
    }

    /// <summary>
    /// Fires the events of <paramref name="clip"/> passed while its time went from <paramref name="from"/> to
    /// <paramref name="to"/> (seconds, loops counted): those after from and up to to, and those at exactly from
    /// when <paramref name="includeFrom"/>. A looping clip fires once per loop crossed.
    /// </summary>
    public void FireBetween(AnimationClip clip, double from, double to, bool includeFrom, SceneObject obj)
    {
        var events = clip.Events;
        if (events.Count == 0 || to < from) return;
        double length = clip.Length;
        if (!clip.Loop || length <= 0)
        {
            FireWindow(events, from, to, includeFrom, obj);
            return;
        }
        long k0 = (long)Math.Floor(from / length), k1 = (long)Math.Floor(to / length);
        if (k1 - k0 > 100) k0 = k1 - 100;
        for (long k = k0; k <= k1; k++)
        {
            double a = k == k0 ? from - k * length : 0;
            double b = k == k1 ? to - k * length : length;
            FireWindow(events, a, b, k != k0 || includeFrom, obj);
            if (!obj.IsAlive()) return;
        }
    }

    private void FireWindow(IReadOnlyList<AnimationEvent> events, double a, double b, bool includeA, SceneObject obj)
    {
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            double t = e.Time;
            if (t > b) break;
            if (t > a || (includeA && t >= a)) Fire(e, obj);
        }
    }
}
