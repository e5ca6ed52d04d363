using Raylib_cs;

namespace FuseOut.Engine.Raylib;

/// <summary>
/// The mouse as the first touch and the keyboard, read from the window. Pointer positions are mapped back
/// through the letterbox into reference pixels (1080×1920, top-left origin), so a click lands where it looks.
/// </summary>
public sealed class RaylibInput : IInputBackend
{
    // Plain arrays: the first frame polls before anything else and would otherwise wait for the JIT to make
    // the generic list and dictionary code for these element types.
    static readonly (KeyboardKey key, KeyCode code)[] Keys = BuildKeys();
    static readonly KeyCode[] ByRaylibKey = IndexByRaylibKey(Keys);

    readonly RaylibWindow window;

    public RaylibInput(RaylibWindow window) => this.window = window;

    public void Poll(InputFrame frame)
    {
        frame.pointer = window.Letterbox.WindowToReference(Raylib_cs.Raylib.GetMousePosition());
        frame.pointerDown = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left);
        frame.wheel = Raylib_cs.Raylib.GetMouseWheelMove();
        foreach (var (key, code) in Keys)
            if (Raylib_cs.Raylib.IsKeyDown(key)) frame.keysDown.Add(code);
        // A tap pressed and released between two polls is only in raylib's queue: count it as down for
        // this frame, so the game still sees the press (and the release next frame).
        for (int k = Raylib_cs.Raylib.GetKeyPressed(); k != 0; k = Raylib_cs.Raylib.GetKeyPressed())
            if (k > 0 && k < ByRaylibKey.Length && ByRaylibKey[k] != KeyCode.None) frame.keysDown.Add(ByRaylibKey[k]);
    }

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
