using System.Collections;

/// <summary>The rewarded-video ad manager. No ad network is wired in yet: no ad is ever available.</summary>
public class SupersonicAdManager : VantorBehaviour
{
    public bool IsRewardedVideoAvailable => false;

    /// <summary>Ends once the ad overlay has faded out: at once, as no overlay is ever shown.</summary>
    public static IEnumerator WaitForFadeOut()
    {
        yield break;
    }
}
