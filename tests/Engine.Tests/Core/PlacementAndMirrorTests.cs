/*
 * Checks that transforms hold the right values inside the wake hooks of a placed clone, after a
 * world rotation is read and written back, and after physics steps. A mirror here is a half turn
 * about X or Y, which flips an object within the plane. The rotation test compares matrices,
 * because different sets of angles can describe the same pose.
 */
using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.Physics;
using FuseOut.Tests.Physics;

namespace FuseOut.Tests.Core;

public class PlacementAndMirrorTests
{
    sealed class Where : Behaviour
    {
        /// <summary>
        /// Taken inside the hooks, because a check made after Instantiate returns could not tell
        /// whether the clone was placed before or after it woke.
        /// </summary>
        public Vector3 atAwake, atEnable;
        public override void Awake() => atAwake = transform.position;
        public override void OnEnable() => atEnable = transform.position;
    }

    [Fact]
    public void An_object_instantiated_at_a_position_is_there_when_it_wakes()
    {
        TestHost.Create();
        var original = new GameObject("crate");
        // The original wakes at the origin, so its own recorded values are zero and cannot pass
        // for the clone's (5, 6, 0).
        original.AddComponent<Where>();

        var clone = EngineObject.Instantiate(original, new Vector3(5, 6, 0)).GetComponent<Where>()!;

        Assert.Equal(new Vector3(5, 6, 0), clone.atAwake);
        Assert.Equal(new Vector3(5, 6, 0), clone.atEnable);
    }

    /// <summary>
    /// The half turns sit on the parent, the child or both, combined with turns about Z so that the
    /// order of rotations matters.
    /// </summary>
    public static TheoryData<Vector3, Vector3> MirroredPoses => new()
    {
        // parent local euler, child local euler
        { new(0, 180, 0), new(0, 0, 30) },
        { new(0, 180, 20), new(0, 0, 30) },
        { new(0, 0, 20), new(0, 180, 30) },
        { new(0, 180, 20), new(0, 180, 30) },
        { new(180, 0, 20), new(0, 180, 30) },
        { new(0, 0, 20), new(180, 0, 30) },
    };

    [Theory, MemberData(nameof(MirroredPoses))]
    public void Writing_back_the_world_rotation_keeps_the_pose_under_mirrors(Vector3 parentEuler, Vector3 childEuler)
    {
        TestHost.Create();
        var parent = new GameObject("man");
        parent.transform.localEulerAngles = parentEuler;
        var child = new GameObject("arm");
        child.transform.SetParent(parent.transform, false);
        child.transform.localEulerAngles = childEuler;
        var before = child.transform.localToWorldMatrix;

        // Not a plain self-assignment: the getter gives world angles that include the parent's
        // turn, and the setter has to convert them back to local ones.
        child.transform.eulerAngles = child.transform.eulerAngles;

        var after = child.transform.localToWorldMatrix;
        // These four entries hold the in-plane directions of the x and y axes, so a lost mirror or
        // a wrong turn shows up whichever angles are stored.
        Assert.Equal(before.M11, after.M11, 1e-4f);
        Assert.Equal(before.M12, after.M12, 1e-4f);
        Assert.Equal(before.M21, after.M21, 1e-4f);
        Assert.Equal(before.M22, after.M22, 1e-4f);
        // Setting Z alone must read back as the same world angle, even where a mirror reverses the
        // sense of the turn.
        child.transform.rotationZ = 77f;
        Assert.Equal(77f, child.transform.eulerAngles.Z, 0.01f);
    }

    [Fact]
    public void A_body_under_a_mirrored_parent_stays_mirrored()
    {
        var host = TestHost.Create();
        var man = new GameObject("man");
        man.transform.localEulerAngles = new Vector3(0, 180, 0);
        var arm = new GameObject("arm");
        arm.transform.SetParent(man.transform, false);
        arm.transform.localEulerAngles = new Vector3(0, 0, 10);
        arm.AddComponent<BoxCollider2D>();
        // Without gravity nothing pushes the body, so a changed pose would come from passing it
        // between physics and the transform.
        arm.AddComponent<Rigidbody2D>().gravityScale = 0;

        host.Steps(3);

        // A 2D body turns about Z alone, so the half turn about Y has to survive on the
        // transform's side.
        Assert.Equal(180f, arm.transform.eulerAngles.Y);
        Assert.Equal(10f, arm.transform.eulerAngles.Z, 0.01f);
    }
}
