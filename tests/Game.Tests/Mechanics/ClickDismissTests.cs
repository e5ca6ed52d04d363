/*
 * Drives ClickDismiss through simulated taps at world points and checks which objects vanish,
 * whether the man's countdown starts and how many useless taps are on record. The constructor
 * builds one scene for each test: a PlayFixture level, the component under test, a Notice that
 * counts hint calls, a listener that fills the dismissed list, and a stone to tap in vain. A test
 * then adds its blocks, usually runs a frame, taps through TapWorld and reads the state back.
 * Later tests cover taps near thin planks, the pop and puff of a tapped block, and the idle pulse.
 * Dispose tears the level down again.
 */
using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.Physics;
using FuseOut.Game;
using FuseOut.Tests.Play;
using static FuseOut.Tests.Mechanics.MechanicsKit;

namespace FuseOut.Tests.Mechanics;

public sealed class ClickDismissTests : IDisposable
{
    /// <summary>
    /// Counts calls instead of drawing anything, so a test can tell one notice from two.
    /// </summary>
    sealed class Notice : Behaviour, IUselessTapNotice
    {
        public int shown;
        public void showHint() => shown++;
    }

    /// <summary>
    /// Reports a hint as running for as long as it exists, which leaves the decision to check: a
    /// tapped object passes when it is the one held in allowed. While allowed is null, no live
    /// object passes.
    /// </summary>
    sealed class Gate : Behaviour, IHintTapCheck
    {
        public GameObject? allowed;
        public bool isInHint => true;
        public bool check(GameObject clickedObj) => clickedObj == allowed;
    }

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the level, the counters and
    /// the dismissed list start fresh and no tap carries over.
    /// </summary>
    readonly PlayFixture level = PlayFixture.Create();
    readonly ClickDismiss taps;
    readonly Notice notice;
    readonly List<GameObject> dismissed = new();

    public ClickDismissTests()
    {
        var go = new GameObject("ClickDismiss");
        taps = go.AddComponent<ClickDismiss>();
        notice = go.AddComponent<Notice>();
        taps.uselessClickHint = notice;
        // Subscribed before the first frame and before any tap, so the list holds every dismissal
        // announced in the test, in order.
        taps.onDismiss += dismissed.Add;
        // Something solid but not clickable to tap on, away from the man.
        Block("stone", new Vector2(-3, -5), tag: "Untagged", size: new Vector2(4, 1));
        // The stone covers x from -5 to -1 and y from -5.5 to -4.5. Tests that need a useless tap
        // aim at its centre (-3, -5); moving or shrinking it would turn those into taps on
        // nothing, which are not counted.
        level.Host.RunFrames(1);
    }

    public void Dispose() => level.Dispose();

    [Fact]
    public void A_tap_on_a_clickable_block_removes_it_tells_the_listeners_and_lights_the_fuse()
    {
        var block = Block("block", new Vector2(3, 3));
        level.Host.RunFrames(1);
        // Taken before the tap, so that the true further down can be put down to the tap and not
        // to the level's own start.
        Assert.False(level.Man.hasStartCountdown);

        TapWorld(level.Host, new Vector2(3, 3));

        Assert.False(block.activeSelf);
        Assert.Equal([block], dismissed);
        Assert.True(level.Man.hasStartCountdown);
        // One second of play after the tap must show up as about one second used, so the clock
        // runs from the tap. The 0.1 s either way leaves room for whole frames.
        level.Run(1f);
        Assert.InRange(level.Controller.timeUsed, 0.9f, 1.1f);
        Assert.Equal(0, taps.uselessClickCount);
    }

    [Fact]
    public void Of_two_overlapping_blocks_only_the_topmost_goes()
    {
        var under = Block("under", new Vector2(3, 3), sortingOrder: 1);
        var over = Block("over", new Vector2(3, 3), sortingOrder: 5);
        level.Host.RunFrames(1);

        TapWorld(level.Host, new Vector2(3, 3));

        Assert.False(over.activeSelf);
        Assert.True(under.activeSelf);
        Assert.Equal([over], dismissed);
    }

    [Fact]
    public void A_solid_object_over_a_clickable_one_counts_one_useless_tap_and_the_block_still_goes()
    {
        var block = Block("block", new Vector2(3, 3), sortingOrder: 1);
        Block("glass", new Vector2(3, 3), tag: "Untagged", sortingOrder: 5);
        level.Host.RunFrames(1);

        TapWorld(level.Host, new Vector2(3, 3));

        Assert.False(block.activeSelf);
        // Here the tap lies on both objects, and the one tap both counts as useless and removes
        // the block. Compare the stone and ledge case below, where a tap on stone that takes a
        // nearby plank is not counted.
        Assert.Equal(1, taps.uselessClickCount);
    }

    /// <summary>
    /// Worked through for the third row: at 2.2 s the tap from 0 s is older than two seconds, while
    /// the one from 1.1 s is 1.1 s old, so two remain. In the last row the third and fourth taps
    /// bring the count to 3 and 4, and both show the notice, which gives two.
    /// </summary>
    public static TheoryData<float[], int, int> UselessTaps => new()
    {
        // tap times (s) → useless count right after the last tap, notices shown
        { [0f, 0.5f, 1f], 3, 1 },
        { [0f, 0.5f], 2, 0 },
        { [0f, 1.1f, 2.2f], 2, 0 },          // the first is forgotten before the third
        { [0f, 2.2f, 4.4f], 1, 0 },          // spread over more than 2 s each
        { [0f, 0.2f, 0.4f, 0.6f], 4, 2 },    // every tap above the limit shows it again
    };

    [Theory]
    [MemberData(nameof(UselessTaps))]
    public void Useless_taps_are_counted_for_two_seconds_and_three_bring_up_the_notice(float[] times, int countAfter, int notices)
    {
        // The constructor has already run a frame, so the tap times are measured from here and not
        // from zero.
        float start = Time.time;
        foreach (float t in times)
        {
            while (Time.time - start < t) level.Host.RunFrames(1);
            TapWorld(level.Host, new Vector2(-3, -5));
        }
        Assert.Equal(countAfter, taps.uselessClickCount);
        Assert.Equal(notices, notice.shown);

        // No tap happens in this stretch, so the count has to fall back to zero through time
        // alone; 2.1 s is just past the limit.
        level.Run(2.1f);
        Assert.Equal(0, taps.uselessClickCount);
        Assert.Empty(dismissed);
    }

    [Fact]
    public void A_tap_where_nothing_lies_counts_for_nothing()
    {
        // This point is well below the stone and no block has been made, so there is nothing under
        // or near the finger.
        TapWorld(level.Host, new Vector2(4, -8));
        Assert.Equal(0, taps.uselessClickCount);
    }

    [Fact]
    public void Useless_taps_while_a_dialog_is_open_are_not_counted()
    {
        level.Dialogs.ShowDialog(DialogType.pause, DialogShow.REPLACE_CURRENT);
        level.Host.RunFrames(1);
        Assert.True(level.Dialogs.IsDialogShowing());
        // Three quick taps on the stone would bring up the notice in an open level, so two zeros
        // afterwards show that the dialog held them back.
        for (int i = 0; i < 3; i++) TapWorld(level.Host, new Vector2(-3, -5));
        Assert.Equal(0, taps.uselessClickCount);
        Assert.Equal(0, notice.shown);
    }

    [Theory]
    [InlineData(DialogType.pause)]
    [InlineData(DialogType.win)]
    public void A_tap_on_an_open_dialog_never_reaches_the_level_below_it(DialogType type)
    {
        var block = Block("block", new Vector2(3, 3));
        level.Dialogs.ShowDialog(type, DialogShow.REPLACE_CURRENT);
        level.Host.RunFrames(1);

        TapWorld(level.Host, new Vector2(3, 3));

        // The tap went to the block's exact centre, so nothing but the open dialog can have kept
        // it in place.
        Assert.True(block.activeSelf);
        Assert.Empty(dismissed);
        Assert.False(level.Man.hasStartCountdown);
    }

    [Fact]
    public void During_a_hint_only_the_pointed_block_can_be_tapped_and_others_count_for_nothing()
    {
        var pointed = Block("pointed", new Vector2(3, 3));
        var other = Block("other", new Vector2(-3, 3));
        var gate = new GameObject("hint").AddComponent<Gate>();
        gate.allowed = pointed;
        taps.hintHelper = gate;

        // The wrong block is tapped first: it must stay, add no useless tap and leave the fuse
        // unlit. The second tap then shows that the gate lets its own block through and does not
        // simply stop everything.
        TapWorld(level.Host, new Vector2(-3, 3));
        Assert.True(other.activeSelf);
        Assert.Equal(0, taps.uselessClickCount);
        Assert.False(level.Man.hasStartCountdown);

        TapWorld(level.Host, new Vector2(3, 3));
        Assert.False(pointed.activeSelf);
        Assert.Equal([pointed], dismissed);
    }

    [Fact]
    public void A_block_that_comes_back_hides_for_its_time_without_telling_the_listeners_but_lights_the_fuse()
    {
        var block = Block("blinker", new Vector2(3, 3));
        block.AddComponent<TimeDismissAppear>().disAppearTime = 1f;
        level.Host.RunFrames(1);

        TapWorld(level.Host, new Vector2(3, 3));
        Assert.False(block.activeSelf);
        Assert.Empty(dismissed);
        Assert.True(level.Man.hasStartCountdown);

        // 0.8 s is short of the 1 s hiding time and the further 0.3 s makes 1.1 s, so the two
        // checks bracket the moment of return. The second tap then proves that a returned block
        // can be tapped again.
        level.Run(0.8f);
        Assert.False(block.activeSelf);
        level.Run(0.3f);
        Assert.True(block.activeSelf);

        TapWorld(level.Host, new Vector2(3, 3));
        Assert.False(block.activeSelf);
    }

    /// <summary>
    /// The two rows around TapTarget.Margin are written relative to it, so they follow a change of
    /// the constant. The fixed rows also bind it: 0.2 must stay within reach and 1.0 outside.
    /// </summary>
    public static TheoryData<float, bool> NearPlank => new()
    {
        // how far above the top edge of a plank 0.4 thick the tap lands → taken
        { -0.1f, true },    // on it
        { 0.2f, true },     // just beside it
        { TapTarget.Margin - 0.02f, true },
        { TapTarget.Margin + 0.05f, false },
        { 1.0f, false },
    };

    [Theory]
    [MemberData(nameof(NearPlank))]
    public void A_tap_just_beside_a_thin_plank_takes_it(float above, bool taken)
    {
        var plank = Block("plank", new Vector2(2, 3), size: new Vector2(3, 0.4f));
        level.Host.RunFrames(1);

        // The plank is centred at y 3 and 0.4 thick, so its top is at 3.2; above = -0.1 taps at
        // 3.1, inside it. It spans x from 0.5 to 3.5, so at x 2.5 the distance is purely vertical.
        TapWorld(level.Host, new Vector2(2.5f, 3.2f + above));

        Assert.Equal(!taken, plank.activeSelf);
        Assert.Equal(taken, level.Man.hasStartCountdown);
    }

    [Fact]
    public void Between_two_planks_the_nearer_goes_and_a_tap_on_stone_near_a_plank_is_no_useless_tap()
    {
        var low = Block("low", new Vector2(2, 3), size: new Vector2(3, 0.3f));
        var high = Block("high", new Vector2(2, 3.7f), size: new Vector2(3, 0.3f));
        level.Host.RunFrames(1);

        // 0.2 above the low plank's top, 0.2 below the high one's bottom: equally near, the first made wins
        TapWorld(level.Host, new Vector2(2, 3.35f));
        Assert.False(low.activeSelf);
        Assert.True(high.activeSelf);

        // The high plank's top is at 3.85, so this tap at 4.0 is 0.15 above it, and the low plank
        // is already gone.
        TapWorld(level.Host, new Vector2(2, 3.75f + 0.25f));
        Assert.False(high.activeSelf);

        // The ledge reaches from -4.45 to -4.15 and the stone's top is at -4.5, so the tap at -4.6
        // is inside the stone yet within reach of the ledge. The plank wins, and the stone under
        // the finger adds nothing to the count.
        var ledge = Block("ledge", new Vector2(-3, -4.3f), size: new Vector2(3, 0.3f));
        level.Host.RunFrames(1);
        TapWorld(level.Host, new Vector2(-3, -4.6f)); // on the stone, 0.15 below the ledge
        Assert.False(ledge.activeSelf);
        Assert.Equal(0, taps.uselessClickCount);
    }

    static readonly Sprite Picture = new("block", 10, 10, new byte[10 * 10 * 4]);

    [Fact]
    public void A_tapped_block_leaves_the_world_at_once_while_its_picture_pops_and_its_own_puff_appears()
    {
        var block = Block("block", new Vector2(3, 3), size: new Vector2(2, 0.6f));
        block.GetComponent<SpriteRenderer>()!.sprite = Picture;
        var puff = new GameObject("puff template");
        puff.SetActive(false);
        block.AddComponent<TapEffect>().particles = puff;
        level.Host.RunFrames(1);

        TapWorld(level.Host, new Vector2(3, 3));

        Assert.False(block.activeSelf);
        // Asked straight after the tap, so the collider must leave the physics queries at once and
        // not wait for the pop to end.
        Assert.DoesNotContain(Physics2D.OverlapPointAll(new Vector2(3, 3)), c => c.gameObject == block);
        var pop = Assert.Single(EngineObject.FindObjectsOfType<TapPop>());
        Assert.Equal(new Vector3(3, 3, 0), pop.transform.position);
        // The template itself is excluded, so a second object whose name begins the same way has
        // to exist: the copy made for this block. Inactive objects are searched too.
        Assert.Contains(EngineObject.FindObjectsOfType<Transform>(includeInactive: true), t => t.name.StartsWith("puff template", StringComparison.Ordinal) && t.gameObject != puff);

        float peak = 0f;
        // The scale is read before each frame is run, and the loop stops when the pop is
        // destroyed. Thirty frames are the upper bound, so a pop that lasted longer would fail the
        // last check.
        for (int i = 0; i < 30 && pop != null && pop.IsAlive; i++)
        {
            peak = Math.Max(peak, pop.transform.localScale.X);
            level.Host.RunFrames(1);
        }
        Assert.True(peak > 1.05f, $"the picture swelled to {peak}");
        Assert.Empty(EngineObject.FindObjectsOfType<TapPop>());
    }

    [Fact]
    public void Left_idle_the_tappables_pulse_once_in_their_picture_only_and_a_tap_starts_the_wait_again()
    {
        var block = Block("block", new Vector2(3, 3), size: new Vector2(2, 0.6f));
        var sprite = block.GetComponent<SpriteRenderer>()!;
        sprite.sprite = Picture;
        level.Run(ClickDismiss.IdleNudgeAfter - 0.3f);
        Assert.Equal(new Vector2(2, 0.6f), sprite.size);

        // This lands about halfway through the pulse, where the drawn width must have grown from 2
        // to more than 2.1. The collider and the transform scale must not move, since a change
        // there would alter the physics of a level nobody has touched.
        level.Run(0.3f + TapPulse.Duration / 2);
        Assert.True(sprite.size.X > 2.1f, $"drawn {sprite.size}");
        Assert.Equal(new Vector2(2, 0.6f), block.GetComponent<BoxCollider2D>()!.size);
        Assert.Equal(Vector3.One, block.transform.localScale);

        level.Run(TapPulse.Duration);
        Assert.Equal(new Vector2(2, 0.6f), sprite.size);
        level.Run(ClickDismiss.IdleNudgeAfter);
        Assert.Equal(new Vector2(2, 0.6f), sprite.size); // once per wait

        // A useless tap on the stone is used because it leaves the block standing, so the same
        // sprite can pulse a second time.
        TapWorld(level.Host, new Vector2(-3, -5));
        level.Run(ClickDismiss.IdleNudgeAfter + TapPulse.Duration / 2);
        Assert.True(sprite.size.X > 2.1f, "a tap starts the wait again");
    }
}
