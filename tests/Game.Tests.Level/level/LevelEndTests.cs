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
            foreach (Action<LevelResult> listener in new[] { social, record, postcards, postcardsToo }) LevelEnd.Unsubscribe(listener);
        }
    }
}
