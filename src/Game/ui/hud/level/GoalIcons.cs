using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Imaging;
using EngineTemplate = Engine.Template;

/// <summary>
/// The goal icons: each special rud or tile is its board piece drawn small (untinted); "any zidi", the square and
/// the monster lists are painted from shapes. Colour and monster goals have none here: they are a disc tinted by
/// the world's colour.
/// </summary>
public static class GoalIcons
{
    public const int SIZE = 128;

    private static readonly Color Shade = new Color(0f, 0f, 0f, 0.28f);
    private static readonly Color Shine = new Color(1f, 1f, 1f, 0.55f);
    private static readonly Color Dark = new Color(0.13f, 0.12f, 0.16f, 1f);

    /// <summary>
    /// The icon of a goal type, or none for the colour and monster goals. A piece's goal is the piece itself, drawn
    /// small from the board template its kind names; only "any zidi" and the square, which have no piece, are painted here.
    /// </summary>
    public static Sprite? For(GoalType type)
    {
        if (type == GoalType.Rud) return AnyZidi();
        if (type == GoalType.Square) return Loop();
        GoalPiece? piece = GoalKind.Of(type)?.Piece;
        if (piece == null) return null;
        return Cached(Portraits, (type, Palette, Settings.ColorBlindMode), piece);
    }

    /// <summary>The sun goal's icon in a level whose suns come from its sun gates (<see cref="SunsComeFromGates"/>): the gate the board shows.</summary>
    public static Sprite SunGate() => Cached(GatePortraits, (Palette, Settings.ColorBlindMode), SunGatePiece);

    private static Sprite Cached<TKey>(Dictionary<TKey, Sprite> cache, TKey key, GoalPiece piece) where TKey : notnull
    {
        lock (Portraits)
        {
            if (cache.TryGetValue(key, out Sprite? cached)) return cached;
        }
        Sprite icon = Paint(piece);
        lock (Portraits) cache[key] = icon;
        return icon;
    }

    /// <summary>The sun gate with the rud it stands under, as the board shows it.</summary>
    public static readonly GoalPiece SunGatePiece = GoalPiece.OfTileUnderRud(TileType.SunGate);

    /// <summary>The level has sun gates and places no sun of its own.</summary>
    public static bool SunsComeFromGates(LevelData level)
    {
        bool gates = false;
        foreach (BoardInfo cell in level.board ?? Array.Empty<BoardInfo>())
        {
            if (cell?.rud?.rudType == RudType.SunRud) return false;
            gates |= cell?.tile?.tileType == TileType.SunGate;
        }
        return gates;
    }

    private static readonly Dictionary<(WorldColorPalette, bool), Sprite> GatePortraits = new();

    // A tile that holds a rud is painted with one of the shown colour standing on it.
    private static Sprite Paint(GoalPiece piece) => piece.HoldsRud
        ? PiecePortrait.PaintCell(piece.Template(), piece.Pose, RudTemplate(ShownColour), AsShownRud, BoardTemplates.TILE_SIZE, SIZE, OUTLINE)
        : PiecePortrait.Paint(piece.Template(), piece.IsTile ? BoardTemplates.TILE_SIZE : PIECE_SPAN, SIZE, piece.Pose, OUTLINE);

    /// <summary>Pixels of dark edge around an icon, so light pieces read on the light popups as on the dark bar.</summary>
    public const int OUTLINE = 4;

    // A rud's box in local units: its diameter and the glow some pieces draw around it.
    private const float PIECE_SPAN = BoardTemplates.RUD_DIAMETER * 1.2f;

    // By goal, palette and colour-blind mode (the symbols a rud in an icon shows).
    private static readonly Dictionary<(GoalType, WorldColorPalette, bool), Sprite> Portraits = new();

    /// <summary>The template the board builds a rud from; the built-in one where the configuration names none.</summary>
    public static EngineTemplate RudTemplate(RudType type) => MechanicInfoConfig.Instance.GetRudTemplateFromType(type)
        ?? BuiltIn(MechanicInfoConfig.GetTemplateNameFromRudType(type));

    /// <summary>The template the board builds a tile from; the built-in one where the configuration names none.</summary>
    public static EngineTemplate TileTemplate(TileType type) => MechanicInfoConfig.Instance.GetTileTemplateFromType(type)
        ?? BuiltIn(MechanicInfoConfig.GetTemplateNameFromTileType(type));

    private static EngineTemplate BuiltIn(string name)
    {
        var found = new List<EngineTemplate>();
        foreach (PieceTemplateFolder folder in MechanicRules.TemplateFolders) folder.AddTemplatesTo(found);
        return found.Find(t => t.Name == name) ?? throw new InvalidOperationException("No board template named " + name);
    }

    /// <summary>The bomb a square leaves, as the board builds it.</summary>
    public static readonly EngineTemplate BombPiece = new EngineTemplate("Bomb", RudTemplates.BuildBomb);

    /// <summary>The board template of a piece goal's piece (the one the board builds it from), or none.</summary>
    public static EngineTemplate? PieceTemplate(GoalType type) => GoalKind.Of(type)?.Piece?.Template();

    /// <summary>The palette the icons are drawn in: the current world's.</summary>
    public static WorldColorPalette Palette => WorldManager.Current?.CurrentTheme() ?? WorldColorPalette.Default;

    /// <summary>Pieces that take their rud's colour on the board show the first colour in their icon.</summary>
    public static readonly RudType ShownColour = RudType.RedRud;

    public static void InRudColour(SceneObject root)
    {
        Color colour = Palette.GetPrimaryColor(ShownColour);
        foreach (SpriteColorFromRud tinted in root.GetComponentsInChildren<SpriteColorFromRud>(true))
        {
            SpriteRenderer? renderer = tinted.GetComponent<SpriteRenderer>();
            if (renderer != null) renderer.Color = new Color(colour.r * tinted.tint.r, colour.g * tinted.tint.g, colour.b * tinted.tint.b, tinted.tint.a);
        }
    }

    /// <summary>A plain rud of the shown colour, with its colour-blind symbol while that mode is on, as the board shows it.</summary>
    public static void AsShownRud(SceneObject root)
    {
        InRudColour(root);
        foreach (ColorBlindSpriteForRud symbol in root.GetComponentsInChildren<ColorBlindSpriteForRud>(true))
        {
            SpriteRenderer? renderer = symbol.GetComponent<SpriteRenderer>();
            int k = (int)ShownColour;
            if (renderer == null || k < 1 || k > symbol.colorSprites.Length) continue;
            renderer.Sprite = symbol.colorSprites[k - 1];
            renderer.Enabled = Settings.ColorBlindMode;
        }
    }

    /// <summary>A monster goal's body, white for the world colour's tint: a round body with two horns.</summary>
    public static Sprite MonsterBody() => ProceduralSprites.Get("goal-monster-body", 96, MonsterShape);

    /// <summary>A monster in its own colours (lists with no world colour to tint by): horned body, eyes and a grin.</summary>
    public static Sprite PaintedMonster() => Paint("monster", (Shifted(MonsterShape, 0.03f, -0.05f), Shade), (MonsterShape, ScreenKit.Lavender),
        (Disc(-0.3f, 0.02f, 0.22f), Color.white), (Disc(0.3f, 0.02f, 0.22f), Color.white), (Disc(-0.26f, -0.01f, 0.1f), Dark), (Disc(0.34f, -0.01f, 0.1f), Dark),
        (Clip(Outline(Disc(0f, -0.32f, 0.3f), 0.05f), p => p.Y + 0.4f), Dark));

    private static Func<Vector2, float> MonsterShape => Union(Disc(0f, -0.12f, 0.78f),
        Poly(new Vector2(-0.62f, 0.2f), new Vector2(-0.7f, 0.92f), new Vector2(-0.22f, 0.5f)),
        Poly(new Vector2(0.62f, 0.2f), new Vector2(0.7f, 0.92f), new Vector2(0.22f, 0.5f)));

    /// <summary>
    /// The goals drawn as a tinted disc: those with no piece of their own in the mechanics table (none, the five
    /// colours and the five monsters); "any zidi" and the square are painted.
    /// </summary>
    public static bool IsTinted(GoalType type) => type is not (GoalType.Rud or GoalType.Square) && GoalKind.Of(type)?.Piece == null;

    // ----- shapes, in the unit box (-1..1, y up, negative inside) -----

    private static Func<Vector2, float> Disc(float x, float y, float r) => p => Sdf.Circle(p, new Vector2(x, y), r);

    private static Func<Vector2, float> Box(float x, float y, float hw, float hh, float corner) =>
        p => Sdf.RoundedBox(p, new Vector2(x, y), new Vector2(hw, hh), corner);

    private static Func<Vector2, float> Outline(Func<Vector2, float> shape, float width) => p => MathF.Abs(shape(p)) - width;

    private static Func<Vector2, float> Poly(params Vector2[] corners) => p => Sdf.Polygon(p, corners);

    private static Func<Vector2, float> Union(params Func<Vector2, float>[] shapes) => p =>
    {
        float d = float.MaxValue;
        foreach (Func<Vector2, float> s in shapes) d = MathF.Min(d, s(p));
        return d;
    };

    private static Func<Vector2, float> Clip(Func<Vector2, float> shape, Func<Vector2, float> mask) => p => Sdf.Intersect(shape(p), mask(p));

    private static Func<Vector2, float> Shifted(Func<Vector2, float> shape, float dx, float dy) => p => shape(p - new Vector2(dx, dy));

    private static Sprite Paint(string name, params (Func<Vector2, float>, Color)[] layers) => ProceduralSprites.Layered("goal-" + name, SIZE, layers);

    private static Color Rgb(int r, int g, int b) => WorldColorPalette.Bytes(r, g, b);

    // ----- the icons -----

    private static Sprite AnyZidi() => Paint("any-zidi", (Disc(-0.42f, 0.36f, 0.44f), ScreenKit.Lavender), (Disc(0.42f, 0.36f, 0.44f), ScreenKit.Sky),
        (Disc(0f, -0.36f, 0.44f), ScreenKit.Amber), (Disc(-0.52f, 0.5f, 0.1f), Shine), (Disc(0.32f, 0.5f, 0.1f), Shine), (Disc(-0.1f, -0.22f, 0.1f), Shine));

    // A drawn loop: a path around four zidi of one colour.
    private static Sprite Loop() => Paint("square", (Outline(Box(0f, 0f, 0.52f, 0.52f, 0.1f), 0.09f), Rgb(255, 244, 214)),
        (Disc(-0.52f, 0.52f, 0.3f), ScreenKit.Coral), (Disc(0.52f, 0.52f, 0.3f), ScreenKit.Coral), (Disc(-0.52f, -0.52f, 0.3f), ScreenKit.Coral),
        (Disc(0.52f, -0.52f, 0.3f), ScreenKit.Coral), (Disc(0f, 0f, 0.16f), Rgb(255, 244, 214)));

    /// <summary>A horseshoe magnet, opening downwards: red arms with steel tips.</summary>
    public static Func<Vector2, float> MagnetBody => Union(Clip(Outline(Disc(0f, 0.1f, 0.5f), 0.17f), p => -p.Y + 0.1f),
        Box(-0.5f, -0.22f, 0.17f, 0.32f, 0f), Box(0.5f, -0.22f, 0.17f, 0.32f, 0f));

    /// <summary>The magnet's steel tips.</summary>
    public static Func<Vector2, float> MagnetTips => Union(Box(-0.5f, -0.66f, 0.17f, 0.14f, 0.03f), Box(0.5f, -0.66f, 0.17f, 0.14f, 0.03f));

}
