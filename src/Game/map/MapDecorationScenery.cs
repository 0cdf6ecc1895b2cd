using System.Numerics;
using Engine;
using Engine.Animation;

/// <summary>Puts the decorations that follow progress, taps and the camera into their worlds, drawn from shapes.</summary>
public static class MapDecorationScenery
{
    public const int LAB_WORLD = 0;
    public const int TOBNVER_WORLD = 1;
    public const int SQUID_WORLD = 2;
    public const int KITE_WORLD = 4;
    public const int LIONESS_WORLD = 5;

    // The doors' scene values are in their own units; the holder scales them onto the map.
    private const float DOOR_SCALE = 0.05f;

    public static void Place(Transform scenery, int worldIndex, float height)
    {
        switch (worldIndex)
        {
            case LAB_WORLD: Lab(scenery); break;
            case TOBNVER_WORLD: Character(scenery, height); break;
            case SQUID_WORLD: Squid(scenery, height); break;
            case KITE_WORLD: Kite(scenery, height); break;
            case LIONESS_WORLD: Lioness(scenery, height); break;
        }
    }

    private static SceneObject Holder(Transform parent, string name, Vector2 at, float scale)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(at.X, at.Y, 0f);
        obj.Transform.LocalScale = new Vector3(scale, scale, 1f);
        return obj;
    }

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
        dead.Transform.LocalPosition = new Vector3(0f, 0f, 0.5f);
        Box(dead.Transform, "Cross L", new Vector2(-0.18f, 0.3f), new Vector2(0.2f, 0.05f), Color.white, 9);
        Box(dead.Transform, "Cross R", new Vector2(0.18f, 0.3f), new Vector2(0.2f, 0.05f), Color.white, 9);
        SquidAnimationHandler handler = squid.AddComponent<SquidAnimationHandler>();
        handler.squidBody = body;
        handler.squidArm1 = t.GetChild(1).SceneObject;
        handler.squidArm2 = t.GetChild(2).SceneObject;
    }

    /// <summary>Lab doors in the lowest band of the first world: open while the camera is low.</summary>
    private static void Lab(Transform scenery)
    {
        SceneObject lab = Holder(scenery, "Lab Doors", new Vector2(0f, 442f), DOOR_SCALE);
        Box(lab.Transform, "Frame", Vector2.Zero, new Vector2(2000f, 1100f), "3A4660".ToColor(), -19);
        var left = new SceneObject("Left Door", lab.Transform);
        Box(left.Transform, "Panel", new Vector2(-500f, 0f), new Vector2(980f, 1000f), "9FB4C7".ToColor(), -18);
        var right = new SceneObject("Right Door", lab.Transform);
        Box(right.Transform, "Panel", new Vector2(500f, 0f), new Vector2(980f, 1000f), "8AA1B6".ToColor(), -18);
        LabDoorSliding doors = lab.AddComponent<LabDoorSliding>();
        doors.leftDoor = left;
        doors.rightDoor = right;
    }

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
        Box(wings.Transform, "Tail", new Vector2(0f, -1.5f), new Vector2(0.1f, 1f), "F2736B".ToColor(), 5);
        KiteAnimationHandler handler = kite.AddComponent<KiteAnimationHandler>();
        handler.rootAnimator = kite.AddComponent<Animator>();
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
        handler._lionessBeforeLastLevelBeaten = Bob("Lioness Prowl", string.Empty, 0.1f);
        handler._lionessAfterLastLevelBeaten = Bob("Lioness Roar", string.Empty, 0.4f);
    }

    private static void Character(Transform scenery, float height)
    {
        SceneObject holder = Holder(scenery, "Tobn Ver", new Vector2(-115f, height * 0.4f), 10f);
        var character = new SceneObject("Tobn Ver Pose", holder.Transform);
        Disc(character.Transform, "Head", new Vector2(0f, 1f), 0.45f, "F4F6FB".ToColor(), 7);
        Box(character.Transform, "Body", Vector2.Zero, new Vector2(0.8f, 1.2f), "5CA3F2".ToColor(), 6);
        var clip = new AnimationClip("Hop");
        clip.SetCurve(string.Empty, AnimatedProperty.LocalPositionY, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.25f, 0.8f), new Keyframe(0.5f, 0f)));
        var controller = new AnimatorController("Tobn Ver");
        controller.AddState("Idle");
        controller.AddState("Hop", clip);
        controller.DefaultState = "Idle";
        TobnVerController tobnVer = character.AddComponent<TobnVerController>();
        tobnVer.characterAnimator = character.AddComponent<Animator>();
        tobnVer.characterAnimator.Controller = controller;
        tobnVer.animationName = "Hop";
    }
}
