/*
 * Turns a node tree into JSON text by appending to the caller's builder, so output follows
 * whatever that builder already holds. Write picks a branch by the node's runtime type; the object
 * and array writers call it back for each child with depth + 1, and other nodes end in WriteValue.
 * Keys and string values share one escaping routine. Layout comes from NewLine alone, apart from
 * the blank after a colon.
 */
using System.Collections.Generic;
using System.Globalization;
using System.Text;

/// <summary>Writes a node tree as JSON text, compact or indented with two blanks per level.</summary>
internal static class JSONWriter
{
    /// <summary>
    /// The depth is the level of the node itself. Its first character goes where the builder
    /// stands, because the caller has already broken and indented the line.
    /// </summary>
    public static void Write(StringBuilder text, JSONNode? node, bool pretty, int depth)
    {
        switch (node)
        {
            case null:
                text.Append("null");
                break;
            case JSONClass obj:
                WriteObject(text, obj, pretty, depth);
                break;
            case JSONArray array:
                WriteArray(text, array, pretty, depth);
                break;
            default:
                WriteValue(text, node);
                break;
        }
    }

    private static void WriteObject(StringBuilder text, JSONClass obj, bool pretty, int depth)
    {
        // Without this early return, indented output would put a line break between the two
        // braces.
        if (obj.Count == 0)
        {
            text.Append("{}");
            return;
        }
        text.Append('{');
        bool first = true;
        foreach (KeyValuePair<string, JSONNode?> entry in obj)
        {
            if (!first) text.Append(',');
            first = false;
            NewLine(text, pretty, depth + 1);
            WriteString(text, entry.Key);
            text.Append(pretty ? ": " : ":");
            Write(text, entry.Value, pretty, depth + 1);
        }
        // The closing brace lines up with its parent's members: at depth 1 the entries get four
        // blanks and the brace two.
        NewLine(text, pretty, depth);
        text.Append('}');
    }

    private static void WriteArray(StringBuilder text, JSONArray array, bool pretty, int depth)
    {
        if (array.Count == 0)
        {
            text.Append("[]");
            return;
        }
        text.Append('[');
        for (int i = 0; i < array.Count; i++)
        {
            if (i > 0) text.Append(',');
            NewLine(text, pretty, depth + 1);
            Write(text, array[i], pretty, depth + 1);
        }
        NewLine(text, pretty, depth);
        text.Append(']');
    }

    private static void WriteValue(StringBuilder text, JSONNode node)
    {
        switch (node.Tag)
        {
            case JSONNodeType.Null:
                text.Append("null");
                break;
            // The stored text goes out unquoted and unescaped, so it must already be a valid JSON
            // literal.
            case JSONNodeType.Bool:
            case JSONNodeType.Number:
                text.Append(node.Value);
                break;
            default:
                WriteString(text, node.Value);
                break;
        }
    }

    private static void NewLine(StringBuilder text, bool pretty, int depth)
    {
        if (!pretty) return;
        text.Append('\n');
        text.Append(' ', depth * 2);
    }

    /// <summary>The value as a JSON string, quoted and escaped.</summary>
    public static void WriteString(StringBuilder text, string value)
    {
        text.Append('"');
        foreach (char c in value)
        {
            switch (c)
            {
                case '"': text.Append("\\\""); break;
                case '\\': text.Append("\\\\"); break;
                case '\n': text.Append("\\n"); break;
                case '\r': text.Append("\\r"); break;
                case '\t': text.Append("\\t"); break;
                case '\b': text.Append("\\b"); break;
                case '\f': text.Append("\\f"); break;
                default:
                    if (c < ' ' || c == '\u2028' || c == '\u2029')
                        text.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else
                        text.Append(c);
                    break;
            }
        }
        text.Append('"');
    }
}
