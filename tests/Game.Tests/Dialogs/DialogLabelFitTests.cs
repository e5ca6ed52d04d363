using FuseOut.Engine;
using FuseOut.Engine.Raylib;
using FuseOut.Engine.UI;
using FuseOut.Game;

namespace FuseOut.Tests.Dialogs;

/// <summary>
/// Every shipped dialog laid out in every language with the game's real fonts: each pill button's label fits
/// its box on one line, its box keeps a margin inside the button, and the buttons of one dialog share one size.
/// The fonts need a graphics context, so a hidden window is open meanwhile (CI runs every test under Xvfb).
/// </summary>
[Collection(ProcessWide.Name)]
public class DialogLabelFitTests : IClassFixture<DialogLabelFitTests.HiddenWindow>
{
    public sealed class HiddenWindow : IDisposable
    {
        readonly RaylibWindow? window;

        // The window reads the screen's free strip as it opens: from a host of the fixture's own, as no game runs yet.
        public HiddenWindow()
        {
            using var game = GameTestHost.Create();
            window = RaylibWindow.CannotOpenReason() == null
                ? RaylibWindow.Open(new WindowSettings { width = 180, height = 320, hidden = true, targetFrameRate = 0 })
                : null;
        }

        public void Dispose() => window?.Dispose();
    }

    /// <summary>A theory that needs a display, skipped with the reason where there is none.</summary>
    public sealed class WindowTheoryAttribute : TheoryAttribute
    {
        public WindowTheoryAttribute()
        {
            if (RaylibWindow.CannotOpenReason() is { } reason) Skip = reason;
        }
    }

    /// <summary>
    /// The smallest size a pill button's caption may be drawn at, in reference pixels: below it a caption reads as
    /// fine print inside a big button. A language whose word does not fit at it gets a shorter word.
    /// </summary>
    const int PillCaptionMinSize = 40;

    /// <summary>Reference pixels between a label's box and its button's left and right edges (the round caps).</summary>
    const float SideMargin = 56f;

    static readonly DialogType[] WithButtons = Enum.GetValues<DialogType>();

    public static TheoryData<string> Languages()
    {
        var data = new TheoryData<string>();
        foreach (var language in LocalizationManager.Languages) data.Add(language);
        return data;
    }

    [WindowTheory]
    [MemberData(nameof(Languages))]
    public void Every_dialog_fits_its_button_labels(string language)
    {
        var problems = new List<string>();
        foreach (var type in WithButtons)
        {
            using var s = new ShippedDialogs();
            using var fonts = RaylibDrawContext.ForMeasuring();
            RenderModule.For(s.T.Host).Context = fonts;
            LocalizationManager.Instance.setLanguage(language);
            var dialog = s.Open<Dialog>(type);
            s.Seconds(1f);
            problems.AddRange(Check(dialog, $"{language} {type}"));
        }
        Assert.True(problems.Count == 0, string.Join('\n', problems));
    }

    /// <summary>Reference pixels between a label and the edge of the screen.</summary>
    const float ScreenMargin = 24f;

    /// <summary>The hint button sits in the top right corner: its caption, HINT or SKIP, stays clear of the edge.</summary>
    [WindowTheory]
    [MemberData(nameof(Languages))]
    public void The_hint_buttons_caption_fits_and_keeps_clear_of_the_screens_edge(string language)
    {
        using var s = new ShippedDialogs();
        using var fonts = RaylibDrawContext.ForMeasuring();
        RenderModule.For(s.T.Host).Context = fonts;
        LocalizationManager.Instance.setLanguage(language);
        var hints = EngineObject.Instantiate(Prefabs.Load("Hints/levelHints")!);
        var caption = hints.GetComponentsInChildren<Text>(true).Single(t => t.name == "Caption");
        foreach (var key in new[] { "HINT", "SKIP" })
        {
            caption.text = LocalizationManager.Instance.getLocalizeString(key);
            s.Seconds(0.1f);
            var box = caption.rectTransform.GetCanvasRect();
            var drawn = caption.DrawnLayout!.Value;
            Assert.True(drawn.lines.Count == 1 && drawn.widths[0] <= box.width + 0.5f, $"'{caption.text}' does not fit its box of {box.width:0} px");
            Assert.InRange(box.xMax, 0f, Canvas.ReferenceWidth - ScreenMargin);
        }
    }

    /// <summary>The level's number under the pause button, up to three digits, fits its box and stays clear of the screen's edge.</summary>
    [WindowTheory]
    [MemberData(nameof(Languages))]
    public void The_levels_number_fits_and_keeps_clear_of_the_screens_edge(string language)
    {
        using var s = new ShippedDialogs();
        using var fonts = RaylibDrawContext.ForMeasuring();
        RenderModule.For(s.T.Host).Context = fonts;
        LocalizationManager.Instance.setLanguage(language);
        LevelManager.sectionIndex = 0;
        LevelManager.levelIndex = 0;
        var ui = EngineObject.Instantiate(Prefabs.Load("LevelUI/levelUI")!);
        var label = ui.GetComponentInChildren<LevelNumber>()!.GetComponent<Text>()!;
        label.text = LocalizationManager.Instance.getLocalizeStringFormat(LevelNumber.Key, "110");
        s.Seconds(0.1f);
        var box = label.rectTransform.GetCanvasRect();
        var drawn = label.DrawnLayout!.Value;
        Assert.True(drawn.lines.Count == 1 && drawn.widths[0] <= box.width + 0.5f, $"'{label.text}' does not fit its box of {box.width:0} px");
        Assert.InRange(box.xMin, ScreenMargin, Canvas.ReferenceWidth - ScreenMargin);
        Assert.True(drawn.size >= 32, $"'{label.text}' drawn at {drawn.size} px");
    }

    static IEnumerable<string> Check(Dialog dialog, string where)
    {
        var sizes = new HashSet<int>();
        foreach (var label in dialog.ButtonLabels)
        {
            if (!label.isActiveAndEnabled || string.IsNullOrEmpty(label.text)) continue;
            var button = label.GetComponentInParent<Button>()!;
            var buttonBox = ((RectTransform)button.transform).GetCanvasRect();
            string name = $"{where} '{label.text}' on {button.name}";
            if (label.DrawnLayout is not { } drawn) { yield return $"{name}: never drawn"; continue; }
            var box = label.rectTransform.GetCanvasRect();
            sizes.Add(drawn.size);
            if (drawn.lines.Count != 1) yield return $"{name}: {drawn.lines.Count} lines";
            float widest = drawn.widths.Max();
            if (widest > box.width + 0.5f) yield return $"{name}: {widest:0} px wide in a box of {box.width:0}";
            if (drawn.lines.Count * drawn.lineHeight > box.height + 0.5f) yield return $"{name}: taller than its box";
            if (drawn.size < PillCaptionMinSize) yield return $"{name}: drawn at {drawn.size} px, below the {PillCaptionMinSize} px every pill caption keeps";
            if (box.xMin < ScreenMargin || box.xMax > Canvas.ReferenceWidth - ScreenMargin)
                yield return $"{name}: box {box.xMin:0}..{box.xMax:0} runs past the screen's edge";
            if (box.xMin < buttonBox.xMin + SideMargin - 0.5f || box.xMax > buttonBox.xMax - SideMargin + 0.5f)
                yield return $"{name}: box {box.xMin:0}..{box.xMax:0} within {SideMargin} px of the button's edges {buttonBox.xMin:0}..{buttonBox.xMax:0}";
        }
        if (sizes.Count > 1) yield return $"{where}: button labels at {string.Join(", ", sizes.Order())} px";
    }
}
