using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Imaging;
using Engine.Tweening;
using EngineTemplate = Engine.Template;

/// <summary>
/// The board's built-in pieces, drawn from shapes in the palette's colours: zidi are filled circles with a
/// highlight ring, a pulse and a wiggle; tiles are rounded squares. Also the board's bounce curve.
/// </summary>
public static class BoardTemplates
{
    /// <summary>The palette pieces are drawn in when they are made: the current theme's.</summary>
    private static WorldColorPalette CurrentTheme => WorldManager.Current?.CurrentTheme() ?? WorldColorPalette.Default;

    /// <summary>The folder the mechanic configuration names for the built-in pieces.</summary>
    public const string FOLDER = "Board/Pieces";

    public const float RUD_DIAMETER = 0.74f;
    public const float HIGHLIGHT_DIAMETER = 1.02f;
    public const float TILE_SIZE = 0.9f;
    public const int TILE_SORTING_ORDER = 0;
    public const int HIGHLIGHT_SORTING_ORDER = 1;
    public const int RUD_SORTING_ORDER = 2;
    private const int SpriteSize = 128;

    private static EngineTemplate[]? _pieces;
    private static readonly Dictionary<string, List<EngineTemplate>> _registered = new Dictionary<string, List<EngineTemplate>>();

    static BoardTemplates()
    {
        TestResets.Register(() => _registered.Clear());
    }

    /// <summary>The templates of a folder: the built-in pieces for <see cref="FOLDER"/>, and those registered for it.</summary>
    public static EngineTemplate[] LoadAll(string folder)
    {
        var found = new List<EngineTemplate>();
        if (folder == FOLDER)
        {
            _pieces ??= new[] { new EngineTemplate("NormalRud", BuildNormalRud), new EngineTemplate("Tile", BuildTile) };
            found.AddRange(_pieces);
        }
        foreach (PieceTemplateFolder pieces in MechanicRules.TemplateFolders)
        {
            if (pieces.Folder == folder) pieces.AddTemplatesTo(found);
        }
        if (folder != null && _registered.TryGetValue(folder, out List<EngineTemplate>? extra)) found.AddRange(extra);
        return found.ToArray();
    }

    /// <summary>Adds a piece template to a folder, where the mechanic configuration finds it by name.</summary>
    public static void Register(string folder, EngineTemplate template)
    {
        if (!_registered.TryGetValue(folder, out List<EngineTemplate>? list)) _registered[folder] = list = new List<EngineTemplate>();
        list.Add(template);
    }

    private static void BuildNormalRud(SceneObject root)
    {
        WorldColorPalette palette = CurrentTheme;

        var radius = new SceneObject("Radius", root.Transform);
        radius.Transform.LocalPosition = new Vector3(0f, 0f, 1f);

        var ringObject = new SceneObject("Highlight", root.Transform);
        SpriteRenderer ring = ringObject.AddComponent<SpriteRenderer>();
        ring.DrawMode = SpriteDrawMode.Sliced;
        ring.Sprite = ProceduralSprites.Ring(SpriteSize, 0.16f);
        ring.Size = new Vector2(HIGHLIGHT_DIAMETER, HIGHLIGHT_DIAMETER);
        ring.Color = new Color(1f, 1f, 1f, 0f);
        ring.SortingOrder = HIGHLIGHT_SORTING_ORDER;
        ringObject.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        HighlightAnimation highlightAnimation = ringObject.AddComponent<HighlightAnimation>();

        var dotObject = new SceneObject("Rud", root.Transform);
        SpriteRenderer dot = dotObject.AddComponent<SpriteRenderer>();
        dot.DrawMode = SpriteDrawMode.Sliced;
        dot.Sprite = ProceduralSprites.Circle(SpriteSize);
        dot.Size = new Vector2(RUD_DIAMETER, RUD_DIAMETER);
        dot.Color = palette.GetPrimaryColor(RudType.PurpleRud);
        dot.SortingOrder = RUD_SORTING_ORDER;
        dotObject.AddComponent<SpriteColorFromRud>();
        WigglePosition wiggle = dotObject.AddComponent<WigglePosition>();
        wiggle.minX = -0.06f;
        wiggle.maxX = 0.06f;
        wiggle.minY = -0.06f;
        wiggle.maxY = 0.06f;
        wiggle.frequency = 0.07f;
        wiggle.wiggleEase = Ease.InOutSine;
        wiggle.Enabled = false;

        // The colour's symbol over the rud, shown in colour-blind mode.
        var symbolObject = new SceneObject("ColorBlindSymbol", dotObject.Transform);
        SpriteRenderer symbol = symbolObject.AddComponent<SpriteRenderer>();
        symbol.DrawMode = SpriteDrawMode.Sliced;
        symbol.Size = new Vector2(RUD_DIAMETER * 0.5f, RUD_DIAMETER * 0.5f);
        symbol.Color = new Color(0f, 0f, 0f, 0.6f);
        symbol.SortingOrder = RUD_SORTING_ORDER + 1;
        symbol.Enabled = false;
        ColorBlindSpriteForRud colorBlind = symbolObject.AddComponent<ColorBlindSpriteForRud>();
        colorBlind.colorSprites = (Sprite?[])WorldManagerConfig.Instance.ColorBlindIcons.Clone();

        ClipPlayer player = root.AddComponent<ClipPlayer>();
        player.PlayAutomatically = false;
        player.AddClip(BuildPulseClip(), Rud.PULSE_CLIP);

        Rud rud = root.AddComponent<Rud>();
        colorBlind.rud = rud;
        rud.rudDisplay = dot;
        rud.highlight = ring;
        rud.highlightAnimation = highlightAnimation;
        rud.wiggleAnimation = wiggle;
        rud.clickable = true;
    }

    /// <summary>The rud's sprite swells by a quarter and settles back in 0.3 s.</summary>
    private static AnimationClip BuildPulseClip()
    {
        var swell = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.12f, 1.25f), new Keyframe(0.3f, 1f));
        var clip = new AnimationClip(Rud.PULSE_CLIP);
        clip.SetCurve("Rud", AnimatedProperty.LocalScaleX, swell);
        clip.SetCurve("Rud", AnimatedProperty.LocalScaleY, swell);
        return clip;
    }

    // The tile's square, made at the tile's size: one plain quad draws the corners a nine-slice of the 0.32
    // rounded square would (corners kept at the sprite's own scale), in a sixth of the vertices.
    private static Sprite? _tileSquare;

    private static Sprite TileSquare()
    {
        if (_tileSquare != null) return _tileSquare;
        Sprite rounded = ProceduralSprites.RoundedSquare(SpriteSize, 0.32f / TILE_SIZE);
        return _tileSquare = Sprite.Create(rounded.Texture, rounded.Rect, new Vector2(0.5f, 0.5f), SpriteSize / TILE_SIZE);
    }

    private static void BuildTile(SceneObject root)
    {
        var squareObject = new SceneObject("TileSprite", root.Transform);
        SpriteRenderer square = squareObject.AddComponent<SpriteRenderer>();
        square.Sprite = TileSquare();
        square.Color = CurrentTheme.GetPrimaryColor(TileType.Normal);
        square.SortingOrder = TILE_SORTING_ORDER;
        squareObject.AddComponent<ThemedTileSprite>();
        root.AddComponent<Tile>();
    }

    /// <summary>
    /// The fall of the zidi: they speed up, overshoot their cell a little, bounce and settle, all within
    /// half a second. Its end time stays well below one second, the longest a fall may take.
    /// </summary>
    public static AnimationCurveAsset CreateBounceCurve() => AnimationCurveAsset.FromCurve(new AnimationCurve(
        new Keyframe(0f, 0f, 0f, 1.4f),
        new Keyframe(0.3f, 1.06f, 0f, 0f),
        new Keyframe(0.4f, 0.975f, 0f, 0f),
        new Keyframe(0.48f, 1f, 0f, 0f)));
}

/// <summary>A folder of piece templates that mechanics register: the names the mechanic configuration loads from it, and the templates.</summary>
public sealed class PieceTemplateFolder
{
    private readonly Func<EngineTemplate[]>[] _templates;

    public PieceTemplateFolder(string folder, string[] names, params Func<EngineTemplate[]>[] templates)
    {
        Folder = folder;
        Names = names;
        _templates = templates;
    }

    public string Folder { get; }

    public string[] Names { get; }

    public void AddTemplatesTo(List<EngineTemplate> found)
    {
        foreach (Func<EngineTemplate[]> templates in _templates) found.AddRange(templates());
    }
}
