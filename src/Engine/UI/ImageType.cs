namespace FuseOut.Engine.UI;

/// <summary>Simple: the sprite stretched over the rect. Sliced: nine-slice by the sprite's border. Filled: a part of it, by fill amount.</summary>
public enum ImageType { Simple, Sliced, Filled }
