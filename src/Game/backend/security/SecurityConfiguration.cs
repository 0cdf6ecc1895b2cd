/*
 * Holds the application's cryptographic keys and hands them out by id or as the primary key for a
 * use. One SecurityConfiguration is installed through the static CurrentConfiguration, which must
 * be set before any read of it. SecurePreferences takes PrimaryHmacKey from it to write a record,
 * and looks the key up again by the id stored in that record to check it. Symmetric keys are plain
 * bytes with an id, while AsymmetricKey also parses its bytes as PEM into an RSA object that signs
 * or verifies.
 */
using System;
using System.Collections.Generic;
using System.Security;
using System.Security.Cryptography;
using System.Text;

namespace VantorUtilities.Security
{
    /// <summary>
    /// Carried by a key as plain data. The lookups in SecurityConfiguration go by id alone, and its
    /// Primary properties, not this state, decide which key is primary.
    /// </summary>
    public enum KeyState
    {
        Primary = 0,
        Active = 1,
        Inactive = 2,
    }

    /// <summary>A symmetric key with its id.</summary>
    public class SecurityKey
    {
        public const int _BITS_IN_BYTE = 8;

        public SecurityKey(string id, KeyState state, byte[] keyData)
        {
            if (string.IsNullOrEmpty(id)) throw new ArgumentNullException(nameof(id), "You must supply a valid identifier for your SecurityKey.");
            if (keyData == null || keyData.Length == 0)
                throw new ArgumentNullException(nameof(keyData), "You must supply a valid byte array of key data for your SecurityKey.");
            Identifier = id;
            State = state;
            // The array is kept by reference, so a caller that later changes or clears it changes
            // this key too.
            Key = keyData;
        }

        /// <summary>
        /// The extra bool only tells this overload from the public one and its value is not read.
        /// It skips the checks, so the derived constructor must validate the id and the key data
        /// itself.
        /// </summary>
        protected SecurityKey(string id, KeyState state, byte[] keyData, bool unchecked_)
        {
            Identifier = id;
            State = state;
            Key = keyData;
        }

        public string Identifier { get; }

        public byte[] Key { get; }

        public KeyState State { get; }

        /// <summary>
        /// Counts key material, so 32 bytes give 256 bits.
        /// </summary>
        public virtual int BitSize => Key.Length * _BITS_IN_BYTE;
    }

    /// <summary>An RSA key read from PEM text: a private key signs, a public key verifies.</summary>
    public class AsymmetricKey : SecurityKey
    {
        public const string DEFAULT_ALGORITHM = "SHA256";

        private readonly RSA _cipher;

        /// <summary>
        /// A null text becomes an empty array, so it fails in the PEM import with the same
        /// ArgumentException as any unreadable key.
        /// </summary>
        public AsymmetricKey(string id, string algorithmName, KeyState state, string keyFile, byte[]? password = null)
            : this(id, algorithmName, state, Encoding.UTF8.GetBytes(keyFile ?? string.Empty), password) { }

        /// <summary>
        /// CheckId runs while the base arguments are evaluated, so a missing id throws before an
        /// RSA object is created.
        /// </summary>
        public AsymmetricKey(string id, string algorithmName, KeyState state, byte[] keyFile, byte[]? password = null)
            : base(CheckId(id), state, keyFile, true)
        {
            _AlgorithmName = string.IsNullOrEmpty(algorithmName) ? DEFAULT_ALGORITHM : algorithmName;
            EncryptedPrivateKeyPassword = password;
            _cipher = RSA.Create();
            try
            {
                string text = Encoding.UTF8.GetString(keyFile).Trim();
                // A non-null password, even an empty array, selects the encrypted import, which
                // accepts only an encrypted PKCS#8 block. The plain import in turn rejects an
                // encrypted one, so the password must be given exactly when the PEM is encrypted.
                if (password != null) _cipher.ImportFromEncryptedPem(text, Encoding.UTF8.GetString(password));
                else _cipher.ImportFromPem(text);
            }
            catch (Exception e) when (e is ArgumentException or CryptographicException)
            {
                // The constructor is about to throw, so no caller will ever hold this object to
                // release the RSA handle.
                _cipher.Dispose();
                throw new ArgumentException("Unable to parse PEM or PKCS#8 encoded key.", e);
            }
        }

        public string _AlgorithmName { get; }

        public byte[]? EncryptedPrivateKeyPassword { get; }

        /// <summary>
        /// Key holds the bytes of the PEM text here, so their count would say nothing about
        /// strength; the size comes from the RSA modulus.
        /// </summary>
        public override int BitSize => _cipher.KeySize;

        public bool IsPrivateKey
        {
            get
            {
                try
                {
                    // RSA has no direct query for this: exporting the private parameters throws
                    // CryptographicException when only the public half was imported. Each read
                    // repeats the export, so avoid it in tight loops.
                    _cipher.ExportParameters(true);
                    return true;
                }
                catch (CryptographicException)
                {
                    return false;
                }
            }
        }

        public string Sign(string text)
        {
            if (!IsPrivateKey) throw new InvalidOperationException("Public asymmetric keys may only be used for data verification.");
            // The signature covers the UTF-8 bytes of the text, so a verifier must pass those same
            // bytes, with the same hash and PKCS#1 v1.5 padding.
            byte[] signature = _cipher.SignData(Encoding.UTF8.GetBytes(text), HashName(_AlgorithmName), RSASignaturePadding.Pkcs1);
            return Convert.ToBase64String(signature);
        }

        public bool Verify(byte[] data, string algorithmName, byte[] signature)
        {
            if (IsPrivateKey) throw new SecurityException("Private asymmetric keys may only be used for data signing.");
            // The hash comes from the caller, not from this key's _AlgorithmName, and the
            // signature is raw bytes, so the Base64 from Sign must be decoded first. A mismatch
            // returns false.
            return _cipher.VerifyData(data, signature, HashName(algorithmName), RSASignaturePadding.Pkcs1);
        }

        private static HashAlgorithmName HashName(string name)
        {
            // "RSA-" has to go before the dashes: "rsa-sha-512" becomes "SHA-512", then "SHA512".
            // With the dashes removed first it would be "RSASHA512" and fall through to SHA256, as
            // every unlisted name does.
            string upper = name.ToUpperInvariant().Replace("RSA-", string.Empty).Replace("-", string.Empty);
            return upper switch
            {
                "SHA1" => HashAlgorithmName.SHA1,
                "SHA384" => HashAlgorithmName.SHA384,
                "SHA512" => HashAlgorithmName.SHA512,
                _ => HashAlgorithmName.SHA256,
            };
        }

        private static string CheckId(string id)
        {
            if (string.IsNullOrEmpty(id)) throw new ArgumentNullException(nameof(id), "You must supply a valid identifier for your AsymmetricKey.");
            return id;
        }
    }

    /// <summary>The registry of the security keys by id, with one primary key per use.</summary>
    public class SecurityConfiguration
    {
        private static SecurityConfiguration? _securityConfiguration_;

        private readonly Dictionary<string, AsymmetricKey> _signingKeys;
        private readonly Dictionary<string, AsymmetricKey> _verificationKeys;
        private readonly Dictionary<string, SecurityKey> _aesKeys;
        private readonly Dictionary<string, SecurityKey> _hmacKeys;

        static SecurityConfiguration()
        {
            // Clears the installed configuration on a test reset, so one test's keys do not reach
            // the next; reading CurrentConfiguration then throws until it is set again.
            Engine.TestResets.Register(() => _securityConfiguration_ = null);
        }

        public SecurityConfiguration(Dictionary<string, AsymmetricKey> signingKeys, Dictionary<string, AsymmetricKey> verificationKeys,
            Dictionary<string, SecurityKey> aesKeys, Dictionary<string, SecurityKey> hmacKeys,
            AsymmetricKey primarySigningKey, SecurityKey primaryAesKey, SecurityKey primaryHmacKey)
        {
            if (signingKeys == null || signingKeys.Count == 0)
                throw new ArgumentNullException(nameof(signingKeys), "You may not create a SecurityConfiguration with no signing keys.");
            if (verificationKeys == null || verificationKeys.Count == 0)
                throw new ArgumentNullException(nameof(verificationKeys), "You may not create a SecurityConfiguration with no verification keys.");
            if (aesKeys == null || aesKeys.Count == 0)
                throw new ArgumentNullException(nameof(aesKeys), "You may not create a SecurityConfiguration with no AES keys.");
            if (hmacKeys == null || hmacKeys.Count == 0)
                throw new ArgumentNullException(nameof(hmacKeys), "You may not create a SecurityConfiguration with no HMAC keys.");
            // The dictionaries are kept, not copied, so keys the caller adds or removes later are
            // seen by the lookups.
            _signingKeys = signingKeys;
            _verificationKeys = verificationKeys;
            _aesKeys = aesKeys;
            _hmacKeys = hmacKeys;
            PrimarySigningKey = primarySigningKey;
            PrimaryAesKey = primaryAesKey;
            PrimaryHmacKey = primaryHmacKey;
        }

        public static SecurityConfiguration CurrentConfiguration
        {
            get => _securityConfiguration_
                ?? throw new NullReferenceException("You must set SecurityConfiguration.CurrentConfiguration before using security features.");
            set => _securityConfiguration_ = value;
        }

        public AsymmetricKey PrimarySigningKey { get; set; }

        public SecurityKey PrimaryAesKey { get; set; }

        /// <summary>
        /// Its Identifier must also be an entry in the HMAC dictionary. SecurePreferences stores
        /// that id with each value and finds the key by it on reading, so with no such entry the
        /// value reads as the default. The same holds for a former primary key while records
        /// written under it remain.
        /// </summary>
        public SecurityKey PrimaryHmacKey { get; set; }

        public bool HasSigningKeyWithId(string id) => Check(_signingKeys, "signing").ContainsKey(id);

        public bool HasVerificationKeyWithId(string id) => Check(_verificationKeys, "verification").ContainsKey(id);

        public bool HasAesKeyWithId(string id) => Check(_aesKeys, "AES").ContainsKey(id);

        public bool HasHmacKeyWithId(string id) => Check(_hmacKeys, "HMAC").ContainsKey(id);

        public AsymmetricKey GetSigningKeyById(string id) => Find(_signingKeys, "signing", "Signing", id);

        public AsymmetricKey GetVerificationKeyById(string id) => Find(_verificationKeys, "verification", "Verification", id);

        public SecurityKey GetAesKeyById(string id) => Find(_aesKeys, "AES", "AES", id);

        public SecurityKey GetHmacKeyById(string id) => Find(_hmacKeys, "HMAC", "HMAC", id);

        private static Dictionary<string, T> Check<T>(Dictionary<string, T>? keys, string kind)
        {
            // The constructor refuses empty dictionaries, but a shared one can be emptied
            // afterwards; this makes that a configuration error instead of an unknown id.
            if (keys == null || keys.Count == 0)
                throw new InvalidOperationException("The current SecurityConfiguration has no " + kind + " keys.");
            return keys;
        }

        private static T Find<T>(Dictionary<string, T> keys, string kind, string title, string id)
        {
            // An unknown id throws, so callers that expect one ask the matching Has method first,
            // as SecurePreferences.IsValidData does. A null id throws ArgumentNullException from
            // the dictionary in both.
            if (Check(keys, kind).TryGetValue(id, out T? key)) return key;
            throw new ArgumentException(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} key with ID \"{1}\" not found.", title, id));
        }
    }
}
