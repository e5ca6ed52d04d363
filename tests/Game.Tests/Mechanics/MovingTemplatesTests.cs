/*
 * Loads the gallery_moving scene from the game's files for each test and watches its parts, which
 * Find looks up by their path under "sprites". The constructor sets the scene source, loads the
 * scene and runs two frames, so the start positions are taken from parts that are already running.
 * One test only watches for 150 frames and compares the parts with where they began; the other
 * taps the wedged spinner's brake.
 */
using System.Numerics;
using FuseOut.Engine;
using FuseOut.Game;

namespace FuseOut.Tests.Mechanics;

/// <summary>The moving-part templates as the gallery scene places them, read from the game's own files.</summary>
public sealed class MovingTemplatesTests : IDisposable
{
    readonly GameTestHost test = GameTestHost.Create();

    public MovingTemplatesTests()
    {
        // The source has to be in place before LoadScene asks it for the scene.
        test.Host.Scenes.Source = new FileSceneSource();
        SceneManager.LoadScene("gallery_moving");
        test.Host.RunFrames(2);
    }

    public void Dispose() => test.Dispose();

    /// <summary>
    /// A path that is not in the scene throws here, at the lookup, and not in a later check.
    /// </summary>
    static Transform Find(string path) => GameObject.Find("sprites/" + path)!.transform;

    static Vector2 At(Transform t) => new(t.position.X, t.position.Y);

    [Fact]
    public void Every_part_moves_as_its_template_says_and_nothing_is_reported()
    {
        var ring = Find("ringMover/platform");
        var shuttle = Find("shuttle/platform");
        var spinner = Find("spinner");
        var swing = Find("swing");
        var ball = Find("ball");
        Vector2 ringStart = At(ring), shuttleStart = At(shuttle);
        float spinStart = spinner.eulerAngles.Z;

        var passedBlue = false;
        // 150 frames are 2.5 seconds. The rocks are looked for in every frame, and passedBlue
        // keeps a hit, because a rock may be gone or elsewhere by the end.
        for (int f = 0; f < 150; f++)
        {
            test.Host.RunFrames(1);
            // A rock below the far blue end came out of it: none falls there any other way.
            passedBlue |= GameObject.FindObjectsOfType<FuseOut.Engine.Physics.Rigidbody2D>()
                .Any(b => b.gameObject.name == "rock(Clone)" && b.transform.position.X > 3f);
        }

        int dots = Find("ringMover/route").childCount;
        Assert.True(dots > 10, $"{dots} route marks");
        Assert.True(Vector2.Distance(At(ring), ringStart) > 1f);
        Assert.True(Vector2.Distance(At(shuttle), shuttleStart) > 1f);
        // The shuttle has moved more than 1 unit yet is still at y = 6.5, so its travel is
        // sideways.
        Assert.InRange(At(shuttle).Y, 6.49f, 6.51f);
        Assert.NotEqual(spinStart, spinner.eulerAngles.Z);
        // Euler angles are read as 0 to 360, so 300 to 359 means turned back by 1 to 60 degrees.
        Assert.InRange(swing.eulerAngles.Z, 300f, 359f);
        Assert.True(passedBlue, "no rock came out of the far blue portal");
        // The ball dropped through the orange pair and lies by its far end, on the ground.
        Assert.InRange(At(ball).X, -3.6f, -3.2f);
        Assert.InRange(At(ball).Y, -7.5f, -7.2f);
        Assert.Empty(test.Warnings);
        Assert.Empty(test.Errors);
    }

    [Fact]
    public void The_wedged_spinner_starts_only_when_its_wedge_is_tapped()
    {
        var rotor = Find("spinnerTap/rotor");
        var brake = Find("spinnerTap/brake");
        // A tap near the other, free spinner, to show that a tap elsewhere does not release this
        // one.
        MechanicsKit.TapWorld(test.Host, At(Find("spinner")) + new Vector2(0.8f, 0.8f));
        test.Host.RunFrames(30);
        // Compared exactly with zero: the rotor must not have turned at all.
        Assert.Equal(0f, rotor.eulerAngles.Z);

        MechanicsKit.TapWorld(test.Host, At(brake));
        test.Host.RunFrames(30);
        Assert.False(brake.gameObject.activeSelf);
        // About half a second has passed since the brake went, so the range fits a speed near 60
        // degrees a second, with room for the frames of the tap.
        Assert.InRange(rotor.eulerAngles.Z, 20f, 40f);
    }
}
