using FuseOut.Game;

namespace FuseOut.Forge;

/// <summary>
/// The taps of a player who does not think: a random few of the tappables, or every one of them, in a random
/// order at random moments. The same seed gives the same plays on every run and every machine.
/// </summary>
public static class RandomPlans
{
    /// <summary>
    /// Play <paramref name="k"/> of a level's random plays: even numbers tap a random subset, odd ones everything.
    /// The balloons of the level's <paramref name="pickups"/> are tappables too once made (a tap before is lost);
    /// a level without pick-ups gets the same plays as before they existed.
    /// </summary>
    public static List<PlannedTap> Plan(Random rng, int k, int clickables, float from, float to, int pickups = 0)
    {
        int tappables = clickables + pickups;
        if (tappables == 0) return new();
        var order = Enumerable.Range(0, tappables).ToArray();
        rng.Shuffle(order);
        int count = k % 2 == 1 ? tappables : 1 + SubsetSize(rng, tappables);
        var times = new float[count];
        for (int i = 0; i < count; i++) times[i] = from + (float)rng.NextDouble() * (to - from);
        Array.Sort(times);
        var plan = new List<PlannedTap>(count);
        for (int i = 0; i < count; i++)
        {
            float t = i > 0 ? MathF.Max(times[i], plan[i - 1].time + GateLimits.RandomTapSpacing) : times[i];
            plan.Add(order[i] < clickables ? new PlannedTap(t, order[i]) : PlannedTap.Balloon(t, order[i] - clickables));
        }
        return plan;
    }

    /// <summary>Extra members of a random subset beyond the first: each other tappable joins by a coin toss.</summary>
    static int SubsetSize(Random rng, int clickables)
    {
        int n = 0;
        for (int i = 1; i < clickables; i++)
            if (rng.Next(2) == 0) n++;
        return n;
    }

    /// <summary>A seed of the level's own from its name, stable across processes (unlike string hashing).</summary>
    public static int SeedFor(string scene, int seed)
    {
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in scene) h = (h ^ c) * 16777619;
            return (int)h ^ seed;
        }
    }
}
