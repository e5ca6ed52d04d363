/*
 * These tests pin down Easing.Evaluate as a pure function of an ease and a time, so they need no
 * engine host. One theory checks the ends of the curves, one checks sample values against the
 * closed formulas, and one walks selected curves in small steps to see that they do not fall.
 */
using FuseOut.Engine;

namespace FuseOut.Tests.Timing;

public class EasingTests
{
    /// <summary>
    /// Built from the enum itself, so a new Ease member is tested at its ends without a change
    /// here.
    /// </summary>
    public static TheoryData<Ease> EveryEase() => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(EveryEase))]
    public void Every_ease_starts_at_zero_and_ends_exactly_at_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Times outside 0 to 1 are clamped, even for curves that overshoot in between.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
    }

    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InBack, 0.5f, -0.08770f)]
    [InlineData(Ease.OutBack, 0.5f, 1.08770f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.76563f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.01563f)]
    public void Curves_pass_through_their_known_midpoints(Ease ease, float t, float expected)
        => Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    /// <summary>
    /// Back, elastic and bounce curves are left out because they reverse by design. Equal
    /// neighbours pass, as the comparison is not strict.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.OutSine)]
    [InlineData(Ease.InOutQuad)]
    public void Plain_curves_never_turn_back(Ease ease)
    {
        float last = 0f;
        for (int i = 1; i <= 100; i++)
        {
            float v = Easing.Evaluate(ease, i / 100f);
            Assert.True(v >= last, $"{ease} fell at {i / 100f}");
            last = v;
        }
    }
}
