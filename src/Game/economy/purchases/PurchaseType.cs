/// <summary>The kinds of store product; the names are stored, the numbers are in the product assets.</summary>
public enum PurchaseType
{
    RefillLives = 0,
    Moves = 1,
    BombAndMoves = 2,
    ExtinguisherAndMoves = 3,
    IcePickAndMoves = 4,
    CircuitBreakerAndMoves = 21,
    NestingRudPopperAndMoves = 22,
    SlimeCleanerAndMoves = 23,
    GemSmasherAndMoves = 39,
    ShellShedderAndMoves = 40,
    LightningBlastAndMoves = 45,
    SmallCrates = 5,
    LargeCrates = 6,
    ExtraLargeCrates = 7,
    SuperLargeCrates = 8,
    SmallShufflers = 35,
    Shufflers = 11,
    BigShufflers = 36,
    SmallErasers = 12,
    Erasers = 37,
    BigErasers = 38,
    ColorBursts = 42,
    SmallColorBursts = 43,
    BigColorBursts = 44,
    SmallSureShots = 51,
    SureShots = 52,
    BigSureShots = 53,
    StarterPack = 13,
    InfiniteLivesWeek = 9,
    InfiniteLivesWeekFree = 10,
    InfiniteLives199Pack = 14,
    InfiniteLives499Pack = 15,
    InfiniteLives999Pack = 16,
    InfiniteCrates199Pack = 17,
    InfiniteCrates499Pack = 18,
    InfiniteCrates999Pack = 19,
    InfiniteLivesEvents499Pack = 24,
    InfiniteLivesEvents199Pack = 25,
    InfiniteCratesEvents499Pack = 26,
    InfiniteCratesEvents199Pack = 27,
    PermanentLife1 = 28,
    PermanentLife2 = 29,
    PermanentLife3 = 30,
    PermanentExtinguisher = 31,
    Permanent3ExtraMoves = 32,
    BoostMasterBundle = 33,
    LifeSaverBundle = 34,
    DynamicPurchase = 41,
    RefillEventRunTickets = 46,
    Moves199 = 48,
    Moves299 = 49,
    None = 999,
}

/// <summary>How a product reaches the purchase application.</summary>
public enum PurchaseApplicationMode
{
    /// <summary>Bought through the purchase flow, free purchases included.</summary>
    Immediate = 0,
    /// <summary>Delivered outside the purchase flow; applied and reported without popups.</summary>
    Unhandled = 1,
    /// <summary>A purchase restored by the store (the services name this value).</summary>
    Restoration = 2,
    /// <summary>The items of a claimed gift.</summary>
    Gift = 3,
}
