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
            return start.HasValue && duration.HasValue && AddSaturated(start.Value, duration.Value) > Clock.Now;
        }
    }

    /// <summary>The date-time plus the span, held to the representable range instead of throwing.</summary>
    public static DateTime AddSaturated(DateTime start, TimeSpan span)
    {
        long ticks = start.Ticks;
        long room = span.Ticks >= 0 ? DateTime.MaxValue.Ticks - ticks : DateTime.MinValue.Ticks - ticks;
        long add = span.Ticks >= 0 ? Math.Min(span.Ticks, room) : Math.Max(span.Ticks, room);
        return new DateTime(ticks + add, start.Kind);
    }

    /// <summary>Nothing during infinite lives; else one bonus life when there is one, else one normal life when there is one.</summary>
    public void RemoveLife()
    {
        if (HaveInfiniteLives) return;
        int bonus = BonusLives;
        if (bonus > 0)
        {
            LocalStorage.SetIntEncrypted(BONUS_LIFE_QUANTITY_KEY, bonus - 1);
            return;
        }
        int normal = NormalLivesRemaining;
        if (normal > 0) Player.SetLivesRemaining(normal - 1);
    }

    /// <summary>The application's life manager, when it runs.</summary>
    public static LifeManager? Current => ApplicationManager.inScene && ApplicationManager.Instance!.LifeManagerInstance.IsAlive() ? ApplicationManager.Instance.LifeManagerInstance : null;

    public bool HaveLifeOfSomeKind => HaveInfiniteLives || NormalLivesRemaining > 0 || BonusLives > 0;
}
