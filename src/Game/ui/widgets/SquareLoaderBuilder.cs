/*
 * Builds and runs a looping loader made of four circles on the corners of a square, each with a
 * ring and a line to the next corner. SquareLoaderBuilder.Build creates the images, attaches
 * animators and hands them to one SquareLoaderAnimationController and four
 * SquareLoaderRudControllers. The first runs the cycle as a routine and starts the per-corner
 * routines; the second plays the ring and line states of its own corner. States are found by name,
 * so the constants used to play them also name the clips the builder makes. The wait times are
 * matched to the clip lengths, so change them together.
 */
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Imaging;
using Engine.Tweening;
using Engine.UI;

/// <summary>
/// The waiting indicator: four zidi light up one after another (ring, then line), the rings flash
/// together, the zidi shrink, and after a pause the cycle starts again. It runs whenever it is active.
/// </summary>
public class SquareLoaderAnimationController : Behaviour
{
    public const float STEP_TIME = 0.4f;
    public const float BLIP_TIME = 0.45f;
    public const float PAUSE_TIME = 1f;
    public const string RUD_SHRINK = "Rud_Shrink_Animation";

    private static readonly WaitForSeconds _step = new WaitForSeconds(STEP_TIME);
    private static readonly WaitForSeconds _blip = new WaitForSeconds(BLIP_TIME);
    private static readonly WaitForSeconds _pause = new WaitForSeconds(PAUSE_TIME);

    public SquareLoaderRudController? rud1, rud2, rud3, rud4;
    public Animator? dAnimator1, dAnimator2, dAnimator3, dAnimator4;
    public List<Tween> tweens = new List<Tween>();
    public List<Sequence> tweenColl = new List<Sequence>();

    /// <summary>
    /// Each activation starts the cycle from the first corner.
    /// </summary>
    protected override void OnEnable() => StartRoutine(PlayRudAnimations());

    protected override void OnDisable()
    {
        for (int i = 0; i < tweenColl.Count; i++) tweenColl[i]?.Kill();
        for (int i = 0; i < tweens.Count; i++) tweens[i]?.Kill();
        tweenColl.Clear();
        tweens.Clear();
    }

    /// <summary>One cycle (3.05 s), which then starts the next.</summary>
    public IEnumerator PlayRudAnimations()
    {
        // Light starts the corner's own routine and returns only the step wait, so the corner's
        // animation runs alongside this one. The cycle's length is 4 x 0.4 + 0.45 + 1 = 3.05 s.
        yield return Light(rud1);
        yield return Light(rud2);
        yield return Light(rud3);
        yield return Light(rud4);
        rud1?.RadarBlipAnimation();
        rud2?.RadarBlipAnimation();
        rud3?.RadarBlipAnimation();
        rud4?.RadarBlipAnimation();
        // This wait equals the 0.45 s ring clip, so the rings have faded out by the time they are
        // reset.
        yield return _blip;
        // The reset also collapses the four lines, which stay drawn until this point, so the next
        // cycle can draw them again.
        rud1?.ResetAnimations();
        rud2?.ResetAnimations();
        rud3?.ResetAnimations();
        rud4?.ResetAnimations();
        ShrinkAndFall();
        // The shrink clip lasts 0.6 s and so ends within this 1 s pause, before the first corner
        // lights again.
        yield return _pause;
        // The next cycle is a new routine, and this one ends here.
        StartRoutine(PlayRudAnimations());
    }

    public void ShrinkAndFall()
    {
        dAnimator1?.Play(RUD_SHRINK, 0f);
        dAnimator2?.Play(RUD_SHRINK, 0f);
        dAnimator3?.Play(RUD_SHRINK, 0f);
        dAnimator4?.Play(RUD_SHRINK, 0f);
    }

    private WaitForSeconds Light(SquareLoaderRudController? rud)
    {
        // A missing corner is skipped but still takes its 0.4 s step, so the rhythm of the others
        // does not change.
        if (rud != null) StartRoutine(rud.PlayAnimation());
        return _step;
    }
}

/// <summary>One zidi of the square loader: its radar ring and its line.</summary>
public class SquareLoaderRudController : Behaviour
{
    public const float LINE_DELAY = 0.15f;
    public const string RADAR_GROW = "Radar_Grow_Animation";
    public const string RADAR_IDLE = "Radar_Idle_Animation";
    public const string LINE_DRAW = "Line_Draw_Animation";
    public const string LINE_IDLE = "Line_Idle_Animation";

    private static readonly WaitForSeconds _lineDelay = new WaitForSeconds(LINE_DELAY);

    public Animator? radarAnimator;
    public Animator? lineAnimator;

    /// <summary>Lights this zidi: the ring grows, and 0.15 s later the line is drawn.</summary>
    public IEnumerator PlayAnimation()
    {
        radarAnimator?.Play(RADAR_GROW, 0f);
        // The line clip runs for 0.2 s after this delay and ends at 0.35 s, just before the next
        // corner lights at 0.4 s. The line thus reaches that corner first.
        yield return _lineDelay;
        lineAnimator?.Play(LINE_DRAW, 0f);
    }

    /// <summary>Restarts the ring at once, even when it is already growing.</summary>
    public void RadarBlipAnimation() => radarAnimator?.CrossFade(RADAR_GROW, 0f, 0f);

    public void ResetAnimations()
    {
        // The two idle states hide their targets in different ways: the ring's sets its alpha to
        // 0, the line's its horizontal scale.
        radarAnimator?.Play(RADAR_IDLE, 0f);
        lineAnimator?.Play(LINE_IDLE, 0f);
    }
}

/// <summary>Builds the square loader from shapes: four zidi on a square, each with a ring and a line to the next.</summary>
public static class SquareLoaderBuilder
{
    /// <summary>
    /// Each controller is built on first use and then shared by all loaders, so a change to one
    /// affects every animator attached to it.
    /// </summary>
    private static AnimatorController? _body, _radar, _line;

    public static AnimatorController BodyController => _body ??= BuildBody();

    public static AnimatorController RadarController => _radar ??= BuildRadar();

    public static AnimatorController LineController => _line ??= BuildLine();

    /// <summary>A loader of the given side length under the parent, centred at the offset.</summary>
    public static SquareLoaderAnimationController Build(Transform parent, float side, Vector2 offset, Color[] colors)
    {
        RectTransform root = UIBuilder.CreateRect(parent, "Square Loader");
        root.AnchorMin = root.AnchorMax = new Vector2(0.5f, 0.5f);
        root.SizeDelta = new Vector2(side, side);
        root.AnchoredPosition = offset;
        SquareLoaderAnimationController loader = root.SceneObject.AddComponent<SquareLoaderAnimationController>();
        float h = side * 0.5f;
        // Clockwise from the top left. Line i runs from corner i to corner (i + 1) % 4, so the
        // fourth closes the square.
        Vector2[] corners = { new Vector2(-h, h), new Vector2(h, h), new Vector2(h, -h), new Vector2(-h, -h) };
        float dot = side * 0.34f;
        var ruds = new SquareLoaderRudController[4];
        var bodies = new Animator[4];
        // All lines are created before any ring or body, because the second loop finds line i as
        // child i of the root. Creating another child earlier, or merging the loops, would attach
        // the line animators to the wrong objects.
        for (int i = 0; i < 4; i++)
        {
            // Colours repeat when there are fewer than four: with two, corners 0 and 2 share the
            // first. The array needs at least one entry, since the remainder by a zero length
            // throws.
            Color color = colors[i % colors.Length];
            Vector2 from = corners[i], to = corners[(i + 1) % 4];
            Image line = UIBuilder.CreateImage(root, "Line " + (i + 1), color);
            line.RaycastTarget = false;
            RectTransform lt = line.RectTransform;
            lt.AnchorMin = lt.AnchorMax = new Vector2(0.5f, 0.5f);
            // With the pivot on the left end, the line sits on its starting corner and grows from
            // there when its horizontal scale is animated.
            lt.Pivot = new Vector2(0f, 0.5f);
            lt.SizeDelta = new Vector2(Vector2.Distance(from, to), dot * 0.28f);
            lt.AnchoredPosition = from;
            // The angle is in degrees: 0 for the top line, -90 for the right one, 180 for the
            // bottom one and 90 for the left one.
            lt.LocalRotation = System.MathF.Atan2(to.Y - from.Y, to.X - from.X) * 180f / System.MathF.PI;
            // Zero width keeps the line unseen until its draw clip plays.
            lt.LocalScale = new Vector3(0f, 1f, 1f);
        }
        for (int i = 0; i < 4; i++)
        {
            Color color = colors[i % colors.Length];
            Image ring = UIBuilder.CreateImage(root, "Radar " + (i + 1), new Color(color.r, color.g, color.b, 0f));
            ring.Sprite = ProceduralSprites.Ring(128, 0.12f);
            ring.RaycastTarget = false;
            // For a side of 100 the dot is 34 and the ring 54.4; the grow clip scales the ring
            // from 0.6 to 1.5, from about 33 to about 82.
            Place(ring.RectTransform, corners[i], dot * 1.6f);
            Image body = UIBuilder.CreateImage(root, "Rud " + (i + 1), color);
            body.Sprite = ProceduralSprites.Circle(128);
            body.RaycastTarget = false;
            Place(body.RectTransform, corners[i], dot);
            SquareLoaderRudController rud = body.SceneObject.AddComponent<SquareLoaderRudController>();
            rud.radarAnimator = PopupAnimations.Attach(ring.SceneObject, RadarController);
            rud.lineAnimator = PopupAnimations.Attach(root.Transform.GetChild(i).SceneObject, LineController);
            ruds[i] = rud;
            bodies[i] = PopupAnimations.Attach(body.SceneObject, BodyController);
        }
        loader.rud1 = ruds[0];
        loader.rud2 = ruds[1];
        loader.rud3 = ruds[2];
        loader.rud4 = ruds[3];
        loader.dAnimator1 = bodies[0];
        loader.dAnimator2 = bodies[1];
        loader.dAnimator3 = bodies[2];
        loader.dAnimator4 = bodies[3];
        return loader;
    }

    /// <summary>
    /// Anchors the rectangle to its parent's centre, so the corner positions count from the middle
    /// of the square.
    /// </summary>
    private static void Place(RectTransform rect, Vector2 at, float size)
    {
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(size, size);
        rect.AnchoredPosition = at;
    }

    private static AnimatorController BuildBody()
    {
        var controller = new AnimatorController("SquareLoaderRud");
        var idle = new AnimationClip("Rud_Idle");
        idle.SetCurve("", AnimatedProperty.LocalScaleX, AnimationCurve.Constant(0f, 0f, 1f));
        idle.SetCurve("", AnimatedProperty.LocalScaleY, AnimationCurve.Constant(0f, 0f, 1f));
        var shrink = new AnimationClip(SquareLoaderAnimationController.RUD_SHRINK);
        // The curve dips to 0.55 at 0.25 s and is back at 1 by 0.6 s, so the body ends at full
        // size and needs no reset.
        var curve = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.25f, 0.55f), new Keyframe(0.6f, 1f));
        shrink.SetCurve("", AnimatedProperty.LocalScaleX, curve);
        shrink.SetCurve("", AnimatedProperty.LocalScaleY, curve);
        controller.AddState(idle.Name, idle);
        controller.AddState(shrink.Name, shrink);
        return controller;
    }

    private static AnimatorController BuildRadar()
    {
        var grow = new AnimationClip(SquareLoaderRudController.RADAR_GROW);
        grow.SetCurve("", AnimatedProperty.LocalScaleX, AnimationCurve.EaseInOut(0f, 0.6f, 0.45f, 1.5f));
        grow.SetCurve("", AnimatedProperty.LocalScaleY, AnimationCurve.EaseInOut(0f, 0.6f, 0.45f, 1.5f));
        // The fade takes as long as the growth, so the ring vanishes just as it reaches its
        // largest size.
        grow.SetCurve("", AnimatedProperty.ColorA, AnimationCurve.Linear(0f, 0.9f, 0.45f, 0f));
        return IdleAndPlay("SquareLoaderRadar", SquareLoaderRudController.RADAR_IDLE, AnimatedProperty.ColorA, grow);
    }

    private static AnimatorController BuildLine()
    {
        var draw = new AnimationClip(SquareLoaderRudController.LINE_DRAW);
        draw.SetCurve("", AnimatedProperty.LocalScaleX, AnimationCurve.EaseInOut(0f, 0f, 0.2f, 1f));
        return IdleAndPlay("SquareLoaderLine", SquareLoaderRudController.LINE_IDLE, AnimatedProperty.LocalScaleX, draw);
    }

    // An idle state that holds one property at 0 (the default), and the played clip.
    private static AnimatorController IdleAndPlay(string name, string idleName, AnimatedProperty idleProperty, AnimationClip play)
    {
        var controller = new AnimatorController(name);
        var idle = new AnimationClip(idleName);
        // The idle property must be the one that hides the target: alpha for the ring, horizontal
        // scale for the line.
        idle.SetCurve("", idleProperty, AnimationCurve.Constant(0f, 0f, 0f));
        controller.AddState(idle.Name, idle);
        controller.AddState(play.Name, play);
        return controller;
    }
}
