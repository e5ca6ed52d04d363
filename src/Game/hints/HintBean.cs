using System.Text.Json.Serialization;

namespace FuseOut.Game;

/// <summary>One step of a recorded solution: when it is shown and which object it points at.</summary>
public sealed class HintBean
{
    /// <summary>The target is a balloon, named through its generator instead.</summary>
    public const int UNDEFINEOBJ = -1;

    /// <summary>Game seconds since the level scene loaded.</summary>
    public float time;

    /// <summary>Number of the target among the scene's clickable objects, or <see cref="UNDEFINEOBJ"/>.</summary>
    public int index;

    /// <summary>When <see cref="index"/> is -1: number of the balloon generator whose balloon is the target.</summary>
    public int indexBalloonGen = -1;

    /// <summary>
    /// A drag instead of a tap: the number of the target among the scene's draggable objects (tag
    /// "clickable_movable"), or -1. A drag step names no clickable object (<see cref="index"/> is -1).
    /// </summary>
    public int indexMovable = -1;

    /// <summary>For a drag: where along its rail the object is left, 0 at the rail's start, 1 at its end.</summary>
    public float dragTo;

    /// <summary>
    /// Where the numbered object stands under "sprites", names joined by '/' ("spinner/brake"; the pick-up for a
    /// balloon step). The numbers alone go on pointing somewhere when objects of the scene are reordered; the
    /// name says what the step was recorded on. Null when the file names no target (a step the recorder had no name for).
    /// </summary>
    public string? target;

    [JsonIgnore]
    public bool isDrag => indexMovable >= 0;
}
