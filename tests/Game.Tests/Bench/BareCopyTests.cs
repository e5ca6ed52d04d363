using FuseOut.Bench;

namespace FuseOut.Tests.Bench;

/// <summary>
/// The physics bench's ratios are only honest if its bare copy does the game's work: the same contacts in the
/// same order, the game's pushes replayed. Both sides must end the bench's steps bit-identical.
/// </summary>
public sealed class BareCopyTests : IDisposable
{
    readonly GameTestHost test = GameTestHost.Create();

    public void Dispose() => test.Dispose();

    [Theory]
    [InlineData("seesaw_9")]   // joints: the plank's hinge
    [InlineData("catapult_5")] // the game pushing bodies every step
    [InlineData("fan_4")]      // a dryer's force area
    [InlineData("balloon_5")]  // balloons tied on by joints
    [InlineData("mover_6")]    // a kinematic mover
    public void A_replayed_bare_copy_ends_bit_identical_to_the_level(string scene)
    {
        Assert.Null(LevelPair.CheckReplay(scene, 600));
    }
}
