/*
 * Checks drawing without a window: a test issues draw calls or calls Draw on a renderer, then
 * reads what the draw context kept. NullDrawContext only tallies primitives, while
 * RecordingDrawContext lists calls with their arguments and borrows NullDrawContext.Measure for
 * text. Tests that build a GameObject call TestHost.Create first; those that use only a context,
 * the triangulator or the font lookup need no host. Expected world sizes follow from 100 sprite
 * pixels to a unit.
 */
using System.Numerics;
using FuseOut.Engine;

namespace FuseOut.Tests.Rendering;

public class DrawingTests
{
    [Fact]
    public void Null_context_counts_each_primitive_and_resets()
    {
        var ctx = new NullDrawContext { RecordTexts = true };
        IDrawContext c = ctx;
        var s = new Sprite("s", 4, 4, new byte[64]);
        c.BeginFrame(Vector2.Zero, 9.6f, Color.white);
        c.DrawSprite(s, Matrix3x2.Identity, Vector2.One, Color.white);
        c.DrawSpriteRegion(s, Matrix3x2.Identity, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.One, Color.white);
        c.DrawSpriteFan(s, Matrix3x2.Identity, new Vector2[3], new Vector2[3], Color.white);
        c.DrawQuad(Matrix3x2.Identity, Vector2.Zero, Vector2.One, Color.white);
        c.DrawCircle(Vector2.Zero, 1, Color.white);
        c.DrawLine(Vector2.Zero, Vector2.One, 1, Color.white);
        c.DrawPolygon(new Vector2[3], Color.white);
        // Neither the screen bracket nor the clip opened here is closed, so the zero depths
        // asserted after EndFrame show that ending the frame resets both.
        c.BeginScreen();
        c.PushClip(Vector2.Zero, Vector2.One);
        c.DrawText("hi", Vector2.Zero, 10, Color.white);
        c.DrawText("안녕", Vector2.Zero, 10, Color.white, false, "Korean");
        Assert.Equal((1, 1), (ctx.ScreenDepth, ctx.ClipDepth));
        c.EndFrame();

        Assert.Equal((1, 1, 1, 1, 1, 1, 1, 1, 2), (ctx.Frames, ctx.Sprites, ctx.Regions, ctx.Fans, ctx.Quads, ctx.Circles, ctx.Lines, ctx.Polygons, ctx.Texts));
        // Seven single primitives plus two texts make 9; the frame itself is left out of Total.
        Assert.Equal(9, ctx.Total);
        Assert.Equal(new[] { "hi", "안녕" }, ctx.TextLog);
        Assert.Equal((0, 0), (ctx.ScreenDepth, ctx.ClipDepth));
        ctx.Reset();
        Assert.Equal(0, ctx.Total);
    }

    /// <summary>
    /// Width comes from the longest line. For "ab\nabcdef\n" at size 10 that is 6 × 0.55 × 10 = 33,
    /// and the trailing newline opens an empty third line. An emoji stored as two UTF-16 units
    /// counts once, so two of them give 11. Empty text is still one line high.
    /// </summary>
    [Theory]
    [InlineData("", 20, 0, 1)]
    [InlineData("abcd", 20, 44, 1)]
    [InlineData("ab\nabcdef\n", 10, 33, 3)]
    [InlineData("😀😀", 10, 11, 1)]
    public void Null_measure_is_055_size_per_character_and_one_line_height_per_line(string text, float size, float width, int lines)
    {
        var m = new NullDrawContext().MeasureText(text, size);
        Assert.Equal(width, m.X, 3);
        Assert.Equal(lines * size * FontGroups.LineHeight, m.Y, 3);
    }

    [Fact]
    public void Sprite_renderer_draws_native_size_unless_told_and_nothing_without_a_sprite()
    {
        TestHost.Create();
        var ctx = new RecordingDrawContext { measure = NullDrawContext.Measure };
        var r = new GameObject("r").AddComponent<SpriteRenderer>();
        r.Draw(ctx);
        Assert.Empty(ctx.calls);

        // At 100 pixels per unit this picture is 2.5 × 1 units, the size used while r.size is
        // unset.
        r.sprite = new Sprite("pic", 250, 100, new byte[250 * 100 * 4]);
        r.flipX = true;
        r.transform.position = new Vector3(1, 2, 0);
        r.Draw(ctx);
        r.size = new Vector2(1, 1);
        r.Draw(ctx);
        // A fully transparent colour leaves no record, which is why three draws with a sprite end
        // in two entries.
        r.color = Color.clear;
        r.Draw(ctx);

        Assert.Equal(2, ctx.sprites.Count);
        Assert.Equal(new Vector2(2.5f, 1f), ctx.sprites[0].size);
        Assert.True(ctx.sprites[0].flipX);
        Assert.Equal(new Vector2(1, 2), ctx.sprites[0].m.Translation);
        Assert.Equal(new Vector2(1, 1), ctx.sprites[1].size);
    }

    [Fact]
    public void Sprite_bounds_follow_pivot_scale_and_rotation()
    {
        TestHost.Create();
        var r = new GameObject("r").AddComponent<SpriteRenderer>();
        r.sprite = new Sprite("pic", 200, 100, new byte[200 * 100 * 4]) { pivot = new Vector2(0, 0) };
        r.transform.position = new Vector3(1, 1, 0);
        Assert.Equal(new Rect(1, 1, 2, 1), r.bounds);

        // The 2 × 1 sprite doubles to 4 × 2, and a quarter turn about its bottom-left pivot maps
        // (x, y) to (−y, x), so x spans −2 to 0 and y 0 to 4. Adding the position (1, 1) gives a
        // box from (−1, 1) to (1, 5).
        r.transform.localEulerAngles = new Vector3(0, 0, 90);
        r.transform.localScale = new Vector3(2, 2, 1);
        var b = r.bounds;
        Assert.Equal(-1f, b.x, 4);
        Assert.Equal(1f, b.y, 4);
        Assert.Equal(2f, b.width, 4);
        Assert.Equal(4f, b.height, 4);
    }

    [Fact]
    public void Line_renderer_tapers_its_width_and_maps_local_points_through_the_transform()
    {
        TestHost.Create();
        var ctx = new RecordingDrawContext { measure = NullDrawContext.Measure };
        var line = new GameObject("l").AddComponent<LineRenderer>();
        line.positionCount = 3;
        line.SetPosition(1, new Vector3(1, 0, 0));
        line.SetPosition(2, new Vector3(1, 1, 0));
        line.startWidth = 0.1f;
        line.endWidth = 0.3f;
        line.useWorldSpace = false;
        line.transform.position = new Vector3(10, 0, 0);
        line.transform.localScale = new Vector3(2, 2, 1);

        line.Draw(ctx);

        Assert.Equal(new[] { "line", "circle", "line" }, ctx.calls);
        Assert.Equal(new Vector2(10, 0), ctx.lines[0].a);
        Assert.Equal(new Vector2(12, 0), ctx.lines[0].b);
        Assert.Equal(new Vector2(12, 2), ctx.lines[1].b);
        // The width runs 0.1, 0.2, 0.3 over the points. A segment takes the mean of its ends times
        // the scale of 2: 0.15 × 2 = 0.3, then 0.25 × 2 = 0.5. The joint's radius is half its
        // width, 0.1 × 2 = 0.2.
        Assert.Equal(0.3f, ctx.lines[0].width, 4);
        Assert.Equal(0.5f, ctx.lines[1].width, 4);
        Assert.Equal(0.2f, ctx.circles[0].radius, 4);

        line.positionCount = 1;
        ctx.calls.Clear();
        line.Draw(ctx);
        Assert.Empty(ctx.calls);
    }

    [Fact]
    public void Nine_slice_keeps_borders_and_stretches_the_middle_with_matching_uvs()
    {
        var ctx = new RecordingDrawContext { measure = NullDrawContext.Measure };
        var s = new Sprite("panel", 100, 50, new byte[100 * 50 * 4]) { border = new Vector4(10, 5, 20, 15) };

        ctx.DrawNineSlice(s, Matrix3x2.Identity, new Vector2(100, 200), new Vector2(300, 120), Color.white);

        Assert.Equal(9, ctx.spriteRegions.Count);
        // First region: the picture's bottom-left corner, which on screen is the lower-left of the rectangle.
        var bl = ctx.spriteRegions[0];
        // Screen y grows downwards, so the bottom row starts at 200 + 120 − 5 = 315. Its UVs end
        // at 10/100 and 5/50, both 0.1.
        Assert.Equal(new Vector2(100, 315), bl.offset);
        Assert.Equal(new Vector2(10, 5), bl.size);
        Assert.Equal(Vector2.Zero, bl.uv0);
        Assert.Equal(new Vector2(0.1f, 0.1f), bl.uv1);
        // Last region: top-right corner at the top of the rectangle.
        var tr = ctx.spriteRegions[8];
        // The right column starts at 100 + 300 − 20 = 380. In the picture it starts at 1 − 20/100
        // = 0.8, and the top row at 1 − 15/50 = 0.7.
        Assert.Equal(new Vector2(380, 200), tr.offset);
        Assert.Equal(new Vector2(20, 15), tr.size);
        Assert.Equal(new Vector2(0.8f, 0.7f), tr.uv0);
        Assert.Equal(Vector2.One, tr.uv1);
        Assert.Equal(300f * 120f, ctx.spriteRegions.Sum(r => r.size.X * r.size.Y), 1);
    }

    [Fact]
    public void Nine_slice_shrinks_borders_that_do_not_fit_and_draws_borderless_sprites_whole()
    {
        var ctx = new RecordingDrawContext { measure = NullDrawContext.Measure };
        var s = new Sprite("panel", 100, 100, new byte[100 * 100 * 4]) { border = new Vector4(30, 30, 30, 30) };
        // The left and right borders want 60 of the 30 available, so they halve to 15 each. The
        // middle column is left with no width and is skipped, leaving 2 columns × 3 rows = 6
        // regions.
        ctx.DrawNineSlice(s, Matrix3x2.Identity, Vector2.Zero, new Vector2(30, 300), Color.white, screenSpace: false);
        Assert.All(ctx.spriteRegions, r => Assert.True(r.size.X > 0 && r.size.Y > 0));
        Assert.Equal(30f * 300f, ctx.spriteRegions.Sum(r => r.size.X * r.size.Y), 1);
        Assert.Equal(6, ctx.spriteRegions.Count);

        ctx.spriteRegions.Clear();
        var plain = new Sprite("plain", 10, 10, new byte[400]);
        ctx.DrawNineSlice(plain, Matrix3x2.Identity, Vector2.Zero, new Vector2(5, 5), Color.white);
        Assert.Equal((Vector2.Zero, new Vector2(5, 5), Vector2.Zero, Vector2.One), Assert.Single(ctx.spriteRegions));
    }

    /// <summary>
    /// The first two entries are the same 4 × 3 rectangle wound in opposite directions, so the
    /// theory fed from here covers input of either winding.
    /// </summary>
    public static TheoryData<Vector2[]> Polygons => new()
    {
        new[] { new Vector2(0, 0), new Vector2(4, 0), new Vector2(4, 3), new Vector2(0, 3) },
        new[] { new Vector2(0, 3), new Vector2(4, 3), new Vector2(4, 0), new Vector2(0, 0) },
        // An L shape and a star: concave, so a plain fan would cover too much.
        new[] { new Vector2(0, 0), new Vector2(3, 0), new Vector2(3, 1), new Vector2(1, 1), new Vector2(1, 3), new Vector2(0, 3) },
        Enumerable.Range(0, 10).Select(k => new Vector2(MathF.Cos(k * MathF.PI / 5), MathF.Sin(k * MathF.PI / 5)) * (k % 2 == 0 ? 2f : 0.8f)).ToArray(),
    };

    /// <summary>
    /// Triangulate fills the list with index triples into the points and returns the triangle
    /// count. A simple polygon of n corners splits into n − 2, so the L shape gives 4 and the star
    /// 8.
    /// </summary>
    [Theory, MemberData(nameof(Polygons))]
    public void Triangulation_covers_exactly_the_polygon(Vector2[] points)
    {
        var tris = new List<int>();
        int n = Triangulator.Triangulate(points, tris, new List<int>());
        Assert.Equal(points.Length - 2, n);
        float sum = 0;
        for (int i = 0; i < tris.Count; i += 3)
        {
            float a = Triangulator.SignedArea(new[] { points[tris[i]], points[tris[i + 1]], points[tris[i + 2]] });
            Assert.True(a > 0, "every triangle keeps one winding");
            sum += a;
        }
        // The input may be wound either way, so only the magnitude of its area counts. As the
        // triangles are all positive, none can cancel another's excess: the L shape must sum to 9
        // − 4 = 5.
        Assert.Equal(MathF.Abs(Triangulator.SignedArea(points)), sum, 3);
    }

    /// <summary>
    /// Russian shares the Latin group, and a name the lookup does not know falls back to Latin
    /// instead of failing.
    /// </summary>
    [Theory]
    [InlineData("English", FontGroups.Latin)]
    [InlineData("Russian", FontGroups.Latin)]
    [InlineData("Japanese", FontGroups.Japanese)]
    [InlineData("Korean", FontGroups.Korean)]
    [InlineData("Chinese", FontGroups.Chinese)]
    [InlineData("ChineseTraditional", FontGroups.ChineseTraditional)]
    [InlineData("Klingon", FontGroups.Latin)]
    public void Each_language_draws_with_its_font_group(string language, string group)
        => Assert.Equal(group, FontGroups.ForLanguage(language));
}

public class SlicedSpriteTests
{
    [Fact]
    public void A_sliced_sprite_renderer_keeps_world_borders_at_the_sprites_pixel_size()
    {
        TestHost.Create();
        var ctx = new RecordingDrawContext { measure = NullDrawContext.Measure };
        var r = new GameObject("ground").AddComponent<SpriteRenderer>();
        r.sprite = new Sprite("stone", 100, 100, new byte[100 * 100 * 4]) { border = new Vector4(20, 20, 20, 20) };
        r.size = new Vector2(5, 1);
        r.drawMode = SpriteDrawMode.Sliced;

        r.Draw(ctx);

        Assert.Equal(9, ctx.spriteRegions.Count);
        // World space: rows run upwards from the bottom-left corner at −pivot × size; borders are 20 px = 0.2 units.
        Assert.Equal(new Vector2(-2.5f, -0.5f), ctx.spriteRegions[0].offset);
        Assert.Equal(0.2f, ctx.spriteRegions[0].size.X, 4);
        Assert.Equal(0.2f, ctx.spriteRegions[0].size.Y, 4);
        // Region 4 is the centre piece: 5 − 2 × 0.2 = 4.6 units wide, since the borders do not
        // stretch.
        Assert.Equal(4.6f, ctx.spriteRegions[4].size.X, 4);
        Assert.Equal(5f * 1f, ctx.spriteRegions.Sum(g => g.size.X * g.size.Y), 3);

        r.drawMode = SpriteDrawMode.Simple;
        r.Draw(ctx);
        Assert.Single(ctx.sprites);
    }
}
