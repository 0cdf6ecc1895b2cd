/*
 * Fails when a source file under src declares top-level types but none that matches its name up to
 * the first dot. Each file's text is stripped of comments and literal contents, then scanned with
 * a regex while a brace counter separates top-level types from nested ones. Stripping has to come
 * first, because a brace or keyword inside a string would upset the count. The theory feeds small
 * sources to the same scanner.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace Game.Tests.App;

/// <summary>
/// Every source file is named for a type it declares (the part of its name before the first dot, so partial
/// files such as <c>Board.Fill.cs</c> and a namespace's twin such as <c>Geometry.Vantor.cs</c> count), and a
/// reader who knows a type's name finds its file.
/// </summary>
public class SourceFileNameTests
{
    /// <summary>
    /// A namespace match takes in its own brace or semicolon, so that brace is not met again as a
    /// plain one. The record branch swallows a following struct or class, giving Pair for "record
    /// struct Pair". The delegate branch skips the return type lazily and takes the word before the
    /// parenthesis or angle bracket.
    /// </summary>
    private static readonly Regex Declaration = new(
        @"\bnamespace\s+[\w.]+\s*(?<block>[{;])|[{}]|\b(?:class|struct|interface|enum|record(?:\s+struct|\s+class)?)\s+(?<name>\w+)|\bdelegate\s+[\w<>\[\],.?\s]+?\s(?<name>\w+)\s*[<(]",
        RegexOptions.Compiled);

    [Fact]
    public void Each_file_under_src_is_named_for_a_type_it_declares()
    {
        string src = Path.Combine(RepositoryRoot(), "src");
        var misnamed = new List<string>();
        foreach (string file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            // Separators are normalised so that the folder test below works on Windows too.
            string relative = Path.GetRelativePath(src, file).Replace('\\', '/');
            if (relative.Contains("/obj/") || relative.Contains("/bin/")) continue;
            List<string> types = TopLevelTypes(File.ReadAllText(file));
            string name = Path.GetFileName(file).Split('.')[0];
            // A file with no top-level type, such as one holding only global usings, passes.
            if (types.Count > 0 && !types.Contains(name)) misnamed.Add(relative + " declares " + string.Join(", ", types));
        }
        Assert.True(misnamed.Count == 0, "files not named for a type they declare:\n" + string.Join("\n", misnamed));
    }

    /// <summary>
    /// The cases cover a nested type under a file-scoped namespace, a block namespace with a type
    /// named in a comment, and a string that contains both a declaration and an opening brace.
    /// </summary>
    [Theory]
    [InlineData("namespace A;\npublic class Foo { class Inner {} }\ninternal enum Bar { X }", "Foo,Bar")]
    [InlineData("namespace A\n{\n    public partial class Foo { }\n    // class NotMe\n    internal delegate void Handler(int x);\n}", "Foo,Handler")]
    [InlineData("public static class Texts { const string S = \"class Fake {\"; }\npublic readonly record struct Pair(int A);", "Texts,Pair")]
    public void The_scan_finds_only_top_level_types(string source, string expected)
    {
        Assert.Equal(expected.Split(','), TopLevelTypes(source));
    }

    /// <summary>The types declared at the top level of a file or of its namespaces, in order.</summary>
    private static List<string> TopLevelTypes(string source)
    {
        var names = new List<string>();
        string code = WithoutCommentsAndStrings(source);
        int depth = 0;
        // Holds the depths at which block namespaces opened. A type is top-level when depth equals
        // this count, meaning that the open braces all belong to namespaces. Inside "namespace A
        // {" Foo sits at depth 1 with one entry and is kept; a type within Foo sits at depth 2 and
        // is skipped.
        var namespaceDepths = new Stack<int>();
        foreach (Match m in Declaration.Matches(code))
        {
            string token = m.Value;
            if (m.Groups["block"].Success)
            {
                // A file-scoped namespace opens no block.
                if (m.Groups["block"].Value == "{") namespaceDepths.Push(++depth);
            }
            else if (token == "{") depth++;
            else if (token == "}")
            {
                // Compare before lowering depth, since the stack stores the depth inside the
                // namespace's brace.
                if (namespaceDepths.Count > 0 && namespaceDepths.Peek() == depth) namespaceDepths.Pop();
                depth--;
            }
            else if (m.Groups["name"].Success && depth == namespaceDepths.Count && !names.Contains(m.Groups["name"].Value))
            {
                names.Add(m.Groups["name"].Value);
            }
        }
        return names;
    }

    /// <summary>
    /// Literals shrink to an empty pair of quotes or a blank character instead of vanishing, so the
    /// tokens around them stay apart.
    /// </summary>
    private static string WithoutCommentsAndStrings(string s)
    {
        var sb = new StringBuilder(s.Length);
        int i = 0;
        while (i < s.Length)
        {
            if (s[i] == '/' && i + 1 < s.Length && s[i + 1] == '/')
            {
                while (i < s.Length && s[i] != '\n') i++;
            }
            else if (s[i] == '/' && i + 1 < s.Length && s[i + 1] == '*')
            {
                int end = s.IndexOf("*/", i + 2, StringComparison.Ordinal);
                // An unclosed block comment swallows the rest of the text.
                i = end < 0 ? s.Length : end + 2;
            }
            else if (s[i] == '"' || ((s[i] == '@' || s[i] == '$') && i + 1 < s.Length && (s[i + 1] == '"' || s[i + 1] == '@' || s[i + 1] == '$')))
            {
                i = SkipString(s, i);
                sb.Append("\"\"");
            }
            else if (s[i] == '\'')
            {
                // A backslash steps over two characters, so an escaped quote does not end the
                // literal early.
                i++;
                while (i < s.Length && s[i] != '\'' && s[i] != '\n') i += s[i] == '\\' ? 2 : 1;
                i++;
                sb.Append("' '");
            }
            else sb.Append(s[i++]);
        }
        return sb.ToString();
    }

    // The index just past a string literal (plain, verbatim, interpolated or raw) that starts at i.
    private static int SkipString(string s, int i)
    {
        bool verbatim = false;
        while (s[i] == '@' || s[i] == '$')
        {
            verbatim |= s[i] == '@';
            i++;
        }
        if (string.CompareOrdinal(s, i, "\"\"\"", 0, 3) == 0)
        {
            // A raw string ends after the next three quotes, and an unclosed one runs to the end.
            int end = s.IndexOf("\"\"\"", i + 3, StringComparison.Ordinal);
            return end < 0 ? s.Length : end + 3;
        }
        for (i++; i < s.Length; i++)
        {
            if (verbatim && s[i] == '"')
            {
                // A doubled quote is an escaped one in a verbatim string; this step and the loop's
                // own pass both halves.
                if (i + 1 < s.Length && s[i + 1] == '"') { i++; continue; }
                return i + 1;
            }
            if (!verbatim && s[i] == '\\') { i++; continue; }
            // Stopping at a newline keeps an unclosed plain string from swallowing later lines.
            if (!verbatim && (s[i] == '"' || s[i] == '\n')) return i + 1;
        }
        return s.Length;
    }

    internal static string RepositoryRoot()
    {
        // Climbs from the test binaries' folder to the first ancestor that holds the solution;
        // Parent is null above the root, which leads to the throw.
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Quillfen.sln"))) return dir.FullName;
        }
        throw new InvalidOperationException("no Quillfen.sln above " + AppContext.BaseDirectory);
    }
}
