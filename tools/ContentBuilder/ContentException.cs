namespace FuseOut.ContentBuilder;

/// <summary>A source file the builder cannot turn into a resource; the message names the file.</summary>
public sealed class ContentException(string message) : Exception(message);
