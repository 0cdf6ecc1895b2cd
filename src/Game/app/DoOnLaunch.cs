using System;
using System.IO;
using Engine;
using Engine.Net;

/// <summary>
/// What the application manager runs once per process start: one-time migrations of stored data, each
/// guarded by a marker key, then the maintenance of every launch.
/// </summary>
public static class DoOnLaunch
{
    public const string CLEARED_PUSH_TOKEN_MARKER = "Cleared-Push-Token-For-2.9";
    public const string CLEARED_CROSS_PROMO_IMAGES_MARKER = "Cleared-Cross-Promo-Images-For-2.10";
    public const string MIGRATED_BONUS_TICKETS_MARKER = "Migrated-Bonus-Tickets-For-3.16.1";

    public const string PUSH_TOKEN_KEY = "PUSH_TOKEN";
    public const string CROSS_PROMOTIONS_FOLDER = "CrossPromotions";
    public const string LEGACY_BONUS_TICKETS_KEY = "BONUS_TICKETS";
    public const string BONUS_TICKET_QUANTITY_KEY = "Bonus Ticket Quantity";
    public const string PROMO_CACHE_KEY = "CACHE_PromoCache";

    /// <summary>Cached HTTP responses older than this are deleted at launch.</summary>
    public static readonly TimeSpan HTTP_CACHE_MAX_AGE = TimeSpan.FromDays(30);

    /// <summary>The HTTP response cache is brought down to this many bytes at launch.</summary>
    public const long HTTP_CACHE_MAX_BYTES = 52428800;

    public static void DoActions()
    {
        SaveProblemNotice.Install();
        DoOneTimeActions();
        DoEveryTimeActions();
    }

    private static void DoOneTimeActions()
    {
        if (LocalStorage.GetInt(CLEARED_PUSH_TOKEN_MARKER, 0) == 0)
        {
            LocalStorage.SetString(PUSH_TOKEN_KEY, string.Empty);
            LocalStorage.SetInt(CLEARED_PUSH_TOKEN_MARKER, 1);
        }

        // The marker goes first, so an interrupted deletion is not repeated.
        if (LocalStorage.GetInt(CLEARED_CROSS_PROMO_IMAGES_MARKER, 0) == 0)
        {
            LocalStorage.SetInt(CLEARED_CROSS_PROMO_IMAGES_MARKER, 1);
            try
            {
                TextureStore.DeleteFolder(CROSS_PROMOTIONS_FOLDER);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                VantorUtilities.ErrorReporter.LogHandledException(e);
            }
        }

        if (!LocalStorage.GetBool(MIGRATED_BONUS_TICKETS_MARKER, false) && LocalStorage.HasKey(LEGACY_BONUS_TICKETS_KEY))
        {
            int tickets = LocalStorage.GetIntEncrypted(LEGACY_BONUS_TICKETS_KEY, 0);
            LocalStorage.DeleteKey(LEGACY_BONUS_TICKETS_KEY);
            LocalStorage.SetIntEncrypted(BONUS_TICKET_QUANTITY_KEY, tickets);
            LocalStorage.SetBool(MIGRATED_BONUS_TICKETS_MARKER, true);
        }
    }

    private static void DoEveryTimeActions()
    {
        TrimHttpResponseCache();
        LocalStorage.DeleteKey(PROMO_CACHE_KEY);
    }

    // Entries older than the age limit go, then the cache is held to the size limit (oldest first).
    // A cache that cannot be listed or trimmed is left as it is: start-up goes on.
    internal static void TrimHttpResponseCache()
    {
        try
        {
            string folder = HttpCache.FolderPath;
            if (Directory.Exists(folder))
            {
                DateTime oldest = Clock.UtcNow - HTTP_CACHE_MAX_AGE;
                foreach (FileInfo file in new DirectoryInfo(folder).EnumerateFiles())
                {
                    if (file.LastWriteTimeUtc < oldest) file.Delete();
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or System.Security.SecurityException)
        {
            Log.Warning("Old HTTP cache entries could not be deleted: " + e.Message);
        }
        try
        {
            HttpCache.MaxBytes = HTTP_CACHE_MAX_BYTES;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning("The HTTP cache could not be held to its size: " + e.Message);
        }
    }
}
