using System;
using System.Collections.Generic;
using System.Text;
using Engine;
using Engine.UI;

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
