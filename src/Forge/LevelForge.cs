using System.Diagnostics;
using System.Globalization;
using FuseOut.Engine;
using FuseOut.Game;

namespace FuseOut.Forge;

/// <summary>
/// The forge: maps a level's play space by searching it rather than sampling it. A move is a tap on a tappable
/// (a clickable, a pick-up's balloon, a slider, which a tap removes) or a drag of a slider to a point of its rail;
/// every ordered sequence of up to <see cref="ForgeLimits.MaxDepth"/> distinct moves on the timing grid of
/// <see cref="ForgeLimits"/> is played, depth by depth. A sequence whose play ended before its next move would
/// come is not extended: every longer sequence through it is the same play. Then the recorded solution is taken
/// apart: which steps it needs, which orders of them win, and each step's timing window.
/// </summary>
public static class LevelForge
{
    /// <summary>Maps the levels one after the other, the catalogue at each level's place.</summary>
    public static IEnumerable<ForgeMap> MapAll(IEnumerable<LevelEntry> levels, int maxPlays = ForgeLimits.MaxPlays)
        => LevelChecker.EachLevel(levels, level => Map(level, maxPlays));

    /// <summary>One level; a broken one is a map with its <see cref="ForgeMap.problem"/>.</summary>
    public static ForgeMap Map(LevelEntry level, int maxPlays = ForgeLimits.MaxPlays)
    {
        var clock = Stopwatch.StartNew();
        var map = new ForgeMap { scene = level.scene };
        LevelManager.sectionIndex = level.section;
        LevelManager.levelIndex = level.level;
        try
        {
            map.problem = Search(level, map, maxPlays);
        }
        catch (Exception e)
        {
            map.problem = $"threw {e.GetType().Name}: {e.Message}";
        }
        map.seconds = (float)clock.Elapsed.TotalSeconds;
        return map;
    }

    static string? Search(LevelEntry level, ForgeMap map, int maxPlays)
    {
        HintBeanList? hints;
        try
        {
            hints = HintBeanList.Read(level.sectionName, level.scene);
        }
        catch (SceneContentException e)
        {
            return e.Message;
        }
        if (hints == null || hints.hints.Count == 0) return $"no readable hint file '{HintBeanList.PathFor(level.sectionName, level.scene)}'";

        float fuse;
        List<PlannedTap> moves;
        List<PlannedTap> solution;
        using (var run = LevelRun.Start(level.scene, LevelChecker.Seed))
        {
            var limit = EngineObject.FindObjectOfType<TimeLimit>(includeInactive: true);
            if (limit == null) return "the scene has no TimeLimit";
            fuse = limit.total;
            var tappables = run.Tappables();
            if (tappables.Count == 0) return "no tappables: the level has nothing a player can tap";
            if (tappables.FirstOrDefault(t => t.move.IsMovableTap && !t.hasRail) is { move.IsMovableTap: true } loose)
                return $"a draggable without a rail: '{run.TargetOf(loose.move)!.name}'";
            moves = Moves(run, tappables);
            try
            {
                run.HintTargetsOf(hints, HintBeanList.PathFor(level.sectionName, level.scene));
            }
            catch (SceneContentException e)
            {
                return e.Message;
            }
            solution = hints.hints.Select(LevelChecker.StepTap).ToList();
        }
        map.moves = moves.Select(m => m.Move).ToList();

        var budget = new Budget(maxPlays);
        SearchSequences(level.scene, moves, fuse, map, budget);
        if (!map.overBudget) Solution(level.scene, solution, fuse, map, budget);
        map.difficulty = Difficulty(map);
        return null;
    }

    /// <summary>Every tap, and every slider's drags to the points of its rail away from where it stands.</summary>
    internal static List<PlannedTap> Moves(LevelRun run, List<Tappable> tappables)
    {
        var moves = new List<PlannedTap>();
        foreach (var t in tappables)
        {
            moves.Add(t.move);
            if (!t.move.IsMovableTap) continue;
            float at = HintHelpter.RailFraction(run.Movables[t.move.movable]);
            foreach (float point in ForgeLimits.DragPoints)
                if (MathF.Abs(point - at) > 0.1f) moves.Add(PlannedTap.Drag(0f, t.move.movable, point));
        }
        return moves;
    }

    sealed class Budget(int max)
    {
        public int used;
        public bool Take() => used++ < max;
    }

    /// <summary>A searched sequence and how its play ended.</summary>
    readonly record struct Node(List<PlannedTap> seq, PlayResult result);

    static void SearchSequences(string scene, List<PlannedTap> moves, float fuse, ForgeMap map, Budget budget)
    {
        var firstMoves = new SortedSet<string>(StringComparer.Ordinal);
        var level = moves.Select(m => new List<PlannedTap> { m.At(ForgeLimits.FirstMoveAt) }).ToList();
        for (int depth = 1; depth <= ForgeLimits.MaxDepth && level.Count > 0; depth++)
        {
            var next = new List<Node>();
            foreach (var seq in level)
            {
                if (!budget.Take())
                {
                    map.overBudget = true;
                    break;
                }
                var result = Play(scene, seq, fuse, LevelChecker.Seed);
                map.plays++;
                // A move that found nothing to act on makes this the same play as a shorter sequence.
                if (result.tapped < seq.Count) continue;
                map.sequences++;
                if (result.end == PlayEnd.Won)
                {
                    map.wins++;
                    firstMoves.Add(seq[0].Move);
                    if (map.shortest == 0) map.shortest = depth;
                    if (depth == map.shortest && map.shortestWins.Count < ForgeLimits.ShortestListed)
                        map.shortestWins.Add(string.Join(" ", seq));
                }
                next.Add(new Node(seq, result));
            }
            if (map.overBudget) break;
            map.completeDepth = depth;
            level = depth < ForgeLimits.MaxDepth ? Children(next, moves) : new();
        }
        map.winningFirstMoves = firstMoves.ToList();
    }

    /// <summary>The next depth: each sequence extended by every move on another object, at every gap, while its play still went on.</summary>
    static List<List<PlannedTap>> Children(List<Node> nodes, List<PlannedTap> moves)
    {
        var children = new List<List<PlannedTap>>();
        foreach (var (seq, result) in nodes)
        {
            foreach (float gap in ForgeLimits.Gaps)
            {
                float t = seq[^1].time + gap;
                if (result.endAt <= t) continue;
                foreach (var move in moves)
                    if (!seq.Any(s => SameObject(s, move))) children.Add([.. seq, move.At(t)]);
            }
        }
        return children;
    }

    internal static bool SameObject(PlannedTap a, PlannedTap b)
        => a.movable >= 0 || b.movable >= 0 ? a.movable == b.movable : a.IsBalloon || b.IsBalloon ? a.balloonGen == b.balloonGen && a.IsBalloon == b.IsBalloon : a.index == b.index;

    /// <summary>The recorded solution taken apart: steps needed, orders that win, each step's window.</summary>
    static void Solution(string scene, List<PlannedTap> solution, float fuse, ForgeMap map, Budget budget)
    {
        for (int k = 0; k < solution.Count; k++)
        {
            budget.used++;
            map.stepNeeded.Add(Play(scene, solution.Where((_, i) => i != k).ToList(), fuse, LevelChecker.Seed).end != PlayEnd.Won);
        }
        foreach (var order in ThoughtlessPlans.Permutations(solution.Count).Take(24))
        {
            budget.used++;
            map.ordersTried++;
            var plan = order.Select((step, slot) => solution[step].At(solution[slot].time)).ToList();
            if (Play(scene, plan, fuse, LevelChecker.Seed).end == PlayEnd.Won)
                map.winningOrders.Add(string.Join(",", order.Select(s => s + 1)));
        }
        for (int k = 0; k < solution.Count; k++)
        {
            float lo = 0f, hi = 0f;
            for (float s = -ForgeLimits.WindowStep; s >= -ForgeLimits.WindowReach - 1e-4f && solution[k].time + s >= LevelRun.FrameTime; s -= ForgeLimits.WindowStep)
            {
                budget.used++;
                if (Play(scene, Shifted(solution, k, s), fuse, LevelChecker.Seed).end != PlayEnd.Won) break;
                lo = s;
            }
            for (float s = ForgeLimits.WindowStep; s <= ForgeLimits.WindowReach + 1e-4f; s += ForgeLimits.WindowStep)
            {
                budget.used++;
                if (Play(scene, Shifted(solution, k, s), fuse, LevelChecker.Seed).end != PlayEnd.Won) break;
                hi = s;
            }
            map.windows.Add($"{S(lo)}..+{S(hi)}");
        }
        map.plays = budget.used;
    }

    /// <summary>The shortest win's length plus how rare wins are (log10 of searched over winning sequences); 5 plus that when nothing short wins.</summary>
    public static float Difficulty(ForgeMap map)
    {
        float length = map.shortest > 0 ? map.shortest : ForgeLimits.MaxDepth + 1;
        return length + MathF.Log10((map.sequences + 1f) / (map.wins + 1f));
    }

    static List<PlannedTap> Shifted(List<PlannedTap> solution, int k, float shift)
    {
        var plan = solution.ToList();
        plan[k] = plan[k].At(plan[k].time + shift);
        plan.Sort((a, b) => a.time.CompareTo(b.time));
        return plan;
    }

    static PlayResult Play(string scene, List<PlannedTap> plan, float fuse, int seed)
    {
        using var run = LevelRun.Start(scene, seed);
        return run.Play(plan, (plan.Count > 0 ? plan[^1].time : 0f) + fuse + GateLimits.Margin, GateLimits.OutOfViewGrace);
    }

    /// <summary>"shower_3: 1843 plays, 912 sequences to depth 4, 12 win (1.3%), shortest 3 (0@0.50 ...), ..."</summary>
    public static string Line(ForgeMap m)
    {
        var f = CultureInfo.InvariantCulture;
        if (m.problem != null) return $"{m.scene}: FAILED: {m.problem}";
        string depth = m.overBudget ? $"OVER BUDGET at {ForgeLimits.MaxPlays.ToString(f)} plays, complete to depth {m.completeDepth.ToString(f)}" : $"complete to depth {m.completeDepth.ToString(f)}";
        string shortest = m.shortest > 0 ? $"shortest {m.shortest.ToString(f)} ({m.shortestWins[0]})" : "no win found";
        string needed = m.stepNeeded.Count > 0 ? "steps needed " + string.Join("", m.stepNeeded.Select(n => n ? "y" : "n")) : "";
        string orders = m.ordersTried > 0 ? $"orders winning {m.winningOrders.Count.ToString(f)}/{m.ordersTried.ToString(f)}" : "";
        string windows = m.windows.Count > 0 ? "windows " + string.Join(" ", m.windows) : "";
        var parts = new[] { $"{m.plays.ToString(f)} plays, {m.sequences.ToString(f)} sequences ({depth})",
            $"{m.wins.ToString(f)} win ({LevelReport.FinePercent(m.WinShare)})", shortest,
            $"first moves that win {(m.winningFirstMoves.Count > 0 ? string.Join(",", m.winningFirstMoves) : "none")} of {m.moves.Count.ToString(f)}",
            needed, orders, windows, $"difficulty {m.difficulty.ToString("0.00", f)}", $"{m.seconds.ToString("0.0", f)} s" };
        return m.scene + ": " + string.Join("; ", parts.Where(p => p.Length > 0));
    }

    static string S(float s) => s.ToString("0.00", CultureInfo.InvariantCulture);
}
