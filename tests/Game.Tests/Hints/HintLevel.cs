using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.Physics;
using FuseOut.Game;

namespace FuseOut.Tests.Hints;

/// <summary>
/// A small level scene put together in code: a camera, the "sprites" root with three tappable blocks (one
/// inside a plain group), a man tagged "clickable" that must never be numbered, a plain stone, the tap handler
/// and the hint player with its hand and mask. Its hint file is a fixture resource.
/// </summary>
public sealed class HintLevel : IDisposable
{
    public const string Scene = "hintlab_1";
    public const string HintPath = "Hints/Release/hintlab/" + Scene;

    public GameTestHost Test { get; }
    public EngineHost Host => Test.Host;
    public Camera Camera { get; private set; } = null!;
    public GameObject Sprites { get; private set; } = null!;
    public GameObject[] Blocks { get; private set; } = [];
    public GameObject Stone { get; private set; } = null!;
    public GameObject ManPart { get; private set; } = null!;
    public HintHelpter Player { get; private set; } = null!;
    public ClickDismiss Taps { get; private set; } = null!;
    public GameObject Hand { get; private set; } = null!;
    public GameObject Mask { get; private set; } = null!;
    public List<GameObject> Removed { get; } = new();

    public static readonly Vector2[] BlockAt = [new(-3, 2), new(0, 2), new(3, 2)];
    public static readonly Vector2 StoneAt = new(0, -4);

    HintLevel(GameTestHost test) => Test = test;

    /// <summary>The level with the given hint file (null: none); <paramref name="asHint"/> loads it as a hint attempt.</summary>
    public static HintLevel Create(string? hintJson, bool asHint, Action<HintLevel>? extra = null)
    {
        var files = new List<(string, string)>();
        if (hintJson != null) files.Add((HintPath, hintJson));
        var level = new HintLevel(GameTestHost.WithResources(files.ToArray()));
        HintHelpter.reloadFromHintClick = asHint;
        level.Host.Scenes.SwitchTo(Scene, () => level.Build(extra));
        return level;
    }

    public static string Steps(params (float time, int index, int gen)[] steps)
        => "{\"hints\":[" + string.Join(",", steps.Select(s =>
            FormattableString.Invariant($"{{\"time\":{s.time},\"index\":{s.index},\"indexBalloonGen\":{s.gen}}}"))) + "]}";

    void Build(Action<HintLevel>? extra)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.position = new Vector3(0, 0, -10);
        Camera = cam.AddComponent<Camera>();

        Sprites = new GameObject("sprites");
        var man = Child(Sprites, "Man", new Vector2(-3, -2));
        ManPart = Child(man, "arm", Vector2.Zero);
        ManPart.tag = ClickDismiss.ClickableTag;
        Box(ManPart);
        var block0 = Block(Sprites, "block0", BlockAt[0]);
        var group = Child(Sprites, "group", Vector2.Zero);
        Blocks = [block0, Block(group, "block1", BlockAt[1]), Block(Sprites, "block2", BlockAt[2])];
        Stone = Child(Sprites, "stone", StoneAt);
        Box(Stone);
        extra?.Invoke(this);

        var handler = new GameObject("ClickDismiss");
        Taps = handler.AddComponent<ClickDismiss>();
        Taps.onDismiss += Removed.Add;

        Hand = new GameObject("hand");
        Mask = new GameObject("mask");
        Mask.SetActive(false);
        var helper = new GameObject("HintHelpter");
        Player = helper.AddComponent<HintHelpter>();
        Player.hintHand = Hand;
        Player.hintMask = Mask;
    }

    GameObject Block(GameObject parent, string name, Vector2 at)
    {
        var go = Child(parent, name, at);
        go.tag = ClickDismiss.ClickableTag;
        Box(go);
        return go;
    }

    static void Box(GameObject go) => go.AddComponent<BoxCollider2D>().size = new Vector2(1.5f, 1.5f);

    public static GameObject Child(GameObject parent, string name, Vector2 at)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.transform.position = new Vector3(at, 0);
        return go;
    }

    /// <summary>Presses and releases the pointer on a world point, through the input layer.</summary>
    public void Tap(Vector2 world)
    {
        var screen = Camera.WorldToScreenPoint(new Vector3(world, 0));
        var topLeft = new Vector2(screen.X, Camera.ReferenceHeight - screen.Y);
        Host.Input.InjectPointer(topLeft, true);
        Host.RunFrames(1);
        Host.Input.InjectPointer(topLeft, false);
        Host.RunFrames(1);
        Host.Input.EndInjection();
    }

    /// <summary>Frames of 1/60 s until about <paramref name="seconds"/> of real time have passed.</summary>
    public void Run(float seconds) => Host.RunFrames((int)MathF.Round(seconds * 60f));

    public void Dispose() => Test.Dispose();
}
