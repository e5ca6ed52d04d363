namespace FuseOut.Engine;

/// <summary>A field or settable property that content files may write.</summary>
internal sealed class BoundMember(string name, Type type, Func<object?, object?> get, Action<object?, object?> set)
{
    public string Name { get; } = name;

    public Type Type { get; } = type;

    public object? Get(object target) => get(target);

    public void Set(object target, object? value) => set(target, value);
}
