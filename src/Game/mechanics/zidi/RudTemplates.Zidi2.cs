/*
 * Builds the scene objects of the sun, lotus, cloud, fossil, gem, meteor and nesting doll zidi in
 * code, from procedural sprites. Each builder gets an empty root, adds the rud component, draws
 * its layers with Shape and hands the renderers, sounds and effects to the rud or its animation
 * controller. Layers stack by sorting order counted up from _ORDER, so an added layer needs a free
 * number between its neighbours. Templates for bursts, bolts, stars and breaking fossils are made
 * by the first builder that needs them and kept in static fields, which later zidi share.
 */
using System;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Imaging;
using EngineTemplate = Engine.Template;

// Suns, lotuses, fossils, meteors, gems, clouds and nesting dolls, drawn from shapes in the palette's colours.
public static partial class RudTemplates
{
    /// <summary>
    /// Lists the zidi in the same order as All2, so a kind added, removed or moved in one has to be
    /// changed in the other too.
    /// </summary>
    public static readonly string[] Names2 = { "LotusRud", "CloudRud", "FossilRud", "GemRud", "MeteorRud", "DollRud", "SunRud" };

    /// <summary>
    /// The array is made on the first read and the same instance is returned afterwards, so a
    /// caller that writes into it changes what later readers get.
    /// </summary>
    public static EngineTemplate[] All2 => _all2 ??= new[]
    {
        new EngineTemplate("LotusRud", BuildLotusRud),
        new EngineTemplate("CloudRud", BuildCloudRud),
        new EngineTemplate("FossilRud", BuildFossilRud),
        new EngineTemplate("GemRud", BuildGemRud),
        new EngineTemplate("MeteorRud", BuildMeteorRud),
        new EngineTemplate("DollRud", BuildDollRud),
        Sun,
    };

    private static EngineTemplate[]? _all2;
    /// <summary>
    /// Each field stays null until a builder fills it with ??=. As the templates outlive the zidi
    /// that caused them, their build functions must not capture a rud or root: later zidi would
    /// then be tied to the first one.
    /// </summary>
    private static EngineTemplate? _burst, _sunBurst, _poof, _zap, _bolt, _star, _starExplosion, _breakingFossil;

    /// <summary>
    /// The function gives a signed value for a point: below zero is inside the shape. Scaling a
    /// coordinate up narrows the shape, so this ellipse reaches 0.9 / 1.7 = 0.53 sideways and 0.9 /
    /// 1.05 = 0.86 up and down.
    /// </summary>
    private static Sprite Petal => ProceduralSprites.Get("petal", _SPRITE_SIZE, p => new Vector2(p.X * 1.7f, p.Y * 1.05f).Length() - 0.9f);
    /// <summary>
    /// A wedge that tapers upward: at y = -0.95 the half width is (0.6 + 0.475) / 3.2 = 0.34, at y
    /// = 0.95 it is (0.6 - 0.475) / 3.2 = 0.04. The second term cuts it off at those two heights.
    /// </summary>
    private static Sprite Ray => ProceduralSprites.Get("sun-ray", _SPRITE_SIZE, p => Sdf.Intersect(MathF.Abs(p.X) * 3.2f + p.Y * 0.5f - 0.6f, MathF.Abs(p.Y) - 0.95f));
    private static Sprite Diamond => ProceduralSprites.Get("diamond", _SPRITE_SIZE, p => MathF.Abs(p.X) + MathF.Abs(p.Y) - 0.92f);
    /// <summary>
    /// The edge radius swings with the angle between 0.84 - 0.12 = 0.72 and 0.84 + 0.12 = 0.96. The
    /// factor 9 inside the cosine gives nine tongues; it must stay a whole number, or the outline
    /// would jump where Atan2 wraps round.
    /// </summary>
    private static Sprite MeteorCorona => ProceduralSprites.Get("meteor-corona", _SPRITE_SIZE,
        p => p.Length() - 0.84f - 0.12f * MathF.Cos(9f * MathF.Atan2(p.Y, p.X)));
    /// <summary>
    /// The larger of the two terms wins, so this is a disc of radius 0.9 shaved by four slanted
    /// edges. The cut is slight: where |y| is half of |x| the edge lies at about 0.894.
    /// </summary>
    private static Sprite Rock => ProceduralSprites.Get("rock", _SPRITE_SIZE, p => MathF.Max(MathF.Abs(p.X) * 0.9f + MathF.Abs(p.Y) * 0.45f, p.Length()) - 0.9f);
    /// <summary>
    /// A thin upright line, 0.06 to either side of a centre that sways by 0.25 as y changes. Bolt
    /// does the same lying down, with a thicker line and a wider sway.
    /// </summary>
    private static Sprite Crack => ProceduralSprites.Get("crack", _SPRITE_SIZE, p => MathF.Abs(p.X - 0.25f * MathF.Sin(p.Y * 7f)) - 0.06f);
    private static Sprite Bar => ProceduralSprites.Get("bar", _SPRITE_SIZE, p => MathF.Abs(p.Y) - 0.3f);
    /// <summary>
    /// Taking the smallest of the three distances joins the discs: two of radius 0.45 low at the
    /// sides and one of radius 0.55 above the middle.
    /// </summary>
    private static Sprite CloudShape => ProceduralSprites.Get("cloud", _SPRITE_SIZE, p => MathF.Min(MathF.Min(
        (p - new Vector2(-0.4f, -0.15f)).Length() - 0.45f, (p - new Vector2(0.4f, -0.15f)).Length() - 0.45f), (p - new Vector2(0f, 0.2f)).Length() - 0.55f));
    private static Sprite Bolt => ProceduralSprites.Get("bolt", _SPRITE_SIZE, p => MathF.Abs(p.Y - 0.35f * MathF.Sin(p.X * 9f)) - 0.12f);
    /// <summary>
    /// Intersects an ellipse with the half plane above or below y = 0, so the two halves meet in a
    /// flat seam. The top reaches 0.9 / 1.15 = 0.78 and the bottom 0.9 / 0.95 = 0.95. The shapes
    /// differ, so each goes under its own sprite name.
    /// </summary>
    private static Sprite DollHalf(bool top) => ProceduralSprites.Get(top ? "doll-top" : "doll-bottom", _SPRITE_SIZE,
        p => Sdf.Intersect(new Vector2(p.X, p.Y * (top ? 1.15f : 0.95f)).Length() - 0.9f, top ? -p.Y : p.Y));

    /// <summary>
    /// Makes a new template at each call, so the builders store the result in a static field
    /// instead of calling this for each rud.
    /// </summary>
    private static EngineTemplate BurstTemplate(string name, Color colour, int count) => new EngineTemplate(name, o => Burst(o, colour, count));

    // A burst for effects that live under the board, in its cell units.
    private static EngineTemplate BoardBurstTemplate(string name, Color colour, int count) => new EngineTemplate(name, o => BoardBurst(o, colour, count));

    /// <summary>
    /// Runs the common Burst first and then overwrites its speed, size and radius with small
    /// values. Colour and count stay as Burst set them.
    /// </summary>
    private static void BoardBurst(SceneObject root, Color colour, int count)
    {
        Burst(root, colour, count);
        // Relies on Burst having put a particle system on this same root; called before it, the
        // lookup would give null and the next line would fail.
        ParticleSystem particles = root.GetComponent<ParticleSystem>()!;
        particles.StartSpeed = new MinMaxFloat(0.6f, 1.8f);
        particles.StartSize = new MinMaxFloat(0.08f, 0.18f);
        particles.ShapeRadius = 0.15f;
        // Local space makes the particles follow their object when the board above it moves or
        // scales.
        particles.SimulationSpace = ParticleSimulationSpace.Local;
    }

    // ----- sun -----

    private static void BuildSunRud(SceneObject root)
    {
        SunRud rud = root.AddComponent<SunRud>();
        AddHighlight(rud, root.Transform);
        WorldColorPalette palette = Palette;
        Transform rays = Holder(root.Transform, "OuterRays");
        // Eight points, with the edge between 0.55 and 0.95 of the sprite's half size. The inner
        // rays have six, between 0.62 and 0.94, and are drawn smaller and one order higher.
        rud._outerRays = Shape(rays, "Outer", ProceduralSprites.Get("sun-outer", _SPRITE_SIZE, p =>
            p.Length() - 0.75f - 0.2f * MathF.Cos(8f * MathF.Atan2(p.Y, p.X))), _D * 1.25f, _D * 1.25f, palette.sunRaysColor, _ORDER);
        rud._innerRays = Shape(root.Transform, "InnerRays", ProceduralSprites.Get("sun-inner", _SPRITE_SIZE, p =>
            p.Length() - 0.78f - 0.16f * MathF.Cos(6f * MathF.Atan2(p.Y, p.X))), _D * 0.95f, _D * 0.95f, palette.sunRaysColor, _ORDER + 1);
        rud._circle = Shape(root.Transform, "Circle", Circle, _D * 0.62f, _D * 0.62f, palette.sunCircleColor, _ORDER + 2);
        rud.rudDisplay = rud._circle;
        // The animator that AnyColourRud switches through its "filled" parameter: FillRud sets it
        // when a path colours the sun, OnDisconnect clears it. Without it the sun would still take
        // the colour but not show it here.
        rud.colourIcon = AddFillLayer(rud, root.Transform, _D * 0.4f);
        // The half-transparent disc and its trail share this parent, so whatever moves or hides
        // _preview takes both along.
        var ghost = new SceneObject("Preview", root.Transform);
        Shape(ghost.Transform, "Ghost", Circle, _D * 0.7f, _D * 0.7f, new Color(1f, 0.95f, 0.6f, 0.55f), _ORDER + 4);
        rud._preview = ghost.Transform;
        rud._raySprite = Ray;
        rud._explosionParticlesTemplate = _sunBurst ??= BoardBurstTemplate("SunBurst", new Color(1f, 0.85f, 0.3f, 1f), 24);
        rud._particleTrail = Swirl(ghost.Transform, "Trail", 30f, 0.4f);
        // Stopped at once, so that the trail does not emit until something plays it.
        rud._particleTrail.Stop();
        // Hung on the circle alone: the rays, the fill layer and the preview are its siblings and
        // do not wiggle with it.
        rud.wiggleAnimation = AddWiggle(rud._circle.SceneObject, 0.05f, 0.07f);
    }

    // ----- lotus -----

    private static void BuildLotusRud(SceneObject root)
    {
        LotusRud rud = root.AddComponent<LotusRud>();
        AddHighlight(rud, root.Transform);
        SpriteRenderer body = Shape(root.Transform, "Rud", Circle, _D * 0.3f, _D * 0.3f, new Color(1f, 0.95f, 0.75f, 1f), _ORDER + 3);
        rud.rudDisplay = body;
        var spins = root.AddComponent<SpinsForLotusRud>();
        // Three rings on separate parents, so each can spin by itself. They get shorter, lighter
        // and higher in order toward the middle: 8 petals at tint 0.6, 6 at 0.8 and 5 at 1, with
        // the round body above them all.
        spins._largeLotus = PetalLayer(root.Transform, "Large", rud, _D * 0.5f, 8, 0.6f, _ORDER);
        spins._mediumLotus = PetalLayer(root.Transform, "Medium", rud, _D * 0.4f, 6, 0.8f, _ORDER + 1);
        spins._smallLotus = PetalLayer(root.Transform, "Small", rud, _D * 0.3f, 5, 1f, _ORDER + 2);
        rud.particles = _burst ??= BurstTemplate("LotusBurst", Color.white, 16);
        // Copies the shared sounds into the lotus's own list, so a change to that list leaves the
        // shared one alone.
        rud.lotusSounds.AddRange(_lotusSounds.Value);
        rud.wiggleAnimation = AddWiggle(body.SceneObject, 0.05f, 0.07f);
        // The name picks the child to pulse and has to match the one given to Shape above; the
        // fossil passes "Rock" and the gem "Visual" for the same reason.
        AddPulse(root, "Rud");
    }

    /// <summary>
    /// Spreads the petals evenly round a new holder and returns it, so that turning the holder
    /// turns the whole ring about its centre.
    /// </summary>
    private static Transform PetalLayer(Transform parent, string name, Rud rud, float length, int petals, float tint, int order)
    {
        Transform layer = Holder(parent, name);
        for (int i = 0; i < petals; i++)
        {
            float a = i * 360f / petals;
            float r = a * MathF.PI / 180f;
            // Moves the petal out by half its length along its own direction, so its inner end
            // points at the centre. With 8 petals, i = 2 gives a = 90 degrees: the offset is
            // (-length / 2, 0) and the petal, turned by 90, points left.
            SpriteRenderer petal = Shape(layer, "Petal" + i, Petal, length * 0.6f, length, new Color(tint, tint, tint, 1f), order,
                -MathF.Sin(r) * length * 0.5f, MathF.Cos(r) * length * 0.5f, a);
            SpriteColorFromRud colour = petal.SceneObject.AddComponent<SpriteColorFromRud>();
            colour.rud = rud;
            // Repeats the tint given to Shape: that one is the starting colour, this one goes to
            // the component that colours the petal from the rud. Change both together, or the
            // ring's shade will differ between the two.
            colour.tint = new Color(tint, tint, tint, 1f);
        }
        return layer;
    }

    // ----- cloud -----

    private static void BuildCloudRud(SceneObject root)
    {
        CloudRud rud = root.AddComponent<CloudRud>();
        rud.clickable = false;
        AddHighlight(rud, root.Transform);
        SpriteRenderer body = Shape(root.Transform, "Rud", CloudShape, _D * 1.35f, _D * 1.1f, Palette.cloudColor, _ORDER);
        body.SceneObject.AddComponent<SpriteColorFromRud>().rud = rud;
        rud.rudDisplay = body;
        rud.poofParticles = _poof ??= BurstTemplate("CloudPoof", new Color(0.85f, 0.88f, 0.95f, 1f), 16);
        rud.zapParticles = root.AddComponent<CloudRudZapParticles>();
        // Sliced mode draws the bolt at the given Size in units, whatever the sprite's own
        // proportions. The function uses only its argument and static members, so later clouds can
        // share the template.
        rud.zapParticles.particleObject = _zap ??= new EngineTemplate("CloudZap", o =>
        {
            SpriteRenderer s = o.AddComponent<SpriteRenderer>();
            s.Sprite = Bolt;
            s.DrawMode = SpriteDrawMode.Sliced;
            s.Size = new Vector2(0.25f, 0.1f);
            s.SortingOrder = _ORDER + 5;
        });
        var holder = new SceneObject("Lightning", root.Transform);
        rud.lightningAnimator = holder.AddComponent<LightningAnimation>();
        rud.lightningAnimator.lightningTemplate = _bolt ??= new EngineTemplate("Lightning", o =>
        {
            SpriteRenderer s = o.AddComponent<SpriteRenderer>();
            s.Sprite = Bolt;
            s.DrawMode = SpriteDrawMode.Sliced;
            s.Size = Vector2.One;
            // Four orders above the zap particles, so a lightning bolt covers them where they
            // overlap.
            s.SortingOrder = _ORDER + 9;
        });
        rud.wiggleAnimation = AddWiggle(body.SceneObject, 0.05f, 0.07f);
        AddPulse(root, "Rud");
    }

    // ----- fossil -----

    private static void BuildFossilRud(SceneObject root)
    {
        FossilRud rud = root.AddComponent<FossilRud>();
        rud.clickable = false;
        AddHighlight(rud, root.Transform);
        Color rock = Palette.GetColorFromType(WorldColorPalette.ColorType.FossilBase);
        FossilRudAnimationController controller = root.AddComponent<FossilRudAnimationController>();
        var content = new SceneObject("Content", root.Transform);
        // The fossilised picture lies in its own holder at orders 0 to 2, under the rock at 3 and
        // 4. The controller gets both holders and can show, hide or move either side as a whole.
        controller._fossilizedRudDisplayHolderObject = content;
        Shape(content.Transform, "Shell", Rock, _D, _D, new Color(rock.r * 0.8f, rock.g * 0.8f, rock.b * 0.8f, 1f), _ORDER);
        controller._fossilizedRudSpriteRenderer = Shape(content.Transform, "Picture", Circle, _D * 0.6f, _D * 0.6f, new Color(0.3f, 0.25f, 0.2f, 1f), _ORDER + 1);
        Shape(content.Transform, "Crack", Crack, _D * 0.5f, _D, new Color(0.2f, 0.15f, 0.1f, 0.8f), _ORDER + 2);
        var rockHolder = new SceneObject("Rock", root.Transform);
        controller._rockDisplayHolderObject = rockHolder;
        SpriteRenderer body = Shape(rockHolder.Transform, "Rud", Rock, _D, _D, rock, _ORDER + 3);
        rud.rudDisplay = body;
        Shape(rockHolder.Transform, "Dots", ProceduralSprites.Ring(_SPRITE_SIZE, 0.1f), _D * 0.5f, _D * 0.4f, new Color(rock.r * 0.7f, rock.g * 0.7f, rock.b * 0.7f, 1f), _ORDER + 4);
        controller._revealParticleSystem = Swirl(root.Transform, "Reveal", 0f, 0.5f);
        Sprite ring = ProceduralSprites.Ring(_SPRITE_SIZE, 0.2f);
        // The pictures for what a fossil may hold. The three nesting doll stages share one sprite,
        // as do the three gem directions and the three beetle sprites, so these cannot be told
        // apart by shape.
        controller._regularRudFossil = Circle;
        controller._anchorSprite = AnchorSymbol;
        controller._blankRudSprite = ring;
        controller._lotusSprite = Petal;
        controller._nestingRudSprite1 = controller._nestingRudSprite2 = controller._nestingRudSprite3 = DollHalf(true);
        controller._gemHorizontalSprite = controller._gemVerticalSprite = controller._gemSquareSprite = Diamond;
        controller._beetleSprite1 = controller._beetleSprite2 = controller._beetleSprite3 = Wing;
        controller._hermitCrabSprite = CrabShell;
        controller._meteorSprite = Rock;
        rud._animationController = controller;
        rud._breakingFossilRudTemplate = _breakingFossil ??= new EngineTemplate("BreakingFossilRud", BuildBreakingFossil);
        rud.wiggleAnimation = AddWiggle(body.SceneObject, 0.05f, 0.07f);
        AddPulse(root, "Rock");
    }

    /// <summary>
    /// The overlay for a breaking fossil: two rock halves set 0.12 to the left and right, at orders
    /// above those of the fossil itself, with a faint picture of the content on top.
    /// </summary>
    private static void BuildBreakingFossil(SceneObject root)
    {
        Color rock = Palette.GetColorFromType(WorldColorPalette.ColorType.FossilBase);
        var rockHolder = new SceneObject("Rock", root.Transform);
        Shape(rockHolder.Transform, "Left", HalfDisc(true), _D, _D, rock, _ORDER + 6, -0.12f);
        Shape(rockHolder.Transform, "Right", HalfDisc(false), _D, _D, rock, _ORDER + 6, 0.12f);
        var content = new SceneObject("Content", root.Transform);
        BreakingFossilRud overlay = root.AddComponent<BreakingFossilRud>();
        overlay._rockDisplayHolder = rockHolder;
        overlay._fossilizedRudDisplayHolder = content;
        overlay._fossilizedRudSpriteRenderer = Shape(content.Transform, "Picture", Circle, _D * 0.3f, _D * 0.3f, new Color(1f, 1f, 1f, 0.4f), _ORDER + 7);
        BoardBurst(root, Palette.GetColorFromType(WorldColorPalette.ColorType.FossilBreakParticles), 14);
        // Has to come after BoardBurst, which puts the particle system on the root; before it
        // there would be nothing to find.
        overlay._breakParticleSystem = root.GetComponent<ParticleSystem>();
    }

    // ----- gem -----

    private static void BuildGemRud(SceneObject root)
    {
        GemRud rud = root.AddComponent<GemRud>();
        AddHighlight(rud, root.Transform);
        // Holds the gem's body, shading, masks and sheen. The orientations get this transform and
        // the wiggle and pulse act on it, while the rays hang on the root and so keep their
        // directions.
        Transform visual = Holder(root.Transform, "Visual");
        SpriteRenderer body = Shape(visual, "Rud", Diamond, _D, _D * 0.8f, Color.white, _ORDER);
        body.SceneObject.AddComponent<SpriteColorFromRud>().rud = rud;
        rud.rudDisplay = body;
        rud.rendererSet = new GemRendererSet
        {
            baseRenderer = body,
            highlightsRenderer = Shape(visual, "Highlights", Diamond, _D * 0.5f, _D * 0.3f, new Color(1f, 1f, 1f, 0.55f), _ORDER + 1, 0f, 0.08f),
            shadowsRenderer = Shape(visual, "Shadows", Diamond, _D * 0.6f, _D * 0.25f, new Color(0f, 0f, 0f, 0.25f), _ORDER + 1, 0f, -0.1f),
            middleRenderer = Shape(visual, "Middle", Circle, _D * 0.3f, _D * 0.3f, new Color(1f, 1f, 1f, 0f), _ORDER + 2),
        };
        rud.mask = new SceneObject("Mask", visual);
        rud.directionalMask = new SceneObject("DirectionalMask", visual);
        SpriteRenderer sheen = Shape(visual, "Sheen", Bar, _D * 0.2f, _D * 0.8f, new Color(1f, 1f, 1f, 0.6f), _ORDER + 3, 0f, 0f, 30f);
        rud.sheen = sheen.Transform;
        rud.sheenStart = new Vector2(-0.3f, 0.2f);
        rud.sheenEnd = new Vector2(0.3f, -0.2f);
        // BuildRay draws a ray pointing up, and the rotation turns it counterclockwise: 90 is
        // left, -90 is right and 180 is down.
        rud.raySet = new GemRaySet
        {
            up = BuildRay(root.Transform, "Up", 0f),
            right = BuildRay(root.Transform, "Right", -90f),
            down = BuildRay(root.Transform, "Down", 180f),
            left = BuildRay(root.Transform, "Left", 90f),
        };
        var sprites = new GemSpriteSet { gemBase = Diamond, gemHighlights = Diamond, gemShadows = Diamond, gemMiddle = Circle };
        GemOrientation h = root.AddComponent<HorizontalGemOrientation>();
        GemOrientation v = root.AddComponent<VerticalGemOrientation>();
        GemOrientation c = root.AddComponent<CardinalGemOrientation>();
        // The three orientations get the same sprite set object, so a change to one of its fields
        // shows in all that still hold it. Equal weights favour none of them.
        foreach (GemOrientation o in new[] { h, v, c })
        {
            o.gemRud = rud;
            o.rudTransform = visual;
            o.spriteSet = sprites;
            o.weight = 1;
        }
        // Replaces the shared set for the cardinal gem with one whose base is a square. It must
        // follow the loop, which would otherwise overwrite it.
        c.spriteSet = new GemSpriteSet { gemBase = ProceduralSprites.Get("gem-square", _SPRITE_SIZE, p => MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)) - 0.7f),
            gemHighlights = Diamond, gemShadows = Diamond, gemMiddle = Circle };
        rud.orientations = new[] { h, v, c };
        rud.boardAnimCurve = Keys(0f, 0f, 1f, 1f);
        rud.beamSounds = _gemBeams.Value;
        rud.explosionSounds = _gemBlasts.Value;
        rud.wiggleAnimation = AddWiggle(visual.SceneObject, 0.05f, 0.07f);
        AddPulse(root, "Visual");
    }

    /// <summary>
    /// Builds one ray along its own upward axis: a near line from 0 to 1.5 and a far line from 1.5
    /// to 9 that meet without a gap, plus a wider pulse.
    /// </summary>
    private static GemRay BuildRay(Transform parent, string name, float rotation)
    {
        var obj = new SceneObject("Ray" + name, parent);
        obj.Transform.LocalRotation = rotation;
        GemRay ray = obj.AddComponent<GemRay>();
        ray.nearLine = Line(obj.Transform, "Near", 0f, 1.5f, 0.12f);
        ray.farLine = Line(obj.Transform, "Far", 1.5f, 9f, 0.12f);
        var pulseObj = new SceneObject("Pulse", obj.Transform);
        GemPulse pulse = pulseObj.AddComponent<GemPulse>();
        pulse.nearLine = Line(pulseObj.Transform, "PulseNear", -0.5f, 0f, 0.22f);
        pulse.farLine = Line(pulseObj.Transform, "PulseFar", 0f, 0.5f, 0.22f);
        // The pulse's end is the far line's end, so the 9 here and the 9 above have to change
        // together.
        pulse.end = new Vector3(0f, 9f, 0f);
        // Pulse and ray are switched off separately, so turning on the ray shows its lines but not
        // yet the pulse.
        pulseObj.SetActive(false);
        obj.SetActive(false);
        return ray;
    }

    private static LineRenderer Line(Transform parent, string name, float from, float to, float width)
    {
        var obj = new SceneObject(name, parent);
        LineRenderer line = obj.AddComponent<LineRenderer>();
        // The points are read in the object's own space, so the line turns with the ray and
        // travels with the pulse. In world space the four rays would lie on top of one another.
        line.UseWorldSpace = false;
        line.SetPositions(new[] { new Vector3(0f, from, 0f), new Vector3(0f, to, 0f) });
        line.StartWidth = width;
        line.EndWidth = width;
        line.SortingOrder = _ORDER + 7;
        return line;
    }

    // ----- meteor -----

    private static void BuildMeteorRud(SceneObject root)
    {
        MeteorRud rud = root.AddComponent<MeteorRud>();
        rud.clickable = false;
        AddHighlight(rud, root.Transform);
        MeteorRudAnimationController controller = root.AddComponent<MeteorRudAnimationController>();
        WorldColorPalette palette = Palette;
        // A burning rock: a flickering corona of flame tongues around a cratered stone.
        controller._outerGlowSpriteRenderer = Shape(root.Transform, "OuterGlow", MeteorCorona, _D * 1.2f, _D * 1.2f,
            palette.GetColorFromType(WorldColorPalette.ColorType.MeteorOuterGlowBase), _ORDER);
        controller._innerGlowSpriteRenderer = Shape(root.Transform, "InnerGlow", Circle, _D * 1f, _D * 1f,
            palette.GetColorFromType(WorldColorPalette.ColorType.MeteorInnerGlowBase), _ORDER + 1);
        SpriteRenderer body = Shape(root.Transform, "Rud", Rock, _D * 0.8f, _D * 0.8f, palette.GetColorFromType(WorldColorPalette.ColorType.MeteorIdle), _ORDER + 2);
        controller._baseRudSpriteRenderer = body;
        var crater = new Color(0f, 0f, 0f, 0.24f);
        // The craters are children of the stone, so they wiggle along with it; the two glows are
        // its siblings and stay still.
        Shape(body.Transform, "Crater", Circle, _D * 0.24f, _D * 0.22f, crater, _ORDER + 3, -_D * 0.12f, _D * 0.1f);
        Shape(body.Transform, "Crater", Circle, _D * 0.14f, _D * 0.13f, crater, _ORDER + 3, _D * 0.16f, -_D * 0.08f);
        Shape(body.Transform, "Crater", Circle, _D * 0.1f, _D * 0.1f, crater, _ORDER + 3, -_D * 0.04f, -_D * 0.2f);
        rud.rudDisplay = body;
        rud._animationController = controller;
        // The field is set before any star is built from the template, which BuildShootingStar
        // counts on when it reads _star.
        rud._shootingStarTemplate = _star ??= new EngineTemplate("MeteorShootingStar", BuildShootingStar);
        rud.wiggleAnimation = AddWiggle(body.SceneObject, 0.05f, 0.07f);
        AddPulse(root, "Rud");
    }

    private static void BuildShootingStar(SceneObject root)
    {
        MeteorShootingStar star = root.AddComponent<MeteorShootingStar>();
        // Gives the star the template it was made from. This reads the static field when the star
        // is built, so the field must be filled by then.
        star._template = _star;
        var display = new SceneObject("Display", root.Transform);
        MeteorShootingStarAnimationController controller = display.AddComponent<MeteorShootingStarAnimationController>();
        controller._displayHolder = display;
        Color c = Palette.GetColorFromType(WorldColorPalette.ColorType.MeteorShootingStarIdle);
        // One five-pointed star, its edge between 0.55 - 0.35 = 0.2 and 0.55 + 0.35 = 0.9, passed
        // as an array of one because the controller takes several fragments.
        controller._fragmentSpriteRenderers = new[]
        {
            Shape(display.Transform, "Star", ProceduralSprites.Get("star", _SPRITE_SIZE, p =>
                p.Length() - 0.55f - 0.35f * MathF.Cos(5f * MathF.Atan2(p.Y, p.X))), _D * 0.9f, _D * 0.9f, c, _ORDER + 8),
        };
        // Sits on the display object rather than the root, so it follows the star's drawn position
        // when the controller moves the display. It narrows and fades to nothing behind the star,
        // one order below it.
        TrailRenderer trail = display.AddComponent<TrailRenderer>();
        trail.StartWidth = 0.35f;
        trail.EndWidth = 0.05f;
        trail.Time = 0.2f;
        trail.StartColor = Palette.GetColorFromType(WorldColorPalette.ColorType.MeteorInnerGlowBase);
        trail.EndColor = new Color(1f, 1f, 1f, 0f);
        trail.SortingOrder = _ORDER + 7;
        controller._trailRenderer = trail;
        // The keys are pairs of time and value: up from 0 to 1 by time 0.3, then back to 0 at time
        // 1.
        controller._bounceCurve = AnimationCurveAsset.FromCurve(Keys(0f, 0f, 0.3f, 1f, 1f, 0f));
        star._animationController = controller;
        star._shakeCurve = AnimationCurveAsset.FromCurve(Keys(0f, 0f, 1f, 1f));
        star._explosionEffectTemplate = _starExplosion ??= new EngineTemplate("MeteorExplosion", o =>
        {
            MeteorExplosionEffect effect = o.AddComponent<MeteorExplosionEffect>();
            SpriteRenderer ringRenderer = Shape(o.Transform, "Radius", ProceduralSprites.Ring(_SPRITE_SIZE, 0.15f), _D, _D, Color.white, _ORDER + 8);
            effect._explosionRadiusRenderer = ringRenderer;
            // The effect's root, not the ring's own transform, so scaling it takes the particle
            // object along with the ring.
            effect._explosionRadiusTransform = o.Transform;
            BoardBurst(o, new Color(1f, 0.6f, 0.25f, 1f), 10);
            ParticleSystem sparks = o.GetComponent<ParticleSystem>()!;
            // Ten times the speed and size that BoardBurst has just set, so these lines must come
            // after it. The emitting radius of 0.15 stays.
            sparks.StartSpeed = new MinMaxFloat(6f, 18f);
            sparks.StartSize = new MinMaxFloat(0.8f, 1.8f);
            effect._explosionParticleSystems = new[] { o.GetComponent<ParticleSystem>()! };
            // Both fields hold the same array with one system, so whatever is done through one is
            // done to the other.
            effect._centerExplosionParticleSystems = effect._explosionParticleSystems;
        });
    }

    // ----- nesting doll -----

    private static readonly Color DollFace = new Color(1f, 0.89f, 0.78f, 1f);
    private static readonly Color DollEyes = new Color(0.16f, 0.1f, 0.12f, 1f);
    private static readonly Color DollFlower = new Color(1f, 0.95f, 0.7f, 0.9f);

    private static void BuildDollRud(SceneObject root)
    {
        RussianDollRud rud = root.AddComponent<RussianDollRud>();
        rud.clickable = false;
        AddHighlight(rud, root.Transform);
        // The shells are nested about one centre, each smaller than the one around it. The rud's
        // display and wiggle use the big one only.
        rud.bigRudShell = BuildShell(root.Transform, "Big", RussianDollState.BigDoll, _D);
        rud.mediumRudShell = BuildShell(root.Transform, "Medium", RussianDollState.MediumDoll, _D * 0.8f);
        rud.smallRudShell = BuildShell(root.Transform, "Small", RussianDollState.SmallDoll, _D * 0.66f);
        rud.rudDisplay = rud.bigRudShell.dollBottom;
        rud.wiggleAnimation = AddWiggle(rud.bigRudShell.SceneObject, 0.05f, 0.07f);
    }

    private static RussianDollShell BuildShell(Transform parent, string name, RussianDollState state, float size)
    {
        var obj = new SceneObject(name + "Doll", parent);
        // A shell uses five orders, order to order + 4, so shells whose states differ by one do
        // not mix. A state value of 3 starts at _ORDER and a value of 2 at _ORDER + 5; the numbers
        // in RussianDollState thus decide which doll is drawn in front.
        int order = _ORDER + (3 - (int)state) * 5;
        RussianDollShell shell = obj.AddComponent<RussianDollShell>();
        shell.state = state;
        shell.darkTintAmount = 0.2f;
        shell.dollDaddy = obj.Transform;
        shell.dollBottom = Shape(obj.Transform, "Bottom", DollHalf(false), size, size, Color.white, order);
        shell.dollUnderTop = Shape(obj.Transform, "UnderTop", Circle, size * 0.7f, size * 0.25f, Color.white, order + 1);
        shell.dollTop = Shape(obj.Transform, "Top", DollHalf(true), size, size, Color.white, order + 2);
        // The sheen, face and eyes are children of the top half and the flower is a child of the
        // bottom, so each half keeps its decoration when the doll opens. Sizes and offsets are
        // fractions of size, which keeps the proportions the same in all three shells.
        shell.dollTopSheen = Shape(shell.dollTop.Transform, "Sheen", Circle, size * 0.2f, size * 0.11f, Color.white, order + 3, -size * 0.3f, size * 0.24f, 30f);
        // A face on the head and a flower on the belly, so even the smallest doll reads as a doll.
        Shape(shell.dollTop.Transform, "Face", Circle, size * 0.46f, size * 0.38f, DollFace, order + 3, 0f, size * 0.2f);
        Shape(shell.dollTop.Transform, "EyeLeft", Circle, size * 0.08f, size * 0.08f, DollEyes, order + 4, -size * 0.09f, size * 0.22f);
        Shape(shell.dollTop.Transform, "EyeRight", Circle, size * 0.08f, size * 0.08f, DollEyes, order + 4, size * 0.09f, size * 0.22f);
        Shape(shell.dollBottom.Transform, "Flower", ProceduralSprites.Star(5, _SPRITE_SIZE), size * 0.34f, size * 0.34f, DollFlower, order + 1, 0f, -size * 0.22f);
        return shell;
    }
}
