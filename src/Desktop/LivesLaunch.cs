using Engine;

namespace Quillfen.Desktop;

/// <summary>
/// Takes normal lives away once the application has loaded, down to the given count (hidden option "--lives",
/// for looking at the lives notices).
/// </summary>
public sealed class LivesLaunch : Behaviour
{
    private const int GiveUpAfterFrames = 1200;

    public int Lives { get; set; }

    private int _frames;

    public static void Start(int? lives)
    {
        if (lives is not int count) return;
        var obj = new SceneObject("Lives Launch");
        DontDestroyOnLoad(obj);
        obj.AddComponent<LivesLaunch>().Lives = count;
    }

    protected override void Update()
    {
        if (TrySet() || ++_frames > GiveUpAfterFrames) Destroy(SceneObject);
    }

    private bool TrySet()
    {
        if (!ApplicationManager.inScene || !ApplicationManager.Instance!.IsLoaded) return false;
        LifeManager lives = ApplicationManager.Instance.LifeManagerInstance;
        while (lives.NormalLivesRemaining > Lives && lives.NormalLivesRemaining > 0) lives.RemoveLife();
        return true;
    }
}
