using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// Marks a dialog element that is meant to lie over or under others (a glow behind a button, a badge on a
/// corner): the layout check lets it and everything under it overlap its neighbours.
/// </summary>
public sealed class MayOverlap : Behaviour
{
}
