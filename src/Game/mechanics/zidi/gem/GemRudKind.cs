/*
 * Sets the rules for gems as a kind of rud: level code, goal, pool size and spawning. An entry
 * drawn for spawning goes through AcceptsDrawnEntry to ShouldSpawnGemRud, which counts what is on
 * the board before it rolls. Random picks are refused outright.
 */
using System;
using System.Collections.Generic;
using BoardUtilityExtensions;
using EngineRandom = Engine.Random;

/// <summary>Gems: two pooled, drawn ever more rarely as gems gather, two of a colour at most.</summary>
public sealed class GemRudKind : RudKindRules
{
    public override RudType[] Types { get; } = { RudType.GemRud };

    public override MechanicType Mechanic => MechanicType.GemRud;

    public override GoalKind? Goal { get; } = new GoalKind(GoalType.GemRud, "gem", "Gem", "Gems") { Piece = GoalPiece.OfRud(RudType.GemRud, GoalIcons.InRudColour) };

    public override string? LevelCodeWord => "gem";

    public override LevelRud? ReadLevelCode(string code, string[] parts) => ReadColourAndNumber(RudType.GemRud, parts);

    public override string? WriteLevelCode(LevelRud rud) => WriteColourAndNumber("gem", rud);

    public override int PrepoolCount(RudType type, int boardSize) => 2;

    public override bool AcceptsDrawnEntry(RudSpawnLogicController spawns, LevelRud entry) => ShouldSpawnGemRud(spawns, 0, entry.colorType);

    public override bool AcceptsAsRandom(RudSpawnLogicController spawns, RudType type) => false;

    private static bool ShouldSpawnGemRud(RudSpawnLogicController spawns, int column, ColorType colorType)
    {
        // The colour is handed in as an argument, so the static lambdas capture nothing.
        int g = BoardUtilityMethods.CountZidi(spawns.Board, colorType, static (rud, _) => rud.type == RudType.GemRud,
            static (rud, colour) => rud.colorType == colour, out int sameColour);
        if (sameColour > 1) return false;
        // Seven gems or more rule out another, whatever the roll.
        if (g > 6) return false;
        float v = EngineRandom.Value;
        // The chance is 1 with no gems, about 0.30 with one, 0.09 with two and 0.00075 with six.
        return v < Math.Exp(-1.2 * g);
    }
}
