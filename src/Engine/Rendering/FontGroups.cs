namespace FuseOut.Engine;

/// <summary>
/// Which font draws which language. Each CJK language has its own face (their ideographs differ in form);
/// the Latin and Cyrillic languages share one. The game sets <see cref="language"/> when the player picks one.
/// </summary>
public static class FontGroups
{
    public const string Latin = "Latin";
    public const string Japanese = "Japanese";
    public const string Korean = "Korean";
    public const string Chinese = "Chinese";
    public const string ChineseTraditional = "ChineseTraditional";

    /// <summary>Every group, in the order a text falls back through when its own group lacks a glyph.</summary>
    public static readonly string[] All = { Latin, Japanese, Chinese, ChineseTraditional, Korean };

    /// <summary>Line height as a multiple of the font size (Noto Sans CJK's ascender + descender).</summary>
    public const float LineHeight = 1.448f;

    static readonly PerHost<string> hostLanguage = new();

    /// <summary>
    /// The current language key ("English", "Japanese", ...); text drawn without one uses it. Each host's game picks
    /// its own; English until it does.
    /// </summary>
    public static string language
    {
        get => hostLanguage.Value ?? "English";
        set => hostLanguage.Value = value;
    }

    /// <summary>The font group of a language key; unknown keys and null take the current language's group.</summary>
    public static string ForLanguage(string? languageKey) => (languageKey ?? language) switch
    {
        "Japanese" => Japanese,
        "Korean" => Korean,
        "Chinese" or "ChineseSimplified" => Chinese,
        "ChineseTraditional" => ChineseTraditional,
        _ => Latin,
    };
}
