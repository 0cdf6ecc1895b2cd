/*
 * Checks the wording of the out-of-moves offer in German and English, where the article depends on
 * the booster and on the sentence around it. A table of expected texts feeds the first test, which
 * builds one line and one offer per row and reads both the free and the paid form. The second test
 * runs the booster selector over many board contents and compares what it picks with the German
 * rows, so a booster the offer can bring cannot be missing from the table unnoticed.
 */
using Engine;
using Engine.UI;
using Game.Tests.App;

namespace Game.Tests.Economy;

/// <summary>The offer's line and success message name each booster with the article its name takes.</summary>
public class OutOfMovesLineTests : AppFixture
{
    // Free line, paid line, success message; German nouns are masculine but for the two feminine ones.
    public static IEnumerable<object[]> Lines => new[]
    {
        new object[] { "de", InventoryItemType.Bomb, "+ eine Gratis-Bombe", "+ eine Bombe", "Du hast Züge und eine Bombe bekommen!" },
        new object[] { "de", InventoryItemType.CrabTrap, "+ eine Gratis-Krabbenfalle", "+ eine Krabbenfalle", "Du hast Züge und eine Krabbenfalle bekommen!" },
        new object[] { "de", InventoryItemType.IcePick, "+ ein Gratis-Eispickel", "+ ein Eispickel", "Du hast Züge und einen Eispickel bekommen!" },
        new object[] { "de", InventoryItemType.CircuitBreaker, "+ ein Gratis-Schutzschalter", "+ ein Schutzschalter", "Du hast Züge und einen Schutzschalter bekommen!" },
        new object[] { "de", InventoryItemType.GemSmasher, "+ ein Gratis-Edelsteinbrecher", "+ ein Edelsteinbrecher", "Du hast Züge und einen Edelsteinbrecher bekommen!" },
        new object[] { "de", InventoryItemType.SunStrike, "+ ein Gratis-Sonnenschlag", "+ ein Sonnenschlag", "Du hast Züge und einen Sonnenschlag bekommen!" },
        new object[] { "de", InventoryItemType.MeteorShower, "+ ein Gratis-Meteorschauer", "+ ein Meteorschauer", "Du hast Züge und einen Meteorschauer bekommen!" },
        new object[] { "de", InventoryItemType.SlimeCleaner, "+ ein Gratis-Schleimreiniger", "+ ein Schleimreiniger", "Du hast Züge und einen Schleimreiniger bekommen!" },
        new object[] { "de", InventoryItemType.FossilFracture, "+ ein Gratis-Fossilbruch", "+ ein Fossilbruch", "Du hast Züge und einen Fossilbruch bekommen!" },
        new object[] { "de", InventoryItemType.ShellShedder, "+ ein Gratis-Schalenlöser", "+ ein Schalenlöser", "Du hast Züge und einen Schalenlöser bekommen!" },
        new object[] { "de", InventoryItemType.LightningBlast, "+ ein Gratis-Blitzschlag", "+ ein Blitzschlag", "Du hast Züge und einen Blitzschlag bekommen!" },
        new object[] { "de", InventoryItemType.NestingRudPopper, "+ ein Gratis-Nest-Rud-Knacker", "+ ein Nest-Rud-Knacker", "Du hast Züge und einen Nest-Rud-Knacker bekommen!" },
        new object[] { "en", InventoryItemType.Bomb, "+ a free Bomb", "+ a Bomb", "You got Moves and a Bomb!" },
        new object[] { "en", InventoryItemType.IcePick, "+ a free Ice Pick", "+ an Ice Pick", "You got Moves and an Ice Pick!" },
    };

    /// <summary>
    /// The article is not one fixed word per booster. German masculine nouns take "ein Eispickel"
    /// in the line but "einen Eispickel" in the message, and English has "a free Ice Pick" but "an
    /// Ice Pick".
    /// </summary>
    [Theory]
    [MemberData(nameof(Lines))]
    public void The_line_and_the_message_agree_with_the_boosters_name(string locale, InventoryItemType type, string free, string paid, string message)
    {
        // The override has to be in place before Boot, so that the app starts in the row's
        // language.
        HostInfo.LocaleOverride = locale;
        Boot();
        Assert.True(InventoryItemConfigAsset.Instance.TryGetInventoryInfoForType(type, out InventoryItemInfo booster));
        // The component is made bare, so its text field must be assigned by hand before Initialize
        // writes to it.
        OutOfMovesUIModuleItemText line = new SceneObject("Booster Line").AddComponent<OutOfMovesUIModuleItemText>();
        line.text = UIBuilder.CreateText(line.Transform, "Text", string.Empty, 40);
        Purchase offer = new SceneObject("Offer").AddComponent<OutOfMovesPopup>().GetPurchaseWithPowerup(PurchaseType.Moves, booster);

        // No free purchase has been used yet, so the first pass gives the free wording.
        line.Initialize(booster, offer);
        Assert.Equal(free, line.text.Content);
        // The flag alone does not rewrite the text. Initialize has to run again with the same
        // booster and offer to give the paid wording.
        Player.SetUserHasGottenFreePurchase(OutOfMovesPopup.FREE_MOVES_KEY);
        line.Initialize(booster, offer);
        Assert.Equal(paid, line.text.Content);
        Assert.Equal(message, offer.LocalizedSuccessMessage);
    }

    [Fact]
    public void Every_booster_the_offer_can_bring_has_its_line_checked()
    {
        // Collects each type the selector returns. A set is enough, since the question is which
        // boosters can appear and not how often.
        var brought = new HashSet<InventoryItemType>();
        var none = new HashSet<TileType>();
        var noZidi = new HashSet<RudType>();
        // Tiles and ruds are tried one at a time with the other set empty, so that one obstacle
        // cannot hide the choice made for another.
        foreach (TileType tile in Enum.GetValues<TileType>())
            brought.Add(PowerUpSelector.ChooseEogPowerupType(new HashSet<TileType> { tile }, noZidi, LevelIntent.Normal, null, new LevelGoal[0]));
        foreach (RudType rud in Enum.GetValues<RudType>())
        {
            brought.Add(PowerUpSelector.ChooseEogPowerupType(none, new HashSet<RudType> { rud }, LevelIntent.Normal, null, new LevelGoal[0]));
            foreach (GoalType goal in Enum.GetValues<GoalType>())
            {
                // Event runs are tried with each pairing of rud and goal, as the choice may rest
                // on both. The same goals are passed for both goal arguments.
                LevelGoal[] goals = { new LevelGoal(goal, 5, 0) };
                brought.Add(PowerUpSelector.ChooseEogPowerupType(none, new HashSet<RudType> { rud }, LevelIntent.EventRun, goals, goals));
            }
        }
        // Only German rows count here, since English is covered by two samples.
        var checkedTypes = Lines.Where(l => (string)l[0] == "de").Select(l => (InventoryItemType)l[1]).ToHashSet();
        // The first argument is the allowed superset. The table may hold more boosters than the
        // selector picked, but a picked one without a row fails.
        Assert.Subset(checkedTypes, brought);
    }
}
