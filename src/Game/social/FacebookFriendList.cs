/// <summary>
/// Holds a page of friends as plain fields that GraphJson reads and writes by name, so renaming a
/// field changes the JSON it matches.
/// </summary>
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
    /// <summary>
    /// Leaves paging and summary at their defaults, so total_count stays 0 whatever the array's
    /// length.
    /// </summary>
    public FacebookFriendList(FacebookUser[] friends) => data = friends;
}
