using System;
using Engine;

namespace VantorUtilities
{
    /// <summary>
    /// The host device's native helpers. Only the link operations exist so far; off Android they
    /// answer false at once, as the native plugin is not there.
    /// </summary>
    public static class AndroidDeviceUtilities
    {
        private const string _ANDROID_DEVICE_UTILS = "com.tessalin.androiddeviceutilities.AndroidDeviceUtils";

        private static bool IsAndroid => string.Equals(Application.Platform, "android", StringComparison.OrdinalIgnoreCase);

        /// <summary>Opens the link (or the fallback when nothing handles it) through the native helper; false off Android.</summary>
        public static bool OpenURL(string url, string fallbackUrl)
        {
            if (!IsAndroid) return false;
            throw new PlatformNotSupportedException(_ANDROID_DEVICE_UTILS + " is not available on this host.");
        }

        /// <summary>Whether an installed app handles the link; false off Android.</summary>
        public static bool CanOpenURL(string url)
        {
            if (!IsAndroid) return false;
            throw new PlatformNotSupportedException(_ANDROID_DEVICE_UTILS + " is not available on this host.");
        }
    }
}
