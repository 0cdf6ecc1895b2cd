namespace Engine.Tests.Storage;

/// <summary>Changes made under a hold reach the disk in one write, whichever write was asked for meanwhile.</summary>
public sealed class PreferencesHoldTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public PreferencesHoldTests() => DataFolder.Override(_temp.Path);

    public void Dispose()
    {
        Preferences.BeforeFileWrite = null;
        DataFolder.Override(null);
        _temp.Dispose();
    }

    // What is on disk under "a" and "b", or "none".
    private static string OnDisk()
    {
        string? text = Preferences.SavedText();
        if (text == null) return "none";
        return (text.Contains("\"a\"") ? "a" : "") + (text.Contains("\"b\"") ? "b" : "");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ChangesMadeUnderAHoldLandInOneWriteWhenItIsLetGo(bool inBackground)
    {
        using var host = new TestHost(backgroundStoreWrites: inBackground);
        var seen = new List<string>();
        int writes = 0;
        Preferences.BeforeFileWrite = _ => Interlocked.Increment(ref writes);

        IDisposable hold = Preferences.HoldWrites();
        Preferences.SetInt("a", 1);
        // Every way a write is asked for, and the background writer taking it up, between the two changes.
        Preferences.SaveSoon();
        Preferences.WaitForBackgroundWrite();
        Preferences.Save();
        seen.Add(OnDisk());
        Preferences.SetInt("b", 2);
        using (Preferences.HoldWrites()) Preferences.Save(); // an inner hold let go keeps the outer one
        seen.Add(OnDisk());

        hold.Dispose();
        hold.Dispose(); // once only
        Preferences.WaitForBackgroundWrite();
        seen.Add(OnDisk());

        Assert.Equal(new[] { "none", "none", "ab" }, seen);
        Assert.Equal(1, Volatile.Read(ref writes));
        // Writes go on as before after it.
        Preferences.SetInt("c", 3);
        Preferences.Save();
        Assert.Equal(2, Volatile.Read(ref writes));
    }
}
