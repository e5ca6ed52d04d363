/*
 * Checks the arithmetic that fits a 1080 × 1920 reference picture into a window. Letterbox.Fit
 * returns a scale, an offset and a size, and the two mapping methods use them to carry points
 * between window and reference pixels. DefaultWindow is separate and derives a starting window
 * size from the monitor's. No host or draw context is needed.
 */
using System.Numerics;
using FuseOut.Engine;

namespace FuseOut.Tests.Rendering;

public class LetterboxTests
{
    /// <summary>
    /// Scale is the smaller of w/1080 and h/1920. For 1920 × 1080 that is 1080/1920 = 0.5625, the
    /// picture is 607.5 wide, and the side margin (1920 − 607.5) / 2 = 656.25 lands on 656.
    /// </summary>
    [Theory]
    // window w, h -> scale, offset x, y (whole pixels), picture w, h
    [InlineData(1080, 1920, 1f, 0, 0, 1080, 1920)]
    [InlineData(540, 960, 0.5f, 0, 0, 540, 960)]
    [InlineData(1920, 1080, 0.5625f, 656, 0, 607.5f, 1080)]
    [InlineData(1000, 960, 0.5f, 230, 0, 540, 960)]
    [InlineData(540, 1200, 0.5f, 0, 120, 540, 960)]
    [InlineData(601, 961, 0.50052f, 30, 0, 540.5625f, 961)]
    public void The_picture_fits_by_the_smaller_ratio_centred_on_whole_pixels(int w, int h, float scale, float ox, float oy, float pw, float ph)
    {
        var lb = Letterbox.Fit(w, h);
        Assert.Equal(scale, lb.scale, 4);
        Assert.Equal(new Vector2(ox, oy), lb.offset);
        Assert.Equal(pw, lb.size.X, 2);
        Assert.Equal(ph, lb.size.Y, 2);
        Assert.True(lb.offset.X + lb.size.X <= w + 0.01f && lb.offset.Y + lb.size.Y <= h + 0.01f);
    }

    /// <summary>A strip kept below the picture shrinks the picture whole, never crops it: 9:16 stays, the strip sits under it.</summary>
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1080, 2020)]
    [InlineData(1920, 1080)]
    [InlineData(540, 1200)]
    public void A_strip_below_the_picture_leaves_the_picture_whole_and_in_shape(int w, int h)
    {
        var lb = Letterbox.Fit(w, h, below: 100);
        Assert.True(lb.offset.X >= 0 && lb.offset.Y >= 0 && lb.offset.X + lb.size.X <= w + 0.01f && lb.offset.Y + lb.size.Y <= h + 0.01f);
        var pictureBottom = lb.ReferenceToWindow(new Vector2(1080, 1920));
        var stripBottom = lb.ReferenceToWindow(new Vector2(1080, 2020));
        // The fitted size includes the strip, so 1920 + 100 = 2020 reference pixels share the
        // height. A 1080 × 1920 window thus gets scale 1920/2020, about 0.95.
        Assert.Equal(lb.offset.Y + lb.size.Y, stripBottom.Y, 2);
        Assert.Equal(100 * lb.scale, stripBottom.Y - pictureBottom.Y, 2);
        Assert.Equal(16f / 9f, (pictureBottom.Y - lb.offset.Y) / (pictureBottom.X - lb.offset.X), 3);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(540, 1200)]
    [InlineData(333, 777)]
    public void Window_points_map_to_reference_pixels_and_back(int w, int h)
    {
        var lb = Letterbox.Fit(w, h);
        Assert.Equal(Vector2.Zero, lb.WindowToReference(lb.offset));
        var corner = lb.WindowToReference(lb.offset + lb.size);
        Assert.Equal(1080f, corner.X, 2);
        Assert.Equal(1920f, corner.Y, 2);
        var p = new Vector2(123.5f, 1500.25f);
        var back = lb.WindowToReference(lb.ReferenceToWindow(p));
        Assert.Equal(p.X, back.X, 3);
        Assert.Equal(p.Y, back.Y, 3);
    }

    [Fact]
    public void A_minimised_window_maps_nothing_instead_of_dividing_by_zero()
    {
        var lb = Letterbox.Fit(0, 0);
        Assert.Equal(0f, lb.scale);
        Assert.Equal(Vector2.Zero, lb.WindowToReference(new Vector2(10, 10)));
    }

    /// <summary>
    /// Height comes first: 0.85 × 1080 = 918, then 918 × 9/16 = 516.4 gives 516. On the 600-wide
    /// monitor the width would be 918, so it is held to 95 percent, 570, and the height follows as
    /// 1013. A monitor size of zero yields 540 × 960.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 516, 918)]
    [InlineData(2560, 1440, 688, 1224)]
    [InlineData(1080, 1920, 918, 1632)]
    [InlineData(600, 1920, 570, 1013)]
    [InlineData(0, 0, 540, 960)]
    public void The_default_window_is_85_percent_of_the_monitor_height_at_9_16(int mw, int mh, int w, int h)
        => Assert.Equal((w, h), Letterbox.DefaultWindow(mw, mh));
}
