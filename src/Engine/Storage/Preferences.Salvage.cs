using System.Text.Encodings.Web;
using System.Text.Json;

namespace Engine;

public static partial class Preferences
{
    // A file that does not read as a whole: every entry that is still whole is read back. A damaged file of
    // a newer format stays where it is, unwritten. Any other stays where it is until what was read is on disk
    // beside a copy of it: the salvage is written to a temporary file, a copy of the damaged file is kept, then the
    // salvage is renamed over it. While that cannot be done (saving is off, the disk is full) what was read is played,
    // saving is tried again and the next start reads the damaged file again.
    private static OrderedDictionary<string, Entry> Salvage(ReadOnlyMemory<byte> text, byte[] bytes, string path, StorageText reason)
    {
        var result = new OrderedDictionary<string, Entry>(StringComparer.Ordinal);
        _keptAside.Clear();
        string? newer = null;
        try
        {
            newer = new Salvager(text, result, _keptAside, path).Run();
        }
        catch (Exception e)
        {
            // Never seen: what was read so far stands, the file is kept as it is.
            Log.Error($"Preferences file {path} could not be read further: {e.Message}");
        }
        if (newer != null)
        {
            TurnSavingOff(new StorageText(StorageTexts.NewerAndDamaged, FileName, newer, reason));
            return result;
        }
        Log.Error($"Preferences file {path} is damaged ({reason}); {result.Count} entries were read back and {_keptAside.Count} kept aside.");
        _damage = reason;
        _damagedBytes = bytes;
        _copyWritten = null;
        if (_blocked != null)
        {
            SetProblem(DamagedNotSaved(_blocked));
            Log.Error($"Preferences file {path} is left as it is: {_blocked}");
            return result;
        }
        // At once, before anything else happens. No write is in flight while the store loads, so this one may run here.
        SnapshotEntries.Clear();
        foreach (var pair in result) SnapshotEntries.Add(pair);
        SnapshotAside.Clear();
        foreach (var pair in _keptAside) SnapshotAside.Add(pair);
        string? copy = null;
        Exception? failure = WriteSnapshot(path, bytes, ref copy);
        SnapshotEntries.Clear();
        SnapshotAside.Clear();
        Recorded(failure, path, bytes, copy, Now());
        return result;
    }

    // Under Gate, while the damaged file's copy is not kept: a problem that also names the damage.
    private static StorageText DamagedNotSaved(StorageText why) =>
        new(StorageTexts.DamagedNotSaved, FileName, _damage!, why);

    private enum Token : byte { End, String, BrokenString, Number, Literal, Open, Close, OpenArray, CloseArray, Colon, Comma, Junk }

    /// <summary>
    /// Reads the entries of a damaged file. An entry is found by its own shape, <c>"key": {"type": …, "value": …}</c>
    /// (or <c>{"key": …, "type": …, "value": …}</c> in an array), wherever it stands, so a damaged neighbour or a
    /// lost bracket around it takes nothing else with it; a string ends at its line's end, as the writer never
    /// breaks one. The members of an <c>"entries"</c> object that are not whole entries, and those of
    /// <c>"keptAside"</c>, are kept aside; an entry whose key or text does not decode is lost. For a key read twice
    /// the first stands. A text cut short loses the entry it was cut in.
    /// </summary>
    private sealed class Salvager
    {
        private enum Role : byte { Root, Entries, KeptAside, EntryValue, AsideValue, Other }

        private readonly record struct Frame(Role Role, int Start, int KeyStart, int KeyEnd, bool UnderAside);

        // Frames past this depth are only counted: their members are never entries or kept aside.
        private const int KeptDepth = 256;
        // Kept-aside values are written back inside the store's two levels; deeper ones are kept as their text.
        private const int KeptValueDepth = 60;

        private readonly ReadOnlyMemory<byte> _text;
        private readonly OrderedDictionary<string, Entry> _entries;
        private readonly OrderedDictionary<string, string> _aside;
        private readonly string _path;
        private readonly List<Frame> _frames = new();
        private int _uncounted;
        private string? _newer;
        // Entries named in the log one by one; the file's line counts the rest.
        private const int NamedInLog = 10;
        private int _named;

        private int _pos;
        private Token _kind;
        private int _start;
        private int _end;

        public Salvager(ReadOnlyMemory<byte> text, OrderedDictionary<string, Entry> entries, OrderedDictionary<string, string> aside, string path)
        {
            _text = text;
            _entries = entries;
            _aside = aside;
            _path = path;
        }

        /// <summary>Reads the whole text; gives the version's text when it is one above this build's format, else null.</summary>
        public string? Run()
        {
            // The member key just read (a string and its colon), and the object that may be a whole entry.
            int keyStart = -1, keyEnd = -1;
            int prevKind = (int)Token.End, prevStart = 0, prevEnd = 0;
            int flatStart = -1, flatKeyStart = -1, flatKeyEnd = -1;
            bool flatWhole = false;
            // A string value is known to be one only at the next token: one a colon follows is a key.
            int pendingKeyStart = -1, pendingKeyEnd = -1, pendingStart = 0, pendingEnd = 0;
            while (Next())
            {
                Token kind = _kind;
                if (pendingKeyStart >= 0)
                {
                    // Before a colon the member's value is lost (its entry's brace, say): nothing of it is kept.
                    if (kind != Token.Colon) Scalar(Token.String, pendingKeyStart, pendingKeyEnd, pendingStart, pendingEnd);
                    pendingKeyStart = -1;
                }
                bool isValue = keyStart >= 0;
                int valueKeyStart = keyStart, valueKeyEnd = keyEnd;
                keyStart = keyEnd = -1;
                switch (kind)
                {
                    case Token.Colon:
                        // In an array too: a key there is damage around a whole entry.
                        if ((Token)prevKind == Token.String) (keyStart, keyEnd) = (prevStart, prevEnd);
                        break;
                    case Token.Open:
                    case Token.OpenArray:
                        if (kind == Token.Open)
                        {
                            (flatStart, flatKeyStart, flatKeyEnd, flatWhole) = (_start, isValue ? valueKeyStart : -1, valueKeyEnd, true);
                        }
                        else flatWhole = false;
                        Push(kind == Token.Open, isValue ? valueKeyStart : -1, isValue ? valueKeyEnd : -1);
                        break;
                    case Token.Close:
                    case Token.CloseArray:
                        bool entry = false;
                        if (kind == Token.Close && flatStart >= 0 && flatWhole)
                            entry = TryEntry(flatStart, _end, flatKeyStart, flatKeyEnd, UnderAside());
                        flatStart = -1;
                        Pop(entry);
                        break;
                    case Token.Comma:
                        break;
                    default:
                        if (kind is Token.BrokenString or Token.Junk) flatWhole = false;
                        if (isValue && kind == Token.String) (pendingKeyStart, pendingKeyEnd, pendingStart, pendingEnd) = (valueKeyStart, valueKeyEnd, _start, _end);
                        else if (isValue) Scalar(kind, valueKeyStart, valueKeyEnd, _start, _end);
                        break;
                }
                (prevKind, prevStart, prevEnd) = ((int)kind, _start, _end);
            }
            if (pendingKeyStart >= 0) Scalar(Token.String, pendingKeyStart, pendingKeyEnd, pendingStart, pendingEnd);
            return _newer;
        }

        private ReadOnlySpan<byte> Span => _text.Span;

        private bool UnderAside() => _frames.Count > 0 && (_frames[^1].UnderAside || _frames[^1].Role == Role.KeptAside);

        private void Push(bool isObject, int keyStart, int keyEnd)
        {
            if (_uncounted > 0 || _frames.Count >= KeptDepth)
            {
                _uncounted++;
                return;
            }
            Role parent = _frames.Count == 0 ? Role.Other : _frames[^1].Role;
            Role role = _frames.Count == 0 ? Role.Root : Role.Other;
            if (keyStart >= 0)
            {
                ReadOnlySpan<byte> key = Span[(keyStart + 1)..(keyEnd - 1)];
                if (parent == Role.Root && isObject && key.SequenceEqual("entries"u8)) role = Role.Entries;
                else if (parent == Role.Root && isObject && key.SequenceEqual("keptAside"u8)) role = Role.KeptAside;
                else if (parent == Role.Entries) role = Role.EntryValue;
                else if (parent == Role.KeptAside) role = Role.AsideValue;
            }
            _frames.Add(new Frame(role, _start, keyStart, keyEnd, UnderAside()));
        }

        private void Pop(bool wasEntry)
        {
            if (_uncounted > 0)
            {
                _uncounted--;
                return;
            }
            if (_frames.Count == 0) return; // a closing bracket with nothing open: damage, read past
            Frame frame = _frames[^1];
            _frames.RemoveAt(_frames.Count - 1);
            if (frame.Role == Role.AsideValue || (frame.Role == Role.EntryValue && !wasEntry))
                KeepAside(frame.KeyStart, frame.KeyEnd, frame.Start, _end);
        }

        // A member's value that is no object or array, at [start, end).
        private void Scalar(Token kind, int keyStart, int keyEnd, int start, int end)
        {
            if (_uncounted > 0 || _frames.Count == 0) return;
            Role role = _frames[^1].Role;
            // A value the text ends in may be cut short.
            bool cut = end >= Span.Length || kind == Token.BrokenString;
            ReadOnlySpan<byte> key = Span[(keyStart + 1)..(keyEnd - 1)];
            if (role == Role.Root && kind == Token.Number && key.SequenceEqual("version"u8) && !cut)
            {
                string raw = System.Text.Encoding.UTF8.GetString(Span[start..end]);
                if (VersionOf(raw) > FormatVersion) _newer = raw;
            }
            // The fields of an entry whose braces were lost are no entries.
            else if (role == Role.Entries && (key.SequenceEqual("type"u8) || key.SequenceEqual("value"u8) || key.SequenceEqual("key"u8))) return;
            else if ((role == Role.Entries || role == Role.KeptAside) && !cut) KeepAside(keyStart, keyEnd, start, end);
        }

        private bool TryEntry(int start, int end, int keyStart, int keyEnd, bool underAside)
        {
            if (underAside) return false;
            try
            {
                using var doc = JsonDocument.Parse(_text[start..end]);
                JsonElement item = doc.RootElement;
                string? key = keyStart >= 0 ? Decoded(keyStart, keyEnd)
                    : item.TryGetProperty("key", out JsonElement named) && named.ValueKind == JsonValueKind.String ? named.GetString() : null;
                if (key == null || !TryReadEntry(item, out Entry entry)) return false;
                if (_entries.TryAdd(key, entry)) _aside.Remove(key);
                return true;
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException)
            {
                // Not JSON, or a text that does not decode: no entry.
                return false;
            }
        }

        private void KeepAside(int keyStart, int keyEnd, int start, int end)
        {
            string? key = Decoded(keyStart, keyEnd);
            if (key == null || _entries.ContainsKey(key) || _aside.ContainsKey(key)) return;
            string? kept = Keepable(_text[start..end]);
            bool name = _named++ < NamedInLog;
            if (kept == null)
            {
                if (name) Log.Error($"Preferences entry '{key}' in {_path} does not decode; it is lost.");
                return;
            }
            _aside[key] = kept;
            if (name) Log.Error($"Preferences entry '{key}' in {_path} does not read; it is kept aside.");
        }

        // The value as it was when the writer can write it back within its depth; else its text as a string
        // (a bare NaN, a value nested too deep); null when it does not decode.
        private static string? Keepable(ReadOnlyMemory<byte> raw)
        {
            try
            {
                using var doc = JsonDocument.Parse(raw, new JsonDocumentOptions { MaxDepth = KeptValueDepth });
                return doc.RootElement.GetRawText();
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException)
            {
            }
            try
            {
                string text = StrictUtf8.GetString(raw.Span);
                return "\"" + JsonEncodedText.Encode(text, JavaScriptEncoder.UnsafeRelaxedJsonEscaping).ToString() + "\"";
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException)
            {
                return null;
            }
        }

        private static readonly System.Text.UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

        // A string token's text; null when it does not decode (a byte that is not UTF-8, a lone surrogate).
        private string? Decoded(int start, int end)
        {
            if (start < 0) return null;
            try
            {
                var reader = new Utf8JsonReader(Span[start..end], isFinalBlock: true, state: default);
                return reader.Read() && reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException)
            {
                return null;
            }
        }

        // The next token: its kind and [start, end).
        private bool Next()
        {
            ReadOnlySpan<byte> text = Span;
            while (_pos < text.Length && text[_pos] is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n') _pos++;
            _start = _pos;
            if (_pos >= text.Length)
            {
                _kind = Token.End;
                return false;
            }
            byte c = text[_pos];
            switch (c)
            {
                case (byte)'{': _kind = Token.Open; _pos++; break;
                case (byte)'}': _kind = Token.Close; _pos++; break;
                case (byte)'[': _kind = Token.OpenArray; _pos++; break;
                case (byte)']': _kind = Token.CloseArray; _pos++; break;
                case (byte)':': _kind = Token.Colon; _pos++; break;
                case (byte)',': _kind = Token.Comma; _pos++; break;
                case (byte)'"': ReadString(text); break;
                default:
                    int start = _pos;
                    while (_pos < text.Length && !IsDelimiter(text[_pos])) _pos++;
                    if (_pos == start) _pos++;
                    ReadOnlySpan<byte> word = text[start.._pos];
                    _kind = c is (byte)'-' or >= (byte)'0' and <= (byte)'9' ? Token.Number
                        : word.SequenceEqual("true"u8) || word.SequenceEqual("false"u8) || word.SequenceEqual("null"u8) ? Token.Literal
                        : Token.Junk;
                    break;
            }
            _end = _pos;
            return true;
        }

        // A string up to its closing quote; one that meets a control character (a line's end) or the text's end is broken there.
        private void ReadString(ReadOnlySpan<byte> text)
        {
            int i = _pos + 1;
            while (i < text.Length)
            {
                byte b = text[i];
                if (b == (byte)'"')
                {
                    _pos = i + 1;
                    _kind = Token.String;
                    return;
                }
                if (b < 0x20) break;
                if (b == (byte)'\\')
                {
                    if (i + 1 >= text.Length || text[i + 1] < 0x20) break;
                    i += 2;
                    continue;
                }
                i++;
            }
            _pos = Math.Min(i, text.Length);
            _kind = Token.BrokenString;
        }

        private static bool IsDelimiter(byte b) =>
            b is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n' or (byte)'{' or (byte)'}' or (byte)'[' or (byte)']' or (byte)':' or (byte)',' or (byte)'"';
    }
}
