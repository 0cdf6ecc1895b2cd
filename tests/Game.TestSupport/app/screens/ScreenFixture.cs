using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Tests.App.Screens;

/// <summary>
/// A headless run of the real application with the game's own scenes, and steps that read as the
/// player's actions: tap an element, press the back key, wait for a screen with a frame limit.
/// </summary>
public class ScreenFixture : GameTestHost
{
    public ScreenFixture(bool backgroundStoreWrites = false) : base(backgroundStoreWrites: backgroundStoreWrites)
    {
        GameScenes.RegisterAll();
    }

    public static string ActiveScene => SceneManager.GetActiveScene().Name;

    public static ApplicationManager Manager => ApplicationManager.Instance!;

    /// <summary>Starts the way the executable does: the first scene is "PreHome".</summary>
    public void Launch() => SceneManager.LoadScene(GameScenes.PRE_HOME);

    /// <summary>Makes the application manager before the first scene (and runs its first frame), so a test can prepare it.</summary>
    public ApplicationManager CreateManagers()
    {
        ApplicationManager manager = ApplicationManager.Instance!;
        Step();
        return manager;
    }

    /// <summary>
    /// Nothing covers the screen and nothing is loading: the scene loader has announced the last load, no
    /// change is being covered and the load screen, if any, is clear.
    /// </summary>
    public static bool ScreenClear =>
        ApplicationManager.inScene && !Manager.SceneLoaderInstance.IsLoading && !LoadScreen.Showing
        && (!LoadScreen.Exists || LoadScreen.Instance.fader.fadeState == Fader.FadeState.FadedOut) && NoFade;

    // No cover (the load screen's, the home screen's splash) is still fading.
    private static bool NoFade
    {
        get
        {
            foreach (Fader fader in EngineObject.FindObjectsOfType<Fader>())
            {
                if (fader.fadeState == Fader.FadeState.Fading) return false;
            }
            return true;
        }
    }

    public bool RunUntilShown(string scene, int maxFrames = 900) => RunUntil(() => ActiveScene == scene && ScreenClear, maxFrames);

    public bool RunUntilScene(string scene, int maxFrames = 900) => RunUntil(() => ActiveScene == scene, maxFrames);

    /// <summary>Waits for the level's objectives popup, presses Start and waits until the level routine runs.</summary>
    public bool StartLevelPlay(int maxFrames = 1200)
    {
        if (!RunUntil(() => UIManagerGame.Instance?.objectivesPopupWithCratesComponent is { IsOpen: true }, maxFrames)) return false;
        UIManagerGame.Instance!.objectivesPopupWithCratesComponent!.StartLevel();
        return RunUntil(() => BoardDirector<GameDirector>.InstanceInScene is { runGameStarts: > 0 }, maxFrames);
    }

    public static T Find<T>(string objectName) where T : class =>
        SceneObject.Find(objectName)?.GetComponent<T>() ?? throw new InvalidOperationException("No " + typeof(T).Name + " on \"" + objectName + "\".");

    /// <summary>A press and release at the centre of the named element, through the engine's input.</summary>
    public void Tap(string objectName) => Tap((RectTransform)Find<Component>(objectName).Transform);

    /// <summary>The back key (Escape on desktop), pressed and released in one frame.</summary>
    public void PressBack()
    {
        Host.Input.PressKey(Key.Escape);
        Step();
    }

    /// <summary>A level that the saved-level store accepts.</summary>
    public static LevelData PlainLevel(int number = 1) => new LevelData
    {
        globalLevelNumber = number,
        worldNumber = 1,
        levelIndex = number - 1,
        width = 6,
        height = 7,
        moves = 20,
    };
}
