using System;
using System.Numerics;
using Engine;

/// <summary>
/// A bomb: it waits out its fuse over the rest passes of the move that made it, draws short lines to the
/// cells around it while the fuse burns, then destroys what stands in the 3×3 block around it.
/// It scores as the rud it replaced.
/// </summary>
public class BombRud : Rud
{
    public override bool IsBomb => true;

    /// <summary>A freed bomb waits among the board's spare bombs.</summary>
    public override void ReturnAfterFree(Board board)
    {
        if (!board.bombTemplates.Contains(this)) board.bombTemplates.Push(this);
    }

    public const float FUSE_BURN_TIME = 0.5f;
    private const float _LINE_TIME = 0.3f;
    private const float _LINE_STAGGER = 0.033333335f;

    /// <summary>Bomb steps left before the bomb goes off; 0 goes off in this step, below 0 is removed quietly.</summary>
    public int fuse = 1;
    public bool endOfGameRud;
    public SpriteRenderer? rudBody;
    public SpriteRenderer? radius;
    public SpriteRenderer? bombPulse;

    private readonly Vector2[] _linePoints = new Vector2[6];

    private static WorldColorPalette Palette => WorldManager.Current?.CurrentTheme() ?? WorldColorPalette.Default;

    protected override void Awake()
    {
        base.Awake();
        WorldColorPalette palette = Palette;
        if (rudBody != null) rudBody.Color = palette.GetColorFromType(WorldColorPalette.ColorType.BombBackground);
        Color bomb = palette.GetColorFromType(WorldColorPalette.ColorType.Bomb);
        if (radius != null) radius.Color = bomb;
        if (bombPulse != null) bombPulse.Color = bomb;
    }

    public override bool OnRest(bool firstThisFrame, float t)
    {
        if (firstThisFrame)
        {
            if (fuse == 0)
            {
                if (SoundPlayer.inScene) SoundPlayer.Instance?.PlaySFX(QuillfenSoundEffect.bombSuction, 1f, 0f);
                return true;
            }
            if (fuse < 0)
            {
                matched = true;
                Board?.GetTile(Index)?.OnPostMatch();
                Kill(RudType.None);
                fuse--;
                return false;
            }
            fuse--;
            return false;
        }
        return fuse == 0 && Explode(t);
    }

    /// <summary>A gem's ray leaves a bomb standing.</summary>
    public override void Kill(RudType byRudType)
    {
        if (byRudType == RudType.GemRud) return;
        base.Kill(byRudType);
    }

    public bool Explode(float t)
    {
        Board? board = Board;
        if (board == null) return false;
        board.bombIsAnimating = true;
        if (t <= FUSE_BURN_TIME)
        {
            DrawLines(t);
            return true;
        }
        if (alive)
        {
            int col = Column, row = Row;
            matched = true;
            board.GetTile(Index)?.OnPostMatch();
            Kill(RudType.None);
            for (int dc = -1; dc <= 1; dc++)
            {
                for (int dr = -1; dr <= 1; dr++)
                {
                    int c = col + dc, r = row + dr;
                    if (!board.IsValidPosition(c, r)) continue;
                    Rud? rud = board.GetRud(c, r);
                    Tile? tile = board.GetTile(c, r);
                    if (rud != null && rud.alive && rud is not BombRud)
                    {
                        rud.matched = true;
                        tile?.OnPostMatch();
                        rud.HitWithBomb();
                    }
                    else if (tile != null && IsBlastableTile(tile))
                    {
                        tile.OnHit(this, tile.type != TileType.BreakableGap, null);
                    }
                }
            }
        }
        board.bombIsAnimating = false;
        return false;
    }

    private static bool IsBlockType(TileType type) =>
        type is TileType.Block or TileType.BlockUp or TileType.BlockDown or TileType.BlockRight or TileType.BlockLeft;

    // A block still standing, or a breakable gap with hit points left.
    private static bool IsBlastableTile(Tile tile) => tile.type switch
    {
        TileType.Block or TileType.BlockUp or TileType.BlockDown or TileType.BlockRight or TileType.BlockLeft => tile is BlockingTile && tile.SceneObject.ActiveSelf,
        TileType.BreakableGap => tile.HitPoints >= 1,
        _ => false,
    };

    // The fuse draws a line to every block and breakable gap around it.
    private static bool IsLineTarget(Tile tile) => IsBlockType(tile.type) || tile.type == TileType.BreakableGap;

    /// <summary>One frame of the burning fuse: a line shoots from the bomb to every cell it will hit.</summary>
    public void DrawLines(float t)
    {
        Board? board = Board;
        if (board == null) return;
        Vector2 a = board.IdxPos(Index);
        Color lineColor = Palette.GetColorFromType(WorldColorPalette.ColorType.Bomb);
        int k = 0;
        for (int dc = -1; dc <= 1; dc++)
        {
            for (int dr = -1; dr <= 1; dr++)
            {
                if (dc == 0 && dr == 0) continue;
                int c = Column + dc, r = Row + dr;
                if (!board.IsValidPosition(c, r)) continue;
                Rud? rud = board.GetRud(c, r);
                Tile? tile = board.GetTile(c, r);
                bool target = (rud != null && rud.alive && rud is not BombRud) || (tile != null && IsLineTarget(tile));
                if (!target) continue;
                if (rud != null)
                {
                    if (rud.explodingByBomb != null && rud.explodingByBomb != this) continue;
                    rud.explodingByBomb = this;
                }
                else if (tile != null)
                {
                    if (tile.explodingByBomb != null && tile.explodingByBomb != this) continue;
                    tile.explodingByBomb = this;
                }
                float time = Mathf.Clamp01((t - k * _LINE_STAGGER) / _LINE_TIME);
                if (time >= _LINE_TIME)
                {
                    if (rud != null && rud.AllowBombColorChange) rud.SetUnusualColor(lineColor);
                    else if (rud == null && tile is BlockingTile && IsBlockType(tile.type)) tile.OverrideThemedColor(lineColor);
                }
                SpawnLineRenderer(board, a, board.IdxPos(board.ToIndex(c, r)), lineColor, time);
                k++;
            }
        }
    }

    // Drawn for this frame only, like the path's bars.
    private void SpawnLineRenderer(Board board, Vector2 a, Vector2 b, Color lineColor, float time)
    {
        Vector2 d = b - a;
        float length = d.Length();
        if (length <= 0f) return;
        Vector2 perp = new Vector2(-d.Y, d.X) / length;
        Vector2 w = perp * (time <= _LINE_TIME ? 0.05f : 0.025f);
        Vector2 start = Vector2.Lerp(a, b, Mathf.Clamp01(2f * (time - _LINE_TIME)));
        Vector2 end = Vector2.Lerp(start, b, Mathf.Clamp01(2f * time));
        Board.BarPoints(_linePoints, start, end, w);
        SpriteHandle? line = SpriteManager.Instance.DrawPolygon(_linePoints, lineColor, board.Transform, 0);
        if (line == null) return;
        // In front of the zidi it points at.
        line.LocalPosition = new Vector3(0f, 0f, -10f);
        line.SortingOrder = BoardTemplates.RUD_SORTING_ORDER + 2;
    }
}
