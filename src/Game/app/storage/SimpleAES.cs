using System;
using System.Security.Cryptography;
using System.Text;
using Engine;
using Org.BouncyCastle.Crypto;
using Org.BouncyCastle.Crypto.Engines;
using Org.BouncyCastle.Crypto.Modes;
using Org.BouncyCastle.Crypto.Paddings;
using Org.BouncyCastle.Crypto.Parameters;

/// <summary>
/// The text cipher of stored values: AES-128 in CBC mode with PKCS#7 padding under one key and IV of
/// the build, the cipher text as Base64. Equal texts give equal cipher texts.
/// </summary>
public static class SimpleAES
{
    public const string KEY_SETTING = "LOCAL_STORAGE_KEY";
    public const string VECTOR_SETTING = "LOCAL_STORAGE_IV";
    private const int _BYTE_LENGTH = 16;

    private static byte[]? key;
    private static byte[]? vector;

    private static readonly UTF8Encoding _Utf8 = new UTF8Encoding(false);

    static SimpleAES()
    {
        TestResets.Register(() =>
        {
            key = null;
            vector = null;
        });
    }

    public static string Encrypt(string unencrypted)
    {
        if (unencrypted == null) throw new ArgumentNullException(nameof(unencrypted));
        return Convert.ToBase64String(Transform(_Utf8.GetBytes(unencrypted), encrypt: true));
    }

    /// <summary>The plain text of a Base64 cipher text; a text that is not Base64 throws a format error, a damaged cipher text a cryptographic error.</summary>
    public static string Decrypt(string encrypted)
    {
        if (encrypted == null) throw new ArgumentNullException(nameof(encrypted));
        return _Utf8.GetString(Transform(Convert.FromBase64String(encrypted), encrypt: false));
    }

    // A managed AES: the runtime's own goes through the system's OpenSSL, whose library stays mapped in the game for
    // these few strings. The bytes are the same.
    private static byte[] Transform(byte[] buffer, bool encrypt)
    {
        var cipher = new PaddedBufferedBlockCipher(new CbcBlockCipher(AesUtilities.CreateEngine()), new Pkcs7Padding());
        cipher.Init(encrypt, new ParametersWithIV(new KeyParameter(Key), Vector));
        try
        {
            return cipher.DoFinal(buffer);
        }
        catch (CryptoException e)
        {
            // A cipher text cut short or with broken padding.
            throw new CryptographicException(e.Message, e);
        }
    }

    private static byte[] Key => key ??= ReadSetting(KEY_SETTING);

    private static byte[] Vector => vector ??= ReadSetting(VECTOR_SETTING);

    // 32 hexadecimal digits. A build without them cannot read or write any encrypted value, so that is a hard error.
    private static byte[] ReadSetting(string name)
    {
        string text = BuildSettings.Get(name).Trim();
        byte[] bytes;
        try
        {
            bytes = Convert.FromHexString(text);
        }
        catch (FormatException)
        {
            throw new InvalidOperationException("Build setting " + name + " must be " + (_BYTE_LENGTH * 2) + " hexadecimal digits.");
        }
        if (bytes.Length != _BYTE_LENGTH)
            throw new InvalidOperationException("Build setting " + name + " must be " + (_BYTE_LENGTH * 2) + " hexadecimal digits.");
        return bytes;
    }
}
