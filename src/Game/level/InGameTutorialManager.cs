using System;
using System.Collections;
using Engine;

/// <summary>
/// The in-level tutorial of the game scene. So far what the board uses when it builds a level: the two
/// overlay templates and the hooks for the hint lines, which come with level play.
/// </summary>
public class InGameTutorialManager : VantorBehaviour
{
    public Template? HighlightOverlayTemplate;
    public Template? StandardOverlayTemplate;
    private TutorialLineData[] _lineData = new TutorialLineData[0];

    public TutorialLineData[] LineData => _lineData;

    public void InitWithLineData(TutorialLineData[]? lineData) => _lineData = lineData ?? new TutorialLineData[0];

    /// <summary>The hint lines stored for the level; none when the level names no folder.</summary>
    public TutorialLineData[]? GetLineDataInResources()
    {
        LevelData? level = BoardDirector<GameDirector>.InstanceInScene?.levelData;
        if (level == null || string.IsNullOrEmpty(level.tutorialLinesFolderPath)) return null;
        return Resources.LoadAll<TutorialLineData>(level.tutorialLinesFolderPath);
    }

    public void TryStartTutorialLines() { }

    /// <summary>The level whose in-level tutorial is due (the overlays and texts come with the tutorials).</summary>
    public LevelData? Level { get; private set; }

    public void Init(LevelData level) => Level = level;

    /// <summary>Shows the overlays due before the next move (none without a tutorial).</summary>
    public void ShowOverlays() { }

    /// <summary>Puts the text due for the next move on the tutorial panel (none without a tutorial).</summary>
    public void UpdateTutorialTextComponent() { }

    public void ClearTutorialLines() => _lineData = new TutorialLineData[0];

    public const float FADE_TIME = 0.55f;

    /// <summary>Undoes the current move's dimming when invoked; none while nothing is dimmed.</summary>
    public Action? RestoreRudProperties;

    /// <summary>Undims the board and hides the overlays that are no longer due.</summary>
    public IEnumerator HideOverlays()
    {
        if (RestoreRudProperties != null)
        {
            Action restore = RestoreRudProperties;
            RestoreRudProperties = null;
            restore();
        }
        bool highlightHidden = false;
        Board? board = BoardDirector<GameDirector>.InstanceInScene?.Board ?? EngineObject.FindFirstObjectOfType<Board>();
        if (board?.overlays != null)
        {
            foreach (TileOverlay overlay in board.overlays)
            {
                if (!overlay.IsAlive() || !overlay.SceneObject.ActiveSelf || overlay.ShouldBeActive) continue;
                overlay.DoDisabled();
                highlightHidden |= overlay is HighlightOverlay;
            }
        }
        if (highlightHidden) yield return new WaitForSeconds(FADE_TIME / 2f);
        yield return null;
    }
}

/// <summary>The tile overlay of type 0: a highlighted cell of an in-level tutorial.</summary>
public class HighlightOverlay : TileOverlay
{
    public override void BeforeEnabled() { }

    public override void DoEnabled() => SceneObject.SetActive(true);

    public override void DoDisabled() => SceneObject.SetActive(false);

    public override void Destroy() => EngineObject.Destroy(SceneObject);
}
