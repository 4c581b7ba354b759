/*
 * Checks that the font and its licence file lie beside the binaries and that the painter's
 * codepoints cover the texts of each language.
 */
using Shardfall.Desktop.Drawing;
using Shardfall.Game.Text;

namespace Shardfall.Desktop.Tests;

/// <summary>The font the game ships draws every character of every language offered.</summary>
public sealed class ShippedFontTests
{
    [Fact]
    public void TheFontShipsBesideTheGameAndItsAtlasHoldsEveryCharacterOfTheTables()
    {
        Assert.True(File.Exists(Path.Combine(AppContext.BaseDirectory, TextPainter.FontFile)));
        Assert.True(File.Exists(Path.Combine(AppContext.BaseDirectory, "Fonts", "DejaVu-LICENSE.txt")));

        var atlas = new HashSet<int>(TextPainter.Codepoints());
        // Gaps are gathered instead of failing at the first, so one failure lists them all.
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        foreach (Language language in Enum.GetValues<Language>())
        {
            TextTable table = TextTable.For(language);
            foreach (string key in table.OwnKeys)
            {
                foreach (char c in table[key])
                {
                    // A newline breaks the line and needs no glyph. Each char is a UTF-16 unit,
                    // which equals its codepoint up to U+FFFF.
                    if (c != '\n' && !atlas.Contains(c))
                    {
                        missing.Add($"{language} {key}: U+{(int)c:X4}");
                    }
                }
            }
        }

        Assert.Empty(missing);
    }
}
