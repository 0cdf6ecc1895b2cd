using System;
using System.Formats.Asn1;
using System.Security.Cryptography;
using System.Text;
using Engine;

namespace VantorUtilities.Security
{
    /// <summary>The kind of key file that was read.</summary>
    public enum AsymmetricKeyType
    {
        Invalid = 0,
        OpenSslPublicKey = 1,
        OpenSslPrivateKey = 2,
        PKCS8PrivateKey = 3,
        PKCS8EncryptedPrivateKey = 4,
    }

    /// <summary>
    /// Reads RSA key files: PEM (public key, PKCS#1 private key plain or with OpenSSL's traditional
    /// encryption, PKCS#8 private key plain or PBES2-encrypted) and the same structures as raw DER,
    /// through the platform's importers; a reader that meets anything else gives none. Only OpenSSL's
    /// traditional encryption, which no importer reads, is decrypted here.
    /// </summary>
    public static class OpenSslKey
    {
        public const string pemprivheader = "-----BEGIN RSA PRIVATE KEY-----";
        public const string pemprivfooter = "-----END RSA PRIVATE KEY-----";
        public const string pempubheader = "-----BEGIN PUBLIC KEY-----";
        public const string pempubfooter = "-----END PUBLIC KEY-----";
        public const string pemp8header = "-----BEGIN PRIVATE KEY-----";
        public const string pemp8footer = "-----END PRIVATE KEY-----";
        public const string pemp8encheader = "-----BEGIN ENCRYPTED PRIVATE KEY-----";
        public const string pemp8encfooter = "-----END ENCRYPTED PRIVATE KEY-----";

        private const string _PEM_BEGIN = "-----BEGIN";
        private const string _PEM_ERROR = "Unable to parse PEM or PKCS#8 encoded key.";
        private const string _DER_ERROR = "Unable to parse DER encoded key.";

        private const string Pbes2Oid = "1.2.840.113549.1.5.13";
        private const string Pbkdf2Oid = "1.2.840.113549.1.5.12";
        private const string DesEde3CbcOid = "1.2.840.113549.3.7";

        private static readonly char[] TrimmedChars = { ' ', '\n', '\r' };
        private static readonly UTF8Encoding Utf8 = new UTF8Encoding(false);

        /// <summary>
        /// The password of the encrypted key file being decoded; set by the key around one decoding and
        /// emptied afterwards. Never logged.
        /// </summary>
        public static string PrivateKeyPassword { get; set; } = string.Empty;

        /// <summary>Serialises decodings, which share <see cref="PrivateKeyPassword"/>.</summary>
        internal static readonly object DecodeLock = new object();

        public static RSA? DecodeKeyFromKeyFile(string keyFile) => DecodeKeyFromKeyFile(keyFile, out _, out _);

        /// <summary>Reads PEM text, or else the text's UTF-8 bytes as DER.</summary>
        /// <exception cref="ArgumentException">PEM that matches no kind or whose body does not decode; DER that no reader takes.</exception>
        public static RSA? DecodeKeyFromKeyFile(string keyFile, out byte[] keyBytes, out AsymmetricKeyType keyType)
        {
            string text = (keyFile ?? string.Empty).Trim(TrimmedChars);
            if (text.StartsWith(_PEM_BEGIN, StringComparison.Ordinal)) return DecodePem(text, out keyBytes, out keyType);
            return DecodeDer(Utf8.GetBytes(text), out keyBytes, out keyType);
        }

        /// <summary>A key file as bytes: PEM text when it holds a PEM begin line, else raw DER bytes (read untrimmed).</summary>
        public static RSA? DecodeKeyFromKeyFile(byte[] keyFile, out byte[] keyBytes, out AsymmetricKeyType keyType)
        {
            keyFile ??= Array.Empty<byte>();
            if (HoldsPemText(keyFile)) return DecodeKeyFromKeyFile(Utf8.GetString(keyFile), out keyBytes, out keyType);
            return DecodeDer(keyFile, out keyBytes, out keyType);
        }

        /// <summary>Runs the reader of the given kind over DER bytes.</summary>
        public static RSA? DecodeKeyFromBytes(byte[] bytes, AsymmetricKeyType type)
        {
            switch (type)
            {
                case AsymmetricKeyType.OpenSslPublicKey: return DecodeX509PublicKey(bytes);
                case AsymmetricKeyType.OpenSslPrivateKey: return DecodeRSAPrivateKey(bytes);
                case AsymmetricKeyType.PKCS8PrivateKey: return DecodePrivateKeyInfo(bytes);
                case AsymmetricKeyType.PKCS8EncryptedPrivateKey: return DecodeEncryptedWithLog(bytes);
                default: throw new ArgumentException(_PEM_ERROR);
            }
        }

        private static bool HoldsPemText(byte[] bytes)
        {
            int start = 0;
            while (start < bytes.Length && (bytes[start] == ' ' || bytes[start] == '\n' || bytes[start] == '\r')) start++;
            if (bytes.Length - start < _PEM_BEGIN.Length) return false;
            for (int i = 0; i < _PEM_BEGIN.Length; i++)
                if (bytes[start + i] != _PEM_BEGIN[i]) return false;
            return true;
        }

        // ----- PEM -----

        private static RSA? DecodePem(string text, out byte[] keyBytes, out AsymmetricKeyType keyType)
        {
            keyBytes = Array.Empty<byte>();
            keyType = AsymmetricKeyType.Invalid;
            // One PEM block filling the whole text; a block with headers (the legacy encryption) is no RFC 7468 block.
            if (!PemEncoding.TryFind(text, out PemFields fields) || fields.Location.Start.Value != 0 || fields.Location.End.Value != text.Length)
            {
                if (!text.StartsWith(pemprivheader, StringComparison.Ordinal) || !text.EndsWith(pemprivfooter, StringComparison.Ordinal)
                    || text.Length < pemprivheader.Length + pemprivfooter.Length)
                    throw new ArgumentException(_PEM_ERROR);
                keyType = AsymmetricKeyType.OpenSslPrivateKey;
                byte[]? decrypted = DecryptTraditionalKey(text.Substring(pemprivheader.Length, text.Length - pemprivheader.Length - pemprivfooter.Length));
                if (decrypted == null) return null;
                keyBytes = decrypted;
                return DecodeRSAPrivateKey(keyBytes);
            }
            keyType = text.AsSpan(fields.Label) switch
            {
                "PUBLIC KEY" => AsymmetricKeyType.OpenSslPublicKey,
                "RSA PRIVATE KEY" => AsymmetricKeyType.OpenSslPrivateKey,
                "PRIVATE KEY" => AsymmetricKeyType.PKCS8PrivateKey,
                "ENCRYPTED PRIVATE KEY" => AsymmetricKeyType.PKCS8EncryptedPrivateKey,
                _ => throw new ArgumentException(_PEM_ERROR),
            };
            keyBytes = Convert.FromBase64String(text[fields.Base64Data]);
            return DecodeKeyFromBytes(keyBytes, keyType);
        }

        // ----- DER -----

        private static RSA? DecodeDer(byte[] bytes, out byte[] keyBytes, out AsymmetricKeyType keyType)
        {
            keyBytes = bytes;
            for (keyType = AsymmetricKeyType.OpenSslPublicKey; keyType < AsymmetricKeyType.PKCS8EncryptedPrivateKey; keyType++)
            {
                RSA? key = DecodeKeyFromBytes(bytes, keyType);
                if (key != null) return key;
            }
            RSA? decrypted = DecodeEncryptedPrivateKeyInfo(bytes, out bool shapeMatched);
            if (decrypted != null || shapeMatched) return decrypted; // a wrong password gives none, as in PEM
            keyType = AsymmetricKeyType.Invalid;
            throw new ArgumentException(_DER_ERROR);
        }

        /// <summary>SubjectPublicKeyInfo with an RSA public key.</summary>
        public static RSA? DecodeX509PublicKey(byte[] x509Key) =>
            Import(rsa => rsa.ImportSubjectPublicKeyInfo(x509Key ?? Array.Empty<byte>(), out _), "Decode public key failed with: ");

        /// <summary>PKCS#1 RSAPrivateKey.</summary>
        public static RSA? DecodeRSAPrivateKey(byte[] privateKey) =>
            Import(rsa => rsa.ImportRSAPrivateKey(privateKey ?? Array.Empty<byte>(), out _), "Decode private key failed with: ");

        /// <summary>PKCS#8 PrivateKeyInfo holding an RSA key.</summary>
        public static RSA? DecodePrivateKeyInfo(byte[] pkcs8) =>
            Import(rsa => rsa.ImportPkcs8PrivateKey(pkcs8 ?? Array.Empty<byte>(), out _), "Decode private key info failed with: ");

        private static RSA? DecodeEncryptedWithLog(byte[] encrypted)
        {
            RSA? key = DecodeEncryptedPrivateKeyInfo(encrypted);
            if (key == null) Log.Error("Unable to decrypt private key, ensure that you are using a supported encryption algorithm.");
            return key;
        }

        /// <summary>PKCS#8 EncryptedPrivateKeyInfo with PBES2: PBKDF2-HMAC-SHA1 and DES-EDE3-CBC, under <see cref="PrivateKeyPassword"/>.</summary>
        public static RSA? DecodeEncryptedPrivateKeyInfo(byte[] encpkcs8) => DecodeEncryptedPrivateKeyInfo(encpkcs8, out _);

        private static RSA? DecodeEncryptedPrivateKeyInfo(byte[] encpkcs8, out bool shapeMatched)
        {
            encpkcs8 ??= Array.Empty<byte>();
            shapeMatched = false;
            try
            {
                if (!TakesEncryption(encpkcs8)) return null;
            }
            catch (AsnContentException e)
            {
                Log.Error("Decode encoded private key failed with: " + e.Message);
                return null;
            }
            shapeMatched = true;
            byte[] password = Utf8.GetBytes(PrivateKeyPassword ?? string.Empty);
            try
            {
                return Import(rsa => rsa.ImportEncryptedPkcs8PrivateKey(password, encpkcs8, out _), "Problem decrypting: ")
                    ?? LogNone("Decode encoded private key failed with null password decryption.");
            }
            finally
            {
                CryptographicOperations.ZeroMemory(password);
            }
        }

        /// <summary>
        /// Whether the EncryptedPrivateKeyInfo is of the one form taken: PBES2 with PBKDF2 (salt and an iteration
        /// count of one or two bytes, no key length, the default PRF HMAC-SHA1) and DES-EDE3-CBC with an 8-byte IV.
        /// </summary>
        private static bool TakesEncryption(byte[] der)
        {
            var info = new AsnReader(der, AsnEncodingRules.DER).ReadSequence();
            AsnReader algorithm = info.ReadSequence();
            if (algorithm.ReadObjectIdentifier() != Pbes2Oid) return false;
            AsnReader pbes2 = algorithm.ReadSequence();
            AsnReader kdf = pbes2.ReadSequence();
            if (kdf.ReadObjectIdentifier() != Pbkdf2Oid) return false;
            AsnReader pbkdf2 = kdf.ReadSequence();
            pbkdf2.ReadOctetString();
            int countLength = pbkdf2.ReadIntegerBytes().Length;
            if (countLength != 1 && countLength != 2 || pbkdf2.HasData || kdf.HasData) return false;
            AsnReader scheme = pbes2.ReadSequence();
            if (scheme.ReadObjectIdentifier() != DesEde3CbcOid) return false;
            if (scheme.ReadOctetString().Length != 8 || scheme.HasData || pbes2.HasData || algorithm.HasData) return false;
            info.ReadOctetString();
            return !info.HasData;
        }

        // ----- OpenSSL's traditional encryption of a PKCS#1 key -----

        /// <summary>The PKCS#1 bytes of a Proc-Type 4,ENCRYPTED block under DES-EDE3-CBC, or none.</summary>
        private static byte[]? DecryptTraditionalKey(string body)
        {
            string[] lines = body.Trim(TrimmedChars).Replace("\r\n", "\n").Split('\n');
            if (lines.Length < 4) return null;
            if (!lines[0].StartsWith("Proc-Type: 4,ENCRYPTED", StringComparison.Ordinal)) return null;
            const string dekInfo = "DEK-Info: DES-EDE3-CBC,";
            if (!lines[1].StartsWith(dekInfo, StringComparison.Ordinal)) return null;
            if (lines[2].Trim().Length != 0) return null;
            byte[] iv, cipherText;
            try
            {
                iv = Convert.FromHexString(lines[1].Substring(dekInfo.Length).Trim());
                cipherText = Convert.FromBase64String(string.Join(string.Empty, lines, 3, lines.Length - 3));
            }
            catch (FormatException)
            {
                return null;
            }
            if (iv.Length != 8) return null;

            byte[] password = Utf8.GetBytes(PrivateKeyPassword ?? string.Empty);
            byte[]? key = null;
            try
            {
                key = BytesToKeyMd5(password, iv, 24);
                using TripleDES des = TripleDES.Create();
                des.Key = key;
                return des.DecryptCbc(cipherText, iv, PaddingMode.PKCS7);
            }
            catch (CryptographicException)
            {
                Console.Out.WriteLine("Failed to decrypt RSA private key; probably wrong password.");
                return null;
            }
            finally
            {
                CryptographicOperations.ZeroMemory(password);
                if (key != null) CryptographicOperations.ZeroMemory(key);
            }
        }

        /// <summary>OpenSSL's EVP_BytesToKey with MD5 and one round: D1 = MD5(password + salt), Dn = MD5(Dn-1 + password + salt).</summary>
        private static byte[] BytesToKeyMd5(byte[] password, byte[] salt, int length)
        {
            var result = new byte[length];
            byte[] previous = Array.Empty<byte>();
            byte[] buffer = new byte[16 + password.Length + salt.Length];
            try
            {
                int filled = 0;
                while (filled < length)
                {
                    int used = 0;
                    previous.CopyTo(buffer, 0);
                    used += previous.Length;
                    password.CopyTo(buffer, used);
                    used += password.Length;
                    salt.CopyTo(buffer, used);
                    used += salt.Length;
                    byte[] digest = MD5.HashData(buffer.AsSpan(0, used));
                    CryptographicOperations.ZeroMemory(previous);
                    previous = digest;
                    int take = Math.Min(digest.Length, length - filled);
                    Array.Copy(digest, 0, result, filled, take);
                    filled += take;
                }
                return result;
            }
            finally
            {
                CryptographicOperations.ZeroMemory(previous);
                CryptographicOperations.ZeroMemory(buffer);
            }
        }

        // ----- helpers -----

        /// <summary>A new key filled by <paramref name="import"/>, or none with the reason logged after <paramref name="failure"/>.</summary>
        private static RSA? Import(Action<RSA> import, string failure)
        {
            RSA rsa = RSA.Create();
            try
            {
                import(rsa);
                return rsa;
            }
            catch (CryptographicException e)
            {
                rsa.Dispose();
                Log.Error(failure + e.Message);
                return null;
            }
        }

        private static RSA? LogNone(string message)
        {
            Log.Error(message);
            return null;
        }
    }
}
