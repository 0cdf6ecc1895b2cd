using System;
using System.Collections;
using System.Collections.Generic;
using Engine;
using QuillfenExtensions;

/// <summary>
/// Teaching inside a level, keyed to the moves made so far: texts by move on the tutorial panel, tile overlays
/// that dim the rest of the board and lock it, and hint lines that trace a move. The board and the director call it
/// at fixed points of the move cycle.
/// </summary>
public class InGameTutorialManager : VantorBehaviour
{
    public const float DIMMED_ALPHA = 0.3f;
    public const string TUTORIAL_LINE_RESOURCES_PATH = "TutorialLines/";

    public BoardTutorialText? TutorialTextComponent;
    public Dictionary<int, string> InGameTutorialText = new Dictionary<int, string>();
    public Dictionary<int, string> InGameTutorialText2 = new Dictionary<int, string>();
    public Board? Board;
    public Template? HighlightOverlayTemplate;
    public Template? StandardOverlayTemplate;

    /// <summary>Undoes the current move's dimming when invoked; none while nothing is dimmed.</summary>
    public Action? RestoreRudProperties;

    private TutorialLineData[] _tutorialLineData = new TutorialLineData[0];
    private readonly List<TutorialLine> _tutorialLines = new List<TutorialLine>();
    private readonly List<TileOverlay> _shown = new List<TileOverlay>();

    public TutorialLineData[] LineData => _tutorialLineData;

    public IReadOnlyList<TutorialLine> TutorialLines => _tutorialLines;

    public GameStateManager? GameStateManager => BoardOrScene?.gameStateManager;

    private Board? BoardOrScene
    {
        get
        {
            if (Board.IsAlive()) return Board;
            Board? board = BoardDirector<GameDirector>.InstanceInScene?.Board;
            return board.IsAlive() ? board : null;
        }
    }

    private int MovesMade => GameStateManager?.GetMovesMade() ?? 0;

    /// <summary>Takes the level's texts by move (a missing track leaves its map as it was).</summary>
    public void Init(LevelData level)
    {
        if (level.tutorialText != null) InGameTutorialText = ToMap(level.tutorialText);
        if (level.tutorialText2 != null) InGameTutorialText2 = ToMap(level.tutorialText2);
    }

    private static Dictionary<int, string> ToMap(string[] texts)
    {
        var map = new Dictionary<int, string>();
        for (int i = 0; i < texts.Length; i++)
        {
            if (texts[i] != null) map[i] = texts[i];
        }
        return map;
    }

    /// <summary>
    /// The hint lines stored for the level under "TutorialLines/" + its folder; none when it names no folder. A
    /// folder that is not a plain relative name (rooted, "..", "." or an empty part, a backslash) loads nothing.
    /// </summary>
    public TutorialLineData[]? GetLineDataInResources()
    {
        LevelData? level = BoardOrScene?.levelData ?? BoardDirector<GameDirector>.InstanceInScene?.levelData;
        string? folder = level?.tutorialLinesFolderPath;
        if (string.IsNullOrEmpty(folder)) return null;
        if (!IsPlainRelativeName(folder))
        {
            Log.Error("The hint-line folder \"" + folder + "\" of level " + level!.globalLevelNumber + " is not a plain relative name; no hint lines are loaded.");
            return null;
        }
        return Resources.LoadAll<TutorialLineData>(TUTORIAL_LINE_RESOURCES_PATH + folder);
    }

    /// <summary>Names separated by "/", none of them empty, "." or "..", with no backslash, colon or control character.</summary>
    public static bool IsPlainRelativeName(string path)
    {
        if (string.IsNullOrEmpty(path) || path.Length > 200) return false;
        foreach (string part in path.Split('/'))
        {
            if (part.Length == 0 || part == "." || part == "..") return false;
            foreach (char c in part)
            {
                if (c == '\\' || c == ':' || char.IsControl(c)) return false;
            }
        }
        return true;
    }

    public void InitWithLineData(TutorialLineData[]? data)
    {
        ClearTutorialLines();
        _tutorialLineData = data ?? new TutorialLineData[0];
        Board? board = BoardOrScene;
        foreach (TutorialLineData element in _tutorialLineData) _tutorialLines.Add(new TutorialLine(element, board));
    }

    public void ClearTutorialLines()
    {
        foreach (TutorialLine line in _tutorialLines)
        {
            line.State = TutorialLineAnimationState.Stopped;
            line.Destroy();
        }
        _tutorialLines.Clear();
        SetHighlightPulsing(true);
    }

    /// <summary>
    /// Starts the hint lines due now. The cells a line traces are marked as the cells to play (highlight overlays
    /// for this move, the rest of the board dimmed) where the level marks none of them itself.
    /// </summary>
    public void TryStartTutorialLines()
    {
        bool marked = false;
        foreach (TutorialLine line in _tutorialLines)
        {
            if (!line.ShouldShowOnCurrentMove) continue;
            line.State = TutorialLineAnimationState.Playing;
            marked |= MarkLineCells(line);
            SetHighlightPulsing(false);
        }
        if (marked) ShowOverlays();
    }

    // Adds a highlight overlay for this move on each cell of the line that has none; true when one was added.
    private bool MarkLineCells(TutorialLine line)
    {
        Board? board = BoardOrScene;
        if (board == null || board.overlays == null || board.usedPowerUpAnyTurn) return false;
        bool added = false;
        foreach (TutorialLineDatum point in line.Data.Vertices)
        {
            if (point == null || point.Column < 0 || point.Row < 0 || point.Column >= board.levelData.width || point.Row >= board.levelData.height) continue;
            if (AnyOverlaysAtIndex<HighlightOverlay>(GetActiveOverlays(), board.ToIndex(point.Column, point.Row))) continue;
            added |= board.AddOverlay((int)TileOverlayType.Highlight, point.Column, point.Row, MovesMade) != null;
        }
        return added;
    }

    public void TryStartTutorialLines(LevelEvent levelEvent) => TryStartTutorialLines();

    // ----- texts by move -----

    public void UpdateTutorialTextComponent()
    {
        Board? board = BoardOrScene;
        if (board != null && board.usedPowerUpAnyTurn) return;
        if (TutorialTextComponent.IsAlive()) TutorialTextComponent!.SetText(GetTutorial1String(), GetTutorial2String());
    }

    public string GetTutorial1String() => InGameTutorialText.TryGetValue(MovesMade, out string? s) ? s : string.Empty;

    public string GetTutorial2String() => InGameTutorialText2.TryGetValue(MovesMade, out string? s) ? s : string.Empty;

    public void SetTutorial1String(string text)
    {
        InGameTutorialText[MovesMade] = text ?? string.Empty;
        UpdateTutorialTextComponent();
    }

    public void SetTutorial2String(string text)
    {
        InGameTutorialText2[MovesMade] = text ?? string.Empty;
        UpdateTutorialTextComponent();
    }

    // ----- overlays -----

    public bool AnyOverlaysActive => GetActiveOverlays().Length > 0;

    public TileOverlay[] GetActiveOverlays()
    {
        List<TileOverlay>? overlays = BoardOrScene?.overlays;
        if (overlays == null) return new TileOverlay[0];
        var due = new List<TileOverlay>();
        foreach (TileOverlay overlay in overlays)
        {
            if (overlay.IsAlive() && overlay.ShouldBeActive) due.Add(overlay);
        }
        return due.ToArray();
    }

    public HighlightOverlay[] GetActiveHighlightOverlays()
    {
        var found = new List<HighlightOverlay>();
        foreach (TileOverlay overlay in GetActiveOverlays())
        {
            if (overlay is HighlightOverlay highlight) found.Add(highlight);
        }
        return found.ToArray();
    }

    public void SetHighlightPulsing(bool pulsing)
    {
        foreach (HighlightOverlay overlay in GetActiveHighlightOverlays()) overlay.EnableRudPulsing = pulsing;
    }

    public static bool AnyOverlaysAtIndex(IEnumerable<TileOverlay> overlays, int index) => AnyOverlaysAtIndex<TileOverlay>(overlays, index);

    public static bool AnyOverlaysAtIndex<T>(IEnumerable<TileOverlay> overlays, int index) where T : TileOverlay
    {
        foreach (TileOverlay overlay in overlays)
        {
            if (overlay is T && overlay.Board != null && overlay.Board.ToIndex(overlay.Column, overlay.Row) == index) return true;
        }
        return false;
    }

    /// <summary>Shows the overlays due before this move and dims the rest of the board; nothing once a power-up was used.</summary>
    public void ShowOverlays()
    {
        Board? board = BoardOrScene;
        if (board == null || board.usedPowerUpAnyTurn || board.overlays == null) return;
        // Shown again within a move (a hint line marked more cells): the old dimming goes first, so it is undone once.
        Undim();
        _shown.Clear();
        foreach (TileOverlay overlay in board.overlays)
        {
            if (!overlay.IsAlive() || !overlay.ShouldBeActive) continue;
            overlay.DoEnabled();
            overlay.SceneObject.SetActive(true);
            _shown.Add(overlay);
        }
        if (_shown.Count > 0) DimBoard(board, _shown);
    }

    private void DimBoard(Board board, List<TileOverlay> shown)
    {
        int highlights = 0;
        foreach (TileOverlay overlay in shown)
        {
            if (overlay is HighlightOverlay) highlights++;
        }
        int cells = board.levelData.width * board.levelData.height;
        for (int index = 0; index < cells && board.zidi != null && index < board.zidi.Length; index++)
        {
            Rud? rud = board.zidi[index];
            if (!rud.IsAlive()) continue;
            if (!AnyOverlaysAtIndex(shown, index))
            {
                Action? restore = rud!.SceneObject.SetAlphaRecursive(DIMMED_ALPHA);
                if (restore != null) RestoreRudProperties += restore;
            }
            bool touchable = AnyOverlaysAtIndex<HighlightOverlay>(shown, index) || (highlights == 0 && AnyOverlaysAtIndex(shown, index));
            if (touchable) continue;
            Rud locked = rud!;
            bool was = locked.clickable;
            locked.clickable = false;
            RestoreRudProperties += () => locked.clickable = was;
        }
    }

    private void Undim()
    {
        if (RestoreRudProperties == null) return;
        Action restore = RestoreRudProperties;
        RestoreRudProperties = null;
        restore();
    }

    /// <summary>Nothing to do: overlays follow the moves made on their own.</summary>
    public void UpdateOverlays() { }

    /// <summary>Undims the board and hides the overlays that are no longer due.</summary>
    public IEnumerator HideOverlays()
    {
        Undim();
        bool highlightHidden = false;
        List<TileOverlay>? overlays = BoardOrScene?.overlays;
        if (overlays != null)
        {
            foreach (TileOverlay overlay in overlays)
            {
                if (!overlay.IsAlive() || !overlay.SceneObject.ActiveSelf || overlay.ShouldBeActive) continue;
                overlay.DoDisabled();
                highlightHidden |= overlay is HighlightOverlay;
            }
        }
        if (highlightHidden) yield return new WaitForSeconds(HighlightOverlay.FADE_TIME / 2f);
        yield return null;
    }
}
