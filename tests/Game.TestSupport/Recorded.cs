/*
 * Gives tests short, typed access to the recording doubles that GameTestHost puts into
 * PlatformServices. Nothing is kept here: each read looks up the service installed at that moment.
 */
using Platform.Services;

namespace Game.Tests;

/// <summary>What the recording doubles of the reporting services received in this test.</summary>
public static class Recorded
{
    /// <summary>
    /// The cast throws InvalidCastException if some other implementation is installed.
    /// </summary>
    public static RecordingAnalyticsService Analytics => (RecordingAnalyticsService)PlatformServices.Analytics;

    public static List<TaggedAnalyticsEvent> Events => Analytics.Events;

    public static List<string> Screens => Analytics.Screens;

    public static RecordingCustomerMessagingService CustomerMessaging => (RecordingCustomerMessagingService)PlatformServices.CustomerMessaging;

    public static RecordingAttributionService Attribution => (RecordingAttributionService)PlatformServices.Attribution;

    public static RecordingAdNetworkService AdNetwork => (RecordingAdNetworkService)PlatformServices.AdNetwork;
}
