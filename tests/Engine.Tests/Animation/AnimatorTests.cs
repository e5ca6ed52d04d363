/*
 * Exercises the animator from JSON text to the values it writes on scene objects. Most playback
 * tests build the same small dialog through MakeDialog, fire triggers or call Play, then step the
 * host a counted number of frames and compare state names and poses. A frame is a sixtieth of a
 * second, so frame counts translate directly into clip times. The remaining tests check the
 * parser's messages, the transition defaults and curve evaluation without running any frames.
 */
using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.Animation;
using FuseOut.Engine.UI;

namespace FuseOut.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Keys come in both accepted forms, [time, value] pairs and objects, and the text holds a
    /// comment, which the parser must skip. Clips and states differ in name only by the capital
    /// letter. The frame counts and expected values in the tests below are worked out from these
    /// lengths and keys, so a change here has to be carried into them.
    /// </summary>
    const string DialogJson = """
    {
      // A dialog: hidden until opened, pops in, idles, and hides from anywhere.
      "defaultState": "Hidden",
      "states": [
        { "name": "Hidden", "clip": "hidden" },
        { "name": "Show", "clip": "show" },
        { "name": "Idle", "clip": "idle" },
        { "name": "Hide", "clip": "hide" }
      ],
      "transitions": [
        { "from": "Hidden", "to": "Show", "trigger": "Open" },
        { "from": "Show", "to": "Idle", "exitTime": 1 },
        { "from": "*", "to": "Hide", "trigger": "Close" }
      ],
      "clips": [
        { "name": "hidden", "curves": [ { "path": "", "property": "alpha", "keys": [[0, 0]] } ] },
        { "name": "show", "length": 0.5, "curves": [
            { "path": "", "property": "scale", "keys": [[0, 0.5], [0.5, 1]] },
            { "path": "", "property": "alpha", "keys": [[0, 0], [0.25, 1]] },
            { "path": "Panel/Close", "property": "active", "keys": [[0, false], [0.4, true]] },
            { "path": "Panel", "property": "position.y", "keys": [{ "time": 0, "value": -200 }, { "time": 0.5, "value": 0 }] }
        ] },
        { "name": "idle", "length": 1, "loop": true, "curves": [ { "path": "Panel", "property": "rotation", "keys": [[0, 0], [0.5, 10], [1, 0]] } ] },
        { "name": "hide", "length": 0.2, "curves": [ { "path": "", "property": "alpha", "keys": [[0, 1], [0.2, 0]] } ] }
      ]
    }
    """;

    /// <summary>
    /// The list ends collects the name of each state reported by onStateEnd, in order.
    /// </summary>
    sealed record Dialog(EngineHost host, Animator animator, CanvasGroup group, RectTransform panel, GameObject close, List<string> ends);

    static Dialog MakeDialog(bool unscaled = false)
    {
        var host = TestHost.Create();
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var root = new GameObject("Dialog");
        root.transform.SetParent(canvas.transform, false);
        var rt = root.AddComponent<RectTransform>();
        var group = root.AddComponent<CanvasGroup>();
        // The object names matter: curve paths such as Panel/Close are looked up from the
        // animator's own object, and an empty path means that object itself.
        var panel = new GameObject("Panel").AddComponent<RectTransform>();
        panel.SetParent(rt, false);
        var close = new GameObject("Close");
        close.transform.SetParent(panel, false);
        var animator = root.AddComponent<Animator>();
        animator.useUnscaledTime = unscaled;
        animator.controller = AnimatorController.Parse(DialogJson, "dialog");
        var ends = new List<string>();
        animator.onStateEnd += ends.Add;
        // This frame puts the animator into Hidden with its pose applied, so every test starts
        // from alpha 0 and counts its frames from here.
        host.Frame(1 / 60f);
        return new Dialog(host, animator, group, panel, close, ends);
    }

    [Fact]
    public void A_trigger_starts_a_state_and_the_clip_end_moves_on()
    {
        var d = MakeDialog();
        Assert.Equal("Hidden", d.animator.CurrentStateName);
        Assert.Equal(0, d.group.alpha);

        d.animator.SetTrigger("Open");
        // The frame that takes the trigger shows Show at time 0; the clip advances from the next
        // frame on.
        d.host.Frame(1 / 60f);
        Assert.True(d.animator.IsInState("Show"));

        d.host.RunFrames(15); // a quarter second into the clip
        // At 0.25 s of 0.5 s each linear curve is halfway: scale 0.5 to 1 gives 0.75, and y -200
        // to 0 gives -100. The close button turns on only at 0.4 s.
        Assert.Equal(0.75f, d.animator.transform.localScale.X, 2);
        Assert.Equal(-100f, d.panel.anchoredPosition.Y, 0);
        Assert.False(d.close.activeSelf);
        Assert.Equal(0.5f, d.animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 2);

        // That makes 31 frames in Show, one more than the 30 its half second needs, so rounding in
        // the summed time can't hold the transition back.
        d.host.RunFrames(16);
        Assert.Equal("Idle", d.animator.CurrentStateName);
        Assert.Equal(["Show"], d.ends);
        Assert.True(d.close.activeSelf);
        // Idle has no curve for scale or position, so both must keep the values Show ended with.
        Assert.Equal(1f, d.animator.transform.localScale.X, 3);
        Assert.Equal(0f, d.panel.anchoredPosition.Y, 3);
    }

    [Fact]
    public void Any_state_transitions_leave_from_anywhere_and_a_looping_clip_reports_each_loop()
    {
        var d = MakeDialog();
        d.animator.Play("Idle");
        d.host.RunFrames(150); // 2.5 s of a 1 s loop
        // Loops end at 1 s and 2 s, hence two reports; the remaining 0.5 s lands on the key that
        // turns the panel to 10 degrees.
        Assert.Equal(["Idle", "Idle"], d.ends);
        Assert.Equal(10f, d.panel.localEulerAngles.Z, 0);

        d.animator.SetTrigger("Close");
        d.host.Frame(1 / 60f);
        Assert.Equal("Hide", d.animator.CurrentStateName);
        // Thirty frames are 0.5 s, well past the 0.2 s clip.
        d.host.RunFrames(30);
        Assert.Equal("Hide", d.animator.CurrentStateName); // nothing leaves Hide; it holds its last pose
        Assert.Equal(0f, d.group.alpha);
    }

    [Fact]
    public void A_reset_trigger_is_forgotten()
    {
        var d = MakeDialog();
        d.animator.SetTrigger("Open");
        // No frame runs between setting and resetting, so the animator never gets to act on the
        // trigger.
        d.animator.ResetTrigger("Open");
        d.host.RunFrames(5);
        Assert.Equal("Hidden", d.animator.CurrentStateName);
    }

    [Theory]
    [InlineData(true, "Idle")]
    [InlineData(false, "Show")]
    public void Only_an_unscaled_animator_plays_while_the_game_is_frozen(bool unscaled, string stateAfterASecond)
    {
        var d = MakeDialog(unscaled);
        Time.timeScale = 0;
        d.animator.SetTrigger("Open");
        // Sixty frames are one second of unscaled time, enough to finish the 0.5 s Show and move
        // to Idle. The scaled animator still takes the trigger and enters Show, but its clip time
        // stands still, so the exit time is never reached.
        d.host.RunFrames(60);
        Assert.Equal(stateAfterASecond, d.animator.CurrentStateName);
    }

    [Fact]
    public void Clip_lengths_are_known_by_clip_or_state_name()
    {
        var d = MakeDialog();
        Assert.Equal(0.5f, d.animator.GetClipLength("show"));
        // Here the name is that of the state, which leads to the clip it plays. A name that is
        // neither gives 0 rather than an exception, as the last check shows.
        Assert.Equal(0.5f, d.animator.GetClipLength("Show"));
        Assert.Equal(0.2f, d.animator.clipLengths["hide"]);
        Assert.Equal(0f, d.animator.clipLengths["hidden"]); // no length given: its last key's time
        Assert.Equal(0f, d.animator.GetClipLength("nothing"));
    }

    [Fact]
    public void Re_enabling_restarts_the_default_state()
    {
        var d = MakeDialog();
        d.animator.Play("Idle");
        d.animator.gameObject.SetActive(false);
        d.animator.gameObject.SetActive(true);
        // No frame is run before this check: the default state must be back as soon as the object
        // is active again, not one update later.
        Assert.Equal("Hidden", d.animator.CurrentStateName);
    }

    [Fact]
    public void Alpha_goes_to_a_graphic_or_a_renderer_when_there_is_no_canvas_group()
    {
        TestHost.Create();
        const string json = """
        { "states": [ { "name": "Fade", "clip": "fade" } ],
          "clips": [ { "name": "fade", "length": 1, "curves": [
              { "path": "Icon", "property": "alpha", "keys": [[0, 0.25]] },
              { "path": "Missing", "property": "alpha", "keys": [[0, 1]] } ] } ] }
        """;
        var root = new GameObject("Root");
        var icon = new GameObject("Icon");
        icon.transform.SetParent(root.transform, false);
        var image = icon.AddComponent<Image>();
        var animator = root.AddComponent<Animator>();
        animator.controller = AnimatorController.Parse(json);
        var warnings = new List<string>();
        Action<LogLevel, string> listen = (level, msg) => { if (level == LogLevel.Warning) warnings.Add(msg); };
        // The log event is static and outlives the test, so the handler is taken off in a finally
        // block even when a frame throws.
        Log.Written += listen;
        try { EngineHost.Current.RunFrames(3); }
        finally { Log.Written -= listen; }
        Assert.Equal(0.25f, image.color.a);
        // Three frames run but a single warning is expected: a path that finds no object is
        // reported once, not on every frame, and the other curves still play.
        Assert.Single(warnings, w => w.Contains("Missing"));
    }

    /// <summary>
    /// Each row pairs a faulty controller with a fragment its message must contain. 1e39 is valid
    /// JSON but beyond the range of a float, so it becomes Infinity and has to be refused
    /// separately. The row with escaped newlines puts its fault on the second line to check the
    /// reported line number.
    /// </summary>
    [Theory]
    [InlineData("{", "not valid JSON")]
    [InlineData("""{ "states": [] }""", "no states")]
    [InlineData("""{ "states": [ { "name": "A", "clip": "nope" } ] }""", "unknown clip 'nope'")]
    [InlineData("""{ "states": [ { "name": "A" } ], "transitions": [ { "from": "A", "to": "B", "trigger": "T" } ] }""", "unknown state 'B'")]
    [InlineData("""{ "states": [ { "name": "A" } ], "defaultState": "Z" }""", "default state 'Z'")]
    [InlineData("""{ "states": [ { "name": "A", "clip": "c" } ], "clips": [ { "name": "c", "curves": [ { "property": "colour", "keys": [[0, 1]] } ] } ] }""", "unknown property 'colour'")]
    [InlineData("""{ "states": [ { "name": "A", "clip": "c" } ], "clips": [ { "name": "c", "curves": [ { "property": "alpha", "keys": [[0]] } ] } ] }""", "a key must be")]
    [InlineData("""{ "states": [ { "name": "A", "clip": "c" } ], "clips": [ { "name": "c", "length": -1 } ] }""", "negative length")]
    [InlineData("""{ "states": [ { "name": "A" }, { "name": "B" } ], "transitions": [ { "from": "A", "to": "B", "above": 0.1 } ] }""", "no 'parameter'")]
    [InlineData("""{ "states": [ { "name": "A" }, { "name": "B" } ], "transitions": [ { "from": "A", "to": "B", "parameter": "Forward" } ] }""", "neither 'above' nor 'below'")]
    [InlineData("{\n  \"states\": [ { \"name\": \"A\", \"speed\": \"fast\" } ] }", "'states[0].speed' is not a number (line 2)")]
    [InlineData("""{ "states": [ { "name": "A", "speed": 1e39 } ] }""", "state 'A': 'speed' is Infinity")]
    [InlineData("""{ "states": { "name": "A" } }""", "'states' is not a list")]
    [InlineData("""{ "states": [ null ] }""", "a state has no name")]
    [InlineData("""{ "states": [ { "name": "A", "clip": "c" } ], "clips": [ { "name": "c", "curves": [ { "property": "alpha", "keys": [{ "time": 0, "value": "x" }] } ] } ] }""", "'value' must be a number, true or false")]
    public void A_broken_controller_file_names_the_problem(string json, string message)
    {
        var ex = Assert.Throws<FormatException>(() => AnimatorController.Parse(json, "broken"));
        // None of the JSON texts contains this word, so it can only come from the name handed to
        // Parse.
        Assert.Contains("broken", ex.Message);
        Assert.Contains(message, ex.Message);
    }

    [Fact]
    public void A_transition_without_a_condition_waits_for_the_clip_end()
    {
        // With neither trigger nor exit time given, the exit time becomes 1, one full pass of the
        // clip. With a trigger it stays null, so the clip's progress plays no part.
        var t = new AnimatorTransition("A", "B", null, null);
        Assert.Equal(1f, t.exitTime);
        Assert.Null(new AnimatorTransition("A", "B", "Go", null).exitTime);
    }

    [Theory]
    [InlineData(false, -1f, 0f)]
    [InlineData(false, 0.5f, 5f)]
    [InlineData(false, 1.5f, 15f)]
    [InlineData(false, 3f, 20f)]
    [InlineData(true, 0.5f, 0f)]    // step holds the earlier key
    [InlineData(true, 1f, 10f)]
    [InlineData(true, 1.5f, 10f)]
    public void Curves_interpolate_linearly_or_in_steps(bool step, float time, float value)
    {
        // The keys are given out of order on purpose; the results hold only if the curve sorts
        // them by time. Times outside 0 to 2 take the nearest end key, so -1 gives 0 and 3 gives
        // 20. In between, 1.5 gives 10 + (20 - 10) * 0.5 = 15, while in steps it stays at 10. A
        // step curve switches exactly at the key's time, so 1 already gives 10.
        var curve = new ClipCurve("", AnimatedProperty.PositionX, [new(2, 20), new(0, 0), new(1, 10)], step);
        Assert.Equal(value, curve.Evaluate(time), 4);
    }
}
