/*
 * Runs the shipped dialog templates through what they all have in common: opening, freezing time,
 * animating, being clickable and closing. The theories take their rows from the DialogType enum,
 * so a new value is tested without further edits and fails if it has no template, because Open
 * throws then. Every case builds a fresh ShippedDialogs and moves time only by running frames. One
 * test stacks a dialog over the win dialog, and the last pins the enum's names and numbers.
 */
using FuseOut.Engine;
using FuseOut.Engine.UI;
using FuseOut.Game;

namespace FuseOut.Tests.Dialogs;

public class ShippedTemplateTests
{
    /// <summary>Every dialog the game can open: each must ship its template.</summary>
    public static TheoryData<DialogType> Shipped => new(Enum.GetValues<DialogType>());

    [Theory]
    [MemberData(nameof(Shipped))]
    public void Every_shipped_dialog_opens_animates_on_real_time_and_closes_cleanly(DialogType type)
    {
        using var s = new ShippedDialogs();
        LocalizationManager.Instance.setLanguage("English");
        var d = s.Open<Dialog>(type);
        Assert.StartsWith(type.ToString(), d.name);
        s.Seconds(1f);
        // An open dialog stops game time, so its animator has to run on unscaled time or it would
        // never reach the idle state checked next.
        Assert.Equal(0f, Time.timeScale);
        if (d.anim != null)
        {
            Assert.True(d.anim.useUnscaledTime);
            Assert.True(d.IsIdle());
            Assert.True(d.showedAnim);
        }
        // Every shown label has a text (a hidden one is filled when it shows), every button handler exists.
        foreach (var label in d.GetComponentsInChildren<LocalizationText>())
            Assert.False(string.IsNullOrEmpty(label.GetComponent<Text>()!.text), $"{type}: label '{label.key}' is empty");
        // Handler and animator problems surface only as log lines, so the host's logs are searched
        // for them.
        Assert.DoesNotContain(s.T.Errors, e => e.Contains("ButtonCall"));
        Assert.DoesNotContain(s.T.Warnings, e => e.Contains("animator"));

        d.Close();
        s.Seconds(0.5f);
        Assert.False(d.IsAlive);
        Assert.Equal(1f, Time.timeScale);
    }

    [Theory]
    [MemberData(nameof(Shipped))]
    public void The_pointer_reaches_every_shown_button_of_a_shipped_dialog(DialogType type)
    {
        using var s = new ShippedDialogs();
        GameController.starCount = 3;
        var d = s.Open<Dialog>(type);
        // Waits 240 frames, so that buttons which appear late are on screen when they are
        // collected.
        s.Seconds(4f);
        var ui = UIModule.For(s.T.Host);
        foreach (var button in d.GetComponentsInChildren<Button>())
        {
            var centre = ((RectTransform)button.transform).GetCanvasRect().center;
            // A list item scrolled out of its viewport is not on screen to be tapped.
            var list = button.GetComponentInParent<ScrollRect>();
            if (list != null && !((RectTransform)list.transform).GetCanvasRect().Contains(centre)) continue;
            var hit = ui.Raycast(centre);
            // The topmost hit may be a child of the button, such as its label, which counts as
            // well. A hit on anything else means that something covers the button.
            Assert.True(hit != null && hit.transform.IsChildOf(button.transform),
                $"{type}: a tap on '{button.name}' lands on '{hit?.name ?? "nothing"}'");
        }
    }

    [Fact]
    public void The_win_dialogs_character_button_opens_its_dialog_over_the_win_dialog_which_comes_back_after()
    {
        using var s = new ShippedDialogs();
        // The character dialog is not built yet; a plain stand-in takes its place in the table.
        var standIn = new GameObject("charactor");
        standIn.AddComponent<Canvas>();
        standIn.AddComponent<Dialog>();
        standIn.SetActive(false);
        // Only the charactor slot, index 12, is filled. The slot for win stays null, yet Open
        // still has to find that template, since it throws otherwise.
        s.Controller.baseDialogs = new Dialog?[20];
        s.Controller.baseDialogs[(int)DialogType.charactor] = standIn.GetComponent<Dialog>();
        var win = s.Open<DialogWin>(DialogType.win);
        s.Seconds(4f);

        ShippedDialogs.Click(win.manBtn);
        s.Seconds(0.5f);
        Assert.True(s.Controller.isTopDialog(DialogType.charactor));
        Assert.True(win.IsAlive && win.gameObject.activeInHierarchy, "the win dialog should stay under the character dialog");

        s.Controller.CloseCurrentDialog();
        s.Seconds(0.5f);
        // It must be the same instance that comes back, not a new win dialog, and time stays
        // frozen because a dialog is still open.
        Assert.Same(win, s.Controller.current);
        Assert.True(win.nextBtn!.activeInHierarchy);
        Assert.Equal(0f, Time.timeScale);
    }

    /// <summary>Enter presses a dialog's main button, so pressing it never ends the game.</summary>
    [Fact]
    public void No_dialogs_main_button_quits_the_game()
    {
        // Offenders are collected rather than asserted one by one, so a single run names them all.
        var quitting = new List<string>();
        foreach (var type in Enum.GetValues<DialogType>())
        {
            using var s = new ShippedDialogs();
            var dialog = s.Open<Dialog>(type);
            s.Seconds(0.5f);
            // A dialog without a main button has nothing to press and passes.
            dialog.mainButton?.onClick.Invoke();
            s.Seconds(0.5f);
            if (Application.isQuitRequested) quitting.Add($"{type}: {dialog.mainButton!.name}");
        }
        Assert.True(quitting.Count == 0, string.Join(", ", quitting));
    }

    [Fact]
    public void The_dialog_types_are_the_twenty_in_table_order_then_the_desktops_quit()
    {
        string[] names =
        [
            "shop", "Loading", "win", "lose", "pause", "starUnlockTip", "setting", "videoLoading", "noInternet", "dailyReward",
            "lottery", "manUnlock", "charactor", "collectStar", "levelUnlockTip", "hintGuide", "hintDes", "limitedSkin",
            "lotteryTripple", "adBreaker", "quit",
        ];
        Assert.Equal(names, Enum.GetNames<DialogType>());
        // The numbers serve as indexes into the dialog table, so they must run from 0 to 20
        // without gaps. Inserting a type in the middle would shift the slots after it.
        Assert.Equal(Enumerable.Range(0, 21), Enum.GetValues<DialogType>().Select(v => (int)v));
    }
}
