/*
 * Builds the scene objects of the special tiles in code, with no image files: a template pairs a
 * name with a builder that fills a root object. All makes the templates once and keeps them. A
 * builder reads the palette, lays coloured shapes over each other through Shape, adds the tile
 * component and hands it the renderers, sprites and burst templates it will drive. The sprites
 * come from distance functions, where a negative value is inside the shape. Break effects go
 * through Burst, which keeps its templates by name, so tiles naming the same effect share one.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Imaging;
using EngineTemplate = Engine.Template;

/// <summary>
/// The special tiles' templates, drawn in code from shapes in the palette's colours: blocks and one-sided blocks,
/// gaps with their corner shadows, ice with cracks and glow, breakable gaps with their door meshes, and their break effects.
/// </summary>
public static partial class TileTemplates
{
    /// <summary>The folder the mechanic configuration names for these templates.</summary>
    public const string FOLDER = "Board/Tiles";

    private const int _SPRITE_SIZE = 128;
    private const float _S = BoardTemplates.TILE_SIZE;
    // Every layer of a tile draws at the tile order, below the zidi, stacked in the order the layers are made.
    private const int _ORDER = BoardTemplates.TILE_SORTING_ORDER;

    /// <summary>
    /// Null until All is first read.
    /// </summary>
    private static EngineTemplate[]? _all;
    /// <summary>
    /// Burst templates by name; filled only by Burst and not emptied here.
    /// </summary>
    private static readonly Dictionary<string, EngineTemplate> _effects = new Dictionary<string, EngineTemplate>();

    /// <summary>
    /// Written out separately from the list in BuildAll, with the same eight names in the same
    /// order. A template appended by AddMoreTemplates does not show up here, and a renamed one must
    /// be changed in both places.
    /// </summary>
    public static readonly string[] Names =
    {
        "BlockTile", "GapTile", "BlockUpTile", "BlockDownTile", "BlockRightTile", "BlockLeftTile", "IceTile", "BreakableGapTile",
    };

    /// <summary>
    /// Built on the first read and kept, so later reads return the same array, not a copy: a caller
    /// that writes into it changes it for the others.
    /// </summary>
    public static EngineTemplate[] All => _all ??= BuildAll();

    private static EngineTemplate[] BuildAll()
    {
        var list = new List<EngineTemplate>
        {
            new EngineTemplate("BlockTile", BuildBlockTile),
            new EngineTemplate("GapTile", BuildGapTile),
            new EngineTemplate("BlockUpTile", root => BuildOneSidedBlock(root, TileType.BlockUp)),
            new EngineTemplate("BlockDownTile", root => BuildOneSidedBlock(root, TileType.BlockDown)),
            new EngineTemplate("BlockRightTile", root => BuildOneSidedBlock(root, TileType.BlockRight)),
            new EngineTemplate("BlockLeftTile", root => BuildOneSidedBlock(root, TileType.BlockLeft)),
            new EngineTemplate("IceTile", BuildIceTile),
            new EngineTemplate("BreakableGapTile", BuildBreakableGapTile),
        };
        // Must come before ToArray, which copies the list: anything appended later would not reach
        // All.
        AddMoreTemplates(list);
        return list.ToArray();
    }

    /// <summary>
    /// A partial method with no body is dropped by the compiler along with its call, so the list
    /// then holds just the eight tiles above.
    /// </summary>
    static partial void AddMoreTemplates(List<EngineTemplate> list);

    /// <summary>
    /// Looked up at each use, not stored, so a builder takes the colours in force when it runs.
    /// </summary>
    private static WorldColorPalette Palette => TileEffects.Palette;

    // ----- shapes -----

    private static SpriteRenderer Shape(Transform parent, string name, Sprite? sprite, float width, float height, Color color, int order,
        float x = 0f, float y = 0f, float rotation = 0f) => RudTemplates.Shape(parent, name, sprite, width, height, color, order, x, y, rotation);

    private static Transform Holder(Transform parent, string name, float x = 0f, float y = 0f) => RudTemplates.Holder(parent, name, x, y);

    private static Sprite Square => ProceduralSprites.RoundedSquare(_SPRITE_SIZE, 0.32f);

    private static Sprite Circle => ProceduralSprites.Circle(_SPRITE_SIZE);

    /// <summary>
    /// Taking the absolute distance and subtracting 0.07 turns the filled box into a band along its
    /// edge. On a straight side at 0.86 the band runs from 0.79 to 0.93.
    /// </summary>
    private static Sprite SquareOutline => ProceduralSprites.Get("tile-outline", _SPRITE_SIZE,
        p => MathF.Abs(Sdf.RoundedBox(p, Vector2.Zero, new Vector2(0.86f), 0.26f)) - 0.07f);

    /// <summary>The open side's mark of a one-sided block: a notch along the top edge (turned for the other sides).</summary>
    private static Sprite OpenSideMark => ProceduralSprites.Get("block-open-side", _SPRITE_SIZE,
        p => Sdf.Capsule(p, new Vector2(-0.55f, 0.72f), new Vector2(0.55f, 0.72f), 0.12f));

    /// <summary>A corner shadow of a gap, drawn for the top-left corner: bands along the edges whose neighbour is not a gap.</summary>
    private static Sprite? GapShadow(bool vertical, bool side, bool corner)
    {
        // No band and no corner means nothing to draw, so the caller gets null and not an empty
        // sprite.
        if (!vertical && !side && !corner) return null;
        // The flags are spelled into the key so that each combination has its own: top band and
        // corner give "gap-shadow-vc".
        string key = "gap-shadow-" + (vertical ? "v" : "") + (side ? "s" : "") + (corner ? "c" : "");
        return ProceduralSprites.Get(key, 64, p =>
        {
            // Starts far outside any shape, so the first union simply takes over its distance.
            float d = 10f;
            // Negative above y = 0.55, which is the band along the top edge.
            if (vertical) d = Sdf.Union(d, 0.55f - p.Y);
            // Negative left of x = -0.55, which is the band along the left edge.
            if (side) d = Sdf.Union(d, p.X + 0.55f);
            // The corner spot is drawn only when neither band is there, since a band already
            // covers that corner. Flags that differ only in the corner therefore give the same
            // picture once a band is set.
            if (corner && !vertical && !side) d = Sdf.Union(d, Sdf.Circle(p, new Vector2(-1f, 1f), 0.5f));
            return d;
        });
    }

    /// <summary>The fourteen corner shadows in the order the gap tile indexes them (0: none).</summary>
    private static Sprite?[] GapShadows()
    {
        // Slot 0 is left null and stands for no shadow; 1 to 7 serve the top corners and 8 to 13
        // the bottom ones.
        var sprites = new Sprite?[14];
        (bool v, bool s, bool c)[] flags =
        {
            (true, true, true), (true, true, false), (true, false, true), (true, false, false), (false, true, true), (false, true, false), (false, false, true),
        };
        for (int i = 0; i < 7; i++) sprites[1 + i] = GapShadow(flags[i].v, flags[i].s, flags[i].c);
        // The bottom corners use the same shapes, mirrored by their renderer; 12 serves both side-only cases.
        int[] bottom = { 0, 1, 2, 3, 4, 6 };
        // Slots 8 to 12 repeat 1 to 5, and slot 13 repeats 7, the lone corner spot. Entry 5 of the
        // flags is skipped, so the bottom set is one shorter. The order must match the tile's
        // indexing.
        for (int i = 0; i < bottom.Length; i++) sprites[8 + i] = sprites[1 + bottom[i]];
        return sprites;
    }

    /// <summary>
    /// A lower level is the more broken one: level 1 draws five strokes, level 2 only the two main
    /// ones. The level is part of the key so the two pictures stay apart.
    /// </summary>
    private static Sprite Crack(int level) => ProceduralSprites.Get("ice-crack-" + level, _SPRITE_SIZE, p =>
    {
        float d = Sdf.Capsule(p, new Vector2(-0.7f, 0.6f), new Vector2(0.1f, -0.05f), 0.035f);
        d = Sdf.Union(d, Sdf.Capsule(p, new Vector2(0.1f, -0.05f), new Vector2(0.75f, 0.25f), 0.035f));
        // The first branch leaves from the point where the main strokes meet, the other two from
        // points along them, so the cracks look joined.
        if (level <= 1)
        {
            d = Sdf.Union(d, Sdf.Capsule(p, new Vector2(0.1f, -0.05f), new Vector2(-0.2f, -0.8f), 0.035f));
            d = Sdf.Union(d, Sdf.Capsule(p, new Vector2(-0.35f, 0.3f), new Vector2(-0.8f, -0.1f), 0.03f));
            d = Sdf.Union(d, Sdf.Capsule(p, new Vector2(0.45f, 0.1f), new Vector2(0.6f, 0.75f), 0.03f));
        }
        return d;
    });

    /// <summary>
    /// Despite the name, the distance function is a rounded box cut along a diagonal. It keeps the
    /// points where x + y is above -0.2: the centre is inside, while (-0.5, 0) gives 0.3 and is
    /// outside.
    /// </summary>
    private static Sprite Gradient => ProceduralSprites.Get("ice-gradient", _SPRITE_SIZE,
        p => Sdf.Intersect(Sdf.RoundedBox(p, Vector2.Zero, new Vector2(0.96f), 0.3f), -p.X - p.Y - 0.2f));

    /// <summary>A one-shot burst of small pieces, used by every break and crack.</summary>
    internal static EngineTemplate Burst(string name, Color color, int count, float size = 8f)
    {
        // Only the name is compared. A second call with a known name gets the first template, and
        // its colour, count and size are ignored, so a new look needs a new name.
        if (_effects.TryGetValue(name, out EngineTemplate? cached)) return cached;
        var template = new EngineTemplate(name, root => BuildBurst(root, color, count, size));
        _effects[name] = template;
        return template;
    }

    internal static void BuildBurst(SceneObject root, Color color, int count, float size)
    {
        ParticleSystem particles = root.AddComponent<ParticleSystem>();
        particles.Looping = false;
        particles.Duration = 0.6f;
        particles.RateOverTime = 0f;
        // With the rate at zero, this burst at time 0 is the sole source of pieces.
        particles.Bursts.Add(new ParticleBurst(0f, count));
        // The longest-lived pieces last 0.8, beyond the 0.6 Duration, so the effect is still
        // visible after emission ends.
        particles.StartLifetime = new MinMaxFloat(0.35f, 0.8f);
        particles.StartSpeed = new MinMaxFloat(0.8f, 2.2f);
        // The given size is a middle value: 8 gives pieces from 4.8 to 10.4.
        particles.StartSize = new MinMaxFloat(size * 0.6f, size * 1.3f);
        particles.StartColor = color;
        particles.ShapeRadius = 0.3f;
        // Pieces already thrown stay where they are in the world, even if the root moves.
        particles.SimulationSpace = ParticleSimulationSpace.World;
        particles.Sprite = ProceduralSprites.RoundedSquare(32, 0.3f);
        // Pieces shrink to nothing over their life, so they do not pop out at the end.
        particles.SizeOverLifetime = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(1f, 0f));
        particles.SortingOrder = BoardTemplates.RUD_SORTING_ORDER;
    }

    // ----- blocks -----

    private static void BuildBlockTile(SceneObject root)
    {
        WorldColorPalette palette = Palette;
        Color main = palette.gapBlockTileColor;
        // As large as the block that covers it, so only the offset to the right and down lets it
        // show.
        Shape(root.Transform, "Shadow", Square, _S, _S, new Color(0f, 0f, 0f, 0.25f), _ORDER, 0.03f, -0.04f);
        Shape(root.Transform, "Block", Square, _S, _S, main, _ORDER);
        Shape(root.Transform, "Bevel", SquareOutline, _S * 0.8f, _S * 0.8f, Shade(main, 0.82f), _ORDER);
        BlockTile tile = root.AddComponent<BlockTile>();
        tile.deathParticle = Burst("BlockBreak", Color.white, 16);
    }

    private static void BuildOneSidedBlock(SceneObject root, TileType type)
    {
        WorldColorPalette palette = Palette;
        Color main = palette.sidedBlockMainColor;
        OneSidedBlockTile tile = root.AddComponent<OneSidedBlockTile>();
        tile.shadowSprite = Shape(root.Transform, "Shadow", Square, _S, _S, new Color(0f, 0f, 0f, palette.sideBlockShadowOpacity), _ORDER, 0.04f, -0.05f);
        // Reaches past the block by 0.05 of a tile on each side (1.04 against 0.94), which leaves
        // a dark rim around it.
        tile.backSprite = Shape(root.Transform, "Back", Square, _S * 1.04f, _S * 1.04f, new Color(0f, 0f, 0f, palette.sideBlockBackOpacity), _ORDER);
        Shape(root.Transform, "Block", Square, _S * 0.94f, _S * 0.94f, main, _ORDER);
        // The mark is drawn at the top and positive angles turn it counterclockwise, so -90 brings
        // it to the right. Any type not named here is treated as a left block.
        float turn = type switch
        {
            TileType.BlockUp => 0f,
            TileType.BlockRight => -90f,
            TileType.BlockDown => 180f,
            _ => 90f,
        };
        Shape(root.Transform, "OpenSide", OpenSideMark, _S * 0.9f, _S * 0.9f, Shade(main, 0.55f), _ORDER, 0f, 0f, turn);
        tile.deathParticle = Burst("BlockBreak", Color.white, 16);
    }

    // ----- gaps -----

    private static void BuildGapTile(SceneObject root)
    {
        WorldColorPalette palette = Palette;
        GapTile gap = root.AddComponent<GapTile>();
        gap.blocker = Shape(root.Transform, "Blocker", Square, _S, _S, new Color(0f, 0f, 0f, palette.gapTileOpacity), _ORDER);
        gap.shadows = GapShadows();
        // Four half-size quarters centred a quarter tile from the middle fill the cell exactly:
        // the left ones run from -0.5 to 0 of a tile.
        float q = _S * 0.5f;
        float o = _S * 0.25f;
        var shadow = new Color(0f, 0f, 0f, palette.gapShadowOpacity);
        // The corners start without a sprite; the ones to choose from are in gap.shadows.
        gap.topLeft = Shape(root.Transform, "TopLeft", null, q, q, shadow, _ORDER, -o, o);
        gap.topRight = Shape(root.Transform, "TopRight", null, q, q, shadow, _ORDER, o, o);
        gap.botLeft = Shape(root.Transform, "BotLeft", null, q, q, shadow, _ORDER, -o, -o);
        gap.botRight = Shape(root.Transform, "BotRight", null, q, q, shadow, _ORDER, o, -o);
        // The shapes are drawn for the top-left corner: the others mirror them.
        gap.topRight.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        gap.botLeft.Transform.LocalScale = new Vector3(1f, -1f, 1f);
        gap.botRight.Transform.LocalScale = new Vector3(-1f, -1f, 1f);
    }

    // ----- ice -----

    private static void BuildIceTile(SceneObject root)
    {
        WorldColorPalette palette = Palette;
        // A normal tile's floor colour lies at the bottom, to show through the translucent ice.
        Shape(root.Transform, "Floor", Square, _S, _S, palette.GetPrimaryColor(TileType.Normal), _ORDER);
        IceTile ice = root.AddComponent<IceTile>();
        var iceColor = new Color(0.78f, 0.9f, 1f, 1f);
        ice.glow = Shape(root.Transform, "Glow", ProceduralSprites.Ring(_SPRITE_SIZE, 0.3f), _S * 0.98f, _S * 0.98f, Color.white, _ORDER);
        ice.ice = Shape(root.Transform, "Ice", Square, _S, _S, new Color(iceColor.r, iceColor.g, iceColor.b, palette.iceTileOpacity), _ORDER);
        ice.gradient = Shape(root.Transform, "Gradient", Gradient, _S, _S, new Color(1f, 1f, 1f, palette.iceTileGradientOpacity), _ORDER);
        // A darker edge, not a light one: a light outline reads as a selected cell.
        Shape(ice.ice.Transform, "Rim", SquareOutline, _S, _S, new Color(iceColor.r * 0.7f, iceColor.g * 0.82f, iceColor.b * 0.92f, 0.9f), _ORDER);
        ice.iceCracks = Shape(root.Transform, "Cracks", null, _S, _S, new Color(1f, 1f, 1f, palette.iceTileCrackOpacity), _ORDER);
        // Slots 0 and 3 have no crack picture, and slot 1 is more broken than slot 2.
        ice.iceLevels = new Sprite?[] { null, Crack(1), Crack(2), null };
        ice.smallParticles = Burst("IceCrack", new Color(0.85f, 0.95f, 1f, 1f), 8, 6f);
        // Needs a name of its own: sharing "IceCrack" would return the small burst.
        ice.largeParticles = Burst("IceShatter", new Color(0.85f, 0.95f, 1f, 1f), 22, 9f);
    }

    // ----- breakable gap -----

    private static void BuildBreakableGapTile(SceneObject root)
    {
        WorldColorPalette palette = Palette;
        BreakableGapTile gap = root.AddComponent<BreakableGapTile>();
        // Holds the blocker, shadows and doors, so they can be moved or hidden together while the
        // border, a child of the root, stays.
        Transform gapRoot = Holder(root.Transform, "GapRoot");
        gap.gapRoot = gapRoot;
        gap.blocker = Shape(gapRoot, "Blocker", Square, _S, _S, new Color(0f, 0f, 0f, palette.gapTileOpacity), _ORDER);
        gap.shadow = Shape(gapRoot, "Shadow", Square, _S * 0.9f, _S * 0.9f, new Color(0f, 0f, 0f, palette.gapShadowOpacity), _ORDER, 0f, -0.03f);
        gap.border = Shape(root.Transform, "Border", SquareOutline, _S, _S, palette.breakableGapBorderColor, _ORDER);
        gap.leftDoor = Door(gapRoot, "LeftDoor", -_S * 0.45f, new Vector2(0f, 0.5f));
        gap.rightDoor = Door(gapRoot, "RightDoor", _S * 0.45f, new Vector2(1f, 0.5f));
        gap.leftDoorShadow = Shape(gapRoot, "LeftDoorShadow", Square, _S * 0.2f, _S * 0.86f, new Color(1f, 1f, 1f, 0.2f), _ORDER, -_S * 0.2f);
        gap.rightDoorShadow = Shape(gapRoot, "RightDoorShadow", Square, _S * 0.2f, _S * 0.86f, new Color(1f, 1f, 1f, 0.2f), _ORDER, _S * 0.2f);
        // From open (0 hit points) to shut (3): the doors turn away and their far sides shrink as they open.
        gap.doorStates = new[]
        {
            DoorState(88f, 0.55f, 0.42f, 0.2f, 0f, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.7f, 1.05f), new Keyframe(1f, 1f))),
            DoorState(60f, 0.7f, 0.32f, 0.6f, 0.15f, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.6f, 1.1f), new Keyframe(1f, 1f))),
            DoorState(30f, 0.85f, 0.22f, 0.8f, 0.25f, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.6f, 1.1f), new Keyframe(1f, 1f))),
            DoorState(0f, 1f, 0.1f, 1f, 0.35f, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 1f))),
        };
        gap.particles = Burst("GapBreak", Color.white, 10, 7f);
    }

    /// <summary>
    /// Arguments go by position, and five are plain floats, so a swapped pair would still compile.
    /// In the states above, the three open ones have curves that overshoot (to 1.05 or 1.1) before
    /// settling at 1, while the shut one does not.
    /// </summary>
    private static BreakableGapDoorState DoorState(float rotation, float skew, float shadowPosition, float shadowScale, float shadowOpacity, AnimationCurve curve) =>
        new BreakableGapDoorState
        {
            rotation = rotation, skew = skew, doorShadowPosition = shadowPosition, doorShadowScale = shadowScale, doorShadowOpacity = shadowOpacity,
            animationCurve = curve,
        };

    /// <summary>
    /// As a share of the tile. With the hinges at 0.45 on either side, two doors of 0.41 leave a
    /// seam of 0.9 - 0.82 = 0.08 tile.
    /// </summary>
    private const float _DOOR_WIDTH = 0.41f;

    private static BreakableGapDoor Door(Transform parent, string name, float x, Vector2 pivot)
    {
        // The mesh spans one unit across: the frame scales it to a little under half a tile, so a dark seam shows
        // where the two doors meet; the door's own x scale shows its turn.
        Transform frame = Holder(parent, name + "Frame", x);
        frame.LocalScale = new Vector3(_S * _DOOR_WIDTH, _S * 0.9f, 1f);
        var obj = new SceneObject(name, frame);
        obj.AddComponent<MeshFilter>();
        MeshRenderer renderer = obj.AddComponent<MeshRenderer>();
        renderer.SortingOrder = _ORDER;
        // Set before the knob is made, because the knob's colour is worked out from it.
        renderer.Color = Palette.breakableGapDoorColor;
        BreakableGapDoor door = obj.AddComponent<BreakableGapDoor>();
        // A round knob by the seam, so the pair reads as doors.
        float inner = pivot.X < 0.5f ? 0.8f : -0.8f;
        // The height undoes the frame's uneven scale: 0.3 x 0.41 across and 0.3 x 0.41 / 0.9 x 0.9
        // up both come to 0.123 of a tile, so the knob is round.
        door.details.Add(Shape(obj.Transform, "Knob", Circle, 0.3f, 0.3f * _DOOR_WIDTH / 0.9f, BreakableGapDoor.DetailColor(renderer.Color), _ORDER, inner, 0f));
        door.pivot = pivot;
        // Equal skews of 1 match the skew of the shut state, so neither side starts shrunk.
        door.LeftSideSkew = 1f;
        door.RightSideSkew = 1f;
        return door;
    }

    /// <summary>
    /// Scales the colour and keeps the alpha; a factor below 1 darkens, and nothing is clamped
    /// here.
    /// </summary>
    private static Color Shade(Color c, float f) => new Color(c.r * f, c.g * f, c.b * f, c.a);
}
