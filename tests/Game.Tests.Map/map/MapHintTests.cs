/*
 * Opens the map at two progress values and checks that the hint's own answer about a level beneath
 * it agrees with the opacity it settles at.
 */
using Engine;

namespace Game.Tests.Map;

/// <summary>The map's scroll hint gives way to the levels under it.</summary>
public class MapHintTests : MapFixture
{
    [Theory]
    [InlineData(1, false)]
    [InlineData(7, true)]
    public void The_hint_shows_only_while_no_level_lies_under_it(int progress, bool levelUnderHint)
    {
        Boot();
        SetProgress(progress);
        OpenMap();
        // Gives the hint time to finish fading before its alpha is compared with 0 or 0.75.
        RunSeconds(1f);
        MapHintAvoidsLevels hint = EngineObject.FindFirstObjectOfType<MapHintAvoidsLevels>()!;
        Assert.Equal(levelUnderHint, hint.CoversALevel());
        Assert.Equal(levelUnderHint ? 0f : 0.75f, hint.hint!.Color.a, 2);
    }
}
