/*
 * Checks how pointer, key and stick input reaches the game frame by frame. Input comes in through
 * an InputScript, direct injection or a scripted backend; host.Frame then takes it in, and the
 * tests read the outcome from the static Input or from host.Input. The rule behind several tests
 * is that a press and its release show in separate frames, even when both arrived before the same
 * frame. LostClicks is tested alone, without a host.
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
        // A # starts a comment even straight after a value, so the last line still presses Escape.
        var script = InputScript.Parse("# tap the middle\n0.1 tap 540 960   # press and release\n0.5 key Escape#back\n");
        var phases = new List<TouchPhase?>();
        bool back = false;
        for (int i = 0; i < 60; i++)
        {
            // Applied before the frame, so an event that is due shows in this very frame. Sixty
            // steps cover one second, well past the last event at 0.5.
            script.Apply(host.Input, (float)host.Time.unscaledTime);
            host.Frame(1 / 60f);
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
        // Injected y counts down from the top and Input's y counts up from the bottom: 1920 - 20 =
        // 1900.
        Assert.Equal(new Vector3(100, 1900, 0), Input.mousePosition);
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.Equal(-1f, Input.GetAxis("Horizontal"));
        // Left is still held, so D's +1 cancels its -1 and the axis reads 0. The pointer is not
        // injected again and stays down, but its press lasted one frame.
        host.Input.InjectKey(KeyCode.D, true);
        host.Frame(1 / 60f);
        Assert.False(Input.GetMouseButtonDown(0));
        Assert.True(Input.GetMouseButton(0));
        Assert.Equal(0f, Input.GetAxis("Horizontal"));
    }

    /// <summary>Plays a list of polls: each the button's state at the poll and its changes since the last.</summary>
    sealed class ScriptedMouse : IInputBackend
    {
        public readonly Queue<(bool down, bool[] changes)> polls = new();

        public void Poll(InputFrame frame)
        {
            // Past the end of the list the button reads as up, with no changes.
            if (!polls.TryDequeue(out var p)) p = (false, Array.Empty<bool>());
            frame.pointerDown = p.down;
            frame.pointerChanges.AddRange(p.changes);
        }
    }

    /// <summary>
    /// In the first case the poll already ends with the button up, yet its changes true, false give
    /// P in frame one and R in frame two. In the last case the second poll's change repeats a press
    /// the state showed a frame earlier, so it must give H and not a second P.
    /// </summary>
    public static TheoryData<string, (bool, bool[])[], string> MouseCases => new()
    {
        // name, polls, what each frame shows: P pressed, R released, H held, . nothing
        { "a click inside one poll", new[] { (false, new[] { true, false }), (false, Array.Empty<bool>()), (false, Array.Empty<bool>()) }, "PR." },
        { "a state-only backend", new[] { (true, Array.Empty<bool>()), (true, Array.Empty<bool>()), (false, Array.Empty<bool>()) }, "PHR" },
        { "two clicks inside one poll", new[] { (false, new[] { true, false, true, false }), (false, Array.Empty<bool>()), (false, Array.Empty<bool>()), (false, Array.Empty<bool>()), (false, Array.Empty<bool>()) }, "PRPR." },
        { "a click, then held down", new[] { (true, new[] { true, false, true }), (true, Array.Empty<bool>()), (true, Array.Empty<bool>()), (false, Array.Empty<bool>()) }, "PRPR" },
        { "a late copy of a press already shown", new[] { (true, Array.Empty<bool>()), (true, new[] { true }), (false, new[] { false }) }, "PHR" },
    };

    [Theory]
    [MemberData(nameof(MouseCases))]
    public void Presses_are_queued_so_each_frame_shows_one_change(string name, (bool, bool[])[] polls, string expected)
    {
        var host = TestHost.Create();
        var mouse = new ScriptedMouse();
        foreach (var p in polls) mouse.polls.Enqueue(p);
        host.Input.Backend = mouse;
        var shown = "";
        for (int i = 0; i < expected.Length; i++)
        {
            host.Frame(1 / 60f);
            var s = host.Input;
            // Press and release are asked about before held, so a frame that shows a change does
            // not read as H.
            shown += s.PointerPressed ? 'P' : s.PointerReleased ? 'R' : s.PointerDown ? 'H' : '.';
        }
        Assert.True(expected == shown, $"{name}: expected {expected}, shown {shown}");
    }

    [Fact]
    public void A_scripted_click_and_a_key_let_go_before_the_frame_each_still_show()
    {
        var host = TestHost.Create();
        // Press and release of both the button and the key are applied before any frame runs; the
        // releases must wait for the second frame.
        var script = InputScript.Parse("0 click 540 960\n0 keydown GamepadA\n0 keyup GamepadA\n0 stick 0.5 -1\n");
        script.Apply(host.Input, 0f);
        host.Frame(1 / 60f);
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.True(Input.GetKeyDown(KeyCode.GamepadA));
        Assert.Equal(new Vector2(0.5f, -1f), host.Input.Stick);
        host.Frame(1 / 60f);
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.True(Input.GetKeyUp(KeyCode.GamepadA));
        Assert.Throws<FormatException>(() => InputScript.Parse("0 stick 2 0"));
        Assert.Throws<FormatException>(() => InputScript.Parse("0 key 999"));
    }

    /// <summary>
    /// A click is made up only if no release shows in its own poll or the next. For "cc -" the
    /// first poll returns 0 and the second returns 2. In "r c -" the release came before the click
    /// and does not pay for it, so the third poll makes up 1.
    /// </summary>
    [Theory]
    // Each poll: 'c' for a click the event source completed, 'r' if the polled state showed a release, '-' neither.
    [InlineData("a click the state missed is made up one poll later", "c -", "01")]
    [InlineData("a click the state showed is not made up again", "c r", "00")]
    [InlineData("a click seen by both in the same poll", "cr -", "00")]
    [InlineData("a focusing click only the state saw leaves nothing owed", "r c -", "001")]
    [InlineData("two missed clicks", "cc -", "02")]
    public void Lost_clicks_are_those_the_polled_state_never_showed(string name, string polls, string expected)
    {
        var lost = new LostClicks();
        var made = "";
        foreach (var p in polls.Split(' '))
            made += lost.Poll(p.Count(ch => ch == 'c'), p.Contains('r')).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(expected == made, $"{name}: expected {expected}, made {made}");
    }
}
