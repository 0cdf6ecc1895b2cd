using VantorUtilities;

/// <summary>The customer-messaging service. Not wired in yet; the singleton exists for its users.</summary>
public class AppboyManager : Singleton<AppboyManager>
{
}
