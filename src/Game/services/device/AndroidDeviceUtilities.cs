using System;
using Engine;

namespace VantorUtilities
{
    /// <summary>
    /// The host device's native helpers. Only the link, id and preferences-dump operations exist so far;
    /// off Android they answer at once (false, the empty text, nothing), as the native plugin is not there.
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

        /// <summary>Opens the store's review page of the game through the native helper; nothing off Android.</summary>
        public static void OpenReviewsInPlaystore(bool isAmazon)
        {
            if (!IsAndroid) return;
            throw new PlatformNotSupportedException(_ANDROID_DEVICE_UTILS + " is not available on this host.");
        }

        /// <summary>Whether an installed app handles the link; false off Android.</summary>
        public static bool CanOpenURL(string url)
        {
            if (!IsAndroid) return false;
            throw new PlatformNotSupportedException(_ANDROID_DEVICE_UTILS + " is not available on this host.");
        }

        /// <summary>The advertising id; the empty text off Android.</summary>
        public static string IDFA(string requesterForIdfa)
        {
            if (!IsAndroid) return string.Empty;
            throw new PlatformNotSupportedException(_ANDROID_DEVICE_UTILS + " is not available on this host.");
        }

        /// <summary>The Android id; the empty text off Android.</summary>
        public static string AndroidID(string requesterForAndroidId)
        {
            if (!IsAndroid) return string.Empty;
            throw new PlatformNotSupportedException(_ANDROID_DEVICE_UTILS + " is not available on this host.");
        }

        /// <summary>One text per entry of the host's preferences store; empty off Android.</summary>
        public static string[] GetAllSharedPreferencesContents()
        {
            if (!IsAndroid) return Array.Empty<string>();
            throw new PlatformNotSupportedException(_ANDROID_DEVICE_UTILS + " is not available on this host.");
        }
    }
}
