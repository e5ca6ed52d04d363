namespace FuseOut.Engine;

/// <summary>Which operating system's convention picks the default data folder.</summary>
public enum DataFolderPlatform { Linux, Windows, MacOS }
