namespace FuseOut.Engine.UI;

/// <summary>
/// What a scroll list does at its ends. Elastic: a drag may pull past an end, which springs back on release.
/// Clamped: it stops dead at the ends. Unrestricted: no ends at all.
/// </summary>
public enum MovementType { Elastic, Clamped, Unrestricted }
