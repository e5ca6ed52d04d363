using System.Numerics;
using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// One frame of an attempt as the level saw it: its real length, whether the game clock stood still, the
/// pointer (screen pixels, bottom-left origin) and whether it was down, the keys held, the stick, and the
/// fingerprint of the level's bodies at the frame's end.
/// </summary>
public readonly record struct AttemptFrame(float delta, bool frozen, Vector2 pointer, bool down, KeyCode[] keys, Vector2 stick, ulong state);
