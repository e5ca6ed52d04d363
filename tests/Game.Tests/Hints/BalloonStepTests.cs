/*
 * Builds a hint level whose one step names a balloon pickup rather than a tappable block, and
 * drops a crate on it. The pickup then makes its balloon from a template, and the hint player must
 * swap the pickup for that balloon as the step's target before the step comes due.
 */
using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.Physics;
using FuseOut.Game;

namespace FuseOut.Tests.Hints;

public sealed class BalloonStepTests
{
    [Fact]
    public void A_real_pickup_touched_by_a_falling_crate_hands_its_balloon_to_the_hint_step()
    {
        GenBalloon gen = null!;
        using var l = HintLevel.Create(HintLevel.Steps((1.5f, HintBean.UNDEFINEOBJ, 0)), asHint: true, extra: level =>
        {
            var template = new GameObject("balloon") { tag = ClickDismiss.ClickableTag };
            // A live stand-in for a template, parked out of the way (a clone of an inactive one would be inactive).
            template.transform.position = new Vector3(100, 100, 0);
            // Without gravity the parked template stays at (100, 100), clear of the crate's fall.
            template.AddComponent<Rigidbody2D>().gravityScale = 0f;
            template.AddComponent<CircleCollider2D>().radius = 0.3f;
            template.AddComponent<HingeJoint2D>();
            template.AddComponent<Balloon>();

            var pickup = HintLevel.Child(level.Sprites, "pickup", new(0, 5));
            var area = pickup.AddComponent<CircleCollider2D>();
            area.isTrigger = true;
            area.radius = 0.5f;
            gen = pickup.AddComponent<GenBalloon>();
            gen.balloonTemplate = template;

            // The crate's lower edge starts at 6.75 and the trigger's top is at 5.5, so it falls
            // 1.25 units before touching.
            var crate = HintLevel.Child(level.Sprites, "crate", new(0, 7));
            crate.AddComponent<Rigidbody2D>();
            crate.AddComponent<BoxCollider2D>().size = new Vector2(0.5f, 0.5f);
        });
        Assert.Same(gen, l.Player.genBalloonObjs[0]);

        // The 1.4 s limit ends before the step's 1.5 s, so the balloon has to exist before the
        // freeze.
        Assert.True(l.Host.RunUntil(() => l.Player.genedBalloonObjs[0] != null, 1.4f));
        var balloon = l.Player.genedBalloonObjs[0]!;
        Assert.Equal(new GameObject?[] { balloon }, l.Player.hintObj);
        Assert.Null(l.Player.genBalloonObjs[0]);

        Assert.True(l.Host.RunUntil(() => Time.timeScale == 0f, 1.5f), "the step comes and freezes the game");
        Assert.True(l.Player.check(balloon));
    }
}
