/*
 * Loads the hint templates by path and checks the state they start in. Each test makes its own
 * game host first, since templates and stored values are read through it. Loading alone shows that
 * a template can be read; the two later tests also instantiate one and look at its wired fields.
 */
using FuseOut.Engine;
using FuseOut.Engine.UI;
using FuseOut.Game;

namespace FuseOut.Tests.Hints;

public class HintTemplateTests
{
    [Theory]
    [InlineData("Hints/hand")]
    [InlineData("Hints/mask")]
    [InlineData("Hints/hintPlayer")]
    [InlineData("Hints/hintButton")]
    [InlineData("Hints/uselessTip")]
    [InlineData("Hints/guideHand")]
    public void Each_hint_template_loads(string path)
    {
        using var t = GameTestHost.Create();
        Assert.NotNull(Prefabs.Load(path));
    }

    [Fact]
    public void The_hint_player_template_holds_its_hand_and_mask_both_hidden()
    {
        using var t = GameTestHost.Create();
        var go = Prefabs.Instantiate("Hints/hintPlayer")!;
        var player = go.GetComponent<HintHelpter>()!;
        Assert.NotNull(player.hintHand);
        Assert.NotNull(player.hintMask);
        // The hand and the mask must start hidden, because a normal start of a level shows
        // neither.
        Assert.False(player.hintHand!.activeSelf);
        Assert.False(player.hintMask!.activeSelf);
    }

    [Fact]
    public void The_button_template_starts_as_a_hint_button_showing_the_stock()
    {
        using var t = GameTestHost.Create();
        // The stock is stored before the button is made, so the 4 on it can only come from the
        // store and not from the template.
        PrefManager.setHintCount(4);
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var go = Prefabs.Instantiate("Hints/hintButton", canvas.transform)!;
        t.Host.RunFrames(2);
        var ui = go.GetComponent<HintUI>()!;
        Assert.Equal(HintUI.STATUS_HINT, ui.status);
        Assert.Equal("4", go.GetComponentsInChildren<Hint>()[0].hintTxt!.text);
        Assert.Equal("HINT", ui.hintTxt!.text);
    }
}
