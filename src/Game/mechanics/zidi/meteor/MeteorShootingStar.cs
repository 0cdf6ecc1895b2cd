/*
 * Runs the flight of the star that replaces a meteor. Init places it on its cell and, for the
 * first star of a flight, hooks RunShootOriginal to the board's OnBeforeRest; that waits, runs
 * RunShoot and waits again. RunShoot picks one of three endings: a solid obstacle with an
 * explosion, a teleporter exit that continues through a clone, or a free flight upward.
 * ShootWithTargetBoardCoords follows the flight tween and affects the cells row by row, while a
 * set of occupants already affected prevents repeats. Afterwards the star unhooks itself and is
 * destroyed.
 */
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Tweening;
using EngineTemplate = Engine.Template;

/// <summary>
/// The star a meteor turns into: in the next round of the fill loop it flies up its column, destroying the
/// zidi it passes and hitting their tiles once, and explodes in a diamond at the first solid obstacle; a
/// teleporter exit above sends it on from the matching entrance.
/// </summary>
public class MeteorShootingStar : VantorBehaviour
{
    private const int _TARGET_BOARD_ROW_NO_SOLID_OBSTACLE = 13;
    private const float _SHOT_ORIGINAL_START_DELAY = 0.2f;
    private const float _SHOT_ORIGINAL_END_DELAY = 0.5f;
    private const float _SHOOTING_STAR_SELF_DESTROY_TIME = 0.5f;
    private const int _MAX_NUM_EXPLODE_INDICES = 13;
    private const float _EXPLODE_PARTICLE_SYSTEM_SCALE = 0.1f;
    private const float _EXPLOSION_START_DELAY = 0.5f;
    private const float _BOARD_SHAKE_OFFSET = 1.5f;
    private const float _BOARD_SHAKE_DURATION = 0.3f;
    private const string _TAG = "MeteorShootingStar";

    public MeteorShootingStarAnimationController? _animationController;
    public EngineTemplate? _explosionEffectTemplate;
    public EngineTemplate? _template;
    public AnimationCurveAsset? _shakeCurve;
    private MeteorRud? _sourceRud;
    private Board? _board;
    private int _boardColumn, _startBoardRow;
    /// <summary>
    /// Ruds and tiles this star has already affected. Each star has its own set, so a clone starts
    /// with an empty one.
    /// </summary>
    private readonly HashSet<BoardOccupant> _affectedBoardOccupants = new HashSet<BoardOccupant>();
    // The exits this flight (and the clones it started) has passed, so a looping layout ends.
    private HashSet<TeleportExitTile> _passedExits = new HashSet<TeleportExitTile>();
    private bool _registered;

    public bool IsShooting { get; private set; }
    public int Column => _boardColumn;
    public int StartRow => _startBoardRow;
    public MeteorShootingStar? Clone { get; private set; }

    public void Init(MeteorRud sourceRud, Board board, int startBoardIndex, bool shouldRegisterListeners)
    {
        _sourceRud = sourceRud;
        _board = board;
        // Parented before the position is set, since IdxPos is used as a position in the board's
        // local space.
        Transform.SetParent(board.Transform, false);
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = 0f;
        Transform.LocalScale = Vector3.One;
        board.FromIndex(startBoardIndex, out _boardColumn, out _startBoardRow);
        Vector2 p = board.IdxPos(startBoardIndex);
        Transform.LocalPosition = new Vector3(p.X, p.Y, 0f);
        // A clone is not registered: the star that made it starts it and waits for it, so hooking
        // it to the board as well would run it a second time.
        if (shouldRegisterListeners)
        {
            board.OnBeforeRest += RunShootOriginal;
            _registered = true;
        }
        _animationController?.UpdateColors();
        _animationController?.StartIgnitionAnimation();
    }

    /// <summary>
    /// Unhooks the star from the board so that the next OnBeforeRest does not start it again. For a
    /// clone, which never registered, nothing is removed. With the board gone it logs and returns
    /// without touching the event.
    /// </summary>
    public void Deinit()
    {
        if (_board == null || !_board.IsAlive())
        {
            Log.Error(_TAG + ": " + "Race condition where board was destroyed before shooting star could be deinitialized!");
            return;
        }
        if (_registered) _board.OnBeforeRest -= RunShootOriginal;
        _registered = false;
    }

    public MeteorShootingStar? CloneToIndex(int boardIndex)
    {
        if (_board == null || _sourceRud == null || _template == null) return null;
        MeteorShootingStar? clone = _template.Instantiate(Vector3.Zero, 0f).GetComponent<MeteorShootingStar>();
        if (clone == null) return null;
        clone._template = _template;
        // The set itself is shared, not copied, so an exit passed by any star of the flight is
        // known to all of them. That is what ends a loop of teleporters.
        clone._passedExits = _passedExits;
        clone.Init(_sourceRud, _board, boardIndex, false);
        return clone;
    }

    public void StartShoot()
    {
        if (IsShooting)
        {
            Log.Error(_TAG + ": " + "Race condition detected with meteor shooting star tween!");
            return;
        }
        StartRoutine(RunShoot());
    }

    public IEnumerator RunShootOriginal()
    {
        yield return new WaitForSeconds(_SHOT_ORIGINAL_START_DELAY);
        yield return RunShoot();
        yield return new WaitForSeconds(_SHOT_ORIGINAL_END_DELAY);
    }

    public IEnumerator RunShoot()
    {
        if (IsShooting)
        {
            Log.Error(_TAG + ": " + "Race condition detected with meteor shooting star tween!");
            yield break;
        }
        IsShooting = true;
        PlaySfx(QuillfenSoundEffect.meteorShootingStarShoot);
        // The obstacle search comes first, so an exit is looked for only when the column has no
        // solid obstacle from the start row up.
        BoardOccupant? obstacle = GetSolidObstacleAboveCurrentBoardCoords();
        if (obstacle != null) yield return ShootSolidObstacle(obstacle);
        else
        {
            TeleportExitTile? exit = GetTeleporterExitAboveCurrentBoardCoords();
            if (exit != null) yield return ShootTeleporterExit(exit);
            else yield return ShootNoSolidObstacle();
        }
        // Reached however the chosen flight ended, including its early exits. Clearing IsShooting
        // is also what releases a parent star waiting on this one.
        IsShooting = false;
        Deinit();
        EngineObject.Destroy(SceneObject, _SHOOTING_STAR_SELF_DESTROY_TIME);
    }

    public BoardOccupant? GetSolidObstacleAboveCurrentBoardCoords()
    {
        Board board = _board!;
        // The scan starts at the star's own row and returns the lowest match. Within one cell the
        // rud is tested before the tile, and a rud that is no longer alive is ignored.
        for (int row = _startBoardRow; row < board.levelData.height; row++)
        {
            Rud? rud = board.GetRud(_boardColumn, row);
            if (rud != null && rud.alive && rud.IsSolidObstacleForMeteors()) return rud;
            Tile? tile = board.GetTile(_boardColumn, row);
            // Block tiles whose blocking flag is false let the star through, even if their type
            // counts as solid for meteors.
            if (tile != null && tile.IsSolidObstacleForMeteors() && !(tile is BlockTile { blocking: false } || tile is OneSidedBlockTile { blocking: false })) return tile;
        }
        return null;
    }

    public TeleportExitTile? GetTeleporterExitAboveCurrentBoardCoords()
    {
        Board board = _board!;
        for (int row = _startBoardRow; row < board.levelData.height; row++)
        {
            if (board.GetTile(_boardColumn, row) is TeleportExitTile exit && TileExtensions.IsTeleporterExitTileType(exit.type)) return exit;
        }
        return null;
    }

    public IEnumerator ShootSolidObstacle(BoardOccupant obstacle)
    {
        // The cell is read before the flight, so the explosion lands there even if the obstacle
        // moves or disappears meanwhile.
        int col = obstacle.Column, row = obstacle.Row;
        yield return ShootWithTargetBoardCoords(col, row, true);
        StartBoardShake();
        PlaySfx(QuillfenSoundEffect.meteorShootingStarHitSolidObstacle);
        // The delay is as long as the star's bounce tween, so the explosion comes as the bounce
        // ends.
        yield return new WaitForSeconds(_EXPLOSION_START_DELAY);
        ExplodeAtBoardCoords(col, row);
    }

    public IEnumerator ShootNoSolidObstacle()
    {
        PlaySfx(QuillfenSoundEffect.meteorShootingStarHitNoSolidObstacle);
        yield return ShootWithTargetBoardCoords(_boardColumn, _TARGET_BOARD_ROW_NO_SOLID_OBSTACLE, false);
    }

    /// <summary>Into the exit, out of its entrance; an exit this flight has passed already ends it.</summary>
    public IEnumerator ShootTeleporterExit(TeleportExitTile exit)
    {
        TeleportEntranceTile? entrance = exit.GetAssociatedTeleporterEntrance();
        // Without an entrance the star ends before flying and affects no cell. The same holds for
        // an exit already passed, below; in both cases RunShoot still cleans up.
        if (entrance == null)
        {
            Log.Error(_TAG + ": " + "Could not find associated entrance to the exit teleporter");
            yield break;
        }
        if (!_passedExits.Add(exit))
        {
            Log.Error(_TAG + ": " + "The shooting star came back to a teleporter exit it has passed; its flight ends there");
            yield break;
        }
        // The flight stops affecting cells one row below its target, so aiming one row above the
        // exit makes the exit's own row the last one affected.
        yield return ShootWithTargetBoardCoords(exit.Column, exit.Row + 1, false);
        MeteorShootingStar? clone = CloneToIndex(entrance.Index);
        _animationController?.ShowShootingStarGraphics(false);
        if (clone == null) yield break;
        Clone = clone;
        // Waiting here keeps the parent's routine, and so the board's round, open until the clone
        // has finished. It depends on IsShooting being true when StartShoot returns; otherwise the
        // loop would end at once.
        clone.StartShoot();
        while (clone.IsAlive() && clone.IsShooting) yield return null;
    }

    /// <summary>
    /// Flies to 0.8 below the target cell, affecting each row it passes, up to the row below the target.
    /// When the flight ends between frames the rows not yet reached are affected then (once each).
    /// </summary>
    public IEnumerator ShootWithTargetBoardCoords(int targetColumn, int targetRow, bool shouldCollide)
    {
        Board board = _board!;
        int n = targetRow - _startBoardRow;
        Vector2 end = board.BoardToLocal(new Vector2(targetColumn, targetRow)) - new Vector2(0f, 0.8f);
        Tween? flight = _animationController?.StartShootAnimation(end, shouldCollide);
        // The next row to affect. It only moves up, so each row is handled once however many rows
        // a frame skips.
        int next = _startBoardRow;
        while (true)
        {
            float duration = flight?.Duration() ?? 0f;
            float elapsed = flight?.Elapsed() ?? duration;
            // Without an animation controller there is no tween, so the flight is done at once and
            // all its rows are affected in the first pass. A zero duration also counts as done,
            // which keeps the division below from dividing by zero.
            bool done = flight == null || elapsed >= duration || !flight.IsActive;
            // Progress in time is turned into rows, rounded down. From row 2 to target 8, n is 6:
            // halfway the result is 2 + 3 = 5, so rows 2 to 5 are affected; when done it is 7.
            int progressRow = done ? targetRow - 1 : System.Math.Min(targetRow, _startBoardRow + (int)(elapsed / duration * n));
            for (; next <= progressRow; next++) TryAffectBoardOccupantsInCurrentColumnAtRow(next);
            if (done) yield break;
            yield return null;
        }
    }

    public bool TryAffectBoardOccupantsInCurrentColumnAtRow(int row)
    {
        Board board = _board!;
        // Rows outside the board are skipped, which lets a flight aim past the top.
        if (!board.IsValidPosition(_boardColumn, row)) return false;
        Rud? rud = board.GetRud(_boardColumn, row);
        // The rud is dealt with before its tile, and the tile is hit whether or not a rud was
        // there.
        bool killed = rud != null && TryKillRudOnce(rud);
        Tile? tile = board.GetTile(_boardColumn, row);
        bool hit = tile != null && TryHitTileOnce(tile, rud);
        return killed || hit;
    }

    public bool TryKillRudOnce(Rud rud)
    {
        // Add returns false for an occupant already in the set, so the test and the record are one
        // step. Tiles below share the same set.
        if (!_affectedBoardOccupants.Add(rud)) return false;
        rud.KillNoAnimation();
        return true;
    }

    public bool TryHitTileOnce(Tile tile, Rud? correspondingRud)
    {
        if (!_affectedBoardOccupants.Add(tile)) return false;
        // The source meteor is passed as the rud causing the hit, although it was killed when the
        // star was made.
        tile.OnHit(null, false, _sourceRud);
        return true;
    }

    /// <summary>The cells at Manhattan distance 2 or less, in the explosion's order.</summary>
    public List<int> GetIndicesToKillDiamondShapeAtCoords(int col, int row)
    {
        Board board = _board!;
        var cells = new List<int>(_MAX_NUM_EXPLODE_INDICES);
        void Add(int c, int r)
        {
            if (board.IsValidPosition(c, r)) cells.Add(board.ToIndex(c, r));
        }
        // Five cells in the centre row, three in each row next to it and one at each tip make 13.
        // Cells off the board are dropped: around column 0, row 0, at most 6 remain.
        for (int c = col - 2; c <= col + 2; c++) Add(c, row);
        for (int c = col - 1; c <= col + 1; c++)
        {
            Add(c, row + 1);
            Add(c, row - 1);
        }
        Add(col, row + 2);
        Add(col, row - 2);
        return cells;
    }

    public void ExplodeAtBoardCoords(int sourceColumn, int sourceRow)
    {
        Board board = _board!;
        _animationController?.StartExplosionAnimation();
        List<int> cells = GetIndicesToKillDiamondShapeAtCoords(sourceColumn, sourceRow);
        int centre = board.ToIndex(sourceColumn, sourceRow);
        for (int i = 0; i < cells.Count; i++)
        {
            int index = cells[i];
            Rud? rud = board.GetRud(index);
            bool removed = false;
            if (rud != null)
            {
                // Killed without consulting the set of affected occupants, unlike in flight.
                rud.KillNoAnimation();
                removed = true;
            }
            Tile? tile = board.GetTile(index);
            if (tile == null) continue;
            // A circuit tile the flight has already hit is not hit again by the explosion; other
            // tiles take this hit even if the star passed them.
            if (tile.type == TileType.CircuitOff || tile.type == TileType.CircuitOn) TryHitTileOnce(tile, rud);
            else tile.OnHit(null, true, rud);
            // The tile's type is read after its hit, so a tile changed by the hit is judged by its
            // new type. A permanently blocking tile shows the effect only if a rud was removed
            // from its cell.
            if (removed || !TileExtensions.IsPermanentlyBlockingTileType(tile.type)) GenerateExplosionParticleSystemAtIndex(index, index == centre);
        }
    }

    public void GenerateExplosionParticleSystemAtIndex(int index, bool isCenter)
    {
        if (_explosionEffectTemplate == null || _board == null) return;
        SceneObject effect = _explosionEffectTemplate.Instantiate(Vector3.Zero, 0f);
        effect.Transform.SetParent(_board.Transform, false);
        Vector2 p = _board.IdxPos(index);
        effect.Transform.LocalPosition = new Vector3(p.X, p.Y, 0f);
        effect.Transform.LocalScale = new Vector3(_EXPLODE_PARTICLE_SYSTEM_SCALE, _EXPLODE_PARTICLE_SYSTEM_SCALE, 1f);
        effect.GetComponent<MeteorExplosionEffect>()?.PlayEffect(isCenter);
    }

    public void StartBoardShake()
    {
        if (_board == null) return;
        // Without a curve asset the shake uses one rising from 0 to 1.
        AnimationCurve curve = _shakeCurve?.Curve ?? new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 1f));
        _board.AnimateBoardZRotation(_BOARD_SHAKE_OFFSET, 0f, _BOARD_SHAKE_DURATION, curve, false);
    }

    private static void PlaySfx(QuillfenSoundEffect effect)
    {
        if (SoundPlayer.inScene) SoundPlayer.Instance?.PlaySFX(effect, 1f, 0f);
    }
}

/// <summary>The ring and bursts on one exploded cell.</summary>
public class MeteorExplosionEffect : Behaviour
{
    private const float _EXPLOSION_PULSE_DURATION = 0.3f;
    private const float _EXPLOSION_TOTAL_DURATION = 1f;
    private const float _EXPLOSION_RADIUS_MAX_SCALE = 24f;
    private const float _EXPLOSION_COLLATERAL_PARTICLES_START_DELAY = 0.1f;

    public Transform? _explosionRadiusTransform;
    public SpriteRenderer? _explosionRadiusRenderer;
    public ParticleSystem[] _explosionParticleSystems = new ParticleSystem[0], _centerExplosionParticleSystems = new ParticleSystem[0];

    public void PlayEffect(bool isCenterEffect) => StartRoutine(EffectRoutine(isCenterEffect));

    /// <summary>
    /// The ring grows and fades over 0.3 seconds while the particles play. The centre cell uses its
    /// own particle set and starts it 0.1 seconds later than the others.
    /// </summary>
    private IEnumerator EffectRoutine(bool isCenter)
    {
        if (_explosionRadiusRenderer != null)
        {
            _explosionRadiusRenderer.Color = Color.white;
            _explosionRadiusRenderer.TweenColor(new Color(1f, 1f, 1f, 0f), _EXPLOSION_PULSE_DURATION).SetLink(SceneObject);
        }
        _explosionRadiusTransform?.TweenScale(_EXPLOSION_RADIUS_MAX_SCALE, _EXPLOSION_PULSE_DURATION).SetLink(SceneObject);
        if (isCenter) yield return new WaitForSeconds(_EXPLOSION_COLLATERAL_PARTICLES_START_DELAY);
        ParticleSystem[] systems = isCenter ? _centerExplosionParticleSystems : _explosionParticleSystems;
        for (int i = 0; i < systems.Length; i++) systems[i].Play();
        // The one-second lifetime counts from here, so the centre effect lives about 1.1 seconds
        // in all.
        EngineObject.Destroy(SceneObject, _EXPLOSION_TOTAL_DURATION);
    }
}
