/*
 * Keeps the backend's record of this installation matched to the current push token, player and
 * device details. Once SubscribeToNotificationEvents has run, each notification registration or
 * unregistration calls UpdateInstallID, which goes on only while the experiment is on. With an
 * install id stored in Player it posts an update; without one it requests an id, stores it and
 * then posts. Everything after the trigger runs in request callbacks, and mayRegisterAgain is
 * handed along that chain to limit how often it restarts.
 */
using System;
using System.IO;
using System.Text;
using System.Text.Json;
using Engine;
using VantorUtilities;

/// <summary>
/// Registers the installation with the backend once ("installs/new") and keeps its record current
/// ("installs/update"), while the experiment "install_tracking_enabled" switches it on.
/// </summary>
public class InstallTracking : VantorBehaviour
{
    public const string NEW_INSTALL_URL_EXTENSION = "installs/new";
    public const string UPDATE_INSTALL_URL_EXTENSION = "installs/update";
    private const string _ENABLED_KEY = "install_tracking_enabled";

    private bool _subscribed;

    /// <summary>How many times an update was triggered in this run.</summary>
    internal int updateRequests;

    internal bool subscribedToNotificationEvents => _subscribed;

    private static bool _EnableTracking
    {
        get
        {
            // False is what counts when the key is missing; a missing application manager or
            // Kestrin instance also means tracking is off.
            bool enabled = false;
            Kestrin? kestrin = ApplicationManager.Live?.KestrinInstance;
            return kestrin != null && kestrin.TryGetData(_ENABLED_KEY, ref enabled) && enabled;
        }
    }

    public void SubscribeToNotificationEvents()
    {
        // A second subscription would run two updates per event, and OnDestroy, which removes one
        // handler from each event, would leave one behind.
        if (_subscribed) return;
        _subscribed = true;
        NotificationsManager.OnRegisterNotifications += UpdateInstallID;
        NotificationsManager.OnUnregisterNotifications += UpdateInstallID;
    }

    protected override void OnDestroy()
    {
        // The events belong to the NotificationsManager type and outlive this component, so a
        // handler left on them would keep running after it is destroyed.
        if (_subscribed)
        {
            NotificationsManager.OnRegisterNotifications -= UpdateInstallID;
            NotificationsManager.OnUnregisterNotifications -= UpdateInstallID;
            _subscribed = false;
        }
        base.OnDestroy();
    }

    public void UpdateInstallID()
    {
        // Counts triggers even while tracking is off; the retry after a forgotten id calls the
        // private overload and is not counted.
        updateRequests++;
        UpdateInstallID(true);
    }

    /// <summary>
    /// One trigger asks for a new id at most twice: the second time only after the backend forgot the id,
    /// so an answer without an id or a backend that forgets every id cannot start an endless chain.
    /// </summary>
    private void UpdateInstallID(bool mayRegisterAgain)
    {
        // Read on each pass, the retry included, so switching the experiment takes effect at the
        // next trigger without subscribing again.
        if (!_EnableTracking) return;
        if (!string.IsNullOrEmpty(Player.GetInstallID()))
        {
            SendUpdate(mayRegisterAgain);
            return;
        }
        ErrorReporter.LeaveBreadcrumb("Requesting New Install ID.");
        QuillfenAPI.CallDeprecated(new QuillfenAPIParameters(NEW_INSTALL_URL_EXTENSION, QuillfenAPIRequestMethod.Get, null)
        {
            Callback = result => OnNewInstallID(result, mayRegisterAgain),
        });
    }

    private void OnNewInstallID(IQuillfenAPIResult result, bool mayRegisterAgain)
    {
        // Nothing is stored on failure, so the next trigger finds no id and asks again.
        if (!result.IsSuccessful())
        {
            SentryUtility.LogHandledExceptionForQuillfenAPIResultIfNeeded(result, "New Install ID Request Failure");
            return;
        }
        string? installId;
        try
        {
            // A null result becomes empty text, which is not valid JSON; Parse then throws a
            // JsonException and the case is reported below like any malformed answer.
            using var doc = JsonDocument.Parse(result.RawResult ?? string.Empty);
            // The root's kind is tested first because TryGetProperty throws on anything but an
            // object. {"install_id":"abc"} gives abc, while {"install_id":42}, {} and [] all give
            // null and end the chain without a report.
            installId = doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("install_id", out JsonElement id)
                && id.ValueKind == JsonValueKind.String ? id.GetString() : null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            SentryUtility.LogHandledExceptionWithInnerException<QuillfenAPIException>("Unable to parse request new install id result", e, null);
            return;
        }
        // The follow-up update runs only with a stored id.
        if (string.IsNullOrEmpty(installId)) return;
        // Must come before SendUpdate, because UpdateBody reads the id back from Player.
        Player.SetInstallID(installId);
        SendUpdate(mayRegisterAgain);
    }

    private void SendUpdate(bool mayRegisterAgain)
    {
        QuillfenAPI.CallDeprecated(new QuillfenAPIParameters(UPDATE_INSTALL_URL_EXTENSION, QuillfenAPIRequestMethod.Post, UpdateBody())
        {
            Callback = result =>
            {
                if (result.IsSuccessful()) return;
                SentryUtility.LogHandledExceptionForQuillfenAPIResultIfNeeded(result, "Update Install ID Failure");
                // Only a not-found answer drops the stored id; after other failures it stays and
                // the next trigger posts with it again.
                if (result.Error == QuillfenAPIError.NotFoundError && mayRegisterAgain)
                {
                    // Clearing the id first sends the next call down the new-id branch instead of
                    // posting the rejected id again. With true, a not-found answer leads to a new
                    // id and a second update with false; if that is not found too, the chain stops
                    // there.
                    Player.SetInstallID(string.Empty);
                    UpdateInstallID(false);
                }
            },
        });
    }

    internal static string UpdateBody()
    {
        string? pushToken = NotificationsManager.GetPushNotificationDeviceToken();
        using var stream = new MemoryStream();
        // The inner block disposes the writer, which flushes its buffer into the stream; reading
        // the stream before that could give cut-off JSON.
        using (var writer = new Utf8JsonWriter(stream))
        {
            writer.WriteStartObject();
            writer.WriteString("id", Player.GetInstallID() ?? string.Empty);
            writer.WriteString("app", Application.Identifier);
            writer.WriteString("device_platform", PlatformName());
            writer.WriteString("device_idfa", DeviceInfoHelper.IDFA("Install Tracking") ?? string.Empty);
            writer.WriteString("device_idfv", AndroidDeviceUtilities.AndroidID(string.Empty) ?? string.Empty);
            string? playerId = Player.GetQuillfenId();
            // A missing player is sent as an explicit null, unlike the install and device ids,
            // which become empty strings.
            if (playerId == null) writer.WriteNull("player_id");
            else writer.WriteString("player_id", playerId);
            writer.WriteString("locale", Localization.SystemLocale);
            writer.WriteString("app_version", BundleVersion.version);
            writer.WriteString("app_version_code", BundleVersion.versionCode);
            if (pushToken == null) writer.WriteNull("push_token");
            else writer.WriteString("push_token", pushToken);
            // The timestamp goes only with a real token: a null token is sent as null and an empty
            // one as an empty string, both without this field.
            if (!string.IsNullOrEmpty(pushToken)) writer.WriteString("push_token_timestamp", Player.GetNotificationTokenTimeStamp() ?? string.Empty);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>The host platform's name as the engine gives it, capitalised ("Android").</summary>
    private static string PlatformName()
    {
        string name = Application.Platform ?? string.Empty;
        // The empty name is returned as it is because name[0] would throw; only the first letter
        // changes, so "android" becomes "Android".
        return name.Length == 0 ? name : char.ToUpperInvariant(name[0]) + name.Substring(1);
    }
}
