using System.Collections.Generic;
using Engine;

/// <summary>Enables its listed components with itself and disables them with itself, except while the application quits.</summary>
public class ToggleEnabledWithSelf : Behaviour
{
    public List<Behaviour> toggledBehaviors = new List<Behaviour>();
    public bool applicationIsQuitting;

    protected override void OnEnable()
    {
        for (int i = 0; i < toggledBehaviors.Count; i++)
            if (toggledBehaviors[i].IsAlive()) toggledBehaviors[i].Enabled = true;
    }

    protected override void OnDisable()
    {
        if (applicationIsQuitting) return;
        for (int i = 0; i < toggledBehaviors.Count; i++)
            if (toggledBehaviors[i].IsAlive()) toggledBehaviors[i].Enabled = false;
    }

    protected override void OnApplicationQuit() => applicationIsQuitting = true;
}
