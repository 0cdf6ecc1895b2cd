/*
 * Checks how environment variables override the settings file, for a setting that may be emptied
 * and for the storage key, which may not. WithVariable sets a variable around a check, and each
 * test starts its own headless game first.
 */
namespace Game.Tests.App;

/// <summary>A build setting's environment variable against the value the settings file gives.</summary>
public class BuildSettingsTests
{
    /// <summary>
    /// Variables belong to the whole process, so the old value is put back even when the check
    /// throws; a null value removes the variable.
    /// </summary>
    private static void WithVariable(string name, string? value, Action check)
    {
        string variable = BuildSettings.ENVIRONMENT_PREFIX + name;
        string? before = Environment.GetEnvironmentVariable(variable);
        Environment.SetEnvironmentVariable(variable, value);
        try
        {
            check();
        }
        finally
        {
            Environment.SetEnvironmentVariable(variable, before);
        }
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("https://other.example/bundles")]
    public void A_variable_set_even_to_the_empty_text_replaces_the_files_value(string? variable)
    {
        using var game = new GameTestHost();
        string fromFile = BuildSettings.Get(AssetBundlesManager.BASE_URL_SETTING);
        // Without a non-empty file value, the null and empty cases could not be told apart.
        Assert.NotEqual("", fromFile);
        WithVariable(AssetBundlesManager.BASE_URL_SETTING, variable, () =>
        {
            // Only null falls back to the file; the empty text passes through ?? unchanged.
            string expected = variable ?? fromFile;
            Assert.Equal(expected, BuildSettings.Get(AssetBundlesManager.BASE_URL_SETTING));
            Assert.Equal(expected.Length > 0, BuildSettings.Has(AssetBundlesManager.BASE_URL_SETTING));
            // The empty text turns the bundles off.
            Assert.Equal(expected.Length == 0, AssetBundlesManager.baseUrl.Length == 0);
        });
    }

    [Fact]
    public void The_storage_key_has_no_off_so_an_empty_variable_keeps_the_files_key_and_stored_values_still_read()
    {
        using var game = new GameTestHost();
        // Encrypted before the variables are emptied, so under the file's key.
        string stored = SimpleAES.Encrypt("7 shufflers");
        WithVariable(SimpleAES.KEY_SETTING, "", () => WithVariable(SimpleAES.VECTOR_SETTING, "", () =>
        {
            // Resets static state while both variables are empty, so decrypting starts afresh
            // under them.
            Engine.TestResets.RunAll();
            Assert.Equal("7 shufflers", SimpleAES.Decrypt(stored));
        }));
    }
}
