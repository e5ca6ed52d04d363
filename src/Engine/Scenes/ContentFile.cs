namespace FuseOut.Engine;

/// <summary>
/// A scene or template file read and checked, ready to be built: every type is resolved, every value
/// converted and every reference tied to its target. Holds no engine objects, so it can be read on any
/// thread and built any number of times.
/// </summary>
internal sealed class ContentFile
{
    public required string Root { get; init; }

    /// <summary>Path under the resource folder, with extension: "Scenes/shower_1.json".</summary>
    public required string ResourcePath { get; init; }

    /// <summary>For templates: the path Prefabs are asked for ("Effects/boom").</summary>
    public string? TemplatePath { get; init; }

    public List<ObjectDefinition> Roots { get; } = new();

    public Dictionary<string, ObjectDefinition> Ids { get; } = new(StringComparer.Ordinal);
}
