using System.Net;
using System.Net.Sockets;

namespace Quillfen.TestBackend;

/// <summary>
/// Starts an <see cref="HttpListener"/> on 127.0.0.1. An HTTP listener cannot bind port 0, so a free port is
/// asked of the system first; when another process takes it before the listener starts, a new listener tries
/// a new port (a listener that failed to start is closed and never reused).
/// </summary>
public static class LoopbackListener
{
    private const int Attempts = 20;

    /// <summary>A started listener on <paramref name="port"/>, or on a free port when it is 0.</summary>
    public static HttpListener Start(ref int port)
    {
        for (int attempt = 1; ; attempt++)
        {
            int tried = port > 0 ? port : FreePort();
            var listener = new HttpListener();
            listener.Prefixes.Add($"http://127.0.0.1:{tried}/");
            try
            {
                listener.Start();
                port = tried;
                return listener;
            }
            catch (HttpListenerException) when (port == 0 && attempt < Attempts)
            {
                listener.Close();
            }
        }
    }

    /// <summary>A started listener on a free port, and its address ("http://127.0.0.1:port").</summary>
    public static HttpListener Start(out string root)
    {
        int port = 0;
        HttpListener listener = Start(ref port);
        root = $"http://127.0.0.1:{port}";
        return listener;
    }

    /// <summary>A port that nothing listened on a moment ago (also for refused connections).</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
