/*
 * Checks that a PerHost slot holds a separate value for each host, picked by whichever host is
 * current, and reads as null once the object in it has been destroyed.
 */
using FuseOut.Engine;

namespace FuseOut.Tests.Core;

public class PerHostTests
{
    [Fact]
    public void Each_host_keeps_its_own_value_and_it_dies_with_its_object()
    {
        var slot = new PerHost<GameObject>();
        var first = TestHost.Create();
        var service = new GameObject("service");
        slot.Value = service;
        Assert.Same(service, slot.Value);

        var second = TestHost.Create();
        Assert.Null(slot.Value);
        var secondService = new GameObject("second service");
        slot.Value = secondService;

        first.MakeCurrent();
        Assert.Same(service, slot.Value);
        second.MakeCurrent();
        Assert.Same(secondService, slot.Value);
        first.MakeCurrent();
        // Clearing with an object other than the one held leaves the slot as it was.
        slot.Clear(new GameObject("someone else"));
        Assert.Same(service, slot.Value);

        EngineObject.Destroy(service);
        // Destroy takes effect when a frame ends, so the slot is read after one has run on the
        // object's own host.
        first.Frame(1 / 60f);
        Assert.Null(slot.Value);
    }
}
