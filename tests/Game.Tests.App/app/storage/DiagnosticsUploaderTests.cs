/*
 * Checks what the diagnostics uploader sends by letting it post to a small HTTP server inside the
 * test process. The server's accept loop queues each request and then signals a semaphore, so a
 * test waits for a number of requests and reads the queue afterwards. Host and token reach the
 * uploader through environment variables, which the whole process shares, so they are cleared
 * after each test. The server has to start first, because its port goes into the host variable,
 * and the upload is triggered after that.
 */
using System.Collections.Concurrent;
using System.Net;
using Quillfen.TestBackend;
using Engine;
using Engine.Json;
using Storage.Diagnostics;
using Storage.Diagnostics.Internal;

namespace Game.Tests.App;

/// <summary>An HTTP listener on 127.0.0.1 and a free port that answers 200 and keeps what it was sent.</summary>
internal sealed class DiagnosticsEndpointServer : IDisposable
{
    private readonly HttpListener _listener;
    /// <summary>
    /// Starts at zero and is released once per answered request. It only wakes WaitFor, since
    /// signals left from an earlier wait can outnumber the requests still awaited.
    /// </summary>
    private readonly SemaphoreSlim _arrived = new(0);

    public DiagnosticsEndpointServer()
    {
        // The port goes in by reference, and its value after the call is the one the base URL is
        // built from.
        int port = 0;
        _listener = LoopbackListener.Start(ref port);
        Port = port;
        // The listener is already running here, so a request sent right after construction finds
        // it. The loop ends by itself once Dispose stops the listener.
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    public string BaseUrl => $"http://127.0.0.1:{Port}";

    /// <summary>
    /// A concurrent queue, because the accept loop adds to it while the test thread counts and
    /// reads. ApiKey is null when the header is missing, and Path leaves out any query.
    /// </summary>
    public ConcurrentQueue<(string Method, string Path, string? ApiKey, string? ContentType, string Body)> Requests { get; } = new();

    /// <summary>Waits (at most a few seconds) until <paramref name="count"/> requests have arrived.</summary>
    public bool WaitFor(int count)
    {
        // A request is queued before its signal: count the queue, not the signals.
        long deadline = Environment.TickCount64 + 10_000;
        while (Requests.Count < count)
        {
            long left = deadline - Environment.TickCount64;
            // On a timeout the queue is counted once more, since a request may be queued while its
            // signal is still to come.
            if (left <= 0 || !_arrived.Wait(TimeSpan.FromMilliseconds(left))) return Requests.Count >= count;
        }
        return true;
    }

    private async Task AcceptLoop()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                // Stopping the listener makes this pending call throw, which is how the loop
                // normally ends.
                context = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            using var reader = new StreamReader(context.Request.InputStream, System.Text.Encoding.UTF8);
            string body = await reader.ReadToEndAsync();
            // Queued before the answer goes out, so a client that has seen the 200 can rely on its
            // request being in the queue.
            Requests.Enqueue((context.Request.HttpMethod, context.Request.Url!.AbsolutePath, context.Request.Headers["X-API-Key"],
                context.Request.ContentType, body));
            context.Response.StatusCode = 200;
            context.Response.Close();
            _arrived.Release();
        }
    }

    public void Dispose()
    {
        // Stopping an already disposed listener throws, and that must not fail a test that has
        // otherwise passed.
        try
        {
            _listener.Stop();
            _listener.Close();
        }
        catch (ObjectDisposedException)
        {
        }
    }
}

public class DiagnosticsUploaderTests : DiagnosticsFixture
{
    private const string Token = "0123456789abcdef0123456789abcdef01234567";
    /// <summary>
    /// The log line for each file sent starts with this text and goes on with the start of the
    /// request body, so counting these lines counts the sends.
    /// </summary>
    private const string SendingLine = "[DiagnosticsUploader] Sending diagnostic backups. Request content (truncated): ";

    public DiagnosticsUploaderTests()
    {
        AddResource("BundleVersion", "{\"version\":\"3.16.1\",\"versionCode\":\"316\"}");
    }

    private static void Configure(string host, string token = Token)
    {
        Environment.SetEnvironmentVariable("QUILLFEN_DIAGNOSTICS_HOST", host);
        Environment.SetEnvironmentVariable("QUILLFEN_DIAGNOSTICS_TOKEN", token);
    }

    public override void Dispose()
    {
        // Setting null removes the variable, so no later test in the process finds a host or token
        // left over.
        Environment.SetEnvironmentVariable("QUILLFEN_DIAGNOSTICS_HOST", null);
        Environment.SetEnvironmentVariable("QUILLFEN_DIAGNOSTICS_TOKEN", null);
        base.Dispose();
    }

    // A running game whose access counter is then set back: one anomaly, one upload.
    private void ReportAMismatch(bool withBackup)
    {
        SwitchOn();
        Launch();
        DiagnosticsUploader.AllowLoopbackHttp = true;
        Player.SetQuillfenId("p-7");
        LocalStorage.SetInt("lives", 5);
        LocalStorage.Save();
        if (withBackup) LocalStorageDiagnostics.Save();
        // The counter is written past LocalStorage, so the next LocalStorage write finds a version
        // that does not match and reports it.
        Preferences.SetString("PREFS_VERSION", "1");
        LocalStorage.SetInt("lives", 4);
        Assert.IsType<MismatchedVersionRuntimeException>(Assert.Single(Reporter.Exceptions));
    }

    /// <summary>
    /// A null endpoint means the upload is off. The loopback row is refused because this test
    /// leaves AllowLoopbackHttp alone, and the "/base/" row shows that a trailing slash is not
    /// doubled.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("https://diag.example.com", "https://diag.example.com/debug_prod/reports")]
    [InlineData("https://diag.example.com/base/", "https://diag.example.com/base/debug_prod/reports")]
    [InlineData("http://diag.example.com", null)]
    [InlineData("http://127.0.0.1:8080", null)]
    [InlineData("https://user:pw@diag.example.com", null)]
    [InlineData("https://diag.example.com/?x=1", null)]
    [InlineData("ftp://diag.example.com", null)]
    [InlineData("diag.example.com", null)]
    public void Only_a_plain_https_host_turns_the_upload_on(string host, string? endpoint)
    {
        Configure(host);
        Assert.Equal(endpoint, DiagnosticsUploader.DiagnosticsEndpoint);
    }

    [Fact]
    public void Without_a_host_or_a_token_nothing_is_sent()
    {
        using var server = new DiagnosticsEndpointServer();
        // Runs before Configure, so this report has no host to go to. The two direct calls below
        // then each lack one half of the settings.
        ReportAMismatch(withBackup: true);
        Configure(server.BaseUrl, token: "");
        DiagnosticsUploader.SendDiagnostics(1);
        Configure("");
        DiagnosticsUploader.SendDiagnostics(2);

        // The log is checked too, because an empty queue alone could mean that a request is still
        // on its way.
        Assert.DoesNotContain(Logs.Entries, e => e.Message.StartsWith(SendingLine, StringComparison.Ordinal));
        Assert.Empty(server.Requests);
    }

    [Fact]
    public void A_report_posts_the_store_the_backup_and_the_log_with_one_fingerprint()
    {
        using var server = new DiagnosticsEndpointServer();
        Configure(server.BaseUrl);
        ReportAMismatch(withBackup: true);

        Assert.True(server.WaitFor(3));
        var requests = server.Requests.ToArray();
        Assert.Equal(3, requests.Length);
        // Kept as a signed long but sent as unsigned decimal text, so -1 would be sent as
        // 18446744073709551615.
        long fingerprint = (long)Reporter.Exceptions[0].Data[StorageDiagnosticsException.FINGERPRINT_DATA_KEY]!;
        var files = new List<string>();
        foreach (var request in requests)
        {
            Assert.Equal("POST", request.Method);
            Assert.Equal("/debug_prod/reports", request.Path);
            Assert.Equal(Token, request.ApiKey);
            Assert.Equal("application/json", request.ContentType);

            var json = (Engine.Json.JsonObject)JsonNode.Parse(request.Body);
            // Compares the order of the keys as well as their names.
            Assert.Equal(new[] { "playerId", "idfv", "idfa", "devicePlatform", "appVersion", "appName", "fileName", "fileIsBinary", "fileContents", "fingerprint" },
                json.Keys);
            Assert.Equal("p-7", json["playerId"]!.Value);
            Assert.Equal("3.16.1", json["appVersion"]!.Value);
            Assert.True(json["fileIsBinary"]!.IsBool);
            Assert.False(json["fileIsBinary"]!.AsBool);
            Assert.Equal(((ulong)fingerprint).ToString(System.Globalization.CultureInfo.InvariantCulture), json["fingerprint"]!.Value);
            Assert.NotEmpty(json["fileContents"]!.Value);
            files.Add(json["fileName"]!.Value);
        }
        // Sorted first, so the order in which the requests arrive does not matter.
        Assert.Equal(new[] { "CurrentPrefs.xml", "PrefsBackup.txt", "PrefsTransactions.log" }, files.OrderBy(f => f, StringComparer.Ordinal));
        Assert.Equal(3, Logs.Entries.Count(e => e.Message.StartsWith(SendingLine, StringComparison.Ordinal)));
    }

    [Fact]
    public void Without_a_backup_yet_only_the_store_and_the_log_are_sent()
    {
        using var server = new DiagnosticsEndpointServer();
        Configure(server.BaseUrl);
        ReportAMismatch(withBackup: false);

        // Counted before any waiting, so the lines must already be logged when the mismatch has
        // been reported.
        Assert.Equal(2, Logs.Entries.Count(e => e.Message.StartsWith(SendingLine, StringComparison.Ordinal)));
        Assert.True(server.WaitFor(2));
        Assert.Equal(new[] { "CurrentPrefs.xml", "PrefsTransactions.log" },
            server.Requests.Select(r => JsonNode.Parse(r.Body)["fileName"]!.Value).OrderBy(f => f, StringComparer.Ordinal));
    }

    [Fact]
    public void The_logged_request_content_is_cut_to_500_characters_and_a_missing_id_is_sent_empty()
    {
        using var server = new DiagnosticsEndpointServer();
        Configure(server.BaseUrl);
        SwitchOn();
        Launch();
        DiagnosticsUploader.AllowLoopbackHttp = true;
        // Makes one body longer than 5000 characters, so the cut at 500 is really put to use.
        LocalStorage.SetString("long", new string('v', 5000));
        LocalStorage.Save();
        DiagnosticsUploader.SendDiagnostics(42);

        Assert.True(server.WaitFor(2));
        var bodies = server.Requests.Select(r => r.Body).ToArray();
        Assert.Contains(bodies, b => b.Length > 5000);
        foreach (string body in bodies)
        {
            Assert.Equal("", JsonNode.Parse(body)["playerId"]!.Value);
            Assert.Equal("42", JsonNode.Parse(body)["fingerprint"]!.Value);
            // A body of 500 characters or fewer must be logged whole, and a longer one as exactly
            // its first 500.
            Assert.Contains(Logs.Entries, e => e.Message == SendingLine + (body.Length > 500 ? body[..500] : body));
        }

        Assert.True(new DiagnosticsPostData("f.txt", false, "x", 1).HasFileContents);
        Assert.False(new DiagnosticsPostData("f.txt", false, "", 1).HasFileContents);

        // An id that cannot be decrypted must be sent as empty text and must not stop the report.
        Preferences.SetString(DiagnosticsPostData.PLAYER_ID_KEY, "not a cipher text");
        Assert.Equal("", new DiagnosticsPostData("f.txt", false, "x", 1).playerId);
    }
}
