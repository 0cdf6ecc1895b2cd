using System.Net;
using System.Net.Sockets;

namespace Engine.Net;

/// <summary>
/// The one <see cref="HttpClient"/> of the process. Certificates are checked the standard way (no
/// validation callback); cookies are not kept; each request's connect time-out is applied where
/// its connection is opened. Redirects are followed by <see cref="HttpRequest"/> itself, so that
/// a request's credentials never follow one to another origin.
/// </summary>
internal static class SharedHttp
{
    public static readonly HttpRequestOptionsKey<double> ConnectTimeoutKey = new("Quillfen.ConnectTimeoutSeconds");

    private static readonly Lazy<HttpClient> LazyClient = new(Create, LazyThreadSafetyMode.ExecutionAndPublication);

    public static HttpClient Client => LazyClient.Value;

    public static string UserAgent => "Quillfen/" + Application.Version;

    private static HttpClient Create()
    {
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            AutomaticDecompression = DecompressionMethods.All,
            UseCookies = false,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            ConnectCallback = ConnectAsync,
        };
        // Time-outs are the requests' own.
        return new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }

    private static async ValueTask<Stream> ConnectAsync(SocketsHttpConnectionContext context, CancellationToken cancellation)
    {
        double seconds = context.InitialRequestMessage.Options.TryGetValue(ConnectTimeoutKey, out double s) && s > 0
            ? s
            : HttpRequest.DefaultConnectTimeoutSeconds;
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        limit.CancelAfter(TimeSpan.FromSeconds(seconds));
        var socket = Socket.OSSupportsIPv6
            ? new Socket(SocketType.Stream, ProtocolType.Tcp)
            : new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.NoDelay = true;
        try
        {
            await socket.ConnectAsync(context.DnsEndPoint, limit.Token).ConfigureAwait(false);
            return new NetworkStream(socket, ownsSocket: true);
        }
        catch (OperationCanceledException) when (!cancellation.IsCancellationRequested)
        {
            socket.Dispose();
            throw new ConnectTimeoutException(seconds);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }
}

/// <summary>A connection that did not open within its time-out.</summary>
internal sealed class ConnectTimeoutException : IOException
{
    public ConnectTimeoutException(double seconds)
        : base($"The connection did not open within {seconds:0.###} s.")
    {
    }
}
