namespace FuseOut.Game;

/// <summary>How a rope picks the sprite of each segment from its templates.</summary>
public enum SegmentSelectionMode
{
    RoundRobin = 0,
    Random = 1,
}
