using System;
using System.Collections;
using Engine;

/// <summary>A counter that falls back to zero, and says so, when no increment comes for a while.</summary>
public class CountWindow
{
    public const int RESET_VALUE = 0;

    private int count;
    private readonly float secondsUntilClear;

    public CountWindow(float secondsUntilClear)
    {
        this.secondsUntilClear = secondsUntilClear;
    }

    /// <summary>Raised when the count falls back to zero.</summary>
    public event Action? OnTimeExpired;

    public int Count => count;

    /// <summary>Adds one; the count clears <c>secondsUntilClear</c> seconds of game time after the last increment.</summary>
    public void IncrementCount()
    {
        count++;
        RoutineRunner.Instance?.StartRoutine(TimeWindow());
    }

    private IEnumerator TimeWindow()
    {
        int countAtStart = count;
        yield return new WaitForSeconds(secondsUntilClear);
        if (count != countAtStart) yield break;
        count = RESET_VALUE;
        OnTimeExpired?.Invoke();
    }
}
