using System;
using System.Security.Cryptography;
using System.Text;

namespace VantorUtilities.Security
{
    /// <summary>HMAC-SHA256 over the UTF-8 bytes of a message, under a text key (its UTF-8 bytes) or a byte key.</summary>
    public static class HMACUtil
    {
        private static readonly UTF8Encoding Utf8 = new UTF8Encoding(false);

        public static byte[] GetBytes_HMAC_SHA256(string message, string key) => GetBytes_HMAC_SHA256(message, Utf8.GetBytes(key ?? string.Empty));

        public static byte[] GetBytes_HMAC_SHA256(string message, byte[] key)
        {
            if (key == null) throw new ArgumentNullException(nameof(key));
            using var hmac = new HMACSHA256(key);
            return HMAC_GetBytes(hmac, message);
        }

        public static string GetBase64String_HMAC_SHA256(string message, string key) => Convert.ToBase64String(GetBytes_HMAC_SHA256(message, key));

        public static string GetBase64String_HMAC_SHA256(string message, byte[] key) => Convert.ToBase64String(GetBytes_HMAC_SHA256(message, key));

        /// <summary>64 lower-case hexadecimal digits.</summary>
        public static string GetHexString_HMAC_SHA256(string message, string key) => Convert.ToHexStringLower(GetBytes_HMAC_SHA256(message, key));

        public static string GetHexString_HMAC_SHA256(string message, byte[] key) => Convert.ToHexStringLower(GetBytes_HMAC_SHA256(message, key));

        public static byte[] HMAC_GetBytes(HMAC hmac, string message)
        {
            if (hmac == null) throw new ArgumentNullException(nameof(hmac));
            return hmac.ComputeHash(Utf8.GetBytes(message ?? string.Empty));
        }
    }
}
