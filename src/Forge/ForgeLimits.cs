namespace FuseOut.Forge;

/// <summary>The forge's search grid and budget, in one place, each with the reason it has.</summary>
public static class ForgeLimits
{
    /// <summary>Every searched play makes its first move here: the scene has been seen, nothing has moved yet.</summary>
    public const float FirstMoveAt = 0.5f;

    /// <summary>The gaps between one move and the next: a quick follow-up, and a pause to watch what the last
    /// move did. A finer grid multiplies the plays by its size at every depth.</summary>
    public static readonly float[] Gaps = [0.5f, 1.5f];

    /// <summary>Sequences of up to four distinct moves: a level's intended solution has one to five, and the
    /// levels that matter are won, or not, in four.</summary>
    public const int MaxDepth = 4;

    /// <summary>A slider is dragged to its rail's start, middle or end: the places a player aims for.</summary>
    public static readonly float[] DragPoints = [0f, 0.5f, 1f];

    /// <summary>Plays searched per level at most: about two minutes of one core, so the whole game maps in a few
    /// minutes on this machine's cores. The search goes depth by depth, so an overrun (levels with many
    /// tappables and sliders) leaves the shorter sequences complete and says how far it got.</summary>
    public const int MaxPlays = 6000;

    /// <summary>Each solution step's window is looked for this far either way, in steps of <see cref="WindowStep"/>.</summary>
    public const float WindowReach = 2f;

    public const float WindowStep = 0.25f;

    /// <summary>Winning sequences listed per level, shortest first.</summary>
    public const int ShortestListed = 5;
}
