/*
 * Checks that injected input, from a parsed script or from direct calls, becomes the Input state
 * that game code reads. Input is injected before a frame and read after it, so each test injects,
 * runs a frame and then looks.
 */
using System.Numerics;
using FuseOut.Engine;

namespace FuseOut.Tests.Core;

public class InputTests
{
    [Fact]
    public void A_scripted_tap_is_a_press_then_a_release_at_the_same_point()
    {
        var host = TestHost.Create();
        // Text after # is dropped, whether it fills the line, follows some spaces or touches the
        // key name as in Escape#back.
        var script = InputScript.Parse("# tap the middle\n0.1 tap 540 960   # press and release\n0.5 key Escape#back\n");
        var phases = new List<TouchPhase?>();
        bool back = false;
        for (int i = 0; i < 60; i++)
        {
            script.Apply(host.Input, (float)host.Time.unscaledTime);
            host.Frame(1 / 60f);
            // One entry per frame, null when nothing touches, so the counts below also show that
            // each phase lasts a single frame.
            phases.Add(Input.touchCount > 0 ? Input.GetTouch(0).phase : null);
            back |= Input.backPressed;
        }
        Assert.Equal(1, phases.Count(p => p == TouchPhase.Began));
        Assert.Equal(1, phases.Count(p => p == TouchPhase.Ended));
        Assert.True(phases.IndexOf(TouchPhase.Began) < phases.IndexOf(TouchPhase.Ended));
        Assert.Equal(new Vector3(540, 960, 0), Input.mousePosition);
        Assert.True(back);
        Assert.True(script.Finished);
    }

    [Fact]
    public void Pointer_coordinates_turn_y_up_and_keys_make_the_horizontal_axis()
    {
        var host = TestHost.Create();
        host.Input.InjectPointer(new Vector2(100, 20), true);
        host.Input.InjectKey(KeyCode.Left, true);
        host.Frame(1 / 60f);
        // Injected y counts down from the top, so 20 on a screen 1920 high reads as 1920 - 20 =
        // 1900.
        Assert.Equal(new Vector3(100, 1900, 0), Input.mousePosition);
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.Equal(-1f, Input.GetAxis("Horizontal"));
        host.Input.InjectKey(KeyCode.D, true);
        host.Frame(1 / 60f);
        // The pointer is still held: the second frame reports the button as down but no longer as
        // newly pressed.
        Assert.False(Input.GetMouseButtonDown(0));
        Assert.True(Input.GetMouseButton(0));
        // Left counts as -1 and D as +1, so holding both gives 0.
        Assert.Equal(0f, Input.GetAxis("Horizontal"));
    }
}
