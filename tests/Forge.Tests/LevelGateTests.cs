/*
 * Runs the level checker on fixture levels and asserts which rule each one breaks, along with the
 * text and exit codes of whole checker runs. A test puts scenes and hints in place with UseLevels,
 * then Check looks the level up by name and returns its LevelReport, so installing has to come
 * first. Some tests derive their fixtures from the shipped shower_3 files, or run the checker on
 * shower_1 as it stands. The host lives for one test, since xUnit creates the class anew for each.
 */
using FuseOut.Engine;
using FuseOut.Forge;
using FuseOut.Game;
using FuseOut.Tests.Play;
using static FuseOut.Tests.Play.FixtureLevels;

namespace FuseOut.Tests.Forge;

/// <summary>
/// The level gate on small levels of its own, each made to break one rule: the built templates, sprites and
/// texts with a section "g" of fixture scenes and hints in place of the game's.
/// </summary>
public sealed class LevelGateTests : IDisposable
{
    static readonly string Roof = Block("roof", "Blocks/tap", -0.3f, -1.2f, 3.2f, 0.7f);
    /// <summary>
    /// The flag stands at x 4.2, well to the side of the roof, which reaches from about -1.9 to
    /// 1.3. Tapping it counts as a move but opens no way for the rain.
    /// </summary>
    static readonly string Flag = Block("flag", "Blocks/tap", 4.2f, 0, 0.8f, 0.8f);
    const string Cloud = """{ "name": "cloud", "prefab": "Cloud/cloud", "position": [-0.3, 4.2] }""";
    const string ManAt = """{ "name": "Man", "prefab": "Man/man", "position": [-0.6, -5.5] }""";

    // The shape of a switch level whose wrong order throws the boxes off the screen, with no detector to
    // notice: the player is left waiting for the fuse.
    const string SwitchLevel = """
        { "name": "Man", "prefab": "Man/man", "position": [2.6, -5.5] },
        { "id": "roof", "name": "roof", "prefab": "Switch/block", "position": [1.0, -1.2],
          "components": [ { "type": "SpriteRenderer", "size": [3.6, 0.5] }, { "type": "BoxCollider2D", "size": [3.6, 0.5], "offset": [1.8, 0] } ] },
        { "name": "cloud", "prefab": "Cloud/cloud", "position": [2.8, 4.2] },
        { "name": "ledge", "prefab": "Blocks/static", "position": [-2.4, -2.4],
          "components": [ { "type": "SpriteRenderer", "size": [1.2, 0.8] }, { "type": "BoxCollider2D", "size": [1.2, 0.8] } ] },
        { "name": "switch", "prefab": "Switch/switch", "position": [-2.4, -1.65], "components": [ { "type": "Switch", "switchObjs": ["#roof"] } ] },
        { "name": "shelf", "prefab": "Blocks/tap", "position": [-2.4, 3.0],
          "components": [ { "type": "SpriteRenderer", "size": [1.6, 0.5] }, { "type": "BoxCollider2D", "size": [1.6, 0.5] } ] },
        { "name": "slant", "prefab": "Blocks/tap", "position": [-2.4, 0.6], "rotation": 30,
          "components": [ { "type": "SpriteRenderer", "size": [2.2, 0.5] }, { "type": "BoxCollider2D", "size": [2.2, 0.5] } ] },
        { "name": "box1", "prefab": "Blocks/dynamic", "position": [-2.4, 3.65],
          "components": [ { "type": "SpriteRenderer", "size": [0.8, 0.8] }, { "type": "BoxCollider2D", "size": [0.8, 0.8] } ] },
        { "name": "box2", "prefab": "Blocks/dynamic", "position": [-2.4, 4.45],
          "components": [ { "type": "SpriteRenderer", "size": [0.8, 0.8] }, { "type": "BoxCollider2D", "size": [0.8, 0.8] } ] }
        """;

    readonly GameTestHost test = GameTestHost.Create();

    public void Dispose() => test.Dispose();

    /// <summary>
    /// The extra text lands between two array elements, so a caller that passes any must end it
    /// with a comma; the empty default leaves the JSON valid. The time is written with the
    /// invariant culture because a decimal comma would break the number.
    /// </summary>
    static string Scene(string name, float time3, string sprites, string extra = "") => $$"""
        { "name": "{{name}}", "objects": [
          { "prefab": "Level/frame", "overrides": { "GameController": { "components": [ { "type": "TimeLimit", "Time3": {{time3.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, "Time2": 6, "Time1": 6 } ] } } },
          { "name": "sprites", "children": [ {{Ground}}, {{sprites}} ] },
          {{extra}}
          { "name": "ClickDismiss", "components": [ { "type": "ClickDismiss" } ] } ] }
        """;

    /// <summary>
    /// Hints((1f, 1), (2f, 0)) gives {"hints":[{"time":1,"index":1},{"time":2,"index":0}]}. The
    /// steps carry no target names, so nothing compares them with the names in the scene.
    /// </summary>
    static string Hints(params (float time, int index)[] steps)
        => "{\"hints\":[" + string.Join(",", steps.Select(s => $"{{\"time\":{s.time.ToString(System.Globalization.CultureInfo.InvariantCulture)},\"index\":{s.index}}}")) + "]}";

    void UseLevels(params (string scene, string hints)[] levels) => FixtureLevels.Use(test, levels);

    /// <summary>
    /// The level is looked up again on every call, so a test can install another version of g_1 and
    /// check it under the same name.
    /// </summary>
    static LevelReport Check(string scene) => LevelChecker.Check(LevelChecker.Levels([scene], out _).Single());

    [Fact]
    public void A_level_won_by_any_tap_is_won_by_chance_unless_it_is_marked_a_tutorial()
    {
        // Both levels have the roof as their only tappable, so whichever tap a random play makes
        // on an object is the winning one. They differ only in the Tutorial component.
        UseLevels(
            (Scene("g_1", 3, ManAt + "," + Roof + "," + Cloud), Hints((1f, 0))),
            (Scene("g_2", 3, ManAt + "," + Roof + "," + Cloud, """{ "name": "teaches", "components": [ { "type": "Tutorial" } ] },"""), Hints((1f, 0))));

        var plain = Check("g_1");
        var tutorial = Check("g_2");

        Assert.Equal(GateLimits.RandomPlays, plain.randomWins);
        // The whole list is compared, not just searched: the level may break this rule and no
        // other.
        Assert.Equal(["won by chance: random play wins 100% (at most 20%)"], plain.problems);
        Assert.Contains("random wins 100% of 80", plain.Line());
        // The tutorial mark lifts the limit, not the measurement: the line still reports 100% of
        // 80 plays.
        Assert.True(tutorial.Passed, tutorial.Line());
        Assert.Contains("random wins 100% of 80 (tutorial)", tutorial.Line());
    }

    [Fact]
    public void A_solution_that_earns_three_stars_only_on_the_exact_frame_is_not_robust()
    {
        // The flag lights the fuse at 1 s; the roof's tap at 2 s lets the rain in just inside the three-star
        // span, so the same tap a little later earns two.
        string level = ManAt + "," + Roof + "," + Cloud + "," + Flag;
        UseLevels((Scene("g_1", 30, level), Hints((1f, 1), (2f, 0))));
        // This first check exists only to learn when the solution wins. Thirty seconds is wide
        // enough for the three-star span not to matter yet.
        float wonAt = Check("g_1").wonAt;
        // The same level goes in again with its three-star time set 0.02 s above the measured win:
        // a win at 2.5 s would give 2.52. Level and hints must stay the same in both rounds, or
        // the measured time would not carry over.
        UseLevels((Scene("g_1", wonAt + 0.02f, level), Hints((1f, 1), (2f, 0))));

        var report = Check("g_1");

        // The unshifted solution still earns its three stars; only the shifted tries lose one,
        // which is why fewer are won than tried.
        Assert.Equal(3, report.stars);
        Assert.Contains(report.problems, p => p.StartsWith("not robust: ", StringComparison.Ordinal) && p.Contains(": won with 2 stars"));
        Assert.True(report.timingWon < report.timingTried);
    }

    [Fact]
    public void A_level_that_leaves_the_player_waiting_for_the_fuse_after_a_hopeless_move_fails_quick_loss()
    {
        // Counting the tappables in file order, the shelf is 0 and the slant 1. The solution
        // removes the slant first, so that the boxes from the shelf fall straight down onto the
        // switch; with the shelf taken first they land on the slant and are thrown aside.
        UseLevels((Scene("g_1", 5, SwitchLevel), Hints((1f, 1), (2f, 0))));

        var report = Check("g_1");

        // Losses are asserted before their median delay, because a median means nothing unless
        // some play was lost.
        Assert.True(report.losses > 0, report.Line());
        Assert.True(report.medianLossDelay > GateLimits.MaxMedianLossDelay, report.Line());
        Assert.Contains(report.problems, p => p.StartsWith("slow loss: ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_man_who_drops_out_of_the_level_while_it_goes_on_breaks_man_in_view()
    {
        // Tapped, the floor under him drops him off the bottom of the screen; no detector ends the level.
        const string pit = """
            { "name": "floor", "prefab": "Blocks/tap", "position": [-0.6, -3.0], "components": [ { "type": "SpriteRenderer", "size": [2.4, 0.5] }, { "type": "BoxCollider2D", "size": [2.4, 0.5] } ] },
            { "name": "Man", "prefab": "Man/man", "position": [-0.6, -2.75] },
            { "name": "roof", "prefab": "Blocks/tap", "position": [-0.3, 2.0], "components": [ { "type": "SpriteRenderer", "size": [3.2, 0.7] }, { "type": "BoxCollider2D", "size": [3.2, 0.7] } ] },
            { "name": "cloud", "prefab": "Cloud/cloud", "position": [-0.3, 5.5] }
            """;
        // Scene always puts the ground in, and here it would catch the man, so it is cut out of
        // the finished text. The cut needs the ground followed directly by a comma, as Scene
        // writes it; with any other separator Replace changes nothing and the man lands. The
        // solution taps the roof, number 1, and leaves the floor, number 0, alone, so the fall
        // comes from plays that do tap the floor.
        UseLevels((Scene("g_1", 5, pit).Replace(Ground + ",", ""), Hints((1f, 1))));

        var report = Check("g_1");

        Assert.Contains(report.problems, p => p.StartsWith("man out of view: ", StringComparison.Ordinal));
    }

    [Fact]
    public void Checking_levels_twice_leaves_the_event_bus_as_one_check_left_it()
    {
        // The catalogue follows star changes from its first use on, for the whole process; the levels add nothing.
        LevelManager.getSectionCount();
        // Taken after the catalogue has subscribed, so its lasting handler is part of the baseline
        // instead of looking like something the first check left behind.
        var before = Handlers();
        var output = new StringWriter();
        LevelChecker.Run(output, ["shower_1"]);
        var afterOne = Handlers();
        LevelChecker.Run(output, ["shower_1"]);

        // Two comparisons catch two kinds of leftover: a handler added by each check makes the
        // second count differ from the first, and one added only by the first check makes it
        // differ from the baseline.
        Assert.Equal(afterOne, Handlers());
        Assert.Equal(before, afterOne);
    }

    /// <summary>
    /// Gives one handler count per event, leaving MAX out. Enum.GetValues returns the values in the
    /// same order each time, so two snapshots can be compared place by place.
    /// </summary>
    static int[] Handlers()
        => Enum.GetValues<MessageManager.Event>().Where(e => e != MessageManager.Event.MAX)
            .Select(e => MessageManager.instance.HandlerCount(e)).ToArray();

    [Fact]
    public void Named_levels_are_checked_alone_and_an_unknown_name_is_an_error()
    {
        var output = new StringWriter();
        // One unknown name turns down the whole run: shower_1 is valid, yet the output holds
        // nothing but the error.
        Assert.Equal(2, LevelChecker.Run(output, ["shower_1", "no_such_level"]));
        Assert.Equal("error: no level 'no_such_level' in the section configuration", output.ToString().Trim());

        // A fresh writer keeps the error text above out of the lines examined below.
        output = new StringWriter();
        LevelChecker.Run(output, ["shower_1"]);
        // Trimming the end first keeps the final line break from adding an empty last element, so
        // lines[^1] is the count. Splitting on '\n' alone can leave a '\r', which is trimmed where
        // the text is compared in full.
        var lines = output.ToString().TrimEnd().Split('\n');
        // The level's line and its indented figures, then the count; a lone level makes no section figures.
        Assert.StartsWith("shower_1: ", lines[0]);
        Assert.All(lines[1..^1], l => Assert.True(l.StartsWith("  ", StringComparison.Ordinal) || l.StartsWith("closest layouts: ", StringComparison.Ordinal), l));
        // The expected count is taken from the level's own line, so the test holds whether
        // shower_1 passes or fails the gate.
        Assert.Equal("levels: 1 checked, " + (lines[0].Contains("FAILED") ? 1 : 0) + " failed", lines[^1].TrimEnd('\r'));
    }

    // A balloon holds a crate up under a beam; popped, the crate drops onto the switch of the man's glass roof.
    // The second pick-up hangs in the air and never makes a balloon.
    const string BalloonLevel = """
        { "name": "Man", "prefab": "Man/man", "position": [2.2, -5.5] },
        { "id": "roof", "name": "roof", "prefab": "Switch/block", "position": [0.4, -1.4],
          "components": [ { "type": "SpriteRenderer", "size": [3.8, 0.5] }, { "type": "BoxCollider2D", "size": [3.8, 0.5], "offset": [1.9, 0] } ] },
        { "name": "ledge", "prefab": "Blocks/static", "position": [-2.6, -2.4],
          "components": [ { "type": "SpriteRenderer", "size": [1.4, 0.8] }, { "type": "BoxCollider2D", "size": [1.4, 0.8] } ] },
        { "name": "switch", "prefab": "Switch/switch", "position": [-2.6, -1.75], "components": [ { "type": "Switch", "switchObjs": ["#roof"] } ] },
        { "name": "beam", "prefab": "Blocks/static", "position": [-2.6, 5.2],
          "components": [ { "type": "SpriteRenderer", "size": [2.2, 0.5] }, { "type": "BoxCollider2D", "size": [2.2, 0.5] } ] },
        { "name": "crate", "prefab": "Blocks/dynamic", "position": [-2.6, 1.0],
          "components": [ { "type": "SpriteRenderer", "size": [0.8, 0.8] }, { "type": "BoxCollider2D", "size": [0.8, 0.8] } ] },
        { "name": "pickup", "prefab": "Balloon/pickup", "position": [-2.6, 1.0] },
        { "name": "spare", "prefab": "Balloon/pickup", "position": [3.5, 2.0] },
        { "name": "cloud", "prefab": "Cloud/cloud", "position": [2.3, 4.4] }
        """;

    /// <summary>
    /// Index -1 says that the step aims at no clickable; the balloon is named by the number of its
    /// pick-up, counted from 0. In BalloonLevel 0 is "pickup", 1 is "spare" and 2 does not exist.
    /// </summary>
    static string BalloonHints(int pickup) => $"{{\"hints\":[{{\"time\":1.0,\"index\":-1,\"indexBalloonGen\":{pickup}}}]}}";

    [Fact]
    public void A_balloon_step_is_replayed_on_the_balloon_its_pick_up_made()
    {
        UseLevels(
            (Scene("g_1", 4, BalloonLevel), BalloonHints(0)),
            (Scene("g_2", 4, BalloonLevel), BalloonHints(1)),
            (Scene("g_3", 4, BalloonLevel), BalloonHints(2)));

        var solved = Check("g_1");
        Assert.True(solved.measured, solved.Line());
        Assert.Equal(3, solved.stars);
        // Every shifted try must win as well: the crate only has to fall on the switch, whenever
        // the balloon is popped.
        Assert.Equal(solved.timingTried, solved.timingWon);
        // Random plays pop the balloon too, once it is there.
        Assert.True(solved.randomWins > 0, solved.Line());

        // Pick-up 1 exists, so the hint is accepted and only fails in play, when no balloon is
        // there to tap. Pick-up 2 is beyond the level's two, so its message names the hint file
        // and the field instead.
        Assert.Equal(["step 1: pick-up 1 has made no balloon yet"], Check("g_2").problems);
        Assert.Equal(["Hints/Release/g/g_3: step 1: indexBalloonGen: balloon pick-up 2 does not exist (the level has 2 balloon pick-ups)"], Check("g_3").problems);
    }

    /// <summary>
    /// The shower level with its trapdoor and roof swapped in the file: the same level to look at, but the
    /// numbers move, and the solution's last step now lands on the trapdoor under the man.
    /// </summary>
    static string SwappedShower3()
    {
        // The scene is handled as lines of text, which relies on each of the two objects standing
        // complete on its own line and on both lines ending alike, comma included. Clickables are
        // numbered in file order, so swapping the lines swaps their numbers while the positions
        // stay put.
        var lines = File.ReadAllLines(Path.Combine(GameTestHost.BuiltResources, "Scenes", "shower_3.json")).ToList();
        int trapdoor = lines.FindIndex(l => l.Contains("\"name\": \"trapdoor\""));
        int roof = lines.FindIndex(l => l.Contains("\"name\": \"roof\""));
        Assert.True(trapdoor >= 0 && roof >= 0, "shower_3 has a trapdoor and a roof");
        (lines[trapdoor], lines[roof]) = (lines[roof], lines[trapdoor]);
        // The scene's own name has to match the fixture level it will be installed as.
        return string.Join('\n', lines).Replace("\"name\": \"shower_3\"", "\"name\": \"g_1\"");
    }

    [Theory]
    [InlineData(true, "Hints/Release/g/g_1: step 3: target: clickable 1 is 'trapdoor', but the step was recorded on 'roof'")]
    // A file that does not name its targets is caught in the replay: the loss names what each step hit.
    [InlineData(false, "played: step 1 on 'lid' at 1.00 s, step 2 on 'beam' at 2.00 s, step 3 on 'trapdoor' at 3.00 s")]
    public void A_solution_on_a_reordered_scene_names_the_step_and_the_object_it_hit(bool named, string expected)
    {
        var hints = HintBeanList.Parse(File.ReadAllText(Path.Combine(GameTestHost.BuiltResources, "Hints", "Release", "shower", "shower_3")));
        // Guards the fixture: if the shipped file did not name its third target, the named case
        // would have nothing to compare and would prove nothing.
        Assert.Equal("roof", hints.hints[2].target);
        // Without names there is no mismatch to find beforehand, so the wrong tap shows only when
        // the solution is played and lost.
        if (!named) hints.hints.ForEach(step => step.target = null);
        UseLevels((SwappedShower3(), hints.ToJson()));

        // Exactly one problem is allowed, so a mismatch found by name must not be followed by a
        // second report about the lost replay.
        var problem = Assert.Single(Check("g_1").problems);
        Assert.Contains(expected, problem);
    }

    [Fact]
    public void Hint_targets_writes_the_names_found_at_the_steps_numbers_and_says_which_it_replaced()
    {
        var hints = HintBeanList.Parse(File.ReadAllText(Path.Combine(GameTestHost.BuiltResources, "Hints", "Release", "shower", "shower_3")));
        // A missing name, as opposed to a wrong one: step 1 is to be filled in without being
        // listed as replaced, while step 3 held 'roof' and must be mentioned.
        hints.hints[0].target = null;
        UseLevels((SwappedShower3(), hints.ToJson()));
        var output = new StringWriter();

        // The names go into the test's own resource folder, the one the file is read back from
        // below.
        Assert.Equal(0, HintTargetNames.Write(LevelChecker.Levels(["g_1"], out _), test.ResourcesRoot, output));

        Assert.Equal("g_1: 'lid', 'beam', 'trapdoor' (step 3 was 'roof')", output.ToString().TrimEnd());
        var written = HintBeanList.Parse(File.ReadAllText(Path.Combine(test.ResourcesRoot, "Hints", "Release", "g", "g_1")));
        Assert.Equal(["lid", "beam", "trapdoor"], written.hints.Select(step => step.target));
        // Only names are rewritten. Step 3 keeps its number and now says 'trapdoor'; it is not
        // moved to follow the roof.
        Assert.Equal(hints.hints.Select(step => step.index), written.hints.Select(step => step.index));
    }
}
