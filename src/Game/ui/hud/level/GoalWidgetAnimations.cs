using Engine;
using Engine.Animation;

/// <summary>
/// The animator of the in-level goal widgets: "AddPoints" gives the icon a short pulse, "CompleteGoal" a
/// bigger pop that settles; either one runs from any state and plays again when set again.
/// </summary>
public static class GoalWidgetAnimations
{
    public const string ADD_POINTS = "AddPoints";
    public const string COMPLETE_GOAL = "CompleteGoal";
    public const string IDLE = "Idle";
    public const string COMPLETED = "Completed";

    /// <summary>The name of the icon object the clips move.</summary>
    public const string ICON_PATH = "Icon";

    private static AnimatorController? _controller;

    public static AnimatorController Controller => _controller ??= Build();

    /// <summary>Adds the widget's animator (once) to the widget object.</summary>
    public static Animator Attach(SceneObject widget)
    {
        Animator animator = widget.GetComponent<Animator>() ?? widget.AddComponent<Animator>();
        animator.Controller = Controller;
        return animator;
    }

    private static AnimatorController Build()
    {
        var controller = new AnimatorController("GoalWidget");
        controller.AddTrigger(ADD_POINTS);
        controller.AddTrigger(COMPLETE_GOAL);
        // At rest the icon is at its own size, however a pulse was cut short.
        controller.AddState(IDLE, Pulse(IDLE, new Keyframe(0f, 1f), new Keyframe(0.01f, 1f)));
        controller.AddState(ADD_POINTS, Pulse(ADD_POINTS, new Keyframe(0f, 1f), new Keyframe(0.12f, 1.22f), new Keyframe(0.3f, 1f)));
        controller.AddState(COMPLETE_GOAL, Pulse(COMPLETE_GOAL, new Keyframe(0f, 1f), new Keyframe(0.16f, 1.45f), new Keyframe(0.34f, 0.92f), new Keyframe(0.5f, 1f)));
        controller.AddState(COMPLETED, Pulse(COMPLETED, new Keyframe(0f, 1f), new Keyframe(0.01f, 1f)));
        controller.DefaultState = IDLE;
        controller.AddAnyStateTransition(COMPLETE_GOAL).WhenTrigger(COMPLETE_GOAL).AllowTransitionToSelf();
        controller.AddAnyStateTransition(ADD_POINTS).WhenTrigger(ADD_POINTS).AllowTransitionToSelf();
        controller.AddTransition(ADD_POINTS, IDLE).WithExitTime(1f);
        controller.AddTransition(COMPLETE_GOAL, COMPLETED).WithExitTime(1f);
        return controller;
    }

    private static AnimationClip Pulse(string name, params Keyframe[] keys)
    {
        var clip = new AnimationClip(name);
        clip.SetCurve(ICON_PATH, AnimatedProperty.LocalScaleX, new AnimationCurve(keys));
        clip.SetCurve(ICON_PATH, AnimatedProperty.LocalScaleY, new AnimationCurve(keys));
        return clip;
    }
}
