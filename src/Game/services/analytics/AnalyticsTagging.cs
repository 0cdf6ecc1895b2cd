using System;
using System.Collections.Generic;
using System.Text;
using Engine;
using Engine.UI;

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
