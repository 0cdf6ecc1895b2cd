using System;
using System.Collections.Generic;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Threading;
using Engine;
using Engine.Imaging;

/// <summary>
/// From the moment the first level is asked for (under the cover's fade-in) and while its scene is built, a worker
/// reads the store's SKU table and the purchase catalogue's assets (which the out-of-moves offer first needs, some
/// 8 ms of JSON on the main thread), goes once through what the first touch's event-run chest reads, and through
/// the collections of the game's own value types that a level's first moves and the offer's booster choice use: no
/// ahead-of-time image holds those, and the main thread would compile them mid-move.
/// Each step keeps nothing of the scene and only what the main thread would have made the same.
/// </summary>
public static class LevelWarmUp
{
    private static int _started;

    /// <summary>Whether a level's build starts the worker (the desktop program turns it on; tests keep it off).</summary>
    public static bool Enabled { get; set; }

    /// <summary>
    /// Starts the worker once in a run, when the first level is asked for (again at its build, for a level started
    /// another way); nothing when not enabled. Started that early it is mostly done before the load's collection,
    /// which then takes back what it left.
    /// </summary>
    public static void Start()
    {
        if (!Enabled || Interlocked.Exchange(ref _started, 1) != 0) return;
        // A pool thread (the sounds' workers' own) rather than one more thread with heaps of its own.
        System.Threading.Tasks.Task.Run(Practise);
    }

    // In the order a level first needs them.
    internal static readonly Action[] Steps =
    [
        EventRunChest,
        FirstMoves,
        StoredTimes,
        BoosterChoice,
        PurchaseDataManager.ReadAhead,
        LivesHearts,
        LivesTimer,
    ];

    private static void Practise()
    {
        foreach (Action step in Steps)
        {
            try
            {
                step();
            }
            catch (Exception e)
            {
                // The main thread meets the same failure in its own time; here it only means no warm-up.
                Log.Warning("Level warm-up: " + e.Message);
            }
        }
    }

    // The director makes its event-run chest at the first touch of the board (on any level): the chest's baked
    // tables and the reader of its rewards' asset, gone through once and dropped.
    internal static void EventRunChest()
    {
        _ = EventRunChestTables.Baked();
        _ = Resources.Load<EventRunChestTierRewards>(EventRunChestTierRewards.ResourcePath);
    }

    // The hearts that the lives show when a level is lost (the fail popup's, its lives bar's and its ad's): drawn
    // from their shapes on first use, 20-50 ms of the frame the popup first shows.
    internal static void LivesHearts()
    {
        foreach (Sprite heart in LivesHeartSprites()) heart.Texture.Prepare();
    }

    // The store writes a time as text in its own pattern (the level's first save does): the first such text compiles
    // the runtime's digit formatting, some 3-4 ms of that frame.
    internal static void StoredTimes() => _ = VantorUtilities.DateTimeUtility.FormatAsDateTime(new DateTime(2026, 1, 1, 12, 0, 0));

    // A lost life stores its refill timer as text, which the lives' next re-read parses: the first parse of a date in
    // the invariant culture builds the culture's tables of date words, some 14 ms of that frame.
    internal static void LivesTimer() => _ = Player.ParseDateTime(Player.FormatDateTime(new DateTime(2026, 1, 1, 12, 0, 0)));

    internal static Sprite[] LivesHeartSprites() =>
        [ProceduralSprites.Heart(192), ProceduralSprites.Heart(193), ProceduralSprites.Heart(96), ProceduralSprites.HeartOutline(96)];

    // The collections a move's match, fill, hits and spawn choices use, each through the calls they make.
    internal static void FirstMoves()
    {
        var hits = new List<TileHitInfo>();
        hits.Add(default);
        foreach (TileHitInfo hit in hits) _ = hit.fillStepWhenHit;
        hits.Clear();
        foreach (TrainLine line in new List<TrainLine>()) _ = line.IsClosedCircuit;

        var requirements = new List<ChestOpenRequirement>();
        requirements.Add(default);
        _ = new List<ChestTierRewardTable>();
        _ = Array.Empty<ChestTierRewardTable>();

        var counts = new Dictionary<ColorType, int>();
        counts[ColorType.RedColor] = counts.TryGetValue(ColorType.RedColor, out int count) ? count + 1 : 1;
        foreach (int n in counts.Values) _ = n;
        var colours = new List<ColorType> { ColorType.RedColor };
        _ = new HashSet<ColorType>(colours).Contains(ColorType.RedColor);
        _ = QuillfenMathUtils.Gaussian.ComputeProbabilities(0, 3, 4, 1.5f, 1f);

        var spawned = new LinkedList<RudType>();
        spawned.AddFirst(RudType.RedRud);
        _ = spawned.Count;
        _ = new List<RudType> { RudType.RedRud };
        spawned.AddFirst(RudType.BlueRud);
        spawned.RemoveLast();
        _ = TileExtensions.IsDestructibleTileType(TileType.Ice);
        _ = Array.IndexOf(new[] { 1 }, 1);
        _ = (GoalType.None, string.Empty);

        // The supply crates by kind, and what a colour count over the five colours grows to.
        var crates = new List<PowerUpType>();
        var byKind = new Dictionary<PowerUpType, int>();
        foreach (PowerUpType kind in Enum.GetValues<PowerUpType>())
        {
            crates.Add(kind);
            byKind[kind] = crates.Count;
        }
        for (ColorType c = ColorType.PurpleColor; c <= ColorType.YellowColor; c++) counts[c] = counts.TryGetValue(c, out int n) ? n + 1 : 1;

        var weights = new Dictionary<string, float> { ["warm-up"] = 1f };
        foreach (KeyValuePair<string, float> pair in weights) _ = pair.Key.Length + pair.Value;
        _ = weights.Count;
        weights.Remove("warm-up");
        weights.Clear();

        var bursts = new List<ParticleBurst>();
        bursts.Add(default);
        _ = bursts[0];
        _ = bursts.Count;
        var timed = new List<(string, double)>();
        timed.Add((string.Empty, 0));
        _ = timed[0];
        timed.RemoveAt(0);
        var points = new List<Vector2> { Vector2.Zero };
        _ = points[0];
        var colours32 = new Color32[1];
        _ = ((ReadOnlySpan<Color32>)colours32).ToArray();
        Span<Color> tint = new Color[2].AsSpan(0, 2);
        tint.Fill(Color.white);
        ReadOnlySpan<Color> tinted = tint;
        _ = tinted.Length;

        _ = System.Numerics.Vector.EqualsAll(System.Numerics.Vector<uint>.Zero, System.Numerics.Vector<uint>.One);
        foreach (MethodInfo? method in CompiledUnrun())
        {
            if (method != null) RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
    }

    /// <summary>
    /// Code the ahead-of-time image leaves out (it works on the machine's vector size) or that is generic over the
    /// engine's own types and private: compiled without running it. None is missing while the names hold.
    /// </summary>
    internal static MethodInfo?[] CompiledUnrun() =>
    [
        typeof(Board).GetProperty(nameof(Board.ConnectionsAvailable))?.GetMethod,
        typeof(Board).GetMethod("JoinMasksOf", BindingFlags.Instance | BindingFlags.NonPublic),
        typeof(Mesh).GetMethod("Resize", BindingFlags.Static | BindingFlags.NonPublic)?.MakeGenericMethod(typeof(Vector2)),
    ];

    // The offer's booster for a board of each kind.
    internal static void BoosterChoice()
    {
        var tiles = new HashSet<TileType> { TileType.Ice };
        var ruds = new HashSet<RudType> { RudType.RedRud };
        _ = PowerUpSelector.ChooseEogPowerupType(tiles, ruds, LevelIntent.Normal, null, Array.Empty<LevelGoal>());
    }
}
