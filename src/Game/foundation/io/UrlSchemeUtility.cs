/*
 * Logs a link request, then returns the answer of AndroidDeviceUtilities unchanged, keeping no
 * state between calls.
 */
using Engine;

namespace VantorUtilities
{
    /// <summary>Opens app links with a web fallback through the device's native helper.</summary>
    public static class UrlSchemeUtility
    {
        public static bool TryOpenURL(string appUrl, string webUrl)
        {
            // Logged before the native call, so both addresses are recorded even if that call
            // throws.
            Log.Info(string.Format("Trying to open app url: <{0}> with fallback <{1}>", appUrl, webUrl));
            return AndroidDeviceUtilities.OpenURL(appUrl, webUrl);
        }

        public static bool CanOpenURL(string url)
        {
            Log.Info(string.Format("Testing if app url <{0}> can be seen.", url));
            return AndroidDeviceUtilities.CanOpenURL(url);
        }
    }
}
