namespace FuseOut.Engine;

/// <summary>
/// One house ad: a picture from the game's resources (path without extension; may be empty) with a
/// headline and a line of copy. The game supplies them; the network only shows them.
/// </summary>
public sealed record AdCreative(string picture, string headline, string copy);
