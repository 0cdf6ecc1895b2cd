/*
 * Picks moves for tests by search, and uses them to show that levels 1 to 20 of the first pack can
 * be won. ChooseMove takes the cells in turn as a start, and Extend searches depth-first from
 * there through neighbours of the same colour. Both work on one shared best list, and the result
 * is only a list of cell indices; PlayMove makes the move. The test plays a level up to three
 * times with different seeds and stops at the first win.
 */
using Engine;

namespace Game.Tests.BoardModel;

/// <summary>
/// A player for tests: each move it draws the longest path it can find through zidi that a goal still
/// needs (any colour when none helps), the way a patient player would.
/// </summary>
public static class LevelBot
{
    private const int MaxPathLength = 12;
    private const int SearchBudget = 4000;

    /// <summary>
    /// Returns the cells in drawing order, or an empty list if no two clickable neighbours share a
    /// colour. Among paths of equal length the first one found wins, because only a longer path
    /// replaces the best.
    /// </summary>
    public static List<int> ChooseMove(Board board)
    {
        var state = board.gameStateManager!;
        List<int> best = new();
        int w = board.levelData.width, h = board.levelData.height;
        // The second pass, which accepts any start, runs only when the first found no path at all.
        for (int pass = 0; pass < 2 && best.Count < 2; pass++)
        {
            bool onlyNeeded = pass == 0;
            for (int i = 0; i < w * h; i++)
            {
                Rud? start = RudAt(board, i);
                // Need is checked for the start cell alone; from there on the path follows colour.
                if (start == null || (onlyNeeded && !Needed(state, start))) continue;
                var path = new List<int> { i };
                // A fresh budget for each start, so a large area of one colour cannot use up the
                // search of later cells.
                int budget = SearchBudget;
                Extend(board, start.colorType, path, best, ref budget);
            }
        }
        return best;
    }

    private static bool Needed(GameStateManager state, Rud rud)
    {
        foreach (LevelGoal goal in state.GoalModel.goals)
            if (!goal.IsCompleted && goal.type == rud.type.ToGoalType()) return true;
        return false;
    }

    private static Rud? RudAt(Board board, int cell)
    {
        board.FromIndex(cell, out int col, out int row);
        Rud? rud = board.GetRud(col, row);
        return rud != null && rud.clickable ? rud : null;
    }

    /// <summary>
    /// The path is the current trail and is back to its old length on return, while the budget is
    /// counted down across the whole recursion.
    /// </summary>
    private static void Extend(Board board, ColorType colour, List<int> path, List<int> best, ref int budget)
    {
        if (path.Count > best.Count && path.Count >= 2)
        {
            best.Clear();
            best.AddRange(path);
        }
        // This comes after the best path is updated, so a path of 12 cells is still kept. When the
        // budget runs out the best so far stands, which may be shorter than the longest path on
        // the board.
        if (path.Count >= MaxPathLength || --budget <= 0) return;
        board.FromIndex(path[^1], out int col, out int row);
        foreach ((int dc, int dr) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
        {
            int c = col + dc, r = row + dr;
            if (c < 0 || r < 0 || c >= board.levelData.width || r >= board.levelData.height) continue;
            int next = board.ToIndex(c, r);
            if (path.Contains(next)) continue;
            Rud? rud = RudAt(board, next);
            if (rud == null || rud.colorType != colour) continue;
            path.Add(next);
            Extend(board, colour, path, best, ref budget);
            path.RemoveAt(path.Count - 1);
        }
    }
}

/// <summary>Every level of the built-in pack must be winnable: the bot plays each one, a few tries with different spawns.</summary>
public class BuiltInPackWinnabilityTests : MoveCycleFixture
{
    private const int Tries = 3;

    public static IEnumerable<object[]> Levels()
    {
        for (int i = 1; i <= 20; i++) yield return new object[] { i };
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_bot_wins_every_level_of_the_first_world(int number)
    {
        LevelDataPack pack = LevelDataPack.LoadFromResources("World1")!;
        LevelData level = pack.puzzles[number - 1];
        var results = new List<string>();
        int wins = 0;
        for (int attempt = 0; attempt < Tries && wins == 0; attempt++)
        {
            // Level 7 gets the seeds 7000, 7001 and 7002, so no two tries share one and a failure
            // can be repeated.
            Engine.Random.InitState(1000 * number + attempt);
            Board board = MakePlayableBoard(level);
            board.SetSpecialTemplates(new Template(new Engine.Template("Bomb", root => root.AddComponent<CountdownBomb>())), null, null);
            int moves = 0;
            while (!board.gameStateManager!.AreObjectivesMet() && !board.gameStateManager.AreMovesDepleted() && moves < 100)
            {
                ShuffleIfStuck(board);
                List<int> path = LevelBot.ChooseMove(board);
                // The board was shuffled just before if it was stuck, so an empty path here is a
                // failure and not a lost game.
                Assert.True(path.Count >= 2, "the bot found no move on a board with connections");
                PlayMove(board, path);
                moves++;
            }
            bool won = board.gameStateManager.AreObjectivesMet();
            if (won) wins++;
            string progress = string.Join(", ", board.gameStateManager.GoalModel.goals.Select(g => $"{g.type} {g.progress}/{g.amount}"));
            results.Add($"try {attempt + 1}: {(won ? "won" : "lost")} after {moves} moves ({progress})");
            EngineObject.DestroyImmediate(board.gameStateManager.SceneObject);
            EngineObject.DestroyImmediate(board.SceneObject);
        }
        Assert.True(wins > 0, $"level {number} was never won: {string.Join("; ", results)}");
    }
}
