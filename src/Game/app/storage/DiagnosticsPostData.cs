using System;
using System.Globalization;
using System.Security.Cryptography;
using Engine;
using Engine.Json;
using VantorUtilities;

namespace Storage.Diagnostics
{
    /// <summary>
    /// One uploaded file of a storage-diagnostics report, with the player's and the device's identity and
    /// the report's fingerprint. The members, in this order, are also those of the uploaded JSON object.
    /// </summary>
    [Serializable]
    public class DiagnosticsPostData
    {
        public const string PLAYER_ID_KEY = "Player Quillfen Id Key";

        public string playerId;
        public string idfv;
        public string idfa;
        public string devicePlatform;
        public string appVersion;
        public string appName;
        public string fileName;
        public bool fileIsBinary;
        public string fileContents;
        public string fingerprint;

        public DiagnosticsPostData(string fileName, bool fileIsBinary, string fileContents, ulong fingerprint)
        {
            playerId = ReadPlayerId();
            idfv = DeviceInfoHelper.IDFV(string.Empty) ?? string.Empty;
            idfa = DeviceInfoHelper.IDFA(string.Empty) ?? string.Empty;
            devicePlatform = HostInfo.OperatingSystemDescription;
            appVersion = BundleVersion.version;
            appName = Application.Identifier;
            this.fileName = fileName ?? string.Empty;
            this.fileIsBinary = fileIsBinary;
            this.fileContents = fileContents ?? string.Empty;
            this.fingerprint = fingerprint.ToString(CultureInfo.InvariantCulture);
        }

        public bool HasFileContents => !string.IsNullOrEmpty(fileContents);

        /// <summary>The compact JSON object, members in declaration order.</summary>
        public string ToJson()
        {
            var json = new Engine.Json.JsonObject();
            json["playerId"] = playerId;
            json["idfv"] = idfv;
            json["idfa"] = idfa;
            json["devicePlatform"] = devicePlatform;
            json["appVersion"] = appVersion;
            json["appName"] = appName;
            json["fileName"] = fileName;
            json["fileIsBinary"] = fileIsBinary;
            json["fileContents"] = fileContents;
            json["fingerprint"] = fingerprint;
            return json.ToJson(false);
        }

        // Straight from the host store, so building a record is not itself recorded. A damaged id
        // (one that does not decrypt) is sent as the empty text.
        private static string ReadPlayerId()
        {
            if (!Preferences.HasKey(PLAYER_ID_KEY)) return string.Empty;
            try
            {
                return SimpleAES.Decrypt(Preferences.GetString(PLAYER_ID_KEY, string.Empty));
            }
            catch (Exception e) when (e is FormatException or CryptographicException)
            {
                return string.Empty;
            }
        }
    }
}
