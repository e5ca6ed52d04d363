namespace FuseOut.Engine;

/// <summary>Where in a content file a value sits: file, object path and field, for error messages.</summary>
internal readonly record struct ContentPlace(string File, string ObjectPath, string? Field = null)
{
    public ContentPlace At(string field) => this with { Field = field };

    /// <summary>A part of the current field: ".speed" or "[2]".</summary>
    public ContentPlace Then(string suffix) => this with { Field = Field + suffix };

    public SceneContentException Error(string problem, Exception? inner = null) => new(File, ObjectPath, Field, problem, null, inner);
}
