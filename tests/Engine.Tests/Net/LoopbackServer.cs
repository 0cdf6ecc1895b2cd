/*
 * Runs a small real HTTP server for network tests and steps host frames while they wait for it.
 * AcceptLoop takes connections on the pool and hands each to its own Serve task, which records the
 * request in Requests and then calls the test's handler. One stop token ends the loop and any
 * handler that waits on it. StepUntilDone is the test-side counterpart, running frames until a
 * request has seen its result.
 */
using System.Collections.Concurrent;
using System.Net;
using Engine;
using Engine.Net;
using Quillfen.TestBackend;

namespace Engine.Tests.Net;

/// <summary>One request as the server saw it.</summary>
internal sealed record SeenRequest(string Method, string PathAndQuery, IReadOnlyList<KeyValuePair<string, string>> Headers, byte[] Body)
{
    /// <summary>
    /// Returns the first match, ignoring case, or null if the header was not sent.
    /// </summary>
    public string? Header(string name)
    {
        foreach (var h in Headers)
            if (string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase)) return h.Value;
        return null;
    }
}

/// <summary>
/// An HTTP server on 127.0.0.1 and a free port, answering with a handler. Handlers that wait
/// (to test time-outs) are released when the server is disposed.
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener _listener;
    private readonly Func<HttpListenerContext, CancellationToken, Task> _handler;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    public LoopbackServer(Func<HttpListenerContext, CancellationToken, Task> handler)
    {
        _handler = handler;
        int port = 0;
        _listener = LoopbackListener.Start(ref port);
        Port = port;
        // Started last, because the loop uses the listener and the handler set above.
        _loop = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    /// <summary>
    /// Filled from pool threads while the test thread reads it, hence a concurrent queue. Entries
    /// go in before the handler runs, so a test can see a request that is still unanswered.
    /// </summary>
    public ConcurrentQueue<SeenRequest> Requests { get; } = new();

    public string Url(string path = "/") => $"http://127.0.0.1:{Port}{path}";

    /// <summary>A port that nothing listens on (for refused connections).</summary>
    public static int FreePort() => LoopbackListener.FreePort();

    /// <summary>Answers with a status, a text body and extra headers.</summary>
    public static async Task Respond(HttpListenerContext context, int status, string body, string contentType = "text/plain; charset=utf-8",
        params (string Name, string Value)[] headers)
    {
        var response = context.Response;
        response.StatusCode = status;
        response.ContentType = contentType;
        foreach (var (name, value) in headers) response.Headers[name] = value;
        var bytes = System.Text.Encoding.UTF8.GetBytes(body);
        // Counted in bytes, not characters: "héllo wörld" gives 13, not 11. It must be set before
        // the first write, which sends the headers.
        response.ContentLength64 = bytes.Length;
        await response.OutputStream.WriteAsync(bytes);
        response.Close();
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                // Stopping the listener makes this pending call throw. The first catch takes that
                // as the normal end, and a listener error while still running skips just that
                // connection.
                context = await _listener.GetContextAsync();
            }
            catch (Exception) when (_stop.IsCancellationRequested || !_listener.IsListening)
            {
                return;
            }
            catch (HttpListenerException)
            {
                continue;
            }
            // Not awaited, so a handler that waits does not hold up the next connection.
            _ = Task.Run(() => Serve(context));
        }
    }

    private async Task Serve(HttpListenerContext context)
    {
        try
        {
            var request = context.Request;
            var headers = new List<KeyValuePair<string, string>>();
            foreach (string? key in request.Headers.AllKeys)
                if (key != null) headers.Add(new KeyValuePair<string, string>(key, request.Headers[key] ?? ""));
            using var body = new MemoryStream();
            // Read to the end before the handler runs, so handlers find the input stream already
            // used up.
            await request.InputStream.CopyToAsync(body);
            Requests.Enqueue(new SeenRequest(request.HttpMethod, request.Url!.PathAndQuery, headers, body.ToArray()));
            await _handler(context, _stop.Token);
        }
        catch (Exception)
        {
            try
            {
                // Drops the connection without an answer, for instance when a waiting handler is
                // cancelled. It may fail if the response is already closed, which no longer
                // matters.
                context.Response.Abort();
            }
            catch (Exception)
            {
            }
        }
    }

    public void Dispose()
    {
        // Cancelled before the listener stops, so the loop sees the resulting exception as a
        // shutdown.
        _stop.Cancel();
        try
        {
            _listener.Stop();
            _listener.Close();
        }
        catch (ObjectDisposedException)
        {
        }
        _loop.Wait(TimeSpan.FromSeconds(2));
    }
}

internal static class NetTestSteps
{
    /// <summary>
    /// Steps frames until the request is done, giving the worker real time between frames; fails
    /// after <paramref name="seconds"/> of wall time.
    /// </summary>
    public static void StepUntilDone(TestHost host, HttpRequest request, double seconds = 5)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!request.IsDone)
        {
            if (watch.Elapsed.TotalSeconds > seconds) throw new TimeoutException($"{request} did not finish within {seconds} s.");
            // Returns as soon as work is posted, or after 20 ms, so frames keep running even when
            // nothing arrives.
            SpinWait.SpinUntil(() => MainThread.Pending > 0, 20);
            host.Step();
        }
    }
}
