using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// The popup that covers a slow operation (signing in): shown at once with a waiting text, then, once its
/// minimum time has passed, a checkmark with the done text or an exclamation mark with the error text,
/// hidden after a short delay.
/// </summary>
public class WaitForOperationPopup : Popup
{
    public const float MINIMUM_WAIT_TIME = 1f;
    public const float HIDE_DELAY = 1.2f;

    public enum OperationState
    {
        Hidden,
        Waiting,
        Done,
        Failed,
    }

    /// <summary>The text element the popup writes into; none headless.</summary>
    public Text? label;

    private string _doneText = string.Empty;
    private string _errorText = string.Empty;
    private float _shownAt;

    public OperationState State { get; private set; } = OperationState.Hidden;

    /// <summary>What the popup shows now.</summary>
    public string ShownText { get; private set; } = string.Empty;

    public override bool RespondsToBackNav => false;

    public void BeginOperation(string waitingText, string doneText, string errorText)
    {
        _doneText = doneText;
        _errorText = errorText;
        _shownAt = Time.UnscaledTime;
        State = OperationState.Waiting;
        SetText(Localization.GetString(waitingText));
        Show();
    }

    public void FinishOperation(bool success, System.Action? completion)
    {
        if (!IsActiveAndEnabled)
        {
            State = success ? OperationState.Done : OperationState.Failed;
            completion?.Invoke();
            return;
        }
        StartRoutine(Finish(success, completion));
    }

    private IEnumerator Finish(bool success, System.Action? completion)
    {
        float left = MINIMUM_WAIT_TIME - (Time.UnscaledTime - _shownAt);
        if (left > 0f) yield return new WaitForSecondsRealtime(left);
        State = success ? OperationState.Done : OperationState.Failed;
        SetText((success ? "✓ " : "! ") + Localization.GetString(success ? _doneText : _errorText));
        yield return new WaitForSecondsRealtime(HIDE_DELAY);
        State = OperationState.Hidden;
        Hide();
        completion?.Invoke();
    }

    private void SetText(string text)
    {
        ShownText = text;
        if (label.IsAlive()) label!.Content = text;
    }

    /// <summary>Builds the popup (inactive) on its own canvas above the scene: a dimmer and a card with one text.</summary>
    public static T Build<T>(string name) where T : Popup, new()
    {
        Canvas canvas = UIBuilder.CreateCanvas(name, 900);
        Image dim = UIBuilder.CreateImage(canvas.Transform, "Modal Overlay", new Color(0f, 0f, 0f, 0.55f));
        UIBuilder.Stretch(dim.RectTransform);
        Image card = UIBuilder.CreateImage(canvas.Transform, "Card", new Color(0.97f, 0.95f, 0.93f, 1f));
        card.CornerRadius = 48f;
        card.RectTransform.SizeDelta = new Vector2(820f, 360f);
        Text text = UIBuilder.CreateText(card.Transform, "Label", string.Empty, 56);
        text.Color = new Color(0.2f, 0.25f, 0.36f, 1f);
        text.RectTransform.SizeDelta = new Vector2(760f, 300f);
        T popup = card.SceneObject.AddComponent<T>();
        if (popup is WaitForOperationPopup wait) wait.label = text;
        if (popup is NoInternetPopup message) message.label = text;
        canvas.SceneObject.SetActive(false);
        return popup;
    }
}

/// <summary>Tells the player that no network is reachable; closes itself after a few seconds.</summary>
public class NoInternetPopup : Popup
{
    public const string MESSAGE = "No internet connection. Please check your connection and try again.";
    public const float SHOW_TIME = 3f;

    public Text? label;

    public void ShowMessage(string message)
    {
        if (label.IsAlive()) label!.Content = Localization.GetString(message);
        Show();
        if (IsActiveAndEnabled) StartRoutine(HideLater());
    }

    private IEnumerator HideLater()
    {
        yield return new WaitForSecondsRealtime(SHOW_TIME);
        Hide();
    }
}
