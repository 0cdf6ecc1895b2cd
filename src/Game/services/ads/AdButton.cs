using System;
using Engine;
using Engine.Animation;
using Engine.UI;

/// <summary>
/// The rewarded-ad button of one placement. It shows itself only when the ad manager has an ad ready;
/// the desktop has no ad network, so it stays hidden there. A watched and rewarded ad raises
/// <see cref="AdWatchedAndRewarded"/>.
/// </summary>
public class AdButton : VantorBehaviour
{
    public Text? label;
    public Color disabledColor = new Color(0.6f, 0.6f, 0.65f, 1f);
    public string disabledText = "Watched";

    private Color _enabledColor = Color.white;
    private string _enabledText = string.Empty;
    private bool _remembered;

    public event Action AdWatchedAndRewarded = delegate { };

    /// <summary>Shows the button and runs <paramref name="onDidShow"/> when an ad is ready, else hides it and runs <paramref name="onDidntShow"/>.</summary>
    public void ShowIfAvailable(Action? onDidShow, Action? onDidntShow)
    {
        SupersonicAdManager? ads = ApplicationManager.inScene ? ApplicationManager.Instance?.AdManagerInstance : null;
        if (ads != null && ads.IsRewardedVideoAvailable)
        {
            SceneObject.SetActive(true);
            onDidShow?.Invoke();
            return;
        }
        SceneObject.SetActive(false);
        onDidntShow?.Invoke();
    }

    public void SetDisabled(bool flag)
    {
        Button? button = GetComponentInChildren<Button>(true);
        Image? image = button != null ? button.GetComponent<Image>() : GetComponent<Image>();
        if (!_remembered)
        {
            _enabledColor = image?.Color ?? Color.white;
            _enabledText = label?.Content ?? string.Empty;
            _remembered = true;
        }
        if (button != null) button.Interactable = !flag;
        if (image != null) image.Color = flag ? disabledColor : _enabledColor;
        if (label != null) label.Content = flag ? Localization.GetString(disabledText) : _enabledText;
    }

    public void Hide()
    {
        Button? button = GetComponentInChildren<Button>(true);
        if (button != null) button.Interactable = false;
        GetComponent<Animator>()?.SetBool("isHidden", true);
    }

    /// <summary>The ad network's report that the ad was watched to the end and rewarded.</summary>
    public void OnAdRewarded() => AdWatchedAndRewarded();
}

/// <summary>The ad manager's services that the economy calls on.</summary>
public static class AdManager
{
    /// <summary>Where a rewarded ad is offered.</summary>
    public enum PlacementType
    {
        NONE = 0,
        EOGFreeLife = 1,
        DailyReward = 2,
        PreGameReward = 3,
        RestartOutOfLives = 4,
        StartGameOutOfLives = 5,
        EventRunStartOutOfTickets = 6,
        ALL = 7,
    }

    /// <summary>Reports a placement that has no meaning where it was used.</summary>
    public static void ReportPlacementTypeException(string message, PlacementType placement)
    {
        var error = new System.ArgumentException(message);
        error.Data["Placement"] = placement.ToString();
        VantorUtilities.ErrorReporter.LogHandledException(error);
    }

    /// <summary>Ends once the ad overlay has faded out (at once when there is none).</summary>
    public static System.Collections.IEnumerator WaitForFadeOut() => SupersonicAdManager.WaitForFadeOut();
}
