using Engine;

namespace Game.Tests.BoardModel;

/// <summary>
/// A player for tests: each move it draws the path it rates best among the paths (and squares) it can find,
/// the way a patient player would. It sees only the board: it favours zidi a goal still needs, paths beside a
/// goal's obstacle (crabs, fire), cells under an anchor, monsters the path can finish, magnets it can bring
/// next to another, blank pairs for a blank goal, and squares.
/// </summary>
public static partial class LevelBot
{
    private const int MaxPathLength = 12;
    private const int SearchBudget = 2500;

    private sealed class Search
    {
        public Board Board = null!;
        public GameStateManager State = null!;
        public List<int> Best = new();
        public float BestScore = float.MinValue;
        public int Budget;
    }

    public static List<int> ChooseMove(Board board)
    {
        var search = new Search { Board = board, State = board.gameStateManager! };
        int w = board.levelData.width, h = board.levelData.height;
        for (int i = 0; i < w * h; i++)
        {
            Rud? start = RudAt(board, i);
            if (start == null) continue;
            var path = new List<int> { i };
            search.Budget = SearchBudget;
            Extend(search, start.colorType, path);
        }
        return search.Best;
    }

    private static bool Needed(GameStateManager state, GoalType type)
    {
        if (type == GoalType.None) return false;
        foreach (LevelGoal goal in state.GoalModel.goals)
            if (!goal.IsCompleted && goal.type == type) return true;
        return false;
    }

    private static Rud? RudAt(Board board, int cell)
    {
        board.FromIndex(cell, out int col, out int row);
        Rud? rud = board.GetRud(col, row);
        return rud != null && rud.clickable && rud.colorType != ColorType.None ? rud : null;
    }

    private static bool Joins(ColorType pathColour, ColorType colour) =>
        pathColour == ColorType.AnyColor || colour == ColorType.AnyColor || colour == pathColour;

    private static void Extend(Search s, ColorType colour, List<int> path)
    {
        if (path.Count >= 2)
        {
            float score = Score(s, path, colour);
            if (score > s.BestScore)
            {
                s.BestScore = score;
                s.Best.Clear();
                s.Best.AddRange(path);
            }
        }
        if (path.Count >= MaxPathLength || --s.Budget <= 0) return;
        Board board = s.Board;
        board.FromIndex(path[^1], out int col, out int row);
        foreach ((int dc, int dr) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
        {
            int c = col + dc, r = row + dr;
            if (c < 0 || r < 0 || c >= board.levelData.width || r >= board.levelData.height) continue;
            int next = board.ToIndex(c, r);
            Rud? rud = RudAt(board, next);
            if (rud == null || !Joins(colour, rud.colorType)) continue;
            int at = path.IndexOf(next);
            if (at >= 0)
            {
                // Closing a loop makes a square (a colour of its own, and four cells at least).
                if (at <= path.Count - 4 && colour != ColorType.AnyColor && !HoldsDynamite(board, path))
                {
                    path.Add(next);
                    float score = Score(s, path, colour);
                    if (score > s.BestScore)
                    {
                        s.BestScore = score;
                        s.Best.Clear();
                        s.Best.AddRange(path);
                    }
                    path.RemoveAt(path.Count - 1);
                }
                continue;
            }
            ColorType nextColour = colour == ColorType.AnyColor ? rud.colorType : colour;
            path.Add(next);
            Extend(s, nextColour, path);
            path.RemoveAt(path.Count - 1);
            if (s.Budget <= 0) return;
        }
    }

    private static bool HoldsDynamite(Board board, List<int> path)
    {
        foreach (int cell in path)
            if (board.GetRud(cell) is DynamiteRud) return true;
        return false;
    }

    private static float Score(Search s, List<int> path, ColorType colour)
    {
        Board board = s.Board;
        GameStateManager state = s.State;
        int last = path[^1];
        bool square = path.IndexOf(last) < path.Count - 1;
        int length = square ? path.Count - 1 : path.Count;
        float score = length;
        bool allAny = colour == ColorType.AnyColor;
        var near = new HashSet<int>();
        for (int i = 0; i < length; i++)
        {
            Rud rud = board.GetRud(path[i])!;
            GoalType goal = rud.type.ToGoalType();
            if (rud is BlankRud) goal = allAny ? GoalType.BlankRud : ((RudType)(int)colour).ToGoalType();
            if (Needed(state, goal)) score += rud is BlankRud ? 8f : 3f;
            // A blank spent in a coloured path is lost to the blank goal.
            else if (rud is BlankRud && !allAny && Needed(state, GoalType.BlankRud)) score -= 8f;
            if (rud is BeetleRud beetle && Needed(state, GoalType.BeetleRud)) score += beetle.HitPoints == 1 ? 8f : 3f;
            if (rud is MonsterRud monster && Needed(state, goal)) score += length >= monster.number ? 25f : length;
            if (rud is MagnetRud && Needed(state, GoalType.MagnetRud) && i < length - 1 && MagnetBeside(board, last, path)) score += 20f;
            board.FromIndex(path[i], out int col, out int row);
            foreach ((int dc, int dr) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            {
                int c = col + dc, r = row + dr;
                if (board.IsValidPosition(c, r)) near.Add(board.ToIndex(c, r));
            }
            // Cells cleared under an anchor bring it down.
            for (int up = row + 1; up < board.levelData.height; up++)
            {
                if (board.GetRud(col, up) is AnchorRud && Needed(state, GoalType.AnchorRud)) score += 2f + 0.5f * (board.levelData.height - up);
            }
        }
        foreach (int cell in near)
        {
            Rud? rud = board.GetRud(cell);
            if (rud is CrabRud && Needed(state, GoalType.CrabRud)) score += 5f;
            if (rud is FireRud && Needed(state, GoalType.FireRud)) score += 10f;
        }
        score += TileScore(board, state, path, length);
        if (square)
        {
            List<Rud>? same = BoardUtilityExtensions.BoardUtilityMethods.GetAllZidiOfColor(board, colour);
            int count = same?.Count ?? 0;
            score += Needed(state, ((RudType)(int)colour).ToGoalType()) ? count * 3f : count * 0.5f;
        }
        return score + ScoreLaterZidi(board, state, path, length, near, square);
    }

    // A magnet moving along the path lands at its end; it pairs when another magnet stands beside that cell.
    private static bool MagnetBeside(Board board, int landing, List<int> path)
    {
        board.FromIndex(landing, out int col, out int row);
        foreach ((int dc, int dr) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
        {
            int c = col + dc, r = row + dr;
            if (!board.IsValidPosition(c, r)) continue;
            int cell = board.ToIndex(c, r);
            if (!path.Contains(cell) && board.GetRud(cell) is MagnetRud) return true;
        }
        return false;
    }
}

/// <summary>Plays levels of a pack with the bot, a few tries with different spawns, and reports how each went.</summary>
public abstract class PackWinnabilityFixture : MoveCycleFixture
{
    protected const int Tries = 3;

    /// <summary>The most rest passes any bot move took, over every level played by this fixture.</summary>
    protected static int MostRestPasses;

    /// <summary>Runs on each new board before its level starts (a level of trains and paddles needs its director).</summary>
    protected virtual void BeforeStart(Board board) { }

    protected void AssertWinnable(string packName, int number, bool realPieces)
    {
        LevelDataPack pack = LevelDataPack.LoadFromResources(packName)!;
        AssertWinnable(pack.puzzles[number - 1], packName, number, realPieces);
    }

    /// <summary>Plays one level with the bot; <paramref name="label"/> and <paramref name="number"/> name it in the report.</summary>
    protected void AssertWinnable(LevelData level, string label, int number, bool realPieces)
    {
        if (realPieces) TestPieces.InstallGameZidi(AddResource);
        string packName = label;
        var results = new List<string>();
        int wins = 0;
        for (int attempt = 0; attempt < Tries && wins == 0; attempt++)
        {
            Engine.Random.InitState(1000 * number + attempt);
            Board board = MakePlayableBoard(level, BeforeStart);
            if (realPieces)
                board.SetSpecialTemplates(new Template(new Engine.Template("Bomb", RudTemplates.BuildBomb)), new Template(RudTemplates.Dynamite),
                    new Template(RudTemplates.AngryCrab));
            else
                board.SetSpecialTemplates(new Template(new Engine.Template("Bomb", root => root.AddComponent<CountdownBomb>())), null, null);
            int moves = 0;
            int mostPasses = 0;
            while (!board.gameStateManager!.AreObjectivesMet() && !board.gameStateManager.AreMovesDepleted() && moves < 100)
            {
                ShuffleIfStuck(board);
                List<int> path = LevelBot.ChooseMove(board);
                Assert.True(path.Count >= 2, "the bot found no move on a board with connections");
                PlayMove(board, path);
                mostPasses = Math.Max(mostPasses, board.LastRestPasses);
                moves++;
            }
            Assert.True(mostPasses < Board.MAX_REST_PASSES, $"a move of level {number} ran into the rest-pass bound");
            MostRestPasses = Math.Max(MostRestPasses, mostPasses);
            bool won = board.gameStateManager.AreObjectivesMet();
            if (won) wins++;
            string progress = string.Join(", ", board.gameStateManager.GoalModel.goals.Select(g => $"{BoardEnumNames.Name(g.type)} {g.progress}/{g.amount}"));
            results.Add($"try {attempt + 1}: {(won ? "won" : "lost")} after {moves} moves, at most {mostPasses} rest passes ({progress})");
            EngineObject.DestroyImmediate(board.gameStateManager.SceneObject);
            EngineObject.DestroyImmediate(board.SceneObject);
        }
        Console.WriteLine($"{packName} level {number}: {string.Join("; ", results)}");
        Assert.True(wins > 0, $"level {number} was never won: {string.Join("; ", results)}");
    }
}
