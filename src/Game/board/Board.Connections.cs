using System;
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using QuillfenExtensions;
using EngineRandom = Engine.Random;

public partial class Board
{
    private const int _SHUFFLE_EXTRA_PERMUTATIONS = 100;
    private const float _SHUFFLE_LANDING_TIME = 0.42f;
    private const float _SHUFFLE_SETTLE_TIME = 1.25f;
    private const float _SHUFFLE_FIRST_LEG_TIME = 0.243f;
    private const float _SHUFFLE_SECOND_LEG_TIME = 0.171f;

    // Per cell of the grid, what the connection check needs of its rud: the bit of its colour when a path can
    // take it (every bit for any colour), 0 for an empty cell or one that cannot be touched. Two cells join
    // when their masks share a bit. Every write to the grid goes through SetCell, and a rud tells the board
    // (UpdateCellOf) when its kind, colour or clickability changes, so the check reads no rud at all.
    // Each row is followed by one empty cell and the last row by a row of them (and a vector's worth more),
    // so a cell's right and upper neighbours are always at +1 and +stride, and the scan runs in vectors.
    private uint[] _joinMasks = Array.Empty<uint>();
    private int _maskStride;
    // The grid the masks were made for; another one (a new level) has them made again on the next check.
    private Rud?[]? _maskedGrid;

    /// <summary>Puts the rud (or nothing) on the grid's cell and keeps the cell's connection mask with it.</summary>
    public void SetCell(int index, Rud? rud)
    {
        Rud?[] grid = zidi!;
        if (_countedGrid == grid) _filledCells += (rud != null ? 1 : 0) - (grid[index] != null ? 1 : 0);
        grid[index] = rud;
        if (_maskedGrid == grid) _joinMasks[MaskIndex(index)] = JoinMask(rud);
    }

    private void ClearCells()
    {
        Rud?[] grid = zidi!;
        Array.Clear(grid);
        _countedGrid = grid;
        _filledCells = 0;
        if (_maskedGrid == grid) Array.Clear(_joinMasks);
    }

    // How many cells of the grid hold a rud, kept by SetCell once counted (another grid is counted again).
    private Rud?[]? _countedGrid;
    private int _filledCells;

    private int FilledCells(Rud?[] grid)
    {
        if (_countedGrid != grid)
        {
            int filled = 0;
            for (int i = 0; i < grid.Length; i++)
            {
                if (grid[i] != null) filled++;
            }
            _countedGrid = grid;
            _filledCells = filled;
        }
        return _filledCells;
    }

    /// <summary>The rud's colour or clickability changed: the cells that hold it (its own, or its swap target) get its new mask.</summary>
    public void UpdateCellOf(Rud rud)
    {
        Rud?[]? grid = zidi;
        if (grid == null || _maskedGrid != grid) return;
        int width = levelData.width;
        if (rud.Column >= 0 && rud.Column < width)
        {
            int own = rud.Column + rud.Row * width;
            if ((uint)own < (uint)grid.Length && grid[own] == rud) _joinMasks[MaskIndex(own)] = JoinMask(rud);
        }
        if (rud.targetCol >= 0 && rud.targetCol < width)
        {
            int target = rud.targetCol + rud.targetRow * width;
            if ((uint)target < (uint)grid.Length && grid[target] == rud) _joinMasks[MaskIndex(target)] = JoinMask(rud);
        }
    }

    private int MaskIndex(int cell) => cell + cell / levelData.width;

    private static uint JoinMask(Rud? rud)
    {
        if (rud == null || !rud.clickable) return 0;
        ColorType colour = rud.colorType;
        return colour == ColorType.AnyColor ? uint.MaxValue : 1u << ((int)colour & 31);
    }

    private uint[] JoinMasksOf(Rud?[] grid)
    {
        int width = levelData.width;
        if (_maskedGrid != grid || _maskStride != width + 1)
        {
            int rows = (grid.Length + width - 1) / width;
            int length = (width + 1) * (rows + 1) + Vector<uint>.Count;
            if (_joinMasks.Length != length) _joinMasks = new uint[length];
            else Array.Clear(_joinMasks);
            _maskStride = width + 1;
            _maskedGrid = grid;
            for (int i = 0; i < grid.Length; i++) _joinMasks[MaskIndex(i)] = JoinMask(grid[i]);
        }
#if DEBUG
        // A colour or clickability that changed without telling the board shows up here, in debug builds.
        for (int i = 0; i < grid.Length; i++)
        {
            if (_joinMasks[MaskIndex(i)] != JoinMask(grid[i]))
                throw new InvalidOperationException("The connection mask of cell " + i + " is out of date (" + grid[i] + ").");
        }
#endif
        return _joinMasks;
    }

    /// <summary>Some clickable rud has a clickable right or upper neighbour of its colour (or one of the two is any-colour).</summary>
    public bool ConnectionsAvailable
    {
        get
        {
            Rud?[]? grid = zidi;
            if (grid == null || levelData.width <= 0) return false;
            ReadOnlySpan<uint> masks = JoinMasksOf(grid);
            int stride = _maskStride;
            int cells = masks.Length - stride - Vector<uint>.Count;
            for (int i = 0; i < cells; i += Vector<uint>.Count)
            {
                var here = new Vector<uint>(masks.Slice(i));
                var right = new Vector<uint>(masks.Slice(i + 1));
                var upper = new Vector<uint>(masks.Slice(i + stride));
                if (!Vector.EqualsAll(here & (right | upper), Vector<uint>.Zero)) return true;
            }
            return false;
        }
    }

    /// <summary>Whether a shuffle could help: a colour is shared by two clickable zidi and two clickable zidi stand side by side.</summary>
    public bool ShuffledConnectionsAvailable
    {
        get
        {
            if (zidi == null) return false;
            int colours = (int)ColorType.AnyColor + 1;
            Span<int> counts = stackalloc int[colours];
            bool shared = false;
            for (int i = 0; i < denseZidi.Count && !shared; i++)
            {
                Rud d = denseZidi[i];
                if (!d.clickable) continue;
                int c = (int)d.colorType;
                if (c < 0 || c >= colours) continue;
                if (++counts[c] >= 2) shared = true;
            }
            if (!shared) return false;
            for (int i = 0; i < denseZidi.Count; i++)
            {
                Rud d = denseZidi[i];
                if (!d.clickable) continue;
                if (GetRudClickableAtRowCol(d.Column + 1, d.Row) || GetRudClickableAtRowCol(d.Column, d.Row + 1)) return true;
            }
            return false;
        }
    }

    public bool GetRudClickableAtRowCol(int col, int row) => IsValidPosition(col, row) && GetRudClickable(GetRud(col, row));

    /// <summary>The zidi a shuffle moves: clickable, and neither any-colour, beetle nor monster zidi.</summary>
    public List<Rud> FindClickableZidi()
    {
        var found = new List<Rud>();
        for (int i = 0; i < denseZidi.Count; i++)
        {
            Rud d = denseZidi[i];
            if (!d.clickable || d.StaysInShuffle || Rud.IsMonsterRud(d.type)) continue;
            found.Add(d);
        }
        return found;
    }

    /// <summary>Rearranges the clickable zidi until a connection exists; half the time also builds a square. True when one exists.</summary>
    public bool TryShuffleClickableZidi()
    {
        if (!ShuffledConnectionsAvailable) return false;
        List<Rud> clickable = FindClickableZidi();
        for (int attempt = 0; attempt <= _SHUFFLE_EXTRA_PERMUTATIONS; attempt++)
        {
            RudShufflerUtil.Permute(clickable);
            RefreshRudDataStructures();
            if (ConnectionsAvailable) break;
        }
        if (EngineRandom.Value <= SHUFFLE_MAKES_SQUARE_ODDS)
        {
            RudShufflerUtil.TryMakeSquare(this, clickable);
            RefreshRudDataStructures();
        }
        return ConnectionsAvailable;
    }

    /// <summary>The tutorial's shuffle: a square of one colour in the middle 2×2 of the board.</summary>
    public void ShuffleToMakeMiddleSquare()
    {
        RudShufflerUtil.ShuffleToMakeCenterSquare(levelData.width, levelData.height, FindClickableZidi());
        RefreshRudDataStructures();
    }

    /// <summary>The shuffler power-up: the middle square in a tutorial, else a plain shuffle.</summary>
    public void DoIGPUShuffle()
    {
        GameDirector? director = Director;
        if (director != null && director.IsInTutorial) ShuffleToMakeMiddleSquare();
        else TryShuffleClickableZidi();
    }

    /// <summary>
    /// Sends the shuffled zidi flying: each touches two sides of the space between the HUD's bars, then
    /// bounces onto its new cell. Without the in-game HUD they keep their new cells without a flight.
    /// </summary>
    public void AnimateShuffleZidi()
    {
        List<Rud> clickable = FindClickableZidi();
        if (clickable.Count == 0) return;
        HUDInGame? hud = GameUI?.HudInGame;
        RectTransform? top = hud?.TopBarTransform;
        RectTransform? bottom = hud?.BottomBarTransform;
        Camera? camera = Camera.Main;
        bool fly = hud != null && top != null && bottom != null && camera != null;
        // Without the bars the zidi go straight to their new cells.
        if (!fly) Log.Error("Invalid HUD type for UIManagerGame!");
        Rect area = fly ? FlightArea(top!, bottom!, camera!, clickable[0].BoundsSize) : default;
        float width = levelData.width;
        float height = levelData.height;
        for (int i = 0; i < clickable.Count; i++)
        {
            Rud rud = clickable[i];
            rud.animating = true;
            var cell = new Vector3(rud.Column - width / 2f + 0.5f, rud.Row - height / 2f + 0.5f, 0f);
            if (!fly)
            {
                Tween straight = rud.Transform.TweenLocalPosition(cell, _SHUFFLE_LANDING_TIME).SetLink(rud.SceneObject);
                if (shuffleEndBounceCurve != null) straight.SetEase(shuffleEndBounceCurve.Curve);
                continue;
            }
            int first = EngineRandom.Range(0, 4);
            int second = (first + EngineRandom.Range(1, 4)) % 4;
            float depth = rud.Transform.Position.Z;
            Vector3 a = camera!.ScreenToWorldPoint(new Vector3(area.GetRandomPointAlongSide((RectSide)first), 0f));
            Vector3 b = camera.ScreenToWorldPoint(new Vector3(area.GetRandomPointAlongSide((RectSide)second), 0f));
            Transform t = rud.Transform;
            Tween landing = t.TweenLocalPosition(cell, _SHUFFLE_LANDING_TIME);
            if (shuffleEndBounceCurve != null) landing.SetEase(shuffleEndBounceCurve.Curve);
            Sequence flight = Tween.Sequence()
                .Append(t.TweenPosition(new Vector3(a.X, a.Y, depth), _SHUFFLE_FIRST_LEG_TIME))
                .Append(t.TweenPosition(new Vector3(b.X, b.Y, depth), _SHUFFLE_SECOND_LEG_TIME))
                .Append(landing);
            flight.SetLink(rud.SceneObject);
        }
        // The zidi settle on the routine runner, so that stopping the board's routines cannot leave them animating.
        Behaviour host = RoutineRunner.Instance ?? (Behaviour)this;
        host.StartRoutine(SettleShuffledZidi(clickable));
    }

    // In screen pixels: from the bottom bar's upper left corner to the top bar's lower right one, less half a rud each side.
    private static Rect FlightArea(RectTransform top, RectTransform bottom, Camera camera, Vector2 rudSize)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        bottom.GetWorldCorners(corners);
        Vector2 upperLeft = new Vector2(corners[1].X, corners[1].Y);
        top.GetWorldCorners(corners);
        Vector2 lowerRight = new Vector2(corners[3].X, corners[3].Y);
        // The rud's size is in world units; the area is in pixels.
        Vector3 origin = camera.WorldToScreenPoint(Vector3.Zero);
        Vector3 unit = camera.WorldToScreenPoint(new Vector3(rudSize.X, rudSize.Y, 0f));
        float halfX = MathF.Abs(unit.X - origin.X) / 2f, halfY = MathF.Abs(unit.Y - origin.Y) / 2f;
        float xMin = MathF.Min(upperLeft.X, lowerRight.X) + halfX, xMax = MathF.Max(upperLeft.X, lowerRight.X) - halfX;
        float yMin = MathF.Min(upperLeft.Y, lowerRight.Y) + halfY, yMax = MathF.Max(upperLeft.Y, lowerRight.Y) - halfY;
        if (xMax < xMin) xMin = xMax = (xMin + xMax) / 2f;
        if (yMax < yMin) yMin = yMax = (yMin + yMax) / 2f;
        return Rect.MinMaxRect(xMin, yMin, xMax, yMax);
    }

    private IEnumerator SettleShuffledZidi(List<Rud> shuffled)
    {
        yield return new WaitForSeconds(_SHUFFLE_SETTLE_TIME);
        for (int i = 0; i < shuffled.Count; i++)
        {
            Rud rud = shuffled[i];
            if (!rud.alive) continue;
            rud.animating = false;
            rud.ResetAnimationState();
        }
    }

    /// <summary>The rud and every rud of the kind joined to it through orthogonal neighbours of that kind (bombs do not join).</summary>
    public HashSet<Rud> GetAllConnectedOfType(Rud rud, RudType rudType)
    {
        var found = new HashSet<Rud>();
        CollectConnectedOfType(rud, rudType, found);
        return found;
    }

    private readonly Stack<Rud> _connectedStack = new Stack<Rud>();

    /// <summary>The rud and every rud of the type joined to it side by side (no bombs), into a set of the caller's, cleared first.</summary>
    public void CollectConnectedOfType(Rud rud, RudType rudType, HashSet<Rud> found)
    {
        found.Clear();
        found.Add(rud);
        Stack<Rud> stack = _connectedStack;
        stack.Clear();
        stack.Push(rud);
        while (stack.Count > 0)
        {
            Rud at = stack.Pop();
            int col = at.Column, row = at.Row;
            // Pushed in reverse, so the neighbours are explored right, left, up, down.
            TryJoin(col, row - 1);
            TryJoin(col, row + 1);
            TryJoin(col - 1, row);
            TryJoin(col + 1, row);
        }

        void TryJoin(int c, int r)
        {
            Rud? next = GetRud(c, r);
            if (next == null || next.type != rudType || next.IsBomb || found.Contains(next)) return;
            found.Add(next);
            stack.Push(next);
        }
    }
}

/// <summary>The rearrangements of a shuffle: permutations of cells, a square built anywhere or in the middle.</summary>
public static class RudShufflerUtil
{
    /// <summary>The given zidi that lie in the middle 2×2 of the board (the lower-left block on odd sizes).</summary>
    public class BoardMiddle
    {
        public readonly HashSet<Rud> middleZidi = new HashSet<Rud>();
        public readonly List<Rud> ordered = new List<Rud>(4);

        public BoardMiddle(int boardWidth, int boardHeight, List<Rud> zidi)
        {
            int c1 = boardWidth / 2, r1 = boardHeight / 2;
            for (int i = 0; i < zidi.Count; i++)
            {
                Rud rud = zidi[i];
                if ((rud.Column == c1 || rud.Column == c1 - 1) && (rud.Row == r1 || rud.Row == r1 - 1) && middleZidi.Add(rud)) ordered.Add(rud);
            }
        }

        public bool Complete => middleZidi.Count == 4;

        public bool Contains(Rud rud) => middleZidi.Contains(rud);

        /// <summary>The most frequent valid colour among the middle zidi (ties: the one whose first middle rud comes last).</summary>
        public ColorType FindDominantValidSquareColor(HashSet<ColorType> validSquareColors)
        {
            ColorType best = ColorType.None;
            int bestCount = 0;
            int bestFirst = -1;
            for (int i = 0; i < ordered.Count; i++)
            {
                ColorType c = ordered[i].colorType;
                if (!validSquareColors.Contains(c)) continue;
                int first = -1, count = 0;
                for (int j = 0; j < ordered.Count; j++)
                {
                    if (ordered[j].colorType != c) continue;
                    if (first < 0) first = j;
                    count++;
                }
                if (count > bestCount || (count == bestCount && first > bestFirst))
                {
                    best = c;
                    bestCount = count;
                    bestFirst = first;
                }
            }
            return best;
        }

        /// <summary>Swaps zidi of the square colour from outside into every middle cell of another colour.</summary>
        public void SwapToMakeMiddleSquare(List<Rud> nonMiddleZidi, ColorType squareColor)
        {
            int next = 0;
            for (int i = 0; i < ordered.Count; i++)
            {
                Rud middle = ordered[i];
                if (middle.colorType == squareColor) continue;
                while (next < nonMiddleZidi.Count && nonMiddleZidi[next].colorType != squareColor) next++;
                if (next >= nonMiddleZidi.Count) continue;
                Swap(middle, nonMiddleZidi[next]);
                next++;
            }
        }
    }

    /// <summary>Exchanges the cells of two zidi (the grid is rebuilt by the caller).</summary>
    public static void Swap(Rud a, Rud b)
    {
        int col = a.Column, row = a.Row;
        a.Column = b.Column;
        a.Row = b.Row;
        b.Column = col;
        b.Row = row;
    }

    /// <summary>A uniform permutation of the zidi's cells.</summary>
    public static void Permute(List<Rud> zidi)
    {
        for (int i = 0; i < zidi.Count; i++)
        {
            int j = EngineRandom.Range(i, zidi.Count);
            if (j != i) Swap(zidi[i], zidi[j]);
        }
    }

    /// <summary>The colours of at least four of the zidi.</summary>
    public static HashSet<ColorType> ValidSquareColors(List<Rud> zidi)
    {
        var counts = new Dictionary<ColorType, int>();
        var valid = new HashSet<ColorType>();
        for (int i = 0; i < zidi.Count; i++)
        {
            ColorType c = zidi[i].colorType;
            counts.TryGetValue(c, out int n);
            counts[c] = ++n;
            if (n > 3) valid.Add(c);
        }
        return valid;
    }

    // The valid colours in the order they first appear in the list.
    private static List<ColorType> OrderedValidColors(List<Rud> zidi, HashSet<ColorType> valid)
    {
        var ordered = new List<ColorType>();
        for (int i = 0; i < zidi.Count; i++)
        {
            ColorType c = zidi[i].colorType;
            if (valid.Contains(c) && !ordered.Contains(c)) ordered.Add(c);
        }
        return ordered;
    }

    /// <summary>The rud is the upper-left of a 2×2 block of cells whose zidi are all in the list.</summary>
    public static bool CanAnchorSquare(Rud rud, Board board, List<Rud> clickableZidi)
    {
        int col = rud.Column, row = rud.Row;
        return InList(board.GetRud(col + 1, row), clickableZidi)
               && InList(board.GetRud(col, row - 1), clickableZidi)
               && InList(board.GetRud(col + 1, row - 1), clickableZidi);
    }

    private static bool InList(Rud? rud, List<Rud> zidi) => rud != null && zidi.Contains(rud);

    /// <summary>Gathers four zidi of a colour that has four into a 2×2 block somewhere on the board.</summary>
    public static bool TryMakeSquare(Board board, List<Rud>? clickableZidi)
    {
        if (clickableZidi == null || clickableZidi.Count <= 4) return false;
        HashSet<ColorType> valid = ValidSquareColors(clickableZidi);
        if (valid.Count == 0) return false;
        List<ColorType> colours = OrderedValidColors(clickableZidi, valid);
        ColorType colour = colours[EngineRandom.Range(0, colours.Count)];
        var anchors = new List<Rud>();
        for (int i = 0; i < clickableZidi.Count; i++)
        {
            if (CanAnchorSquare(clickableZidi[i], board, clickableZidi)) anchors.Add(clickableZidi[i]);
        }
        if (anchors.Count == 0) return false;
        Rud anchor = anchors[EngineRandom.Range(0, anchors.Count)];
        int c0 = anchor.Column, r0 = anchor.Row;
        var four = new List<Rud>(4);
        for (int i = 0; i < clickableZidi.Count && four.Count < 4; i++)
        {
            if (clickableZidi[i].colorType == colour) four.Add(clickableZidi[i]);
        }
        Swap(anchor, four[0]);
        board.RefreshRudDataStructures();
        SwapInto(board, c0 + 1, r0, four[1]);
        SwapInto(board, c0, r0 - 1, four[2]);
        SwapInto(board, c0 + 1, r0 - 1, four[3]);
        return true;
    }

    private static void SwapInto(Board board, int col, int row, Rud rud)
    {
        Rud? there = board.GetRud(col, row);
        if (there != null && there != rud) Swap(there, rud);
        board.RefreshRudDataStructures();
    }

    /// <summary>The tutorial's shuffle: one colour in the middle 2×2, the other clickable zidi permuted once.</summary>
    public static void ShuffleToMakeCenterSquare(int boardWidth, int boardHeight, List<Rud> clickableZidi)
    {
        var middle = new BoardMiddle(boardWidth, boardHeight, clickableZidi);
        if (!middle.Complete)
        {
            Log.Error("Cannot shuffle to make center square on this board.");
            return;
        }
        HashSet<ColorType> valid = ValidSquareColors(clickableZidi);
        ColorType colour = middle.FindDominantValidSquareColor(valid);
        if (colour == ColorType.None)
        {
            List<ColorType> ordered = OrderedValidColors(clickableZidi, valid);
            if (ordered.Count == 0)
            {
                Log.Error("Cannot shuffle to make center square — no valid square color.");
                return;
            }
            colour = ordered[0];
        }
        var outside = new List<Rud>();
        for (int i = 0; i < clickableZidi.Count; i++)
        {
            if (!middle.Contains(clickableZidi[i])) outside.Add(clickableZidi[i]);
        }
        middle.SwapToMakeMiddleSquare(outside, colour);
        var middleAfter = new BoardMiddle(boardWidth, boardHeight, clickableZidi);
        var rest = new List<Rud>();
        for (int i = 0; i < clickableZidi.Count; i++)
        {
            if (!middleAfter.Contains(clickableZidi[i])) rest.Add(clickableZidi[i]);
        }
        Permute(rest);
    }
}
