/*
 * Checks how LocalStorage keeps typed and encrypted values on top of Preferences, and how it
 * behaves when a value is missing, damaged or wiped. A test usually writes through LocalStorage,
 * then either reads the raw entry through Preferences to pin the stored form, or calls the
 * fixture's Relaunch and reads back through LocalStorage. Encrypted values pass through SimpleAES,
 * whose key and vector come from BuildSettings or from environment variables. Failures are
 * observed through the fixture's Reporter. Tests that change the environment must call
 * TestResets.RunAll after the change and again after undoing it.
 */
using System.Globalization;
using Engine;
using Storage.Diagnostics;

namespace Game.Tests.App;

public class LocalStorageTests : StorageFixture
{
    /// <summary>
    /// A row names a kind, writes it through LocalStorage and reads the raw entry back. The name
    /// must also be a key of Expected, or the lookup in the test throws. The read defaults
    /// "missing" and 7 differ from the expected "" and 0, so an entry that was never written cannot
    /// pass as a stored null or false.
    /// </summary>
    public static TheoryData<string, Action<string>, Func<string, object>> StoredForms => new()
    {
        { "int", k => LocalStorage.SetInt(k, -12), k => Preferences.GetInt(k) },
        { "float", k => LocalStorage.SetFloat(k, 2.5f), k => Preferences.GetFloat(k) },
        { "text", k => LocalStorage.SetString(k, "abc"), k => Preferences.GetString(k) },
        { "null text", k => LocalStorage.SetString(k, null), k => Preferences.GetString(k, "missing") },
        { "bool true", k => LocalStorage.SetBool(k, true), k => Preferences.GetInt(k) },
        { "bool false", k => LocalStorage.SetBool(k, false), k => Preferences.GetInt(k, 7) },
        { "utc date-time", k => LocalStorage.SetDateTime(k, new DateTime(2026, 3, 4, 5, 6, 7, 890, DateTimeKind.Utc)), k => Preferences.GetString(k) },
        { "unspecified date-time", k => LocalStorage.SetDateTime(k, new DateTime(2026, 3, 4, 5, 6, 7)), k => Preferences.GetString(k) },
        { "encrypted text", k => LocalStorage.SetStringEncrypted(k, "héllo"), k => Decrypted(k) },
        { "encrypted int", k => LocalStorage.SetIntEncrypted(k, -12), k => Decrypted(k) },
        { "encrypted float", k => LocalStorage.SetFloatEncrypted(k, 1234.5f), k => Decrypted(k) },
        { "encrypted date-time", k => LocalStorage.SetDateTimeEncrypted(k, new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc)), k => Decrypted(k) },
    };

    /// <summary>
    /// Date-times are kept to the whole second, so the 890 ms of the UTC row vanish, and the
    /// trailing Z appears for the UTC kind but not for an unspecified one. Encrypted numbers are
    /// encrypted as text, hence the strings "-12" and "1234.5".
    /// </summary>
    private static readonly Dictionary<string, object> Expected = new()
    {
        ["int"] = -12,
        ["float"] = 2.5f,
        ["text"] = "abc",
        ["null text"] = "",
        ["bool true"] = 1,
        ["bool false"] = 0,
        ["utc date-time"] = "2026-03-04T05:06:07Z",
        ["unspecified date-time"] = "2026-03-04T05:06:07",
        ["encrypted text"] = "héllo",
        ["encrypted int"] = "-12",
        ["encrypted float"] = "1234.5",
        ["encrypted date-time"] = "2026-03-04T05:06:07Z",
    };

    [Theory]
    [MemberData(nameof(StoredForms))]
    public void Each_kind_is_stored_in_its_fixed_form_even_under_a_comma_culture(string kind, Action<string> write, Func<string, object> readRaw)
    {
        // Must come before the write: the row's delegate formats its value when it is called.
        // Formatting by this culture would turn 1234.5 into "1234,5" and fail the comparison.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        write("k");
        Relaunch();
        Assert.Equal(Expected[kind], readRaw("k"));
    }

    [Fact]
    public void Values_survive_a_reload_and_read_back_typed()
    {
        // The milliseconds are there to be lost. The reads below expect this time less 890 ms, in
        // the plain and the encrypted form alike.
        var when = new DateTime(2026, 3, 4, 5, 6, 7, 890, DateTimeKind.Utc);
        LocalStorage.SetInt("i", 3);
        LocalStorage.SetFloat("f", 0.25f);
        LocalStorage.SetString("s", "x");
        LocalStorage.SetBool("b", true);
        LocalStorage.SetDateTime("d", when);
        LocalStorage.SetStringEncrypted("es", "secret");
        LocalStorage.SetIntEncrypted("ei", 42);
        LocalStorage.SetFloatEncrypted("ef", -0.5f);
        LocalStorage.SetDateTimeEncrypted("ed", when);

        Relaunch();

        // The defaults passed here differ from the values written, so a read that fell back to its
        // default would fail.
        Assert.Equal(3, LocalStorage.GetInt("i", 0));
        Assert.Equal(0.25f, LocalStorage.GetFloat("f", 0));
        Assert.Equal("x", LocalStorage.GetString("s", ""));
        Assert.True(LocalStorage.GetBool("b", false));
        Assert.Equal(when.AddMilliseconds(-890), LocalStorage.GetDateTime("d"));
        // DateTime equality compares ticks and ignores Kind, so the kind needs a check of its own.
        Assert.Equal(DateTimeKind.Utc, LocalStorage.GetDateTime("d").Kind);
        Assert.Equal("secret", LocalStorage.GetStringEncrypted("es", ""));
        Assert.Equal(42, LocalStorage.GetIntEncrypted("ei", 0));
        Assert.Equal(-0.5f, LocalStorage.GetFloatEncrypted("ef", 0));
        Assert.Equal(when.AddMilliseconds(-890), LocalStorage.GetDateTimeEncrypted("ed"));
        Assert.Empty(Reporter.Exceptions);
    }

    [Fact]
    public void Missing_keys_read_as_the_default_but_date_times_throw()
    {
        Assert.Equal(9, LocalStorage.GetInt("none", 9));
        Assert.Equal("d", LocalStorage.GetStringEncrypted("none", "d"));
        Assert.Equal(-1, LocalStorage.GetIntEncrypted("none", -1));
        Assert.True(LocalStorage.GetBool("none", true));
        // GetDateTime takes no default, so a missing key has nothing to fall back to and throws.
        // Neither this nor the defaulted reads count as damage, which is why the report list stays
        // empty.
        var e = Assert.Throws<Exception>(() => LocalStorage.GetDateTime("none"));
        Assert.Equal("Attempted retrieval of a DateTime for a LocalStorage key that does not exist.", e.Message);
        Assert.Throws<Exception>(() => LocalStorage.GetDateTimeEncrypted("none"));
        Assert.Empty(Reporter.Exceptions);
    }

    [Fact]
    public void A_bool_is_true_only_for_a_stored_one()
    {
        // The key exists, so the default of true is not used, and the stored 2 reads as false
        // because it is not 1.
        LocalStorage.SetInt("two", 2);
        LocalStorage.SetBool("yes", true);
        Assert.False(LocalStorage.GetBool("two", true));
        Assert.True(LocalStorage.GetBool("yes", false));
    }

    /// <summary>
    /// PKCS7 adds 1 to 16 bytes, so a full block gains another. 0 or 15 bytes become 16, which is
    /// 24 base64 characters; 16 bytes become 32, which is 44.
    /// </summary>
    [Theory]
    [InlineData("", 24)]
    [InlineData("123456789012345", 24)]
    [InlineData("1234567890123456", 44)]
    public void Cipher_text_is_whole_padded_blocks_in_base64(string plain, int storedLength)
    {
        LocalStorage.SetStringEncrypted("k", plain);
        Assert.Equal(storedLength, Preferences.GetString("k").Length);
    }

    /// <summary>
    /// Equal texts give equal cipher texts because the key and the vector stay the same from one
    /// call to the next. A null is stored as an encrypted empty text, so it reads back as "" and
    /// not as the default "x".
    /// </summary>
    [Fact]
    public void Null_and_empty_and_equal_texts_store_the_same_cipher_text()
    {
        LocalStorage.SetStringEncrypted("a", null);
        LocalStorage.SetStringEncrypted("b", "");
        LocalStorage.SetStringEncrypted("c", "same");
        LocalStorage.SetStringEncrypted("d", "same");
        Assert.Equal(Preferences.GetString("a"), Preferences.GetString("b"));
        Assert.Equal(Preferences.GetString("c"), Preferences.GetString("d"));
        Assert.Equal("", LocalStorage.GetStringEncrypted("a", "x"));
    }

    [Theory]
    [InlineData("12")] // plain text, not base64 of a cipher text
    [InlineData("AAAAAAAAAAAAAAAAAAAAAA==")] // base64 of a block that does not decrypt
    [InlineData("AAAAAAAAAAAAAAAAAAAA")] // base64 of a block cut short
    public void A_value_that_does_not_decrypt_is_reported_and_reads_as_its_default(string stored)
    {
        // Written through Preferences to get past the encryption, so the encrypted getters meet a
        // text that LocalStorage did not produce.
        Preferences.SetString("n", stored);
        Assert.Equal(-1, LocalStorage.GetIntEncrypted("n", -1));
        Assert.Equal("d", LocalStorage.GetStringEncrypted("n", "d"));
        Assert.Equal(0.5f, LocalStorage.GetFloatEncrypted("n", 0.5f));
        // Each read is reported; the number's text is kept aside once.
        Assert.Equal(4, Reporter.Exceptions.Count);
        // Three reads give four reports, so the count is not one per read. The storage key travels
        // in the exception's Data under "Key".
        Assert.All(Reporter.Exceptions, e => Assert.IsType<LocalStorageException>(e));
        Assert.All(Reporter.Exceptions, e => Assert.Equal("n", e.Data["Key"]));
        Assert.Equal(stored, Preferences.GetString("n" + LocalStorage.DAMAGED_SUFFIX));
    }

    /// <summary>
    /// The texts of 15, 16 and 17 bytes sit on both sides of a block border, and the last one adds
    /// multi-byte characters and several blocks.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("v")]
    [InlineData("fifteen bytes!!")]
    [InlineData("sixteen bytes!!!")]
    [InlineData("seventeen bytes!!")]
    [InlineData("héllo ✓ {\"coins\":120,\"lives\":[1,2,3]} and a longer tail past several blocks")]
    public void The_cipher_text_is_the_runtimes_aes_128_cbc_with_pkcs7_padding_under_the_build_key(string plain)
    {
        // Reads the same settings as the cipher but encrypts with the platform's AES, so the
        // expected bytes do not depend on SimpleAES. FromHexString rejects white space, hence the
        // Trim.
        byte[] key = Convert.FromHexString(BuildSettings.Get(SimpleAES.KEY_SETTING).Trim());
        byte[] iv = Convert.FromHexString(BuildSettings.Get(SimpleAES.VECTOR_SETTING).Trim());
        using var aes = System.Security.Cryptography.Aes.Create();
        aes.Key = key;
        byte[] expected = aes.EncryptCbc(System.Text.Encoding.UTF8.GetBytes(plain), iv, System.Security.Cryptography.PaddingMode.PKCS7);

        string stored = SimpleAES.Encrypt(plain);
        Assert.Equal(Convert.ToBase64String(expected), stored);
        Assert.Equal(plain, SimpleAES.Decrypt(stored));
    }

    [Fact]
    public void An_encrypted_number_that_does_not_parse_is_reported_kept_aside_and_reads_as_its_default()
    {
        // "abc" encrypts and decrypts normally, so the failure comes from parsing the number, not
        // from the cipher. The copy kept aside is the cipher text as stored, not "abc".
        LocalStorage.SetStringEncrypted("n", "abc");
        string stored = Preferences.GetString("n");
        Assert.Equal(7, LocalStorage.GetIntEncrypted("n", 7));
        Assert.Single(Reporter.Exceptions);
        Assert.Equal(stored, Preferences.GetString("n" + LocalStorage.DAMAGED_SUFFIX));
    }

    [Fact]
    public void A_date_time_text_that_does_not_parse_throws_after_its_report()
    {
        // The key exists but holds no date, which gives a different message from the one for a
        // missing key.
        LocalStorage.SetString("d", "not a date");
        var e = Assert.Throws<Exception>(() => LocalStorage.GetDateTime("d"));
        Assert.Equal("Attempted DateTime retrieval for a non-DateTime key in LocalStorage.", e.Message);
        Assert.NotEmpty(Reporter.Exceptions);
    }

    [Fact]
    public void A_damaged_store_file_reads_as_an_empty_store()
    {
        LocalStorage.SetIntEncrypted("lives", 4);
        // Saving first leaves no pending write that could later replace the damaged text. Reload
        // then makes the store read that text.
        Preferences.Save();
        File.WriteAllText(Preferences.FilePath, "{ this is not json");
        Preferences.Reload();
        TestResets.RunAll();

        Assert.False(LocalStorage.HasKey("lives"));
        Assert.Equal(5, LocalStorage.GetIntEncrypted("lives", 5));
    }

    [Fact]
    public void DeleteAll_empties_the_store_and_the_data_folder()
    {
        LocalStorage.SetInt("a", 1);
        Preferences.Save();
        // A nested folder and a loose file show that the deletion goes down the tree, while the
        // data folder itself must remain.
        Directory.CreateDirectory(Path.Combine(Game.DataDir, "Pictures", "Deep"));
        File.WriteAllText(Path.Combine(Game.DataDir, "Pictures", "Deep", "p.png"), "x");
        File.WriteAllText(Path.Combine(Game.DataDir, "loose.txt"), "x");

        LocalStorage.DeleteAll();

        Assert.False(LocalStorage.HasKey("a"));
        Assert.Empty(Directory.EnumerateFileSystemEntries(Game.DataDir));
        Assert.True(Directory.Exists(Game.DataDir));
    }

    [Fact]
    public void The_cipher_key_comes_from_the_build_settings_and_the_environment_overrides_it()
    {
        LocalStorage.SetStringEncrypted("k", "v");
        string shipped = Preferences.GetString("k");
        try
        {
            // RunAll follows the change so that the cipher picks up the new key and does not go on
            // with one already loaded.
            Environment.SetEnvironmentVariable("QUILLFEN_LOCAL_STORAGE_KEY", "000102030405060708090a0b0c0d0e0f");
            TestResets.RunAll();
            LocalStorage.SetStringEncrypted("k", "v");
            Assert.NotEqual(shipped, Preferences.GetString("k"));
            Assert.Equal("v", LocalStorage.GetStringEncrypted("k", ""));
        }
        finally
        {
            // Environment variables belong to the whole process, so without this step later tests
            // would encrypt under the override. The last assertion proves that the first key is
            // back.
            Environment.SetEnvironmentVariable("QUILLFEN_LOCAL_STORAGE_KEY", null);
            TestResets.RunAll();
        }
        Assert.Equal(shipped, SimpleAES.Encrypt("v"));
    }

    [Fact]
    public void A_cipher_key_of_the_wrong_length_is_refused()
    {
        try
        {
            // The setting shortened here is the vector: "0011" is two bytes, where AES needs 16.
            // The error surfaces at the first use of the cipher.
            Environment.SetEnvironmentVariable("QUILLFEN_LOCAL_STORAGE_IV", "0011");
            TestResets.RunAll();
            Assert.Throws<InvalidOperationException>(() => SimpleAES.Encrypt("v"));
        }
        finally
        {
            Environment.SetEnvironmentVariable("QUILLFEN_LOCAL_STORAGE_IV", null);
            TestResets.RunAll();
        }
    }
}
