/*
 * Holds the data of a certificates popup and the certificate type to start on; InitWithData
 * replaces both together, and Data is null until it is called.
 */
using System;
using Engine;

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
