using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net.Sockets;
using System.Text;

namespace Engine.Tests.Storage;

public sealed class InstanceChannelTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly BlockingCollection<string> _links = new();
    private readonly List<Socket> _peers = new();

    public InstanceChannelTests() => DataFolder.Override(_temp.Path);

    public void Dispose()
    {
        foreach (Socket peer in _peers) peer.Dispose();
        DataFolder.Override(null);
        _temp.Dispose();
    }

    private Socket Peer(string sends)
    {
        var peer = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        peer.Connect(new UnixDomainSocketEndPoint(InstanceChannel.SocketPath));
        if (sends.Length > 0) peer.Send(Encoding.UTF8.GetBytes(sends));
        _peers.Add(peer);
        return peer;
    }

    [Fact]
    public void SlowOrSilentPeersHoldUpNoOtherLink_AndAreDroppedAtTheirDeadline()
    {
        using InstanceChannel channel = InstanceChannel.Listen(_links.Add)!;
        var slow = new List<Socket>();
        for (int i = 0; i < InstanceChannel.MaxPeers + 2; i++) slow.Add(Peer(i % 2 == 0 ? "" : "quillfen://bon"));

        var watch = Stopwatch.StartNew();
        Assert.True(InstanceChannel.TrySend("quillfen://bonus/GIFT", out string? error), error);
        Assert.True(_links.TryTake(out string? link, TimeSpan.FromSeconds(10)));
        Assert.Equal("quillfen://bonus/GIFT", link);
        // The slots were all taken by silent peers: the link waited for the first of them to be dropped, no longer.
        Assert.InRange(watch.Elapsed.TotalSeconds, 0, InstanceChannel.Deadline.TotalSeconds * 2.5);

        // Every slow peer was dropped with nothing delivered: its side reads the end of the stream.
        foreach (Socket peer in slow)
        {
            peer.ReceiveTimeout = 10_000;
            Assert.Equal(0, peer.Receive(new byte[1]));
        }
        Assert.Empty(_links);
    }

    /// <summary>
    /// A peer dropped to make room has its whole line taken when it was already sent, however late the channel's
    /// read of it runs (the thread pool is kept busy meanwhile), and is told the end of the stream at once.
    /// </summary>
    [Fact]
    public void ALineAlreadySentIsTakenWhenItsPeerIsDroppedToMakeRoom()
    {
        using InstanceChannel channel = InstanceChannel.Listen(_links.Add)!;
        var idle = new List<Socket>();
        for (int i = 0; i < InstanceChannel.MaxPeers; i++) idle.Add(Peer(""));
        // Kept busy before the sender comes in, so that the line is sent and its peer dropped well within the deadline.
        using (new BusyThreadPool())
        {
            Socket sender = Peer("");
            // Its read waits once the next connection was taken, which the next oldest idle peer was dropped for.
            Peer("");
            Assert.Equal(0, EndSeenBy(idle[1]));
            sender.Send("quillfen://bonus/LATE\n"u8.ToArray());
            for (int i = 0; i < InstanceChannel.MaxPeers; i++) Peer("");
            Assert.Equal(0, EndSeenBy(sender));
        }
        Assert.True(_links.TryTake(out string? link, TimeSpan.FromSeconds(10)), "the line was lost");
        Assert.Equal("quillfen://bonus/LATE", link);
        Assert.Empty(_links);
    }

    // What a dropped peer reads: 0 for the end of the stream; a reset (the channel threw away what it sent) is -1.
    private static int EndSeenBy(Socket peer)
    {
        peer.ReceiveTimeout = 10_000;
        try
        {
            return peer.Receive(new byte[1]);
        }
        catch (SocketException e) when (e.SocketErrorCode == SocketError.ConnectionReset)
        {
            return -1;
        }
    }

    // Keeps every thread of the pool taken until disposed, so nothing queued to it runs meanwhile.
    private sealed class BusyThreadPool : IDisposable
    {
        private readonly ManualResetEventSlim _release = new();
        private readonly int _mostWorkers;
        private readonly int _mostPorts;
        private int _started;

        public BusyThreadPool()
        {
            ThreadPool.GetMaxThreads(out _mostWorkers, out _mostPorts);
            ThreadPool.GetMinThreads(out int least, out _);
            int threads = Math.Max(ThreadPool.ThreadCount, least);
            Assert.True(ThreadPool.SetMaxThreads(threads, _mostPorts));
            // One more than there are threads: while one still waits in the queue, every thread is taken.
            for (int i = 0; i <= threads; i++)
            {
                ThreadPool.UnsafeQueueUserWorkItem(_ =>
                {
                    Interlocked.Increment(ref _started);
                    _release.Wait();
                }, null);
            }
            Assert.True(SpinWait.SpinUntil(Filled, TimeSpan.FromSeconds(30)), "the pool did not fill");
        }

        // Work still waits, and no thread has taken any for a while.
        private bool Filled()
        {
            int started = Volatile.Read(ref _started);
            return ThreadPool.PendingWorkItemCount > 0 && !SpinWait.SpinUntil(() => Volatile.Read(ref _started) != started, 100);
        }

        public void Dispose()
        {
            _release.Set();
            ThreadPool.SetMaxThreads(_mostWorkers, _mostPorts);
        }
    }

    [Fact]
    public async Task ALinkIsTakenAtOnceHoweverManyIdlePeersHoldConnections()
    {
        using InstanceChannel channel = InstanceChannel.Listen(_links.Add)!;
        for (int i = 0; i < InstanceChannel.MaxPeers + 4; i++) Peer("");
        Socket[] drips = [Peer("q"), Peer("q")];
        using var dripping = new CancellationTokenSource();
        Task drip = Task.Run(async () =>
        {
            while (!dripping.IsCancellationRequested)
            {
                await Task.Delay(200);
                foreach (Socket peer in drips)
                {
                    try
                    {
                        peer.Send("u"u8.ToArray());
                    }
                    catch (SocketException)
                    {
                    }
                }
            }
        });

        foreach (string sent in new[] { "quillfen://bonus/A", "quillfen://bonus/B", "quillfen://bonus/C" })
        {
            var watch = Stopwatch.StartNew();
            Assert.True(InstanceChannel.TrySend(sent, out string? error), error);
            Assert.True(_links.TryTake(out string? link, InstanceChannel.Deadline));
            Assert.Equal(sent, link);
            Assert.True(watch.Elapsed < InstanceChannel.Deadline / 2, sent + " took " + watch.Elapsed);
        }
        dripping.Cancel();
        await drip;
        Assert.Empty(_links);
    }

    [Fact]
    public async Task ASecondStartTriesOnceMoreWhenTheGameOpensItsChannelOnlyAfterAWholeDeadline()
    {
        var sending = Task.Run(() => (InstanceChannel.HandOver("quillfen://bonus/LATE", out string? error), error));
        await Task.Delay(InstanceChannel.Deadline + TimeSpan.FromMilliseconds(400));
        using InstanceChannel channel = InstanceChannel.Listen(_links.Add)!;
        var (sent, error) = await sending.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.True(sent, error);
        Assert.True(_links.TryTake(out string? link, TimeSpan.FromSeconds(10)));
        Assert.Equal("quillfen://bonus/LATE", link);
    }

    [Fact]
    public void WithFreeSlotsALinkIsTakenAtOnceBesideAPeerThatDrips()
    {
        using InstanceChannel channel = InstanceChannel.Listen(_links.Add)!;
        Socket drip = Peer("q");
        var watch = Stopwatch.StartNew();
        Assert.True(InstanceChannel.TrySend("quillfen://bonus/A", out _));
        drip.Send("u"u8.ToArray());
        Assert.True(_links.TryTake(out string? link, TimeSpan.FromSeconds(10)));
        Assert.Equal("quillfen://bonus/A", link);
        Assert.True(watch.Elapsed < InstanceChannel.Deadline, "took " + watch.Elapsed);
    }

    [Fact]
    public void ALinkOverTheLimitGetsItsOwnError_AndNoListenerIsToldApart()
    {
        using (InstanceChannel.Listen(_links.Add))
        {
            Assert.False(InstanceChannel.TrySend("quillfen://bonus/" + new string('x', InstanceChannel.MaxLinkBytes), out string? error));
            Assert.Contains("longer than the 8191 a running game takes", error);
        }
        var watch = Stopwatch.StartNew();
        Assert.False(InstanceChannel.TrySend("quillfen://bonus/A", out string? none));
        Assert.StartsWith("it does not answer", none);
        // With no channel open it kept trying until the deadline, in case the game was still starting.
        Assert.True(watch.Elapsed >= InstanceChannel.Deadline * 0.9, "gave up after " + watch.Elapsed);
    }

    [Fact]
    public async Task ALinkSentWhileTheGameIsStillOpeningItsChannelIsTakenOnceItOpens()
    {
        var sending = Task.Run(() => (InstanceChannel.TrySend("quillfen://bonus/EARLY", out string? error), error));
        await Task.Delay(300);
        using InstanceChannel channel = InstanceChannel.Listen(_links.Add)!;
        Assert.True(_links.TryTake(out string? link, TimeSpan.FromSeconds(10)));
        Assert.Equal("quillfen://bonus/EARLY", link);
        var (sent, error) = await sending.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.True(sent, error);
    }

    [Fact]
    public void ConnectingToAGameThatNeverAcceptsGivesUpWithinTheDeadline()
    {
        using var stuck = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        stuck.Bind(new UnixDomainSocketEndPoint(InstanceChannel.SocketPath));
        stuck.Listen(0);
        var watch = Stopwatch.StartNew();
        bool sent = true;
        for (int i = 0; i < 8 && sent; i++) sent = InstanceChannel.TrySend("quillfen://bonus/A", out _);
        Assert.False(sent);
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(8 * InstanceChannel.Deadline.TotalSeconds + 5), "took " + watch.Elapsed);
    }
}
