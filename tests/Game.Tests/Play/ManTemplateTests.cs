/*
 * Plays the man template in a tiny level with real physics, particles and sound, and follows him
 * to both endings. Level builds the ground and the man inside a PlayFixture, startCountdown lights
 * the fuse, and Run or RunUntil lets time pass. Rain reaching his head sets finish and leads to
 * the win dialog; a fuse that burns out sets failed and leads to the lose dialog. Tests let him
 * settle before they light the fuse, and choose the total time to suit the ending they want.
 */
using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.Particles;
using FuseOut.Engine.Physics;
using FuseOut.Game;

namespace FuseOut.Tests.Play;

/// <summary>The game's man template in a small level: standing, saved by real rain, and blown up by his fuse.</summary>
public class ManTemplateTests
{
    const float GroundTop = -4f;

    /// <summary>
    /// The total is shared equally among the three time limits, so the default of 6 gives 2 seconds
    /// each. Pass a large total when the fuse must not run out during the test.
    /// </summary>
    static PlayFixture Level(float total = 6)
        => PlayFixture.Create(time1: total / 3, time2: total / 3, time3: total / 3, man: () =>
        {
            var ground = new GameObject("ground");
            // The box is one unit high and centred half a unit below GroundTop, so its upper face
            // lies exactly where the man's feet are placed.
            ground.transform.position = new Vector3(0, GroundTop - 0.5f, 0);
            ground.AddComponent<BoxCollider2D>().size = new Vector2(12, 1);
            var man = Prefabs.Instantiate("Man/man")!;
            man.transform.position = new Vector3(-1, GroundTop, 0);
            return man.GetComponent<Man>()!;
        });

    /// <summary>
    /// Drops start three units above the point and fall straight down at speed 6, so they need
    /// about half a second to arrive. Both the "rain" tag and collides are set, as the head has to
    /// be hit by something it knows as rain.
    /// </summary>
    static ParticleSystem RainAbove(Vector3 point)
    {
        var cloud = new GameObject("rain") { tag = "rain" };
        cloud.transform.position = point + new Vector3(0, 3, 0);
        var rain = cloud.AddComponent<ParticleSystem>();
        rain.shape = ParticleShape.Point;
        rain.direction = -90f;
        rain.startSpeed = 6f;
        rain.emissionRate = 40f;
        rain.collides = true;
        return rain;
    }

    /// <summary>
    /// Gives null when the renderer or sprite is missing, so a comparison fails with a readable
    /// message instead of an exception.
    /// </summary>
    static string? HeadSprite(PlayFixture f) => f.Head.GetComponent<SpriteRenderer>()?.sprite?.resourcePath;

    [Fact]
    public void The_man_stands_still_in_one_piece()
    {
        using var f = Level();
        var start = f.Head.transform.position;
        var parts = f.Man.transform.Children.Count;
        f.Run(3f);

        // A little movement is allowed, because the jointed body settles under gravity before it
        // rests.
        Assert.True(Vector3.Distance(start, f.Head.transform.position) < 0.15f, $"head moved to {f.Head.transform.position}");
        Assert.False(f.Man.isMoving());
        Assert.True(f.Man.isInScreen());
        Assert.Equal(parts, f.Man.transform.Children.Count);
        Assert.DoesNotContain(f.Man.GetComponentsInChildren<HingeJoint2D>(), j => j.isBroken);
    }

    [Fact]
    public void A_fall_of_three_units_leaves_him_in_one_piece()
    {
        using var f = Level();
        // Moving the root lifts the whole body with its joints as they are, so only the landing
        // can break them.
        f.Man.transform.position += new System.Numerics.Vector3(0, 3, 0);
        f.Run(3f);
        Assert.DoesNotContain(f.Man.GetComponentsInChildren<HingeJoint2D>(), j => j.isBroken);
        Assert.False(f.Head.failed);
    }

    [Fact]
    public void He_looks_worried_while_the_fuse_burns_and_laughs_when_rain_on_his_head_stops_it_and_the_win_dialog_opens_two_seconds_later()
    {
        // Twenty seconds of fuse outlast the whole test, so he cannot blow up before the rain
        // arrives.
        using var f = Level(total: 20);
        f.Run(0.5f);
        Assert.Equal("Man/man0/head", HeadSprite(f));
        f.Man.startCountdown();
        f.Run(1f);
        Assert.Equal("Man/man0/head_worried", HeadSprite(f));
        MessageManager.instance.Publish(MessageManager.Event.MAN_CHANGE); // a skin change keeps the mood
        Assert.Equal("Man/man0/head_worried", HeadSprite(f));
        RainAbove(f.Head.transform.position);

        Assert.True(f.Host.RunUntil(() => f.Head.finish, 3f));
        Assert.Equal("Man/man0/head_happy", HeadSprite(f));
        float stoppedAt = f.Controller.timeUsed;
        f.Host.RunFrames(2);
        Assert.Contains(EngineObject.FindObjectsOfType<ManEffect>(), e => e.name.StartsWith("steam", StringComparison.Ordinal));
        // Two frames have already passed, so this ends about 1.88 seconds after the rescue, with
        // no dialog yet. The next 0.2 seconds cross the two-second mark.
        f.Run(1.85f);
        Assert.Null(f.OpenDialog);
        f.Run(0.2f);

        Assert.Equal(DialogType.win, f.OpenDialog);
        // The clock must have stopped at the rescue and not when the dialog opened, or the wait
        // would count as time used.
        Assert.Equal(stoppedAt, f.Controller.timeUsed);
        Assert.False(f.Lead.activeSelf);
    }

    [Fact]
    public void Left_alone_the_fuse_burns_down_the_man_explodes_the_screen_shakes_and_the_fail_dialog_opens()
    {
        using var f = Level(total: 3);
        f.Run(0.5f);
        f.Man.startCountdown();
        var leadStart = f.Lead.transform.position;
        f.Run(1.5f);
        Assert.True(Vector3.Distance(leadStart, f.Lead.transform.position) > 0.2f, "the lead burns towards the bomb");
        // Taken before the blast as a fixed reference, since the explosion moves the torso as
        // well.
        var torsoBefore = f.Man.transform.Find("torso")!.position;

        // The camera's resting place has to be read before the blast; the later check demands
        // exactly this position, so the shake may leave no remainder.
        var cameraAt = f.Camera.transform.position;
        Assert.True(f.Host.RunUntil(() => f.Head.failed, 2f));
        // The bomb bursts: a flash, a fireball, smoke and debris where it was, and no bomb left whole.
        var boom = EngineObject.FindObjectsOfType<DestroyOnTime>().Single(d => d.name.StartsWith("boom", StringComparison.Ordinal)).transform;
        Assert.Equal(["flash", "fireball", "smoke", "debris", "shell"], boom.Children.Select(c => c.name));
        Assert.False(f.Man.link!.activeSelf);
        f.Host.RunFrames(3);
        Assert.NotEqual(cameraAt, f.Camera.transform.position); // the screen shakes
        f.Run(0.5f);
        Assert.Equal(cameraAt, f.Camera.transform.position);    // and comes back exactly
        Assert.True(Vector3.Distance(f.Head.transform.position, torsoBefore) > 1.5f, "the head was blown away");
        // With the frames run since the blast this makes about 2.15 seconds, enough for the lose
        // dialog to open.
        f.Run(1.6f);
        Assert.Equal(DialogType.lose, f.OpenDialog);
    }

    [Fact]
    public void The_fuse_sizzles_while_it_burns_falls_silent_while_frozen_and_stops_when_he_is_saved()
    {
        using var f = Level(total: 20);
        f.Run(0.5f);
        Assert.Empty(f.Test.Audio.Looping);
        f.Man.startCountdown();
        f.Run(0.2f);
        Assert.Equal(["fuseSizzle"], f.Test.Audio.Looping);

        // Frames keep running at a time scale of 0, so the loop has to be silenced by the freeze
        // itself. It must start again once the scale is back at 1, because the fuse is still
        // burning.
        Time.timeScale = 0f;
        f.Run(0.2f);
        Assert.Empty(f.Test.Audio.Looping);
        Time.timeScale = 1f;
        f.Run(0.2f);
        Assert.Equal(["fuseSizzle"], f.Test.Audio.Looping);

        RainAbove(f.Head.transform.position);
        Assert.True(f.Host.RunUntil(() => f.Head.finish, 3f));
        f.Run(0.1f);
        Assert.Empty(f.Test.Audio.Looping);
    }
}
