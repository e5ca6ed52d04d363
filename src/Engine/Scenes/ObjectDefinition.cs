using System.Numerics;

namespace FuseOut.Engine;

/// <summary>One object of a content file (or an override of an object inside a template instance).</summary>
internal sealed class ObjectDefinition
{
    public required ContentPlace Place { get; init; }

    public string? Id { get; set; }
    public string? Name { get; set; }
    public string? Tag { get; set; }
    public int? Layer { get; set; }
    public bool? Active { get; set; }
    public Vector3? Position { get; set; }
    public Vector3? Rotation { get; set; }
    public Vector3? Scale { get; set; }

    public List<ComponentDefinition> Components { get; } = new();
    public List<ObjectDefinition> Children { get; } = new();

    /// <summary>The template this object is an instance of; its components then override the template's.</summary>
    public ContentFile? Prefab { get; set; }

    /// <summary>Overrides of objects inside the template instance, each with its <see cref="ChildPath"/>.</summary>
    public List<ObjectDefinition> Overrides { get; } = new();

    /// <summary>For an override: the path of names from the instance to the object it changes.</summary>
    public string? ChildPath { get; init; }

    /// <summary>Components of an existing object are matched rather than added (template instances and overrides).</summary>
    public bool MatchesExisting => Prefab != null || ChildPath != null;
}
