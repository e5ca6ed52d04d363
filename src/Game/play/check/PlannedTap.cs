namespace FuseOut.Game;

/// <summary>One tap of a checker's play: the clickable's number (the hint numbering) at a game time since the load.</summary>
public readonly record struct PlannedTap(float time, int index);
