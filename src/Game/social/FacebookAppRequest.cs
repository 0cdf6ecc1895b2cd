/*
 * Holds received app requests in fields named like their JSON keys; a request's attached data
 * stays raw text until its Data property parses it, anew on each read.
 */
using System.Text.Json.Serialization;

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
    /// <summary>
    /// Zero is also the enum's default, so an AppRequestData whose type was not set counts as an
    /// invitation.
    /// </summary>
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
