using System.Net.Sockets;
using System.Text;

namespace Engine;

/// <summary>
/// How a second start hands its link to the running game: a local socket in the data folder. The
/// running instance (the one holding the data folder) listens; a second one connects, writes its link
/// as one line and leaves. Every connection is taken at once and served on its own, with a deadline for
/// its whole line, so a peer that sends slowly or not at all holds up no other; past <see cref="MaxPeers"/>
/// at once the oldest is dropped to make room, so idle peers never keep a new start out. A dropped peer can send
/// no more, but a whole line it had already sent is still taken.
/// </summary>
public sealed class InstanceChannel : IDisposable
{
    public const string FileName = "instance.sock";

    /// <summary>The longest link line, its end of line included.</summary>
    public const int MaxLinkBytes = 8192;

    /// <summary>The connections served at once.</summary>
    public const int MaxPeers = 64;

    /// <summary>How long a peer has for its whole line, and a sender for its connection.</summary>
    public static readonly TimeSpan Deadline = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan RetryPause = TimeSpan.FromMilliseconds(25);

    private readonly Socket _socket;
    private readonly string _path;
    private readonly Action<string> _onLink;
    private readonly TimeProvider _time;
    private readonly CancellationTokenSource _closing = new();
    // The connections being served, oldest first.
    private readonly LinkedList<Socket> _peers = new();
    private volatile bool _closed;

    private InstanceChannel(Socket socket, string path, Action<string> onLink, TimeProvider time)
    {
        _socket = socket;
        _path = path;
        _onLink = onLink;
        _time = time;
    }

    /// <summary>The socket's path in the data folder.</summary>
    public static string SocketPath => Path.Combine(DataFolder.Path, FileName);

    /// <summary>
    /// Starts listening; <paramref name="onLink"/> runs on a worker thread for every link handed over.
    /// Only the holder of the data folder calls this, so a socket file left by a crash is stale and goes.
    /// Null (with a warning) when the socket cannot be made. The peers' deadlines run on <paramref name="time"/>
    /// (the system's by default).
    /// </summary>
    public static InstanceChannel? Listen(Action<string> onLink, TimeProvider? time = null)
    {
        string path = SocketPath;
        var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            if (File.Exists(path)) File.Delete(path);
            socket.Bind(new UnixDomainSocketEndPoint(path));
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            socket.Listen(MaxPeers);
        }
        catch (Exception e) when (e is SocketException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            socket.Dispose();
            Log.Warning($"quillfen: links from a second start cannot be received ({e.Message}).");
            return null;
        }
        var channel = new InstanceChannel(socket, path, onLink, time ?? TimeProvider.System);
        var thread = new Thread(channel.AcceptLoop) { IsBackground = true, Name = "Instance channel" };
        thread.Start();
        return channel;
    }

    /// <summary>
    /// Hands the link (empty for none) to the running instance as a second start does: when the first try
    /// fails, once more. False with the reason when it cannot: the link is too long, or neither try was taken.
    /// </summary>
    public static bool HandOver(string? link, out string? error) => HandOver(link, out error, TimeProvider.System);

    internal static bool HandOver(string? link, out string? error, TimeProvider time)
    {
        byte[]? line = Line(link, out error);
        if (line is null) return false;
        return TrySend(line, time, out error) || TrySend(line, time, out error);
    }

    /// <summary>
    /// Hands the link (empty for none) to the running instance, once. False with the reason when it cannot:
    /// the link is too long, or no instance takes it within <see cref="Deadline"/>.
    /// </summary>
    public static bool TrySend(string? link, out string? error) => TrySend(link, out error, TimeProvider.System);

    internal static bool TrySend(string? link, out string? error, TimeProvider time)
    {
        byte[]? line = Line(link, out error);
        return line is not null && TrySend(line, time, out error);
    }

    private static byte[]? Line(string? link, out string? error)
    {
        error = null;
        byte[] line = Encoding.UTF8.GetBytes((link ?? string.Empty).Replace('\n', ' ').Replace('\r', ' ') + "\n");
        if (line.Length <= MaxLinkBytes) return line;
        error = $"the link is {line.Length - 1} bytes long, longer than the {MaxLinkBytes - 1} a running game takes";
        return null;
    }

    private static bool TrySend(byte[] line, TimeProvider time, out string? error)
    {
        error = null;
        using var limit = new CancellationTokenSource(Deadline, time);
        try
        {
            using Socket socket = Connect(time, limit.Token);
            int sent = 0;
            while (sent < line.Length)
                sent += socket.SendAsync(line.AsMemory(sent), SocketFlags.None, limit.Token).AsTask().GetAwaiter().GetResult();
            socket.Shutdown(SocketShutdown.Both);
            return true;
        }
        catch (OperationCanceledException)
        {
            error = $"it did not take the link within {Deadline.TotalSeconds:0.#} s";
            return false;
        }
        catch (Exception e) when (e is SocketException or IOException or ArgumentException)
        {
            error = "it does not answer (" + e.Message + ")";
            return false;
        }
    }

    // The game holding the lock may still be starting, its channel not yet open: the connection is tried again until the deadline.
    private static Socket Connect(TimeProvider time, CancellationToken limit)
    {
        SocketException? refused = null;
        while (true)
        {
            var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            try
            {
                socket.ConnectAsync(new UnixDomainSocketEndPoint(SocketPath), limit).AsTask().GetAwaiter().GetResult();
                return socket;
            }
            catch (SocketException e) when (!limit.IsCancellationRequested)
            {
                socket.Dispose();
                refused = e;
                // At the deadline the last refusal is the answer.
                if (!Paused(time, limit)) throw;
            }
            catch (OperationCanceledException) when (refused is not null)
            {
                // The deadline fell during a later try: nothing ever listened, so the refusal is still the answer.
                socket.Dispose();
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(refused);
            }
            catch
            {
                socket.Dispose();
                throw;
            }
        }
    }

    // False when the deadline fell first.
    private static bool Paused(TimeProvider time, CancellationToken limit)
    {
        try
        {
            Task.Delay(RetryPause, time, limit).GetAwaiter().GetResult();
            return true;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }

    private void AcceptLoop()
    {
        while (!_closed)
        {
            Socket client;
            try
            {
                client = _socket.Accept();
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                if (_closed) return;
                Thread.Sleep(RetryPause);
                continue;
            }
            LinkedListNode<Socket> peer;
            Socket? oldest = null;
            lock (_peers)
            {
                if (_peers.Count >= MaxPeers)
                {
                    oldest = _peers.First!.Value;
                    _peers.RemoveFirst();
                }
                peer = _peers.AddLast(client);
            }
            // Shut, not closed: it sees the end at once and can send no more, while what it had sent is still read (a
            // whole line is taken) and its serving then ends. Closed with bytes unread, it would lose them to a reset.
            if (oldest != null) Shut(oldest);
            // Started here: a line already sent is read before the next peer is let in.
            _ = Serve(peer);
        }
    }

    private async Task Serve(LinkedListNode<Socket> peer)
    {
        Socket client = peer.Value;
        try
        {
            string? link = await ReadLine(peer).ConfigureAwait(false);
            if (!string.IsNullOrEmpty(link) && !_closed) _onLink(link);
        }
        finally
        {
            lock (_peers)
            {
                if (peer.List != null) _peers.Remove(peer);
            }
            // What is left unread (a line cut off by the deadline) goes too, so the peer reads the end, not a reset.
            Shut(client);
            await Drain(client).ConfigureAwait(false);
            client.Dispose();
        }
    }

    private static void Shut(Socket peer)
    {
        try
        {
            peer.Shutdown(SocketShutdown.Both);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // Its serving ended meanwhile.
        }
    }

    // Once shut, a read gives what is left and then the end, never waiting for more (bounded all the same).
    private async Task Drain(Socket peer)
    {
        var rest = new byte[1024];
        using var deadline = new CancellationTokenSource(Deadline, _time);
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(_closing.Token, deadline.Token);
        try
        {
            while (await peer.ReceiveAsync(rest.AsMemory(), SocketFlags.None, limit.Token).ConfigureAwait(false) > 0)
            {
            }
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException or ObjectDisposedException)
        {
        }
    }

    // One line of at most MaxLinkBytes, all of it in by the deadline; anything else gives none. A peer that ends its
    // stream without an end of line gives what it sent, unless it was dropped or ran out of time.
    private async Task<string?> ReadLine(LinkedListNode<Socket> peer)
    {
        Socket client = peer.Value;
        var buffer = new byte[MaxLinkBytes];
        int length = 0;
        bool late = false;
        using var deadline = new CancellationTokenSource(Deadline, _time);
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(_closing.Token, deadline.Token);
        CancellationToken token = limit.Token;
        try
        {
            while (length < buffer.Length)
            {
                int read;
                try
                {
                    read = await client.ReceiveAsync(buffer.AsMemory(length), SocketFlags.None, token).ConfigureAwait(false);
                }
                catch (OperationCanceledException) when (!late && !_closing.IsCancellationRequested)
                {
                    // What came in until the deadline is acted on still counts, however late its read runs (a busy
                    // machine): once shut, the socket gives that and then the end.
                    late = true;
                    token = _closing.Token;
                    Shut(client);
                    continue;
                }
                if (read == 0) break;
                int end = Array.IndexOf(buffer, (byte)'\n', length, read);
                length += read;
                if (end >= 0) return Encoding.UTF8.GetString(buffer, 0, end).Trim();
            }
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException or ObjectDisposedException)
        {
            return null;
        }
        bool dropped;
        lock (_peers) dropped = peer.List == null;
        return length < buffer.Length && !dropped && !late ? Encoding.UTF8.GetString(buffer, 0, length).Trim() : null;
    }

    public void Dispose()
    {
        _closed = true;
        _closing.Cancel();
        _socket.Dispose();
        try
        {
            File.Delete(_path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
