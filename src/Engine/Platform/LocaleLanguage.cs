/*
 * Maps a locale name to a SystemLanguage through a fixed table of language codes. FromEnvironment
 * picks the name and hands it to FromLocale, which strips the suffixes and looks up the language
 * part. Chinese goes to a separate method, because its script or region decides the result.
 */
using System.Globalization;

namespace FuseOut.Engine;

/// <summary>Turns a locale name ("pt_BR.UTF-8", "zh-Hant-TW", "de") into a <see cref="SystemLanguage"/>.</summary>
internal static class LocaleLanguage
{
    /// <summary>
    /// Keys match in any letter case. There is no "zh" entry, since FromLocale handles it before
    /// the lookup.
    /// </summary>
    static readonly Dictionary<string, SystemLanguage> ByCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["en"] = SystemLanguage.English,
        ["ja"] = SystemLanguage.Japanese,
        ["ko"] = SystemLanguage.Korean,
        ["de"] = SystemLanguage.German,
        ["fr"] = SystemLanguage.French,
        ["es"] = SystemLanguage.Spanish,
        ["pt"] = SystemLanguage.Portuguese,
        ["ru"] = SystemLanguage.Russian,
        ["it"] = SystemLanguage.Italian,
        ["nl"] = SystemLanguage.Dutch,
        ["pl"] = SystemLanguage.Polish,
        ["tr"] = SystemLanguage.Turkish,
        ["ar"] = SystemLanguage.Arabic,
        ["th"] = SystemLanguage.Thai,
        ["vi"] = SystemLanguage.Vietnamese,
        ["id"] = SystemLanguage.Indonesian,
        ["sv"] = SystemLanguage.Swedish,
        ["nb"] = SystemLanguage.Norwegian,
        ["nn"] = SystemLanguage.Norwegian,
        ["no"] = SystemLanguage.Norwegian,
        ["da"] = SystemLanguage.Danish,
        ["fi"] = SystemLanguage.Finnish,
        ["cs"] = SystemLanguage.Czech,
        ["el"] = SystemLanguage.Greek,
        ["hu"] = SystemLanguage.Hungarian,
        ["ro"] = SystemLanguage.Romanian,
        ["uk"] = SystemLanguage.Ukrainian,
        ["he"] = SystemLanguage.Hebrew,
        ["iw"] = SystemLanguage.Hebrew,
    };

    /// <summary>POSIX order: LC_ALL, then LC_MESSAGES, then LANG; without any, the runtime's UI culture.</summary>
    public static SystemLanguage FromEnvironment(Func<string, string?> environment)
    {
        foreach (string name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            // The first non-blank variable decides, even if its language isn't in the table:
            // LC_ALL=xx gives Unknown and LANG is not tried.
            string? value = environment(name);
            if (!string.IsNullOrWhiteSpace(value)) return FromLocale(value);
        }
        return FromLocale(CultureInfo.CurrentUICulture.Name);
    }

    public static SystemLanguage FromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return SystemLanguage.Unknown;
        string name = locale.Trim();
        // Drops encoding and modifier first, so "C.UTF-8" becomes "C" and passes the exact test
        // below.
        int cut = name.IndexOfAny(new[] { '.', '@' });
        if (cut >= 0) name = name[..cut];
        // A name that is only a suffix, such as ".UTF-8", is empty by now and counts as English,
        // while a blank locale gave Unknown above.
        if (name is "C" or "POSIX" or "") return SystemLanguage.English;

        // "pt_BR" and "pt-BR" both give "pt"; the region is ignored except for Chinese.
        string[] parts = name.Split('_', '-');
        if (parts[0].Equals("zh", StringComparison.OrdinalIgnoreCase)) return Chinese(parts.Skip(1));
        return ByCode.TryGetValue(parts[0], out var lang) ? lang : SystemLanguage.Unknown;
    }

    static SystemLanguage Chinese(IEnumerable<string> rest)
    {
        // The first recognised part wins, so "zh-Hans-HK" is Simplified despite HK.
        foreach (string part in rest)
        {
            switch (part.ToUpperInvariant())
            {
                case "HANS": case "CN": case "SG": return SystemLanguage.ChineseSimplified;
                case "HANT": case "TW": case "HK": case "MO": return SystemLanguage.ChineseTraditional;
            }
        }
        return SystemLanguage.Chinese;
    }
}
