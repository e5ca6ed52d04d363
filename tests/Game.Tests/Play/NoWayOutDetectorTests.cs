/*
 * Builds a small level as JSON for each case, runs it until the man has settled and asks
 * FailDetector_noWayOut whether he is lost. A case chooses the cover over his head, the taps left,
 * the cloud's x and the man's height; the cover strings are ready-made JSON objects put among the
 * level's sprites. The level has to be registered with the test host before LevelRun starts it by
 * name.
 */
using FuseOut.Engine;
using FuseOut.Forge;
using FuseOut.Game;
using static FuseOut.Tests.Play.FixtureLevels;

namespace FuseOut.Tests.Play;

/// <summary>
/// "Man gone or all his ways closed", judged in small real scenes: the man standing at rest on the ground (or
/// where a case puts him), the rain coming down from a cloud, and one thing over his head.
/// </summary>
public sealed class NoWayOutDetectorTests : IDisposable
{
    static readonly string Stone = Block("stone", "Blocks/static", -0.3f, -1.2f, 3.2f, 0.6f);
    static readonly string Roof = Block("roof", "Blocks/tap", -0.3f, -1.2f, 3.2f, 0.6f);
    static readonly string Pane = Block("pane", "Glass/glass", -0.3f, -1.2f, 3.2f, 0.3f);
    /// <summary>
    /// This block's collider is offset from its position: -1.9 + 1.6 = -0.3, so it covers the same
    /// stretch as the stone, roof and pane.
    /// </summary>
    const string Glass = """{ "name": "glass", "prefab": "Switch/block", "position": [-1.9, -1.2], "components": [ { "type": "SpriteRenderer", "size": [3.2, 0.5] }, { "type": "BoxCollider2D", "size": [3.2, 0.5], "offset": [1.6, 0] } ] }""";
    // A loose board over his head, resting on two stone pegs beside it.
    static readonly string Board = string.Join(",",
        Block("pegLeft", "Blocks/static", -2.4f, -1.6f, 0.4f, 0.4f),
        Block("pegRight", "Blocks/static", 1.2f, -1.6f, 0.4f, 0.4f),
        Block("board", "Blocks/dynamic", -0.6f, -1.2f, 4.4f, 0.4f));
    // A platform over his head, slowly travelling on (or, with one waypoint, standing still).
    const string Platform = """{ "id": "m", "name": "m", "prefab": "Movers/mover", "overrides": { "a": { "position": [-0.6, -1.2] }, "b": { "position": [3.0, -1.2] }, "platform": { "position": [-0.6, -1.2], "components": [ { "type": "SpriteRenderer", "size": [3.2, 0.4] }, { "type": "BoxCollider2D", "size": [3.2, 0.26] }, { "type": "Move", "speed": 0.4 } ] } } }""";
    const string StillPlatform = """{ "id": "m", "name": "m", "prefab": "Movers/mover", "overrides": { "platform": { "position": [-0.6, -1.2], "components": [ { "type": "SpriteRenderer", "size": [3.2, 0.4] }, { "type": "BoxCollider2D", "size": [3.2, 0.26] }, { "type": "Move", "pos": ["#m/a"] } ] } } }""";
    /// <summary>
    /// Half its 0.5 height above -5.25 is -5.0, the manY of the case that stands him on it.
    /// </summary>
    static readonly string Step = Block("step", "Blocks/tap", -0.6f, -5.25f, 1.6f, 0.5f);

    /// <summary>
    /// xUnit makes a new instance of the class for each case, so every case gets its own host,
    /// disposed after it.
    /// </summary>
    readonly GameTestHost test = GameTestHost.Create();

    public void Dispose() => test.Dispose();

    /// <summary>
    /// cover is a JSON fragment, several objects joined by commas, or empty for open sky. The
    /// default cloudX is over the man and the default manY stands him on the ground.
    /// </summary>
    public sealed record Case(string name, string cover, int tapsLeft, bool fails, float cloudX = -0.3f, float manY = -5.5f)
    {
        /// <summary>
        /// Names the case in the test results instead of printing its JSON.
        /// </summary>
        public override string ToString() => name;
    }

    /// <summary>
    /// Covers that a tap can open or shift come in pairs: with 1 tap left he still has a way, with
    /// 0 he is lost. Stone fails even with a tap left, unless the step under him can be tapped
    /// away. The moving platform is no failure at 0 taps, because it clears him by itself; the one
    /// standing still is.
    /// </summary>
    public static TheoryData<Case> Cases => new()
    {
        new("open sky under the rain", "", 1, false),
        new("open sky outside the rain", "", 1, true, cloudX: 4f),
        new("a tappable roof while taps are left", Roof, 1, false),
        new("a tappable roof once the taps are used", Roof, 0, true),
        new("stone, taps left or not", Stone, 1, true),
        new("a switch's glass while taps are left", Glass, 1, false),
        new("a switch's glass once the taps are used", Glass, 0, true),
        new("a pane of glass while taps are left", Pane, 1, false),
        new("a pane of glass once the taps are used", Pane, 0, true),
        new("a loose board while taps are left", Board, 1, false),
        new("a loose board once the taps are used", Board, 0, true),
        new("under stone, standing on a tappable step", Stone + "," + Step, 1, false, manY: -5.0f),
        new("gone below the view, taps left", "", 3, true, manY: -14f),
        new("a platform passing over him once the taps are used", Platform, 0, false),
        new("a platform standing still over him once the taps are used", StillPlatform, 0, true),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_man_is_lost_when_he_is_gone_or_no_way_to_the_rain_is_left(Case c)
    {
        // Empty covers are dropped before joining, since an empty entry would leave two commas in
        // a row and break the JSON.
        string sprites = string.Join(",", new[] { Ground, c.cover,
            $$"""{ "name": "Man", "prefab": "Man/man", "position": [-0.6, {{F(c.manY)}}] }""",
            $$"""{ "name": "cloud", "prefab": "Cloud/cloud", "position": [{{F(c.cloudX)}}, 4.2] }""" }.Where(s => s.Length > 0));
        // With two dollar signs only double braces insert values, so the single braces stay as
        // JSON. tapsLeft becomes the detector's clickableCount.
        FixtureLevels.Use(test, ($$"""
            { "name": "g_1", "objects": [
              { "prefab": "Level/frame", "overrides": { "GameController": { "components": [ { "type": "TimeLimit", "Time3": 5, "Time2": 5, "Time1": 5 } ] } } },
              { "name": "sprites", "children": [ {{sprites}} ] },
              { "id": "detector", "name": "FailDetector", "components": [ { "type": "FailDetector_noWayOut", "clickableCount": {{c.tapsLeft}} } ] },
              { "name": "detectorOn", "components": [ { "type": "ActivateAtStart", "targets": ["#detector"] } ] },
              { "name": "ClickDismiss", "components": [ { "type": "ClickDismiss" } ] } ] }
            """, "{\"hints\":[]}"));
        using var run = LevelRun.Start("g_1", LevelChecker.Seed);
        // Inactive objects are included so the detector is found whether or not ActivateAtStart
        // has switched it on yet.
        var detector = EngineObject.FindObjectOfType<FailDetector_noWayOut>(includeInactive: true)!;
        // The man settles (a dropped man is long out of view by then); asked before confirming, the rule itself answers.
        run.Frames(60);

        Assert.Equal(c.fails, detector.isFail());
    }
}
