using System.Numerics;
using FuseOut.Game;

namespace FuseOut.Forge;

/// <summary>
/// Something a player can tap at the start of a level: the move that taps it and where it shows on the screen
/// (reference pixels, top-left origin), so a sweeping player can take the tappables in a screen order. A
/// pick-up stands for the balloon it will make; a draggable counts as a tappable too, since a tap removes it.
/// </summary>
public readonly record struct Tappable(PlannedTap move, Vector2 at, bool hasRail);
