using System.Text;

namespace Engine.Json;

/// <summary>
/// Writes JSON text, compact or indented with two spaces. Strings escape only what JSON requires
/// (quote, backslash, control characters); everything else, non-ASCII included, is written as is.
/// (Utf8JsonWriter's encoders always escape characters outside the basic plane and several other
/// ranges, so the text is written here.) The caller keeps the structure well formed.
/// </summary>
internal sealed class JsonTextWriter
{
    private const string HexDigits = "0123456789abcdef";

    private readonly StringBuilder _text = new();
    private readonly bool _indented;
    private int _depth;
    private bool _first = true; // no item written yet in the current container
    private bool _afterName;    // a property name was written; its value comes next

    public JsonTextWriter(bool indented) => _indented = indented;

    public void BeginObject()
    {
        BeforeValue();
        _text.Append('{');
        _depth++;
        _first = true;
    }

    public void EndObject() => End('}');

    public void BeginArray()
    {
        BeforeValue();
        _text.Append('[');
        _depth++;
        _first = true;
    }

    public void EndArray() => End(']');

    public void Name(string name)
    {
        BeforeItem();
        AppendQuoted(name);
        _text.Append(_indented ? ": " : ":");
        _afterName = true;
    }

    public void String(string value)
    {
        BeforeValue();
        AppendQuoted(value);
    }

    /// <summary>A number whose text is already valid JSON.</summary>
    public void RawNumber(string text)
    {
        BeforeValue();
        _text.Append(text);
    }

    /// <summary>true, false or null.</summary>
    public void RawLiteral(string literal)
    {
        BeforeValue();
        _text.Append(literal);
    }

    public void Number(long value) => RawNumber(JsonNumberText.Format(value));

    public void Number(double value)
    {
        if (double.IsFinite(value)) RawNumber(JsonNumberText.Format(value));
        else String(JsonNumberText.Format(value));
    }

    public void Number(float value)
    {
        if (float.IsFinite(value)) RawNumber(JsonNumberText.Format(value));
        else String(JsonNumberText.Format(value));
    }

    public void Bool(bool value) => RawLiteral(value ? "true" : "false");

    public override string ToString() => _text.ToString();

    private void BeforeValue()
    {
        if (_afterName) _afterName = false;
        else if (_depth > 0) BeforeItem();
    }

    private void BeforeItem()
    {
        if (!_first) _text.Append(',');
        _first = false;
        NewLine();
    }

    private void End(char close)
    {
        _depth--;
        if (!_first) NewLine(); // empty containers stay "{}" and "[]"
        _text.Append(close);
        _first = false;
    }

    private void NewLine()
    {
        if (!_indented) return;
        _text.Append('\n');
        _text.Append(' ', _depth * 2);
    }

    private void AppendQuoted(string value)
    {
        _text.Append('"');
        int runStart = 0;
        for (int i = 0; i < value.Length; i++)
        {
            char c = value[i];
            if (c >= ' ' && c != '"' && c != '\\') continue;

            _text.Append(value, runStart, i - runStart);
            runStart = i + 1;
            switch (c)
            {
                case '"': _text.Append("\\\""); break;
                case '\\': _text.Append("\\\\"); break;
                case '\n': _text.Append("\\n"); break;
                case '\r': _text.Append("\\r"); break;
                case '\t': _text.Append("\\t"); break;
                case '\b': _text.Append("\\b"); break;
                case '\f': _text.Append("\\f"); break;
                default:
                    _text.Append("\\u00").Append(HexDigits[c >> 4]).Append(HexDigits[c & 0xF]);
                    break;
            }
        }
        _text.Append(value, runStart, value.Length - runStart);
        _text.Append('"');
    }
}
