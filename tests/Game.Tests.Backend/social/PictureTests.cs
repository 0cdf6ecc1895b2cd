/*
 * Tests picture downloading against a real HTTP server on the loopback address, which counts
 * requests per path and can be told to send bad data or a 404. Because answers arrive on other
 * threads in real time, the tests keep stepping the game until a condition holds or the server has
 * nothing left to answer, and only then compare hits and files. The last class needs no server: it
 * checks how the throttle spaces out the start of queued routines, frame by frame.
 */
using System.Net;
using Engine;
using Quillfen.TestBackend;

namespace Game.Tests.Social;

/// <summary>A loopback picture server: a PNG for every path but those it is told to break; counts the requests per path.</summary>
public sealed class PictureServer : IDisposable
{
    private readonly HttpListener _listener;
    private readonly byte[] _png;
    /// <summary>
    /// Changed by the serving task and read by the test's thread, hence the Interlocked and
    /// Volatile access.
    /// </summary>
    private int _inFlight;

    /// <summary>
    /// The picture is encoded once and reused for each answer. The listener is started before Serve
    /// is launched, since the loop there ends at once if it is not listening.
    /// </summary>
    public PictureServer()
    {
        var texture = new Texture2D(4, 4);
        _png = texture.EncodeToPNG();
        _listener = LoopbackListener.Start(out string root);
        Base = root;
        _ = Task.Run(Serve);
    }

    public string Base { get; }
    /// <summary>
    /// Entries here and in Missing are compared with the request's absolute path, so they need the
    /// leading slash, as in "/broken.jpg". Missing changes only the status: the picture is still
    /// sent as the body.
    /// </summary>
    public HashSet<string> Broken { get; } = new();
    public HashSet<string> Missing { get; } = new();
    public System.Collections.Concurrent.ConcurrentDictionary<string, int> Hits { get; } = new();

    /// <summary>Requests taken in and not yet answered.</summary>
    public int InFlight => Volatile.Read(ref _inFlight);

    /// <summary>
    /// Answers one request at a time until the listener closes. A failed write, for example to a
    /// client that hung up, ends that request but not the loop.
    /// </summary>
    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            // Raised before any work and lowered in the finally block, so a request that fails
            // midway cannot leave the count stuck above zero.
            Interlocked.Increment(ref _inFlight);
            try
            {
                string path = context.Request.Url!.AbsolutePath;
                // Counted before the answer is written, so a client that has received its picture
                // has already been recorded.
                Hits.AddOrUpdate(path, 1, (_, n) => n + 1);
                byte[] body = Broken.Contains(path) ? new byte[] { 1, 2, 3 } : _png;
                context.Response.StatusCode = Missing.Contains(path) ? 404 : 200;
                await context.Response.OutputStream.WriteAsync(body);
                context.Response.Close();
            }
            catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException) { }
            finally { Interlocked.Decrement(ref _inFlight); }
        }
    }

    /// <summary>
    /// Closing makes the pending GetContextAsync throw, and Serve returns from its catch.
    /// </summary>
    public void Dispose() => _listener.Close();
}

public class PictureCacheTests
{
    /// <summary>
    /// Steps the game until the condition holds, for at most ten seconds of real time. The short
    /// sleep leaves time for the network work on other threads. The condition is evaluated once
    /// more at the end, so it must stay true once reached.
    /// </summary>
    private static void RunUntil(GameTestHost host, Func<bool> done)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done() && watch.Elapsed < TimeSpan.FromSeconds(10))
        {
            host.Step();
            Thread.Sleep(5);
        }
        Assert.True(done());
    }

    /// <summary>Runs until every download asked for has been answered and handled.</summary>
    private static void Settle(GameTestHost host, PictureServer server) => host.RunUntilIdle(() => server.InFlight == 0);

    private static FacebookUser User(string id, string url) => new() { id = id, first_name = "F", picture = new FacebookUserPicture { data = new FacebookUserPictureData { url = url } } };

    [Fact]
    public void Each_friend_is_downloaded_once_into_a_folder_of_its_own_replacing_an_older_file()
    {
        using var server = new PictureServer();
        using var host = new SocialHost(server.Base);
        // A leftover file in friend 11's folder. The later listing must contain only picture.jpg,
        // which shows that the download replaced it.
        string oldFile = Path.Combine(FacebookDataFetcher.PictureDirectory, "11", "old.jpg");
        Directory.CreateDirectory(Path.GetDirectoryName(oldFile)!);
        File.WriteAllText(oldFile, "old");
        host.Social.PictureBase = server.Base;
        host.Social.Friends.Add(new Platform.Social.SocialProfile { Id = "11", FirstName = "A" });
        host.Social.Friends.Add(new Platform.Social.SocialProfile { Id = "12", FirstName = "B" });
        host.Social.LogInNow();

        FacebookDataFetcher.GetFriendInformation();
        FacebookUser[] friends = FacebookConnectionManager.Friends;
        RunUntil(host, () => friends.All(f => f.HasDownloadedPictureData));
        // Asks again for pictures that are already there. Settling afterwards gives a mistaken
        // second request time to reach the server and raise the counts above one.
        FacebookDataFetcher.DownloadPicturesForFacebookUsers(friends);
        Settle(host, server);

        Assert.Equal(1, server.Hits["/11/picture.jpg"]);
        Assert.Equal(1, server.Hits["/12/picture.jpg"]);
        Assert.Equal(new[] { "picture.jpg" }, Directory.GetFiles(friends[0].PictureDataDirectory).Select(Path.GetFileName));

        // A friend who is gone from a newly downloaded list loses its folder.
        host.Social.Friends.RemoveAt(1);
        FacebookDataFetcher.GetFriendInformation();
        // The array was taken before the second fetch, so friends[1] still knows the folder of the
        // friend who left. The folder is checked without stepping, so it has to be gone when the
        // fetch returns.
        Assert.False(Directory.Exists(friends[1].PictureDataDirectory));
        Assert.True(friends[0].HasDownloadedPictureData);
    }

    [Theory]
    [InlineData("..", "/a.jpg", false)]         // an id that is not a plain token names no folder
    [InlineData("21", "/broken.jpg", false)]    // a picture that does not decode is dropped
    [InlineData("22", "/missing.jpg", false)]   // status other than 200
    [InlineData("23", "/x/..%2F..%2Fevil.jpg", true)] // an unsafe file name is stored under the fixed one
    public void Unsafe_ids_and_bad_pictures_store_nothing_outside_their_place(string id, string path, bool stored)
    {
        using var server = new PictureServer();
        server.Broken.Add("/broken.jpg");
        server.Missing.Add("/missing.jpg");
        using var host = new SocialHost(server.Base);
        FacebookUser user = User(id, server.Base + path);

        FacebookDataFetcher.DownloadPicturesForFacebookUsers(new[] { user });
        Settle(host, server);
        // The server having answered does not yet mean the file is in place, so the successful
        // case also waits for the user's own flag.
        if (stored) RunUntil(host, () => user.HasDownloadedPictureData);

        string root = FacebookDataFetcher.PictureDirectory;
        // Searches from the parent of the picture folder and drops what lies inside it, leaving
        // only .jpg files that escaped. The trailing slash is trimmed because GetDirectoryName
        // would otherwise return the picture folder itself.
        string[] files = Directory.GetFiles(Path.GetDirectoryName(root.TrimEnd('/'))!, "*", SearchOption.AllDirectories)
            .Where(f => !f.StartsWith(root, StringComparison.Ordinal) && f.EndsWith(".jpg", StringComparison.Ordinal)).ToArray();
        Assert.Empty(files);
        Assert.Equal(stored, user.HasDownloadedPictureData);
        if (stored) Assert.Equal(FacebookDataFetcher.FALLBACK_PICTURE_FILENAME, Path.GetFileName(user.PictureDataPath));
        // The id is rejected before any request is made, not merely when the file would be saved.
        if (id == "..") Assert.Empty(server.Hits);
    }

    [Fact]
    public void Without_a_graph_host_nothing_is_downloaded()
    {
        using var server = new PictureServer();
        using var host = new SocialHost("");
        // Both download routes are tried, the friend pictures here and the portraits below, so the
        // empty hit list covers the two of them.
        FacebookDataFetcher.DownloadPicturesForFacebookUsers(new[] { User("31", server.Base + "/31.jpg") });
        var portraits = new SceneObject("P").AddComponent<PortraitDataManager>();
        portraits.GetSpriteForIDAsync("31", _ => { });
        Settle(host, server);
        Assert.Empty(server.Hits);
    }

    [Fact]
    public void Portrait_requests_for_one_id_share_one_download_and_a_failure_allows_a_new_one()
    {
        using var server = new PictureServer();
        using var host = new SocialHost(server.Base);
        var portraits = new SceneObject("P").AddComponent<PortraitDataManager>();
        var calls = new List<string>();
        string path = "/v2.5/41/picture";

        portraits.GetSpriteForIDAsync("41", _ => calls.Add("first"));
        portraits.GetSpriteForIDAsync("41", _ => calls.Add("second"));
        // Both requests were made before the game stepped, so they wait on the same download, and
        // each callback still runs.
        RunUntil(host, () => calls.Count == 2);
        // The picture is now held in memory, so this callback runs inside the call; the list is
        // compared without another step.
        portraits.GetSpriteForIDAsync("41", _ => calls.Add("from memory"));

        Assert.Equal(new[] { "first", "second", "from memory" }, calls);
        Assert.Equal(1, server.Hits[path]);

        server.Missing.Add("/v2.5/42/picture");
        portraits.GetSpriteForIDAsync("42", _ => calls.Add("never"));
        // The failed id must have lost its entry before the next request, which can then start a
        // new download instead of finding the old one.
        RunUntil(host, () => !portraits.loadedPortraits.ContainsKey("42"));
        server.Missing.Clear();
        portraits.GetSpriteForIDAsync("42", _ => calls.Add("retried"));
        RunUntil(host, () => calls.Contains("retried"));
        Assert.DoesNotContain("never", calls);
        // One hit is the 404 and the other the retry. The first callback was dropped with the
        // failure and is not run by the later success.
        Assert.Equal(2, server.Hits["/v2.5/42/picture"]);
    }
}

public class PictureThrottleTests
{
    /// <summary>
    /// An iterator's body runs only when it is first advanced, so the id is logged when the
    /// throttle starts the routine, not when it is queued.
    /// </summary>
    private static IEnumerable<int> Starts(List<int> log, int id)
    {
        log.Add(id);
        yield break;
    }

    [Fact]
    public void Queued_routines_start_one_at_a_time_fifty_milliseconds_apart_each_once()
    {
        using var host = new SocialHost("");
        host.Step();
        var throttle = new FacebookDataFetcherThrottle();
        var started = new List<(int Id, int Frame)>();
        var log = new List<int>();
        for (int id = 1; id <= 3; id++) throttle.QueueRoutine(Starts(log, id).GetEnumerator());
        // A routine that started while still being queued is given frame -1, ahead of the first
        // counted frame.
        foreach (int id in log) started.Add((id, -1));
        for (int frame = 0; frame < 30; frame++)
        {
            // Remembering the length before the step lets the loop below assign each newly logged
            // id to the frame in which it started.
            int before = log.Count;
            host.Step();
            for (int i = before; i < log.Count; i++) started.Add((log[i], frame));
            if (frame == 0) throttle.StartNextRoutine(false); // an ending routine asking again never doubles a start
        }

        Assert.Equal(new[] { 1, 2, 3 }, log);
        Assert.Equal(0, throttle.QueuedCount);
        // At 60 frames a second, 0.05 s is three frames: the later starts are at least that far apart.
        Assert.True(started[1].Frame - started[0].Frame >= 2 && started[2].Frame - started[1].Frame >= 2, string.Join(",", started));

        // A picture read from disk lets the next one start at once.
        throttle.QueueRoutine(Starts(log, 4).GetEnumerator());
        throttle.QueueRoutine(Starts(log, 5).GetEnumerator());
        // Passing true skips the wait, so a single step is enough for both 4 and 5 to have
        // started.
        throttle.StartNextRoutine(true);
        host.Step();
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, log);
    }
}
