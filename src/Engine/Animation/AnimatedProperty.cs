namespace FuseOut.Engine.Animation;

/// <summary>
/// What a clip curve drives on its target. Positions move a rect's anchored position (or a plain transform's
/// local position); alpha goes to a CanvasGroup, else a UI graphic's colour, else a renderer's colour;
/// Active switches the object on at values of 0.5 and above.
/// </summary>
public enum AnimatedProperty { PositionX, PositionY, ScaleX, ScaleY, RotationZ, Alpha, Active }
