/*
 * Checks Camera's conversions between world, screen and viewport, and how Camera.main is chosen.
 * The numbers rest on a 1080 by 1920 reference screen: orthographicSize is half the visible
 * height, so 9.6 gives 1920 / 19.2 = 100 pixels per unit. MakeCamera adds its camera to the host
 * created last, so each test calls TestHost.Create first. The last tests check that cameras of an
 * earlier host are neither chosen nor kept in memory.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using FuseOut.Engine;

namespace FuseOut.Tests.Rendering;

public class CameraTests
{
    static Camera MakeCamera(float x = 0, float y = 0, float size = 9.6f, string tag = "MainCamera")
    {
        var cam = new GameObject("cam") { tag = tag }.AddComponent<Camera>();
        // At z = -10 the plane z = 0 lies 10 units ahead, the depth the conversions return and
        // expect.
        cam.transform.position = new Vector3(x, y, -10);
        cam.orthographicSize = size;
        return cam;
    }

    /// <summary>
    /// In the last row the origin lies 3 units left of and 1 above the camera: 540 - 300 = 240 and
    /// 960 + 100 = 1060.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float> KnownPoints => new()
    {
        // camera x, y, world x, y -> screen x, y (reference pixels, origin bottom-left)
        { 0, 0, 0, 0, 540, 960 },
        { 0, 0, -5.4f, -9.6f, 0, 0 },
        { 0, 0, 5.4f, 9.6f, 1080, 1920 },
        { 0, 0, 1, -2, 640, 760 },
        { 3, -1, 3, -1, 540, 960 },
        { 3, -1, 0, 0, 240, 1060 },
    };

    [Theory, MemberData(nameof(KnownPoints))]
    public void World_points_land_on_known_screen_pixels_and_back(float cx, float cy, float wx, float wy, float sx, float sy)
    {
        TestHost.Create();
        var cam = MakeCamera(cx, cy);

        var s = cam.WorldToScreenPoint(new Vector3(wx, wy, 0));
        Assert.Equal(sx, s.X, 3);
        Assert.Equal(sy, s.Y, 3);
        Assert.Equal(10f, s.Z, 4);

        var w = cam.ScreenToWorldPoint(new Vector3(sx, sy, 10));
        Assert.Equal(wx, w.X, 4);
        Assert.Equal(wy, w.Y, 4);
        Assert.Equal(0f, w.Z, 4);
    }

    [Theory]
    [InlineData(9.6f, 100f)]
    [InlineData(4.8f, 200f)]
    [InlineData(19.2f, 50f)]
    public void Orthographic_size_sets_pixels_per_unit_and_viewport_round_trips(float size, float ppu)
    {
        TestHost.Create();
        var cam = MakeCamera(0.5f, 0.25f, size);
        Assert.Equal(ppu, cam.pixelsPerUnit, 3);

        var world = new Vector3(1.25f, -2.5f, 0);
        var vp = cam.WorldToViewportPoint(world);
        // The viewport point carries its depth in Z, so it can be passed back unchanged.
        var back = cam.ViewportToWorldPoint(vp);
        Assert.Equal(world.X, back.X, 4);
        Assert.Equal(world.Y, back.Y, 4);

        var centre = cam.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 10));
        Assert.Equal(new Vector2(0.5f, 0.25f), new Vector2(centre.X, centre.Y));
        // The half width is size × 1080 / 1920 = size × 0.5625, so at size 9.6 the view is 10.8
        // wide and 19.2 high.
        Assert.Equal(new Rect(0.5f - size * 0.5625f, 0.25f - size, size * 1.125f, size * 2), cam.worldRect);
    }

    [Fact]
    public void Main_prefers_the_tagged_camera_ignores_disabled_ones_and_forgets_destroyed_ones()
    {
        var host = TestHost.Create();
        Assert.Null(Camera.main);
        var plain = MakeCamera(tag: "Untagged");
        Assert.Same(plain, Camera.main);
        var tagged = MakeCamera();
        Assert.Same(tagged, Camera.main);

        tagged.enabled = false;
        Assert.Same(plain, Camera.main);

        EngineObject.Destroy(plain.gameObject);
        // Destruction is checked after a frame has run. The tagged camera is still disabled, so no
        // candidate is left.
        host.RunFrames(1);
        Assert.Null(Camera.main);
    }

    [Fact]
    public void A_camera_of_an_earlier_host_is_not_main_for_a_new_one()
    {
        TestHost.Create();
        MakeCamera();
        TestHost.Create();
        Assert.Null(Camera.main);
    }

    [Fact]
    public void A_host_left_behind_does_not_keep_its_cameras_alive()
    {
        var cameras = LeaveHostsWithCameras(3);
        // A new host takes over as current, so the last abandoned one is no longer held that way.
        TestHost.Create();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second collection frees objects that were kept until their finalizers had run.
        GC.Collect();
        Assert.All(cameras, c => Assert.False(c.IsAlive, "a camera of an abandoned host is still referenced"));
    }

    /// <summary>
    /// Without inlining, the host and camera locals end with this method's frame. Inlined into the
    /// test, they could stay reachable and make the check fail. Only weak references are returned.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static List<WeakReference> LeaveHostsWithCameras(int hosts)
    {
        var cameras = new List<WeakReference>();
        for (int i = 0; i < hosts; i++)
        {
            var host = TestHost.Create();
            cameras.Add(new WeakReference(MakeCamera()));
            host.RunFrames(1);
        }
        return cameras;
    }
}
