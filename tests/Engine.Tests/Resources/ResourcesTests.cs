/*
 * Checks how resources are found under a root folder, read as text or typed assets, listed,
 * replaced from memory and loaded asynchronously, and how unused assets are released. Root folder,
 * log sink, overrides, loaders and the main-thread queue are reached through static members, so
 * the constructor swaps in a temporary root and a recording sink, and Dispose puts the old values
 * back. A test writes files below that root, calls Resources, then checks both the result and the
 * log, since a missing resource must stay silent while a refused or unreadable one must warn.
 */
using System.Text;
using Engine.Tests.Storage;

namespace Engine.Tests.ResourceLoading;

public sealed class ResourcesTests : IDisposable
{
    private readonly TempFolder _temp = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this and the sink below are read
    /// before the constructor replaces them.
    /// </summary>
    private readonly string _previousRoot = Resources.Root;
    private readonly ILogSink _previousSink = Log.Sink;
    private readonly MemoryLogSink _log = new();
    private readonly string _root;

    public ResourcesTests()
    {
        _root = Path.Combine(_temp.Path, "Resources");
        Directory.CreateDirectory(_root);
        Resources.Root = _root;
        Log.Sink = _log;
        MainThread.Clear();
    }

    public void Dispose()
    {
        MainThread.Clear();
        Resources.ClearOverrides();
        // A null loader takes back what the registered-loader test added, so Marker counts as
        // unsupported again for whatever runs next.
        Resources.RegisterLoader<Marker>(null);
        Resources.Root = _previousRoot;
        Log.Sink = _previousSink;
        _temp.Dispose();
    }

    /// <summary>
    /// Paths here are relative to the resource root. Calling _temp.Write directly puts a file
    /// beside the root instead, which the refusal test relies on.
    /// </summary>
    private void Write(string relative, string text) => _temp.Write(Path.Combine("Resources", relative), text);

    [Fact]
    public void LoadsTextByPathWithoutExtension()
    {
        // The bytes open with a UTF-8 byte order mark and hold an accented letter: Text must come
        // back decoded and without the mark, while Bytes must keep the file exactly as stored.
        var bytes = new byte[] { 0xEF, 0xBB, 0xBF }.Concat(Encoding.UTF8.GetBytes("{\"name\":\"Café\"}")).ToArray();
        Directory.CreateDirectory(Path.Combine(_root, "LevelDataPacks"));
        File.WriteAllBytes(Path.Combine(_root, "LevelDataPacks", "World1.json"), bytes);

        var asset = Resources.LoadText("LevelDataPacks/World1");

        Assert.NotNull(asset);
        Assert.Equal("{\"name\":\"Café\"}", asset.Text);
        Assert.Equal(bytes, asset.Bytes);
        Assert.Equal("World1", asset.Name);
        Assert.Equal("LevelDataPacks/World1", asset.Path);
        Assert.Equal(asset.Text, Resources.Load<TextAsset>("LevelDataPacks/World1")!.Text);
        Assert.True(Resources.Exists("LevelDataPacks/World1"));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void FirstKnownExtensionWinsAndExactNamesWork()
    {
        Write("Data/A.txt", "from txt");
        Write("Data/A.json", "from json");
        Write("Data/B.xml", "<b/>");
        Write("Data/licence.md", "exact");
        // The ".2" looks like an extension, yet asking for "Data/v1.2" must still try the known
        // extensions after it and find v1.2.json.
        Write("Data/v1.2.json", "dotted");

        Assert.Equal("from json", Resources.LoadText("Data/A")!.Text);
        Assert.Equal("from txt", Resources.LoadText("Data/A.txt")!.Text);
        Assert.Equal("<b/>", Resources.LoadText("Data/B")!.Text);
        Assert.Equal("exact", Resources.LoadText("Data/licence.md")!.Text);
        Assert.Equal("dotted", Resources.LoadText("Data/v1.2")!.Text);
        // The .md extension is not one that gets tried, so licence.md is found by its full name
        // only.
        Assert.Null(Resources.LoadText("Data/licence"));
    }

    [Fact]
    public void MissingResourceIsNullWithoutWarning()
    {
        Assert.Null(Resources.LoadText("Nope/Nothing"));
        Assert.Null(Resources.Load<TestConfig>("Nope/Nothing"));
        Assert.False(Resources.Exists("Nope/Nothing"));
        Assert.Empty(Resources.List("Nope"));
        Assert.Empty(_log.Entries);
    }

    /// <summary>
    /// Not all of these would leave the root: "Data//A", "Data/", "./Data/A" and the empty path are
    /// refused for their form. The backslash case must be refused on Linux too, where a backslash
    /// is an ordinary file name character.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("Data/../../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("Data\\..\\..\\secret")]
    [InlineData("Data//A")]
    [InlineData("Data/")]
    [InlineData("./Data/A")]
    [InlineData("")]
    public void PathsThatCouldLeaveTheRootAreRefused(string path)
    {
        // This file really exists one level above the root, so "../secret" would load it if the
        // check let it through. Without it, a null result would prove nothing.
        _temp.Write("secret.txt", "outside the root");
        Write("Data/A.txt", "inside");

        Assert.Null(Resources.LoadText(path));
        Assert.Null(Resources.Load<TestConfig>(path));
        Assert.False(Resources.Exists(path));
        Assert.True(_log.Contains(LogLevel.Warning, "Refused resource path: " + path));
    }

    [Fact]
    public void ListAndLoadAllAreOrderedAndIncludeSubfolders()
    {
        Write("Packs/b.json", "b");
        Write("Packs/a.json", "a");
        Write("Packs/B.txt", "B");
        Write("Packs/sub/c.txt", "c");
        Write("Packs/sub/c.json", "c-json");
        Write("Packs/notes.md", "not a resource kind");
        Write("Other/x.json", "x");
        Resources.AddOverride("Packs/sub/aa", "memory");

        // The order is ordinal, so "B" (66) comes before "a" (97). The in-memory entry is sorted
        // in among the files, c appears once although it has two files, and notes.md is left out.
        Assert.Equal(new[] { "Packs/B", "Packs/a", "Packs/b", "Packs/sub/aa", "Packs/sub/c" }, Resources.List("Packs"));
        Assert.Equal(new[] { "Packs/B", "Packs/a", "Packs/b" }, Resources.List("Packs", recursive: false));
        Assert.Equal(new[] { "B", "a", "b", "memory", "c-json" }, Resources.LoadAll<TextAsset>("Packs").Select(t => t.Text));
        Assert.Equal(new[] { "Other/x", "Packs/B", "Packs/a", "Packs/b", "Packs/sub/aa", "Packs/sub/c" }, Resources.List(""));
        // This path leads back to the root itself, but is still refused because it climbs out
        // first.
        Assert.Empty(Resources.List("../Resources"));
        Assert.True(_log.Contains("Refused resource path: ../Resources"));
    }

    /// <summary>
    /// Unlike List, where an empty name means the whole root, LoadAll must not load everything by
    /// accident of an empty folder name.
    /// </summary>
    [Theory]
    [InlineData("/")]
    [InlineData("")]
    public void LoadAllRefusesAnEmptyFolderName(string folder)
    {
        Write("Packs/a.json", "a");
        Write("Other/x.json", "x");

        Assert.Empty(Resources.LoadAll<TextAsset>(folder));
        Assert.True(_log.Contains(LogLevel.Warning, "Refused resource path"));
    }

    [Fact]
    public void DataAssetIsReadThroughTheFieldSerializer()
    {
        Write("ConfigAssetSingletons/TestConfig.json", "{\"Moves\":12,\"Title\":\"Forest\",\"Speed\":1.5,\"Stars\":[1,2,3]}");

        var config = Resources.Load<TestConfig>("ConfigAssetSingletons/TestConfig");

        Assert.NotNull(config);
        Assert.Equal(12, config.Moves);
        Assert.Equal("Forest", config.Title);
        Assert.Equal(1.5f, config.Speed);
        Assert.Equal(new[] { 1, 2, 3 }, config.Stars);
        Assert.Equal("TestConfig", config.Name);
        Assert.Equal(1, config.LoadedCalls);
        Assert.Equal(13, config.MovesPlusOne); // OnLoaded saw the fields already read
    }

    [Fact]
    public void UnreadableDataAssetIsNullWithWarning()
    {
        // Broken JSON must end in null and a warning that names the resource, not in an exception
        // for the caller.
        Write("Config/Broken.json", "{ not json");
        Assert.Null(Resources.Load<TestConfig>("Config/Broken"));
        Assert.True(_log.Contains(LogLevel.Warning, "Config/Broken"));
    }

    [Fact]
    public void LoadAllDataAssetsReadsJsonOnly()
    {
        Write("Configs/one.json", "{\"Moves\":1}");
        Write("Configs/two.json", "{\"Moves\":2}");
        // Parsing this file as JSON would log a warning, so the empty log below shows that it was
        // skipped rather than tried and dropped.
        Write("Configs/readme.txt", "plain words");

        var all = Resources.LoadAll<TestConfig>("Configs");

        Assert.Equal(new[] { 1, 2 }, all.Select(c => c.Moves));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void OverridesWinOverFiles()
    {
        Write("Loc/en.json", "file");
        Resources.AddOverride("Loc/en", "memory");
        // An override added with an extension is also found without it, just as a file would be.
        Resources.AddOverride("Loc/fr.json", "{\"Moves\":4}");

        Assert.Equal("memory", Resources.LoadText("Loc/en")!.Text);
        Assert.Equal(4, Resources.Load<TestConfig>("Loc/fr")!.Moves);
        Assert.True(Resources.Exists("Loc/fr"));

        Resources.ClearOverrides();
        Assert.Equal("file", Resources.LoadText("Loc/en")!.Text);
        Assert.False(Resources.Exists("Loc/fr"));
    }

    [Fact]
    public void LoadAsyncCompletesOnlyAtTheNextFrame()
    {
        Write("Levels/L1.json", "{\"Moves\":30}");
        var request = Resources.LoadAsync<TestConfig>("Levels/L1");
        var missing = Resources.LoadAsync<TextAsset>("Levels/None");
        AsyncOperation? completed = null;
        request.Completed += op => completed = op;

        Assert.False(request.IsDone);
        // The file exists, but the request must not show its asset before the queue is drained, so
        // callers can still attach Completed after the call returns.
        Assert.Null(request.Asset);
        Assert.False(missing.IsDone);

        MainThread.Drain();

        Assert.True(request.IsDone);
        Assert.Same(request, completed);
        Assert.Equal(30, request.Asset!.Moves);
        Assert.Same(request.Asset, request.Result);
        // A missing resource completes its request as well, with a null asset, so waiting code is
        // not left hanging.
        Assert.True(missing.IsDone);
        Assert.Null(missing.Asset);
    }

    [Fact]
    public void UnsupportedTypeWarnsAndRegisteredLoaderIsUsed()
    {
        Write("Sprites/Star.png", "PNGDATA");

        // This load has to come before RegisterLoader, as it shows what happens while the type has
        // no loader.
        Assert.Null(Resources.Load<Marker>("Sprites/Star"));
        Assert.True(_log.Contains(LogLevel.Warning, nameof(Marker)));

        Resources.RegisterLoader(asset => new Marker(asset.Bytes.Length));
        // "PNGDATA" is 7 bytes long, so a size of 7 shows that the loader was handed the file's
        // raw bytes.
        Assert.Equal(7, Resources.Load<Marker>("Sprites/Star")!.Size);
    }

    public sealed class Marker
    {
        public Marker(int size) => Size = size;

        public int Size { get; }
    }
}

[Serializable]
public sealed class TestConfig : DataAsset
{
    public int Moves;
    public string Title = "";
    public float Speed;
    public int[] Stars = Array.Empty<int>();

    /// <summary>
    /// Both counters are kept out of the serialised fields, so their values can come only from
    /// OnLoaded.
    /// </summary>
    [NonSerialized]
    public int LoadedCalls;

    [NonSerialized]
    public int MovesPlusOne;

    protected internal override void OnLoaded()
    {
        LoadedCalls++;
        MovesPlusOne = Moves + 1;
    }
}

public sealed class UnusedAssetTests : IDisposable
{
    private readonly TestHost _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Releasing_unused_assets_ends_next_frame_and_keeps_what_is_referenced()
    {
        var kept = new Texture2D(8, 8);
        int released = 0;
        void Count() => released++;
        Resources.ReleasingUnusedAssets += Count;
        try
        {
            var op = Resources.UnloadUnusedAssets();
            // The operation must not finish inside the call; it takes one step of the host to
            // complete it.
            Assert.False(op.IsDone);
            _t.Step();
            Assert.True(op.IsDone);
            Assert.Equal(1, released);
            Assert.Equal(8, kept.Width);
        }
        finally
        {
            // The event is static, so a handler left on it would keep counting, and keep its
            // closure alive, in later tests.
            Resources.ReleasingUnusedAssets -= Count;
        }
    }
}
