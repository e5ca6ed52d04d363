using System.Globalization;
using System.Text.Json;
using System.Xml.Linq;

namespace FuseOut.ContentBuilder;

/// <summary>
/// Builds skins 1..39 from the base figure (art/Man/man0): every part is recoloured with the skin's palette and
/// the skin's accessory is drawn on the head, the torso and the icon. The palettes and accessory names are in
/// skins/skins.json; each accessory is a hand-written SVG in skins/accessories/ drawn in the coordinates of the
/// base head sprite (80x80, head centred at 40,40, radius 36) and, for groups named torso*, of the base torso
/// (30x110). Groups: "head-back"/"torso-back" go behind the part, "head"/"torso" in front.
/// The accessory's colours #A00001 and #A00002 become the skin's two accent colours.
/// </summary>
internal sealed class SkinBuilder(string contentRoot, string resourcesRoot)
{
    // Parts get a larger canvas, enlarged evenly on every side so the default centre pivot stays on the part:
    // hats and capes need room the bare figure does not.
    const int HeadCanvas = 150, TorsoCanvasW = 56, TorsoCanvasH = 124;

    // The base figure's colours a palette replaces.
    const string BaseBody = "#17171C", BaseHighlight = "#4A4A5C", BaseMouth = "stroke=\"#FFFFFF\"";
    const string Accent1 = "#A00001", Accent2 = "#A00002";

    static readonly XNamespace Svg = "http://www.w3.org/2000/svg";

    sealed record Skin(int id, string body, string highlight, string mouth, string accessory, string accent1, string accent2);

    public int BuildAll()
    {
        string baseFolder = Path.Combine(contentRoot, "art", "Man", "man0");
        string table = Path.Combine(contentRoot, "skins", "skins.json");
        if (!File.Exists(table)) throw new ContentException($"no skin table at {table}");
        Skin[] skins;
        try
        {
            skins = JsonSerializer.Deserialize<Skin[]>(File.ReadAllText(table)) ?? [];
        }
        catch (JsonException e)
        {
            throw new ContentException($"{table}: {e.Message}");
        }

        string[] parts = Directory.GetFiles(baseFolder, "*.svg");
        Array.Sort(parts, StringComparer.Ordinal);
        var icons = new List<string> { Path.Combine(resourcesRoot, "Man", "man0", "shortcut.png") };
        foreach (Skin skin in skins.OrderBy(s => s.id))
        {
            if (skin.id < 1 || skin.id > 39) throw new ContentException($"{table}: skin id {skin.id} is outside 1..39");
            XDocument accessory = LoadAccessory(skin.accessory);
            foreach (string part in parts)
            {
                string name = Path.GetFileNameWithoutExtension(part);
                string svg = Dress(File.ReadAllText(part), name, skin, accessory);
                string target = Path.Combine(resourcesRoot, "Man", "man" + skin.id.ToString(CultureInfo.InvariantCulture), name + ".png");
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                string label = $"skins/man{skin.id}/{name}";
                File.WriteAllBytes(target, ArtBuilder.Rasterise(svg, SpriteMeta.Read(svg, label), label));
                if (name == "shortcut") icons.Add(target);
            }
        }

        // A sheet of every icon in id order, to check at a glance that all forty tell apart.
        ContactSheet.Write(icons, Path.Combine(contentRoot, "skins", "icons-sheet.png"), cell: 140, columns: 8, quiet: true);
        return skins.Length;
    }

    XDocument LoadAccessory(string name)
    {
        string file = Path.Combine(contentRoot, "skins", "accessories", name + ".svg");
        if (!File.Exists(file)) throw new ContentException($"skin accessory \"{name}\" has no file {file}");
        try { return XDocument.Parse(File.ReadAllText(file)); }
        catch (System.Xml.XmlException e) { throw new ContentException($"{file}: {e.Message}"); }
    }

    static string Dress(string baseSvg, string part, Skin skin, XDocument accessory)
    {
        string recoloured = Recolour(baseSvg, skin);
        XElement root = XDocument.Parse(recoloured).Root!;
        int w = (int)Num(root.Attribute("width")!.Value), h = (int)Num(root.Attribute("height")!.Value);
        var body = root.Elements().ToList();

        string kind = part.StartsWith("head", StringComparison.Ordinal) ? "head"
            : part.StartsWith("torso", StringComparison.Ordinal) ? "torso"
            : part == "shortcut" ? "icon" : "limb";

        (int cw, int ch) = kind switch
        {
            "head" => (HeadCanvas, HeadCanvas),
            "torso" => (TorsoCanvasW, TorsoCanvasH),
            _ => (w, h),
        };
        var result = new XElement(Svg + "svg",
            new XAttribute("width", cw), new XAttribute("height", ch),
            new XAttribute("viewBox", $"0 0 {cw} {ch}"));

        if (kind == "icon")
        {
            // The icon's figure shrinks a little towards its feet so a hat fits above the head.
            var figure = new XElement(Svg + "g", new XAttribute("transform", "translate(128 256) scale(0.84) translate(-128 -256)"));
            // Head 42 px across in the icon against 36 in the head sprite, centred at 128,62.
            const string onHead = "translate(128 62) scale(1.1667) translate(-40 -40)";
            // The icon's torso runs from 90 to 181 px down, 27 px wide.
            const string onTorso = "translate(128 135.5) scale(1.04 0.86) translate(-15 -55)";
            figure.Add(Group(accessory, "torso-back", skin, onTorso));
            figure.Add(Group(accessory, "head-back", skin, onHead));
            figure.Add(body);
            figure.Add(Group(accessory, "torso", skin, onTorso));
            figure.Add(Group(accessory, "head", skin, onHead));
            result.Add(figure);
        }
        else
        {
            string shift = $"translate({(cw - w) / 2f:0.###} {(ch - h) / 2f:0.###})";
            var placed = new XElement(Svg + "g", new XAttribute("transform", shift));
            if (kind != "limb") placed.Add(Group(accessory, kind + "-back", skin, null));
            placed.Add(body);
            if (kind != "limb") placed.Add(Group(accessory, kind, skin, null));
            result.Add(placed);
        }
        return result.ToString(SaveOptions.DisableFormatting);
    }

    static string Recolour(string svg, Skin skin) => svg
        .Replace(BaseBody, skin.body, StringComparison.OrdinalIgnoreCase)
        .Replace(BaseHighlight, skin.highlight, StringComparison.OrdinalIgnoreCase)
        .Replace(BaseMouth, $"stroke=\"{skin.mouth}\"", StringComparison.OrdinalIgnoreCase);

    static XElement Group(XDocument accessory, string id, Skin skin, string? transform)
    {
        var g = new XElement(Svg + "g");
        if (transform != null) g.Add(new XAttribute("transform", transform));
        XElement? source = accessory.Descendants().FirstOrDefault(e => (string?)e.Attribute("id") == id);
        if (source == null) return g;
        string text = source.ToString(SaveOptions.DisableFormatting)
            .Replace(Accent1, skin.accent1, StringComparison.OrdinalIgnoreCase)
            .Replace(Accent2, skin.accent2, StringComparison.OrdinalIgnoreCase);
        XElement copy = XElement.Parse(text);
        copy.Attribute("id")?.Remove();
        g.Add(copy);
        return g;
    }

    static float Num(string text) => float.Parse(text.Replace("px", ""), CultureInfo.InvariantCulture);
}
