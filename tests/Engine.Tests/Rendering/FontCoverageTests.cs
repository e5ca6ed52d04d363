/*
 * Checks the font lists under src/Game/Resources/Fonts against the text tables, reading the source
 * tree itself and not copies beside the test binaries. RepoRoot finds that tree, FontDir builds on
 * it, and Codepoints turns a group's list into a set that both tests look characters up in. The
 * .otf files are only tested for existence, so what a font holds is judged by its .codepoints
 * list, which must be kept in step with it.
 */
using System.Globalization;
using FuseOut.Engine;

namespace FuseOut.Tests.Rendering;

/// <summary>The shipped font subsets must hold every character the text tables use (else it draws as '?').</summary>
public class FontCoverageTests
{
    static string RepoRoot()
    {
        // Climbs from the test binary's folder to the first one holding FuseOut.slnx. Parent is
        // null above the drive root, which ends the loop and leads to the throw.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "FuseOut.slnx"))) return d.FullName;
        throw new InvalidOperationException("repository root not found above " + AppContext.BaseDirectory);
    }

    static string FontDir => Path.Combine(RepoRoot(), "src", "Game", "Resources", "Fonts");

    /// <summary>
    /// One bare hex number per line: "41" gives 65, 'A'. A "0x" or "U+" prefix would make the parse
    /// throw.
    /// </summary>
    static HashSet<int> Codepoints(string group) =>
        File.ReadAllLines(Path.Combine(FontDir, group + ".codepoints"))
            .Where(l => l.Trim().Length > 0)
            .Select(l => int.Parse(l.Trim(), NumberStyles.HexNumber, CultureInfo.InvariantCulture))
            .ToHashSet();

    [Fact]
    public void Every_group_ships_regular_and_bold_with_ascii_and_the_licence()
    {
        Assert.True(File.Exists(Path.Combine(FontDir, "OFL.txt")));
        foreach (var group in FontGroups.All)
        {
            Assert.True(File.Exists(Path.Combine(FontDir, group + "-Regular.otf")), group);
            Assert.True(File.Exists(Path.Combine(FontDir, group + "-Bold.otf")), group);
            var cps = Codepoints(group);
            for (int c = 0x20; c < 0x7F; c++) Assert.Contains(c, cps);
        }
    }

    [Fact]
    public void Every_character_of_every_text_table_is_in_its_languages_font()
    {
        var textDir = Path.Combine(RepoRoot(), "src", "Game", "Resources", "Localization", "Text");
        var missing = new List<string>();
        if (Directory.Exists(textDir))
        {
            foreach (var file in Directory.GetFiles(textDir))
            {
                string language = Path.GetFileNameWithoutExtension(file);
                var cps = Codepoints(FontGroups.ForLanguage(language));
                foreach (var line in File.ReadAllLines(file))
                {
                    int bar = line.IndexOf('|');
                    // Only the first bar splits, so "key|a|b" checks "a|b".
                    if (bar < 0) continue;
                    var text = line[(bar + 1)..];
                    for (int i = 0; i < text.Length; i++)
                    {
                        int cp = char.ConvertToUtf32(text, i);
                        // ConvertToUtf32 has already joined the pair; without the extra step the
                        // next call would land on a lone low surrogate and throw.
                        if (char.IsHighSurrogate(text[i])) i++;
                        if (cp >= 0x20 && !cps.Contains(cp)) missing.Add($"{language}: U+{cp:X4} '{char.ConvertFromUtf32(cp)}' in '{line[..bar]}'");
                    }
                }
            }
        }
        Assert.True(missing.Count == 0, "rebuild the fonts (python3 tools/fonts/build_fonts.py):\n" + string.Join("\n", missing.Distinct().Take(30)));
    }
}
