/*
 * Tests the event that tells the rest of the game that a level has ended. Listeners subscribe with
 * a place in the order, Raise calls them by that place, and a LevelResult carries a snapshot of
 * the level to them. The subscriptions are static and would outlive a test, so the tests that add
 * listeners remove them in a finally block. The last test uses reflection to check that no module
 * initializer exists in the game's assembly.
 */
namespace Game.Tests.Level;

/// <summary>The level-ended event hears its listeners in the order of the level's end, whatever order they joined in.</summary>
public class LevelEndTests
{
    [Fact]
    public void Listeners_hear_a_result_in_the_level_end_order_and_not_after_leaving()
    {
        using var game = new GameTestHost();
        var heard = new List<string>();
        var level = new LevelData { globalLevelNumber = 3 };
        Action<LevelResult> social = r => heard.Add("social " + r.Won);
        Action<LevelResult> record = r => heard.Add("record " + r.Level.globalLevelNumber);
        Action<LevelResult> postcards = _ => heard.Add("postcards");
        Action<LevelResult> postcardsToo = _ => heard.Add("postcards too");
        // Joined in nearly the reverse of the expected order, so a plain list of listeners would
        // fail. The two postcard listeners share a place and must be heard in the order they
        // joined.
        LevelEnd.Subscribe(LevelEndOrder.Social, social);
        LevelEnd.Subscribe(LevelEndOrder.Record, record);
        LevelEnd.Subscribe(LevelEndOrder.Postcards, postcards);
        LevelEnd.Subscribe(LevelEndOrder.Postcards, postcardsToo);
        try
        {
            LevelEnd.Raise(new LevelResult(level, true, null, false));
            Assert.Equal(new[] { "postcards", "postcards too", "record 3", "social True" }, heard.ToArray());

            heard.Clear();
            LevelEnd.Unsubscribe(record);
            LevelEnd.Raise(new LevelResult(level, false, null, false));
            Assert.Equal(new[] { "postcards", "postcards too", "social False" }, heard.ToArray());
        }
        finally
        {
            // The record listener may already be gone at this point, so removing a listener twice
            // has to be harmless.
            foreach (Action<LevelResult> listener in new[] { social, record, postcards, postcardsToo }) LevelEnd.Unsubscribe(listener);
        }
    }

    [Fact]
    public void A_result_keeps_the_level_as_it_ended_and_a_restart_reaches_the_listeners_too()
    {
        using var scene = new LevelScene();
        scene.Open(1);
        var heard = new List<LevelResult>();
        Action<LevelResult> listener = heard.Add;
        LevelEnd.Subscribe(LevelEndOrder.Social, listener);
        try
        {
            scene.State.SetMoves(9);
            int score = scene.State.GetScore();
            var result = new LevelResult(scene.Director.levelData!, true, scene.State, true);
            // Changed after the result was made: it must still report 9 moves and goal progress 0,
            // not the 2 and 5 now in the state.
            scene.State.SetMoves(2);
            scene.State.SetGoalProgress(GoalType.RedRud, 5);
            Assert.Equal((9, score, 0, Player.GetProgress()), (result.MovesLeft, result.Score, result.Goals[0].progress, result.ProgressBefore));

            scene.Director.RestartLevel();
            // Single also proves that the restart raises the event exactly once, and that building
            // a result by hand above raised nothing.
            LevelResult restart = Assert.Single(heard);
            Assert.Equal(LevelOutcome.Restarted, restart.Outcome);
            Assert.False(restart.Won);
            Assert.Equal(1, restart.Level.globalLevelNumber);
            Assert.False(Player.JustWonLevelFirstTime(restart.Level.LevelNumberKey));
        }
        finally
        {
            LevelEnd.Unsubscribe(listener);
        }
    }

    [Fact]
    public void The_game_joins_the_level_end_in_one_explicit_call_not_as_its_assembly_loads()
    {
        var initializers = new List<string>();
        foreach (Type type in typeof(LevelEnd).Assembly.GetTypes())
        {
            // A module initializer is a static method that the runtime calls by itself when the
            // module loads. Non-public methods are searched too, since such a method can be
            // internal.
            foreach (var method in type.GetMethods(System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly))
            {
                if (method.IsDefined(typeof(System.Runtime.CompilerServices.ModuleInitializerAttribute), false)) initializers.Add(type.Name + "." + method.Name);
            }
        }
        Assert.Empty(initializers);
    }
}
