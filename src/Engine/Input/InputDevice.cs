namespace FuseOut.Engine;

/// <summary>What the player last played with: the screen shows the keys of that one.</summary>
public enum InputDevice { Pointer, Keyboard, Gamepad }
