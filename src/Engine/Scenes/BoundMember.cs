namespace FuseOut.Engine;

/// <summary>A field or settable property that content files may write.</summary>
internal sealed class BoundMember(string name, Type type, Func<object?, object?> get, Action<object?, object?> set, bool acceptsNull = true,
    bool elementsAcceptNull = true)
{
    /// <summary>False for a list whose items the code declares without '?' (a null item fails only when played).</summary>
    public bool ElementsAcceptNull { get; } = elementsAcceptNull;

    /// <summary>
    /// False for a list, object or text the code declares without '?': null there would pass loading and fail
    /// only when the level is played, so a file may leave the field out but not write null.
    /// </summary>
    public bool AcceptsNull { get; } = acceptsNull;

    public string Name { get; } = name;

    public Type Type { get; } = type;

    public object? Get(object target) => get(target);

    public void Set(object target, object? value) => set(target, value);
}
