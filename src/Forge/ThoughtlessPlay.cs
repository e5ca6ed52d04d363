using FuseOut.Game;

namespace FuseOut.Forge;

/// <summary>One play of a player who does not think, with a name a designer can read ("sweep top-down every 0.40 s from 0.30 s").</summary>
public sealed record ThoughtlessPlay(string name, List<PlannedTap> plan, bool burst, bool mash = false);
