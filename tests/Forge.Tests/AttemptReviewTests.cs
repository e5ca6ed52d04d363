using System.Globalization;
using System.Numerics;
using FuseOut.Engine;
using FuseOut.Forge;
using FuseOut.Game;

namespace FuseOut.Tests.Forge;

/// <summary>
/// Lost attempts played in the game's own frame loop (scene change, uneven frames, taps through the input layer),
/// then played again headless and searched for the move that lost them.
/// </summary>
public sealed class AttemptReviewTests : IDisposable
{
    readonly GameTestHost test = GameTestHost.Create();

    public void Dispose() => test.Dispose();

    /// <summary>
    /// Plays a level as the game does, with frames of uneven length, tapping each planned clickable (or
    /// draggable, tapped away) at its time since the load, until the loss is shown; the recorded attempt.
    /// </summary>
    AttemptRecord PlayInGame(string scene, IReadOnlyList<PlannedTap> plan, int frameSeed = 1)
    {
        var level = LevelChecker.Levels([scene], out _).Single();
        GameBoot.Install(test.Host);
        // A planted mistake loses under the level's own pushes as they fall; the game's draws are seeded so it
        // loses on every run, not on most.
        GameRandom.Seed(frameSeed);
        AttemptRecorder.Install(new AttemptRecorder.Settings(true, null));
        StartDialogs.isDailyRewardDue = () => false;
        LevelManager.sectionIndex = level.section;
        LevelManager.levelIndex = level.level;
        LevelManager.playGame();
        var rng = new Random(frameSeed);
        float[] lengths = [1 / 60f, 1 / 30f, 1 / 144f, 0.021f, 1 / 50f, 1 / 75f];
        void Frame() => test.Host.Frame(lengths[rng.Next(lengths.Length)]);
        for (int i = 0; i < 2000 && (SceneManager.GetActiveScene().name != scene || AttemptRecorder.Last?.scene != scene); i++) Frame();
        Assert.Equal(scene, SceneManager.GetActiveScene().name);
        var root = HintNumbering.FindRoot();
        var clickables = HintNumbering.ClickableObjects(root);
        var movables = HintNumbering.MovableObjects(root);
        int next = 0;
        for (int i = 0; i < 3000 && AttemptRecorder.Last is { lostAt: < 0, won: false }; i++)
        {
            if (next < plan.Count && Time.timeSinceLevelLoad >= plan[next].time)
            {
                var tap = plan[next++];
                var target = tap.movable >= 0 ? movables[tap.movable] : clickables[tap.index];
                if (target.activeInHierarchy && LevelRun.TapPoint(target) is { } at)
                {
                    test.Host.Input.InjectPointer(at, down: true);
                    Frame();
                    test.Host.Input.InjectPointer(at, down: false);
                    Frame();
                    test.Host.Input.EndInjection();
                    continue;
                }
            }
            Frame();
        }
        var record = AttemptRecorder.Last!;
        Assert.True(record.lostAt >= 0, $"{scene}: the attempt was not lost");
        return record;
    }

    static List<PlannedTap> Taps(params (int index, float time)[] taps) => taps.Select(t => new PlannedTap(t.time, t.index)).ToList();

    [Theory]
    [InlineData("fall_3", 3, 1.0f, 0, 1.6f, 1, 2.6f)] // the chute before the boards: a joint and thorns
    [InlineData("fan_6", 1, 1.0f, 3, 1.2f, -1, 0f)]    // the dryer and a gate tapped too soon: the fan's push and a ball
    [InlineData("fan_3", 1, 1.0f, 3, 2.0f, -1, 0f)]     // the dryer before the lid
    public void A_recorded_attempt_replays_to_the_same_loss_frame_for_frame(string scene, int a, float at, int b, float bt, int c, float ct)
    {
        var plan = Taps((a, at), (b, bt));
        if (c >= 0) plan.Add(new PlannedTap(ct, c));
        var record = PlayInGame(scene, plan);
        Assert.Null(record.Problem());
        // Uneven frames, or the replay could pass on the checker's even ones alone.
        Assert.True(record.frames.Select(f => f.delta).Distinct().Count() > 3);

        Assert.Null(AttemptReviewer.Moves(record, out var moves, out _));

        Assert.Equal(plan.Select(p => p.Move), moves.Select(m => m.tap.Move));
        using var replay = AttemptReplay.Start(record);
        replay.PlayTo(record.lostAt + 1);
        Assert.Equal(-1, replay.Diverged);
        Assert.Equal(record.frames.Select(f => f.state), replay.Replayed!.frames.Select(f => f.state));
        Assert.True(replay.Run.LossShown);
    }

    static List<PlannedTap> Plan(string plan)
        => plan.Split(' ').Select(s => s.Split('@'))
            .Select(p => new PlannedTap(float.Parse(p[1], CultureInfo.InvariantCulture), int.Parse(p[0], CultureInfo.InvariantCulture))).ToList();

    // A generous budget: the answer must not depend on how busy the machine is (bench measures the time).
    static AttemptVerdict Review(AttemptRecord record) => new AttemptReviewer { BudgetSeconds = 60 }.Review(record, _ => { }, CancellationToken.None);

    [Theory]
    [InlineData("fan_6", "1@1.0 3@1.2", MistakeKind.TooEarly, 1)]       // the gate before the ball is against it
    [InlineData("fan_2", "3@1.0 0@1.6 1@2.2", MistakeKind.NotNeeded, 1)] // a trap tapped between the two steps
    [InlineData("fall_5", "2@1.0 0@1.5 1@2.0", MistakeKind.NotNeeded, 1)]
    [InlineData("fall_3", "0@1.0 3@1.8 1@2.6", MistakeKind.OutOfOrder, 1)] // the chute before the second board
    [InlineData("fan_10", "4@1.0 3@2.0 0@2.5 1@3.0", MistakeKind.OutOfOrder, 2)] // the gate before the trapdoor
    [InlineData("fan_3", "0@1.0 3@2.5", MistakeKind.FirstMove, 0)]        // the dryer before the lid
    public void A_planted_wrong_move_is_the_one_named(string scene, string plan, MistakeKind kind, int press)
    {
        var record = PlayInGame(scene, Plan(plan));

        var verdict = Review(record);

        Assert.True(verdict.kind == kind && verdict.press == press, $"{scene}: {verdict}");
        // Where the move to make first is, so the card can mark it; no other kind names a second place.
        Assert.Equal(kind == MistakeKind.OutOfOrder, verdict.other.HasValue);
    }

    [Fact]
    public void An_attempt_that_cannot_be_replayed_says_why()
    {
        var record = PlayInGame("fan_6", Plan("1@1.0 3@1.2"));
        var frames = record.frames.ToList();
        var presses = record.presses.ToList();
        string fingerprint = record.fingerprint;
        void Reset()
        {
            record.frames.Clear();
            record.frames.AddRange(frames);
            record.presses.Clear();
            record.presses.AddRange(presses);
            record.fingerprint = fingerprint;
        }

        var cases = new (string what, Action damage, string said)[]
        {
            ("content changed", () => record.fingerprint = "0000000000000000", "the level has changed"),
            ("a frame's length", () => record.frames[30] = record.frames[30] with { delta = record.frames[30].delta * 3 }, "the replay left the attempt at frame 30"),
            ("a press past the end", () => record.presses.Add(presses[0] with { frame = frames.Count + 5 }), "the record is damaged"),
            ("a frame lost", () => record.frames.RemoveRange(record.frames.Count - 20, 20), "did not end in a loss"),
        };
        foreach (var (what, damage, said) in cases)
        {
            Reset();
            damage();
            var verdict = Review(record);
            Assert.True(verdict.kind == MistakeKind.CannotReplay && verdict.detail.Contains(said, StringComparison.Ordinal), $"{what}: {verdict}");
        }
    }
}
