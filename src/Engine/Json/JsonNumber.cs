namespace Engine.Json;

/// <summary>
/// A JSON number: the value as a double plus its text, so that integers beyond the exact range of a
/// double and the exact text read from a file are written back unchanged. Integers written from code
/// never use an exponent; fractions use the shortest text that reads back to the same value.
/// NaN and the infinities, which JSON cannot hold, are written as the strings "NaN", "Infinity"
/// and "-Infinity" (string nodes convert them back to numbers).
/// </summary>
public sealed class JsonNumber : JsonNode
{
    private readonly double _value;
    private readonly string _text;
    private readonly bool _isLong; // the text is an integer that fits a long, held in _long
    private readonly long _long;

    public JsonNumber(int value) : this((long)value) { }

    public JsonNumber(long value)
    {
        _value = value;
        _long = value;
        _isLong = true;
        _text = JsonNumberText.Format(value);
    }

    public JsonNumber(double value) : this(JsonNumberText.Format(value), value) { }

    /// <summary>A float keeps its own shortest text: 0.1f is written "0.1", not "0.100000001490116".</summary>
    public JsonNumber(float value) : this(JsonNumberText.Format(value), value) { }

    // text: a valid JSON number (or NaN/Infinity text from the formatter); value: what it reads as.
    internal JsonNumber(string text, double value)
    {
        _text = text;
        _isLong = TryParseInteger(text, out _long);
        // A float's double is not what its short text reads as: 0.1f -> 0.100000001490116.
        _value = _isLong ? _long : TryParseDouble(text, out double parsed) ? parsed : value;
    }

    public override JsonNodeKind Kind => JsonNodeKind.Number;

    /// <summary>The number's text in the invariant culture (as read, for a parsed number).</summary>
    public override string Value => _text;

    public override long AsLong => _isLong ? _long : TruncateToLong(_value);

    public override double AsDouble => _value;

    public override bool AsBool => _value != 0;

    internal override void WriteTo(JsonTextWriter writer)
    {
        // Every JSON number ends in a digit; "NaN" and "Infinity" do not and go out as strings.
        if (_text[^1] is >= '0' and <= '9') writer.RawNumber(_text);
        else writer.String(_text);
    }
}
