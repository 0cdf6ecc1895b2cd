/*
 * Puts the preferences file into one bad state per case, has the static Preferences load or save
 * it, and checks the resulting problem as English text and as a format key with a nested reason.
 * Preferences, DataFolder and Log are shared statics, so the constructor redirects the folder and
 * the sink before each case and Dispose puts them back. The bad file has to be laid down after
 * that redirect and before the reload, or the load would not meet it.
 */
using System.Runtime.InteropServices;

namespace Engine.Tests.Storage;

/// <summary>A save problem is given both in English, word for word as logged, and as a keyed format with its arguments.</summary>
public sealed class StorageTextTests : IDisposable
{
    private readonly TempFolder _temp = new();
    /// <summary>
    /// Read by the field initializer, which runs before the constructor body replaces the sink.
    /// </summary>
    private readonly ILogSink _previousSink = Log.Sink;

    public StorageTextTests()
    {
        Log.Sink = new MemoryLogSink();
        DataFolder.Override(_temp.Path);
    }

    public void Dispose()
    {
        DataFolder.Override(null);
        Log.Sink = _previousSink;
        _temp.Dispose();
    }

    /// <summary>
    /// Returns 0 on success; the mode is the usual Unix permission bits.
    /// </summary>
    [DllImport("libc.so.6", SetLastError = true)]
    private static extern int mkfifo(string path, int mode);

    [Theory]
    [InlineData("a FIFO", StorageTexts.CannotBeRead, "The saved progress in {path} could not be read (it is a FIFO, not a file); it is left as it is.", StorageTexts.IsFifo)]
    [InlineData("too large", StorageTexts.CannotBeRead, "The saved progress in {path} could not be read (it is larger than 64 MiB); it is left as it is.", StorageTexts.TooLarge)]
    [InlineData("newer", StorageTexts.Newer, "The saved progress in {path} was written by a newer version of the game (format 2.5); it is read as far as it reads and never written over.", null)]
    [InlineData("newer and damaged", StorageTexts.NewerAndDamaged, "The saved progress in {path} was written by a newer version of the game (format 3) and is damaged (", StorageTexts.NotJson)]
    [InlineData("a save into a folder", StorageTexts.NotSaved, "Progress could not be saved: ", StorageTexts.FolderInTheWay)]
    public void A_save_problem_reads_as_before_in_English_and_names_its_format_and_reason(string kind, string format, string english, string? reason)
    {
        // The import names a Linux library, so on other systems the case ends here and passes.
        if (!OperatingSystem.IsLinux()) return;
        string path = Preferences.FilePath;
        switch (kind)
        {
            // 0x180 is octal 600: read and write for the owner only.
            case "a FIFO": Assert.Equal(0, mkfifo(path, 0x180)); break;
            // One byte past the limit is the smallest size that is too large. The stream is closed
            // before the reload opens the path.
            case "too large": using (var big = new FileStream(path, FileMode.CreateNew)) big.SetLength(Preferences.MaxFileBytes + 1L); break;
            case "newer": File.WriteAllText(path, "{\"version\": 2.5, \"entries\": {}}"); break;
            // The JSON stops after a key, so the version can be read but the document is
            // incomplete.
            case "newer and damaged": File.WriteAllText(path, "{\"version\": 3, \"entries\": {\"a\": "); break;
        }
        // The folder case matches no label above, so nothing is at the path yet and its problem
        // has to come from the save below.
        Preferences.Reload();
        if (kind == "a save into a folder")
        {
            Directory.CreateDirectory(path);
            Preferences.SetInt("a", 1);
            Preferences.Save();
        }

        StorageText problem = Assert.IsType<StorageText>(Preferences.SaveProblemText);
        Assert.Equal(Preferences.SaveProblem, problem.ToString());
        // Only the start is compared, because two of the expected texts stop where a variable
        // reason begins.
        Assert.StartsWith(english.Replace("{path}", Preferences.FileName), Preferences.SaveProblem);
        Assert.Equal(format, problem.Format);
        // Null when no argument is itself a StorageText; more than one would throw.
        StorageText? why = problem.Args.OfType<StorageText>().SingleOrDefault();
        if (reason != null) Assert.Equal(reason, why?.Format);
        // A failure of no known kind keeps the system's message as its argument.
        if (why?.Format == StorageTexts.OtherError) Assert.Equal(why.ToString(), why.Args[0]);
    }
}
