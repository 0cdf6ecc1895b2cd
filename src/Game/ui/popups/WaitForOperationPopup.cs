using System;
using Engine;

/// <summary>
/// Covers a slow operation (signing in): a waiting text with the square loader, then a check mark or an
/// exclamation mark with a final text, the waiting shown for at least <see cref="minWaitTime"/>. The back
/// key never closes it.
/// </summary>
public class WaitForOperationPopup : Popup
{
    public SceneObject? squareLoader;
    public SceneObject? checkmark;
    public SceneObject? exclamationMark;
    public LocalizedText? label;
    public float minWaitTime = 1f;
    public float delayBeforeAnimateOut = 1f;
    public string? doneText;
    public string? errorText;
    public float timeSpentWaiting;
    public Action? onDisable;

    public override bool RespondsToBackNav => false;

    /// <summary>Sets the texts and opens the popup (not through the queue).</summary>
    public void BeginOperation(string waitingText, string? doneText, string? errorText)
    {
        SetLabelsForOperation(waitingText, doneText, errorText);
        if (parentObject != null) parentObject.SetActive(true);
        else SceneObject.SetActive(true);
    }

    public void SetLabelsForOperation(string waitingText, string? doneText, string? errorText)
    {
        if (label.IsAlive()) label!.localizedText = waitingText;
        this.doneText = doneText;
        this.errorText = errorText;
    }

    /// <summary>Shows the result once the waiting has lasted its minimum, then closes; the completion runs when closed.</summary>
    public void FinishOperation(bool success, Action? completion)
    {
        onDisable = completion;
        if (minWaitTime > timeSpentWaiting)
        {
            RoutineRunner.Instance?.DoAfterDelay(() => FinishOperation(success, completion), minWaitTime - timeSpentWaiting);
            return;
        }
        if (squareLoader.IsAlive()) squareLoader!.SetActive(false);
        SceneObject? mark = success ? checkmark : exclamationMark;
        if (mark.IsAlive()) mark!.SetActive(true);
        if (label.IsAlive()) label!.localizedText = (success ? doneText : errorText) ?? string.Empty;
        RoutineRunner.Instance?.DoAfterDelay(AnimateOut, delayBeforeAnimateOut);
    }

    public override void AnimateIn()
    {
        base.AnimateIn();
        if (squareLoader.IsAlive()) squareLoader!.SetActive(true);
        if (checkmark.IsAlive()) checkmark!.SetActive(false);
        if (exclamationMark.IsAlive()) exclamationMark!.SetActive(false);
        timeSpentWaiting = 0f;
    }

    protected override void Update() => timeSpentWaiting += Time.DeltaTime;

    public override void Disable()
    {
        base.Disable();
        Action? done = onDisable;
        onDisable = null;
        done?.Invoke();
    }
}
