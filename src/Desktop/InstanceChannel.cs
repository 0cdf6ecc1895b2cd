using System.Net.Sockets;
using System.Text;
using Engine;

namespace Quillfen.Desktop;

/// <summary>
/// How a second start hands its link to the running game: a local socket in the data folder. The
/// running instance (the one holding the data folder) listens; a second one connects, writes its link
/// as one line and leaves. Links reach the game on the main thread, the way a link of the first start does.
/// </summary>
public sealed class InstanceChannel : IDisposable
{
    public const string FileName = "instance.sock";
    private const int MaxLinkBytes = 8192;

    private readonly Socket _socket;
    private readonly string _path;
    private readonly Action<string> _onLink;
    private volatile bool _closed;

    private InstanceChannel(Socket socket, string path, Action<string> onLink)
    {
        _socket = socket;
        _path = path;
        _onLink = onLink;
    }

    /// <summary>The socket's path in the data folder.</summary>
    public static string SocketPath => Path.Combine(DataFolder.Path, FileName);

    /// <summary>
    /// Starts listening; <paramref name="onLink"/> runs on a worker thread for every link handed over.
    /// Only the holder of the data folder calls this, so a socket file left by a crash is stale and goes.
    /// Null (with a warning) when the socket cannot be made.
    /// </summary>
    public static InstanceChannel? Listen(Action<string> onLink)
    {
        string path = SocketPath;
        var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            if (File.Exists(path)) File.Delete(path);
            socket.Bind(new UnixDomainSocketEndPoint(path));
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            socket.Listen(4);
        }
        catch (Exception e) when (e is SocketException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            socket.Dispose();
            Log.Warning($"quillfen: links from a second start cannot be received ({e.Message}).");
            return null;
        }
        var channel = new InstanceChannel(socket, path, onLink);
        var thread = new Thread(channel.AcceptLoop) { IsBackground = true, Name = "Instance channel" };
        thread.Start();
        return channel;
    }

    /// <summary>Hands the link (empty for none) to the running instance; false when none answers.</summary>
    public static bool TrySend(string? link)
    {
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            socket.Connect(new UnixDomainSocketEndPoint(SocketPath));
            byte[] line = Encoding.UTF8.GetBytes((link ?? string.Empty).Replace('\n', ' ').Replace('\r', ' ') + "\n");
            if (line.Length > MaxLinkBytes) return false;
            socket.Send(line);
            socket.Shutdown(SocketShutdown.Both);
            return true;
        }
        catch (Exception e) when (e is SocketException or IOException or ArgumentException)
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
                continue;
            }
            using (client)
            {
                string? link = ReadLine(client);
                if (!string.IsNullOrEmpty(link)) _onLink(link);
            }
        }
    }

    // One line of at most MaxLinkBytes; a peer that says nothing within two seconds is dropped.
    private static string? ReadLine(Socket client)
    {
        client.ReceiveTimeout = 2000;
        var buffer = new byte[MaxLinkBytes];
        int length = 0;
        try
        {
            while (length < buffer.Length)
            {
                int read = client.Receive(buffer, length, buffer.Length - length, SocketFlags.None);
                if (read == 0) break;
                length += read;
                int end = Array.IndexOf(buffer, (byte)'\n', 0, length);
                if (end >= 0) return Encoding.UTF8.GetString(buffer, 0, end).Trim();
            }
        }
        catch (SocketException)
        {
            return null;
        }
        return length < buffer.Length ? Encoding.UTF8.GetString(buffer, 0, length).Trim() : null;
    }

    public void Dispose()
    {
        _closed = true;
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
