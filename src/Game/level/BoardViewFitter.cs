using System;
using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// Fits the game camera so that the board fills the space between the HUD's bars, at any window size: under the
/// top bar and the banner's slot, above the bottom bar and its power-up tray, inside the window's sides. Every
/// board of the catalogue gets one cell size; a bigger board shrinks to fit. Refits when the window changes.
/// </summary>
public class BoardViewFitter : Behaviour
{
    /// <summary>Canvas units from the top kept clear: the top bar and the banner that drops from under it.</summary>
    public static readonly float TopReserve = TopBarBannerBuilder.SlotBottom(GameScene.TOP_BAR_HEIGHT) + 10f;

    /// <summary>Canvas units from the bottom kept clear: the bottom bar and the power-up tray over it.</summary>
    public static readonly float BottomReserve = GameScene.BOTTOM_BAR_HEIGHT + IGPUTrayTemplates.TRAY_TOP;

    public const float SIDE_MARGIN = 20f;

    /// <summary>The board's frame around its cells, in cells, on each dimension.</summary>
    public const float FRAME_CELLS = 0.5f;

    /// <summary>The smallest board the fit is made for (the catalogue's widest and tallest), so levels share a cell size.</summary>
    public static readonly Vector2 MinimumBoardCells = new Vector2(8f, 9f);

    public Camera? boardCamera;
    public Board? board;
    public Canvas? canvas;

    /// <summary>Follows the board's centre on the canvas, scaled to <see cref="panelUnitsPerCell"/> (the tutorial texts).</summary>
    public RectTransform? boardCentre;
    public float panelUnitsPerCell = 80f;

    private Vector3 _fittedScreen;
    private Vector2 _fittedCells;

    /// <summary>Canvas units per board cell after the last fit.</summary>
    public float CellUnits { get; private set; }

    protected override void Update() => FitIfChanged();

    public void FitIfChanged()
    {
        if (ScreenKey() == _fittedScreen && BoardCells() == _fittedCells) return;
        Fit();
    }

    public void Fit()
    {
        _fittedScreen = ScreenKey();
        _fittedCells = BoardCells();
        float scale = _fittedScreen.Z;
        if (scale <= 0f || Screen.Height <= 0) return;
        Vector2 canvasSize = new Vector2(Screen.Width, Screen.Height) / scale;
        Layout layout = LayoutFor(canvasSize, _fittedCells);
        CellUnits = layout.CellUnits;
        float worldPerUnit = BoardPreviewScene.CELL_SCALE / layout.CellUnits;
        if (boardCamera != null) boardCamera.OrthographicSize = canvasSize.Y * 0.5f * worldPerUnit;
        if (board != null) board.Transform.LocalPosition = new Vector3(0f, layout.CentreY * worldPerUnit, board.Transform.LocalPosition.Z);
        if (boardCentre != null)
        {
            ScreenKit.Place(boardCentre, new Vector2(0.5f, 0.5f), new Vector2(10f, 10f), new Vector2(0f, layout.CentreY));
            float panelScale = layout.CellUnits / panelUnitsPerCell;
            boardCentre.LocalScale = new Vector3(panelScale, panelScale, 1f);
        }
    }

    /// <summary>Where the board goes on a canvas of the given size: its cell size and its centre's height over the canvas centre.</summary>
    public readonly record struct Layout(float CellUnits, float CentreY);

    public static Layout LayoutFor(Vector2 canvasSize, Vector2 boardCells)
    {
        float freeHeight = canvasSize.Y - TopReserve - BottomReserve;
        float freeWidth = canvasSize.X - 2f * SIDE_MARGIN;
        Vector2 cells = Vector2.Max(boardCells, MinimumBoardCells) + new Vector2(FRAME_CELLS, FRAME_CELLS);
        float cell = MathF.Max(1f, MathF.Min(freeWidth / cells.X, freeHeight / cells.Y));
        return new Layout(cell, (BottomReserve - TopReserve) * 0.5f);
    }

    private Vector3 ScreenKey() => new Vector3(Screen.Width, Screen.Height, canvas != null ? canvas.ScaleFactor : 1f);

    private Vector2 BoardCells()
    {
        LevelData? level = board != null ? board.levelData : null;
        return level != null && level.width > 0 && level.height > 0 ? new Vector2(level.width, level.height) : MinimumBoardCells;
    }
}
