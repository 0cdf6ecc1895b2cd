/*
 * Supplies an exception type for social-network failures and two tests on a SocialResult, the
 * narrower of which builds on the general error test.
 */
using System;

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

    /// <summary>
    /// The raw answer is searched with exact case, and only once Error is filled, so an answer that
    /// merely mentions OAuthException gives false.
    /// </summary>
    public static bool HasAnOAuthExceptionError(this Platform.Social.SocialResult result) =>
        result.HasAnError() && result.RawResult != null && result.RawResult.Contains(_TOKEN_EXPIRED_EXCEPTION_STRING, StringComparison.Ordinal);
}
