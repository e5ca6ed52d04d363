using System.Globalization;
using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// Screen sizes on which no banner is shown: one "width|height" line each, from the cached remote copy when
/// there is one, otherwise from the game's resources. A line that is not two whole numbers ends the reading
/// and switches banners off.
/// </summary>
public sealed class BannerConfig
{
    public const string RESOURCE = "BannerConfig/bannerConfig";

    public readonly record struct ScreenWH(int width, int height);

    static readonly PerHost<BannerConfig> current = new();

    public List<ScreenWH> data { get; } = new();
    public bool isBannerEnabled { get; private set; }

    public static BannerConfig Instance
    {
        get
        {
            if (current.Value is { } live) return live;
            var config = new BannerConfig();
            config.refresh();
            current.Value = config;
            return config;
        }
    }

    public void refresh()
    {
        data.Clear();
        string? cached = FileHelper.readAllText(PathHelper.CACHE_BANNER_REMOTE_CONFIG_FILE);
        string source = cached != null ? PathHelper.CACHE_BANNER_REMOTE_CONFIG_FILE : RESOURCE;
        string text = cached ?? Resources.LoadText(RESOURCE) ?? "";
        bool readable = true;
        foreach (string line in text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = line.Split('|');
            if (parts.Length != 2 || !int.TryParse(parts[0].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int w)
                || !int.TryParse(parts[1].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int h))
            {
                Log.Warning($"{source}: cannot read the line \"{Log.Cut(line, 80)}\" as width|height; no banners");
                readable = false;
                break;
            }
            data.Add(new ScreenWH(w, h));
        }
        isBannerEnabled = readable && !data.Contains(new ScreenWH(Screen.width, Screen.height));
    }

    public bool canShowBanner() => isBannerEnabled;
}
