using System;
using Engine;
using Engine.UI;

/// <summary>
/// A button that plays a rewarded ad: shown only while an ad is ready, greyed with its disabled text when
/// switched off, and raising <see cref="AdWatchedAndRewarded"/> once an ad has been watched to its end.
/// </summary>
public class AdButton : Behaviour
{
    public event Action AdWatchedAndRewarded = delegate { };

    public Button? button;

    public bool IsDisabled { get; private set; }

    /// <summary>Shows the button when the ad manager has an ad ready, else hides it (offline: never ready).</summary>
    public void ShowIfAvailable()
    {
        SupersonicAdManager? ads = ApplicationManager.inScene ? ApplicationManager.Instance!.AdManagerInstance : null;
        SceneObject.SetActive(ads.IsAlive() && ads!.IsRewardedVideoAvailable);
    }

    public void SetDisabled(bool disabled)
    {
        IsDisabled = disabled;
        if (button != null) button.Interactable = !disabled;
    }

    /// <summary>The ad was watched to its end: the reward is due.</summary>
    public void RaiseRewarded() => AdWatchedAndRewarded();
}
