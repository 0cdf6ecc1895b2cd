/*
 * Builds the scene objects for rails, train cars, paddles, ramps, teleporter pads and gap tiles.
 * AddTrackTemplates pairs each template name with a builder; a builder takes the root object,
 * hangs shapes and holders under it, adds the tile's component to the root and hands that
 * component references to the children. Most of the pictures drawn here are signed distance
 * functions, negative inside a stroke, over a cell running from -1 to 1 on both axes, passed to
 * ProceduralSprites.Get under a text key. The rail images and pad digits are made on first use and
 * then shared, while curves are read again on each build and may be null.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Imaging;
using EngineTemplate = Engine.Template;

// Train tracks and cars, paddle pieces, ramps, teleporter pads and the gaps under tracks and paddles.
public static partial class TileTemplates
{

    // Depths within the board: plain tiles stand at 3, a tile riding a car at 0; larger is farther.
    private const float _RAIL_Z = 2f;
    /// <summary>
    /// Car parts are placed at offsets from this, from -0.1 for the front arrow to +0.35 for the
    /// wheels. They therefore span 0.9 to 1.35, in front of the rails at 2 and behind a riding tile
    /// at 0; a new offset must stay inside that gap.
    /// </summary>
    private const float _CAR_Z = 1f;
    /// <summary>
    /// Nearer than a riding tile at 0, so paddles cover tiles. The track's direction arrow borrows
    /// this depth for the same reason.
    /// </summary>
    private const float _PADDLE_Z = -1f;

    /// <summary>
    /// Appends to the caller's list and builds nothing itself; the work happens when a template's
    /// builder is run. The lambdas fix the flags that let one builder serve several names, and both
    /// gap tiles get the same bare component with no shapes.
    /// </summary>
    private static void AddTrackTemplates(List<EngineTemplate> list)
    {
        list.Add(new EngineTemplate("TrainTrack", BuildTrainTrack));
        list.Add(new EngineTemplate("TrainCar", BuildTrainCar));
        list.Add(new EngineTemplate("PaddlePiece", BuildPaddlePiece));
        list.Add(new EngineTemplate("RampDownRight", root => BuildRamp(root, false, true)));
        list.Add(new EngineTemplate("RampDownLeft", root => BuildRamp(root, true, true)));
        list.Add(new EngineTemplate("RampUpLeftTile", root => BuildRamp(root, true, false)));
        list.Add(new EngineTemplate("RampUpRightTile", root => BuildRamp(root, false, false)));
        list.Add(new EngineTemplate("TeleportEntrance0", root => BuildTeleporter(root, true)));
        list.Add(new EngineTemplate("TeleportExit0", root => BuildTeleporter(root, false)));
        list.Add(new EngineTemplate("TrackGapTile", root => root.AddComponent<GapTileBase>()));
        list.Add(new EngineTemplate("PaddleGapTile", root => root.AddComponent<GapTileBase>()));
    }

    // ----- curves -----

    /// <summary>
    /// A curve asset read from "Curves/" + name (keys of time, value and optional tangents); a missing or broken
    /// asset gives none, so its users take the fallback ease.
    /// </summary>
    public static AnimationCurveAsset? LoadCurve(string name)
    {
        TextAsset? text = Resources.LoadText("Curves/" + name);
        // A missing asset is a normal case and returns without a log line; only unreadable text is
        // logged, below.
        if (text == null) return null;
        try
        {
            // A root that is not an object, a missing "keys" array and an empty one all end here,
            // so a returned curve has at least one key.
            if (JSON.Parse(text.Text) is not JSONClass root || !root.TryGetJsonArray("keys", out JSONArray? keys) || keys!.Count == 0) return null;
            var frames = new Keyframe[keys.Count];
            for (int i = 0; i < keys.Count; i++)
            {
                JSONNode? key = keys[i];
                // One null entry rejects the whole curve, since skipping it would leave a default
                // keyframe in the array.
                if (key == null) return null;
                // A field left out counts as 0, so a key without tangents is flat on both sides.
                frames[i] = new Keyframe(key["time"]?.AsFloat ?? 0f, key["value"]?.AsFloat ?? 0f, key["inTangent"]?.AsFloat ?? 0f, key["outTangent"]?.AsFloat ?? 0f);
            }
            return AnimationCurveAsset.FromCurve(new AnimationCurve(frames));
        }
        catch (FormatException e)
        {
            // Only a FormatException is turned into null; any other exception goes on to the
            // caller and stops the build.
            Log.Warning("Curve " + name + " could not be read: " + e.Message);
            return null;
        }
    }

    // ----- rails -----

    private const float _RAIL_GAUGE = 0.34f;
    private const float _RAIL_WIDTH = 0.045f;

    /// <summary>Two rails along x across the cell with sleepers; an end piece stops at a buffer on the left.</summary>
    private static float RailsAlongX(Vector2 p, bool end)
    {
        // A full piece starts at -1.1 and runs to 1.1, past the cell edges at -1 and 1, so the
        // round stroke ends fall outside and neighbouring rails meet without a notch. An end piece
        // starts inside the cell at -0.55.
        float from = end ? -0.55f : -1.1f;
        float d = Sdf.Capsule(p, new Vector2(from, _RAIL_GAUGE), new Vector2(1.1f, _RAIL_GAUGE), _RAIL_WIDTH);
        d = Sdf.Union(d, Sdf.Capsule(p, new Vector2(from, -_RAIL_GAUGE), new Vector2(1.1f, -_RAIL_GAUGE), _RAIL_WIDTH));
        for (int i = 0; i < 4; i++)
        {
            // Sleepers stand at -0.75, -0.25, 0.25 and 0.75. The next cell's first one lies at
            // 1.25 in these coordinates, so the 0.5 spacing carries on across the joint.
            float x = -0.75f + 0.5f * i;
            // On an end piece this drops the sleeper at -0.75, which would lie beyond the rail
            // ends at -0.55, and keeps the other three.
            if (end && x < from) continue;
            d = Sdf.Union(d, Sdf.Capsule(p, new Vector2(x, -0.52f), new Vector2(x, 0.52f), 0.06f));
        }
        // The buffer is centred at x = -0.6, just past the rail ends, and is taller than the
        // sleepers, so it closes off both rails.
        if (end) d = Sdf.Union(d, Sdf.RoundedBox(p, new Vector2(from - 0.05f, 0f), new Vector2(0.08f, 0.6f), 0.05f));
        return d;
    }

    /// <summary>A curve joining the bottom and right edges (its centre line a quarter circle about the bottom-right corner).</summary>
    private static float RailsCorner(Vector2 p)
    {
        // With the arc centred on the cell's corner and a centre line of radius 1, the track meets
        // the bottom edge at x = 0 and the right edge at y = 0, where the straight pieces have
        // their middle.
        Vector2 c = new Vector2(1f, -1f);
        Vector2 q = p - c;
        float r = q.Length();
        // The distance to a circle less the half width gives a ring. The rails lie at radii 1.34
        // and 0.66, one gauge either side of the centre line, so they line up with the straight
        // rails at the edges.
        float d = MathF.Abs(r - (1f + _RAIL_GAUGE)) - _RAIL_WIDTH;
        d = Sdf.Union(d, MathF.Abs(r - (1f - _RAIL_GAUGE)) - _RAIL_WIDTH);
        for (int i = 0; i < 3; i++)
        {
            // Spreads three sleepers evenly over the quarter turn from 90 to 180 degrees: i = 0,
            // 1, 2 give 105, 135 and 165 degrees. Half a step is left at each end, so none lies on
            // the cell edge.
            float a = MathF.PI * (0.5f + 0.25f * (i + 0.5f) / 1.5f);
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            d = Sdf.Union(d, Sdf.Capsule(p, c + dir * 0.48f, c + dir * 1.52f, 0.06f));
        }
        // Keeps only points left of and above the corner (q.X at most 0, q.Y at least 0), because
        // the rings by themselves are full circles.
        return Sdf.Intersect(d, Sdf.Intersect(q.X, -q.Y));
    }

    /// <summary>
    /// Mirrors about the diagonal, so a shape drawn along x comes out along y and its left end
    /// becomes the bottom end. That is why the bottom end piece can use it, while the top one needs
    /// (-p.Y, p.X) to bring the buffer up.
    /// </summary>
    private static Vector2 Swap(Vector2 p) => new Vector2(p.Y, p.X);

    /// <summary>
    /// Filled by the first read of RailImages and then given to every track, so changing a field of
    /// the set changes it for all of them. cornerTop uses RailsCorner as drawn, joining bottom and
    /// right; cornerBottom flips y and joins top and right.
    /// </summary>
    private static TrainTrackImageSet? _railImages;

    /// <summary>The seven rail images, strokes drawn into textures.</summary>
    public static TrainTrackImageSet RailImages => _railImages ??= new TrainTrackImageSet
    {
        straightHorizontal = ProceduralSprites.Get("rail-h", _SPRITE_SIZE, p => RailsAlongX(p, false)),
        straightHorizontalEnd = ProceduralSprites.Get("rail-h-end", _SPRITE_SIZE, p => RailsAlongX(p, true)),
        straightVertical = ProceduralSprites.Get("rail-v", _SPRITE_SIZE, p => RailsAlongX(Swap(p), false)),
        straightVerticalEndTop = ProceduralSprites.Get("rail-v-end-top", _SPRITE_SIZE, p => RailsAlongX(new Vector2(-p.Y, p.X), true)),
        straightVerticalEndBottom = ProceduralSprites.Get("rail-v-end-bottom", _SPRITE_SIZE, p => RailsAlongX(Swap(p), true)),
        cornerTop = ProceduralSprites.Get("rail-corner-top", _SPRITE_SIZE, RailsCorner),
        cornerBottom = ProceduralSprites.Get("rail-corner-bottom", _SPRITE_SIZE, p => RailsCorner(new Vector2(p.X, -p.Y))),
    };

    private static void BuildTrainTrack(SceneObject root)
    {
        // The size is the inverse of the scale set on the transform below, so the two cancel to
        // one cell and must be changed together. No sprite is set, as the component receives the
        // whole image set. The colour runs from the background at trackOpacity 0 to black at 1.
        SpriteRenderer rail = Shape(root.Transform, "Rail", null, 1f / TrainTrack.TRAIN_TRACK_SCALE, 1f / TrainTrack.TRAIN_TRACK_SCALE,
            Color.Lerp(Palette.backgroundColor, Color.black, Palette.trackOpacity), _ORDER);
        rail.Transform.LocalPosition = new Vector3(0f, 0f, _RAIL_Z);
        rail.Transform.LocalScale = new Vector3(TrainTrack.TRAIN_TRACK_SCALE, TrainTrack.TRAIN_TRACK_SCALE, TrainTrack.TRAIN_TRACK_SCALE);
        SpriteRenderer arrow = Shape(root.Transform, "DirectionIndicator", ProceduralSprites.Arrow(_SPRITE_SIZE), 0.4f, 0.4f, Color.white, _ORDER);
        arrow.Transform.LocalPosition = new Vector3(0f, 0f, _PADDLE_Z);
        // Starts hidden; the component holds its transform and can reach the object through it.
        arrow.SceneObject.SetActive(false);
        TrainTrack track = root.AddComponent<TrainTrack>();
        track.trackRenderer = rail;
        track.trackImageSet = RailImages;
        track.directionIndicator = arrow.Transform;
    }

    // ----- cars -----

    private static MeshRenderer PlatformMesh(Transform parent, string name, float half, float radius, Color color, float z)
    {
        // Half is half the side length and radius the corner rounding; radius must not exceed
        // half, or the corner centres cross over and the outline folds.
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(0f, 0f, z);
        MeshFilter filter = obj.AddComponent<MeshFilter>();
        // A rounded square as a fan of its outline points.
        var points = new Vector2[24];
        for (int i = 0; i < points.Length; i++)
        {
            // Six points go to each corner, counter-clockwise: 0 top right, 1 top left, 2 bottom
            // left, 3 bottom right. The fan relies on this unbroken order round the outline.
            int corner = i / 6;
            // Dividing by 5, not 6, makes each corner reach both ends of its quarter turn, so the
            // sides between corners come out straight. For i = 8 the corner is 1 and the angle (1
            // + 2/5) * 90 = 126 degrees.
            float a = (corner + (i % 6) / 5f) * MathF.PI / 2f;
            // Moves the arc's centre in from the corner by the radius; with half 0.5 and radius
            // 0.14 the centres lie at 0.36 either way.
            var centre = new Vector2(corner == 0 || corner == 3 ? half - radius : -(half - radius), corner < 2 ? half - radius : -(half - radius));
            points[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        // The vertices are white and the colour is set on the renderer, so a recolour needs no new
        // mesh.
        filter.SharedMesh = Mesh.Fan(points, Color.white);
        MeshRenderer renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = filter.SharedMesh;
        renderer.SortingOrder = _ORDER;
        renderer.Color = color;
        return renderer;
    }

    private static void BuildTrainCar(SceneObject root)
    {
        WorldColorPalette palette = Palette;
        // Holds the parts that turn with the car. The connector hangs on the root instead, so
        // turning this section leaves it alone.
        Transform section = Holder(root.Transform, "Rotatable");
        MeshRenderer shadow = PlatformMesh(section, "ShadowMask", 0.5f, 0.14f, new Color(0f, 0f, 0f, 0.3f), _CAR_Z + 0.3f);
        // PlatformMesh centres what it makes, so the shadow is shifted down and right afterwards;
        // z has to be given again because the whole position is replaced.
        shadow.Transform.LocalPosition = new Vector3(0.03f, -0.05f, _CAR_Z + 0.3f);
        // A wagon, not a frame: wheels out at its sides, a dark body with a trim and a lighter deck under the rud.
        for (int side = -1; side <= 1; side += 2)
        for (int end = -1; end <= 1; end += 2)
        {
            SpriteRenderer wheel = Shape(section, "Wheel", Circle, 0.24f, 0.24f, TrainCar.WheelColor, _ORDER);
            // Four wheels, at x of -0.5 and 0.5 and y of -0.26 and 0.26. Each is 0.24 across and
            // lies deepest of the parts, so the platform covers its inner half and 0.12 sticks
            // out.
            wheel.Transform.LocalPosition = new Vector3(side * 0.5f, end * 0.26f, _CAR_Z + 0.35f);
        }
        // Four rounded squares are stacked, each smaller and nearer than the last: half sides 0.5,
        // 0.47, 0.42 and 0.38. What shows of the lower ones is a rim of 0.03 black, 0.05 trim and
        // 0.04 body round the deck. They share one sorting order, so the stack depends on the
        // depths.
        MeshRenderer outline = PlatformMesh(section, "PlatformOutline", 0.5f, 0.14f, Color.black, _CAR_Z + 0.2f);
        MeshRenderer outlineColour = PlatformMesh(section, "PlatformOutlineColor", 0.47f, 0.12f, TrainCar.TrimColor(palette), _CAR_Z + 0.15f);
        MeshRenderer bottom = PlatformMesh(section, "PlatformBottom", 0.42f, 0.1f, TrainCar.BodyColor, _CAR_Z + 0.1f);
        MeshRenderer top = PlatformMesh(section, "PlatformTop", 0.38f, 0.08f, TrainCar.DeckColor, _CAR_Z);
        SpriteRenderer bumper = Shape(section, "FrontBumper", ProceduralSprites.RoundedSquare(_SPRITE_SIZE, 0.5f), 0.7f, 0.16f,
            Color.Lerp(TrainCar.TrimColor(palette), Color.black, TrainCar.BUMPER_TINT), _ORDER);
        // The car's front is its +Y side, where both bumper and arrow sit. The bumper lies behind
        // the platform, which hides whatever part of it overlaps.
        bumper.Transform.LocalPosition = new Vector3(0f, TrainCar.BUMPER_ACTIVE_Y, _CAR_Z + 0.25f);
        SpriteRenderer arrow = Shape(section, "FrontArrow", ProceduralSprites.Arrow(_SPRITE_SIZE), 0.2f, 0.2f, TrainCar.TrimColor(palette), _ORDER);
        arrow.Transform.LocalPosition = new Vector3(0f, 0.43f, _CAR_Z - 0.1f);
        arrow.Transform.LocalRotation = 90f;
        var connectorObject = new SceneObject("Connector", root.Transform);
        LineRenderer connector = connectorObject.AddComponent<LineRenderer>();
        connector.StartWidth = 0.12f;
        connector.EndWidth = 0.12f;
        connector.SortingOrder = _ORDER;
        // The line's points are read relative to the connector object, so they move along with the
        // car. None are set here, and the object stays inactive until it is needed.
        connector.UseWorldSpace = false;
        connectorObject.SetActive(false);
        // The references are filled in after AddComponent returns, so nothing the component runs
        // while being added can count on them.
        TrainCar car = root.AddComponent<TrainCar>();
        car.rotatableSection = section;
        car.shadowMask = shadow;
        car.platformOutline = outline;
        car.platformOutlineColor = outlineColour;
        car.platformBottom = bottom;
        car.platformTop = top;
        car.frontBumper = bumper;
        car.frontArrow = arrow;
        car.connector = connector;
        // Each of the three curves may be null when its asset is absent or unreadable, so code
        // using them has to allow for that.
        car.moveCurveBounce = LoadCurve("TrainCarMoveBounce");
        car.moveCurveFrontCar = LoadCurve("TrainCarMoveFront");
        car.bumperCurveSlide = LoadCurve("TrainCarBumperSlide");
        car.moveSounds = new[]
        {
            SoundSynth.Preset("trainMove_1", SynthPreset.Whoosh, 0.55f),
            SoundSynth.Preset("trainMove_2", SynthPreset.Whoosh, 0.6f),
            SoundSynth.Preset("trainMove_3", SynthPreset.Thud, 0.8f),
        };
    }

    // ----- paddles -----

    private static PaddlePieceBorder Border(Transform parent, string name, float sx, float sy, Color color)
    {
        // The signs sx and sy, each -1 or 1, choose the quarter of the piece; this holder sits at
        // the quarter's middle and the strokes are placed relative to it.
        Transform quarter = Holder(parent, name, sx * 0.25f, sy * 0.25f);
        // The stroke's middle lies 0.25 + 0.215 = 0.465 from the piece's centre, and with half its
        // 0.06 width it ends at 0.495, just inside the edge at 0.5. Its length of 0.5 covers one
        // quarter's side, so two quarters make a full edge.
        SpriteRenderer vertical = Shape(quarter, "Vertical", Square, 0.06f, 0.5f, color, _ORDER, sx * 0.215f, 0f);
        SpriteRenderer horizontal = Shape(quarter, "Horizontal", Square, 0.5f, 0.06f, color, _ORDER, 0f, sy * 0.215f);
        // The dot covers the spot where the two strokes cross and rounds it off.
        SpriteRenderer corner = Shape(quarter, "Corner", Circle, 0.1f, 0.1f, color, _ORDER, sx * 0.215f, sy * 0.215f);
        PaddlePieceBorder border = quarter.SceneObject.AddComponent<PaddlePieceBorder>();
        // Stored as three separate objects, so each stroke and the dot can be switched on or off
        // by itself.
        border._verticalBorder = vertical.SceneObject;
        border._horizontalBorder = horizontal.SceneObject;
        border._corner = corner.SceneObject;
        return border;
    }

    private static void BuildPaddlePiece(SceneObject root)
    {
        WorldColorPalette palette = Palette;
        // The pivots are children of the root and stay at the cell's edges while the piece moves;
        // the hinge anchors further down are children of the piece and travel with it.
        Transform leftPivot = Holder(root.Transform, "LeftPivot", -0.5f, 0f);
        Transform rightPivot = Holder(root.Transform, "RightPivot", 0.5f, 0f);
        Transform upPivot = Holder(root.Transform, "UpPivot", 0f, 0.5f);
        Transform downPivot = Holder(root.Transform, "DownPivot", 0f, -0.5f);
        Transform piece = Holder(root.Transform, "Piece");
        piece.LocalPosition = new Vector3(0f, 0f, _PADDLE_Z);
        // The body takes the paddle colour over the board's background, so the white pulse over it shows.
        Color body = Color.Lerp(palette.paddleColor, palette.backgroundColor, 0.45f);
        SpriteRenderer fill = Shape(piece, "Fill", ProceduralSprites.RoundedSquare(_SPRITE_SIZE, 0.1f), 1f, 1f, body, _ORDER);
        // White with alpha 0, so it is present but invisible until its alpha is raised.
        SpriteRenderer highlight = Shape(piece, "Highlight", ProceduralSprites.RoundedSquare(_SPRITE_SIZE, 0.1f), 1f, 1f, new Color(1f, 1f, 1f, 0f), _ORDER);
        Color edge = Shade(body, 0.6f);
        PaddlePieceBorder topLeft = Border(piece, "TopLeft", -1f, 1f, edge);
        PaddlePieceBorder topRight = Border(piece, "TopRight", 1f, 1f, edge);
        PaddlePieceBorder bottomLeft = Border(piece, "BottomLeft", -1f, -1f, edge);
        PaddlePieceBorder bottomRight = Border(piece, "BottomRight", 1f, -1f, edge);
        Transform leftAnchor = Holder(piece, "HingeLeft", -0.5f, 0f);
        Transform rightAnchor = Holder(piece, "HingeRight", 0.5f, 0f);
        Transform upAnchor = Holder(piece, "HingeUp", 0f, 0.5f);
        // The hinge bar is upright, 0.14 by 0.8, which suits the left and right edges. A quarter
        // turn on the up and down anchors lays it along those edges when it is placed under them
        // with no rotation of its own.
        upAnchor.LocalRotation = 90f;
        Transform downAnchor = Holder(piece, "HingeDown", 0f, -0.5f);
        downAnchor.LocalRotation = 90f;
        // Starts under the left anchor; the component gets the hinge and all four anchors, which
        // is what moving it to another edge takes.
        Transform hinge = Holder(leftAnchor, "Hinge");
        Shape(hinge, "Bar", ProceduralSprites.RoundedSquare(_SPRITE_SIZE, 0.5f), 0.14f, 0.8f, palette.paddleHingeColor, _ORDER);
        Shape(hinge, "Knuckle", Circle, 0.2f, 0.2f, palette.paddleHingeColor, _ORDER);
        var numberObject = new SceneObject("Number", piece);
        TextRenderer number = numberObject.AddComponent<TextRenderer>();
        number.FontSize = 0.4f;
        number.SortingOrder = _ORDER;
        numberObject.SetActive(false);
        SpriteRenderer arrow = Shape(piece, "DirectionIndicator", ProceduralSprites.Arrow(_SPRITE_SIZE), 0.4f, 0.4f, Color.white, _ORDER);
        arrow.SceneObject.SetActive(false);

        PaddlePiece component = root.AddComponent<PaddlePiece>();
        component._pieceTransform = piece;
        component._leftPivotTransform = leftPivot;
        component._rightPivotTransform = rightPivot;
        component._upPivotTransform = upPivot;
        component._downPivotTransform = downPivot;
        component._hinge = hinge;
        component._hingeLeftAnchor = leftAnchor;
        component._hingeRightAnchor = rightAnchor;
        component._hingeUpAnchor = upAnchor;
        component._hingeDownAnchor = downAnchor;
        component._fill = fill.SceneObject;
        component._highlight = highlight;
        component._topLeftCorner = topLeft;
        component._topRightCorner = topRight;
        component._bottomLeftCorner = bottomLeft;
        component._bottomRightCorner = bottomRight;
        component._numberText = number;
        component._directionIndicator = arrow.Transform;
        component._flipCurve = LoadCurve("PaddleFlip");
        component._boardShakeCurve = LoadCurve("BoardShake");
        component._particlesTemplate = Burst("PaddleLanding", Color.white, 14);
    }

    // ----- ramps -----

    private static void BuildRamp(SceneObject root, bool left, bool down)
    {
        // The slope falls toward the side the ramp sends its zidi to.
        float side = left ? -1f : 1f;
        // The key names the direction only, because the outlines do not depend on down: up and
        // down ramps of one side have the same shapes.
        string key = "ramp-" + (left ? "left" : "right");
        Sprite outer = ProceduralSprites.Get(key + "-outer", _SPRITE_SIZE, p =>
        {
            // A right triangle whose upright edge is opposite the side it falls to: for a right
            // ramp side is 1 and the top point is (-0.95, 0.95), so the slope drops to the right.
            // The points are built inside the lambda because a span cannot be captured by one.
            Span<Vector2> v = stackalloc Vector2[] { new Vector2(-0.95f, -0.95f), new Vector2(0.95f, -0.95f), new Vector2(-side * 0.95f, 0.95f) };
            return Sdf.Polygon(p, v);
        });
        Sprite inner = ProceduralSprites.Get(key + "-inner", _SPRITE_SIZE, p =>
        {
            Span<Vector2> v = stackalloc Vector2[] { new Vector2(-0.7f, -0.8f), new Vector2(0.7f, -0.8f), new Vector2(-side * 0.7f, 0.6f) };
            return Sdf.Polygon(p, v);
        });
        Shape(root.Transform, "Outer", outer, _S, _S, Palette.rampOuterColor, _ORDER);
        SpriteRenderer innerShape = Shape(root.Transform, "Inner", inner, _S, _S, Palette.rampInnerColor, _ORDER);
        // The only effect of down; the component is told left and nothing else.
        if (!down) innerShape.Color = Shade(Palette.rampInnerColor, 1.2f);
        RampTile ramp = root.AddComponent<RampTile>();
        ramp.left = left;
    }

    // ----- teleporters -----

    private static readonly Color PortalFace = "2C2F78".ToColor();
    private static readonly Color PortalGlow = "7FEFFF".ToColor();

    /// <summary>A chevron pointing down (-Y), turned for each corner of a pad.</summary>
    private static Sprite PadChevron => ProceduralSprites.Get("teleporter-chevron", _SPRITE_SIZE, p =>
        Sdf.Union(Sdf.Capsule(p, new Vector2(-0.7f, 0.4f), new Vector2(0f, -0.4f), 0.26f), Sdf.Capsule(p, new Vector2(0.7f, 0.4f), new Vector2(0f, -0.4f), 0.26f)));

    /// <summary>Three arms winding in to the centre: an entrance's whirlpool.</summary>
    private static Sprite PortalSpiral => ProceduralSprites.Get("teleporter-spiral", _SPRITE_SIZE, p =>
    {
        float r = p.Length();
        // Counts three bands per full circle, and the radius term shifts them by 0.9 of a turn per
        // unit outward, which bends them into arms. Atan2 jumps by a whole turn at the left, here
        // by exactly 3, so the fraction taken next shows no seam.
        float turns = (MathF.Atan2(p.Y, p.X) / MathF.Tau + r * 0.9f) * 3f;
        // Negative while the fractional part lies between 0.24 and 0.76, so an arm fills 52
        // percent of its band. Multiplying by the radius turns a share of a turn into something
        // closer to a length, which keeps the edges about equally sharp.
        float band = (MathF.Abs(turns - MathF.Floor(turns) - 0.5f) - 0.26f) * MathF.Max(r, 0.3f) * 0.6f;
        // The last term is positive inside radius 1.02, so the arms survive only outside that
        // circle and within the box, which means in the pad's corners.
        return Sdf.Intersect(Sdf.Intersect(band, Sdf.RoundedBox(p, Vector2.Zero, new Vector2(0.92f), 0.3f)), _PORTAL_CLEAR - r);
    });

    // The marks keep out of the rud's circle and its rim, so none of them rings the rud like a selection.
    private const float _PORTAL_CLEAR = 1.02f;

    /// <summary>Eight rays out from the centre: an exit's burst.</summary>
    private static Sprite PortalRays => ProceduralSprites.Get("teleporter-rays", _SPRITE_SIZE, p =>
    {
        // Eight bands per circle; the added 0.5 puts the middle of a band at angle 0, so rays
        // point along the axes and the diagonals.
        float a = MathF.Atan2(p.Y, p.X) / MathF.Tau * 8f + 0.5f;
        float wedge = (MathF.Abs(a - MathF.Floor(a) - 0.5f) - 0.16f) * p.Length() * 0.8f;
        // The rays along the axes leave the box at 0.92 before they clear the circle at 1.02, so
        // the four diagonal ones are what shows, one in each corner.
        return Sdf.Intersect(Sdf.Intersect(wedge, Sdf.RoundedBox(p, Vector2.Zero, new Vector2(0.92f), 0.3f)), _PORTAL_CLEAR - p.Length());
    });

    // An entrance is a dark whirlpool that zidi fall into, its chevrons pointing in; an exit a bright burst they come
    // out of, its chevrons pointing out. Neither is framed (a frame reads as a selected cell). The arms, rays and
    // chevrons show in the corners a rud on the pad leaves in sight; the pair's number sits on a badge.
    private static void BuildTeleporter(SceneObject root, bool entrance)
    {
        // Entrance and exit both start from the entrance's colour, so the two pads of a pair
        // match.
        Color pad = Palette.GetPrimaryColor(TileType.TeleporterEntrance0);
        Color face = entrance ? PortalFace : PortalGlow;
        Color mark = entrance ? PortalGlow : PortalFace;
        Shape(root.Transform, "Portal", Square, _S, _S, face, _ORDER);
        SpriteRenderer baseSprite = Shape(root.Transform, "Pad", entrance ? PortalSpiral : PortalRays, _S, _S, pad, _ORDER);
        // The bottom right corner holds the number.
        for (int corner = 0; corner < 3; corner++)
        {
            // Corner 0 is top left, 1 top right and 2 bottom left; 3 would be the badge's place.
            float x = corner % 2 == 0 ? -1f : 1f, y = corner < 2 ? 1f : -1f;
            // The way the chevron points: to the centre on an entrance, away from it on an exit.
            Vector2 towards = entrance ? new Vector2(-x, -y) : new Vector2(x, y);
            // Turning the downward chevron by t degrees points it along (sin t, -cos t), hence
            // this order of arguments. At the top left of an entrance the direction is (1, -1),
            // giving 45 degrees; on an exit it is (-1, 1), giving -135.
            float rotation = MathF.Atan2(towards.X, -towards.Y) * Mathf.Rad2Deg;
            Shape(root.Transform, "Chevron " + corner, PadChevron, _S * 0.26f, _S * 0.17f, mark, _ORDER, x * _S * 0.39f, y * _S * 0.39f, rotation);
        }
        Shape(root.Transform, "Number Badge", Circle, _S * 0.36f, _S * 0.36f, PortalFace, _ORDER, _S * 0.34f, -_S * 0.34f);
        var numberObject = new SceneObject("Number", root.Transform);
        numberObject.Transform.LocalPosition = new Vector3(_S * 0.34f, -_S * 0.34f, 0f);
        // No sprite is set on this renderer; the tile receives it together with the digit sprites
        // to choose from.
        SpriteRenderer number = numberObject.AddComponent<SpriteRenderer>();
        number.DrawMode = SpriteDrawMode.Sliced;
        number.Size = new Vector2(_S * 0.26f, _S * 0.26f);
        number.Color = Color.white;
        number.SortingOrder = _ORDER;
        Sprite?[] numbers = PadNumbers();
        TeleporterPadTile tile = entrance ? root.AddComponent<TeleportEntranceTile>() : root.AddComponent<TeleportExitTile>();
        tile.baseSprite = baseSprite;
        tile.numberSprite = number;
        // The same cached array goes to every pad, so a tile must only read it.
        tile.numberSprites = numbers;
    }

    // Seven-segment strokes: top, upper right, lower right, bottom, lower left, upper left, middle.
    private static readonly byte[] _segments = { 0x3F, 0x06, 0x5B, 0x4F, 0x66, 0x6D, 0x7D, 0x07, 0x7F, 0x6F };

    /// <summary>
    /// Null until the first teleporter is built, then kept for all later ones.
    /// </summary>
    private static Sprite?[]? _padNumbers;

    /// <summary>The digits 0 to 9 as seven-segment strokes, one per pad number.</summary>
    private static Sprite?[] PadNumbers()
    {
        if (_padNumbers != null) return _padNumbers;
        var sprites = new Sprite?[10];
        (Vector2 a, Vector2 b)[] strokes =
        {
            (new Vector2(-0.4f, 0.8f), new Vector2(0.4f, 0.8f)), (new Vector2(0.45f, 0.75f), new Vector2(0.45f, 0.05f)),
            (new Vector2(0.45f, -0.05f), new Vector2(0.45f, -0.75f)), (new Vector2(-0.4f, -0.8f), new Vector2(0.4f, -0.8f)),
            (new Vector2(-0.45f, -0.05f), new Vector2(-0.45f, -0.75f)), (new Vector2(-0.45f, 0.75f), new Vector2(-0.45f, 0.05f)),
            (new Vector2(-0.4f, 0f), new Vector2(0.4f, 0f)),
        };
        for (int digit = 0; digit < 10; digit++)
        {
            // Bit s of the mask switches on strokes[s], so the stroke list has to keep the order
            // in which the segments are named above the table.
            byte mask = _segments[digit];
            sprites[digit] = ProceduralSprites.Get("pad-digit-" + digit, 64, p =>
            {
                // Starts far outside any stroke; each union then keeps the nearest one, and a
                // digit's unused strokes add nothing.
                float d = 10f;
                for (int s = 0; s < strokes.Length; s++)
                {
                    if ((mask & (1 << s)) != 0) d = Sdf.Union(d, Sdf.Capsule(p, strokes[s].a, strokes[s].b, 0.12f));
                }
                return d;
            });
        }
        // Stored only when all ten digits exist, so a failure part way leaves the cache empty and
        // the next call starts again.
        return _padNumbers = sprites;
    }
}
