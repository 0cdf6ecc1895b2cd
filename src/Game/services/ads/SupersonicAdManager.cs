/// <summary>The rewarded-video ad manager. No ad network is wired in yet: no ad is ever available.</summary>
public class SupersonicAdManager : VantorBehaviour
{
    public bool IsRewardedVideoAvailable => false;
}
