namespace FuseOut.Engine.UI;

/// <summary>How a button shows it is held: shrinking a little, tinting its graphic, or not at all.</summary>
public enum ButtonTransition { Scale, ColorTint, None }
