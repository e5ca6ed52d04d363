using FuseOut.Game;

namespace FuseOut.Forge;

/// <summary>A level of the catalogue: its place (section and level index) and its scene.</summary>
public sealed record LevelEntry(int section, int level, string sectionName, string scene);
