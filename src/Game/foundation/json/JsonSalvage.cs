using System.Collections.Generic;

/// <summary>
/// Reads the members of a damaged JSON object's text that still stand whole: each member of the root whose key and
/// value are whole JSON comes back, whatever garbage lies around it. After garbage the reader picks the thread up
/// again at a comma from which members follow one another as the root's do (a comma inside a member leads to a
/// closing brace with text after it, which only the root's last member has), so a member nested in a damaged one is
/// never taken for one of the root's.
/// </summary>
public static class JsonSalvage
{
    private enum Stop : byte { End, Broken, ClosedEarly }

    /// <summary>The root's members that read whole, in the order of the text; for a key read twice the first stands.</summary>
    public static JSONClass WholeMembers(string text)
    {
        var result = new JSONClass();
        var seen = new HashSet<string>();
        var found = new List<(int From, int To)>();
        int at = SkipBlanks(text, 0);
        int resume = at;
        if (at < text.Length && text[at] == '{')
        {
            Stop stop = Scan(text, at + 1, found, out resume);
            Take(text, found, result, seen);
            if (stop == Stop.End) return result;
        }
        for (int p = resume; p < text.Length; p++)
        {
            if (text[p] != ',') continue;
            found.Clear();
            Stop stop = Scan(text, p + 1, found, out int stopAt);
            if (found.Count == 0 || stop == Stop.ClosedEarly) continue;
            Take(text, found, result, seen);
            if (stop == Stop.End) break;
            p = stopAt - 1;
        }
        return result;
    }

    private static void Take(string text, List<(int From, int To)> found, JSONClass result, HashSet<string> seen)
    {
        foreach ((int from, int to) in found)
        {
            JSONClass? member = JSON.ParseObject("{" + text.Substring(from, to - from) + "}");
            if (member == null) continue;
            foreach (KeyValuePair<string, JSONNode?> pair in member)
            {
                if (pair.Value != null && seen.Add(pair.Key)) result.Add(pair.Key, pair.Value);
            }
        }
    }

    // Members from just after the root's "{" or a "," of it: each "key": value whose extent is found is listed.
    // Ends at the root's closing brace (End when only blanks follow it, else ClosedEarly) or at what does not fit.
    private static Stop Scan(string text, int from, List<(int From, int To)> found, out int stopAt)
    {
        int p = SkipBlanks(text, from);
        if (found.Count == 0 && p < text.Length && text[p] == '}') return Closed(text, p, out stopAt);
        while (true)
        {
            stopAt = p;
            if (p >= text.Length || text[p] != '"') return Stop.Broken;
            int keyEnd = SkipString(text, p);
            if (keyEnd < 0) return Stop.Broken;
            int colon = SkipBlanks(text, keyEnd);
            if (colon >= text.Length || text[colon] != ':') return Stop.Broken;
            int value = SkipBlanks(text, colon + 1);
            int valueEnd = SkipValue(text, value);
            if (valueEnd < 0)
            {
                stopAt = value;
                return Stop.Broken;
            }
            found.Add((p, valueEnd));
            p = SkipBlanks(text, valueEnd);
            stopAt = p;
            if (p >= text.Length) return Stop.Broken;
            if (text[p] == '}') return Closed(text, p, out stopAt);
            if (text[p] != ',') return Stop.Broken;
            p = SkipBlanks(text, p + 1);
        }
    }

    private static Stop Closed(string text, int brace, out int stopAt)
    {
        stopAt = brace + 1;
        return SkipBlanks(text, brace + 1) >= text.Length ? Stop.End : Stop.ClosedEarly;
    }

    private static int SkipBlanks(string text, int p)
    {
        while (p < text.Length && text[p] is ' ' or '\t' or '\n' or '\r') p++;
        return p;
    }

    // Past the string that starts at p, or -1 when it does not end well on this text.
    private static int SkipString(string text, int p)
    {
        for (int i = p + 1; i < text.Length; i++)
        {
            char c = text[i];
            if (c < ' ') return -1;
            if (c == '\\') i++;
            else if (c == '"') return i + 1;
        }
        return -1;
    }

    // Past the value that starts at p (its brackets matched, its strings closed), or -1. The value's own form is
    // checked when it is parsed.
    private static int SkipValue(string text, int p)
    {
        if (p >= text.Length) return -1;
        if (text[p] == '"') return SkipString(text, p);
        if (text[p] is not ('{' or '['))
        {
            int end = p;
            while (end < text.Length && (char.IsAsciiLetterOrDigit(text[end]) || text[end] is '-' or '+' or '.')) end++;
            return end > p ? end : -1;
        }
        var open = new Stack<char>();
        for (int i = p; i < text.Length; i++)
        {
            char c = text[i];
            if (c < ' ' && c is not ('\t' or '\n' or '\r')) return -1;
            switch (c)
            {
                case '"':
                    i = SkipString(text, i) - 1;
                    if (i < 0) return -1;
                    break;
                case '{':
                case '[':
                    open.Push(c == '{' ? '}' : ']');
                    break;
                case '}':
                case ']':
                    if (open.Pop() != c) return -1;
                    if (open.Count == 0) return i + 1;
                    break;
            }
        }
        return -1;
    }
}
