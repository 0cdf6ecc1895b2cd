using System;
using System.Collections.Generic;
using System.Text;
using Engine;
using Engine.UI;

/// <summary>An onboarding step name and the progress at which it applies.</summary>
[Serializable]
public class ProgressStepPair
{
    public int progress;
    public string stepName = string.Empty;

    public ProgressStepPair() { }

    public ProgressStepPair(int progress, string stepName)
    {
        this.progress = progress;
        this.stepName = stepName ?? string.Empty;
    }

    /// <summary>The step of the first pair whose progress equals the player's, or none.</summary>
    internal static string? StepForProgress(ProgressStepPair[]? stepNames)
    {
        if (stepNames == null) return null;
        int progress = Player.GetProgress();
        foreach (ProgressStepPair pair in stepNames)
            if (pair != null && pair.progress == progress) return pair.stepName;
        return null;
    }
}

internal static class Taggers
{
    internal static AnalyticsEventsManager? Analytics
    {
        get
        {
            AnalyticsEventsManager? analytics = ApplicationManager.Live?.AnalyticsEventsManagerInstance;
            return analytics.IsAlive() ? analytics : null;
        }
    }
}

/// <summary>Reports a button click as "UI Clicked".</summary>
public class ClickTagger : Behaviour
{
    public virtual void TagClickEvent(string buttonName) => Taggers.Analytics?.TagButtonClickEvent(buttonName);
}

/// <summary>A click tagger for buttons that exist only on Android; it reports like the base.</summary>
public class AndroidOnlyClickTagger : ClickTagger
{
    public override void TagClickEvent(string buttonName) => base.TagClickEvent(buttonName);
}

/// <summary>Reports the onboarding step of the player's progress instead of the click.</summary>
public class OnboardingClickTagger : ClickTagger
{
    public ProgressStepPair[] stepNames = new ProgressStepPair[0];

    public override void TagClickEvent(string buttonName)
    {
        string? step = ProgressStepPair.StepForProgress(stepNames);
        if (step != null) Taggers.Analytics?.TagOnboardingStep(step);
    }
}

/// <summary>Hands the clicks of the button on its object to the object's click tagger, only the first when asked.</summary>
public class LocalyticsClickTracker : Behaviour
{
    public bool firstClickOnly;
    public string buttonName = string.Empty;
    public ClickTagger? tagger;
    public bool clicked;

    private Button? _button;
    private readonly Action _onClick;

    public LocalyticsClickTracker() => _onClick = TagButtonClickEvent;

    protected override void Awake() => tagger = GetComponent<ClickTagger>();

    protected override void OnEnable()
    {
        _button = GetComponent<Button>();
        _button?.OnClick.AddListener(_onClick);
    }

    protected override void OnDisable() => _button?.OnClick.RemoveListener(_onClick);

    public void TagButtonClickEvent()
    {
        if (firstClickOnly && clicked) return;
        tagger?.TagClickEvent(buttonName);
        clicked = true;
    }
}

/// <summary>Reports a pointer click on its object as "UI Clicked".</summary>
public class AutoClickTagger : Behaviour, IPointerClickHandler
{
    public string buttonName = string.Empty;

    public void OnPointerClick(PointerEventData eventData) => TagClickEvent();

    public void TagClickEvent() => Taggers.Analytics?.TagButtonClickEvent(buttonName);
}

/// <summary>Reports the onboarding step of the player's progress each time its popup is shown.</summary>
public class OnboardingPopupTagger : Behaviour
{
    public ProgressStepPair[] stepNames = new ProgressStepPair[0];

    protected override void OnEnable()
    {
        string? step = ProgressStepPair.StepForProgress(stepNames);
        if (step != null) Taggers.Analytics?.TagOnboardingStep(step);
    }
}

/// <summary>Reports its onboarding step once its scene has started.</summary>
public class OnboardingSceneLoadTagger : Behaviour
{
    public string stepName = string.Empty;

    protected override void Start() => Taggers.Analytics?.TagOnboardingStep(stepName);
}

/// <summary>The base of an analytics event object: its attributes, with the game's bool and number forms.</summary>
public abstract class LocalyticsEvent
{
    public abstract Dictionary<string, string> GetAttributes();

    protected static string SerializeBoolean(bool boolean) => AnalyticsUtility.ToStringBoolean(boolean);

    protected static string SerializeInt(int integer) => AnalyticsUtility.ToStringPaddedForDevice(integer, "D3");

    public override string ToString()
    {
        var text = new StringBuilder();
        foreach (KeyValuePair<string, string> pair in GetAttributes()) text.Append(pair.Key).Append(": ").Append(pair.Value).Append('\n');
        return text.ToString();
    }
}

/// <summary>Puts the taggers on the game's screens as their builders make them.</summary>
public static class AnalyticsTagging
{
    /// <summary>Reports the clicks of the button on <paramref name="buttonObject"/> as "UI Clicked" under the name.</summary>
    public static LocalyticsClickTracker TagClicks(SceneObject buttonObject, string buttonName, bool firstClickOnly = false)
    {
        if (buttonObject.GetComponent<ClickTagger>() == null) buttonObject.AddComponent<ClickTagger>();
        return AddTracker(buttonObject, buttonName, firstClickOnly);
    }

    /// <summary>Reports the onboarding step of the player's progress when the button is clicked (no "UI Clicked").</summary>
    public static LocalyticsClickTracker TagOnboardingClicks(SceneObject buttonObject, params ProgressStepPair[] steps)
    {
        OnboardingClickTagger tagger = buttonObject.GetComponent<OnboardingClickTagger>() ?? buttonObject.AddComponent<OnboardingClickTagger>();
        tagger.stepNames = steps;
        return AddTracker(buttonObject, string.Empty, false);
    }

    private static LocalyticsClickTracker AddTracker(SceneObject buttonObject, string buttonName, bool firstClickOnly)
    {
        LocalyticsClickTracker tracker = buttonObject.AddComponent<LocalyticsClickTracker>();
        tracker.buttonName = buttonName;
        tracker.firstClickOnly = firstClickOnly;
        tracker.tagger ??= buttonObject.GetComponent<ClickTagger>();
        return tracker;
    }
}
