namespace Engine.Animation;

/// <summary>A named state: the clip it plays and how fast.</summary>
public sealed class AnimatorState
{
    private readonly AnimatorController _controller;
    private readonly List<AnimatorTransition> _transitions = new();
    private float _speed = 1f;
    private string? _speedParameter;

    internal AnimatorState(AnimatorController controller, string name, AnimationClip? clip, float speed)
    {
        _controller = controller;
        Name = name;
        Clip = clip;
        _speed = speed;
    }

    public string Name { get; }

    /// <summary>The clip played; none for an empty state (it counts as already at its end).</summary>
    public AnimationClip? Clip { get; }

    public float Speed
    {
        get => _speed;
        set
        {
            _speed = value;
            _controller.Touch();
        }
    }

    /// <summary>A float parameter that multiplies the speed; none for none.</summary>
    public string? SpeedParameter
    {
        get => _speedParameter;
        set
        {
            _speedParameter = value;
            _controller.Touch();
        }
    }

    /// <summary>Transitions out of this state, checked in order.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    public AnimatorTransition AddTransition(string destination)
    {
        var t = new AnimatorTransition(_controller, destination);
        _transitions.Add(t);
        _controller.Touch();
        return t;
    }
}
