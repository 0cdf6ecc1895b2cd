/*
 * Registers the sun gate, water, slime and circuit templates and builds their objects in code.
 * AddMoreTemplates pairs each name with a Build method, which is given a root, adds the tile
 * component and fills its fields with the renderers, particles and animators the tile will drive.
 * Most sprites are drawn from signed distances, negative inside the shape, with coordinates
 * running to 1 at the cell's edge, and are fetched from ProceduralSprites by name. Corners serves
 * both water and slime, while BuildPlainSun stands apart and returns a finished rud.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Imaging;
using EngineTemplate = Engine.Template;

// The sun gate, water, slime and circuit templates.
public static partial class TileTemplates
{
    /// <summary>
    /// The four names given here are spelled out again in MoreNames and nothing ties the two lists
    /// together, so a renamed or added template has to be changed in both.
    /// </summary>
    static partial void AddMoreTemplates(List<EngineTemplate> list)
    {
        list.Add(new EngineTemplate("SunGateTile", BuildSunGateTile));
        list.Add(new EngineTemplate("WaterTile", BuildWaterTile));
        list.Add(new EngineTemplate("SlimeTile", BuildSlimeTile));
        list.Add(new EngineTemplate("CircuitTile", BuildCircuitTile));
        AddTrackTemplates(list);
    }

    /// <summary>The names of the later templates, for the mechanic configuration.</summary>
    public static readonly string[] MoreNames =
    {
        "SunGateTile", "WaterTile", "SlimeTile", "CircuitTile", "TrainTrack", "TrainCar", "PaddlePiece", "RampDownRight", "RampDownLeft",
        "RampUpLeftTile", "RampUpRightTile", "TeleportEntrance0", "TeleportExit0", "TrackGapTile", "PaddleGapTile",
    };

    // ----- sun gate -----

    /// <summary>One of the gate's three charge marks: a third of a ring, drawn pointing up.</summary>
    private static Sprite ChargeMark => ProceduralSprites.Get("gate-mark", _SPRITE_SIZE, p =>
    {
        // The band runs from 0.76 to 0.96 of the half-cell. Atan2 takes X first, so the angle is 0
        // straight up, and the limit of 0.9 radians each way gives an arc of about 103 degrees.
        // Three marks set 120 degrees apart thus leave gaps of about 17 degrees between them.
        float ring = MathF.Abs(p.Length() - 0.86f) - 0.1f;
        float angle = MathF.Atan2(p.X, p.Y);
        return Sdf.Intersect(ring, (MathF.Abs(angle) - 0.9f) * 0.7f);
    });

    private static Sprite? _closingOutline;

    /// <summary>The closing outline: a square ring whose alpha climbs once around it, so a rising cut-off sweeps it away.</summary>
    private static Sprite ClosingOutline
    {
        get
        {
            // Drawn on first use and then shared by all gates, so what differs from gate to gate,
            // the colour and the cut-off, has to live in each outline's own material.
            if (_closingOutline != null) return _closingOutline;
            Texture2D texture = ProceduralSprites.Draw(_SPRITE_SIZE, p => MathF.Abs(Sdf.RoundedBox(p, Vector2.Zero, new Vector2(0.82f), 0.3f)) - 0.1f);
            Color32[] pixels = texture.GetPixels32();
            for (int y = 0; y < _SPRITE_SIZE; y++)
            {
                for (int x = 0; x < _SPRITE_SIZE; x++)
                {
                    // The 0.5 takes the pixel's centre. With X given first, the angle is 0 along
                    // +y and jumps from pi to -pi along -y, so the fraction starts at 0 on the -y
                    // side, is 0.25 at -x, 0.5 at +y and 0.75 at +x, and nears 1 on coming back.
                    float angle = MathF.Atan2(x - _SPRITE_SIZE / 2f + 0.5f, y - _SPRITE_SIZE / 2f + 0.5f);
                    float fraction = (angle + MathF.PI) / (2f * MathF.PI);
                    Color32 c = pixels[y * _SPRITE_SIZE + x];
                    // Multiplying the drawn alpha keeps pixels off the ring at 0. The floor of
                    // 0.02 leaves the start of the ring faintly above zero: a solid pixel gets 5
                    // there and 130 at the halfway point. A cut-off of 0.5 therefore lies almost
                    // exactly half way round, which is when the gate places its sun.
                    c.a = (byte)(c.a * (0.02f + 0.98f * fraction));
                    pixels[y * _SPRITE_SIZE + x] = c;
                }
            }
            texture.SetPixels32(pixels);
            // Pixels set on the texture take effect with Apply, so it has to follow SetPixels32.
            texture.Apply();
            _closingOutline = Sprite.Create(texture, new Rect(0, 0, _SPRITE_SIZE, _SPRITE_SIZE), new Vector2(0.5f, 0.5f), _SPRITE_SIZE);
            return _closingOutline;
        }
    }

    private static void BuildSunGateTile(SceneObject root)
    {
        WorldColorPalette palette = Palette;
        Shape(root.Transform, "Floor", Square, _S, _S, palette.GetPrimaryColor(TileType.Normal), _ORDER);
        Shape(root.Transform, "Plate", ProceduralSprites.Circle(_SPRITE_SIZE), _S * 0.86f, _S * 0.86f, new Color(0f, 0f, 0f, 0.22f), _ORDER);
        SunGateTile gate = root.AddComponent<SunGateTile>();
        SpriteRenderer[] marks = new SpriteRenderer[3];
        SpriteRenderer[] glows = new SpriteRenderer[3];
        for (int i = 0; i < 3; i++)
        {
            // Gives 0, -120 and -240 degrees. The turn goes on the holder and not on the mark,
            // because SunGateTile spins the mark itself and sets its local rotation back to 0
            // afterwards; an angle stored on the mark would be lost.
            float turn = -120f * i;
            Transform holder = Holder(root.Transform, "Charge" + (i + 1));
            holder.LocalRotation = turn;
            // The glow is slightly larger than its mark and starts fully transparent; the gate's
            // pulse fades it in and returns it to this colour.
            glows[i] = Shape(holder, "Glow", ChargeMark, _S * 1.12f, _S * 1.12f, new Color(1f, 1f, 1f, 0f), _ORDER);
            marks[i] = Shape(holder, "Mark", ChargeMark, _S * 1.04f, _S * 1.04f, palette.sunGateBaseColor, _ORDER);
        }
        gate._chargeIndicator1 = marks[0];
        gate._chargeIndicator2 = marks[1];
        gate._chargeIndicator3 = marks[2];
        gate._chargeIndicatorGlow1 = glows[0];
        gate._chargeIndicatorGlow2 = glows[1];
        gate._chargeIndicatorGlow3 = glows[2];
        SpriteRenderer outline = Shape(root.Transform, "ClosingOutline", ClosingOutline, _S, _S, palette.sunRaysColor, BoardTemplates.RUD_SORTING_ORDER);
        // A material of its own lets each gate sweep and colour its outline without touching the
        // others.
        outline.Material = new Material();
        SunGateClosingOutlineEffect effect = outline.SceneObject.AddComponent<SunGateClosingOutlineEffect>();
        effect.sprite = outline;
        // Hidden until SpawnRoutine activates it for the sweep.
        outline.SceneObject.SetActive(false);
        gate._closingOutlineEffect = effect;
    }

    /// <summary>A drawn sun for the gates to place while no sun template is configured: a disc in a ring of rays.</summary>
    public static SunRud BuildPlainSun()
    {
        // Unlike the tile builders, this makes its own root. The rays reach 15 percent beyond a
        // rud's diameter and the disc covers 0.7 of it; only the disc is handed over as the rud's
        // display.
        WorldColorPalette palette = Palette;
        var root = new SceneObject("SunRud");
        Shape(root.Transform, "Rays", ProceduralSprites.Star(10, _SPRITE_SIZE, 0.7f), BoardTemplates.RUD_DIAMETER * 1.15f, BoardTemplates.RUD_DIAMETER * 1.15f,
            palette.sunRaysColor, BoardTemplates.RUD_SORTING_ORDER);
        SpriteRenderer body = Shape(root.Transform, "Rud", Circle, BoardTemplates.RUD_DIAMETER * 0.7f, BoardTemplates.RUD_DIAMETER * 0.7f,
            palette.sunCircleColor, BoardTemplates.RUD_SORTING_ORDER);
        SunRud sun = root.AddComponent<SunRud>();
        sun.rudDisplay = body;
        return sun;
    }

    // ----- corner pieces -----

    /// <summary>A centre piece and four corner quarters that fill the cell to its edges where a neighbour joins.</summary>
    private static FourCorneredObject Corners(Transform parent, string name, Color color, float inset, float z = 0f)
    {
        Transform holder = Holder(parent, name);
        holder.LocalPosition = new Vector3(0f, 0f, z);
        FourCorneredObject corners = holder.SceneObject.AddComponent<FourCorneredObject>();
        corners.Parent = holder;
        // The inset shrinks the centre piece alone. The corner quarters below keep their full
        // size, so a tile with a small centre can still join its neighbours without a gap.
        float size = _S * inset;
        corners._tileCenter = Shape(holder, "Center", Square, size, size, color, _ORDER);
        // A corner is the quarter of the cell between its centre and that corner, reaching the cell's edge so that
        // the pieces of two joined cells meet.
        float half = 0.5f;
        // In units of one cell, a quarter is 0.5 wide with its centre 0.25 from the middle on both
        // axes, so it covers 0 to 0.5 and ends exactly on the cell's edge.
        float q = half;
        float o = half * 0.5f;
        Sprite block = ProceduralSprites.RoundedSquare(32, 0f);
        corners._topLeftCorner = Shape(holder, "TopLeft", block, q, q, color, _ORDER, -o, o);
        corners._topRightCorner = Shape(holder, "TopRight", block, q, q, color, _ORDER, o, o);
        corners._botLeftCorner = Shape(holder, "BotLeft", block, q, q, color, _ORDER, -o, -o);
        corners._botRightCorner = Shape(holder, "BotRight", block, q, q, color, _ORDER, o, -o);
        // The anchors sit at the middle of the four sides, so scaling one stretches its children
        // away from that side. The slime's animation clips find them by these names.
        corners._topAnchor = Holder(holder, "TopAnchor", 0f, half).SceneObject;
        corners._rightAnchor = Holder(holder, "RightAnchor", half, 0f).SceneObject;
        corners._bottomAnchor = Holder(holder, "BottomAnchor", 0f, -half).SceneObject;
        corners._leftAnchor = Holder(holder, "LeftAnchor", -half, 0f).SceneObject;
        corners.ToggleAllCorners(false);
        // Comes last, once the pieces and anchors stand where they belong, since it records their
        // positions.
        corners.RecordPositions();
        return corners;
    }

    private static ParticleSystem Bubbles(Transform parent, string name, Color color, float rate)
    {
        var obj = new SceneObject(name, parent);
        ParticleSystem particles = obj.AddComponent<ParticleSystem>();
        particles.Looping = false;
        particles.Duration = 0.8f;
        particles.RateOverTime = 0f;
        // Despite its name, rate is the number of particles in a single burst at time 0: 6 for the
        // water's bubbles and 10 for the trough's dust. The steady rate is 0, and nothing shows
        // until the system is played.
        particles.Bursts.Add(new ParticleBurst(0f, (int)rate));
        particles.StartLifetime = new MinMaxFloat(0.4f, 0.9f);
        particles.StartSpeed = new MinMaxFloat(0.1f, 0.4f);
        particles.StartSize = new MinMaxFloat(3f, 7f);
        particles.StartColor = color;
        particles.ShapeRadius = 0.3f;
        particles.SimulationSpace = ParticleSimulationSpace.World;
        particles.Sprite = ProceduralSprites.Ring(32, 0.35f);
        particles.SortingOrder = BoardTemplates.RUD_SORTING_ORDER + 5;
        particles.PlayOnAwake = false;
        return particles;
    }

    // ----- water -----

    internal static readonly Color WaterPoolColor = new Color(0.2f, 0.5f, 0.92f, 1f);
    internal static readonly Color WaterDeepColor = new Color(0.1f, 0.3f, 0.72f, 1f);
    internal static readonly Color WaterRimColor = new Color(0.78f, 0.91f, 1f, 0.95f);
    internal static readonly Color WaterSurfaceColor = new Color(0.86f, 0.95f, 1f, 0.55f);

    /// <summary>Three wave lines across the whole cell, drawn over the rud in the water so the cell reads as water under it.</summary>
    private static Sprite WaterSurface => ProceduralSprites.Get("water-surface", _SPRITE_SIZE, p =>
    {
        // Starts well outside any shape, so the first union simply takes the first line.
        float d = 10f;
        foreach (float y in new[] { 0.5f, -0.05f, -0.6f })
        {
            // Each line is 0.09 thick and swings 0.08 up and down. Adding y * 5 to the phase
            // shifts the three lines against each other, so their crests do not stack; the next
            // step ends them at 0.86 on either side.
            float wave = MathF.Abs(p.Y - y - 0.08f * MathF.Sin(p.X * 9f + y * 5f)) - 0.045f;
            d = Sdf.Union(d, Sdf.Intersect(wave, MathF.Abs(p.X) - 0.86f));
        }
        return d;
    });

    /// <summary>The pool's deeper middle, a soft square a little inside the pool.</summary>
    private static Sprite WaterDepth => ProceduralSprites.Get("water-depth", _SPRITE_SIZE,
        p => Sdf.RoundedBox(p, Vector2.Zero, new Vector2(0.62f), 0.4f));

    /// <summary>Short wave lines in the pool's corners, where the rud on the tile leaves them in sight.</summary>
    private static Sprite Ripples => ProceduralSprites.Get("water-ripples", _SPRITE_SIZE, p =>
    {
        float d = 10f;
        foreach (Vector2 c in new[] { new Vector2(-0.62f, 0.66f), new Vector2(0.62f, -0.66f) })
        {
            // Moves the origin to the corner's centre, so one formula draws both ripples. Each
            // reaches 0.22 to either side: the one at -0.62 spans -0.84 to -0.40.
            Vector2 q = p - c;
            float wave = MathF.Abs(q.Y - 0.07f * MathF.Sin(q.X * 16f)) - 0.035f;
            d = Sdf.Union(d, Sdf.Intersect(wave, MathF.Abs(q.X) - 0.22f));
        }
        return d;
    });

    private static void BuildWaterTile(SceneObject root)
    {
        WorldColorPalette palette = Palette;
        WaterTile water = root.AddComponent<WaterTile>();
        Color earth = new Color(palette.troughParticleColor1.r, palette.troughParticleColor1.g, palette.troughParticleColor1.b, 0.55f);
        // Trough and water hang from separate holders, so the tile can switch either layer without
        // going through its pieces.
        Transform trough = Holder(root.Transform, "Trough");
        water.Trough = trough.SceneObject;
        water.troughCorners = Corners(trough, "TroughCorners", earth, 0.86f);
        var shade = new Color(0f, 0f, 0f, 0.22f);
        // Half of the trough's 0.86 inset, which puts the straight shadows on the edge of its
        // centre piece. Each is 0.4 of a cell wide and set 0.2 off the middle, so the two on a
        // side meet there and span from -0.4 to 0.4.
        float e = _S * 0.43f;
        water.topLeftCircleShadow = Shape(trough, "TopLeftCircle", Circle, _S * 0.16f, _S * 0.16f, shade, _ORDER, -e * 0.8f, e * 0.8f);
        water.topRightCircleShadow = Shape(trough, "TopRightCircle", Circle, _S * 0.16f, _S * 0.16f, shade, _ORDER, e * 0.8f, e * 0.8f);
        water.botLeftCircleShadow = Shape(trough, "BotLeftCircle", Circle, _S * 0.16f, _S * 0.16f, shade, _ORDER, -e * 0.8f, -e * 0.8f);
        water.botRightCircleShadow = Shape(trough, "BotRightCircle", Circle, _S * 0.16f, _S * 0.16f, shade, _ORDER, e * 0.8f, -e * 0.8f);
        water.topLeftStraightShadow = Shape(trough, "TopLeftStraight", Square, _S * 0.4f, _S * 0.06f, shade, _ORDER, -_S * 0.2f, e);
        water.topRightStraightShadow = Shape(trough, "TopRightStraight", Square, _S * 0.4f, _S * 0.06f, shade, _ORDER, _S * 0.2f, e);
        water.botLeftStraightShadow = Shape(trough, "BotLeftStraight", Square, _S * 0.4f, _S * 0.06f, shade, _ORDER, -_S * 0.2f, -e);
        water.botRightStraightShadow = Shape(trough, "BotRightStraight", Square, _S * 0.4f, _S * 0.06f, shade, _ORDER, _S * 0.2f, -e);
        Transform waterLayer = Holder(root.Transform, "Water");
        water.Water = waterLayer.SceneObject;
        water.waterCorners = Corners(waterLayer, "WaterCorners", palette.waterTileColor, 0.74f);
        // The five pieces share this one material, so a change the tile makes to WaterMaterial
        // reaches all of them together. The pool, depth, ripple and surface shapes added below are
        // not given it.
        water.WaterMaterial = new Material { Name = "Water" };
        foreach (SpriteRenderer? piece in new[] { water.waterCorners._tileCenter, water.waterCorners._topLeftCorner, water.waterCorners._topRightCorner,
                     water.waterCorners._botLeftCorner, water.waterCorners._botRightCorner })
        {
            if (piece != null) piece.SharedMaterial = water.WaterMaterial;
        }
        // Water reads as water at a glance: a filled blue pool over the whole cell, deeper in the middle, with ripples
        // in its corners and wave lines over the rud it holds (no light rim: that would read as a selected cell).
        Shape(waterLayer, "Pool", Square, _S, _S, WaterPoolColor, _ORDER);
        Shape(waterLayer, "Depth", WaterDepth, _S, _S, WaterDeepColor, _ORDER);
        Shape(waterLayer, "Ripples", Ripples, _S, _S, WaterRimColor, _ORDER);
        // Sorted above the rud, unlike the other water shapes, which lie under it in the tile's
        // order.
        Shape(waterLayer, "Surface", WaterSurface, _S, _S, WaterSurfaceColor, BoardTemplates.RUD_SORTING_ORDER + 12);
        water.waterParticles = Bubbles(root.Transform, "WaterBubbles", palette.waterParticleColor, 6);
        water.troughParticles = Bubbles(root.Transform, "TroughDust", palette.troughParticleColor2, 10);
        // Variants count from 1 to 4, so each list gets four sounds.
        for (int k = 1; k <= 4; k++)
        {
            water.WaterSounds.Add(BuiltInSounds.EffectVariant(QuillfenSoundEffect.waterfall, k));
            water.TroughSounds.Add(BuiltInSounds.EffectVariant(QuillfenSoundEffect.breakGap1, k));
        }
        waterLayer.SceneObject.SetActive(true);
    }

    // ----- slime -----

    private static void BuildSlimeTile(SceneObject root)
    {
        WorldColorPalette palette = Palette;
        SlimeTile slime = root.AddComponent<SlimeTile>();
        // The goo fills its whole tile, so it shows all round the rud standing in it, with a shine in two corners.
        FourCorneredObject corners = Corners(root.Transform, "Slime", palette.slimeTileColor, 1f);
        corners.BoardOccupant = slime;
        slime.fourCorneredSprite = corners;
        // The shines are children of the centre piece and so move, scale and hide with it.
        Transform centre = corners._tileCenter!.Transform;
        var shine = new Color(1f, 1f, 1f, 0.5f);
        Shape(centre, "Shine", Circle, _S * 0.14f, _S * 0.11f, shine, _ORDER, -_S * 0.37f, _S * 0.37f);
        Shape(centre, "Shine2", Circle, _S * 0.07f, _S * 0.07f, shine, _ORDER, -_S * 0.2f, _S * 0.41f);
        Shape(centre, "Shine3", Circle, _S * 0.08f, _S * 0.07f, shine, _ORDER, _S * 0.38f, -_S * 0.37f);
        var bouncy = new SceneObject("BouncyParts", corners.Parent);
        Shape(bouncy.Transform, "Drop", Circle, _S * 0.3f, _S * 0.3f, palette.slimeBubbleColor, _ORDER, 0f, -_S * 0.1f);
        slime._slimeBouncyParts = bouncy;
        slime._topLeftBounceCorner = Shape(corners.Parent!, "TopLeftBounce", Circle, _S * 0.3f, _S * 0.3f, palette.slimeTileColor, _ORDER, -_S * 0.3f, _S * 0.3f).SceneObject;
        slime._topRightBounceCorner = Shape(corners.Parent!, "TopRightBounce", Circle, _S * 0.3f, _S * 0.3f, palette.slimeTileColor, _ORDER, _S * 0.3f, _S * 0.3f).SceneObject;
        var bubbles = new SceneObject("Bubbles", root.Transform);
        // Bubbling, in the corners the rud leaves in sight.
        (float x, float y, float size)[] bubbleSpots = { (-0.36f, -0.35f, 0.2f), (0.36f, 0.34f, 0.16f), (0.4f, -0.12f, 0.1f), (-0.42f, 0.1f, 0.1f) };
        for (int i = 0; i < bubbleSpots.Length; i++)
            Shape(bubbles.Transform, "Bubble" + i, ProceduralSprites.Ring(32, 0.3f), _S * bubbleSpots[i].size, _S * bubbleSpots[i].size, palette.slimeBubbleColor, _ORDER,
                _S * bubbleSpots[i].x, _S * bubbleSpots[i].y);
        bubbles.SetActive(false);
        slime._bubbleParticles = bubbles;
        slime._slimeHitParticles = SlimeEffect("SlimeHit", true, palette.slimeBubbleColor);
        slime._slimeBreakParticles = SlimeEffect("SlimeBreak", false, palette.slimeTileColor);

        var controller = new AnimatorController("Slime");
        controller.AddState("Idle");
        // Each state stretches one side's anchor along the axis that points out of that side. The
        // paths are looked up from the root, which carries the animator, so they must match the
        // "Slime" holder and the anchor names given in Corners.
        foreach ((string state, string anchor, AnimatedProperty axis) in new[]
                 {
                     ("SlimeTopExpand", "Slime/TopAnchor", AnimatedProperty.LocalScaleY), ("SlimeBottomExpand", "Slime/BottomAnchor", AnimatedProperty.LocalScaleY),
                     ("SlimeLeftExpand", "Slime/LeftAnchor", AnimatedProperty.LocalScaleX), ("SlimeRightExpand", "Slime/RightAnchor", AnimatedProperty.LocalScaleX),
                 })
        {
            var clip = new AnimationClip(state);
            // Grows from nothing to 1.12, dips to 0.96 and settles at 1, for a springy look. The
            // event that calls ReattachChildren stands at 0.42, the time of the last key; if the
            // curve gets longer, the event has to move with it, or the children are reattached
            // while the anchor is still scaled.
            clip.SetCurve(anchor, axis, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.22f, 1.12f), new Keyframe(0.34f, 0.96f), new Keyframe(0.42f, 1f)));
            clip.AddEvent(0.42f, o => o.GetComponent<SlimeTile>()?.ReattachChildren());
            controller.AddState(state, clip);
        }
        slime._slimeAnimator = root.AddComponent<Animator>();
        slime._slimeAnimator.Controller = controller;
        var bounce = new AnimatorController("SlimeBounce");
        bounce.AddState("Idle");
        var open = new AnimationClip("SlimeBounceOpen");
        open.SetCurve("", AnimatedProperty.LocalScaleY, new AnimationCurve(new Keyframe(0f, 0.4f), new Keyframe(0.2f, 1.2f), new Keyframe(0.4f, 1f)));
        bounce.AddState("SlimeBounceOpen", open);
        // A second animator, on the bouncy parts themselves, keeps the bounce's state apart from
        // the expansion states on the root.
        slime._bounceAnimator = bouncy.AddComponent<Animator>();
        slime._bounceAnimator.Controller = bounce;

        SlimeTileColors colors = root.AddComponent<SlimeTileColors>();
        colors.slimeTile = slime;
        // The centre and the four corners are handed over for recolouring; the shines, bubbles and
        // bounce corners are not in the list and keep the colours given above.
        colors._slimeSprites = new[] { corners._tileCenter!, corners._topLeftCorner!, corners._topRightCorner!, corners._botLeftCorner!, corners._botRightCorner! };
        slime._slimeColors = colors;
    }

    private static EngineTemplate SlimeEffect(string name, bool hitting, Color color)
    {
        // The name alone is the key: once a name is stored, later calls get that template back and
        // their colour and hitting arguments have no effect. A differing effect needs a name of
        // its own.
        if (_effects.TryGetValue(name, out EngineTemplate? cached)) return cached;
        var template = new EngineTemplate(name, root =>
        {
            // Has to run before the particle system is looked up on the root below.
            BuildBurst(root, color, hitting ? 8 : 18, hitting ? 6f : 9f);
            SlimeBreakParticleColors colors = root.AddComponent<SlimeBreakParticleColors>();
            colors._isForHittingNotBreaking = hitting;
            colors._breakParticles = root.GetComponent<ParticleSystem>();
        });
        _effects[name] = template;
        return template;
    }

    // ----- circuit -----

    // A rud covers the middle of its cell out to about 0.82 of the half-tile: a circuit's traces run where it leaves
    // them in sight, a bracket and a solder pad in each corner and a lead across the middle of each side to the
    // next cell, so a circuit reads as one piece of wiring around its zidi.
    private static float CircuitWiring(Vector2 p, float width, bool filledPads)
    {
        float d = 10f;
        foreach (Vector2 c in CircuitPoints.Corners)
        {
            // For the corner (-1, 1) this is (-0.8, 0.8). The two arms run from there to (-0.8,
            // 0.38) and (-0.38, 0.8), forming a bracket that stays clear of the middle of each
            // side.
            Vector2 corner = c * CircuitPoints.PAD_REACH;
            d = Sdf.Union(d, Sdf.Capsule(p, corner, new Vector2(corner.X, c.Y * 0.38f), width));
            d = Sdf.Union(d, Sdf.Capsule(p, corner, new Vector2(c.X * 0.38f, corner.Y), width));
            float pad = Sdf.Circle(p, corner, 0.15f);
            // A hollow pad is the outline of the 0.15 circle, as thick as the traces: at a width
            // of 0.055 it runs from 0.095 to 0.205.
            d = Sdf.Union(d, filledPads ? pad : MathF.Abs(pad) - width);
        }
        // The leads end at 1.02, just past the cell's edge at 1, so those of two neighbouring
        // circuits meet without a seam.
        foreach (Vector2 side in CircuitPoints.Sides)
            d = Sdf.Union(d, Sdf.Capsule(p, side * CircuitPoints.PAD_REACH, side * 1.02f, width));
        return d;
    }

    // The points the wiring's shapes are drawn from, made once rather than for every pixel they are sampled at.
    private static class CircuitPoints
    {
        public const float PAD_REACH = 0.8f;
        public static readonly Vector2[] Corners = { new Vector2(-1f, 1f), new Vector2(1f, 1f), new Vector2(-1f, -1f), new Vector2(1f, -1f) };
        public static readonly Vector2[] Sides = { new Vector2(1f, 0f), new Vector2(-1f, 0f), new Vector2(0f, 1f), new Vector2(0f, -1f) };
        /// <summary>
        /// Must stay below Corners: static fields are initialised in the order they are written,
        /// and above it Corners would still be null.
        /// </summary>
        public static readonly Vector2[] Pads = { Corners[0] * PAD_REACH, Corners[1] * PAD_REACH, Corners[2] * PAD_REACH, Corners[3] * PAD_REACH };
    }

    /// <summary>Unpowered wiring: thin traces and hollow pads.</summary>
    private static Sprite CircuitOffTrace => ProceduralSprites.Get("circuit-off", _SPRITE_SIZE, p => CircuitWiring(p, 0.055f, false));

    /// <summary>Powered wiring: thick traces and filled pads, so the state reads by shape as well as by colour.</summary>
    private static Sprite CircuitOnTrace => ProceduralSprites.Get("circuit-on", _SPRITE_SIZE, p => CircuitWiring(p, 0.085f, true));

    /// <summary>The powered wiring of colour-blind mode: the powered shape with a bar through each pad.</summary>
    private static Sprite CircuitOnColorBlindTrace => ProceduralSprites.Get("circuit-on-cb", _SPRITE_SIZE, p =>
    {
        // The bar is cut out after the wiring is joined, so it also goes through the traces that
        // cross the pad. With its rounded ends it reaches about 0.148 from the pad's centre, just
        // inside the radius of 0.15, so the pad's rim stays whole.
        float d = CircuitWiring(p, 0.085f, true);
        foreach (Vector2 c in CircuitPoints.Pads)
            d = Sdf.Subtract(d, Sdf.Capsule(p, c + new Vector2(-0.08f, 0.08f), c + new Vector2(0.08f, -0.08f), 0.035f));
        return d;
    });

    /// <summary>A bright ring around each pad of a powered circuit.</summary>
    private static Sprite CircuitSparks => ProceduralSprites.Get("circuit-sparks", _SPRITE_SIZE, p =>
    {
        // Each ring runs from 0.215 to 0.285 around its pad's centre, leaving a gap to the filled
        // pad of radius 0.15.
        float d = 10f;
        foreach (Vector2 c in CircuitPoints.Pads)
            d = Sdf.Union(d, MathF.Abs(Sdf.Circle(p, c, 0.25f)) - 0.035f);
        return d;
    });

    /// <summary>The circuit board under the wiring: a dark plate the traces stand out on in any world.</summary>
    internal static readonly Color CircuitPlateColor = new Color(0.05f, 0.07f, 0.1f, 0.55f);

    private static void BuildCircuitTile(SceneObject root)
    {
        WorldColorPalette palette = Palette;
        Shape(root.Transform, "Floor", Square, _S, _S, palette.GetPrimaryColor(TileType.Normal), _ORDER);
        Shape(root.Transform, "Plate", Square, _S, _S, CircuitPlateColor, _ORDER);
        CircuitTile circuit = root.AddComponent<CircuitTile>();
        // The glow and the colour-blind wiring are built with an alpha of 0, so they stay unseen
        // until their colour is changed.
        circuit.glow = Shape(root.Transform, "Glow", CircuitSparks, _S, _S, new Color(1f, 1f, 1f, 0f), _ORDER);
        circuit.tileOff = Shape(root.Transform, "Off", CircuitOffTrace, _S, _S, new Color(1f, 1f, 1f, palette.circuitTileOpacity), _ORDER);
        circuit.tileOn = Shape(root.Transform, "On", CircuitOnTrace, _S, _S, palette.circuitTileColor, _ORDER);
        circuit.tileOnColorBlind = Shape(root.Transform, "OnColorBlind", CircuitOnColorBlindTrace, _S, _S, new Color(1f, 1f, 1f, 0f), _ORDER);
        // The powered renderer in use starts as the normal one; it is the same object as tileOn,
        // not a further shape.
        circuit.tileOnActive = circuit.tileOn;
        circuit.onParticles = Burst("CircuitOn", new Color(1f, 0.95f, 0.6f, 1f), 10, 5f);
        circuit.offParticles = Burst("CircuitOff", new Color(0.6f, 0.6f, 0.6f, 1f), 6, 5f);
    }
}
