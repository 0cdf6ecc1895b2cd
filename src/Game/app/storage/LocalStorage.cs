using System;
using System.Globalization;
using System.IO;
using System.Security.Cryptography;
using Engine;
using QuillfenExtensions;
using Storage.Diagnostics;
using VantorUtilities;

/// <summary>Reads a stored value's plain text; false when the text is not such a value.</summary>
public delegate bool PlainTextReader<T>(string text, out T value);

/// <summary>
/// The one way into the preferences store: typed values, encrypted values, date-times and the wipe.
/// Booleans are stored as 1/0, encrypted values as Base64 cipher text, date-times as
/// "yyyy-MM-ddTHH:mm:ssK"; numbers and dates in the invariant culture. Every access is reported to the
/// storage diagnostics; for encrypted values they see the stored cipher text only.
/// </summary>
public static class LocalStorage
{
    /// <summary>Follows a key whose damaged stored text is kept aside.</summary>
    public const string DAMAGED_SUFFIX = "_DAMAGED";

    public enum PrefsActionType
    {
        Get = 0,
        Set = 1,
        Delete = 2,
        EncryptedGet = 3,
        EncryptedSet = 4,
        HasKey = 5,
    }

    private const string _MISSING_DATE_TIME = "Attempted retrieval of a DateTime for a LocalStorage key that does not exist.";
    private const string _NOT_A_DATE_TIME = "Attempted DateTime retrieval for a non-DateTime key in LocalStorage.";
    private const string _UNDECRYPTABLE = "Stored value could not be decrypted; its default is used.";
    private const string _NOT_WHOLE = "Stored value did not decrypt whole; what still reads is used.";
    private const string _KEPT_ASIDE = "Stored record could not be read and was kept aside.";
    private const string _UNREADABLE_PLAIN = "Stored value decrypted to a text that is not its value.";

    public static bool HasKey(string key)
    {
        bool result = Preferences.HasKey(key);
        LocalStorageDiagnostics.RecordHasKey(key, result);
        return result;
    }

    public static int GetInt(string key, int defaultValue)
    {
        if (!HasKey(key)) return defaultValue;
        int value = Preferences.GetInt(key, defaultValue);
        LocalStorageDiagnostics.RecordGet(key, value);
        return value;
    }

    public static void SetInt(string key, int value)
    {
        Preferences.SetInt(key, value);
        LocalStorageDiagnostics.RecordSet(key, value);
    }

    public static float GetFloat(string key, float defaultValue)
    {
        if (!HasKey(key)) return defaultValue;
        float value = Preferences.GetFloat(key, defaultValue);
        LocalStorageDiagnostics.RecordGet(key, value);
        return value;
    }

    public static void SetFloat(string key, float value)
    {
        Preferences.SetFloat(key, value);
        LocalStorageDiagnostics.RecordSet(key, value);
    }

    public static string GetString(string key, string defaultValue)
    {
        if (!HasKey(key)) return defaultValue;
        string value = Preferences.GetString(key, defaultValue);
        LocalStorageDiagnostics.RecordGet(key, value);
        return value;
    }

    public static void SetString(string key, string? value)
    {
        string text = value ?? string.Empty;
        Preferences.SetString(key, text);
        LocalStorageDiagnostics.RecordSet(key, text);
    }

    /// <summary>Stores the builder's text as <see cref="SetString(string, string?)"/> stores a string, making no string of it.</summary>
    public static void SetText(string key, System.Text.StringBuilder value)
    {
        Preferences.SetText(key, value);
        if (LocalStorageDiagnostics.DiagnosticsEnabled) LocalStorageDiagnostics.RecordSet(key, value.ToString());
    }

    public static bool GetBool(string key, bool defaultValue)
    {
        if (!HasKey(key)) return defaultValue;
        bool value = Preferences.GetInt(key, 0) == 1;
        LocalStorageDiagnostics.RecordGet(key, value);
        return value;
    }

    public static void SetBool(string key, bool value)
    {
        Preferences.SetInt(key, value ? 1 : 0);
        LocalStorageDiagnostics.RecordSet(key, value);
    }

    /// <summary>The stored date-time; throws when the key is missing or its text is not a date-time.</summary>
    public static DateTime GetDateTime(string key)
    {
        if (!HasKey(key)) throw new Exception(_MISSING_DATE_TIME);
        return GetDateTimeFromString(GetString(key, string.Empty));
    }

    public static void SetDateTime(string key, DateTime value) =>
        SetString(key, VantorUtilities.DateTimeUtility.FormatAsDateTime(value));

    /// <summary>
    /// The decrypted text, or the default when the key is missing or its stored text does not decrypt
    /// (reported as a handled exception).
    /// </summary>
    public static string GetStringEncrypted(string key, string defaultValue) =>
        TryGetStringEncrypted(key, out string plain) ? plain : defaultValue;

    /// <summary>
    /// Encrypted values are what the player earns or buys (results, lives, items, currencies): they
    /// are written at once instead of waiting for the next timed flush.
    /// </summary>
    public static void SetStringEncrypted(string key, string? value)
    {
        string cipher = SimpleAES.Encrypt(value ?? string.Empty);
        Preferences.SetString(key, cipher);
        LocalStorageDiagnostics.RecordEncryptedSet(key, cipher);
        Preferences.SaveSoon();
    }

    /// <summary>The stored number; the default when the key is missing or its value is damaged (<see cref="TryReadProgressValue"/>).</summary>
    public static int GetIntEncrypted(string key, int defaultValue)
    {
        if (!HasKey(key)) return defaultValue;
        return TryGetProgressEncrypted(key, TryParseInt, out int value) ? value : defaultValue;
    }

    public static void SetIntEncrypted(string key, int value) =>
        SetStringEncrypted(key, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>As <see cref="GetIntEncrypted"/>.</summary>
    public static float GetFloatEncrypted(string key, float defaultValue)
    {
        if (!HasKey(key)) return defaultValue;
        return TryGetProgressEncrypted(key, TryParseFloat, out float value) ? value : defaultValue;
    }

    public static void SetFloatEncrypted(string key, float value) =>
        SetStringEncrypted(key, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>The stored encrypted date-time; throws when the key is missing or its text is not a date-time.</summary>
    public static DateTime GetDateTimeEncrypted(string key)
    {
        if (!HasKey(key)) throw new Exception(_MISSING_DATE_TIME);
        return GetDateTimeFromString(GetStringEncrypted(key, string.Empty));
    }

    public static void SetDateTimeEncrypted(string key, DateTime value) =>
        SetStringEncrypted(key, VantorUtilities.DateTimeUtility.FormatAsDateTime(value));

    public static int GetIntFromString(string valueStr, int defaultValue) =>
        TryParseInt(valueStr, out int value) ? value : defaultValue;

    public static float GetFloatFromString(string valueStr, float defaultValue) =>
        TryParseFloat(valueStr, out float value) ? value : defaultValue;

    /// <summary>Reads a number as the encrypted numbers store it (invariant culture).</summary>
    public static bool TryParseInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    private static bool TryParseFloat(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out value);

    public static DateTime GetDateTimeFromString(string valueStr)
    {
        if (VantorUtilities.DateTimeUtility.TryParseDateTime(valueStr, out DateTime value)) return value;
        throw new Exception(_NOT_A_DATE_TIME);
    }

    public static void DeleteKey(string key)
    {
        Preferences.DeleteKey(key);
        LocalStorageDiagnostics.RecordDelete(key);
    }

    /// <summary>Wipes the store, the diagnostics state and everything in the data folder.</summary>
    public static void DeleteAll()
    {
        Preferences.DeleteAll();
        LocalStorageDiagnostics.Reset();
        DeletePersistentData();
    }

    public static void DeletePersistentData()
    {
        DirectoryInfo folder;
        try
        {
            folder = new DirectoryInfo(Application.PersistentDataPath);
            if (!folder.Exists) throw new DirectoryNotFoundException("Persistent data folder not found: " + folder.FullName);
        }
        catch (Exception e)
        {
            ErrorReporter.LogHandledException(e);
            return;
        }
        folder.DeleteAllContents(true);
    }

    public static void Save() => Preferences.Save();

    /// <summary>Writes the changes without waiting for the timed flush (after a move, a level's end, a grant or purchase).</summary>
    public static void SaveSoon() => Preferences.SaveSoon();

    /// <summary>Changes made until the hold is disposed land on disk in one write (a level's end: its result and the saved level's delete).</summary>
    public static IDisposable HoldWrites() => Preferences.HoldWrites();

    /// <summary>Why progress cannot be saved now; null while saving works.</summary>
    public static string? SaveProblem => Preferences.SaveProblem;

    /// <summary>
    /// Reads and decrypts a present key: false when the key is missing or its stored text does not
    /// decrypt (reported as a handled exception).
    /// </summary>
    public static bool TryGetStringEncrypted(string key, out string plain)
    {
        plain = string.Empty;
        if (!HasKey(key)) return false;
        string cipher = Preferences.GetString(key, string.Empty);
        LocalStorageDiagnostics.RecordEncryptedGet(key, cipher);
        return TryDecrypt(key, cipher, out plain);
    }

    /// <summary>
    /// The one rule for a single encrypted value of the player's progress or purchases (an amount, lives, tickets,
    /// a bought window), stored as <paramref name="stored"/>. A number cannot be read in part: a text that does not
    /// decrypt, or whose plain text <paramref name="read"/> rejects, is damaged. It is kept
    /// (<see cref="KeepDamagedProgressAside"/>: under the <c>_DAMAGED</c> key, in a copy of the file, and the player
    /// told) and false is given, so that play goes on with the caller's default. A text that decrypts is
    /// reported by its reader, if at all. A later write of a new value replaces only the value: the kept text
    /// and the copy stay.
    /// </summary>
    public static bool TryReadProgressValue<T>(string key, string stored, PlainTextReader<T> read, out T value)
    {
        bool decrypted = TryDecrypt(key, stored, out string plain);
        if (decrypted && read(plain, out value)) return true;
        value = default!;
        KeepDamagedProgressAside(key, decrypted ? new LocalStorageException(_UNREADABLE_PLAIN) : null);
        return false;
    }

    // An encrypted value read with the store's access recorded: has-key, then the cipher text.
    private static bool TryGetProgressEncrypted<T>(string key, PlainTextReader<T> read, out T value)
    {
        value = default!;
        if (!HasKey(key)) return false;
        string cipher = Preferences.GetString(key, string.Empty);
        LocalStorageDiagnostics.RecordEncryptedGet(key, cipher);
        return TryReadProgressValue(key, cipher, read, out value);
    }

    /// <summary>
    /// The decrypted text of a present key as far as it reads (<see cref="SimpleAES.DecryptTolerant"/>); a text that
    /// did not decrypt as it was written gives <paramref name="whole"/> false and is reported as a handled exception.
    /// </summary>
    public static string GetStringEncryptedTolerant(string key, out bool whole)
    {
        string cipher = Preferences.GetString(key, string.Empty);
        LocalStorageDiagnostics.RecordEncryptedGet(key, cipher);
        string plain = SimpleAES.DecryptTolerant(cipher, out whole);
        if (!whole) ReportUnreadable(key, _NOT_WHOLE, null);
        return plain;
    }

    /// <summary>Decrypts a stored text of the key; a text that does not decrypt is reported as a handled exception and gives false.</summary>
    public static bool TryDecrypt(string key, string storedText, out string plain)
    {
        try
        {
            plain = SimpleAES.Decrypt(storedText ?? string.Empty);
            return true;
        }
        catch (Exception e) when (e is FormatException or CryptographicException or ArgumentException)
        {
            plain = string.Empty;
            ReportUnreadable(key, _UNDECRYPTABLE, e);
            return false;
        }
    }

    /// <summary>
    /// Copies the stored text of a record that could not be read to a key of its own (the key followed
    /// by "_DAMAGED", then "_DAMAGED_2" and so on), saves the store and reports it, so that the record
    /// is not lost when its owner writes a fresh one. A text already kept aside is not copied again.
    /// Returns the key that holds the copy.
    /// </summary>
    public static string KeepDamagedValueAside(string key, Exception? cause)
    {
        string stored = Preferences.GetString(key, string.Empty);
        if (FindKeptAside(key, stored, out string asideKey)) return asideKey;
        SetString(asideKey, stored);
        Save();
        LocalStorageException report = cause == null
            ? new LocalStorageException(_KEPT_ASIDE)
            : new LocalStorageException(_KEPT_ASIDE, cause);
        report.Data["Key"] = key;
        report.Data["KeptAsKey"] = asideKey;
        ErrorReporter.LeaveBreadcrumb(_KEPT_ASIDE + " Key: " + key + ", kept as: " + asideKey);
        ErrorReporter.LogHandledException(report);
        return asideKey;
    }

    /// <summary>
    /// As <see cref="KeepDamagedValueAside"/>, for a value of the player's progress or purchases: the first time
    /// its text is found damaged, a copy of the file as it stands is kept too, and the player is told of it.
    /// </summary>
    public static string KeepDamagedProgressAside(string key, Exception? cause)
    {
        if (!FindKeptAside(key, Preferences.GetString(key, string.Empty), out _)) Preferences.KeepCopyForDamagedValue(key);
        return KeepDamagedValueAside(key, cause);
    }

    // The aside key that holds the text already (true), or the first free one.
    private static bool FindKeptAside(string key, string stored, out string asideKey)
    {
        asideKey = key + DAMAGED_SUFFIX;
        for (int n = 2; Preferences.HasKey(asideKey); n++)
        {
            if (Preferences.GetString(asideKey, string.Empty) == stored) return true;
            asideKey = key + DAMAGED_SUFFIX + "_" + n.ToString(CultureInfo.InvariantCulture);
        }
        return false;
    }

    private static void ReportUnreadable(string key, string message, Exception? inner)
    {
        LocalStorageException report = inner == null ? new LocalStorageException(message) : new LocalStorageException(message, inner);
        report.Data["Key"] = key;
        ErrorReporter.LeaveBreadcrumb(message + " Key: " + key);
        ErrorReporter.LogHandledException(report);
    }
}
