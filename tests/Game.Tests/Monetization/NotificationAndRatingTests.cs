/*
 * Covers what brings a player back: the reminder series that PNManager writes to a file, and the
 * rules for when RatingPrompt may appear. Reminder tests add the component, run one frame so that
 * it starts, and read the file back with Scheduled. Time is moved with SetNow, so hours and days
 * pass without running frames. Restart keeps the stored data, which lets one test compare the
 * series of successive starts.
 */
using System.Text.Json;
using FuseOut.Engine;
using FuseOut.Game;

namespace FuseOut.Tests.Monetization;

public class NotificationAndRatingTests
{
    /// <summary>
    /// The messages are assigned after AddComponent, so the caller has to run a frame afterwards;
    /// the series is written then, from the finished list.
    /// </summary>
    static PNManager Reminders(params string[] messages)
    {
        var pn = new GameObject("PN").AddComponent<PNManager>();
        pn.messages = messages.ToList();
        return pn;
    }

    static List<JsonElement> Scheduled(GameTestHost t)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(t.DataDir, PNManager.FILE_NAME)));
        // The elements are cloned into a list before the document is disposed, because a
        // JsonElement cannot be read after its document is gone.
        return doc.RootElement.GetProperty("notifications").EnumerateArray().Select(e => e.Clone()).ToList();
    }

    [Fact]
    public void Every_start_replaces_the_reminders_with_one_series_timed_from_it()
    {
        using var t = GameTestHost.Create();
        Reminders("a", "b", "c");
        t.Host.RunFrames(1);
        Assert.Equal(3, Scheduled(t).Count);

        // Opened again forty minutes later: still one series, now timed from the second start.
        t.Restart();
        t.SetNow(GameTestHost.DefaultNow.AddMinutes(40));
        Reminders("a", "b", "c");
        t.Host.RunFrames(1);
        var list = Scheduled(t);
        Assert.Equal([1, 2, 3], list.Select(n => n.GetProperty("id").GetInt32()));
        var start = GameTestHost.DefaultNow.AddMinutes(40);
        // Fire times are measured from the second start: the first reminder comes after 1 hour and
        // the others 6 hours apart, at 7 and 13. Had the old series stayed, its times would be 40
        // minutes early.
        Assert.Equal([1.0, 7, 13], list.Select(n => (DateTime.Parse(n.GetProperty("fireTime").GetString()!, System.Globalization.CultureInfo.InvariantCulture) - start).TotalHours));
        Assert.All(list, n => Assert.Equal(PNManager.TITLE, n.GetProperty("title").GetString()));
        Assert.Equal("app_icon", list[0].GetProperty("largeIcon").GetString());

        t.Restart();
        // With no messages the file is still rewritten, with an empty list, so the earlier three
        // reminders do not linger.
        Reminders();
        t.Host.RunFrames(1);
        Assert.Empty(Scheduled(t));
    }

    [Fact]
    public void Reminders_are_written_in_the_players_language()
    {
        using var t = GameTestHost.Create();
        LocalizationManager.Instance.setLanguage("German");
        var pn = new GameObject("DontDestroy").AddComponent<PNManager>();
        // The list sets how many reminders there are, but its words are not what gets written:
        // "one" comes out as the German text. The language has to be chosen before the frame that
        // starts the component.
        pn.messages = ["one", "two", "three", "four"];
        t.Host.RunFrames(1);
        var texts = Scheduled(t).Select(n => n.GetProperty("text").GetString()).ToList();
        Assert.Equal(4, texts.Count);
        Assert.StartsWith("Die Lunte brennt!", texts[0]);
    }

    [Fact]
    public void The_rating_prompt_keeps_to_its_rules()
    {
        using var t = GameTestHost.Create();
        var start = GameTestHost.DefaultNow;
        Assert.False(RatingPrompt.Show()); // no first-show time yet
        RatingPrompt.RecordFirstShowTime();
        t.SetNow(start.AddMinutes(5));
        // If this call moved the stored time, only 6 minutes would have passed at the next step
        // and not 11. Five minutes are too few, eleven are enough.
        RatingPrompt.RecordFirstShowTime(); // the first one stays
        Assert.False(RatingPrompt.Show());

        t.SetNow(start.AddMinutes(11));
        Assert.True(RatingPrompt.Show());
        Assert.False(RatingPrompt.Show()); // one at a time
        RatingPrompt.showing!.Dismiss();
        // Dismissing takes effect by the next frame, which the test runs before it expects showing
        // to be null.
        t.Host.RunFrames(1);
        Assert.Null(RatingPrompt.showing);

        // After a dismissal a much longer wait applies: two days are refused, 3.1 days are
        // accepted.
        t.SetNow(start.AddDays(2));
        Assert.False(RatingPrompt.Show());
        t.SetNow(start.AddDays(3.1));
        Assert.True(RatingPrompt.Show());
        RatingPrompt.showing!.Rate(5);
        t.Host.RunFrames(1);
        t.SetNow(start.AddDays(30));
        Assert.False(RatingPrompt.Show()); // rated: never again
        // Only prompts that appeared are counted: two successes, with the refused calls left out.
        Assert.Equal(2, PlayerPrefs.GetInt(RatingPrompt.KEY_SHOWN));
    }

    [Fact]
    public void The_loading_screen_records_the_prompts_first_show_time()
    {
        using var f = new FuseOut.Tests.Flow.FlowFixture();
        // Checked first, so the key found later must have been written while the Splash scene was
        // open.
        Assert.False(PlayerPrefs.HasKey(RatingPrompt.KEY_FIRST_SHOW));
        f.Open("Splash");
        f.Step(2);
        Assert.True(PlayerPrefs.HasKey(RatingPrompt.KEY_FIRST_SHOW));
    }
}
