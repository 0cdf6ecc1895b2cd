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

/// <summary>The carousel of the player's leaderboard certificates.</summary>
public class LeaderboardCertificatesCarouselPopup : Popup
{
    public LeaderboardCertificateData? Data { get; private set; }
    public LeaderboardCertificateType StartingType { get; private set; }

    public void InitWithData(LeaderboardCertificateData data, LeaderboardCertificateType startingCertificateType)
    {
        Data = data;
        StartingType = startingCertificateType;
    }
}
