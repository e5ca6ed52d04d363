using System.Numerics;

namespace FuseOut.Engine;

/// <summary>
/// Input as game code reads it. The mouse is the first touch; Escape (or the gamepad's B) is the device back key;
/// A/D and the arrow keys make the horizontal axis.
/// </summary>
public static class Input
{
    static InputState S => EngineHost.Current.Input;

    public static Vector3 mousePosition => new(S.PointerPosition, 0);
    public static bool GetMouseButtonDown(int button) => button == 0 && S.PointerPressed;
    public static bool GetMouseButton(int button) => button == 0 && S.PointerDown;
    public static bool GetMouseButtonUp(int button) => button == 0 && S.PointerReleased;
    public static float mouseScrollDelta => S.Wheel;

    public static int touchCount => S.Touch.HasValue ? 1 : 0;
    public static Touch GetTouch(int index) => index == 0 && S.Touch.HasValue ? S.Touch.Value : throw new ArgumentOutOfRangeException(nameof(index));

    public static bool GetKey(KeyCode key) => S.KeyHeld(key);
    public static bool GetKeyDown(KeyCode key) => S.KeyPressed(key);
    public static bool GetKeyUp(KeyCode key) => S.KeyReleased(key);

    /// <summary>The device back key: Escape, or the gamepad's B.</summary>
    public static bool backPressed => S.KeyPressed(KeyCode.Escape) || S.KeyPressed(KeyCode.GamepadB);

    /// <summary>-1, 0 or 1 from A/D and the left and right arrows.</summary>
    public static float GetAxis(string axis)
    {
        if (axis != "Horizontal") return 0f;
        float v = 0f;
        if (S.KeyHeld(KeyCode.A) || S.KeyHeld(KeyCode.Left)) v -= 1f;
        if (S.KeyHeld(KeyCode.D) || S.KeyHeld(KeyCode.Right)) v += 1f;
        return v;
    }

    public static float GetAxisRaw(string axis) => GetAxis(axis);
}
