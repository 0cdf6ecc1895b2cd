/// <summary>The social network's app requests (invitations and gifts between friends); none offline.</summary>
public class FacebookAppRequestManager : VantorBehaviour
{
    /// <summary>Invitation rewards waiting to be claimed; none arrive offline.</summary>
    internal int invitationRewardsWaiting;

    /// <summary>The player is connected and invitation rewards wait to be claimed.</summary>
    public bool ShouldShowInvitePopup => Auth.IsConnected && invitationRewardsWaiting > 0;
}
