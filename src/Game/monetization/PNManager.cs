using System.Globalization;
using System.Text.Json;
using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// Reminds an absent player to come back. Every start cancels what the last run scheduled and schedules a
/// fresh series, one reminder per message, 1, 7, 13, 19 ... hours ahead. On the desktop the schedule is the
/// file "notifications.json" in the data folder, written whole each time, in the player's language.
/// </summary>
public sealed class PNManager : Behaviour
{
    public const string FILE_NAME = "notifications.json";
    public const string TITLE = "Fill Up";
    public const string ICON = "app_icon";
    public const string CHANNEL = "Default";

    /// <summary>Translations of <see cref="messages"/>, one per line in the same order, per language.</summary>
    public const string TEXT_FOLDER = "Localization/Notifications/";

    static readonly PerHost<PNManager> current = new();

    /// <summary>The reminder texts in English, in order.</summary>
    public List<string> messages = new();

    public static PNManager? instance => current.Value;

    public static string FilePath => Path.Combine(Application.persistentDataPath, FILE_NAME);

    public override void Awake()
    {
        if (current.Value == null) current.Value = this;
        DontDestroyOnLoad(gameObject);
    }

    public override void OnDestroy() => current.Clear(this);

    public override void Start() => Reschedule();

    /// <summary>Replaces every pending reminder with a new series timed from now.</summary>
    public void Reschedule()
    {
        var texts = Texts();
        var now = DeviceClock.Now;
        var list = new List<Dictionary<string, object>>();
        for (int i = 0; i < texts.Count; i++)
        {
            list.Add(new Dictionary<string, object>
            {
                ["id"] = i + 1,
                ["title"] = TITLE,
                ["text"] = texts[i],
                ["largeIcon"] = ICON,
                ["channel"] = CHANNEL,
                ["fireTime"] = FireTime(now, 1 + 6 * i).ToString("yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture),
            });
        }
        var schedule = new Dictionary<string, object>
        {
            ["channel"] = new Dictionary<string, object>
            {
                ["id"] = CHANNEL,
                ["name"] = CHANNEL,
                ["description"] = "Default Notification",
                ["importance"] = 3,
                ["bypassDnd"] = false,
                ["badge"] = false,
                ["lights"] = false,
                ["vibration"] = false,
            },
            ["notifications"] = list,
        };
        try
        {
            FileHelper.WriteAllText(FilePath, JsonSerializer.Serialize(schedule, new JsonSerializerOptions { WriteIndented = true }));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{FilePath}: cannot write the reminders ({ex.Message})");
        }
    }

    /// <summary>Hours from now, kept within the calendar: a clock near the end of year 9999 fires at its last second.</summary>
    static DateTime FireTime(DateTime now, int hours)
        => now > DateTime.MaxValue.AddHours(-hours) ? DateTime.MaxValue : now.AddHours(hours);

    /// <summary>The messages in the player's language where a full translation exists, else in English.</summary>
    List<string> Texts()
    {
        string? table = Resources.LoadText(TEXT_FOLDER + LocalizationManager.Instance.getLanguage());
        if (table == null) return messages;
        var lines = table.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries);
        return lines.Length >= messages.Count ? lines.Take(messages.Count).ToList() : messages;
    }
}
