/*
 * Checks an AnimationClip by itself: the tests build one with chained SetCurve and AddEvent calls,
 * then sample it straight onto scene objects or read its Length, with no animator and no frames
 * stepped. Tint supplies the colour and alpha that curves can drive. xUnit makes a new instance of
 * the class per test, so a TestHost is set up before each one and disposed after it. EventListener
 * takes no part here; the animator tests in the same namespace attach it.
 */
using System.Numerics;
using Engine.Animation;

namespace Engine.Tests.Animation;

internal sealed class Tint : Component, IColored, IFadable
{
    public Color Color { get; set; } = Color.white;
    public float Alpha { get; set; } = 1f;
}

/// <summary>Hears named clip events.</summary>
internal sealed class EventListener : Behaviour, IAnimationEventReceiver
{
    public readonly List<string> Heard = new();
    public void OnAnimationEvent(AnimationEvent e) => Heard.Add($"{e.Name}:{e.Parameter}@{Time.FrameCount}");
}

public class AnimationClipTests : IDisposable
{
    private readonly TestHost _t = new();
    public void Dispose() => _t.Dispose();

    [Fact]
    public void Sample_sets_every_bound_property_of_the_tree()
    {
        var root = new SceneObject("root");
        var child = new SceneObject("Child", root.Transform);
        var grand = new SceneObject("Grand", child.Transform);
        var tint = grand.AddComponent<Tint>();
        float custom = 0f;
        var clip = new AnimationClip("pose")
            .SetCurve("", AnimatedProperty.LocalPositionX, AnimationCurve.Linear(0f, 0f, 1f, 4f))
            .SetCurve("Child", AnimatedProperty.LocalScaleY, AnimationCurve.Linear(0f, 1f, 1f, 3f))
            .SetCurve("Child", AnimatedProperty.LocalRotation, AnimationCurve.Linear(0f, 0f, 1f, 90f))
            .SetCurve("Child/Grand", AnimatedProperty.ColorG, AnimationCurve.Linear(0f, 1f, 1f, 0f))
            .SetCurve("Child/Grand", AnimatedProperty.Alpha, AnimationCurve.Linear(0f, 1f, 1f, 0f))
            .SetCurve("Child/Grand", AnimatedProperty.Active, AnimationCurve.Linear(0f, 1f, 1f, 0f))
            .SetCurve("Child", (obj, v) => custom = v * 10f, AnimationCurve.Linear(0f, 0f, 1f, 1f))
            .SetCurve("Missing/Path", AnimatedProperty.LocalPositionY, AnimationCurve.Constant(0f, 1f, 5f));
        Assert.Equal(1f, clip.Length);

        // A quarter of the way, 0 to 4 gives 1, 1 to 3 gives 1.5, 0 to 90 gives 22.5, and the
        // setter's 0.25 × 10 gives 2.5. The curve for "Missing/Path" has no object to drive and
        // must not throw.
        clip.Sample(root, 0.25f);
        Assert.Equal(1f, root.Transform.LocalPosition.X, 5);
        Assert.Equal(1.5f, child.Transform.LocalScale.Y, 5);
        Assert.Equal(22.5f, child.Transform.LocalRotation, 4);
        Assert.Equal(new Color(1f, 0.75f, 1f, 1f), tint.Color);
        Assert.Equal(0.75f, tint.Alpha, 5);
        Assert.True(grand.ActiveSelf);
        Assert.Equal(2.5f, custom, 5);

        // The Active curve falls from 1 to 0: its 0.75 above counted as on, its 0.25 here counts
        // as off.
        clip.Sample(root, 0.75f);
        Assert.False(grand.ActiveSelf);
    }

    [Fact]
    public void Setting_a_curve_again_replaces_it()
    {
        var clip = new AnimationClip()
            .SetCurve("", AnimatedProperty.LocalPositionX, AnimationCurve.Constant(0f, 1f, 1f))
            .SetCurve("", AnimatedProperty.LocalPositionX, AnimationCurve.Constant(0f, 2f, 7f));
        // Path and property together identify a curve, so the second call takes the first one's
        // place.
        Assert.Single(clip.Curves);
        Assert.Equal(2f, clip.Length);
        var obj = new SceneObject("o");
        clip.Sample(obj, 0f);
        Assert.Equal(7f, obj.Transform.LocalPosition.X);
    }

    [Fact]
    public void Events_are_kept_in_time_order_and_count_towards_the_length()
    {
        var clip = new AnimationClip().AddEvent(0.8f, "late").AddEvent(0.2f, "early");
        Assert.Equal(new[] { "early", "late" }, clip.Events.Select(e => e.Name));
        Assert.Equal(0.8f, clip.Length);
        // A length set by hand overrides the 0.8 worked out from the events.
        clip.Length = 2f;
        Assert.Equal(2f, clip.Length);
    }

    [Fact]
    public void The_length_follows_edits_of_its_curves_keys()
    {
        var curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        var clip = new AnimationClip().SetCurve("", AnimatedProperty.LocalPositionX, curve);
        Assert.Equal(1f, clip.Length);
        curve.AddKey(3f, 0f);
        Assert.Equal(3f, clip.Length);
        // With keys at 0, 1 and 3, index 2 is the key just added.
        curve.RemoveKey(2);
        Assert.Equal(1f, clip.Length);
        curve.Keys = new[] { new Keyframe(0f, 0f), new Keyframe(1.5f, 1f) };
        Assert.Equal(1.5f, clip.Length);
        // The length is the later of the last key and the last event, here 2.5 against 1.5.
        clip.AddEvent(2.5f, "end");
        Assert.Equal(2.5f, clip.Length);
    }
}
