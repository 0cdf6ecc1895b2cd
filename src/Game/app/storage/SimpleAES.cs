using System;
using System.Collections.Generic;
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

    /// <summary>
    /// Reads a damaged cipher text as far as it reads. A changed cipher byte spoils its 16-byte block and the byte
    /// at the same place in the next one; a character that is not Base64 spoils the bytes it stands for. Every
    /// byte that may be spoilt comes back as U+0000, which no JSON text holds, so a reader of the text never takes
    /// it for data. Padding that does not check is read up to its last block. <paramref name="whole"/> is true when
    /// the text decrypted as it was written. Meant for texts without control characters (JSON as the writers write it).
    /// </summary>
    public static string DecryptTolerant(string encrypted, out bool whole)
    {
        if (encrypted == null) throw new ArgumentNullException(nameof(encrypted));
        byte[] cipher = DecodeBase64Tolerant(encrypted, out bool[] unsure, out bool canonical);
        int blocks = cipher.Length / _BYTE_LENGTH;
        whole = canonical && cipher.Length % _BYTE_LENGTH == 0 && blocks > 0 && Array.IndexOf(unsure, true) < 0;
        var plain = new byte[blocks * _BYTE_LENGTH];
        var spoilt = new bool[plain.Length];
        var engine = AesUtilities.CreateEngine();
        engine.Init(false, new KeyParameter(Key));
        for (int b = 0; b < blocks; b++)
        {
            int at = b * _BYTE_LENGTH;
            engine.ProcessBlock(cipher, at, plain, at);
            for (int i = 0; i < _BYTE_LENGTH; i++)
            {
                plain[at + i] ^= b == 0 ? Vector[i] : cipher[at - _BYTE_LENGTH + i];
                // An unsure cipher byte spoils its own block and its place in the next.
                if (unsure[at + i]) Array.Fill(spoilt, true, at, _BYTE_LENGTH);
                if (b > 0 && unsure[at - _BYTE_LENGTH + i]) spoilt[at + i] = true;
            }
        }
        int length = plain.Length;
        int pad = length > 0 ? plain[length - 1] : 0;
        bool padded = pad >= 1 && pad <= _BYTE_LENGTH;
        for (int i = length - pad; padded && i < length; i++) padded = plain[i] == pad && !spoilt[i];
        if (padded) length -= pad;
        else whole = false;
        if (MarkGarbledBlocks(plain, length, spoilt)) whole = false;
        for (int i = 0; i < length; i++)
        {
            if (spoilt[i]) plain[i] = 0;
        }
        return _Utf8.GetString(plain, 0, length);
    }

    // A block that is not text as the writers write it (control bytes or bytes that are no UTF-8) was changed in
    // the cipher text: it is spoilt, and so is the next block's byte at the place of the change. That place is not
    // known for a block changed alone, so the whole next block counts as spoilt; a Base64 character spans two
    // blocks only at their border, so after two changed blocks in a row it is the next block's first byte. A block
    // with one odd byte after changed ones is that next block, the odd byte the changed one.
    private static bool MarkGarbledBlocks(byte[] plain, int length, bool[] spoilt)
    {
        bool[] odd = OddBytes(plain, length);
        int blocks = (length + _BYTE_LENGTH - 1) / _BYTE_LENGTH;
        int run = 0;
        bool any = false;
        for (int b = 0; b <= blocks; b++)
        {
            int at = Math.Min(length, b * _BYTE_LENGTH);
            int end = Math.Min(length, at + _BYTE_LENGTH);
            int oddCount = 0;
            for (int i = at; i < end; i++)
            {
                if (odd[i])
                {
                    oddCount++;
                    spoilt[i] = true;
                }
            }
            if (oddCount > 1 || oddCount == 1 && run == 0)
            {
                Array.Fill(spoilt, true, at, end - at);
                run++;
                any = true;
                continue;
            }
            if (run == 1) Array.Fill(spoilt, true, at, end - at);
            else if (run > 1 && at < end) spoilt[at] = true;
            run = 0;
        }
        return any;
    }

    // The bytes that are control characters or not part of a well-formed UTF-8 sequence.
    private static bool[] OddBytes(byte[] text, int length)
    {
        var odd = new bool[length];
        for (int i = 0; i < length;)
        {
            byte c = text[i];
            int n = c < 0x80 ? 1 : c >= 0xC2 && c <= 0xDF ? 2 : c >= 0xE0 && c <= 0xEF ? 3 : c >= 0xF0 && c <= 0xF4 ? 4 : 0;
            bool ok = n > 0 && i + n <= length && (n > 1 || (c >= 0x20 && c != 0x7F));
            for (int k = 1; ok && k < n; k++) ok = (text[i + k] & 0xC0) == 0x80;
            if (ok && n >= 3)
            {
                // Overlong forms, surrogates and code points past U+10FFFF.
                byte d = text[i + 1];
                ok = !(c == 0xE0 && d < 0xA0) && !(c == 0xED && d >= 0xA0) && !(c == 0xF0 && d < 0x90) && !(c == 0xF4 && d >= 0x90);
            }
            if (!ok)
            {
                odd[i++] = true;
                continue;
            }
            i += n;
        }
        return odd;
    }

    // Base64 four characters at a time; a group holding a character that is not Base64 (or "=" before the end)
    // is read with zero bits for it, and the bytes that character stands for are unsure.
    // Not canonical: bits left over in the last group that the writer leaves zero, or a group cut short.
    private static byte[] DecodeBase64Tolerant(string text, out bool[] unsure, out bool canonical)
    {
        canonical = text.Length % 4 == 0;
        string chars = text;
        int end = chars.Length;
        int padding = 0;
        while (end > 0 && padding < 2 && chars[end - 1] == '=')
        {
            end--;
            padding++;
        }
        var bytes = new List<byte>(end * 3 / 4 + 3);
        var doubt = new List<bool>(bytes.Capacity);
        for (int g = 0; g < end; g += 4)
        {
            int count = Math.Min(4, end - g);
            int bits = 0;
            int badFrom = int.MaxValue, badTo = -1;
            for (int k = 0; k < 4; k++)
            {
                int v = k < count ? Base64Value(chars[g + k]) : 0;
                if (v < 0)
                {
                    // Character k holds bits 6k to 6k+5 of the group's 24: bytes 6k/8 to (6k+5)/8.
                    badFrom = Math.Min(badFrom, 6 * k / 8);
                    badTo = Math.Max(badTo, (6 * k + 5) / 8);
                    v = 0;
                }
                bits = (bits << 6) | v;
            }
            int produced = count == 4 ? 3 : count - 1;
            if (produced < 3 && (bits & (0xFFFFFF >> (8 * Math.Max(produced, 0)))) != 0) canonical = false;
            for (int k = 0; k < produced; k++)
            {
                bytes.Add((byte)(bits >> (16 - 8 * k)));
                doubt.Add(k >= badFrom && k <= badTo);
            }
        }
        unsure = doubt.ToArray();
        return bytes.ToArray();
    }

    private static int Base64Value(char c) =>
        c >= 'A' && c <= 'Z' ? c - 'A'
        : c >= 'a' && c <= 'z' ? c - 'a' + 26
        : c >= '0' && c <= '9' ? c - '0' + 52
        : c == '+' ? 62
        : c == '/' ? 63
        : -1;

    // A managed AES: the runtime's own goes through the system's OpenSSL, whose library stays mapped in the game for
    // these few strings. The bytes are the same.
    // The block mode and the padding are used on their own: the buffered cipher's set-up fills the library's table of
    // every algorithm's parameters, which these few strings never need.
    private static byte[] Transform(byte[] buffer, bool encrypt)
    {
        var cbc = new CbcBlockCipher(AesUtilities.CreateEngine());
        cbc.Init(encrypt, new ParametersWithIV(new KeyParameter(Key), Vector));
        var padding = new Pkcs7Padding();
        if (encrypt)
        {
            var cipherText = new byte[(buffer.Length / _BYTE_LENGTH + 1) * _BYTE_LENGTH];
            buffer.CopyTo(cipherText, 0);
            padding.AddPadding(cipherText, buffer.Length);
            for (int at = 0; at < cipherText.Length; at += _BYTE_LENGTH) cbc.ProcessBlock(cipherText, at, cipherText, at);
            return cipherText;
        }
        if (buffer.Length == 0 || buffer.Length % _BYTE_LENGTH != 0)
            throw new CryptographicException("The cipher text is not a whole number of blocks.");
        var plain = new byte[buffer.Length];
        for (int at = 0; at < buffer.Length; at += _BYTE_LENGTH) cbc.ProcessBlock(buffer, at, plain, at);
        try
        {
            return plain.AsSpan(0, plain.Length - padding.PadCount(plain)).ToArray();
        }
        catch (CryptoException e)
        {
            // Broken padding.
            throw new CryptographicException(e.Message, e);
        }
    }

    private static byte[] Key => key ??= ReadSetting(KEY_SETTING);

    private static byte[] Vector => vector ??= ReadSetting(VECTOR_SETTING);

    // 32 hexadecimal digits. A build without them cannot read or write any encrypted value, so that is a hard error.
    private static byte[] ReadSetting(string name)
    {
        string text = BuildSettings.GetRequired(name).Trim();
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
