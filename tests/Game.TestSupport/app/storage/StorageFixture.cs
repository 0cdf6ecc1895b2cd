using Engine;
using Game.Tests.Foundation;
using VantorUtilities;

namespace Game.Tests.App;

/// <summary>A game host with its own data folder, a reporter that records handled exceptions, and a process-like reload.</summary>
public abstract class StorageFixture : FoundationFixture
{
    protected StorageFixture()
    {
        ErrorReporter.AddCurrentReporter(Reporter);
    }

    protected RecordingReporter Reporter { get; } = new();

    protected IEnumerable<string> ReportedMessages => Reporter.Exceptions.Select(e => e.Message);

    /// <summary>Saves the store, drops everything in memory and reads the file back, as a new process would.</summary>
    protected void Relaunch()
    {
        Preferences.Save();
        Preferences.Reload();
        TestResets.RunAll();
        ErrorReporter.AddCurrentReporter(Reporter);
    }

    protected static string Decrypted(string key) => SimpleAES.Decrypt(Preferences.GetString(key));

    /// <summary>Writes a value the way an earlier run of the game would have left it.</summary>
    protected static void StoreEncrypted(string key, string plain) => Preferences.SetString(key, SimpleAES.Encrypt(plain));

    protected static ApplicationManager App => ApplicationManager.Instance!;

    /// <summary>Gives the level catalogue <paramref name="count"/> levels with the same star thresholds.</summary>
    protected static void GiveLevels(int count, int star1 = 100, int star2 = 200, int star3 = 300)
    {
        var levels = new List<LevelData>();
        for (int i = 1; i <= count; i++)
        {
            levels.Add(new LevelData { globalLevelNumber = i, worldNumber = 0, levelIndex = i - 1, width = 7, height = 7, moves = 20, star1 = star1, star2 = star2, star3 = star3 });
        }
        App.LevelManagerInstance.SetLevels(levels);
    }
}
