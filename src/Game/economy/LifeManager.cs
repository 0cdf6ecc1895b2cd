using System;
using Engine;

/// <summary>
/// The player's lives: normal lives that regenerate, bonus lives from the inventory and an infinite-lives
/// window. This form reads them from storage; regeneration and spending come with the economy.
/// </summary>
public class LifeManager : VantorBehaviour
{
    public const int MaxLives = 5;
    public const string BONUS_LIFE_QUANTITY_KEY = "Bonus Life Quantity";

    /// <summary>Normal lives; a fresh install has them all.</summary>
    public int NormalLivesRemaining => Player.GetLivesRemaining() ?? MaxLives;

    public int BonusLives => LocalStorage.GetIntEncrypted(BONUS_LIFE_QUANTITY_KEY, 0);

    /// <summary>The infinite-lives window has time left.</summary>
    public bool HaveInfiniteLives
    {
        get
        {
            DateTime? start = Player.InfiniteLivesTimerBase;
            TimeSpan? duration = Player.InfiniteLifeTimeSpan;
            return start.HasValue && duration.HasValue && start.Value + duration.Value > Clock.Now;
        }
    }

    public bool HaveLifeOfSomeKind => HaveInfiniteLives || NormalLivesRemaining > 0 || BonusLives > 0;
}
