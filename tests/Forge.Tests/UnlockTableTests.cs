/*
 * Checks the two rules behind the unlock table: the verdict on how many stars a section needs, and
 * the stars a good player is credited with per level.
 */
using FuseOut.Forge;

namespace FuseOut.Tests.Forge;

public sealed class UnlockTableTests
{
    [Theory]
    // needed, good player's stars, rusher's stars, what is wrong (null: right)
    [InlineData(16, 20, 10, null)]
    [InlineData(20, 20, 10, null)]
    [InlineData(21, 20, 10, "a good player cannot open it")]
    [InlineData(10, 20, 10, "a rusher opens it")]
    [InlineData(0, 20, 10, "a rusher opens it")]
    public void A_section_opens_to_the_good_player_and_not_to_the_rusher(int needed, int good, int rusher, string? wrong)
    {
        // The needed stars must be above the rusher's and at most the good player's: with 20 and
        // 10, 11 to 20 is right, while 10 already lets the rusher in.
        string? verdict = UnlockTable.Verdict(needed, good, rusher);
        if (wrong == null) Assert.Null(verdict);
        else Assert.StartsWith(wrong, verdict);
    }

    /// <summary>
    /// Two stars is the floor: 0 and 1 are raised to 2, and 3 stays 3.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 2)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    public void The_good_player_earns_two_or_three_stars_a_level(int pauseStars, int good)
        => Assert.Equal(good, UnlockTable.GoodStars(new LevelReport { pauseStars = pauseStars }));
}
