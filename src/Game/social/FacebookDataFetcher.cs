/*
 * Sends Graph requests through SocialNetwork.Current and turns the answers into events, and keeps
 * one stored picture per user on disk. A profile answer goes through OnMyInformation, which raises
 * an event, starts the user's picture routine and then calls the callback. The two lists share the
 * nested ListDownload class, which requests page after page, collects the entries and announces
 * them once the last page is in. Picture routines are iterators driven by RoutineRunner; they
 * share the list of active user ids and report to the throttle when they end. An OAuth error leads
 * to a token refresh, after which the request starts again from the beginning.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.IO;
using Engine;
using Engine.Imaging;
using Engine.Net;
using Platform.Social;
using VantorUtilities;

/// <summary>
/// The Graph client: the player's profile, the complete friends list and the received app requests
/// (following the paging), announced through static events, and the on-disk cache of users' pictures
/// under "FacebookPictures/".
/// </summary>
public static class FacebookDataFetcher
{
    public const string _FACEBOOK_PICTURE_DIRECTORY_NAME = "FacebookPictures/";
    public const string _FILE_URI_SCHEME = "file:///";
    public const string _MY_INFORMATION_ENDPOINT = "/me?fields=first_name,last_name,email,gender,picture.width(128).height(128)";
    public const string _FRIEND_INFORMATION_ENDPOINT = "/me/friends?fields=first_name,last_name,email,gender,picture.width(128).height(128)";
    public const string _APP_REQUESTS_ENDPOINT = "me/apprequests?fields=id,from,data,message,created_time";
    /// <summary>Folder name that stands for every id that is not a plain token; nothing is ever stored there.</summary>
    public const string UNSAFE_ID_FOLDER = "_";
    /// <summary>File name used when the address's last segment is not a plain file name.</summary>
    public const string FALLBACK_PICTURE_FILENAME = "picture.jpg";
    private const string _GRAPH_LOG_TAG = "Facebook Graph API";
    private const string _PICTURE_LOG_TAG = "Facebook Picture Storage";

    /// <summary>
    /// Each event starts with an empty handler, so it can be raised without a null check even when
    /// nobody has subscribed. GuardedRaise relies on this too, because it asks the delegate for its
    /// invocation list.
    /// </summary>
    public static event Action<FacebookUser> OnDownloadedMeEvent = delegate { };
    public static event Action OnDownloadMeFailureEvent = delegate { };
    public static event Action<FacebookUser[]> OnDownloadedAllFriendsEvent = delegate { };
    public static event Action<FacebookAppRequest[]> OnDownloadedAllAppRequestsEvent = delegate { };
    public static event Action<string, Texture2D> OnDownloadedFacebookUserPictureEvent = delegate { };

    /// <summary>
    /// Ids whose picture request is in flight; DownloadPictureForFacebookUser adds and removes
    /// them. It is a plain List without a lock, so the picture routines must run on one thread.
    /// </summary>
    private static readonly List<string> _userIdsOfActivePictureDownloads = new List<string>();

    static FacebookDataFetcher()
    {
        // The reset puts all static state back to its starting point, including the empty handlers
        // that raising depends on. The two download objects are declared further down, but static
        // field initializers run before this constructor's body, so they exist by now.
        TestResets.Register(() =>
        {
            OnDownloadedMeEvent = delegate { };
            OnDownloadMeFailureEvent = delegate { };
            OnDownloadedAllFriendsEvent = delegate { };
            OnDownloadedAllAppRequestsEvent = delegate { };
            OnDownloadedFacebookUserPictureEvent = delegate { };
            _friendsDownload.Reset();
            _appRequestsDownload.Reset();
            _userIdsOfActivePictureDownloads.Clear();
        });
    }

    /// <summary>The picture folder in the persistent data folder, created when missing.</summary>
    public static string PictureDirectory
    {
        get
        {
            // Reading this property can create the folder. Code that only looks for the folder or
            // deletes it uses PictureDirectoryPath instead, so that it does not bring the folder
            // into being.
            string path = Path.Combine(Application.PersistentDataPath, _FACEBOOK_PICTURE_DIRECTORY_NAME);
            if (!Directory.Exists(path)) Directory.CreateDirectory(path);
            return path;
        }
    }

    private static string PictureDirectoryPath => Path.Combine(Application.PersistentDataPath, _FACEBOOK_PICTURE_DIRECTORY_NAME);

    /// <summary>Letters and digits only: safe as a folder name.</summary>
    public static bool IsPlainToken(string? text)
    {
        // The c < 128 test is needed because char.IsLetterOrDigit also accepts letters and digits
        // of other scripts. For example "12ab" passes, while "a/b", ".." and "é1" fail; null or
        // empty text fails as well.
        if (string.IsNullOrEmpty(text)) return false;
        foreach (char c in text) if (!(c < 128 && char.IsLetterOrDigit(c))) return false;
        return true;
    }

    /// <summary>The name itself when it is a plain file name (letters, digits, '.', '_', '-', not starting with '.'), else the fixed name.</summary>
    public static string SafeFileName(string? name)
    {
        // The limit is inclusive: a name of 100 characters is kept and one of 101 gets the
        // fallback. The leading dot is refused here, which rules out "." and "..", and since
        // separators fail the loop below, the result is always a single path segment.
        if (string.IsNullOrEmpty(name) || name[0] == '.' || name.Length > 100) return FALLBACK_PICTURE_FILENAME;
        foreach (char c in name)
            if (!(c < 128 && (char.IsLetterOrDigit(c) || c == '.' || c == '_' || c == '-'))) return FALLBACK_PICTURE_FILENAME;
        return name;
    }

    // ----- profile -----

    /// <summary>
    /// Downloads the player's profile. The callback is always called: with the record, or with none when the
    /// answer was cancelled, failed or did not read, or when the token could not be refreshed.
    /// </summary>
    public static void GetMyInformation(Action<FacebookUser?>? callback = null)
    {
        // The callback travels with the request in the closure, so a retry after a token refresh
        // still answers the same caller.
        SocialNetwork.Current.GraphGet(_MY_INFORMATION_ENDPOINT, result => OnMyInformation(result, callback));
    }

    private static void OnMyInformation(SocialResult result, Action<FacebookUser?>? callback)
    {
        if (result.Cancelled)
        {
            ErrorReporter.LeaveBreadcrumb("Unable to retrieve player data due to graph request cancellation.");
            MeFailed(callback);
            return;
        }
        // This must come before the general error check, whose branch would give up without trying
        // a token refresh.
        if (result.HasAnOAuthExceptionError())
        {
            ErrorReporter.LeaveBreadcrumb(string.Format("Unable to retrieve player data due to OAuth exception error: {0}. Will attempt to refresh the token and retry.", result.Error));
            // Exactly one of the two continuations is meant to take over the callback: the retry
            // passes it on to a new request, and a failed refresh ends in MeFailed. That is why
            // this branch returns without calling it.
            FacebookConnectionManager.RefreshCurrentAccessToken(() => GetMyInformation(callback), () => MeFailed(callback));
            return;
        }
        if (result.HasAnError())
        {
            ErrorReporter.LeaveBreadcrumb(string.Format("Unable to retrieve player data due to error: {0}", result.Error));
            MeFailed(callback);
            return;
        }
        // An answer that parses but is not populated counts as a failure, just like one that does
        // not parse, so listeners and the callback never get a half-filled record from here.
        FacebookUser? user = GraphJson.TryRead(result.RawResult, out FacebookUser? parsed) && parsed!.IsPopulated ? parsed : null;
        if (user == null)
        {
            OnDownloadMeFailureEvent();
            ErrorReporter.LeaveBreadcrumb("User Facebook Information failed to download.");
        }
        else
        {
            OnDownloadedMeEvent(user);
            ErrorReporter.LeaveBreadcrumb("User Facebook Information Downloaded");
            StartPictureRoutine(user);
        }
        callback?.Invoke(user);
    }

    /// <summary>
    /// Shared ending for cancellation, errors and a failed refresh: the event comes first, then the
    /// callback with null, the same order as in the success path.
    /// </summary>
    private static void MeFailed(Action<FacebookUser?>? callback)
    {
        OnDownloadMeFailureEvent();
        callback?.Invoke(null);
    }

    // ----- lists -----

    /// <summary>Downloads the complete friends list; a download already running is superseded by this one.</summary>
    public static void GetFriendInformation() => _friendsDownload.Start();

    /// <summary>Downloads all received app requests; a download already running is superseded by this one.</summary>
    public static void GetAppRequests() => _appRequestsDownload.Start();

    // The friends and app-request downloads differ only in their texts, page form and event.
    private static readonly ListDownload<FacebookUser, FacebookFriendList> _friendsDownload = new(
        _FRIEND_INFORMATION_ENDPOINT, "friend data", "the answer holds no friends list", " friends)", "User Facebook Friends Downloaded (",
        page => (page.data, page.paging), all => GuardedRaise(OnDownloadedAllFriendsEvent, all, "OnDownloadedAllFriendsEvent"), () => GetFriendInformation());

    /// <summary>
    /// The announce lambda reads the event when it runs, not when this object is built, so handlers
    /// added later are reached and a reset event is respected.
    /// </summary>
    private static readonly ListDownload<FacebookAppRequest, FacebookAppRequestList> _appRequestsDownload = new(
        _APP_REQUESTS_ENDPOINT, "app requests", "the answer holds no requests", " app requests)", "User Facebook App Requests Downloaded (",
        page => (page.data, page.paging), all => GuardedRaise(OnDownloadedAllAppRequestsEvent, all, "OnDownloadedAllAppRequestsEvent"), () => GetAppRequests());

    /// <summary>The entries collected over the pages of the friends download in progress; none between downloads.</summary>
    internal static List<FacebookUser>? _fetchedFriends => _friendsDownload.Collected;

    internal static List<FacebookAppRequest>? _fetchedAppRequests => _appRequestsDownload.Collected;

    /// <summary>
    /// One paged list download. Each start takes a new number and a new collection, so pages of a superseded
    /// download are dropped; a failed page or one that does not read ends it without an announcement.
    /// </summary>
    private sealed class ListDownload<TItem, TPage> where TItem : class where TPage : class
    {
        private readonly string _path, _what, _noData, _doneSuffix, _donePrefix;
        /// <summary>
        /// Takes the entries and the paging out of a page. The two page types are only known as
        /// TPage here, so the caller supplies this access.
        /// </summary>
        private readonly Func<TPage, (TItem[]? data, FacebookCursorPagingInformation? paging)> _read;
        private readonly Action<TItem[]> _announce;
        private readonly Action _retry;
        /// <summary>
        /// Number of the latest start. Each page handler carries the number it was started with,
        /// and a mismatch marks its download as superseded.
        /// </summary>
        private int _number;

        /// <summary>
        /// Five strings in a row are easy to mix up, and the suffix comes before the prefix. With
        /// 12 friends the parts join to "User Facebook Friends Downloaded (12 friends)".
        /// </summary>
        public ListDownload(string path, string what, string noData, string doneSuffix, string donePrefix,
            Func<TPage, (TItem[]? data, FacebookCursorPagingInformation? paging)> read, Action<TItem[]> announce, Action retry)
        {
            _path = path;
            _what = what;
            _noData = noData;
            _doneSuffix = doneSuffix;
            _donePrefix = donePrefix;
            _read = read;
            _announce = announce;
            _retry = retry;
        }

        public List<TItem>? Collected { get; private set; }

        public void Reset() => Collected = null;

        public void Start()
        {
            Collected = new List<TItem>();
            // With two starts in a row the handlers hold 1 and 2 while _number is 2, so a late
            // page of the first download is dropped in OnPage and cannot mix its entries into the
            // second.
            int number = ++_number;
            SocialNetwork.Current.GraphGet(_path, result => OnPage(result, number));
        }

        private void OnPage(SocialResult result, int number)
        {
            if (number != _number) return;
            if (!PageReadable(result, "Unable to retrieve " + _what + " due to request cancellation", "Unable to retrieve " + _what + " due to error: {0}", _retry)) return;
            (TItem[]? data, FacebookCursorPagingInformation? paging) page = GraphJson.TryRead(result.RawResult, out TPage? parsed) ? _read(parsed!) : (null, null);
            // Null data covers both an unreadable answer and a page without a list. An empty array
            // is different: it passes, so a player with no entries gets an announcement with an
            // empty array.
            if (page.data == null)
            {
                Log.Warning(_GRAPH_LOG_TAG + ": Unable to retrieve " + _what + " due to error: " + _noData);
                Collected = null;
                return;
            }
            foreach (TItem? item in page.data)
                if (item != null) (Collected ??= new List<TItem>()).Add(item);
            // The next handler keeps the same number, so the whole chain of pages belongs to one
            // start. Nothing below touches Collected after a request was sent, because from then
            // on the next page's handler owns the collection.
            PageStep step = FollowNextPage(page.paging, r => OnPage(r, number));
            if (step == PageStep.Refused) Collected = null;
            // Only the last page goes on to the announcement; a requested page continues in its
            // own handler and a refused one has already dropped the entries.
            if (step != PageStep.Last) return;
            TItem[] all = (Collected ?? new List<TItem>()).ToArray();
            // Cleared before announcing, so a handler that starts a new download from within the
            // event does not have its fresh collection wiped afterwards.
            Collected = null;
            ErrorReporter.LeaveBreadcrumb(_donePrefix + all.Length + _doneSuffix);
            _announce(all);
        }
    }

    /// <summary>
    /// Decides whether a page's answer may be parsed. On an OAuth error it still returns false, but
    /// asks for a token refresh whose success runs retry; that restarts the list at page one under
    /// a new number instead of resuming in the middle.
    /// </summary>
    private static bool PageReadable(SocialResult result, string cancelled, string failed, Action retry)
    {
        if (result.Cancelled)
        {
            Log.Warning(_GRAPH_LOG_TAG + ": " + cancelled);
            return false;
        }
        if (!result.HasAnError()) return true;
        Log.Warning(_GRAPH_LOG_TAG + ": " + string.Format(failed, result.Error));
        if (result.HasAnOAuthExceptionError()) FacebookConnectionManager.RefreshCurrentAccessToken(retry, null);
        return false;
    }

    /// <summary>
    /// Tells OnPage what to do with the collected entries: Last announces them, Requested keeps
    /// them for the next page, Refused discards them.
    /// </summary>
    private enum PageStep { Last, Requested, Refused }

    /// <summary>
    /// Sends the next page's request when there is one. A next address that is not on the configured Graph host
    /// over https is not followed and fails the download (warned), so a list cut short is never announced.
    /// </summary>
    private static PageStep FollowNextPage(FacebookCursorPagingInformation? paging, Action<SocialResult> handler)
    {
        string? next = paging?.next;
        // A missing paging object and a missing next address both mean that this was the last
        // page.
        if (string.IsNullOrEmpty(next)) return PageStep.Last;
        if (!IsOnGraphHost(next))
        {
            Log.Warning(_GRAPH_LOG_TAG + ": the next page is not on the Graph host over https and is not followed");
            return PageStep.Refused;
        }
        SocialNetwork.Current.GraphGet(next, handler);
        return PageStep.Requested;
    }

    /// <summary>The configured Graph host (a setting); empty when none is configured.</summary>
    public static string GraphHost => BuildSettings.Get(AnalyticsEventsManager.FACEBOOK_GRAPH_HOST_SETTING);

    /// <summary>
    /// The configured value may be a full address or a bare host name; a full one is reduced to its
    /// host before comparing. Without a configured host every address is refused, so a list that
    /// fits on one page still completes while one with a further page fails.
    /// </summary>
    internal static bool IsOnGraphHost(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out Uri? uri) || uri.Scheme != Uri.UriSchemeHttps) return false;
        string host = GraphHost;
        if (host.Length == 0) return false;
        string hostName = Uri.TryCreate(host, UriKind.Absolute, out Uri? configured) ? configured.Host : host;
        return string.Equals(uri.Host, hostName, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// Calls the handlers one by one, so that one that throws does not keep the rest from being
    /// called, as a plain raise would. Handlers must not be null.
    /// </summary>
    private static void GuardedRaise<T>(Action<T> handlers, T value, string eventName)
    {
        Delegate[] list = handlers.GetInvocationList();
        int caught = 0;
        foreach (Delegate handler in list)
        {
            try
            {
                ((Action<T>)handler)(value);
            }
            catch (Exception e)
            {
                caught++;
                Log.Warning("A handler of " + eventName + " threw: " + e.Message);
            }
        }
        if (caught == 0) return;
        // The total includes the empty starting handler: with two subscribers of which one throws,
        // the text reads "Caught 1/3". The exceptions' own messages appear only in the warnings
        // above.
        ErrorReporter.LeaveBreadcrumb("Caught " + caught + "/" + list.Length + " missing exceptions in the FacebookDataFetcher's " + eventName + " invocation list.");
        ErrorReporter.LogHandledException(new NullReferenceException("While calling FacebookDataFetcher's " + eventName + ", caught 'referenced object is missing' exceptions."));
    }

    // ----- pictures -----

    /// <summary>Starts one picture routine per user, all at once; none does nothing.</summary>
    public static void DownloadPicturesForFacebookUsers(FacebookUser[]? users)
    {
        if (users == null) return;
        foreach (FacebookUser user in users) if (user != null) StartPictureRoutine(user);
    }

    private static void StartPictureRoutine(FacebookUser user)
    {
        // Without a runner the picture is simply not fetched; the caller is not told.
        RoutineRunner? runner = RoutineRunner.Instance;
        runner?.StartRoutine(DownloadAndRetrievePictureRoutine(user));
    }

    /// <summary>Paces picture routines handed to it; every picture routine asks it for the next one when it ends.</summary>
    public static readonly FacebookDataFetcherThrottle _pictureDownloadThrottle = new FacebookDataFetcherThrottle();

    public static IEnumerator DownloadAndRetrievePictureRoutine(FacebookUser user)
    {
        // Read before any download, because a successful one turns the property true and the
        // throttle could no longer be told whether the picture was already on disk.
        bool fromDisk = user.HasDownloadedPictureData;
        if (!fromDisk)
        {
            // The inner iterator is stepped by hand and its values are passed on, so it runs as
            // part of this routine and its outcome can be checked right after it ends.
            IEnumerator download = DownloadPictureForFacebookUser(user);
            while (download.MoveNext()) yield return download.Current;
            if (!user.HasDownloadedPictureData)
            {
                // The throttle must be called on this exit as well as at the end, otherwise a
                // failed download would leave the next routine waiting.
                _pictureDownloadThrottle.StartNextRoutine(false);
                yield break;
            }
        }
        // The loaded texture is not handed on. This pass serves to report a stored file that
        // cannot be loaded.
        IEnumerator check = RetrievePictureFromDisk(user.PictureDataPath);
        while (check.MoveNext()) yield return check.Current;
        _pictureDownloadThrottle.StartNextRoutine(fromDisk);
    }

    /// <summary>Downloads the user's picture once at a time per user; only with a Graph host configured and a plain id.</summary>
    public static IEnumerator DownloadPictureForFacebookUser(FacebookUser user)
    {
        // All early exits are silent; the calling routine notices them because
        // HasDownloadedPictureData stays false. As this is an iterator, even these checks run only
        // once it is stepped.
        if (!user.IsPopulated || !IsPlainToken(user.id)) yield break;
        string? url = user.PictureUrl;
        if (_userIdsOfActivePictureDownloads.Contains(user.id) || string.IsNullOrEmpty(url) || GraphHost.Length == 0) yield break;
        HttpRequest request;
        try
        {
            request = WebRequestTexture.Get(url);
        }
        catch (Exception e) when (e is ArgumentException or UriFormatException)
        {
            yield break;
        }
        // Registered only after the request could be created, so an address that is rejected above
        // does not leave the id marked as active.
        _userIdsOfActivePictureDownloads.Add(user.id);
        // Set before sending, so the size limit applies to this response.
        request.MaxResponseBytes = TextureDownloader.MAX_IMAGE_BYTES;
        request.SendWebRequest();
        while (!request.IsDone) yield return null;
        Texture2D? picture = WebRequestTexture.GetContent(request);
        if (request.ResponseCode == 200 && picture != null)
        {
            SavePictureForFacebookUser(user, picture);
            // SavePictureForFacebookUser catches its own exceptions, so listeners get the picture
            // even when it could not be stored.
            OnDownloadedFacebookUserPictureEvent(user.id, picture);
        }
        // Also reached after a failed response or an unreadable image, which lets a later attempt
        // for this user start.
        _userIdsOfActivePictureDownloads.Remove(user.id);
    }

    /// <summary>
    /// Replaces the user's stored picture. Failures, including the two exceptions thrown inside the
    /// try block, are reported with details and do not reach the caller.
    /// </summary>
    public static void SavePictureForFacebookUser(FacebookUser user, Texture2D? picture)
    {
        try
        {
            // Has to come before any use of the folder, since the files found there are deleted
            // next.
            if (!IsPlainToken(user.id)) throw new FacebookException("The user's id is not a plain token.");
            string folder = user.PictureDataDirectory;
            // Old files go first, so a new picture with a different file name does not end up
            // beside the previous one. This happens before the null check, so a null picture
            // empties the folder and is then reported.
            if (Directory.Exists(folder))
                foreach (string file in Directory.GetFiles(folder)) File.Delete(file);
            Directory.CreateDirectory(folder);
            if (picture == null) throw new FacebookException("No picture to store.");
            DataFile.WriteAllBytes(user.PictureDataPath, picture.EncodeToJPG(90));
        }
        catch (Exception e)
        {
            var data = new Dictionary<string, object>
            {
                { "user", user.ToString() },
                { "is_null", picture == null },
            };
            // The picture can be null here, so its size and name are added only when there is one.
            if (picture != null)
            {
                data["width"] = picture.Width;
                data["height"] = picture.Height;
                data["name"] = picture.Name;
            }
            SentryUtility.LogHandledExceptionWithInnerException<FacebookException>("Error encoding or writing facebook picture data.", e, data);
        }
    }

    public static IEnumerator RetrievePictureFromDisk(string picturePath)
    {
        ImageFileRequest loader = ImageFileRequest.Load(picturePath);
        while (!loader.IsDone) yield return null;
        // Two outcomes are reported separately: the loader gave an error, or it finished without
        // an error but produced no texture. In both cases the routine just ends and the file stays
        // on disk.
        if (!string.IsNullOrEmpty(loader.Error))
        {
            SentryUtility.LogHandledExceptionWithMessageData<ReadTextureFromFileException>("Error Fetching Fetching Facebook player image bytes.", loader.Error);
            Log.Warning(_PICTURE_LOG_TAG + ": Error Fetching Fetching Facebook player image bytes.: pictureLoader.error");
        }
        else if (loader.Texture == null)
        {
            string message = string.Format("Error loading texture from Facebook player image bytes: {0}", loader.Error);
            Log.Warning(_PICTURE_LOG_TAG + ": " + message);
            ErrorReporter.LogHandledException(new ReadTextureFromFileException(message, new ReadTextureFromFileException(message)));
        }
    }

    public static void DeletePictureForFacebookUser(FacebookUser? user)
    {
        // Removes only the picture file and leaves the user's folder in place. A missing user or
        // picture is not an error.
        if (user == null || !user.HasDownloadedPictureData) return;
        try
        {
            File.Delete(user.PictureDataPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ErrorReporter.LeaveBreadcrumb(string.Format("Unable to delete picture for Facebook user: {0} {1} due to error:\n{2}", user.first_name, user.last_name, e.Message));
            ErrorReporter.LogHandledException(new DeleteFileException("Unable to delete picture for Facebook user"));
        }
    }

    public static void DeleteFacebookPicturesDirectory()
    {
        // Uses the path that does not create the folder, so an absent folder stays absent. The
        // deletion takes all users' subfolders with it, and its exceptions go to the caller.
        string path = PictureDirectoryPath;
        if (Directory.Exists(path)) Directory.Delete(path, true);
    }

    /// <summary>Deletes the picture folders of the listed ids (plain tokens only).</summary>
    public static void ClearUnreferencedFriendsData(IEnumerable<string> ids)
    {
        string root = PictureDirectoryPath;
        if (!Directory.Exists(root)) return;
        foreach (string id in ids)
        {
            // This check keeps the recursive delete inside the picture folder: an id such as ".."
            // would point to the parent, and Path.Combine drops the root when the second part is
            // an absolute path. Other ids are skipped and the loop goes on.
            if (!IsPlainToken(id)) continue;
            string folder = Path.Combine(root, id);
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }
}
