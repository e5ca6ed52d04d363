using System.Numerics;

namespace FuseOut.Game;

/// <summary>A press of the pointer on the level: the frame it came in, where (screen pixels, bottom-left origin), and the level as the player saw it just before.</summary>
public sealed record AttemptPress(int frame, Vector2 point, ScenePose before);
