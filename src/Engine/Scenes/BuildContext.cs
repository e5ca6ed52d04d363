namespace FuseOut.Engine;

/// <summary>One build of a content file: the objects made for its definitions and the components still to be filled in.</summary>
internal sealed class BuildContext(ContentFile file)
{
    readonly Dictionary<ObjectDefinition, GameObject> objects = new(ReferenceEqualityComparer.Instance);

    public ContentFile File { get; } = file;

    public List<(Component component, ComponentDefinition definition)> Pending { get; } = new();

    public void Made(ObjectDefinition definition, GameObject go) => objects[definition] = go;

    public GameObject ObjectOf(ObjectDefinition definition) => objects[definition];
}
