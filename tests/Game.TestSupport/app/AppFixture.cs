using System.Collections;
using Engine;
using Game.Tests.Foundation;
using VantorUtilities;

namespace Game.Tests.App;

/// <summary>
/// A game host with small test scenes ("PreHome", "Home", "Map", "Game", "World1", "World2") and a
/// recording error reporter; <see cref="Boot"/> starts the application the way the first scene does.
/// </summary>
public abstract class AppFixture : FoundationFixture
{
    protected AppFixture()
    {
        ErrorReporter.AddCurrentReporter(Reporter);
        SceneManager.Register("PreHome", _ => { });
        SceneManager.Register("Home", _ =>
        {
            var ui = new SceneObject("HomeUI");
            ui.AddComponent<UIQueueManager>();
            ui.AddComponent<UIManager>();
        });
        SceneManager.Register("Map", _ =>
        {
            var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
            camera.AddComponent<Camera>();
            camera.Transform.Position = new System.Numerics.Vector3(0, MapCameraHeight, 0);
            var ui = new SceneObject("MapUI");
            ui.AddComponent<UIQueueManager>();
            new SceneObject("HUD", ui.Transform).AddComponent<HUDInMap>();
            ui.AddComponent<UIManagerMap>();
            var segments = new SceneObject("Segments").AddComponent<SegmentLoader>();
            if (MapWorlds.Count == 0) return;
            // A column of 100-unit stubs for the listed worlds, streamed around a camera that follows them.
            var column = new SceneObject("Column").AddComponent<SegmentRoot>();
            for (int i = 0; i < MapWorlds.Count; i++)
            {
                WorldStub stub = new SceneObject("Stub" + MapWorlds[i], column.Transform).AddComponent<WorldStub>();
                stub._bottomYPosition = 100f * i;
                stub._topYPosition = 100f * (i + 1);
                column.segments.Add(stub);
            }
            CameraMover mover = camera.AddComponent<CameraMover>();
            mover.rootController = column;
            mover.segmentLoader = segments;
            segments.segmentRoot = column;
            segments.camController = mover;
        });
        SceneManager.Register("Game", _ =>
        {
            var ui = new SceneObject("GameUI");
            ui.AddComponent<UIQueueManager>();
            new SceneObject("HUD", ui.Transform).AddComponent<HUDInGame>();
            ui.AddComponent<UIManagerGame>();
            new SceneObject("Director").AddComponent<GameDirector>();
        });
        for (int world = 1; world <= 2; world++)
        {
            int number = world;
            SceneManager.Register("World" + number, _ => new SceneObject("WorldRoot" + number).AddComponent<RegistersWithSceneLoader>());
        }
    }

    protected RecordingReporter Reporter { get; } = new();

    /// <summary>The worlds the map's segment loader loads.</summary>
    protected List<int> MapWorlds { get; } = new();

    protected float MapCameraHeight { get; set; } = 12.5f;

    protected static ApplicationManager App => ApplicationManager.Instance!;

    protected static SceneLoader Loader => App.SceneLoaderInstance;

    protected static GameNavigator Navigator => App.GameNavigatorInstance;

    protected static string ActiveScene => SceneManager.GetActiveScene().Name;

    protected IEnumerable<string> ReportedMessages => Reporter.Exceptions.Select(e => e.Message);

    /// <summary>Loads "PreHome", creates the application manager and runs until it is loaded and the start-up scene was announced.</summary>
    protected void Boot()
    {
        SceneManager.LoadScene("PreHome");
        Game.Step();
        Assert.Equal("PreHome", ActiveScene);
        _ = App;
        Assert.True(Game.RunUntil(() => App.IsLoaded && !Loader.IsLoading, 10), "the application manager did not load");
    }

    /// <summary>Runs until the scene is active and the scene loader is idle.</summary>
    protected void RunUntilScene(string name, int maxFrames = 600) =>
        Assert.True(Game.RunUntil(() => ActiveScene == name && !Loader.IsLoading, maxFrames), "the scene " + name + " did not load; active: " + ActiveScene);

    protected void PressBack()
    {
        Game.Host.Input.KeyDown(Key.Escape);
        Game.Step();
        Game.Host.Input.KeyUp(Key.Escape);
    }

    protected void RunSeconds(float seconds) => Game.Host.RunSeconds(seconds);

    public override void Dispose()
    {
        Time.TimeScale = 1f;
        base.Dispose();
    }
}

/// <summary>Registers its object with the scene load in flight at its first frame, as world roots do.</summary>
public class RegistersWithSceneLoader : Behaviour
{
    protected override void Start() => ApplicationManager.Instance!.SceneLoaderInstance.RegesterSceneObject(SceneObject);
}

/// <summary>A navigation listener that records every enter and leave and takes one frame for each.</summary>
public class RecordingListener : INavigationEndpointListener
{
    public RecordingListener(List<string> steps) => Steps = steps;

    public List<string> Steps { get; }

    public int FramesPerStep { get; set; } = 1;

    public IEnumerator OnEnterFromParent(NavigationEndpointIdentifier endpointIdentifier)
    {
        Steps.Add("enter " + endpointIdentifier);
        for (int i = 0; i < FramesPerStep; i++) yield return null;
    }

    public IEnumerator OnLeaveToParent(NavigationEndpointIdentifier endpointIdentifier)
    {
        Steps.Add("leave " + endpointIdentifier);
        for (int i = 0; i < FramesPerStep; i++) yield return null;
    }
}
