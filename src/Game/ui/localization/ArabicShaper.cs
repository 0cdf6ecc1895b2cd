using System.Collections.Generic;
using System.Text;

/// <summary>
/// Prepares Arabic text for a renderer that draws code points left to right without shaping: letters
/// take their joining forms (isolated, final, initial, medial), lam followed by alef becomes one
/// ligature, and each line is put in visual order (reversed, with runs of digits and Latin text kept
/// in reading order and brackets mirrored).
/// </summary>
public static class ArabicShaper
{
    private const char _LAM = '\u0644';
    private const char _TATWEEL = '\u0640';

    // Presentation forms: isolated, final, initial, medial (0 where the letter has none: it joins only to the right).
    private static readonly Dictionary<char, char[]> _forms = new Dictionary<char, char[]>
    {
        ['\u0621'] = new[] { '\uFE80', '\0', '\0', '\0' },
        ['\u0622'] = new[] { '\uFE81', '\uFE82', '\0', '\0' },
        ['\u0623'] = new[] { '\uFE83', '\uFE84', '\0', '\0' },
        ['\u0624'] = new[] { '\uFE85', '\uFE86', '\0', '\0' },
        ['\u0625'] = new[] { '\uFE87', '\uFE88', '\0', '\0' },
        ['\u0626'] = new[] { '\uFE89', '\uFE8A', '\uFE8B', '\uFE8C' },
        ['\u0627'] = new[] { '\uFE8D', '\uFE8E', '\0', '\0' },
        ['\u0628'] = new[] { '\uFE8F', '\uFE90', '\uFE91', '\uFE92' },
        ['\u0629'] = new[] { '\uFE93', '\uFE94', '\0', '\0' },
        ['\u062A'] = new[] { '\uFE95', '\uFE96', '\uFE97', '\uFE98' },
        ['\u062B'] = new[] { '\uFE99', '\uFE9A', '\uFE9B', '\uFE9C' },
        ['\u062C'] = new[] { '\uFE9D', '\uFE9E', '\uFE9F', '\uFEA0' },
        ['\u062D'] = new[] { '\uFEA1', '\uFEA2', '\uFEA3', '\uFEA4' },
        ['\u062E'] = new[] { '\uFEA5', '\uFEA6', '\uFEA7', '\uFEA8' },
        ['\u062F'] = new[] { '\uFEA9', '\uFEAA', '\0', '\0' },
        ['\u0630'] = new[] { '\uFEAB', '\uFEAC', '\0', '\0' },
        ['\u0631'] = new[] { '\uFEAD', '\uFEAE', '\0', '\0' },
        ['\u0632'] = new[] { '\uFEAF', '\uFEB0', '\0', '\0' },
        ['\u0633'] = new[] { '\uFEB1', '\uFEB2', '\uFEB3', '\uFEB4' },
        ['\u0634'] = new[] { '\uFEB5', '\uFEB6', '\uFEB7', '\uFEB8' },
        ['\u0635'] = new[] { '\uFEB9', '\uFEBA', '\uFEBB', '\uFEBC' },
        ['\u0636'] = new[] { '\uFEBD', '\uFEBE', '\uFEBF', '\uFEC0' },
        ['\u0637'] = new[] { '\uFEC1', '\uFEC2', '\uFEC3', '\uFEC4' },
        ['\u0638'] = new[] { '\uFEC5', '\uFEC6', '\uFEC7', '\uFEC8' },
        ['\u0639'] = new[] { '\uFEC9', '\uFECA', '\uFECB', '\uFECC' },
        ['\u063A'] = new[] { '\uFECD', '\uFECE', '\uFECF', '\uFED0' },
        ['\u0641'] = new[] { '\uFED1', '\uFED2', '\uFED3', '\uFED4' },
        ['\u0642'] = new[] { '\uFED5', '\uFED6', '\uFED7', '\uFED8' },
        ['\u0643'] = new[] { '\uFED9', '\uFEDA', '\uFEDB', '\uFEDC' },
        ['\u0644'] = new[] { '\uFEDD', '\uFEDE', '\uFEDF', '\uFEE0' },
        ['\u0645'] = new[] { '\uFEE1', '\uFEE2', '\uFEE3', '\uFEE4' },
        ['\u0646'] = new[] { '\uFEE5', '\uFEE6', '\uFEE7', '\uFEE8' },
        ['\u0647'] = new[] { '\uFEE9', '\uFEEA', '\uFEEB', '\uFEEC' },
        ['\u0648'] = new[] { '\uFEED', '\uFEEE', '\0', '\0' },
        ['\u0649'] = new[] { '\uFEEF', '\uFEF0', '\0', '\0' },
        ['\u064A'] = new[] { '\uFEF1', '\uFEF2', '\uFEF3', '\uFEF4' },
        ['\u067E'] = new[] { '\uFB56', '\uFB57', '\uFB58', '\uFB59' },
        ['\u0686'] = new[] { '\uFB7A', '\uFB7B', '\uFB7C', '\uFB7D' },
        ['\u0698'] = new[] { '\uFB8A', '\uFB8B', '\0', '\0' },
        ['\u06A9'] = new[] { '\uFB8E', '\uFB8F', '\uFB90', '\uFB91' },
        ['\u06AF'] = new[] { '\uFB92', '\uFB93', '\uFB94', '\uFB95' },
        ['\u06CC'] = new[] { '\uFBFC', '\uFBFD', '\uFBFE', '\uFBFF' },
    };

    // Lam followed by an alef: isolated and final ligature.
    private static readonly Dictionary<char, char[]> _lamAlef = new Dictionary<char, char[]>
    {
        ['\u0622'] = new[] { '\uFEF5', '\uFEF6' },
        ['\u0623'] = new[] { '\uFEF7', '\uFEF8' },
        ['\u0625'] = new[] { '\uFEF9', '\uFEFA' },
        ['\u0627'] = new[] { '\uFEFB', '\uFEFC' },
    };

    /// <summary>The text shaped and in visual order, line by line.</summary>
    public static string Shape(string text, bool showTashkeel = false, bool useHinduDigits = false)
    {
        if (string.IsNullOrEmpty(text) || !HasArabic(text)) return text ?? string.Empty;
        string[] lines = text.Split('\n');
        var result = new StringBuilder(text.Length);
        for (int i = 0; i < lines.Length; i++)
        {
            if (i > 0) result.Append('\n');
            result.Append(ToVisualOrder(Join(lines[i], showTashkeel), useHinduDigits));
        }
        return result.ToString();
    }

    /// <summary>Joins the letters of one line into their presentation forms (logical order kept).</summary>
    public static string Join(string line, bool showTashkeel = false)
    {
        var letters = new List<char>(line.Length);
        foreach (char c in line)
        {
            if (IsTashkeel(c) && !showTashkeel) continue;
            letters.Add(c);
        }
        var shaped = new StringBuilder(letters.Count);
        for (int i = 0; i < letters.Count; i++)
        {
            char c = letters[i];
            if (IsTashkeel(c))
            {
                shaped.Append(c);
                continue;
            }
            bool joinsBefore = JoinsToNext(Previous(letters, i));
            int next = NextLetter(letters, i);
            if (c == _LAM && next >= 0 && _lamAlef.TryGetValue(letters[next], out char[]? ligature))
            {
                shaped.Append(joinsBefore ? ligature[1] : ligature[0]);
                for (int k = i + 1; k < next; k++) shaped.Append(letters[k]);
                i = next;
                continue;
            }
            if (!_forms.TryGetValue(c, out char[]? forms))
            {
                shaped.Append(c);
                continue;
            }
            bool joinsAfter = forms[2] != '\0' && next >= 0 && JoinsToPrevious(letters[next]);
            joinsBefore &= forms[1] != '\0';
            char form = joinsBefore && joinsAfter ? forms[3] : joinsBefore ? forms[1] : joinsAfter ? forms[2] : forms[0];
            shaped.Append(form);
        }
        return shaped.ToString();
    }

    /// <summary>
    /// Reverses a line for a left-to-right renderer; runs of digits and Latin letters (with the
    /// separators and spaces between them) keep their reading order; brackets are mirrored.
    /// </summary>
    public static string ToVisualOrder(string line, bool useHinduDigits = false)
    {
        var result = new StringBuilder(line.Length);
        int i = line.Length - 1;
        while (i >= 0)
        {
            if (!IsLeftToRight(line[i]))
            {
                result.Append(Mirror(line[i]));
                i--;
                continue;
            }
            // The run ends at i; find its start, letting separators inside it stay.
            int start = i;
            while (start - 1 >= 0 && (IsLeftToRight(line[start - 1]) || (IsRunSeparator(line[start - 1]) && start - 2 >= 0 && IsLeftToRight(line[start - 2]))))
                start--;
            for (int k = start; k <= i; k++) result.Append(useHinduDigits ? ToHindu(line[k]) : line[k]);
            i = start - 1;
        }
        return result.ToString();
    }

    private static bool HasArabic(string text)
    {
        foreach (char c in text)
            if ((c >= '\u0600' && c <= '\u06FF') || (c >= '\uFB50' && c <= '\uFEFF')) return true;
        return false;
    }

    private static bool IsTashkeel(char c) => (c >= '\u064B' && c <= '\u0652') || c == '\u0670';

    private static char Previous(List<char> letters, int i)
    {
        for (int k = i - 1; k >= 0; k--)
            if (!IsTashkeel(letters[k])) return letters[k];
        return '\0';
    }

    private static int NextLetter(List<char> letters, int i)
    {
        for (int k = i + 1; k < letters.Count; k++)
            if (!IsTashkeel(letters[k])) return k;
        return -1;
    }

    // The letter connects to the one after it (dual-joining letters and the tatweel).
    private static bool JoinsToNext(char c) => c == _TATWEEL || (_forms.TryGetValue(c, out char[]? f) && f[2] != '\0');

    // The letter connects to the one before it (every joining letter but hamza, and the tatweel).
    private static bool JoinsToPrevious(char c) => c == _TATWEEL || (_forms.TryGetValue(c, out char[]? f) && f[1] != '\0');

    private static bool IsLeftToRight(char c) => (c >= '0' && c <= '9') || (c >= 'A' && c <= 'Z') || (c >= 'a' && c <= 'z') || (c >= '\u0660' && c <= '\u0669');

    private static bool IsRunSeparator(char c) => c == ' ' || c == '.' || c == ',' || c == ':' || c == '/' || c == '-' || c == '%';

    private static char ToHindu(char c) => c >= '0' && c <= '9' ? (char)('\u0660' + (c - '0')) : c;

    private static char Mirror(char c) => c switch
    {
        '(' => ')',
        ')' => '(',
        '[' => ']',
        ']' => '[',
        '{' => '}',
        '}' => '{',
        '<' => '>',
        '>' => '<',
        _ => c,
    };
}
