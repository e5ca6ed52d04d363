namespace FuseOut.Engine;

/// <summary>
/// Broken scene or template content. The message always starts with the file (its path under the resource
/// folder), then the object path and the field where that is known, so a failing level check points at the line to fix.
/// </summary>
public sealed class SceneContentException : Exception
{
    public SceneContentException(string file, string? objectPath, string? field, string problem, int? line = null, Exception? inner = null)
        : base(Compose(file, objectPath, field, problem, line), inner)
    {
        File = file;
        ObjectPath = objectPath;
        Field = field;
        Line = line;
        Problem = problem;
    }

    /// <summary>The content file, relative to the resource folder, e.g. "Scenes/shower_1.json".</summary>
    public string File { get; }

    /// <summary>Names from the file's root to the object, e.g. "sprites/Man/head".</summary>
    public string? ObjectPath { get; }

    /// <summary>The key or component field, e.g. "components[1] Rigidbody2D.gravityScale".</summary>
    public string? Field { get; }

    /// <summary>1-based line of a JSON syntax error.</summary>
    public int? Line { get; }

    public string Problem { get; }

    static string Compose(string file, string? objectPath, string? field, string problem, int? line)
    {
        // Every part may echo the file's own text (a key, a name, a value): each is cut, so a damaged file
        // cannot write a line of its own size into the log.
        var parts = new List<string> { Log.Cut(file, 200) };
        if (line != null) parts.Add($"line {line}");
        if (!string.IsNullOrEmpty(objectPath)) parts.Add(Log.Cut(objectPath, 200));
        if (!string.IsNullOrEmpty(field)) parts.Add(Log.Cut(field, 200));
        parts.Add(Log.Cut(problem, 400));
        return string.Join(": ", parts);
    }
}
