using System;
using System.IO;
using System.Security.Cryptography;
using System.Text;
using Engine;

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
        using Aes cipher = CreateCipher();
        using ICryptoTransform encryptor = cipher.CreateEncryptor(Key, Vector);
        return Convert.ToBase64String(Encrypt(_Utf8.GetBytes(unencrypted), encryptor));
    }

    /// <summary>The plain text of a Base64 cipher text; a text that is not Base64 throws a format error, a damaged cipher text a cryptographic error.</summary>
    public static string Decrypt(string encrypted)
    {
        if (encrypted == null) throw new ArgumentNullException(nameof(encrypted));
        using Aes cipher = CreateCipher();
        using ICryptoTransform decryptor = cipher.CreateDecryptor(Key, Vector);
        return _Utf8.GetString(Decrypt(Convert.FromBase64String(encrypted), decryptor));
    }

    public static byte[] Encrypt(byte[] buffer, ICryptoTransform encryptor) => Transform(buffer, encryptor);

    public static byte[] Decrypt(byte[] buffer, ICryptoTransform decryptor) => Transform(buffer, decryptor);

    private static byte[] Transform(byte[] buffer, ICryptoTransform transform)
    {
        using var memory = new MemoryStream();
        using (var crypto = new CryptoStream(memory, transform, CryptoStreamMode.Write, leaveOpen: true))
        {
            crypto.Write(buffer, 0, buffer.Length);
        }
        return memory.ToArray();
    }

    // CBC and PKCS#7 are the defaults; set them anyway so a platform default never changes the stored form.
    private static Aes CreateCipher()
    {
        Aes cipher = Aes.Create();
        cipher.Mode = CipherMode.CBC;
        cipher.Padding = PaddingMode.PKCS7;
        return cipher;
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
