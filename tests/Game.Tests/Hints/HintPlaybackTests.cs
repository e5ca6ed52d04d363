/*
 * Checks the playback of a recorded hint: a level is built from a list of timed steps, game time
 * is run on, and taps are sent at it. When a step falls due, the player stops the clock through
 * Time.timeScale and puts the hand on the step's target; the tap on that target starts the clock
 * again and moves hintIndex on. Some tests go the whole way through l.Tap, others call
 * l.Player.check, which gives its answer and changes this state in one call. Steps that cannot be
 * played must leave a level that plays normally.
 */
using FuseOut.Engine;
using FuseOut.Game;

namespace FuseOut.Tests.Hints;

public class HintPlaybackTests
{
    /// <summary>A pick-up stand-in: raises its event when the test says it made a balloon.</summary>
    public sealed class FakeGenerator : Behaviour, IBalloonGenerator
    {
        /// <summary>
        /// The first argument is the pick-up's own object and the second the new balloon; the
        /// player finds the steps to change by the first.
        /// </summary>
        public event Action<GameObject, GameObject>? onGenBalloon;

        public void Make(GameObject balloon) => onGenBalloon?.Invoke(gameObject, balloon);
    }

    /// <summary>
    /// Each tuple is time, clickable number and balloon pick-up number, with -1 for none. So block
    /// 2 is due at 0.5 s and block 0 at 1.0 s, an order that differs from the numbering.
    /// </summary>
    static readonly string TwoSteps = HintLevel.Steps((0.5f, 2, -1), (1.0f, 0, -1));

    [Fact]
    public void A_normal_start_numbers_the_level_and_plays_nothing()
    {
        using var l = HintLevel.Create(TwoSteps, asHint: false);
        l.Run(2f);

        Assert.False(l.Player.isInHint);
        // The clickables are numbered even without a hint, since recording needs the same numbers.
        Assert.Equal(l.Blocks, l.Player.clickableObjs);
        Assert.False(l.Mask.activeSelf);
        Assert.False(l.Hand.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Each_step_freezes_the_game_with_the_hand_on_its_target_until_that_target_is_tapped()
    {
        using var l = HintLevel.Create(TwoSteps, asHint: true);
        Assert.True(l.Player.isInHint);
        Assert.True(l.Mask.activeSelf);
        // The request is used up by the load it was made for, so it does not turn a later reload
        // into a hint as well.
        Assert.False(HintHelpter.reloadFromHintClick);

        // While the clock runs before the first step, even the right object refuses the tap.
        l.Run(0.2f);
        l.Tap(HintLevel.BlockAt[2]);
        Assert.True(l.Blocks[2].activeSelf);
        Assert.Equal(1f, Time.timeScale);

        // 0.2 s and 0.4 s together pass the first step's 0.5 s, where the clock stops.
        l.Run(0.4f);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(l.Hand.activeSelf);
        Assert.Equal(HintHelpter_Position(l.Blocks[2]), HintHelpter_Position(l.Hand));

        // Wrong objects, a plain collider and empty space: nothing happens and the world stays frozen.
        l.Tap(HintLevel.BlockAt[0]);
        l.Tap(HintLevel.BlockAt[1]);
        l.Tap(HintLevel.StoneAt);
        l.Tap(new(4, -8));
        // Frames go by here but game time does not, because the scale is 0.
        l.Run(1f);
        Assert.All(l.Blocks, b => Assert.True(b.activeSelf));
        Assert.Equal(0f, Time.timeScale);
        Assert.Empty(l.Removed);

        l.Tap(HintLevel.BlockAt[2]);
        Assert.False(l.Blocks[2].activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(l.Hand.activeSelf);
        Assert.Equal(1, l.Player.hintIndex);

        // The second step comes 1 s after the load in game time; the frozen second did not count.
        l.Run(0.3f);
        Assert.Equal(1f, Time.timeScale);
        // The clock stood still at about 0.5 s, so it now reads about 0.8 s; another 0.3 s takes
        // it past the second step's 1.0 s.
        l.Run(0.3f);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(HintHelpter_Position(l.Blocks[0]), HintHelpter_Position(l.Hand));
        l.Tap(HintLevel.BlockAt[0]);
        Assert.Equal(new[] { l.Blocks[2], l.Blocks[0] }, l.Removed);

        // After the last step every tap is refused for the rest of the attempt.
        l.Run(1f);
        l.Tap(HintLevel.BlockAt[1]);
        Assert.True(l.Blocks[1].activeSelf);
        Assert.True(l.Player.isInHint);
        Assert.True(l.Mask.activeSelf);
    }

    /// <summary>
    /// Compares places by X and Y only, so a hand drawn at another depth than its target still
    /// counts as being on it.
    /// </summary>
    static System.Numerics.Vector2 HintHelpter_Position(GameObject go)
        => new(go.transform.position.X, go.transform.position.Y);

    /// <summary>
    /// An accepted check starts the clock and moves to the next step; a refused one must change
    /// neither. The scale before the call is 1 in the first row and 0 in the second, which is why
    /// it is read and not written as a constant.
    /// </summary>
    [Theory]
    [InlineData(0f, 2, false)]   // the clock runs: the step is not due yet
    [InlineData(0.6f, 0, false)] // frozen, but not the object the hand points at
    [InlineData(0.6f, 2, true)]  // frozen on the right object
    public void Check_answers_only_for_the_waiting_target_while_frozen(float wait, int block, bool expected)
    {
        using var l = HintLevel.Create(TwoSteps, asHint: true);
        l.Run(wait);
        float scaleBefore = Time.timeScale;

        Assert.Equal(expected, l.Player.check(l.Blocks[block]));
        Assert.Equal(expected ? 1f : scaleBefore, Time.timeScale);
        Assert.Equal(expected ? 1 : 0, l.Player.hintIndex);
    }

    /// <summary>
    /// A scale of 0 alone must not open the check. The player has to know that one of its own steps
    /// is waiting, or a tap on block 2 would start the clock under the dialog and use up a step
    /// that was never shown.
    /// </summary>
    [Fact]
    public void A_frozen_clock_under_a_dialog_is_not_a_waiting_step()
    {
        using var l = HintLevel.Create(TwoSteps, asHint: true);
        l.Run(0.1f);
        Time.timeScale = 0f; // a dialog opened over the level before the first step
        Assert.False(l.Player.check(l.Blocks[2]));
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void Steps_due_in_the_same_frame_wait_one_after_the_other()
    {
        using var l = HintLevel.Create(HintLevel.Steps((0.5f, 1, -1), (0.5f, 2, -1)), asHint: true);
        l.Run(0.6f);
        Assert.True(l.Player.check(l.Blocks[1]));
        // No frame runs between the two checks: accepting block 1 must itself bring up the next
        // due step, so the scale stays 0 and the hand is already on block 2.
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(HintHelpter_Position(l.Blocks[2]), HintHelpter_Position(l.Hand));
        Assert.True(l.Player.check(l.Blocks[2]));
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void A_target_gone_before_its_step_is_passed_by_instead_of_freezing_the_level()
    {
        using var l = HintLevel.Create(HintLevel.Steps((0.5f, 1, -1), (0.8f, 2, -1)), asHint: true);
        // Nobody can tap an inactive object, so stopping the clock for it would leave the level
        // frozen for good.
        l.Blocks[1].SetActive(false);
        l.Run(0.6f);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(1, l.Player.hintIndex);
        // About 0.9 s in all, past the 0.8 s of the step that still has its target.
        l.Run(0.3f);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(l.Player.check(l.Blocks[2]));
        // The warning counts steps from 0, unlike the messages about a bad file, which count from
        // 1.
        Assert.Contains(l.Test.Warnings, w => w.Contains("step 0"));
    }

    /// <summary>
    /// One bad step makes the whole file unusable: in the row with index 4 the first step is good,
    /// yet nothing is played. The three blocks and "sign" make four clickables, numbered 0 to 3,
    /// and "crate" is the only draggable. A null in the second column means that the row expects no
    /// particular message.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("{\"hints\":[]}", null)]
    [InlineData("not json", HintLevel.HintPath + ": ")]
    [InlineData("{\"hints\":[{\"time\":1,\"index\":0},{\"time\":2,\"index\":4}]}",
        HintLevel.HintPath + ": step 2: index: clickable 4 does not exist (the level has 4 clickables)")]
    [InlineData("{\"hints\":[{\"time\":1,\"index\":-2}]}", "step 1: index: -2 is not a clickable's number")]
    [InlineData("{\"hints\":[{\"time\":1,\"index\":0,\"target\":\"group/block1\"}]}",
        "step 1: target: clickable 0 is 'block0', but the step was recorded on 'group/block1'")]
    [InlineData("{\"hints\":[{\"time\":1,\"index\":3}]}", "step 1: index: a tap step, but clickable 3 'sign' has no collider to be tapped")]
    [InlineData("{\"hints\":[{\"time\":1,\"index\":-1,\"indexMovable\":0}]}", "step 1: indexMovable: a drag step, but draggable 0 'crate' has no rail")]
    [InlineData("{\"hints\":[{\"time\":1,\"index\":-1,\"indexMovable\":1}]}", "step 1: indexMovable: draggable 1 does not exist (the level has 1 draggables)")]
    [InlineData("{\"hints\":[{\"time\":1,\"index\":-1,\"indexBalloonGen\":0}]}", "step 1: indexBalloonGen: balloon pick-up 0 does not exist (the level has 0 balloon pick-ups)")]
    public void Without_a_usable_hint_file_the_level_plays_normally(string? file, string? logged)
    {
        using var l = HintLevel.Create(file, asHint: true, extra: level =>
        {
            // A clickable nothing can hit, and a draggable with no rail to move along.
            HintLevel.Child(level.Sprites, "sign", new(4, 4)).tag = ClickDismiss.ClickableTag;
            HintLevel.Child(level.Sprites, "crate", new(-4, 4)).tag = ClickAndMove.MovableTag;
        });
        Assert.False(l.Player.isInHint);
        Assert.False(l.Mask.activeSelf);
        if (logged != null) Assert.Contains(l.Test.Errors, e => e.Contains(logged, StringComparison.Ordinal));
        l.Run(0.1f);
        // The hint was asked for, but this tap is accepted at once, with no step to wait for.
        l.Tap(HintLevel.BlockAt[0]);
        Assert.False(l.Blocks[0].activeSelf);
    }

    [Fact]
    public void A_balloon_replaces_only_the_first_step_naming_its_generator()
    {
        FakeGenerator[] gens = [];
        // Pick-up 1 is named by the first two steps and pick-up 0 by the last. The pick-ups are
        // made in the callback so that they exist when the player numbers them.
        using var l = HintLevel.Create(
            HintLevel.Steps((0.5f, HintBean.UNDEFINEOBJ, 1), (0.8f, HintBean.UNDEFINEOBJ, 1), (1.0f, HintBean.UNDEFINEOBJ, 0)),
            asHint: true,
            extra: level => gens =
            [
                // Numbered in walk order: the one inside block1 comes before the one added last to "sprites".
                HintLevel.Child(level.Blocks[1], "pickup0", new(-2, 5)).AddComponent<FakeGenerator>(),
                HintLevel.Child(level.Sprites, "pickup1", new(2, 5)).AddComponent<FakeGenerator>(),
            ]);
        Assert.Equal(gens.Cast<IBalloonGenerator?>(), l.Player.genBalloonObjs);
        // Until a balloon exists, a step's target is the pick-up itself.
        Assert.Equal(new GameObject?[] { gens[1].gameObject, gens[1].gameObject, gens[0].gameObject }, l.Player.hintObj);

        var balloon = HintLevel.Child(l.Sprites, "balloon", new(2, 6));
        balloon.tag = ClickDismiss.ClickableTag;
        gens[1].Make(balloon);

        // The second step naming pick-up 1 keeps its old target, because one balloon serves one
        // step. The pick-up's slot is emptied and the balloon is stored under the same number.
        Assert.Equal(new GameObject?[] { balloon, gens[1].gameObject, gens[0].gameObject }, l.Player.hintObj);
        Assert.Same(balloon, l.Player.genedBalloonObjs[1]);
        Assert.Null(l.Player.genBalloonObjs[1]);
        Assert.Same(gens[0], l.Player.genBalloonObjs[0]);

        // A second balloon from the used-up pick-up changes nothing.
        var other = HintLevel.Child(l.Sprites, "other", new(0, 6));
        gens[1].Make(other);
        Assert.Equal(new GameObject?[] { balloon, gens[1].gameObject, gens[0].gameObject }, l.Player.hintObj);

        l.Run(0.6f);
        Assert.Equal(HintHelpter_Position(balloon), HintHelpter_Position(l.Hand));
        Assert.True(l.Player.check(balloon));
    }

    [Fact]
    public void Asking_for_a_hint_marks_the_reload_and_loads_the_level_again()
    {
        using var l = HintLevel.Create(TwoSteps, asHint: false);
        var loaded = new List<string>();
        LevelManager.sceneLoader = loaded.Add;
        // The section's name and its first number form the scene name that the reload must ask
        // for.
        l.Test.WriteResource("LevelConfig/sectionConfig", "{\"unlockStarCount\": 0, \"name\": \"hintlab\", \"sceneName\": [1, 2]}");
        LevelManager.sectionIndex = 0;
        LevelManager.levelIndex = 0;

        // The mark has to outlive the reload, as it is what tells the freshly loaded level to play
        // its hint.
        l.Player.onHint();

        Assert.True(HintHelpter.reloadFromHintClick);
        Assert.Equal(new[] { HintLevel.Scene }, loaded);
    }
}
