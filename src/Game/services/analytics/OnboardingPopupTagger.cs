using System;
using System.Collections.Generic;
using System.Text;
using Engine;
using Engine.UI;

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
