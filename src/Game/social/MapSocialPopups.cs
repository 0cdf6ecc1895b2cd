using System;
using Engine;

/// <summary>Invites friends and shows the invitation rewards waiting.</summary>
public class FacebookInvitesPopup : Popup
{
    public Action? Callback { get; private set; }
    public bool Initialized { get; private set; }

    public void Initialize(Action? callback)
    {
        Callback = callback;
        Initialized = true;
    }
}
