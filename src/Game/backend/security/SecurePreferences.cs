using System;
using System.Collections.Generic;
using System.Globalization;
using System.Security;
using System.Security.Cryptography;
using System.Text;
using Engine;
using Engine.Json;

namespace VantorUtilities.Security
{
    /// <summary>One value of the secure preferences, as stored: the value with its key, the HMAC key's id and the mac over both.</summary>
    [Serializable]
    public class SecurePreferencesData
    {
        public const int _CURRENT_DATA_VERSION = 1;

        /// <summary>Base64 of HMAC-SHA256 over the UTF-8 bytes of <see cref="prefsKey"/> + <see cref="value"/>.</summary>
        public string mac = string.Empty;
        public string value = string.Empty;
        public string keyId = string.Empty;
        public string prefsKey = string.Empty;
        public int dataVersion = _CURRENT_DATA_VERSION;
    }

    /// <summary>
    /// Values in the preferences store that carry an HMAC under the current configuration's HMAC keys,
    /// so that a changed value, or a value copied to another key, reads as the default and is reported.
    /// Numbers are written and read in the invariant culture, so a value reads back the same under
    /// any device language.
    /// </summary>
    public static class SecurePreferences
    {
        private const string _LOG_TAG = "SecurePreferences";
        public const string _LOG_PREFIX = "[" + _LOG_TAG + "]";
        public const int _VERSION = 1;

        private static readonly UTF8Encoding Utf8 = new UTF8Encoding(false);

        public static bool WriteEnabled => true;

        public static void SetString(string key, string text) => Preferences.SetString(key, GetDataStringForValue(key, text ?? string.Empty));

        public static void SetInt(string key, int value) => SetString(key, value.ToString(CultureInfo.InvariantCulture));

        public static void SetFloat(string key, float value) => SetString(key, value.ToString("R", CultureInfo.InvariantCulture));

        public static void SetDateTime(string key, DateTime value) => SetString(key, DateTimeUtility.FormatAsDateTime(value));

        /// <summary>The value when the key holds a valid record, else the default.</summary>
        /// <exception cref="JsonParseException">The stored record did not parse; it has been deleted.</exception>
        public static string GetString(string key, string defaultValue)
        {
            if (!Preferences.HasKey(key)) return defaultValue;
            SecurePreferencesData data = GetSecureData(key);
            return IsValidData(data, key) ? data.value : defaultValue;
        }

        public static int GetInt(string key, int defaultValue)
        {
            string? text = GetString(key, null!);
            return text != null && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) ? value : defaultValue;
        }

        public static float GetFloat(string key, float defaultValue)
        {
            string? text = GetString(key, null!);
            return text != null && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) ? value : defaultValue;
        }

        /// <exception cref="KeyNotFoundException">No such key.</exception>
        /// <exception cref="FormatException">The key holds no valid date-time.</exception>
        public static DateTime GetDateTime(string key)
        {
            if (!Preferences.HasKey(key)) throw new KeyNotFoundException("No secure preference exists with the key \"" + key + "\".");
            string? text = GetString(key, null!);
            if (text != null && DateTimeUtility.TryParseDateTime(text, out DateTime value)) return value;
            throw new FormatException("The secure preference \"" + key + "\" holds no valid date-time.");
        }

        public static bool GetOneTimeEventHasOccurred(string key) => GetInt(key, 0) != 0;

        public static void SetOneTimeEventHasOccurred(string key) => SetInt(key, 1);

        public static bool HasKey(string key) => Preferences.HasKey(key);

        public static void DeleteKey(string key) => Preferences.DeleteKey(key);

        public static void DeleteAll() => Preferences.DeleteAll();

        public static void Save() => Preferences.Save();

        /// <summary>Two upper-case hexadecimal digits per byte.</summary>
        public static string ByteArrayToHexString(byte[] bytes) => Convert.ToHexString(bytes);

        /// <exception cref="FormatException">An odd number of digits, or a character that is no hexadecimal digit.</exception>
        public static byte[] HexStringToByteArray(string text) => Convert.FromHexString(text);

        /// <summary>The stored JSON of a value under the primary HMAC key.</summary>
        public static string GetDataStringForValue(string key, string value)
        {
            SecurityKey hmacKey = SecurityConfiguration.CurrentConfiguration.PrimaryHmacKey;
            var data = new SecurePreferencesData
            {
                mac = HMACUtil.GetBase64String_HMAC_SHA256(StringForHMAC(key, value), hmacKey.Key),
                value = value,
                keyId = hmacKey.Identifier,
                prefsKey = key,
                dataVersion = SecurePreferencesData._CURRENT_DATA_VERSION,
            };
            return FieldSerializer.ToJson(data);
        }

        public static string StringForHMAC(string key, string value) => key + value;

        /// <summary>The stored record; a record that does not parse is logged by its length, reported, deleted and rethrown.</summary>
        public static SecurePreferencesData GetSecureData(string key)
        {
            string stored = Preferences.GetString(key, string.Empty);
            try
            {
                return FieldSerializer.FromJson<SecurePreferencesData>(stored);
            }
            catch (JsonParseException)
            {
                // The stored text may hold a secret, so only its length is told.
                string message = string.Format(CultureInfo.InvariantCulture,
                    "Stored data for key \"{0}\" is corrupt ({1} characters) and has been deleted.", key, stored.Length);
                VantorLog.Error(_LOG_TAG, message);
                ErrorReporter.LogHandledException(new SecurityException(message));
                Preferences.DeleteKey(key);
                throw;
            }
        }

        /// <summary>Whether the record was written for this key under a known HMAC key with a matching mac.</summary>
        public static bool IsValidData(SecurePreferencesData data, string key)
        {
            SecurityConfiguration configuration = SecurityConfiguration.CurrentConfiguration;
            if (!configuration.HasHmacKeyWithId(data.keyId))
            {
                string unknown = string.Format(CultureInfo.InvariantCulture, "HMAC key with ID \"{0}\" not found.", data.keyId);
                VantorLog.Error(_LOG_TAG, unknown);
                ErrorReporter.LogHandledException(new SecurityException(unknown));
                return false;
            }
            SecurityKey hmacKey = configuration.GetHmacKeyById(data.keyId);
            byte[] expected = HMACUtil.GetBytes_HMAC_SHA256(StringForHMAC(data.prefsKey, data.value), hmacKey.Key);
            bool valid = data.prefsKey == key && MacMatches(data.mac, expected);
            if (!valid)
            {
                string message = "Secure preferences data is invalid or has been tampered with: " + FieldSerializer.ToJson(data);
                VantorLog.Error(_LOG_TAG, message);
                ErrorReporter.LogHandledException(new SecurityException(message));
            }
            return valid;
        }

        private static bool MacMatches(string stored, byte[] expected)
        {
            byte[] given;
            try
            {
                given = Convert.FromBase64String(stored ?? string.Empty);
            }
            catch (FormatException)
            {
                return false;
            }
            return CryptographicOperations.FixedTimeEquals(given, expected);
        }
    }
}
