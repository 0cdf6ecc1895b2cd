using System;
using EngineRandom = Engine.Random;

/// <summary>Beetles and crabs: five pooled, drawn freely while there are fewer than two, ever more rarely up to five.</summary>
public abstract class ShelledRudKind : RudKindRules
{
    public override int PrepoolCount(RudType type, int boardSize) => 5;

    public override bool AcceptsAsRandom(RudSpawnLogicController spawns, RudType type) => false;

    protected static bool ShouldSpawnShelledRud(RudSpawnLogicController spawns, RudType type)
    {
        int n = spawns.Count(type);
        if (n < 2) return true;
        if (n > 4) return false;
        float v = EngineRandom.Value;
        return v < MathF.Exp(n * -1.15f);
    }
}
