using System.Numerics;
using Raylib_cs;

namespace FuseOut.Engine.Raylib;

/// <summary>
/// The mouse as the first touch, the keyboard and the first gamepad connected, read from the window. Pointer
/// positions are mapped back through the letterbox into reference pixels (1080×1920, top-left origin), so a
/// click lands where it looks. Clicks quicker than a frame, which raylib's polled state misses, are made up
/// from the X server's raw events where there are any (<see cref="X11RawButtons"/>).
/// </summary>
public sealed class RaylibInput : IInputBackend, IDisposable
{
    // Plain arrays: the first frame polls before anything else and would otherwise wait for the JIT to make
    // the generic list and dictionary code for these element types.
    static readonly (KeyboardKey key, KeyCode code)[] Keys = BuildKeys();
    static readonly KeyCode[] ByRaylibKey = IndexByRaylibKey(Keys);

    static readonly (GamepadButton button, KeyCode code)[] PadButtons =
    {
        (GamepadButton.RightFaceDown, KeyCode.GamepadA), (GamepadButton.RightFaceRight, KeyCode.GamepadB),
        (GamepadButton.RightFaceLeft, KeyCode.GamepadX), (GamepadButton.RightFaceUp, KeyCode.GamepadY),
        (GamepadButton.LeftFaceUp, KeyCode.GamepadUp), (GamepadButton.LeftFaceDown, KeyCode.GamepadDown),
        (GamepadButton.LeftFaceLeft, KeyCode.GamepadLeft), (GamepadButton.LeftFaceRight, KeyCode.GamepadRight),
        (GamepadButton.MiddleRight, KeyCode.GamepadStart), (GamepadButton.MiddleLeft, KeyCode.GamepadSelect),
        (GamepadButton.LeftTrigger1, KeyCode.GamepadLeftShoulder), (GamepadButton.RightTrigger1, KeyCode.GamepadRightShoulder),
    };

    /// <summary>Stick travel below this reads as rest (worn sticks drift).</summary>
    const float StickDeadZone = 0.2f;

    readonly RaylibWindow window;
    readonly X11RawButtons? raw = X11RawButtons.TryOpen();
    readonly LostClicks lost = new();
    readonly Action<int, bool> onRawButton;
    int rawClicks;
    float rawWheel;
    bool rawOurs;
    int gamepad = -1;

    public RaylibInput(RaylibWindow window)
    {
        this.window = window;
        onRawButton = OnRawButton;
    }

    void OnRawButton(int button, bool pressed)
    {
        if (button == 1) rawClicks += lost.Event(pressed, rawOurs);
        else if (pressed && rawOurs && button is 4 or 5) rawWheel += button == 4 ? 1 : -1;
    }

    public void Poll(InputFrame frame)
    {
        var mouse = Raylib_cs.Raylib.GetMousePosition();
        frame.pointer = window.Letterbox.WindowToReference(mouse);
        bool down = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left);
        frame.pointerDown = down;
        float wheel = Raylib_cs.Raylib.GetMouseWheelMove();
        if (raw != null)
        {
            rawOurs = window.IsFocused && mouse.X >= 0 && mouse.Y >= 0 && mouse.X < window.Width && mouse.Y < window.Height;
            rawClicks = 0;
            rawWheel = 0;
            raw.Drain(onRawButton);
            // raylib keeps only the last wheel step of a poll; the raw events count them all.
            if (MathF.Abs(rawWheel) > MathF.Abs(wheel)) wheel = rawWheel;
            bool shownRelease = Raylib_cs.Raylib.IsMouseButtonReleased(MouseButton.Left);
            for (int n = lost.Poll(rawClicks, shownRelease); n > 0; n--)
            {
                frame.pointerChanges.Add(true);
                frame.pointerChanges.Add(false);
            }
            if (frame.pointerChanges.Count > 0)
            {
                if (Raylib_cs.Raylib.IsMouseButtonPressed(MouseButton.Left)) frame.pointerChanges.Add(true);
                else if (shownRelease) frame.pointerChanges.Add(false);
                else if (down) frame.pointerChanges.Add(true);
            }
        }
        frame.wheel = wheel;
        foreach (var (key, code) in Keys)
            if (Raylib_cs.Raylib.IsKeyDown(key)) frame.keysDown.Add(code);
        // A tap pressed and released between two polls is only in raylib's queue: count it as down for
        // this frame, so the game still sees the press (and the release next frame).
        for (int k = Raylib_cs.Raylib.GetKeyPressed(); k != 0; k = Raylib_cs.Raylib.GetKeyPressed())
            if (k > 0 && k < ByRaylibKey.Length && ByRaylibKey[k] != KeyCode.None) frame.keysDown.Add(ByRaylibKey[k]);
        PollGamepad(frame);
    }

    /// <summary>The first gamepad connected; one plugged in or pulled out is noticed at the next frame.</summary>
    void PollGamepad(InputFrame frame)
    {
        if (gamepad < 0 || !Raylib_cs.Raylib.IsGamepadAvailable(gamepad))
        {
            if (gamepad >= 0) Log.Info("input: gamepad disconnected");
            gamepad = -1;
            for (int i = 0; i < 4; i++)
            {
                if (!Raylib_cs.Raylib.IsGamepadAvailable(i)) continue;
                gamepad = i;
                Log.Info($"input: gamepad '{Raylib_cs.Raylib.GetGamepadName_(i)}' connected");
                break;
            }
            if (gamepad < 0) return;
        }
        foreach (var (button, code) in PadButtons)
            if (Raylib_cs.Raylib.IsGamepadButtonDown(gamepad, button)) frame.keysDown.Add(code);
        var stick = new Vector2(Raylib_cs.Raylib.GetGamepadAxisMovement(gamepad, GamepadAxis.LeftX),
            Raylib_cs.Raylib.GetGamepadAxisMovement(gamepad, GamepadAxis.LeftY));
        frame.stick = stick.Length() < StickDeadZone ? Vector2.Zero : Vector2.Clamp(stick, -Vector2.One, Vector2.One);
    }

    /// <summary>While the game rests in the background: the clicks made meanwhile were on other windows.</summary>
    public void Rest()
    {
        rawOurs = false;
        raw?.Drain(onRawButton);
        lost.Forget();
    }

    public void Dispose() => raw?.Dispose();

    static (KeyboardKey, KeyCode)[] BuildKeys()
    {
        (KeyboardKey, KeyCode)[] named =
        {
            (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Space, KeyCode.Space), (KeyboardKey.Enter, KeyCode.Return),
            (KeyboardKey.KpEnter, KeyCode.Return), (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Tab, KeyCode.Tab),
            (KeyboardKey.Left, KeyCode.Left), (KeyboardKey.Right, KeyCode.Right), (KeyboardKey.Up, KeyCode.Up), (KeyboardKey.Down, KeyCode.Down),
            (KeyboardKey.LeftShift, KeyCode.LeftShift), (KeyboardKey.RightShift, KeyCode.RightShift),
            (KeyboardKey.LeftControl, KeyCode.LeftControl), (KeyboardKey.RightControl, KeyCode.RightControl),
        };
        var keys = new (KeyboardKey, KeyCode)[named.Length + 26 + 10 + 12];
        int n = 0;
        foreach (var k in named) keys[n++] = k;
        for (int i = 0; i < 26; i++) keys[n++] = (KeyboardKey.A + i, KeyCode.A + i);
        for (int i = 0; i < 10; i++) keys[n++] = (KeyboardKey.Zero + i, KeyCode.Alpha0 + i);
        for (int i = 0; i < 12; i++) keys[n++] = (KeyboardKey.F1 + i, KeyCode.F1 + i);
        return keys;
    }

    static KeyCode[] IndexByRaylibKey((KeyboardKey key, KeyCode code)[] keys)
    {
        int top = 0;
        foreach (var (key, _) in keys) top = Math.Max(top, (int)key);
        var index = new KeyCode[top + 1];
        foreach (var (key, code) in keys) index[(int)key] = code;
        return index;
    }
}
