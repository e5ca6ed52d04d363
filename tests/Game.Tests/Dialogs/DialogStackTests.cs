/*
 * Pins how the dialog controller opens, stacks, refuses and closes dialogs, and what happens to
 * Time.timeScale, sounds and events meanwhile. Each test builds its own DialogFixture, opens
 * dialogs through that fixture's controller, then checks the stack and the dialogs themselves.
 * Where Settle runs between steps, it lets the show animation finish, because a dialog closed
 * while still showing skips its hiding clip. A dialog keeps the time scale it found when it was
 * shown, so the order of opening and closing decides which value comes back.
 */
using FuseOut.Engine;
using FuseOut.Engine.UI;
using FuseOut.Game;

namespace FuseOut.Tests.Dialogs;

public class DialogStackTests
{
    /// <summary>
    /// The higher sorting order is drawn on top, so comparing these numbers shows how the
    /// controller layered two dialogs. A dialog without a Canvas fails here with a null reference.
    /// </summary>
    static int Order(Dialog d) => d.GetComponent<Canvas>()!.sortingOrder;

    /// <summary>
    /// The starting scale is 0.5 and not 1, so a close that merely reset the game to normal speed
    /// would fail. No frame runs after Close, so both the scale and the controller's state have to
    /// change within the call.
    /// </summary>
    [Fact]
    public void The_first_show_freezes_the_game_and_the_close_restores_the_scale_it_found()
    {
        using var f = new DialogFixture();
        Time.timeScale = 0.5f;
        var d = f.Open(DialogType.pause);
        Assert.Equal(0f, Time.timeScale);
        Assert.Same(d, f.Controller.current);
        f.Settle();

        d.Close();
        Assert.Equal(0.5f, Time.timeScale);
        Assert.False(f.Controller.IsDialogShowing());
    }

    /// <summary>
    /// With STACK or OVER_CURRENT, bottom keeps 0.75 and sets 0, so top finds 0. Closing top writes
    /// that 0 back and the game stays frozen until bottom, closing last, restores 0.75. With
    /// REPLACE_CURRENT only top is left to close, and it holds 0.75 itself.
    /// </summary>
    [Theory]
    [InlineData(DialogShow.STACK, 0f)]
    [InlineData(DialogShow.OVER_CURRENT, 0f)]
    [InlineData(DialogShow.REPLACE_CURRENT, 0.75f)]
    public void Time_scale_unwinds_across_a_stack_to_the_value_before_the_first_dialog(DialogShow option, float foundByTop)
    {
        using var f = new DialogFixture();
        Time.timeScale = 0.75f;
        var bottom = f.Open(DialogType.pause);
        f.Settle();
        // A replaced dialog gives the scale back before the new one shows, so that one finds the original value.
        var top = f.Open(DialogType.setting, option);
        Assert.Equal(foundByTop, top.TimeScalePre);
        Assert.Equal(0f, Time.timeScale);
        f.Settle();

        top.Close();
        // A replaced bottom has been closed already, so only the other two options leave a second
        // dialog to unwind.
        if (option != DialogShow.REPLACE_CURRENT)
        {
            Assert.Equal(0f, Time.timeScale);
            f.Settle();
            Assert.Same(bottom, f.Controller.current);
            bottom.Close();
        }
        Assert.Equal(0.75f, Time.timeScale);
    }

    [Fact]
    public void Stack_hides_the_current_dialog_and_closing_the_top_brings_it_back_quietly()
    {
        using var f = new DialogFixture();
        var under = f.Open(DialogType.pause);
        f.Settle();
        // The handler is added after the first dialog is up, so it counts just two events: top
        // being shown, and under being shown again when top closes.
        int opened = 0;
        f.Controller.onDialogsOpened += () => opened++;
        var top = f.Open(DialogType.setting, DialogShow.STACK);
        Assert.False(under.gameObject.activeSelf);
        Assert.Equal(2, f.Controller.dialogs.Count);
        Assert.Equal(2, f.PopupSounds);
        f.Settle();

        top.Close();
        Assert.True(under.gameObject.activeSelf);
        Assert.Same(under, f.Controller.current);
        Assert.Equal(2, opened);
        // Still 2, one for each first opening: bringing a hidden dialog back raises the opened
        // event but plays no popup sound.
        Assert.Equal(2, f.PopupSounds);
        // One frame gives the animator the chance to enter a "show" state, which the check below
        // would then catch.
        f.Frames(1);
        // Re-shown without the "show" animation: it stays at rest.
        Assert.Equal(Dialog.IDLE_STATE, under.anim!.CurrentStateName);
    }

    [Fact]
    public void Replace_over_a_dialog_lying_on_another_closes_it_reshows_the_one_below_and_pushes_on_top()
    {
        using var f = new DialogFixture();
        var bottom = f.Open(DialogType.pause);
        f.Settle();
        var middle = f.Open(DialogType.setting, DialogShow.STACK);
        f.Settle();
        // Replacing middle runs in two steps: closing it uncovers bottom, which becomes active
        // again, and then fresh is pushed. Unlike with STACK, bottom stays visible under the new
        // dialog.
        var fresh = f.Open(DialogType.noInternet, DialogShow.REPLACE_CURRENT);

        Assert.True(middle.isClosed);
        Assert.True(bottom.gameObject.activeSelf);
        Assert.Same(fresh, f.Controller.current);
        // The stack enumerates from the top down, so the newest dialog comes first.
        Assert.Equal(new[] { fresh, bottom }, f.Controller.dialogs.ToArray());
        // The new dialog takes over the sorting order of the one it replaced, so repeated
        // replacing does not push the order ever higher.
        Assert.Equal(Order(middle), Order(fresh));
    }

    /// <summary>
    /// No Settle is needed here, because the order and the visibility are fixed at the moment of
    /// showing, whatever the animations are doing.
    /// </summary>
    [Fact]
    public void Over_current_draws_twenty_steps_higher_and_leaves_the_current_one_visible()
    {
        using var f = new DialogFixture();
        var under = f.Open(DialogType.win);
        var over = f.Open(DialogType.lottery, DialogShow.OVER_CURRENT);
        Assert.Equal(Order(under) + 20, Order(over));
        Assert.True(under.gameObject.activeSelf);
        Assert.Same(over, f.Controller.current);
    }

    /// <summary>
    /// Two different refusals are covered. In the first row any open dialog is enough to block the
    /// setting dialog. In the other two a shop is requested while a shop is already on top, and is
    /// turned down even though the option would allow stacking.
    /// </summary>
    [Theory]
    [InlineData(DialogShow.DONT_SHOW_IF_OTHERS_SHOWING, DialogType.pause)]
    [InlineData(DialogShow.OVER_CURRENT, DialogType.shop)]
    [InlineData(DialogShow.STACK, DialogType.shop)]
    public void A_refused_dialog_is_destroyed_unshown_and_nothing_is_raised(DialogShow option, DialogType first)
    {
        using var f = new DialogFixture();
        var current = f.Open(first);
        int opened = 0;
        f.Controller.onDialogsOpened += () => opened++;
        // The dialog is created by hand and not through Open, so the test keeps a reference to the
        // instance that the controller will throw away.
        var refused = f.Get(first == DialogType.shop ? DialogType.shop : DialogType.setting);
        f.Controller.ShowDialog(refused, option);
        // The frame lets the destruction of the refused dialog take effect before IsAlive is read.
        f.Frames(1);

        Assert.False(refused.IsAlive);
        Assert.False(refused.showCalled);
        Assert.Same(current, f.Controller.current);
        Assert.Single(f.Controller.dialogs);
        Assert.Equal(0, opened);
    }

    /// <summary>
    /// The overload taking an int behaves like DONT_SHOW_IF_OTHERS_SHOWING: the second request is
    /// dropped, and pause stays on top.
    /// </summary>
    [Fact]
    public void The_int_request_opens_only_when_nothing_is_up()
    {
        using var f = new DialogFixture();
        f.Controller.ShowDialog((int)DialogType.pause);
        Assert.True(f.Controller.IsDialogShowing(DialogType.pause));
        f.Controller.ShowDialog((int)DialogType.setting);
        Assert.True(f.Controller.isTopDialog(DialogType.pause));
    }

    /// <summary>
    /// Loading is the exception to the re-show rule of STACK. Closing it makes under current again,
    /// but under stays inactive and no opened event is raised, so whoever closes a loading overlay
    /// must not expect the dialog below to reappear by itself.
    /// </summary>
    [Fact]
    public void Closing_a_loading_overlay_makes_the_dialog_below_current_without_showing_it_again()
    {
        using var f = new DialogFixture();
        var under = f.Open(DialogType.pause);
        f.Settle();
        var loading = f.Open(DialogType.Loading, DialogShow.STACK);
        Assert.False(under.gameObject.activeSelf);
        int opened = 0;
        f.Controller.onDialogsOpened += () => opened++;

        loading.Close();
        Assert.Same(under, f.Controller.current);
        Assert.False(under.gameObject.activeSelf);
        Assert.Equal(0, opened);
    }

    [Theory]
    [InlineData(DialogType.Loading, 0)]
    [InlineData(DialogType.win, 0)]
    [InlineData(DialogType.lose, 0)]
    [InlineData(DialogType.pause, 1)]
    [InlineData(DialogType.noInternet, 1)]
    public void Only_some_dialogs_open_with_the_popup_sound(DialogType type, int sounds)
    {
        using var f = new DialogFixture();
        f.Open(type);
        Assert.Equal(sounds, f.PopupSounds);
    }

    /// <summary>
    /// The event marks the stack becoming empty, not each close: b leaves a behind and raises
    /// nothing. The second a.Close() checks that a dialog already closed cannot raise it again.
    /// </summary>
    [Fact]
    public void The_last_close_raises_dialogs_closed_once()
    {
        using var f = new DialogFixture();
        int closed = 0;
        f.Controller.onDialogsClosed += () => closed++;
        var a = f.Open(DialogType.pause);
        f.Settle();
        var b = f.Open(DialogType.setting, DialogShow.OVER_CURRENT);
        f.Settle();
        b.Close();
        Assert.Equal(0, closed);
        f.Settle();
        a.Close();
        a.Close();
        Assert.Equal(1, closed);
    }

    /// <summary>
    /// A repeated close that did its work again would write first's stored scale of 1 back and
    /// unfreeze the game under second, or take second off the stack. Both are checked.
    /// </summary>
    [Fact]
    public void A_second_close_changes_nothing_even_after_another_dialog_opened()
    {
        using var f = new DialogFixture(withAnimation: false);
        Time.timeScale = 1f;
        var first = f.Open(DialogType.pause);
        first.Close();
        var second = f.Open(DialogType.setting);
        first.Close();
        Assert.Equal(0f, Time.timeScale);
        Assert.Same(second, f.Controller.current);
    }

    [Fact]
    public void The_hiding_clip_delays_destruction_in_real_time_while_the_stack_updates_at_once()
    {
        using var f = new DialogFixture();
        var under = f.Open(DialogType.pause);
        f.Settle();
        var top = f.Open(DialogType.setting, DialogShow.OVER_CURRENT);
        f.Settle();
        // The scale is forced to 0 to prove that the hiding clip runs on unscaled time. On scaled
        // time it would never end and the dialog would never be destroyed.
        Time.timeScale = 0f;

        top.Close();
        // Checked before any frame runs: the controller moves on at once, while the closed
        // dialog's object lives on only to finish its clip.
        Assert.Same(under, f.Controller.current);
        // After 6 frames the clip is still playing, and after 16 in all the dialog is gone. A
        // different clip length or frame step may need other counts here.
        f.Frames(6);
        Assert.Equal("Hide", top.anim!.CurrentStateName);
        Assert.True(top.IsAlive);
        f.Frames(10);
        Assert.False(top.IsAlive);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_an_animation_or_while_still_showing_a_dialog_is_gone_at_the_end_of_its_close_frame(bool withAnimation)
    {
        using var f = new DialogFixture(withAnimation);
        var d = f.Open(DialogType.pause);
        // With animation it is still in its "show" state: no hiding animation then.
        f.Frames(1);
        d.Close();
        f.Frames(1);
        Assert.False(d.IsAlive);
    }

    /// <summary>
    /// The handler has run by the time Close returns, with no frame in between, because without an
    /// animation there is no hiding clip to wait for.
    /// </summary>
    [Fact]
    public void Complete_closed_is_raised_after_the_dialog_is_destroyed()
    {
        using var f = new DialogFixture(withAnimation: false);
        var d = f.Open(DialogType.pause);
        int completed = 0;
        d.onDialogCompleteClosed += () => completed++;
        f.Frames(1);
        d.Close();
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Opened_is_raised_when_the_show_animation_starts_and_only_then()
    {
        using var f = new DialogFixture();
        // Get creates the dialog without showing it, which leaves room to subscribe before
        // ShowDialog raises the event.
        var d = f.Get(DialogType.pause);
        var seen = new List<Dialog>();
        d.onDialogOpened += seen.Add;
        f.Controller.ShowDialog(d);
        Assert.Equal(new[] { d }, seen);
        Assert.True(d.showedAnim);

        // Without an animation the dialog is shown but onDialogOpened stays silent, so code that
        // must run for every dialog cannot rely on this event alone.
        using var g = new DialogFixture(withAnimation: false);
        var plain = g.Get(DialogType.pause);
        bool raised = false;
        plain.onDialogOpened += _ => raised = true;
        g.Controller.ShowDialog(plain);
        Assert.False(raised);
    }

    /// <summary>
    /// A missing template is a warning and not an exception: GetDialog returns null, and ShowDialog
    /// leaves the stack empty. The warning carries the requested value, so the text can be traced
    /// to its request.
    /// </summary>
    [Fact]
    public void A_type_without_a_template_opens_nothing_and_says_so()
    {
        using var f = new DialogFixture();
        Assert.Null(f.Controller.GetDialog(DialogType.dailyReward));
        f.Controller.ShowDialog(DialogType.dailyReward);
        f.Controller.ShowDialog((DialogType)42);
        Assert.False(f.Controller.IsDialogShowing());
        Assert.Contains(f.T.Warnings, w => w.Contains("dailyReward"));
        Assert.Contains(f.T.Warnings, w => w.Contains("42"));
    }

    [Fact]
    public void A_table_entry_wins_over_the_standard_template_and_carries_type_and_origin()
    {
        using var f = new DialogFixture();
        var custom = Prefabs.Load("Dialogs/noInternet")!.GetComponent<Dialog>()!;
        // The table is indexed by the numeric value of DialogType, so it must be longer than the
        // highest type placed in it.
        f.Controller.baseDialogs = new Dialog?[20];
        f.Controller.baseDialogs[(int)DialogType.dailyReward] = custom;

        var d = f.Controller.GetDialog(DialogType.dailyReward, "home")!;
        // The template is the noInternet prefab, yet the result reports dailyReward: the type
        // comes from the request and not from the template. The result is also a separate
        // instance, so using it leaves the table entry alone.
        Assert.Equal(DialogType.dailyReward, d.dialogType);
        Assert.Equal("home", d.from);
        Assert.NotSame(custom, d);
    }

    [Fact]
    public void A_destroyed_current_dialog_counts_as_none()
    {
        using var f = new DialogFixture();
        var d = f.Open(DialogType.pause);
        // Destroying the object directly bypasses Close, so the controller gets no chance to take
        // the dialog off its stack. It has to notice the dead reference when asked, or it would
        // keep blocking later dialogs.
        EngineObject.DestroyImmediate(d.gameObject);
        Assert.False(f.Controller.IsDialogShowing());
        Assert.False(f.Controller.isTopDialog(DialogType.pause));
        var next = f.Open(DialogType.setting);
        Assert.Same(next, f.Controller.current);
    }

    /// <summary>
    /// Under stays active below an OVER_CURRENT dialog, so one press could reach both. Only the top
    /// may react, and under needs a press of its own.
    /// </summary>
    [Fact]
    public void Back_closes_only_the_top_dialog_once_per_press()
    {
        using var f = new DialogFixture();
        var under = f.Open(DialogType.pause);
        f.Settle();
        var over = f.Open(DialogType.setting, DialogShow.OVER_CURRENT);
        f.Settle();

        f.PressBack();
        Assert.True(over.isClosed);
        Assert.False(under.isClosed);
        Assert.Same(under, f.Controller.current);

        f.Settle();
        f.PressBack();
        Assert.True(under.isClosed);
    }

    [Fact]
    public void A_dialog_without_close_on_back_ignores_the_back_key()
    {
        using var f = new DialogFixture();
        var d = f.Get(DialogType.pause);
        // Set before the dialog is shown, so it holds from the first frame.
        d.closeOnBack = false;
        f.Controller.ShowDialog(d);
        f.Settle();
        f.PressBack();
        Assert.False(d.isClosed);
    }

    /// <summary>
    /// When the top dialog refuses the back key, the press is lost and does not fall through to the
    /// dialog below, although that one would accept it if it were on top.
    /// </summary>
    [Fact]
    public void A_dialog_under_an_over_current_dialog_of_another_type_ignores_the_back_key_the_top_refuses()
    {
        using var f = new DialogFixture();
        var under = f.Open(DialogType.pause);
        f.Settle();
        var over = f.Get(DialogType.Loading);
        over.closeOnBack = false;
        f.Controller.ShowDialog(over, DialogShow.OVER_CURRENT);
        f.Settle();
        f.PressBack();
        Assert.False(under.isClosed);
        Assert.False(over.isClosed);
    }
}
