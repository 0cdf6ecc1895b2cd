using System.Collections;
using System.Numerics;
using Engine;
using EngineRandom = Engine.Random;
using EngineTemplate = Engine.Template;

/// <summary>A tile that lets no rud in and blocks spawning on its cell.</summary>
public class BlockingTile : Tile
{
    public override bool BlocksSpawn => true;

    public override bool CanEnter(int col, int row) => false;
}

/// <summary>A block over a cell: breaks when a rud beside it is matched or when an explosion hits it.</summary>
public class BlockTile : Tile
{
    public EngineTemplate? deathParticle;
    public bool blocking = true;

    /// <summary>Left, right, below, above.</summary>
    internal static readonly (int dc, int dr)[] SIDES = { (-1, 0), (1, 0), (0, -1), (0, 1) };

    public override bool BlocksSpawn => blocking;

    public override bool CanEnter(int col, int row) => !blocking && base.CanEnter(col, row);

    public override void Init(int i, int j)
    {
        blocking = true;
        base.Init(i, j);
    }

    public override void OnPostMatch()
    {
        if (!blocking) return;
        if (HasMatchedNeighbor(this)) OnHit(Board?.GetRud(Index), false, null);
    }

    /// <summary>Whether one of the four orthogonal neighbours holds a matched rud.</summary>
    internal static bool HasMatchedNeighbor(Tile tile)
    {
        Board? board = tile.Board;
        if (board == null) return false;
        foreach ((int dc, int dr) in SIDES)
        {
            if (IsMatchedAt(board, tile.Column + dc, tile.Row + dr)) return true;
        }
        return false;
    }

    internal static bool IsMatchedAt(Board board, int col, int row) =>
        board.IsValidPosition(col, row) && board.GetRud(col, row) is Rud rud && rud.matched;

    public override void OnHit(BoardOccupant? hitSource, bool forceDestroy, Rud? correspondingRudOverride)
    {
        if (!blocking)
        {
            base.OnHit(hitSource, false, null);
            return;
        }
        if (forceDestroy) DestroyBlock();
        base.OnHit(hitSource, false, null);
        TileEffects.CountGoal(this, GoalType.BlockTile, ScoreValue);
        TileEffects.SpawnEffect(deathParticle, this, TileEffects.Palette.gapBlockParticleColor);
        TileEffects.PlaySFX(QuillfenSoundEffect.blockBreak);
        DestroyBlock();
    }

    private void DestroyBlock()
    {
        if (!blocking) return;
        if (SceneObject.ActiveSelf) ShrinkOut(true);
        blocking = false;
    }
}

/// <summary>A block open to one side: a match beside the open side breaks it, beside another side shakes it.</summary>
public class OneSidedBlockTile : Tile
{
    public override bool SavedAsPlainWhenBroken => true;

    /// <summary>How far the shake jumps aside: a tenth of a cell (the board draws a cell one unit wide).</summary>
    public const float SHAKE_OFFSET = 0.1f;
    public const float SHAKE_SPEED = 2.857143f;

    public SpriteRenderer? backSprite;
    public SpriteRenderer? shadowSprite;
    public AnimationCurve shakeCurve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 1f), new Keyframe(0f, 0f));
    public EngineTemplate? deathParticle;
    public bool blocking = true;
    public Vector2 originalPosition;
    private Routine? _shake;
    private bool _restCaptured;

    public override bool BlocksSpawn => blocking;

    public override bool CanEnter(int col, int row) => !blocking && base.CanEnter(col, row);

    /// <summary>The neighbour offset whose match breaks a block of this type.</summary>
    public static (int dc, int dr) OpenSide(TileType type) => type switch
    {
        TileType.BlockUp => (0, 1),
        TileType.BlockDown => (0, -1),
        TileType.BlockRight => (1, 0),
        _ => (-1, 0),
    };

    public override void Init(int i, int j)
    {
        blocking = true;
        originalPosition = Vector2.Zero;
        _restCaptured = false;
        base.Init(i, j);
    }

    protected override void Update()
    {
        WorldColorPalette palette = TileEffects.Palette;
        TileEffects.SetAlpha(backSprite, palette.sideBlockBackOpacity);
        TileEffects.SetAlpha(shadowSprite, palette.sideBlockShadowOpacity);
    }

    public override void OnPostMatch()
    {
        Board? board = Board;
        if (!blocking || board == null) return;
        (int dc, int dr) open = OpenSide(type);
        foreach ((int dc, int dr) in BlockTile.SIDES)
        {
            if (!BlockTile.IsMatchedAt(board, Column + dc, Row + dr)) continue;
            if ((dc, dr) == open)
            {
                Break(true);
                return;
            }
            Shake();
        }
    }

    public override void OnHit(BoardOccupant? hitSource, bool forceDestroy, Rud? correspondingRudOverride)
    {
        base.OnHit(hitSource, forceDestroy, null);
        if (!blocking) return;
        // A forced hit still counts the block's goal, so a level of these blocks stays winnable; it shows nothing.
        Break(!forceDestroy);
    }

    private void Break(bool withEffects)
    {
        TileEffects.CountGoal(this, GoalType.BlockTile, ScoreValue);
        if (withEffects)
        {
            TileEffects.SpawnEffect(deathParticle, this, TileEffects.Palette.gapBlockParticleColor);
            TileEffects.PlaySFX(QuillfenSoundEffect.blockBreak);
        }
        if (SceneObject.ActiveSelf) ShrinkOut(true);
        blocking = false;
    }

    /// <summary>Jumps ten units to one side of its rest point and swings back along the shake curve in 0.35 s.</summary>
    public void Shake()
    {
        Vector3 p = Transform.Position;
        // A block whose rest point is the origin itself must not take a shaken position for its rest point.
        if (!_restCaptured) originalPosition = new Vector2(p.X, p.Y);
        _restCaptured = true;
        float offset = (EngineRandom.Value < 0.5f ? -SHAKE_OFFSET : SHAKE_OFFSET) * Transform.LossyScale.X;
        Transform.Position = new Vector3(originalPosition.X + offset, originalPosition.Y, p.Z);
        StopRoutine(_shake);
        _shake = StartRoutine(ShakeBack());
    }

    private IEnumerator ShakeBack()
    {
        Vector3 start = Transform.Position;
        var end = new Vector3(originalPosition.X, start.Y, start.Z);
        float progress = 0f;
        while (progress < 1f)
        {
            Transform.Position = start + (end - start) * shakeCurve.Evaluate(progress);
            progress += Time.DeltaTime * SHAKE_SPEED;
            yield return null;
        }
        Transform.Position = end;
    }
}
