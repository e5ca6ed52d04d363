namespace FuseOut.Engine;

/// <summary>
/// A component whose content wiring can be wrong in ways no single field shows (a handler named by text, say).
/// Once every field of a content file is filled in, the builder asks each such component; a problem it names is
/// the same loud content error as a bad value, naming the file, the object and the field.
/// </summary>
public interface IContentChecked
{
    /// <summary>The field at fault and what is wrong, or null when the wiring holds.</summary>
    (string field, string problem)? CheckContent();
}
