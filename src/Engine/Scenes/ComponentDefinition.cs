namespace FuseOut.Engine;

/// <summary>A component of an object in a content file and the values its fields get.</summary>
internal sealed class ComponentDefinition
{
    public required Type Type { get; init; }

    public required ContentPlace Place { get; init; }

    public List<MemberValue> Members { get; } = new();
}
