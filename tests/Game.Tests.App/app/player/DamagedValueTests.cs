/*
 * Runs one scenario over several kinds of single stored values: write a good value, damage its
 * text, start the app, then store a new value and start over from disk. The table _values supplies
 * the steps and expected results for each kind, Cases pairs a kind with a type of damage and a
 * language, and Damaged produces the text. The test reads the value, the banner, the text under
 * the damaged suffix and the copied file, and checks the last two again after quitting.
 */
using System.Text.Json;
using Engine;
using VantorUtilities;

namespace Game.Tests.App;

/// <summary>
/// A single stored value of the player's (an amount, lives, a bought window, an old level score, a gift) that does not read: its text
/// is kept, the file is copied, the player is told, play goes on with the default, and a new value leaves the kept
/// text and the copy where they are.
/// </summary>
public class DamagedValueTests : AppFixture
{
    /// <summary>
    /// Write stores a good value before the app starts; Read gives what the game then sees. Default
    /// is expected after the damage, and New after WriteNew.
    /// </summary>
    private sealed record StoredValue(string Key, Action Write, Func<object?> Read, object? Default, Action WriteNew, object? New);

    /// <summary>
    /// The steps are delegates, so Inventory.Instance and LifeManager.Current are looked up when a
    /// step runs, after Boot. The numbers are chosen to tell results apart: 7 boosters are stored
    /// and lost, the default is 0, and adding 2 gives 2 and not 9.
    /// </summary>
    private static readonly Dictionary<string, StoredValue> _values = new()
    {
        ["a booster amount"] = new(InventoryItemType.Eraser.GetInventoryKey(),
            () => LocalStorage.SetIntEncrypted(InventoryItemType.Eraser.GetInventoryKey(), 7),
            () => Inventory.Instance!.GetAmountOfItemInInventory(InventoryItemType.Eraser), 0,
            () => Inventory.Instance!.AddItemToInventory(InventoryItemType.Eraser, 2), 2),
        ["the lives"] = new(Player.LIVES_REMAINING_KEY,
            () => Player.SetLivesRemaining(2),
            () => LifeManager.Current!.NormalLivesRemaining, 5,
            () => LifeManager.Current!.RemoveLife(), 4),
        ["a bought window of unlimited crates"] = new(Player.INFINITE_SUPPLY_CRATES_TIMESPAN_KEY,
            () => Player.InfiniteSupplyCratesTimeSpan = TimeSpan.FromHours(3),
            () => Inventory.timeSpanWithInfiniteSupplyCrates, null,
            () => Inventory.Instance!.GiveInfiniteSupplyCrates(TimeSpan.FromHours(1)), TimeSpan.FromHours(1)),
        ["a bought item's hours"] = new(Inventory.GetValidTimeSpanKey(InventoryItemType.InfiniteLivesPass),
            () => LocalStorage.SetIntEncrypted(Inventory.GetValidTimeSpanKey(InventoryItemType.InfiniteLivesPass), 24),
            () => Inventory.Instance!.GetValidTimeSpanOfItemInInventory(InventoryItemType.InfiniteLivesPass), 0,
            () => LocalStorage.SetIntEncrypted(Inventory.GetValidTimeSpanKey(InventoryItemType.InfiniteLivesPass), 12), 12),
        ["a level score of the old form"] = new(Player.GetKeyForLevel(1),
            () =>
            {
                Preferences.SetString(Player.GetKeyForLevel(0), "");
                // The old form has one key for each level holding the encrypted score, so the text
                // is written directly and not through the current score methods.
                Preferences.SetString(Player.GetKeyForLevel(1), SimpleAES.Encrypt("300"));
            },
            () => Player.GetScoreForLevel(1), 0,
            () => Player.SetScoreForLevelIfHigher(1, 500, true), 500),
        ["an unclaimed gift"] = new(GiftsManager.UNCLAIMED_GIFT_KEY,
            () => GiftsManager.SetUnclaimedGift("{\"type\":\"Eraser\",\"giftAmount\":3}"),
            () => GiftsManager.GetUnclaimedGift(), null,
            () => { }, null),
    };

    /// <summary>
    /// The opening words of the banner in each language; finding the German ones shows that the
    /// locale was followed.
    /// </summary>
    private static readonly Dictionary<string, string> _told = new()
    {
        ["en"] = "Everything that could still be read was kept",
        ["de"] = "Alles, was sich noch lesen ließ",
    };

    /// <summary>
    /// A choice of pairs that covers every value at least once, not every combination. The first
    /// text must be a key of _values; a damage text unknown to Damaged would be treated as "not a
    /// number".
    /// </summary>
    public static TheoryData<string, string, string> Cases() => new()
    {
        { "a booster amount", "a character changed", "en" },
        { "a booster amount", "a foreign character", "de" },
        { "the lives", "a character changed", "de" },
        { "the lives", "not a number", "en" },
        { "a bought window of unlimited crates", "a character changed", "en" },
        { "a bought item's hours", "not a number", "de" },
        { "a level score of the old form", "a foreign character", "en" },
        { "an unclaimed gift", "a character changed", "en" },
    };

    private SaveProblemNotice? Notice => SceneObject.Find(SaveProblemNotice.OBJECT_NAME)?.GetComponent<SaveProblemNotice>();

    /// <summary>
    /// The first form swaps one Base64 letter for another, the second puts in a character that
    /// Base64 does not have, and the last encrypts a proper text that is no number. The stored text
    /// needs at least six characters.
    /// </summary>
    private static string Damaged(string stored, string damage) => damage switch
    {
        "a character changed" => stored[..3] + (stored[3] == 'Q' ? 'R' : 'Q') + stored[4..],
        "a foreign character" => stored[..5] + "#" + stored[6..],
        _ => SimpleAES.Encrypt("{seven}"),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_value_is_kept_the_file_copied_the_player_told_and_play_goes_on_with_its_default(string value, string damage, string locale)
    {
        StoredValue v = _values[value];
        v.Write();
        string damaged = Damaged(Preferences.GetString(v.Key), damage);
        Preferences.SetString(v.Key, damaged);
        // Saving and reloading makes the damaged text come from the file, as it would in a real
        // start.
        Preferences.Save();
        Preferences.Reload();
        TestResets.RunAll();
        // The reporter and the locale are set after the resets, so that these cannot undo them,
        // and before Boot, which runs with both.
        ErrorReporter.AddCurrentReporter(Reporter);
        HostInfo.LocaleOverride = locale;

        Boot();
        // Reading comes before the wait for the banner, so even a value that the start itself does
        // not touch has been read by then.
        Assert.Equal(v.Default, v.Read());
        Assert.True(Game.RunUntil(() => Notice?.ShownReason != null, 120), "no banner was shown");
        Assert.StartsWith(_told[locale], Notice!.ShownReason);
        Assert.Equal(damaged, Preferences.GetString(v.Key + LocalStorage.DAMAGED_SUFFIX));
        string? copy = Preferences.DamagedValueCopy;
        Assert.NotNull(copy);
        Assert.Contains(Path.GetFileName(copy), Notice.ShownReason);
        byte[] kept = File.ReadAllBytes(copy);
        // In the copied file the damaged text stands under its own key, without the suffix.
        Assert.Equal(damaged, StoredIn(kept, v.Key));

        // A new value the player earns takes the value's place; the kept text and the copy stay, next run too.
        v.WriteNew();
        Assert.Equal(v.New, v.Read());
        // Quitting and reloading shows that neither the new value nor the shutdown replaced the
        // kept text in the file or altered a byte of the copy.
        Game.Host.Quit();
        Preferences.Reload();
        TestResets.RunAll();
        Assert.Equal(damaged, Preferences.GetString(v.Key + LocalStorage.DAMAGED_SUFFIX));
        Assert.Equal(kept, File.ReadAllBytes(copy));
    }

    /// <summary>
    /// Unlike a lookup that returns null, a key missing from the copy throws here and fails the
    /// test.
    /// </summary>
    private static string? StoredIn(byte[] file, string key)
    {
        using var doc = JsonDocument.Parse(file);
        return doc.RootElement.GetProperty("entries").GetProperty(key).GetProperty("value").GetString();
    }
}
