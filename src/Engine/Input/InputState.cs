using System.Numerics;

namespace FuseOut.Engine;

/// <summary>
/// This frame's input, built from the backend and from injected events (scripts, tests, hint replay).
/// Injected events win over the device for the frames they cover. Presses and releases are queued: each
/// frame shows at most one change of the button, so a click pressed and released between two frames is
/// still a press in one frame and a release in the next. A key pressed and released between two frames
/// is held for one frame.
/// </summary>
public sealed class InputState
{
    readonly InputFrame frame = new();
    readonly HashSet<KeyCode> held = new();
    readonly HashSet<KeyCode> pressed = new();
    readonly HashSet<KeyCode> released = new();
    readonly HashSet<KeyCode> injectedKeys = new();
    readonly HashSet<KeyCode> injectedTaps = new();
    readonly Queue<bool> pointerChanges = new();
    bool wasDown;
    Vector2 lastPointer;
    Vector2? injectedPointer;
    bool injectedDown;
    bool injecting;
    Vector2? injectedStick;
    Vector2 lastDevicePointer = new(float.NaN);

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
    /// <summary>The gamepad's left stick, each axis -1..1 (x right, y down).</summary>
    public Vector2 Stick { get; private set; }

    /// <summary>What the player last used: the mouse moved or pressed, a key, or the gamepad.</summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Pointer;

    public bool KeyHeld(KeyCode k) => held.Contains(k);
    public bool KeyPressed(KeyCode k) => pressed.Contains(k);
    public bool KeyReleased(KeyCode k) => released.Contains(k);

    /// <summary>
    /// Holds the pointer at a screen point (top-left origin, y down), pressed or not, until released.
    /// A press and a release injected before the same frame make one tap over two frames.
    /// </summary>
    public void InjectPointer(Vector2 screenTopLeft, bool down)
    {
        if (!injecting) pointerChanges.Clear();
        if (down != (injecting ? injectedDown : wasDown)) pointerChanges.Enqueue(down);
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

    /// <summary>Holds a key down or lets it go; a key let go before the next frame is still down for that frame.</summary>
    public void InjectKey(KeyCode key, bool down)
    {
        if (down)
        {
            injectedKeys.Add(key);
            injectedTaps.Add(key);
        }
        else injectedKeys.Remove(key);
    }

    /// <summary>Holds the stick at a position (null gives it back to the gamepad).</summary>
    public void InjectStick(Vector2? stick) => injectedStick = stick;

    internal void Poll()
    {
        frame.Clear();
        Backend.Poll(frame);
        bool mouseUsed = (!float.IsNaN(lastDevicePointer.X) && frame.pointer != lastDevicePointer)
            || frame.pointerChanges.Count > 0 || (frame.pointerDown && !injecting);
        lastDevicePointer = frame.pointer;
        // The frame keeps what the device said (a backend may write only what changed).
        var pointer = frame.pointer;
        bool level = frame.pointerDown;
        if (injecting)
        {
            pointer = injectedPointer ?? pointer;
            level = injectedDown;
        }
        else
        {
            foreach (var change in frame.pointerChanges) pointerChanges.Enqueue(change);
        }
        foreach (var k in injectedKeys) frame.keysDown.Add(k);
        foreach (var k in injectedTaps) frame.keysDown.Add(k);
        injectedTaps.Clear();
        Stick = injectedStick ?? frame.stick;

        pressed.Clear();
        released.Clear();
        foreach (var k in frame.keysDown)
            if (!held.Contains(k)) pressed.Add(k);
        foreach (var k in held)
            if (!frame.keysDown.Contains(k)) released.Add(k);
        held.Clear();
        held.UnionWith(frame.keysDown);
        if (Stick != Vector2.Zero) LastDevice = InputDevice.Gamepad;
        foreach (var k in pressed) LastDevice = k >= KeyCode.GamepadA ? InputDevice.Gamepad : InputDevice.Keyboard;
        if (mouseUsed && pressed.Count == 0 && Stick == Vector2.Zero) LastDevice = InputDevice.Pointer;

        var pos = new Vector2(pointer.X, ScreenSize.Y - pointer.Y);
        PointerDelta = pos - lastPointer;
        PointerPosition = pos;
        // A queued change that repeats the state (a backend's late copy of one already shown) is dropped.
        while (pointerChanges.Count > 0 && pointerChanges.Peek() == wasDown) pointerChanges.Dequeue();
        // Until the queue is empty its changes decide; after it, the device's (or the injected) state does.
        bool down = pointerChanges.Count > 0 ? pointerChanges.Dequeue() : level;
        PointerPressed = down && !wasDown;
        PointerReleased = !down && wasDown;
        PointerDown = down;
        Wheel = frame.wheel;

        if (PointerPressed) Touch = new Touch(0, pos, Vector2.Zero, TouchPhase.Began);
        else if (PointerReleased) Touch = new Touch(0, pos, PointerDelta, TouchPhase.Ended);
        else if (PointerDown) Touch = new Touch(0, pos, PointerDelta, PointerDelta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved);
        else Touch = null;

        wasDown = down;
        lastPointer = pos;
    }
}
