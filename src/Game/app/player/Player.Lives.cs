using System;
using System.Globalization;
using Engine;
using VantorUtilities;

/// <summary>
/// Lives, their regeneration, the infinite-lives and unlimited supply-crates windows, the daily prize
/// time and the first-time booster upgrades. Nothing is cached: every read goes to storage. Each value
/// is encrypted here and stored as plain text; date-times and spans are written in the invariant culture.
/// </summary>
public static partial class Player
{
    public const string LIVES_REMAINING_KEY = "Lives Remaining";
    public const string LIFE_TIMER_KEY = "Life Regen Timer";
    public const string INFINITE_LIFE_TIMER_KEY = "Infinite Life Timer";
    public const string INFINITE_LIFE_TIMESPAN_KEY = "Infinite Life Timespan";
    private const string _DAILY_INFINITE_LIVES_TIMER_KEY = "DailyInfiniteLivesTimer";
    private const string _DAILY_INFINITE_LIVES_LAST_BOOST_KEY = "DailyInfiniteLivesLastBoost";
    public const string INFINITE_SUPPLY_CRATES_TIMER_KEY = "Infinite Supply Crates Timer";
    public const string INFINITE_SUPPLY_CRATES_TIMESPAN_KEY = "Infinite Supply Crates Timespan";
    public const string LAST_SCENE_PRIZE_POPUP_KEY = "LastSeenChestPopup";

    private static readonly TimeSpan _InfiniteBoostLength = TimeSpan.FromHours(1);

    public static int? GetLivesRemaining() => ReadProgressByPlayer(LIVES_REMAINING_KEY, LocalStorage.TryParseInt, out int lives) ? lives : null;

    public static void SetLivesRemaining(int i) =>
        WriteEncryptedByPlayer(LIVES_REMAINING_KEY, i.ToString("0", CultureInfo.InvariantCulture));

    public static DateTime? GetRegenTimerBase() => ReadDateTime(LIFE_TIMER_KEY, false);

    public static void SetRegenTimerBase(DateTime? d) => WriteDateTime(LIFE_TIMER_KEY, d, false);

    public static DateTime? InfiniteLivesTimerBase
    {
        get => ReadDateTime(INFINITE_LIFE_TIMER_KEY, false);
        set => WriteDateTime(INFINITE_LIFE_TIMER_KEY, value, false);
    }

    public static TimeSpan? InfiniteLifeTimeSpan
    {
        get => ReadTimeSpan(INFINITE_LIFE_TIMESPAN_KEY);
        set => WriteTimeSpan(INFINITE_LIFE_TIMESPAN_KEY, value, false);
    }

    public static DateTime? GetTimeForNextInfiniteBoostToAppear() => ReadDateTime(_DAILY_INFINITE_LIVES_TIMER_KEY, true);

    public static void SetTimeForNextInfiniteBoostToAppear(DateTime? nextBoost) => WriteDateTime(_DAILY_INFINITE_LIVES_TIMER_KEY, nextBoost, false);

    public static void ClearTimeForNextInfiniteBoostToAppear() => LocalStorage.DeleteKey(_DAILY_INFINITE_LIVES_TIMER_KEY);

    public static DateTime? GetTimeOfLastInfiniteLivesBoost() => ReadDateTime(_DAILY_INFINITE_LIVES_LAST_BOOST_KEY, true);

    public static void SetTimeOfLastInfiniteLivesBoost(DateTime? lastBoost) => WriteDateTime(_DAILY_INFINITE_LIVES_LAST_BOOST_KEY, lastBoost, false);

    public static void ClearTimeOfLastInfiniteLivesBoost() => LocalStorage.DeleteKey(_DAILY_INFINITE_LIVES_LAST_BOOST_KEY);

    /// <summary>Less than an hour since the last daily infinite-lives boost (a time in the future counts as active).</summary>
    public static bool HasInfiniteLivesFromBoost
    {
        get
        {
            DateTime? lastBoost = GetTimeOfLastInfiniteLivesBoost();
            return lastBoost.HasValue && Clock.Now - lastBoost.Value < _InfiniteBoostLength;
        }
    }

    public static DateTime? InfiniteSupplyCratesTimerBase
    {
        get => ReadDateTime(INFINITE_SUPPLY_CRATES_TIMER_KEY, false);
        set => WriteDateTime(INFINITE_SUPPLY_CRATES_TIMER_KEY, value, true);
    }

    public static TimeSpan? InfiniteSupplyCratesTimeSpan
    {
        get => ReadTimeSpan(INFINITE_SUPPLY_CRATES_TIMESPAN_KEY);
        set => WriteTimeSpan(INFINITE_SUPPLY_CRATES_TIMESPAN_KEY, value, true);
    }

    public static DateTime? GetTimeForNextPrizeToAppear() => ReadDateTime(LAST_SCENE_PRIZE_POPUP_KEY, true);

    public static void SetTimeForNextPrizeToAppear(DateTime? nextPrize) => WriteDateTime(LAST_SCENE_PRIZE_POPUP_KEY, nextPrize, false);

    public static void ClearTimeForNextPrizeToAppear() => LocalStorage.DeleteKey(LAST_SCENE_PRIZE_POPUP_KEY);

    public static bool GetFirstTimeBoosterUpgradeUsed(PowerUpType upgradeType) =>
        LocalStorage.GetInt(upgradeType.ToString(), 0) != 0;

    public static void SetFirstTimeBoosterUpgradeUsed(PowerUpType upgradeType) =>
        LocalStorage.SetInt(upgradeType.ToString(), 1);

    /// <summary>
    /// The date-time text of the player's timers: the general date and time of the invariant culture
    /// ("MM/dd/yyyy HH:mm:ss"), without time zone. Other owners of timers in this form write it here too.
    /// </summary>
    public static string FormatDateTime(DateTime dateTime) => dateTime.ToString(CultureInfo.InvariantCulture);

    /// <summary>The date-time of a timer text; a text that does not parse is reported and gives none.</summary>
    public static DateTime? ParseDateTime(string str)
    {
        if (TryParseDateTime(str, out DateTime value)) return value;
        var e = new Exception("Unable to parse the DateTime for decrypted string.");
        e.Data["DecryptedString"] = str;
        ErrorReporter.LogHandledException(e);
        return null;
    }

    private static bool TryParseDateTime(string text, out DateTime value) =>
        DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out value);

    private static bool ReadTimerText(string text, out DateTime value)
    {
        DateTime? parsed = ParseDateTime(text);
        value = parsed.GetValueOrDefault();
        return parsed.HasValue;
    }

    private static DateTime? ReadDateTime(string key, bool emptyTextIsNone)
    {
        if (!LocalStorage.HasKey(key)) return null;
        string stored = LocalStorage.GetString(key, string.Empty);
        if (emptyTextIsNone && stored.Length == 0) return null;
        return LocalStorage.TryReadProgressValue(key, stored, ReadTimerText, out DateTime value) ? value : null;
    }

    private static void WriteDateTime(string key, DateTime? value, bool saveAfterWrite)
    {
        if (!value.HasValue)
        {
            LocalStorage.DeleteKey(key);
            return;
        }
        WriteEncryptedByPlayer(key, FormatDateTime(value.Value));
        if (saveAfterWrite) LocalStorage.Save();
    }

    private static TimeSpan? ReadTimeSpan(string key) => ReadProgressByPlayer(key, TryParseTimeSpan, out TimeSpan span) ? span : null;

    private static bool TryParseTimeSpan(string text, out TimeSpan span) => TimeSpan.TryParse(text, CultureInfo.InvariantCulture, out span);

    private static void WriteTimeSpan(string key, TimeSpan? value, bool saveAfterWrite)
    {
        if (!value.HasValue)
        {
            LocalStorage.DeleteKey(key);
            return;
        }
        WriteEncryptedByPlayer(key, value.Value.ToString("c", CultureInfo.InvariantCulture));
        if (saveAfterWrite) LocalStorage.Save();
    }

    // ---- values that the player record encrypts itself and stores as plain text ----

    /// <summary>The decrypted text, or none when the key is missing or its text does not decrypt (reported).</summary>
    private static string? ReadEncryptedByPlayer(string key)
    {
        if (!LocalStorage.HasKey(key)) return null;
        return LocalStorage.TryDecrypt(key, LocalStorage.GetString(key, string.Empty), out string text) ? text : null;
    }

    /// <summary>A stored value of lives or a window; false when the key is missing or the value is damaged (kept, <see cref="LocalStorage.TryReadProgressValue"/>).</summary>
    private static bool ReadProgressByPlayer<T>(string key, PlainTextReader<T> read, out T value)
    {
        value = default!;
        return LocalStorage.HasKey(key) && LocalStorage.TryReadProgressValue(key, LocalStorage.GetString(key, string.Empty), read, out value);
    }

    private static void WriteEncryptedByPlayer(string key, string text) => LocalStorage.SetString(key, SimpleAES.Encrypt(text));
}
