/*
 * Tests preferences that are stored as JSON records protected by a mac, and the AES and HMAC
 * helpers beside them. The storage tests write through SecurePreferences, often change the raw
 * text through Preferences, and read it again to see whether the value, the default or an
 * exception comes back. The constructor installs the reporter and a key configuration that those
 * reads and writes depend on. SecurityReports then shows which reads were reported as security
 * problems.
 */
using System.Security;
using System.Security.Cryptography;
using System.Text;
using Engine;
using Engine.Json;
using Game.Tests.Foundation;
using VantorUtilities;
using VantorUtilities.Security;

namespace Game.Tests.Backend;

public class SecurePreferencesTests : FoundationFixture
{
    private readonly RecordingReporter _reporter = new();

    /// <summary>
    /// The current configuration is static, so it is set anew for each test; one test below leaves
    /// it null.
    /// </summary>
    public SecurePreferencesTests()
    {
        ErrorReporter.AddCurrentReporter(_reporter);
        SecurityConfiguration.CurrentConfiguration = KeyFiles.Configuration();
    }

    /// <summary>
    /// Leaves out other reported exceptions, so the counts in the tests cover security reports
    /// alone.
    /// </summary>
    private IEnumerable<Exception> SecurityReports => _reporter.Exceptions.Where(e => e is SecurityException);

    [Fact]
    public void Values_of_every_kind_read_back_as_written()
    {
        SecurePreferences.SetString("name", "Quillfen ✓");
        SecurePreferences.SetInt("coins", 42);
        SecurePreferences.SetFloat("volume", 0.35f);
        var when = new DateTime(2026, 12, 27, 10, 30, 0, DateTimeKind.Utc);
        SecurePreferences.SetDateTime("when", when);
        SecurePreferences.SetOneTimeEventHasOccurred("seen");

        Assert.Equal("Quillfen ✓", SecurePreferences.GetString("name", "x"));
        Assert.Equal(42, SecurePreferences.GetInt("coins", 0));
        Assert.Equal(0.35f, SecurePreferences.GetFloat("volume", 0f));
        // DateTime equality compares ticks and ignores the kind, so the value is brought to UTC
        // first; a local time would otherwise differ by the zone's offset.
        Assert.Equal(when, SecurePreferences.GetDateTime("when").ToUniversalTime());
        Assert.True(SecurePreferences.GetOneTimeEventHasOccurred("seen"));
        Assert.False(SecurePreferences.GetOneTimeEventHasOccurred("never"));
        Assert.Equal(7, SecurePreferences.GetInt("missing", 7));
        // Reading a missing key or an event that has not occurred is normal and must not count as
        // tampering.
        Assert.Empty(SecurityReports);

        // Reads the raw record: the int is held as text, next to the id of the key behind its mac
        // and the name of the preference it belongs to. That name is what exposes a record copied
        // elsewhere.
        var record = FieldSerializer.FromJson<SecurePreferencesData>(Preferences.GetString("coins"));
        Assert.Equal(("42", "h1", "coins", 1), (record.value, record.keyId, record.prefsKey, record.dataVersion));
        Assert.StartsWith("{\"mac\":", Preferences.GetString("coins"));
    }

    [Fact]
    public void A_number_written_under_one_device_language_reads_back_under_another()
    {
        // German writes 1.5 as "1,5", which an English parse would take for 15 because the comma
        // separates groups there. The stored text must therefore not depend on the device
        // language.
        using (new CultureScope("de-DE")) SecurePreferences.SetFloat("volume", 1.5f);
        using (new CultureScope("en-US")) Assert.Equal(1.5f, SecurePreferences.GetFloat("volume", 0f));
    }

    [Fact]
    public void A_changed_value_reads_as_the_default_and_is_reported()
    {
        SecurePreferences.SetInt("coins", 42);
        // The quotes in the pattern limit the change to the value field; the mac still belongs to
        // 42.
        Preferences.SetString("coins", Preferences.GetString("coins").Replace("\"42\"", "\"43\""));

        Assert.Equal(0, SecurePreferences.GetInt("coins", 0));
        Assert.Contains(SecurityReports, e => e.Message.Contains("tampered", StringComparison.Ordinal));
        // A record that fails its mac stays in the store, unlike the unparsable one further down,
        // which is deleted.
        Assert.True(SecurePreferences.HasKey("coins"));
    }

    [Fact]
    public void A_value_copied_to_another_key_reads_as_that_keys_default()
    {
        SecurePreferences.SetInt("coins", 900);
        SecurePreferences.SetInt("gems", 1);
        // The copied record is intact, mac included. What gives it away is the name "coins" inside
        // a record stored under "gems".
        Preferences.SetString("gems", Preferences.GetString("coins"));

        Assert.Equal(1, SecurePreferences.GetInt("gems", 1));
        Assert.Equal(900, SecurePreferences.GetInt("coins", 0));
        Assert.Single(SecurityReports);
    }

    [Fact]
    public void A_value_under_a_key_id_the_configuration_lacks_reads_as_the_default()
    {
        SecurePreferences.SetString("name", "Ada");
        SecurityConfiguration.CurrentConfiguration = KeyFiles.Configuration();
        Assert.Equal("x", SecurePreferences.GetString("name", "x")); // same id "h1", other key bytes: the mac fails

        // Now the key lookup itself fails, because the configuration holds no "h9". The read still
        // gives the default, but an error line names the missing id.
        Preferences.SetString("name", Preferences.GetString("name").Replace("\"h1\"", "\"h9\""));
        Assert.Equal("x", SecurePreferences.GetString("name", "x"));
        Assert.Contains(LinesOf(LogLevel.Error), line => line == SecurePreferences._LOG_PREFIX + " HMAC key with ID \"h9\" not found.");
        // One report for each failed read: the mac that did not match, then the unknown key id.
        Assert.Equal(2, SecurityReports.Count());
    }

    [Fact]
    public void A_corrupt_record_is_reported_by_its_length_deleted_and_its_read_fails()
    {
        // Begins like a real record but does not parse. The token text inside is a marker: reports
        // may give the key and the length, but logs and reports must not repeat the content.
        const string secret = "{\"mac\": not json, secret-token-123";
        Preferences.SetString("token", secret);

        // This read throws and does not fall back to "d". The record is deleted as well, so the
        // same read at the end of the test finds no key and returns the default.
        Assert.Throws<JsonParseException>(() => SecurePreferences.GetString("token", "d"));
        Assert.False(SecurePreferences.HasKey("token"));
        Exception report = Assert.Single(SecurityReports);
        Assert.Contains("\"token\"", report.Message);
        Assert.Contains(secret.Length + " characters", report.Message);
        Assert.DoesNotContain(Logs.Entries, e => e.Message.Contains("secret-token", StringComparison.Ordinal));
        Assert.DoesNotContain(_reporter.Exceptions, e => e.Message.Contains("secret-token", StringComparison.Ordinal));
        Assert.Equal("d", SecurePreferences.GetString("token", "d"));
    }

    [Fact]
    public void Dates_fail_for_a_missing_key_and_for_a_value_that_is_no_date()
    {
        Assert.Throws<KeyNotFoundException>(() => SecurePreferences.GetDateTime("when"));
        // This record has a valid mac, so the failure comes from parsing the date and not from the
        // integrity check.
        SecurePreferences.SetString("when", "tomorrow-ish");
        Assert.Throws<FormatException>(() => SecurePreferences.GetDateTime("when"));
    }

    [Fact]
    public void Without_a_configuration_or_its_hmac_keys_reads_and_writes_fail()
    {
        SecurityConfiguration.CurrentConfiguration = null!;
        Assert.Throws<NullReferenceException>(() => SecurePreferences.SetInt("coins", 1));
        // Puts a raw record in place, because a missing key would simply read as the default and
        // might not need the configuration.
        Preferences.SetString("coins", "{}");
        Assert.Throws<NullReferenceException>(() => SecurePreferences.GetInt("coins", 0));
    }

    [Fact]
    public void Hex_texts_and_bytes_convert_both_ways()
    {
        // Output is in upper case, while input may mix cases. An odd number of digits cannot form
        // whole bytes and is refused.
        Assert.Equal("00AB7F", SecurePreferences.ByteArrayToHexString(new byte[] { 0x00, 0xAB, 0x7F }));
        Assert.Equal(new byte[] { 0x00, 0xAB, 0x7F }, SecurePreferences.HexStringToByteArray("00ab7F"));
        Assert.Throws<FormatException>(() => SecurePreferences.HexStringToByteArray("ABC"));
    }

    /// <summary>
    /// The three key lengths that AES allows, in bytes.
    /// </summary>
    [Theory]
    [InlineData(16)]
    [InlineData(24)]
    [InlineData(32)]
    public void One_text_encrypted_twice_gives_two_cipher_texts_that_both_decrypt(int keyLength)
    {
        SecurityConfiguration.CurrentConfiguration = KeyFiles.Configuration(aesKey: RandomNumberGenerator.GetBytes(keyLength));
        // Each call makes a new IV and hands it out. The caller has to keep it with the cipher
        // text, because Decrypt needs the same one.
        string first = DeviceEncryption.Encrypt("device secret ✓", out byte[] iv1);
        string second = DeviceEncryption.Encrypt("device secret ✓", out byte[] iv2);

        Assert.Equal(DeviceEncryption.IV_LENGTH, iv1.Length);
        Assert.NotEqual(iv1, iv2);
        Assert.NotEqual(first, second);
        Assert.Equal("device secret ✓", DeviceEncryption.Decrypt(first, iv1));
        Assert.Equal("device secret ✓", DeviceEncryption.Decrypt(second, iv2));
        // In CBC mode a wrong IV garbles only the first 16-byte block. This text takes 17 bytes in
        // UTF-8, so the padding sits in the second block and survives, and decrypting gives a
        // different text instead of an exception.
        Assert.NotEqual("device secret ✓", DeviceEncryption.Decrypt(first, iv2));
    }

    [Fact]
    public void The_prepared_transforms_match_the_aes_of_the_library()
    {
        byte[] key = RandomNumberGenerator.GetBytes(16);
        byte[] iv = RandomNumberGenerator.GetBytes(16);
        using Aes aes = Aes.Create();
        aes.Key = key;
        // 33 bytes are two full blocks and one byte more, so both chaining and padding are
        // exercised; the cipher text is 48 bytes long.
        byte[] plain = Encoding.UTF8.GetBytes("thirty-three bytes of plain text!");
        byte[] cipher = DeviceEncryption.Encrypt(plain, aes.CreateEncryptor(key, iv));
        Assert.Equal(aes.EncryptCbc(plain, iv), cipher);
        Assert.Equal(plain, DeviceEncryption.Decrypt(cipher, aes.CreateDecryptor(key, iv)));
    }

    [Fact]
    public void Hmac_outputs_match_the_published_test_vector_in_every_form()
    {
        // RFC 4231, test case 2.
        const string hex = "5bdcc146bf60754e6a042426089575c75a003f089d2739839dec58b964ec3843";
        const string message = "what do ya want for nothing?";
        // The comparison is case-sensitive, so this helper must return lower-case hex, unlike
        // ByteArrayToHexString. Text and byte forms of the key have to give the same mac.
        Assert.Equal(hex, HMACUtil.GetHexString_HMAC_SHA256(message, "Jefe"));
        Assert.Equal(hex, HMACUtil.GetHexString_HMAC_SHA256(message, Encoding.UTF8.GetBytes("Jefe")));
        Assert.Equal(Convert.FromHexString(hex), HMACUtil.GetBytes_HMAC_SHA256(message, "Jefe"));
        Assert.Equal(Convert.ToBase64String(Convert.FromHexString(hex)), HMACUtil.GetBase64String_HMAC_SHA256(message, "Jefe"));
        Assert.Equal(Convert.ToBase64String(Convert.FromHexString(hex)), HMACUtil.GetBase64String_HMAC_SHA256(message, Encoding.UTF8.GetBytes("Jefe")));
        // Here the caller supplies the keyed HMAC object and remains responsible for disposing it.
        using var hmac = new HMACSHA256(Encoding.UTF8.GetBytes("Jefe"));
        Assert.Equal(Convert.FromHexString(hex), HMACUtil.HMAC_GetBytes(hmac, message));
    }
}
