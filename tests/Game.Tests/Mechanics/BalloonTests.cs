/*
 * Checks how a balloon pickup ties a balloon to whatever touches it, and when a balloon bursts.
 * The helpers build a template, a pickup and the colliders that touch it, and the tests then call
 * OnTriggerEnter2D directly, so making a balloon needs no real contact. What the pickup reports
 * through onGenBalloon gathers in a list shared by the helpers and the asserts. The lifting and
 * bursting tests let the level run, because there the physics itself gives the answer.
 */
using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.Physics;
using FuseOut.Game;
using FuseOut.Tests.Play;

namespace FuseOut.Tests.Mechanics;

public sealed class BalloonTests : IDisposable
{
    readonly PlayFixture level = PlayFixture.Create();
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so the list starts empty and
    /// Assert.Single counts the balloons of one case.
    /// </summary>
    readonly List<(GameObject pickup, GameObject balloon)> made = new();

    public void Dispose() => level.Dispose();

    /// <summary>
    /// The template stays inactive so that it takes no part in the level itself. The two flags
    /// leave out the joint or the body for the error cases.
    /// </summary>
    static GameObject BalloonTemplate(bool joint = true, bool body = true)
    {
        var template = new GameObject("balloonTemplate");
        template.SetActive(false);
        if (body) template.AddComponent<Rigidbody2D>();
        template.AddComponent<CircleCollider2D>().radius = 0.3f;
        if (joint) template.AddComponent<HingeJoint2D>();
        template.AddComponent<LineRenderer>();
        template.AddComponent<Linescript>();
        template.AddComponent<Balloon>();
        return template;
    }

    /// <summary>
    /// The listener has to be in place before a test triggers the pickup, and the single frame lets
    /// the new object enter the level first.
    /// </summary>
    GenBalloon Pickup(GameObject template)
    {
        var go = new GameObject("pickup");
        go.transform.position = new Vector3(3, 3, 0);
        var area = go.AddComponent<CircleCollider2D>();
        area.isTrigger = true;
        area.radius = 0.45f;
        var gen = go.AddComponent<GenBalloon>();
        gen.balloonTemplate = template;
        (gen.mass, gen.gravity, gen.drag) = (1.5f, -6f, 0.8f);
        gen.onGenBalloon += (p, b) => made.Add((p, b));
        level.Host.RunFrames(1);
        return gen;
    }

    /// <summary>
    /// Hangs under the man, which is how the pickup can tell his hand from a loose body such as the
    /// crate.
    /// </summary>
    Collider2D Hand()
    {
        var hand = new GameObject("lowerArmFront");
        hand.transform.SetParent(level.Man.transform, false);
        hand.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        return hand.AddComponent<BoxCollider2D>();
    }

    /// <summary>
    /// Gravity is off so that the object stays at (-2, 1) while positions are compared. Without a
    /// body only the collider is left.
    /// </summary>
    static Collider2D Loose(string name, bool body)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(-2, 1, 0);
        if (body) go.AddComponent<Rigidbody2D>().gravityScale = 0f;
        return go.AddComponent<BoxCollider2D>();
    }

    [Fact]
    public void The_mans_hand_on_a_pickup_ties_a_balloon_to_his_bomb_above_his_head_and_a_second_body_gets_nothing()
    {
        var bomb = level.Bomb.AddComponent<Rigidbody2D>();
        bomb.bodyType = RigidbodyType2D.Kinematic;
        // The tilt gives the later check for zero angles something to prove: tying the balloon
        // must set the bomb upright.
        level.Bomb.transform.eulerAngles = new Vector3(0, 0, 40);
        var gen = Pickup(BalloonTemplate());

        gen.OnTriggerEnter2D(Hand());
        // Comes in the same frame, before the used pickup is gone, so a single entry in the list
        // shows that the second body was refused.
        gen.OnTriggerEnter2D(Loose("crate", body: true));

        var (pickup, balloon) = Assert.Single(made);
        Assert.Same(gen.gameObject, pickup);
        Assert.True(gen.hasGen);
        Assert.Same(bomb, balloon.GetComponent<HingeJoint2D>()!.connectedBody);
        Assert.Same(level.Bomb.transform, balloon.GetComponent<Linescript>()!.ConnectedObj);
        Assert.Equal(level.Man.head!.transform.position + new Vector3(0, 1.5f, 0), balloon.transform.position);
        Assert.Equal(Vector3.Zero, level.Bomb.transform.eulerAngles);
        var rb = balloon.GetComponent<Rigidbody2D>()!;
        Assert.Equal((1.5f, -6f, 0.8f), (rb.mass, rb.gravityScale, rb.drag));
        Assert.Contains("bubble", level.Test.Audio.Played);

        level.Host.RunFrames(1);
        Assert.False(gen.IsAlive);
    }

    [Fact]
    public void A_collider_without_a_body_makes_nothing_and_the_pickup_stays_ready_for_the_next_one()
    {
        var gen = Pickup(BalloonTemplate());

        gen.OnTriggerEnter2D(Loose("ledge", body: false));
        Assert.Empty(made);
        Assert.False(gen.hasGen);

        // The failed attempt must not use the pickup up. For a crate the balloon starts 1.5 above
        // the crate itself, not above a head.
        var crate = Loose("crate", body: true);
        gen.OnTriggerEnter2D(crate);
        var (_, balloon) = Assert.Single(made);
        Assert.Same(crate.GetComponent<Rigidbody2D>(), balloon.GetComponent<HingeJoint2D>()!.connectedBody);
        Assert.Equal(crate.transform.position + new Vector3(0, 1.5f, 0), balloon.transform.position);
    }

    [Fact]
    public void The_shipped_balloon_tied_to_a_crate_lifts_it()
    {
        var gen = Pickup(Prefabs.Load("Balloon/balloon")!);
        var crate = Loose("crate", body: true);
        // Loose switches gravity off, so weight is given back here. The pickup sets the balloon to
        // mass 1.5 at gravity scale -6, an upward pull of 9 against the crate's mass times 1.
        crate.GetComponent<Rigidbody2D>()!.gravityScale = 1f;
        gen.OnTriggerEnter2D(crate);
        float start = crate.transform.position.Y;
        level.Run(1f);
        Assert.True(crate.transform.position.Y > start + 0.5f, $"the crate rose from {start} to {crate.transform.position.Y}");
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_template_without_its_joint_or_body_is_one_error_and_the_level_plays_on(bool joint, bool body)
    {
        var gen = Pickup(BalloonTemplate(joint, body));

        // Two bodies touch the pickup, yet one error may be logged, so the failure must not repeat
        // with each contact. The message has to name the pickup, the scene and the missing
        // component.
        gen.OnTriggerEnter2D(Loose("crate", body: true));
        gen.OnTriggerEnter2D(Loose("crate2", body: true));
        level.Run(0.5f);

        Assert.Empty(made);
        var error = Assert.Single(level.Test.Errors);
        Assert.Contains("pickup", error);
        Assert.Contains(SceneManager.GetActiveScene().name, error);
        Assert.Contains(joint ? "Rigidbody2D" : "HingeJoint2D", error);
    }

    [Theory]
    [InlineData("thorn", false)]
    [InlineData("Untagged", true)]
    [InlineData("clickable", true)]
    public void A_balloon_bursts_on_thorns_only(string tag, bool survives)
    {
        var balloon = new GameObject("balloon");
        balloon.transform.position = new Vector3(0, 4, 0);
        var rb = balloon.AddComponent<Rigidbody2D>();
        // Negative gravity carries the balloon up. Its top starts at 4.3 and the ceiling's lower
        // edge is at 5.0, so it has 0.7 to rise before they touch.
        rb.gravityScale = -1f;
        balloon.AddComponent<CircleCollider2D>().radius = 0.3f;
        balloon.AddComponent<Balloon>();
        var above = MechanicsKit.Block("ceiling", new Vector2(0, 5.5f), tag: tag, size: new Vector2(3, 1));

        level.Run(1.5f);

        Assert.Equal(survives, balloon.IsAlive);
        Assert.Equal(!survives, level.Test.Audio.Played.Contains("ballon"));
        Assert.True(above.IsAlive);
    }
}
