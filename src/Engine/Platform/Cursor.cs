namespace FuseOut.Engine;

/// <summary>The mouse cursor's look, set by the game each frame and shown by the window backend.</summary>
public static class Cursor
{
    static readonly PerHostFlag handFlag = new();

    /// <summary>True shows a pointing hand (over something that can be tapped), false the arrow.</summary>
    public static bool hand
    {
        get => handFlag.Value;
        set => handFlag.Value = value;
    }
}
