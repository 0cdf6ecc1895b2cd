using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Quillfen.Desktop;

/// <summary>
/// Where the frame-times recorder's frames went, on Linux: the main thread's own processor time and context switches,
/// the process's other threads' processor time (each thread's clock), and how long the machine had runnable work
/// waiting for a processor (the kernel's pressure figures). Reading allocates nothing once made; elsewhere it reads zeros.
/// </summary>
internal sealed class ThreadClocks : IDisposable
{
    private const int RusageThread = 1;
    private const int ClockProcessCpu = 2;
    private const int ClockThreadCpu = 3;
    private const int MostThreads = 96;

    /// <summary>What a moment's counters read.</summary>
    public struct Reading
    {
        public long MainNs, ProcessNs, Voluntary, Involuntary, MajorFaults, MinorFaults, WaitingUs;
    }

    private readonly bool _on;
    private readonly int _mainTid;
    private readonly int[] _tids = new int[MostThreads];
    private readonly string[] _names = new string[MostThreads];
    private readonly long[] _atStart = new long[MostThreads];
    private readonly long[] _atFrame = new long[MostThreads];
    private readonly long[] _frameNs = new long[MostThreads];
    private readonly long[] _sessionStart = new long[MostThreads];
    private int _count;
    private readonly SafeFileHandle? _pressure;
    private readonly byte[] _pressureText = new byte[256];

    /// <summary>Made on the main thread: the threads that exist now are the ones followed one by one.</summary>
    public ThreadClocks()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _mainTid = gettid();
            // A thread's name is at most 16 bytes: read into one buffer, not through a reader with buffers of its own
            // per thread, garbage in the process the recorder measures.
            Span<byte> comm = stackalloc byte[64];
            foreach (string dir in Directory.EnumerateDirectories("/proc/self/task"))
            {
                if (_count == MostThreads) break;
                if (!int.TryParse(Path.GetFileName(dir), NumberStyles.Integer, CultureInfo.InvariantCulture, out int tid) || tid == _mainTid) continue;
                string name;
                try
                {
                    using SafeFileHandle handle = File.OpenHandle(Path.Combine(dir, "comm"));
                    name = System.Text.Encoding.UTF8.GetString(comm[..RandomAccess.Read(handle, comm, 0)]).Trim();
                }
                catch (IOException)
                {
                    continue;
                }
                _tids[_count] = tid;
                _names[_count] = name;
                _sessionStart[_count] = ThreadNs(tid);
                _count++;
            }
            if (File.Exists("/proc/pressure/cpu")) _pressure = File.OpenHandle("/proc/pressure/cpu");
            _on = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EntryPointNotFoundException or DllNotFoundException)
        {
            _on = false;
        }
    }

    public bool On => _on;

    /// <summary>Reads the counters; on the main thread.</summary>
    public Reading Read()
    {
        var r = new Reading();
        if (!_on) return r;
        r.MainNs = MainNs();
        clock_gettime(ClockProcessCpu, out Timespec t);
        r.ProcessNs = t.Seconds * 1_000_000_000 + t.Nanoseconds;
        if (getrusage(RusageThread, out Rusage u) == 0)
        {
            r.Voluntary = u.Voluntary;
            r.Involuntary = u.Involuntary;
            r.MajorFaults = u.MajorFaults;
            r.MinorFaults = u.MinorFaults;
        }
        r.WaitingUs = PressureTotal();
        return r;
    }

    /// <summary>The main thread's own processor clock alone, in nanoseconds.</summary>
    public long MainNs()
    {
        if (!_on) return 0;
        clock_gettime(ClockThreadCpu, out Timespec t);
        return t.Seconds * 1_000_000_000 + t.Nanoseconds;
    }

    /// <summary>Notes each followed thread's clock at a frame's start.</summary>
    public void MarkThreads()
    {
        for (int i = 0; i < _count; i++) _atStart[i] = ThreadNs(_tids[i]);
    }

    /// <summary>Each followed thread's processor time since <see cref="MarkThreads"/>, kept until the next call.</summary>
    public ReadOnlySpan<long> ThreadsSinceMark()
    {
        for (int i = 0; i < _count; i++)
        {
            _atFrame[i] = ThreadNs(_tids[i]);
            _frameNs[i] = _atStart[i] < 0 || _atFrame[i] < 0 ? 0 : _atFrame[i] - _atStart[i];
        }
        return _frameNs.AsSpan(0, _count);
    }

    public string NameOf(int index) => _names[index];

    /// <summary>The followed threads' processor time since they were first seen, the most first (those that ended left out).</summary>
    public List<(string Name, double Ms)> SessionTotals()
    {
        var totals = new List<(string, double)>();
        for (int i = 0; i < _count; i++)
        {
            long now = ThreadNs(_tids[i]);
            if (now >= 0 && _sessionStart[i] >= 0) totals.Add((_names[i], (now - _sessionStart[i]) / 1e6));
        }
        totals.Sort((a, b) => b.Item2.CompareTo(a.Item2));
        return totals;
    }

    // A thread's own processor clock, by its id (a thread of this process); -1 once it has ended.
    private static long ThreadNs(int tid)
    {
        int clock = (~tid << 3) | 6;
        return clock_gettime(clock, out Timespec t) == 0 ? t.Seconds * 1_000_000_000 + t.Nanoseconds : -1;
    }

    // "some avg10=0.00 avg60=0.00 avg300=0.00 total=123": microseconds in which some runnable task waited for a processor.
    private long PressureTotal()
    {
        if (_pressure == null) return 0;
        int read;
        try
        {
            read = RandomAccess.Read(_pressure, _pressureText, 0);
        }
        catch (IOException)
        {
            return 0;
        }
        ReadOnlySpan<byte> text = _pressureText.AsSpan(0, read);
        int end = text.IndexOf((byte)'\n');
        if (end >= 0) text = text[..end];
        int at = text.IndexOf("total="u8);
        if (at < 0) return 0;
        long total = 0;
        foreach (byte b in text[(at + 6)..])
        {
            if (b < '0' || b > '9') break;
            total = total * 10 + (b - '0');
        }
        return total;
    }

    public void Dispose() => _pressure?.Dispose();

    [StructLayout(LayoutKind.Sequential)]
    private struct Timespec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Rusage
    {
        public long UserSeconds, UserMicroseconds, SystemSeconds, SystemMicroseconds;
        public long MaxRss, SharedText, UnsharedData, UnsharedStack, MinorFaults, MajorFaults, Swaps;
        public long BlocksIn, BlocksOut, MessagesSent, MessagesReceived, Signals, Voluntary, Involuntary;
    }

    [DllImport("libc.so.6")]
    private static extern int clock_gettime(int clock, out Timespec time);

    [DllImport("libc.so.6")]
    private static extern int getrusage(int who, out Rusage usage);

    [DllImport("libc.so.6")]
    private static extern int gettid();
}
