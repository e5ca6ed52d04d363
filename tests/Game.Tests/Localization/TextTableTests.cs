/*
 * Reads the built tables from disk and checks them against each other, against the keys used by
 * code and level data, and against the manager's own language list. Most checks are theories run
 * once per entry of Languages, which the font coverage tests use as well, so a new language is
 * covered once it is added there. Parsing goes through LocalizationManager.ParseTable, so the
 * rules tested are those the game applies.
 */
using System.Text.RegularExpressions;
using FuseOut.Game;

namespace FuseOut.Tests.Localization;

/// <summary>The shipped text tables: complete, consistent and drawable in every language.</summary>
public partial class TextTableTests
{
    /// <summary>
    /// The order counts: the last test compares it, unsorted, with the keys of languageName, so a
    /// new language must take the same place in both.
    /// </summary>
    public static readonly string[] Languages =
        ["English", "Portuguese", "Spanish", "German", "French", "Russian", "Japanese", "Korean", "Chinese", "ChineseTraditional"];

    /// <summary>Keys the code asks for by name, with the placeholders each must carry.</summary>
    static readonly (string key, int placeholders)[] CodeKeys =
    [
        ("Level", 0), ("LEVEL_dialog_title", 1), ("time", 1), ("HINT", 0), ("SKIP", 0), ("Day", 1), ("full", 0),
        ("level_unlock_man_des", 1), ("video_unlock_man_des", 1),
    ];

    /// <summary>
    /// Matches plain numbered holes such as {0} or {12}; a hole with a format, such as {0:N0}, is
    /// not matched.
    /// </summary>
    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex Placeholder();

    static string TablePath(string language) => Path.Combine(GameTestHost.BuiltResources, "Localization", "Text", language);

    static Dictionary<string, string> Table(string language)
    {
        var entries = LocalizationManager.ParseTable(File.ReadAllText(TablePath(language)), language);
        return entries.ToDictionary(e => e.Key, e => e.Value);
    }

    public static TheoryData<string> AllLanguages => new(Languages);

    [Theory]
    [MemberData(nameof(AllLanguages))]
    public void Every_line_is_a_well_formed_entry(string language)
    {
        using var t = GameTestHost.Create();
        string[] lines = File.ReadAllText(TablePath(language)).Split('\n');
        foreach (var line in lines.Where(l => l.Length > 0))
        {
            Assert.False(line.EndsWith('\r'), $"{language}: CR in \"{line}\"");
            // Exactly one bar, because the parser would cut the text at a second one and the
            // player would lose the rest.
            Assert.Equal(1, line.Count(c => c == '|'));
            Assert.Equal(line.Trim(), line);
        }
        // Parsed only for its warnings: a repeated key passes the line checks above, but the
        // parser drops it with a warning.
        Table(language);
        Assert.Empty(t.Warnings);
    }

    [Theory]
    [MemberData(nameof(AllLanguages))]
    public void Every_table_has_the_keys_and_placeholders_of_every_other(string language)
    {
        var table = Table(language);
        foreach (var other in Languages)
        {
            var reference = Table(other);
            // Looks one way only; the opposite direction is covered when the theory runs for the
            // other language.
            var missing = reference.Keys.Except(table.Keys).ToList();
            Assert.True(missing.Count == 0, $"{language} lacks {string.Join(", ", missing)} (present in {other})");
            foreach (var (key, text) in reference)
            {
                // Sorting lets a translation put {1} before {0}, while repeats still count: {0}
                // used twice does not match {0} used once.
                var want = Placeholder().Matches(text).Select(m => m.Value).Order();
                var have = Placeholder().Matches(table[key]).Select(m => m.Value).Order();
                Assert.True(want.SequenceEqual(have), $"{language}:{key} has placeholders [{string.Join(",", have)}], {other} has [{string.Join(",", want)}]");
            }
        }
    }

    [Theory]
    [MemberData(nameof(AllLanguages))]
    public void The_keys_the_code_and_the_catalogue_ask_for_are_there(string language)
    {
        using var t = GameTestHost.Create();
        var table = Table(language);
        foreach (var (key, placeholders) in CodeKeys)
        {
            Assert.True(table.ContainsKey(key), $"{language} lacks {key}");
            Assert.Equal(placeholders, Placeholder().Matches(table[key]).Count);
        }
        // Section names from the level data serve as text keys, so renaming a section means
        // renaming its key in each table.
        foreach (var section in LevelManager.levelData)
            Assert.True(table.ContainsKey(section.name) && table[section.name].Length > 0, $"{language} lacks the title of section {section.name}");
        foreach (var (key, text) in table) Assert.False(string.IsNullOrWhiteSpace(text), $"{language}:{key} is empty");
    }

    [Theory]
    [MemberData(nameof(AllLanguages))]
    public void Each_table_names_its_language_as_the_language_button_does(string language)
    {
        using var t = GameTestHost.Create();
        Assert.Equal(LocalizationManager.Instance.languageName[language], Table(language)["language_name"]);
    }

    [Fact]
    public void There_is_one_table_per_language_and_nothing_else()
    {
        using var t = GameTestHost.Create();
        // Both sides are sorted because the file system promises no order; a stray file in the
        // folder fails the test too.
        var files = Directory.GetFiles(Path.Combine(GameTestHost.BuiltResources, "Localization", "Text")).Select(Path.GetFileName).Order();
        Assert.Equal(Languages.Order(), files);
        Assert.Equal(Languages, LocalizationManager.Instance.languageName.Keys);
    }
}
