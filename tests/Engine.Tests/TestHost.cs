using Engine;

namespace Engine.Tests;

/// <summary>A headless host with its own data folder, torn down after the test.</summary>
public sealed class TestHost : IDisposable
{
    private readonly string _dataDir;

    public TestHost(EngineHostOptions? options = null, bool backgroundStoreWrites = false)
    {
        _dataDir = Path.Combine(Path.GetTempPath(), "quillfen-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dataDir);
        options ??= new EngineHostOptions();
        options.DataFolder ??= _dataDir;
        // Tests look at the store's file right after a frame; the background writer has tests of its own.
        if (!backgroundStoreWrites) options.WriteStoreInBackground = false;
        Host = new EngineHost(options);
    }

    public EngineHost Host { get; }

    public string DataDir => _dataDir;

    public void Step(float dt = 1f / 60f) => Host.Step(dt);

    public void Dispose()
    {
        Host.Dispose();
        DataFolder.Override(null);
        try { Directory.Delete(_dataDir, true); } catch (IOException) { }
    }
}

/// <summary>Writes every lifecycle callback it gets into a shared journal.</summary>
public class Recorder : Behaviour
{
    public List<string> Journal = new();
    public string Label = "r";

    protected override void Awake() => Journal.Add($"{Label}.Awake");
    protected override void OnEnable() => Journal.Add($"{Label}.OnEnable");
    protected override void Start() => Journal.Add($"{Label}.Start");
    protected override void Update() => Journal.Add($"{Label}.Update");
    protected override void LateUpdate() => Journal.Add($"{Label}.LateUpdate");
    protected override void OnDisable() => Journal.Add($"{Label}.OnDisable");
    protected override void OnDestroy() => Journal.Add($"{Label}.OnDestroy");
    protected override void OnApplicationFocus(bool hasFocus) => Journal.Add($"{Label}.Focus({hasFocus})");
    protected override void OnApplicationQuit() => Journal.Add($"{Label}.Quit");
}
