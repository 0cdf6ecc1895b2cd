/*
 * Tests the HTTP client that the game uses to talk to its backend: signing and headers, URL
 * building, error mapping, time-outs and configuration. Most tests boot the game online, script an
 * answer for one route, send a call and step the game until the callback has filled _results. The
 * request is then checked on both sides, as the client built it and as the test backend logged it.
 * The configuration tests change environment variables and must call Reload before the new values
 * count.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using API.Core.Internal;
using Engine;
using Quillfen.TestBackend;
using VantorUtilities.Networking;

namespace Game.Tests.Backend;

public class QuillfenAPITests : BackendFixture
{
    /// <summary>
    /// Each callback adds one entry, so the count also shows whether a request reported more than
    /// once.
    /// </summary>
    private readonly List<IQuillfenAPIResult> _results = new();

    private void Record(IQuillfenAPIResult result) => _results.Add(result);

    /// <summary>
    /// Works out the expected value independently of the client: a base64 HMAC-SHA256 over the
    /// UTF-8 bytes of the body.
    /// </summary>
    private static string Mac(byte[] key, string body) => Convert.ToBase64String(HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(body)));

    private static string Digest(string body) => "SHA-256=" + Convert.ToBase64String(SHA256.HashData(Encoding.UTF8.GetBytes(body)));

    /// <summary>
    /// The last body has characters that take several bytes in UTF-8, so a digest or length taken
    /// from characters instead of bytes would not match.
    /// </summary>
    [Theory]
    [InlineData("GET", "")]
    [InlineData("POST", "")]
    [InlineData("POST", "{\"name\":\"Zoë ✓ 漢字\"}")]
    public void Every_call_carries_the_headers_in_order_with_digest_and_mac_over_the_uploaded_bytes(string method, string body)
    {
        BootOnline();
        if (method == "GET") QuillfenAPI.Get("expeditions-with-rewards", Record);
        else QuillfenAPI.Post("bundle-promotions", Record, body);
        // Read before the game steps on, so these are the headers as the client set them, ahead of
        // any answer.
        VantorWebRequest sent = QuillfenAPI.LastRequest!;

        Assert.Equal(new[] { "Content-Type", "X-Date", "X-Vantor-Agent", "Digest", "Accept-Language", "X-Vantor-MAC-v1" }, sent.RequestHeaderKeys);
        Assert.Equal("application/json", sent.RequestHeaderValues[0]);
        Assert.Equal(Clock.UtcNow.ToString("R", CultureInfo.InvariantCulture), sent.RequestHeaderValues[1]);
        Assert.Equal("quillfen/0.1.0 <production-release>", sent.RequestHeaderValues[2]);
        Assert.Equal(Digest(body), sent.RequestHeaderValues[3]);
        Assert.Equal("en-us", sent.RequestHeaderValues[4]);
        Assert.Equal(Mac(MacKey, body), sent.RequestHeaderValues[5]);
        // An empty body uploads nothing, yet its digest and MAC are still sent, computed over zero
        // bytes.
        if (body.Length == 0) Assert.Null(sent.UploadData);
        else Assert.Equal(Encoding.UTF8.GetBytes(body), sent.UploadData);

        Assert.True(RunUntilAnswered(() => _results.Count == 1));
        Assert.Equal(200, _results[0].StatusCode);
        LoggedRequest seen = Backend.Log.Single();
        Assert.Equal(method, seen.Method);
        Assert.Equal(Encoding.UTF8.GetBytes(body), seen.BodyBytes);
        // On the wire the request headers keep their order (the body's Content-Type may travel with the body).
        string[] order = seen.Headers.Select(h => h.Key).Where(k => sent.RequestHeaderKeys.Contains(k) && k != "Content-Type").ToArray();
        Assert.Equal(new[] { "X-Date", "X-Vantor-Agent", "Digest", "Accept-Language", "X-Vantor-MAC-v1" }, order);
        Assert.Equal("application/json", seen.Header("Content-Type"));
    }

    [Fact]
    public void A_request_with_the_wrong_mac_is_refused_by_the_backend_and_reported_as_unknown()
    {
        BootOnline();
        // This key has an accepted form but differs from the backend's, so the client stays online
        // and sends a request that the backend then rejects.
        Environment.SetEnvironmentVariable("QUILLFEN_API_MAC_KEY", Convert.ToBase64String(new byte[32]));
        QuillfenAPIConfig.Reload();
        TestResets.RunAll(); // forget the shared empty-body MAC
        QuillfenAPI.Post("bundle-promotions", Record, "{}");

        Assert.True(RunUntilAnswered(() => _results.Count == 1));
        Assert.Equal(401, _results[0].StatusCode);
        // The client has no separate error for 401; the reason survives in the raw result.
        Assert.Equal(QuillfenAPIError.Unknown, _results[0].Error);
        Assert.Contains("mac mismatch", _results[0].RawResult);
    }

    /// <summary>
    /// Among these statuses 400, 404 and 500 have an error of their own and the other failures fall
    /// under Unknown. The body is kept either way, so a caller can still read the reason.
    /// </summary>
    [Theory]
    [InlineData(201, QuillfenAPIError.None)]
    [InlineData(400, QuillfenAPIError.BadRequestError)]
    [InlineData(401, QuillfenAPIError.Unknown)]
    [InlineData(403, QuillfenAPIError.Unknown)]
    [InlineData(404, QuillfenAPIError.NotFoundError)]
    [InlineData(500, QuillfenAPIError.InternalServerError)]
    [InlineData(503, QuillfenAPIError.Unknown)]
    public void An_answered_status_maps_to_its_error_and_keeps_the_body(int status, QuillfenAPIError error)
    {
        BootOnline();
        Backend.Script("bundle-promotions", new RouteScript { Status = status, Body = "{\"why\":1}" });
        QuillfenAPI.Post("bundle-promotions", Record, "{}");

        Assert.True(RunUntilAnswered(() => _results.Count == 1));
        Assert.Equal(status, _results[0].StatusCode);
        Assert.Equal(error, _results[0].Error);
        Assert.Equal("{\"why\":1}", _results[0].RawResult);
    }

    /// <summary>
    /// Success covers 200 to 299 and also 304, which means that the content is unchanged; other
    /// redirects such as 300 and 302 count as Unknown.
    /// </summary>
    [Theory]
    [InlineData(200, QuillfenAPIError.None)]
    [InlineData(299, QuillfenAPIError.None)]
    [InlineData(304, QuillfenAPIError.None)]
    [InlineData(300, QuillfenAPIError.Unknown)]
    [InlineData(302, QuillfenAPIError.Unknown)]
    [InlineData(100, QuillfenAPIError.Unknown)]
    public void Status_codes_without_a_body_map_the_same_way(int status, QuillfenAPIError error) =>
        Assert.Equal(error, new QuillfenAPIResult("", status).Error);

    [Fact]
    public void A_held_answer_times_out_in_game_time_once_and_not_while_the_game_is_in_the_background()
    {
        BootOnline();
        Backend.Script("bundle-promotions", new RouteScript { Hold = true });
        // The last argument is this request's time limit, two seconds of game time.
        QuillfenAPI.Post("bundle-promotions", Record, "{}", null, 2f);
        WaitForLog(1);
        // Taken while the answer is held, so the late answer shows up at the end as exactly one
        // more.
        int served = Backend.Served;
        Assert.Equal((1, 1), (Game.Host.WebRequestsInFlight, Backend.InFlight));

        Time.TimeScale = 0f; // in the background game time stands still
        // These steps add up to 30 seconds, far beyond the limit, but with a time scale of zero
        // none of it counts.
        for (int i = 0; i < 300; i++) Game.Step(0.1f);
        Assert.Empty(_results);

        Time.TimeScale = 1f;
        Assert.True(RunUntilAnswered(() => _results.Count == 1, dt: 0.1f));
        Assert.Equal(QuillfenAPIError.SystemError, _results[0].Error);
        // A status of 0 stands for no answer received.
        Assert.Equal(0, _results[0].StatusCode);

        Backend.ReleaseHeld();
        // The released answer must not produce a second result for a request that has already
        // timed out.
        RunUntilIdle();
        Assert.Single(_results);
        // The held answer went out late, to a request the game had given up.
        Assert.Equal((0, 0, served + 1), (Game.Host.WebRequestsInFlight, Backend.InFlight, Backend.Served));
    }

    /// <summary>
    /// One case loses the connection before an answer, the other in the middle of the body. Both
    /// must look the same to the caller.
    /// </summary>
    [Theory]
    [InlineData("drop")]
    [InlineData("cut")]
    public void A_dropped_connection_or_a_cut_body_ends_in_one_system_error(string how)
    {
        BootOnline();
        Backend.Script("bundle-promotions", how == "drop" ? new RouteScript { Drop = true } : new RouteScript { CutBody = true });
        var received = new List<int>();
        QuillfenAPI.ResponseReceived += (_, code) => received.Add(code);
        QuillfenAPI.CallDeprecated(new QuillfenAPIParameters("bundle-promotions", QuillfenAPIRequestMethod.Post, "{}") { Callback = Record });

        Assert.True(RunUntilAnswered(() => _results.Count == 1));
        RunUntilIdle();
        Assert.Single(_results);
        // The message puts status, raw body and log size into the failure text, so a wrong error
        // can be told apart from a lost request.
        Assert.True(_results[0].Error == QuillfenAPIError.SystemError, _results[0].StatusCode + " " + _results[0].RawResult + " log " + Backend.Log.Count);
        // Listeners hear of the failure too, once and with code 0.
        Assert.Equal(new[] { 0 }, received);
    }

    [Fact]
    public void Response_listeners_run_before_the_callback_for_errors_and_for_unreadable_bodies()
    {
        BootOnline();
        var order = new List<string>();
        // The number of JSON entries is noted with the code: a body that can't be read reaches
        // listeners as an empty object, not as null.
        QuillfenAPI.ResponseReceived += (json, code) => order.Add("received " + code + " " + json.Count);
        QuillfenAPIDelegate callback = r => order.Add("callback " + r.Error);

        Backend.Script("bundle-promotions", new RouteScript { Status = 404, Times = 1 });
        QuillfenAPI.CallDeprecated(new QuillfenAPIParameters("bundle-promotions", QuillfenAPIRequestMethod.Post, "{}") { Callback = callback });
        Assert.True(RunUntilAnswered(() => order.Count == 2));

        // Times = 1 matters here, because the third call uses the same route and needs the
        // backend's normal answer.
        Backend.Script("promos-and-events", new RouteScript { Body = "<html>not json</html>", Times = 1 });
        QuillfenAPI.CallDeprecated(new QuillfenAPIParameters("promos-and-events", QuillfenAPIRequestMethod.Post, "{}") { Callback = callback });
        Assert.True(RunUntilAnswered(() => order.Count == 4));

        QuillfenAPI.CallDeprecated(new QuillfenAPIParameters("promos-and-events", QuillfenAPIRequestMethod.Post, "{}"));
        // This call has no callback, so the listener adds the one new entry and the count goes
        // from 4 to 5.
        Assert.True(RunUntilAnswered(() => order.Count == 5));

        // The unreadable body still counts as success with status 200; the parse problem appears
        // in the error report alone.
        Assert.Equal(new[] { "received 404 0", "callback NotFoundError", "received 200 0", "callback None", "received 200 2" }, order);
        Assert.Contains("Error parsing API response.", ReportedMessages);
        // The raw body travels with the reported exception, so the faulty answer can be examined
        // later.
        Assert.Equal("<html>not json</html>", Reporter.Exceptions.First(e => e.Message == "Error parsing API response.").Data["RawResult"]);
    }

    [Fact]
    public void Path_parameters_are_escaped_as_uri_data_in_the_query()
    {
        BootOnline();
        var parameters = new Dictionary<string, object>
        {
            { "event_id", 7 },
            { "fb_ids", new[] { "1", "a b/c?&'()!" } },
            { "flag", true },
        };
        // An array is written as one name[]=value pair per element and a bool as True. Space,
        // slash, question mark and ampersand are escaped, while the apostrophe, brackets and
        // exclamation mark stay as they are.
        QuillfenAPI.Get("event/player-progress", Record, parameters);
        Assert.EndsWith("/api/v3/event/player-progress?event_id=7&fb_ids[]=1&fb_ids[]=a%20b%2Fc%3F%26'()!&flag=True", QuillfenAPI.LastRequest!.Url);

        Assert.True(RunUntilAnswered(() => _results.Count == 1));
        Assert.Equal(200, _results[0].StatusCode);
        Assert.Contains("fb_ids", Backend.Log.Single().Query);
        Assert.Contains("a%20b%2Fc%3F%26", Backend.Log.Single().RawUrl);
    }

    /// <summary>
    /// Slashes and blanks are cut at the front only, so those inside the path and the query string
    /// survive. A lone slash leaves the base URL by itself, whereas an empty query throws, as the
    /// next test shows.
    /// </summary>
    [Theory]
    [InlineData("  //installs/new", "installs/new")]
    [InlineData("installs/new", "installs/new")]
    [InlineData("/", "")]
    [InlineData("a/b?x=1", "a/b?x=1")]
    public void A_query_loses_its_leading_blanks_and_slashes(string query, string rest) =>
        Assert.Equal(QuillfenAPIConfig.APIUrlBase + rest, QuillfenAPIConfig.GetFullUrlFromQuery(query));

    [Fact]
    public void Url_building_and_the_request_target_follow_the_package_rules()
    {
        Assert.Equal("http://h/x", WebRequest.GenerateUrl("http://h/x", new Dictionary<string, object>()));
        // An empty array writes no pair but still takes its place, so a separator follows the
        // question mark directly.
        Assert.Equal("http://h/x?&b=1", WebRequest.GenerateUrl("http://h/x", new Dictionary<string, object> { { "a", Array.Empty<string>() }, { "b", 1 } }));
        var local = new DateTime(2026, 3, 1, 10, 0, 0, DateTimeKind.Local);
        // Dates are converted to UTC before they are formatted, so the local time zone doesn't
        // leak into the URL.
        Assert.Equal(local.ToUniversalTime().ToString("R", CultureInfo.InvariantCulture), WebRequest.GetPathParameterValue(local));
        // A plain object has no form that fits a URL and is refused; the method check likewise
        // refuses lower case.
        Assert.Throws<UriFormatException>(() => WebRequest.GetPathParameterValue(new object()));
        Assert.Throws<ArgumentOutOfRangeException>(() => WebRequest.ValidateRequestMethod("get"));
        Assert.Throws<ArgumentException>(() => QuillfenAPIConfig.GetFullUrlFromQuery(""));

        BootOnline();
        // The request target has the method in lower case and then path and query; a URL without a
        // path counts as "/".
        Assert.Equal("get /", new WebRequest("https://example.com", false).GetRequestTarget());
        Assert.Equal("post /api/v3/installs/update?a=1",
            new WebRequest("POST", "https://example.com/api/v3/installs/update", null, new Dictionary<string, object> { { "a", 1 } }, false).GetRequestTarget());
        // A negative time-out is raised to zero.
        Assert.Equal(0f, new WebRequest("https://example.com", false) { Timeout = -5f }.Timeout);
    }

    [Fact]
    public void A_request_whose_generation_fails_still_ends_in_one_error()
    {
        BootOnline();
        // An address without a protocol fails while the request is being built, before anything
        // can be sent.
        var request = new WebRequest("GET", "no-protocol", (string?)null, false);
        int errors = 0, completions = 0;
        request.ThisRequestEncounteredErrorEvent += _ => errors++;
        request.ThisRequestCompletedEvent += _ => completions++;
        request.Send();
        for (int i = 0; i < 5; i++) Game.Step();
        // The failure must raise the error event once and no completion, and still mark the
        // request done, or code waiting on IsDone would hang.
        Assert.Equal((1, 0), (errors, completions));
        Assert.True(request.IsDone);
    }

    /// <summary>
    /// Chinese gets its script between language and country, hant for Taiwan and hans for China. A
    /// culture without a country keeps the hyphen with nothing behind it.
    /// </summary>
    [Theory]
    [InlineData("zh-TW", "zh-hant-tw")]
    [InlineData("zh-CN", "zh-hans-cn")]
    [InlineData("en-US", "en-us")]
    [InlineData("en", "en-")]
    [InlineData("fr-CA", "fr-ca")]
    public void The_accept_language_comes_from_the_host_culture(string culture, string expected)
    {
        var info = new CultureInfo(culture);
        Assert.Equal(expected, (VantorUtilities.Locale.LanguageOf(info) + "-" + VantorUtilities.Locale.CountryOf(info)).ToLowerInvariant());
    }

    /// <summary>
    /// Plain http is accepted for localhost but not for another host, and other schemes are
    /// refused. The key must be valid base64 of the right length; "AAAA" is valid base64 but too
    /// short.
    /// </summary>
    [Theory]
    [InlineData("https://api.example.com", "AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA=", true)]
    [InlineData("http://localhost:9000", "AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA=", true)]
    [InlineData("http://api.example.com", "AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA=", false)]
    [InlineData("https://api.example.com", "not base64 at all", false)]
    [InlineData("https://api.example.com", "AAAA", false)]
    [InlineData("ftp://api.example.com", "AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA=", false)]
    public void The_client_goes_online_only_with_a_safe_root_and_a_well_formed_key(string root, string key, bool online)
    {
        Environment.SetEnvironmentVariable("QUILLFEN_SERVER_URL_BASE", root);
        Environment.SetEnvironmentVariable("QUILLFEN_API_MAC_KEY", key);
        QuillfenAPIConfig.Reload();
        Assert.Equal(online, QuillfenAPIConfig.IsConfigured);
        if (!online) Assert.Contains(LinesOf(LogLevel.Error), line => line.Contains("stays offline"));
        // The key must not appear in any log line. Short keys are exempt, since a text like "AAAA"
        // could turn up by chance.
        Assert.DoesNotContain(Logs.Entries, e => e.Message.Contains(key) && key.Length > 10);
    }

    [Fact]
    public void Offline_a_call_ends_at_once_with_a_system_error_and_sends_nothing()
    {
        // Without these variables the configuration counts as missing, and Reload makes the client
        // take that in.
        foreach (string name in new[] { "SERVER_URL_BASE", "API_MAC_KEY", "ENCRYPT_PASSWORD" })
            Environment.SetEnvironmentVariable("QUILLFEN_" + name, null);
        QuillfenAPIConfig.Reload();
        var received = new List<int>();
        QuillfenAPI.ResponseReceived += (_, code) => received.Add(code);

        QuillfenAPI.CallDeprecated(new QuillfenAPIParameters("promos-and-events", QuillfenAPIRequestMethod.Post, "{}") { Callback = Record });

        // The result is there before the game has made a step, so an offline call runs its
        // callback before it returns. Callers must be ready for that.
        Assert.Equal(QuillfenAPIError.SystemError, Assert.Single(_results).Error);
        Assert.Equal(new[] { 0 }, received);
        // Stepping until idle rules out a request that was merely queued for later.
        RunUntilIdle();
        Assert.Empty(Backend.Log);
    }
}
