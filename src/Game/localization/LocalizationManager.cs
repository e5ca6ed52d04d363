using System.Globalization;
using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// The player's language and its text table. The language is the one the player chose, or else the
/// device's (not stored until the player picks one); labels register to be refreshed on a change.
/// </summary>
public sealed class LocalizationManager
{
    public const string TEXT_FOLDER = "Localization/Text/";
    public const string IMAGE_FOLDER = "Localization/Image/";
    public const string DEFAULT_LANGUAGE = "English";

    public string currentLan = DEFAULT_LANGUAGE;
    public readonly Dictionary<string, string> textLanguage = new();

    /// <summary>The game's languages, in menu order.</summary>
    public static readonly IReadOnlyList<string> Languages = LanguageNames().Keys.ToArray();

    public readonly OrderedDictionary<string, string> languageName = LanguageNames();

    /// <summary>Each language's key and the name its menu shows.</summary>
    static OrderedDictionary<string, string> LanguageNames() => new()
    {
        ["English"] = "ENGLISH",
        ["Portuguese"] = "PORTUGUÊS",
        ["Spanish"] = "ESPAÑOL",
        ["German"] = "DEUTSCH",
        ["French"] = "FRANÇAIS",
        ["Russian"] = "РУССКИЙ",
        ["Japanese"] = "日本語",
        ["Korean"] = "한국어",
        ["Chinese"] = "简体中文",
        ["ChineseTraditional"] = "繁體中文",
    };

    /// <summary>Run after a language change has loaded the new table.</summary>
    public readonly List<Action> onLanguageChanged = new();

    LocalizationManager()
    {
        string chosen = PrefManager.getLocalizetion();
        currentLan = chosen.Length > 0 && languageName.ContainsKey(chosen) ? chosen : getDefaultLan();
        LoadTable();
    }

    public static LocalizationManager Instance => GameState.Current.Localization.localization ??= new LocalizationManager();

    // Missing keys already reported, per language: a label refreshed every frame warns once, not every frame.
    readonly HashSet<(string language, string key)> missingReported = new();

    /// <summary>The text for <paramref name="key"/>; empty, never the key itself, when the table lacks it (warned once).</summary>
    public string getLocalizeString(string key) => Lookup(key, out var text) ? text : "";

    /// <summary>The text with "{0}" replaced by <paramref name="value"/>; empty when the key is missing (warned once).</summary>
    public string getLocalizeStringFormat(string key, object? value)
    {
        if (!Lookup(key, out var text)) return "";
        return text.Replace("{0}", Convert.ToString(value, CultureInfo.InvariantCulture) ?? "");
    }

    bool Lookup(string key, out string text)
    {
        if (textLanguage.TryGetValue(key ?? "", out text!)) return true;
        text = "";
        if (missingReported.Add((currentLan, key ?? "")))
            Log.Warning($"text key \"{Log.Cut(key ?? "", 80)}\" is missing from {TEXT_FOLDER}{currentLan}; the label stays empty");
        return false;
    }

    public Sprite? getLocalizeSprite(string key) => Resources.Load<Sprite>(IMAGE_FOLDER + currentLan + "/" + key);

    public string getLanguage() => currentLan;

    public string getLanguageName() => languageName.TryGetValue(currentLan, out var name) ? name : currentLan;

    /// <summary>Stores the choice (always) and, when it is a new language, loads it and refreshes the labels.</summary>
    public void setLanguage(string lan)
    {
        // Only the game's own languages are ever stored, so a bad value can never stick to the player.
        if (!languageName.ContainsKey(lan))
        {
            Log.Warning($"language \"{lan}\" is not one of the game's; keeping {currentLan}");
            return;
        }
        PrefManager.setLocalization(lan);
        if (lan == currentLan) return;
        currentLan = lan;
        LoadTable();
        foreach (var callback in onLanguageChanged.ToArray()) callback();
    }

    /// <summary>The next language in table order, wrapping to the first.</summary>
    public void changeLanguage()
    {
        int index = languageName.IndexOf(currentLan);
        int next = index < 0 || index == languageName.Count - 1 ? 0 : index + 1;
        setLanguage(languageName.GetAt(next).Key);
    }

    /// <summary>The device's language when the game has it ("ChineseSimplified" is "Chinese"), else English.</summary>
    public string getDefaultLan()
    {
        string system = Application.systemLanguage.ToString();
        if (system == "ChineseSimplified") system = "Chinese";
        return languageName.ContainsKey(system) ? system : DEFAULT_LANGUAGE;
    }

    void LoadTable()
    {
        // Each CJK language draws with its own face; the renderer picks it from the language key.
        FontGroups.language = currentLan;
        textLanguage.Clear();
        string path = TEXT_FOLDER + currentLan;
        string? text = Resources.LoadText(path);
        if (text == null)
        {
            Log.Error($"{path}: text table not found; labels stay empty");
            return;
        }
        foreach (var (key, value) in ParseTable(text, path))
            textLanguage[key] = value;
    }

    /// <summary>
    /// The entries of a <c>key|text</c> table: "^" is a line break, text after a second "|" is dropped,
    /// a line without "|" is skipped with a warning, and a repeated key keeps its first text.
    /// </summary>
    internal static List<KeyValuePair<string, string>> ParseTable(string text, string source)
    {
        var entries = new List<KeyValuePair<string, string>>();
        var seen = new HashSet<string>();
        string[] lines = text.Split(["\r\n", "\r", "\n"], StringSplitOptions.None);
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            if (line.Length == 0) continue;
            string[] parts = line.Split('|');
            if (parts.Length < 2)
            {
                Log.Warning($"{source}: line {i + 1} has no \"|\" and is skipped");
                continue;
            }
            if (!seen.Add(parts[0]))
            {
                Log.Warning($"{source}: line {i + 1} repeats the key \"{parts[0]}\" and is skipped");
                continue;
            }
            entries.Add(new(parts[0], parts[1].Replace('^', '\n')));
        }
        return entries;
    }
}
