/*
 * Loads shipped levels as the game does and checks that each one has what its hint needs: the
 * player with its hand and mask, the button, the tip, and a file whose numbers fit the level's
 * clickables.
 */
using FuseOut.Engine;
using FuseOut.Game;

namespace FuseOut.Tests.Hints;

public class ShippedLevelHintTests
{
    [Theory]
    [InlineData("shower_4")]
    [InlineData("shower_5")]
    [InlineData("shower_6")]
    [InlineData("shower_7")]
    [InlineData("shower_8")]
    [InlineData("shower_9")]
    [InlineData("shower_10")]
    public void A_level_carries_its_hint_player_button_and_tip_and_its_hint_names_existing_objects(string scene)
    {
        using var t = GameTestHost.Create();
        t.Host.Scenes.Source = new FileSceneSource();
        Prefabs.ClearCache();
        SceneManager.LoadScene(scene);
        t.Host.RunFrames(2);

        var player = EngineObject.FindObjectOfType<HintHelpter>();
        Assert.NotNull(player);
        Assert.NotNull(player!.hintHand);
        Assert.NotNull(player.hintMask);
        Assert.NotNull(EngineObject.FindObjectOfType<HintUI>());
        var taps = EngineObject.FindObjectOfType<ClickDismiss>()!;
        Assert.IsType<UselessClickHint>(taps.uselessClickHint);

        var hints = HintBeanList.Load("shower", scene);
        Assert.NotNull(hints);
        Assert.InRange(hints!.hints.Count, 1, 5);
        // The lower bound of 0 also means that each step here is a tap, since a drag or balloon
        // step would have -1 as its index.
        Assert.All(hints.hints, step => Assert.InRange(step.index, 0, player.clickableObjs.Count - 1));
        // Playback waits for the steps one after another, so their times must not go backwards;
        // equal times are allowed.
        Assert.Equal(hints.hints.Select(s => s.time).OrderBy(x => x), hints.hints.Select(s => s.time));
        DialogController.instance = null;
    }
}
