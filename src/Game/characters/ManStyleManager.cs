using System.Globalization;
using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// The forty character skins: how each is obtained, the order the character dialog lists them in,
/// where their sprites are, which one is selected, and the time-limited offer of the promoted skin.
/// The records handed out are the catalogue's own, shared by every caller, who only reads them.
/// </summary>
public sealed class ManStyleManager
{
    public const string MAN_SHORTCUT = "shortcut";
    public const string manPrefix = "Man/man";
    public const int timePromote = 259200;
    public const int SKIN_COUNT = 40;
    const string DefaultSkin = "0";

    public string manID;
    public readonly Dictionary<string, string> styles = new();
    public readonly Dictionary<string, Sprite?> skinCache = new();
    public readonly List<ManConfig> typeConfig = new();
    public readonly List<string> order = new();

    static readonly (string id, int type, int value)[] catalogue =
    [
        ("0", ManConfig.TYPE_COIN, 0), ("16", ManConfig.TYPE_COIN, 1000), ("13", ManConfig.TYPE_COIN, 2000),
        ("11", ManConfig.TYPE_COIN, 3000), ("15", ManConfig.TYPE_COIN, 4000), ("1", ManConfig.TYPE_COIN, 4000),
        ("19", ManConfig.TYPE_COIN, 500), ("17", ManConfig.TYPE_COIN, 4000), ("18", ManConfig.TYPE_COIN, 4000),
        ("14", ManConfig.TYPE_COIN, 4000), ("8", ManConfig.TYPE_COIN, 4000), ("5", ManConfig.TYPE_COIN, 2000),
        ("20", ManConfig.TYPE_COIN, 4000), ("25", ManConfig.TYPE_COIN, 2000), ("26", ManConfig.TYPE_COIN, 4000),
        ("27", ManConfig.TYPE_COIN, 2000), ("30", ManConfig.TYPE_COIN, 4000), ("31", ManConfig.TYPE_COIN, 4000),
        ("32", ManConfig.TYPE_COIN, 4000), ("33", ManConfig.TYPE_COIN, 4000), ("34", ManConfig.TYPE_COIN, 4000),
        ("35", ManConfig.TYPE_COIN, 4000), ("36", ManConfig.TYPE_COIN, 4000), ("37", ManConfig.TYPE_COIN, 4000),
        ("39", ManConfig.TYPE_COIN, 4000),
        ("2", ManConfig.TYPE_DAILY, 0), ("7", ManConfig.TYPE_DAILY, 0), ("22", ManConfig.TYPE_DAILY, 0),
        ("28", ManConfig.TYPE_LOTTERY, 0), ("24", ManConfig.TYPE_LOTTERY, 0), ("29", ManConfig.TYPE_LOTTERY, 0),
        ("38", ManConfig.TYPE_VIDEO, 10), ("6", ManConfig.TYPE_VIDEO, 20), ("23", ManConfig.TYPE_VIDEO, 35),
        ("21", ManConfig.TYPE_VIDEO, 50),
        ("4", ManConfig.TYPE_LEVEL, 5), ("3", ManConfig.TYPE_LEVEL, 35), ("10", ManConfig.TYPE_LEVEL, 50),
        ("9", ManConfig.TYPE_LEVEL, 100),
        ("12", ManConfig.TYPE_PROMOTE, 4000),
    ];

    static readonly string[] displayOrder =
    [
        "0", "16", "12", "38", "2", "29", "32", "11", "15", "14", "36", "1", "6", "7", "4", "33", "18", "8", "20", "37",
        "13", "3", "22", "24", "25", "26", "27", "28", "23", "10", "30", "31", "17", "34", "35", "19", "5", "9", "21", "39",
    ];

    ManStyleManager()
    {
        for (int i = 0; i < SKIN_COUNT; i++)
        {
            string id = i.ToString(CultureInfo.InvariantCulture);
            styles[id] = manPrefix + id + "/";
        }
        manID = PrefManager.getManStyle();
        if (!styles.ContainsKey(manID))
        {
            // An old or edited store: wear the base figure, but leave the stored choice and the owned list alone.
            Log.Warning($"the worn skin \"{manID}\" is not in the catalogue; wearing skin \"{DefaultSkin}\"");
            manID = DefaultSkin;
        }
        foreach (var (id, type, value) in catalogue) typeConfig.Add(new ManConfig(id, type, value));
        order.AddRange(displayOrder);
    }

    public static ManStyleManager instance => GameState.Current.Characters.manStyles ??= new ManStyleManager();

    /// <summary>Selects a skin, stores the choice and tells every figure to re-dress.</summary>
    public void changeManStyle(string manID)
    {
        PrefManager.setManStyle(manID);
        this.manID = manID;
        MessageManager.instance.Publish(MessageManager.Event.MAN_CHANGE);
    }

    /// <summary>
    /// The sprite of part <paramref name="key"/> of skin <paramref name="ID"/>; each path is loaded once, a miss too.
    /// A skin lacking the part gets the base figure's (with one warning), so a figure is never left without a limb.
    /// </summary>
    public Sprite? getSkinSprite(string key, string ID)
    {
        if (!styles.TryGetValue(ID, out var folder))
        {
            Log.Warning($"skin \"{ID}\" is not in the catalogue");
            return ID == DefaultSkin ? null : getSkinSprite(key, DefaultSkin);
        }
        string path = folder + key;
        if (skinCache.TryGetValue(path, out var cached)) return cached;
        Sprite? sprite;
        if (ID != DefaultSkin && Resources.FindFile(path, ".png") == null)
        {
            Log.Warning($"skin \"{ID}\" has no sprite {path}; using the base figure's");
            sprite = getSkinSprite(key, DefaultSkin);
        }
        else
        {
            sprite = Resources.Load<Sprite>(path);
        }
        skinCache[path] = sprite;
        return sprite;
    }

    public Sprite? getSkinSprite(string key) => getSkinSprite(key, manID);

    public List<ManConfig> getMansByType(int type) => typeConfig.Where(m => m.unlockType == type).ToList();

    public ManConfig? getPromoteMan() => typeConfig.FirstOrDefault(m => m.unlockType == ManConfig.TYPE_PROMOTE);

    public ManConfig? getManByID(string id) => typeConfig.FirstOrDefault(m => m.manID == id);

    public List<string> getManOrder() => new(order);

    public Dictionary<string, ManConfig> getManConfig()
    {
        var map = new Dictionary<string, ManConfig>();
        foreach (var m in typeConfig) map[m.manID] = m;
        return map;
    }

    /// <summary>
    /// Makes skin <paramref name="id"/> the promoted one by swapping ids with the current promoted record:
    /// kinds and values stay with the records, and the two ids swap display positions too.
    /// </summary>
    public void changePromoteMan(string id)
    {
        var target = getManByID(id);
        if (target == null || target.unlockType == ManConfig.TYPE_PROMOTE) return;
        var promoted = getPromoteMan();
        if (promoted == null) return;
        string oldId = promoted.manID;
        target.manID = oldId;
        promoted.manID = id;
        int a = order.IndexOf(id), b = order.IndexOf(oldId);
        if (a >= 0 && b >= 0) (order[a], order[b]) = (order[b], order[a]);
    }

    /// <summary>True while the promoted skin is not owned and at most three days have passed since the offer began.</summary>
    public static bool isHaveManPromote()
    {
        var promoted = instance.getPromoteMan();
        if (promoted == null) return false;
        if (PrefManager.getUnlockedMan().Contains(promoted.manID)) return false;
        long begin = PrefManager.getManPromoteBeginTime();
        if (begin == 0) return false;
        return Util.GetCurrentTime() - begin < timePromote + 1;
    }
}
