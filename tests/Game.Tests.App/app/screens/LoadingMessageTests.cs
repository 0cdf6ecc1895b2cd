/*
 * Checks which loading tips are offered for a given progress and what the message component shows
 * when none fits. Each test makes its own GameTestHost before it touches
 * LoadingMessagesConfig.Instance. All but the last then replace the tips through SetMessages,
 * while that one reads the built-in set.
 */
using Engine;
using Engine.UI;

namespace Game.Tests.App.Screens;

public class LoadingMessageTests
{
    /// <summary>
    /// A bound of -1 leaves that side open: (3, -1) admits 3 and refuses 2, while (5, 5) admits 5
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(-1, -1, 1, true)]
    [InlineData(-1, -1, 250, true)]
    [InlineData(5, 5, 5, true)]
    [InlineData(5, 5, 4, false)]
    [InlineData(5, 5, 6, false)]
    [InlineData(3, -1, 3, true)]
    [InlineData(3, -1, 2, false)]
    [InlineData(-1, 10, 10, true)]
    [InlineData(-1, 10, 11, false)]
    public void A_tip_is_offered_between_its_bounds_inclusive(int min, int max, int progress, bool offered)
    {
        using var host = new GameTestHost();
        LoadingMessagesConfig config = LoadingMessagesConfig.Instance;
        config.SetMessages(new[] { new LoadingMessageData("tip", min, max) });
        // With a single tip configured the random draw has one possible result, or null when the
        // bounds rule it out.
        Assert.Equal(offered ? "tip" : null, config.GetRandomMessageTargetingLevel(progress));
    }

    [Fact]
    public void Tips_are_drawn_uniformly_among_those_offered()
    {
        using var host = new GameTestHost();
        LoadingMessagesConfig config = LoadingMessagesConfig.Instance;
        config.SetMessages(new[] { new LoadingMessageData("a"), new LoadingMessageData("late", 50), new LoadingMessageData("b", -1, 20) });
        var seen = new Dictionary<string, int>();
        for (int i = 0; i < 400; i++)
        {
            string tip = config.GetRandomMessageTargetingLevel(10)!;
            seen[tip] = seen.TryGetValue(tip, out int n) ? n + 1 : 1;
        }
        Assert.Equal(new[] { "a", "b" }, seen.Keys.OrderBy(k => k));
        // Two equal chances over 400 draws give 200 on average with a standard deviation of 10, so
        // the range allows five deviations either way.
        Assert.InRange(seen["a"], 150, 250);
    }

    [Fact]
    public void Without_a_tip_for_the_progress_the_screen_shows_no_message()
    {
        using var host = new GameTestHost();
        LoadingMessagesConfig.Instance.SetMessages(new[] { new LoadingMessageData("only at five", 5, 5) });
        var obj = new SceneObject("Message");
        // Kept inactive while it is put together, so LoadingText is assigned before the object is
        // switched on.
        obj.SetActive(false);
        obj.AddComponent<RectTransform>();
        LocalizedText text = obj.AddComponent<LocalizedText>();
        // Text left from before makes the final check prove that it is cleared, not merely never
        // set.
        text.text = "old tip";
        LoadingMessage message = obj.AddComponent<LoadingMessage>();
        message.LoadingText = text;
        obj.SetActive(true);

        message.SetToRandomLoadingMessage();
        Assert.Equal(string.Empty, text.text);
    }

    [Fact]
    public void The_built_in_tips_cover_every_progress()
    {
        using var host = new GameTestHost();
        LoadingMessagesConfig config = LoadingMessagesConfig.Instance;
        Assert.NotEmpty(config.MessageDataCollection);
        for (int progress = 1; progress <= 500; progress++) Assert.NotNull(config.GetRandomMessageTargetingLevel(progress));
    }
}
