/*
 * Plays the loopback backend's run levels with LevelBot for three goal ids and records how much of
 * the goal each level yields. A level is converted from JSON, put on a playable board and played
 * until its objectives are met, its moves are spent or 100 moves have been made. The amounts are
 * judged only after the loop, so a failure message can list them all.
 */
using Engine;
using Game.Tests.BoardModel;
using Quillfen.TestBackend;

namespace Game.Tests.Events.Runs;

/// <summary>The local backend's run levels convert and the bot collects the run's goal on each, so the first tier comes soon.</summary>
public class RunLevelBotTests : PackWinnabilityFixture
{
    [Theory]
    [InlineData("n:0")]
    [InlineData("n:1")]
    [InlineData("n:4")]
    public void The_bot_collects_the_runs_goal_on_every_level_and_passes_the_first_tier_within_three(string goal)
    {
        TestPieces.InstallGameZidi(AddResource);
        GoalType type = JSONLevelData.GoalTypeFromString(goal)!.Value;
        var collected = new List<int>();
        int number = 0;
        foreach (System.Text.Json.Nodes.JsonObject json in LoopbackBackend.RunLevels(goal))
        {
            number++;
            Assert.True(JSONLevelData.CreateFromString(json.ToJsonString())!.TryConvertToLevelData(out LevelData level, -1));
            // The seed is fixed but differs by level (501, 502, ...), so a failing level can be
            // replayed with the same random sequence.
            Engine.Random.InitState(500 + number);
            Board board = MakePlayableBoard(level, null);
            board.SetSpecialTemplates(new Template(new Engine.Template("Bomb", RudTemplates.BuildBomb)), new Template(RudTemplates.Dynamite),
                new Template(RudTemplates.AngryCrab));
            Assert.Equal(type, board.gameStateManager!.FirstGoalType);
            int moves = 0;
            while (!board.gameStateManager.AreObjectivesMet() && !board.gameStateManager.AreMovesDepleted() && moves < 100)
            {
                ShuffleIfStuck(board);
                PlayMove(board, LevelBot.ChooseMove(board));
                moves++;
            }
            collected.Add(Math.Max(0, board.gameStateManager.ProgressForType(type)));
            EngineObject.DestroyImmediate(board.gameStateManager.SceneObject);
            EngineObject.DestroyImmediate(board.SceneObject);
        }
        Assert.All(collected, amount => Assert.True(amount > 0, "a level collected nothing: " + string.Join(", ", collected)));
        // Only the sum counts here: 4 + 5 + 6 passes, 4 + 5 + 5 does not.
        Assert.True(collected.Take(3).Sum() >= 15, "the first tier (15) was not passed in three levels: " + string.Join(", ", collected));
    }
}
