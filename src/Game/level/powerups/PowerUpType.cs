/// <summary>The supply-crate boosters. The member names are also storage keys.</summary>
public enum PowerUpType
{
    Dynamite = 0,
    Waterfall = 1,
    SureShot = 2,
    ForceFlood = 3,
    BombDrop = 4,
    Extinguisher = 5,
    ThreeExtraMoves = 6,
    None = 7,
}
