using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// What our house ads advertise: the game's sections, by their pictures, and the skins earned by videos or
/// offered for a time, in the player's language. Pictures are only looked for here; they load when an ad first shows them.
/// </summary>
public static class HouseAds
{
    public const string SECTION_PICTURES = "LevelConfig/SectionImg/";

    public static List<AdCreative> Creatives()
    {
        var list = new List<AdCreative>();
        var text = LocalizationManager.Instance;
        foreach (var section in LevelManager.levelData)
        {
            string picture = SECTION_PICTURES + section.name;
            if (Resources.FindFile(picture, ".png") == null) continue;
            string title = text.getLocalizeString(section.name);
            list.Add(new AdCreative(picture, title, text.getLocalizeStringFormat("ad_section_copy", section.levelCount)));
        }
        foreach (var man in ManStyleManager.instance.typeConfig)
        {
            if (man.unlockType is not (ManConfig.TYPE_VIDEO or ManConfig.TYPE_PROMOTE)) continue;
            string picture = ManSkinPicture(man.manID);
            if (Resources.FindFile(picture, ".png") == null) continue;
            list.Add(new AdCreative(picture, text.getLocalizeString("ad_skin_title"),
                text.getLocalizeString(man.unlockType == ManConfig.TYPE_VIDEO ? "ad_skin_video" : "ad_skin_offer")));
        }
        return list;
    }

    static string ManSkinPicture(string manID) => "Man/man" + manID + "/shortcut";
}
