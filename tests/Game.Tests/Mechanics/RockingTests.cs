/*
 * Runs one Rocking emitter on its default settings for six seconds and compares its drops with a
 * timetable. Each frame the test looks for Rigidbody2D objects it has not seen, notes when each
 * appeared and later when it was gone. The drop times are then compared relative to the first
 * rock, and the lifetimes with Rocking.RockLifetime.
 */
using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.Physics;
using FuseOut.Game;

namespace FuseOut.Tests.Mechanics;

public sealed class RockingTests : IDisposable
{
    readonly GameTestHost test = GameTestHost.Create();

    public void Dispose() => test.Dispose();

    [Fact]
    public void With_the_defaults_it_drops_three_rocks_apart_pauses_and_repeats_and_each_rock_lasts_three_seconds()
    {
        var rock = new GameObject("rock");
        rock.AddComponent<Rigidbody2D>();
        rock.AddComponent<CircleCollider2D>().radius = 0.2f;
        // The template is switched off, so it neither falls nor turns up in the search for bodies,
        // where it would count as a rock.
        rock.SetActive(false);
        var emitter = new GameObject("emitter");
        emitter.transform.position = new Vector3(1, 4, 0);
        // A turn that is not zero, so that a rock taking over the emitter's rotation would be
        // noticed.
        emitter.transform.eulerAngles = new Vector3(0, 0, 40);
        var rocking = emitter.AddComponent<Rocking>();
        rocking.rock = rock;
        // The timetable further down is worked out from these defaults, so a changed default fails
        // here first.
        Assert.Equal(3, rocking.waveCount);
        Assert.Equal(1f, rocking.interval);

        var rocks = new List<(GameObject go, float born)>();
        var lifetimes = new Dictionary<GameObject, float>();
        for (int f = 0; f < 6 * 60; f++)
        {
            test.Host.RunFrames(1);
            // Read after the frame has run, so births and ends are known to within a frame.
            float now = Time.time;
            foreach (var body in GameObject.FindObjectsOfType<Rigidbody2D>())
            {
                var go = body.gameObject;
                // Rocks stay in the list after they are gone, so each is recorded and checked only
                // in the frame where it first appears.
                if (rocks.Any(r => r.go == go)) continue;
                rocks.Add((go, now));
                // Dropped where the emitter is, upright, whatever the emitter's own turn.
                Assert.Equal(new Vector2(1, 4), new Vector2(go.transform.position.X, go.transform.position.Y));
                Assert.Equal(0f, go.transform.eulerAngles.Z);
            }
            // Only the first frame in which a rock is found gone sets its lifetime; later frames
            // leave it alone.
            foreach (var (go, born) in rocks)
                if (!go.IsAlive && !lifetimes.ContainsKey(go)) lifetimes[go] = now - born;
        }

        // Times count from the first drop, so it does not matter how long the emitter takes to
        // begin.
        float first = rocks[0].born;
        var drops = rocks.Select(r => r.born - first).ToArray();
        // A wave is three rocks 0.3 s apart and the last one's 0.3 s, then the 1 s pause: one every 1.9 s.
        float[] expected = [0f, 0.3f, 0.6f, 1.9f, 2.2f, 2.5f, 3.8f, 4.1f, 4.4f, 5.7f];
        // Ten drops fit: the next would come 6.0 seconds after the first, just past the end of the
        // 360 frames.
        Assert.Equal(expected.Length, drops.Length);
        // The slack is mostly on the late side, because a drop that falls due between two frames
        // has to wait for the next.
        for (int i = 0; i < drops.Length; i++) Assert.InRange(drops[i], expected[i] - 0.01f, expected[i] + 0.03f);
        // The rocks of the first two waves have had their three seconds.
        Assert.True(lifetimes.Count >= 6, $"{lifetimes.Count} rocks gone");
        // The sixth rock falls at 2.5 and is gone by about 5.5, inside the run. The seventh, from
        // 3.8, would outlast it, hence at least six above.
        Assert.All(lifetimes.Values, l => Assert.InRange(l, Rocking.RockLifetime - 0.01f, Rocking.RockLifetime + 0.03f));
        // Only the copies are switched on and destroyed; the template must be left as it was for
        // the next wave.
        Assert.True(rock.IsAlive);
        Assert.False(rock.activeSelf);
    }
}
