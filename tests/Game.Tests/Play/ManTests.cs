/*
 * Checks the man's fuse, his rescue by rain and his explosion, then how his jointed body comes
 * apart. The first class works on the scene PlayFixture creates: a test calls startCountdown, rain
 * or explode, advances game time with f.Run, then reads the lead, the head's finish and failed
 * flags, timeUsed and the open dialog. The second class builds its own ragdoll beside that scene
 * and steps it in fixed physics steps, since breaks are judged frame by frame. Each fixture is
 * disposed when its test ends.
 */
using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.Physics;
using FuseOut.Game;

namespace FuseOut.Tests.Play;

public class ManTests
{
    /// <summary>
    /// The fuse burns for the sum of the three times, so they are split to add up to total: 10
    /// gives 2.5 + 2.5 + 5.
    /// </summary>
    static PlayFixture Level(float total = 10)
    {
        var f = PlayFixture.Create(time1: total / 4, time2: total / 4, time3: total / 2);
        // The fuse is not lit yet, so this 0.1 s must not show up in timeUsed; the tests count
        // from startCountdown.
        f.Run(0.1f);
        return f;
    }

    /// <summary>
    /// k is seconds / 10. The first two cases fall on the ends of time1 and time1 + time2, the last
    /// inside time3, so the lead must move evenly over the whole total and not afresh in each part.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 0.25f)]
    [InlineData(5f, 0.5f)]
    [InlineData(9.5f, 0.95f)]
    public void The_lead_burns_along_the_fuse_in_step_with_the_clock(float seconds, float k)
    {
        using var f = Level(total: 10);
        f.Man.startCountdown();
        f.Run(seconds);

        var expected = Vector3.Lerp(PlayFixture.LeadStart, PlayFixture.LeadFinish, k);
        Assert.True(Vector3.Distance(expected, f.Lead.transform.localPosition) < 0.01f, $"lead at {f.Lead.transform.localPosition}");
        Assert.Equal(seconds, f.Controller.timeUsed, 1);
        Assert.True(f.Lead.activeSelf);
    }

    [Fact]
    public void The_lead_reaches_the_end_exactly_when_the_man_explodes()
    {
        using var f = Level(total: 10);
        f.Man.startCountdown();
        // 9.9 s and then 0.2 s more bracket the 10 s mark, so the explosion has to come within
        // that last stretch.
        f.Run(9.9f);
        Assert.False(f.Head.failed);
        f.Run(0.2f);

        Assert.True(f.Head.failed);
        Assert.False(f.Lead.activeSelf);
        // Compared without a tolerance: the lead must land on its finish and not overshoot,
        // although 10.1 s have been run. timeUsed likewise stops at the total.
        Assert.Equal(PlayFixture.LeadFinish, f.Lead.transform.localPosition);
        Assert.Equal(10f, f.Controller.timeUsed, 3);
    }

    [Fact]
    public void A_second_tap_neither_restarts_nor_speeds_up_the_clock()
    {
        using var f = Level();
        f.Man.startCountdown();
        f.Run(3f);
        f.Man.startCountdown();
        f.Run(1f);
        // 3 + 1 = 4. A restarted clock would show 1 and one running twice as fast after the second
        // tap would show 5.
        Assert.Equal(4f, f.Controller.timeUsed, 1);
    }

    [Fact]
    public void The_fuse_stands_still_while_the_game_is_frozen()
    {
        using var f = Level();
        f.Man.startCountdown();
        f.Run(2f);
        // timeScale is static, so it is put back to 1 below before the fuse can burn on: 2 s, then
        // 5 frozen seconds that add nothing, then 1 s makes 3.
        Time.timeScale = 0f;
        f.Run(5f);
        Assert.Equal(2f, f.Controller.timeUsed, 1);
        Time.timeScale = 1f;
        f.Run(1f);
        Assert.Equal(3f, f.Controller.timeUsed, 1);
    }

    [Fact]
    public void Rain_after_the_explosion_does_not_win()
    {
        using var f = Level(total: 2);
        f.Man.startCountdown();
        f.Run(2.2f);
        Assert.True(f.Head.failed);

        f.RainOnHead();
        // Leaves time after the rain for a dialog to open, so a late win would be seen here.
        f.Run(2.5f);

        Assert.False(f.Head.finish);
        Assert.Equal(DialogType.lose, f.OpenDialog);
    }

    [Fact]
    public void After_the_rain_win_the_fuse_cannot_explode_the_man()
    {
        using var f = Level(total: 4);
        f.Man.startCountdown();
        f.Run(1f);
        f.RainOnHead();
        // Read with no frame in between: the win is set within the rain call itself.
        Assert.True(f.Head.finish);

        // With the 1 s before the rain this makes 6 s, well past the 4 s fuse.
        f.Run(5f);

        Assert.False(f.Head.failed);
        Assert.Equal(DialogType.win, f.OpenDialog);
    }

    [Fact]
    public void Only_rain_saves_the_man()
    {
        using var f = Level();
        // The collision is handed to the head directly, so the object's tag is what sets it apart
        // from rain. The same head must still accept rain afterwards.
        f.Head.OnParticleCollision(new GameObject("sparks") { tag = "Untagged" });
        Assert.False(f.Head.finish);
        f.RainOnHead();
        Assert.True(f.Head.finish);
    }

    [Fact]
    public void A_broken_neck_before_the_first_tap_explodes_the_man_once_and_no_tap_lights_the_fuse_after()
    {
        using var f = Level(total: 2);
        f.Man.explode();
        f.Man.startCountdown();
        // Longer than the 2 s fuse, so a fuse lit by the late tap would burn to its end and show
        // in timeUsed or as a second dialog.
        f.Run(4.5f);
        Assert.Equal(0f, f.Controller.timeUsed);
        Assert.Equal(DialogType.lose, f.OpenDialog);
        Assert.Single(f.Dialogs.dialogs);
    }

    [Fact]
    public void The_explosion_appears_at_the_bomb_and_the_steam_at_the_head()
    {
        using var f = Level(total: 1);
        var boom = new GameObject("boom template");
        boom.SetActive(false);
        var steam = new GameObject("steam template");
        steam.SetActive(false);
        f.Man.boomParticleTemplate = boom;
        f.Man.smokeWaterParticle = steam;

        f.Man.onWin();
        // A clone's name starts with its template's name, so the template matches too and is
        // excluded by reference. Inactive objects are searched because the templates are inactive.
        var steamClone = EngineObject.FindObjectsOfType<Transform>(includeInactive: true).Last(t => t.name.StartsWith("steam template", StringComparison.Ordinal) && t.gameObject != steam);
        Assert.Equal(f.Head.transform.position, steamClone.position);

        f.Man.explode();
        var boomClone = EngineObject.FindObjectsOfType<Transform>(includeInactive: true).Last(t => t.name.StartsWith("boom template", StringComparison.Ordinal) && t.gameObject != boom);
        Assert.Equal(f.Bomb.transform.position, boomClone.position);
    }
}

/// <summary>The man's joints with real physics: parts that break off, and the head whose break is fatal.</summary>
public class ManJointTests
{
    sealed class Ragdoll
    {
        public required Man man;
        public required GameObject torso, head, upperArm, lowerArm;
    }

    /// <summary>A static torso with a head on top and an arm of two parts hanging from its side.</summary>
    static Ragdoll BuildRagdoll(PlayFixture f, float armBreakForce, float headBreakForce)
    {
        var root = new GameObject("Ragdoll");
        root.transform.position = new Vector3(0, -3, 0);
        var man = root.AddComponent<Man>();

        var torso = Part(root, "torso", new Vector2(0, 0), new Vector2(0.3f, 1f));
        // A static torso stays put, so the weight of the head and arm loads the joints instead of
        // the whole doll falling.
        torso.GetComponent<Rigidbody2D>()!.bodyType = RigidbodyType2D.Static;
        var head = Part(root, "head", new Vector2(0, 0.9f), new Vector2(0.6f, 0.6f));
        var upperArm = Part(root, "upperArm", new Vector2(0.5f, 0.2f), new Vector2(0.15f, 0.5f));
        var lowerArm = Part(root, "lowerArm", new Vector2(0.5f, -0.35f), new Vector2(0.15f, 0.5f));

        Hinge(head, torso, new Vector2(0, -0.3f), headBreakForce);
        Hinge(upperArm, torso, new Vector2(0, 0.25f), armBreakForce);
        // The elbow cannot break, so the lower arm can come off only along with the upper arm,
        // through hingeConnectToMe.
        Hinge(lowerArm, upperArm, new Vector2(0, 0.25f), float.PositiveInfinity);

        head.AddComponent<ManHead>();
        upperArm.AddComponent<ManBodyItem>().hingeConnectToMe = [lowerArm];
        lowerArm.AddComponent<ManBodyItem>();
        man.head = head;
        man.link = lowerArm;
        man.lead = new GameObject("lead");
        // The centre of the blast: the head lies above the torso and the arm to its right, which
        // sets the directions the explosion test expects.
        man.explodeAnchor = torso.transform;
        return new Ragdoll { man = man, torso = torso, head = head, upperArm = upperArm, lowerArm = lowerArm };
    }

    /// <summary>
    /// Places the part relative to the root, so at (0, 0.9) under a root at y = -3 is y = -2.1 in
    /// the world. The material doubles as a marker: the tests expect it to be null once a part has
    /// come off.
    /// </summary>
    static GameObject Part(GameObject root, string name, Vector2 at, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(root.transform, false);
        go.transform.localPosition = new Vector3(at, 0);
        go.AddComponent<BoxCollider2D>().size = size;
        go.AddComponent<Rigidbody2D>().sharedMaterial = new PhysicsMaterial2D(0.9f, 0.5f);
        return go;
    }

    /// <summary>
    /// The joint sits on the hanging part, not on the one it hangs from, so looking up a part's
    /// HingeJoint2D finds the link that holds it. The anchor is in the part's own coordinates.
    /// </summary>
    static void Hinge(GameObject part, GameObject to, Vector2 anchor, float breakForce)
    {
        var joint = part.AddComponent<HingeJoint2D>();
        joint.connectedBody = to.GetComponent<Rigidbody2D>();
        joint.anchor = anchor;
        joint.breakForce = breakForce;
    }

    [Fact]
    public void A_part_whose_joint_breaks_falls_off_a_frame_later_with_the_parts_hanging_from_it()
    {
        using var f = PlayFixture.Create();
        var doll = BuildRagdoll(f, armBreakForce: 1f, headBreakForce: float.PositiveInfinity);

        // The arm weighs more than 1 N: the first physics step breaks its shoulder. Step frame by frame and
        // note the frame of the break and the frame the arm came off.
        int brokeIn = -1, fellIn = -1;
        for (int frame = 0; frame < 5 && fellIn < 0; frame++)
        {
            f.Host.RunFrames(1, TimeState.FixedStep);
            // A broken joint shows as a missing component, while the part is still a child of the
            // root until it falls.
            if (brokeIn < 0 && doll.upperArm.GetComponent<HingeJoint2D>() == null) brokeIn = frame;
            if (doll.upperArm.transform.parent == null) fellIn = frame;
        }
        Assert.True(brokeIn >= 0, "the shoulder never broke");
        // A break in frame 0 means the arm leaves its parent in frame 1, not in the same frame.
        Assert.Equal(brokeIn + 1, fellIn);

        Assert.Null(doll.upperArm.transform.parent);
        Assert.Null(doll.lowerArm.transform.parent);
        Assert.Null(doll.upperArm.GetComponent<Rigidbody2D>()!.sharedMaterial);
        Assert.Null(doll.lowerArm.GetComponent<Rigidbody2D>()!.sharedMaterial);
        // The head is the control: its joint is unbreakable, so it keeps its parent and its
        // material.
        Assert.Same(doll.man.transform, doll.head.transform.parent);
        Assert.NotNull(doll.head.GetComponent<Rigidbody2D>()!.sharedMaterial);
        Assert.False(doll.head.GetComponent<ManHead>()!.failed);
    }

    [Fact]
    public void A_broken_neck_explodes_the_man()
    {
        using var f = PlayFixture.Create();
        // Removes the fixture's own man first, so that the lose dialog can come only from the
        // doll's broken neck.
        EngineObject.Destroy(f.Man.gameObject);
        f.Run(0.1f);
        var doll = BuildRagdoll(f, armBreakForce: float.PositiveInfinity, headBreakForce: 0.5f);

        f.Host.RunFrames(3, TimeState.FixedStep);

        Assert.True(doll.head.GetComponent<ManHead>()!.failed);
        Assert.False(doll.man.lead!.activeSelf);
        // The arm's joint was unbreakable, so it is still there but switched off: the explosion
        // disables joints rather than removing them.
        Assert.False(doll.upperArm.GetComponent<HingeJoint2D>()!.enabled);
        f.Run(2.1f);
        Assert.Equal(DialogType.lose, f.OpenDialog);
    }

    [Fact]
    public void The_explosion_frees_and_blows_away_every_part()
    {
        using var f = PlayFixture.Create();
        var doll = BuildRagdoll(f, float.PositiveInfinity, float.PositiveInfinity);
        f.Host.RunFrames(2, TimeState.FixedStep);
        doll.man.explodeBody();
        f.Host.RunFrames(1, TimeState.FixedStep);

        foreach (var part in new[] { doll.head, doll.upperArm, doll.lowerArm })
        {
            Assert.False(part.GetComponent<HingeJoint2D>()!.enabled);
            Assert.Null(part.GetComponent<Rigidbody2D>()!.sharedMaterial);
        }
        // Away from the centre: the head upwards, the arm to the right.
        Assert.True(doll.head.GetComponent<Rigidbody2D>()!.velocity.Y > 5f);
        Assert.True(doll.upperArm.GetComponent<Rigidbody2D>()!.velocity.X > 5f);
    }

    [Fact]
    public void A_saved_man_no_longer_falls_apart()
    {
        using var f = PlayFixture.Create();
        var doll = BuildRagdoll(f, armBreakForce: 50f, headBreakForce: 50f);
        // Winning must raise the limits from 50 to 1000000 on every joint, the head's included,
        // and the steps after it confirm that the arm stays on.
        doll.man.onWin();
        foreach (var part in new[] { doll.head, doll.upperArm, doll.lowerArm })
            Assert.Equal(1000000f, part.GetComponent<HingeJoint2D>()!.breakForce);
        f.Host.RunFrames(10, TimeState.FixedStep);
        Assert.Same(doll.man.transform, doll.upperArm.transform.parent);
    }
}
