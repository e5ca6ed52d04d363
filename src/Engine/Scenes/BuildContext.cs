namespace FuseOut.Engine;

/// <summary>One build of a content file: the objects made for its specs and the components still to be filled in.</summary>
internal sealed class BuildContext(ContentFile file)
{
    readonly Dictionary<ObjectSpec, GameObject> objects = new(ReferenceEqualityComparer.Instance);

    public ContentFile File { get; } = file;

    public List<(Component component, ComponentSpec spec)> Pending { get; } = new();

    public void Made(ObjectSpec spec, GameObject go) => objects[spec] = go;

    public GameObject ObjectOf(ObjectSpec spec) => objects[spec];
}
