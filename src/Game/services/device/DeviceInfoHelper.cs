using System;
using Engine;

namespace VantorUtilities
{
    /// <summary>
    /// The device's ids. Off Android there is no advertising id (the empty text), and the vendor id is
    /// the random id the engine keeps in the data folder.
    /// </summary>
    public static class DeviceInfoHelper
    {
        private static bool IsAndroid => string.Equals(Application.Platform, "android", StringComparison.OrdinalIgnoreCase);

        /// <summary>The advertising id; the requester's name goes into the failure breadcrumb.</summary>
        public static string IDFA(string requesterForIdfa) =>
            IsAndroid ? AndroidDeviceUtilities.IDFA(requesterForIdfa) : string.Empty;

        /// <summary>The device's vendor id (the Android id on Android).</summary>
        public static string IDFV(string requesterForIdfv) =>
            IsAndroid ? AndroidDeviceUtilities.AndroidID(requesterForIdfv) : HostInfo.DeviceUniqueIdentifier;
    }
}
