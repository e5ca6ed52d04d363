using FuseOut.Engine;
using FuseOut.Engine.UI;
using FuseOut.Game;

namespace FuseOut.Tests.Dialogs;

/// <summary>
/// Every shipped dialog, once it has brought in all it shows: no two of its visible pictures, captions or
/// buttons lie over each other, unless one sits inside the other (a label on its button) or the template
/// marks it as meant to (<see cref="MayOverlap"/>: a glow behind a button, a badge on a corner).
/// </summary>
public class DialogLayoutTests
{
    /// <summary>Overlaps thinner than this, in reference pixels, are rounding, not layout.</summary>
    const float Slack = 2f;

    public static TheoryData<DialogType> Types()
    {
        var data = new TheoryData<DialogType>();
        foreach (var type in Enum.GetValues<DialogType>()) data.Add(type);
        return data;
    }

    [Theory]
    [MemberData(nameof(Types))]
    public void No_two_visible_elements_of_a_dialog_overlap(DialogType type)
    {
        using var s = new ShippedDialogs();
        GameController.starCount = 3;
        var dialog = s.Open<Dialog>(type);
        s.Seconds(5f);
        var problems = Overlaps(dialog).ToList();
        Assert.True(problems.Count == 0, string.Join('\n', problems));
    }

    /// <summary>The unlock dialog after a level unlock shows the next skin's progress panel too, above its buttons.</summary>
    [Fact]
    public void The_unlock_dialogs_progress_panel_and_buttons_do_not_overlap()
    {
        using var s = new ShippedDialogs();
        PrefManager.setLevelPassed(5);
        DialogManUnlock.unlockManID = "4";
        var dialog = (DialogManUnlock)s.Controller.GetDialog(DialogType.manUnlock)!;
        dialog.unlockFrom = DialogManUnlock.FROM_LEVEL;
        dialog.nextMan = ManStyleManager.instance.getMansByType(ManConfig.TYPE_LEVEL)[1];
        s.Controller.ShowDialog(dialog, DialogShow.OVER_CURRENT);
        s.Seconds(5f);
        Assert.True(dialog.levelDesc!.activeSelf && dialog.useNowBtn!.activeSelf);
        var problems = Overlaps(dialog).ToList();
        Assert.True(problems.Count == 0, string.Join('\n', problems));
    }

    /// <summary>The check itself: a button laid over a panel's caption is reported, the same button beside it is not.</summary>
    [Theory]
    [InlineData(-40f, true)]
    [InlineData(-200f, false)]
    public void A_button_over_a_caption_is_reported(float buttonY, bool reported)
    {
        using var t = GameTestHost.Create();
        var root = new GameObject("dialog");
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>();
        var dialog = root.AddComponent<Dialog>();
        var panel = Element(root, "panel", 0, 0, 800, 600).AddComponent<Image>();
        Element(panel.gameObject, "caption", 0, 0, 600, 100).AddComponent<Text>().text = "Pass 35 levels";
        Element(panel.gameObject, "button", 0, buttonY, 400, 120).AddComponent<Image>();
        t.Host.RunFrames(1);
        Assert.Equal(reported, Overlaps(dialog).Any());
    }

    static GameObject Element(GameObject parent, string name, float x, float y, float w, float h)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(parent.transform, false);
        rt.anchoredPosition = new System.Numerics.Vector2(x, y);
        rt.sizeDelta = new System.Numerics.Vector2(w, h);
        return go;
    }

    /// <summary>
    /// Siblings are compared by what they show: the bounds of their own picture or caption and of everything
    /// visible under them. A child lies inside its parent by design, so only siblings can collide.
    /// </summary>
    static IEnumerable<string> Overlaps(Dialog dialog)
    {
        foreach (var parent in dialog.GetComponentsInChildren<RectTransform>())
        {
            if (!parent.gameObject.activeInHierarchy || parent.GetComponentInParent<MayOverlap>() != null) continue;
            // A layout group places its children itself, side by side.
            if (parent.GetComponent<LayoutGroup>() != null) continue;
            var shown = new List<(RectTransform rt, Rect box)>();
            foreach (var child in parent.transform.Children)
                if (child is RectTransform rt && Shown(rt) is { } box) shown.Add((rt, box));
            for (int i = 0; i < shown.Count; i++)
                for (int j = i + 1; j < shown.Count; j++)
                {
                    var (a, ra) = shown[i];
                    var (b, rb) = shown[j];
                    float w = Math.Min(ra.xMax, rb.xMax) - Math.Max(ra.xMin, rb.xMin);
                    float h = Math.Min(ra.yMax, rb.yMax) - Math.Max(ra.yMin, rb.yMin);
                    if (w > Slack && h > Slack)
                        yield return $"{dialog.dialogType}: {Path(a)} and {Path(b)} overlap by {w:0}×{h:0} px";
                }
        }
    }

    /// <summary>
    /// What an element and its children draw, as a box in its parent's frame, or null when it draws nothing or
    /// may overlap. Parent frames keep a turned group (the lottery's prizes on the wheel) honest: its parts are
    /// compared as they are laid out, not by the bounds of their turned corners.
    /// </summary>
    static Rect? Shown(RectTransform rt)
    {
        if (!rt.gameObject.activeInHierarchy || rt.GetComponent<MayOverlap>() != null) return null;
        Rect? box = null;
        bool draws = rt.GetComponent<Button>() != null
            || rt.GetComponent<Image>() is { enabled: true } img && img.color.a > 0.05f
            || rt.GetComponent<Text>() is { enabled: true } text && !string.IsNullOrWhiteSpace(text.text);
        if (draws)
        {
            // The dimming backdrop covers the whole screen by design.
            var screen = rt.GetCanvasRect();
            if (screen.width >= Canvas.ReferenceWidth - 1 && screen.height >= Canvas.ReferenceHeight - 1) return null;
            box = rt.rect;
        }
        foreach (var child in rt.transform.Children)
            if (child is RectTransform c && Shown(c) is { } inner)
                box = box is { } b ? Union(b, inner) : inner;
        if (box is not { } own) return null;
        var at = rt.transform.localPosition;
        var scale = rt.transform.localScale;
        return new Rect(at.X + own.x * scale.X, at.Y + own.y * scale.Y, own.width * scale.X, own.height * scale.Y);
    }

    static Rect Union(Rect a, Rect b)
    {
        float x = Math.Min(a.xMin, b.xMin), y = Math.Min(a.yMin, b.yMin);
        return new Rect(x, y, Math.Max(a.xMax, b.xMax) - x, Math.Max(a.yMax, b.yMax) - y);
    }

    static string Path(RectTransform rt)
    {
        var names = new List<string>();
        for (var t = rt.transform; t != null && t.GetComponent<Dialog>() == null; t = t.parent) names.Add(t.name);
        names.Reverse();
        return string.Join('/', names);
    }
}
