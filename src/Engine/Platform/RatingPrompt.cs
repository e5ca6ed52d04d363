using System.Globalization;
using System.Numerics;
using FuseOut.Engine.UI;

namespace FuseOut.Engine;

/// <summary>
/// The stand-in for the ad network's app-rating prompt: a small card asking for one to five stars. It keeps its
/// own rules on when it may appear: not before its first-show time has been recorded, not within
/// <see cref="MinSecondsAfterFirstShow"/> of it, not within <see cref="PauseDays"/> days of the last time,
/// at most <see cref="MaxShows"/> times, and never again once the player has rated.
/// </summary>
public sealed class RatingPrompt : Behaviour
{
    /// <summary>Above dialogs and the banner, below full-screen ads.</summary>
    public const int Order = 28500;

    public const string KEY_FIRST_SHOW = "ratePrompt.firstShowTime";
    public const string KEY_LAST_SHOW = "ratePrompt.lastShowTime";
    public const string KEY_SHOWN = "ratePrompt.shown";
    public const string KEY_RATED = "ratePrompt.rated";

    public const double MinSecondsAfterFirstShow = 10 * 60;
    public const double PauseDays = 3;
    public const int MaxShows = 3;

    static readonly PerHost<RatingPrompt> current = new();

    /// <summary>Pictures of a lit and an unlit star from the game's resources (paths without extension).</summary>
    public static string starSprite = "";
    public static string emptyStarSprite = "";

    [Runtime] readonly List<Image> stars = new();

    /// <summary>The prompt on screen, if any.</summary>
    public static RatingPrompt? showing => current.Value;

    /// <summary>Stars the player gave in this prompt (0 until a star is tapped).</summary>
    public int rating { get; private set; }

    /// <summary>Records the first-show time once; later calls keep the first one.</summary>
    public static void RecordFirstShowTime()
    {
        if (PlayerPrefs.HasKey(KEY_FIRST_SHOW)) return;
        PlayerPrefs.SetString(KEY_FIRST_SHOW, Stamp(DeviceClock.Now));
    }

    /// <summary>Whether the rules let the prompt appear now.</summary>
    public static bool mayShow
    {
        get
        {
            if (showing != null || PlayerPrefs.GetInt(KEY_RATED, 0) == 1 || PlayerPrefs.GetInt(KEY_SHOWN, 0) >= MaxShows) return false;
            var now = DeviceClock.Now;
            if (Read(KEY_FIRST_SHOW) is not { } first || (first <= now && (now - first).TotalSeconds < MinSecondsAfterFirstShow)) return false;
            // A clock set back leaves stamps in the future: they count as long ago rather than blocking for good.
            return Read(KEY_LAST_SHOW) is not { } last || last > now || (now - last).TotalDays >= PauseDays;
        }
    }

    /// <summary>Shows the prompt when the rules allow it; true when it is on screen.</summary>
    public static bool Show()
    {
        if (!mayShow) return false;
        PlayerPrefs.SetString(KEY_LAST_SHOW, Stamp(DeviceClock.Now));
        PlayerPrefs.SetInt(KEY_SHOWN, PlayerPrefs.GetInt(KEY_SHOWN, 0) + 1);
        current.Value = Create();
        Log.Info("rating prompt: shown");
        return true;
    }

    static RatingPrompt Create()
    {
        var canvas = AdLayout.Canvas("[Rating prompt]", Order);
        var prompt = canvas.gameObject.AddComponent<RatingPrompt>();
        var root = canvas.transform;
        AdLayout.Fill(root, "Dim", new Color(0, 0, 0, 0.55f));
        var card = AdLayout.Box(root, "Card", new Vector2(540, 960), new Vector2(860, 560), new Color(0.98f, 0.97f, 0.94f, 1f)).transform;
        var ink = new Color(0.2f, 0.16f, 0.12f, 1f);
        AdLayout.Label(card, "Title", "Enjoying Fuse Out?", new Vector2(430, 90), new Vector2(780, 90), 60, ink, bold: true);
        AdLayout.Label(card, "Copy", "Tap a star to rate the game.", new Vector2(430, 180), new Vector2(780, 70), 40, ink);
        var unlit = Resources.Load<Sprite>(emptyStarSprite);
        for (int i = 0; i < 5; i++)
        {
            int stars = i + 1;
            var img = AdLayout.Box(card, "Star" + stars, new Vector2(190 + 120 * i, 310), new Vector2(104, 104),
                unlit != null ? Color.white : new Color(0.8f, 0.78f, 0.72f, 1f));
            img.sprite = unlit;
            img.preserveAspect = true;
            img.gameObject.AddComponent<Button>().onClick.AddListener(() => prompt.Rate(stars));
            prompt.stars.Add(img);
        }
        AdLayout.Button(card, "NotNow", "Not now", new Vector2(430, 470), new Vector2(320, 96), new Color(0.86f, 0.84f, 0.8f, 1f), ink, 40,
            prompt.Dismiss);
        return prompt;
    }

    /// <summary>A star tapped: lights the stars up to it, thanks the player and goes; the prompt never comes back.</summary>
    public void Rate(int stars)
    {
        rating = stars;
        PlayerPrefs.SetInt(KEY_RATED, 1);
        var lit = Resources.Load<Sprite>(starSprite);
        for (int i = 0; i < this.stars.Count; i++)
            if (i < stars)
            {
                this.stars[i].sprite = lit ?? this.stars[i].sprite;
                if (lit == null) this.stars[i].color = new Color(1f, 0.78f, 0.2f, 1f);
            }
        Log.Info($"rating prompt: {stars.ToString(CultureInfo.InvariantCulture)} stars");
        Toast.Show("Thank you!");
        Close();
    }

    public void Dismiss()
    {
        Log.Info("rating prompt: not now");
        Close();
    }

    void Close()
    {
        current.Clear(this);
        gameObject.SetActive(false);
        Destroy(gameObject);
    }

    static string Stamp(DateTime t) => t.ToString("o", CultureInfo.InvariantCulture);

    static DateTime? Read(string key)
    {
        string s = PlayerPrefs.GetString(key, "");
        return DateTime.TryParse(s, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var t) ? t : null;
    }
}
