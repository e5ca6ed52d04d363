/*
 * Drives the focus ring through an engine host, with keys and stick injected as input and frames
 * stepped by hand. Each test builds a Fixture, whose Key method plays one full key stroke, then
 * reads KeyboardFocus, the click counters or the injected pointer's state. KeyboardFocus is read
 * through its type, so a test needs its own Fixture before it looks there.
 */
using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.UI;
using static FuseOut.Tests.UI.UITestKit;

namespace FuseOut.Tests.UI;

public class KeyboardFocusTests
{
    /// <summary>
    /// Buttons in a grid (screen centres): a (300, 400), b (700, 400), c (300, 900), d (700, 900), e (500, 1500)
    /// under a panel that covers it, and a slider from a source at (500, 1200) whose rail runs right.
    /// </summary>
    sealed class Fixture
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the host exists before the first
        /// GameObject is made.
        /// </summary>
        public readonly EngineHost host = TestHost.Create();
        public readonly Dictionary<string, (Button button, Func<int> clicks)> buttons = new();
        public readonly KeyboardFocus focus;
        public readonly Slider slider;

        public Fixture()
        {
            var canvas = MakeCanvas();
            foreach (var (name, at) in new[] { ("a", new Vector2(300, 400)), ("b", new Vector2(700, 400)), ("c", new Vector2(300, 900)), ("d", new Vector2(700, 900)), ("e", new Vector2(500, 1500)) })
                buttons[name] = MakeButton(canvas.transform, name, at, new Vector2(200, 120));
            // Sorting order 5 puts the panel's canvas over the buttons' 0, and its 400 by 300
            // covers the whole of e's 200 by 120.
            MakeImage(MakeCanvas("over", 5).transform, "panel", new Vector2(500, 1500), new Vector2(400, 300));
            slider = new GameObject("slider").AddComponent<Slider>();
            focus = new GameObject("focus").AddComponent<KeyboardFocus>();
            focus.preferredStart = () => buttons["a"].button;
            host.Frame(1 / 60f);
        }

        /// <summary>
        /// Holds the key for one frame, releases it in the next and adds a spare frame, so
        /// successive calls are separate strokes even for the same key.
        /// </summary>
        public void Key(KeyCode key)
        {
            host.Input.InjectKey(key, true);
            host.Frame(1 / 60f);
            host.Input.InjectKey(key, false);
            host.Frame(1 / 60f);
            host.Frame(1 / 60f);
        }

        public string FocusedName => KeyboardFocus.Focused switch { Button b => b.name, Slider => "slider", null => "-", var o => o.ToString()! };
    }

    sealed class Slider : Behaviour, IFocusTargetSource
    {
        /// <summary>
        /// The rect's centre is (500, 1200), below c and d and level with neither.
        /// </summary>
        public void CollectFocusTargets(List<FocusTarget> into)
            => into.Add(new FocusTarget(this, new Rect(450, 1170, 100, 60), Vector2.UnitX));
    }

    /// <summary>
    /// In "Down Right Down" the first key shows the ring on a, then it goes to b and d. Six Tabs
    /// visit a, b, c, d, slider and a again; were e reachable, the sixth would rest there.
    /// </summary>
    [Theory]
    // keys pressed in turn, then where the ring rests
    [InlineData("Right", "a")]                 // the first key only shows the ring, at its start
    [InlineData("Right Right", "b")]
    [InlineData("Down Down", "c")]
    [InlineData("Down Right Down", "d")]
    [InlineData("Down Down Down", "slider")]   // the covered button is never reached
    [InlineData("Down Down Down Down", "slider")]
    [InlineData("Down Left", "a")]             // nothing to the left: it stays
    [InlineData("GamepadDown GamepadRight", "b")]
    [InlineData("Tab Tab Tab Tab Tab Tab", "a")] // reading order, round again
    public void Direction_keys_move_the_ring_to_the_nearest_target_that_way(string keys, string expected)
    {
        var f = new Fixture();
        foreach (var k in keys.Split(' ')) f.Key(Enum.Parse<KeyCode>(k));
        Assert.True(KeyboardFocus.IsShown);
        Assert.Equal(expected, f.FocusedName);
    }

    [Fact]
    public void Enter_presses_only_once_the_ring_shows_and_presses_what_it_rests_on()
    {
        var f = new Fixture();
        f.Key(KeyCode.Return);
        Assert.False(KeyboardFocus.IsShown);
        Assert.All(f.buttons.Values, b => Assert.Equal(0, b.clicks()));

        // Down only shows the ring on a, so Right is what takes it to b.
        f.Key(KeyCode.Down);
        f.Key(KeyCode.Right);
        f.Key(KeyCode.Return);
        Assert.Equal(1, f.buttons["b"].clicks());
        f.Key(KeyCode.GamepadA);
        Assert.Equal(2, f.buttons["b"].clicks());
        Assert.Equal(0, f.buttons["a"].clicks() + f.buttons["c"].clicks() + f.buttons["d"].clicks() + f.buttons["e"].clicks());
    }

    [Fact]
    public void A_held_press_on_a_slider_moves_along_its_rail_with_the_stick_and_lets_go_with_the_key()
    {
        var f = new Fixture();
        foreach (var k in new[] { KeyCode.Down, KeyCode.Down, KeyCode.Down }) f.Key(k);
        Assert.Equal("slider", f.FocusedName);
        // Key would let go again at once, so the press is injected directly and stays held.
        f.host.Input.InjectKey(KeyCode.Space, true);
        f.host.RunFrames(3);
        Assert.True(f.host.Input.PointerDown);
        // Read before the stick moves, so the difference below is the stick's work alone.
        var pressed = f.host.Input.PointerPosition;
        f.host.Input.InjectStick(new Vector2(1f, 0.3f));
        // 30 frames of 1/60 s at 700 px/s give 350 px, and the range allows 50 either side; the
        // stick's 0.3 sideways must add nothing to Y.
        f.host.RunFrames(30);
        f.host.Input.InjectStick(null);
        var moved = f.host.Input.PointerPosition;
        Assert.InRange(moved.X - pressed.X, 300f, 400f); // half a second at 700 px/s
        Assert.Equal(pressed.Y, moved.Y, 0.01f);          // along the rail only
        f.host.Input.InjectKey(KeyCode.Space, false);
        f.host.RunFrames(3);
        Assert.False(f.host.Input.PointerDown);
    }
}
