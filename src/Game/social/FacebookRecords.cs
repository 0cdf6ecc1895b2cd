using System;
using System.IO;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Engine;

/// <summary>One social-network user, the player or a friend, as the Graph API gives it.</summary>
public class FacebookUser
{
    public string id = string.Empty;
    public string first_name = string.Empty;
    public string last_name = string.Empty;
    public string email = string.Empty;
    public string gender = string.Empty;
    public FacebookUserPicture? picture;

    [JsonIgnore]
    public bool IsPopulated => !string.IsNullOrEmpty(id) && !string.IsNullOrEmpty(first_name) && picture != null;

    [JsonIgnore]
    public string? PictureUrl => picture?.data?.url;

    /// <summary>The last segment of the picture address's path; empty when there is no address.</summary>
    [JsonIgnore]
    public string _PictureFilename
    {
        get
        {
            string? url = PictureUrl;
            if (string.IsNullOrEmpty(url)) return string.Empty;
            int query = url.IndexOfAny(new[] { '?', '#' });
            string path = query >= 0 ? url.Substring(0, query) : url;
            return path.Substring(path.LastIndexOf('/') + 1);
        }
    }

    /// <summary>The user's picture folder; a fixed one for an id that is not a plain token, so no id reaches outside the picture folder.</summary>
    [JsonIgnore]
    public string PictureDataDirectory => Path.Combine(FacebookDataFetcher.PictureDirectory, FacebookDataFetcher.IsPlainToken(id) ? id : FacebookDataFetcher.UNSAFE_ID_FOLDER);

    /// <summary>The picture file; a fixed name when the address's last segment is not a plain file name.</summary>
    [JsonIgnore]
    public string PictureDataPath => Path.Combine(PictureDataDirectory, FacebookDataFetcher.SafeFileName(_PictureFilename));

    [JsonIgnore]
    public bool HasDownloadedPictureData => FacebookDataFetcher.IsPlainToken(id) && File.Exists(PictureDataPath);

    public override string ToString() => "FacebookUser " + id;
}

public class FacebookUserPicture
{
    public FacebookUserPictureData? data;
    [JsonIgnore]
    public string? URL => data?.URL;
}

public class FacebookUserPictureData
{
    public string? url;
    [JsonIgnore]
    public string? URL => url;
}

public class FacebookCursor
{
    public string? before;
    public string? after;
}

public class FacebookCursorPagingInformation
{
    public FacebookCursor? cursors;
    public string? previous;
    public string? next;
}

public class FacebookFriendListSummary
{
    public int total_count;
}

/// <summary>One page of the friends list, or the stored list.</summary>
public class FacebookFriendList
{
    public FacebookUser[]? data;
    public FacebookCursorPagingInformation? paging = new FacebookCursorPagingInformation();
    public FacebookFriendListSummary? summary = new FacebookFriendListSummary();

    public FacebookFriendList() { }
    public FacebookFriendList(FacebookUser[] friends) => data = friends;
}

public class FacebookAppRequestListSummary
{
    public int total_count;
}

public class FacebookAppRequestList
{
    public FacebookAppRequest[]? data;
    public FacebookCursorPagingInformation? paging;
    public FacebookAppRequestListSummary? summary;

    public FacebookAppRequestList() { }
    public FacebookAppRequestList(FacebookAppRequest[] requests) => data = requests;
}

public class FacebookAppRequestSender
{
    public string? id;
    public string? name;
}

public enum AppRequestType
{
    Invite = 0,
}

public class AppRequestData
{
    public AppRequestType type;
}

/// <summary>One received app request.</summary>
public class FacebookAppRequest
{
    public string? id;
    public string? data;
    public string? message;
    public string? created_time;
    public FacebookAppRequestSender? from;

    /// <summary>The sender's attached data; none when it does not read.</summary>
    [JsonIgnore]
    public AppRequestData? Data => GraphJson.TryRead(data, out AppRequestData? parsed) ? parsed : null;
}

/// <summary>A social-network failure, reported as a handled error.</summary>
public class FacebookException : Exception
{
    public FacebookException() { }
    public FacebookException(string message) : base(message) { }
    public FacebookException(string message, Exception inner) : base(message, inner) { }
}

/// <summary>Tests on a Graph or SDK answer.</summary>
public static class FacebookExtensions
{
    public const string _TOKEN_EXPIRED_EXCEPTION_STRING = "OAuthException";

    public static bool HasAnError(this Platform.Social.SocialResult result) => !string.IsNullOrEmpty(result.Error);

    public static bool HasAnOAuthExceptionError(this Platform.Social.SocialResult result) =>
        result.HasAnError() && result.RawResult != null && result.RawResult.Contains(_TOKEN_EXPIRED_EXCEPTION_STRING, StringComparison.Ordinal);
}

/// <summary>Reads and writes the social records by field name; members a record does not name are ignored.</summary>
public static class GraphJson
{
    private static readonly JsonSerializerOptions _options = new JsonSerializerOptions
    {
        IncludeFields = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
    };

    // The records' readers and writers are made at build time (no reflection at the first read, which the
    // home screen's first frame used to wait for); a type not listed there is read the reflecting way.
    private static JsonTypeInfo<T>? Info<T>() => GraphJsonContext.Default.GetTypeInfo(typeof(T)) as JsonTypeInfo<T>;

    public static string Write<T>(T record) =>
        Info<T>() is JsonTypeInfo<T> info ? JsonSerializer.Serialize(record, info) : JsonSerializer.Serialize(record, _options);

    /// <summary>The record read from the text; false for text that is not JSON of the record's form.</summary>
    public static bool TryRead<T>(string? text, out T? record) where T : class
    {
        record = null;
        if (string.IsNullOrEmpty(text)) return false;
        try
        {
            record = Info<T>() is JsonTypeInfo<T> info ? JsonSerializer.Deserialize(text, info) : JsonSerializer.Deserialize<T>(text, _options);
            return record != null;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            Log.Warning("Social record " + typeof(T).Name + " could not be read: " + e.Message);
            return false;
        }
    }
}

/// <summary>The social records read and written by <see cref="GraphJson"/>, with its options.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, DefaultIgnoreCondition = JsonIgnoreCondition.Never,
    NumberHandling = JsonNumberHandling.AllowReadingFromString)]
[JsonSerializable(typeof(OutboundAppRequestCollection))]
[JsonSerializable(typeof(AppRequestData))]
[JsonSerializable(typeof(FacebookAppRequestManager.AppRequestResult))]
[JsonSerializable(typeof(FacebookUser))]
[JsonSerializable(typeof(FacebookFriendList))]
[JsonSerializable(typeof(FacebookAppRequestList))]
internal partial class GraphJsonContext : JsonSerializerContext
{
}
