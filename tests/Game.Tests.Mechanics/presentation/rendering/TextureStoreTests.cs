/*
 * Exercises the on-disk texture store and its in-memory runtime cache against a real data
 * directory. Loads are asynchronous: a call to TryLoadTexture that finds a file returns first, and
 * the callback runs later, so the tests pump frames until an answer arrives. Refusals, missing
 * files and memory hits answer inside the call instead, which the tests prove by asserting without
 * pumping. The store is reached through static members, and paths, request state, throttle counts
 * and log lines are checked together, so the exact wording of several messages is part of what is
 * held fixed.
 */
using Engine;
using Engine.Imaging;

namespace Game.Tests.Presentation;

public class TextureStoreTests : PresentationFixture
{
    /// <summary>
    /// Built from the data directory rather than asked of the store, so that a path test compares
    /// two independent answers.
    /// </summary>
    private string Store => Path.Combine(Game.DataDir, "TextureStore");

    /// <summary>
    /// Asserts that the save succeeded, so a later failure in a test points at loading or deleting.
    /// The height is fixed at 2, and a test that must recognise its picture passes its own width.
    /// </summary>
    private string SavePicture(string key, string? folder, int width = 3)
    {
        Assert.True(TextureStore.SaveTexture(key, Picture(width, 2), ImageFormat.PNG, folder));
        return TextureStore.TexturePath(key, ImageFormat.PNG, folder);
    }

    [Theory]
    [InlineData("thumbnail-7", "EventPostcardThumbnails", "EventPostcardThumbnails/thumbnail-7.png")]
    [InlineData("0A1B", "EventRunAssets/17", "EventRunAssets/17/0A1B.png")]
    [InlineData("leaderboard_postcard", null, "leaderboard_postcard.png")]
    public void A_picture_lies_under_the_store_directory_by_folder_and_key(string key, string? folder, string relative) =>
        Assert.Equal(Path.Combine(Store, relative.Replace('/', Path.DirectorySeparatorChar)), TextureStore.TexturePath(key, ImageFormat.PNG, folder));

    /// <summary>
    /// Each row has one bad name. badFolder marks the rows where the folder is the bad half,
    /// because DeleteFolder takes no key and has nothing to refuse in the other rows.
    /// </summary>
    [Theory]
    [InlineData("x", "../outside", true)]
    [InlineData("x", "/etc", true)]
    [InlineData("x", "a/b/c", true)]
    [InlineData("x", "a\\..\\..", true)]
    [InlineData("..", null, false)]
    [InlineData("a/b", null, false)]
    [InlineData("a b", "F", false)]
    [InlineData("", "F", false)]
    public void Names_that_are_not_plain_are_refused_and_nothing_is_written_read_or_deleted(string key, string? folder, bool badFolder)
    {
        // This sits beside the store, where the key "x" in folder "../outside" would land if the
        // climb were followed. The file must survive the delete call below.
        string outside = Path.Combine(Game.DataDir, "outside");
        Directory.CreateDirectory(outside);
        File.WriteAllBytes(Path.Combine(outside, "x.png"), Png(2, 2));

        Assert.Throws<ArgumentException>(() => TextureStore.TexturePath(key, ImageFormat.PNG, folder));
        // Saving, deleting and loading do not throw on a bad name as TexturePath does: the save
        // answers false, the delete returns quietly and the load answers null.
        Assert.False(TextureStore.SaveTexture(key, Png(2, 2), ImageFormat.PNG, folder));
        TextureStore.DeleteTexture(key, ImageFormat.PNG, folder);
        if (badFolder) Assert.Throws<ArgumentException>(() => TextureStore.DeleteFolder(folder!));
        // Starts as a real picture, so the null check passes only if the callback ran, and ran
        // inside the call.
        Texture2D? answer = Picture(1, 1);
        TextureStore.TryLoadTexture(key, ImageFormat.PNG, folder, t => answer = t);
        Assert.Null(answer);

        Assert.True(File.Exists(Path.Combine(outside, "x.png")));
        // A refused save must not even create the store directory.
        Assert.False(Directory.Exists(Store));
        Assert.Contains(Lines(LogLevel.Error), l => l.Contains("Error saving texture in texture store: "));
    }

    [Fact]
    public void No_format_is_refused_with_an_error_and_answers_none()
    {
        Assert.Throws<ArgumentException>(() => TextureStore.TexturePath("k", null, "F"));
        Assert.False(TextureStore.SaveTexture("k", Png(1, 1), null, "F"));
        Assert.False(TextureStore.HasTexture("k", null, "F"));
        // Turns true only when the callback runs with null, so one flag covers both the call and
        // its value.
        bool answered = false;
        TextureStore.TryLoadTexture("k", null, "F", t => answered = t == null);
        Assert.True(answered);
        Assert.False(Directory.Exists(Store));
    }

    [Fact]
    public void A_saved_picture_loads_later_then_from_memory_and_a_destroyed_one_is_read_again()
    {
        // Width 5 differs from the helper's default of 3, so the width check below recognises this
        // picture.
        string path = SavePicture("thumbnail-3", "EventPostcardThumbnails", 5);
        Assert.True(File.Exists(path));
        Assert.True(TextureStore.HasTexture("thumbnail-3", ImageFormat.PNG, "EventPostcardThumbnails"));

        Texture2D? first = null;
        TextureStore.TryLoadTexture("thumbnail-3", ImageFormat.PNG, "EventPostcardThumbnails", t => first = t, "mem");
        Assert.Null(first); // read off the main thread
        Assert.True(Pump(() => first != null));
        Assert.Equal(5, first!.Width);
        Assert.True(TextureStore.IsCachedInRuntime("mem"));

        Texture2D? second = null;
        // No pump follows: the runtime key "mem" is found in memory, so the same object comes back
        // before the call returns.
        TextureStore.TryLoadTexture("thumbnail-3", ImageFormat.PNG, "EventPostcardThumbnails", t => second = t, "mem");
        Assert.Same(first, second);

        // Destroying the texture leaves its entry in the cache. The next load must notice the dead
        // entry, drop it and go back to the file, which is why third is still null straight after
        // the call.
        first.Destroy();
        Texture2D? third = null;
        TextureStore.TryLoadTexture("thumbnail-3", ImageFormat.PNG, "EventPostcardThumbnails", t => third = t, "mem");
        Assert.Null(third);
        Assert.Contains(Lines(LogLevel.Warning), l => l == "[TextureRuntimeCache] Found a cached texture set to null for mem. Deleting key...");
        Assert.True(Pump(() => third != null));
        Assert.NotSame(first, third);

        // Unloading destroys the texture as well as forgetting the key, so whoever still holds
        // third is left with a destroyed object.
        TextureStore.UnloadRuntimeCachedTexture("mem");
        Assert.True(third!.IsDestroyed);
        Assert.False(TextureStore.IsCachedInRuntime("mem"));
    }

    /// <summary>
    /// The throttle key is passed but its count must remain 0. A count left behind by a load that
    /// never started a read would hold up later loads under that key.
    /// </summary>
    [Fact]
    public void A_missing_file_answers_none_at_once_and_leaves_the_throttle_alone()
    {
        bool answered = false;
        TextureStore.TryLoadTexture("none", ImageFormat.PNG, "F", t => answered = t == null, null, "event-collectibles");
        Assert.True(answered);
        Assert.Equal(0, TextureStore.ThrottledRequests("event-collectibles"));
        Assert.Contains(Lines(LogLevel.Warning), l => l.StartsWith("[Texture Store] File does not exist at ", StringComparison.Ordinal));
    }

    [Fact]
    public void Loads_under_one_throttle_key_read_their_files_in_turn()
    {
        string a = SavePicture("thumbnail-1", "EventRunPostcardThumbnails");
        string b = SavePicture("thumbnail-2", "EventRunPostcardThumbnails");
        var answers = new List<string>();
        int most = 0;
        bool bothReading = false;
        // The throttle works by key and not by folder or file: both loads name the same throttle
        // key, so the first starts reading within its call and the second has to wait.
        TextureStore.TryLoadTexture("thumbnail-1", ImageFormat.PNG, "EventRunPostcardThumbnails", _ => answers.Add("1"), null, "collectible-event-run");
        TextureStore.TryLoadTexture("thumbnail-2", ImageFormat.PNG, "EventRunPostcardThumbnails", _ => answers.Add("2"), null, "collectible-event-run");
        Assert.True(TextureStore.RequestStore.IsRequestActive(a));
        Assert.False(TextureStore.RequestStore.IsRequestActive(b));
        Assert.True(Pump(() =>
        {
            // Sampled at every check of the condition, because an overlap could come and go
            // between the start and the end. The highest count and the sticky flag keep what any
            // one sample saw.
            most = Math.Max(most, TextureStore.ThrottledRequests("collectible-event-run"));
            bothReading |= TextureStore.RequestStore.IsRequestActive(a) && TextureStore.RequestStore.IsRequestActive(b);
            return answers.Count == 2;
        }));
        Assert.Equal(new[] { "1", "2" }, answers);
        // With two loads issued the count peaks at 1, so the two are never counted together, and
        // it must fall back to 0 at the end.
        Assert.Equal(1, most);
        Assert.False(bothReading);
        Assert.Equal(0, TextureStore.ThrottledRequests("collectible-event-run"));
    }

    [Fact]
    public void A_cancelled_load_never_answers_and_a_later_one_does()
    {
        string path = SavePicture("k", "F");
        int answers = 0;
        TextureStore.TryLoadTexture("k", ImageFormat.PNG, "F", _ => answers++);
        Assert.True(TextureStore.CancelRequestIfActive("k", ImageFormat.PNG, "F"));
        // The first cancel already ended the active request, so a second one finds nothing and
        // answers false.
        Assert.False(TextureStore.CancelRequestIfActive("k", ImageFormat.PNG, "F"));
        // The load ends when its read is done and finds itself cancelled.
        Assert.True(Pump(() => Lines(LogLevel.Warning).Contains("[Texture Store] Request has been disposed")));
        // The extra frames give a late callback the chance to arrive, so that zero answers means
        // never and not merely not yet.
        Game.Host.RunFrames(10);
        Assert.Equal(0, answers);

        Texture2D? later = null;
        TextureStore.TryLoadTexture("k", ImageFormat.PNG, "F", t => later = t);
        Assert.True(Pump(() => later != null));
        // Cancelling marks the path as disposed. A new load of the same path has to clear that
        // mark, or it would take itself for cancelled.
        Assert.False(TextureStore.RequestStore.HasRequestBeenDisposed(path));
    }

    [Fact]
    public void An_unreadable_file_answers_none_once_and_stays_and_a_throwing_completion_is_called_once()
    {
        Directory.CreateDirectory(Path.Combine(Store, "F"));
        string broken = Path.Combine(Store, "F", "broken.png");
        // Seven bytes are too short to be a picture, so the file exists and is found but cannot be
        // turned into a texture.
        File.WriteAllBytes(broken, new byte[] { 0x89, 0x50, 0x4E, 0x47, 1, 2, 3 });
        var answers = new List<Texture2D?>();
        // The runtime key "b" matters here: the failed load still passes its null result to the
        // runtime cache, which produces the second warning checked below.
        TextureStore.TryLoadTexture("broken", ImageFormat.PNG, "F", answers.Add, "b");
        Assert.True(Pump(() => answers.Count > 0));
        Assert.Null(Assert.Single(answers));
        // A failed read does not delete the file.
        Assert.True(File.Exists(broken));
        Assert.Contains(Lines(LogLevel.Warning), l => l.StartsWith("[Texture Store] Error fetching image bytes from file:///", StringComparison.Ordinal));
        Assert.Contains(Lines(LogLevel.Warning), l => l == "[TextureRuntimeCache] Writing to texture runtime cache with a null texture");

        SavePicture("good", "F");
        int calls = 0;
        TextureStore.TryLoadTexture("good", ImageFormat.PNG, "F", _ =>
        {
            calls++;
            // The exception must reach the reporter without causing a second call, for example one
            // that answers null as if the load itself had failed.
            throw new InvalidOperationException("caller broke");
        });
        Assert.True(Pump(() => calls > 0));
        Game.Host.RunFrames(10);
        Assert.Equal(1, calls);
        Assert.Contains(Reporter.Exceptions, e => e.Message == "caller broke");
    }

    [Fact]
    public void Deleting_the_last_picture_removes_emptied_folders_up_to_but_never_the_store()
    {
        SavePicture("abc", "EventRunAssets/17");
        // A leftover hidden file does not count as content: once the last picture goes, the folder
        // is removed with it, and so is its emptied parent.
        File.WriteAllText(Path.Combine(Store, "EventRunAssets", "17", ".hidden"), "x");
        SavePicture("top", null);
        TextureStore.DeleteTexture("abc", ImageFormat.PNG, "EventRunAssets/17");
        Assert.False(Directory.Exists(Path.Combine(Store, "EventRunAssets")));
        // This empties the store itself, which is where the upward clean-up has to stop.
        TextureStore.DeleteTexture("top", ImageFormat.PNG);
        Assert.True(Directory.Exists(Store));

        // Folder 18 still holds a picture, so the clean-up removes 17 and stops at the shared
        // parent.
        SavePicture("one", "EventRunAssets/17");
        SavePicture("two", "EventRunAssets/18");
        TextureStore.DeleteTexture("one", ImageFormat.PNG, "EventRunAssets/17");
        Assert.False(Directory.Exists(Path.Combine(Store, "EventRunAssets", "17")));
        Assert.True(Directory.Exists(Path.Combine(Store, "EventRunAssets", "18")));

        TextureStore.DeleteFolder("EventRunAssets");
        Assert.False(Directory.Exists(Path.Combine(Store, "EventRunAssets")));
    }

    [Fact]
    public void The_runtime_cache_warns_on_bad_writes_and_replaces_without_destroying()
    {
        TextureRuntimeCache cache = TextureStore.RuntimeCache;
        Texture2D a = Picture(1, 1), b = Picture(2, 2);
        cache.CacheTexture(null, a);
        cache.CacheTexture("k", null);
        Assert.False(cache.ContainsKey("k"));
        cache.CacheTexture("k", a);
        // Replacing drops the cache's hold on the first texture but leaves it alive, since other
        // code may still be using it. Eviction and unloading do destroy.
        cache.CacheTexture("k", b);
        Assert.Same(b, cache.GetCachedTexture("k"));
        Assert.False(a.IsDestroyed);
        Assert.Null(cache.GetCachedTexture("none"));
        cache.ClearKey("none");
        Assert.False(cache.ContainsKey(null));
        // The whole warning log is compared in order, so this also proves that the successful
        // calls, and asking ContainsKey for an absent key, log nothing.
        Assert.Equal(new[]
        {
            "[TextureRuntimeCache] Writing to texture runtime cache with a null key",
            "[TextureRuntimeCache] Writing to texture runtime cache with a null texture",
            "[TextureRuntimeCache] Overwritting Found a cached texture set to null for k. Deleting key...",
            "[TextureRuntimeCache] Trying to get a cached texture with a non-existent key none",
            "[TextureRuntimeCache] Trying to remove a non-existent texture key none",
            "[TextureRuntimeCache] Querying texture runtime cache with a null key",
        }, Lines(LogLevel.Warning));
    }

    [Fact]
    public void The_runtime_cache_keeps_within_its_memory_budget_by_destroying_the_least_recently_used()
    {
        // At 4 bytes a pixel a 100 by 100 picture takes 40,000 bytes, so the budget of 120,000
        // holds exactly three.
        var cache = new TextureRuntimeCache { BudgetBytes = 3 * 100 * 100 * 4 };
        var textures = new Dictionary<string, Texture2D>();
        foreach (string key in new[] { "a", "b", "c" })
        {
            textures[key] = new Texture2D(100, 100);
            cache.CacheTexture(key, textures[key]);
        }
        Assert.NotNull(cache.GetCachedTexture("a")); // "b" is now the least recently used

        textures["d"] = new Texture2D(100, 100);
        // A fourth picture would make 160,000 bytes, so one must go. Reading "a" above refreshed
        // it, which leaves "b" as the oldest although "a" was added first.
        cache.CacheTexture("d", textures["d"]);
        Assert.False(cache.ContainsKey("b"));
        Assert.False(textures["b"].IsAlive());
        Assert.True(cache.ContainsKey("a") && cache.ContainsKey("c") && cache.ContainsKey("d"));
        Assert.Equal(3 * 100 * 100 * 4, cache.CachedBytes);

        // One picture above the budget stays alone; replacing or clearing a key gives its bytes back.
        var big = new Texture2D(200, 200);
        // 200 by 200 pixels take 160,000 bytes, more than the whole budget. All three others are
        // evicted, yet the newcomer is kept, because evicting it too would make it impossible to
        // cache.
        cache.CacheTexture("big", big);
        Assert.True(big.IsAlive());
        Assert.Equal(new[] { false, false, false }, new[] { "a", "c", "d" }.Select(cache.ContainsKey));
        cache.ClearKey("big");
        Assert.Equal(0, cache.CachedBytes);
    }
}
