namespace Engine.Net;

/// <summary>
/// The rule for addresses the game downloads content from: absolute https only. Plain http to the
/// loopback host passes only while <see cref="AllowLoopbackHttp"/> is set (tests against a local server).
/// </summary>
public static class SecureAddress
{
    static SecureAddress()
    {
        TestResets.Register(() => AllowLoopbackHttp = false);
    }

    /// <summary>Tests only: lets http://127.0.0.1, http://localhost and http://[::1] pass.</summary>
    public static bool AllowLoopbackHttp { get; set; }

    /// <summary>Whether the address may be used; <paramref name="problem"/> says why not.</summary>
    public static bool IsAllowed(string? url, out string problem)
    {
        problem = string.Empty;
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri))
        {
            problem = "not an absolute address";
            return false;
        }
        if (uri.Scheme == Uri.UriSchemeHttps) return true;
        if (uri.Scheme == Uri.UriSchemeHttp && AllowLoopbackHttp && uri.IsLoopback) return true;
        problem = "only https is accepted, not " + uri.Scheme;
        return false;
    }
}
