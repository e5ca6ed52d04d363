/*
 * Runs simulated frames and checks what the engine clock made of them: how many fixed steps ran,
 * and what the Time properties read afterwards. A small behaviour tallies its fixed steps for the
 * tests to compare with worked numbers. Each test creates its host before it adds objects or
 * changes the time scale.
 */
using FuseOut.Engine;

namespace FuseOut.Tests.Core;

public class StepCounter : Behaviour
{
    public int steps;
    public float lastDelta;
    public override void FixedUpdate() { steps++; lastDelta = Time.deltaTime; }
}

public class TimeTests
{
    [Theory]
    [InlineData(1f, 60, 50)]
    [InlineData(0.5f, 60, 25)]
    [InlineData(0f, 60, 0)]
    public void Fixed_steps_follow_scaled_time(float scale, int frames, int expectedSteps)
    {
        var host = TestHost.Create();
        var c = new GameObject("c").AddComponent<StepCounter>();
        Time.timeScale = scale;
        host.RunFrames(frames);
        // Sixty frames of 1/60 s make one second, so 1 / 0.02 = 50 steps, or 25 at half speed.
        // Rounding in the summed time may leave the last step just short, hence the range.
        Assert.InRange(c.steps, expectedSteps - 1, expectedSteps);
        if (expectedSteps > 0) Assert.Equal(0.02f, c.lastDelta);
    }

    [Fact]
    public void A_long_frame_is_capped_in_physics_steps()
    {
        var host = TestHost.Create();
        var c = new GameObject("c").AddComponent<StepCounter>();
        host.Frame(5f);
        Assert.Equal(TimeState.MaxFixedStepsPerFrame, c.steps);
        host.Frame(1 / 60f);
        // Five seconds would need 250 steps. The next normal frame adds at most one, so the time
        // beyond the cap is dropped and not caught up later.
        Assert.InRange(c.steps, TimeState.MaxFixedStepsPerFrame, TimeState.MaxFixedStepsPerFrame + 1);
    }

    [Fact]
    public void Clocks_count_scaled_real_and_since_scene_load()
    {
        var host = TestHost.Create();
        host.RunFrames(60);
        Time.timeScale = 0;
        host.RunFrames(60);
        Assert.Equal(1f, Time.time, 3);
        Assert.Equal(2f, Time.realtimeSinceStartup, 3);
        Assert.Equal(120, Time.frameCount);
        Time.timeScale = 1;
        host.Scenes.SwitchTo("s", () => { });
        host.RunFrames(30);
        // Thirty frames of 1/60 s, counted from the switch and not from the start.
        Assert.Equal(0.5f, Time.timeSinceLevelLoad, 3);
    }
}
