using System.Globalization;
using FuseOut.Game;

namespace FuseOut.Forge;

/// <summary>
/// The plays of players who do not think: sweeps that tap everything in one screen order at a steady pace,
/// bursts that tap everything within a fraction of a second, and random plays that also tap draggables away or
/// drag them anywhere along their rails. The same level and seed give the same plays on every run.
/// </summary>
public static class ThoughtlessPlans
{
    /// <summary>The four screen orders, each a name and a sort key over a tappable's screen point (top-left origin).</summary>
    public static readonly (string name, Func<Tappable, float> key)[] ScreenOrders =
    [
        ("top-down", t => t.at.Y * 10000f + t.at.X),
        ("bottom-up", t => -t.at.Y * 10000f + t.at.X),
        ("left-right", t => t.at.X * 10000f + t.at.Y),
        ("right-left", t => -t.at.X * 10000f + t.at.Y),
    ];

    /// <summary>Every tappable in each screen order, at each pace, from each start.</summary>
    public static List<ThoughtlessPlay> Sweeps(IReadOnlyList<Tappable> tappables)
    {
        var plays = new List<ThoughtlessPlay>();
        if (tappables.Count == 0) return plays;
        foreach (var (name, key) in ScreenOrders)
        {
            var order = tappables.OrderBy(key).ToList();
            foreach (float pace in GateLimits.SweepPaces)
                foreach (float start in GateLimits.SweepStarts)
                    plays.Add(new ThoughtlessPlay($"sweep {name} every {S(pace)} s from {S(start)} s",
                        order.Select((t, i) => t.move.At(start + i * pace)).ToList(), false));
        }
        return plays;
    }

    /// <summary>
    /// The masher: every tappable in a screen order at a steady pace, then the same again, over and over for
    /// <see cref="GateLimits.MashFor"/> seconds, so whatever comes back (a lid, a gate) is taken again and again.
    /// A tap on something gone does nothing.
    /// </summary>
    public static List<ThoughtlessPlay> Mashes(IReadOnlyList<Tappable> tappables)
    {
        var plays = new List<ThoughtlessPlay>();
        if (tappables.Count == 0) return plays;
        foreach (var (name, key) in ScreenOrders)
        {
            var order = tappables.OrderBy(key).ToList();
            foreach (float pace in GateLimits.MashPaces)
            {
                var plan = new List<PlannedTap>();
                for (float t = GateLimits.SweepStarts[0]; t < GateLimits.MashFor; t += pace)
                    plan.Add(order[plan.Count % order.Count].move.At(t));
                plays.Add(new ThoughtlessPlay($"mash {name} every {S(pace)} s", plan, false, mash: true));
            }
        }
        return plays;
    }

    /// <summary>
    /// Everything within <see cref="GateLimits.BurstSpan"/>: in the four screen orders and in every other order
    /// too when there are few tappables (a random few otherwise), from each start.
    /// </summary>
    public static List<ThoughtlessPlay> Bursts(IReadOnlyList<Tappable> tappables, Random rng)
    {
        var plays = new List<ThoughtlessPlay>();
        if (tappables.Count == 0) return plays;
        var orders = new List<(string name, List<Tappable> order)>();
        foreach (var (name, key) in ScreenOrders) orders.Add((name, tappables.OrderBy(key).ToList()));
        var extra = tappables.Count <= GateLimits.BurstAllOrdersUpTo
            ? Permutations(tappables.Count).Select(p => p.Select(i => tappables[i]).ToList())
            : Enumerable.Range(0, GateLimits.BurstRandomOrders).Select(_ =>
            {
                var o = tappables.ToArray();
                rng.Shuffle(o);
                return o.ToList();
            });
        foreach (var order in extra) orders.Add(("in order " + string.Join(",", order.Select(t => t.move.Move)), order));
        var seen = new HashSet<string>();
        float gap = tappables.Count > 1 ? GateLimits.BurstSpan / (tappables.Count - 1) : 0f;
        foreach (var (name, order) in orders)
        {
            if (!seen.Add(string.Join(" ", order.Select(t => t.move.Move)))) continue;
            foreach (float start in GateLimits.BurstStarts)
                plays.Add(new ThoughtlessPlay($"burst {name} from {S(start)} s",
                    order.Select((t, i) => t.move.At(start + i * gap)).ToList(), true));
        }
        return plays;
    }

    /// <summary>
    /// Play <paramref name="k"/> of the random plays that also handle draggables: even numbers take a random
    /// subset, odd ones everything, in a random order at random moments; each draggable taken is tapped away or
    /// dragged to a random point of its rail by a coin toss.
    /// </summary>
    public static List<PlannedTap> Random(Random rng, int k, IReadOnlyList<Tappable> tappables, float from, float to)
    {
        if (tappables.Count == 0) return new();
        var order = tappables.ToArray();
        rng.Shuffle(order);
        int count = k % 2 == 1 ? order.Length : 1 + Enumerable.Range(1, order.Length - 1).Count(_ => rng.Next(2) == 0);
        var times = new float[count];
        for (int i = 0; i < count; i++) times[i] = from + (float)rng.NextDouble() * (to - from);
        Array.Sort(times);
        var plan = new List<PlannedTap>(count);
        for (int i = 0; i < count; i++)
        {
            float t = i > 0 ? MathF.Max(times[i], plan[i - 1].time + GateLimits.RandomTapSpacing) : times[i];
            var move = order[i].move;
            if (move.IsMovableTap && order[i].hasRail && rng.Next(2) == 0) move = PlannedTap.Drag(0f, move.movable, (float)rng.NextDouble());
            plan.Add(move.At(t));
        }
        return plan;
    }

    /// <summary>Every order of 0..n-1, the unchanged one first, in a fixed sequence.</summary>
    public static IEnumerable<int[]> Permutations(int n)
    {
        var a = Enumerable.Range(0, n).ToArray();
        return Permute(a, 0);
    }

    static IEnumerable<int[]> Permute(int[] a, int k)
    {
        if (k == a.Length)
        {
            yield return (int[])a.Clone();
            yield break;
        }
        for (int i = k; i < a.Length; i++)
        {
            (a[k], a[i]) = (a[i], a[k]);
            foreach (var p in Permute(a, k + 1)) yield return p;
            (a[k], a[i]) = (a[i], a[k]);
        }
    }

    static string S(float s) => s.ToString("0.00", CultureInfo.InvariantCulture);
}
