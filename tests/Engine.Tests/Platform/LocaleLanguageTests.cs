/*
 * Checks how LocaleLanguage turns POSIX or BCP 47 style locale names into a SystemLanguage, and
 * which environment variable supplies the name. FromLocale is tested on names alone;
 * FromEnvironment gets its variables from a dictionary, so the machine's own locale plays no part.
 */
using FuseOut.Engine;

namespace FuseOut.Tests.Platform;

public class LocaleLanguageTests
{
    /// <summary>
    /// Encoding and modifier suffixes don't affect the result, and either separator works. Chinese
    /// needs more than the language code: CN or Hans gives simplified, TW, HK or Hant traditional,
    /// and bare zh stays neutral. In zh-Hans-HK the script outranks the region.
    /// </summary>
    [Theory]
    [InlineData("en_US.UTF-8", SystemLanguage.English)]
    [InlineData("C", SystemLanguage.English)]
    [InlineData("C.UTF-8", SystemLanguage.English)]
    [InlineData("de_DE@euro", SystemLanguage.German)]
    [InlineData("pt_BR", SystemLanguage.Portuguese)]
    [InlineData("es-MX", SystemLanguage.Spanish)]
    [InlineData("fr", SystemLanguage.French)]
    [InlineData("ru_RU.KOI8-R", SystemLanguage.Russian)]
    [InlineData("ja_JP.eucJP", SystemLanguage.Japanese)]
    [InlineData("ko_KR", SystemLanguage.Korean)]
    [InlineData("it_IT", SystemLanguage.Italian)]
    [InlineData("zh_CN.UTF-8", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans-HK", SystemLanguage.ChineseSimplified)]
    [InlineData("zh_TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh_HK.Big5", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant", SystemLanguage.ChineseTraditional)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("xx_YY", SystemLanguage.Unknown)]
    [InlineData("", SystemLanguage.Unknown)]
    public void Locale_names_map_to_languages(string locale, SystemLanguage expected)
        => Assert.Equal(expected, LocaleLanguage.FromLocale(locale));

    /// <summary>
    /// An empty variable counts as unset, so the last row falls through to LANG.
    /// </summary>
    [Theory]
    [InlineData("ja_JP", "de_DE", "fr_FR", SystemLanguage.Japanese)]
    [InlineData(null, "de_DE", "fr_FR", SystemLanguage.German)]
    [InlineData("", null, "ko_KR.UTF-8", SystemLanguage.Korean)]
    public void LC_ALL_wins_over_LC_MESSAGES_over_LANG(string? lcAll, string? lcMessages, string? lang, SystemLanguage expected)
    {
        var vars = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        Assert.Equal(expected, LocaleLanguage.FromEnvironment(n => vars.GetValueOrDefault(n)));
    }
}
