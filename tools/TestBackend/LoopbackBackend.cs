using System.Collections.Concurrent;
using System.Globalization;
using System.IO.Compression;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quillfen.TestBackend;

/// <summary>What a test makes one route do instead of its normal answer.</summary>
public sealed class RouteScript
{
    /// <summary>Answer with this status (and <see cref="Body"/>, or an empty JSON object).</summary>
    public int? Status { get; init; }

    /// <summary>Answer with this text as the body.</summary>
    public string? Body { get; init; }

    /// <summary>Announce the whole body but send only its first half, then drop the connection.</summary>
    public bool CutBody { get; init; }

    /// <summary>Keep the answer back until <see cref="LoopbackBackend.ReleaseHeld"/>.</summary>
    public bool Hold { get; init; }

    /// <summary>Drop the connection before an answer's body.</summary>
    public bool Drop { get; init; }

    /// <summary>How many requests the script applies to; it is then removed.</summary>
    public int Times { get; init; } = int.MaxValue;

    internal int used;
}

/// <summary>One request the backend received, with what it answered.</summary>
public sealed class LoggedRequest
{
    public string Method { get; init; } = "";
    /// <summary>The path after "/api/v3/" (or the whole path for the other routes), without the query.</summary>
    public string Route { get; init; } = "";
    public string RawUrl { get; init; } = "";
    public string Query { get; init; } = "";
    /// <summary>Every header in the order it arrived.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Headers { get; init; } = Array.Empty<KeyValuePair<string, string>>();
    public byte[] BodyBytes { get; init; } = Array.Empty<byte>();
    public string Body => Encoding.UTF8.GetString(BodyBytes);
    public int Status { get; set; }
    /// <summary>The social token the body carried, decrypted (never printed).</summary>
    public string? DecryptedToken { get; set; }

    public string? Header(string name)
    {
        foreach (var header in Headers)
            if (string.Equals(header.Key, name, StringComparison.OrdinalIgnoreCase)) return header.Value;
        return null;
    }

    public JsonObject? BodyJson
    {
        get
        {
            try
            {
                return JsonNode.Parse(Body) as JsonObject;
            }
            catch (JsonException)
            {
                return null;
            }
        }
    }

    /// <summary>One line for the console: method, route, status and the levels of a player body.</summary>
    public string Summary
    {
        get
        {
            string levels = "";
            if (BodyJson?["player"]?["puzzle_data"] is JsonObject puzzles && puzzles["puzzles"] is JsonArray list)
            {
                var pieces = new List<string>();
                for (int i = 0; i < list.Count; i++)
                {
                    string score = puzzles["scores"] is JsonArray s && i < s.Count ? s[i]?.ToJsonString() ?? "?" : "?";
                    pieces.Add("level " + list[i]?.ToJsonString() + " score " + score);
                }
                levels = pieces.Count == 0 ? " (no levels)" : " (" + string.Join(", ", pieces) + ")";
            }
            return $"{DateTime.UtcNow:HH:mm:ss} {Method} /{Route}{(Query.Length > 0 ? "?" + Query : "")} -> {Status}{levels}";
        }
    }
}

/// <summary>
/// A stand-in for the game's own backend on 127.0.0.1 over plain HTTP: it checks each request's body
/// digest and MAC (401 on a mismatch), keeps and merges the uploaded player records, and serves fixture
/// friends, event runs, offers, gifts and pictures. Tests script a route's answer (status, raw body, a
/// cut body, a held answer, a dropped connection).
/// </summary>
public sealed class LoopbackBackend : IDisposable
{
    public const string ApiPrefix = "/api/v3/";

    private readonly byte[] _macKey;
    private readonly string _encryptPassword;
    private readonly int _requestedPort;
    private readonly ConcurrentDictionary<string, RouteScript> _scripts = new();
    private readonly ConcurrentQueue<LoggedRequest> _log = new();
    private readonly Dictionary<string, JsonObject> _players = new();
    private readonly object _lock = new();
    private TaskCompletionSource _release = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private HttpListener? _listener;
    private CancellationTokenSource? _stop;
    private int _nextPlayer = 1;

    public LoopbackBackend(byte[] macKey, string encryptPassword, int port = 0)
    {
        if (macKey == null || macKey.Length != 32) throw new ArgumentException("The MAC key is 32 bytes.", nameof(macKey));
        _macKey = macKey;
        _encryptPassword = encryptPassword ?? throw new ArgumentNullException(nameof(encryptPassword));
        _requestedPort = port;
        Friends = DefaultFriends();
        Pictures["run.png"] = TinyPng.Make(4, 4, 0x3C, 0xB4, 0x8C);
    }

    /// <summary>"http://127.0.0.1:port", once started.</summary>
    public string Root { get; private set; } = "";

    public int Port { get; private set; }

    /// <summary>The server's clock, for "current_time".</summary>
    public Func<DateTimeOffset> Now { get; set; } = () => DateTimeOffset.Now;

    /// <summary>The friends records every player sync answers with.</summary>
    public JsonArray Friends { get; set; }

    public JsonArray EventRuns { get; set; } = new();
    public JsonArray BundlePromotions { get; set; } = new();

    /// <summary>The promotion records that POST "cross-promotions" answers under "cross_promotions".</summary>
    public JsonArray CrossPromotions { get; set; } = new();

    /// <summary>The answer of GET "experiments"; none answers 204 (no data for this device).</summary>
    public JsonObject? Experiments { get; set; }

    /// <summary>
    /// The experiments fixture: one variant whose window holds around <paramref name="now"/> (the events
    /// unlock level and a feature flag) and override values (level 1's moves and the ad keys).
    /// </summary>
    public static JsonObject ExperimentsFixture(DateTimeOffset now, int level1Moves = 12) => new()
    {
        ["experimentVariants"] = new JsonArray
        {
            new JsonObject
            {
                ["intVariables"] = new JsonArray { new JsonObject { ["name"] = "events_unlock_threshold_level", ["value"] = 20 } },
                ["boolVariables"] = new JsonArray { new JsonObject { ["name"] = "feature_flag_eventprogressperfbid", ["value"] = true } },
                ["beginsAt"] = IsoTime(now.AddDays(-1)),
                ["endsAt"] = IsoTime(now.AddDays(30)),
                ["experimentName"] = "events_unlock",
                ["variantName"] = "early",
                ["isPinned"] = "false",
            },
        },
        ["overrideData"] = new JsonObject
        {
            ["boolVariables"] = new JsonArray { new JsonObject { ["name"] = "ads_enabled", ["value"] = true } },
            ["intVariables"] = new JsonArray
            {
                new JsonObject { ["name"] = "level_1_moves", ["value"] = level1Moves },
                new JsonObject { ["name"] = "ads_min_seconds_between_views", ["value"] = 300 },
                new JsonObject { ["name"] = "ads_control_variant", ["value"] = 1 },
            },
        },
    };

    /// <summary>
    /// Offers of each kind for a hand-run backend: a time-limited map offer with its two pictures, a
    /// level-limited map offer, a one-time offer and an end-of-game offer; the pictures are drawn here.
    /// </summary>
    public static void ServeBundleOffers(LoopbackBackend backend)
    {
        backend.Pictures["offer-icon.png"] = TinyPng.Make(64, 64, 242, 194, 82);
        backend.Pictures["offer-banner.png"] = TinyPng.Make(256, 64, 92, 163, 242);
        static JsonObject Item(string type, int quantity, int hours = 0) =>
            new() { ["itemType"] = type, ["quantity"] = quantity, ["validTimeSpanInHours"] = hours };
        backend.BundlePromotions = new JsonArray(
            new JsonObject
            {
                ["id"] = 101, ["sku_internal"] = "quillfen.big_erasers", ["location"] = "map",
                ["items"] = new JsonArray(Item("Eraser", 5), Item("InfiniteLivesPass", 1, 24), Item("Shuffler", 5)),
                ["ends_at"] = FormatTime(backend.Now().AddDays(3)), ["text_subheader"] = "Three days only!", ["text_body"] = "Erasers, shufflers and a day of lives.",
                ["ribbon_color"] = "F2736B", ["button_color"] = "5CCB94", ["tab_icon_background_color"] = "F9C252",
                ["image_icon_url"] = backend.Root + "/pictures/offer-icon.png", ["image_background_url"] = backend.Root + "/pictures/offer-banner.png",
            },
            new JsonObject
            {
                ["id"] = 102, ["sku_internal"] = "quillfen.big_shufflers", ["location"] = "map",
                ["items"] = new JsonArray(Item("Shuffler", 10), Item("SupplyCrate", 5)), ["max_level"] = 40,
            },
            new JsonObject
            {
                ["id"] = 103, ["sku_internal"] = "quillfen.big_color_bursts", ["location"] = "map", ["purchase_once"] = true,
                ["items"] = new JsonArray(Item("ColorBurst", 3)), ["text_header"] = "Welcome Pack",
            },
            new JsonObject
            {
                ["id"] = 104, ["sku_internal"] = "quillfen.big_erasers", ["location"] = "end-of-game",
                ["items"] = new JsonArray(Item("Eraser", 3), Item("SupplyCrate", 2)), ["ends_at"] = FormatTime(backend.Now().AddDays(1)),
            });
    }

    public static string IsoTime(DateTimeOffset time) =>
        time.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);
    public ConcurrentDictionary<string, byte[]> Pictures { get; } = new();

    public event Action<LoggedRequest>? RequestLogged;

    public IReadOnlyList<LoggedRequest> Log => _log.ToArray();

    public void ClearLog() => _log.Clear();

    /// <summary>The stored record of a player by social id, or none.</summary>
    public JsonObject? Player(string fbId)
    {
        lock (_lock) return _players.TryGetValue(fbId, out var p) ? (JsonObject)p.DeepClone() : null;
    }

    /// <summary>Scripts a route (the path after "/api/v3/", or "*" for all) until cleared.</summary>
    public void Script(string route, RouteScript script) => _scripts[route] = script;

    public void ClearScripts() => _scripts.Clear();

    /// <summary>Lets every held answer go.</summary>
    public void ReleaseHeld()
    {
        TaskCompletionSource old;
        lock (_lock)
        {
            old = _release;
            _release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        }
        old.TrySetResult();
    }

    public void Start()
    {
        for (int attempt = 0; ; attempt++)
        {
            int port = _requestedPort > 0 ? _requestedPort : FreePort();
            var listener = new HttpListener();
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                listener.Start();
            }
            catch (HttpListenerException) when (_requestedPort == 0 && attempt < 5)
            {
                listener.Close();
                continue;
            }
            _listener = listener;
            Port = port;
            Root = $"http://127.0.0.1:{port}";
            break;
        }
        _stop = new CancellationTokenSource();
        _ = Task.Run(() => AcceptLoop(_listener!, _stop.Token));
    }

    public void Dispose()
    {
        _stop?.Cancel();
        ReleaseHeld();
        try
        {
            _listener?.Close();
        }
        catch (ObjectDisposedException)
        {
        }
    }

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task AcceptLoop(HttpListener listener, CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception) when (stop.IsCancellationRequested || !listener.IsListening)
            {
                return;
            }
            catch (HttpListenerException)
            {
                continue;
            }
            _ = Task.Run(() => Handle(context));
        }
    }

    private async Task Handle(HttpListenerContext context)
    {
        HttpListenerRequest request = context.Request;
        byte[] body;
        using (var buffer = new MemoryStream())
        {
            await request.InputStream.CopyToAsync(buffer).ConfigureAwait(false);
            body = buffer.ToArray();
        }
        string path = request.Url?.AbsolutePath ?? "/";
        string route = path.StartsWith(ApiPrefix, StringComparison.Ordinal) ? path.Substring(ApiPrefix.Length) : path.TrimStart('/');
        var headers = new List<KeyValuePair<string, string>>();
        for (int i = 0; i < request.Headers.Count; i++)
            headers.Add(new KeyValuePair<string, string>(request.Headers.GetKey(i)!, request.Headers.Get(i) ?? ""));
        var entry = new LoggedRequest
        {
            Method = request.HttpMethod,
            Route = route,
            RawUrl = request.RawUrl ?? "",
            Query = request.Url?.Query.TrimStart('?') ?? "",
            Headers = headers,
            BodyBytes = body,
        };

        try
        {
            RouteScript? script = TakeScript(route);
            if (script != null)
            {
                if (script.Hold)
                {
                    Record(entry);
                    Task released;
                    lock (_lock) released = _release.Task;
                    await released.ConfigureAwait(false);
                }
                if (script.Drop)
                {
                    entry.Status = 0;
                    if (!script.Hold) Record(entry);
                    // The listener may still write a status line on abort; announcing a body that never
                    // comes makes sure the client sees the connection drop.
                    context.Response.ContentLength64 = 64;
                    context.Response.Abort();
                    return;
                }
                if (script.Status != null || script.Body != null || script.CutBody)
                {
                    int status = script.Status ?? 200;
                    string text = script.Body ?? (script.CutBody ? (Answer(entry, route, body) ?? new JsonObject()).ToJsonString() : "{}");
                    entry.Status = status;
                    if (!script.Hold) Record(entry);
                    await Write(context.Response, status, text, script.CutBody).ConfigureAwait(false);
                    return;
                }
            }

            string? refusal = CheckAuthentication(entry, path, body);
            if (refusal != null)
            {
                entry.Status = 401;
                Record(entry);
                await Write(context.Response, 401, new JsonObject { ["error"] = refusal }.ToJsonString(), false).ConfigureAwait(false);
                return;
            }

            if (request.HttpMethod == "GET" && (route.StartsWith("pictures/", StringComparison.Ordinal) || route.StartsWith("postcards/", StringComparison.Ordinal)))
            {
                string name = route.Substring(route.IndexOf('/') + 1);
                if (Pictures.TryGetValue(name, out byte[]? picture))
                {
                    entry.Status = 200;
                    Record(entry);
                    context.Response.StatusCode = 200;
                    context.Response.ContentType = name.EndsWith(".jpg", StringComparison.Ordinal) ? "image/jpeg" : "image/png";
                    context.Response.ContentLength64 = picture.Length;
                    await context.Response.OutputStream.WriteAsync(picture).ConfigureAwait(false);
                    context.Response.Close();
                    return;
                }
                entry.Status = 404;
                Record(entry);
                await Write(context.Response, 404, "{}", false).ConfigureAwait(false);
                return;
            }

            if (request.HttpMethod == "GET" && route == "experiments")
            {
                JsonObject? experiments = Experiments;
                entry.Status = experiments == null ? 204 : 200;
                Record(entry);
                if (experiments == null)
                {
                    context.Response.StatusCode = 204;
                    context.Response.Close();
                }
                else
                {
                    await Write(context.Response, 200, experiments.ToJsonString(), false).ConfigureAwait(false);
                }
                return;
            }

            JsonObject? answer = Answer(entry, route, body);
            entry.Status = answer == null ? 404 : 200;
            Record(entry);
            await Write(context.Response, entry.Status, (answer ?? new JsonObject { ["error"] = "unknown route" }).ToJsonString(), false)
                .ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException or InvalidOperationException)
        {
            // The client went away.
        }
    }

    private RouteScript? TakeScript(string route)
    {
        if (!_scripts.TryGetValue(route, out RouteScript? script) && !_scripts.TryGetValue("*", out script)) return null;
        if (Interlocked.Increment(ref script.used) >= script.Times)
        {
            foreach (var pair in _scripts)
                if (ReferenceEquals(pair.Value, script)) _scripts.TryRemove(pair.Key, out _);
        }
        return script;
    }

    private void Record(LoggedRequest entry)
    {
        _log.Enqueue(entry);
        RequestLogged?.Invoke(entry);
    }

    private static async Task Write(HttpListenerResponse response, int status, string text, bool cut)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        response.StatusCode = status;
        response.ContentType = "application/json; charset=utf-8";
        response.ContentLength64 = bytes.Length;
        if (cut)
        {
            await response.OutputStream.WriteAsync(bytes.AsMemory(0, bytes.Length / 2)).ConfigureAwait(false);
            await response.OutputStream.FlushAsync().ConfigureAwait(false);
            response.Abort();
            return;
        }
        await response.OutputStream.WriteAsync(bytes).ConfigureAwait(false);
        response.Close();
    }

    /// <summary>Null when the digest (every request) and the MAC (API requests) match the body; else why not.</summary>
    private string? CheckAuthentication(LoggedRequest entry, string path, byte[] body)
    {
        string expectedDigest = "SHA-256=" + Convert.ToBase64String(SHA256.HashData(body));
        string? digest = entry.Header("Digest");
        if (path.StartsWith("/pictures/", StringComparison.Ordinal) || path.StartsWith("/postcards/", StringComparison.Ordinal)) return null;
        if (digest != expectedDigest) return "digest mismatch";
        if (!path.StartsWith(ApiPrefix, StringComparison.Ordinal)) return null; // the gift claim carries no MAC
        string expectedMac = Convert.ToBase64String(HMACSHA256.HashData(_macKey, body));
        string? mac = entry.Header("X-Vantor-MAC-v1");
        if (mac == null || !CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(mac), Encoding.ASCII.GetBytes(expectedMac)))
            return "mac mismatch";
        return null;
    }

    private JsonObject? Answer(LoggedRequest entry, string route, byte[] body)
    {
        string[] parts = route.Split('/', StringSplitOptions.RemoveEmptyEntries);
        JsonObject? json = entry.BodyJson;
        string method = entry.Method;
        if (route == "claim-gift" || route == "api/claim-gift")
            return method == "POST" ? new JsonObject { ["gift"] = new JsonObject { ["items"] = new JsonArray() } } : null;
        if (parts.Length == 0) return null;
        switch (parts[0])
        {
            case "promos-and-events":
                return method == "POST" ? WithTime(new JsonObject { ["events_data"] = new JsonArray() }) : null;
            case "bundle-promotions":
                return method == "POST" ? new JsonObject { ["bundle_promotions"] = BundlePromotions.DeepClone() } : null;
            case "cross-promotions":
                return method == "POST" ? new JsonObject { ["cross_promotions"] = CrossPromotions.DeepClone() } : null;
            case "event" when parts.Length == 2 && parts[1] == "player-progress":
                return method == "GET" ? new JsonObject { ["progress"] = new JsonArray() } : null;
            case "expeditions-with-rewards":
                return method == "GET" ? new JsonObject { ["expeditions"] = EventRuns.DeepClone() } : null;
            case "expeditions-completed":
                return method == "GET" ? new JsonObject { ["expeditions"] = new JsonArray() } : null;
            case "expeditions" when parts.Length == 4 && parts[2] == "progress":
                if (method == "POST") return new JsonObject { ["progress"] = json?.DeepClone() ?? new JsonObject() };
                return new JsonObject { ["progress"] = new JsonObject { ["bestRunScore"] = 0, ["totalScore"] = 0, ["completed"] = false } };
            case "expeditions" when parts.Length == 5 && parts[2] == "progress" && parts[4] == "friends":
                return method == "GET" ? new JsonObject { ["friends"] = new JsonArray() } : null;
        }
        // A player sync: {fbId}, {fbId}/puzzle/{n} or {fbId}/event/{e}/puzzle/{n}.
        bool playerPath = parts.Length == 1 || (parts.Length == 3 && parts[1] == "puzzle") || (parts.Length == 5 && parts[1] == "event" && parts[3] == "puzzle");
        if (method != "POST" || !playerPath || json == null) return null;
        string fbId = Uri.UnescapeDataString(parts[0]);
        JsonObject player = MergePlayer(fbId, json["player"] as JsonObject, entry);
        return WithTime(new JsonObject { ["player"] = player, ["friends"] = Friends.DeepClone() });
    }

    private JsonObject WithTime(JsonObject answer)
    {
        answer["current_time"] = FormatTime(Now());
        return answer;
    }

    /// <summary>The backend's date-time text, "ddd MMM dd HH:mm:ss zzz yyyy".</summary>
    public static string FormatTime(DateTimeOffset time) =>
        time.ToString("ddd MMM dd HH:mm:ss zzz yyyy", CultureInfo.InvariantCulture);

    private JsonObject MergePlayer(string fbId, JsonObject? uploaded, LoggedRequest entry)
    {
        lock (_lock)
        {
            if (!_players.TryGetValue(fbId, out JsonObject? stored))
            {
                stored = new JsonObject
                {
                    ["fb_name"] = "",
                    ["fb_id"] = fbId,
                    ["id"] = "qf-" + (_nextPlayer++).ToString(CultureInfo.InvariantCulture),
                    ["puzzle_data"] = new JsonObject { ["puzzles"] = new JsonArray(), ["scores"] = new JsonArray(), ["stars"] = new JsonArray() },
                    ["events_data"] = new JsonArray(),
                };
                _players[fbId] = stored;
            }
            if (uploaded != null)
            {
                if (uploaded["fb_name"] is JsonValue name) stored["fb_name"] = name.ToString();
                if (uploaded["fb_token"] is JsonValue token) entry.DecryptedToken = DecryptToken(token.ToString());
                if (uploaded["puzzle_data"] is JsonObject puzzles) MergeLevels((JsonObject)stored["puzzle_data"]!, puzzles);
            }
            return (JsonObject)stored.DeepClone();
        }
    }

    /// <summary>Per level the higher score and the higher stars win.</summary>
    private static void MergeLevels(JsonObject stored, JsonObject incoming)
    {
        var table = new SortedDictionary<int, (int Score, int Stars)>();
        void Read(JsonObject source)
        {
            if (source["puzzles"] is not JsonArray levels) return;
            var scores = source["scores"] as JsonArray;
            var stars = source["stars"] as JsonArray;
            for (int i = 0; i < levels.Count; i++)
            {
                if (!TryInt(levels[i], out int level)) continue;
                TryInt(scores != null && i < scores.Count ? scores[i] : null, out int score);
                TryInt(stars != null && i < stars.Count ? stars[i] : null, out int star);
                table.TryGetValue(level, out var held);
                table[level] = (Math.Max(held.Score, score), Math.Max(held.Stars, star));
            }
        }
        Read(stored);
        Read(incoming);
        var outLevels = new JsonArray();
        var outScores = new JsonArray();
        var outStars = new JsonArray();
        foreach (var (level, value) in table)
        {
            outLevels.Add(level);
            outScores.Add(value.Score);
            outStars.Add(value.Stars);
        }
        stored["puzzles"] = outLevels;
        stored["scores"] = outScores;
        stored["stars"] = outStars;
    }

    private static bool TryInt(JsonNode? node, out int value)
    {
        value = 0;
        if (node is not JsonValue v) return false;
        if (v.TryGetValue(out int i)) { value = i; return true; }
        return v.TryGetValue(out string? s) && int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>The social token: AES-256-CBC under SHA-256 of the shared password, zero IV, Base64.</summary>
    private string? DecryptToken(string base64)
    {
        try
        {
            using var aes = Aes.Create();
            aes.Key = SHA256.HashData(Encoding.UTF8.GetBytes(_encryptPassword));
            byte[] plain = aes.DecryptCbc(Convert.FromBase64String(base64), new byte[16], PaddingMode.PKCS7);
            return Encoding.UTF8.GetString(plain);
        }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
            return null;
        }
    }

    private static JsonArray DefaultFriends() => new()
    {
        new JsonObject
        {
            ["fb_name"] = "Ada",
            ["fb_id"] = "2001",
            ["id"] = "qf-friend-1",
            ["puzzle_data"] = new JsonObject { ["puzzles"] = new JsonArray(1, 2, 3), ["scores"] = new JsonArray(900, 1200, 400), ["stars"] = new JsonArray(3, 2, 1) },
            ["events_data"] = new JsonArray(),
        },
        new JsonObject
        {
            ["fb_name"] = "Brin",
            ["fb_id"] = "2002",
            ["id"] = "qf-friend-2",
            ["puzzle_data"] = new JsonObject { ["puzzles"] = new JsonArray(1), ["scores"] = new JsonArray(500), ["stars"] = new JsonArray(1) },
            ["events_data"] = new JsonArray(),
        },
    };
}

/// <summary>Writes a small solid-colour PNG.</summary>
public static class TinyPng
{
    public static byte[] Make(int width, int height, byte r, byte g, byte b)
    {
        var raw = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            raw.WriteByte(0);
            for (int x = 0; x < width; x++)
            {
                raw.WriteByte(r);
                raw.WriteByte(g);
                raw.WriteByte(b);
            }
        }
        var compressed = new MemoryStream();
        using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true)) raw.WriteTo(z);
        var png = new MemoryStream();
        png.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        var header = new byte[13];
        WriteBigEndian(header, 0, width);
        WriteBigEndian(header, 4, height);
        header[8] = 8;
        header[9] = 2;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", compressed.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var length = new byte[4];
        WriteBigEndian(length, 0, data.Length);
        s.Write(length);
        byte[] typeBytes = Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        uint crc = Crc(typeBytes, data);
        var crcBytes = new byte[4];
        WriteBigEndian(crcBytes, 0, unchecked((int)crc));
        s.Write(crcBytes);
    }

    private static void WriteBigEndian(byte[] buffer, int at, int value)
    {
        buffer[at] = (byte)(value >> 24);
        buffer[at + 1] = (byte)(value >> 16);
        buffer[at + 2] = (byte)(value >> 8);
        buffer[at + 3] = (byte)value;
    }

    private static uint Crc(byte[] a, byte[] b)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte[] part in new[] { a, b })
        {
            foreach (byte x in part)
            {
                crc ^= x;
                for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
            }
        }
        return crc ^ 0xFFFFFFFF;
    }
}
