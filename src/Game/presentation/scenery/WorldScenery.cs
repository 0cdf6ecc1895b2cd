/*
 * Builds scenery as trees of shape objects with animation components on them, and holds no state
 * of its own between calls. Decorate wraps the root and size in a Frame and passes it to one
 * world's method, which turns fractions into local positions and calls the shared piece builders.
 * Those builders set up holders and shapes, add components and fill their fields straight after
 * adding them, so a component must not need those values before its Start. Movement then belongs
 * to the components. SceneryDriftEnds is the link for drifting pieces, turning points of the
 * scenery root into world positions. Decorate neither looks for nor clears earlier scenery, so
 * call it once per root.
 */
using System;
using System.Numerics;
using Engine;
using Engine.Animation;
using static SceneryKit;

/// <summary>
/// The self-moving scenery of the map's worlds, built from shapes and the scenery components. One entry point
/// decorates a world's scenery root: local x runs from −width/2 to +width/2 across the map and local y from 0 at
/// the world's bottom to its height at its top. Worlds without a set of their own get the mixed fallback.
/// </summary>
public static class WorldScenery
{
    /// <summary>The map's width in world units.</summary>
    public const float MAP_WIDTH = 320f;

    /// <summary>The worlds that have scenery of their own.</summary>
    public const int WORLDS_WITH_OWN_SCENERY = 6;

    /// <summary>Builds world <paramref name="worldNumber"/>'s scenery under <paramref name="sceneryRoot"/>.</summary>
    public static void Decorate(Transform sceneryRoot, int worldNumber, float worldWidth, float worldHeight)
    {
        // Only the root is checked. The size is used as given, so a zero width or height puts the
        // pieces placed by fraction on one line.
        if (sceneryRoot == null) throw new ArgumentNullException(nameof(sceneryRoot));
        var w = new Frame(sceneryRoot, worldWidth, worldHeight);
        // Cases 1 to 6 go with WORLDS_WITH_OWN_SCENERY, so a new themed world needs both a case
        // here and a higher constant. Any other number, zero and negatives included, takes the
        // fallback.
        switch (worldNumber)
        {
            case 1: Shore(w); break;
            case 2: Haunt(w); break;
            case 3: Snowfield(w); break;
            case 4: Orbit(w); break;
            case 5: Clocktown(w); break;
            case 6: Canopy(w); break;
            default: Fallback(w, worldNumber); break;
        }
    }

    /// <summary>A world's root and size, with its points by fraction.</summary>
    private readonly struct Frame
    {
        public readonly Transform Root;
        public readonly float Width;
        public readonly float Height;

        public Frame(Transform root, float width, float height)
        {
            Root = root;
            Width = width;
            Height = height;
        }

        /// <summary>
        /// Measures from the middle: with a width of 320, fraction 0 gives −160, 0.5 gives 0 and
        /// 0.08 gives −134.4. Fractions outside 0 to 1 are not clamped and land beyond the edges.
        /// </summary>
        public float X(float fraction) => (fraction - 0.5f) * Width;

        /// <summary>
        /// Measures from the bottom, unlike X, so the result also serves as a length: Y(0.34) is
        /// both a point 34% of the way up and a height of 34% of the world.
        /// </summary>
        public float Y(float fraction) => fraction * Height;

        /// <summary>
        /// Groups sit at the root's origin, so positions from X and Y mean the same under a group
        /// as under the root itself. Moving a group would shift its whole contents away from those
        /// fractions.
        /// </summary>
        public Transform Group(string name) => Holder(Root, name, 0f, 0f);
    }

    /// <summary>
    /// The alpha argument replaces whatever alpha the hex text yields, so transparency is set here
    /// and not in the string.
    /// </summary>
    private static Color C(string hex, float alpha = 1f) => hex.ToColor().WithAlpha(alpha);

    // ----- pieces shared by the worlds -----

    private static void Waves(Frame w, Transform parent, float yFraction, int count, Color color, int kind)
    {
        // Centres the waves in equal slots across the width: five waves stand at fractions 0.1,
        // 0.3, 0.5, 0.7 and 0.9. The half step keeps the outer ones off the edges, and a count of
        // zero builds nothing without dividing.
        for (int i = 0; i < count; i++)
        {
            // The wave gets a holder because FrameWave writes its own local position and scale
            // each frame. The holder keeps the place and the 8× size, and it also enlarges the
            // slide: 95.376 × 0.05 is about 4.77 local units, or about 38 in the parent's space.
            Transform holder = Holder(parent, "Wave Holder " + (i + 1), w.X((i + 0.5f) / count), w.Y(yFraction), 8f);
            // The size is baked into the points because FrameWave overwrites LocalScale with (1,
            // pong, 1). The number in the name matters too, since FrameWave.Start takes the side
            // of the slide from it: Wave1 goes to plus, Wave2 to minus, and Wave6, having no digit
            // from 1 to 5, to minus.
            ShapeRenderer crest = Polygon(holder, "Wave" + (i + 1), 0f, 0f, color, 2, Scaled(Dome(), 2.2f, 1.2f));
            SceneObject o = crest.SceneObject;
            // The kind picks the period and the restart limits: 0 runs at 0.78125 seconds, 1 at 4
            // seconds, and any other value, negatives included, at 2 seconds.
            if (kind == 0) o.AddComponent<WaveAnimation>();
            else if (kind == 1) o.AddComponent<BC1Waves>();
            else o.AddComponent<BW2Waves>();
        }
    }

    private static void TravellingWave(Transform parent, float x, float y, float direction, Color color)
    {
        // The travel tweens go to fixed local x values, −33.625 and then −134.5 times the
        // direction, so the holder decides where the swell starts. From x = 90 with direction 1 it
        // ends at −44.5; from −90 with direction −1 it ends at 44.5.
        Transform holder = Holder(parent, "Swell", x, y);
        ShapeRenderer swell = Polygon(holder, "Swell Wave", 0f, 0f, color, 1, Scaled(Dome(), 26f, 9f));
        // WaveAnimation_Ug2.Start reads the direction to choose both the side and whether the wave
        // begins tall or flattened to 0.1, so it has to be set before Start runs; later changes
        // have no effect on the chains already built.
        swell.SceneObject.AddComponent<WaveAnimation_Ug2>().waveDirection = direction;
    }

    private static void Seaweed(Transform parent, string name, float x, float y, bool triangles, int leaves, Color color, float scale = 6f)
    {
        // Leaf sizes and steps below are in plant units, and the holder's scale turns them into
        // world size: at scale 6, leaves 0.5 apart stand 3 units apart.
        Transform plant = Holder(parent, name, x, y, scale);
        SeaweedAnimation sway = plant.SceneObject.AddComponent<SeaweedAnimation>();
        // The same argument sets this flag and the layout of the children below: triangles hang
        // directly under the plant, while other leaves get an anchor each. Change the two
        // together.
        sway.isTriangleType = triangles;
        for (int i = 0; i < leaves; i++)
        {
            // Leaves pale towards the tip by 3% of the way to white per step, so the tenth leaf, i
            // = 9, is 27% lighter than the first.
            Color shade = Color.Lerp(color, Color.white, i * 0.03f);
            if (triangles)
            {
                // The triangle is 0.9 tall but the step is 0.5, so each leaf overlaps the next and
                // the plant shows no gaps.
                Polygon(plant, "Leaf " + i, 0f, i * 0.5f, shade, 3, new Vector2(-0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 0.9f));
                continue;
            }
            Transform anchor = Holder(plant, "Anchor " + i, 0f, i * 0.5f);
            Rect(anchor, "Leaf " + i, 0f, 0f, 0.9f, 0.7f, shade, 3, 0.3f);
        }
    }

    private static void Stars(Frame w, Transform parent, int count, float fromY, float toY, Color color)
    {
        // Scatters the stars without a random source, so the same arguments give the same sky each
        // time. Adding a fixed irrational-like step and keeping the fraction spreads the points:
        // fx runs 0.11, 0.728, 0.346 for the first three.
        for (int i = 0; i < count; i++)
        {
            float fx = Fract(i * 0.618034f + 0.11f);
            // A different step from fx keeps the stars off a single diagonal. The fractions run
            // 0.23, 0.60, 0.97, 0.34 and repeat after 100 stars, then stretch over fromY to toY.
            float fy = fromY + (toY - fromY) * Fract(i * 0.37f + 0.23f);
            ShapeRenderer star = Star(parent, "Star " + (i + 1), w.X(0.05f + 0.9f * fx), w.Y(fy), color, 1);
            BlinkingStar blink = star.SceneObject.AddComponent<BlinkingStar>();
            blink.maxScaleRange = new MinMaxRangeFloat { rangeStart = 6f, rangeEnd = 10f };
        }
    }

    private static void ShootingStar(Transform parent, float x, float y, Color color)
    {
        Transform holder = Holder(parent, "Shooting Star Holder", x, y, 0.5f);
        ShapeRenderer star = Star(holder, "Shooting Star", 0f, 0f, color, 2);
        // The star is scaled inside a holder of half size, so it shows at 4 units of the parent's
        // space, while the component moves the star and leaves the holder in place as its origin.
        star.Transform.LocalScale = new Vector3(8f, 8f, 1f);
        star.SceneObject.AddComponent<ShootingStarAnimation>();
    }

    private static void Orbiter(Transform parent, string name, float cx, float cy, float rx, float ry, float tilt, float speed, float radius, Color color)
    {
        // The body is first placed at the orbit's centre, and the same centre is handed to
        // OrbitingObject. Both are in the parent's local space, so the parent should sit at the
        // root's origin, as the groups do.
        ShapeRenderer body = Circle(parent, name, cx, cy, radius, color, 4);
        OrbitingObject orbit = body.SceneObject.AddComponent<OrbitingObject>();
        orbit.centerX = cx;
        orbit.centerY = cy;
        orbit.radiusX = rx;
        orbit.radiusY = ry;
        orbit.rotationInDegrees = tilt;
        // Signed: callers pass negative speeds to have some bodies circle against the others.
        orbit.speed = speed;
    }

    private static void Drifter(Transform root, Transform parent, string name, Vector2 from, Vector2 to, float size, Color color, bool spin)
    {
        // The Star helper takes no size, so a spinning body is sized through LocalScale on the
        // next line, while a circle takes its size as a radius. The position of zero is only a
        // placeholder until the drift takes over.
        ShapeRenderer body = spin ? Star(parent, name, 0f, 0f, color, 4) : Circle(parent, name, 0f, 0f, size, color, 4);
        if (spin) body.Transform.LocalScale = new Vector3(size, size, 1f);
        // The ends are given in the space of the scenery root and not of the parent, because
        // SceneryDriftEnds converts them with root.TransformPoint. The drift can be linked only
        // after it has been added, and without that link Start does nothing.
        SceneryDriftEnds ends = body.SceneObject.AddComponent<SceneryDriftEnds>();
        ends.root = root;
        ends.from = from;
        ends.to = to;
        PerlinLerper drift = body.SceneObject.AddComponent<PerlinLerper>();
        ends.drift = drift;
        if (spin)
        {
            body.SceneObject.AddComponent<RotateContinuously>().speed = 0.15f;
            body.SceneObject.AddComponent<RandomStartingRotation>();
        }
    }

    private static Transform Skull(Transform parent, float x, float y)
    {
        // Dimensions below are in skull units: at scale 16 the head's radius of 0.55 becomes 8.8.
        Transform holder = Holder(parent, "Skull Holder", x, y, 16f);
        ShapeRenderer head = Circle(holder, "Skull", 0f, 0f, 0.55f, C("EDE6D6"), 6);
        Circle(head.Transform, "Eye L", -0.2f, 0.05f, 0.13f, C("2B2233"), 7);
        Circle(head.Transform, "Eye R", 0.2f, 0.05f, 0.13f, C("2B2233"), 7);
        Rect(head.Transform, "Jaw", 0f, -0.42f, 0.5f, 0.25f, C("EDE6D6"), 6, 0.08f);
        // The component goes on the head and not the holder, so the eyes and jaw, being the head's
        // children, move with it while the holder keeps the resting place.
        head.SceneObject.AddComponent<BlownAndJumpBack>();
        return holder;
    }

    private static void Shell(Transform parent, float x, float y)
    {
        Transform holder = Holder(parent, "Shell Holder", x, y, 16f);
        ShapeRenderer shell = Polygon(holder, "Shell", 0f, -0.3f, C("F3B7A0"), 6, Scaled(Dome(), 0.6f, 0.75f));
        // Three ridges stand at −0.22, 0 and 0.22 as children of the shell, so they follow it when
        // it is moved.
        for (int i = 0; i < 3; i++)
            Rect(shell.Transform, "Ridge " + i, (i - 1) * 0.22f, 0.3f, 0.06f, 0.5f, C("D98E77"), 7);
        shell.SceneObject.AddComponent<BlownAndJumpBack>();
    }

    private static void LeaningTree(Transform parent, float x, float y, float height, Color trunk, Color crown)
    {
        // The pivot is at the foot of the tree: the trunk is centred half its height above it and
        // the crown a full height above. A turn of the pivot therefore leans the whole tree about
        // its base. At height 40 the trunk is 4.8 wide and the crown's radius 15.2.
        Transform pivot = Holder(parent, "Leaning Tree", x, y);
        Rect(pivot, "Trunk", 0f, height * 0.5f, height * 0.12f, height, trunk, 2, height * 0.04f);
        Circle(pivot, "Crown", 0f, height, height * 0.38f, crown, 3);
        pivot.SceneObject.AddComponent<BlownAndBounceBack>();
    }

    private static void Bird(Transform parent, float x, float y, Color color)
    {
        // The Animator sits on this object and its clips address children by path, so the names
        // Body and Head and their nesting are part of the animation. Renaming or moving either one
        // here means changing the curves below.
        Transform bird = Holder(parent, "Bird", x, y, 10f);
        ShapeRenderer body = Circle(bird, "Body", 0f, 0.6f, 0.6f, color, 6);
        // The height of 0.55 equals the first key of the bob curve, so the head does not jump when
        // that clip starts.
        ShapeRenderer head = Circle(body.Transform, "Head", 0.45f, 0.55f, 0.32f, color, 7);
        Polygon(head.Transform, "Beak", 0.3f, 0f, C("F2B134"), 8, new Vector2(0f, 0.08f), new Vector2(0.3f, 0f), new Vector2(0f, -0.08f));
        Circle(head.Transform, "Eye", 0.1f, 0.1f, 0.06f, C("1E1E28"), 8);
        Polygon(body.Transform, "Tail", -0.55f, 0.05f, color, 5, new Vector2(0f, 0.15f), new Vector2(-0.45f, 0.35f), new Vector2(-0.4f, -0.1f));

        var controller = new AnimatorController("Bird Body");
        controller.AddState("Idle");
        // Sitting is a single squash of the body from full height to 0.75 over 0.4 seconds. It is
        // not marked as a loop, unlike the two clips below, so the bird stays down.
        controller.AddState("Sit", new AnimationClip("sit").SetCurve("Body", AnimatedProperty.LocalScaleY, AnimationCurve.EaseInOut(0f, 1f, 0.4f, 0.75f)));
        controller.AddState("Bob", new AnimationClip("bob", loop: true)
            .SetCurve("Body/Head", AnimatedProperty.LocalPositionY, Loop(0.55f, 0.35f, 0.5f)));
        // Loop ends on the value it starts from, here −8 to 8 and back to −8 in 1.2 seconds, so
        // the repeat has no visible jump. The bob clip relies on the same shape.
        controller.AddState("SideToSide", new AnimationClip("side", loop: true)
            .SetCurve("Body", AnimatedProperty.LocalRotation, Loop(-8f, 8f, 1.2f)));
        // The two arrays are matched by index: isGoingToSit leads to Sit, and so on. Keep them the
        // same length and order, and the state names equal to those added above.
        string[] bools = { "isGoingToSit", "isGoingToBob", "isGoingToSideToSide" };
        string[] states = { "Sit", "Bob", "SideToSide" };
        for (int i = 0; i < bools.Length; i++)
        {
            // The parameter is declared before the transition that tests it. Each transition
            // starts from any state, so the bird can go straight from one pose to another over a
            // 0.2 second blend.
            controller.AddBool(bools[i]);
            controller.AddAnyStateTransition(states[i]).When(bools[i], true).WithDuration(0.2f);
        }
        Animator animator = bird.SceneObject.AddComponent<Animator>();
        animator.Controller = controller;
        bird.SceneObject.AddComponent<BirdBodyController>().bodyAnimator = animator;
    }

    private static AnimationCurve Loop(float a, float b, float period) =>
        new AnimationCurve(new Keyframe(0f, a), new Keyframe(period * 0.5f, b), new Keyframe(period, a));

    private static void Blob<T>(Transform parent, string name, float x, float y, float rx, float ry, Color color) where T : Behaviour, new()
    {
        // The circle has radius 1, so rx and ry act as its half sizes after scaling: 30 by 12
        // gives a blob 60 wide and 24 high, centred on x and y.
        ShapeRenderer blob = Circle(parent, name, x, y, 1f, color, 3);
        blob.Transform.LocalScale = new Vector3(rx, ry, 1f);
        blob.SceneObject.AddComponent<T>();
    }

    private static void Ghost(Transform parent, float x, float y)
    {
        Transform ghost = Holder(parent, "Ghost", x, y, 14f);
        Circle(ghost, "Ghost Head", 0f, 0.6f, 0.8f, C("E9EEF7", 0.92f), 6);
        Rect(ghost, "Ghost Body", 0f, -0.1f, 1.6f, 1.4f, C("E9EEF7", 0.92f), 6, 0.3f);
        Circle(ghost, "Ghost Eye L", -0.28f, 0.7f, 0.12f, C("2A2540"), 7);
        Circle(ghost, "Ghost Eye R", 0.28f, 0.7f, 0.12f, C("2A2540"), 7);
        ShapeRenderer mouth = Circle(ghost, "Ghost Mouth", 0f, 0.2f, 0.25f, C("2A2540"), 7);
        mouth.SceneObject.AddComponent<GY1_GhostMouth>();
        // The bob goes on the holder so that head, body, eyes and mouth rise together, while the
        // mouth has an animation of its own on top of that.
        UpAndDownAnimation bob = ghost.SceneObject.AddComponent<UpAndDownAnimation>();
        bob.shiftDistance = 0.3f;
    }

    private static void Yeti(Transform parent, float x, float y)
    {
        Transform yeti = Holder(parent, "Yeti", x, y, 11f);
        Circle(yeti, "Yeti Body", 0f, 1.4f, 1.5f, C("F4F7FB"), 5);
        Circle(yeti, "Yeti Head", 0f, 3.2f, 0.95f, C("F4F7FB"), 6);
        Rect(yeti, "Yeti Face", 0f, 3.1f, 1.1f, 0.8f, C("B9D3E8"), 7, 0.3f);
        // Named through the handler's own constant, so the name used here and the one the handler
        // knows cannot drift apart. Both lenses hang under this holder and move as one.
        Transform glasses = Holder(yeti, YetiAnimationHandler.SUNGLASSES, 0f, 3.25f);
        Rect(glasses, "Lens L", -0.28f, 0f, 0.45f, 0.3f, C("1C2130"), 8, 0.12f);
        Rect(glasses, "Lens R", 0.28f, 0f, 0.45f, 0.3f, C("1C2130"), 8, 0.12f);
        YetiAnimationHandler handler = yeti.SceneObject.AddComponent<YetiAnimationHandler>();
        (handler.leftArm, handler.leftForearm, handler.leftPalm) = Arm(yeti, "Left", -1.2f);
        (handler.rightArm, handler.rightForearm, handler.rightPalm) = Arm(yeti, "Right", 1.2f);
    }

    private static (AnimActions, AnimActions, AnimActions) Arm(Transform yeti, string side, float x)
    {
        // Gives −1 or 1 and mirrors the offsets below, so one method builds both arms. An x of 0
        // would give 0 and pile all the joints on one spot.
        float dir = Math.Sign(x);
        // Shoulder, elbow and wrist are nested, so turning one carries everything beyond it. For
        // the left arm they stand at −1.2, −2.3 and −3.3 from the yeti's middle, each piece of fur
        // centred between its joints. The returned tuple keeps this order, which the caller
        // unpacks as arm, forearm and palm.
        Transform shoulder = Holder(yeti, side + " Arm", x, 2.2f);
        Rect(shoulder, side + " Upper Arm", dir * 0.55f, 0f, 1.1f, 0.42f, C("E4ECF5"), 4, 0.2f);
        Transform elbow = Holder(shoulder, side + " Forearm", dir * 1.1f, 0f);
        Rect(elbow, side + " Forearm Fur", dir * 0.5f, 0f, 1f, 0.38f, C("E4ECF5"), 4, 0.18f);
        Transform wrist = Holder(elbow, side + " Palm", dir * 1f, 0f);
        Circle(wrist, side + " Hand", dir * 0.2f, 0f, 0.28f, C("9EB8D0"), 5);
        return (shoulder.SceneObject.AddComponent<AnimActions>(), elbow.SceneObject.AddComponent<AnimActions>(), wrist.SceneObject.AddComponent<AnimActions>());
    }

    private static void Spaceship(Transform parent, float x, float y, float worldHeight)
    {
        Transform pad = Holder(parent, "Launch Pad", x, y);
        Rect(pad, "Pad", 0f, -2f, 34f, 4f, C("5A6275"), 3, 1f);
        // The mover and the visible body are separate objects: SpaceshipMover sits on the outer
        // one and receives the inner one as its visible object. Parenting with false keeps the
        // local values, so the ship starts at the pad's origin.
        var mover = new SceneObject("Spaceship");
        mover.Transform.SetParent(pad, false);
        Transform body = Holder(mover.Transform, "Spaceship Body", 0f, 0f);
        ShapeRenderer hull = Rect(body, "Hull", 0f, 12f, 10f, 22f, C("E8ECF4"), 6, 4.5f);
        Polygon(body, "Nose", 0f, 23f, C("E0535B"), 7, new Vector2(-5f, 0f), new Vector2(5f, 0f), new Vector2(0f, 8f));
        Polygon(body, "Fin L", -5f, 3f, C("E0535B"), 5, new Vector2(0f, 0f), new Vector2(0f, 8f), new Vector2(-5f, -2f));
        // Mirrors the left fin. The last two points are swapped in order so that the mirrored
        // outline still runs counterclockwise, as the left one does.
        Polygon(body, "Fin R", 5f, 3f, C("E0535B"), 5, new Vector2(0f, 0f), new Vector2(5f, -2f), new Vector2(0f, 8f));
        Circle(body, "Window", 0f, 14f, 2.6f, C("5FB6E8"), 7);
        SpaceshipMoverConfig config = mover.AddComponent<SpaceshipMoverConfig>();
        // The trip scales with the world but never drops below 60: a height of 400 gives 140, and
        // heights under about 171 get the minimum.
        config._travelDistance = Math.Max(60f, worldHeight * 0.35f);
        config._offsetDistance = 40f;
        config._panDistance = 60f;
        config._maxRotation = -25f;
        // The four curves run over 0 to 1. Sideways movement lags, with only 0.2 reached at the
        // halfway key, while the ship shrinks to 0.3 by the end.
        config._xCurve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 0.2f), new Keyframe(1f, 1f));
        config._yCurve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.3f, 0.1f), new Keyframe(1f, 1f));
        config._scaleCurve = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.7f, 0.8f), new Keyframe(1f, 0.3f));
        config._rotationCurve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.4f, 0.5f), new Keyframe(1f, 1f));
        SpaceshipMover ship = mover.AddComponent<SpaceshipMover>();
        ship._primaryRenderer = hull;
        ship._visibleObject = body;
        ship._config = config;
    }

    private static void Clock(Transform parent, float x, float y, float radius)
    {
        Transform face = Holder(parent, "Clock", x, y);
        Circle(face, "Clock Rim", 0f, 0f, radius * 1.1f, C("6B4F3A"), 5);
        Circle(face, "Clock Face", 0f, 0f, radius, C("FBF3E4"), 6);
        for (int i = 0; i < 12; i++)
        {
            // Steps of 30 degrees, with sine for x and cosine for y so that tick 0 is at twelve
            // and the count runs clockwise: tick 3 lands at (0.82 × radius, 0), the three o'clock
            // place.
            float a = i * MathF.PI / 6f;
            Circle(face, "Tick " + i, MathF.Sin(a) * radius * 0.82f, MathF.Cos(a) * radius * 0.82f, radius * 0.05f, C("3A2C22"), 7);
        }
        ClockAnimator clock = face.SceneObject.AddComponent<ClockAnimator>();
        clock.HoursAnalog = true;
        // The clock receives the pivots and not the bars, because only the pivots lie at the
        // centre of the face.
        clock.hours = Hand(face, "Hour Hand", radius * 0.5f, radius * 0.09f, C("3A2C22"));
        clock.minutes = Hand(face, "Minute Hand", radius * 0.75f, radius * 0.06f, C("3A2C22"));
        clock.seconds = Hand(face, "Second Hand", radius * 0.85f, radius * 0.025f, C("D2463C"));
    }

    private static Transform Hand(Transform face, string name, float length, float width, Color color)
    {
        Transform pivot = Holder(face, name, 0f, 0f);
        // The bar is centred half its length above the pivot, so its end rests on the pivot. With
        // no rotation the hand points to twelve, and turning the pivot sweeps it around the
        // centre.
        Rect(pivot, name + " Bar", 0f, length * 0.5f, width, length, color, 8);
        return pivot;
    }

    private static void Sparks(Transform parent, float x, float y, Color color)
    {
        Transform holder = Holder(parent, "Spark Line", x, y, 0.5f);
        LineRenderer steady = holder.SceneObject.AddComponent<LineRenderer>();
        // Points are in the holder's space, so the line follows the scenery and takes the holder's
        // half scale: the 80 by 10 span covers 40 by 5 in the parent. The zigzag lines use the
        // same setting to stay on it.
        steady.UseWorldSpace = false;
        steady.SetPositions(new[] { Vector3.Zero, new Vector3(80f, 10f, 0f) });
        steady.StartWidth = steady.EndWidth = 1.2f;
        steady.StartColor = steady.EndColor = color.WithAlpha(0.5f);
        steady.SortingOrder = BACK + 6;
        LineSparks sparks = holder.SceneObject.AddComponent<LineSparks>();
        sparks.constantLine = steady;
        sparks.zagHeightRange = new MinMaxRangeFloat { rangeStart = 4f, rangeEnd = 16f };
        sparks.distBTZagRange = new MinMaxRangeFloat { rangeStart = 6f, rangeEnd = 12f };
        sparks.timeBTSparkRange = new MinMaxRangeFloat { rangeStart = 0.06f, rangeEnd = 0.16f };
        // The length must equal the number of passes of the loop below, which fills one slot per
        // pass; a longer array would leave null entries.
        sparks.zigzagLines = new LineRenderer[2];
        for (int i = 0; i < 2; i++)
        {
            var zig = new SceneObject("Zigzag " + (i + 1));
            zig.Transform.SetParent(holder, false);
            LineRenderer line = zig.AddComponent<LineRenderer>();
            line.UseWorldSpace = false;
            line.StartWidth = line.EndWidth = 0.8f;
            line.StartColor = line.EndColor = color;
            // One step above the steady line, so the sparks are drawn over its half-transparent
            // glow.
            line.SortingOrder = BACK + 7;
            sparks.zigzagLines[i] = line;
        }
    }

    private static void Flag(Transform parent, float x, float y, Color color)
    {
        Transform pole = Holder(parent, "Flag Pole", x, y);
        Rect(pole, "Pole", 0f, 10f, 0.8f, 20f, C("6F6A66"), 4);
        // The holder stands at the pole's right edge, half of its 0.8 width, and the cloth's
        // points start at x = 0. Squeezing the cloth in x therefore pulls its tip towards the pole
        // and leaves the hoist edge attached.
        Transform cloth = Holder(pole, "Flag", 0.4f, 19f);
        Polygon(cloth, "Flag Cloth", 0f, 0f, color, 5, new Vector2(0f, 0f), new Vector2(8f, -2.5f), new Vector2(0f, -5f));
        ClipPlayer player = cloth.SceneObject.AddComponent<ClipPlayer>();
        // Automatic play is off because PlayAnimOnEnable is given the player, the clip name and
        // the speed. The name there has to match the clip's, and the curve's path has to match the
        // cloth's name.
        player.PlayAutomatically = false;
        player.AddClip(new AnimationClip("flutter", loop: true).SetCurve("Flag Cloth", AnimatedProperty.LocalScaleX, Loop(1f, 0.7f, 0.9f)));
        PlayAnimOnEnable play = cloth.SceneObject.AddComponent<PlayAnimOnEnable>();
        play.animationComponent = player;
        play.clipName = "flutter";
        play.AnimationSpeed = 1.3f;
    }

    private static void Nodder(Transform parent, string name, float x, float y, Color color)
    {
        Transform holder = Holder(parent, name, x, y, 18f);
        // The figure is a separate object inside the holder, so what the nod does to it leaves the
        // holder's place and 18× scale untouched.
        Transform figure = Holder(holder, name + " Figure", 0f, 0f);
        Circle(figure, "Body", 0f, 0.5f, 0.5f, color, 5);
        Circle(figure, "Face", 0f, 0.6f, 0.3f, Color.Lerp(color, Color.white, 0.6f), 6);
        AnimActions actions = figure.SceneObject.AddComponent<AnimActions>();
        figure.SceneObject.AddComponent<actionNod>().actions = actions;
    }

    private static void Vine(Transform parent, float x, float y, int links, Color color)
    {
        Transform top = Holder(parent, "Vine", x, y);
        var chain = new Transform[links];
        Transform at = top;
        for (int i = 0; i < links; i++)
        {
            // Each link hangs from the previous one, 6 units down, so a turn of one link swings
            // all those below it. The first sits at the top itself. Pieces are 6.6 long, giving an
            // overlap of 0.6 that hides the joints, and five links reach about 30 units down.
            Transform link = Holder(at, "Vine Link " + i, 0f, i == 0 ? 0f : -6f);
            Rect(link, "Vine Piece " + i, 0f, -3f, 2.6f, 6.6f, color, 3, 1f);
            Circle(link, "Vine Leaf " + i, i % 2 == 0 ? 3f : -3f, -3f, 2.6f, Color.Lerp(color, Color.white, 0.2f), 4);
            // Stored from top to bottom, the order in which the links are nested.
            chain[i] = link;
            at = link;
        }
        top.SceneObject.AddComponent<OrganicRotateChain>().chainLinks = chain;
    }

    private static Vector2[] Scaled(Vector2[] points, float sx, float sy)
    {
        // Writes into the array it is given and returns that same array. Pass points that no other
        // shape uses, since an array scaled twice would have the factors multiplied.
        for (int i = 0; i < points.Length; i++) points[i] = new Vector2(points[i].X * sx, points[i].Y * sy);
        return points;
    }

    /// <summary>
    /// Uses the floor and not a truncation, so negative input also lands in the 0 to 1 range: −0.25
    /// gives 0.75.
    /// </summary>
    private static float Fract(float v) => v - MathF.Floor(v);

    // ----- the worlds -----

    private static void Shore(Frame w)
    {
        Transform sea = w.Group("Sea");
        // Centred at 0.17 with a height of 0.34, so the water covers the world from its bottom to
        // 34%. The sand below is centred at 0.41 with a height of 0.14 and starts at that same 34%
        // line; move one and the other must follow.
        Rect(sea, "Deep Water", 0f, w.Y(0.17f), w.Width, w.Y(0.34f), C("1F6F9A", 0.55f), 0);
        // Five rows at different heights mix the three wave kinds, so their periods of 4, 2 and
        // 0.78125 seconds keep the rows from moving in step.
        Waves(w, sea, 0.04f, 5, C("4FB3D9", 0.85f), 1);
        Waves(w, sea, 0.15f, 4, C("7FD0EA", 0.8f), 2);
        Waves(w, sea, 0.26f, 6, C("A8E4F3", 0.75f), 0);
        Waves(w, sea, 0.1f, 3, C("2F86B5", 0.7f), 0);
        Waves(w, sea, 0.21f, 5, C("5BB8DE", 0.7f), 1);
        TravellingWave(sea, 90f, w.Y(0.09f), 1f, C("3B98C4", 0.6f));
        TravellingWave(sea, -90f, w.Y(0.21f), -1f, C("3B98C4", 0.5f));
        Transform reef = w.Group("Seaweed");
        Seaweed(reef, "Seaweed 1", w.X(0.08f), w.Y(0.01f), true, 10, C("2F9E6B"));
        Seaweed(reef, "Seaweed 2", w.X(0.4f), w.Y(0.0f), false, 7, C("3DB57A"));
        Seaweed(reef, "Seaweed 3", w.X(0.64f), w.Y(0.02f), true, 8, C("247F56"));
        Seaweed(reef, "Seaweed 4", w.X(0.93f), w.Y(0.01f), false, 6, C("3DB57A"));
        Seaweed(reef, "Seaweed 5", w.X(0.22f), w.Y(0.0f), false, 5, C("2F9E6B"));
        Seaweed(reef, "Seaweed 6", w.X(0.78f), w.Y(0.0f), true, 9, C("3DB57A"));
        Transform fish = w.Group("Fish");
        Orbiter(fish, "Fish 1", w.X(0.25f), w.Y(0.12f), 26f, 8f, 10f, 1.2f, 4.5f, C("F2A541"));
        Orbiter(fish, "Fish 2", w.X(0.7f), w.Y(0.2f), 30f, 6f, -8f, -1.5f, 4f, C("F26D5B"));
        Orbiter(fish, "Fish 3", w.X(0.5f), w.Y(0.07f), 40f, 5f, 0f, 0.9f, 3.5f, C("F7D154"));
        Orbiter(fish, "Fish 4", w.X(0.15f), w.Y(0.24f), 20f, 4f, 5f, -1.1f, 3f, C("9B6BF2"));
        Orbiter(fish, "Fish 5", w.X(0.85f), w.Y(0.1f), 18f, 6f, -12f, 1.7f, 3f, C("F2A541"));
        Drifter(w.Root, sea, "Sailing Boat", new Vector2(w.X(0.05f), w.Y(0.31f)), new Vector2(w.X(0.95f), w.Y(0.32f)), 5f, C("F2F2F2"), false);
        Transform shore = w.Group("Beach");
        Rect(shore, "Sand", 0f, w.Y(0.41f), w.Width, w.Y(0.14f), C("E9D39A", 0.6f), 0);
        Transform foam = w.Group("Foam");
        for (int i = 0; i < 6; i++)
        {
            // The foam lies on the seam between water and sand at 34%, spread from fraction 0.08
            // to 0.92. Radius 1 is stretched by the scale on the next line into a flat patch 26
            // wide and 7 high.
            ShapeRenderer f = Circle(foam, "Foam " + (i + 1), w.X(0.08f + i * 0.168f), w.Y(0.34f), 1f, C("F4FBFF", 0.85f), 4);
            f.Transform.LocalScale = new Vector3(13f, 3.5f, 1f);
            f.SceneObject.AddComponent<FrothyFoam>();
        }
        for (int i = 0; i < 2; i++)
        {
            ShapeRenderer pool = Circle(foam, "Tide Pool " + (i + 1), w.X(0.32f + i * 0.36f), w.Y(0.4f), 1f, C("5CC2E0", 0.8f), 2);
            pool.Transform.LocalScale = new Vector3(16f, 3.2f, 1f);
            pool.SceneObject.AddComponent<FrothyLiquid>();
        }
        LeaningTree(shore, w.X(0.1f), w.Y(0.38f), 40f, C("8A5A35"), C("3FAE5A"));
        LeaningTree(shore, w.X(0.9f), w.Y(0.4f), 32f, C("8A5A35"), C("4BBE66"));
        Circle(shore, "Rock", w.X(0.52f), w.Y(0.43f), 8f, C("8C8F99"), 4);
        Bird(shore, w.X(0.52f), w.Y(0.45f), C("F5F5F5"));
        Shell(shore, w.X(0.8f), w.Y(0.38f));
        Transform sky = w.Group("Sky");
        Stars(w, sky, 18, 0.6f, 0.98f, C("FFF6C9", 0.9f));
        Drifter(w.Root, sky, "Gull", new Vector2(w.X(0.9f), w.Y(0.7f)), new Vector2(w.X(0.1f), w.Y(0.78f)), 3f, C("FFFFFF"), false);
        ParticleSystem bubbles = Holder(sea, "Bubbles", w.X(0.5f), w.Y(0.03f)).SceneObject.AddComponent<ParticleSystem>();
        bubbles.StartSize = 3f;
        bubbles.StartSpeed = 12f;
        bubbles.StartLifetime = 2.2f;
        bubbles.RateOverTime = 6f;
        bubbles.Direction = ParticleDirection.RandomCone;
        bubbles.ShapeRadius = 40f;
        bubbles.StartColor = C("DDF6FF", 0.6f);
        bubbles.SortingOrder = BACK + 5;
        ParticlePausePlayBasedOnY pause = bubbles.SceneObject.AddComponent<ParticlePausePlayBasedOnY>();
        pause.viewportPositionToPauseIn = 1.1f;
        pause.stopsWhenAbove = true;
    }

    private static void Haunt(Frame w)
    {
        Transform hill = w.Group("Hill");
        Blob<NSC1_Blobby>(hill, "Blob 1", w.X(0.2f), w.Y(0.04f), 30f, 12f, C("4C3A6B"));
        Blob<BW2Blobby>(hill, "Blob 2", w.X(0.55f), w.Y(0.02f), 40f, 10f, C("5B4680"));
        Blob<GY2Blobby>(hill, "Blob 3", w.X(0.85f), w.Y(0.05f), 26f, 14f, C("46345F"));
        Blob<NSC1_Blobby>(hill, "Slime 1", w.X(0.35f), w.Y(0.3f), 10f, 5f, C("7BD66B", 0.85f));
        Blob<GY2Blobby>(hill, "Slime 2", w.X(0.7f), w.Y(0.46f), 12f, 5f, C("6BC95D", 0.85f));
        Blob<BW2Blobby>(hill, "Slime 3", w.X(0.15f), w.Y(0.62f), 9f, 6f, C("89E07A", 0.85f));
        Ghost(w.Root, w.X(0.78f), w.Y(0.7f));
        Ghost(w.Root, w.X(0.18f), w.Y(0.4f));
        Skull(w.Root, w.X(0.62f), w.Y(0.16f));
        Skull(w.Root, w.X(0.3f), w.Y(0.82f));
        Transform stones = w.Group("Graves");
        for (int i = 0; i < 4; i++)
        {
            // Heights alternate between 0.1 and 0.55 of the world while x steps by 0.26 from 0.12
            // to 0.9, giving a zigzag up the map instead of a row.
            ShapeRenderer stone = Rect(stones, "Gravestone " + (i + 1), w.X(0.12f + i * 0.26f), w.Y(0.1f + (i % 2) * 0.45f), 16f, 22f, C("8E8AA3"), 4, 5f);
            stone.SceneObject.AddComponent<RandomRotationAnimation>().rotationAmount = 8f;
        }
        Transform lights = w.Group("Lanterns");
        for (int i = 0; i < 4; i++)
        {
            ShapeRenderer lantern = Circle(lights, "Lantern " + (i + 1), w.X(0.1f + i * 0.27f), w.Y(0.9f - (i % 2) * 0.35f), 6f, C("F7C948"), 5);
            ColorCycler cycle = lantern.SceneObject.AddComponent<ColorCycler>();
            // Only the first hold depends on i, at 0.8, 1.0, 1.2 and 1.4 seconds. The holds and
            // fades add up to 3.8, 4.0, 4.2 and 4.4 seconds, so the lanterns fall out of step with
            // one another.
            cycle.colorData = new[]
            {
                new ColorCycler.ColorCycleData { color = C("F7C948"), holdTime = 0.8f + 0.2f * i, fadeTime = 0.6f },
                new ColorCycler.ColorCycleData { color = C("F26D5B"), holdTime = 0.5f, fadeTime = 0.6f },
                new ColorCycler.ColorCycleData { color = C("9B6BF2"), holdTime = 0.7f, fadeTime = 0.6f },
            };
        }
        Transform bats = w.Group("Bats");
        // Speeds fall by one per bat, 2.5, 1.5, 0.5 and −0.5, so the last one has the opposite
        // sign. Orbits also widen by 4 and tilt 15 degrees more each time.
        for (int i = 0; i < 4; i++)
            Orbiter(bats, "Bat " + (i + 1), w.X(0.3f + 0.15f * i), w.Y(0.6f + 0.08f * (i % 2)), 22f + 4f * i, 9f, 15f * i, 2.5f - i, 3f, C("3A2D52"));
        Transform fog = w.Group("Fog");
        for (int i = 0; i < 2; i++)
        {
            ShapeRenderer mist = Circle(fog, "Mist " + (i + 1), w.X(0.3f + 0.4f * i), w.Y(0.25f + 0.4f * i), 1f, C("C9C3E6", 0.35f), 1);
            mist.Transform.LocalScale = new Vector3(70f, 9f, 1f);
            // Each mist has a material instance of its own, so a change made through one material
            // does not reach the other mist.
            mist.SharedMaterial = new Material { Name = "Mist " + (i + 1) };
            TranslationOpacity fade = mist.SceneObject.AddComponent<TranslationOpacity>();
            fade.topColor = C("FFFFFF", 0.05f);
            fade.bottomColor = C("FFFFFF", 0.7f);
        }
        Vine(w.Root, w.X(0.95f), w.Y(0.98f), 5, C("5C4A3B"));
    }

    private static void Snowfield(Frame w)
    {
        Transform ground = w.Group("Snow");
        Blob<GY2Blobby>(ground, "Drift 1", w.X(0.25f), w.Y(0.02f), 50f, 12f, C("EEF4FB"));
        Blob<BW2Blobby>(ground, "Drift 2", w.X(0.8f), w.Y(0.03f), 40f, 10f, C("E3ECF7"));
        Yeti(w.Root, w.X(0.5f), w.Y(0.08f));
        for (int i = 0; i < 2; i++)
        {
            Transform snowman = Holder(w.Root, "Snowman " + (i + 1), w.X(0.15f + 0.7f * i), w.Y(0.45f + 0.2f * i), 1f);
            Circle(snowman, "Base", 0f, 0f, 12f, C("FFFFFF"), 4);
            Circle(snowman, "Head", 0f, 16f, 8f, C("FFFFFF"), 5);
            Polygon(snowman, "Carrot", 0f, 16f, C("F28C28"), 6, new Vector2(0f, 0.6f), new Vector2(4f, 0f), new Vector2(0f, -0.6f));
            snowman.SceneObject.AddComponent<ContinuousStretch>();
        }
        Transform flakes = w.Group("Snowflakes");
        for (int i = 0; i < 6; i++)
        {
            // Runs from 0.1 to 0.9. Flakes drift 0.08 to the right as they fall, so the last ends
            // at 0.98, still inside the width. Sizes cycle through 2, 3 and 4.
            float fx = 0.1f + 0.16f * i;
            Drifter(w.Root, flakes, "Snowflake " + (i + 1), new Vector2(w.X(fx), w.Y(0.98f)), new Vector2(w.X(fx + 0.08f), w.Y(0.3f)), 2f + (i % 3), C("FFFFFF", 0.9f), true);
        }
        Stars(w, w.Group("Sparkles"), 6, 0.2f, 0.7f, C("D8F1FF"));
        Transform clouds = w.Group("Clouds");
        for (int i = 0; i < 3; i++)
        {
            ShapeRenderer cloud = Circle(clouds, "Cloud " + (i + 1), w.X(0.2f + 0.3f * i), w.Y(0.85f - 0.1f * i), 1f, C("FFFFFF", 0.8f), 1);
            cloud.Transform.LocalScale = new Vector3(22f, 8f, 1f);
            RandomTranslationAnimation slide = cloud.SceneObject.AddComponent<RandomTranslationAnimation>();
            slide.AddTopBox(new Vector2(-30f, 4f), new Vector2(30f, 12f));
            slide.AddBotBox(new Vector2(-30f, -12f), new Vector2(30f, -4f), 2f);
            slide.yShiftMin = -0.2f;
            slide.yShiftMax = 0.2f;
        }
        Nodder(w.Root, "Penguin", w.X(0.3f), w.Y(0.3f), C("2C3440"));
        Vine(w.Root, w.X(0.06f), w.Y(0.99f), 4, C("B9D7EA"));
    }

    private static void Orbit(Frame w)
    {
        Transform sky = w.Group("Night");
        Stars(w, sky, 34, 0.05f, 0.98f, C("FFF4C2"));
        ShootingStar(sky, w.X(0.9f), w.Y(0.9f), C("FFFFFF"));
        ShootingStar(sky, w.X(0.7f), w.Y(0.5f), C("FFE9A8"));
        ShootingStar(sky, w.X(0.4f), w.Y(0.3f), C("FFFFFF"));
        Transform belt = w.Group("Asteroid Belt");
        for (int i = 0; i < 8; i++)
        {
            ShapeRenderer rock = Polygon(belt, "Asteroid " + (i + 1), 0f, 0f, C("9A8F85"), 4,
                new Vector2(-3f, -2f), new Vector2(2f, -3f), new Vector2(3.5f, 1f), new Vector2(0f, 3f), new Vector2(-3f, 1.5f));
            OrbitingObject orbit = rock.SceneObject.AddComponent<OrbitingObject>();
            // The belt shares its centre with the ringed planet and the first two planets. Its
            // radii of 80 to 92 by 26 to 28 stay outside their widest orbit of 60 by 20, with the
            // same 20 degree tilt.
            orbit.centerX = w.X(0.55f);
            orbit.centerY = w.Y(0.55f);
            orbit.radiusX = 80f + 6f * (i % 3);
            orbit.radiusY = 26f + 2f * (i % 2);
            orbit.rotationInDegrees = 20f;
            // No starting angle is set here; the differing speeds, 0.25 to 0.6 in steps of 0.05,
            // are what spread the rocks around the belt.
            orbit.speed = 0.25f + 0.05f * i;
            rock.SceneObject.AddComponent<RotateContinuously>().speed = 0.1f * (i % 2 == 0 ? 1f : -1f);
        }
        Transform moon = Holder(w.Root, "Moon Backdrop", w.X(0.8f), w.Y(0.15f));
        Circle(moon, "Moon", 0f, 0f, 16f, C("F5F0DC", 0.9f), 1);
        Circle(moon, "Crater", -5f, 4f, 3f, C("DCD5BC", 0.9f), 2);
        moon.SceneObject.AddComponent<FollowCameraWhenScrollingUpward>().distanceToTravelUpward = w.Height * 0.6f;
        Spaceship(w.Root, w.X(0.25f), w.Y(0.12f), w.Height);
        Transform planets = w.Group("Planets");
        Orbiter(planets, "Planet 1", w.X(0.55f), w.Y(0.55f), 40f, 14f, 20f, 0.6f, 6f, C("E07A5F"));
        Orbiter(planets, "Planet 2", w.X(0.55f), w.Y(0.55f), 60f, 20f, 20f, -0.4f, 4f, C("81B29A"));
        Orbiter(planets, "Planet 3", w.X(0.3f), w.Y(0.8f), 20f, 8f, -10f, 1.1f, 3f, C("F2CC8F"));
        Transform ringed = Holder(w.Root, "Ringed Planet", w.X(0.55f), w.Y(0.55f));
        Circle(ringed, "Core", 0f, 0f, 9f, C("C08BE0"), 3);
        ShapeRenderer ring = Ring(ringed, "Rings", 0f, 0f, 14f, 1.5f, C("E9D6F7", 0.8f), 4);
        ring.Transform.LocalScale = new Vector3(1f, 0.35f, 1f);
        ring.SceneObject.AddComponent<ContinuousRotation>().durationPerLoop = 12f;
        // Fetches the component added on the line before, so the null-forgiving mark holds as long
        // as that line stays first.
        ring.SceneObject.GetComponent<ContinuousRotation>()!.rotationPerLoop = 360f;
        for (int i = 0; i < 2; i++)
        {
            ShapeRenderer sat = Rect(w.Root, "Satellite " + (i + 1), w.X(0.15f + 0.6f * i), w.Y(0.35f + 0.3f * i), 12f, 4f, C("B8C4D6"), 5);
            Rotator spin = sat.SceneObject.AddComponent<Rotator>();
            spin.speed = i == 0 ? 40f : -25f;
        }
        ShapeRenderer comet = Polygon(w.Root, "Comet", w.X(0.12f), w.Y(0.65f), C("A8E6FF"), 5, new Vector2(-10f, 1.2f), new Vector2(2f, 2f), new Vector2(2f, -2f), new Vector2(-10f, -1.2f));
        RotationAnimation tilt = comet.SceneObject.AddComponent<RotationAnimation>();
        tilt.topOffset = 30f;
        tilt.bottomOffset = -30f;
    }

    private static void Clocktown(Frame w)
    {
        Transform town = w.Group("Town");
        // The tower is measured in fixed units from its foot at 20% of the height: half of 110
        // centres the wall, the roof begins at 110 and peaks at 136, and the clock hangs at 85.
        // The flag on top starts at 134, just under the peak, so a change of tower height means
        // changing all of these.
        Rect(town, "Tower", w.X(0.5f), w.Y(0.2f) + 55f, 40f, 110f, C("B08968"), 2, 3f);
        Polygon(town, "Tower Roof", w.X(0.5f), w.Y(0.2f) + 110f, C("8E5A3C"), 3, new Vector2(-24f, 0f), new Vector2(24f, 0f), new Vector2(0f, 26f));
        Clock(town, w.X(0.5f), w.Y(0.2f) + 85f, 15f);
        Transform mill = Holder(town, "Windmill", w.X(0.15f), w.Y(0.25f));
        Rect(mill, "Mill", 0f, -10f, 10f, 24f, C("D9C5A0"), 2, 1f);
        // At y = 2, the top edge of the mill, whose 24 units are centred at −10. The sails turn
        // about this point.
        Transform sails = Holder(mill, "Sails", 0f, 2f);
        for (int i = 0; i < 4; i++)
        {
            Transform arm = Holder(sails, "Sail " + i, 0f, 0f);
            // The arms point at 0, 90, 180 and 270 degrees. The cloth is offset along its arm and
            // covers 1 to 15 units from the hub, so the arm's rotation carries it into place.
            arm.LocalRotation = i * 90f;
            Rect(arm, "Sail Cloth " + i, 0f, 8f, 3.5f, 14f, C("F5EFE0"), 3);
        }
        ContinuousRotation turn = sails.SceneObject.AddComponent<ContinuousRotation>();
        turn.durationPerLoop = 6f;
        turn.rotationPerLoop = -360f;
        for (int i = 0; i < 3; i++)
        {
            ShapeRenderer gear = Ring(town, "Gear " + (i + 1), w.X(0.78f + 0.07f * i), w.Y(0.2f + 0.05f * (i % 2)), 7f, 2.4f, C("8C99A6"), 4);
            // Neighbouring gears turn opposite ways and faster along the row: 0.2, −0.26 and 0.32.
            gear.SceneObject.AddComponent<RotateContinuously>().speed = (i % 2 == 0 ? 0.2f : -0.2f) * (1f + i * 0.3f);
        }
        Sparks(town, w.X(0.3f), w.Y(0.62f), C("FFE066"));
        Sparks(town, w.X(0.62f), w.Y(0.7f), C("9FE8FF"));
        for (int i = 0; i < 3; i++)
        {
            ShapeRenderer balloon = Circle(town, "Balloon " + (i + 1), w.X(0.2f + 0.3f * i), w.Y(0.8f), 5f, C(i == 0 ? "F26D5B" : i == 1 ? "5BC0EB" : "9BC53D"), 5);
            TranslationAnimation rise = balloon.SceneObject.AddComponent<TranslationAnimation>();
            rise.topOffset = new Vector2(0f, 14f);
            rise.bottomOffset = new Vector2(4f * (i - 1), -14f);
        }
        Transform beds = w.Group("Flower Beds");
        for (int b = 0; b < 3; b++)
        {
            Transform bed = Holder(beds, "Flower Bed " + (b + 1), w.X(0.2f + 0.3f * b), w.Y(0.05f));
            // The flowers start white, and the four colours are handed to the component on the bed
            // that is their parent.
            for (int f = 0; f < 5; f++) Circle(bed, "Flower " + f, -20f + f * 10f, (f % 2) * 4f, 4f, Color.white, 4);
            bed.SceneObject.AddComponent<EngineSpriteRandomColors>().randomColors = new[] { C("F26D5B"), C("F7C948"), C("9B6BF2"), C("F2F2F2") };
        }
        LeaningTree(town, w.X(0.08f), w.Y(0.5f), 22f, C("7A5230"), C("58B368"));
        LeaningTree(town, w.X(0.92f), w.Y(0.55f), 26f, C("7A5230"), C("4FA35E"));
        Flag(town, w.X(0.5f), w.Y(0.2f) + 134f, C("E0535B"));
        Flag(town, w.X(0.85f), w.Y(0.35f), C("5BC0EB"));
        // The town's name on a light board on a post, so the brown letters read over the night ground.
        Rect(town, "Sign Post", w.X(0.5f), w.Y(0.12f) - 8f, 3f, 14f, C("7A5230"), BACK + 6);
        Rect(town, "Sign Board", w.X(0.5f), w.Y(0.12f), 50f, 13f, C("F3E2C0"), BACK + 7, 3f);
        var sign = new SceneObject("Town Sign");
        sign.Transform.SetParent(town, false);
        sign.Transform.LocalPosition = new Vector3(w.X(0.5f), w.Y(0.12f), 0f);
        TextRenderer text = sign.AddComponent<TextRenderer>();
        text.Text = "Clocktown";
        text.FontSize = 8f;
        text.SortingOrder = BACK + 8;
        sign.AddComponent<SetTextMeshColor>().TextColor = C("5A3E2B");
    }

    private static void Canopy(Frame w)
    {
        Transform forest = w.Group("Forest");
        for (int i = 0; i < 3; i++) Vine(forest, w.X(0.12f + 0.38f * i), w.Y(0.98f), 5 + i, C("3F7D3A"));
        Seaweed(forest, "Fern 1", w.X(0.1f), w.Y(0.02f), true, 9, C("4E9F3D"), 10f);
        Seaweed(forest, "Fern 2", w.X(0.55f), w.Y(0.01f), false, 6, C("5DB34A"), 10f);
        Seaweed(forest, "Fern 3", w.X(0.9f), w.Y(0.03f), true, 7, C("3E8A33"), 10f);
        Nodder(forest, "Drummer", w.X(0.3f), w.Y(0.2f), C("D98E48"));
        Nodder(forest, "Dancer", w.X(0.7f), w.Y(0.4f), C("C0587E"));
        Nodder(forest, "Singer", w.X(0.45f), w.Y(0.65f), C("5B8DD9"));
        Bird(forest, w.X(0.2f), w.Y(0.75f), C("E85D75"));
        Bird(forest, w.X(0.8f), w.Y(0.6f), C("F2B134"));
        Skull(forest, w.X(0.85f), w.Y(0.15f));
        Transform masks = Holder(forest, "Masks", w.X(0.5f), w.Y(0.85f));
        // Laid out in small units and enlarged by the parent's scale of 16 set below, which makes
        // each mask 9.6 by 12.8 with centres 12.8 apart.
        for (int i = 0; i < 3; i++) Rect(masks, "Mask " + i, (i - 1) * 0.8f, 0f, 0.6f, 0.8f, C(i == 1 ? "F2C14E" : "E0835B"), 5, 0.2f);
        masks.SceneObject.AddComponent<CharacterAnimation>();
        masks.LocalScale = new Vector3(16f, 16f, 1f);
        masks.SceneObject.AddComponent<BeyondPartOneController>();
        for (int i = 0; i < 3; i++)
        {
            ShapeRenderer firefly = Circle(forest, "Firefly " + (i + 1), w.X(0.3f + 0.2f * i), w.Y(0.5f), 1.2f, C("F6F7A1"), 6);
            OrbitingObject orbit = firefly.SceneObject.AddComponent<OrbitingObject>();
            orbit.centerX = w.X(0.3f + 0.2f * i);
            // The orbit centres climb by 5% of the height per firefly, and the speeds are 2, 3 and
            // 4, so the three do not move as a block.
            orbit.centerY = w.Y(0.5f + 0.05f * i);
            orbit.radiusX = 12f;
            orbit.radiusY = 16f;
            orbit.speed = 2f + i;
            firefly.SceneObject.AddComponent<ShakeShakeAnimation>().shiftDistance = 0.8f;
        }
    }

    /// <summary>Worlds beyond the themed ones: a tide, a night sky, drifting lights and a clock, tinted by world.</summary>
    private static void Fallback(Frame w, int worldNumber)
    {
        // Multiplying by 0.137 and keeping the fraction gives nearby worlds clearly different
        // hues: world 7 gets 0.959 and world 8 gets 0.096. It wraps for large numbers and stays in
        // range for negative ones.
        float hue = Fract(worldNumber * 0.137f);
        Color tint = Color.HSVToRGB(hue, 0.45f, 0.95f);
        Transform tide = w.Group("Tide");
        // The remainder selects the wave kind and the next row takes the following one, so the two
        // rows differ: world 7 uses kinds 1 and 2, world 8 kinds 2 and 0.
        Waves(w, tide, 0.04f, 5, tint.WithAlpha(0.8f), worldNumber % 3);
        Waves(w, tide, 0.12f, 4, tint.WithAlpha(0.6f), (worldNumber + 1) % 3);
        Stars(w, w.Group("Sky"), 26, 0.5f, 0.98f, C("FFF6C9"));
        Transform lights = w.Group("Lights");
        for (int i = 0; i < 7; i++)
        {
            // Seven lights climb from left to right, each orbit tilted 30 degrees more than the
            // last, from 0 to 180.
            Orbiter(lights, "Light " + (i + 1), w.X(0.08f + 0.14f * i), w.Y(0.35f + 0.04f * i), 18f, 10f, 30f * i, 1.5f, 3f, tint);
            Drifter(w.Root, lights, "Wisp " + (i + 1), new Vector2(w.X(0.1f), w.Y(0.2f + 0.12f * i)), new Vector2(w.X(0.9f), w.Y(0.3f + 0.12f * i)), 3f, Color.white.WithAlpha(0.8f), false);
        }
        Blob<NSC1_Blobby>(tide, "Blob 1", w.X(0.3f), w.Y(0.6f), 12f, 6f, tint.WithAlpha(0.6f));
        Blob<BW2Blobby>(tide, "Blob 2", w.X(0.75f), w.Y(0.7f), 10f, 8f, tint.WithAlpha(0.6f));
        Clock(w.Root, w.X(0.85f), w.Y(0.88f), 10f);
        for (int i = 0; i < 3; i++) Seaweed(tide, "Seaweed " + (i + 1), w.X(0.15f + 0.35f * i), w.Y(0.0f), i % 2 == 0, 8, tint);
        for (int i = 0; i < 3; i++) Blob<GY2Blobby>(tide, "Bubble " + (i + 1), w.X(0.2f + 0.3f * i), w.Y(0.8f), 6f, 6f, tint.WithAlpha(0.4f));
    }
}

/// <summary>
/// Gives a scenery drift its ends in world positions on its first frame, from points of its world's scenery
/// root, so the drift follows the world to wherever the map has placed it; the speeds scale with the root.
/// </summary>
public class SceneryDriftEnds : Behaviour
{
    /// <summary>
    /// The scenery root whose local space from and to are given in. Like drift, it must be set
    /// before Start.
    /// </summary>
    public Transform? root;
    public Vector2 from;
    public Vector2 to;
    public PerlinLerper? drift;

    protected override void Start()
    {
        // With either link missing the drift keeps whatever ends and speeds it already has, and no
        // error is raised.
        if (root == null || drift == null) return;
        // The conversion happens once, taking in the root's position, rotation and scale at that
        // moment. If the root is moved afterwards, the drift keeps the old world positions.
        Vector3 a = root.TransformPoint(new Vector3(from, 0f));
        Vector3 b = root.TransformPoint(new Vector3(to, 0f));
        // One local unit measured in world units along x, which presumes the root is scaled
        // evenly. At a scale of 0.5 the speeds become 0.025 to 0.3 and the sideways variation 1 to
        // 4, so the motion looks the same relative to the scenery.
        float unit = root.LossyScale.X;
        drift.OriginX = a.X;
        drift.OriginY = a.Y;
        drift.DestinX = b.X;
        drift.DestinY = b.Y;
        drift.MinSpeedForward = 0.05f * unit;
        drift.MaxSpeedForward = 0.6f * unit;
        drift.MinLateralVariation = 2f * unit;
        drift.MaxLateralVariation = 8f * unit;
    }
}
