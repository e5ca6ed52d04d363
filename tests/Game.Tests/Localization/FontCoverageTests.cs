using System.Globalization;
using FuseOut.Engine;
using FuseOut.Game;

namespace FuseOut.Tests.Localization;

/// <summary>
/// Every character of a text table must be in the font its language draws with, or the player sees
/// a blank. The font build writes beside each subset the code points it really holds.
/// </summary>
public class FontCoverageTests
{
    static readonly string FontDir = Path.Combine(GameTestHost.BuiltResources, "Fonts");

    static HashSet<int> Covered(string group)
    {
        string path = Path.Combine(FontDir, group + ".codepoints");
        Assert.True(File.Exists(path), $"{path} is missing: run tools/fonts/build_fonts.py");
        return File.ReadAllLines(path)
            .Select(l => l.Trim())
            .Where(l => l.Length > 0)
            .Select(l => int.Parse(l, NumberStyles.HexNumber, CultureInfo.InvariantCulture))
            .ToHashSet();
    }

    public static TheoryData<string> AllLanguages => TextTableTests.AllLanguages;

    [Theory]
    [MemberData(nameof(AllLanguages))]
    public void Every_character_of_the_table_is_in_its_font(string language)
    {
        using var t = GameTestHost.Create();
        string group = FontGroups.ForLanguage(language);
        var covered = Covered(group);
        var texts = LocalizationManager.ParseTable(
            File.ReadAllText(Path.Combine(GameTestHost.BuiltResources, "Localization", "Text", language)), language);

        var missing = new SortedSet<string>();
        foreach (var (key, text) in texts)
        {
            for (int i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
            {
                int cp = char.ConvertToUtf32(text, i);
                if (cp == '\n' || covered.Contains(cp)) continue;
                missing.Add($"U+{cp:X4} '{char.ConvertFromUtf32(cp)}' in {key}");
            }
        }
        Assert.True(missing.Count == 0, $"{group} font lacks, for {language}: {string.Join("; ", missing)}");
    }
}
