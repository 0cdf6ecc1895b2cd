using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Engine;

/// <summary>
/// The host's key-value store: one typed value (int, float or string) per key. Kept in memory,
/// read lazily from <c>prefs.json</c> in the data folder (a regular file only, never waited on, at most
/// <see cref="MaxFileBytes"/>; anything else is a file that cannot be read), written atomically (a temporary file, flushed
/// to disk, renamed over it). Changes are written through: <see cref="FlushIfDue"/> (run by the host
/// once a frame) saves a changed store within <see cref="FlushDelay"/>, and <see cref="SaveSoon"/>
/// saves it at once. The host hands those writes to one background writer, which writes
/// the latest state it finds (changes made while it writes are coalesced into its next write);
/// <see cref="Save"/> writes on the caller's thread and returns once the file is on disk (quit, going
/// to the background). A file that could not be read, or one of a newer format, is never
/// written over: saving is off for the run and <see cref="SaveProblem"/> says why. A damaged file
/// (cut short, not JSON, not exactly what the writer writes) has every entry of it that is still whole
/// read back; it is replaced by those only once they are on disk and a copy of it is kept as
/// <c>prefs.json.damaged-*</c> (<see cref="DamagedCopy"/>), and until then it stays where it is. An
/// entry that does not read is kept aside under its key (written back as it was) and the others load.
/// Meant for the main thread; a simple lock keeps stray calls from other threads consistent.
/// </summary>
public static partial class Preferences
{
    public const string FileName = "prefs.json";
    private const int FormatVersion = 1;
    private const string KeptAsideName = "keptAside";

    private enum Kind : byte { Int, Float, String }

    private readonly struct Entry : IEquatable<Entry>
    {
        public readonly Kind Kind;
        public readonly int Int;
        public readonly float Float;
        private readonly string? _string;
        // A text set from a builder: kept in a buffer of the key's own, its string made only when it is read.
        public readonly KeptText? Kept;

        private Entry(Kind kind, int i, float f, string? s, KeptText? kept = null)
        {
            Kind = kind;
            Int = i;
            Float = f;
            _string = s;
            Kept = kept;
        }

        public static Entry OfInt(int value) => new(Kind.Int, value, 0f, null);
        public static Entry OfFloat(float value) => new(Kind.Float, 0, value, null);
        public static Entry OfString(string value) => new(Kind.String, 0, 0f, value);
        public static Entry OfKept(KeptText value) => new(Kind.String, 0, 0f, null, value);

        public string? String => Kept != null ? Kept.AsString() : _string;

        public ReadOnlySpan<char> Chars => Kept != null ? Kept.Span : _string.AsSpan();

        public bool Equals(Entry other) =>
            Kind == other.Kind && Int == other.Int && Float.Equals(other.Float) && Chars.SequenceEqual(other.Chars);

        public override bool Equals(object? obj) => obj is Entry other && Equals(other);

        public override int GetHashCode() => HashCode.Combine(Kind, Int, Float, string.GetHashCode(Chars));
    }

    // A text's characters in a buffer reused each time the text is set again; its string is made once read.
    private sealed class KeptText
    {
        private char[] _chars = [];
        private int _length;
        private string? _made;

        public ReadOnlySpan<char> Span => _chars.AsSpan(0, _length);

        public string AsString() => _made ??= new string(Span);

        public void Set(StringBuilder text)
        {
            Span<char> to = Room(text.Length);
            text.CopyTo(0, to, to.Length);
        }

        public void Set(ReadOnlySpan<char> text) => text.CopyTo(Room(text.Length));

        private Span<char> Room(int length)
        {
            if (_chars.Length < length) _chars = new char[Math.Max(length, 2 * _chars.Length)];
            _length = length;
            _made = null;
            return _chars.AsSpan(0, length);
        }
    }

    private sealed class DamagedFileException : Exception
    {
        public DamagedFileException(string format, params object[] args) : this(new StorageText(format, args)) { }

        private DamagedFileException(StorageText reason) : base(reason.ToString()) => Reason = reason;

        public StorageText Reason { get; }
    }

    private static readonly StorageText DiskFull = new(StorageTexts.SavingDiskFull);

    private static readonly object Gate = new();
    // Held for a whole write (snapshot, file, outcome), so writes never overlap; taken before Gate, never inside it.
    private static readonly object WriteGate = new();
    private static OrderedDictionary<string, Entry>? _entries;
    private static OrderedDictionary<string, string> _keptAside = new(StringComparer.Ordinal);
    private static bool _dirty;
    private static bool _urgent;
    private static double _dirtySince;
    // When the last failed save was asked for; none while the last save worked.
    private static double? _lastFailure;
    private static StorageText? _blocked;
    // Why saving is off whatever the file holds (the data folder could not be locked); kept over reloads
    // of the same folder, dropped when the data folder moves.
    private static StorageText? _heldOff;
    private static StorageText? _problemText;
    // The problem's English, made once.
    private static string? _problem;
    private static string? _damagedCopy;
    // How the file read was damaged, and its bytes while no copy of them is kept and the file not yet replaced.
    private static StorageText? _damage;
    private static byte[]? _damagedBytes;
    // A copy written by a save that failed after it: the next try renames over the damaged file beside it.
    private static string? _copyWritten;
    private static double _flushDelay = 1.0;
    private static bool _handedOver;
    private static double _handedOverAt;

    /// <summary>
    /// Why progress cannot be saved (saving is off for the run, or the last save failed); null while
    /// saving works. Set once the store has been loaded.
    /// </summary>
    public static string? SaveProblem
    {
        get
        {
            lock (Gate) return _problem;
        }
    }

    /// <summary><see cref="SaveProblem"/> in a form a game can look up in the player's language.</summary>
    public static StorageText? SaveProblemText
    {
        get
        {
            lock (Gate) return _problemText;
        }
    }

    /// <summary>
    /// Where the damaged file found by the last load was kept (a <c>prefs.json.damaged-*</c> beside it)
    /// once what was read of it is saved in its place; null when the file read as it should, or while the
    /// salvage could not be saved (then <see cref="SaveProblem"/> names the damage and why).
    /// </summary>
    public static string? DamagedCopy
    {
        get
        {
            lock (Gate)
            {
                Store();
                return _damagedCopy;
            }
        }
    }

    /// <summary>True when saving is off for the run: the file could not be read or is of a newer format.</summary>
    public static bool SavingOff
    {
        get
        {
            lock (Gate) return _blocked != null;
        }
    }

    /// <summary>The keys of the entries that did not read and are kept aside as they were stored.</summary>
    public static IReadOnlyList<string> KeptAsideKeys
    {
        get
        {
            lock (Gate)
            {
                Store();
                return new List<string>(_keptAside.Keys);
            }
        }
    }

    /// <summary>How long a changed store may wait before <see cref="FlushIfDue"/> writes it (at most a second by default).</summary>
    public static TimeSpan FlushDelay
    {
        get
        {
            lock (Gate) return TimeSpan.FromSeconds(_flushDelay);
        }
        set
        {
            lock (Gate) _flushDelay = Math.Max(0, value.TotalSeconds);
        }
    }

    // Real seconds: the running host's (wall clock on the desktop, stepped in tests), else the process's.
    private static double Now()
    {
        EngineHost? host = EngineHost.Current;
        return host != null ? host.TimeState.Realtime : System.Diagnostics.Stopwatch.GetElapsedTime(0).TotalSeconds;
    }

    /// <summary>Full path of the preferences file in the current data folder.</summary>
    public static string FilePath => System.IO.Path.Combine(DataFolder.Path, FileName);

    public static int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            return Store().TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;
        }
    }

    public static void SetInt(string key, int value) => Set(key, Entry.OfInt(value));

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            return Store().TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;
        }
    }

    public static void SetFloat(string key, float value) => Set(key, Entry.OfFloat(value));

    public static string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            return Store().TryGetValue(key, out var e) && e.Kind == Kind.String ? e.String! : defaultValue;
        }
    }

    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, Entry.OfString(value));
    }

    /// <summary>
    /// Stores the builder's text under the key, as <see cref="SetString(string, string)"/> stores a string. The store
    /// copies it into a buffer it keeps for the key and reuses the next time the key is set so, making its string
    /// only when it is read: a large text set over and over (the level in progress after every move) makes none.
    /// </summary>
    public static void SetText(string key, StringBuilder value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (Gate)
        {
            var store = Store();
            if (store.TryGetValue(key, out var old) && old.Kind == Kind.String && value.Equals(old.Chars)) return;
            KeptText kept = old.Kept ?? new KeptText();
            kept.Set(value);
            store[key] = Entry.OfKept(kept);
            MarkDirty();
        }
    }

    public static bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            return Store().ContainsKey(key);
        }
    }

    public static void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            if (Store().Remove(key)) MarkDirty();
        }
    }

    public static void DeleteAll()
    {
        lock (Gate)
        {
            var store = Store();
            if (store.Count == 0 && _keptAside.Count == 0) return;
            store.Clear();
            _keptAside.Clear();
            MarkDirty();
        }
    }

    /// <summary>
    /// Writes the store to disk when something changed since the last save, and returns once it is
    /// there: to a temporary file of a name of its own, flushed, then renamed over <c>prefs.json</c>.
    /// A write the background writer is busy with is waited for first. Nothing is written while
    /// saving is off. A failure is logged, becomes the <see cref="SaveProblem"/> and the changes stay
    /// pending for the next save.
    /// </summary>
    public static void Save()
    {
        lock (WriteGate) WriteLatest(handedOverOnly: false);
    }

    /// <summary>
    /// Asks for the changes to be written without waiting: a host that writes in the background hands them
    /// to the writer now, before the frame is drawn; otherwise they are written at the next
    /// <see cref="FlushIfDue"/> (the end of the frame).
    /// </summary>
    public static void SaveSoon()
    {
        lock (Gate)
        {
            if (!_dirty) return;
            _urgent = true;
            if (EngineHost.Current is not { Options.WriteStoreInBackground: true } || _handedOver || _blocked != null || _entries is null) return;
            double now = Now();
            if (!RetryWaiting(now)) HandOver(now);
        }
    }

    // Under Gate: after a failed save the next try waits for the delay.
    private static bool RetryWaiting(double now)
    {
        // A clock that went back (another host took over) starts the wait again.
        if (_lastFailure is not double failed) return false;
        if (now < failed) _lastFailure = failed = now;
        return _problem != null && now - failed < _flushDelay;
    }

    /// <summary>
    /// Saves when the store changed at least <see cref="FlushDelay"/> ago, or when a save was asked
    /// for; after a failure it tries again once the delay has passed. The host runs this every frame,
    /// <paramref name="inBackground"/>: the write is handed to the background writer and the frame
    /// does not wait for the disk.
    /// </summary>
    public static void FlushIfDue(bool inBackground = false)
    {
        // Most frames have nothing to write: seen without the lock (a change made meanwhile waits a frame).
        if (!Volatile.Read(ref _dirty)) return;
        lock (Gate)
        {
            if (!_dirty || _blocked != null || _entries is null) return;
            if (inBackground && _handedOver) return;
            double now = Now();
            // A clock that went back (another host took over) starts the wait again.
            if (now < _dirtySince) _dirtySince = now;
            if (RetryWaiting(now)) return;
            if (!_urgent && now - _dirtySince < _flushDelay) return;
            if (inBackground)
            {
                HandOver(now);
                return;
            }
        }
        Save();
    }

    /// <summary>
    /// Finishes a write handed to the background writer and not yet written (on this thread if the
    /// writer has not taken it), and waits for one it is busy with. Runs when the process ends.
    /// </summary>
    public static void WaitForBackgroundWrite()
    {
        lock (WriteGate) WriteLatest(handedOverOnly: true);
    }

    /// <summary>Drops what is in memory (unsaved changes too) and reads the file again.</summary>
    public static void Reload()
    {
        lock (WriteGate)
        lock (Gate)
        {
            Forget();
            Store();
        }
    }

    /// <summary>Forgets the loaded store without reading; the next access loads from the current data folder.</summary>
    internal static void DropLoaded()
    {
        lock (WriteGate)
        lock (Gate)
        {
            _heldOff = null;
            Forget();
        }
    }

    /// <summary>
    /// Turns saving off for the run in the current data folder, whatever the file holds: the store is
    /// still read, nothing is written, and <see cref="SaveProblem"/> gives <paramref name="reason"/>.
    /// </summary>
    public static void KeepFromSaving(StorageText reason)
    {
        ArgumentNullException.ThrowIfNull(reason);
        lock (WriteGate)
        lock (Gate)
        {
            _heldOff = reason;
            TurnSavingOff(reason);
        }
    }

    private static void Forget()
    {
        _entries = null;
        _keptAside = new OrderedDictionary<string, string>(StringComparer.Ordinal);
        _dirty = false;
        _urgent = false;
        _blocked = _heldOff;
        SetProblem(_heldOff);
        _damagedCopy = null;
        _damagedValueCopy = null;
        _damage = null;
        _damagedBytes = null;
        _copyWritten = null;
        _lastFailure = null;
        _handedOver = false;
    }

    private static void MarkDirty()
    {
        if (!_dirty) _dirtySince = Now();
        _dirty = true;
    }

    private static void SetProblem(StorageText? problem)
    {
        _problemText = problem;
        _problem = problem?.ToString();
    }

    private static void TurnSavingOff(StorageText reason)
    {
        _blocked = reason;
        SetProblem(reason);
        Log.Error("Preferences (" + FilePath + "): " + _problem + " Nothing will be saved in this run.");
    }

    private static void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            var store = Store();
            if (store.TryGetValue(key, out var old) && old.Equals(entry)) return;
            store[key] = entry;
            MarkDirty();
        }
    }

    private static OrderedDictionary<string, Entry> Store() => _entries ??= Load();

    private static OrderedDictionary<string, Entry> Load()
    {
        var empty = new OrderedDictionary<string, Entry>(StringComparer.Ordinal);
        string path = FileName;
        byte[]? bytes;
        try
        {
            path = FilePath;
            bytes = ReadFile(path);
            if (bytes == null)
            {
                // A folder that cannot be listed hides the file: saving there could replace it.
                string? folder = System.IO.Path.GetDirectoryName(path);
                if (folder != null && Directory.Exists(folder)) Directory.EnumerateFileSystemEntries(folder).GetEnumerator().Dispose();
                return empty;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or UnixFiles.RefusedException)
        {
            TurnSavingOff(new StorageText(StorageTexts.CannotBeRead, FileName, StorageErrors.Reason(e)));
            return empty;
        }

        ReadOnlyMemory<byte> text = AsUtf8(bytes);
        try
        {
            return Parse(text, path);
        }
        catch (Exception e)
        {
            // Whatever does not read (not JSON, a text that does not decode, a layout not the writer's) is a damaged file.
            return Salvage(text, bytes, path, e is DamagedFileException damaged ? damaged.Reason : StorageErrors.Reason(e));
        }
    }

    /// <summary>
    /// The file's text as it stands on disk, read as the store reads it (a regular file only, never waited on,
    /// at most <see cref="MaxFileBytes"/>); null when there is none or it cannot be read.
    /// </summary>
    public static string? SavedText()
    {
        try
        {
            byte[]? bytes = ReadFile(FilePath);
            return bytes == null ? null : System.Text.Encoding.UTF8.GetString(AsUtf8(bytes).Span);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or UnixFiles.RefusedException)
        {
            return null;
        }
    }

    /// <summary>The largest <c>prefs.json</c> read; anything larger is no store of this game's and is left as it is.</summary>
    public const int MaxFileBytes = 64 << 20;

    private static readonly StorageText TooLarge = new(StorageTexts.TooLarge, MaxFileBytes >> 20);

    // The file's bytes, or null when there is none. It is opened as the lock is: a regular file only (a link to
    // one is followed), never waited on (a FIFO), and no more than MaxFileBytes is read (a device, a file still growing).
    private static byte[]? ReadFile(string path)
    {
        Microsoft.Win32.SafeHandles.SafeFileHandle? handle = null;
        if (OperatingSystem.IsLinux())
        {
            try
            {
                handle = UnixFiles.OpenToRead(path);
                if (handle == null) return null;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // Another C library: the portable calls below.
            }
        }
        if (handle == null)
        {
            if (!File.Exists(path)) return null;
            handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        }
        using (handle)
        {
            long length = RandomAccess.GetLength(handle);
            if (length > MaxFileBytes) throw new UnixFiles.RefusedException(TooLarge);
            var buffer = new byte[(int)length + 1];
            int total = 0;
            while (true)
            {
                int read = RandomAccess.Read(handle, buffer.AsSpan(total), total);
                if (read == 0) break;
                total += read;
                if (total < buffer.Length) continue;
                if (total > MaxFileBytes) throw new UnixFiles.RefusedException(TooLarge);
                Array.Resize(ref buffer, (int)Math.Min(2L * buffer.Length, MaxFileBytes + 1L));
            }
            Array.Resize(ref buffer, total);
            return buffer;
        }
    }

    // The file's text as UTF-8: byte-order marks written by an editor are no part of it, and a file an
    // editor saved as UTF-16 is read as the same text.
    private static ReadOnlyMemory<byte> AsUtf8(byte[] bytes)
    {
        ReadOnlyMemory<byte> text = bytes.AsMemory();
        System.Text.Encoding? wide = null;
        if (text.Span.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE])) wide = System.Text.Encoding.Unicode;
        else if (text.Span.StartsWith((ReadOnlySpan<byte>)[0xFE, 0xFF])) wide = System.Text.Encoding.BigEndianUnicode;
        // JSON text never holds a zero byte: zeros beside the first two characters are UTF-16 without a mark (one
        // zero alone is a damaged byte).
        else if (text.Length >= 4 && text.Span[0] != 0 && text.Span[1] == 0 && text.Span[2] != 0 && text.Span[3] == 0) wide = System.Text.Encoding.Unicode;
        else if (text.Length >= 4 && text.Span[0] == 0 && text.Span[1] != 0 && text.Span[2] == 0 && text.Span[3] != 0) wide = System.Text.Encoding.BigEndianUnicode;
        if (wide != null) text = System.Text.Encoding.UTF8.GetBytes(wide.GetString(bytes).TrimStart('\uFEFF'));
        while (text.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) text = text.Slice(3);
        return text;
    }

    // A version number's value, however it is written: any number above this build's format is a newer one
    // (2.0, 3000000000, 1e400).
    private static double VersionOf(string raw) =>
        double.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) ? d
        : raw.StartsWith('-') ? double.NegativeInfinity : double.PositiveInfinity;

    // A file exactly as the writer writes it: any other (a root member twice or of another name, an entry twice,
    // trailing data, a text that does not decode) throws and is read as a damaged file. A newer version's
    // layout is its own: it is read as far as it reads.
    private static OrderedDictionary<string, Entry> Parse(ReadOnlyMemory<byte> text, string path)
    {
        var result = new OrderedDictionary<string, Entry>(StringComparer.Ordinal);
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new DamagedFileException(StorageTexts.NotAnObject);
        if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number)
            throw new DamagedFileException(StorageTexts.NoVersion);
        double v = VersionOf(version.GetRawText());
        if (v < FormatVersion) throw new DamagedFileException(StorageTexts.NoVersion);
        bool newer = v > FormatVersion;
        if (newer)
            TurnSavingOff(new StorageText(StorageTexts.Newer, FileName, version.GetRawText()));
        else CheckRootMembers(root);
        if (!root.TryGetProperty("entries", out var entries) || entries.ValueKind != JsonValueKind.Object)
        {
            if (newer) return result;
            throw new DamagedFileException(StorageTexts.NoEntries);
        }

        foreach (var property in entries.EnumerateObject())
        {
            if (!newer && (result.ContainsKey(property.Name) || _keptAside.ContainsKey(property.Name)))
                throw new DamagedFileException(StorageTexts.EntryTwice, Quoted(property.Name));
            if (TryReadEntry(property.Value, out Entry entry))
            {
                result[property.Name] = entry;
                continue;
            }
            _keptAside[property.Name] = property.Value.GetRawText();
            Log.Error($"Preferences entry '{property.Name}' in {path} does not read; it is kept aside as it was stored.");
        }
        if (root.TryGetProperty(KeptAsideName, out var aside) && aside.ValueKind == JsonValueKind.Object)
        {
            foreach (var property in aside.EnumerateObject())
                if (!_keptAside.ContainsKey(property.Name)) _keptAside[property.Name] = property.Value.GetRawText();
        }
        return result;
    }

    private static void CheckRootMembers(JsonElement root)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var member in root.EnumerateObject())
        {
            if (!seen.Add(member.Name)) throw new DamagedFileException(StorageTexts.MemberTwice, Quoted(member.Name));
            if (member.Name is not ("version" or "entries" or KeptAsideName)) throw new DamagedFileException(StorageTexts.UnknownMember, Quoted(member.Name));
            if (member.Name == KeptAsideName && member.Value.ValueKind != JsonValueKind.Object) throw new DamagedFileException(StorageTexts.KeptAsideNotObject);
        }
    }

    private static string Quoted(string name) => "\"" + name + "\"";

    private static bool TryReadEntry(JsonElement item, out Entry entry)
    {
        entry = default;
        if (item.ValueKind != JsonValueKind.Object
            || !item.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String
            || !item.TryGetProperty("value", out var value))
            return false;
        switch (type.GetString())
        {
            case "int" when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int i):
                entry = Entry.OfInt(i);
                return true;
            case "float" when TryReadFloat(value, out float f):
                entry = Entry.OfFloat(f);
                return true;
            case "string" when value.ValueKind == JsonValueKind.String:
                entry = Entry.OfString(value.GetString()!);
                return true;
            default:
                return false;
        }
    }

    private static bool TryReadFloat(JsonElement value, out float f)
    {
        if (value.ValueKind == JsonValueKind.Number) return value.TryGetSingle(out f);
        f = 0f;
        if (value.ValueKind != JsonValueKind.String) return false;
        switch (value.GetString())
        {
            case "NaN": f = float.NaN; return true;
            case "Infinity": f = float.PositiveInfinity; return true;
            case "-Infinity": f = float.NegativeInfinity; return true;
            default: return false;
        }
    }

    // ----- the writer -----

    private static Thread? _writer;
    private static readonly SemaphoreSlim Wake = new(0);
    private static readonly List<KeyValuePair<string, Entry>> SnapshotEntries = new();
    private static readonly List<KeyValuePair<string, string>> SnapshotAside = new();
    private static readonly List<KeptText> SnapshotTexts = new();

    /// <summary>Test seam: runs on the writing thread just before a file is written, with its path.</summary>
    internal static Action<string>? BeforeFileWrite;

    /// <summary>
    /// Tests make a step of a save fail as the system would, or look at the folder as a kill there would leave it:
    /// "temporary" before the temporary file is made, "flush" before it is flushed to disk, "copy" before the copy
    /// of a damaged file is written, "rename" before the temporary file is renamed over <c>prefs.json</c>.
    /// </summary>
    internal static Action<string>? BeforeStep;

    // Under Gate, with nothing handed over yet: the background writer takes the store's latest state when it gets to it.
    private static void HandOver(double now)
    {
        _handedOver = true;
        _handedOverAt = now;
        if (_writer == null)
        {
            _writer = new Thread(WriterLoop) { IsBackground = true, Name = "Preferences writer" };
            _writer.Start();
            // A write asked for is not lost when the process ends normally.
            AppDomain.CurrentDomain.ProcessExit += (_, _) => WaitForBackgroundWrite();
        }
        Wake.Release();
    }

    private static void WriterLoop()
    {
        while (true)
        {
            Wake.Wait();
            WaitForBackgroundWrite();
        }
    }

    // Under WriteGate: copies the store under Gate, writes the copy outside it, then records how it went.
    // Changes made meanwhile leave the store dirty for the next write.
    private static void WriteLatest(bool handedOverOnly)
    {
        string path = FileName;
        double askedAt;
        byte[]? damaged;
        string? copy;
        lock (Gate)
        {
            if (handedOverOnly && !_handedOver) return;
            if (WritesHeld(handedOverOnly)) return;
            askedAt = handedOverOnly ? _handedOverAt : Now();
            _handedOver = false;
            if (_entries is null || !_dirty || _blocked != null) return;
            SnapshotEntries.Clear();
            int texts = 0;
            foreach (var pair in _entries)
            {
                Entry entry = pair.Value;
                if (entry.Kept != null)
                {
                    // The writer's own copy: the kept buffer is written again by the next change.
                    if (texts == SnapshotTexts.Count) SnapshotTexts.Add(new KeptText());
                    KeptText own = SnapshotTexts[texts++];
                    own.Set(entry.Kept.Span);
                    entry = Entry.OfKept(own);
                }
                SnapshotEntries.Add(new KeyValuePair<string, Entry>(pair.Key, entry));
            }
            SnapshotAside.Clear();
            foreach (var pair in _keptAside) SnapshotAside.Add(pair);
            damaged = _damagedBytes;
            copy = _copyWritten;
            _dirty = false;
            _urgent = false;
        }

        Exception? failure;
        try
        {
            path = FilePath;
            failure = WriteSnapshot(path, damaged, ref copy);
        }
        catch (Exception e)
        {
            failure = e;
        }
        SnapshotEntries.Clear();
        SnapshotAside.Clear();

        lock (Gate) Recorded(failure, path, damaged, copy, askedAt);
    }

    // Writes the snapshot over the file: to a temporary file of a name of its own, flushed, then renamed over it.
    // A damaged file it replaces is first copied aside (once: a copy made by a try that failed later is kept).
    // A salvage of nothing replaces it by no file. Gives what failed, or null.
    private static Exception? WriteSnapshot(string path, byte[]? damaged, ref string? copy)
    {
        string tmp = DataFile.TemporaryFor(path);
        bool nothing = damaged != null && SnapshotEntries.Count == 0 && SnapshotAside.Count == 0;
        try
        {
            ArrayBufferWriter<byte> text = Write(SnapshotEntries, SnapshotAside);
            BeforeFileWrite?.Invoke(path);
            if (!nothing)
            {
                BeforeStep?.Invoke("temporary");
                using var stream = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);
                stream.Write(text.WrittenSpan);
                BeforeStep?.Invoke("flush");
                stream.Flush(flushToDisk: true);
            }
            if (text.Capacity > KeptBufferBytes) DropSaveBuffer();
            if (damaged != null && copy == null)
            {
                BeforeStep?.Invoke("copy");
                copy = KeepCopy(path, damaged);
            }
            BeforeStep?.Invoke("rename");
            if (nothing) File.Delete(path);
            else File.Move(tmp, path, overwrite: true);
            return null;
        }
        catch (Exception e)
        {
            // Whatever went wrong, on the writer thread too, is reported and the changes stay pending.
            if (!nothing) TryDelete(tmp);
            return e;
        }
    }

    // Under Gate: how a write went. A failed one leaves the store dirty, to be tried again after the delay.
    private static void Recorded(Exception? failure, string path, byte[]? damaged, string? copy, double askedAt)
    {
        if (damaged != null) _copyWritten = copy;
        if (failure == null)
        {
            if (damaged != null)
            {
                _damagedCopy = copy;
                _damagedBytes = null;
                Log.Error($"The damaged preferences file {path} was kept as {copy}; what was read of it is saved in its place.");
            }
            SetProblem(null);
            _lastFailure = null;
            return;
        }
        if (_problem == null) Log.Error($"Preferences could not be saved to {path}: {failure.Message}");
        var why = new StorageText(StorageTexts.NotSaved, StorageErrors.IsDiskFull(failure) ? DiskFull : StorageErrors.Reason(failure));
        SetProblem(_damagedBytes != null ? DamagedNotSaved(why) : why);
        _lastFailure = askedAt;
        if (!_dirty) _dirtySince = askedAt;
        _dirty = true;
        _urgent = true;
    }

    // The file's text is made in one buffer kept between saves (the store is written after every move), and
    // let go after a save that grew it past this.
    private const int KeptBufferBytes = 1 << 20;
    private static ArrayBufferWriter<byte>? _saveBuffer;
    private static Utf8JsonWriter? _saveWriter;

    private static void DropSaveBuffer()
    {
        _saveWriter?.Dispose();
        _saveWriter = null;
        _saveBuffer = null;
    }

    private static ArrayBufferWriter<byte> Write(List<KeyValuePair<string, Entry>> entries, List<KeyValuePair<string, string>> keptAside)
    {
        ArrayBufferWriter<byte> buffer = _saveBuffer ??= new ArrayBufferWriter<byte>(16 * 1024);
        buffer.ResetWrittenCount();
        Utf8JsonWriter writer = _saveWriter ??= new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        writer.Reset(buffer);
        writer.WriteStartObject();
        writer.WriteNumber("version", FormatVersion);
        writer.WriteStartObject("entries");
        foreach (var (key, entry) in entries)
        {
            writer.WriteStartObject(key);
            switch (entry.Kind)
            {
                case Kind.Int:
                    writer.WriteString("type", "int");
                    writer.WriteNumber("value", entry.Int);
                    break;
                case Kind.Float:
                    writer.WriteString("type", "float");
                    if (float.IsFinite(entry.Float))
                        writer.WriteNumber("value", entry.Float); // shortest round-trip form, invariant
                    else
                        writer.WriteString("value", entry.Float.ToString(CultureInfo.InvariantCulture));
                    break;
                default:
                    writer.WriteString("type", "string");
                    writer.WriteString("value", entry.Chars);
                    break;
            }
            writer.WriteEndObject();
        }
        writer.WriteEndObject();
        if (keptAside.Count > 0)
        {
            writer.WriteStartObject(KeptAsideName);
            foreach (var (key, raw) in keptAside)
            {
                writer.WritePropertyName(key);
                writer.WriteRawValue(raw, skipInputValidation: true);
            }
            writer.WriteEndObject();
        }
        writer.WriteEndObject();
        writer.Flush();
        return buffer;
    }

    // A copy of the damaged file's bytes as they were read, beside it under a name of its own, flushed to disk.
    private static string KeepCopy(string path, byte[] bytes)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        string target = path + ".damaged-" + stamp;
        for (int n = 1; File.Exists(target); n++)
            target = path + ".damaged-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        var stream = new FileStream(target, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);
        try
        {
            using (stream)
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
        }
        catch
        {
            TryDelete(target);
            throw;
        }
        return target;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
