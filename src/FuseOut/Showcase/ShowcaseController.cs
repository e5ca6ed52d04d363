/*
 * Fills the showcase scene in Start and afterwards changes it only on button presses. Start writes
 * the language lines through ReadTable, subscribes OnPressed, clones the rows and shows the
 * initial count. OnPressed and ShowCount share the press count, which picks the swatch colour and
 * the counter text. A null button, swatch, counter or list reference drops only its own part.
 */
using FuseOut.Engine;
using FuseOut.Engine.UI;

namespace FuseOut.Showcase;

/// <summary>
/// Drives the showcase scene: one line per language from the game's own text tables, a button that
/// recolours the swatch and counts its presses, and rows for the scroll list.
/// </summary>
public sealed class ShowcaseController : Behaviour
{
    public static readonly string[] Languages =
        { "English", "French", "German", "Spanish", "Portuguese", "Russian", "Japanese", "Korean", "Chinese", "ChineseTraditional" };

    static readonly Color[] swatchColours =
    {
        Color.Parse("#F25F3A"), Color.Parse("#3AB0F2"), Color.Parse("#6BCB3A"), Color.Parse("#F2C53A"),
    };

    public List<Text> languageLines = new();
    public Button? button;
    public Image? swatch;
    public Text? counter;
    public RectTransform? listContent;
    public Text? rowTemplate;

    [Runtime] int presses;

    public override void Start()
    {
        for (int i = 0; i < languageLines.Count && i < Languages.Length; i++)
        {
            var table = ReadTable(Languages[i]);
            // A text resource that loads as null gives an empty table, so the line falls back to
            // the name in Languages and an empty play text.
            string name = table.GetValueOrDefault("language_name", Languages[i]);
            string play = table.GetValueOrDefault("play", "");
            languageLines[i].font = Languages[i];
            languageLines[i].text = $"{name}  ·  {play}";
        }
        button?.onClick.AddListener(OnPressed);
        if (listContent != null && rowTemplate != null)
        {
            for (int i = 1; i <= 30; i++)
            {
                var row = Instantiate(rowTemplate.gameObject, listContent);
                row.SetActive(true);
                row.GetComponent<Text>()!.text = $"Row {i}";
            }
        }
        ShowCount();
    }

    void OnPressed()
    {
        // Counted before the colour is picked, so the first press shows entry 1 and the fourth
        // wraps to entry 0.
        presses++;
        if (swatch != null) swatch.color = swatchColours[presses % swatchColours.Length];
        ShowCount();
    }

    void ShowCount()
    {
        if (counter != null) counter.text = $"× {presses}";
    }

    static Dictionary<string, string> ReadTable(string language)
    {
        var table = new Dictionary<string, string>();
        var text = Resources.LoadText("Localization/Text/" + language) ?? "";
        foreach (var line in text.Split('\n'))
        {
            // The first bar splits key from value, so later bars stay in the value. Lines with no
            // bar (-1) or an empty key (0) are skipped, and a repeated key keeps its last value.
            int bar = line.IndexOf('|');
            if (bar > 0) table[line[..bar]] = line[(bar + 1)..].TrimEnd('\r');
        }
        return table;
    }
}
