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
