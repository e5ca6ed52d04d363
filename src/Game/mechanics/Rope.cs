using System.Numerics;
using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// The settings a rope was built from in the level editor: which segment sprites, how they are laid along
/// the nodes, how they hang and whether they can break. The built rope is ordinary level content (segments
/// and joints); this component only keeps its recipe and does nothing while the level runs.
/// </summary>
public sealed class Rope : Behaviour
{
    public List<SpriteRenderer> SegmentsTemplates = new();
    public SegmentSelectionMode SegmentsMode = SegmentSelectionMode.RoundRobin;
    public LineOverflowMode OverflowMode = LineOverflowMode.Round;
    public bool useBendLimit = true;
    public int bendLimit = 45;
    public bool HangFirstSegment;
    public Vector2 FirstSegmentConnectionAnchor;
    public Vector2 LastSegmentConnectionAnchor;
    public bool HangLastSegment;
    public bool BreakableJoints;
    public float BreakForce = 100f;
    public float overlapFactor;
    public List<Vector3> nodes = new() { new Vector3(-3, 0, 0), new Vector3(3, 0, 0) };
    public bool WithPhysics = true;
}
