/*
 * Exercises the localization manager against small hand-written tables: which language it starts
 * in, how it parses and looks up texts, and how a language change reaches preferences, fonts,
 * labels and pictures. Each test opens its own host, sets the device language or stored choice if
 * it needs one, and only then touches the static Instance, because the starting language is
 * settled from those values. Labels and pictures register in onLanguageChanged, so the later tests
 * change the language and check the components rather than refreshing them by hand.
 */
using FuseOut.Engine;
using FuseOut.Engine.UI;
using FuseOut.Game;

namespace FuseOut.Tests.Localization;

public class LocalizationManagerTests
{
    /// <summary>
    /// Only four languages get a table, so others such as Korean can stand for a known language
    /// with no text. The German table uses CRLF line ends and closes with a blank line; a parser
    /// that kept the carriage return would yield "Hallo\r" and fail the label test.
    /// </summary>
    static GameTestHost WithTables() => GameTestHost.WithResources(
        ("Localization/Text/English", "hello|Hello\ngreet|Hi {0}!\nbreak|one^two\npiped|before|after|more\n"),
        ("Localization/Text/German", "hello|Hallo\r\ngreet|Hallo {0}!\r\n\r\n"),
        ("Localization/Text/Portuguese", "hello|Olá\n"),
        ("Localization/Text/ChineseTraditional", "hello|你好\n"));

    /// <summary>
    /// Italian and Unknown have no entry in the language list and fall back to English, while
    /// Chinese and ChineseSimplified share one entry. Japanese is still expected although the
    /// fixture holds no table for it, so the choice depends on the list and not on the files found.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.German, "German")]
    [InlineData(SystemLanguage.Italian, "English")]
    [InlineData(SystemLanguage.Chinese, "Chinese")]
    [InlineData(SystemLanguage.ChineseSimplified, "Chinese")]
    [InlineData(SystemLanguage.ChineseTraditional, "ChineseTraditional")]
    [InlineData(SystemLanguage.Japanese, "Japanese")]
    [InlineData(SystemLanguage.Unknown, "English")]
    public void The_first_start_follows_the_device_language_without_storing_it(SystemLanguage device, string expected)
    {
        using var t = WithTables();
        Application.systemLanguage = device;
        Assert.Equal(expected, LocalizationManager.Instance.getLanguage());
        Assert.Equal("", PrefManager.getLocalizetion());
        // The key itself is checked as well, since reading an unset preference and reading a
        // stored empty one would look alike through the getter.
        Assert.False(PlayerPrefs.HasKey("Localization_lan"));
    }

    [Fact]
    public void A_stored_choice_wins_over_the_device_and_an_unknown_one_does_not()
    {
        using var t = WithTables();
        Application.systemLanguage = SystemLanguage.German;
        PrefManager.setLocalization("Portuguese");
        Assert.Equal("Olá", LocalizationManager.Instance.getLocalizeString("hello"));

        // The first Instance has already settled on Portuguese, so a restart is needed before a
        // new stored value can decide the start. Klingon is not in the list, and the result is the
        // device's German rather than the English fallback.
        t.Restart();
        PrefManager.setLocalization("Klingon");
        Assert.Equal("German", LocalizationManager.Instance.getLanguage());
    }

    [Fact]
    public void Texts_are_cut_at_the_second_bar_and_carets_become_line_breaks()
    {
        using var t = WithTables();
        var m = LocalizationManager.Instance;
        Assert.Equal("Hello", m.getLocalizeString("hello"));
        Assert.Equal("one\ntwo", m.getLocalizeString("break"));
        // The line is "piped|before|after|more": the first bar ends the key, the second ends the
        // text, and the rest is dropped.
        Assert.Equal("before", m.getLocalizeString("piped"));
        Assert.Equal("Hi 42!", m.getLocalizeStringFormat("greet", 42));
        Assert.Equal("", m.getLocalizeString("missing"));
        Assert.Equal("", m.getLocalizeStringFormat("missing", 1));
        // A label asking every frame warns once per language, naming the key and the table.
        Assert.Equal("text key \"missing\" is missing from Localization/Text/English; the label stays empty", Assert.Single(t.Warnings));
        // English was asked for the key twice above and warned once; the Portuguese table lacks it
        // too, so the total becomes two and not three.
        m.setLanguage("Portuguese");
        m.getLocalizeString("missing");
        Assert.Equal(2, t.Warnings.Count(w => w.Contains("\"missing\"")));
        Assert.Contains(t.Warnings, w => w.Contains("Localization/Text/Portuguese"));
    }

    [Fact]
    public void Lines_without_a_bar_are_skipped_with_a_warning_and_the_rest_still_loads()
    {
        using var t = GameTestHost.Create();
        var entries = LocalizationManager.ParseTable("a|A\nno bar here\r\nb|B\na|again\n", "T");
        Assert.Equal([new("a", "A"), new("b", "B")], entries);
        Assert.Equal(2, t.Warnings.Count());
        Assert.Contains(t.Warnings, w => w.Contains("line 2"));
    }

    /// <summary>
    /// The order is that of the manager's language list, so the last entry, ChineseTraditional,
    /// leads back to English.
    /// </summary>
    [Theory]
    [InlineData("English", "Portuguese")]
    [InlineData("Russian", "Japanese")]
    [InlineData("Chinese", "ChineseTraditional")]
    [InlineData("ChineseTraditional", "English")]
    public void Cycling_walks_the_table_and_wraps(string from, string to)
    {
        using var t = WithTables();
        var m = LocalizationManager.Instance;
        m.currentLan = from;
        m.changeLanguage();
        Assert.Equal(to, m.getLanguage());
        Assert.Equal(to, PrefManager.getLocalizetion());
    }

    [Fact]
    public void Changing_the_language_loads_its_table_and_tells_the_listeners_once()
    {
        using var t = WithTables();
        var m = LocalizationManager.Instance;
        int calls = 0;
        m.onLanguageChanged.Add(() => calls++);
        // Picking the language already in use calls no listener but is still stored, so from then
        // on the choice wins over the device language.
        m.setLanguage("English");
        Assert.Equal(0, calls);
        Assert.Equal("English", PrefManager.getLocalizetion());

        m.setLanguage("German");
        Assert.Equal(1, calls);
        Assert.Equal("Hallo 7!", m.getLocalizeStringFormat("greet", 7));
        Assert.Equal("DEUTSCH", m.getLanguageName());
        Assert.Equal("German", FontGroups.language);
    }

    [Fact]
    public void An_unknown_language_is_refused_and_not_stored()
    {
        using var t = WithTables();
        LocalizationManager.Instance.setLanguage("Klingon");
        Assert.Equal("English", LocalizationManager.Instance.getLanguage());
        Assert.False(PlayerPrefs.HasKey("Localization_lan"));
        Assert.Single(t.Warnings);
    }

    [Fact]
    public void A_missing_table_leaves_labels_empty()
    {
        using var t = WithTables();
        // Korean is in the list, so unlike an unknown name it is accepted; the failed load shows
        // up as an error naming the table, and lookups return an empty string.
        LocalizationManager.Instance.setLanguage("Korean");
        Assert.Equal("", LocalizationManager.Instance.getLocalizeString("hello"));
        Assert.Contains(t.Errors, e => e.Contains("Localization/Text/Korean"));
    }

    [Fact]
    public void Labels_follow_language_changes_until_destroyed()
    {
        using var t = WithTables();
        var live = new GameObject("live");
        live.AddComponent<Text>();
        var gone = new GameObject("gone");
        var goneText = gone.AddComponent<Text>();
        foreach (var go in new[] { live, gone })
        {
            var loc = go.AddComponent<LocalizationText>();
            loc.key = "hello";
            loc.refresh();
        }
        Assert.Equal("Hello", live.GetComponent<Text>()!.text);

        EngineObject.Destroy(gone);
        // Destruction is carried out by a frame, so one must run before the language changes or
        // the destroyed label could still be among the listeners.
        t.Host.RunFrames(1);
        LocalizationManager.Instance.setLanguage("German");

        Assert.Equal("Hallo", live.GetComponent<Text>()!.text);
        Assert.Equal("Hello", goneText.text);
        Assert.Single(LocalizationManager.Instance.onLanguageChanged);
    }

    [Fact]
    public void Pictures_come_from_the_language_folder()
    {
        using var t = WithTables();
        t.WriteResource("Localization/Image/German/title.png", TestImages.Png(4, 2));
        var go = new GameObject("pic");
        var image = go.AddComponent<Image>();
        var loc = go.AddComponent<LocalizationImage>();
        loc.key = "title";
        loc.refresh();
        // No title picture exists for English, so the first refresh leaves the sprite null. The 4
        // by 2 size checked below then shows that the German file was loaded, with no second
        // refresh call.
        Assert.Null(image.sprite);

        LocalizationManager.Instance.setLanguage("German");
        Assert.NotNull(image.sprite);
        Assert.Equal((4, 2), (image.sprite!.textureWidth, image.sprite.textureHeight));
    }
}
