using Engine;

/// <summary>A hole in the board: nothing spawns on it; falling zidi pass through to the first tile below that takes them.</summary>
public class GapTileBase : Tile
{
    public override bool BlocksSpawn => true;

    public override bool CanEnter(int col, int row) => PassThroughCanEnter(this, col, row);

    public override void Enter(Rud rud) => PassThroughEnter(this, rud);

    /// <summary>The answer of the tile one row below; nothing enters a hole in the bottom row.</summary>
    internal static bool PassThroughCanEnter(Tile tile, int col, int row)
    {
        Board? board = tile.Board;
        if (board == null || !board.IsValidPosition(tile.Column, tile.Row - 1)) return false;
        Tile? below = board.GetTile(tile.Column, tile.Row - 1);
        return below != null && below.CanEnter(col, row);
    }

    internal static void PassThroughEnter(Tile tile, Rud rud) => tile.Board?.GetTile(tile.Column, tile.Row - 1)?.Enter(rud);
}

/// <summary>A gap drawn with shadows along the sides where its neighbours are not gaps.</summary>
public class GapTile : GapTileBase
{
    public SpriteRenderer? topLeft;
    public SpriteRenderer? topRight;
    public SpriteRenderer? botLeft;
    public SpriteRenderer? botRight;
    public SpriteRenderer? blocker;
    public Sprite?[] shadows = new Sprite?[14];
    public bool topShadow;
    public bool bottomShadow;
    public bool leftShadow;
    public bool rightShadow;
    public bool topLeftShadow;
    public bool topRightShadow;
    public bool bottomLeftShadow;
    public bool bottomRightShadow;

    private static readonly int[] _TOP_SPRITES = { 1, 2, 3, 4, 5, 6, 7 };
    private static readonly int[] _BOTTOM_SPRITES = { 8, 9, 10, 11, 12, 12, 13 };

    /// <summary>The sprite of a corner from its vertical, side and diagonal flags (0 keeps the plain corner).</summary>
    public static int CornerSprite(bool vertical, bool side, bool corner, bool top)
    {
        int code = (vertical ? 0 : 4) + (side ? 0 : 2) + (corner ? 0 : 1);
        if (code == 7) return 0;
        return top ? _TOP_SPRITES[code] : _BOTTOM_SPRITES[code];
    }

    public override void PlacedOnBoard()
    {
        SetCorner(0, topLeft, 0);
        SetCorner(1, topRight, 0);
        SetCorner(2, botLeft, 0);
        SetCorner(3, botRight, 0);
        topShadow = !HasGap(0, 1);
        bottomShadow = !HasGap(0, -1);
        leftShadow = !HasGap(-1, 0);
        rightShadow = !HasGap(1, 0);
        topLeftShadow = !HasGap(-1, 1);
        topRightShadow = !HasGap(1, 1);
        bottomLeftShadow = !HasGap(-1, -1);
        bottomRightShadow = !HasGap(1, -1);
        SetCorner(0, topLeft, CornerSprite(topShadow, leftShadow, topLeftShadow, true));
        SetCorner(1, topRight, CornerSprite(topShadow, rightShadow, topRightShadow, true));
        SetCorner(2, botLeft, CornerSprite(bottomShadow, leftShadow, bottomLeftShadow, false));
        SetCorner(3, botRight, CornerSprite(bottomShadow, rightShadow, bottomRightShadow, false));

        WorldColorPalette palette = TileEffects.Palette;
        if (topLeft != null)
        {
            Color c = topLeft.Color;
            var shadow = new Color(c.r, c.g, c.b, palette.gapShadowOpacity);
            topLeft.Color = shadow;
            if (topRight != null) topRight.Color = shadow;
            if (botLeft != null) botLeft.Color = shadow;
            if (botRight != null) botRight.Color = shadow;
        }
        TileEffects.SetAlpha(blocker, palette.gapTileOpacity);
    }

    /// <summary>The sprite index each corner shows: top-left, top-right, bottom-left, bottom-right.</summary>
    public int[] CornerSprites { get; } = new int[4];

    private void SetCorner(int slot, SpriteRenderer? corner, int sprite)
    {
        CornerSprites[slot] = sprite;
        if (corner != null) corner.Sprite = shadows[sprite];
    }

    private bool HasGap(int dc, int dr)
    {
        Board? board = Board;
        if (board == null || !board.IsValidPosition(Column + dc, Row + dr)) return false;
        Tile? tile = board.GetTile(Column + dc, Row + dr);
        return tile != null && tile.type == type;
    }
}
