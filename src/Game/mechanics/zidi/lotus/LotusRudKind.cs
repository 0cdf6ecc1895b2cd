/*
 * Decides when a lotus may enter the board and describes the five lotus colours to the rest of the
 * game. A drawn level entry is put to ShouldSpawnLotusRud, which applies the board-wide cap, the
 * type check and the banned colour before it rolls a chance. That chance is read from the board
 * and level at the moment of asking, so nothing is remembered between calls.
 */
using System;
using System.Globalization;
using VantorUtilities;
using EngineRandom = Engine.Random;

/// <summary>Lotuses: a sixth of the board pooled, drawn rarely and fewer as the fill goes on, never a random cell.</summary>
public sealed class LotusRudKind : RudKindRules
{
    // The warning goes out under the spawn logic's log tag, beside the other spawn checks' warnings.
    private const string _TAG = "RudSpawnLogicController";

    public override RudType[] Types { get; } = { RudType.LotusPurpleRud, RudType.LotusBlueRud, RudType.LotusRedRud, RudType.LotusGreenRud, RudType.LotusYellowRud };

    public override MechanicType Mechanic => MechanicType.LotusRud;

    public override GoalKind? Goal { get; } = new GoalKind(GoalType.LotusRud, "lotus", "Lotus", "Lotuses") { Piece = GoalPiece.OfRud(RudType.LotusRedRud, GoalIcons.InRudColour), SwitchedLook = SwitchedGoalLook.Grey };

    public override bool ExplodesForSureShot => true;

    /// <summary>
    /// The number is the type's distance from LotusPurpleRud, so purple gives "lotus:0". Reordering
    /// the enum members would change the codes.
    /// </summary>
    public override string? LevelCodeOf(RudType type) => "lotus:" + (type - RudType.LotusPurpleRud).ToString(CultureInfo.InvariantCulture);

    public override string TemplateName(RudType type) => "LotusRud";

    public override int PrepoolCount(RudType type, int boardSize) => boardSize / 6;

    public override bool AcceptsDrawnEntry(RudSpawnLogicController spawns, LevelRud entry) => ShouldSpawnLotusRud(spawns, entry.rudType);

    public override bool AcceptsAsRandom(RudSpawnLogicController spawns, RudType type) => false;

    private static bool ShouldSpawnLotusRud(RudSpawnLogicController spawns, RudType type)
    {
        Board board = spawns.Board;
        LevelData level = spawns.LevelData;
        float s = Math.Max(board.fillStep, 0);
        int l = 0;
        foreach (LevelRud entry in level.zidiToSpawn)
        {
            if (Rud.IsLotusRud(entry.rudType)) l++;
        }
        int lotuses = 0;
        foreach (Rud rud in board.denseZidi)
        {
            if (Rud.IsLotusRud(rud.type)) lotuses++;
        }
        // Integer division rounds the cap down: an 8 by 8 level allows 64 / 6 = 10 lotuses, and a
        // level under six cells allows none.
        if (lotuses >= level.width * level.height / 6) return false;
        if (!Rud.IsLotusRud(type))
        {
            VantorLog.Warning(_TAG, "Trying to check for LotusRud spawning with non LotusRud type");
            return false;
        }
        if (Rud.GetColorTypeForRudType(type, ColorType.None) == board.bannedRudColor) return false;
        int b = spawns.Count(type);
        float v = EngineRandom.Value;
        if (b == 3) return false;
        // With 5 lotus entries in the level, the chance is 0.5 at step 1 and 0.1 at step 5. At
        // step 0 the float division gives infinity, so any roll passes while there are fewer than
        // 10 entries.
        if (b == 0) return v < (10 - l) / s / 10f;
        return v < 1f / (s * 30f);
    }
}
