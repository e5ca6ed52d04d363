using System.Numerics;

namespace FuseOut.Engine;

/// <summary>
/// This frame's input, built from the backend and from injected events (scripts, tests, hint replay).
/// Injected events win over the device for the frames they cover.
/// </summary>
public sealed class InputState
{
    readonly InputFrame frame = new();
    readonly HashSet<KeyCode> held = new();
    readonly HashSet<KeyCode> pressed = new();
    readonly HashSet<KeyCode> released = new();
    readonly HashSet<KeyCode> injectedKeys = new();
    bool wasDown;
    Vector2 lastPointer;
    Vector2? injectedPointer;
    bool injectedDown;
    bool injecting;

    public IInputBackend Backend { get; set; } = new NullInput();

    /// <summary>Size of the screen pointer coordinates are given in (the reference resolution).</summary>
    public Vector2 ScreenSize { get; set; } = new(1080, 1920);

    public bool PointerDown { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    /// <summary>Pointer in screen pixels, origin bottom-left, y up.</summary>
    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public float Wheel { get; private set; }
    public Touch? Touch { get; private set; }

    public bool KeyHeld(KeyCode k) => held.Contains(k);
    public bool KeyPressed(KeyCode k) => pressed.Contains(k);
    public bool KeyReleased(KeyCode k) => released.Contains(k);

    /// <summary>Holds the pointer at a screen point (top-left origin, y down), pressed or not, until released.</summary>
    public void InjectPointer(Vector2 screenTopLeft, bool down)
    {
        injecting = true;
        injectedPointer = screenTopLeft;
        injectedDown = down;
    }

    /// <summary>Gives the pointer back to the device.</summary>
    public void EndInjection()
    {
        injecting = false;
        injectedPointer = null;
        injectedDown = false;
    }

    public void InjectKey(KeyCode key, bool down)
    {
        if (down) injectedKeys.Add(key);
        else injectedKeys.Remove(key);
    }

    internal void Poll()
    {
        frame.Clear();
        Backend.Poll(frame);
        if (injecting)
        {
            frame.pointer = injectedPointer ?? frame.pointer;
            frame.pointerDown = injectedDown;
        }
        foreach (var k in injectedKeys) frame.keysDown.Add(k);

        pressed.Clear();
        released.Clear();
        foreach (var k in frame.keysDown)
            if (!held.Contains(k)) pressed.Add(k);
        foreach (var k in held)
            if (!frame.keysDown.Contains(k)) released.Add(k);
        held.Clear();
        held.UnionWith(frame.keysDown);

        var pos = new Vector2(frame.pointer.X, ScreenSize.Y - frame.pointer.Y);
        PointerDelta = pos - lastPointer;
        PointerPosition = pos;
        PointerPressed = frame.pointerDown && !wasDown;
        PointerReleased = !frame.pointerDown && wasDown;
        PointerDown = frame.pointerDown;
        Wheel = frame.wheel;

        if (PointerPressed) Touch = new Touch(0, pos, Vector2.Zero, TouchPhase.Began);
        else if (PointerReleased) Touch = new Touch(0, pos, PointerDelta, TouchPhase.Ended);
        else if (PointerDown) Touch = new Touch(0, pos, PointerDelta, PointerDelta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved);
        else Touch = null;

        wasDown = frame.pointerDown;
        lastPointer = pos;
    }
}
