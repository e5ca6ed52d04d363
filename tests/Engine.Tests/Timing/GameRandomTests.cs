/*
 * The tests check repeatability and bounds of the static GameRandom generator. Each test reseeds
 * before drawing where the outcome depends on the sequence.
 */
using FuseOut.Engine;

namespace FuseOut.Tests.Timing;

public class GameRandomTests
{
    /// <summary>
    /// xUnit builds a new instance per test, so a host exists before GameRandom's static calls,
    /// although nothing reads the field.
    /// </summary>
    readonly EngineHost host = TestHost.Create();

    static List<float> Draw(int seed)
    {
        GameRandom.Seed(seed);
        var draws = new List<float>();
        // Mixing the whole-number, float and value draws makes the comparison cover 150 results
        // and their order.
        for (int i = 0; i < 50; i++)
        {
            draws.Add(GameRandom.Range(0, 100));
            draws.Add(GameRandom.Range(-1f, 1f));
            draws.Add(GameRandom.value);
        }
        return draws;
    }

    [Fact]
    public void The_same_seed_repeats_the_same_draws_and_another_seed_does_not()
    {
        var first = Draw(42);
        Assert.Equal(first, Draw(42));
        Assert.NotEqual(first, Draw(43));
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-5, 5)]
    [InlineData(7, 8)]
    public void Whole_number_draws_stay_below_the_exclusive_bound_and_reach_the_lower_one(int min, int max)
    {
        GameRandom.Seed(1);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int v = GameRandom.Range(min, max);
            // InRange includes both ends, hence max - 1.
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // For -5 to 5 all ten values, -5 to 4, must turn up in 2000 draws; the fixed seed makes
        // the result repeatable.
        Assert.Equal(max - min, seen.Count);
    }

    [Theory]
    [InlineData(4, 4)]
    [InlineData(4, 2)]
    public void An_empty_whole_number_range_returns_its_lower_bound(int min, int max)
        => Assert.Equal(min, GameRandom.Range(min, max));

    [Fact]
    public void Float_draws_stay_within_both_bounds()
    {
        GameRandom.Seed(3);
        for (int i = 0; i < 2000; i++)
        {
            Assert.InRange(GameRandom.value, 0f, 1f);
            Assert.InRange(GameRandom.Range(2f, 3f), 2f, 3f);
        }
    }
}
