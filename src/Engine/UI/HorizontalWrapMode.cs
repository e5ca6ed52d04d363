namespace FuseOut.Engine.UI;

/// <summary>Wrap: lines break to fit the rect's width. Overflow: lines run past the edges.</summary>
public enum HorizontalWrapMode { Wrap, Overflow }
