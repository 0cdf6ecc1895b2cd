using System;
using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// Fits the game camera so that the board fills the room between the HUD's bars, at any window size. In a tall
/// window the room lies under the top bar and the banner's slot, above the bottom bar and its power-up tray; in a
/// wide one the banner drops at the side and the tray sits inside the bottom bar, so the board takes the whole
/// height between the bars. Cells grow as large as the room allows in both directions, up to a cap over the cell
/// of the largest board, so a small board does not balloon. The board is taken at the scale it is drawn at (its own
/// narrow-window scale), so the two never shrink it twice. Refits when the window changes.
/// </summary>
public class BoardViewFitter : Behaviour
{
    /// <summary>Canvas units from the top kept clear in a tall window: the top bar and the banner that drops from under it.</summary>
    public static readonly float TopReserve = TopBarBannerBuilder.SlotBottom(GameScene.TOP_BAR_HEIGHT) + 10f;

    /// <summary>Canvas units from the bottom kept clear in a tall window: the bottom bar and the power-up tray over it.</summary>
    public static readonly float BottomReserve = GameScene.BOTTOM_BAR_HEIGHT + IGPUTrayTemplates.TRAY_TOP;

    public const float SIDE_MARGIN = 20f;

    /// <summary>Canvas units kept clear under the top bar and over the bottom bar in a wide window.</summary>
    public const float BAR_MARGIN = 24f;

    /// <summary>The board's frame around its cells, in cells, on each dimension.</summary>
    public const float FRAME_CELLS = 0.5f;

    /// <summary>The largest board of the catalogue on each side: the cap on cells is taken from it.</summary>
    public const float LARGEST_BOARD_CELLS = 9f;

    /// <summary>How much larger than the largest board's cells a smaller board's cells may grow.</summary>
    public const float MAX_CELL_GROWTH = 1.4f;

    /// <summary>A side column of a wide window: room for the banner beside the board.</summary>
    public static readonly float SideColumn = TopBarBannerBuilder.BannerWidth + 2f * SIDE_MARGIN;

    public Camera? boardCamera;
    public Board? board;
    public Canvas? canvas;

    /// <summary>The banner's holder under the top bar: centred in a tall window, in the left column in a wide one.</summary>
    public RectTransform? bannerHolder;

    /// <summary>The power-up tray: over the bottom bar in a tall window, inside it beside the score in a wide one.</summary>
    public RectTransform? tray;

    /// <summary>Follows the board's centre on the canvas, scaled to <see cref="panelUnitsPerCell"/> (the tutorial texts).</summary>
    public RectTransform? boardCentre;
    public float panelUnitsPerCell = 80f;

    /// <summary>How far from the board's centre the panel's contents reach, in its own units; the panel shrinks to keep them in the window.</summary>
    public float panelReach;

    private Vector3 _fittedScreen;
    private float _fittedCellScale;
    private Vector2 _fittedCells;
    private bool _fittedTutorial;
    private Vector2 _bannerPosition, _trayPosition, _trayAnchor, _traySize;
    private bool _placesRecorded;

    /// <summary>Canvas units per board cell after the last fit.</summary>
    public float CellUnits { get; private set; }

    /// <summary>Whether the last fit laid the level out for a wide window.</summary>
    public bool Wide { get; private set; }

    protected override void Update() => FitIfChanged();

    public void FitIfChanged()
    {
        if (ScreenKey() == _fittedScreen && BoardCells() == _fittedCells && IsTutorial() == _fittedTutorial && DrawnCellScale() == _fittedCellScale) return;
        Fit();
    }

    public void Fit()
    {
        _fittedScreen = ScreenKey();
        _fittedCells = BoardCells();
        _fittedTutorial = IsTutorial();
        // The board's own narrow-window scale first, for this window; the camera then takes the board as drawn.
        if (board != null && Screen.Height > 0) board.ApplyNarrowScreenScale(Screen.Width, Screen.Height);
        _fittedCellScale = DrawnCellScale();
        float scale = _fittedScreen.Z;
        if (scale <= 0f || Screen.Height <= 0) return;
        Vector2 canvasSize = new Vector2(Screen.Width, Screen.Height) / scale;
        Layout layout = LayoutFor(canvasSize, _fittedCells);
        CellUnits = layout.CellUnits;
        Wide = layout.Wide;
        float worldPerUnit = _fittedCellScale / layout.CellUnits;
        if (boardCamera != null) boardCamera.OrthographicSize = canvasSize.Y * 0.5f * worldPerUnit;
        if (board != null) board.Transform.LocalPosition = new Vector3(0f, layout.CentreY * worldPerUnit, board.Transform.LocalPosition.Z);
        if (boardCentre != null)
        {
            ScreenKit.Place(boardCentre, new Vector2(0.5f, 0.5f), new Vector2(10f, 10f), new Vector2(0f, layout.CentreY));
            float panelScale = layout.CellUnits / panelUnitsPerCell;
            float room = canvasSize.Y * 0.5f - MathF.Abs(layout.CentreY) - SIDE_MARGIN;
            if (panelReach > 0f) panelScale = MathF.Min(panelScale, room / panelReach);
            boardCentre.LocalScale = new Vector3(panelScale, panelScale, 1f);
        }
        PlaceBarPieces(layout.Wide, canvasSize.X * 0.5f);
    }

    /// <summary>Where the board goes on a canvas of the given size: its cell size, its centre's height over the canvas centre, and whether the wide arrangement was taken.</summary>
    public readonly record struct Layout(float CellUnits, float CentreY, bool Wide);

    public static Layout LayoutFor(Vector2 canvasSize, Vector2 boardCells)
    {
        var tall = Arrange(canvasSize.X - 2f * SIDE_MARGIN, canvasSize.Y - TopReserve - BottomReserve, TopReserve, BottomReserve, boardCells, false);
        float top = GameScene.TOP_BAR_HEIGHT + BAR_MARGIN, bottom = GameScene.BOTTOM_BAR_HEIGHT + BAR_MARGIN;
        var wide = Arrange(canvasSize.X - 2f * SideColumn, canvasSize.Y - top - bottom, top, bottom, boardCells, true);
        // The wide arrangement only where it gives the largest board the bigger cells (and the tray fits in the bar).
        bool wideFits = canvasSize.X >= TrayInBarReach * 2f && wide.LargestCell > tall.LargestCell;
        return wideFits ? wide.Layout : tall.Layout;
    }

    private static (Layout Layout, float LargestCell) Arrange(float freeWidth, float freeHeight, float top, float bottom, Vector2 boardCells, bool wide)
    {
        float largest = MathF.Max(1f, MathF.Min(freeWidth, freeHeight) / (LARGEST_BOARD_CELLS + FRAME_CELLS));
        Vector2 cells = boardCells + new Vector2(FRAME_CELLS, FRAME_CELLS);
        float cell = MathF.Max(1f, MathF.Min(MathF.Min(freeWidth / cells.X, freeHeight / cells.Y), MAX_CELL_GROWTH * largest));
        return (new Layout(cell, (bottom - top) * 0.5f, wide), largest);
    }

    // The tray in a wide window: right of the score box, centred in the bar.
    private const float TrayInBarGap = 60f;
    private static float TrayInBarCentre => GameScene.SCORE_BOX_WIDTH * 0.5f + TrayInBarGap + IGPUTrayTemplates.TRAY_WIDTH * 0.5f;

    // How far from the canvas centre the tray in the bar reaches, with the star ring's room at the bar's end.
    private static float TrayInBarReach => TrayInBarCentre + IGPUTrayTemplates.TRAY_WIDTH * 0.5f + GameScene.STAR_RING_ROOM;

    /// <summary>
    /// Where the tray stands in the bar when it takes the level label's place (a tutorial has no label): left of the
    /// score box, as far out as it stands right of it in a wide window, or in the middle of the room left of it; and
    /// the width it is given there.
    /// </summary>
    public static (float X, float Width) TrayInLabelsPlace(float halfCanvasWidth)
    {
        float x = MathF.Min(TrayInBarCentre, (halfCanvasWidth + GameScene.SCORE_BOX_WIDTH * 0.5f) * 0.5f);
        return (-x, MathF.Min(IGPUTrayTemplates.TRAY_WIDTH, 2f * (x - GameScene.SCORE_BOX_WIDTH * 0.5f)));
    }

    private void PlaceBarPieces(bool wide, float halfCanvasWidth)
    {
        if (!_placesRecorded)
        {
            _placesRecorded = true;
            if (bannerHolder != null) _bannerPosition = bannerHolder.AnchoredPosition;
            if (tray != null)
            {
                _trayPosition = tray.AnchoredPosition;
                _trayAnchor = tray.AnchorMin;
                _traySize = tray.SizeDelta;
            }
        }
        if (bannerHolder != null)
        {
            float x = wide ? -(_fittedScreen.X / _fittedScreen.Z) * 0.5f + SideColumn * 0.5f : _bannerPosition.X;
            bannerHolder.AnchoredPosition = new Vector2(x, _bannerPosition.Y);
        }
        if (tray != null)
        {
            // A tutorial's bar has no level label: the tray stands in its place, inside the bar.
            bool labelsPlace = _fittedTutorial;
            Vector2 anchor = wide || labelsPlace ? new Vector2(0.5f, 0.5f) : _trayAnchor;
            tray.AnchorMin = tray.AnchorMax = anchor;
            (float x, float width) = TrayInLabelsPlace(halfCanvasWidth);
            tray.AnchoredPosition = labelsPlace ? new Vector2(x, 0f) : wide ? new Vector2(TrayInBarCentre, 0f) : _trayPosition;
            tray.SizeDelta = labelsPlace ? new Vector2(width, _traySize.Y) : _traySize;
        }
    }

    private bool IsTutorial() => board != null && board.levelData != null && board.levelData.levelIntent == LevelIntent.Tutorial;

    // World units per board cell as the board is drawn.
    private float DrawnCellScale() => board != null ? MathF.Abs(board.Transform.LocalScale.Y) : BoardPreviewScene.CELL_SCALE;

    private Vector3 ScreenKey() => new Vector3(Screen.Width, Screen.Height, canvas != null ? canvas.ScaleFactor : 1f);

    private Vector2 BoardCells()
    {
        LevelData? level = board != null ? board.levelData : null;
        return level != null && level.width > 0 && level.height > 0 ? new Vector2(level.width, level.height) : new Vector2(LARGEST_BOARD_CELLS, LARGEST_BOARD_CELLS);
    }
}
