/*
 * Exercises HttpCache, a static store that keeps response bodies as files in one folder, looked up
 * by URL and held under a byte limit. Each test gets its own TestHost, and the limit is saved
 * before the test and put back after it because it is shared by the whole process. Some tests go
 * around the cache and read or damage its files directly, so they depend on FolderPath and
 * FileNameFor agreeing with what Put writes.
 */
using Engine;
using Engine.Net;

namespace Engine.Tests.Net;

public sealed class HttpCacheTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly long _previousMax = HttpCache.MaxBytes;

    public void Dispose()
    {
        // Setting the limit can evict files at once, so it is put back while the host is still in
        // place.
        HttpCache.MaxBytes = _previousMax;
        _host.Dispose();
    }

    /// <summary>
    /// Returns bare names without the folder. A folder that does not exist counts as empty, since
    /// Directory.GetFiles would throw on it.
    /// </summary>
    private static string[] CacheFiles() =>
        Directory.Exists(HttpCache.FolderPath) ? Directory.GetFiles(HttpCache.FolderPath).Select(f => Path.GetFileName(f)).ToArray() : Array.Empty<string>();

    [Fact]
    public void Put_get_exists_and_delete_work_by_url()
    {
        const string url = "https://cdn.example.com/postcards/mountain.jpg?token=secret";
        Assert.False(HttpCache.Exists(url));
        Assert.Null(HttpCache.Get(url));

        HttpCache.Put(url, new byte[] { 1, 2, 3 }, "image/jpeg");
        Assert.True(HttpCache.Exists(url));
        Assert.Equal(new byte[] { 1, 2, 3 }, HttpCache.Get(url));
        Assert.Equal("image/jpeg", HttpCache.GetEntry(url)!.ContentType);

        // A second Put replaces the whole entry: with no content type given, the old one must not
        // linger.
        HttpCache.Put(url, new byte[] { 9 });
        Assert.Equal(new byte[] { 9 }, HttpCache.Get(url));
        Assert.Null(HttpCache.GetEntry(url)!.ContentType);

        Assert.True(HttpCache.Delete(url));
        Assert.False(HttpCache.Exists(url));
        // Delete reports whether there was something to remove, so repeating it gives false.
        Assert.False(HttpCache.Delete(url));
    }

    [Fact]
    public void Files_are_named_by_a_hash_and_never_show_the_url()
    {
        const string url = "https://cdn.example.com/postcards/mountain.jpg?token=secret";
        HttpCache.Put(url, new byte[] { 1 });
        HttpCache.Put(url + "#fragment", new byte[] { 2 }); // the fragment is not part of the key

        // Both calls above must land in one file, the second overwriting the first.
        string file = Assert.Single(CacheFiles());
        Assert.Matches("^[0-9a-f]{64}\\.cache$", file);
        Assert.Equal(HttpCache.FileNameFor(url), file);
        byte[] content = File.ReadAllBytes(Path.Combine(HttpCache.FolderPath, file));
        // Looks at the raw bytes on disk, so a URL kept beside the body inside the file would be
        // caught too.
        Assert.DoesNotContain("example", System.Text.Encoding.UTF8.GetString(content));
        Assert.NotEqual(HttpCache.FileNameFor(url), HttpCache.FileNameFor("https://cdn.example.com/postcards/other.jpg"));
    }

    [Fact]
    public void The_oldest_entries_go_first_when_the_cap_is_passed()
    {
        // Two bodies of 1200 bytes fit, but the third makes 3600 and pushes out the first.
        HttpCache.MaxBytes = 3000;
        HttpCache.Put("https://a.example/1", new byte[1200]);
        HttpCache.Put("https://a.example/2", new byte[1200]);
        HttpCache.Put("https://a.example/3", new byte[1200]);

        Assert.False(HttpCache.Exists("https://a.example/1"));
        Assert.True(HttpCache.Exists("https://a.example/2"));
        Assert.True(HttpCache.Exists("https://a.example/3"));
        // The two bodies left add up to 2400; the rest of the range leaves room for data stored
        // with each entry.
        Assert.InRange(HttpCache.TotalBytes, 2400, 3000);

        // Too big to keep at all: not stored, and nothing else is pushed out for it.
        HttpCache.Put("https://a.example/huge", new byte[5000]);
        Assert.False(HttpCache.Exists("https://a.example/huge"));
        Assert.True(HttpCache.Exists("https://a.example/2"));

        // Lowering the cap evicts at once.
        HttpCache.MaxBytes = 1500;
        // The remaining 2400 bytes are over 1500, so the older of the two goes and one body of
        // 1200 fits.
        Assert.False(HttpCache.Exists("https://a.example/2"));
        Assert.True(HttpCache.Exists("https://a.example/3"));
    }

    [Fact]
    public void Clear_removes_everything_and_a_damaged_entry_reads_as_none()
    {
        HttpCache.Put("https://a.example/1", new byte[] { 1 });
        HttpCache.Put("https://a.example/2", new byte[] { 2 });
        // Overwrites the stored file with bytes that are not a valid entry; reading it must give
        // null and not throw.
        File.WriteAllBytes(Path.Combine(HttpCache.FolderPath, HttpCache.FileNameFor("https://a.example/2")), new byte[] { 0, 1, 2 });

        Assert.Null(HttpCache.Get("https://a.example/2"));
        Assert.False(HttpCache.Exists("https://a.example/2"));

        HttpCache.Clear();
        Assert.Empty(CacheFiles());
    }

    [Fact]
    public void A_data_folder_that_is_a_file_leaves_the_cache_empty_and_quiet()
    {
        // A plain file stands where the data folder should be, so no cache folder can be created
        // under it.
        string blocker = Path.Combine(_host.DataDir, "a-file");
        File.WriteAllText(blocker, "x");
        DataFolder.Override(blocker);

        HttpCache.MaxBytes = 2048; // trims at once
        // None of these calls may throw, as an exception would fail the test; the entry is just
        // not kept.
        HttpCache.Put("https://cdn.example.com/a.png", new byte[] { 1 });
        HttpCache.Clear();
        Assert.Equal(0, HttpCache.TotalBytes);
        Assert.Null(HttpCache.Get("https://cdn.example.com/a.png"));
        // The blocking file must survive, so neither trimming nor Clear may delete or overwrite
        // it.
        Assert.Equal("x", File.ReadAllText(blocker));
    }
}
