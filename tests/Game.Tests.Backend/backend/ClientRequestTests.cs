/*
 * Checks how the backend client's requests treat redirects and which player ids their breadcrumbs
 * may show. AnsweringServer listens on loopback in a background loop and records a request before
 * it answers, so a test can compare the events a request raised with what reached a server. The
 * tests boot the backend and, where a signature is needed, set the signing configuration before
 * sending. SendAndWait then runs the request until it fails or completes.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Security.Cryptography;
using VantorUtilities.Networking;
using VantorUtilities.Security;
using WebRequest = VantorUtilities.Networking.WebRequest;

namespace Game.Tests.Backend;

/// <summary>An HTTP server on a free loopback port, reachable as 127.0.0.1 and as localhost, that answers every request alike.</summary>
public sealed class AnsweringServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Func<HttpListenerRequest, (int Code, string? Location)> _answer;

    public AnsweringServer(Func<HttpListenerRequest, (int Code, string? Location)> answer)
    {
        _answer = answer;
        // The listener's prefixes need a concrete port, so a socket bound to port 0 gets a free
        // one from the system. The port is read before Stop, and the probe must let go of it
        // before the listener starts.
        var probe = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        Port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        // HttpListener matches on the host name, so requests addressed to localhost need a prefix
        // of their own.
        _listener.Prefixes.Add($"http://localhost:{Port}/");
        _listener.Start();
        _ = Task.Run(Loop);
    }

    public int Port { get; }

    /// <summary>What each request carried: its path, headers and body.</summary>
    public ConcurrentQueue<(string Path, WebHeaderCollection Headers, string Body)> Seen { get; } = new();

    public string Url(string host, string path) => $"http://{host}:{Port}{path}";

    /// <summary>
    /// Handles one request at a time. Closing the listener makes the pending wait throw, which ends
    /// the loop without an error.
    /// </summary>
    private async Task Loop()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            // Recorded before the answer is written, so once a client has its response the request
            // is already in Seen. The queue is concurrent because the test reads it from another
            // thread.
            using (var reader = new StreamReader(context.Request.InputStream)) Seen.Enqueue((context.Request.Url!.AbsolutePath, (WebHeaderCollection)context.Request.Headers, reader.ReadToEnd()));
            var (code, location) = _answer(context.Request);
            context.Response.StatusCode = code;
            if (location != null) context.Response.Headers["Location"] = location;
            byte[] body = "{}"u8.ToArray();
            context.Response.ContentType = "application/json";
            context.Response.OutputStream.Write(body);
            context.Response.Close();
        }
    }

    public void Dispose() => _listener.Close();
}

public class ClientRequestTests : BackendFixture
{
    private static void ConfigureSigning()
    {
        var aes = new SecurityKey("a", KeyState.Primary, new byte[16]);
        var hmac = new SecurityKey("h", KeyState.Primary, new byte[32]);
        SecurityConfiguration.CurrentConfiguration = new SecurityConfiguration(
            new Dictionary<string, AsymmetricKey> { { "k1", KeyFiles.Private("k1") } },
            new Dictionary<string, AsymmetricKey> { { "k1", KeyFiles.Public("k1") } },
            new Dictionary<string, SecurityKey> { { "a", aes } },
            new Dictionary<string, SecurityKey> { { "h", hmac } },
            KeyFiles.Private("k1"), aes, hmac);
    }

    /// <summary>
    /// The last constructor argument turns signing on. It is false for the player data body, so
    /// that case rests on its body alone.
    /// </summary>
    private static WebRequest Make(string kind, string url) => kind switch
    {
        "own API with MAC" => new VantorWebRequest("GET", url),
        "signed" => new WebRequest("GET", url, null, null, true),
        "player data body" => new WebRequest("POST", url, "{\"email\":\"ada@example.com\",\"token\":\"sealed\"}", null, false),
        _ => throw new ArgumentException(kind),
    };

    /// <summary>
    /// The handlers are attached before Send so that no early event is missed. Both flags are
    /// returned, which lets a caller also rule out the other outcome.
    /// </summary>
    private (bool Failed, bool Completed) SendAndWait(WebRequest request)
    {
        bool failed = false, completed = false;
        request.ThisRequestEncounteredErrorEvent += _ => failed = true;
        request.ThisRequestCompletedEvent += _ => completed = true;
        request.Send();
        Assert.True(RunUntilAnswered(() => failed || completed));
        return (failed, completed);
    }

    [Theory]
    [InlineData("own API with MAC", 307, "127.0.0.1")]
    [InlineData("own API with MAC", 302, "localhost")]
    [InlineData("signed", 307, "127.0.0.1")]
    [InlineData("signed", 302, "localhost")]
    [InlineData("player data body", 307, "127.0.0.1")]
    [InlineData("player data body", 308, "localhost")]
    public void A_request_of_the_backend_client_that_is_signed_or_carries_a_body_never_follows_a_redirect_to_another_origin(string kind, int code, string host)
    {
        BootOnline();
        ConfigureSigning();
        using var elsewhere = new AnsweringServer(_ => (200, null));
        using var server = new AnsweringServer(_ => (code, elsewhere.Url(host, "/collect")));

        var (failed, completed) = SendAndWait(Make(kind, server.Url("127.0.0.1", "/api/v3/sync")));

        Assert.True(failed);
        Assert.False(completed);
        // One request here and none elsewhere show that the redirect was received and its target
        // never contacted.
        Assert.Single(server.Seen);
        Assert.Empty(elsewhere.Seen);
    }

    [Fact]
    public void Within_the_origin_a_signed_request_follows_the_redirect_with_its_headers_and_body()
    {
        BootOnline();
        ConfigureSigning();
        // The Location is a bare path, so it resolves against the same host and port. A 307 keeps
        // the method and body, which is why the POST must arrive at /new with its JSON.
        using var server = new AnsweringServer(r => r.Url!.AbsolutePath == "/old" ? (307, "/new") : (200, null));

        var request = new WebRequest("POST", server.Url("127.0.0.1", "/old"), "{\"a\":1}", null, true);
        var (_, completed) = SendAndWait(request);

        Assert.True(completed);
        Assert.Equal(200, request.ResponseCode);
        // Seen holds /old first, so the last entry is the followed request.
        var followed = server.Seen.Last();
        Assert.Equal(("/new", "{\"a\":1}"), (followed.Path, followed.Body));
        Assert.NotNull(followed.Headers["X-Signature"]);
    }

    /// <summary>
    /// An id is replaced only as a whole path segment or query value: qf-9 goes, while qf-90, 9 and
    /// qf stay. The id 10+7 is also found in its escaped form 10%2B7, and a null id is passed over.
    /// </summary>
    [Theory]
    [InlineData("https://api.example.com/api/v3/expeditions/42/progress/qf-9", "https://api.example.com/api/v3/expeditions/42/progress/{player}")]
    [InlineData("https://api.example.com/api/v3/expeditions-completed?player_id=qf-9&x=1", "https://api.example.com/api/v3/expeditions-completed?player_id={player}&x=1")]
    [InlineData("https://graph.example.com/v2.5/10%2B7/picture?width=9", "https://graph.example.com/v2.5/{player}/picture?width=9")]
    [InlineData("https://api.example.com/api/v3/qf-90/9/qf", "https://api.example.com/api/v3/qf-90/9/qf")]
    public void Breadcrumbs_write_a_request_path_without_the_players_ids(string url, string logged) =>
        Assert.Equal(logged, WebRequest.WithoutPlayerIds(url, "qf-9", "10+7", null));

    [Fact]
    public void A_request_to_a_path_with_the_players_id_leaves_breadcrumbs_without_it()
    {
        BootOnline();
        Player.SetQuillfenId("qf-secret-9");
        var request = new VantorWebRequest("GET", Backend.Root + "/api/v3/expeditions/42/progress/qf-secret-9");
        // The outcome is ignored, since only the breadcrumbs left on the way matter here.
        SendAndWait(request);

        Assert.Contains(Reporter.Breadcrumbs, b => b.Contains("/expeditions/42/progress/{player}", StringComparison.Ordinal));
        Assert.DoesNotContain(Reporter.Breadcrumbs, b => b.Contains("qf-secret-9", StringComparison.Ordinal));
    }
}
