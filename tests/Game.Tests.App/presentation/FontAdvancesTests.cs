/*
 * Guards the agreement between two ways of measuring text: the prepared Raylib font used by the
 * window and the FontAdvances measurer used without one. Each string goes through both, line by
 * line, at several sizes.
 */
using System.Text.Json;
using Engine;
using Engine.RaylibBackend;

namespace Game.Tests.App;

public class FontAdvancesTests
{
    // Every text of both tables, at the sizes texts are drawn at, measured as the window measures it.
    [Fact]
    public void Without_a_window_texts_measure_as_the_windows_font_measures_them()
    {
        PreparedFont? prepared = RaylibFont.Prepare(Resources.Root);
        Assert.NotNull(prepared);
        try
        {
            ITextMeasurer headless = TextMetrics.Measurer;
            // Makes sure the measurer under test is the headless one; otherwise the comparison
            // would prove nothing.
            Assert.IsType<FontAdvances>(headless);
            // Adds umlauts, currency, quotes, symbols and a Cyrillic letter, which the tables
            // might not contain.
            var texts = new List<string> { "Nicht verfügbar", "Blaue Zidi", "€ 0,99 — “Töne” ★♥✓", "a\u0416b" };
            foreach (string locale in new[] { "en", "de" })
            {
                using JsonDocument table = JsonDocument.Parse(File.ReadAllText(Path.Combine(Resources.Root, "Localization", locale + ".json")));
                foreach (JsonProperty list in table.RootElement.EnumerateObject())
                    if (list.Value.ValueKind == JsonValueKind.Array)
                        foreach (JsonElement text in list.Value.EnumerateArray())
                            if (text.ValueKind == JsonValueKind.String) texts.Add(text.GetString()!);
            }
            // Guards against an empty or wrongly read table, with which the loop below would pass
            // after very few comparisons.
            Assert.True(texts.Count > 500, $"{texts.Count} texts");
            foreach (string text in texts)
            foreach (float size in new[] { 17.5f, 35f, 60f })
            {
                // Each line is measured separately, so line spacing plays no part.
                foreach (string line in text.Split('\n'))
                {
                    System.Numerics.Vector2 window = RaylibFont.MeasurePrepared(prepared!, line, size), measured = headless.Measure(line, size);
                    // Widths are sums of floats and get a tolerance of 0.01; heights must match
                    // exactly.
                    Assert.True(MathF.Abs(window.X - measured.X) < 0.01f && window.Y == measured.Y, $"\"{line}\" at {size}: window {window}, headless {measured}");
                }
            }
        }
        finally
        {
            // Runs even when an assertion fails, so the prepared font is not leaked.
            prepared!.Release();
        }
    }
}
