using Engine;

namespace Quillfen.Desktop;

/// <summary>
/// Developer aids for looking at later parts of the game (hidden options "--progress" and "--route"): once the
/// application has loaded, the levels before the given progress count as won with one star; once the first screen
/// shows, the navigation opens the given route, as a link of the navigation tree would.
/// </summary>
public sealed class ProfileLaunch : Behaviour
{
    private const int GiveUpAfterFrames = 1200;

    public int? Progress { get; set; }
    public string? Route { get; set; }

    private int _frames;

    public static void Start(int? progress, string? route)
    {
        if (progress == null && route == null) return;
        var obj = new SceneObject("Profile Launch");
        DontDestroyOnLoad(obj);
        ProfileLaunch launch = obj.AddComponent<ProfileLaunch>();
        launch.Progress = progress;
        launch.Route = route;
    }

    protected override void Update()
    {
        if (++_frames > GiveUpAfterFrames)
        {
            Log.Warning("quillfen: the application did not load; the profile options were not applied.");
            Destroy(SceneObject);
            return;
        }
        if (!ApplicationManager.inScene) return;
        ApplicationManager manager = ApplicationManager.Instance!;
        if (!manager.IsLoaded) return;
        if (Progress is int progress)
        {
            Progress = null;
            for (int level = 1; level < progress; level++)
            {
                LevelData? data = manager.LevelManagerInstance.GetLevelData(level);
                if (data == null) break;
                // A won level has its score and its star: a score alone reads as a damaged record and is reported.
                Player.SetStarsForLevelIfHigher(level, 1, false);
                Player.SetScoreForLevelIfHigher(level, Math.Max(1, data.star1), level == progress - 1);
            }
        }
        if (Route == null)
        {
            Destroy(SceneObject);
            return;
        }
        if (manager.SceneLoaderInstance.IsLoading) return;
        string scene = SceneManager.GetActiveScene().Name;
        if (scene != GameScenes.HOME && scene != GameScenes.MAP) return;
        if (!manager.GameNavigatorInstance.NavigationDriver.TryStartNavigationTraversalWithRoute(Route))
            Log.Warning("quillfen: the route " + Route + " is not known.");
        Destroy(SceneObject);
    }
}
