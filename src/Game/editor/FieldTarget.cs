namespace FuseOut.Game;

/// <summary>
/// Where a field's value goes in a template instance: the child at <paramref name="child"/> ("" for the root),
/// the first component of <paramref name="component"/> there, its member, and for a vector the axis (0 x, 1 y;
/// -1 for a plain number).
/// </summary>
public sealed record FieldTarget(string child, string component, string member, int axis = -1);
