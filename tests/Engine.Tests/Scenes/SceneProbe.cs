using System.Numerics;
using FuseOut.Engine;

namespace FuseOut.Tests.Scenes;

public enum ProbeMode { Still, Moving, Falling }

public sealed class ProbeSettings
{
    public float speed;
    public string label = "";
    public List<Vector2> points = new();
}

public struct ProbeRange
{
    public float min;
    public float max;
}

/// <summary>An asset kind with its own loader, standing in for sprites and sounds.</summary>
public sealed class ProbeAsset(string path)
{
    public string Path { get; } = path;
}

/// <summary>A component that is not a behaviour, for "#id:ProbeBody" references.</summary>
public sealed class ProbeBody : Component
{
    public float mass = 1f;
}

/// <summary>A transform kind of its own, standing in for RectTransform.</summary>
public sealed class ProbeTransform : Transform
{
    public float extra;
}

/// <summary>A behaviour with a field of every kind a file can set; it records its hooks and what it saw at Awake.</summary>
public sealed class SceneProbe : Behaviour
{
    internal static readonly PerTest<List<string>> Journals = new();

    public static List<string> Journal => Journals.Value;

    public string label = "";
    public int count;
    public long big;
    public float speed;
    public double precise;
    public bool flag;
    public string text = "";
    public Vector2 offset;
    public Vector3 point;
    public Color tint = Color.white;
    public ProbeMode mode;
    public List<int> numbers = new();
    public float[] weights = Array.Empty<float>();
    public List<GameObject> targets = new();
    public ProbeSettings settings = new();
    public ProbeRange range;
    public ProbeAsset? asset;
    public GameObject? other;
    public SceneProbe? peer;
    public Transform? anchor;
    public ProbeBody? body;
    public GameObject? template;
    public SceneProbe? templateProbe;
    public int? maybe;
    [Runtime] public int runtimeOnly;
    [NonSerialized] public int hidden;
    public readonly int fixedValue = 3;

    public int Amount { get; set; }
    public int ReadOnly => 1;

    /// <summary>The label of the peer as seen in Awake: references must already be in place.</summary>
    public string? peerAtAwake;

    public override void Awake()
    {
        peerAtAwake = peer?.label;
        Journal.Add($"{label}.Awake");
    }

    public override void OnEnable() => Journal.Add($"{label}.OnEnable");
    public override void Start() => Journal.Add($"{label}.Start");
    public override void OnDisable() => Journal.Add($"{label}.OnDisable");
}
