using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.Physics;

namespace FuseOut.Tests.Physics;

/// <summary>Two layers told to ignore each other never meet; everything else meets as before.</summary>
public class LayerCollisionTests
{
    readonly EngineHost host = TestHost.Create();

    // (box layer, ground layer, ignored pair, does the box rest on the ground)
    public static TheoryData<int, int, (int, int)?, bool> Drops => new()
    {
        { 0, 0, null, true },
        { 8, 9, (8, 9), false },
        { 8, 9, (9, 8), false },   // the pair has no order
        { 8, 9, (8, 10), true },   // another pair is left alone
        { 8, 8, (8, 8), false },   // a layer can ignore itself
        { 0, 30, (0, 30), false }, // the last layer
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void A_box_dropped_on_the_ground_rests_unless_their_layers_ignore_each_other(int boxLayer, int groundLayer, (int, int)? ignored, bool rests)
    {
        if (ignored is var (a, b)) Physics2D.IgnoreLayerCollision(a, b);
        var ground = PhysicsFixtures.Ground(topY: 0f);
        ground.gameObject.layer = groundLayer;
        var box = PhysicsFixtures.Box(new Vector2(0, 1f), Vector2.One);
        box.gameObject.layer = boxLayer;
        host.Steps(60);
        Assert.Equal(rests, box.Pos().Y > 0.4f);
    }

    [Fact]
    public void Ignoring_applies_to_colliders_already_built_and_can_be_undone()
    {
        var zone = new GameObject("zone") { layer = 3 }.AddComponent<BoxCollider2D>();
        zone.size = new Vector2(4, 4);
        zone.isTrigger = true;
        var zoneRec = zone.gameObject.AddComponent<CallbackRecorder>();
        var ball = PhysicsFixtures.Ball(new Vector2(0, 0), 0.25f);
        ball.gameObject.layer = 4;
        ball.gravityScale = 0;
        host.Steps(2);
        Assert.Equal(1, zoneRec.Count("TriggerEnter"));

        // Already overlapping: told to ignore each other, they part at once and stay apart.
        Physics2D.IgnoreLayerCollision(3, 4);
        Assert.True(Physics2D.GetIgnoreLayerCollision(4, 3));
        host.Steps(1);
        int stays = zoneRec.Count("TriggerStay");
        host.Steps(5);
        Assert.Equal(1, zoneRec.Count("TriggerExit"));
        Assert.Equal(stays, zoneRec.Count("TriggerStay"));

        Physics2D.IgnoreLayerCollision(3, 4, ignore: false);
        Assert.False(Physics2D.GetIgnoreLayerCollision(3, 4));
        host.Steps(2);
        Assert.Equal(2, zoneRec.Count("TriggerEnter"));
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 31)]
    public void A_layer_outside_the_thirty_one_is_refused(int a, int b)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics2D.IgnoreLayerCollision(a, b));
    }
}
