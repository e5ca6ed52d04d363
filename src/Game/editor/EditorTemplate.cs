namespace FuseOut.Game;

/// <summary>A template the editor places: its path under Prefabs, the text key of its palette label and its fields.</summary>
public sealed record EditorTemplate(string path, string label, params EditorField[] fields)
{
    public EditorField? Field(string key) => fields.FirstOrDefault(f => f.key == key);
}
