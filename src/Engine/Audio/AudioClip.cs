namespace FuseOut.Engine;

/// <summary>A sound file. The audio backend keeps its loaded sound in <see cref="BackendHandle"/>.</summary>
public sealed class AudioClip : EngineObject
{
    public AudioClip(string name, string filePath, float length = 0f) : base(name)
    {
        this.filePath = filePath;
        this.length = length;
    }

    public string filePath { get; }

    /// <summary>Length in seconds (0 when unknown).</summary>
    public float length { get; }

    public object? BackendHandle { get; set; }
}
