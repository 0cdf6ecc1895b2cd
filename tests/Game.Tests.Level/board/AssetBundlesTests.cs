/*
 * Tests how content bundles are addressed, shared, downloaded and unloaded, and how the map
 * decides between built-in world scenes and bundled ones. Fake cache, request and bundle objects
 * stand behind the manager and record what is done to them, while the tests decide when the cache
 * is ready and when a request finishes. Downloads run as routines on a scene component, and each
 * game step moves them on by one check. The manager's settings and its table of references are
 * static, so the tests count on starting from the defaults.
 */
using System.Collections;
using Engine;
using Game.Tests.App;

namespace Game.Tests.BoardModel;

public class AssetBundlesTests : AppFixture
{
    /// <summary>
    /// The first part is the prefix of any failed download and the rest is the error given by the
    /// default cache; a request that fails with 404 below gets the same prefix.
    /// </summary>
    private const string DefaultFailure = "Asset Bundle download failed:content bundles are not available on this platform";

    /// <summary>
    /// Notes the flag of each Unload call, so one list shows both how often the bundle was unloaded
    /// and whether its objects went with it.
    /// </summary>
    private sealed class FakeBundle : IContentBundle
    {
        public List<bool> Unloads { get; } = new();
        public void Unload(bool unloadAllLoadedObjects) => Unloads.Add(unloadAllLoadedObjects);
    }

    /// <summary>
    /// The tests play the download by setting the result first and IsDone last. Release merely
    /// counts, so a second release shows up as 2 and is not swallowed.
    /// </summary>
    private sealed class FakeRequest : IContentBundleRequest
    {
        public bool IsDone { get; set; }
        public string? Error { get; set; }
        public IContentBundle? Bundle { get; set; }
        public int Releases { get; private set; }
        public void Release() => Releases++;
    }

    /// <summary>
    /// Ready unless a test says otherwise, and hands out a new unfinished request per call. Last
    /// reads the end of the list and therefore throws while nothing has been requested.
    /// </summary>
    private sealed class FakeCache : IContentBundleCache
    {
        public bool IsReady { get; set; } = true;
        public List<(string Url, int Version, FakeRequest Request)> Requests { get; } = new();
        public FakeRequest Last => Requests[^1].Request;

        public IContentBundleRequest LoadFromCacheOrDownload(string url, int version)
        {
            var request = new FakeRequest();
            Requests.Add((url, version, request));
            return request;
        }
    }

    /// <summary>
    /// An empty component that owns the routines, so that a test can end a download by stopping it
    /// or by deactivating or destroying its owner.
    /// </summary>
    private sealed class Runner : Behaviour
    {
    }

    private static Runner NewRunner() => new SceneObject("Runner").AddComponent<Runner>();

    /// <summary>
    /// Makes the download a child of another routine, which waits until the inner one has ended.
    /// </summary>
    private static IEnumerator Nested(IEnumerator inner)
    {
        yield return inner;
    }

    /// <summary>
    /// Puts a bundle on the reference directly, which lets the unloading tests do without a
    /// download.
    /// </summary>
    private static AssetBundlesManager.AssetBundleRef WithBundle(AssetBundlesManager.AssetBundleRef bundleRef, out FakeBundle bundle)
    {
        bundle = new FakeBundle();
        bundleRef.assetBundle = bundle;
        return bundleRef;
    }

    /// <summary>
    /// The key is the address, an underscore and the version, and one reference is kept per key.
    /// World scenes are passed by an index from 0 but named from 1, so index 3 gives world4.
    /// </summary>
    [Fact]
    public void References_are_one_per_address_and_version()
    {
        AssetBundlesManager.AssetBundleRef world4 = AssetBundlesManager.AssetBundleRefForWorldScene(3, 1);

        Assert.Same(world4, AssetBundlesManager.AssetBundleRefForWorldScene(3, 1));
        Assert.Equal("https://content.quillfen.example/bundles/world-scenes/world4", world4.url);
        Assert.Equal(world4.url, world4.ToString());
        Assert.Equal(world4.url + "_1", world4.keyName);
        Assert.Equal(1, world4.version);
        Assert.Null(world4.assetBundle);
        Assert.Same(world4, AssetBundlesManager.AssetBundleRefForKey(world4.keyName));

        AssetBundlesManager.AssetBundleRef version2 = AssetBundlesManager.AssetBundleRefForWorldScene(3, 2);
        Assert.NotSame(world4, version2);
        Assert.Equal(world4.url, version2.url);
        Assert.Equal(world4.url + "_2", version2.keyName);

        AssetBundlesManager.AssetBundleRef trees = AssetBundlesManager.AssetBundleRefForWorldAssets("trees", 3);
        Assert.Equal("https://content.quillfen.example/bundles/world-assets/trees_3", trees.keyName);
        Assert.NotSame(world4, AssetBundlesManager.AssetBundleRefForWorldScene(4, 1));
        // Four different keys were asked for: world4 in versions 1 and 2, trees in version 3 and
        // world5 in version 1. The repeated requests added nothing.
        Assert.Equal(4, AssetBundlesManager.assetBundleRefs.Count);
        // A lookup by key does not create a reference, so a version nobody asked for gives null.
        Assert.Null(AssetBundlesManager.AssetBundleRefForKey("https://content.quillfen.example/bundles/world-scenes/world4_7"));
    }

    /// <summary>
    /// A missing slash at the end of the folder is added and an existing one is not doubled. With
    /// an empty setting the address is just the relative path.
    /// </summary>
    [Theory]
    [InlineData("https://cdn.test/b", "https://cdn.test/b/world-scenes/world1")]
    [InlineData("https://cdn.test/b/", "https://cdn.test/b/world-scenes/world1")]
    [InlineData("", "world-scenes/world1")]
    public void The_bundle_folder_is_a_build_setting(string setting, string expectedUrl)
    {
        AddResource(BuildSettings.RESOURCE_PATH, "{\"" + AssetBundlesManager.BASE_URL_SETTING + "\": \"" + setting + "\"}");

        Assert.Equal(expectedUrl, AssetBundlesManager.AssetBundleRefForWorldScene(0, 1).url);
    }

    [Fact]
    public void The_defaults_serve_no_world_from_a_bundle()
    {
        Assert.False(AssetBundlesManager.AssetBundlesEnabled);
        Assert.Empty(AssetBundlesManager.AssetBundledWorldScenes);
        Assert.Empty(AssetBundlesManager.assetBundleRefs);

        AssetBundlesManager.AssetBundledWorldScenes = new[] { 2, 5 };
        // The list holds world numbers from 1 while the question is asked by index from 0, so
        // worlds 2 and 5 answer at indices 1 and 4. The answer comes from the list alone: bundles
        // are still switched off here.
        Assert.Equal(new[] { false, true, false, false, true }, Enumerable.Range(0, 5).Select(AssetBundlesManager.IsBundleAvailableForWorldScene));
    }

    /// <summary>
    /// There are two ways to unload. By key, the bundle is unloaded and its reference dropped from
    /// the table; through the reference itself, the bundle is unloaded but the reference stays
    /// registered.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Unloading_a_key_unloads_its_bundle_once_and_forgets_it(bool allObjects)
    {
        AssetBundlesManager.AssetBundleRef bundleRef = WithBundle(AssetBundlesManager.AssetBundleRefForWorldAssets("trees", 1), out FakeBundle bundle);
        AssetBundlesManager.AssetBundleRef other = WithBundle(AssetBundlesManager.AssetBundleRefForWorldAssets("trees", 2), out FakeBundle otherBundle);

        // A key that is not in the table is ignored.
        AssetBundlesManager.UnloadBundleForKey("nothing-here_1", allObjects);
        AssetBundlesManager.UnloadBundleForKey(bundleRef.keyName, allObjects);
        // The first call already removed the reference, so the repeated one finds nothing and the
        // bundle sees a single unload.
        AssetBundlesManager.UnloadBundleForKey(bundleRef.keyName, allObjects);

        Assert.Equal(new[] { allObjects }, bundle.Unloads);
        Assert.Null(bundleRef.assetBundle);
        Assert.Null(AssetBundlesManager.AssetBundleRefForKey(bundleRef.keyName));
        // Asking again after the removal makes a fresh reference under the same key.
        Assert.NotSame(bundleRef, AssetBundlesManager.AssetBundleRefForWorldAssets("trees", 1));
        Assert.Same(otherBundle, other.assetBundle);
        Assert.Empty(otherBundle.Unloads);

        // The opposite flag shows that the value is passed on as given. The second call does
        // nothing, because the first let go of the bundle.
        other.Unload(!allObjects);
        other.Unload(!allObjects);
        Assert.Equal(new[] { !allObjects }, otherBundle.Unloads);
        Assert.Same(other, AssetBundlesManager.AssetBundleRefForKey(other.keyName));
    }

    [Fact]
    public void On_this_platform_a_download_fails_with_the_cache_error_to_whoever_runs_it()
    {
        AssetBundlesManager.AssetBundleRef bundleRef = AssetBundlesManager.AssetBundleRefForWorldScene(0, 1);
        // Calling the iterator method runs none of its code yet; the error appears at the first
        // MoveNext, in the hands of whoever drives the download.
        IEnumerator download = bundleRef.DownloadAssetBundle();

        var error = Assert.Throws<AssetBundleDownloadException>(() => download.MoveNext());

        Assert.Equal(DefaultFailure, error.Message);
        Assert.Null(bundleRef.assetBundle);
    }

    /// <summary>
    /// Follows one download through its two waits, first for the cache and then for the request,
    /// with a check after each that it has not run ahead.
    /// </summary>
    [Fact]
    public void A_download_waits_for_the_cache_then_for_the_request_and_stores_the_bundle()
    {
        var cache = new FakeCache { IsReady = false };
        AssetBundlesManager.BundleCache = cache;
        AssetBundlesManager.AssetBundleRef bundleRef = AssetBundlesManager.AssetBundleRefForWorldAssets("trees", 4);
        Routine routine = NewRunner().StartRoutine(bundleRef.DownloadAssetBundle());

        Game.Step();
        Game.Step();
        Assert.Empty(cache.Requests);

        cache.IsReady = true;
        Game.Step();
        (string url, int version, FakeRequest request) = Assert.Single(cache.Requests);
        // The version travels beside the plain address and is not part of it; the suffix belongs
        // to the key alone.
        Assert.Equal((bundleRef.url, 4), (url, version));

        for (int i = 0; i < 5; i++) Game.Step();
        Assert.Equal(0, request.Releases);
        Assert.False(routine.IsDone);

        var bundle = new FakeBundle();
        request.Bundle = bundle;
        request.IsDone = true;
        // One step after the request is done is enough to store the bundle, release the request
        // and complete the routine.
        Game.Step();

        Assert.True(routine.Completed);
        Assert.Same(bundle, bundleRef.assetBundle);
        Assert.Equal(1, request.Releases);
        // Further steps must not release the finished request a second time.
        for (int i = 0; i < 3; i++) Game.Step();
        Assert.Equal(1, request.Releases);
    }

    [Fact]
    public void A_failed_request_is_released_keeps_no_bundle_and_can_be_retried()
    {
        var cache = new FakeCache();
        AssetBundlesManager.BundleCache = cache;
        AssetBundlesManager.AssetBundleRef bundleRef = AssetBundlesManager.AssetBundleRefForWorldAssets("trees", 1);
        Runner runner = NewRunner();

        Routine failing = runner.StartRoutine(bundleRef.DownloadAssetBundle());
        Game.Step();
        cache.Last.Error = "404";
        // The failed request also carries a bundle, which shows that the error decides: the bundle
        // must not end up on the reference.
        cache.Last.Bundle = new FakeBundle();
        cache.Last.IsDone = true;
        Game.Step();

        Assert.True(failing.IsDone);
        Assert.False(failing.Completed);
        // The runner's routine has no caller to throw to, so the exception is found among those
        // the host collected; the routine counts as done but not as completed.
        Assert.Contains(Game.Host.CallbackExceptions, e => e is AssetBundleDownloadException && e.Message == "Asset Bundle download failed:404");
        Assert.Equal(1, cache.Last.Releases);
        Assert.Null(bundleRef.assetBundle);

        // Starting the routine runs the download up to its request at once, so Last already means
        // the second request on the lines below, without a step in between.
        Routine retry = runner.StartRoutine(bundleRef.DownloadAssetBundle());
        var bundle = new FakeBundle();
        cache.Last.Bundle = bundle;
        cache.Last.IsDone = true;
        Game.Step();

        Assert.True(retry.Completed);
        Assert.Equal(2, cache.Requests.Count);
        Assert.Same(bundle, bundleRef.assetBundle);
    }

    public static TheoryData<string> Interruptions => new() { "stop", "deactivate", "destroy" };

    /// <summary>
    /// A routine that is cut off does not get to the code after its wait, yet the request it holds
    /// must still be released. The three rows end it by its handle, through its inactive owner and
    /// through its destroyed owner.
    /// </summary>
    [Theory]
    [MemberData(nameof(Interruptions))]
    public void A_download_ended_while_it_waits_still_releases_its_request_once(string interruption)
    {
        var cache = new FakeCache();
        AssetBundlesManager.BundleCache = cache;
        AssetBundlesManager.AssetBundleRef bundleRef = AssetBundlesManager.AssetBundleRefForWorldScene(1, 1);
        Runner runner = NewRunner();
        Routine routine = runner.StartRoutine(bundleRef.DownloadAssetBundle());
        for (int i = 0; i < 4; i++) Game.Step();
        FakeRequest request = cache.Last;
        Assert.Equal(0, request.Releases);

        switch (interruption)
        {
            case "deactivate": runner.SceneObject.SetActive(false); break;
            case "destroy": EngineObject.Destroy(runner.SceneObject); break;
            default: runner.StopRoutine(routine); break;
        }
        // Gives the interruption time to take effect before the request finishes.
        Game.Step();
        Game.Step();
        // The request finishes late, when no one waits for it any more; its bundle must not be
        // stored and no second release may follow.
        request.Bundle = new FakeBundle();
        request.IsDone = true;
        for (int i = 0; i < 3; i++) Game.Step();

        Assert.Equal(1, request.Releases);
        Assert.Null(bundleRef.assetBundle);
    }

    /// <summary>
    /// While the outer routine waits, the inner iterator must not be taken for an abandoned one,
    /// which would release its request too soon.
    /// </summary>
    [Fact]
    public void A_nested_download_is_not_released_early_and_hands_back_its_bundle()
    {
        var cache = new FakeCache();
        AssetBundlesManager.BundleCache = cache;
        AssetBundlesManager.AssetBundleRef bundleRef = AssetBundlesManager.AssetBundleRefForWorldScene(1, 1);
        Routine outer = NewRunner().StartRoutine(Nested(bundleRef.DownloadAssetBundle()));
        for (int i = 0; i < 4; i++) Game.Step();
        Assert.Equal(0, cache.Last.Releases);

        var bundle = new FakeBundle();
        cache.Last.Bundle = bundle;
        cache.Last.IsDone = true;
        // The outer routine needs to notice that the inner one has ended, so this waits for it
        // with a limit and does not count on a single step.
        Assert.True(Game.RunUntil(() => outer.IsDone, 5));

        Assert.True(outer.Completed);
        Assert.Same(bundle, bundleRef.assetBundle);
        Assert.Equal(1, cache.Last.Releases);
    }

    /// <summary>
    /// Index 3 is world 4. Its bundle is unloaded only when bundles are switched on and world 4 is
    /// in the list; a list with world 5 or a switched-off setting leaves it alone. Version 2 of the
    /// same world keeps its bundle in each case.
    /// </summary>
    [Theory]
    [InlineData(true, 4, true)]
    [InlineData(false, 4, false)]
    [InlineData(true, 5, false)]
    public void Removing_a_bundled_world_unloads_its_version_1_bundle_with_all_objects(bool enabled, int bundledWorld, bool unloaded)
    {
        AssetBundlesManager.AssetBundlesEnabled = enabled;
        AssetBundlesManager.AssetBundledWorldScenes = new[] { bundledWorld };
        AssetBundlesManager.AssetBundleRef version1 = WithBundle(AssetBundlesManager.AssetBundleRefForWorldScene(3, 1), out FakeBundle bundle);
        AssetBundlesManager.AssetBundleRef version2 = WithBundle(AssetBundlesManager.AssetBundleRefForWorldScene(3, 2), out FakeBundle other);

        SegmentLoader.ReleaseRemovedWorldBundle(3);

        Assert.Equal(unloaded ? new[] { true } : Array.Empty<bool>(), bundle.Unloads);
        Assert.Equal(unloaded, version1.assetBundle == null);
        Assert.Same(other, version2.assetBundle);
    }

    /// <summary>
    /// The list has an effect only together with the switch: with bundles off, listing world 2
    /// changes nothing. In the last row world 1 is marked as bundled, so its built-in scene is not
    /// loaded, while World2 still is.
    /// </summary>
    [Theory]
    [InlineData(false, new int[0], true)]
    [InlineData(false, new[] { 2 }, true)]
    [InlineData(true, new int[0], true)]
    [InlineData(true, new[] { 1 }, false)]
    public void The_map_loads_built_in_world_scenes_unless_one_is_served_from_a_bundle(bool enabled, int[] bundledWorlds, bool loads)
    {
        AssetBundlesManager.AssetBundlesEnabled = enabled;
        AssetBundlesManager.AssetBundledWorldScenes = bundledWorlds;
        MapWorlds.AddRange(new[] { 1, 2 });
        Boot();

        Navigator.ReturnToOverworld();
        RunUntilScene("Map");
        Game.Host.RunFrames(120);

        SegmentLoader segments = EngineObject.FindFirstObjectOfType<SegmentLoader>()!;
        Assert.Equal(loads, segments.WorldsAssigned);
        Assert.Equal(loads, SceneManager.GetSceneByName("World1") != null);
        Assert.NotNull(SceneManager.GetSceneByName("World2"));
        Assert.Equal(!loads, Game.Host.CallbackExceptions.Any(e => e is NotImplementedException));
        Assert.Empty(AssetBundlesManager.assetBundleRefs);
    }

    /// <summary>
    /// An address that is not accepted becomes an empty base and raises no error. Plain http passes
    /// only for a loopback host and only with the test switch on; the last row shows that the
    /// switch does not open http for other hosts.
    /// </summary>
    [Theory]
    [InlineData("https://cdn.example.com/bundles", false, "https://cdn.example.com/bundles/")]
    [InlineData("http://cdn.example.com/bundles/", false, "")]
    [InlineData("ftp://cdn.example.com/bundles/", false, "")]
    [InlineData("cdn.example.com/bundles", false, "")]
    [InlineData("http://127.0.0.1:8123/b", false, "")]
    [InlineData("http://127.0.0.1:8123/b", true, "http://127.0.0.1:8123/b/")]
    [InlineData("http://cdn.example.com/b", true, "")]
    public void The_bundle_address_must_be_https_with_loopback_http_for_tests_only(string setting, bool loopbackAllowed, string expected)
    {
        Resources.AddOverride(BuildSettings.RESOURCE_PATH, "{\"" + AssetBundlesManager.BASE_URL_SETTING + "\": \"" + setting + "\"}");
        Engine.Net.SecureAddress.AllowLoopbackHttp = loopbackAllowed;
        try
        {
            // The setting is read inside the try block, so the override is taken away even when
            // the comparison fails and cannot reach a later test.
            Assert.Equal(expected, AssetBundlesManager.baseUrl);
        }
        finally
        {
            Resources.RemoveOverride(BuildSettings.RESOURCE_PATH);
        }
    }
}
