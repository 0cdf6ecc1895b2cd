/*
 * Compares the animator's current state name with animationName every frame and sets the listed
 * behaviours to match.
 */
using System.Collections.Generic;
using Engine;
using Engine.Animation;

/// <summary>Keeps components enabled (or disabled) while a controller plays a named state.</summary>
public class ToggleEnabledWhileAnimating : Behaviour
{
    public Animator? animator;
    public string animationName = string.Empty;
    public List<Behaviour> behaviours = new List<Behaviour>();
    public bool enabledWhilePlaying = true;

    protected override void Update()
    {
        // Without an animator this counts as not playing, so the behaviours get the opposite of
        // enabledWhilePlaying.
        bool playing = animator != null && animator.GetCurrentStateName() == animationName;
        bool enabled = playing ? enabledWhilePlaying : !enabledWhilePlaying;
        for (int i = 0; i < behaviours.Count; i++)
            if (behaviours[i].IsAlive()) behaviours[i].Enabled = enabled;
    }
}
