namespace Engine.Animation;

/// <summary>
/// A way from one state (or from any state) to another: it fires when every condition holds and, with an exit
/// time, once the state's normalized time has reached it. It cross-fades over <see cref="Duration"/> seconds.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly AnimatorController _controller;
    private readonly List<AnimatorCondition> _conditions = new();

    internal AnimatorTransition(AnimatorController controller, string destination)
    {
        ArgumentException.ThrowIfNullOrEmpty(destination);
        _controller = controller;
        Destination = destination;
    }

    public string Destination { get; }
    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;
    public bool HasExitTime { get; private set; }

    /// <summary>Normalized time of the state at which the transition may fire (1 = the clip's end; loops count on).</summary>
    public float ExitTime { get; private set; } = 1f;

    /// <summary>Seconds of cross-fade; 0 switches at once.</summary>
    public float Duration { get; private set; }

    /// <summary>For transitions from any state: whether it may fire while already in its destination.</summary>
    public bool CanTransitionToSelf { get; private set; }

    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        _conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        _controller.Touch();
        return this;
    }

    /// <summary>The bool parameter equals <paramref name="value"/>.</summary>
    public AnimatorTransition When(string boolParameter, bool value) =>
        When(boolParameter, value ? AnimatorConditionMode.If : AnimatorConditionMode.IfNot);

    /// <summary>The trigger is set (and is consumed when the transition fires).</summary>
    public AnimatorTransition WhenTrigger(string trigger) => When(trigger, AnimatorConditionMode.If);

    public AnimatorTransition WhenGreater(string parameter, float threshold) => When(parameter, AnimatorConditionMode.Greater, threshold);
    public AnimatorTransition WhenLess(string parameter, float threshold) => When(parameter, AnimatorConditionMode.Less, threshold);
    public AnimatorTransition WhenEquals(string parameter, float value) => When(parameter, AnimatorConditionMode.Equals, value);
    public AnimatorTransition WhenNotEqual(string parameter, float value) => When(parameter, AnimatorConditionMode.NotEqual, value);

    /// <summary>Waits until the state's normalized time reaches <paramref name="normalizedTime"/>.</summary>
    public AnimatorTransition WithExitTime(float normalizedTime = 1f)
    {
        HasExitTime = true;
        ExitTime = MathF.Max(0f, normalizedTime);
        _controller.Touch();
        return this;
    }

    public AnimatorTransition WithDuration(float seconds)
    {
        Duration = MathF.Max(0f, seconds);
        _controller.Touch();
        return this;
    }

    public AnimatorTransition AllowTransitionToSelf(bool allow = true)
    {
        CanTransitionToSelf = allow;
        _controller.Touch();
        return this;
    }
}
