using System.Collections;
using Engine;
using VantorUtilities;

/// <summary>A power-up that the board fires from a tapped rud.</summary>
public interface IBoardPowerUpImpl
{
    void Run(Board board, Rud sourceRud);
}

/// <summary>
/// The in-game sure shot: a missile in each of the four directions from the tapped rud, each flying to
/// the farthest destructible piece of its line and zapping every cell it passes; then the board settles.
/// Touches are blocked for the whole sequence.
/// </summary>
public class SureShotPowerUpImpl : VantorBehaviour, IBoardPowerUpImpl
{
    /// <summary>The missile; one is built in code when none is set.</summary>
    public Template? _sureShotMissileTemplate;

    /// <summary>The explosion the missiles play on burst zidi; one is built in code when none is set.</summary>
    public Template? _explosionEffectTemplate;

    public void Run(Board board, Rud sourceRud) => StartRoutine(RunPowerupSureShot(board, sourceRud));

    /// <summary>Some missile would fly from the cell: a cell of its row or column, other than itself, holds something destructible.</summary>
    public static bool HasTargetFrom(Board board, int column, int row)
    {
        for (int c = 0; c < board.levelData.width; c++)
        {
            if (c != column && board.IsValidPosition(c, row) && SureShotMissile.HasDestructibleBoardOccupantAtBoardIndex(board, board.ToIndex(c, row))) return true;
        }
        for (int r = 0; r < board.levelData.height; r++)
        {
            if (r != row && board.IsValidPosition(column, r) && SureShotMissile.HasDestructibleBoardOccupantAtBoardIndex(board, board.ToIndex(column, r))) return true;
        }
        return false;
    }

    public IEnumerator RunPowerupSureShot(Board board, Rud sourceRud)
    {
        SetTouchBlocked(true);
        yield return DoSureShotPowerUp(board, sourceRud);
        yield return board.WaitForFill(board.FillBoard, true);
        SetTouchBlocked(false);
    }

    public IEnumerator DoSureShotPowerUp(Board board, Rud sourceRud)
    {
        if (SoundPlayer.inScene) SoundPlayer.Instance?.PlaySFX(QuillfenSoundEffect.sureShotFire, 1f, 0f);
        int col = sourceRud.Column, row = sourceRud.Row;
        Color colour = sourceRud.color;
        bool first = true;
        foreach (BoardDirection direction in BoardDirectionUtility.AllDirections)
        {
            SureShotMissile missile = MakeMissile();
            missile.explosionEffectTemplate = _explosionEffectTemplate;
            missile.Init(col, row, board, colour);
            if (missile.TryStartShoot(direction, first)) first = false;
            else missile.DestroyMissile(0f);
        }
        yield return new WaitForSeconds(SureShotMissile.MISSILE_DURATION);
        yield return WaterTile.PlaceTroughs(WaterTile.GetWaterToSearchFrom());
        yield return WaterTile.FillEmptyTiles();
    }

    private SureShotMissile MakeMissile()
    {
        if (_sureShotMissileTemplate != null)
        {
            SureShotMissile? fromTemplate = _sureShotMissileTemplate.Instantiate<SureShotMissile>(true, true);
            if (fromTemplate != null) return fromTemplate;
            ErrorReporter.LogHandledException(new BoardException("The sure shot missile template has no SureShotMissile."));
        }
        return new SceneObject("Sure Shot Missile").AddComponent<SureShotMissile>();
    }

    private static void SetTouchBlocked(bool blocked)
    {
        UIManager? ui = UIManager.Instance;
        if (ui != null) ui.blockingTouch = blocked;
    }
}
