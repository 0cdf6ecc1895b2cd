using Engine;

namespace Quillfen.Desktop;

/// <summary>
/// Opens a level of the catalogue through the game navigator once the application has loaded and shown its
/// first screen, the way a map node does (hidden option "--level"); or a level of the active event run once the
/// runs have been fetched (hidden option "--run-level").
/// </summary>
public sealed class LevelLaunch : Behaviour
{
    private const int GiveUpAfterFrames = 1200;

    public int Level { get; set; }

    /// <summary>Open a level of the active event run instead of a catalogue level.</summary>
    public bool RunLevel { get; set; }

    private int _frames;

    /// <summary>Starts waiting to open level <paramref name="level"/>; nothing for none.</summary>
    public static void Start(int? level)
    {
        if (level is not int number) return;
        var obj = new SceneObject("Level Launch");
        DontDestroyOnLoad(obj);
        obj.AddComponent<LevelLaunch>().Level = number;
    }

    /// <summary>Starts waiting to open a level of the active event run; nothing unless asked.</summary>
    public static void StartRunLevel(bool asked)
    {
        if (!asked) return;
        var obj = new SceneObject("Run Level Launch");
        DontDestroyOnLoad(obj);
        obj.AddComponent<LevelLaunch>().RunLevel = true;
    }

    protected override void Update()
    {
        if (TryOpen() || ++_frames > GiveUpAfterFrames)
        {
            if (_frames > GiveUpAfterFrames) Log.Warning("quillfen: the application did not load; " + (RunLevel ? "no event run level" : "level " + Level) + " was opened.");
            Destroy(SceneObject);
        }
    }

    private bool TryOpen()
    {
        if (!ApplicationManager.inScene) return false;
        ApplicationManager manager = ApplicationManager.Instance!;
        if (!manager.IsLoaded || manager.SceneLoaderInstance.IsLoading) return false;
        string scene = SceneManager.GetActiveScene().Name;
        if (scene != GameScenes.HOME && scene != GameScenes.MAP) return false;
        if (RunLevel)
        {
            EventRun? run = manager.EventRunsManagerInstance.ActiveEventRun;
            return run != null && run.LoadAndPlayRandomLevel();
        }
        LevelData? data = manager.LevelManagerInstance.GetLevelData(Level);
        if (data == null)
        {
            Log.Warning("quillfen: the catalogue has no level " + Level + ".");
            return true;
        }
        manager.GameNavigatorInstance.LoadGameSceneWithData(data, true, false);
        return true;
    }
}
