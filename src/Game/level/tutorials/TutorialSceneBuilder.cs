using System.Numerics;
using Engine;
using Engine.Imaging;
using Engine.UI;
using EngineTemplate = Engine.Template;

/// <summary>
/// The tutorial pieces of the game scene: the in-level tutorial manager with its two overlay templates, the text
/// panel over the board and the skip button.
/// </summary>
public static class TutorialSceneBuilder
{
    public const string HIGHLIGHT_OVERLAY = "HighlightOverlay";
    public const string STANDARD_OVERLAY = "StandardOverlay";

    // The panel's units per board cell: the texts stand 375 or 395 units (about 4.7 or 4.9 cells) from the board's
    // centre, so they clear the top and bottom rows of an eight-row board.
    private const float _PANEL_UNITS_PER_CELL = 80f;

    // The farther text's distance with half its height and a line's margin.
    private const float _PANEL_REACH = 395f + 70f;
    // Overlays lie under the tiles: the piece a tutorial teaches (ice, a gate, slime, a circuit) stays in sight on
    // a marked cell, the mark showing through its see-through parts and around it.
    private const int _OVERLAY_ORDER = BoardTemplates.TILE_SORTING_ORDER - 1;

    public static void Build(GameDirector director, Board board, BoardViewFitter fitter)
    {
        var managerObject = new SceneObject("In-Game Tutorial");
        InGameTutorialManager manager = managerObject.AddComponent<InGameTutorialManager>();
        manager.Board = board;
        manager.HighlightOverlayTemplate = new global::Template(new EngineTemplate(HIGHLIGHT_OVERLAY, BuildHighlightOverlay));
        manager.StandardOverlayTemplate = new global::Template(new EngineTemplate(STANDARD_OVERLAY, BuildStandardOverlay));
        board.inGameTutorialManager = manager;

        Canvas canvas = UIBuilder.CreateCanvas("Tutorial Text", 24);
        BoardTutorialText panel = canvas.SceneObject.AddComponent<BoardTutorialText>();
        panel.canvas = canvas;
        panel.board = board;
        // The board's centre on the screen, kept there (and scaled to the board's cells) by the view's fit.
        RectTransform centre = UIBuilder.CreateRect(canvas.Transform, "Board Centre");
        fitter.boardCentre = centre;
        fitter.panelUnitsPerCell = _PANEL_UNITS_PER_CELL;
        fitter.panelReach = _PANEL_REACH;
        fitter.Fit();
        panel.textTop = PanelText(centre, "Top Text");
        panel.textBottom = PanelText(centre, "Bottom Text");
        manager.TutorialTextComponent = panel;
        director.TutorialTextComponent = panel;

        // Skip stands in the top corner, which a tutorial level leaves free (it has no top bar; the bottom bar may show).
        var skipHolder = new SceneObject("Tutorial Skip", canvas.Transform);
        UIBuilder.Stretch(skipHolder.AddComponent<RectTransform>(), 0f);
        TutorialSkipButton skip = skipHolder.AddComponent<TutorialSkipButton>();
        RectTransform shown = UIBuilder.CreateRect(skipHolder.Transform, "Skip");
        UIBuilder.Stretch(shown, 0f);
        Button button = ScreenKit.LocalizedPillButton(shown, "Skip Button", "Skip", ScreenKit.WithAlpha(ScreenKit.NightLight, 0.95f),
            ScreenKit.Night, new Vector2(1f, 1f), new Vector2(290f, 80f), new Vector2(-175f, -80f), ScreenKit.MIN_READABLE_SIZE + 1);
        button.OnClick.AddListener(skip.SkipTutorial);
        skip._skipButton = shown.SceneObject;
        shown.SceneObject.SetActive(false);
    }

    private static LocalizedText PanelText(RectTransform parent, string name)
    {
        LocalizedText text = ScreenKit.LocalizedLabel(parent, name, string.Empty, 30, ScreenKit.Ink, new Vector2(0.5f, 0.5f), new Vector2(560f, 100f), Vector2.Zero);
        text.FontStyle = FontStyle.Bold;
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        // Lines past the box stand out of it evenly above and below; the panel places them clear of the board.
        text.VerticalOverflow = VerticalWrapMode.Overflow;
        text.Enabled = false;
        return text;
    }

    // ----- overlays -----

    internal static void BuildHighlightOverlay(SceneObject root)
    {
        // Opaque, so the corner pieces that join two marked cells lie over the centre without a seam.
        var glow = new Color(0.96f, 0.84f, 0.48f, 1f);
        Transform holder = RudTemplates.Holder(root.Transform, "Corners");
        FourCorneredObject corners = root.AddComponent<FourCorneredObject>();
        corners.Parent = holder;
        // The whole cell, so the mark shows as a rim around the tile as well as through it.
        const float size = 1f;
        corners._tileCenter = RudTemplates.Shape(holder, "Center", ProceduralSprites.RoundedSquare(64, 0.32f), size, size, glow, _OVERLAY_ORDER);
        Sprite block = ProceduralSprites.RoundedSquare(32, 0f);
        const float q = 0.5f, o = 0.25f;
        corners._topLeftCorner = RudTemplates.Shape(holder, "TopLeft", block, q, q, glow, _OVERLAY_ORDER, -o, o);
        corners._topRightCorner = RudTemplates.Shape(holder, "TopRight", block, q, q, glow, _OVERLAY_ORDER, o, o);
        corners._botLeftCorner = RudTemplates.Shape(holder, "BotLeft", block, q, q, glow, _OVERLAY_ORDER, -o, -o);
        corners._botRightCorner = RudTemplates.Shape(holder, "BotRight", block, q, q, glow, _OVERLAY_ORDER, o, -o);
        corners.ToggleAllCorners(false);
        corners.RecordPositions();
        HighlightOverlay overlay = root.AddComponent<HighlightOverlay>();
        corners.BoardOccupant = overlay;
        var shade = new Color(0f, 0f, 0f, 0.25f);
        Sprite circle = ProceduralSprites.Circle(32);
        const float e = 0.36f, d = 0.2f;
        overlay.topLeftCircleShadow = RudTemplates.Shape(root.Transform, "TopLeftCircle", circle, d, d, shade, _OVERLAY_ORDER, -e, e);
        overlay.topRightCircleShadow = RudTemplates.Shape(root.Transform, "TopRightCircle", circle, d, d, shade, _OVERLAY_ORDER, e, e);
        overlay.botLeftCircleShadow = RudTemplates.Shape(root.Transform, "BotLeftCircle", circle, d, d, shade, _OVERLAY_ORDER, -e, -e);
        overlay.botRightCircleShadow = RudTemplates.Shape(root.Transform, "BotRightCircle", circle, d, d, shade, _OVERLAY_ORDER, e, -e);
        overlay.RecordColours();
        root.SetActive(false);
    }

    private static void BuildStandardOverlay(SceneObject root)
    {
        RudTemplates.Shape(root.Transform, "Frame", ProceduralSprites.Ring(64, 0.12f), BoardTemplates.TILE_SIZE, BoardTemplates.TILE_SIZE,
            new Color(1f, 1f, 1f, 0.45f), _OVERLAY_ORDER);
        root.AddComponent<TileOverlay>();
        root.SetActive(false);
    }
}
