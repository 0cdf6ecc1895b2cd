using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Engine;

/// <summary>
/// The host's key-value store: one typed value (int, float or string) per key. Kept in memory,
/// read lazily from <c>prefs.json</c> in the data folder, written by <see cref="Save"/> atomically.
/// Meant for the main thread; a simple lock keeps stray calls from other threads consistent.
/// </summary>
public static class Preferences
{
    public const string FileName = "prefs.json";
    private const int FormatVersion = 1;

    private enum Kind : byte { Int, Float, String }

    private readonly struct Entry : IEquatable<Entry>
    {
        public readonly Kind Kind;
        public readonly int Int;
        public readonly float Float;
        public readonly string? String;

        private Entry(Kind kind, int i, float f, string? s)
        {
            Kind = kind;
            Int = i;
            Float = f;
            String = s;
        }

        public static Entry OfInt(int value) => new(Kind.Int, value, 0f, null);
        public static Entry OfFloat(float value) => new(Kind.Float, 0, value, null);
        public static Entry OfString(string value) => new(Kind.String, 0, 0f, value);

        public bool Equals(Entry other) =>
            Kind == other.Kind && Int == other.Int && Float.Equals(other.Float) && string.Equals(String, other.String, StringComparison.Ordinal);

        public override bool Equals(object? obj) => obj is Entry other && Equals(other);

        public override int GetHashCode() => HashCode.Combine(Kind, Int, Float, String);
    }

    private sealed class DamagedFileException : Exception
    {
        public DamagedFileException(string message) : base(message) { }
    }

    private static readonly object Gate = new();
    private static OrderedDictionary<string, Entry>? _entries;
    private static bool _dirty;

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
            if (Store().Remove(key)) _dirty = true;
        }
    }

    public static void DeleteAll()
    {
        lock (Gate)
        {
            var store = Store();
            if (store.Count == 0) return;
            store.Clear();
            _dirty = true;
        }
    }

    /// <summary>
    /// Writes the store to disk when something changed since the last save: to
    /// <c>prefs.json.tmp</c>, flushed, then renamed over <c>prefs.json</c>.
    /// A failure is logged and the changes stay pending for the next save.
    /// </summary>
    public static void Save()
    {
        lock (Gate)
        {
            if (_entries is null || !_dirty) return;
            string path = FileName;
            string? tmp = null;
            try
            {
                path = FilePath;
                tmp = path + ".tmp";
                using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    Write(stream, _entries);
                    stream.Flush(flushToDisk: true);
                }
                File.Move(tmp, path, overwrite: true);
                _dirty = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or ArgumentException or InvalidOperationException)
            {
                Log.Error($"Preferences could not be saved to {path}: {e.Message}");
                if (tmp is not null) TryDelete(tmp);
            }
        }
    }

    /// <summary>Drops what is in memory (unsaved changes too) and reads the file again.</summary>
    public static void Reload()
    {
        lock (Gate)
        {
            _entries = null;
            _dirty = false;
            Store();
        }
    }

    /// <summary>Forgets the loaded store without reading; the next access loads from the current data folder.</summary>
    internal static void DropLoaded()
    {
        lock (Gate)
        {
            _entries = null;
            _dirty = false;
        }
    }

    private static void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            var store = Store();
            if (store.TryGetValue(key, out var old) && old.Equals(entry)) return;
            store[key] = entry;
            _dirty = true;
        }
    }

    private static OrderedDictionary<string, Entry> Store() => _entries ??= Load();

    private static OrderedDictionary<string, Entry> Load()
    {
        string path = FileName;
        byte[] bytes;
        try
        {
            path = FilePath;
            if (!File.Exists(path)) return new OrderedDictionary<string, Entry>(StringComparer.Ordinal);
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences could not be read from {path}: {e.Message}; starting empty.");
            return new OrderedDictionary<string, Entry>(StringComparer.Ordinal);
        }

        try
        {
            return Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or DamagedFileException)
        {
            string aside = MoveAside(path);
            Log.Error($"Preferences file {path} is damaged ({e.Message}); starting empty. The damaged file was kept as {aside}.");
            return new OrderedDictionary<string, Entry>(StringComparer.Ordinal);
        }
    }

    private static OrderedDictionary<string, Entry> Parse(byte[] bytes)
    {
        var result = new OrderedDictionary<string, Entry>(StringComparer.Ordinal);
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new DamagedFileException("not an object");
        if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number
            || !version.TryGetInt32(out int v) || v != FormatVersion)
            throw new DamagedFileException("missing or unknown version");
        if (!root.TryGetProperty("entries", out var entries) || entries.ValueKind != JsonValueKind.Object)
            throw new DamagedFileException("missing entries");

        foreach (var property in entries.EnumerateObject())
        {
            var item = property.Value;
            if (item.ValueKind != JsonValueKind.Object
                || !item.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String
                || !item.TryGetProperty("value", out var value))
                throw new DamagedFileException($"entry '{property.Name}' has the wrong shape");

            result[property.Name] = type.GetString() switch
            {
                "int" when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int i) => Entry.OfInt(i),
                "float" when TryReadFloat(value, out float f) => Entry.OfFloat(f),
                "string" when value.ValueKind == JsonValueKind.String => Entry.OfString(value.GetString()!),
                _ => throw new DamagedFileException($"entry '{property.Name}' has an unknown type or a bad value"),
            };
        }
        return result;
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

    private static void Write(Stream stream, OrderedDictionary<string, Entry> entries)
    {
        var options = new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        using var writer = new Utf8JsonWriter(stream, options);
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
                    writer.WriteString("value", entry.String);
                    break;
            }
            writer.WriteEndObject();
        }
        writer.WriteEndObject();
        writer.WriteEndObject();
        writer.Flush();
    }

    private static string MoveAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        string target = path + ".damaged-" + stamp;
        for (int n = 1; File.Exists(target); n++)
            target = path + ".damaged-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Damaged preferences file {path} could not be moved aside: {e.Message}");
            return path;
        }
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
