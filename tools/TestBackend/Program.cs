/*
 * Turns command-line options and two environment variables into a configured LoopbackBackend, then
 * holds the process open until Ctrl+C. Main first parses the options into locals, then checks the
 * key and password, and only then creates the backend, so refused input ends with exit code 2
 * before a backend exists. The event fixtures are loaded first and the options that adjust them
 * are applied afterwards. TryReadPair and TryReadIds parse the comma-separated values; when they
 * return false, Main falls through to the usage text.
 */
using System.Globalization;

namespace Quillfen.TestBackend;

/// <summary>Runs the loopback backend by hand: quillfen-test-backend [--port N] (key and password from the environment).</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int port = 8787;
        bool experiments = true;
        bool crossPromotions = false;
        // In the nullable locals, null means that the option was not given, which the setup code
        // below tests or passes on.
        int[]? runIds = null;
        int[]? runTiers = null;
        int? runMoves = null;
        int level1Moves = 12;
        int playerLevels = 0;
        int? callInterval = null;
        (int Start, int End)? currentEventSeconds = null;
        string? currentEventBranding = null;
        // Options may come in any order, and a repeated one overwrites the earlier value.
        for (int i = 0; i < args.Length; i++)
        {
            // The value is checked inside the condition, so a known option with a missing or
            // malformed value matches no branch and ends in the usage text, just like an unknown
            // one.
            if (args[i] == "--port" && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int p))
            {
                port = p;
                // Steps over the value just read; the loop's own increment then reaches the next
                // option. With "--port 9000" at index 0, i becomes 1 here and 2 at the next pass.
                i++;
            }
            else if (args[i] == "--cross-promotions")
            {
                crossPromotions = true;
            }
            else if (args[i] == "--no-experiments")
            {
                experiments = false;
            }
            else if (args[i] == "--level-1-moves" && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int m))
            {
                level1Moves = m;
                i++;
            }
            else if (args[i] == "--player-levels" && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int l) && l >= 0)
            {
                playerLevels = l;
                i++;
            }
            else if (args[i] == "--call-interval-minutes" && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int c) && c >= 0)
            {
                // Zero is accepted as a real interval, which is why "not given" has to be null and
                // not 0.
                callInterval = c;
                i++;
            }
            else if (args[i] == "--current-event-seconds" && i + 1 < args.Length && TryReadPair(args[i + 1], out (int, int) pair))
            {
                currentEventSeconds = pair;
                i++;
            }
            else if (args[i] == "--runs" && i + 1 < args.Length && TryReadIds(args[i + 1], out int[] ids))
            {
                runIds = ids;
                i++;
            }
            else if (args[i] == "--run-tiers" && i + 1 < args.Length && TryReadIds(args[i + 1], out int[] tiers) && tiers.Length == 3)
            {
                // TryReadIds takes a list of any length, so the condition also demands three
                // goals: "15,40" parses but is refused.
                runTiers = tiers;
                i++;
            }
            else if (args[i] == "--run-moves" && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int rm) && rm > 0)
            {
                runMoves = rm;
                i++;
            }
            else if (args[i] == "--current-event-branding" && i + 1 < args.Length)
            {
                currentEventBranding = args[i + 1];
                i++;
            }
            else
            {
                Console.Error.WriteLine("usage: quillfen-test-backend [--port N] [--no-experiments] [--level-1-moves N] [--player-levels N] [--call-interval-minutes N] [--current-event-seconds S,E] [--current-event-branding B] [--runs IDS] [--run-tiers A,B,C] [--run-moves N] [--cross-promotions]\n" +
                    "  --cross-promotions        \"cross-promotions\" answers a promotion for every placement\n" +
                    "  --no-experiments          \"experiments\" answers 204 (no data for this device)\n" +
                    "  --level-1-moves N         the override \"level_1_moves\" of the experiments fixture (default 12)\n" +
                    "  --player-levels N         a player new to the backend starts with levels 1 to N won\n" +
                    "  --call-interval-minutes N the override \"call_time_interval_minutes\" (the progress sync's time gate)\n" +
                    "  --current-event-seconds S,E the current timed event starts S and ends E seconds from now (negative: ago)\n" +
                    "  --current-event-branding B the current timed event's branding (the game knows \"copper-dunes\")\n" +
                    "  --runs IDS                serve only these event runs of 41 (ended), 42 (active), 43 (coming), e.g. 41,43\n" +
                    "  --run-tiers A,B,C         the three tier goals of every run (default 15,40,80)\n" +
                    "  --run-moves N             the moves of every run level\n" +
                    "  QUILLFEN_API_MAC_KEY     Base64 of the 32-byte MAC key shared with the game\n" +
                    "  QUILLFEN_ENCRYPT_PASSWORD the password of the social token");
                return 2;
            }
        }
        string key = Environment.GetEnvironmentVariable("QUILLFEN_API_MAC_KEY") ?? string.Empty;
        string password = Environment.GetEnvironmentVariable("QUILLFEN_ENCRYPT_PASSWORD") ?? string.Empty;
        byte[] macKey;
        try
        {
            macKey = Convert.FromBase64String(key);
        }
        catch (FormatException)
        {
            // Text that is not Base64 becomes a zero-length key, so it fails the length check
            // below and gets the same message as a key of the wrong size.
            macKey = Array.Empty<byte>();
        }
        if (macKey.Length != 32 || password.Length == 0)
        {
            Console.Error.WriteLine("quillfen-test-backend: set QUILLFEN_API_MAC_KEY (Base64 of 32 bytes) and QUILLFEN_ENCRYPT_PASSWORD.");
            return 2;
        }
        // Disposed when Main returns, which after this point normally happens once Ctrl+C has
        // released the wait below.
        using var backend = new LoopbackBackend(macKey, password, port);
        // With --no-experiments this is skipped, so --level-1-moves and --call-interval-minutes
        // then have no effect.
        if (experiments) backend.Experiments = LoopbackBackend.ExperimentsFixture(backend.Now(), level1Moves, callInterval);
        backend.NewPlayerLevels = playerLevels;
        // Subscribed before Start so that the first requests are printed too.
        backend.RequestLogged += entry => Console.WriteLine(entry.Summary);
        backend.Start();
        backend.UseEventsFixture(backend.Now());
        // Both offsets count from the moment of this call, not from when the arguments were read:
        // -60,3600 means started a minute ago and ending in an hour.
        if (currentEventSeconds.HasValue) backend.RetimeCurrentEvent(backend.Now(), currentEventSeconds.Value.Start, currentEventSeconds.Value.End);
        if (currentEventBranding != null) backend.BrandCurrentEvent(currentEventBranding);
        if (crossPromotions) CrossPromotionsFixture.Apply(backend);
        backend.UseEventRunsFixture(backend.Now());
        // Without --runs the fixture's runs are left alone. A value of "," is not the same: it
        // parses to an empty array, so this call is made with no ids.
        if (runIds != null) backend.KeepEventRuns(runIds);
        // Called even when neither option was given; both arguments are then null.
        backend.RetuneEventRuns(runTiers, runMoves);
        LoopbackBackend.ServeBundleOffers(backend);
        Console.WriteLine("Quillfen test backend listening on " + backend.Root + " (API root for the game: QUILLFEN_SERVER_URL_BASE=" + backend.Root
            + "; world postcards: QUILLFEN_POSTCARDS_CONTENT_HOST=" + backend.Root + ")");
        Console.WriteLine("Press Ctrl+C to stop.");
        var stop = new ManualResetEventSlim();
        Console.CancelKeyPress += (_, e) =>
        {
            // Stops the runtime from ending the process at once, so Main can leave the wait,
            // dispose the backend and return 0.
            e.Cancel = true;
            stop.Set();
        };
        // The event stays set once signalled, so a Ctrl+C that arrives before this line still ends
        // the wait.
        stop.Wait();
        return 0;
    }

    /// <summary>
    /// Accepts exactly two integers with the end strictly after the start. Signs are allowed, so
    /// "-60,3600" gives (-60, 3600), while "5,5", "10,5" and "1,2,3" return false and leave the
    /// pair at (0, 0).
    /// </summary>
    private static bool TryReadPair(string text, out (int Start, int End) pair)
    {
        pair = default;
        string[] parts = text.Split(',');
        if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int start)
            || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int end) || end <= start) return false;
        pair = (start, end);
        return true;
    }

    /// <summary>
    /// Keeps the order and any duplicates of the list. On false the array may be partly filled
    /// ("41,x" leaves 41 and 0), so callers must use it only after true.
    /// </summary>
    private static bool TryReadIds(string text, out int[] ids)
    {
        // Empty entries are dropped before parsing, so "41,,43" and "41,43," both give 41 and 43.
        string[] parts = text.Split(',', StringSplitOptions.RemoveEmptyEntries);
        ids = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++)
            if (!int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out ids[i])) return false;
        return true;
    }
}
