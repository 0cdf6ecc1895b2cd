using System;
using System.Collections.Generic;
using System.Globalization;
using Engine.Json;
using VantorUtilities;

/// <summary>
/// The navigation values and the saved levels in local storage, each behind a typed pair of operations.
/// All values are plain (not encrypted).
/// </summary>
public static class GameStorage
{
    public const string SAVE_KEY = "savekey";
    /// <summary>When the level in progress was last saved (the storage date-time text).</summary>
    public const string SAVE_TIME_KEY = "savekey time";
    /// <summary>Present (1) while the level in progress was saved with its objectives met: its win is not recorded yet.</summary>
    public const string SAVE_WON_KEY = "savekey won";
    public const string BACKUP_KEY = "Backup world key";
    public const string LAST_CAM_POS_KEY = "Last_Cam_Pos";
    public const string PREVIOUS_SCENE_NAME = "Previous_Scene_Name";
    public const string ACTIVE_NOTIFICATION_KEY = "ACTIVE_NOTIFICATION_KEY";
    public const string GPLAY_LAST_AUTH_KEY = "GPLAY_LAST_TIME";

    private const string _CORRUPT_LEVEL = "Deserialized corrupted level data!";

    /// <summary>Raised after the backup level is saved or deleted.</summary>
    public static event Action BackupGameStorageChanged = delegate { };

    static GameStorage()
    {
        Engine.TestResets.Register(() => BackupGameStorageChanged = delegate { });
    }

    public static bool HasLevelData() => LocalStorage.HasKey(SAVE_KEY);

    /// <summary>Whether a level in progress is stored and reads as a level that can be played; one that does not is reported and deleted.</summary>
    public static bool HasResumableLevelData() => HasLevelData() && DeserializeSavedLevelData() != null;

    /// <summary>
    /// Keeps the level in progress; called in the frame each move's rest ends, and written at once.
    /// <paramref name="won"/>: its objectives are met, so the next start finishes its win whatever else it would open.
    /// </summary>
    public static void SaveLevelData(LevelData data, bool won = false)
    {
        SaveLevel(SAVE_KEY, data);
        LocalStorage.SetDateTime(SAVE_TIME_KEY, Engine.Clock.Now);
        if (won) LocalStorage.SetInt(SAVE_WON_KEY, 1);
        else LocalStorage.DeleteKey(SAVE_WON_KEY);
        LocalStorage.SaveSoon();
    }

    /// <summary>A level won but not yet recorded (the game closed during its end) is saved and reads as a level.</summary>
    public static bool HasUnrecordedWin() => HasLevelData() && SavedLevelIsWon() && DeserializeSavedLevelData() != null;

    /// <summary>The level in progress was saved with its objectives met.</summary>
    public static bool SavedLevelIsWon() => LocalStorage.GetInt(SAVE_WON_KEY, 0) == 1;

    /// <summary>When the level in progress was last saved; none for a level an older build saved, or an unreadable time.</summary>
    public static DateTime? LevelSaveTime()
    {
        if (!HasLevelData() || !LocalStorage.HasKey(SAVE_TIME_KEY)) return null;
        return VantorUtilities.DateTimeUtility.TryParseDateTime(LocalStorage.GetString(SAVE_TIME_KEY, string.Empty), out DateTime saved) ? saved : null;
    }

    /// <summary>
    /// The level in progress, or none. A saved level that does not read is reported and deleted, so the
    /// next start does not try to resume it again.
    /// </summary>
    public static LevelData? DeserializeSavedLevelData()
    {
        LevelData? level = ReadLevel(LocalStorage.GetString(SAVE_KEY, string.Empty), out bool corrupt);
        if (corrupt || (level == null && HasLevelData())) ClearSavedLevelData();
        return level;
    }

    public static void ClearSavedLevelData()
    {
        LocalStorage.DeleteKey(SAVE_KEY);
        LocalStorage.DeleteKey(SAVE_TIME_KEY);
        LocalStorage.DeleteKey(SAVE_WON_KEY);
        LocalStorage.SaveSoon();
    }

    public static bool HasBackupLevelData() => LocalStorage.HasKey(BACKUP_KEY);

    public static void SaveBackupLevelData(LevelData levelData)
    {
        SaveLevel(BACKUP_KEY, levelData);
        BackupGameStorageChanged();
    }

    /// <summary>The level as it was started, or none when it does not read (the stored text is left in place).</summary>
    public static LevelData? DeserializeBackupLevelData() => ReadLevel(LocalStorage.GetString(BACKUP_KEY, string.Empty), out _);

    public static void ClearBackupLevelData()
    {
        LocalStorage.DeleteKey(BACKUP_KEY);
        BackupGameStorageChanged();
    }

    public static void SetCameraPosition(float yPos) => LocalStorage.SetFloat(LAST_CAM_POS_KEY, yPos);

    public static float GetCameraPosition() => LocalStorage.GetFloat(LAST_CAM_POS_KEY, 0f);

    public static void SetPreviousSceneName(string sceneName) => LocalStorage.SetString(PREVIOUS_SCENE_NAME, sceneName);

    public static string GetPreviousSceneName() => LocalStorage.GetString(PREVIOUS_SCENE_NAME, string.Empty);

    /// <summary>The stored ids split at every ","; the empty text gives one empty entry. Readers skip entries that are not integers.</summary>
    public static List<string> GetActiveNotifications() =>
        new List<string>(LocalStorage.GetString(ACTIVE_NOTIFICATION_KEY, string.Empty).Split(','));

    public static void AddActiveNotification(int value)
    {
        List<string> notifications = GetActiveNotifications();
        notifications.Add(value.ToString(CultureInfo.InvariantCulture));
        SetActiveNotifications(notifications.ToArray());
    }

    public static void SetActiveNotifications(string[] notifications) =>
        LocalStorage.SetString(ACTIVE_NOTIFICATION_KEY, string.Join(",", notifications));

    public static bool HasGPLastAuthTry() => LocalStorage.HasKey(GPLAY_LAST_AUTH_KEY);

    public static void SetGPLastAuthTry(string date) => LocalStorage.SetString(GPLAY_LAST_AUTH_KEY, date);

    public static string GetGPLastAuthTry() => LocalStorage.GetString(GPLAY_LAST_AUTH_KEY, string.Empty);

    private static void SaveLevel(string key, LevelData level)
    {
        level.serializedVersion = LevelData.LEVEL_DATA_VERSION;
        LocalStorage.SetText(key, LevelDataWriter.Written(level));
    }

    // The current form holds version 100; any other text is the older JSON level document. No text is no level.
    // A level whose board cannot be built (a size beyond the largest board, cells that do not fill it, an
    // unknown type) is refused whole.
    private static LevelData? ReadLevel(string text, out bool corrupt)
    {
        corrupt = false;
        if (string.IsNullOrWhiteSpace(text)) return null;
        var level = new LevelData();
        try
        {
            FieldSerializer.FromJsonOverwrite(text, level);
            if (level.serializedVersion == LevelData.LEVEL_DATA_VERSION)
            {
                level.ValidateInstance();
            }
            else if (JSON.Parse(text) is JSONClass root && !level.TryInitFromJsonObject(root))
            {
                // An older-form level one of whose parts does not read is not resumed half-read.
                level.IsValid = false;
            }
        }
        catch (Exception e) when (e is FormatException or ArgumentException or InvalidCastException or OverflowException or InvalidOperationException)
        {
            ErrorReporter.LogHandledException(new Exception(_CORRUPT_LEVEL, e));
            corrupt = true;
            return null;
        }
        string problem = "the record lacks what a level needs";
        if (level.IsValid && level.IsBuildable(out problem)) return level;
        var error = new Exception(_CORRUPT_LEVEL);
        error.Data["Problem"] = problem;
        ErrorReporter.LeaveBreadcrumb(_CORRUPT_LEVEL + " " + problem);
        ErrorReporter.LogHandledException(error);
        corrupt = true;
        return null;
    }
}

/// <summary>A finished level is no longer a level in play.</summary>
internal static class SavedLevelOnLevelEnd
{
    /// <summary>A won or failed level is not resumed; a restart clears it as it starts again.</summary>
    internal static void OnLevelEnded(LevelResult result)
    {
        if (result.Outcome != LevelOutcome.Restarted) GameStorage.ClearSavedLevelData();
    }
}
