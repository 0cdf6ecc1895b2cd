/*
 * Checks that RSA key files in several encodings are read as one and the same key, and that the
 * keys and configurations built from them refuse bad input. KeyFiles loads the files and builds
 * ready keys and configurations, also for other tests. KeyFileTests decodes files both through
 * OpenSslKey and through the AsymmetricKey constructor and compares the result with parameters
 * read by the platform's RSA class. OpenSslKey.PrivateKeyPassword and
 * SecurityConfiguration.CurrentConfiguration are static state, so a test that sets the password
 * clears it again in a finally block.
 */
using System.Security.Cryptography;
using System.Text;
using Engine;
using Game.Tests.Foundation;
using VantorUtilities.Security;

namespace Game.Tests.Backend;

/// <summary>The key files made by tools/keys/make-test-keys.sh, copied beside the tests.</summary>
public static class KeyFiles
{
    /// <summary>
    /// Based on the directory of the test binaries, so the working directory of the test run does
    /// not matter.
    /// </summary>
    public static string PathOf(string name) => Path.Combine(AppContext.BaseDirectory, "backend", "keys", name);

    public static string Text(string name) => File.ReadAllText(PathOf(name));

    /// <summary>
    /// The .der files are binary and must be read this way; reading them as text would corrupt
    /// them.
    /// </summary>
    public static byte[] Bytes(string name) => File.ReadAllBytes(PathOf(name));

    public static string Password => Text("password.txt");

    /// <summary>
    /// AsymmetricKey takes its password as bytes, while OpenSslKey.PrivateKeyPassword is a string.
    /// </summary>
    public static byte[] PasswordBytes => Encoding.UTF8.GetBytes(Password);

    /// <summary>
    /// The id is only a label: whatever id is given, the key comes from the same unencrypted file
    /// and pairs with Public.
    /// </summary>
    public static AsymmetricKey Private(string id = "k1") => new(id, AsymmetricKey.DEFAULT_ALGORITHM, KeyState.Primary, Text("pkcs8.pem"));

    public static AsymmetricKey Public(string id = "k1") => new(id, AsymmetricKey.DEFAULT_ALGORITHM, KeyState.Primary, Text("public.pem"));

    /// <summary>A configuration of the test key pair, a 16-byte AES key "a1" and a 32-byte HMAC key "h1".</summary>
    public static SecurityConfiguration Configuration(byte[]? aesKey = null, byte[]? hmacKey = null)
    {
        // Without a given key a random one is drawn, so two configurations do not share symmetric
        // keys. A test that needs matching keys on both sides must pass them in.
        var aes = new SecurityKey("a1", KeyState.Primary, aesKey ?? RandomNumberGenerator.GetBytes(16));
        var hmac = new SecurityKey("h1", KeyState.Primary, hmacKey ?? RandomNumberGenerator.GetBytes(32));
        // One instance serves as both the map entry and the primary key, so a lookup by id can be
        // compared with the primary by reference.
        AsymmetricKey signing = Private();
        return new SecurityConfiguration(
            new Dictionary<string, AsymmetricKey> { { "k1", signing } },
            new Dictionary<string, AsymmetricKey> { { "k1", Public() } },
            new Dictionary<string, SecurityKey> { { "a1", aes } },
            new Dictionary<string, SecurityKey> { { "h1", hmac } },
            signing, aes, hmac);
    }
}

public class KeyFileTests : FoundationFixture
{
    private const string ParseError = "Unable to parse PEM or PKCS#8 encoded key.";

    /// <summary>
    /// Read by the platform's own PEM import, so the reference does not depend on the decoder under
    /// test.
    /// </summary>
    private static readonly RSAParameters Expected = LoadExpected();

    private static RSAParameters LoadExpected()
    {
        using RSA rsa = RSA.Create();
        rsa.ImportFromPem(KeyFiles.Text("pkcs8.pem"));
        // True includes the private exponent D, which the private files are compared against.
        return rsa.ExportParameters(true);
    }

    /// <summary>
    /// An encrypted file does not always have an encrypted kind. In pkcs1-des3.pem the encryption
    /// belongs to the PEM wrapping, so it reads as a plain OpenSslPrivateKey, while encrypted
    /// PKCS#8 is a structure with its own kind.
    /// </summary>
    public static TheoryData<string, bool, AsymmetricKeyType, bool> ReadableFiles() => new()
    {
        // file, encrypted (needs the password), kind, private
        { "public.pem", false, AsymmetricKeyType.OpenSslPublicKey, false },
        { "public.der", false, AsymmetricKeyType.OpenSslPublicKey, false },
        { "pkcs1.pem", false, AsymmetricKeyType.OpenSslPrivateKey, true },
        { "pkcs1.der", false, AsymmetricKeyType.OpenSslPrivateKey, true },
        { "pkcs1-des3.pem", true, AsymmetricKeyType.OpenSslPrivateKey, true },
        { "pkcs8.pem", false, AsymmetricKeyType.PKCS8PrivateKey, true },
        { "pkcs8.der", false, AsymmetricKeyType.PKCS8PrivateKey, true },
        { "pkcs8-des3.pem", true, AsymmetricKeyType.PKCS8EncryptedPrivateKey, true },
        { "pkcs8-des3.der", true, AsymmetricKeyType.PKCS8EncryptedPrivateKey, true },
    };

    [Theory]
    [MemberData(nameof(ReadableFiles))]
    public void Every_kind_of_key_file_reads_as_the_same_key_with_its_kind(string file, bool encrypted, AsymmetricKeyType kind, bool isPrivate)
    {
        // The static decoder takes no password argument, so it has to be set before the call.
        OpenSslKey.PrivateKeyPassword = encrypted ? KeyFiles.Password : string.Empty;
        try
        {
            using RSA? rsa = OpenSslKey.DecodeKeyFromKeyFile(KeyFiles.Bytes(file), out byte[] keyBytes, out AsymmetricKeyType type);
            Assert.NotNull(rsa);
            Assert.Equal(kind, type);
            Assert.NotEmpty(keyBytes);
            // Only the public part is exported here, because asking a public key for its private
            // parameters would throw. D is compared just for the private files.
            RSAParameters read = rsa!.ExportParameters(false);
            Assert.Equal(Expected.Modulus, read.Modulus);
            Assert.Equal(Expected.Exponent, read.Exponent);
            if (isPrivate) Assert.Equal(Expected.D, rsa.ExportParameters(true).D);
        }
        finally
        {
            // Restored even when an assertion fails, or the password would leak into later tests.
            OpenSslKey.PrivateKeyPassword = string.Empty;
        }

        // The second route passes the password to the constructor, and the static password must be
        // empty afterwards.
        var key = new AsymmetricKey("k", "SHA256", KeyState.Active, KeyFiles.Bytes(file), encrypted ? KeyFiles.PasswordBytes : null);
        Assert.Equal(isPrivate, key.IsPrivateKey);
        Assert.Equal(2048, key.BitSize);
        // The key keeps the bytes of the file as given, not the decoded structure.
        Assert.Equal(KeyFiles.Bytes(file), key.Key);
        Assert.Equal(string.Empty, OpenSslKey.PrivateKeyPassword);
    }

    private static string Pem(string header, string body, string footer) => header + "\n" + body + "\n" + footer + "\n";

    /// <summary>
    /// Returns the Base64 lines without the header and footer: of five lines, those at index 1 to
    /// 3. Trim comes first, since a trailing newline would add an empty last element and leave the
    /// footer in the body.
    /// </summary>
    private static string BodyOf(string file)
    {
        string[] lines = KeyFiles.Text(file).Trim().Split('\n');
        return string.Join("\n", lines, 1, lines.Length - 2);
    }

    /// <summary>
    /// The mismatched and unknown kinds carry a valid body, so only their header and footer lines
    /// can cause the refusal. The last row has no PEM markers and is therefore tried as DER, which
    /// has its own message.
    /// </summary>
    public static TheoryData<string, string, string> BadPem() => new()
    {
        { "public key body not Base64", Pem(OpenSslKey.pempubheader, "not*base64!", OpenSslKey.pempubfooter), ParseError },
        { "PKCS#8 body not Base64", Pem(OpenSslKey.pemp8header, "@@@@", OpenSslKey.pemp8footer), ParseError },
        { "begin and end of different kinds", Pem(OpenSslKey.pemp8header, BodyOf("pkcs8.pem"), OpenSslKey.pemprivfooter), ParseError },
        { "unknown kind", Pem("-----BEGIN CERTIFICATE-----", BodyOf("pkcs8.pem"), "-----END CERTIFICATE-----"), ParseError },
        { "DER of no known structure", "plainly not a key", "Unable to parse DER encoded key." },
    };

    [Theory]
    [MemberData(nameof(BadPem))]
    public void A_key_file_of_no_known_shape_fails_with_the_parse_error(string why, string keyFile, string message)
    {
        var error = Assert.Throws<ArgumentException>(() => OpenSslKey.DecodeKeyFromKeyFile(keyFile));
        // Assert.True is used instead of Assert.Equal so that a failure shows which case it was.
        Assert.True(message == error.Message, why);
        Assert.Equal(message, Assert.Throws<ArgumentException>(() => new AsymmetricKey("k", "SHA256", KeyState.Active, keyFile)).Message);
    }

    /// <summary>
    /// The rows with &lt;password&gt; are decoded with the real password, so their failure comes
    /// from the form of the encryption and not from a wrong password. A null last value means that
    /// no particular log line is required.
    /// </summary>
    public static TheoryData<string, string, string?> UnreadableFiles() => new()
    {
        // file, password, the error line logged
        { "pkcs8-des3.pem", "wrong password", null },
        { "pkcs8-des3.der", "wrong password", null },
        { "pkcs1-des3.pem", "wrong password", null },
        { "pkcs1-des3.pem", "", null },
        { "pkcs8-des3-iter3.pem", "<password>", "Unable to decrypt private key" },
        { "pkcs8-aes.pem", "<password>", "Unable to decrypt private key" },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_encrypted_key_with_a_wrong_password_or_an_unsupported_form_gives_none(string file, string password, string? logged)
    {
        OpenSslKey.PrivateKeyPassword = password == "<password>" ? KeyFiles.Password : password;
        try
        {
            // Unlike malformed PEM, which throws, a key that cannot be decrypted gives null.
            Assert.Null(OpenSslKey.DecodeKeyFromKeyFile(KeyFiles.Bytes(file), out _, out _));
        }
        finally
        {
            OpenSslKey.PrivateKeyPassword = string.Empty;
        }
        if (logged != null) Assert.Contains(LinesOf(LogLevel.Error), line => line.Contains(logged, StringComparison.Ordinal));
        // Whatever went wrong, no log entry of any level may contain the real password.
        Assert.DoesNotContain(Logs.Entries, e => e.Message.Contains(KeyFiles.Password, StringComparison.Ordinal));

        // A key cannot be built from it: a clear error, not a key that fails later.
        Assert.Throws<ArgumentException>(() => new AsymmetricKey("k", "SHA256", KeyState.Active, KeyFiles.Bytes(file), Encoding.UTF8.GetBytes(password)));
    }

    [Fact]
    public void The_readers_take_their_kind_directly_and_refuse_other_structures()
    {
        using (RSA? rsa = OpenSslKey.DecodeKeyFromBytes(KeyFiles.Bytes("pkcs1.der"), AsymmetricKeyType.OpenSslPrivateKey)) Assert.NotNull(rsa);
        // A PKCS#1 private key is also an ASN.1 sequence, but the public key reader must not
        // accept it. It returns null and logs the reason.
        Assert.Null(OpenSslKey.DecodeKeyFromBytes(KeyFiles.Bytes("pkcs1.der"), AsymmetricKeyType.OpenSslPublicKey));
        Assert.Contains(LinesOf(LogLevel.Error), line => line.StartsWith("Decode public key failed with: ", StringComparison.Ordinal));
        Assert.Null(OpenSslKey.DecodeKeyFromBytes(KeyFiles.Bytes("public.der"), AsymmetricKeyType.PKCS8PrivateKey));
        // A file cut off after 40 bytes gives null too and does not throw.
        Assert.Null(OpenSslKey.DecodeKeyFromBytes(KeyFiles.Bytes("pkcs8.der")[..40], AsymmetricKeyType.PKCS8PrivateKey));
        // A kind that has no reader is an error of the caller and throws, where unreadable data
        // for a known kind gives null.
        Assert.Equal(ParseError, Assert.Throws<ArgumentException>(() => OpenSslKey.DecodeKeyFromBytes(new byte[] { 0x30 }, AsymmetricKeyType.Invalid)).Message);
    }

    [Fact]
    public void A_private_key_file_signs_and_its_public_key_file_verifies()
    {
        byte[] data = Encoding.UTF8.GetBytes("post /api/v3/x\ndigest: SHA-256=abc");
        var publicKey = new AsymmetricKey("k", "SHA256", KeyState.Active, KeyFiles.Bytes("public.der"));
        var otherKey = new AsymmetricKey("o", "SHA256", KeyState.Active, KeyFiles.Text("other-public.pem"));
        // One file each of PKCS#1, PKCS#8 and encrypted PKCS#8, all holding the same private key,
        // so one public key verifies every signature.
        foreach (string file in new[] { "pkcs1.pem", "pkcs8.der", "pkcs8-des3.pem" })
        {
            // The password is passed for all three files; the two unencrypted ones must still load
            // with it.
            var privateKey = new AsymmetricKey("k", "SHA256", KeyState.Active, KeyFiles.Bytes(file), KeyFiles.PasswordBytes);
            // Sign takes text and returns Base64, while Verify takes raw bytes, so both sides must
            // agree on UTF-8 for the data.
            byte[] signature = Convert.FromBase64String(privateKey.Sign(Encoding.UTF8.GetString(data)));
            Assert.True(publicKey.Verify(data, "RSA-SHA256", signature), file);
            // Changed data and a foreign key each give false rather than an exception.
            Assert.False(publicKey.Verify(Encoding.UTF8.GetBytes("changed"), "RSA-SHA256", signature), file);
            Assert.False(otherKey.Verify(data, "RSA-SHA256", signature), file);
        }
    }

    [Fact]
    public void A_public_key_does_not_sign_and_a_private_key_does_not_verify()
    {
        // The two misuses throw different exception types, so callers that catch them must tell
        // them apart. The 256-byte signature has the right length for a 2048-bit key, so its size
        // is not what gets refused.
        Assert.Equal("Public asymmetric keys may only be used for data verification.",
            Assert.Throws<InvalidOperationException>(() => KeyFiles.Public().Sign("x")).Message);
        Assert.Equal("Private asymmetric keys may only be used for data signing.",
            Assert.Throws<System.Security.SecurityException>(() => KeyFiles.Private().Verify(new byte[1], "RSA-SHA256", new byte[256])).Message);
    }

    [Fact]
    public void Keys_need_an_id_and_key_data()
    {
        // Only the start is compared, because ArgumentNullException can append the parameter name
        // to its message.
        Assert.StartsWith("You must supply a valid identifier for your SecurityKey.",
            Assert.Throws<ArgumentNullException>(() => new SecurityKey("", KeyState.Active, new byte[16])).Message);
        Assert.StartsWith("You must supply a valid byte array of key data for your SecurityKey.",
            Assert.Throws<ArgumentNullException>(() => new SecurityKey("a", KeyState.Active, Array.Empty<byte>())).Message);
        Assert.StartsWith("You must supply a valid identifier for your AsymmetricKey.",
            Assert.Throws<ArgumentNullException>(() => new AsymmetricKey("", "SHA256", KeyState.Active, KeyFiles.Text("public.pem"))).Message);
        // The size is counted in bits: 24 bytes times 8 is 192.
        Assert.Equal(192, new SecurityKey("a", KeyState.Inactive, new byte[24]).BitSize);
    }

    /// <summary>
    /// Each call fills one more map than the one before, so the message shows which check comes
    /// next: signing, verification, AES, then HMAC. A null map is refused like an empty one, and
    /// the null primary keys do not matter because the maps are checked first.
    /// </summary>
    [Fact]
    public void A_configuration_is_refused_for_its_first_missing_key_map_in_order()
    {
        var one = new Dictionary<string, AsymmetricKey> { { "k1", KeyFiles.Private() } };
        var sym = new Dictionary<string, SecurityKey> { { "s", new SecurityKey("s", KeyState.Primary, new byte[16]) } };
        var none = new Dictionary<string, AsymmetricKey>();
        var noSym = new Dictionary<string, SecurityKey>();
        string Refusal(Func<SecurityConfiguration> make) => Assert.Throws<ArgumentNullException>(make).Message;

        Assert.StartsWith("You may not create a SecurityConfiguration with no signing keys.",
            Refusal(() => new SecurityConfiguration(none, null!, noSym, noSym, null!, null!, null!)));
        Assert.StartsWith("You may not create a SecurityConfiguration with no verification keys.",
            Refusal(() => new SecurityConfiguration(one, none, noSym, noSym, null!, null!, null!)));
        Assert.StartsWith("You may not create a SecurityConfiguration with no AES keys.",
            Refusal(() => new SecurityConfiguration(one, one, null!, noSym, null!, null!, null!)));
        Assert.StartsWith("You may not create a SecurityConfiguration with no HMAC keys.",
            Refusal(() => new SecurityConfiguration(one, one, sym, noSym, null!, null!, null!)));
    }

    [Fact]
    public void The_current_configuration_must_be_set_and_finds_keys_only_by_known_ids()
    {
        // Must run before the assignment below, and relies on no configuration being set when the
        // test starts. The getter throws instead of returning null.
        Assert.Equal("You must set SecurityConfiguration.CurrentConfiguration before using security features.",
            Assert.Throws<NullReferenceException>(() => SecurityConfiguration.CurrentConfiguration).Message);

        SecurityConfiguration.CurrentConfiguration = KeyFiles.Configuration();
        SecurityConfiguration configuration = SecurityConfiguration.CurrentConfiguration;
        Assert.True(configuration.HasSigningKeyWithId("k1") && configuration.HasVerificationKeyWithId("k1"));
        Assert.True(configuration.HasAesKeyWithId("a1") && configuration.HasHmacKeyWithId("h1"));
        // Ids are looked up per kind: a1 exists, but only among the AES keys.
        Assert.False(configuration.HasHmacKeyWithId("a1"));
        Assert.Same(configuration.PrimaryHmacKey, configuration.GetHmacKeyById("h1"));
        // The id k1 names the private key among the signing keys and the public key among the
        // verification keys.
        Assert.True(configuration.GetSigningKeyById("k1").IsPrivateKey);
        Assert.False(configuration.GetVerificationKeyById("k1").IsPrivateKey);

        // The Has methods answer false for an unknown id, while the Get methods throw and name the
        // kind of key and the id.
        Assert.Equal("Signing key with ID \"zz\" not found.", Assert.Throws<ArgumentException>(() => configuration.GetSigningKeyById("zz")).Message);
        Assert.Equal("Verification key with ID \"zz\" not found.", Assert.Throws<ArgumentException>(() => configuration.GetVerificationKeyById("zz")).Message);
        Assert.Equal("AES key with ID \"zz\" not found.", Assert.Throws<ArgumentException>(() => configuration.GetAesKeyById("zz")).Message);
        Assert.Equal("HMAC key with ID \"zz\" not found.", Assert.Throws<ArgumentException>(() => configuration.GetHmacKeyById("zz")).Message);
    }
}
