/*
 * Selects how GridLayoutGroup.Shape derives its column count; rows follow.
 */
namespace FuseOut.Engine.UI;

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }
