/*
 * Exercises two generic singleton bases, one in VantorUtilities and one in VantorLocalization,
 * through small subclasses declared here. Reading Instance finds a living component or builds one
 * below a shared holder object, while inScene only looks. An extra instance is noticed as its
 * component is added, but its removal waits for a frame step. The tests therefore depend on order:
 * objects are placed before the first lookup, Game.Step runs before a removal is checked, and Logs
 * is cleared before a later message is judged.
 */
using Engine;

namespace Game.Tests.Foundation;

public class SingletonAlpha : VantorUtilities.Singleton<SingletonAlpha>
{
    /// <summary>
    /// Goes up once per Awake call, so a value of 1 shows that creating the instance did not run
    /// the handler twice.
    /// </summary>
    public int AwakeCount;

    protected override void Awake()
    {
        base.Awake();
        AwakeCount++;
    }
}

public class SingletonBeta : VantorUtilities.Singleton<SingletonBeta> { }

public class UnregisteredSingleton : VantorUtilities.Singleton<UnregisteredSingleton>
{
    /// <summary>
    /// Leaves out base.Awake on purpose: the base handler is what registers a component, so two of
    /// these can coexist unnoticed until Instance searches for them.
    /// </summary>
    protected override void Awake() { }
}

public class LocalizedSingleton : VantorLocalization.Singleton<LocalizedSingleton> { }

public class SingletonTests : FoundationFixture
{
    private const string Holder = "SingletonHolder";

    /// <summary>
    /// Scans the transforms for an object with exactly the holder's name and gives null when there
    /// is none, which lets a test assert that nothing was created.
    /// </summary>
    private static SceneObject? HolderObject() =>
        EngineObject.FindObjectsOfType<Transform>().Select(t => t.SceneObject).FirstOrDefault(o => o.Name == Holder);

    [Fact]
    public void FirstUseCreatesOneHolderShared_ByEveryCreatedType()
    {
        // Both checks must come before the first use of Instance, because that read creates the
        // holder.
        Assert.False(SingletonAlpha.inScene);
        Assert.Null(HolderObject());

        SingletonAlpha alpha = SingletonAlpha.Instance!;
        SingletonBeta beta = SingletonBeta.Instance!;

        SceneObject holder = HolderObject()!;
        // Counts by Contains rather than equality, so a second holder with a changed or extended
        // name would also be caught.
        Assert.Equal(1, EngineObject.FindObjectsOfType<Transform>().Count(t => t.SceneObject.Name.Contains("SingletonHolder")));
        // Children are compared in order: alpha was requested first, so it is child 0 and beta is
        // child 1.
        Assert.Equal(new[] { "[singleton] " + typeof(SingletonAlpha).FullName, "[singleton] " + typeof(SingletonBeta).FullName },
            Enumerable.Range(0, holder.Transform.ChildCount).Select(i => holder.Transform.GetChild(i).SceneObject.Name));
        Assert.Same(holder.Transform, alpha.Transform.Parent);
        Assert.Same(holder.Transform, beta.Transform.Parent);
        Assert.Equal(1, alpha.AwakeCount);
        Assert.True(Logs.Contains(LogLevel.Info, "[#Singleton] No object of type : " + typeof(SingletonAlpha).FullName + " found in scene. Creating"));
        Assert.Same(alpha, SingletonAlpha.Instance);
        // The second read of Instance on the line above must not log again, so one creation line
        // stays one.
        Assert.Equal(1, CountLines("No object of type : " + typeof(SingletonAlpha).FullName));
    }

    [Fact]
    public void CreatedInstanceSurvivesSceneChanges()
    {
        SceneManager.Register("Next", _ => new SceneObject("scenery"));
        SingletonAlpha alpha = SingletonAlpha.Instance!;

        SceneManager.LoadScene("Next");
        // The load does not have to finish inside LoadScene, so the game is run until the new
        // scene is active; the extra step lets the old scene's removals complete.
        Assert.True(Game.RunUntil(() => SceneManager.GetActiveScene().Name == "Next", 10));
        Game.Step();

        Assert.True(alpha.IsAlive());
        Assert.Same(alpha, SingletonAlpha.Instance);
    }

    [Fact]
    public void InstanceInTheSceneIsFoundAndKeptAcrossScenes()
    {
        var placed = new SceneObject("Placed").AddComponent<SingletonBeta>();
        // Drops whatever was logged while placing the object, so the check for "Creating" covers
        // the lookup alone.
        Logs.Clear();

        Assert.Same(placed, SingletonBeta.Instance);
        Assert.False(Logs.Contains("Creating"));
        Assert.Null(HolderObject());
        // The found object is moved out of its scene into the one that outlives scene loads,
        // without getting the holder as a parent.
        Assert.Equal("DontDestroyOnLoad", placed.SceneObject.Scene.Name);
    }

    [Fact]
    public void DuplicateIsLoggedAndRemovedAfterTheFrame_FirstStaysTheInstance()
    {
        SingletonAlpha first = SingletonAlpha.Instance!;
        // Adding the component runs Awake, which already sees the first instance; that is why the
        // message can be checked before any frame has run.
        var second = new SceneObject("Second").AddComponent<SingletonAlpha>();

        Assert.True(Logs.Contains(LogLevel.Info, "[[SINGLETON]] Duplicate instance of SingletonAlpha found. Removing Second and sceneobject"));
        Assert.True(second.IsAlive()); // removal happens at the end of the frame
        Game.Step();

        Assert.False(second.IsAlive());
        Assert.Same(first, SingletonAlpha.Instance);
        Assert.False(Logs.Contains(LogLevel.Error, "more than 1 singleton"));
    }

    [Fact]
    public void TwoObjectsFoundByOneLookupWriteTheError_FirstFoundStays()
    {
        // Their creation handlers do not register them, so the first lookup meets both.
        var a = new SceneObject("A").AddComponent<UnregisteredSingleton>();
        var b = new SceneObject("B").AddComponent<UnregisteredSingleton>();

        Assert.Same(a, UnregisteredSingleton.Instance);
        Assert.True(Logs.Contains(LogLevel.Info, nameof(UnregisteredSingleton)));
        Assert.True(Logs.Contains(LogLevel.Error,
            "[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it."));
        // This path only logs. Unlike a duplicate caught in Awake, B is left alive.
        Assert.True(b.IsAlive());
    }

    [Fact]
    public void AfterQuitHandler_LiveInstanceStillServes_ButNoneIsCreated()
    {
        SingletonAlpha alpha = SingletonAlpha.Instance!;
        // Starts as null so that the later Assert.Same also proves the quit callback ran.
        SingletonAlpha? duringQuit = null;
        bool betaCreatedDuringQuit = true;
        Application.Quitting += () =>
        {
            duringQuit = SingletonAlpha.Instance;
            betaCreatedDuringQuit = SingletonBeta.Instance != null;
        };

        Game.Host.Quit();

        Assert.Same(alpha, duringQuit);
        // The instance served callers during Quitting but is gone once Quit returns, so the next
        // read meets a destroyed instance and must refuse to make another.
        Assert.False(alpha.IsAlive());
        Logs.Clear();
        Assert.Null(SingletonAlpha.Instance);
        Assert.True(Logs.Contains(LogLevel.Warning, "[#Singleton] Instance '" + typeof(SingletonAlpha).FullName +
            "' already destroyed on application quit. Won't create again - returning null."));
        Assert.Empty(EngineObject.FindObjectsOfType<SingletonAlpha>());
        // SingletonBeta never received the quit handler, so it could still be created while quitting.
        Assert.True(betaCreatedDuringQuit);
    }

    [Fact]
    public void DestroyedInstanceIsReplacedOnNextUse()
    {
        SingletonAlpha first = SingletonAlpha.Instance!;
        // DestroyImmediate takes effect at once, so no frame step is needed before inScene turns
        // false.
        EngineObject.DestroyImmediate(first.SceneObject);

        Assert.False(SingletonAlpha.inScene);
        SingletonAlpha second = SingletonAlpha.Instance!;
        Assert.NotSame(first, second);
        Assert.True(second.IsAlive());
    }

    [Fact]
    public void LocalizationCopy_FoundInstanceStaysInItsScene()
    {
        // The base in VantorLocalization differs here: a found component is not moved to
        // DontDestroyOnLoad.
        var placed = new SceneObject("Placed").AddComponent<LocalizedSingleton>();

        Assert.Same(placed, LocalizedSingleton.Instance);
        Assert.Equal(SceneManager.GetActiveScene().Name, placed.SceneObject.Scene.Name);
    }

    [Fact]
    public void LocalizationCopy_RemovedDuplicateEndsTheInstanceForGood()
    {
        LocalizedSingleton first = LocalizedSingleton.Instance!;
        Assert.Equal(Holder, first.Transform.Parent!.SceneObject.Name);

        new SceneObject("Extra").AddComponent<LocalizedSingleton>();
        Assert.True(Logs.Contains(LogLevel.Warning, "[Warning] Duplicate instance of LocalizedSingleton found. Removing Extra and sceneobject"));
        // The duplicate's destruction marks the whole type as finished, although the first
        // instance is not touched.
        Game.Step(); // the duplicate is destroyed, and with it the type's instance

        Assert.True(first.IsAlive());
        Logs.Clear();
        Assert.Null(LocalizedSingleton.Instance);
        Assert.True(Logs.Contains(LogLevel.Warning, "Instance '" + typeof(LocalizedSingleton).FullName + "' already destroyed on application quit."));
        // inScene searches for a live component and still finds the first one, even though
        // Instance now returns null.
        Assert.True(LocalizedSingleton.inScene);
    }

    [Fact]
    public void InSceneNeverCreates()
    {
        // Reading inScene comes first; the two checks after it show that the read left neither a
        // component nor a holder behind.
        Assert.False(SingletonBeta.inScene);
        Assert.Empty(EngineObject.FindObjectsOfType<SingletonBeta>());
        Assert.Null(HolderObject());
    }
}
