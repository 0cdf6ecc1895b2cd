namespace VantorUtilities
{
    /// <summary>The device's ids, through the device plugin (the Android id stands in for the vendor id).</summary>
    public static class DeviceInfoHelper
    {
        public static string? IDFA(string requesterForIdfa) => AndroidDeviceUtilities.IDFA(requesterForIdfa);

        public static bool IsLimitedAdTracking() => AndroidDeviceUtilities.LimitedAdTrackingEnabled();

        public static string? IDFV(string requesterForIdfv) => AndroidDeviceUtilities.AndroidID(requesterForIdfv);
    }
}
