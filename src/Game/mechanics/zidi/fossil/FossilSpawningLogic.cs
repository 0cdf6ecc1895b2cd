/*
 * Decides what a fossil holds in two weighted draws: first a group of rules, then a rule within
 * it. The chosen FossilSpawnRule then builds the content by asking its providers about the board.
 * The goals group takes part only while a goal it can serve is unfinished, and hands over to the
 * regular group if none of its rules has any weight. Both draws go through SampleWeightedIndex.
 */
using System;
using System.Collections.Generic;
using EngineRandom = Engine.Random;

/// <summary>One rule for what a fossil holds: the content's type, weight, colour and number, each from the board.</summary>
public class FossilSpawnRule
{
    public Func<Board, int> NumberProvider { get; }
    public Func<Board, RudType> RudTypeProvider { get; }
    public Func<Board, int> ProbabilityProvider { get; }
    public Func<Board, ColorType> ColorTypeProvider { get; }

    /// <summary>
    /// Left-out providers give weight 1, no colour and number 0.
    /// </summary>
    public FossilSpawnRule(Func<Board, RudType> rudTypeProvider, Func<Board, int>? probabilityProvider = null,
        Func<Board, ColorType>? colorTypeProvider = null, Func<Board, int>? numberProvider = null)
    {
        RudTypeProvider = rudTypeProvider;
        ProbabilityProvider = probabilityProvider ?? (_ => 1);
        ColorTypeProvider = colorTypeProvider ?? (_ => ColorType.None);
        NumberProvider = numberProvider ?? (_ => 0);
    }

    /// <summary>
    /// Each provider is asked separately, so a random colour drawn inside the type provider is not
    /// passed on: a regular rud has its colour in its type and ColorType.None beside it.
    /// </summary>
    public FossilizedRud Fossilize(Board board)
    {
        int number = NumberProvider(board);
        RudType type = RudTypeProvider(board);
        ColorType colour = ColorTypeProvider(board);
        return new FossilizedRud(type, colour, number);
    }
}

/// <summary>What a cracked fossil holds: drawn from a plain, a goals and a fun group, favouring unfinished goals.</summary>
public static class FossilSpawningLogic
{
    /// <summary>
    /// Each rule weighs 1, so each is drawn a third of the time.
    /// </summary>
    private static readonly FossilSpawnRule[] _RegularSpawningGroup =
    {
        new FossilSpawnRule(_ => RudType.BlankRud, _ => 1, _ => ColorType.AnyColor),
        new FossilSpawnRule(GetRegularRudType),
        new FossilSpawnRule(GetLotusRudType),
    };

    /// <summary>
    /// A rule weighs 1 when the level has its goal and 0 otherwise. Completion is not checked here,
    /// so a finished goal can still be drawn while another is open.
    /// </summary>
    private static readonly FossilSpawnRule[] _GoalsSpawningGroup =
    {
        new FossilSpawnRule(_ => RudType.MeteorRud, b => GetGoalProbability(b, GoalType.MeteorRud, 1)),
        new FossilSpawnRule(GetLotusRudType, b => GetGoalProbability(b, GoalType.LotusRud, 1)),
        new FossilSpawnRule(_ => RudType.AnchorRud, b => GetGoalProbability(b, GoalType.AnchorRud, 1)),
        new FossilSpawnRule(_ => RudType.RussianDollRud, b => GetGoalProbability(b, GoalType.RussianDoll, 1), null, _ => 3),
        new FossilSpawnRule(_ => RudType.BeetleRud, b => GetGoalProbability(b, GoalType.BeetleRud, 1), GetRandomSpawnableColorType),
        new FossilSpawnRule(_ => RudType.CrabRud, b => GetGoalProbability(b, GoalType.CrabRud, 1)),
        new FossilSpawnRule(_ => RudType.GemRud, b => GetGoalProbability(b, GoalType.GemRud, 1), GetRandomSpawnableColorType,
            _ => EngineRandom.Range(1, 4)),
    };

    /// <summary>
    /// The weights add up to 27, giving the meteor 2 in 27. Where magnets can spawn, both beetle
    /// rules drop to 0 and the total is 20.
    /// </summary>
    private static readonly FossilSpawnRule[] _FunSpawningGroup =
    {
        new FossilSpawnRule(_ => RudType.MeteorRud, _ => 2),
        new FossilSpawnRule(_ => RudType.RussianDollRud, _ => 3, null, _ => 1),
        new FossilSpawnRule(_ => RudType.RussianDollRud, _ => 4, null, _ => 2),
        new FossilSpawnRule(_ => RudType.BeetleRud, b => GetBeetleProbability(b, 3), GetRandomSpawnableColorType, _ => 10),
        new FossilSpawnRule(_ => RudType.BeetleRud, b => GetBeetleProbability(b, 4), GetRandomSpawnableColorType, _ => 20),
        new FossilSpawnRule(_ => RudType.GemRud, _ => 4, GetRandomSpawnableColorType, _ => 1),
        new FossilSpawnRule(_ => RudType.GemRud, _ => 4, GetRandomSpawnableColorType, _ => 2),
        new FossilSpawnRule(_ => RudType.GemRud, _ => 3, GetRandomSpawnableColorType, _ => 3),
    };

    /// <summary>
    /// Keys are the array instances themselves, compared by reference, and must be declared above
    /// this field so that they exist when it is filled. Without the goals group, 15 and 35 become
    /// 30 and 70 percent.
    /// </summary>
    private static readonly Dictionary<FossilSpawnRule[], int> _SpawnGroupProbabilities = new Dictionary<FossilSpawnRule[], int>
    {
        [_RegularSpawningGroup] = 15,
        [_GoalsSpawningGroup] = 50,
        [_FunSpawningGroup] = 35,
    };

    public static FossilSpawnRule[] RegularGroup => _RegularSpawningGroup;
    public static FossilSpawnRule[] GoalsGroup => _GoalsSpawningGroup;
    public static FossilSpawnRule[] FunGroup => _FunSpawningGroup;

    public static FossilizedRud GetFossilizedRud(Board board) => PickFossilSpawnRule(board).Fossilize(board);

    /// <summary>A rule of the drawn group; a goals group whose weights are all 0 draws from the regular group.</summary>
    public static FossilSpawnRule PickFossilSpawnRule(Board board)
    {
        FossilSpawnRule[] group = PickFossilSpawnGroup(board);
        var weights = new int[group.Length];
        int total = 0;
        for (int i = 0; i < group.Length; i++)
        {
            weights[i] = group[i].ProbabilityProvider(board);
            total += weights[i];
        }
        // Happens, for example, when the only open goal is the beetle's but magnets can spawn,
        // which sets the beetle's weight to 0. Without the switch the draw below would throw.
        if (total < 1 && group == _GoalsSpawningGroup)
        {
            group = _RegularSpawningGroup;
            weights = new int[group.Length];
            for (int i = 0; i < group.Length; i++) weights[i] = group[i].ProbabilityProvider(board);
        }
        return group[SampleWeightedIndex(weights, w => w)];
    }

    public static FossilSpawnRule[] PickFossilSpawnGroup(Board board)
    {
        FossilSpawnRule[][] groups = GetPossibleSpawningGroups(board);
        var weights = new int[groups.Length];
        for (int i = 0; i < groups.Length; i++) weights[i] = _SpawnGroupProbabilities[groups[i]];
        return groups[SampleWeightedIndex(weights, w => w)];
    }

    public static FossilSpawnRule[][] GetPossibleSpawningGroups(Board board) => AreAllFossilGoalsComplete(board)
        ? new[] { _RegularSpawningGroup, _FunSpawningGroup }
        : new[] { _RegularSpawningGroup, _FunSpawningGroup, _GoalsSpawningGroup };

    /// <summary>
    /// Goals the level does not have are passed over. Without a game state it answers true, which
    /// leaves the goals group out.
    /// </summary>
    public static bool AreAllFossilGoalsComplete(Board board)
    {
        GameStateManager? state = board.gameStateManager;
        if (state == null) return true;
        foreach (GoalType type in GetPossibleGoalTypesForFossils(board))
        {
            if (state.GoalModel.HasGoalOfType(type) && !state.GoalModel.IsGoalOfTypeComplete(type)) return false;
        }
        return true;
    }

    /// <summary>
    /// Derived from the rules, so a new goals rule is covered at once. The lotus type provider
    /// draws a random colour here, which uses up a random value.
    /// </summary>
    public static HashSet<GoalType> GetPossibleGoalTypesForFossils(Board board)
    {
        var types = new HashSet<GoalType>();
        for (int i = 0; i < _GoalsSpawningGroup.Length; i++) types.Add(_GoalsSpawningGroup[i].RudTypeProvider(board).ToGoalType());
        return types;
    }

    public static RudType GetRegularRudType(Board board) => GetRandomSpawnableColorType(board).ToNormalRudType();

    public static RudType GetLotusRudType(Board board) => GetRandomSpawnableColorType(board).ToLotusRudType();

    public static ColorType GetRandomSpawnableColorType(Board board)
    {
        List<ColorType> colours = board.GetSpawnableNormalColorTypes();
        // The upper bound is exclusive, so each colour in the list can be picked; an empty list
        // gives no colour.
        return colours.Count == 0 ? ColorType.None : colours[EngineRandom.Range(0, colours.Count)];
    }

    public static int GetGoalProbability(Board board, GoalType goalType, int defaultProbability)
    {
        // The beetle needs both its goal and a level without magnets.
        if (goalType == GoalType.BeetleRud && GetBeetleProbability(board, defaultProbability) == 0) return 0;
        GameStateManager? state = board.gameStateManager;
        return state != null && state.GoalModel.HasGoalOfType(goalType) ? defaultProbability : 0;
    }

    public static int GetBeetleProbability(Board board, int defaultProbability) =>
        board.levelData.AllRudTypesToSpawn.Contains(RudType.MagnetRud) ? 0 : defaultProbability;

    /// <summary>
    /// A weighted draw: a uniform value in [0, 1] against the running sums of the weights. A total below 1
    /// throws, unless a <paramref name="fallback"/> index is given.
    /// </summary>
    public static int SampleWeightedIndex(int[] items, Func<int, int> weightOf, string what = "item", int fallback = -1)
    {
        int total = 0;
        for (int i = 0; i < items.Length; i++) total += weightOf(items[i]);
        // Checked before the division below, which needs a positive total.
        if (total < 1)
        {
            if (fallback >= 0) return fallback;
            throw new ArgumentException("Weights must sum to a number greater than zero.");
        }
        float r = EngineRandom.Value;
        int s = 0;
        for (int i = 0; i < items.Length; i++)
        {
            int w = weightOf(items[i]);
            // With weights 15, 35, 50 and r = 0.4, the sums 0.15 and 0.5 lead to index 1. The test
            // on w matters when r is 0, where a leading weight of 0 would otherwise win.
            if (r <= (float)(s + w) / total && w > 0) return i;
            s += w;
        }
        return items.Length - 1;
    }
}
