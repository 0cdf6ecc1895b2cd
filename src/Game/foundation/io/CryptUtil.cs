using System;
using System.Security.Cryptography;
using System.Text;

public static class CryptUtil
{
    /// <summary>The MD5 of the text's UTF-8 bytes as 32 upper-case hexadecimal digits.</summary>
    public static string MD5Hash(string input)
    {
        if (input == null) throw new ArgumentNullException(nameof(input));
        return Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes(input)));
    }
}
