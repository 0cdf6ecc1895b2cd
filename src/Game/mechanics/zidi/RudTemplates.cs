/*
 * Builds the board's special pieces entirely in code: each template pairs a name with a Build
 * method that fills an empty root object. A Build method adds its rud component, hangs shapes and
 * holders below the root, wires them into the component's fields, and gives it clips, animators
 * and sounds. Clips find their targets by child name, so an object's name and the path strings
 * that mention it must change together. Sprites are drawn from distance functions. Sound arrays
 * and the small effect templates are made on first use and then shared by the ruds that take them.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Imaging;
using Engine.Tweening;
using EngineTemplate = Engine.Template;

/// <summary>
/// The special zidi's templates, built in code from shapes in the palette's colours: blank and magnet zidi
/// with their colour layer, anchors, fire, monsters with eyes and a number, beetles with shells and wings,
/// crabs and angry crabs, and the dynamite rud. Their clips are variants of the synthesised effects.
/// </summary>
public static partial class RudTemplates
{
    /// <summary>The folder the mechanic configuration names for these templates.</summary>
    public const string FOLDER = "Board/Zidi";

    private const int _SPRITE_SIZE = 128;
    private const float _D = BoardTemplates.RUD_DIAMETER;
    private const int _ORDER = BoardTemplates.RUD_SORTING_ORDER;

    /// <summary>
    /// Filled on first read of All and then reused, so callers get the same template instances each
    /// time. The three templates below it follow the same pattern, each filled by the first rud
    /// build that needs it.
    /// </summary>
    private static EngineTemplate[]? _all;
    private static EngineTemplate? _magnetIcon;
    private static EngineTemplate? _fireSpreading;
    private static EngineTemplate? _fireDousing;

    /// <summary>
    /// Lists the same seven names, in the same order, as All. Nothing ties the two together, so a
    /// template added to one has to be added to the other by hand. The angry crab, sun and dynamite
    /// templates are in neither list.
    /// </summary>
    public static readonly string[] Names =
    {
        "BlankRud", "AnchorRud", "FireRud", "MonsterRud", "BeetleRud", "CrabRud", "MagnetRud",
    };

    /// <summary>
    /// Returns the cached array itself, not a copy, so a caller that writes to it changes what
    /// later callers see.
    /// </summary>
    public static EngineTemplate[] All => _all ??= new[]
    {
        new EngineTemplate("BlankRud", BuildBlankRud),
        new EngineTemplate("AnchorRud", BuildAnchorRud),
        new EngineTemplate("FireRud", BuildFireRud),
        new EngineTemplate("MonsterRud", BuildMonsterRud),
        new EngineTemplate("BeetleRud", BuildBeetleRud),
        new EngineTemplate("CrabRud", BuildCrabRud),
        new EngineTemplate("MagnetRud", BuildMagnetRud),
    };

    /// <summary>
    /// Only the build method is handed over here, as a delegate; no scene object is made by this
    /// initialiser.
    /// </summary>
    public static readonly EngineTemplate AngryCrab = new EngineTemplate("AngryCrabRud", BuildAngryCrabRud);

    public static readonly EngineTemplate Sun = new EngineTemplate("SunRud", BuildSunRud);

    public static readonly EngineTemplate Dynamite = new EngineTemplate("DynamiteRud", BuildDynamiteRud);

    /// <summary>
    /// Read afresh on each access, with the default palette used when there is no current manager
    /// or it gives no theme. Colours taken from it are assigned once during a build, so a piece
    /// that is already built does not follow a later theme change through this property.
    /// </summary>
    private static WorldColorPalette Palette => WorldManager.Current?.CurrentTheme() ?? WorldColorPalette.Default;

    // ----- shapes -----

    internal static SpriteRenderer Shape(Transform parent, string name, Sprite? sprite, float width, float height, Color color, int order,
        float x = 0f, float y = 0f, float rotation = 0f)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(x, y, 0f);
        obj.Transform.LocalRotation = rotation;
        SpriteRenderer renderer = obj.AddComponent<SpriteRenderer>();
        // The size goes into the sliced renderer rather than into the transform's scale. That
        // leaves the scale free for clips, whose curves treat 1 as the resting size, and lets
        // children be sized in the same units as their parent.
        renderer.DrawMode = SpriteDrawMode.Sliced;
        renderer.Sprite = sprite;
        renderer.Size = new Vector2(width, height);
        renderer.Color = color;
        renderer.SortingOrder = order;
        return renderer;
    }

    /// <summary>
    /// Makes a bare pivot with no renderer. Moving, turning or scaling it carries the whole group
    /// below it, and its name becomes a step in the clip paths that reach that group.
    /// </summary>
    internal static Transform Holder(Transform parent, string name, float x = 0f, float y = 0f)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(x, y, 0f);
        return obj.Transform;
    }

    private static Sprite Circle => ProceduralSprites.Circle(_SPRITE_SIZE);

    /// <summary>
    /// Distances are negative inside a shape, and an intersection keeps the larger one. For the
    /// left half, the point (-0.5, 0) gives max(-0.46, -0.5) = -0.46 and is filled, while (0.5, 0)
    /// gives max(-0.46, 0.5) = 0.5 and is not.
    /// </summary>
    private static Sprite HalfDisc(bool left) => ProceduralSprites.Get(left ? "half-disc-left" : "half-disc-right", _SPRITE_SIZE,
        p => Sdf.Intersect(p.Length() - 0.96f, left ? p.X : -p.X));

    /// <summary>
    /// Stretching X by 2.2 before measuring squeezes the disc into a narrow oval: it reaches 0.95
    /// up and down but only 0.95 / 2.2, about 0.43, to each side.
    /// </summary>
    private static Sprite Wing => ProceduralSprites.Get("wing", _SPRITE_SIZE, p => new Vector2(p.X * 2.2f, p.Y).Length() - 0.95f);

    private static Sprite Flame => ProceduralSprites.Get("flame", _SPRITE_SIZE, p =>
    {
        float body = p.Length() * 1.25f - 0.62f + 0.5f * p.Y;
        float tip = Sdf.Polygon(p, new[] { new Vector2(-0.55f, 0f), new Vector2(0f, 0.95f), new Vector2(0.55f, 0f) });
        return Sdf.Union(Sdf.Circle(p, new Vector2(0f, -0.35f), 0.58f), Sdf.Intersect(tip, body + 10f));
    });

    /// <summary>
    /// Joins four parts: the eye ring at the top, the upright shank, the crossbar and the curved
    /// arms. The arms are a full ring cut by p.Y + 0.1, which keeps only what lies below y = -0.1.
    /// Their lowest point, around -0.76, meets the shank's foot at -0.72 with its 0.07 radius.
    /// </summary>
    private static Sprite AnchorSymbol => ProceduralSprites.Get("anchor", _SPRITE_SIZE, p => Sdf.Union(
        Sdf.Union(Sdf.Ring(p, new Vector2(0f, 0.68f), 0.17f, 0.1f), Sdf.Capsule(p, new Vector2(0f, 0.5f), new Vector2(0f, -0.72f), 0.07f)),
        Sdf.Union(Sdf.Capsule(p, new Vector2(-0.34f, 0.3f), new Vector2(0.34f, 0.3f), 0.07f),
            Sdf.Intersect(Sdf.Ring(p, new Vector2(0f, -0.1f), 0.66f, 0.12f), p.Y + 0.1f))));

    // The magnet's pointer is a horseshoe magnet whose poles face the way it points (+X): its arms, then its steel tips.
    private static Sprite Pointer => ProceduralSprites.Get("magnet-horseshoe", _SPRITE_SIZE, p => GoalIcons.MagnetBody(new Vector2(p.Y, -p.X)));

    /// <summary>
    /// Uses the same quarter turn as the horseshoe body: the sample at (1, 0) reads the source
    /// drawing at (0, -1), so the drawing's lower side ends up on the right. Both sprites must keep
    /// the same turn, or the tips would no longer sit on the arms.
    /// </summary>
    private static Sprite PointerTip => ProceduralSprites.Get("magnet-poles", _SPRITE_SIZE, p => GoalIcons.MagnetTips(new Vector2(p.Y, -p.X)));

    /// <summary>
    /// Multiplying Y by 1.35 flattens the first disc to about 0.59 high against 0.8 wide. The
    /// second circle reaches down to -0.7, past the oval's lower edge, which gives the shell a
    /// deeper underside.
    /// </summary>
    private static Sprite CrabShell => ProceduralSprites.Get("crab-shell", _SPRITE_SIZE, p =>
        Sdf.Union(new Vector2(p.X, p.Y * 1.35f).Length() - 0.8f, Sdf.Circle(p, new Vector2(0f, -0.15f), 0.55f)));

    /// <summary>
    /// Cuts a wedge out of a disc. Its point is at the centre and it ends at y = 1.2, beyond the
    /// disc's 0.9 radius, so the notch stays open at the top instead of leaving a closed rim.
    /// </summary>
    private static Sprite Claw => ProceduralSprites.Get("crab-claw", _SPRITE_SIZE, p =>
        Sdf.Subtract(p.Length() - 0.9f, Sdf.Polygon(p, new[] { new Vector2(0f, 0f), new Vector2(-0.35f, 1.2f), new Vector2(0.35f, 1.2f) })));

    // A chevron pointing up (+Y): the crab's walking direction once its heading turns.
    private static Sprite Chevron => ProceduralSprites.Get("crab-heading", _SPRITE_SIZE, p =>
        Sdf.Union(Sdf.Capsule(p, new Vector2(-0.75f, -0.45f), new Vector2(0f, 0.45f), 0.28f), Sdf.Capsule(p, new Vector2(0.75f, -0.45f), new Vector2(0f, 0.45f), 0.28f)));

    /// <summary>
    /// The shape reaches 0.95 up and down but only 0.25 to each side. The width given to Shape is
    /// therefore that of the whole sprite, and the visible stroke is much thinner.
    /// </summary>
    private static Sprite Capsule => ProceduralSprites.Get("capsule", _SPRITE_SIZE, p => Sdf.Capsule(p, new Vector2(0f, -0.7f), new Vector2(0f, 0.7f), 0.25f));

    // ----- clips -----

    private static AnimationCurve Keys(params float[] timeValue)
    {
        // Reads the numbers as time, value pairs: Keys(0, 1, 0.3, 2) gives value 1 at time 0 and
        // value 2 at 0.3. The division rounds down, so a last number without a partner is dropped,
        // and no numbers give a curve without keys.
        var keys = new Keyframe[timeValue.Length / 2];
        for (int i = 0; i < keys.Length; i++) keys[i] = new Keyframe(timeValue[2 * i], timeValue[2 * i + 1]);
        return new AnimationCurve(keys);
    }

    /// <summary>
    /// Drives X and Y with one curve so the target keeps its proportions. The path is relative to
    /// the object that plays the clip, not to the root of the rud.
    /// </summary>
    private static AnimationClip Scale(string name, string path, AnimationCurve curve, bool loop = false) =>
        new AnimationClip(name, loop).SetCurve(path, AnimatedProperty.LocalScaleX, curve).SetCurve(path, AnimatedProperty.LocalScaleY, curve);

    /// <summary>The colour layer: "filled" grows the fill in; "skipAnim" shows it at once.</summary>
    private static Animator AddFillLayer(Rud rud, Transform parent, float diameter)
    {
        var layer = new SceneObject("ColourIcon", parent);
        // The child's name must stay "Fill", because the three clips below reach it by that path
        // from the layer object, where the animator sits.
        SpriteRenderer fill = Shape(layer.Transform, "Fill", Circle, diameter, diameter, Color.white, _ORDER + 1);
        SpriteColorFromRud colour = fill.SceneObject.AddComponent<SpriteColorFromRud>();
        colour.rud = rud;
        var controller = new AnimatorController("Fill");
        controller.AddBool(AnyColourRud.FILLED_PARAMETER).AddTrigger(MagnetRud.SKIP_ANIM_TRIGGER);
        // Two equal keys hold the scale at zero, so the fill disappears as soon as this state
        // takes over, without shrinking first.
        controller.AddState("Empty", Scale("Empty", "Fill", Keys(0f, 0f, 0.12f, 0f)));
        // Grows from nothing to 1.12 in 0.1 s, then settles at 1 by 0.16 s.
        controller.AddState("Filled", Scale("Filled", "Fill", Keys(0f, 0f, 0.1f, 1.12f, 0.16f, 1f)));
        controller.AddState("FilledNow", Scale("FilledNow", "Fill", Keys(0f, 1f, 0.1f, 1f)));
        controller.AddTransition("Empty", "Filled").When(AnyColourRud.FILLED_PARAMETER, true);
        controller.AddTransition("Filled", "Empty").When(AnyColourRud.FILLED_PARAMETER, false);
        controller.AddTransition("FilledNow", "Empty").When(AnyColourRud.FILLED_PARAMETER, false);
        // The trigger works from whichever state is active, but the state it leads to is left as
        // soon as the filled flag is false. To keep the fill showing, the flag has to be true as
        // well as the trigger fired.
        controller.AddAnyStateTransition("FilledNow").WhenTrigger(MagnetRud.SKIP_ANIM_TRIGGER);
        Animator animator = layer.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    /// <summary>The pulse clip a rud plays when it is tapped or hit, scaling the child at the path.</summary>
    internal static ClipPlayer AddPulse(SceneObject root, string path)
    {
        ClipPlayer player = root.AddComponent<ClipPlayer>();
        // Keeps the clip from playing when the piece appears. It is stored under Rud.PULSE_CLIP,
        // the key to play it by, and returns to scale 1 after 0.3 s, so a finished pulse leaves no
        // change behind.
        player.PlayAutomatically = false;
        player.AddClip(Scale(Rud.PULSE_CLIP, path, Keys(0f, 1f, 0.12f, 1.25f, 0.3f, 1f)), Rud.PULSE_CLIP);
        return player;
    }

    /// <summary>The ring shown round a rud of the path being drawn.</summary>
    internal static HighlightAnimation AddHighlight(Rud rud, Transform root, float diameter = BoardTemplates.HIGHLIGHT_DIAMETER)
    {
        // The ring starts fully transparent and, on the next line, at half scale, so a new rud
        // shows no highlight until something raises its alpha. Both the renderer and its animation
        // are stored on the rud here, so callers can ignore the return value.
        SpriteRenderer ring = Shape(root, "Highlight", ProceduralSprites.Ring(_SPRITE_SIZE, 0.16f), diameter, diameter, new Color(1f, 1f, 1f, 0f),
            BoardTemplates.HIGHLIGHT_SORTING_ORDER);
        ring.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        HighlightAnimation animation = ring.SceneObject.AddComponent<HighlightAnimation>();
        rud.highlight = ring;
        rud.highlightAnimation = animation;
        return animation;
    }

    /// <summary>The wiggle a rud plays before a shuffle (off until asked).</summary>
    internal static WigglePosition AddWiggle(SceneObject target, float amount, float frequency)
    {
        // The range is the same on both sides of zero: an amount of 0.05 allows offsets from -0.05
        // to 0.05 on each axis. The component is switched off before it is returned, so whoever
        // wants the motion must enable it.
        WigglePosition wiggle = target.AddComponent<WigglePosition>();
        wiggle.minX = -amount;
        wiggle.maxX = amount;
        wiggle.minY = -amount;
        wiggle.maxY = amount;
        wiggle.frequency = frequency;
        wiggle.wiggleEase = Ease.InOutSine;
        wiggle.Enabled = false;
        return wiggle;
    }

    // Variants of a synthesised effect: the same sound at a few pitches.
    private static AudioClip[] Variants(string name, SynthPreset preset, params float[] pitches)
    {
        // Clips come back in the order of the pitches and are named by index, such as BeetleHit_0.
        // Callers may depend on positions in the array, as the magnet does.
        var clips = new AudioClip[pitches.Length];
        for (int i = 0; i < pitches.Length; i++) clips[i] = SoundSynth.Preset(name + "_" + i, preset, pitches[i]);
        return clips;
    }

    /// <summary>
    /// Each of these sets is synthesised when its Value is first read, not when the class loads.
    /// Ruds of one kind then hold the very same array, so changing an element through one rud
    /// changes it for the others.
    /// </summary>
    private static readonly Lazy<AudioClip[]> _beetleHits = new(() => Variants("BeetleHit", SynthPreset.Crack, 1.5f, 1.25f, 1f));
    private static readonly Lazy<AudioClip[]> _beetleFly = new(() => Variants("BeetleFly", SynthPreset.Whoosh, 1.3f, 1.5f));
    private static readonly Lazy<AudioClip[]> _beetleMove = new(() => Variants("BeetleMove", SynthPreset.Blip, 0.7f, 0.8f, 0.9f));
    private static readonly Lazy<AudioClip[]> _crabHits = new(() => Variants("CrabHit", SynthPreset.Thud, 1.1f, 1.3f));
    private static readonly Lazy<AudioClip[]> _crabHide = new(() => Variants("CrabHide", SynthPreset.Pop, 0.8f, 0.9f));
    private static readonly Lazy<AudioClip[]> _crabKill = new(() => Variants("CrabKill", SynthPreset.Buzz, 1.2f, 1.4f));
    /// <summary>
    /// The order matters: the magnet build takes element 0 for moving, 1 for clearing, and 2 and 3
    /// for locking. Fewer than four pitches would make that build fail with an index error.
    /// </summary>
    private static readonly Lazy<AudioClip[]> _magnet = new(() => Variants("Magnet", SynthPreset.Blip, 1.8f, 0.6f, 2.1f, 2.4f));
    // Every zidi built shares these: the sounds are the same for each.
    private static readonly Lazy<AudioClip[]> _lotusSounds = new(() => Variants("Lotus", SynthPreset.Blip, 1f, 1.12f, 1.26f, 1.5f));
    private static readonly Lazy<AudioClip[]> _gemBeams = new(() => Variants("GemBeam", SynthPreset.Whoosh, 1.6f, 1.8f));
    private static readonly Lazy<AudioClip[]> _gemBlasts = new(() => Variants("GemBlast", SynthPreset.Crack, 1.2f, 1.4f));

    // ----- blank -----

    private static void BuildBlankRud(SceneObject root)
    {
        BlankRud rud = root.AddComponent<BlankRud>();
        BuildAnyColourBody(root, rud);
        // "Rud" is the body disc made by BuildAnyColourBody, so the pulse depends on that name.
        AddPulse(root, "Rud");
    }

    // A magnet has no pulse: only the blank adds one.
    private static void BuildAnyColourBody(SceneObject root, AnyColourRud rud)
    {
        AddHighlight(rud, root.Transform);
        SpriteRenderer body = Shape(root.Transform, "Rud", Circle, _D, _D, new Color(0.93f, 0.94f, 0.96f, 1f), _ORDER);
        rud.rudDisplay = body;
        // The ring hangs from the body and so follows its wiggle and pulse. The colour fill and
        // the symbol hang from the root instead and stay still while the body moves.
        rud.ring = Shape(body.Transform, "Ring", ProceduralSprites.Ring(_SPRITE_SIZE, 0.14f), 1f, 1f, Palette.GetPrimaryColor(RudType.BlankRud), _ORDER + 1);
        // At 0.62 of the diameter the fill leaves a band of the body and its ring visible around
        // it.
        rud.colourIcon = AddFillLayer(rud, root.Transform, _D * 0.62f);
        SpriteRenderer symbol = Shape(root.Transform, "ColorBlind", Circle, _D * 0.3f, _D * 0.3f, Color.white, _ORDER + 3);
        rud.colorBlindIcon = symbol.SceneObject.AddComponent<ColorBlindSpriteForRud>();
        rud.colorBlindIcon.rud = rud;
        rud.wiggleAnimation = AddWiggle(body.SceneObject, 0.05f, 0.07f);
    }

    // ----- anchor -----

    private static void BuildAnchorRud(SceneObject root)
    {
        AnchorRud rud = root.AddComponent<AnchorRud>();
        rud.clickable = false;
        AddHighlight(rud, root.Transform);
        SpriteRenderer body = Shape(root.Transform, "Rud", Circle, _D, _D, new Color(0.78f, 0.8f, 0.84f, 1f), _ORDER);
        rud.rudDisplay = body;
        // The symbol is a sibling of the disc, not its child, so the wiggle and the pulse act on
        // the disc alone.
        rud.anchor = Shape(root.Transform, "Anchor", AnchorSymbol, _D * 0.78f, _D * 0.78f, new Color(0.16f, 0.2f, 0.28f, 1f), _ORDER + 1);
        rud.wiggleAnimation = AddWiggle(body.SceneObject, 0.05f, 0.07f);
        AddPulse(root, "Rud");
    }

    // ----- fire -----

    private static void BuildFireRud(SceneObject root)
    {
        FireRud rud = root.AddComponent<FireRud>();
        rud.clickable = false;
        AddHighlight(rud, root.Transform);
        SpriteRenderer body = Shape(root.Transform, "Rud", Circle, _D, _D, new Color(0.45f, 0.1f, 0.08f, 1f), _ORDER);
        rud.rudDisplay = body;
        // The three flames share this holder so that one clip can stretch them together, and so
        // that the rud can be given a single object standing for the whole fire.
        Transform flames = Holder(root.Transform, "Flames");
        Shape(flames, "Outer", Flame, _D * 1.25f, _D * 1.4f, new Color(1f, 0.42f, 0.1f, 1f), _ORDER + 1, 0f, 0.06f);
        Shape(flames, "Middle", Flame, _D * 0.9f, _D * 1f, new Color(1f, 0.72f, 0.18f, 1f), _ORDER + 2, 0f, 0f);
        Shape(flames, "Inner", Flame, _D * 0.5f, _D * 0.58f, new Color(1f, 0.95f, 0.7f, 1f), _ORDER + 3, 0f, -0.06f);
        ClipPlayer flicker = flames.SceneObject.AddComponent<ClipPlayer>();
        // An empty path means the holder itself. All three curves end at 0.66 s on the value they
        // began with (1, 1 and -4), so the loop restarts without a jump; a new length has to be
        // given to all of them.
        flicker.AddClip(new AnimationClip("Flicker", true)
            .SetCurve("", AnimatedProperty.LocalScaleY, Keys(0f, 1f, 0.17f, 1.08f, 0.31f, 0.95f, 0.5f, 1.04f, 0.66f, 1f))
            .SetCurve("", AnimatedProperty.LocalScaleX, Keys(0f, 1f, 0.21f, 0.95f, 0.4f, 1.03f, 0.66f, 1f))
            .SetCurve("Middle", AnimatedProperty.LocalRotation, Keys(0f, -4f, 0.33f, 4f, 0.66f, -4f)), "Flicker");
        flicker.PlayAutomatically = true;
        rud.fireSprite = flames.SceneObject;
        // The first fire rud built creates this template and later ones reuse it. Its colour and
        // count are fixed in the delegate, so they cannot differ from one rud to another.
        rud.fireSpreadingParticles = _fireSpreading ??= new EngineTemplate("FireSpreading", o => Burst(o, new Color(1f, 0.55f, 0.12f, 1f), 14));
        rud.fireDousingParticles = _fireDousing ??= new EngineTemplate("FireDousing", o => Burst(o, new Color(0.75f, 0.88f, 1f, 1f), 18));
        rud.wiggleAnimation = AddWiggle(body.SceneObject, 0.05f, 0.07f);
        AddPulse(root, "Rud");
    }

    /// <summary>
    /// Fills a template root with a single puff. The steady rate is zero, so the particles come
    /// only from the one burst at time 0. They shrink to nothing over their life, and because they
    /// live in world space they stay where they were released even if the emitter moves.
    /// </summary>
    private static void Burst(SceneObject root, Color color, int count)
    {
        ParticleSystem particles = root.AddComponent<ParticleSystem>();
        particles.Looping = false;
        particles.Duration = 0.6f;
        particles.RateOverTime = 0f;
        particles.Bursts.Add(new ParticleBurst(0f, count));
        particles.StartLifetime = new MinMaxFloat(0.35f, 0.7f);
        particles.StartSpeed = new MinMaxFloat(20f, 60f);
        particles.StartSize = new MinMaxFloat(5f, 11f);
        particles.StartColor = color;
        particles.ShapeRadius = 8f;
        particles.SimulationSpace = ParticleSimulationSpace.World;
        particles.Sprite = Circle;
        particles.SizeOverLifetime = Keys(0f, 1f, 1f, 0f);
        particles.SortingOrder = _ORDER + 6;
    }

    // ----- monster -----

    private static void BuildMonsterRud(SceneObject root)
    {
        MonsterRud rud = root.AddComponent<MonsterRud>();
        AddHighlight(rud, root.Transform);
        // The body object carries the face and the animator, so clip paths such as "Rud", "Eyes"
        // and "Mouth" start from it. The number and the colour-blind symbol hang from the root,
        // which keeps them in place when the body turns.
        var bodyObject = new SceneObject("Body", root.Transform);
        SpriteRenderer body = Shape(bodyObject.Transform, "Rud", Circle, _D * 1.04f, _D * 1.04f, Color.white, _ORDER);
        body.SceneObject.AddComponent<SpriteColorFromRud>().rud = rud;
        rud.rudDisplay = body;
        // Horns and mouth turn with the body toward what it eats.
        Shape(bodyObject.Transform, "HornLeft", Capsule, 0.09f, 0.2f, new Color(1f, 1f, 1f, 0.85f), _ORDER - 1, -0.26f, 0.33f, 35f);
        // Drawn one order below the body, so the disc hides the horn's base and only the part
        // beyond its edge shows.
        Shape(bodyObject.Transform, "HornRight", Capsule, 0.09f, 0.2f, new Color(1f, 1f, 1f, 0.85f), _ORDER - 1, 0.26f, 0.33f, -35f);
        Transform eyes = Holder(bodyObject.Transform, "Eyes", 0f, 0.16f);
        MonsterEyesController eyesController = eyes.SceneObject.AddComponent<MonsterEyesController>();
        eyesController.leftEyeScript = BuildEye(eyes, "LeftEye", -0.14f, out eyesController.leftEyeAnimator);
        eyesController.rightEyeScript = BuildEye(eyes, "RightEye", 0.14f, out eyesController.rightEyeAnimator);
        // The eye clips report that they are done through an event at their end. No clip has ended
        // yet on a new monster, so the left eye is marked ready by hand.
        eyesController.leftEyeScript.isReadyForNextAnimation = true;
        // The sprite is turned a quarter, so its width and height swap on screen: the 0.26 height
        // becomes the mouth's breadth. For the same reason the bite clip opens the mouth by
        // scaling X, which is the vertical direction once turned.
        Shape(bodyObject.Transform, "Mouth", HalfDisc(true), 0.14f, 0.26f, new Color(0.12f, 0.05f, 0.1f, 0.9f), _ORDER + 1, 0f, -0.25f, 90f);
        rud.monsterBody = bodyObject;
        var numberObject = new SceneObject("Number", root.Transform);
        numberObject.Transform.LocalPosition = new Vector3(0f, -0.06f, -0.2f);
        TextRenderer text = numberObject.AddComponent<TextRenderer>();
        text.FontSize = 0.26f;
        text.Color = Color.white;
        text.OutlineColor = new Color(0f, 0f, 0f, 0.8f);
        text.OutlineWidth = 0.035f;
        text.SortingOrder = _ORDER + 5;
        rud.numberText = text;

        var monster = new AnimatorController("Monster");
        // This clip has no curves and so restores nothing itself. The action clips below therefore
        // each finish on resting values, scale 1 or offset 0.
        monster.AddState("Idle", new AnimationClip("Idle"));
        monster.AddState(MonsterRud.REDUCE_POINTS, Scale(MonsterRud.REDUCE_POINTS, "Rud", Keys(0f, 1f, 0.08f, 0.82f, 0.2f, 1.1f, 0.32f, 1f)));
        monster.AddState(MonsterRud.MONSTER_BITE, new AnimationClip(MonsterRud.MONSTER_BITE)
            .SetCurve("Rud", AnimatedProperty.LocalScaleY, Keys(0f, 1f, 0.12f, 1.28f, 0.3f, 0.9f, 0.42f, 1f))
            .SetCurve("Mouth", AnimatedProperty.LocalScaleX, Keys(0f, 1f, 0.12f, 1.8f, 0.3f, 0.6f, 0.42f, 1f)));
        monster.AddState(MonsterRud.BLINK, Blink(MonsterRud.BLINK, 1));
        monster.AddState(MonsterRud.BLINK_TWICE, Blink(MonsterRud.BLINK_TWICE, 2));
        // The eyes move to -0.05, hold there from 0.3 to 0.9 s, cross to 0.05, hold from 1.2 to
        // 1.8 s, and are centred again at 2.1 s.
        monster.AddState(MonsterRud.LOOK_AROUND, new AnimationClip(MonsterRud.LOOK_AROUND)
            .SetCurve("Eyes", AnimatedProperty.LocalPositionX, Keys(0f, 0f, 0.3f, -0.05f, 0.9f, -0.05f, 1.2f, 0.05f, 1.8f, 0.05f, 2.1f, 0f)));
        // Each action plays to its end and falls back to Idle. No parameter or transition leads
        // into these states, so they have to be started by name; a new action state must be added
        // to this list or it will never return to Idle.
        foreach (string state in new[] { MonsterRud.REDUCE_POINTS, MonsterRud.MONSTER_BITE, MonsterRud.BLINK, MonsterRud.BLINK_TWICE, MonsterRud.LOOK_AROUND })
            monster.AddTransition(state, "Idle").WithExitTime(1f);
        Animator animator = bodyObject.AddComponent<Animator>();
        animator.Controller = monster;
        rud.monsterAnimator = animator;

        SpriteRenderer symbol = Shape(root.Transform, "ColorBlind", Circle, 0.2f, 0.2f, new Color(1f, 1f, 1f, 0f), _ORDER + 4, 0.26f, 0.26f);
        var fade = new AnimatorController("ColourBlind");
        // Holds the symbol's alpha at zero. This controller has no transitions at all, so a fade
        // starts only when its state is played by name.
        fade.AddState("Hidden", new AnimationClip("Hidden").SetCurve("", AnimatedProperty.ColorA, Keys(0f, 0f, 0.1f, 0f)));
        fade.AddState(MonsterRud.COLOR_BLIND_FADE_IN, new AnimationClip(MonsterRud.COLOR_BLIND_FADE_IN).SetCurve("", AnimatedProperty.ColorA, Keys(0f, 0f, 0.4f, 1f)));
        fade.AddState(MonsterRud.COLOR_BLIND_FADE_OUT, new AnimationClip(MonsterRud.COLOR_BLIND_FADE_OUT).SetCurve("", AnimatedProperty.ColorA, Keys(0f, 1f, 0.4f, 0f)));
        Animator fader = symbol.SceneObject.AddComponent<Animator>();
        fader.Controller = fade;
        rud.colorBlindAnimator = fader;
        rud.wiggleAnimation = AddWiggle(body.SceneObject, 0.05f, 0.07f);
        // The pulse player sits on the root, one level above the animator, so the same disc needs
        // the longer path here.
        AddPulse(root, "Body/Rud");
    }

    /// <summary>
    /// Writes three keys per blink, with blinks starting 0.3 s apart. For two blinks the eyes are
    /// nearly shut (0.1) at 0.08 and 0.38 s and open again at 0.16 and 0.46 s. It scales the holder
    /// of both eyes, so they close together.
    /// </summary>
    private static AnimationClip Blink(string name, int times)
    {
        var keys = new List<float>();
        for (int i = 0; i < times; i++)
        {
            float t = i * 0.3f;
            keys.AddRange(new[] { t, 1f, t + 0.08f, 0.1f, t + 0.16f, 1f });
        }
        return new AnimationClip(name).SetCurve("Eyes", AnimatedProperty.LocalScaleY, Keys(keys.ToArray()));
    }

    /// <summary>
    /// Builds one eye as a pivot with a white and a pupil, so scaling the pivot closes both at
    /// once. The animator and the MonsterSingleEye component must be on this same object, because
    /// the clip events look the component up on the object they are given. The animator goes out
    /// through the parameter and the component is the return value.
    /// </summary>
    private static MonsterSingleEye BuildEye(Transform eyes, string name, float x, out Animator? animator)
    {
        Transform eye = Holder(eyes, name, x, 0f);
        Shape(eye, "White", Circle, 0.2f, 0.22f, Color.white, _ORDER + 2);
        Shape(eye, "Pupil", Circle, 0.09f, 0.1f, new Color(0.08f, 0.06f, 0.12f, 1f), _ORDER + 3, 0f, -0.02f);
        MonsterSingleEye single = eye.SceneObject.AddComponent<MonsterSingleEye>();
        var controller = new AnimatorController("Eye");
        controller.AddState("Open", new AnimationClip("Open"));
        // The event time equals the clip's last key, here 0.16 s, so the eye reports itself ready
        // only when it is open again. The slide and narrow clips follow the same rule at 0.8 and
        // 0.9 s; a changed clip length needs its event moved too.
        controller.AddState("Eye_Blink", new AnimationClip("Eye_Blink").SetCurve("", AnimatedProperty.LocalScaleY, Keys(0f, 1f, 0.08f, 0.1f, 0.16f, 1f))
            .AddEvent(0.16f, o => o.GetComponent<MonsterSingleEye>()?.flagReadyForNextAnimation()));
        controller.AddState("Eye_Slide", new AnimationClip("Eye_Slide").SetCurve("Pupil", AnimatedProperty.LocalPositionX, Keys(0f, 0f, 0.2f, 0.04f, 0.6f, 0.04f, 0.8f, 0f))
            .AddEvent(0.8f, o => o.GetComponent<MonsterSingleEye>()?.flagReadyForNextAnimation()));
        controller.AddState("Eye_Narrow", new AnimationClip("Eye_Narrow").SetCurve("", AnimatedProperty.LocalScaleY, Keys(0f, 1f, 0.2f, 0.55f, 0.7f, 0.55f, 0.9f, 1f))
            .AddEvent(0.9f, o => o.GetComponent<MonsterSingleEye>()?.flagReadyForNextAnimation()));
        foreach (string state in new[] { "Eye_Blink", "Eye_Slide", "Eye_Narrow" }) controller.AddTransition(state, "Open").WithExitTime(1f);
        animator = eye.SceneObject.AddComponent<Animator>();
        animator.Controller = controller;
        return single;
    }

    // ----- beetle -----

    private static void BuildBeetleRud(SceneObject root)
    {
        BeetleRud rud = root.AddComponent<BeetleRud>();
        AddHighlight(rud, root.Transform);
        BeetleAnimator animator = root.AddComponent<BeetleAnimator>();
        animator.beetleRud = rud;
        Transform body = Holder(root.Transform, "Body");
        // Two nested holders give two transforms whose motions add up. The wiggle and the pulse
        // act on the outer one, while the inner one is handed to BeetleAnimator separately.
        Transform holder = Holder(body, "BodyHolder");
        animator.beetleBody = body;
        animator.bodyHolder = holder;
        Color dark = new Color(0.14f, 0.12f, 0.16f, 1f);
        SpriteRenderer belly = Shape(holder, "Rud", Circle, _D * 0.78f, _D * 0.92f, dark, _ORDER, 0f, -0.02f);
        rud.rudDisplay = belly;
        Shape(holder, "Head", Circle, _D * 0.5f, _D * 0.4f, dark, _ORDER, 0f, _D * 0.42f);
        animator.leftAntenna = Antenna(holder, "LeftAntenna", -1f, dark);
        animator.rightAntenna = Antenna(holder, "RightAntenna", 1f, dark);
        var eyes = new SceneObject("Eyes", holder);
        Shape(eyes.Transform, "Left", Circle, 0.07f, 0.07f, Color.white, _ORDER + 1, -0.07f, _D * 0.47f);
        Shape(eyes.Transform, "Right", Circle, 0.07f, 0.07f, Color.white, _ORDER + 1, 0.07f, _D * 0.47f);
        SpriteRenderer counter = Shape(holder, "EyeCounter", Circle, 0.12f, 0.12f, Color.white, _ORDER + 1, 0f, _D * 0.44f);
        // Starts hidden while the two plain eyes show. The colour-blind handler below receives
        // both, this one and the normal pair.
        counter.SceneObject.SetActive(false);

        var shellsObject = new SceneObject("Shells", holder);
        BeetleShellHandler shells = shellsObject.AddComponent<BeetleShellHandler>();
        shells.rud = rud;
        // Shells go into the pool from the lowest, index 0, to the topmost, index 2, and each
        // starts inactive.
        for (int i = 0; i < 3; i++) shells.shellPool.Add(BuildShell(shellsObject.Transform, i));
        rud.beetleShellHandler = shells;
        animator.shellHandler = shells;

        BeetleColorBlindHandler colourBlind = root.AddComponent<BeetleColorBlindHandler>();
        colourBlind.rud = rud;
        colourBlind.shellHandler = shells;
        colourBlind.normalEyes = eyes;
        colourBlind.colorBlindEyes = counter;
        colourBlind.eyeCounters = new Sprite?[] { ProceduralSprites.Circle(_SPRITE_SIZE), ProceduralSprites.Icon("pause"), ProceduralSprites.Star(3) };
        colourBlind.colorBlindSprites = ColourSymbols();

        // These curves run over times 0 to 1 and begin and end at 0, so the beetle comes back to
        // its resting pose after each motion. They hold only the shape of the motion; negative
        // values swing the other way.
        animator.bumpCurve = Keys(0f, 0f, 0.35f, 1f, 1f, 0f);
        animator.idleRotationCurve = Keys(0f, 0f, 0.3f, 1f, 0.6f, -0.6f, 1f, 0f);
        animator.idleShudderCurve = Keys(0f, 0f, 0.15f, 1f, 0.3f, -1f, 0.45f, 1f, 0.6f, -1f, 1f, 0f);
        animator.idleAntennaeCurve = Keys(0f, 0f, 0.3f, 1f, 0.65f, -0.5f, 1f, 0f);
        rud.wiggler = AddWiggle(body.SceneObject, 0.035f, 0.04f);
        rud.hitSounds = _beetleHits.Value;
        rud.flyAwaySounds = _beetleFly.Value;
        rud.moveSounds = _beetleMove.Value;
        rud.beetleAnimator = animator;
        AddPulse(root, "Body");
    }

    /// <summary>
    /// A side of -1 or 1 mirrors the offsets and the tilt: the left antenna has its pivot at x =
    /// -0.06 and its stalk at -0.05, turned by 25. The stalk is set away from the pivot, so turning
    /// the pivot swings it from its base.
    /// </summary>
    private static Transform Antenna(Transform holder, string name, float side, Color colour)
    {
        Transform pivot = Holder(holder, name, side * 0.06f, _D * 0.52f);
        Shape(pivot, "Stalk", Capsule, 0.05f, 0.2f, colour, _ORDER, side * 0.05f, 0.08f, -side * 25f);
        return pivot;
    }

    /// <summary>
    /// Expects an index from 0 to 2, lowest shell first. Index 0 gets a half-width of 0.43 and a
    /// height of 0.94 times the diameter; index 2 gets 0.33 and 0.8.
    /// </summary>
    private static BeetleShell BuildShell(Transform parent, int index)
    {
        var shellObject = new SceneObject("Shell" + index, parent);
        BeetleShell shell = shellObject.AddComponent<BeetleShell>();
        shell.originalParent = parent;
        // Lower shells are drawn a little larger so their rim shows around the one above.
        float w = _D * (0.33f + 0.05f * (2 - index)), h = _D * (0.8f + 0.07f * (2 - index));
        // Each shell takes three drawing orders: wings, then halves, then seam and spots. Index 0
        // uses +1 to +3, index 1 +4 to +6 and index 2 +7 to +9, so shells never interleave.
        // Another layer inside a shell would need a larger step than 3.
        int order = _ORDER + 1 + index * 3;
        // WingPart and HalfPart each append to shell.rotators, so the order of these four calls
        // sets the list's order: left wing, right wing, left half, right half.
        shell.leftWingRotator = WingPart(shellObject.Transform, "LeftWing", -1f, order, shell);
        shell.rightWingRotator = WingPart(shellObject.Transform, "RightWing", 1f, order, shell);
        shell.leftShellRotator = HalfPart(shellObject.Transform, "LeftShell", true, w, h, order + 1, shell);
        shell.rightShellRotator = HalfPart(shellObject.Transform, "RightShell", false, w, h, order + 1, shell);
        SpriteRenderer seam = Shape(shellObject.Transform, "Seam", Capsule, 0.05f, h * 0.9f, new Color(0f, 0f, 0f, 0.45f), order + 2, 0f, -0.02f);
        shell.detailSprites.Add(seam);
        // Runs for -1, then 1, so the pattern and symbol lists hold the left side first. Both
        // marks hang from the half's pivot and therefore move with it when the shell opens, and
        // their offsets are measured from that pivot, not from the shell's centre.
        for (int side = -1; side <= 1; side += 2)
        {
            SpriteRenderer spot = Shape(side < 0 ? shell.leftShellRotator : shell.rightShellRotator, "Spot", Circle, 0.13f, 0.13f,
                new Color(0f, 0f, 0f, 0.4f), order + 2, side * 0.11f, -0.2f);
            BeetleShellPattern pattern = spot.SceneObject.AddComponent<BeetleShellPattern>();
            pattern.rendererToSwap = spot;
            pattern.patterns = new Sprite?[] { Circle, ProceduralSprites.Diamond(_SPRITE_SIZE), ProceduralSprites.Star(4, _SPRITE_SIZE) };
            shell.shellPatterns.Add(pattern);
            SpriteRenderer icon = Shape(side < 0 ? shell.leftShellRotator : shell.rightShellRotator, "ColorBlind", Circle, 0.13f, 0.13f,
                new Color(1f, 1f, 1f, 0.9f), order + 2, side * 0.1f, -0.08f);
            icon.SceneObject.SetActive(false);
            shell.colorBlindSprites.Add(icon);
        }
        shell.flyingFlapCurve = Keys(0f, 0f, 0.5f, 1f, 1f, 0f);
        shell.idleFlapCurve = Keys(0f, 0f, 0.4f, 1f, 1f, 0f);
        shell.idleShudderLeftCurve = Keys(0f, 0f, 0.2f, 1f, 0.4f, -0.5f, 0.7f, 0.8f, 1f, 0f);
        shell.idleShudderRightCurve = Keys(0f, 0f, 0.25f, 0.8f, 0.5f, -0.6f, 0.75f, 1f, 1f, 0f);
        // Switched off only after its parts are in place; a shell stays unseen until something
        // activates it.
        shellObject.SetActive(false);
        return shell;
    }

    private static Transform HalfPart(Transform parent, string name, bool left, float w, float h, int order, BeetleShell shell)
    {
        // The half turns about the shell's front, where the halves meet.
        Transform pivot = Holder(parent, name, 0f, h * 0.45f);
        // The half-disc fills only one side of its sprite, so the sprite is made 2w wide to show a
        // half of width w. The offset of -0.45h cancels the pivot's +0.45h and puts the sprite's
        // centre back on the shell's centre.
        SpriteRenderer half = Shape(pivot, "Half", HalfDisc(left), w * 2f, h, Color.white, order, 0f, -h * 0.45f);
        shell.sprites.Add(half);
        BeetleShellRotator rotator = pivot.SceneObject.AddComponent<BeetleShellRotator>();
        rotator.originalPosition = pivot.LocalPosition;
        shell.rotators.Add(rotator);
        return pivot;
    }

    /// <summary>
    /// Hinges the wing near the front: the pivot is at 0.3 of the diameter and the wing's centre
    /// 0.33 below it, so it rests just under the middle. Unlike the halves, the wing is not added
    /// to shell.sprites; it only joins the rotators.
    /// </summary>
    private static Transform WingPart(Transform parent, string name, float side, int order, BeetleShell shell)
    {
        Transform pivot = Holder(parent, name, side * 0.03f, _D * 0.3f);
        Shape(pivot, "Wing", Wing, _D * 0.26f, _D * 0.66f, new Color(0.86f, 0.93f, 1f, 0.55f), order, side * 0.08f, -_D * 0.33f, side * 8f);
        BeetleShellRotator rotator = pivot.SceneObject.AddComponent<BeetleShellRotator>();
        rotator.originalPosition = pivot.LocalPosition;
        shell.rotators.Add(rotator);
        return pivot;
    }

    private static Sprite?[] ColourSymbols() => new Sprite?[]
    {
        ProceduralSprites.Circle(_SPRITE_SIZE), ProceduralSprites.Diamond(_SPRITE_SIZE), ProceduralSprites.Star(5, _SPRITE_SIZE),
        ProceduralSprites.Hexagon(_SPRITE_SIZE), ProceduralSprites.Heart(_SPRITE_SIZE),
    };

    // ----- crab -----

    private static void BuildCrabRud(SceneObject root)
    {
        CrabRud rud = root.AddComponent<CrabRud>();
        rud.clickable = false;
        AddHighlight(rud, root.Transform);
        CrabAnimationController controller = root.AddComponent<CrabAnimationController>();
        controller._crabRud = rud;
        Transform display = Holder(root.Transform, "Display");
        Transform bodyHolder = Holder(display, "BodyHolder");
        controller._displayHolder = display;
        controller._bodyHolder = bodyHolder;
        SpriteRenderer shell = BuildCrabBody(bodyHolder, out Transform limbs);
        rud.rudDisplay = shell;
        // The display turns to the crab's facing; the body stays upright (a crab walks sideways), its eyes and a
        // chevron at the cell's edge showing the way it walks.
        Transform heading = Holder(display, "Heading", 0f, 0.46f);
        Shape(heading, "Chevron", Chevron, 0.22f, 0.13f, Color.white, _ORDER + 5);
        CrabUpright upright = bodyHolder.SceneObject.AddComponent<CrabUpright>();
        // The paths must match the names given in BuildCrabBody. The exclamation marks only quiet
        // the null check, so a renamed pupil would put a null in this array without any error
        // here.
        upright.pupils = new[] { limbs.Find("Eyes/PupilL")!, limbs.Find("Eyes/PupilR")! };
        controller.bumpCurve = Keys(0f, 0f, 0.4f, 1f, 1f, 0f);

        var animator = new AnimatorController("Crab");
        // Hiding and walking are flags that last until cleared, whereas the two extra idles are
        // triggers that are used up by one transition.
        animator.AddBool(CrabAnimationController._HIDE_ANIM_KEY).AddBool(CrabAnimationController._WALK_ANIM_KEY)
            .AddTrigger(CrabAnimationController._IDLE_ANIM_2_KEY).AddTrigger(CrabAnimationController._IDLE_ANIM_3_KEY);
        animator.AddState("Idle", new AnimationClip("Idle", true).SetCurve("Limbs", AnimatedProperty.LocalScaleY, Keys(0f, 1f, 0.8f, 1.04f, 1.6f, 1f)));
        animator.AddState("Idle2", new AnimationClip("Idle2")
            .SetCurve("Limbs/ClawLeft", AnimatedProperty.LocalRotation, Keys(0f, 0f, 0.15f, 25f, 0.3f, 0f, 0.45f, 25f, 0.6f, 0f))
            .SetCurve("Limbs/ClawRight", AnimatedProperty.LocalRotation, Keys(0f, 0f, 0.15f, -25f, 0.3f, 0f, 0.45f, -25f, 0.6f, 0f)));
        animator.AddState("Idle3", new AnimationClip("Idle3").SetCurve("Limbs/Eyes", AnimatedProperty.LocalPositionY, Keys(0f, 0f, 0.2f, 0.06f, 0.8f, 0.06f, 1f, 0f)));
        // Shrinks the legs, claws and eyes to nothing in 0.15 s. The shell is not under "Limbs",
        // so it remains as the hidden crab.
        animator.AddState("Hiding", new AnimationClip("Hiding").SetCurve("Limbs", AnimatedProperty.LocalScaleX, Keys(0f, 1f, 0.15f, 0f))
            .SetCurve("Limbs", AnimatedProperty.LocalScaleY, Keys(0f, 1f, 0.15f, 0f)));
        // The legs rock between -10 and 10 degrees and are back at the start value after 0.24 s,
        // which keeps the loop smooth. The flat second curve pins the limbs' height at 1, because
        // the idle clip may be interrupted while it is stretched towards 1.04.
        animator.AddState("Walking", new AnimationClip("Walking", true)
            .SetCurve("Limbs/Legs", AnimatedProperty.LocalRotation, Keys(0f, -10f, 0.12f, 10f, 0.24f, -10f))
            .SetCurve("Limbs", AnimatedProperty.LocalScaleY, Keys(0f, 1f, 0.24f, 1f)));
        animator.AddAnyStateTransition("Hiding").When(CrabAnimationController._HIDE_ANIM_KEY, true);
        animator.AddTransition("Hiding", "Idle").When(CrabAnimationController._HIDE_ANIM_KEY, false).WithDuration(0.15f);
        // Walking can begin only from Idle. If the flag is set during one of the extra idles, that
        // clip first runs to its end, up to 1 s, before the legs move.
        animator.AddTransition("Idle", "Walking").When(CrabAnimationController._WALK_ANIM_KEY, true);
        animator.AddTransition("Walking", "Idle").When(CrabAnimationController._WALK_ANIM_KEY, false);
        animator.AddTransition("Idle", "Idle2").WhenTrigger(CrabAnimationController._IDLE_ANIM_2_KEY);
        animator.AddTransition("Idle", "Idle3").WhenTrigger(CrabAnimationController._IDLE_ANIM_3_KEY);
        animator.AddTransition("Idle2", "Idle").WithExitTime(1f);
        animator.AddTransition("Idle3", "Idle").WithExitTime(1f);
        Animator internalAnimator = bodyHolder.SceneObject.AddComponent<Animator>();
        internalAnimator.Controller = animator;
        controller._internalAnimator = internalAnimator;
        rud._animationController = controller;
        rud._wigglePosition = AddWiggle(display.SceneObject, 0.03f, 0.035f);
        CrabAudioController audio = root.AddComponent<CrabAudioController>();
        audio._hitSounds = _crabHits.Value;
        audio._hideSounds = _crabHide.Value;
        audio._killSounds = _crabKill.Value;
        rud._audioController = audio;
        // Pulses the whole display, so the heading chevron scales together with the body.
        AddPulse(root, "Display");
    }

    internal static readonly Color CrabShellBase = WorldColorPalette.Bytes(237, 92, 64);
    internal static readonly Color CrabAppendagesBase = WorldColorPalette.Bytes(250, 140, 97);
    internal static readonly Color CrabVortexBase = WorldColorPalette.Bytes(255, 196, 120);

    /// <summary>
    /// Shared by the calm and the angry crab. The names given here are the paths used by the crab's
    /// clips and pupil lookup. The shell is returned and the limbs holder goes out separately,
    /// since hiding must shrink the one and leave the other.
    /// </summary>
    private static SpriteRenderer BuildCrabBody(Transform holder, out Transform limbs)
    {
        // The palette tints the crab's own colours (white leaves them as they are).
        Color shellColour = CrabShellBase * Palette.GetColorFromType(WorldColorPalette.ColorType.CrabShell);
        Color limbColour = CrabAppendagesBase * Palette.GetColorFromType(WorldColorPalette.ColorType.CrabAppendages);
        limbs = Holder(holder, "Limbs");
        Transform legs = Holder(limbs, "Legs");
        for (int i = 0; i < 3; i++)
        {
            // The three pairs sit at y = 0.06, -0.06 and -0.18 and are turned by 70, 82 and 94
            // degrees, with the sign reversed on the right.
            float y = 0.06f - i * 0.12f;
            Shape(legs, "LegL" + i, Capsule, 0.06f, 0.26f, limbColour, _ORDER, -0.34f, y, 70f + i * 12f);
            Shape(legs, "LegR" + i, Capsule, 0.06f, 0.26f, limbColour, _ORDER, 0.34f, y, -70f - i * 12f);
        }
        Transform clawLeft = Holder(limbs, "ClawLeft", -0.2f, 0.26f);
        Shape(clawLeft, "Arm", Capsule, 0.07f, 0.2f, limbColour, _ORDER, -0.03f, 0.05f, 20f);
        Shape(clawLeft, "Pincer", Claw, 0.2f, 0.2f, shellColour, _ORDER + 1, -0.07f, 0.17f, 15f);
        Transform clawRight = Holder(limbs, "ClawRight", 0.2f, 0.26f);
        Shape(clawRight, "Arm", Capsule, 0.07f, 0.2f, limbColour, _ORDER, 0.03f, 0.05f, -20f);
        Shape(clawRight, "Pincer", Claw, 0.2f, 0.2f, shellColour, _ORDER + 1, 0.07f, 0.17f, -15f);
        // Stays at the origin, with the eyes offset inside it, because the third idle clip writes
        // the holder's Y directly and uses 0 as rest.
        Transform eyes = Holder(limbs, "Eyes");
        Shape(eyes, "EyeL", Circle, 0.1f, 0.1f, Color.white, _ORDER + 3, -0.09f, 0.19f);
        Shape(eyes, "EyeR", Circle, 0.1f, 0.1f, Color.white, _ORDER + 3, 0.09f, 0.19f);
        Shape(eyes, "PupilL", Circle, 0.05f, 0.05f, Color.black, _ORDER + 4, -0.09f, 0.19f);
        Shape(eyes, "PupilR", Circle, 0.05f, 0.05f, Color.black, _ORDER + 4, 0.09f, 0.19f);
        // Drawn above the legs and pincers but below the eyes, so the inner ends of the limbs are
        // covered while the eyes stay in front.
        SpriteRenderer shell = Shape(holder, "Rud", CrabShell, _D * 0.88f, _D * 0.78f, shellColour, _ORDER + 2, 0f, -0.02f);
        Shape(holder, "Shine", Circle, 0.16f, 0.08f, new Color(1f, 1f, 1f, 0.4f), _ORDER + 3, -0.1f, 0.06f, 20f);
        return shell;
    }

    private static void BuildAngryCrabRud(SceneObject root)
    {
        // Unlike the other ruds here that share its body, this one gets no highlight, wiggle or
        // pulse, and no state machine; its motion is left to the controller, which receives the
        // body and both particle systems.
        AngryCrabRud rud = root.AddComponent<AngryCrabRud>();
        rud.clickable = false;
        AngryCrabAnimationController controller = root.AddComponent<AngryCrabAnimationController>();
        Transform body = Holder(root.Transform, "Body");
        body.LocalPosition = new Vector3(0f, 0f, -2f);
        SpriteRenderer shell = BuildCrabBody(body, out Transform limbs);
        // Replaces the palette-tinted colour on the shell only. The pincers were already coloured
        // by BuildCrabBody and keep the tinted shell colour, as the limbs keep theirs.
        shell.Color = new Color(0.8f, 0.12f, 0.1f, 1f);
        Shape(body, "BrowL", Capsule, 0.04f, 0.14f, Color.black, _ORDER + 5, -0.09f, 0.27f, 60f);
        Shape(body, "BrowR", Capsule, 0.04f, 0.14f, Color.black, _ORDER + 5, 0.09f, 0.27f, -60f);
        rud.rudDisplay = shell;
        controller._body = body;
        controller._vortexParticles = Swirl(root.Transform, "Vortex", 30f, 0.45f);
        // Hangs from the body, so the emitter travels with the crab while its world-space
        // particles stay behind as a trail. The vortex hangs from the root instead and does not
        // follow the body.
        controller._trailParticles = Swirl(body, "Trail", 40f, 0.6f);
        CrabAudioController audio = root.AddComponent<CrabAudioController>();
        audio._killSounds = _crabKill.Value;
        rud._audioController = audio;
        rud._animationController = controller;
    }

    /// <summary>
    /// The name is more than a label: "Trail" makes the system loop and "Vortex" adds an opening
    /// burst, so renaming either changes how it behaves. For the vortex, 16 particles appear at
    /// once and about 10 more follow, at 30 per second for 0.35 s.
    /// </summary>
    private static ParticleSystem Swirl(Transform parent, string name, float rate, float lifetime)
    {
        var obj = new SceneObject(name, parent);
        ParticleSystem particles = obj.AddComponent<ParticleSystem>();
        // Nothing is emitted until the system is told to play.
        particles.PlayOnAwake = false;
        particles.Looping = name == "Trail";
        particles.Duration = 0.35f;
        particles.RateOverTime = rate;
        if (name == "Vortex") particles.Bursts.Add(new ParticleBurst(0f, 16));
        particles.StartLifetime = new MinMaxFloat(lifetime * 0.5f, lifetime);
        particles.StartSpeed = new MinMaxFloat(10f, 35f);
        particles.StartSize = new MinMaxFloat(4f, 9f);
        particles.ShapeRadius = 14f;
        particles.Direction = ParticleDirection.Outward;
        particles.SimulationSpace = ParticleSimulationSpace.World;
        particles.Sprite = Circle;
        particles.SizeOverLifetime = Keys(0f, 1f, 1f, 0f);
        particles.SortingOrder = _ORDER + 6;
        return particles;
    }

    // ----- magnet -----

    private static void BuildMagnetRud(SceneObject root)
    {
        MagnetRud rud = root.AddComponent<MagnetRud>();
        BuildAnyColourBody(root, rud);
        // Must come after BuildAnyColourBody, which creates the display and gives it the blank
        // rud's lighter grey.
        if (rud.rudDisplay != null) rud.rudDisplay.Color = new Color(0.74f, 0.78f, 0.84f, 1f);
        rud.magnetIconTemplate = _magnetIcon ??= new EngineTemplate("MagnetIcon", BuildMagnetIcon);
        var ghostObject = new SceneObject("Ghost", root.Transform);
        Shape(ghostObject.Transform, "Pointer", Pointer, _D * 0.84f, _D * 0.84f, new Color(1f, 1f, 1f, 0f), _ORDER + 4);
        var preview = new AnimatorController("Ghost");
        preview.AddBool(MagnetRud.PREVIEWING_PARAMETER);
        preview.AddState("Rest", new AnimationClip("Rest").SetCurve("Pointer", AnimatedProperty.ColorA, Keys(0f, 0f, 0.1f, 0f)));
        // Fades between 0.55 and 0.3 and is back at 0.55 after 0.8 s, so the loop has no visible
        // seam. Clearing the flag returns to Rest, which holds the pointer at zero alpha.
        preview.AddState("Previewing", new AnimationClip("Previewing", true).SetCurve("Pointer", AnimatedProperty.ColorA, Keys(0f, 0.55f, 0.4f, 0.3f, 0.8f, 0.55f)));
        preview.AddTransition("Rest", "Previewing").When(MagnetRud.PREVIEWING_PARAMETER, true);
        preview.AddTransition("Previewing", "Rest").When(MagnetRud.PREVIEWING_PARAMETER, false);
        Animator ghostAnimator = ghostObject.AddComponent<Animator>();
        ghostAnimator.Controller = preview;
        rud.prevRud = ghostAnimator;
        AudioClip[] sounds = _magnet.Value;
        rud.moveSound = sounds[0];
        rud.clearSound = sounds[1];
        // Each magnet gets its own list, but the clips inside it come from the shared set.
        rud.lockSounds = new List<AudioClip> { sounds[2], sounds[3] };
    }

    private static void BuildMagnetIcon(SceneObject root)
    {
        var pointer = new SceneObject("PointerHolder", root.Transform);
        pointer.Transform.LocalPosition = new Vector3(0f, 0f, -0.3f);
        // Base and tip are separate sprites of equal size at the same spot, so they overlay
        // exactly and each can be coloured on its own. The tip is one order higher to stay on top.
        SpriteRenderer baseSprite = Shape(pointer.Transform, "Base", Pointer, _D * 0.84f, _D * 0.84f, Color.white, _ORDER + 4);
        SpriteRenderer tip = Shape(pointer.Transform, "Tip", PointerTip, _D * 0.84f, _D * 0.84f, Color.white, _ORDER + 5);
        var controller = new AnimatorController("MagnetIcon");
        controller.AddBool(MagnetIcon.CLEAR_PARAMETER);
        controller.AddState("Idle", new AnimationClip("Idle"));
        // Swells to 1.6 at 0.12 s and shrinks to nothing at 0.25 s, when the event calls Destroy
        // on the icon. No transition leads out of this state, so clearing cannot be undone. The
        // event time has to follow the last key, or the icon would go before it has vanished or
        // linger after.
        controller.AddState("Clear", Scale("Clear", "PointerHolder", Keys(0f, 1f, 0.12f, 1.6f, 0.25f, 0f))
            .AddEvent(0.25f, o => o.GetComponent<MagnetIcon>()?.Destroy()));
        controller.AddTransition("Idle", "Clear").When(MagnetIcon.CLEAR_PARAMETER, true);
        Animator animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        MagnetIcon icon = root.AddComponent<MagnetIcon>();
        icon.baseSprite = baseSprite;
        icon.tipSprite = tip;
        icon.animator = animator;
        // Unlike the bump curves, this one ends at 1: it overshoots to 1.1 at 0.6 and then settles
        // on the full value.
        icon.snapLookCurve = Keys(0f, 0f, 0.6f, 1.1f, 1f, 1f);
    }

    // ----- dynamite -----

    private static void BuildDynamiteRud(SceneObject root)
    {
        DynamiteRud rud = root.AddComponent<DynamiteRud>();
        AddHighlight(rud, root.Transform);
        SpriteRenderer body = Shape(root.Transform, "Rud", Circle, _D, _D, Color.white, _ORDER);
        // The white given to the disc is only a starting colour; this component is tied to the rud
        // to colour it. The stick, fuse and spark below are separate children of the root with
        // fixed colours, and neither the wiggle nor the pulse moves them.
        body.SceneObject.AddComponent<SpriteColorFromRud>().rud = rud;
        rud.rudDisplay = body;
        Shape(root.Transform, "Stick", ProceduralSprites.RoundedSquare(_SPRITE_SIZE, 0.3f), 0.2f, 0.42f, new Color(0.85f, 0.16f, 0.12f, 1f), _ORDER + 1);
        Shape(root.Transform, "Fuse", Capsule, 0.04f, 0.14f, new Color(0.3f, 0.25f, 0.2f, 1f), _ORDER + 1, 0.04f, 0.26f, -30f);
        Shape(root.Transform, "Spark", ProceduralSprites.Star(6, _SPRITE_SIZE), 0.12f, 0.12f, new Color(1f, 0.9f, 0.4f, 1f), _ORDER + 2, 0.08f, 0.32f);
        rud.wiggleAnimation = AddWiggle(body.SceneObject, 0.05f, 0.07f);
        AddPulse(root, "Rud");
    }
}
