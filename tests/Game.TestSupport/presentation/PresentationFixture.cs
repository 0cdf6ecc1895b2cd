using System.Collections.Concurrent;
using System.Security.Cryptography;
using Engine;
using Engine.Imaging;
using Game.Tests.Foundation;
using Quillfen.TestBackend;
using VantorUtilities;

namespace Game.Tests.Presentation;

/// <summary>A headless game with its log and error reports recorded, and a way to wait for work off the main thread.</summary>
public abstract class PresentationFixture : IDisposable
{
    private readonly ILogSink _previousSink;

    protected PresentationFixture()
    {
        Game = new GameTestHost();
        _previousSink = Log.Sink;
        Log.Sink = Logs;
        ErrorReporter.AddCurrentReporter(Reporter);
    }

    protected GameTestHost Game { get; }

    protected MemoryLogSink Logs { get; } = new();

    protected RecordingReporter Reporter { get; } = new();

    protected IEnumerable<string> Lines(LogLevel level) => Logs.Entries.Where(e => e.Level == level).Select(e => e.Message);

    /// <summary>Steps frames until the condition holds, giving threads real time (at most 5 s).</summary>
    protected bool Pump(Func<bool> condition, double seconds = 5) => Game.Pump(condition, seconds);

    /// <summary>A small opaque picture of the given size in one colour.</summary>
    protected static Texture2D Picture(int width, int height, byte red = 200)
    {
        var t = new Texture2D(width, height);
        t.Fill(new Color32(red, 40, 90, 255));
        t.Apply();
        return t;
    }

    protected static byte[] Png(int width, int height, byte red = 200) => ImageCodec.EncodePng(Picture(width, height, red));

    public virtual void Dispose()
    {
        Log.Sink = _previousSink;
        Game.Dispose();
    }
}

/// <summary>
/// The loopback test backend as a server of pictures: "/pictures/NAME" answers the bytes kept under NAME, 404
/// for others; a held route answers only when released.
/// </summary>
public sealed class PictureServer : IDisposable
{
    private readonly LoopbackBackend _backend = new(RandomNumberGenerator.GetBytes(32), "Pa55word42");

    public PictureServer() => _backend.Start();

    public string Root => _backend.Root;

    public ConcurrentDictionary<string, byte[]> Pictures => _backend.Pictures;

    public int HitsOf(string route) => _backend.Log.Count(l => l.Route == route);

    /// <summary>Requests taken in and not yet answered.</summary>
    public int InFlight => _backend.InFlight;

    public void Script(string route, RouteScript script) => _backend.Script(route, script);

    /// <summary>Lets held answers go.</summary>
    public void ReleaseHeld() => _backend.ReleaseHeld();

    public void Dispose()
    {
        _backend.ReleaseHeld();
        _backend.Dispose();
    }
}
