/*
 * Repeats five random draws over eight seeds and checks that equal seeds give equal results. Draw
 * seeds the engine's generator, makes what the named site needs, turns its choice into a string
 * and destroys any scene object it made. The test runs the whole series twice inside one app
 * fixture, whose managers must exist before the first draw.
 */
using Engine;
using Game.Tests.App.Screens;
using VantorUtilities;

namespace Game.Tests.Level;

/// <summary>What the praise, the confetti, the win line, the daily prize and a shuffle draw follows the game's seed.</summary>
public class SeededDrawsTests
{
    private static readonly int[] Seeds = { 1, 2, 3, 4, 5, 6, 7, 8 };

    public static TheoryData<string> Sites => new() { "praise", "confetti", "win line", "daily prize", "shuffle" };

    private static string Draw(ScreenFixture app, string site, int seed)
    {
        // Seeded before anything is built, because some sites already draw while they are created
        // or enabled.
        Engine.Random.InitState(seed);
        switch (site)
        {
            case "praise":
            {
                CongratulationPopup popup = LevelPopupTemplates.Lazy(LevelPopupTemplates.CONGRATULATION).GetPopupLazily<CongratulationPopup>()!;
                // Out of the lazy holder, as the queue shows it: it picks its word on enabling.
                popup.Transform.SetParent(null);
                string word = popup.compliment!.localizedText;
                EngineObject.Destroy(popup.SceneObject);
                return word;
            }
            case "confetti":
            {
                SceneObject confetti = ConfettiSpawner.ConfettiTemplate.Instantiate();
                string places = string.Join(";", Enumerable.Range(0, confetti.Transform.ChildCount).Select(i => confetti.Transform.GetChild(i).LocalPosition));
                EngineObject.Destroy(confetti);
                return places;
            }
            case "win line":
            {
                LevelWinPopup win = LevelPopupTemplates.Lazy(LevelPopupTemplates.LEVEL_WIN).GetPopupLazily<LevelWinPopup>()!;
                win.SetLevelData(ScreenFixture.PlainLevel());
                win.Transform.SetParent(null);
                app.Step();
                app.Step();
                string line = win.complimentText!.localizedText;
                EngineObject.Destroy(win.SceneObject);
                return line;
            }
            case "daily prize":
            {
                var prize = new SceneObject("Prize").AddComponent<DailyMysteryPrize>();
                prize.Enabled = false;
                // Six options told apart by their quantity, 1 to 6, and drawn without putting any
                // back. The string therefore records both which three came out and in what order.
                prize.currentLowValueOptions = Enumerable.Range(1, 6)
                    .Select(n => new DailyPrizeOption { items = new[] { new InventoryPurchaseInfo(InventoryItemType.Shuffler, n) } }).ToList();
                string amounts = string.Join(",", Enumerable.Range(0, 3).Select(_ => prize.ChooseAndRemovePrize()!.items[0].quantity));
                EngineObject.Destroy(prize.SceneObject);
                return amounts;
            }
            default:
            {
                var list = Enumerable.Range(0, 10).ToList();
                list.Shuffle();
                return string.Join(",", list);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Sites))]
    public void The_seed_fixes_the_draw(string site)
    {
        using var app = new ScreenFixture();
        app.CreateManagers();
        // A run goes through all the seeds, so a seed's second draw comes after draws with other
        // seeds and must not depend on them.
        string[] Run() => Seeds.Select(seed => Draw(app, site, seed)).ToArray();

        string[] first = Run();
        Assert.Equal(first, Run());
        // Equal runs alone would also pass for a site that gives the same answer every time, so at
        // least two of the eight results have to differ.
        Assert.True(first.Distinct().Count() > 1, "the draw ignores the seed");
    }
}
