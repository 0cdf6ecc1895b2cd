using System;
using System.Security.Cryptography;
using System.Text;

namespace VantorUtilities.Security
{
    /// <summary>
    /// AES-CBC with PKCS#7 padding under the current configuration's primary AES key (16, 24 or 32
    /// bytes), a fresh random 16-byte initialisation vector per text; the caller keeps the vector with
    /// the cipher text.
    /// </summary>
    public static class DeviceEncryption
    {
        public const int IV_LENGTH = 16;

        private static readonly UTF8Encoding Utf8 = new UTF8Encoding(false);

        /// <summary>Base64 of the cipher text of the text's UTF-8 bytes; the new vector is handed out.</summary>
        public static string Encrypt(string text, out byte[] iv)
        {
            iv = RandomNumberGenerator.GetBytes(IV_LENGTH);
            using Aes aes = CreateCipher();
            using ICryptoTransform encryptor = aes.CreateEncryptor(aes.Key, iv);
            return Convert.ToBase64String(Encrypt(Utf8.GetBytes(text ?? string.Empty), encryptor));
        }

        public static string Decrypt(string cipherText, byte[] iv)
        {
            if (iv == null || iv.Length != IV_LENGTH) throw new ArgumentException("The initialisation vector must be " + IV_LENGTH + " bytes.", nameof(iv));
            using Aes aes = CreateCipher();
            using ICryptoTransform decryptor = aes.CreateDecryptor(aes.Key, iv);
            return Utf8.GetString(Decrypt(Convert.FromBase64String(cipherText ?? string.Empty), decryptor));
        }

        public static byte[] Encrypt(byte[] bytes, ICryptoTransform encryptor) => Transform(bytes, encryptor);

        public static byte[] Decrypt(byte[] bytes, ICryptoTransform decryptor) => Transform(bytes, decryptor);

        private static byte[] Transform(byte[] bytes, ICryptoTransform transform)
        {
            if (bytes == null) throw new ArgumentNullException(nameof(bytes));
            if (transform == null) throw new ArgumentNullException(nameof(transform));
            return transform.TransformFinalBlock(bytes, 0, bytes.Length);
        }

        private static Aes CreateCipher()
        {
            byte[] key = SecurityConfiguration.CurrentConfiguration.PrimaryAesKey.Key;
            Aes aes = Aes.Create();
            aes.Mode = CipherMode.CBC;
            aes.Padding = PaddingMode.PKCS7;
            aes.Key = key;
            return aes;
        }
    }
}
