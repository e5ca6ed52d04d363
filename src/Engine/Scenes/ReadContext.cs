namespace FuseOut.Engine;

/// <summary>State of reading one content file: its references (tied to their targets at the end) and the templates being read.</summary>
internal sealed class ReadContext
{
    public required ContentFile File { get; init; }

    /// <summary>Template paths from the outermost file read down to this one, to catch a template containing itself.</summary>
    public required IReadOnlyList<string> TemplateStack { get; init; }

    public List<ReferenceValue> References { get; } = new();
}
