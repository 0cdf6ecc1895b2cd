using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using VantorUtilities;

/// <summary>
/// One missile of the sure shot. It flies from the source cell to the farthest cell of its line holding
/// a rud or a destructible tile and affects every cell it passes once: the tile is hit, the rud killed.
/// </summary>
public class SureShotMissile : VantorBehaviour
{
    /// <summary>The time given to the missiles: the sure shot waits this long, and a missile lives this long after its flight.</summary>
    public const float MISSILE_DURATION = 1.0f;
    private const float _EXPLODE_PARTICLE_SYSTEM_SCALE = 0.1f;

    public SureShotMissileAnimationController? _animationController;

    /// <summary>The explosion played on a burst rud; built in code when none is set.</summary>
    public Template? explosionEffectTemplate;

    private Board _board = null!;
    private int _startBoardColumn;
    private int _startBoardRow;
    private readonly HashSet<int> _affectedBoardIndices = new HashSet<int>();
    private bool _shouldKillSourceBoardOccupants;

    /// <summary>The cells this missile has affected (flat indices).</summary>
    public IReadOnlyCollection<int> AffectedBoardIndices => _affectedBoardIndices;

    public void Init(int sourceColumn, int sourceRow, Board board, Color missileColor)
    {
        Transform.SetParent(board.Transform, false);
        Transform.ResetLocalValues();
        _board = board;
        _startBoardColumn = sourceColumn;
        _startBoardRow = sourceRow;
        Vector2 local = board.BoardToLocal(new Vector2(sourceColumn, sourceRow));
        Transform.LocalPosition = new Vector3(local.X, local.Y, 0f);
        AnimationController.UpdateColors(missileColor);
    }

    /// <summary>Starts the flight when the line holds something to shoot at; false (and nothing done) otherwise.</summary>
    public bool TryStartShoot(BoardDirection targetDirection, bool shouldAffectSourceBoardOccupants)
    {
        _shouldKillSourceBoardOccupants = shouldAffectSourceBoardOccupants;
        if (!ShouldShootInDirection(targetDirection)) return false;
        StartRoutine(RunShoot(targetDirection));
        return true;
    }

    public void DestroyMissile(float delay) => Destroy(SceneObject, delay);

    private SureShotMissileAnimationController AnimationController
    {
        get
        {
            if (!_animationController.IsAlive())
                _animationController = GetComponent<SureShotMissileAnimationController>() ?? SceneObject.AddComponent<SureShotMissileAnimationController>();
            return _animationController!;
        }
    }

    public bool ShouldShootInDirection(BoardDirection direction)
    {
        GetTargetCoordsInDirection(direction, out int col, out int row);
        return col != _startBoardColumn || row != _startBoardRow;
    }

    /// <summary>The last cell of the line that holds a rud or a destructible tile; the source when there is none.</summary>
    public void GetTargetCoordsInDirection(BoardDirection direction, out int targetCol, out int targetRow)
    {
        Step(direction, out int dc, out int dr);
        targetCol = _startBoardColumn;
        targetRow = _startBoardRow;
        int col = _startBoardColumn + dc, row = _startBoardRow + dr;
        while (_board.IsValidPosition(col, row))
        {
            if (HasDestructibleBoardOccupantAtBoardIndex(_board, _board.ToIndex(col, row)))
            {
                targetCol = col;
                targetRow = row;
            }
            col += dc;
            row += dr;
        }
    }

    /// <summary>The cell holds a rud or a tile of a destructible kind.</summary>
    public static bool HasDestructibleBoardOccupantAtBoardIndex(Board board, int index)
    {
        if (board.GetRud(index) != null) return true;
        Tile? tile = board.GetTile(index);
        return tile != null && TileExtensions.IsDestructibleTileType(tile.type);
    }

    private IEnumerator RunShoot(BoardDirection direction)
    {
        yield return ShootInDirection(direction);
        DestroyMissile(MISSILE_DURATION);
    }

    private IEnumerator ShootInDirection(BoardDirection direction)
    {
        GetTargetCoordsInDirection(direction, out int col, out int row);
        bool vertical = direction == BoardDirection.Up || direction == BoardDirection.Down;
        yield return Flight(vertical, vertical ? row : col);
    }

    // The vertical flight walks the source column's rows, the horizontal one the source row's columns.
    private IEnumerator Flight(bool vertical, int target)
    {
        int source = vertical ? _startBoardRow : _startBoardColumn;
        int step = target < source ? -1 : 1;
        int n = (target - source) * step;
        int targetCol = vertical ? _startBoardColumn : target;
        int targetRow = vertical ? target : _startBoardRow;
        Engine.Tweening.Tween tween = AnimationController.StartShootAnimation(_board.BoardToLocal(new Vector2(targetCol, targetRow)));
        while (tween.IsActive && !tween.IsComplete && tween.Elapsed() < tween.Duration())
        {
            float progress = tween.Elapsed() / tween.Duration();
            int reached = source + step * (int)(progress * n);
            AffectLine(vertical, source, reached, step);
            yield return null;
        }
        AffectLine(vertical, source, target, step);
    }

    private void AffectLine(bool vertical, int from, int to, int step)
    {
        for (int i = from; i != to + step; i += step)
        {
            if (vertical) TryAffectBoardOccupantsAtCoords(_startBoardColumn, i);
            else TryAffectBoardOccupantsAtCoords(i, _startBoardRow);
        }
    }

    /// <summary>Hits the cell's tile and kills its rud, once per cell; the source only for the first missile.</summary>
    public bool TryAffectBoardOccupantsAtCoords(int col, int row)
    {
        if (col == _startBoardColumn && row == _startBoardRow && !_shouldKillSourceBoardOccupants) return false;
        if (!_board.IsValidPosition(col, row)) return false;
        int index = _board.ToIndex(col, row);
        if (!_affectedBoardIndices.Add(index)) return false;
        Rud? rud = _board.GetRud(index);
        bool hit = TryHitTileOnce(_board.GetTile(index));
        bool killed = TryKillRudOnce(rud);
        return hit || killed;
    }

    private static bool TryHitTileOnce(Tile? tile)
    {
        if (tile == null) return false;
        tile.OnHit(null, false, null);
        return true;
    }

    private bool TryKillRudOnce(Rud? rud)
    {
        if (rud == null) return false;
        RudType type = rud.type;
        Color colour = SureShotColor(rud);
        Vector3 local = rud.Transform.LocalPosition;
        if (Rud.IsInvincibleRud(type)) rud.KillNoAnimation();
        else rud.Kill(RudType.None);
        if (type.ShouldExplodeForSureShotPowerups()) PlayExplosion(local, colour);
        return true;
    }

    // The palette has no sure-shot colours yet: the rud's own colour stands in.
    private static Color SureShotColor(Rud rud) => rud.color;

    private void PlayExplosion(Vector3 local, Color colour)
    {
        SureShotExplosionEffect effect = MakeExplosion();
        effect.Transform.SetParent(_board.Transform, false);
        effect.Transform.ResetLocalValues();
        effect.Transform.LocalPosition = new Vector3(local.X, local.Y, 0f);
        effect.Transform.LocalScale = new Vector3(_EXPLODE_PARTICLE_SYSTEM_SCALE, _EXPLODE_PARTICLE_SYSTEM_SCALE, 1f);
        effect.PlayEffect(colour);
    }

    private SureShotExplosionEffect MakeExplosion()
    {
        SureShotExplosionEffect? fromTemplate = explosionEffectTemplate?.Instantiate<SureShotExplosionEffect>(true, true);
        return fromTemplate ?? new SceneObject("Sure Shot Explosion").AddComponent<SureShotExplosionEffect>();
    }

    private static void Step(BoardDirection direction, out int dc, out int dr)
    {
        dc = 0;
        dr = 0;
        switch (direction)
        {
            case BoardDirection.Up: dr = 1; break;
            case BoardDirection.Down: dr = -1; break;
            case BoardDirection.Left: dc = -1; break;
            case BoardDirection.Right: dc = 1; break;
        }
    }
}
