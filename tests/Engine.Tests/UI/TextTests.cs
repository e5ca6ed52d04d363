/*
 * Covers line breaking, placement, outline and size fitting of the Text component. The wrapping
 * tests call TextLayout.Wrap directly with a measure of one unit per character, so widths can be
 * counted by eye. The drawing tests build a label with Label, draw its canvas into a
 * RecordingDrawContext and read back the recorded text calls, where a character is half the font
 * size wide. A TestHost is created before a label is built.
 */
using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.UI;
using static FuseOut.Tests.UI.UITestKit;

namespace FuseOut.Tests.UI;

public class TextTests
{
    // One unit of width per character.
    static float Width(string s) => s.Length;

    /// <summary>
    /// Widths count characters: "the quick" takes 9 of 10, and adding " brown" would make 15, so
    /// the line breaks there. An empty text still gives one empty line, not an empty array.
    /// </summary>
    [Theory]
    [InlineData("the quick brown fox", 10f, new[] { "the quick", "brown fox" })]
    [InlineData("a\nb c", 10f, new[] { "a", "b c" })]
    [InlineData("abcdefghijkl", 5f, new[] { "abcde", "fghij", "kl" })]    // a word wider than the line is cut
    [InlineData("今日はいい天気です。", 4f, new[] { "今日はい", "い天気で", "す。" })] // no spaces: break between characters; the full stop stays with its character
    [InlineData("fits on one line", 100f, new[] { "fits on one line" })]
    [InlineData(" spaced  out ", 100f, new[] { "spaced out" })]        // a line that fits is still tidied
    [InlineData("", 10f, new[] { "" })]
    public void Wrapping_breaks_at_spaces_or_between_ideographs(string text, float width, string[] expected)
    {
        Assert.Equal(expected, TextLayout.Wrap(text, width, Width));
    }

    /// <summary>
    /// With unlimited width only the newline breaks the text.
    /// </summary>
    [Fact]
    public void Overflow_keeps_paragraphs_whole()
    {
        Assert.Equal(["one two three", "four"], TextLayout.Wrap("one two three\nfour", float.PositiveInfinity, Width));
    }

    /// <summary>
    /// Builds a canvas with one label of font size 20, centred at (540, 960). Nothing is drawn
    /// until the test calls DrawScreen, so it can still change properties of the text.
    /// </summary>
    static (Canvas canvas, Text text) Label(string s, TextAnchor align, Vector2 size)
    {
        var canvas = MakeCanvas();
        var text = MakeRect(canvas.transform, "Label", new Vector2(540, 960), size).gameObject.AddComponent<Text>();
        text.text = s;
        text.fontSize = 20;
        text.alignment = align;
        return (canvas, text);
    }

    /// <summary>
    /// The recorded position is the line's top-left corner. Centred: 440 + (200 - 40) / 2 = 520 and
    /// 910 + (100 - 20) / 2 = 950. Lower right: 640 - 40 = 600 and 1010 - 20 = 990.
    /// </summary>
    [Theory]
    // Box 200×100 centred at (540, 960) → top-left (440, 910). "abcd" is 40 wide, a line 20 high.
    [InlineData(TextAnchor.UpperLeft, 440f, 910f)]
    [InlineData(TextAnchor.MiddleCenter, 520f, 950f)]
    [InlineData(TextAnchor.LowerRight, 600f, 990f)]
    public void Alignment_places_lines_in_the_rect(TextAnchor align, float x, float y)
    {
        TestHost.Create();
        var (canvas, _) = Label("abcd", align, new Vector2(200, 100));
        var ctx = new RecordingDrawContext();
        canvas.DrawScreen(ctx);
        // Single also fails if the unwrapped label were drawn in more than one call.
        var call = ctx.texts.Single();
        Assert.Equal(new Vector2(x, y), call.position);
    }

    [Fact]
    public void Wrapped_lines_step_down_by_the_line_height_and_follow_the_parent_scale()
    {
        TestHost.Create();
        var (canvas, text) = Label("aaaa bbbb", TextAnchor.UpperLeft, new Vector2(60, 100)); // 50 px per word: two lines
        text.lineSpacing = 1.5f;
        var ctx = new RecordingDrawContext();
        canvas.DrawScreen(ctx);
        Assert.Equal(["aaaa", "bbbb"], ctx.texts.Select(t => t.text));
        // The step is font size times line spacing: 20 × 1.5 = 30. At scale 2 below, the recorded
        // size becomes 40 and the step 60.
        Assert.Equal(30, ctx.texts[1].position.Y - ctx.texts[0].position.Y, 3);

        text.transform.localScale = new Vector3(2, 2, 1);
        // Without this the first two entries would still be the calls of the unscaled drawing.
        ctx.Clear();
        canvas.DrawScreen(ctx);
        Assert.Equal(40, ctx.texts[0].size, 3);
        Assert.Equal(60, ctx.texts[1].position.Y - ctx.texts[0].position.Y, 3);
    }

    [Fact]
    public void An_outline_draws_copies_around_the_text_beneath_it_and_the_font_picks_the_language()
    {
        TestHost.Create();
        var (canvas, text) = Label("한국어", TextAnchor.UpperLeft, new Vector2(200, 100));
        text.outlineWidth = 2;
        text.outlineColor = Color.black;
        text.color = Color.white;
        text.font = "Korean";
        var ctx = new RecordingDrawContext();
        canvas.DrawScreen(ctx);

        // Eight outline copies plus the text itself. The text is the last call, so it covers the
        // copies.
        Assert.Equal(9, ctx.texts.Count);
        Assert.All(ctx.texts, t => Assert.Equal("Korean", t.language));
        var main = ctx.texts[^1];
        Assert.Equal(Color.white, main.color);
        Assert.All(ctx.texts.Take(8), t =>
        {
            Assert.Equal(Color.black, t.color);
            // The tolerance works out at about 0.85 around 2, which admits both the straight
            // copies at 2 px and the diagonal ones at √8 ≈ 2.83 px.
            Assert.Equal(2, Vector2.Distance(t.position, main.position), 0.01f * 2 + MathF.Sqrt(8) - 2); // 2 px or the diagonal
        });
    }

    [Fact]
    public void Best_fit_shrinks_the_size_until_the_text_fits()
    {
        TestHost.Create();
        var (_, text) = Label("abcdefghij", TextAnchor.UpperLeft, new Vector2(100, 30));
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 8;
        text.resizeTextMaxSize = 60;
        // Without wrapping the ten characters stay on one line, so the width decides the size.
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        // 10 characters at 0.55 × size must fit 100 px: size 18; a line 1.448 × 18 high fits 30 px.
        Assert.Equal(18, text.FittedSize(new Vector2(100, 30)));
    }
}
