/*
 * Checks helpers for files, hashing, currency symbols, log formatting and app links against
 * literal results. The file tests build small trees under the game's data folder with Write, name
 * paths with Folder, run a helper, then inspect the disk. Failures that a helper reports instead
 * of throwing are read back from the captured log or from a recording reporter. The text tests
 * pass values straight in and compare strings.
 */
using System.Globalization;
using Engine;
using QuillfenExtensions;
using VantorUtilities;

namespace Game.Tests.Foundation;

public class FilesAndFormatsTests : FoundationFixture
{
    /// <summary>
    /// Joins the parts below Game.DataDir, so expected paths are absolute in the same way as the
    /// paths handed to the helpers.
    /// </summary>
    private string Folder(params string[] parts) => Path.Combine(new[] { Game.DataDir }.Concat(parts).ToArray());

    /// <summary>
    /// Creates missing parent folders first, because File.WriteAllText does not, and returns the
    /// full path for later checks.
    /// </summary>
    private string Write(string text, params string[] parts)
    {
        string path = Folder(parts);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void CopyDirectory_CopiesTheTree_FolderAfterItsContents()
    {
        Write("a", "src", "a.txt");
        Write("b", "src", "sub", "b.txt");
        var copied = new List<string>();

        FileUtils.CopyDirectory(Folder("src"), Folder("dst"), copied);

        // A folder is listed after what it holds: sub's file, then sub, then dst. Deleting in list
        // order therefore meets folders that are already empty, which DeleteFiles needs.
        Assert.Equal(new[] { Folder("dst", "a.txt"), Folder("dst", "sub", "b.txt"), Folder("dst", "sub"), Folder("dst") }, copied);
        Assert.Equal("b", File.ReadAllText(Folder("dst", "sub", "b.txt")));
    }

    [Fact]
    public void CopyDirectory_AFileInTheWay_RollsBackAndNamesIt()
    {
        Write("a", "src", "a.txt");
        Write("b", "src", "sub", "b.txt");
        Write("theirs", "dst", "sub", "b.txt");
        var copied = new List<string>();

        // The clash sits one level down, in sub. The copy must leave no dst/a.txt behind, while
        // the file that was there before keeps its own text.
        var e = Assert.Throws<IOException>(() => FileUtils.CopyDirectory(Folder("src"), Folder("dst"), copied));

        Assert.Equal("Can't move directory. File " + Folder("dst", "sub", "b.txt") + " already exists", e.Message);
        Assert.False(File.Exists(Folder("dst", "a.txt")));
        Assert.Equal("theirs", File.ReadAllText(Folder("dst", "sub", "b.txt")));
    }

    /// <summary>
    /// A name clash normally throws, but a .meta file or a name starting with a dot is replaced
    /// without an error.
    /// </summary>
    [Theory]
    [InlineData("icon.meta")]
    [InlineData(".hidden")]
    public void CopyDirectory_OverwritesMetaAndDotFiles(string name)
    {
        Write("new", "src", name);
        Write("old", "dst", name);

        FileUtils.CopyDirectory(Folder("src"), Folder("dst"), new List<string>());

        Assert.Equal("new", File.ReadAllText(Folder("dst", name)));
    }

    [Fact]
    public void DeleteFiles_DeletesInOrder_AndLogsWhatItCannot()
    {
        string file = Write("x", "box", "f.txt");

        // The folder comes first while it still holds f.txt, so it cannot be deleted and stays.
        // The file after it is still deleted, which shows that one failure does not end the run.
        FileUtils.DeleteFiles(new[] { Folder("box"), file, Folder("nothing") });
        Assert.True(Logs.Contains(LogLevel.Info, "Couldn't delete: " + Folder("box")));
        Assert.True(Logs.Contains(LogLevel.Info, "Deleting: " + file));
        Assert.True(Logs.Contains(LogLevel.Warning, "Tried to delete file that doesn't exist: " + Folder("nothing")));
        Assert.False(File.Exists(file));
        Assert.True(Directory.Exists(Folder("box")));

        file = Write("x", "box", "f.txt");
        // With the file listed before its folder, the folder is empty when its turn comes and goes
        // too.
        FileUtils.DeleteFiles(new[] { file, Folder("box") });
        Assert.False(Directory.Exists(Folder("box")));
    }

    [Fact]
    public void DirectorySizeAndFileListing()
    {
        Write("12345", "tree", "a.png");
        Write("12", "tree", "z", "b.txt");
        Write("123", "tree", "z", "c.png");
        var pngs = new List<string>();

        FileUtils.AddFilesWithPathsRecursive(Folder("tree"), "*.png", pngs);

        // 5 + 2 + 3 = 10 bytes, counting the subfolder and ignoring the *.png filter, which
        // applies to the listing alone.
        Assert.Equal(10L, FileUtils.GetDirectorySize(Folder("tree")));
        Assert.Equal(new[] { Folder("tree", "a.png"), Folder("tree", "z", "c.png") }, pngs);
        Assert.ThrowsAny<IOException>(() => FileUtils.GetDirectorySize(Folder("missing")));
    }

    [Fact]
    public void CombineMultiplePaths()
    {
        Assert.Equal(Path.Combine("a", "b", "c.txt"), FileUtils.CombineMultiplePaths("a", "b", "c.txt"));
        Assert.Equal("", FileUtils.CombineMultiplePaths());
        // A rooted part discards what stands before it, as in Path.Combine, so "a" is lost.
        Assert.Equal("/root/c", FileUtils.CombineMultiplePaths("a", "/root", "c"));
    }

    [Fact]
    public void DeleteAllContents_WithoutRecursion_StopsAtTheFirstFullSubfolder()
    {
        var reporter = new RecordingReporter();
        ErrorReporter.AddCurrentReporter(reporter);
        Write("x", "data", "sub", "inner.txt");
        string kept = Write("y", "data", "top.txt");

        // The non-empty sub cannot be removed without recursion. The error goes to the reporter
        // instead of the caller, and top.txt survives because the work ends there.
        new DirectoryInfo(Folder("data")).DeleteAllContents(false);
        Assert.Single(reporter.Exceptions);
        Assert.True(File.Exists(kept));

        new DirectoryInfo(Folder("data")).DeleteAllContents(true);
        // Still the one exception from the first call: the recursive run adds none.
        Assert.Single(reporter.Exceptions);
        Assert.Empty(Directory.EnumerateFileSystemEntries(Folder("data")));
    }

    /// <summary>
    /// The accented input shows that the encoding matters: in UTF-8 that letter is two bytes, so
    /// hashing it under a single-byte encoding would give another result.
    /// </summary>
    [Theory]
    [InlineData("", "D41D8CD98F00B204E9800998ECF8427E")]
    [InlineData("The quick brown fox jumps over the lazy dog", "9E107D9D372BB6826BD81D3542A419D6")]
    [InlineData("é", "66DDCD97CFDEABB2F6FB8A999B4BC76F")]
    [InlineData("https://example.com/event/12.png", "451F2844285272A28AE58A00DAFB9E28")]
    public void MD5HashIsUpperCaseHexOfTheUtf8Bytes(string input, string expected) =>
        Assert.Equal(expected, CryptUtil.MD5Hash(input));

    [Fact]
    public void CurrencySymbols()
    {
        Assert.Equal("$", CurrencyCodeMapper.GetSymbol("USD"));
        Assert.Equal("€", CurrencyCodeMapper.GetSymbol("EUR"));
        // A code without a known symbol comes back unchanged. The lookup is case-sensitive, so
        // "usd" counts as unknown as well.
        Assert.Equal("XQQ", CurrencyCodeMapper.GetSymbol("XQQ"));
        Assert.Equal("usd", CurrencyCodeMapper.GetSymbol("usd"));
    }

    [Fact]
    public void FormatForLogging_OneLineTexts()
    {
        // German formatting would write 1.5 as "1,5"; the expected texts below keep the point.
        using var player = new CultureScope("de-DE");

        Assert.Equal("[ 1, 2 ]", FormatUtil.FormatForLogging(new List<int> { 1, 2 }));
        Assert.Equal("[  ]", FormatUtil.FormatForLogging(new List<string>()));
        // Null becomes empty text between its separators, hence the two spaces before the bracket.
        Assert.Equal("[ True, 1.5,  ]", FormatUtil.FormatForLogging(new List<object?> { true, 1.5, null }));
        Assert.Equal("{ { a, 1 } }", FormatUtil.FormatForLogging(new Dictionary<string, int> { ["a"] = 1 }));
        Assert.Equal("{ { a, 1 }, { b,  } }", FormatUtil.FormatForLogging(new Dictionary<string, string?> { ["a"] = "1", ["b"] = null }));
        Assert.Equal("{  }", FormatUtil.FormatForLogging(new Dictionary<string, string>()));
        // Lists get square brackets, while sets and dictionaries get braces. The x comes first
        // because SortedSet orders its items.
        Assert.Equal("{ x, y }", FormatUtil.FormatForLogging(new SortedSet<string> { "y", "x" }));
        Assert.Equal("{  }", FormatUtil.FormatForLogging(new HashSet<int>()));
    }

    [Fact]
    public void LinksAreNotOpenedOffAndroid()
    {
        // Both calls answer false even with a fallback link given, yet each logs the link it was
        // asked about.
        Assert.False(UrlSchemeUtility.TryOpenURL("quillfen://map", "https://example.com"));
        Assert.False(UrlSchemeUtility.CanOpenURL("quillfen://map"));
        Assert.True(Logs.Contains(LogLevel.Info, "Trying to open app url: <quillfen://map> with fallback <https://example.com>"));
        Assert.True(Logs.Contains(LogLevel.Info, "Testing if app url <quillfen://map> can be seen."));
    }

    [Fact]
    public void FileExceptionsCarryTheirMessages()
    {
        var inner = new IOException("disk");
        Assert.Same(inner, new ReadTextureFromFileException("read", inner).InnerException);
        Assert.Equal("gone", new DeleteFileException("gone").Message);
        Assert.Equal("write", new WriteTextureToFileException("write").Message);
    }
}
