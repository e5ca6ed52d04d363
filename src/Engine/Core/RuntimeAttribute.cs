namespace FuseOut.Engine;

/// <summary>
/// Marks a field as run-time state: Instantiate does not copy it and scene files cannot set it.
/// [NonSerialized] means the same.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RuntimeAttribute : Attribute
{
    internal static bool IsRuntime(System.Reflection.FieldInfo f)
        => f.IsDefined(typeof(RuntimeAttribute), false) || f.IsDefined(typeof(NonSerializedAttribute), false);
}
