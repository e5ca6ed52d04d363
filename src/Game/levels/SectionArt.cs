using System.Globalization;
using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// Pictures of sections and levels. Until the rendered pictures exist, a section shows its sky and a level
/// its plain numbered tile; a missing picture is looked for quietly, so the lists do not fill the log.
/// </summary>
internal static class SectionArt
{
    internal const string SKY = "Sprites/sky_";

    /// <summary>The section's picture, else its sky, else null.</summary>
    internal static Sprite? Picture(string section)
        => Quiet(SectionItem.SECTION_IMG + section) ?? Quiet(SKY + section);

    /// <summary>A level's thumbnail, or null when it has none.</summary>
    internal static Sprite? Thumbnail(string section, int sceneNumber)
        => Quiet(LevelItem.LEVEL_IMG + section + "/" + sceneNumber.ToString(CultureInfo.InvariantCulture));

    static Sprite? Quiet(string path) => Resources.FindFile(path, ".png") == null ? null : Resources.Load<Sprite>(path);
}
