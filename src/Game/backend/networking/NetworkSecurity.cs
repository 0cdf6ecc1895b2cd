/*
 * Builds header values, signs outgoing requests and verifies signed responses. For a request,
 * ThreadedSignatureGenerator runs GenerateSignatureForHeaders on a worker thread, and its owner
 * calls Sign and then polls the signature property until it is set. For a response,
 * IsVerifiedResponse parses the signature header, compares the body with the digest header and
 * checks the signature over the listed headers. Both directions turn headers into text through
 * CanonicalizeHeaders, so a change there affects signing and verification alike. Locale supplies
 * the language header from the host culture.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using System.Threading;
using Engine;
using VantorUtilities.Security;

namespace VantorUtilities.Networking
{
    /// <summary>Header names of the package.</summary>
    public static class HeaderKeys
    {
        public const string ACCEPT_LANGUAGE = "Accept-Language";
        public const string CONTENT_LENGTH = "Content-Length";
        public const string CONTENT_TYPE = "Content-Type";
        public const string DATE = "Date";
        public const string DIGEST = "Digest";
        public const string ETAG = "ETag";
        public const string IF_MATCH = "If-Match";
        public const string IF_NONE_MATCH = "If-None-Match";
        public const string X_DATE = "X-Date";
        public const string X_VANTOR_AGENT = "X-Vantor-Agent";
        public const string SIGNATURE = "X-Signature";
    }

    /// <summary>The values of the standard headers.</summary>
    public static class HeaderValues
    {
        public static class ContentType
        {
            public const string APPLICATION_JSON = "application/json";
        }

        /// <summary>
        /// Holds a type rather than an instance; GetConfigurationString creates and caches the
        /// instance when the agent header is read.
        /// </summary>
        private static Type _agentConfiguration = typeof(StandardBuildConfiguration);

        static HeaderValues()
        {
            TestResets.Register(() => _agentConfiguration = typeof(StandardBuildConfiguration));
        }

        /// <summary>The current UTC time in RFC 1123 form.</summary>
        public static string LocalHttpFormattedDateHeader => Clock.UtcNow.ToString("R", CultureInfo.InvariantCulture);

        /// <summary>"product/version &lt;configuration&gt;".</summary>
        public static string VantorAgentHeader => string.Format(CultureInfo.InvariantCulture, "{0}/{1} <{2}>",
            BuildMetadata.InternalProductName, BuildMetadata.Version, VantorAgentBuildConfiguration.GetConfigurationString(_agentConfiguration));

        /// <summary>
        /// Lower-cases the combined locale, so "zh-Hant-TW" is sent as "zh-hant-tw".
        /// </summary>
        public static string AcceptLanguageHeader => Locale.SystemLocaleAndCountry.ToLowerInvariant();

        /// <summary>
        /// Only the type of the argument is kept, so values set on the passed instance are lost.
        /// The type needs a public parameterless constructor, because another instance is created
        /// from it later.
        /// </summary>
        public static void SetVantorAgentHeaderBuildConfiguration(VantorAgentBuildConfiguration configuration) =>
            _agentConfiguration = configuration.GetType();
    }

    /// <summary>The build configuration named in the agent header.</summary>
    public abstract class VantorAgentBuildConfiguration
    {
        /// <summary>
        /// One instance per configuration type, so reflection runs only on the first request for
        /// that type.
        /// </summary>
        private static readonly Dictionary<Type, VantorAgentBuildConfiguration> _cache = new Dictionary<Type, VantorAgentBuildConfiguration>();

        public abstract string Configuration { get; }

        public static string GetConfigurationString(Type type)
        {
            if (!_cache.TryGetValue(type, out VantorAgentBuildConfiguration? instance))
            {
                instance = (VantorAgentBuildConfiguration)Activator.CreateInstance(type)!;
                _cache[type] = instance;
            }
            return instance.Configuration;
        }
    }

    public class StandardBuildConfiguration : VantorAgentBuildConfiguration
    {
        private const string _SERVER_CONFIG = "production";
        private const string _BUILD_CONFIG = "release";

        /// <summary>
        /// Gives "production-release".
        /// </summary>
        public override string Configuration => string.Format(CultureInfo.InvariantCulture, "{0}-{1}", _SERVER_CONFIG, _BUILD_CONFIG);
    }

    /// <summary>Digest, request signing and response verification.</summary>
    public static partial class NetworkSecurity
    {
        public const string _DIGEST_ALGORITHM = "SHA-256";
        public const string _SIGNATURE_ALGORITHM = "rsa-sha256";
        /// <summary>
        /// Single quotes around each value and commas between them are what Phrase and Verify
        /// expect when they take such a header apart.
        /// </summary>
        public const string _FORMATTABLE_SIGNATURE_STRING = "keyId='{0}',algorithm='{1}',headers='{2}',signature='{3}'";
        /// <summary>
        /// Stands in the signed text as if it were a header name, with the request target as its
        /// value.
        /// </summary>
        public const string _SIGNATURE_HEADER = "<request-target>";
        public const string _ALGORITHM_KEY = "algorithm";
        public const string _KEY_ID_KEY = "keyId";
        public const string _HEADERS_KEY = "headers";
        public const string _SIGNATURE_KEY = "signature";
        public const string _SIGNATURE_QUOTE_DELIMITER = "'";
        public const string _SIGNATURE_PHRASE_DELIMITER = ",";

        private static readonly UTF8Encoding Utf8 = new UTF8Encoding(false);
        /// <summary>
        /// Matches one name='value' phrase: keyId='k1' gives keyId and k1. An empty value, or a
        /// space after the separating comma, does not match, and Verify then refuses the response.
        /// </summary>
        [GeneratedRegex("^([A-z]+)='(.+)'$", RegexOptions.CultureInvariant)]
        private static partial Regex Phrase();

        /// <summary>
        /// Hashes the UTF-8 bytes and gives 44 base64 characters for a text of any length. Null is
        /// hashed as the empty text, so a request without a body still has a digest.
        /// </summary>
        public static string GenerateSHA256Digest(string? text) =>
            Convert.ToBase64String(SHA256.HashData(Utf8.GetBytes(text ?? string.Empty)));

        /// <summary>
        /// Writes the algorithm name in capitals, whereas Verify looks for lower-case "sha-256" in
        /// a response.
        /// </summary>
        public static string GenerateSHA256DigestHeaderValue(string? text) =>
            string.Format(CultureInfo.InvariantCulture, "{0}={1}", _DIGEST_ALGORITHM, GenerateSHA256Digest(text));

        /// <summary>One "key: value" line per header, joined by line feeds, trimmed.</summary>
        public static string CanonicalizeHeaders(IList<string> keys, IList<string> values)
        {
            // Keys and values are paired by index, so values needs at least as many entries as
            // keys. Keys date and digest with values D and X give "date: D", a line feed and
            // "digest: X". The order matters, since a different one gives different text and
            // another signature.
            var builder = new StringBuilder();
            for (int i = 0; i < keys.Count; i++)
            {
                if (i > 0) builder.Append('\n');
                builder.Append(keys[i]).Append(": ").Append(values[i]);
            }
            return builder.ToString().Trim();
        }

        public static string GenerateSignatureForHeaders(IList<string> keys, IList<string> values, string requestTarget, AsymmetricKey signingKey)
        {
            // Works on copies, so the caller's lists keep their spelling and length. The request
            // target goes first and is thereby covered by the signature too.
            var allKeys = new List<string>(keys.Count + 1) { _SIGNATURE_HEADER };
            var allValues = new List<string>(values.Count + 1) { requestTarget };
            allKeys.AddRange(keys);
            allValues.AddRange(values);
            // Only names are lower-cased; values are signed exactly as given, so they must be sent
            // unchanged.
            for (int i = 0; i < allKeys.Count; i++) allKeys[i] = allKeys[i].ToLowerInvariant();
            string signature = signingKey.Sign(CanonicalizeHeaders(allKeys, allValues));
            // The headers field lists the names in signing order, for example "<request-target>
            // date digest", which tells the receiver how to rebuild the signed text.
            return string.Format(CultureInfo.InvariantCulture, _FORMATTABLE_SIGNATURE_STRING,
                signingKey.Identifier, _SIGNATURE_ALGORITHM, string.Join(" ", allKeys).Trim(), signature);
        }

        /// <summary>Whether a response carries a valid signature over its listed headers and a matching body digest.</summary>
        public static bool IsVerifiedResponse(IWebRequest request)
        {
            // Any exception counts as not verified. Malformed base64 in the signature, for
            // instance, throws inside Verify and comes out here as false.
            try
            {
                return Verify(request);
            }
            catch (Exception)
            {
                return false;
            }
        }

        private static bool Verify(IWebRequest request)
        {
            IReadOnlyDictionary<string, string> headers = request.ResponseHeaders;
            if (!headers.TryGetValue(HeaderKeys.SIGNATURE, out string? signatureHeader)) return false;
            var fields = new Dictionary<string, string>(StringComparer.Ordinal);
            // Splitting at commas works because base64 text and header names contain none.
            foreach (string phrase in signatureHeader.Split(','))
            {
                Match match = Phrase().Match(phrase);
                if (!match.Success) return false;
                string name = match.Groups[1].Value;
                // An unknown or repeated field refuses the whole header, so there is never a
                // choice between two values for one name.
                if (name != _ALGORITHM_KEY && name != _KEY_ID_KEY && name != _HEADERS_KEY && name != _SIGNATURE_KEY) return false;
                if (fields.ContainsKey(name)) return false;
                fields[name] = match.Groups[2].Value;
            }
            if (!fields.TryGetValue(_ALGORITHM_KEY, out string? algorithm) || algorithm != _SIGNATURE_ALGORITHM) return false;
            if (!fields.TryGetValue(_KEY_ID_KEY, out string? keyId)) return false;
            SecurityConfiguration configuration = SecurityConfiguration.CurrentConfiguration;
            // The key is confirmed to exist before anything is decoded; GetVerificationKeyById
            // relies on this check further down.
            if (!configuration.HasVerificationKeyWithId(keyId)) return false;
            if (!fields.TryGetValue(_SIGNATURE_KEY, out string? signatureText)) return false;
            byte[] signature = Convert.FromBase64String(signatureText);

            if (!headers.TryGetValue(HeaderKeys.DIGEST, out string? digestHeader)) return false;
            var digests = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (string piece in digestHeader.Split(','))
            {
                // Cuts at the first equals sign only, because base64 may end in padding:
                // "sha-256=abc=" gives the name "sha-256" and the value "abc=".
                int cut = piece.IndexOf('=');
                if (cut < 0) return false;
                string name = piece.Substring(0, cut);
                if (digests.ContainsKey(name)) return false;
                digests[name] = piece.Substring(cut + 1);
            }
            // The signature is computed over header text and not over the body, so the body needs
            // its own comparison with the digest. The name lookup is case-sensitive.
            if (!digests.TryGetValue("sha-256", out string? digest) || digest != GenerateSHA256Digest(request.ResponseText)) return false;

            if (!fields.TryGetValue(_HEADERS_KEY, out string? names)) return false;
            var keys = new List<string>();
            var values = new List<string>();
            // Rebuilds the signed text in the listed order and with the names as listed, without
            // lower-casing them. A listed header that the response lacks refuses it.
            foreach (string name in names.Split(' '))
            {
                if (!headers.TryGetValue(name, out string? value)) return false;
                keys.Add(name);
                values.Add(value);
            }
            AsymmetricKey key = configuration.GetVerificationKeyById(keyId);
            // The algorithm name is handed over in capitals, as "RSA-SHA256".
            return key.Verify(Utf8.GetBytes(CanonicalizeHeaders(keys, values)), _SIGNATURE_ALGORITHM.ToUpperInvariant(), signature);
        }
    }

    /// <summary>Signs one request's headers on a background worker; the result is published once, whole.</summary>
    public class ThreadedSignatureGenerator
    {
        public const float WAIT_FOR_THREAD_INTERVAL = 0.1f;
        public const float MAX_THREAD_WAIT = 10f;

        /// <summary>
        /// Both lists are kept by reference and read on the worker thread, so the caller must not
        /// change them once Sign has been called.
        /// </summary>
        private readonly List<string> _headerKeysToSign;
        private readonly List<string> _headerValuesToSign;
        private readonly string _requestTarget;
        private readonly AsymmetricKey _signingKey;
        private Thread? _signingThread;
        /// <summary>
        /// Crosses threads: the worker writes it with a volatile write and readers use a volatile
        /// read, so a reader that sees a value also sees what the worker stored before it.
        /// </summary>
        private string? _signature;

        public ThreadedSignatureGenerator(List<string> keys, List<string> values, string requestTarget, AsymmetricKey signingKey)
        {
            _headerKeysToSign = keys;
            _headerValuesToSign = values;
            _requestTarget = requestTarget;
            _signingKey = signingKey;
        }

        /// <summary>The finished signature header value; none until the worker is done.</summary>
        public string? signature => Volatile.Read(ref _signature);

        /// <summary>The thread that made the signature (for tests); none before signing.</summary>
        internal int? SigningThreadId { get; private set; }

        /// <summary>
        /// Returns at once, without waiting for the result. A background thread does not keep the
        /// process alive when the game quits during signing.
        /// </summary>
        public void Sign()
        {
            _signingThread = new Thread(GenerateSignature) { IsBackground = true, Name = "Request signing" };
            _signingThread.Start();
        }

        private void GenerateSignature()
        {
            // An exception escaping a thread would end the process, so failure shows only as a
            // signature that stays null.
            try
            {
                SigningThreadId = Environment.CurrentManagedThreadId;
                string result = NetworkSecurity.GenerateSignatureForHeaders(_headerKeysToSign, _headerValuesToSign, _requestTarget, _signingKey);
                _signingThread = null;
                // Published last, after the thread id is stored and the thread reference cleared,
                // so whoever sees the signature finds the other fields settled.
                Volatile.Write(ref _signature, result);
            }
            catch (Exception)
            {
                // A failed worker stores nothing; the waiting request gives up after its limit.
                _signingThread = null;
            }
        }
    }
}

namespace VantorUtilities
{
    /// <summary>The host's locale, read once per run from the current culture.</summary>
    public static class Locale
    {
        /// <summary>
        /// Filled on first use; a later change of the current culture is not noticed until the
        /// tests' reset clears it.
        /// </summary>
        private static string? _locale;
        /// <summary>
        /// An empty country is cached like any other, since only null triggers another lookup.
        /// </summary>
        private static string? _country;

        static Locale()
        {
            Engine.TestResets.Register(() =>
            {
                _locale = null;
                _country = null;
            });
        }

        public static string SystemLocale => _locale ??= LanguageOf(CultureInfo.CurrentCulture);

        public static string SystemLocaleCountry => _country ??= CountryOf(CultureInfo.CurrentCulture);

        public static string SystemLocaleAndCountry => string.Format(CultureInfo.InvariantCulture, "{0}-{1}", SystemLocale, SystemLocaleCountry);

        /// <summary>The language code; Chinese is zh-Hant or zh-Hans by the culture's English name.</summary>
        internal static string LanguageOf(CultureInfo culture)
        {
            // The invariant culture names no real language, so English is assumed; CountryOf
            // answers "US" in the same case, which together gives "en-US".
            if (culture.Equals(CultureInfo.InvariantCulture))
            {
                ErrorReporter.LeaveBreadcrumb("Localize default locale null crash");
                return "en";
            }
            string language = culture.TwoLetterISOLanguageName;
            // Chinese alone needs more than the two-letter code, because "zh" does not say which
            // script is meant.
            if (language != "zh") return language;
            // The English name does not depend on the display language, so these word tests hold
            // on a host in any language. A name such as "Chinese (Traditional, Taiwan)" gives
            // zh-Hant; one with neither word gives zh-Hans.
            string name = culture.EnglishName.ToLowerInvariant();
            return name.Contains("traditional") || name.Contains("taiwan") ? "zh-Hant" : "zh-Hans";
        }

        /// <summary>The country code; empty for a culture without one.</summary>
        internal static string CountryOf(CultureInfo culture)
        {
            if (culture.Equals(CultureInfo.InvariantCulture))
            {
                ErrorReporter.LeaveBreadcrumb("Localize default locale country null crash");
                return "US";
            }
            // A neutral culture such as "en" has no region, and RegionInfo would throw for it.
            if (culture.IsNeutralCulture) return string.Empty;
            try
            {
                // The full name carries the region: "de-AT" gives "AT". A name for which no region
                // is known throws ArgumentException and ends as an empty country.
                return new RegionInfo(culture.Name).TwoLetterISORegionName;
            }
            catch (ArgumentException)
            {
                return string.Empty;
            }
        }
    }
}
