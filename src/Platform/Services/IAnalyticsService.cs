namespace Platform.Services;

/// <summary>The mobile analytics service as the game calls it: named events with text attributes, custom dimensions, screens, a session and uploads.</summary>
public interface IAnalyticsService
{
    void SetLoggingEnabled(bool enabled);

    void OpenSession();

    void TagEvent(string eventName, IReadOnlyDictionary<string, string> attributes, long customerValueIncrease);

    void TagScreen(string screenName);

    void SetCustomDimension(int dimension, string value);

    void SetCustomerFirstName(string firstName);

    void Upload();
}
