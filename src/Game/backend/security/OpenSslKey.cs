using System;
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
    /// encryption, PKCS#8 private key plain or PBES2-encrypted) and the same structures as raw DER.
    /// Only the exact DER shapes below are taken; a reader that meets anything else gives none.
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

        // AlgorithmIdentifier rsaEncryption with NULL parameters.
        private static readonly byte[] RsaEncryptionId = { 0x30, 0x0D, 0x06, 0x09, 0x2A, 0x86, 0x48, 0x86, 0xF7, 0x0D, 0x01, 0x01, 0x01, 0x05, 0x00 };
        private static readonly byte[] Pbes2Id = { 0x06, 0x09, 0x2A, 0x86, 0x48, 0x86, 0xF7, 0x0D, 0x01, 0x05, 0x0D };
        private static readonly byte[] Pbkdf2Id = { 0x06, 0x09, 0x2A, 0x86, 0x48, 0x86, 0xF7, 0x0D, 0x01, 0x05, 0x0C };
        private static readonly byte[] DesEde3CbcId = { 0x06, 0x08, 0x2A, 0x86, 0x48, 0x86, 0xF7, 0x0D, 0x03, 0x07 };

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
            if (Between(text, pempubheader, pempubfooter, out string body))
            {
                try
                {
                    keyBytes = Convert.FromBase64String(body.Trim());
                }
                catch (FormatException e)
                {
                    Log.Error("Problem decrypting open SSL pub key: " + e.Message);
                    throw new ArgumentException(_PEM_ERROR, e);
                }
                keyType = AsymmetricKeyType.OpenSslPublicKey;
                return DecodeX509PublicKey(keyBytes);
            }
            if (Between(text, pemprivheader, pemprivfooter, out body))
            {
                keyType = AsymmetricKeyType.OpenSslPrivateKey;
                if (!TryBase64(body, out keyBytes))
                {
                    byte[]? decrypted = DecryptTraditionalKey(body);
                    if (decrypted == null) return null;
                    keyBytes = decrypted;
                }
                return DecodeRSAPrivateKey(keyBytes);
            }
            if (Between(text, pemp8header, pemp8footer, out body))
            {
                keyBytes = Base64OrFail(body);
                keyType = AsymmetricKeyType.PKCS8PrivateKey;
                return DecodePrivateKeyInfo(keyBytes);
            }
            if (Between(text, pemp8encheader, pemp8encfooter, out body))
            {
                keyBytes = Base64OrFail(body);
                keyType = AsymmetricKeyType.PKCS8EncryptedPrivateKey;
                return DecodeEncryptedWithLog(keyBytes);
            }
            throw new ArgumentException(_PEM_ERROR);
        }

        private static bool Between(string text, string header, string footer, out string body)
        {
            body = string.Empty;
            if (!text.StartsWith(header, StringComparison.Ordinal) || !text.EndsWith(footer, StringComparison.Ordinal)) return false;
            if (text.Length < header.Length + footer.Length) return false;
            body = text.Substring(header.Length, text.Length - header.Length - footer.Length);
            return true;
        }

        private static bool TryBase64(string body, out byte[] bytes)
        {
            try
            {
                bytes = Convert.FromBase64String(body.Trim());
                return true;
            }
            catch (FormatException)
            {
                bytes = Array.Empty<byte>();
                return false;
            }
        }

        private static byte[] Base64OrFail(string body)
        {
            try
            {
                return Convert.FromBase64String(body.Trim());
            }
            catch (FormatException e)
            {
                throw new ArgumentException(_PEM_ERROR, e);
            }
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
        public static RSA? DecodeX509PublicKey(byte[] x509Key)
        {
            try
            {
                var der = new DerReader(x509Key);
                der.Expect(0x30, "SEQUENCE");
                der.ReadLongLength();
                der.ExpectBytes(RsaEncryptionId, "rsaEncryption identifier");
                der.Expect(0x03, "BIT STRING");
                der.ReadLongLength();
                der.Expect(0x00, "unused bits");
                der.Expect(0x30, "SEQUENCE");
                der.ReadLongLength();
                der.Expect(0x02, "INTEGER");
                byte[] modulus = der.ReadBytes(der.ReadLongLength());
                if (modulus.Length > 0 && modulus[0] == 0) modulus = modulus.AsSpan(1).ToArray();
                der.Expect(0x02, "INTEGER");
                byte[] exponent = der.ReadBytes(der.ReadShortLength());
                return Import(new RSAParameters { Modulus = modulus, Exponent = exponent });
            }
            catch (Exception e) when (e is FormatException or CryptographicException)
            {
                Log.Error("Decode public key failed with: " + e.Message);
                return null;
            }
        }

        /// <summary>PKCS#1 RSAPrivateKey.</summary>
        public static RSA? DecodeRSAPrivateKey(byte[] privateKey)
        {
            var parts = new byte[8][];
            try
            {
                var der = new DerReader(privateKey);
                der.Expect(0x30, "SEQUENCE");
                der.ReadLongLength();
                der.ExpectBytes(new byte[] { 0x02, 0x01, 0x00 }, "version 0");
                for (int i = 0; i < parts.Length; i++)
                {
                    der.Expect(0x02, "INTEGER");
                    parts[i] = StripLeadingZeros(der.ReadBytes(der.ReadAnyLength()));
                }
                // The .NET key wants the private exponent as long as the modulus and the CRT parts half as long.
                int size = parts[0].Length;
                int half = (size + 1) / 2;
                var parameters = new RSAParameters
                {
                    Modulus = parts[0],
                    Exponent = parts[1],
                    D = PadLeft(parts[2], size),
                    P = PadLeft(parts[3], half),
                    Q = PadLeft(parts[4], half),
                    DP = PadLeft(parts[5], half),
                    DQ = PadLeft(parts[6], half),
                    InverseQ = PadLeft(parts[7], half),
                };
                try
                {
                    return Import(parameters);
                }
                finally
                {
                    ClearPrivate(parameters);
                }
            }
            catch (Exception e) when (e is FormatException or CryptographicException)
            {
                Log.Error("Decode private key failed with: " + e.Message);
                return null;
            }
            finally
            {
                foreach (byte[]? part in parts)
                    if (part != null) CryptographicOperations.ZeroMemory(part);
            }
        }

        /// <summary>PKCS#8 PrivateKeyInfo holding an RSA key.</summary>
        public static RSA? DecodePrivateKeyInfo(byte[] pkcs8)
        {
            byte[] inner;
            try
            {
                var der = new DerReader(pkcs8);
                if (!der.TryExpect(0x30)) return null;
                if (!der.TryReadLongLength(out _)) return null;
                if (!der.TryExpectBytes(new byte[] { 0x02, 0x01, 0x00 })) return null;
                if (!der.TryExpectBytes(RsaEncryptionId)) return null;
                if (!der.TryExpect(0x04)) return null;
                der.ReadAnyLength();
                inner = der.ReadRest();
            }
            catch (FormatException e)
            {
                Log.Error(e.Message);
                return null;
            }
            try
            {
                return DecodeRSAPrivateKey(inner);
            }
            finally
            {
                CryptographicOperations.ZeroMemory(inner);
            }
        }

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
            shapeMatched = false;
            byte[] salt, iv, encrypted;
            int iterations;
            try
            {
                var der = new DerReader(encpkcs8);
                if (!der.TryExpect(0x30)) return null;
                der.ReadAnyLength();
                if (!der.TryExpect(0x30)) return null;
                der.ReadAnyLength();
                if (!der.TryExpectBytes(Pbes2Id)) return null;
                if (!der.TryExpect(0x30)) return null;
                der.ReadAnyLength();
                if (!der.TryExpect(0x30)) return null;
                der.ReadAnyLength();
                if (!der.TryExpectBytes(Pbkdf2Id)) return null;
                if (!der.TryExpect(0x30)) return null;
                der.ReadAnyLength();
                if (!der.TryExpect(0x04)) return null;
                salt = der.ReadBytes(der.ReadShortLength());
                if (!der.TryExpect(0x02)) return null;
                int countLength = der.ReadShortLength();
                if (countLength != 1 && countLength != 2) return null;
                byte[] count = der.ReadBytes(countLength);
                iterations = countLength == 1 ? count[0] : (count[0] << 8) | count[1];
                if (!der.TryExpect(0x30)) return null;
                der.ReadAnyLength();
                if (!der.TryExpectBytes(DesEde3CbcId)) return null;
                if (!der.TryExpect(0x04)) return null;
                iv = der.ReadBytes(der.ReadShortLength());
                if (!der.TryExpect(0x04)) return null;
                encrypted = der.ReadBytes(der.ReadAnyLength());
                shapeMatched = true;
            }
            catch (FormatException e)
            {
                Log.Error("Decode encoded private key failed with: " + e.Message);
                return null;
            }

            byte[]? plain = DecryptPbes2(encrypted, salt, iv, iterations);
            if (plain == null)
            {
                Log.Error("Decode encoded private key failed with null password decryption.");
                return null;
            }
            try
            {
                return DecodePrivateKeyInfo(plain);
            }
            finally
            {
                CryptographicOperations.ZeroMemory(plain);
            }
        }

        private static byte[]? DecryptPbes2(byte[] encrypted, byte[] salt, byte[] iv, int iterations)
        {
            byte[] password = Utf8.GetBytes(PrivateKeyPassword ?? string.Empty);
            byte[]? key = null;
            try
            {
                if (iterations < 1 || iv.Length != 8) throw new CryptographicException("Bad PBES2 parameters.");
                key = Rfc2898DeriveBytes.Pbkdf2(password, salt, iterations, HashAlgorithmName.SHA1, 24);
                using TripleDES des = TripleDES.Create();
                des.Key = key;
                return des.DecryptCbc(encrypted, iv, PaddingMode.PKCS7);
            }
            catch (CryptographicException e)
            {
                Log.Error("Problem decrypting: " + e.Message);
                return null;
            }
            finally
            {
                CryptographicOperations.ZeroMemory(password);
                if (key != null) CryptographicOperations.ZeroMemory(key);
            }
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

        private static RSA Import(RSAParameters parameters)
        {
            RSA rsa = RSA.Create();
            try
            {
                rsa.ImportParameters(parameters);
                return rsa;
            }
            catch
            {
                rsa.Dispose();
                throw;
            }
        }

        private static void ClearPrivate(RSAParameters parameters)
        {
            foreach (byte[]? part in new[] { parameters.D, parameters.P, parameters.Q, parameters.DP, parameters.DQ, parameters.InverseQ })
                if (part != null) CryptographicOperations.ZeroMemory(part);
        }

        private static byte[] StripLeadingZeros(byte[] value)
        {
            int start = 0;
            while (start < value.Length - 1 && value[start] == 0) start++;
            if (start == 0) return value;
            byte[] stripped = value.AsSpan(start).ToArray();
            CryptographicOperations.ZeroMemory(value);
            return stripped;
        }

        private static byte[] PadLeft(byte[] value, int length)
        {
            if (value.Length >= length) return value;
            var padded = new byte[length];
            value.CopyTo(padded, length - value.Length);
            CryptographicOperations.ZeroMemory(value);
            return padded;
        }

        /// <summary>A cursor over DER bytes; every misstep is a <see cref="FormatException"/>.</summary>
        private sealed class DerReader
        {
            private readonly byte[] _data;
            private int _position;

            public DerReader(byte[] data) => _data = data ?? Array.Empty<byte>();

            private byte Next()
            {
                if (_position >= _data.Length) throw new FormatException("The key data ends too early.");
                return _data[_position++];
            }

            private byte Peek()
            {
                if (_position >= _data.Length) throw new FormatException("The key data ends too early.");
                return _data[_position];
            }

            public void Expect(byte value, string what)
            {
                if (!TryExpect(value)) throw new FormatException("Expected " + what + ".");
            }

            public bool TryExpect(byte value)
            {
                if (Peek() != value) return false;
                _position++;
                return true;
            }

            public void ExpectBytes(byte[] expected, string what)
            {
                if (!TryExpectBytes(expected)) throw new FormatException("Expected " + what + ".");
            }

            public bool TryExpectBytes(byte[] expected)
            {
                if (_data.Length - _position < expected.Length) return false;
                if (!_data.AsSpan(_position, expected.Length).SequenceEqual(expected)) return false;
                _position += expected.Length;
                return true;
            }

            /// <summary>0x81 and one byte, or 0x82 and two bytes big-endian.</summary>
            public int ReadLongLength()
            {
                if (!TryReadLongLength(out int length)) throw new FormatException("Expected a long length.");
                return length;
            }

            public bool TryReadLongLength(out int length)
            {
                length = 0;
                byte first = Peek();
                if (first == 0x81)
                {
                    _position++;
                    length = Next();
                    return true;
                }
                if (first == 0x82)
                {
                    _position++;
                    length = (Next() << 8) | Next();
                    return true;
                }
                return false;
            }

            /// <summary>A one-byte short length (below 0x80).</summary>
            public int ReadShortLength()
            {
                byte length = Next();
                if (length >= 0x80) throw new FormatException("Expected a short length.");
                return length;
            }

            public int ReadAnyLength() => Peek() >= 0x80 ? ReadLongLength() : ReadShortLength();

            public byte[] ReadBytes(int count)
            {
                if (count < 0 || _data.Length - _position < count) throw new FormatException("The key data ends too early.");
                byte[] bytes = _data.AsSpan(_position, count).ToArray();
                _position += count;
                return bytes;
            }

            public byte[] ReadRest() => ReadBytes(_data.Length - _position);
        }
    }
}
