/*
 * Tests HttpRequest end to end, with real HTTP over the loopback address on one side and
 * hand-stepped host frames on the other. A typical test starts a server with Serve or Slow, sets
 * up a request, and lets Run send it and step frames until it is done. The transfer works off the
 * test thread and posts its outcome to MainThread, so the request shows nothing until _host.Step
 * runs. Tests of callbacks, aborts and the in-flight count therefore step by hand to look between
 * those moments. Refused header names, header values and addresses throw at once and need no
 * server.
 */
using System.Collections;
using System.Net;
using System.Text;
using Engine;
using Engine.Net;
using HttpRequest = Engine.Net.HttpRequest;

namespace Engine.Tests.Net;

/// <summary>
/// xUnit builds a new instance for every test case, so the host and the server list are never
/// shared between tests.
/// </summary>
public sealed class HttpRequestTests : IDisposable
{
    private readonly TestHost _host = new();
    /// <summary>
    /// Filled by Serve so that Dispose can stop them; a redirect test has two servers running at
    /// once.
    /// </summary>
    private readonly List<LoopbackServer> _servers = new();

    /// <summary>
    /// Servers stop first, which cancels handlers that are still waiting. One test has already
    /// disposed _host itself by the time this runs, so TestHost.Dispose must accept a second call.
    /// </summary>
    public void Dispose()
    {
        foreach (var server in _servers) server.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Start servers through here rather than with new, or Dispose will not know about them and
    /// their listeners stay open after the test.
    /// </summary>
    private LoopbackServer Serve(Func<HttpListenerContext, CancellationToken, Task> handler)
    {
        var server = new LoopbackServer(handler);
        _servers.Add(server);
        return server;
    }

    /// <summary>
    /// Answers at once and ignores the stop token. The content type is fixed here, and the tests
    /// that compare Content-Type or the cached type rely on that exact text.
    /// </summary>
    private LoopbackServer Serve(int status, string body, params (string, string)[] headers) =>
        Serve((c, _) => LoopbackServer.Respond(c, status, body, "text/plain; charset=utf-8", headers));

    /// <summary>A server that answers only after a long wait (or when it is disposed).</summary>
    private LoopbackServer Slow() => Serve(async (c, stop) =>
    {
        // Ten seconds outlasts every limit set by the tests that use this server, so they see
        // their own time-out or abort and not the answer. Disposing the server cancels the wait,
        // so teardown does not sit through it.
        await Task.Delay(TimeSpan.FromSeconds(10), stop);
        await LoopbackServer.Respond(c, 200, "late");
    });

    /// <summary>
    /// The seconds are wall time for the stepping loop and are separate from the request's own
    /// Timeout; running over them throws a TimeoutException, which fails the test.
    /// </summary>
    private void Run(HttpRequest request, double seconds = 5)
    {
        request.SendWebRequest();
        NetTestSteps.StepUntilDone(_host, request, seconds);
    }

    /// <summary>
    /// The accented letters take two bytes each in UTF-8, so the 11 characters travel as 13 bytes.
    /// A wrong charset or a length counted in characters would show up in the text or in the bytes.
    /// </summary>
    [Fact]
    public void A_get_returns_status_headers_bytes_and_text()
    {
        var server = Serve(200, "héllo wörld", ("X-Custom", "abc"));
        var request = HttpRequest.Get(server.Url("/greeting?x=1"));
        Run(request);

        Assert.Equal(HttpRequestResult.Success, request.Result);
        Assert.Null(request.Error);
        Assert.Equal(200, request.ResponseCode);
        Assert.Equal("OK", request.StatusText);
        Assert.Equal("héllo wörld", request.DownloadedText);
        Assert.Equal(Encoding.UTF8.GetBytes("héllo wörld"), request.DownloadedBytes);
        // Asked for in lower case although the server sent X-Custom, so the lookup has to ignore
        // case.
        Assert.Equal("abc", request.GetResponseHeader("x-custom"));
        Assert.Equal("text/plain; charset=utf-8", request.GetResponseHeaders()["Content-Type"]);
        Assert.Null(request.GetResponseHeader("X-Missing"));

        var seen = Assert.Single(server.Requests);
        Assert.Equal("GET", seen.Method);
        Assert.Equal("/greeting?x=1", seen.PathAndQuery);
        // Compares the prefix alone, so a change of version number does not break the test.
        Assert.StartsWith("Quillfen/", seen.Header("User-Agent"));
    }

    [Fact]
    public void Headers_arrive_in_the_order_set_and_content_headers_go_with_the_body()
    {
        var server = Serve(200, "ok");
        var request = new HttpRequest(server.Url("/api"), "POST");
        request.SetRequestHeader("X-Date", "Tue, 01 Jul 2025 10:00:00 GMT");
        request.SetRequestHeader("Content-Type", "application/json");
        request.SetRequestHeader("X-Agent", "quillfen/1");
        request.SetRequestHeader("Accept-Language", "en-us");
        request.SetRequestHeader("X-Signature", "sig");
        request.SetRequestHeader("x-agent", "quillfen/2"); // same name: replaces, keeps its place
        request.SetBody("{\"a\":1}", "text/plain");
        Assert.Equal("quillfen/2", request.GetRequestHeader("X-AGENT"));
        Run(request);

        var seen = Assert.Single(server.Requests);
        // Keeps the headers under test and drops those the HTTP stack adds itself. Both the filter
        // and the expected list are case-sensitive, so X-Agent must arrive in the spelling first
        // set, although the later call wrote x-agent.
        var names = seen.Headers.Select(h => h.Key).Where(n => n.StartsWith("X-") || n == "Accept-Language").ToList();
        Assert.Equal(new[] { "X-Date", "X-Agent", "Accept-Language", "X-Signature" }, names);
        Assert.Equal("quillfen/2", seen.Header("X-Agent"));
        Assert.Equal("application/json", seen.Header("Content-Type")); // the header wins over the body's type
        Assert.Equal("{\"a\":1}", Encoding.UTF8.GetString(seen.Body));
        Assert.Equal("POST", seen.Method);
    }

    /// <summary>
    /// The bytes must arrive with whichever method is named, including one that HTTP does not
    /// define. The 204 answer also shows that success covers more than status 200.
    /// </summary>
    [Theory]
    [InlineData("PUT")]
    [InlineData("DELETE")]
    [InlineData("CREATE")]
    public void Other_methods_and_custom_verbs_are_sent_as_given(string method)
    {
        var server = Serve(204, "");
        var request = new HttpRequest(server.Url("/thing"), method);
        request.SetBody(new byte[] { 1, 2, 3 }, "application/octet-stream");
        Run(request);

        var seen = Assert.Single(server.Requests);
        Assert.Equal(method, seen.Method);
        Assert.Equal(new byte[] { 1, 2, 3 }, seen.Body);
        Assert.Equal(HttpRequestResult.Success, request.Result);
        Assert.Equal(204, request.ResponseCode);
    }

    /// <summary>
    /// The downloaded bytes are empty but not null, because an answer did arrive. A request that
    /// times out before any answer leaves them null.
    /// </summary>
    [Fact]
    public void A_head_request_gets_headers_and_no_body()
    {
        var server = Serve(200, "", ("ETag", "\"v1\""));
        var request = HttpRequest.Head(server.Url());
        Run(request);

        Assert.Equal("HEAD", Assert.Single(server.Requests).Method);
        Assert.Equal("\"v1\"", request.GetResponseHeader("ETag"));
        Assert.Empty(request.DownloadedBytes!);
    }

    /// <summary>
    /// The expected error is the status line, whose reason phrase comes from HttpListener since
    /// Respond sets just the code. The body stays readable after the failure, and OnError runs in
    /// place of OnSuccess.
    /// </summary>
    [Theory]
    [InlineData(404, "HTTP/1.1 404 Not Found")]
    [InlineData(500, "HTTP/1.1 500 Internal Server Error")]
    public void Error_statuses_are_protocol_errors_with_their_code_and_body(int status, string error)
    {
        var server = Serve(status, "{\"error\":\"nope\"}");
        var request = HttpRequest.Get(server.Url("/missing"));
        bool successCalled = false, errorCalled = false;
        request.OnSuccess = _ => successCalled = true;
        request.OnError = _ => errorCalled = true;
        Run(request);

        Assert.Equal(HttpRequestResult.ProtocolError, request.Result);
        Assert.Equal(HttpRequestFailure.HttpStatus, request.Failure);
        Assert.Equal(status, request.ResponseCode);
        Assert.Equal(error, request.Error);
        Assert.Equal("{\"error\":\"nope\"}", request.DownloadedText);
        Assert.False(successCalled);
        Assert.True(errorCalled);
    }

    [Fact]
    public void A_server_slower_than_the_time_out_ends_in_a_time_out()
    {
        var server = Slow();
        var request = HttpRequest.Get(server.Url());
        request.Timeout = 0.3f;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        Run(request, seconds: 4);

        // The lower bound, a little under the 0.3 s limit, proves that the request really waited
        // and did not fail straight away.
        Assert.InRange(watch.Elapsed.TotalSeconds, 0.25, 4);
        Assert.Equal(HttpRequestResult.ConnectionError, request.Result);
        Assert.Equal(HttpRequestFailure.Timeout, request.Failure);
        Assert.Equal("Request timeout", request.Error);
        // No status line ever arrived, so the code stays 0 and there are no bytes.
        Assert.Equal(0, request.ResponseCode);
        Assert.Null(request.DownloadedBytes);
    }

    [Fact]
    public void Abort_ends_the_request_on_the_next_frame_once()
    {
        var server = Slow();
        var request = HttpRequest.Get(server.Url());
        int completed = 0, errors = 0;
        request.Completed += _ => completed++;
        request.OnError = _ => errors++;
        var operation = request.SendWebRequest();
        // Gives the request one ordinary frame first, so the abort hits a transfer that is already
        // under way.
        _host.Step();

        request.Abort();
        // Abort does not complete the request on the spot. Callers still see it running until the
        // next step, which is where the callbacks run.
        Assert.False(request.IsDone);
        _host.Step();

        Assert.True(request.IsDone);
        Assert.True(operation.IsDone);
        Assert.Equal(HttpRequestResult.ConnectionError, request.Result);
        Assert.Equal(HttpRequestFailure.Aborted, request.Failure);
        Assert.Equal("Request aborted", request.Error);
        Assert.Equal(0, request.ResponseCode);

        // Aborting a finished request must change nothing; the counts at the end would show a
        // second report.
        request.Abort();
        // The cancelled transfer winds down; it must not report again.
        Assert.True(SpinWait.SpinUntil(() => request.Transfer!.IsCompleted, TimeSpan.FromSeconds(10)), "the transfer did not wind down");
        // Extra frames give a stray completion the chance to run before the counts are compared.
        _host.Host.RunFrames(3);
        Assert.Equal(1, completed);
        Assert.Equal(1, errors);
    }

    [Fact]
    public void A_request_is_in_flight_from_sending_until_its_callbacks_have_run_and_an_abort_ends_it()
    {
        var server = Serve(200, "ok");
        var first = HttpRequest.Get(server.Url("/a"));
        HttpRequest? second = null;
        // The count can never be -1, so this value would reveal a callback that did not run.
        int duringCallback = -1;
        first.Completed += _ =>
        {
            // Read before the second request is sent, so the expected 1 is the first request,
            // which still counts while its own callbacks run.
            duringCallback = _host.Host.WebRequestsInFlight;
            second = HttpRequest.Get(server.Url("/b"));
            second.SendWebRequest();
        };
        Assert.Equal(0, _host.Host.WebRequestsInFlight);
        first.SendWebRequest();
        // The count rises inside SendWebRequest itself, before any frame has run.
        Assert.Equal(1, _host.Host.WebRequestsInFlight);

        NetTestSteps.StepUntilDone(_host, first);
        Assert.Equal(1, duringCallback);
        // The request sent from the callback was counted before the first one left.
        Assert.Equal(1, _host.Host.WebRequestsInFlight);
        NetTestSteps.StepUntilDone(_host, second!);
        Assert.Equal(0, _host.Host.WebRequestsInFlight);

        var slow = HttpRequest.Get(Slow().Url());
        slow.SendWebRequest();
        _host.Step();
        Assert.Equal(1, _host.Host.WebRequestsInFlight);
        slow.Abort();
        _host.Step();
        Assert.Equal(0, _host.Host.WebRequestsInFlight);
    }

    /// <summary>
    /// A request still out when its host is torn down ends with it: its answer, however late, runs nothing in the
    /// next host's frames (where it would allocate inside a steady frame and call back into a game that is gone).
    /// </summary>
    [Fact]
    public async Task A_request_in_flight_when_its_host_goes_posts_nothing_into_the_next_host()
    {
        // The test holds this gate: the server has the request but cannot answer until SetResult
        // is called.
        var answer = new TaskCompletionSource();
        var server = Serve(async (c, stop) =>
        {
            // Waiting with the stop token lets the handler end at disposal even if the test fails
            // before it opens the gate.
            await answer.Task.WaitAsync(stop);
            await LoopbackServer.Respond(c, 200, "late");
        });
        var request = HttpRequest.Get(server.Url("/late"));
        bool called = false;
        request.Completed += _ => called = true;
        request.SendWebRequest();
        // The server records a request before it calls the handler, so from here on the transfer
        // is certainly out and waiting for its answer.
        Assert.True(SpinWait.SpinUntil(() => !server.Requests.IsEmpty, TimeSpan.FromSeconds(10)), "the server never saw the request");

        // The order matters: the host has to be gone before the gate opens, or the answer would
        // belong to a live host.
        _host.Dispose();
        answer.SetResult();
        // Awaiting also rethrows, so the transfer must end without a fault or a cancellation, and
        // within ten seconds.
        await request.Transfer!.WaitAsync(TimeSpan.FromSeconds(10));
        using var next = new TestHost();
        // Checked before the step, because stepping runs whatever is pending and would hide a
        // leftover post.
        Assert.Equal(0, MainThread.Pending);
        next.Step();
        Assert.False(called);
    }

    /// <summary>
    /// Sending after an abort is allowed and does not throw. The request then completes in the
    /// first frame as aborted, without contacting the server.
    /// </summary>
    [Fact]
    public void A_request_aborted_before_sending_never_reaches_the_server()
    {
        var server = Serve(200, "ok");
        var request = HttpRequest.Get(server.Url());
        request.Abort();
        request.SendWebRequest();
        _host.Step();

        Assert.True(request.IsDone);
        Assert.Equal("Request aborted", request.Error);
        Assert.Empty(server.Requests);
    }

    /// <summary>
    /// With no connection there is no status line, so the code is 0 and the status text null; the
    /// underlying exception is kept for the caller.
    /// </summary>
    [Fact]
    public void A_refused_connection_is_a_connection_error_without_status()
    {
        var request = HttpRequest.Get($"http://127.0.0.1:{LoopbackServer.FreePort()}/");
        Run(request);

        Assert.Equal(HttpRequestResult.ConnectionError, request.Result);
        Assert.Equal(HttpRequestFailure.CannotConnect, request.Failure);
        Assert.Equal("Cannot connect to destination host", request.Error);
        Assert.Equal(0, request.ResponseCode);
        Assert.Null(request.StatusText);
        Assert.NotNull(request.Exception);
    }

    [Fact]
    public void A_connection_that_does_not_open_in_time_is_a_connect_time_out()
    {
        // A listener that never accepts: once its queue is full, new connections hang in the handshake.
        using var listener = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.InterNetwork,
            System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
        // Port 0 asks the system for a free port, which is read back from LocalEndPoint.
        listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        listener.Listen(1);
        var endPoint = (IPEndPoint)listener.LocalEndPoint!;
        var held = new List<System.Net.Sockets.Socket>();
        try
        {
            // How many connections a backlog of 1 really holds depends on the system, so probes
            // are added until one hangs, ten at most.
            for (int i = 0; i < 10; i++)
            {
                var probe = new System.Net.Sockets.Socket(endPoint.AddressFamily, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
                held.Add(probe);
                // A blocking Connect would itself hang on the full queue. Non-blocking, it reports
                // WouldBlock or InProgress while the handshake is pending, which is expected and
                // ignored.
                probe.Blocking = false;
                try
                {
                    probe.Connect(endPoint);
                }
                catch (System.Net.Sockets.SocketException e) when (e.SocketErrorCode is System.Net.Sockets.SocketError.WouldBlock
                    or System.Net.Sockets.SocketError.InProgress)
                {
                }
                // Poll counts in microseconds, so each probe gets 0.2 s to become writable, that
                // is, connected.
                if (!probe.Poll(200_000, System.Net.Sockets.SelectMode.SelectWrite)) break; // the queue is full
            }

            var request = HttpRequest.Get($"http://127.0.0.1:{endPoint.Port}/");
            request.ConnectTimeout = 0.3f;
            // Well above the 0.3 s connect limit, so the two limits cannot be confused: the
            // failure has to be ConnectTimeout and not Timeout.
            request.Timeout = 4f;
            Run(request, seconds: 4);

            Assert.Equal(HttpRequestResult.ConnectionError, request.Result);
            Assert.Equal(HttpRequestFailure.ConnectTimeout, request.Failure);
            Assert.Equal("Connection timed out", request.Error);
        }
        finally
        {
            // The probes must stay open until the request has finished, since they are what keeps
            // the queue full.
            foreach (var socket in held) socket.Dispose();
        }
    }

    [Fact]
    public void Callbacks_run_on_the_main_thread_inside_a_frame_in_order()
    {
        var server = Serve(200, "ok");
        var request = HttpRequest.Get(server.Url());
        var order = new List<string>();
        int testThread = Environment.CurrentManagedThreadId;
        bool inStep = false;
        // Checks come before the entry is added, so a callback in the wrong place or on the wrong
        // thread is also missing from the list compared at the end.
        void Note(string what)
        {
            Assert.True(inStep, $"{what} ran outside a frame");
            Assert.Equal(testThread, Environment.CurrentManagedThreadId);
            order.Add(what);
        }
        request.Completed += r => Note("completed " + r.ResponseCode);
        request.OnSuccess = _ => Note("success");
        var operation = request.SendWebRequest();
        operation.Completed += _ => Note("operation");

        // The transfer finishes on the pool; nothing is seen until a frame runs.
        Assert.True(SpinWait.SpinUntil(() => MainThread.Pending > 0, 5000), "the transfer never finished");
        // The result is already waiting in the queue, yet the request must not look done before a
        // frame has run.
        Assert.False(request.IsDone);
        Assert.Empty(order);

        inStep = true;
        _host.Step();
        inStep = false;
        // The request's Completed comes first, then OnSuccess, then the operation's Completed, all
        // within one step.
        Assert.Equal(new[] { "completed 200", "success", "operation" }, order);
    }

    /// <summary>
    /// Yields the send operation and keeps what it sees on resuming in fields, because a routine
    /// has no return value the test could read.
    /// </summary>
    private sealed class Fetcher : Behaviour
    {
        public string? Text;
        public long Code;
        public int FramesWaited;

        public IEnumerator Fetch(string url)
        {
            var request = HttpRequest.Get(url);
            int start = Time.FrameCount;
            yield return request.SendWebRequest();
            FramesWaited = Time.FrameCount - start;
            Code = request.ResponseCode;
            Text = request.DownloadedText;
        }
    }

    [Fact]
    public void A_routine_can_yield_the_request()
    {
        var server = Serve(200, "from a routine");
        var fetcher = new SceneObject("fetcher").AddComponent<Fetcher>();
        var routine = fetcher.StartRoutine(fetcher.Fetch(server.Url()));

        // Watches the routine and not the request, so StepUntilDone does not fit. After five
        // seconds the loop just ends and the IsDone check below fails.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!routine.IsDone && watch.Elapsed.TotalSeconds < 5)
        {
            SpinWait.SpinUntil(() => MainThread.Pending > 0, 20);
            _host.Step();
        }

        Assert.True(routine.IsDone);
        Assert.Equal(200, fetcher.Code);
        Assert.Equal("from a routine", fetcher.Text);
        // The routine must resume in a later frame than the one that sent the request; how many
        // frames pass depends on timing.
        Assert.True(fetcher.FramesWaited >= 1);
    }

    /// <summary>
    /// The first four names belong to the connection and the framing of the message, which a caller
    /// may not override. A space, a colon or a non-ASCII letter cannot be part of a header name at
    /// all. The exception is thrown when the header is set, so nothing is sent.
    /// </summary>
    [Theory]
    [InlineData("Host")]
    [InlineData("content-length")]
    [InlineData("Connection")]
    [InlineData("Transfer-Encoding")]
    [InlineData("Bad Name")]
    [InlineData("X:Colon")]
    [InlineData("")]
    [InlineData("Ünicode")]
    public void Refused_or_invalid_header_names_throw_with_the_name(string name)
    {
        var request = HttpRequest.Get("http://127.0.0.1/");
        var e = Assert.Throws<ArgumentException>(() => request.SetRequestHeader(name, "v"));
        Assert.Contains(name, e.Message);
    }

    /// <summary>
    /// A line break ends a header on the wire, so the first value would otherwise arrive as two
    /// headers, X-Test and Injected. A lone line feed is refused as well.
    /// </summary>
    [Theory]
    [InlineData("a\r\nInjected: yes")]
    [InlineData("line\nbreak")]
    public void Header_values_with_line_breaks_throw(string value)
    {
        var request = HttpRequest.Get("http://127.0.0.1/");
        Assert.Throws<ArgumentException>(() => request.SetRequestHeader("X-Test", value));
    }

    /// <summary>
    /// The constructor and the cache apply the same rule, so HttpCache.Exists throws for such an
    /// address and does not answer false.
    /// </summary>
    [Theory]
    [InlineData("ftp://example.com/file")]
    [InlineData("file:///etc/passwd")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("javascript:alert(1)")]
    [InlineData("relative/path")]
    [InlineData("")]
    public void Only_http_and_https_urls_are_accepted(string url)
    {
        Assert.Throws<ArgumentException>(() => new HttpRequest(url));
        Assert.Throws<ArgumentException>(() => HttpCache.Exists(url));
    }

    [Fact]
    public void Invalid_methods_and_changes_after_sending_are_refused()
    {
        Assert.Throws<ArgumentException>(() => new HttpRequest("https://example.com/", "GE T"));
        var server = Serve(200, "ok");
        var request = HttpRequest.Get(server.Url());
        request.SendWebRequest();
        // SendWebRequest locks the request immediately: no frame has run yet, and both calls
        // already throw.
        Assert.Throws<InvalidOperationException>(() => request.SetRequestHeader("X-Late", "1"));
        Assert.Throws<InvalidOperationException>(() => request.SendWebRequest());
        // Finishes the request so that it is not still in flight when the host is torn down.
        NetTestSteps.StepUntilDone(_host, request);
    }

    /// <summary>
    /// Two paths on one server keep the cache entries apart, since the cache is looked up by URL.
    /// The entry holds the content type along with the bytes.
    /// </summary>
    [Fact]
    public void Successful_gets_fill_the_cache_unless_bypassed()
    {
        var server = Serve(200, "cached body");
        var cached = HttpRequest.Get(server.Url("/a"));
        Run(cached);
        var bypassed = HttpRequest.Get(server.Url("/b"));
        bypassed.BypassCache = true;
        Run(bypassed);

        Assert.Equal("cached body", Encoding.UTF8.GetString(HttpCache.Get(server.Url("/a"))!));
        Assert.Equal("text/plain; charset=utf-8", HttpCache.GetEntry(server.Url("/a"))!.ContentType);
        Assert.False(HttpCache.Exists(server.Url("/b")));
    }

    [Fact]
    public void A_body_larger_than_allowed_is_a_data_processing_error()
    {
        var server = Serve(200, new string('x', 5000));
        var request = HttpRequest.Get(server.Url());
        request.MaxResponseBytes = 1000;
        Run(request);

        Assert.Equal(HttpRequestResult.DataProcessingError, request.Result);
        // The status arrived before the body was refused, so the code is 200 although the result
        // is a failure.
        Assert.Equal(200, request.ResponseCode);
        Assert.Contains("larger than 1000", request.Error);
    }

    [Theory]
    [InlineData(302, "marked")]
    [InlineData(307, "marked")]
    [InlineData(308, "marked")]
    [InlineData(307, "Authorization")]
    [InlineData(302, "Cookie")]
    public void A_request_with_credentials_never_follows_a_redirect_to_another_origin(int code, string how)
    {
        var elsewhere = Serve(200, "stolen");
        var server = Serve(code, "moved", ("Location", elsewhere.Url("/collect")));
        var request = new HttpRequest(server.Url("/upload"), "POST");
        // A header name alone does not decide: what the request is does.
        request.SetRequestHeader("X-Vantor-MAC-v1", "mac");
        if (how == "marked") request.StaysOnOrigin = true;
        else request.SetRequestHeader(how, "secret");
        request.SetBody("{\"store\":\"everything\"}", "application/json");
        Run(request);

        Assert.Empty(elsewhere.Requests);
        // The refusal counts as a connection error, not a protocol error, even though the first
        // server did answer.
        Assert.Equal(HttpRequestResult.ConnectionError, request.Result);
        Assert.Contains("Redirect refused", request.Error);
        Assert.Single(server.Requests);
    }

    [Fact]
    public void Redirects_without_credentials_or_within_the_origin_are_followed()
    {
        var elsewhere = Serve(200, "there");
        var plain = Serve(302, "moved", ("Location", elsewhere.Url("/file")));
        var get = HttpRequest.Get(plain.Url("/file"));
        Run(get);
        Assert.Equal(("there", 200L), (get.DownloadedText, get.ResponseCode));

        // Same origin, 307: method, body and key go along.
        LoopbackServer? self = null;
        // The Location is relative and resolves against the same scheme, host and port, which is
        // why StaysOnOrigin below does not stop it.
        self = Serve((c, _) => c.Request.Url!.AbsolutePath == "/old"
            ? LoopbackServer.Respond(c, 307, "moved", "text/plain", ("Location", "/new"))
            : LoopbackServer.Respond(c, 200, "kept"));
        var post = new HttpRequest(self.Url("/old"), "POST");
        post.StaysOnOrigin = true;
        post.SetRequestHeader("X-API-Key", "k");
        post.SetBody("{\"a\":1}", "application/json");
        Run(post);

        Assert.Equal("kept", post.DownloadedText);
        // The request for /old was queued before its redirect was sent, so the last entry is the
        // followed one.
        var second = self.Requests.Last();
        Assert.Equal(("POST", "/new", "k"), (second.Method, second.PathAndQuery, second.Header("X-API-Key")));
        Assert.Equal("{\"a\":1}", Encoding.UTF8.GetString(second.Body));
    }
}
