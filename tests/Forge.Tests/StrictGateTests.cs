/*
 * Checks the gate's strict rules, which fail a level listed as reworked and only warn for one that
 * is not. Tests install scenes and hints with FixtureLevels.Use, whose reworked flag decides the
 * listing, and then read a LevelReport from Check or the text of a whole LevelChecker.Run. Rules
 * about a single level are read from the report; those that compare levels or look at a section
 * need the run. Each Use replaces the levels before it, so a report has to be taken before the
 * next one is installed.
 */
using System.Globalization;
using FuseOut.Forge;
using FuseOut.Game;
using FuseOut.Tests.Play;
using static FuseOut.Tests.Play.FixtureLevels;

namespace FuseOut.Tests.Forge;

/// <summary>
/// The gate's strict rules on small levels of their own in a section "g", each level made to break one rule:
/// listed as reworked the level fails, unlisted it passes with the rule as a warning.
/// </summary>
public sealed class StrictGateTests : IDisposable
{
    static readonly string Roof = Block("roof", "Blocks/tap", -0.3f, -1.2f, 3.2f, 0.7f);
    static readonly string Lid = Block("lid", "Blocks/tap", -0.3f, 1.5f, 3.2f, 0.7f);
    static readonly string Flag = Block("flag", "Blocks/tap", 4.2f, 0, 0.8f, 0.8f);
    const string Cloud = """{ "name": "cloud", "prefab": "Cloud/cloud", "position": [-0.3, 4.2] }""";
    const string ManAt = """{ "name": "Man", "prefab": "Man/man", "position": [-0.6, -5.5] }""";

    readonly GameTestHost test = GameTestHost.Create();

    public void Dispose() => test.Dispose();

    /// <summary>
    /// Unlike Time3, the other two star times have defaults, so a test can shorten the whole fuse
    /// when timing itself is the subject.
    /// </summary>
    static string Scene(string name, float time3, string sprites, float time2 = 6, float time1 = 6) => $$"""
        { "name": "{{name}}", "objects": [
          { "prefab": "Level/frame", "overrides": { "GameController": { "components": [ { "type": "TimeLimit", "Time3": {{F(time3)}}, "Time2": {{F(time2)}}, "Time1": {{F(time1)}} } ] } } },
          { "name": "sprites", "children": [ {{Ground}}, {{sprites}} ] },
          { "name": "ClickDismiss", "components": [ { "type": "ClickDismiss" } ] } ] }
        """;

    static string Hints(params (float time, int index)[] steps)
        => "{\"hints\":[" + string.Join(",", steps.Select(s => $"{{\"time\":{F(s.time)},\"index\":{s.index}}}")) + "]}";

    static LevelReport Check(string scene) => LevelChecker.Check(LevelChecker.Levels([scene], out _).Single());

    /// <summary>Two roofs over the man, either taken first at any time: both are needed, nothing else matters.</summary>
    static string TwoRoofs(float time3, float time2 = 6, float time1 = 6) => Scene("g_1", time3, ManAt + "," + Roof + "," + Lid + "," + Cloud, time2, time1);

    /// <summary>
    /// Each row holds the start of the expected problem, a scene and its hints. The first two rows
    /// use the same level, since a single roof beside a useless flag breaks both rules.
    /// </summary>
    public static TheoryData<string, string, string> Broken => new()
    {
        // Any tap on the roof wins, so nearly every burst and sweep does.
        { "thoughtless play wins", Scene("g_1", 5, ManAt + "," + Roof + "," + Cloud + "," + Flag), Hints((1f, 1), (2f, 0)) },
        // The flag's tap only lights the fuse: the roof alone wins.
        { "dead step: the level wins without step 1", Scene("g_1", 5, ManAt + "," + Roof + "," + Cloud + "," + Flag), Hints((1f, 1), (2f, 0)) },
        { "neither order nor timing matters", TwoRoofs(5), Hints((1f, 0), (2f, 1)) },
        // Thirty seconds of three stars: the hesitating player earns them as well.
        { "stars mean nothing: a 3.0 s pause before the last step still earns 3 stars", TwoRoofs(30), Hints((1f, 0), (2f, 1)) },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_level_made_to_break_a_strict_rule_fails_when_reworked_and_warns_otherwise(string rule, string scene, string hints)
    {
        // The same scene and hints are installed twice and only the listing changes, so any
        // difference between the two reports comes from the reworked flag.
        FixtureLevels.Use(test, reworked: true, (scene, hints));
        var reworked = Check("g_1");
        FixtureLevels.Use(test, reworked: false, (scene, hints));
        var unlisted = Check("g_1");

        // These small levels break the plain random-play rule too; what matters is where the strict one shows.
        Assert.Contains(reworked.strictProblems, p => p.StartsWith(rule, StringComparison.Ordinal));
        Assert.False(reworked.Passed, reworked.Line());
        // Failures stand on the first line of the report, warnings further down. The rule must
        // therefore be on that line for the reworked level and missing from it for the unlisted
        // one.
        Assert.Contains(rule, reworked.Line().Split('\n')[0]);
        Assert.Contains(unlisted.strictProblems, p => p.StartsWith(rule, StringComparison.Ordinal));
        Assert.DoesNotContain(rule, unlisted.Line().Split('\n')[0]);
        // Taking element 1 after the split also proves that there is a warnings part, as the index
        // would throw without one.
        Assert.Contains(rule, unlisted.Line().Split("\n  warnings: ")[1]);
    }

    [Fact]
    public void Thoughtless_play_names_the_bursts_and_sweeps_that_won()
    {
        FixtureLevels.Use(test, reworked: true, (Scene("g_1", 5, ManAt + "," + Roof + "," + Cloud + "," + Flag), Hints((1f, 1), (2f, 0))));

        var report = Check("g_1");

        Assert.True(report.burstWins > 0, report.Line());
        // The flag at y 0 is higher than the roof at y -1.2, so this sweep reaches the flag at
        // 0.30 s and the winning roof at 0.70 s.
        Assert.Contains("sweep top-down every 0.40 s from 0.30 s", report.thoughtlessWon);
        Assert.Contains(report.strictProblems, p => p.StartsWith("a burst wins", StringComparison.Ordinal));
        Assert.Contains("\n  won by: burst top-down from 0.30 s", report.Line());
    }

    [Fact]
    public void A_solution_that_needs_frame_exact_timing_for_its_stars_is_not_robust()
    {
        string level = ManAt + "," + Roof + "," + Cloud + "," + Flag;
        FixtureLevels.Use(test, reworked: true, (Scene("g_1", 30, level), Hints((1f, 1), (2f, 0))));
        // A generous 30 s span is used to find out when the solution wins; that time plus 0.02 s
        // then becomes the span, leaving the stars hardly any slack.
        float wonAt = Check("g_1").wonAt;
        FixtureLevels.Use(test, reworked: true, (Scene("g_1", wonAt + 0.02f, level), Hints((1f, 1), (2f, 0))));

        var report = Check("g_1");

        Assert.Equal(3, report.stars);
        // The expected text is a win with two stars, not a loss: under the strict rule a shifted
        // solution that still wins but drops a star counts against the level.
        Assert.Contains(report.strictProblems, p => p.StartsWith("not robust: ", StringComparison.Ordinal) && p.Contains("won with 2 stars"));
        Assert.True(report.robustWon < report.robustTried, report.Line());
    }

    [Fact]
    public void A_step_with_a_timing_window_satisfies_order_or_timing()
    {
        // A fuse of two seconds from the first tap: the second roof taken two seconds late lets the bomb go off.
        FixtureLevels.Use(test, reworked: true, (TwoRoofs(1.5f, 0.3f, 0.3f), Hints((1f, 0), (1.3f, 1))));

        var report = Check("g_1");

        // The three star times add up to 1.5 + 0.3 + 0.3 = 2.1 s of fuse, lit by the first tap.
        // The second tap normally follows after 0.3 s; two seconds later it comes at 2.3 s, after
        // the bomb. That deadline makes the step count as timed, though the two roofs may be taken
        // in either order.
        Assert.True(report.windowedSteps > 0, report.Line());
        Assert.Contains("2 free/+2", report.Line());
        Assert.DoesNotContain(report.strictProblems, p => p.StartsWith("neither order nor timing", StringComparison.Ordinal));
    }

    [Fact]
    public void Levels_with_the_same_layout_are_near_copies_and_the_closest_pair_is_printed()
    {
        var level = (Scene("g_1", 5, ManAt + "," + Roof + "," + Lid + "," + Cloud), Hints((1f, 0), (2f, 1)));
        // The lid moves up by 0.1 and the rest stays, hence 0.99 and not a full match. The Replace
        // depends on Block writing the position exactly as "[-0.3, 1.5]".
        var moved = (Scene("g_2", 5, ManAt + "," + Roof + "," + Lid.Replace("[-0.3, 1.5]", "[-0.3, 1.6]") + "," + Cloud), Hints((1f, 0), (2f, 1)));
        FixtureLevels.Use(test, reworked: true, level, moved);
        var output = new StringWriter();

        // Exit code 1 means that levels were checked and some failed, unlike the 2 returned for a
        // name that does not exist.
        Assert.Equal(1, LevelChecker.Run(output, ["g_1", "g_2"]));

        string text = output.ToString();
        Assert.Contains("near-copy: its layout is 0.99 like g_2's", text);
        Assert.Contains("closest layouts: g_1 and g_2, similarity 0.99", text);
    }

    [Fact]
    public void A_section_whose_last_level_is_its_easiest_fails_rising_difficulty()
    {
        // g_1 needs both roofs taken; g_2, the last, one.
        FixtureLevels.Use(test, reworked: true,
            (TwoRoofs(5), Hints((1f, 0), (2f, 1))),
            (Scene("g_2", 5, Block("shed", "Blocks/tap", 2.5f, -1.2f, 3.2f, 0.7f) + "," + ManAt.Replace("-0.6", "2.8") + ", { \"name\": \"cloud\", \"prefab\": \"Cloud/cloud\", \"position\": [2.8, 4.2] }"), Hints((1f, 0))));
        var output = new StringWriter();

        // Both levels go into one run, because being last and being easy for the section can only
        // be judged with the others measured.
        LevelChecker.Run(output, ["g_1", "g_2"]);

        string text = output.ToString();
        Assert.Contains("difficulty by section (median): g ", text);
        // The complaint belongs on the line of g_2, the last level, and Single makes sure that
        // only one line starts with that name.
        Assert.Contains("the section's last level is not among its harder half", text.Split('\n').Single(l => l.StartsWith("g_2: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_level_without_tappables_or_with_a_railless_draggable_is_one_line_and_the_others_are_still_checked()
    {
        // The prefab is an ordinary tap block; the tag makes it a draggable, and no rail is given
        // for it to move along.
        const string loose = """{ "name": "loose", "prefab": "Blocks/tap", "tag": "clickable_movable", "position": [3, 2] }""";
        FixtureLevels.Use(test, reworked: false,
            (Scene("g_1", 5, ManAt + "," + Cloud), Hints((1f, 0))),
            (Scene("g_2", 5, ManAt + "," + Roof + "," + Cloud + "," + loose), Hints((1f, 0))),
            (Scene("g_3", 5, ManAt + "," + Roof + "," + Cloud), Hints((1f, 0))));
        var output = new StringWriter();

        LevelChecker.Run(output, ["g_1", "g_2", "g_3"]);

        var lines = output.ToString().Split('\n').Select(l => l.TrimEnd('\r')).ToList();
        Assert.Contains("g_1: FAILED: no tappables: the level has nothing a player can tap", lines);
        Assert.Contains("g_2: FAILED: a draggable without a rail: 'loose'", lines);
        // The third, sound but easy, is measured in full.
        Assert.Contains(lines, l => l.StartsWith("g_3: ", StringComparison.Ordinal) && l.Contains("(won at "));
        // The text ends in a line break, which leaves an empty last element, so the last line with
        // any content is taken. The third level counts as failed too, although it was measured.
        Assert.Equal("levels: 3 checked, 3 failed", lines.Last(l => l.Length > 0));
    }

    /// <summary>
    /// Writes 1.5 as "1.5" under any system culture; a decimal comma would split the value in the
    /// JSON and in the expected texts.
    /// </summary>
    static string F(float v) => v.ToString(CultureInfo.InvariantCulture);
}
