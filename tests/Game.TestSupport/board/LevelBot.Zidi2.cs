/*
 * Works out the last part of a candidate path's score, which Score adds to its own sum. A kind
 * earns points only while a goal it serves is unfinished. Path cells are rated first, with the
 * columns above them, then the neighbouring cells in near.
 */
namespace Game.Tests.BoardModel;

// What the bot sees of suns, lotuses, fossils, meteors, gems, clouds and nesting dolls.
public static partial class LevelBot
{
    private static float ScoreLaterZidi(Board board, GameStateManager state, List<int> path, int length, HashSet<int> near, bool square)
    {
        float score = 0f;
        bool fossils = Needed(state, GoalType.FossilRud);
        for (int i = 0; i < length; i++)
        {
            Rud rud = board.GetRud(path[i])!;
            if (rud is SunRud && Needed(state, GoalType.SunRud)) score += 12f;
            // A sun that opens the path is rated at the path's last distinct cell: with length 5,
            // index 0 looks around path[4].
            if (rud is SunRud && fossils) score += 4f * FossilsAround(board, i == 0 ? path[length - 1] : path[i]);
            if (rud is LotusRud && Needed(state, GoalType.LotusRud)) score += 6f;
            if (rud is GemRud && Needed(state, GoalType.GemRud)) score += 6f;
            if (rud is GemRud && (fossils || Needed(state, GoalType.CloudRud))) score += 3f;
            board.FromIndex(path[i], out int col, out int row);
            // Cells cleared under a meteor or a cloud bring it down.
            for (int up = row + 1; up < board.levelData.height; up++)
            {
                Rud? above = board.GetRud(col, up);
                // Lower meteors score more: at height 7, row 2 gives 4.5 and row 6 gives 2.5,
                // again for each path cell beneath.
                if (above is MeteorRud && Needed(state, GoalType.MeteorRud)) score += 2f + 0.5f * (board.levelData.height - up);
                if (above is CloudRud && Needed(state, GoalType.CloudRud)) score += 1.5f;
            }
        }
        foreach (int cell in near)
        {
            Rud? rud = board.GetRud(cell);
            // The near set can hold path cells too, as neighbours of one another, hence the
            // Contains checks.
            if (rud is RussianDollRud && Needed(state, GoalType.RussianDoll) && !path.Contains(cell)) score += 6f;
            if (rud is LotusRud && Needed(state, GoalType.LotusRud) && !path.Contains(cell)) score += 1f;
            if (rud is FossilRud && fossils && square) score += 12f;
        }
        return score;
    }

    private static int FossilsAround(Board board, int cell)
    {
        board.FromIndex(cell, out int col, out int row);
        int n = 0;
        // The block of nine includes the cell itself.
        for (int c = col - 1; c <= col + 1; c++)
            for (int r = row - 1; r <= row + 1; r++)
                if (board.GetRud(c, r) is FossilRud) n++;
        return n;
    }
}
