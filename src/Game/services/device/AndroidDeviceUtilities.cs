using System;
using Engine;
using Platform.Services;

namespace VantorUtilities
{
    /// <summary>
    /// The device plugin's static calls through the host's Java bridge. Only on Android is the bridge
    /// touched; elsewhere each call answers its neutral result (false, the empty text, an empty array,
    /// nothing), except <see cref="OpenURL"/>, which opens https links through the engine's opener.
    /// </summary>
    public static class AndroidDeviceUtilities
    {
        public const string _ANDROID_DEVICE_UTILS = "com.tessalin.androiddeviceutilities.AndroidDeviceUtils";
        public const string _ANDROID_DEVICE_UTILS_CALLBACK = "com.tessalin.androiddeviceutilities.AndroidDeviceUtils$CallbackInterface";
        public const string _LIMITED_AD_TRACKING_ENABLED_METHOD = "isLimitedAdTrackingEnabled";
        public const string _GET_ADVERTISING_ID_METHOD = "getAdvertisingId";
        public const string _GET_ANDROID_ID_METHOD = "getAndroidId";
        public const string _LIMITED_AD_TRACKING_ERROR = "Failed to retrieve Limited Ad Tracking Status from native code.";
        public const string _FORMATTABLE_IDFA_ERROR = "Failed to retrieve Advertising ID from native code. Requester: {0}";
        public const string _FORMATTABLE_ANDROID_ID_ERROR = "Failed to retrieve Android ID from native code. Requester: {0}";

        internal static bool IsAndroid => string.Equals(Application.Platform, "android", StringComparison.OrdinalIgnoreCase);

        /// <summary>A Java-side implementation of the plugin's callback interface that runs the held callback.</summary>
        public class CallbackInterface : JavaCallbackProxy
        {
            private readonly DeviceUtilitiesHelper.NativeCallbackDelegate? _callBack;

            public CallbackInterface(string javaInterface, DeviceUtilitiesHelper.NativeCallbackDelegate? callback) : base(javaInterface) =>
                _callBack = callback;

            public CallbackInterface(Type javaInterface, DeviceUtilitiesHelper.NativeCallbackDelegate? callback)
                : this(javaInterface?.FullName ?? string.Empty, callback) { }

            /// <summary>The Java side's "Callback".</summary>
            public void Callback() => _callBack?.Invoke();

            public override void Invoke(string methodName)
            {
                if (methodName == nameof(Callback)) Callback();
            }
        }

        // One static call on the plugin class; the class handle is released also when the call throws.
        private static T Call<T>(string method, params object?[] args)
        {
            using IJavaClass plugin = PlatformServices.JavaBridge.FindClass(_ANDROID_DEVICE_UTILS);
            return plugin.CallStatic<T>(method, args);
        }

        private static void Call(string method, params object?[] args)
        {
            using IJavaClass plugin = PlatformServices.JavaBridge.FindClass(_ANDROID_DEVICE_UTILS);
            plugin.CallStatic(method, args);
        }

        public static bool LimitedAdTrackingEnabled()
        {
            if (!IsAndroid) return false;
            try
            {
                return Call<bool>(_LIMITED_AD_TRACKING_ENABLED_METHOD);
            }
            catch (Exception)
            {
                ErrorReporter.LeaveBreadcrumb(_LIMITED_AD_TRACKING_ERROR);
                return false;
            }
        }

        /// <summary>The advertising id (may be none from the plugin); the requester only names the caller in the failure breadcrumb.</summary>
        public static string? IDFA(string requesterForIdfa) => ReadId(_GET_ADVERTISING_ID_METHOD, _FORMATTABLE_IDFA_ERROR, requesterForIdfa);

        public static string? AndroidID(string requesterForIdfv) => ReadId(_GET_ANDROID_ID_METHOD, _FORMATTABLE_ANDROID_ID_ERROR, requesterForIdfv);

        private static string? ReadId(string method, string errorFormat, string requester)
        {
            if (!IsAndroid) return string.Empty;
            try
            {
                return Call<string?>(method);
            }
            catch (Exception)
            {
                ErrorReporter.LeaveBreadcrumb(string.Format(errorFormat, requester));
                return string.Empty;
            }
        }

        // The plugin takes the subject before the body.
        public static void ShareImageAtPathWithText(string path, string body, string subject, string prompt)
        {
            if (IsAndroid) Call("shareImage", path, subject, body, prompt);
        }

        public static void ShareText(string body, string subject, string prompt)
        {
            if (IsAndroid) Call("shareText", subject, body, prompt);
        }

        public static void ShareFile(string path, string mimeType, string body, string subject, string prompt)
        {
            if (IsAndroid) Call("shareFile", path, mimeType, subject, body, prompt);
        }

        /// <summary>
        /// Opens the link, or the fallback when nothing handles it. Off Android the engine's opener takes
        /// the link (https and mailto only), then the fallback when the link was refused.
        /// </summary>
        public static bool OpenURL(string url, string fallbackUrl)
        {
            if (IsAndroid) return Call<bool>("openURL", url, fallbackUrl);
            if (IsHttps(url) && HostInfo.OpenUrl(url)) return true;
            return IsHttps(fallbackUrl) && HostInfo.OpenUrl(fallbackUrl);
        }

        private static bool IsHttps(string? url) =>
            url != null && url.StartsWith("https://", StringComparison.OrdinalIgnoreCase);

        public static bool CanOpenURL(string url) => IsAndroid && Call<bool>("canOpenURL", url);

        public static void OpenReviewsInPlaystore(bool isAmazon)
        {
            if (IsAndroid) Call("openReviewOnPlaystore", isAmazon);
        }

        public static void ShowPopupWithCallback(string title, string msg, string btnString, bool isDismissible, DeviceUtilitiesHelper.NativeCallbackDelegate callback)
        {
            if (IsAndroid) Call("showPopupWithCallback", title, msg, btnString, isDismissible, new CallbackInterface(_ANDROID_DEVICE_UTILS_CALLBACK, callback));
        }

        public static void DismissCurrentPopup()
        {
            if (IsAndroid) Call("DismissCurrentPopup");
        }

        /// <summary>One text per stored preference, as the plugin formats them.</summary>
        public static string[] GetAllSharedPreferencesContents() =>
            IsAndroid ? Call<string[]?>("getAllSharedPreferencesContents") ?? Array.Empty<string>() : Array.Empty<string>();
    }

    /// <summary>Holds the delegate type of the plugin's callbacks.</summary>
    public class DeviceUtilitiesHelper : Behaviour
    {
        public delegate void NativeCallbackDelegate();
    }
}
