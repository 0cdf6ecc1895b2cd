/*
 * Compares the option and setting lists written in the pages with those found in the code, so that
 * a name added or removed on one side alone makes a test fail. TableKeys takes the first column of
 * a page's table. The options test sets it against LaunchArguments and the case labels in that
 * class's source text. The settings test gathers names with SettingsTheCodeReads, which scans the
 * C# source under src with regular expressions, and compares them with BuildSettings.json and the
 * page. The tests read the repository's own files, so these must be present at run time.
 */
using System.Text.RegularExpressions;
using Engine.Json;
using Quillfen.Desktop;

namespace Game.Tests.App;

/// <summary>The README, "--help" and docs/configuration.md list what the program and the build really take.</summary>
public class ConfigurationPagesTests
{
    private static readonly string Root = SourceFileNameTests.RepositoryRoot();

    // The first cells of the tables in a page's section, without their backticks.
    private static List<string> TableKeys(string page, string section)
    {
        string text = File.ReadAllText(Path.Combine(Root, page));
        // The heading must fill a line between two line feeds, so a heading on the page's very
        // first line is not found.
        int start = text.IndexOf("\n## " + section + "\n", StringComparison.Ordinal);
        Assert.True(start >= 0, $"{page} has no section \"{section}\"");
        // The search starts 4 characters on, past the "\n## " of the section's own heading, which
        // it would otherwise find at once. A "### " heading does not end the section, and the last
        // section runs to the end of the text.
        int end = text.IndexOf("\n## ", start + 4, StringComparison.Ordinal);
        string body = end < 0 ? text[start..] : text[start..end];
        return Regex.Matches(body, @"^\| `([^`]+)` \|", RegexOptions.Multiline).Select(m => m.Groups[1].Value).ToList();
    }

    [Fact]
    public void Help_and_the_README_list_the_players_options_and_the_configuration_page_the_developers_and_the_parser_takes_those_only()
    {
        string[] player = LaunchArguments.PlayerOptions.Select(o => o.Option).ToArray();
        // Compared as sequences: the page's rows must also stand in the order of PlayerOptions.
        Assert.Equal(player, TableKeys("README.md", "Options"));
        foreach (string option in player) Assert.Contains(option.Split(' ')[0], LaunchArguments.Usage);
        Assert.Equal(LaunchArguments.DeveloperOptions, TableKeys("docs/configuration.md", "Options for developers"));
        foreach (string option in LaunchArguments.DeveloperOptions) Assert.DoesNotContain(option.Split(' ')[0], LaunchArguments.Usage);

        string parser = File.ReadAllText(Path.Combine(Root, "src/Desktop/LaunchArguments.cs"));
        // Labels that start with two dashes count, and the filter below does the same for the
        // lists, so a short form such as -h is left out on both sides. Both are sorted, as the
        // order of the cases is free.
        var parsed = Regex.Matches(parser, "case \"(--[a-z-]+)\":").Select(m => m.Groups[1].Value).Order().ToArray();
        var listed = player.Concat(LaunchArguments.DeveloperOptions).Select(o => o.Split(' ')[0]).Where(o => o.StartsWith("--")).Order().ToArray();
        Assert.Equal(listed, parsed);
    }

    [Fact]
    public void The_settings_the_code_reads_the_settings_file_and_the_configuration_pages_table_are_one_set()
    {
        // The host stays up until the test ends, so it is there while SettingsTheCodeReads reads
        // AchievementManagerConfig.Instance.
        using var game = new GameTestHost();
        string[] code = SettingsTheCodeReads().Order(StringComparer.Ordinal).ToArray();
        JsonNode file = JsonNode.Parse(File.ReadAllText(Path.Combine(Root, "src/Game/Resources/BuildSettings.json")));
        Assert.Equal(code, ((JsonObject)file).Keys.Order(StringComparer.Ordinal));

        const string achievementRow = AchievementManagerConfig.ID_SETTING_PREFIX + "<type>";
        List<string> page = TableKeys("docs/configuration.md", "Build settings");
        Assert.Contains(achievementRow, page);
        // The page has one row for the whole family of achievement settings; it is swapped for the
        // prefixed names found in the code before the two lists are compared.
        var expanded = page.Where(k => k != achievementRow).Concat(code.Where(k => k.StartsWith(AchievementManagerConfig.ID_SETTING_PREFIX, StringComparison.Ordinal)));
        Assert.Equal(code, expanded.Order(StringComparer.Ordinal));
    }

    // Every name passed to BuildSettings.Get, GetRequired or Has in the game: a literal, a constant, or one of the few reads
    // whose names are made at run time, which are listed here from the code that makes them.
    private static IEnumerable<string> SettingsTheCodeReads()
    {
        var files = Directory.EnumerateFiles(Path.Combine(Root, "src"), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains("/bin/") && !f.Contains("/obj/")).ToDictionary(f => f, File.ReadAllText);
        // Keyed by the constant's bare name, without its class. Two classes may give one name
        // different values, so the values are kept as a set and the name is used below only if the
        // set has one.
        var constants = new Dictionary<string, HashSet<string>>();
        foreach (string text in files.Values)
        {
            foreach (Match m in Regex.Matches(text, @"const string (\w+) = ""([^""]*)"";"))
                (constants.TryGetValue(m.Groups[1].Value, out var values) ? values : constants[m.Groups[1].Value] = new HashSet<string>()).Add(m.Groups[2].Value);
        }
        // Each key is the reading file's name without extension, a dot, and the argument exactly
        // as written there. Rewording such an argument in the game means changing its key here
        // too.
        var made = new Dictionary<string, IEnumerable<string>>
        {
            ["AchievementManager.ID_SETTING_PREFIX + entry.type"] = AchievementManagerConfig.Instance!._achievements!.data
                .Select(e => AchievementManagerConfig.ID_SETTING_PREFIX + e.type),
            ["FacebookConnectButton.settings.Value.app"] = Enum.GetValues<SocialPageButton.SocialNetwork>().Select(n => SocialPageButton.SettingsOf(n)!.Value.app),
            ["FacebookConnectButton.settings.Value.web"] = Enum.GetValues<SocialPageButton.SocialNetwork>().Select(n => SocialPageButton.SettingsOf(n)!.Value.web),
            ["SimpleAES.name"] = new[] { SimpleAES.KEY_SETTING, SimpleAES.VECTOR_SETTING },
        };
        var names = new HashSet<string>();
        foreach ((string file, string text) in files)
        {
            if (file.EndsWith("/BuildSettings.cs", StringComparison.Ordinal)) continue;
            string type = Path.GetFileNameWithoutExtension(file);
            foreach (Match m in Regex.Matches(text, @"BuildSettings\.(?:Get|GetRequired|Has)\(([^()]+)\)"))
            {
                string argument = m.Groups[1].Value.Trim();
                // A literal is taken as it is, then the run-time names are tried, then the
                // constants by the part after the last dot: X.KEY_SETTING is looked up as
                // KEY_SETTING. An argument that fits none fails the test rather than being passed
                // over.
                if (argument.StartsWith('"')) names.Add(argument.Trim('"'));
                else if (made.TryGetValue(type + "." + argument, out var list) || made.TryGetValue(argument, out list)) names.UnionWith(list);
                else if (constants.TryGetValue(argument.Split('.')[^1], out var values) && values.Count == 1) names.Add(values.Single());
                else Assert.Fail($"cannot tell which setting BuildSettings reads with {argument} in {Path.GetRelativePath(Root, file)}");
            }
        }
        return names;
    }
}
