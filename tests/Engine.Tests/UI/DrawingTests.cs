/*
 * Builds small UI trees, draws their canvases into a recording context and checks the regions,
 * polygons, fans, texts and clips that come out. Each test calls TestHost.Create before it makes a
 * canvas, then places rects by their centre, measured from the parent's top-left with y down. Draw
 * runs the pass, and the asserts read the recorded lists, with Screen giving a region's corners in
 * screen pixels. The expected numbers rest on a 1080×1920 screen, whose middle is (540, 960).
 */
using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.UI;
using static FuseOut.Tests.UI.UITestKit;

namespace FuseOut.Tests.UI;

public class DrawingTests
{
    static Sprite MakeSprite(int w = 100, int h = 100) => new("box", "", w, h);

    /// <summary>
    /// Each call records into a fresh context, so a second Draw in the same test sees only its own
    /// pass and Single() still holds.
    /// </summary>
    static RecordingDrawContext Draw(params Canvas[] canvases)
    {
        var ctx = new RecordingDrawContext();
        foreach (var c in canvases) c.DrawScreen(ctx);
        return ctx;
    }

    [Fact]
    public void An_image_draws_its_rect_in_screen_space_with_the_scale_of_its_parents()
    {
        TestHost.Create();
        var canvas = MakeCanvas();
        var panel = MakeRect(canvas.transform, "Panel", new Vector2(540, 960), new Vector2(400, 400));
        var img = MakeImage(panel, "Img", new Vector2(200, 200), new Vector2(200, 100)); // centred in the panel
        img.sprite = MakeSprite();

        // The panel's top-left is (340, 760), so the image's centre lands on (540, 960) and its
        // 200×100 rect runs from (440, 910) to (640, 1010).
        var (topLeft, bottomRight) = Draw(canvas).regions.Single().Screen;
        Assert.Equal(new Vector2(440, 910), Round(topLeft));
        Assert.Equal(new Vector2(640, 1010), Round(bottomRight));

        // Image and panel share a centre, so halving the panel shrinks the image to 100×50 around
        // the same point.
        panel.localScale = new Vector3(0.5f, 0.5f, 1);
        (topLeft, bottomRight) = Draw(canvas).regions.Single().Screen;
        Assert.Equal(new Vector2(490, 935), Round(topLeft));
        Assert.Equal(new Vector2(590, 985), Round(bottomRight));
    }

    [Fact]
    public void A_horizontal_fill_draws_the_left_part_with_matching_texture_coordinates()
    {
        TestHost.Create();
        var canvas = MakeCanvas();
        var img = MakeImage(canvas.transform, "Bar", new Vector2(540, 960), new Vector2(400, 40));
        img.sprite = MakeSprite();
        img.type = ImageType.Filled;
        img.fillMethod = FillMethod.Horizontal;
        img.fillAmount = 0.25f;

        var r = Draw(canvas).regions.Single();
        // A quarter of 400 px is 100 px. The texture is cut by the same share, so the picture is
        // cropped and not squeezed.
        Assert.Equal(new Vector2(100, 40), r.size);
        Assert.Equal(new Vector2(340, 940), Round(r.Screen.topLeft));
        Assert.Equal((Vector2.Zero, new Vector2(0.25f, 1)), (r.uv0, r.uv1));
    }

    [Fact]
    public void A_vertical_fill_from_the_bottom_keeps_the_bottom_of_the_picture()
    {
        TestHost.Create();
        var canvas = MakeCanvas();
        var img = MakeImage(canvas.transform, "Bar", new Vector2(540, 960), new Vector2(40, 400));
        img.sprite = MakeSprite();
        img.type = ImageType.Filled;
        img.fillMethod = FillMethod.Vertical;
        img.fillAmount = 0.25f;

        var r = Draw(canvas).regions.Single();
        Assert.Equal(new Vector2(40, 100), r.size);
        // The bottom edge stays at 960 + 200 = 1160; the missing three quarters come off the top.
        Assert.Equal(new Vector2(560, 1160), Round(r.Screen.bottomRight));
        // uv origin is the picture's bottom-left: its lowest quarter.
        Assert.Equal((Vector2.Zero, new Vector2(1, 0.25f)), (r.uv0, r.uv1));
    }

    [Fact]
    public void A_radial_fill_draws_a_textured_fan_and_a_plain_one_a_polygon()
    {
        TestHost.Create();
        var canvas = MakeCanvas();
        var img = MakeImage(canvas.transform, "Ring", new Vector2(540, 960), new Vector2(200, 200));
        img.type = ImageType.Filled;
        img.fillMethod = FillMethod.Radial360;
        img.fillAmount = 0.5f;

        // Without a sprite the fill is a plain polygon in screen space. Setting one below switches
        // to a fan with local points and texture coordinates.
        var plain = Draw(canvas).polygons.Single();
        Assert.Contains(new Vector2(540, 960), plain.Select(Round));

        img.sprite = MakeSprite();
        var fan = Draw(canvas).fans.Single();
        Assert.Equal(new Vector2(100, 100), fan.points[0]); // the centre of the local rect
        Assert.Equal(new Vector2(0.5f, 0.5f), fan.uvs[0]);
    }

    [Fact]
    public void A_sliced_image_draws_nine_parts_with_borders_at_their_pixel_size()
    {
        TestHost.Create();
        var canvas = MakeCanvas();
        var img = MakeImage(canvas.transform, "Panel", new Vector2(540, 960), new Vector2(600, 300));
        img.sprite = MakeSprite();
        img.sprite.border = new Vector4(20, 20, 20, 20);
        img.type = ImageType.Sliced;

        var regions = Draw(canvas).regions;
        Assert.Equal(9, regions.Count);
        Assert.Contains(regions, r => r.size == new Vector2(20, 20));
        // The middle part takes what the borders leave: 600 − 2 × 20 by 300 − 2 × 20.
        Assert.Contains(regions, r => r.size == new Vector2(560, 260));
    }

    [Fact]
    public void Canvas_groups_fade_everything_below_them_and_a_zero_alpha_draws_nothing()
    {
        TestHost.Create();
        var canvas = MakeCanvas();
        var dialog = MakeRect(canvas.transform, "Dialog", new Vector2(540, 960), new Vector2(800, 600));
        var group = dialog.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0.5f;
        var img = MakeImage(dialog, "Back", new Vector2(400, 300), new Vector2(800, 600));
        img.color = new Color(1, 1, 1, 0.8f);
        var label = MakeRect(dialog, "Title", new Vector2(400, 100), new Vector2(800, 100)).gameObject.AddComponent<Text>();
        label.text = "Hello";

        var ctx = Draw(canvas);
        // Alphas multiply down the tree: 0.5 × 0.8 = 0.4 for the image. The text's own colour is
        // left alone, so it shows the group's 0.5.
        Assert.Equal(0.4f, ctx.regions.Single().color.a, 4);
        Assert.Equal(0.5f, ctx.texts.Single().color.a, 4);

        group.alpha = 0;
        ctx = Draw(canvas);
        Assert.Empty(ctx.regions);
        Assert.Empty(ctx.texts);
    }

    [Fact]
    public void A_mask_clips_its_children_and_skips_those_wholly_outside()
    {
        TestHost.Create();
        var canvas = MakeCanvas();
        var window = MakeRect(canvas.transform, "Window", new Vector2(540, 960), new Vector2(400, 400));
        window.gameObject.AddComponent<Mask>();
        MakeImage(window, "Inside", new Vector2(200, 200), new Vector2(100, 100));
        // Centred on the window's lower edge, this one spans 350..450 against a height of 400, so
        // it is drawn and left to the clip. The next starts at 650 and is dropped.
        MakeImage(window, "Straddling", new Vector2(200, 400), new Vector2(100, 100));
        MakeImage(window, "Outside", new Vector2(200, 700), new Vector2(100, 100));

        var ctx = Draw(canvas);
        Assert.Equal(2, ctx.regions.Count);
        // One push and one pop enclose both children; without the pop the clip would stay on for
        // whatever is drawn next.
        Assert.Equal(["push 340,760 400x400", "pop"], ctx.clips);
    }

    [Fact]
    public void Nested_canvases_draw_with_their_parent_unless_they_override_sorting()
    {
        TestHost.Create();
        var canvas = MakeCanvas();
        var inner = MakeRect(canvas.transform, "Popup", new Vector2(540, 960), new Vector2(200, 200));
        var nested = inner.gameObject.AddComponent<Canvas>();
        MakeImage(inner, "Img", new Vector2(100, 100), new Vector2(50, 50));

        Assert.Single(Draw(canvas).regions);
        // The parent's pass already draws the nested canvas, so its own pass must give nothing or
        // the image would appear twice. With overrideSorting on, the two swap roles.
        Assert.Empty(Draw(nested).regions);

        nested.overrideSorting = true;
        nested.sortingOrder = 10;
        Assert.Empty(Draw(canvas).regions);
        Assert.Single(Draw(nested).regions);
        Assert.Equal(10, ((IScreenLayer)nested).SortingOrder);
    }

    /// <summary>
    /// Takes out float noise, since the vector asserts compare exactly.
    /// </summary>
    static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2));
}
