using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net.Sockets;
using System.Text;
using Microsoft.Extensions.Time.Testing;

namespace Engine.Tests.Storage;

public sealed class InstanceChannelTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly BlockingCollection<string> _links = new();
    private readonly List<Socket> _peers = new();
    // The channel's deadlines, standing still until a test moves them.
    private readonly DeadlineClock _clock = new();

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

    /// <summary>
    /// With every slot held by a silent or slow peer, a link still comes in before any deadline passes (the oldest
    /// peers are dropped to make room); the others are held until their deadline and then dropped. Every dropped peer
    /// reads the end of the stream, none a reset, and none delivers what it sent.
    /// </summary>
    [Fact]
    public void SlowOrSilentPeersHoldUpNoOtherLink_AndAreDroppedAtTheirDeadline()
    {
        using InstanceChannel channel = InstanceChannel.Listen(_links.Add, _clock)!;
        var slow = new List<Socket>();
        for (int i = 0; i < InstanceChannel.MaxPeers + 2; i++) slow.Add(Peer(i % 2 == 0 ? "" : "quillfen://bon"));

        Assert.True(InstanceChannel.TrySend("quillfen://bonus/GIFT", out string? error), error);
        Assert.True(_links.TryTake(out string? link, TimeSpan.FromSeconds(10)), "the link waited for a deadline");
        Assert.Equal("quillfen://bonus/GIFT", link);
        // Three were dropped to make room for the last two peers and the link; the rest are served still.
        for (int i = 0; i < 3; i++) Assert.Equal(0, EndSeenBy(slow[i]));
        for (int i = 3; i < slow.Count; i++) Assert.False(slow[i].Poll(0, SelectMode.SelectRead), $"peer {i} was dropped before its deadline");

        _clock.Advance(InstanceChannel.Deadline);
        for (int i = 3; i < slow.Count; i++) Assert.Equal(0, EndSeenBy(slow[i]));
        Assert.Empty(_links);
    }

    /// <summary>
    /// A peer dropped to make room has its whole line taken when it was already sent, however late the channel's
    /// read of it runs (the thread pool is kept busy meanwhile), and is told the end of the stream at once.
    /// </summary>
    [Fact]
    public void ALineAlreadySentIsTakenWhenItsPeerIsDroppedToMakeRoom()
    {
        using InstanceChannel channel = InstanceChannel.Listen(_links.Add, _clock)!;
        var idle = new List<Socket>();
        for (int i = 0; i < InstanceChannel.MaxPeers; i++) idle.Add(Peer(""));
        // Kept busy before the sender comes in, so that its read runs only after the line is sent and its peer dropped.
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

    /// <summary>
    /// Past the limit of peers, each link still comes in before any deadline passes, beside peers that keep
    /// dripping bytes and so never go quiet.
    /// </summary>
    [Fact]
    public void ALinkIsTakenAtOnceHoweverManyIdlePeersHoldConnections()
    {
        using InstanceChannel channel = InstanceChannel.Listen(_links.Add, _clock)!;
        for (int i = 0; i < InstanceChannel.MaxPeers + 4; i++) Peer("");
        Socket[] drips = [Peer("q"), Peer("q")];

        foreach (string sent in new[] { "quillfen://bonus/A", "quillfen://bonus/B", "quillfen://bonus/C" })
        {
            foreach (Socket peer in drips) peer.Send("u"u8.ToArray());
            Assert.True(InstanceChannel.TrySend(sent, out string? error), error);
            Assert.True(_links.TryTake(out string? link, TimeSpan.FromSeconds(10)), sent + " waited for a deadline");
            Assert.Equal(sent, link);
        }
        Assert.Empty(_links);
    }

    [Fact]
    public async Task ASecondStartTriesOnceMoreWhenTheGameOpensItsChannelOnlyAfterAWholeDeadline()
    {
        var sending = Task.Run(() => (InstanceChannel.HandOver("quillfen://bonus/LATE", out string? error, _clock), error));
        _clock.WaitForPauses(1);
        // The first try runs out of time while nothing listens; the channel opens once the second has begun.
        _clock.Advance(InstanceChannel.Deadline);
        _clock.WaitForDeadlines(2);
        using InstanceChannel channel = InstanceChannel.Listen(_links.Add)!;
        var (sent, error) = await sending.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.True(sent, error);
        Assert.True(_links.TryTake(out string? link, TimeSpan.FromSeconds(10)));
        Assert.Equal("quillfen://bonus/LATE", link);
    }

    [Fact]
    public void WithFreeSlotsALinkIsTakenAtOnceBesideAPeerThatDrips()
    {
        using InstanceChannel channel = InstanceChannel.Listen(_links.Add, _clock)!;
        Socket drip = Peer("q");
        Assert.True(InstanceChannel.TrySend("quillfen://bonus/A", out _));
        drip.Send("u"u8.ToArray());
        Assert.True(_links.TryTake(out string? link, TimeSpan.FromSeconds(10)), "the link waited for a deadline");
        Assert.Equal("quillfen://bonus/A", link);
    }

    [Fact]
    public async Task ALinkOverTheLimitGetsItsOwnError_AndNoListenerIsToldApart()
    {
        using (InstanceChannel.Listen(_links.Add))
        {
            Assert.False(InstanceChannel.TrySend("quillfen://bonus/" + new string('x', InstanceChannel.MaxLinkBytes), out string? error));
            Assert.Contains("longer than the 8191 a running game takes", error);
        }
        var sending = Task.Run(() => (InstanceChannel.TrySend("quillfen://bonus/A", out string? error, _clock), error));
        // With no channel open it keeps trying until the deadline, in case the game is still starting.
        _clock.WaitForPauses(3);
        Assert.False(sending.IsCompleted, "gave up before the deadline");
        _clock.Advance(InstanceChannel.Deadline);
        var (sent, none) = await sending.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.False(sent);
        Assert.StartsWith("it does not answer", none);
    }

    [Fact]
    public async Task ALinkSentWhileTheGameIsStillOpeningItsChannelIsTakenOnceItOpens()
    {
        var sending = Task.Run(() => (InstanceChannel.TrySend("quillfen://bonus/EARLY", out string? error, _clock), error));
        // Refused once: nothing listened yet.
        _clock.WaitForPauses(1);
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

    /// <summary>
    /// The channel's clock in these tests: its deadlines stand still until <see cref="FakeTimeProvider.Advance"/>, its
    /// pauses between tries pass in real time, and each of them is counted once set.
    /// </summary>
    private sealed class DeadlineClock : FakeTimeProvider
    {
        private int _deadlines;
        private int _pauses;

        public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
        {
            bool deadline = dueTime == InstanceChannel.Deadline;
            ITimer timer = deadline ? base.CreateTimer(callback, state, dueTime, period) : System.CreateTimer(callback, state, dueTime, period);
            Interlocked.Increment(ref deadline ? ref _deadlines : ref _pauses);
            return timer;
        }

        /// <summary>Waits until this many deadlines were taken: one for each try to send, and for each peer served.</summary>
        public void WaitForDeadlines(int count) => WaitFor(ref _deadlines, count, "deadlines");

        /// <summary>Waits until a sender paused this many times, each after a refused try.</summary>
        public void WaitForPauses(int count) => WaitFor(ref _pauses, count, "pauses");

        private static void WaitFor(ref int counted, int count, string what)
        {
            var spin = new SpinWait();
            for (long start = Stopwatch.GetTimestamp(); Volatile.Read(ref counted) < count; spin.SpinOnce())
                Assert.True(Stopwatch.GetElapsedTime(start) < TimeSpan.FromSeconds(10), $"{Volatile.Read(ref counted)} {what}, not {count}");
        }
    }
}
