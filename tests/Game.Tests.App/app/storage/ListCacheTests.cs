/*
 * Checks a cache that keeps a list of records in memory and stores it as an encrypted JSON array
 * under one preferences key. Adding a record changes only the list in memory. The list is written
 * when focus is lost, when the component is destroyed or on an explicit call, and it is read when
 * the component is added. Several tests therefore store a text first and create the cache
 * afterwards.
 */
using Engine;
using Storage.Diagnostics;

namespace Game.Tests.App;

public class ListCacheTests : StorageFixture
{
    /// <summary>
    /// Must end in the suffix that MessageCache returns, or the tests would look at a key the cache
    /// does not use.
    /// </summary>
    private const string Key = "CACHE_TestMessages";

    private sealed class MessageCache : SerializableCacheBase<SupportMessage>
    {
        protected override string GetDerivedCacheSuffix() => "TestMessages";
    }

    private static SupportMessage Message(string title) => new() { title = title, description = "d" };

    /// <summary>
    /// The stored list is already read when this returns, as the tests look at Cache straight away.
    /// </summary>
    private static MessageCache NewCache() => new SceneObject("cache").AddComponent<MessageCache>();

    [Fact]
    public void A_fresh_cache_is_empty_and_writes_an_empty_array_when_focus_is_lost()
    {
        MessageCache cache = NewCache();
        Assert.Empty(cache.Cache);
        Assert.False(Preferences.HasKey(Key));

        Game.Host.SetFocus(false);
        Game.Step();

        Assert.Equal("[]", Decrypted(Key));
        Assert.Empty(Reporter.Exceptions);
    }

    [Fact]
    public void Records_survive_a_relaunch_in_order_but_only_once_written()
    {
        MessageCache cache = NewCache();
        cache.CacheObject(Message("a"));
        cache.CacheObject(Message("b"));
        Assert.False(Preferences.HasKey(Key)); // nothing is written on a change

        Game.Host.SetFocus(false);
        Game.Step();
        Relaunch();

        MessageCache again = NewCache();
        // This second read must replace the list and not add to it, or the titles would come out
        // as a, b, a, b.
        again.InitCache(); // the owners read once more right after adding the component
        Assert.Equal(new[] { "a", "b" }, again.Cache.Select(m => m.title).ToArray());
    }

    [Fact]
    public void A_list_too_large_to_keep_is_refused_and_the_stored_one_goes()
    {
        MessageCache cache = NewCache();
        cache.CacheObject(Message("a"));
        cache.SerializeCacheToDisk();
        Assert.True(Preferences.HasKey(Key));

        // The description alone has as many characters as the limit allows, so the JSON around it
        // takes the text over.
        cache.CacheObject(new SupportMessage { title = "huge", description = new string('d', StoredAnswer.MaxCacheChars) });
        cache.SerializeCacheToDisk();

        // The earlier list with "a" must go as well, so that no outdated list is read later.
        Assert.False(Preferences.HasKey(Key));
        Assert.Contains(ReportedMessages, m => m.StartsWith("The CACHE_TestMessages answer is too large to be stored", StringComparison.Ordinal));
    }

    [Fact]
    public void A_destroyed_cache_writes_its_list()
    {
        MessageCache cache = NewCache();
        cache.CacheObject(Message("a"));
        EngineObject.Destroy(cache.SceneObject);
        Game.Step();
        Assert.StartsWith("[{\"title\":\"a\"", Decrypted(Key));
    }

    [Fact]
    public void Elements_that_do_not_read_are_skipped_with_an_error_line()
    {
        StoreEncrypted(Key, "[{\"title\":\"a\",\"description\":\"1\"},{\"title\":\"b\"},{\"title\":\"c\",\"description\":\"3\"}]");
        MessageCache cache = NewCache();
        // The second element has no description and is left out, while the others keep their
        // order.
        Assert.Equal(new[] { "a", "c" }, cache.Cache.Select(m => m.title).ToArray());
        Assert.Equal(1, CountLines("Could not initialize Jsonifiable object of type SupportMessage"));
    }

    [Fact]
    public void An_empty_stored_text_gives_both_reports_and_an_empty_list()
    {
        StoreEncrypted(Key, "");
        MessageCache cache = NewCache();
        Assert.Empty(cache.Cache);
        Assert.Equal(new[] { "Empty cache data deserialized.", "Cache array deserialized to null." }, ReportedMessages.ToArray());
    }

    /// <summary>
    /// The rows fail at different stages: text that does not decrypt, JSON that breaks off, and
    /// valid JSON that is an object and not an array.
    /// </summary>
    [Theory]
    [InlineData(false, "no base64")]
    [InlineData(true, "[{\"title\":")]
    [InlineData(true, "{\"title\":\"a\"}")]
    public void A_damaged_cache_is_kept_aside_before_it_is_written_again(bool encrypt, string text)
    {
        if (encrypt) StoreEncrypted(Key, text);
        else Preferences.SetString(Key, text);
        // Read back as stored, so for the encrypted rows the copy is compared with the cipher
        // text.
        string stored = Preferences.GetString(Key);

        MessageCache cache = NewCache();
        Assert.Empty(cache.Cache);
        Assert.Equal(stored, Preferences.GetString(Key + LocalStorage.DAMAGED_SUFFIX));
        Assert.Contains(Reporter.Exceptions, e => e is LocalStorageException);

        cache.SerializeCacheToDisk();
        Assert.Equal("[]", Decrypted(Key));
        // Writing the new empty list must leave the copy set aside untouched.
        Assert.Equal(stored, Preferences.GetString(Key + LocalStorage.DAMAGED_SUFFIX));
    }
}
