/*
 * Tests the Toggle component alone and inside a ToggleGroup, through taps on the screen and
 * through its own setter. MakeToggle builds a background image that takes the click, a check mark
 * image that shows the state, and a list that records the values reported by onValueChanged. Taps
 * go through a host created first, so the whole pointer path is exercised.
 */
using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.UI;
using static FuseOut.Tests.UI.UITestKit;

namespace FuseOut.Tests.UI;

public class ToggleTests
{
    /// <summary>
    /// The background carries the Toggle, and its check mark is kept out of the pointer's way. The
    /// listener is attached last, so changes caused by joining a group are not in the returned
    /// list.
    /// </summary>
    static (Toggle toggle, Image check, List<bool> changes) MakeToggle(Transform parent, string name, Vector2 at, ToggleGroup? group = null)
    {
        var back = MakeImage(parent, name, at, new Vector2(100, 100));
        var check = MakeImage(back.transform, "Check", Vector2.Zero, new Vector2(60, 60));
        check.raycastTarget = false;
        var toggle = back.gameObject.AddComponent<Toggle>();
        toggle.graphic = check;
        toggle.group = group;
        var changes = new List<bool>();
        toggle.onValueChanged.AddListener(changes.Add);
        return (toggle, check, changes);
    }

    [Fact]
    public void A_click_flips_the_toggle_shows_its_check_mark_and_reports_the_change()
    {
        var host = TestHost.Create();
        var canvas = MakeCanvas();
        var (toggle, check, changes) = MakeToggle(canvas.transform, "Sound", new Vector2(540, 960));
        // Nothing has set the state yet: a new toggle starts on, so the first tap switches it off.
        Assert.True(toggle.isOn);

        Tap(host, new Vector2(540, 960));
        Assert.False(toggle.isOn);
        Assert.False(check.enabled);

        Tap(host, new Vector2(540, 960));
        Assert.True(toggle.isOn);
        Assert.True(check.enabled);
        Assert.Equal([false, true], changes);

        // The silent setter still updates the check mark, but the count of reports stays at two.
        toggle.SetIsOnWithoutNotify(false);
        Assert.False(check.enabled);
        Assert.Equal(2, changes.Count);
    }

    /// <summary>
    /// The second value is the state of the first toggle after it is tapped twice: the first tap
    /// turns it on and its neighbour off, the second one tries to turn it off.
    /// </summary>
    [Theory]
    [InlineData(false, true)]  // the one that is on stays on when clicked again
    [InlineData(true, false)]  // unless the group allows none
    public void In_a_group_one_toggle_at_most_is_on(bool allowSwitchOff, bool stillOnAfterSecondClick)
    {
        var host = TestHost.Create();
        var canvas = MakeCanvas();
        var group = canvas.gameObject.AddComponent<ToggleGroup>();
        group.allowSwitchOff = allowSwitchOff;
        var (a, _, _) = MakeToggle(canvas.transform, "English", new Vector2(300, 500), group);
        var (b, _, _) = MakeToggle(canvas.transform, "Korean", new Vector2(700, 500), group);
        Assert.Equal(1, group.Toggles.Count(t => t.isOn)); // both started on: the later one kept it
        Assert.True(b.isOn);

        Tap(host, new Vector2(300, 500));
        Assert.True(a.isOn);
        Assert.False(b.isOn);

        Tap(host, new Vector2(300, 500));
        Assert.Equal(stillOnAfterSecondClick, a.isOn);
    }
}
