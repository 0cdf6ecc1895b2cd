/*
 * Tests a value of the player's state, such as lives, spending or event hours, against a
 * configured threshold. Validate reads the current value through GetValueToValidate and passes it
 * to Compare with the override, if one is set, or the serialized number. InventoryCondition reuses
 * Compare for the stored amount of one item. Yes-or-no states are expressed as 1 and -1, so they
 * go through the same numeric comparison.
 */
using System;
using Engine;

/// <summary>A rule comparing one value of the player's state with a number, read afresh each time.</summary>
[Serializable]
public class QuillfenCondition
{
    public enum ValidationType
    {
        LevelsCompleted = 0,
        Spend = 1,
        LivesRemaining = 2,
        HaveInfiniteCrates = 3,
        PreviousEventCompleted = 4,
        HoursAfterEventStarts = 5,
        HoursBeforeEventEnds = 6,
        SupplyCrates = 7,
    }

    /// <summary>
    /// True compares like Minimum and False like Maximum. For the yes-or-no types the threshold
    /// must lie strictly between -1 and 1, such as 0: then 1 passes only True and -1 only False.
    /// </summary>
    public enum ValidationCalculation
    {
        Minimum = 0,
        Maximum = 1,
        Equals = 2,
        True = 3,
        False = 4,
    }

    public ValidationType validationType;
    public ValidationCalculation calculation;
    public float compareToValue;
    /// <summary>
    /// Not serialized, so a freshly loaded condition starts from compareToValue again. Being
    /// nullable, it lets an override of 0 count as set.
    /// </summary>
    [NonSerialized] private float? _overrideCompareToValue;

    public bool Validate() => Compare(calculation, GetValueToValidate(validationType), _overrideCompareToValue ?? compareToValue);

    /// <summary>Sets the override when none is set, or when asked to replace it.</summary>
    public void SetOverrideValueToValidate(float newValue, bool shouldOverrideSpecificCase)
    {
        // Calls with 5 and then 8, both without the flag, leave 5 in force; passing 8 with the
        // flag replaces it.
        if (!_overrideCompareToValue.HasValue || shouldOverrideSpecificCase) _overrideCompareToValue = newValue;
    }

    public static float GetValueToValidate(ValidationType validationType)
    {
        switch (validationType)
        {
            case ValidationType.LevelsCompleted:
                return Player.GetProgress() - 1;
            case ValidationType.Spend:
                // Rounded up, so an amount of 4.01 counts as 5.
                return MathF.Ceiling(PurchaseStorage.GetAmountSpent());
            case ValidationType.LivesRemaining:
            {
                LifeManager? lives = ApplicationManager.Live?.LifeManagerInstance;
                return lives == null ? 0 : lives.NormalLivesRemaining + lives.BonusLives;
            }
            case ValidationType.HaveInfiniteCrates:
                return Inventory.haveInfiniteSupplyCrates ? 1 : -1;
            case ValidationType.PreviousEventCompleted:
            {
                EventData? previous = Events?.PreviousEventData;
                return previous != null && previous.Completed ? 1 : -1;
            }
            case ValidationType.HoursAfterEventStarts:
            {
                EventInfo? current = Events?.CurrentEvent;
                DateTime now = TimeManager.TrustedNowOrLocalNow;
                // With no event, or before its start, the value is -1, which lies below any
                // threshold of zero or more. Otherwise it is fractional: 90 minutes after the
                // start gives 1.5.
                if (current == null || !current.HasStartedAccordingTo(now, 0)) return -1;
                return (float)(now - current.startsAt).TotalHours;
            }
            case ValidationType.HoursBeforeEventEnds:
            {
                EventInfo? current = Events?.CurrentEvent;
                DateTime now = TimeManager.TrustedNowOrLocalNow;
                if (current == null || !current.HasStartedAccordingTo(now, 0)) return -1;
                // This falls below zero once the end has passed.
                return (float)(current.endsAt - now).TotalHours;
            }
            case ValidationType.SupplyCrates:
                // The inventory must already exist here; the null-forgiving mark performs no
                // check.
                return Inventory.Instance!.GetAmountOfItemInInventory(InventoryItemType.SupplyCrate);
            default:
                Log.Error("Unknown validation type " + validationType);
                // The 0 is still compared like any other value, so the condition can pass or fail
                // on it.
                return 0;
        }
    }

    private static QuillfenEventManager? Events => ApplicationManager.Live?.EventsManagerInstance;

    /// <summary>The comparison; a value that is not a number is smaller than every number.</summary>
    public static bool Compare(ValidationCalculation calculation, float valueToValidate, float compareToValue)
    {
        // CompareTo orders NaN below every number, where the plain operators would give false for
        // each ordering. Equality is exact, without tolerance.
        int order = valueToValidate.CompareTo(compareToValue);
        switch (calculation)
        {
            case ValidationCalculation.Minimum:
            case ValidationCalculation.True:
                return order >= 0;
            case ValidationCalculation.Maximum:
            case ValidationCalculation.False:
                return order <= 0;
            case ValidationCalculation.Equals:
                return order == 0;
            default:
                Log.Error("Unknown validation calc: " + calculation);
                return false;
        }
    }
}

/// <summary>An inventory amount compared with a number.</summary>
[Serializable]
public class InventoryCondition
{
    public InventoryItemType itemType;
    public int amount;
    public QuillfenCondition.ValidationCalculation calculationType;

    /// <summary>
    /// Reads the inventory on each access, so Inventory.Instance must be set by then.
    /// </summary>
    public bool Met => QuillfenCondition.Compare(calculationType, Inventory.Instance!.GetAmountOfItemInInventory(itemType), amount);
}
