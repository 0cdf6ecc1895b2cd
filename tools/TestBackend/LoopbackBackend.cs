/*
 * Runs an HTTP server on the loopback address for tests and hand-run play, with the fixture data
 * and pictures it serves. Start opens the listener, and one loop hands each request to its own
 * task, which reads the body, applies a matching script, checks digest and MAC, then answers from
 * the pictures, the experiments or the route table. Player records and run progress live in memory
 * behind one lock; kept JSON is deep-cloned into answers because a node can have only one parent.
 * Fixtures that embed picture addresses copy Root, so they need a started backend.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.IO.Compression;
using System.Net;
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

    /// <summary>
    /// Counted up by TakeScript for each request the script is applied to. The count stays with the
    /// instance, so a used-up script that is registered again serves one more request and is
    /// removed once more.
    /// </summary>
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
    /// <summary>
    /// Filled in when the answer is decided: 0 until then, and also 0 for a dropped connection. A
    /// held request is logged before that point, so its status changes after it has appeared in the
    /// log.
    /// </summary>
    public int Status { get; set; }
    /// <summary>The social token the body carried, decrypted (never printed).</summary>
    public string? DecryptedToken { get; set; }

    /// <summary>
    /// Scans in arrival order and ignores case, so the first match wins; null means the header was
    /// not sent.
    /// </summary>
    public string? Header(string name)
    {
        foreach (var header in Headers)
            if (string.Equals(header.Key, name, StringComparison.OrdinalIgnoreCase)) return header.Value;
        return null;
    }

    /// <summary>
    /// Parsed afresh from the bytes on each read, so callers get separate trees and should keep the
    /// result if they need it twice. An empty or malformed body, or JSON that is no object, gives
    /// null instead of an exception.
    /// </summary>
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
        // Levels and scores are parallel arrays matched by index, and a level without a score
        // shows "?". Puzzles [1, 2] with scores [900] read "(level 1 score 900, level 2 score ?)".
        // A body without player levels adds nothing to the line.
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
    /// <summary>
    /// Decides two things: what is cut from a path to make its route, and which paths need a MAC
    /// besides the digest.
    /// </summary>
    public const string ApiPrefix = "/api/v3/";

    private readonly byte[] _macKey;
    private readonly string _encryptPassword;
    private readonly int _requestedPort;
    /// <summary>
    /// Keyed by route or "*". Concurrent because tests add and clear scripts while request tasks
    /// look them up.
    /// </summary>
    private readonly ConcurrentDictionary<string, RouteScript> _scripts = new();
    private readonly ConcurrentQueue<LoggedRequest> _log = new();
    private readonly Dictionary<string, JsonObject> _players = new();
    /// <summary>
    /// Guards the player records, the run progress, the player counter and the swapping of the
    /// release source. Nothing is awaited while it is held.
    /// </summary>
    private readonly object _lock = new();
    /// <summary>
    /// All requests held at one time wait on this one source; ReleaseHeld completes it and puts a
    /// new one in its place. Continuations run asynchronously so that the held answers are not
    /// written on the thread that releases them.
    /// </summary>
    private TaskCompletionSource _release = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private HttpListener? _listener;
    private CancellationTokenSource? _stop;
    /// <summary>
    /// Number for the next new player's id, so the first becomes "qf-1". Changed only under the
    /// lock.
    /// </summary>
    private int _nextPlayer = 1;
    private int _inFlight;
    private int _served;

    /// <summary>
    /// Only prepares data; nothing listens until Start. The key must be exactly 32 bytes and the
    /// password not null, or construction fails here rather than at the first signed request.
    /// </summary>
    public LoopbackBackend(byte[] macKey, string encryptPassword, int port = 0)
    {
        if (macKey == null || macKey.Length != 32) throw new ArgumentException("The MAC key is 32 bytes.", nameof(macKey));
        _macKey = macKey;
        _encryptPassword = encryptPassword ?? throw new ArgumentNullException(nameof(encryptPassword));
        _requestedPort = port;
        Friends = DefaultFriends();
        Pictures["run.png"] = TinyPng.Make(4, 4, 0x3C, 0xB4, 0x8C);
        AddWorldPostcards();
    }

    /// <summary>
    /// The world postcards' big pictures under "postcards/NAME.jpg", the address the game asks for; the files are
    /// PNG pictures drawn by tools/make-postcard-thumbnails.py (the game reads the format from the bytes).
    /// </summary>
    private void AddWorldPostcards()
    {
        // Looked for beside the running program. Without the folder the backend still works, and
        // the postcard addresses answer 404. The files are read once, here, so later changes to
        // them are not picked up.
        string folder = Path.Combine(AppContext.BaseDirectory, "Postcards");
        if (!Directory.Exists(folder)) return;
        foreach (string file in Directory.GetFiles(folder, "postcard_world*.png"))
            Pictures[Path.GetFileNameWithoutExtension(file) + ".jpg"] = File.ReadAllBytes(file);
    }

    /// <summary>"http://127.0.0.1:port", once started.</summary>
    public string Root { get; private set; } = "";

    /// <summary>
    /// Zero until Start, which sets the port the listener ended up with.
    /// </summary>
    public int Port { get; private set; }

    /// <summary>The server's clock, for "current_time".</summary>
    public Func<DateTimeOffset> Now { get; set; } = () => DateTimeOffset.Now;

    /// <summary>The friends records every player sync answers with.</summary>
    public JsonArray Friends { get; set; }

    /// <summary>The event runs "expeditions-with-rewards" lists.</summary>
    public JsonArray EventRuns { get; set; } = new();

    // Each player's progress per run, as the progress POSTs left it.
    private readonly Dictionary<string, JsonObject> _runProgress = new();

    /// <summary>The friends records "expeditions/{id}/friends/{player}" answers with.</summary>
    public JsonArray RunFriends { get; set; } = new();

    /// <summary>
    /// Event runs around <paramref name="now"/>: run 41 (ended 6 hours ago), run 42 (active) and run 43 (starting
    /// in two hours, previewed from an hour ago), each with five levels, three tiers and its pictures under "pictures/".
    /// </summary>
    public void UseEventRunsFixture(DateTimeOffset now)
    {
        // Call after Start: the address in Root is copied into each picture link here and does not
        // follow later changes.
        EventRuns = EventRunsFixture(now, Root);
        foreach (int id in new[] { 41, 42, 43 })
        {
            Pictures[$"run-{id}-background.png"] = EventPictures.Map(id);
            Pictures[$"run-{id}-badge.png"] = EventPictures.Medallion(id);
            // Adding the tier to the id gives each tier its own tint. Run 41's tiers use the
            // medallions of 41, 42 and 43, so its first tier looks like its own badge and its
            // second like run 42's.
            for (int t = 0; t < 3; t++) Pictures[$"run-{id}-tier-{t}.png"] = EventPictures.Medallion(id + t);
        }
    }

    /// <summary>
    /// For looking at the tier screens without long play: every served run gets these three tier goals and/or
    /// these moves in each of its levels.
    /// </summary>
    public void RetuneEventRuns(int[]? tierGoals, int? moves)
    {
        // Edits the runs in place, so it affects only those loaded now; loading the fixture again
        // brings the usual values back.
        foreach (JsonNode? run in EventRuns)
        {
            if (run == null) continue;
            if (tierGoals != null)
            {
                var camps = (JsonArray)run["baseCamps"]!;
                // Goals are matched to tiers by position. With two goals given for three tiers the
                // third keeps its own, and surplus goals are ignored.
                for (int t = 0; t < camps.Count && t < tierGoals.Length; t++) camps[t]!["goal"] = tierGoals[t];
            }
            if (moves.HasValue)
                foreach (JsonNode? level in (JsonArray)run["levelData"]!["puzzles"]!) level!["limiterAmount"] = moves.Value;
        }
    }

    /// <summary>Serves only the fixture runs of <paramref name="ids"/>.</summary>
    public void KeepEventRuns(int[] ids)
    {
        // Builds a new array in the served order, not the order of the ids. Each run is cloned
        // because a node that still belongs to the old array cannot be added to another. Ids that
        // match no run are ignored.
        var kept = new JsonArray();
        foreach (JsonNode? run in EventRuns)
            if (run != null && Array.IndexOf(ids, (int)run["id"]!) >= 0) kept.Add(run.DeepClone());
        EventRuns = kept;
    }

    /// <summary>
    /// The three times of each run are preview, start and end, in that order. New nodes are built
    /// on each call, so two backends or tests never share a run.
    /// </summary>
    public static JsonArray EventRunsFixture(DateTimeOffset now, string root) => new()
    {
        EventRun(41, "Amber Pass", "n:1", now.AddDays(-4), now.AddDays(-3), now.AddHours(-6), root),
        EventRun(42, "Glass Steppe", "n:0", now.AddDays(-2), now.AddDays(-1), now.AddDays(3), root),
        EventRun(43, "Salt Caves", "n:4", now.AddHours(-1), now.AddHours(2), now.AddDays(5), root),
    };

    /// <summary>
    /// Builds one run with three tiers of goals 15, 40 and 80. Tier t gives t + 1 bonus moves, a
    /// ticket and one booster, which is an Eraser for the first two tiers and a Shuffler for the
    /// last.
    /// </summary>
    private static JsonObject EventRun(int id, string name, string goal, DateTimeOffset previews, DateTimeOffset starts, DateTimeOffset ends,
        string root)
    {
        var camps = new JsonArray();
        int[] goals = { 15, 40, 80 };
        for (int t = 0; t < 3; t++)
        {
            camps.Add(new JsonObject
            {
                ["goal"] = goals[t],
                ["rewards"] = new JsonArray
                {
                    new JsonObject { ["itemType"] = "ExpeditionBonusMoves", ["quantity"] = t + 1 },
                    new JsonObject { ["itemType"] = "BonusTicket", ["quantity"] = 1 },
                    new JsonObject { ["itemType"] = t == 2 ? "Shuffler" : "Eraser", ["quantity"] = 1 },
                },
                ["imageUrl"] = $"{root}/pictures/run-{id}-tier-{t}.png",
            });
        }
        // Only run 42 asks for its own chest ranges, so the fixture covers runs with and without
        // them. The picture names must match the keys that UseEventRunsFixture registers.
        return new JsonObject
        {
            ["id"] = id,
            ["baseCamps"] = camps,
            ["collectibleItem"] = goal,
            ["levelData"] = new JsonObject
            {
                ["packName"] = "Runs/" + name,
                ["puzzles"] = new JsonArray(RunLevels(goal, id == 42).Select(l => (JsonNode)l).ToArray()),
            },
            ["name"] = name,
            ["startsAt"] = FormatTime(starts),
            ["endsAt"] = FormatTime(ends),
            ["previewsAt"] = FormatTime(previews),
            ["mission"] = "Gather what the " + name + " hides to open its chests.",
            ["backgroundImageUrl"] = $"{root}/pictures/run-{id}-background.png",
            ["badgeImageUrl"] = $"{root}/pictures/run-{id}-badge.png",
            ["badgeTitle"] = name + " Badge",
            ["shareText"] = "I crossed the " + name + "!",
        };
    }

    /// <summary>
    /// The event levels remade for a run of one colour goal ("n:k"): the run's colour is spawned and is each
    /// level's only goal, so every level adds to the run total.
    /// </summary>
    public static IEnumerable<JsonObject> RunLevels(string goal, bool withChestTierRewards = false)
    {
        // Takes the number after the two-character prefix: "n:1" gives 1. As this is an iterator,
        // a goal without a number fails when the levels are enumerated, not when the method is
        // called.
        int colour = int.Parse(goal.Substring(2), CultureInfo.InvariantCulture);
        int index = 0;
        foreach (JsonObject level in EventLevels())
        {
            var spawn = (JsonArray)level["zidiToSpawn"]!;
            string code = "n:" + colour.ToString(CultureInfo.InvariantCulture);
            // A level that does not spawn the run's colour could not reach its goal, so the last
            // colour is replaced. For "n:1" the level spawning 0, 2, 3, 4 becomes 0, 2, 3, 1,
            // while one that has 1 already stays as it is.
            if (!spawn.Any(c => c!.GetValue<string>() == code)) spawn[spawn.Count - 1] = code;
            // Replaces the level's own goals. The amounts cycle through 10, 12 and 14, so five
            // levels ask for 10, 12, 14, 10 and 12.
            level["goalsList"] = new JsonArray { new JsonObject { ["goal"] = goal, ["amount"] = 10 + 2 * (index++ % 3) } };
            // Built anew for each level, since one array cannot hang under two parents.
            if (withChestTierRewards) level["chestTierRewards"] = ChestTierRewards();
            yield return level;
        }
    }

    /// <summary>The run's own chest ranges, one entry per chest rank: more moves and goal points than the game's built-in ones.</summary>
    public static JsonArray ChestTierRewards()
    {
        // Every bound grows by one per rank. Rank 0 gives 3 to 5 moves and 2 to 4 goal points,
        // rank 4 gives 7 to 9 and 6 to 8; the special ranges lie three higher throughout.
        var ranks = new JsonArray();
        for (int r = 0; r < 5; r++)
        {
            ranks.Add(new JsonObject
            {
                ["minMoves"] = 3 + r, ["maxMoves"] = 5 + r, ["minGoals"] = 2 + r, ["maxGoals"] = 4 + r,
                ["specialMinMoves"] = 6 + r, ["specialMaxMoves"] = 8 + r, ["specialMinGoals"] = 5 + r, ["specialMaxGoals"] = 7 + r,
            });
        }
        return ranks;
    }

    /// <summary>A player's stored progress in a run, or none.</summary>
    public JsonObject? RunProgress(string playerId, int runId)
    {
        // The clone is taken under the lock, so the caller gets a settled copy and cannot change
        // the stored one through it.
        lock (_lock) return _runProgress.TryGetValue(playerId + "/" + runId, out JsonObject? p) ? (JsonObject)p.DeepClone() : null;
    }

    /// <summary>
    /// Serves both reading and posting: null for posted means only read. Either way the player ends
    /// up with a stored record for the run, starting at zero scores, and the answer carries a copy
    /// of it.
    /// </summary>
    private JsonObject ProgressAnswer(string playerId, int runId, JsonObject? posted)
    {
        lock (_lock)
        {
            string key = playerId + "/" + runId;
            if (!_runProgress.TryGetValue(key, out JsonObject? stored))
                stored = new JsonObject { ["expeditionId"] = runId, ["bestRunScore"] = 0, ["totalScore"] = 0 };
            if (posted != null)
            {
                // Missing or unreadable numbers come out as 0, so a partial post cannot lower what
                // is stored.
                TryInt(posted["bestRunScore"], out int best);
                TryInt(posted["totalScore"], out int total);
                TryInt(stored["bestRunScore"], out int oldBest);
                TryInt(stored["totalScore"], out int oldTotal);
                // Each score only ever rises, independently of the other. With 30 and 50 stored, a
                // post of 20 and 60 leaves 30 and 60, so posts that arrive late or twice do no
                // harm.
                stored["bestRunScore"] = Math.Max(best, oldBest);
                stored["totalScore"] = Math.Max(total, oldTotal);
                // Stamped once, by the first post whose flag is the JSON value true; the text
                // "true" does not count. Later completions keep the first time.
                if (posted["completed"]?.GetValueKind() == System.Text.Json.JsonValueKind.True && stored["completedAt"] == null)
                    stored["completedAt"] = FormatTime(Now());
            }
            _runProgress[key] = stored;
            return WithTime(new JsonObject { ["progress"] = stored.DeepClone() });
        }
    }

    /// <summary>
    /// Joins the served runs with the player's progress and lists those that have a completion
    /// time. The order is that of EventRuns, and a run no longer served is left out even though its
    /// progress is still stored.
    /// </summary>
    private JsonArray CompletedRuns(string playerId)
    {
        var list = new JsonArray();
        lock (_lock)
        {
            foreach (JsonNode? node in EventRuns)
            {
                if (node is not JsonObject run || !TryInt(run["id"], out int id)) continue;
                // The key has to be built exactly as in ProgressAnswer, player id, slash, run id,
                // or finished runs would not be found.
                if (!_runProgress.TryGetValue(playerId + "/" + id, out JsonObject? p) || p["completedAt"] == null) continue;
                list.Add(new JsonObject
                {
                    ["expeditionId"] = id,
                    ["expeditionName"] = run["name"]?.DeepClone(),
                    ["badgeImageUrl"] = run["badgeImageUrl"]?.DeepClone(),
                    ["backgroundImageUrl"] = run["backgroundImageUrl"]?.DeepClone(),
                    ["badgeTitle"] = run["badgeTitle"]?.DeepClone(),
                    ["shareText"] = run["shareText"]?.DeepClone(),
                });
            }
        }
        return list;
    }

    /// <summary>The timed events every sync answer carries as "events_data"; none leaves the key out of player syncs.</summary>
    public JsonArray? Events { get; set; }

    /// <summary>How many levels (1 to N, 100 points and one star each) a player new to the backend starts with.</summary>
    public int NewPlayerLevels { get; set; }

    /// <summary>The "event_rank" that POST "event/{id}/completed" answers.</summary>
    public int EventRank { get; set; } = 42;

    /// <summary>
    /// The timed events fixture around <paramref name="now"/>: event 6 (ended), event 7 (current, five levels) and
    /// event 8 (coming), each with its map picture and medallion served under "pictures/".
    /// </summary>
    public void UseEventsFixture(DateTimeOffset now)
    {
        // Like the runs fixture this copies Root into the picture links, so the backend must have
        // been started.
        Events = EventsFixture(now, Root);
        foreach (int id in new[] { 6, 7, 8 })
        {
            Pictures[$"event-{id}-map.png"] = EventPictures.Map(id);
            Pictures[$"event-{id}-medallion.png"] = EventPictures.Medallion(id);
        }
    }

    /// <summary>Moves the current fixture event to start and end the given seconds from now (its preview a day before the start).</summary>
    public void RetimeCurrentEvent(DateTimeOffset now, int startSeconds, int endSeconds)
    {
        // Changes the served event in place, so the next sync already carries the new times.
        // Without a current event nothing happens. Negative seconds are allowed: -60 and 10 make
        // an event that began a minute ago and ends in ten seconds.
        JsonObject? e = CurrentFixtureEvent();
        if (e == null) return;
        e["previews_at"] = FormatTime(now.AddSeconds(startSeconds).AddDays(-1));
        e["starts_at"] = FormatTime(now.AddSeconds(startSeconds));
        e["ends_at"] = FormatTime(now.AddSeconds(endSeconds));
    }

    /// <summary>Gives the current fixture event a branding.</summary>
    public void BrandCurrentEvent(string branding)
    {
        JsonObject? e = CurrentFixtureEvent();
        if (e != null) e["branding_type"] = branding;
    }

    /// <summary>
    /// Returns the live node, not a copy, because the callers edit it. The first event flagged as
    /// current wins; null when no events are set or none is flagged.
    /// </summary>
    private JsonObject? CurrentFixtureEvent()
    {
        foreach (JsonNode? node in Events ?? new JsonArray())
            if (node is JsonObject e && e["is_current_event"]?.GetValue<bool>() == true) return e;
        return null;
    }

    /// <summary>
    /// Gives one ended, one running and one coming event with three, five and four levels. Only the
    /// coming one has a branding; the others send the key with a null value.
    /// </summary>
    public static JsonArray EventsFixture(DateTimeOffset now, string root) => new()
    {
        Event(6, false, now.AddDays(-12), now.AddDays(-11), now.AddDays(-5), "Sunken Bells", root, EventLevels().Take(3)),
        Event(7, true, now.AddDays(-2), now.AddDays(-1), now.AddDays(3), "Lantern Reef", root, EventLevels()),
        Event(8, false, now.AddDays(1), now.AddDays(2), now.AddDays(6), "Copper Dunes", root, EventLevels().Take(4), "copper-dunes"),
    };

    /// <summary>One event in the backend's form; a branding names the game's built-in brand texts and parts.</summary>
    private static JsonObject Event(int id, bool current, DateTimeOffset previews, DateTimeOffset starts, DateTimeOffset ends, string title,
        string root, IEnumerable<JsonObject> levels, string? branding = null) => new()
    {
        ["branding_type"] = branding,
        ["event_id"] = id,
        ["is_current_event"] = current,
        ["previews_at"] = FormatTime(previews),
        ["starts_at"] = FormatTime(starts),
        ["ends_at"] = FormatTime(ends),
        ["title"] = title,
        ["description"] = "Find the treasure of the " + title + ".",
        ["puzzles_data"] = new JsonArray(levels.Select(l => (JsonNode)l).ToArray()),
        ["map_data"] = new JsonObject(),
        ["collectible"] = new JsonObject
        {
            ["badge_url"] = $"{root}/pictures/event-{id}-medallion.png",
            ["image_url"] = $"{root}/pictures/event-{id}-map.png",
            ["event_title"] = title,
            ["badge_title"] = title + " Medal",
            ["share_text"] = "I found the treasure of the " + title + "!",
        },
    };

    /// <summary>Five event levels in the server level format, each with fresh objects.</summary>
    public static IEnumerable<JsonObject> EventLevels()
    {
        // The arguments are index, width, height, moves, spawned colours and goals. Each goal's
        // colour is among the colours its level spawns; keep that so when editing, or the goal
        // could not be collected.
        yield return Level(0, 6, 6, 22, new[] { 0, 1, 2, 3 }, ("n:0", 12));
        yield return Level(1, 7, 6, 22, new[] { 0, 1, 2, 4 }, ("n:1", 14));
        yield return Level(2, 7, 7, 24, new[] { 1, 2, 3, 4 }, ("n:2", 12), ("n:3", 12));
        yield return Level(3, 6, 7, 20, new[] { 0, 2, 3, 4 }, ("n:4", 15));
        yield return Level(4, 7, 7, 25, new[] { 0, 1, 3, 4 }, ("n:0", 12), ("n:4", 12));
    }

    /// <summary>
    /// Fills both layouts row by row, so the outer arrays have the height and the inner ones the
    /// width: level 1, 7 wide and 6 high, gets 6 rows of 7 cells. Every cell holds "n:x", and every
    /// tile is null.
    /// </summary>
    private static JsonObject Level(int index, int width, int height, int moves, int[] colours, params (string Goal, int Amount)[] goals)
    {
        var zidi = new JsonArray();
        var tiles = new JsonArray();
        for (int row = 0; row < height; row++)
        {
            var zidiRow = new JsonArray();
            var tileRow = new JsonArray();
            for (int col = 0; col < width; col++)
            {
                zidiRow.Add("n:x");
                tileRow.Add(null);
            }
            zidi.Add(zidiRow);
            tiles.Add(tileRow);
        }
        return new JsonObject
        {
            ["index"] = index,
            ["worldNumber"] = 1,
            ["limiterAmount"] = moves,
            ["zidiToSpawn"] = new JsonArray(colours.Select(c => (JsonNode)("n:" + c.ToString(CultureInfo.InvariantCulture))).ToArray()),
            ["zidiLayout"] = zidi,
            ["tilesLayout"] = tiles,
            ["goalsList"] = new JsonArray(goals.Select(g => (JsonNode)new JsonObject { ["goal"] = g.Goal, ["amount"] = g.Amount }).ToArray()),
        };
    }

    /// <summary>
    /// The offers that POST "bundle-promotions" answers, cloned for each answer; empty unless a
    /// test or fixture sets them.
    /// </summary>
    public JsonArray BundlePromotions { get; set; } = new();

    /// <summary>The promotion records that POST "cross-promotions" answers under "cross_promotions".</summary>
    public JsonArray CrossPromotions { get; set; } = new();

    /// <summary>The install ids handed out by GET "installs/new"; POST "installs/update" with another id answers 404.</summary>
    public ConcurrentDictionary<string, bool> InstallIds { get; } = new();

    /// <summary>
    /// Raised with Interlocked instead of under the lock, so parallel requests get different ids;
    /// the first is "install-1".
    /// </summary>
    private int _nextInstallId;

    /// <summary>The answer of GET "experiments"; none answers 204 (no data for this device).</summary>
    public JsonObject? Experiments { get; set; }

    /// <summary>
    /// The experiments fixture: one variant whose window holds around <paramref name="now"/> (the events
    /// unlock level and a feature flag) and override values (level 1's moves, the ad keys and, when asked, install tracking).
    /// </summary>
    public static JsonObject ExperimentsFixture(DateTimeOffset now, int level1Moves = 12, int? callIntervalMinutes = null, bool installTracking = false)
    {
        // Resolves to the private overload below, because a call that needs no default values is
        // preferred. Giving that overload further optional parameters could make this line call
        // itself without end.
        JsonObject fixture = ExperimentsFixture(now, level1Moves);
        // Added only when asked for, so that by default the answer does not contain the name at
        // all, which a client can tell apart from a value of zero.
        if (callIntervalMinutes.HasValue)
            ((JsonArray)fixture["overrideData"]!["intVariables"]!).Add(new JsonObject { ["name"] = "call_time_interval_minutes", ["value"] = callIntervalMinutes.Value });
        if (installTracking)
            ((JsonArray)fixture["overrideData"]!["boolVariables"]!).Add(new JsonObject { ["name"] = "install_tracking_enabled", ["value"] = true });
        return fixture;
    }

    /// <summary>
    /// The fixed part of the fixture. The variant's window runs from a day before the given time to
    /// 30 days after it, and its times use the ISO form, not the form of the sync answers.
    /// </summary>
    private static JsonObject ExperimentsFixture(DateTimeOffset now, int level1Moves) => new()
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
        // Needs a started backend, because the first offer's picture links are built from Root.
        // The names registered here must match those links.
        backend.Pictures["offer-icon.png"] = OfferPictures.Icon();
        backend.Pictures["offer-banner.png"] = OfferPictures.Banner();
        // Hours stay 0 for plain items; only the lives pass below sets them, to 24.
        static JsonObject Item(string type, int quantity, int hours = 0) =>
            new() { ["itemType"] = type, ["quantity"] = quantity, ["validTimeSpanInHours"] = hours };
        // Replaces whatever offers were set before. Each record shows a different limit: an end
        // time three days off, a highest level of 40, a single purchase, and an end-of-game offer
        // that runs out after a day.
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

    /// <summary>
    /// Converted to UTC first, because the Z in the pattern is plain text and would otherwise mark
    /// a local time as UTC: 14:30 at +02:00 gives "12:30:00Z" as its time part.
    /// </summary>
    public static string IsoTime(DateTimeOffset time) =>
        time.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);
    /// <summary>
    /// Keyed by the bare name after the first slash of the route, so "pictures/" and "postcards/"
    /// share one set of names. Tests may add pictures while requests are being served.
    /// </summary>
    public ConcurrentDictionary<string, byte[]> Pictures { get; } = new();

    /// <summary>
    /// Raised on the task that handles the request, before the answer is written. A handler that
    /// takes long therefore delays that answer, and one that touches test state must allow for
    /// another thread.
    /// </summary>
    public event Action<LoggedRequest>? RequestLogged;

    /// <summary>
    /// A snapshot of the queue, so it can be enumerated while requests arrive. The entries
    /// themselves are shared, and a held one may still get its status later.
    /// </summary>
    public IReadOnlyList<LoggedRequest> Log => _log.ToArray();

    /// <summary>Requests taken in and not yet answered (or dropped): held ones, and those being answered.</summary>
    public int InFlight => Volatile.Read(ref _inFlight);

    /// <summary>Requests answered, dropped or given up on since the start; clearing the log leaves it.</summary>
    public int Served => Volatile.Read(ref _served);

    public void ClearLog() => _log.Clear();

    /// <summary>The stored record of a player by social id, or none.</summary>
    public JsonObject? Player(string fbId)
    {
        // Copied under the lock: a test can keep or change the result without touching the stored
        // record, and it has to ask again to see later syncs.
        lock (_lock) return _players.TryGetValue(fbId, out var p) ? (JsonObject)p.DeepClone() : null;
    }

    /// <summary>Scripts a route (the path after "/api/v3/", or "*" for all) until cleared.</summary>
    public void Script(string route, RouteScript script) => _scripts[route] = script;

    /// <summary>
    /// Requests that already took a script keep it, and held ones go on waiting until ReleaseHeld.
    /// </summary>
    public void ClearScripts() => _scripts.Clear();

    /// <summary>Lets every held answer go.</summary>
    public void ReleaseHeld()
    {
        // Swaps the source under the lock and completes the old one outside it. Requests held up
        // to now go on, while those that come later wait on the new source for the next release.
        TaskCompletionSource old;
        lock (_lock)
        {
            old = _release;
            _release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        }
        old.TrySetResult();
    }

    /// <summary>
    /// The port, the address and the stop token are set before the accept loop begins, so no
    /// request is handled without them. The port is passed by reference so that the listener helper
    /// can report the one it used.
    /// </summary>
    public void Start()
    {
        int port = _requestedPort;
        _listener = LoopbackListener.Start(ref port);
        Port = port;
        Root = $"http://127.0.0.1:{port}";
        _stop = new CancellationTokenSource();
        _ = Task.Run(() => AcceptLoop(_listener, _stop.Token));
    }

    public void Dispose()
    {
        // Cancelled first, so the accept loop takes the failure of its pending wait as the signal
        // to end. Held requests are then let go, as their tasks would otherwise wait forever, and
        // the listener is closed last.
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

    /// <summary>
    /// Accepts until stopped and never waits for an answer, so a held request does not keep others
    /// out. An error after a stop ends the loop, while a listener error during normal running costs
    /// only that one request.
    /// </summary>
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
            // Counted here, before the task is queued, so there is no moment when an accepted
            // request is missing from InFlight.
            Interlocked.Increment(ref _inFlight);
            _ = Task.Run(() => Handle(context));
        }
    }

    private async Task Handle(HttpListenerContext context)
    {
        try
        {
            await Respond(context).ConfigureAwait(false);
        }
        finally
        {
            // Served goes up before InFlight goes down. A test that waits for InFlight to reach 0
            // and then reads Served finds the request counted; the other order would leave a gap.
            // The finally block counts failed requests too.
            Interlocked.Increment(ref _served);
            Interlocked.Decrement(ref _inFlight);
        }
    }

    /// <summary>
    /// Takes one request through a fixed order: body, script, authentication, pictures,
    /// experiments, route table. A script that sets its own status or body answers before the
    /// authentication check, so it works for unsigned requests as well.
    /// </summary>
    private async Task Respond(HttpListenerContext context)
    {
        HttpListenerRequest request = context.Request;
        byte[] body;
        // Read to the end as raw bytes, because the digest and the MAC are computed over exactly
        // these bytes and the log keeps them.
        using (var buffer = new MemoryStream())
        {
            await request.InputStream.CopyToAsync(buffer).ConfigureAwait(false);
            body = buffer.ToArray();
        }
        string path = request.Url?.AbsolutePath ?? "/";
        // "/api/v3/2001/puzzle/3" becomes "2001/puzzle/3", and a path outside the API only loses
        // its leading slash. Scripts and the route table both match on this form.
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
                    // Logged before the wait, so a test can see that the request has arrived and
                    // only then release it. The scripted endings below skip their own logging for
                    // a held request.
                    Record(entry);
                    Task released;
                    // The task is fetched under the lock, so a release at the same moment either
                    // lets this request go or has already put in the new source it will wait on.
                    lock (_lock) released = _release.Task;
                    await released.ConfigureAwait(false);
                }
                if (script.Drop)
                {
                    // No status was sent, and 0 tells a drop apart from every real answer.
                    entry.Status = 0;
                    if (!script.Hold) Record(entry);
                    // The listener may still write a status line on abort; announcing a body that never
                    // comes makes sure the client sees the connection drop.
                    context.Response.ContentLength64 = 64;
                    context.Response.Abort();
                    return;
                }
                // A script that only holds falls through here and gets the normal answer after its
                // release, including the authentication check.
                if (script.Status != null || script.Body != null || script.CutBody)
                {
                    int status = script.Status ?? 200;
                    // The script's own text comes first. A cut without text uses the route's real
                    // answer, so a player sync is merged and stored even though the client gets
                    // only half of the reply. A status alone sends an empty object: Status 500
                    // gives 500 with "{}".
                    string text = script.Body ?? (script.CutBody ? (Answer(entry, route, body) ?? new JsonObject()).ToJsonString() : "{}");
                    entry.Status = status;
                    if (!script.Hold) Record(entry);
                    await Write(context.Response, status, text, script.CutBody).ConfigureAwait(false);
                    return;
                }
            }

            // From here on a mismatch ends in 401 before any route runs, so a refused sync never
            // reaches the stored records.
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
                // Everything after the first slash is the key: "pictures/run-41-badge.png" looks
                // up "run-41-badge.png".
                string name = route.Substring(route.IndexOf('/') + 1);
                if (Pictures.TryGetValue(name, out byte[]? picture))
                {
                    entry.Status = 200;
                    Record(entry);
                    context.Response.StatusCode = 200;
                    // Judged by the signature bytes and not by the name, because the postcards are
                    // registered as .jpg but hold PNG data.
                    bool png = picture.Length > 4 && picture[0] == 0x89 && picture[1] == (byte)'P' && picture[2] == (byte)'N' && picture[3] == (byte)'G';
                    context.Response.ContentType = png ? "image/png" : "image/jpeg";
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
                // Read once into a local, so the logged status and the answer agree even if a test
                // changes the property in between.
                JsonObject? experiments = Experiments;
                entry.Status = experiments == null ? 204 : 200;
                Record(entry);
                if (experiments == null)
                {
                    // A 204 answer has no body, so this path does not go through Write, which
                    // would send a content type and text.
                    context.Response.StatusCode = 204;
                    context.Response.Close();
                }
                else
                {
                    await Write(context.Response, 200, experiments.ToJsonString(), false).ConfigureAwait(false);
                }
                return;
            }

            // Null from the route table means an unknown route, a wrong method or an unusable
            // body; all of these become 404.
            JsonNode? answer = Answer(entry, route, body);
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

    /// <summary>
    /// A script for the exact route goes before one for "*". The script is returned even when this
    /// use is its last.
    /// </summary>
    private RouteScript? TakeScript(string route)
    {
        if (!_scripts.TryGetValue(route, out RouteScript? script) && !_scripts.TryGetValue("*", out script)) return null;
        // With Times 2 the first request leaves the script in place and the second gets it and
        // removes it. The test comes after the count, so Times 0 still applies to one request. The
        // increment is atomic because requests run in parallel.
        if (Interlocked.Increment(ref script.used) >= script.Times)
        {
            // One instance may be registered under several routes with a shared count, so it is
            // removed from all of them. Comparing references keeps other scripts in place.
            foreach (var pair in _scripts)
                if (ReferenceEquals(pair.Value, script)) _scripts.TryRemove(pair.Key, out _);
        }
        return script;
    }

    /// <summary>
    /// Queues first and raises the event second, so a handler that reads Log finds the request
    /// there.
    /// </summary>
    private void Record(LoggedRequest entry)
    {
        _log.Enqueue(entry);
        RequestLogged?.Invoke(entry);
    }

    private static async Task Write(HttpListenerResponse response, int status, string text, bool cut)
    {
        // Encoded first because the announced length counts bytes, and a non-ASCII character takes
        // more than one.
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        response.StatusCode = status;
        response.ContentType = "application/json; charset=utf-8";
        response.ContentLength64 = bytes.Length;
        if (cut)
        {
            // The full length has already been announced, so the client expects more than comes:
            // of 100 bytes it gets 50, and of 7 it gets 3. The flush pushes that half out before
            // the abort drops the connection.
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
        // Pictures and postcards are fetched without signing headers, so they pass before either
        // check.
        if (path.StartsWith("/pictures/", StringComparison.Ordinal) || path.StartsWith("/postcards/", StringComparison.Ordinal)) return null;
        // A missing header is a mismatch too, so even a GET with no body must send the digest of
        // zero bytes. The comparison includes the "SHA-256=" prefix and is case-sensitive, as
        // Base64 requires.
        if (digest != expectedDigest) return "digest mismatch";
        if (!path.StartsWith(ApiPrefix, StringComparison.Ordinal)) return null; // the gift claim carries no MAC
        // HMAC-SHA256 over the raw body under the shared key. Client and backend must use the same
        // key and the same bytes; parsing and rewriting the JSON in between would break the match.
        string expectedMac = Convert.ToBase64String(HMACSHA256.HashData(_macKey, body));
        string? mac = entry.Header("X-Vantor-MAC-v1");
        if (mac == null || !CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(mac), Encoding.ASCII.GetBytes(expectedMac)))
            return "mac mismatch";
        return null;
    }

    /// <summary>
    /// Maps route and method to a JSON answer, where null means 404. The named routes are tried
    /// first; whatever they do not return for is then tested as a player sync, whose first path
    /// part is the player's id.
    /// </summary>
    private JsonNode? Answer(LoggedRequest entry, string route, byte[] body)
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
                // The key is sent even without events, as an empty array; player syncs leave it
                // out instead.
                return method == "POST" ? WithTime(new JsonObject { ["events_data"] = Events?.DeepClone() ?? new JsonArray() }) : null;
            case "event" when parts.Length == 3 && parts[2] == "completed":
                return method == "POST" ? WithTime(new JsonObject { ["event_rank"] = EventRank }) : null;
            case "bundle-promotions":
                return method == "POST" ? WithTime(new JsonObject { ["bundle_promotions"] = BundlePromotions.DeepClone() }) : null;
            case "cross-promotions":
                return method == "POST" ? WithTime(new JsonObject { ["cross_promotions"] = CrossPromotions.DeepClone() }) : null;
            case "event" when parts.Length == 2 && parts[1] == "player-progress":
                return method == "GET" ? new JsonObject { ["progress"] = new JsonArray() } : null;
            case "expeditions-with-rewards":
                return method == "GET" ? EventRuns.DeepClone() : null;
            case "expeditions-completed":
                return method == "GET" ? CompletedRuns(QueryValue(entry.Query, "player_id")) : null;
            case "expeditions" when parts.Length == 4 && parts[2] == "progress" && int.TryParse(parts[1], out int progressRun):
                // A post must carry a JSON object. Other methods pass null on and therefore only
                // read the progress.
                if (method == "POST" && json == null) return null;
                return ProgressAnswer(Uri.UnescapeDataString(parts[3]), progressRun, method == "POST" ? json : null);
            case "expeditions" when parts.Length == 4 && parts[2] == "friends":
                return method == "GET" ? WithTime(new JsonObject { ["friends"] = RunFriends.DeepClone() }) : null;
            case "installs" when parts.Length == 2 && parts[1] == "new":
                if (method != "GET") return null;
                string installId = "install-" + Interlocked.Increment(ref _nextInstallId);
                // Remembered so that a later update can be told from one with an id this backend
                // never gave out.
                InstallIds[installId] = true;
                return new JsonObject { ["install_id"] = installId };
            case "installs" when parts.Length == 2 && parts[1] == "update":
                // Only a JSON string counts as an id; a number, or no id at all, leads to the 404
                // below. Tests can add ids to InstallIds to have them accepted.
                string? known = json?["id"]?.GetValueKind() == System.Text.Json.JsonValueKind.String ? json["id"]!.GetValue<string>() : null;
                return method == "POST" && known != null && InstallIds.ContainsKey(known) ? new JsonObject() : null;
        }
        // A player sync: {fbId}, {fbId}/puzzle/{n} or {fbId}/event/{e}/puzzle/{n}.
        bool playerPath = parts.Length == 1 || (parts.Length == 3 && parts[1] == "puzzle") || (parts.Length == 5 && parts[1] == "event" && parts[3] == "puzzle");
        // A sync needs a JSON object as its body, but that object may lack "player": the record is
        // then created or read without merging anything.
        if (method != "POST" || !playerPath || json == null) return null;
        string fbId = Uri.UnescapeDataString(parts[0]);
        // Already a clone, so it can be put into the answer directly. The friends and events are
        // shared by all answers and are cloned on each use.
        JsonObject player = MergePlayer(fbId, json["player"] as JsonObject, entry);
        JsonObject answer = WithTime(new JsonObject { ["player"] = player, ["friends"] = Friends.DeepClone() });
        if (Events != null) answer["events_data"] = Events.DeepClone();
        return answer;
    }

    /// <summary>
    /// Returns the first value with that name, percent-decoded; a plus sign stays a plus. From
    /// "a=1&amp;player_id=qf%2D1" the name player_id yields "qf-1". Pairs without a name or an
    /// equals sign are skipped.
    /// </summary>
    private static string QueryValue(string query, string name)
    {
        foreach (string pair in query.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = pair.IndexOf('=');
            if (eq > 0 && pair.Substring(0, eq) == name) return Uri.UnescapeDataString(pair.Substring(eq + 1));
        }
        return string.Empty;
    }

    /// <summary>
    /// Adds the time to the object it is given and returns the same object, so calls can be nested.
    /// The time comes from Now, which a test can set to move the server's clock.
    /// </summary>
    private JsonObject WithTime(JsonObject answer)
    {
        answer["current_time"] = FormatTime(Now());
        return answer;
    }

    /// <summary>The backend's date-time text, "ddd MMM dd HH:mm:ss zzz yyyy".</summary>
    public static string FormatTime(DateTimeOffset time) =>
        time.ToString("ddd MMM dd HH:mm:ss zzz yyyy", CultureInfo.InvariantCulture);

    /// <summary>
    /// Creates the record on a player's first sync, merges the upload and returns a copy. All of it
    /// happens under one lock, so two parallel syncs of one player cannot lose each other's levels.
    /// </summary>
    private JsonObject MergePlayer(string fbId, JsonObject? uploaded, LoggedRequest entry)
    {
        lock (_lock)
        {
            if (!_players.TryGetValue(fbId, out JsonObject? stored))
            {
                // With NewPlayerLevels at 3 the record starts with puzzles [1, 2, 3], scores [100,
                // 100, 100] and stars [1, 1, 1]. The setting is read only here, so changing it
                // later does not alter known players.
                stored = new JsonObject
                {
                    ["fb_name"] = "",
                    ["fb_id"] = fbId,
                    ["id"] = "qf-" + (_nextPlayer++).ToString(CultureInfo.InvariantCulture),
                    ["puzzle_data"] = new JsonObject
                    {
                        ["puzzles"] = new JsonArray(Enumerable.Range(1, NewPlayerLevels).Select(n => (JsonNode)n).ToArray()),
                        ["scores"] = new JsonArray(Enumerable.Repeat(100, NewPlayerLevels).Select(n => (JsonNode)n).ToArray()),
                        ["stars"] = new JsonArray(Enumerable.Repeat(1, NewPlayerLevels).Select(n => (JsonNode)n).ToArray()),
                    },
                    ["events_data"] = new JsonArray(),
                };
                _players[fbId] = stored;
            }
            if (uploaded != null)
            {
                // Only the name and the levels are stored; ids in the upload are ignored. The
                // token is decrypted into the log entry for tests to check and is not kept with
                // the player.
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
        // Collects both sides by level number. Being sorted, it also puts the levels in ascending
        // order, whatever order they were uploaded in, and folds duplicates into one.
        var table = new SortedDictionary<int, (int Score, int Stars)>();
        void Read(JsonObject source)
        {
            if (source["puzzles"] is not JsonArray levels) return;
            var scores = source["scores"] as JsonArray;
            var stars = source["stars"] as JsonArray;
            for (int i = 0; i < levels.Count; i++)
            {
                // An entry without a readable level number is skipped, while a missing score or
                // star count becomes 0 and the level still counts as played.
                if (!TryInt(levels[i], out int level)) continue;
                TryInt(scores != null && i < scores.Count ? scores[i] : null, out int score);
                TryInt(stars != null && i < stars.Count ? stars[i] : null, out int star);
                table.TryGetValue(level, out var held);
                // Score and stars are compared separately: 900 points with 2 stars merged with 700
                // points and 3 stars gives 900 and 3. For a level not seen yet, held is (0, 0).
                table[level] = (Math.Max(held.Score, score), Math.Max(held.Stars, star));
            }
        }
        Read(stored);
        Read(incoming);
        // The three arrays are rebuilt together, so they always have equal lengths and one index
        // means one level in all of them.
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

    /// <summary>
    /// Accepts a JSON integer or text holding one, so 12 and "12" both give 12. Anything else,
    /// including null, an object or 12.5, returns false with value 0, and several callers use that
    /// 0 without checking the result.
    /// </summary>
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
        // Text that is not Base64, or that does not decrypt with valid padding, gives null and the
        // sync carries on, so a test sees the failure as a missing DecryptedToken. Hashing the
        // password yields the 32 bytes an AES-256 key needs.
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

    /// <summary>
    /// Two friends in the same form as stored players, with levels, scores and stars matched by
    /// index: Ada has 1200 points and 2 stars on level 2.
    /// </summary>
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

/// <summary>The pictures of the fixture events, drawn here: a map of sea, island and a marked spot, and a round medallion.</summary>
public static class EventPictures
{
    /// <summary>
    /// The remainder is taken before the addition, so red stays within 90 to 209, green within 120
    /// to 219 and blue within 60 to 199 for ids from 0 up, and no cast overflows. Id 42 gives (204,
    /// 146, 158).
    /// </summary>
    private static (byte, byte, byte) Tint(int id) => ((byte)(90 + 37 * id % 120), (byte)(120 + 53 * id % 100), (byte)(60 + 29 * id % 140));

    public static byte[] Map(int id)
    {
        (byte r, byte g, byte b) land = Tint(id);
        return TinyPng.Make(96, 64, (x, y) =>
        {
            // Scales the distance from the centre (48, 32) by the island's half-width 36 and
            // half-height 22, so d is 1 on the edge of an ellipse. Below 0.85 is land, from there
            // to 1 is a strip of beach, and beyond it is sea.
            double dx = (x - 48) / 36.0, dy = (y - 32) / 22.0;
            double d = dx * dx + dy * dy;
            // Two diagonals crossing at (60, 28) with arms of 4 pixels. Tested first, since the
            // spot lies on land and would otherwise be painted over.
            bool mark = Math.Abs(x - 60) == Math.Abs(y - 28) && Math.Abs(x - 60) <= 4;
            if (mark) return (200, 30, 30);
            if (d < 0.85) return land;
            if (d < 1.0) return (230, 214, 160);
            // Green runs from 110 to 116 along x + y, which gives the sea faint diagonal stripes.
            return (40, (byte)(110 + (x + y) % 7), 170);
        });
    }

    public static byte[] Medallion(int id)
    {
        (byte r, byte g, byte b) face = Tint(id);
        return TinyPng.Make(48, 48, (x, y) =>
        {
            // Measured from 23.5, the middle of the pixels 0 to 47, so the disc is symmetrical. Up
            // to 19 is the face, from 19 to 23 the gold rim. The corners are black because these
            // PNGs have no alpha channel.
            double d = Math.Sqrt((x - 23.5) * (x - 23.5) + (y - 23.5) * (y - 23.5));
            if (d > 23) return (0, 0, 0);
            if (d > 19) return (212, 170, 60);
            return face;
        });
    }
}

/// <summary>The bundle offers' pictures, drawn here: a wrapped gift for the tab and a sky of rays and streamers for the banner.</summary>
public static class OfferPictures
{
    public static byte[] Icon() => TinyPng.Make(64, 64, (x, y) =>
    {
        // Two bars 9 pixels wide that cross at (32, 36). They run over the whole picture, so the
        // colour choice below keeps them only where they lie on the box.
        bool ribbon = Math.Abs(x - 32) <= 4 || Math.Abs(y - 36) <= 4;
        // Two diamonds around (24, 17) and (40, 17), cut off at the box's top edge, where y is 22.
        bool bow = y >= 12 && y < 22 && (Math.Abs(x - 24) + Math.Abs(y - 17) <= 6 || Math.Abs(x - 40) + Math.Abs(y - 17) <= 6);
        bool box = x >= 10 && x < 54 && y >= 22 && y < 56;
        if (bow || (box && ribbon)) return (242, 115, 107);
        if (box) return (92, 163, 242);
        // The tab's own amber, so the picture sits on its disc without a square edge.
        return (249, 194, 82);
    });

    public static byte[] Banner() => TinyPng.Make(256, 64, (x, y) =>
    {
        // The rays spread from (128, 70), just below the 64 rows, so y - 70 is always negative and
        // the angle lies between -π and 0.
        double angle = Math.Atan2(y - 70, x - 128);
        // Splits that half circle into 12 rays of 15 degrees and picks every other one. Floor
        // keeps them equally wide for negative angles, and comparing with 0 works where an odd
        // negative number leaves -1.
        bool ray = (int)Math.Floor(angle * 12 / Math.PI) % 2 == 0;
        // Slanted bands, 6 out of every 48 steps of x + 2y, broken into pieces by showing 10 of
        // every 16 rows. Their colour alternates with each 48 columns.
        bool streamer = (x + 2 * y) % 48 < 6 && y % 16 < 10;
        if (streamer) return (x / 48 % 2 == 0) ? ((byte)242, (byte)115, (byte)107) : ((byte)92, (byte)203, (byte)148);
        // Runs from 200 at the top to 231 in the last row, so the cast cannot overflow.
        byte shade = (byte)(200 + y / 2);
        return ray ? ((byte)249, (byte)194, (byte)82) : ((byte)249, shade, (byte)140);
    });
}

/// <summary>Cross promotions of every placement, with images drawn by the backend and served from "pictures/".</summary>
public static class CrossPromotionsFixture
{
    /// <summary>
    /// The id names the pictures and must be unique. Location decides which pictures a record gets,
    /// the header also yields the app tag, and the colour is six hex digits, red first. App holds
    /// either a web address or a path that begins with a slash.
    /// </summary>
    private static readonly (string Location, int Id, string Header, string Body, string App, string Colour)[] _promotions =
    {
        ("home_fullscreen", 101, "Pebblebrook", "Skip stones down a sleepy river.", "https://pebblebrook.example/open", "5CA3F2"),
        ("home_bottom", 102, "Starwick", "Light the lanterns, one star at a time.", "/map/market", "F9C252"),
        ("map_fullscreen", 103, "Market day", "Crates and lives are waiting.", "/map/market", "5CCB94"),
        ("map_tab_fullscreen", 104, "Pebblebrook", "A river of puzzles.", "https://pebblebrook.example/open", "B38AEB"),
        ("map_tab_popup", 105, "Starwick", "New lanterns every week.", "https://starwick.example/open", "F2736B"),
        ("level_fail_hanger", 106, "Try Starwick", "Out of lives? Light some lanterns.", "https://starwick.example/open", "5CA3F2"),
    };

    /// <summary>Puts the promotions and their pictures into the backend; begins today, ends in 30 days.</summary>
    public static void Apply(LoopbackBackend backend)
    {
        var list = new JsonArray();
        // Read once, so all promotions share the same window: from an hour ago to 30 days ahead.
        DateTimeOffset now = backend.Now();
        string begins = now.AddHours(-1).ToString("o", CultureInfo.InvariantCulture);
        string ends = now.AddDays(30).ToString("o", CultureInfo.InvariantCulture);
        foreach (var (location, id, header, body, app, colour) in _promotions)
        {
            // Two hex digits per channel: "5CA3F2" gives 92, 163 and 242. A shorter or non-hex
            // colour would throw here.
            byte r = Convert.ToByte(colour.Substring(0, 2), 16), g = Convert.ToByte(colour.Substring(2, 2), 16), b = Convert.ToByte(colour.Substring(4, 2), 16);
            backend.Pictures["cp-" + id + "-main.png"] = TinyPng.Make(64, 40, r, g, b);
            // The inverted colour, so that icon and main picture can be told apart: 92, 163, 242
            // becomes 163, 92, 13.
            backend.Pictures["cp-" + id + "-icon.png"] = TinyPng.Make(32, 32, (byte)(255 - r), (byte)(255 - g), (byte)(255 - b));
            var record = new JsonObject
            {
                ["id"] = id,
                ["target_app_tag"] = header.ToLowerInvariant().Replace(' ', '_'),
                ["location"] = location,
                ["download_url"] = "https://get.example/" + id + "?ad={IDFA}",
                ["begins_at"] = begins,
                ["ends_at"] = ends,
                ["app_url"] = app,
                ["text_header"] = header,
                ["text_body"] = body,
                ["text_button"] = "Play now",
                ["color_one"] = colour,
                ["color_two"] = "3A9A6C",
            };
            // The level-fail hanger gets no picture links, the other placements get an icon, and
            // only locations ending in "fullscreen" get the large picture too. The links copy
            // Root, so the backend must be started before Apply.
            if (location != "level_fail_hanger")
            {
                record["image_icon_url"] = backend.Root + "/pictures/cp-" + id + "-icon.png";
                if (location.EndsWith("fullscreen", StringComparison.Ordinal)) record["image_main_url"] = backend.Root + "/pictures/cp-" + id + "-main.png";
            }
            list.Add(record);
        }
        // Replaces the whole list at the end, so a request during the loop still sees the earlier
        // promotions and not half of the new ones.
        backend.CrossPromotions = list;
    }
}

/// <summary>Writes a small PNG: one colour, or a colour per pixel.</summary>
public static class TinyPng
{
    public static byte[] Make(int width, int height, byte r, byte g, byte b) => Make(width, height, (_, _) => (r, g, b));

    /// <summary>
    /// Calls pixel once for each point, row by row from the top left, and wraps the result as a PNG
    /// of 8-bit RGB without alpha. The single-colour overload comes through here as well.
    /// </summary>
    public static byte[] Make(int width, int height, Func<int, int, (byte R, byte G, byte B)> pixel)
    {
        var raw = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            // PNG puts a filter byte before each row, and 0 means unfiltered. Without it every row
            // would be shifted. A 4 by 4 picture thus has 4 * (1 + 12) = 52 raw bytes.
            raw.WriteByte(0);
            for (int x = 0; x < width; x++)
            {
                (byte r, byte g, byte b) = pixel(x, y);
                raw.WriteByte(r);
                raw.WriteByte(g);
                raw.WriteByte(b);
            }
        }
        var compressed = new MemoryStream();
        // IDAT data must be a zlib stream. Disposing the compressor writes its last block and
        // checksum, so this has to finish before the bytes are read below; leaveOpen keeps the
        // target stream usable.
        using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true)) raw.WriteTo(z);
        var png = new MemoryStream();
        png.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        var header = new byte[13];
        WriteBigEndian(header, 0, width);
        WriteBigEndian(header, 4, height);
        // Bit depth 8 and colour type 2, which is RGB. The last three bytes stay 0: standard
        // compression, standard filtering and no interlacing.
        header[8] = 8;
        header[9] = 2;
        // The order is fixed by the format: the header comes first and the empty end chunk last.
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", compressed.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    /// <summary>
    /// Writes length, type, data and checksum. The length counts only the data, while the checksum
    /// covers type and data but not the length; readers reject the picture if either is wrong.
    /// </summary>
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
        // The checksum uses all 32 bits, so the cast may turn negative; unchecked keeps the bits,
        // which is all that gets written.
        WriteBigEndian(crcBytes, 0, unchecked((int)crc));
        s.Write(crcBytes);
    }

    /// <summary>
    /// PNG stores numbers with the highest byte first, whatever the machine's own order: 300
    /// becomes 0, 0, 1, 44.
    /// </summary>
    private static void WriteBigEndian(byte[] buffer, int at, int value)
    {
        buffer[at] = (byte)(value >> 24);
        buffer[at + 1] = (byte)(value >> 16);
        buffer[at + 2] = (byte)(value >> 8);
        buffer[at + 3] = (byte)value;
    }

    /// <summary>
    /// The CRC-32 that PNG prescribes, computed bit by bit, which is fast enough for pictures this
    /// small. The two arrays are run through as if joined, which saves copying type and data into
    /// one buffer.
    /// </summary>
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
