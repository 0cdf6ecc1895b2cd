/// <summary>The social network's app requests (invitations and gifts between friends); none offline.</summary>
public class FacebookAppRequestManager : VantorBehaviour
{
}
