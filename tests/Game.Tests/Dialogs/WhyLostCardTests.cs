/*
 * Exercises the path from a lost attempt to its explanation: the lose dialog's button, the card it
 * opens and the verdict on it. Tests fill two static inputs, AttemptReview.Reviewer and
 * AttemptRecorder.Last, before the lose dialog opens, since both decide whether the button shows.
 * Ask then clicks the button and pumps frames until the card holds a verdict. StandIn returns a
 * fixed verdict and counts its calls, so a test can tell an answer from an attempt rejected
 * beforehand. The last test measures drawn text in each language.
 */
using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.Raylib;
using FuseOut.Engine.UI;
using FuseOut.Game;

namespace FuseOut.Tests.Dialogs;

/// <summary>
/// The "What went wrong?" button on the lose dialog and the card it opens, with a stand-in reviewer: when the
/// button shows, what the card shows for an answer and for an attempt that cannot be replayed, and that every
/// language's texts fit.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class WhyLostCardTests : IClassFixture<DialogLabelFitTests.HiddenWindow>
{
    sealed class StandIn(AttemptVerdict verdict) : IAttemptReviewer
    {
        public int asked;

        public AttemptVerdict Review(AttemptRecord record, Action<float> progress, CancellationToken cancel)
        {
            // Review may be called away from the thread that reads the count, so the increment is
            // atomic.
            Interlocked.Increment(ref asked);
            progress(0.5f);
            return verdict;
        }
    }

    /// <summary>A lost attempt with one press at <paramref name="point"/>, its level's files as they are now.</summary>
    static AttemptRecord Lost(Vector2 point)
    {
        var record = new AttemptRecord { scene = "nowhere_1", lostAt = 0 };
        // Computed from the same section and scene the record names, so the attempt passes as
        // unchanged. A test that wants it rejected overwrites this value.
        record.fingerprint = AttemptRecord.Fingerprint(record.sectionName, record.scene);
        record.frames.Add(new AttemptFrame(1 / 60f, false, point, true, [], Vector2.Zero, 0));
        record.presses.Add(new AttemptPress(0, point, ScenePose.Empty));
        return record;
    }

    static GameObject Button(Dialog lose) => ShippedDialogs.Child(lose, "WhatWentWrong");

    /// <summary>
    /// Opens the lose dialog, clicks through to the card and returns both once a verdict has
    /// arrived. Reviewer and record must be set beforehand, or the button is hidden and the first
    /// assertion fails.
    /// </summary>
    static (WhyLostCard card, Dialog lose) Ask(ShippedDialogs s)
    {
        var lose = s.Open<Dialog>(DialogType.lose);
        s.Seconds(0.5f);
        Assert.True(Button(lose).activeSelf);
        ShippedDialogs.Click(Button(lose));
        var card = EngineObject.FindObjectOfType<WhyLostCard>()!;
        // The verdict may come from background work, so each round sleeps for a millisecond to
        // give it real time and then runs a frame to let the card pick it up. The cap of 300
        // rounds turns a hang into a failed assertion.
        for (int i = 0; i < 300 && card.Verdict == null; i++)
        {
            Thread.Sleep(1);
            s.T.Host.Frame(1 / 60f);
        }
        Assert.NotNull(card.Verdict);
        s.Seconds(0.1f);
        return (card, lose);
    }

    [Fact]
    public void The_button_shows_only_with_a_reviewer_and_a_lost_attempt()
    {
        // Each block supplies one of the two inputs: first a record without a reviewer, then a
        // reviewer without a record. The second holds only if the record from the first is gone by
        // then, which is why each has its own host.
        using (var s = new ShippedDialogs())
        {
            AttemptRecorder.Last = Lost(new Vector2(300, 500));
            var lose = s.Open<Dialog>(DialogType.lose);
            s.Seconds(0.5f);
            Assert.False(Button(lose).activeSelf);
        }
        using (var s = new ShippedDialogs())
        {
            AttemptReview.Reviewer = new StandIn(new AttemptVerdict(MistakeKind.NoIdea));
            var lose = s.Open<Dialog>(DialogType.lose);
            s.Seconds(0.5f);
            Assert.False(Button(lose).activeSelf);
        }
    }

    [Fact]
    public void The_answer_marks_the_press_freezes_the_level_and_Retry_plays_it_again()
    {
        using var s = new ShippedDialogs();
        // The verdict names press 0 and a second point, so the card has two places to mark: the
        // press at (300, 500) and the other at (700, 900).
        var reviewer = new StandIn(new AttemptVerdict(MistakeKind.OutOfOrder, 0, new Vector2(700, 900)));
        AttemptReview.Reviewer = reviewer;
        AttemptRecorder.Last = Lost(new Vector2(300, 500));

        var (card, lose) = Ask(s);

        Assert.Equal(1, reviewer.asked);
        Assert.Equal(LocalizationManager.Instance.getLocalizeString("why_out_of_order"), card.reason!.text);
        Assert.True(card.marker!.gameObject.activeInHierarchy && card.other!.gameObject.activeInHierarchy);
        // Markers sit on the screen points: the card's canvas is centred on the reference picture.
        Assert.Equal(new Vector2(300 - 540, 500 - 960), card.marker.anchoredPosition);
        // Half the reference size, 540 by 960, is subtracted and y is not flipped: (700, 900)
        // becomes (160, -60), and the press at (300, 500) becomes (-240, -460).
        Assert.Equal(new Vector2(700 - 540, 900 - 960), card.other.anchoredPosition);
        Assert.Equal(0f, Time.timeScale);
        // The card takes the lose dialog's place on screen, while time stays frozen until Retry
        // sets it back to 1 and loads one scene.
        Assert.False(lose.gameObject.activeInHierarchy);

        ShippedDialogs.Click(ShippedDialogs.Child(card, "Answer/Retry"));
        Assert.Equal(1f, Time.timeScale);
        Assert.Single(s.LoadedScenes);
    }

    [Fact]
    public void An_attempt_that_cannot_be_replayed_says_so_and_logs_one_line()
    {
        using var s = new ShippedDialogs();
        var reviewer = new StandIn(new AttemptVerdict(MistakeKind.NoIdea));
        AttemptReview.Reviewer = reviewer;
        var record = Lost(new Vector2(300, 500));
        // No longer matches the fingerprint of the level's files, so the card must give its
        // verdict without asking the reviewer at all.
        record.fingerprint = "changed";
        AttemptRecorder.Last = record;

        var (card, _) = Ask(s);

        Assert.Equal(0, reviewer.asked);
        Assert.Equal(LocalizationManager.Instance.getLocalizeString("why_cannot_replay"), card.reason!.text);
        Assert.False(card.marker!.gameObject.activeInHierarchy);
        // The predicate must match exactly one warning, so a message repeated on every frame would
        // fail too.
        Assert.Single(s.T.Warnings, w => w.Contains("cannot be replayed", StringComparison.Ordinal) && w.Contains("has changed", StringComparison.Ordinal));
        ShippedDialogs.Click(ShippedDialogs.Child(card, "Answer/Retry"));
        Assert.Single(s.LoadedScenes);
    }

    /// <summary>
    /// Built from the enum, so the text of a newly added MistakeKind is measured without touching
    /// this test.
    /// </summary>
    static readonly string[] ReasonKeys = Enum.GetValues<MistakeKind>().Select(k => new AttemptVerdict(k).TextKey).ToArray();

    [DialogLabelFitTests.WindowTheory]
    [MemberData(nameof(DialogLabelFitTests.Languages), MemberType = typeof(DialogLabelFitTests))]
    public void Every_text_fits_in_every_language(string language)
    {
        using var s = new ShippedDialogs();
        using var fonts = RaylibDrawContext.ForMeasuring();
        // Set before any dialog opens, because the checks read DrawnLayout, which exists only once
        // a text has been drawn with real font measurements.
        RenderModule.For(s.T.Host).Context = fonts;
        LocalizationManager.Instance.setLanguage(language);
        AttemptReview.Reviewer = new StandIn(new AttemptVerdict(MistakeKind.NoIdea));
        AttemptRecorder.Last = Lost(new Vector2(300, 500));
        var problems = new List<string>();

        // The lose dialog's pill labels, the new one among them: one line each, all at one size a pill keeps.
        var lose = s.Open<Dialog>(DialogType.lose);
        s.Seconds(1f);
        var sizes = new HashSet<int>();
        foreach (var label in lose.ButtonLabels.Where(l => l.isActiveAndEnabled && l.text.Length > 0))
        {
            var drawn = label.DrawnLayout!.Value;
            sizes.Add(drawn.size);
            // Half a pixel of slack absorbs rounding in the measured widths.
            if (drawn.lines.Count != 1 || drawn.widths[0] > label.rectTransform.GetCanvasRect().width + 0.5f)
                problems.Add($"'{label.text}' does not fit on one line");
        }
        // Exactly one size is required, so finding no labels fails as well, and the short circuit
        // then keeps Min from throwing on an empty set.
        if (sizes.Count != 1 || sizes.Min() < 40) problems.Add($"lose dialog labels at {string.Join(", ", sizes)} px");

        // The card's reasons: within their box, big enough to read at a glance.
        var card = EngineObject.Instantiate(Prefabs.Load(WhyLostCard.TemplatePath)!).GetComponent<WhyLostCard>()!;
        s.Seconds(0.2f);
        // The card is created directly, without a question being asked, so both panels are
        // switched on by hand to get their texts drawn.
        card.answer!.SetActive(true);
        card.working!.SetActive(true);
        foreach (var key in ReasonKeys.Append("why_working"))
        {
            // The waiting text has a label of its own, while all the reasons take turns in the
            // same one.
            var text = key == "why_working" ? ShippedDialogs.Child(card, "Working/Label").GetComponent<Text>()! : card.reason!;
            text.text = LocalizationManager.Instance.getLocalizeString(key);
            // The new text has to be drawn before its layout is read, or the previous key's
            // measurements would be judged.
            s.Seconds(0.1f);
            var box = text.rectTransform.GetCanvasRect();
            if (text.DrawnLayout is not { } drawn) { problems.Add($"{key}: never drawn"); continue; }
            // Height is the line count times the line height: three lines of 50 px need 150 px, so
            // a box of 149 px is reported. A text that fits only by shrinking below 36 px counts
            // as a problem too.
            if (drawn.widths.Max() > box.width + 0.5f || drawn.lines.Count * drawn.lineHeight > box.height + 0.5f || drawn.size < 36)
                problems.Add($"{key} '{text.text}': {drawn.lines.Count} lines at {drawn.size} px in {box.width:0}×{box.height:0}");
        }
        Assert.True(problems.Count == 0, language + ": " + string.Join('\n', problems));
    }
}
