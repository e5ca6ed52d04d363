/*
 * Tells ContentSizeFitter, per axis, whether to apply the preferred size.
 */
namespace FuseOut.Engine.UI;

public enum FitMode { Unconstrained, PreferredSize }
