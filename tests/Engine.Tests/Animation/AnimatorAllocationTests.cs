/*
 * Checks that ten looping animators sharing one parsed controller advance through ten frames
 * without a single managed allocation, and that they really turned meanwhile.
 */
using FuseOut.Engine;
using FuseOut.Engine.Animation;

namespace FuseOut.Tests.Animation;

public class AnimatorAllocationTests
{
    const string SpinJson = """
    {
      "defaultState": "Spin",
      "states": [ { "name": "Spin", "clip": "spin" } ],
      "clips": [ { "name": "spin", "length": 1, "loop": true, "curves": [ { "path": "", "property": "rotation", "keys": [[0, 0], [1, 360]] } ] } ]
    }
    """;

    [Fact]
    public void Playing_animators_advance_without_allocating()
    {
        var host = TestHost.Create();
        var controller = AnimatorController.Parse(SpinJson, "spin");
        var animators = new List<Animator>();
        for (int i = 0; i < 10; i++)
        {
            var a = new GameObject($"wheel{i}").AddComponent<Animator>();
            a.controller = controller;
            animators.Add(a);
        }
        // Warm-up: one-time allocations of the first frames must fall before the counter is read.
        host.RunFrames(10);
        float angle = animators[0].transform.localEulerAngles.Z;

        // The counter covers this thread only, so the frames have to run on the test's own thread.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(10);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;

        Assert.Equal(0, allocated);
        // Without this check, animators that stood still would pass as allocation-free.
        Assert.NotEqual(angle, animators[0].transform.localEulerAngles.Z);
    }
}
