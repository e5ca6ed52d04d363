using System.Diagnostics;
using System.Numerics;
using FuseOut.Engine;
using FuseOut.Game;

namespace FuseOut.Forge;

/// <summary>
/// Explains a lost attempt. The attempt is played again headless and checked frame by frame against the
/// record; each of the player's presses that hit something becomes a move. Then, from the most recent move
/// back, the level is played to just before that move and continued in ways a good player might: the rest of
/// the level's recorded solution at a few timings, and each move of the forge's grid followed by that rest.
/// The first cut from which something wins is the longest prefix of the player's own moves that could still
/// win, and the move after it is the one that lost the level; the winning continuation says why.
/// Every continuation is a replay from the level's start (the run cannot be copied), spread over a few workers.
/// </summary>
public sealed class AttemptReviewer : IAttemptReviewer
{
    /// <summary>Where the next move of a continuation comes after the cut: at once, or after a look.</summary>
    static readonly float[] Delays = [0.05f, 0.5f, 1f];

    /// <summary>The pause between a grid move and the solution's rest that follows it.</summary>
    const float RestAfter = 0.5f;

    public int Workers { get; init; } = Math.Clamp(Environment.ProcessorCount / 4, 1, 4);

    /// <summary>Real seconds the search may take; the answer so far is given then.</summary>
    public float BudgetSeconds { get; init; } = AttemptReview.Budget - 0.2f;

    /// <summary>One of the player's moves: the press it came from, the frame, and the move as the forge names it (time since the load).</summary>
    public readonly record struct Move(int press, int frame, PlannedTap tap);

    public AttemptVerdict Review(AttemptRecord record, Action<float> progress, CancellationToken cancel)
    {
        var clock = Stopwatch.StartNew();
        if (record.Problem() is { } problem) return new AttemptVerdict(MistakeKind.CannotReplay, detail: problem);
        List<Move> moves;
        List<PlannedTap> solution, grid;
        try
        {
            if (Moves(record, out moves, out grid) is { } bad) return new AttemptVerdict(MistakeKind.CannotReplay, detail: bad);
            var hints = HintBeanList.Read(record.sectionName, record.scene);
            solution = hints?.hints.Select(LevelChecker.StepTap).ToList() ?? new();
        }
        catch (Exception e) when (e is SceneContentException or InvalidOperationException or IOException)
        {
            return new AttemptVerdict(MistakeKind.CannotReplay, detail: e.Message);
        }
        progress(0.1f);

        var deadline = TimeSpan.FromSeconds(BudgetSeconds);
        int searched = 0;
        for (int k = moves.Count; k >= 0; k--)
        {
            var done = moves.Take(k).Select(m => m.tap).ToList();
            int cutFrame = k < moves.Count ? moves[k].frame : record.lostAt;
            float cutAt = k < moves.Count ? moves[k].tap.time : CutTime(record, cutFrame);
            var plans = Continuations(done, solution, grid, cutAt);
            var win = FirstWin(record, cutFrame, plans, deadline - clock.Elapsed, cancel, ref searched);
            progress(0.1f + 0.9f * (moves.Count - k + 1) / (moves.Count + 1));
            if (win is var (plan, firstAt))
                return Verdict(moves, k, plan, firstAt, $"won from move {k} of {moves.Count} with {string.Join(" ", plan)}; {searched} plays");
            if (cancel.IsCancellationRequested || clock.Elapsed >= deadline)
                return new AttemptVerdict(MistakeKind.NoIdea, detail: $"out of time at move {k} of {moves.Count}; {searched} plays");
        }
        return new AttemptVerdict(MistakeKind.NoIdea, detail: $"nothing won from any of {moves.Count} moves; {searched} plays");
    }

    static AttemptVerdict Verdict(List<Move> moves, int k, List<PlannedTap> plan, Vector2? firstAt, string detail)
    {
        if (k == moves.Count) return new AttemptVerdict(MistakeKind.NotFinished, detail: detail);
        if (k == 0) return new AttemptVerdict(MistakeKind.FirstMove, moves[0].press, detail: detail);
        var lost = moves[k].tap;
        int again = plan.FindIndex(p => LevelForge.SameObject(p, lost));
        return again switch
        {
            < 0 => new AttemptVerdict(MistakeKind.NotNeeded, moves[k].press, detail: detail),
            0 => new AttemptVerdict(MistakeKind.TooEarly, moves[k].press, detail: detail),
            _ => new AttemptVerdict(MistakeKind.OutOfOrder, moves[k].press, firstAt, detail),
        };
    }

    /// <summary>The game clock at the start of a recorded frame.</summary>
    static float CutTime(AttemptRecord record, int frame)
    {
        using var replay = AttemptReplay.Start(record);
        replay.PlayTo(frame);
        return replay.Run.TimeSinceLoad;
    }

    /// <summary>Plays the attempt again to its loss: the player's moves and the forge's grid; a problem when the replay left the attempt.</summary>
    public static string? Moves(AttemptRecord record, out List<Move> moves, out List<PlannedTap> grid)
    {
        moves = new();
        using var replay = AttemptReplay.Start(record);
        var run = replay.Run;
        grid = LevelForge.Moves(run, run.Tappables());
        for (int p = 0; p < record.presses.Count; p++)
        {
            var press = record.presses[p];
            replay.PlayTo(press.frame);
            if (replay.HitAt(press.point) is not { } hit) continue;
            if (hit.IsMovableTap)
            {
                // Held and let go: gone means it was tapped away, else it was left somewhere along its rail.
                int up = press.frame;
                while (up < record.frames.Count && record.frames[up].down) up++;
                replay.PlayTo(up + 1);
                var obj = run.Movables[hit.movable];
                if (obj.activeInHierarchy) hit = PlannedTap.Drag(hit.time, hit.movable, HintHelpter.RailFraction(obj));
            }
            moves.Add(new Move(p, press.frame, hit));
        }
        replay.PlayTo(record.lostAt + 1);
        if (replay.Diverged >= 0) return $"the replay left the attempt at frame {replay.Diverged} of {record.frames.Count}";
        return null;
    }

    /// <summary>Ways to go on from a cut at <paramref name="at"/> after the moves <paramref name="done"/>, the likeliest first.</summary>
    public static List<List<PlannedTap>> Continuations(List<PlannedTap> done, List<PlannedTap> solution, List<PlannedTap> grid, float at)
    {
        var rest = solution.Where(s => !done.Any(d => LevelForge.SameObject(d, s))).ToList();
        var plans = new List<List<PlannedTap>>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        void Add(List<PlannedTap> plan)
        {
            if (plan.Count > 0 && plan[0].time >= at && seen.Add(string.Join(" ", plan))) plans.Add(plan);
        }
        static List<PlannedTap> From(List<PlannedTap> steps, float start)
            => steps.Count == 0 ? new() : steps.Select(s => s.At(s.time - steps[0].time + start)).ToList();

        Add(rest);
        foreach (float d in Delays) Add(From(rest, at + d));
        foreach (float d in Delays.Take(2))
            foreach (var move in grid)
            {
                if (done.Any(x => LevelForge.SameObject(x, move))) continue;
                var first = move.At(at + d);
                Add([first, .. From(rest.Where(s => !LevelForge.SameObject(s, move)).ToList(), first.time + RestAfter)]);
            }
        return plans;
    }

    /// <summary>The first of the plans (in their order) that wins from the cut, with where its first move's target was then; null if none did in the time.</summary>
    (List<PlannedTap> plan, Vector2? firstAt)? FirstWin(AttemptRecord record, int cutFrame, List<List<PlannedTap>> plans, TimeSpan left, CancellationToken cancel, ref int searched)
    {
        var clock = Stopwatch.StartNew();
        var points = new Vector2?[plans.Count];
        int plays = 0;
        var options = new ParallelOptions { MaxDegreeOfParallelism = Workers, CancellationToken = CancellationToken.None };
        var loop = Parallel.For(0, plans.Count, options, (i, state) =>
        {
            if (cancel.IsCancellationRequested || clock.Elapsed >= left)
            {
                state.Stop();
                return;
            }
            if (state.ShouldExitCurrentIteration && state.LowestBreakIteration < i) return;
            Interlocked.Increment(ref plays);
            if (Wins(record, cutFrame, plans[i], out points[i])) state.Break();
        });
        searched += plays;
        return loop.LowestBreakIteration is long won ? (plans[(int)won], points[(int)won]) : null;
    }

    static bool Wins(AttemptRecord record, int cutFrame, List<PlannedTap> plan, out Vector2? firstAt)
    {
        using var replay = AttemptReplay.Start(record);
        replay.PlayTo(cutFrame);
        var run = replay.Run;
        firstAt = run.TargetOf(plan[0]) is { } target && LevelRun.TapPoint(target) is { } p ? new Vector2(p.X, Camera.ReferenceHeight - p.Y) : null;
        var result = run.Play(plan, plan[^1].time + GateFuse(run), GateLimits.OutOfViewGrace);
        return result.end == PlayEnd.Won;
    }

    static float GateFuse(LevelRun run) => (EngineObject.FindObjectOfType<TimeLimit>(includeInactive: true)?.total ?? 0f) + GateLimits.Margin;
}
