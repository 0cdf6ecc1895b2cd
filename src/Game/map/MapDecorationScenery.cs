/*
 * Builds a world's decoration from coloured shapes and attaches the components that animate it.
 * Place picks one builder by world index. Each builder makes a scaled holder under the scenery
 * transform, hangs shapes from it in the holder's own small units, then adds a handler component
 * and fills its fields with the objects, animators or controllers it works on. Nothing is kept
 * here between calls: once built, the decoration lives in the scene and its components drive it.
 */
using System.Numerics;
using Engine;
using Engine.Animation;

/// <summary>Puts the decorations that follow progress, taps and the camera into their worlds, drawn from shapes.</summary>
public static class MapDecorationScenery
{
    public const int LAB_WORLD = 0;
    public const int TOBNVER_WORLD = 1;
    public const int SQUID_WORLD = 2;
    /// <summary>
    /// Index 3 has no constant and no case in Place, so that world gets no decoration from here.
    /// </summary>
    public const int KITE_WORLD = 4;
    public const int LIONESS_WORLD = 5;

    // The doors' scene values are in their own units; the holder scales them onto the map.
    private const float DOOR_SCALE = 0.05f;

    /// <summary>
    /// Positions are local to the scenery transform, and height is the span that the builders take
    /// fractions of: with 1000, the squid stands at y 150 and the kite at y 600. Each call creates
    /// new objects without looking for earlier ones, so call it once for each scenery.
    /// </summary>
    public static void Place(Transform scenery, int worldIndex, float height)
    {
        switch (worldIndex)
        {
            // The doors take no height, because they stand at a fixed y in the lowest band
            // whatever the world's size.
            case LAB_WORLD: Lab(scenery); break;
            case TOBNVER_WORLD: Character(scenery, height); break;
            case SQUID_WORLD: Squid(scenery, height); break;
            case KITE_WORLD: Kite(scenery, height); break;
            case LIONESS_WORLD: Lioness(scenery, height); break;
        }
    }

    /// <summary>
    /// Children are laid out in the holder's units and multiplied by its scale, so a radius of 0.55
    /// under the squid's scale of 20 covers 11 units of the scenery. Depth keeps scale 1, which
    /// leaves z offsets of children unscaled.
    /// </summary>
    private static SceneObject Holder(Transform parent, string name, Vector2 at, float scale)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(at.X, at.Y, 0f);
        obj.Transform.LocalScale = new Vector3(scale, scale, 1f);
        return obj;
    }

    /// <summary>
    /// Sets only what all kinds share; the caller must still give the returned shape its radius,
    /// size or points, as Disc and Box do.
    /// </summary>
    private static ShapeRenderer Shape(Transform parent, string name, Vector2 at, ShapeKind kind, Color color, int order, float z = 0f)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(at.X, at.Y, z);
        ShapeRenderer shape = obj.AddComponent<ShapeRenderer>();
        shape.Shape = kind;
        shape.Color = color;
        shape.SortingOrder = order;
        return shape;
    }

    private static ShapeRenderer Disc(Transform parent, string name, Vector2 at, float radius, Color color, int order, float z = 0f)
    {
        ShapeRenderer s = Shape(parent, name, at, ShapeKind.Circle, color, order, z);
        s.Radius = radius;
        return s;
    }

    private static ShapeRenderer Box(Transform parent, string name, Vector2 at, Vector2 size, Color color, int order, float z = 0f)
    {
        ShapeRenderer s = Shape(parent, name, at, ShapeKind.Rectangle, color, order, z);
        s.Size = size;
        return s;
    }

    /// <summary>A squid on the right edge: body, two arms, a live face in front of a dead one.</summary>
    private static void Squid(Transform scenery, float height)
    {
        SceneObject squid = Holder(scenery, "Squid", new Vector2(105f, height * 0.15f), 20f);
        Transform t = squid.Transform;
        var body = new SceneObject("Squid Body", t);
        Disc(body.Transform, "Mantle", new Vector2(0f, 0.2f), 0.55f, "D96AA8".ToColor(), 8);
        body.AddComponent<ShakeShakeAnimation>().shiftDistance = 0.05f;
        // Runs twice, for side -1 and then 1, which mirrors the arm across the body and fixes the
        // left arm as the first one made.
        for (int side = -1; side <= 1; side += 2)
        {
            var arm = new SceneObject(side < 0 ? "Squid Arm Left" : "Squid Arm Right", t);
            arm.Transform.LocalPosition = new Vector3(side * 0.3f, -0.45f, 0f);
            Box(arm.Transform, "Tentacle", Vector2.Zero, new Vector2(0.16f, 0.6f), "C2558F".ToColor(), 7);
            arm.AddComponent<UpAndDownAnimation>().shiftDistance = 0.08f;
        }
        Color eye = "2A2540".ToColor();
        var live = new SceneObject("Face", t);
        Disc(live.Transform, "Eye L", new Vector2(-0.18f, 0.3f), 0.08f, eye, 9);
        Disc(live.Transform, "Eye R", new Vector2(0.18f, 0.3f), 0.08f, eye, 9);
        var dead = new SceneObject("Face dead", t);
        // Both faces use sorting order 9, so this depth offset is what sets the dead one apart
        // from the live one.
        dead.Transform.LocalPosition = new Vector3(0f, 0f, 0.5f);
        Box(dead.Transform, "Cross L", new Vector2(-0.18f, 0.3f), new Vector2(0.2f, 0.05f), Color.white, 9);
        Box(dead.Transform, "Cross R", new Vector2(0.18f, 0.3f), new Vector2(0.2f, 0.05f), Color.white, 9);
        SquidAnimationHandler handler = squid.AddComponent<SquidAnimationHandler>();
        handler.squidBody = body;
        // Found by creation order: the body is child 0, the left arm 1 and the right arm 2. A new
        // child of the squid must be made after the arms, or these indices will point at the wrong
        // objects.
        handler.squidArm1 = t.GetChild(1).SceneObject;
        handler.squidArm2 = t.GetChild(2).SceneObject;
    }

    /// <summary>Lab doors in the lowest band of the first world: open while the camera is low.</summary>
    private static void Lab(Transform scenery)
    {
        // Right of centre, so the path's sixth node stands beside the doors rather than on the left leaf.
        SceneObject lab = Holder(scenery, "Lab Doors", new Vector2(32f, 442f), DOOR_SCALE);
        // At a scale of 0.05 the 2000 by 1100 frame covers 100 by 55 units of the scenery.
        Box(lab.Transform, "Frame", Vector2.Zero, new Vector2(2000f, 1100f), "3A4660".ToColor(), -19);
        // The lintel with its warning lamp over the doors.
        Box(lab.Transform, "Lintel", new Vector2(0f, 515f), new Vector2(2000f, 70f), "2A3550".ToColor(), -19);
        Disc(lab.Transform, "Lamp", new Vector2(0f, 515f), 26f, ScreenKit.Coral, -18);
        // Each leaf is an object at the holder's origin with its parts offset inside it, so moving
        // that one object carries the panel, porthole, handle and stripes together.
        var left = new SceneObject("Left Door", lab.Transform);
        LabDoor(left.Transform, -1f, "9FB4C7".ToColor());
        var right = new SceneObject("Right Door", lab.Transform);
        LabDoor(right.Transform, 1f, "8AA1B6".ToColor());
        LabDoorSliding doors = lab.AddComponent<LabDoorSliding>();
        doors.leftDoor = left;
        doors.rightDoor = right;
    }

    /// <summary>One sliding leaf: a steel panel with a porthole, a grab handle by the meeting edge and a hazard band.</summary>
    private static void LabDoor(Transform door, float side, Color steel)
    {
        float centre = side * 500f;
        // The panel runs from 10 to 990 on its side, leaving a gap of 20 between the closed
        // leaves.
        Box(door, "Panel", new Vector2(centre, 0f), new Vector2(980f, 1000f), steel, -18);
        Box(door, "Seam", new Vector2(side * 20f, 0f), new Vector2(20f, 1000f), "5B6B82".ToColor(), -17);
        Disc(door, "Porthole Rim", new Vector2(centre, 230f), 150f, "5B6B82".ToColor(), -17);
        Disc(door, "Porthole Glass", new Vector2(centre, 230f), 112f, "7FD3F2".ToColor(), -16);
        Disc(door, "Porthole Glint", new Vector2(centre - 40f, 270f), 28f, ScreenKit.WithAlpha(Color.white, 0.7f), -15);
        ShapeRenderer handle = Shape(door, "Handle", new Vector2(side * 120f, -20f), ShapeKind.RoundedRectangle, "3A4660".ToColor(), -17);
        handle.Size = new Vector2(44f, 260f);
        // Half the handle's width of 44, so its ends are fully round.
        handle.CornerRadius = 22f;
        // Amber and dark stripes, slanted, across the foot of the leaf.
        const float bandY = -330f, bandHalf = 60f, stripe = 140f, slant = 60f;
        Box(door, "Hazard Band", new Vector2(centre, bandY), new Vector2(980f, 2f * bandHalf), "2A2540".ToColor(), -17);
        float left = centre - 490f, right = centre + 490f;
        // The test covers the slanted upper end too, so no stripe passes the panel's edge. On the
        // right leaf x goes from 10 to 850 in steps of 140, giving seven stripes, the last ending
        // at 980.
        for (float x = left; x + stripe * 0.5f + slant <= right; x += stripe)
        {
            Shape(door, "Hazard Stripe", Vector2.Zero, ShapeKind.Polygon, ScreenKit.Amber, -16).Points = new[]
            {
                new Vector2(x, bandY - bandHalf), new Vector2(x + stripe * 0.5f, bandY - bandHalf),
                new Vector2(x + stripe * 0.5f + slant, bandY + bandHalf), new Vector2(x + slant, bandY + bandHalf),
            };
        }
    }

    /// <summary>
    /// A one-second loop that rises to amount at the half second and returns to 0, so the end meets
    /// the start without a jump. The curve holds local Y values around 0, not offsets from a
    /// starting place, so an object it drives should rest at local Y 0 under a positioned parent.
    /// </summary>
    private static AnimatorController Bob(string name, string path, float amount)
    {
        var clip = new AnimationClip(name, loop: true);
        clip.SetCurve(path, AnimatedProperty.LocalPositionY, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, amount), new Keyframe(1f, 0f)));
        var controller = new AnimatorController(name);
        controller.AddState(name, clip);
        return controller;
    }

    private static void Kite(Transform scenery, float height)
    {
        SceneObject holder = Holder(scenery, "Kite", new Vector2(-110f, height * 0.6f), 14f);
        // The animators move their own objects about their places; the holder keeps the place on the map.
        var kite = new SceneObject("Kite Root", holder.Transform);
        var body = new SceneObject("Kite Body", kite.Transform);
        Shape(body.Transform, "Sail", Vector2.Zero, ShapeKind.Polygon, "F9C252".ToColor(), 6).Points =
            new[] { new Vector2(0f, 1f), new Vector2(0.7f, 0f), new Vector2(0f, -1f), new Vector2(-0.7f, 0f) };
        var wings = new SceneObject("Kite Wings", kite.Transform);
        // The tail spans y -2 to -1, so its top meets the sail's lower tip.
        Box(wings.Transform, "Tail", new Vector2(0f, -1.5f), new Vector2(0.1f, 1f), "F2736B".ToColor(), 5);
        KiteAnimationHandler handler = kite.AddComponent<KiteAnimationHandler>();
        handler.rootAnimator = kite.AddComponent<Animator>();
        // The body and wings are children of this root, so their own smaller bobs add to its rise
        // of 0.6, which is 8.4 units at the holder's scale of 14.
        handler.rootAnimator.Controller = Bob("Kite Soar", string.Empty, 0.6f);
        handler.wingsAnimator = wings.AddComponent<Animator>();
        handler.wingsAnimator.Controller = Bob("Kite Flutter", string.Empty, 0.2f);
        handler.bodyAnimator = body.AddComponent<Animator>();
        handler.bodyAnimator.Controller = Bob("Kite Sway", string.Empty, 0.1f);
    }

    private static void Lioness(Transform scenery, float height)
    {
        SceneObject holder = Holder(scenery, "Lioness", new Vector2(115f, height * 0.55f), 12f);
        var lioness = new SceneObject("Lioness Pose", holder.Transform);
        Disc(lioness.Transform, "Body", Vector2.Zero, 0.9f, "D9A25A".ToColor(), 6);
        Disc(lioness.Transform, "Head", new Vector2(0.7f, 0.6f), 0.5f, "E2B06C".ToColor(), 7);
        LionessAnimatorHandler handler = lioness.AddComponent<LionessAnimatorHandler>();
        handler._lionessAnimator = lioness.AddComponent<Animator>();
        // The animator gets no controller here; the handler receives both, a gentle bob of 0.1 and
        // a stronger one of 0.4, for before and after the last level is beaten.
        handler._lionessBeforeLastLevelBeaten = Bob("Lioness Prowl", string.Empty, 0.1f);
        handler._lionessAfterLastLevelBeaten = Bob("Lioness Roar", string.Empty, 0.4f);
    }

    private static void Character(Transform scenery, float height)
    {
        SceneObject holder = Holder(scenery, "Tobn Ver", new Vector2(-115f, height * 0.4f), 10f);
        // The hop writes local Y, so the pose sits at 0 inside the holder, which keeps the place
        // on the map.
        var character = new SceneObject("Tobn Ver Pose", holder.Transform);
        Disc(character.Transform, "Head", new Vector2(0f, 1f), 0.45f, "F4F6FB".ToColor(), 7);
        Box(character.Transform, "Body", Vector2.Zero, new Vector2(0.8f, 1.2f), "5CA3F2".ToColor(), 6);
        var clip = new AnimationClip("Hop");
        // Up 0.8 by a quarter second and down again by the half, a jump of 8 units at the holder's
        // scale of 10.
        clip.SetCurve(string.Empty, AnimatedProperty.LocalPositionY, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.25f, 0.8f), new Keyframe(0.5f, 0f)));
        var controller = new AnimatorController("Tobn Ver");
        // Idle has no clip and is the default state, so the character stands still until the hop
        // state is played.
        controller.AddState("Idle");
        controller.AddState("Hop", clip);
        controller.DefaultState = "Idle";
        TobnVerController tobnVer = character.AddComponent<TobnVerController>();
        tobnVer.characterAnimator = character.AddComponent<Animator>();
        tobnVer.characterAnimator.Controller = controller;
        // Must match the name of the state added above.
        tobnVer.animationName = "Hop";
    }
}
