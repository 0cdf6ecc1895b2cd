/*
 * Gives presentation tests a headless game whose log and error reports can be read back, and a
 * local picture server for download tests. The fixture swaps the shared log sink for its own while
 * a test lives and puts the old one back on disposal. Downloads finish on other threads, so tests
 * step frames with Pump until the result shows. The server accepts requests in one loop and
 * answers each in its own task, counting it first.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Engine;
using Engine.Imaging;
using Game.Tests.Foundation;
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
        // Logs is set by its property initialiser, which runs before this constructor body, so the
        // sink is ready here.
        Log.Sink = Logs;
        ErrorReporter.AddCurrentReporter(Reporter);
    }

    protected GameTestHost Game { get; }

    protected MemoryLogSink Logs { get; } = new();

    protected RecordingReporter Reporter { get; } = new();

    protected IEnumerable<string> Lines(LogLevel level) => Logs.Entries.Where(e => e.Level == level).Select(e => e.Message);

    /// <summary>Steps frames until the condition holds, giving threads real time (at most 5 s).</summary>
    protected bool Pump(Func<bool> condition, double seconds = 5)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            Game.Step();
            if (condition()) return true;
            // Yields real time to worker threads, which frame steps alone would not give them.
            Thread.Sleep(1);
        }
        return false;
    }

    /// <summary>A small opaque picture of the given size in one colour.</summary>
    protected static Texture2D Picture(int width, int height, byte red = 200)
    {
        var t = new Texture2D(width, height);
        t.Fill(new Color32(red, 40, 90, 255));
        t.Apply();
        return t;
    }

    protected static byte[] Png(int width, int height, byte red = 200) => ImageCodec.EncodePng(Picture(width, height, red));

    /// <summary>
    /// An override has to call this one, or the recording sink stays installed for the tests that
    /// follow.
    /// </summary>
    public virtual void Dispose()
    {
        Log.Sink = _previousSink;
        Game.Dispose();
    }
}

/// <summary>
/// A loopback HTTP server of pictures: "/img/NAME" answers the bytes kept under NAME (404 "Not here" for
/// others), "/slow/NAME" answers them after 1.5 s. It counts the requests it saw by path.
/// </summary>
public sealed class PictureServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly CancellationTokenSource _stop = new();

    public PictureServer()
    {
        // Another process can take the port between FreePort releasing it and the listener
        // starting, so a failed start tries a new port. Attempts 0 to 4 are retried; a sixth
        // failure is thrown.
        for (int attempt = 0; ; attempt++)
        {
            int port = FreePort();
            Root = "http://127.0.0.1:" + port;
            _listener.Prefixes.Clear();
            _listener.Prefixes.Add(Root + "/");
            try
            {
                _listener.Start();
                break;
            }
            catch (HttpListenerException) when (attempt < 5)
            {
            }
        }
        _ = Task.Run(Serve);
    }

    public string Root { get; private set; } = "";

    /// <summary>
    /// Keyed by bare name, such as "a.png", while Hits is keyed by the whole path, such as
    /// "/img/a.png".
    /// </summary>
    public ConcurrentDictionary<string, byte[]> Pictures { get; } = new();

    public ConcurrentDictionary<string, int> Hits { get; } = new();

    public int HitsOf(string path) => Hits.TryGetValue(path, out int n) ? n : 0;

    private static int FreePort()
    {
        // Port 0 asks the system to pick a free port, which is read back once the probe has
        // started.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                // Stopping the listener makes the pending wait throw, and that is how the loop
                // ends on disposal.
                return;
            }
            // Not awaited, so a slow answer does not hold up the requests behind it.
            _ = Task.Run(() => Answer(context));
        }
    }

    private async Task Answer(HttpListenerContext context)
    {
        string path = context.Request.Url!.AbsolutePath;
        // Counted before answering, so requests that end in 404 or are still being delayed show up
        // too. Answers run side by side, hence the atomic update.
        Hits.AddOrUpdate(path, 1, (_, n) => n + 1);
        try
        {
            string[] parts = path.Trim('/').Split('/');
            // The delay applies to unknown names as well, and disposal cuts it short through the
            // token.
            if (parts.Length == 2 && parts[0] == "slow") await Task.Delay(1500, _stop.Token);
            if (parts.Length == 2 && (parts[0] == "img" || parts[0] == "slow") && Pictures.TryGetValue(parts[1], out byte[]? bytes))
            {
                context.Response.StatusCode = 200;
                context.Response.ContentType = "image/png";
                await context.Response.OutputStream.WriteAsync(bytes);
            }
            else
            {
                context.Response.StatusCode = 404;
                context.Response.StatusDescription = "Not Found";
                await context.Response.OutputStream.WriteAsync("Not here"u8.ToArray());
            }
            context.Response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or OperationCanceledException or IOException)
        {
        }
    }

    public void Dispose()
    {
        // Cancelled before the listener stops, so delayed answers give up rather than wait out
        // their time.
        _stop.Cancel();
        try
        {
            _listener.Stop();
            _listener.Close();
        }
        catch (ObjectDisposedException)
        {
        }
    }
}
