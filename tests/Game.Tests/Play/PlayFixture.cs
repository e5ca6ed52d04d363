/*
 * Builds a complete small level in code for the play tests and hands out its objects as
 * properties. Create makes the host, points LevelManager at a level, and then Build adds camera,
 * time limit, dialogs, man and interface, in that order, with the controller last. The man is
 * either the simple one from BuildMan or one supplied by the caller, and UseMan aims the same
 * properties at it. Tests then advance time with Run, send rain with RainOnHead and read
 * OpenDialog. Dispose ends the level and restores the time scale.
 */
using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.Physics;
using FuseOut.Engine.UI;
using FuseOut.Game;

namespace FuseOut.Tests.Play;

/// <summary>
/// A level put together in code, the way a level scene is: camera, time budget, a man with head, bomb and
/// fuse, the level interface and a dialog controller whose templates are plain dialogs, so a test can see
/// which dialog a level asked for.
/// </summary>
public sealed class PlayFixture : IDisposable
{
    public GameTestHost Test { get; }
    public EngineHost Host => Test.Host;
    public Camera Camera { get; private set; } = null!;
    public TimeLimit Limit { get; private set; } = null!;
    public DialogController Dialogs { get; private set; } = null!;
    public Man Man { get; private set; } = null!;
    public ManHead Head { get; private set; } = null!;
    public Rigidbody2D HeadBody { get; private set; } = null!;
    public GameObject Bomb { get; private set; } = null!;
    public GameObject Lead { get; private set; } = null!;
    public GameObject LeadEnd { get; private set; } = null!;
    public GameController Controller { get; private set; } = null!;
    public Text TimeText { get; private set; } = null!;
    public Image Bar { get; private set; } = null!;
    public GameObject[] Stars { get; private set; } = [];
    public GameObject Spark { get; private set; } = null!;
    public GameObject SparkEnd { get; private set; } = null!;
    public GameObject FailTry { get; private set; } = null!;
    /// <summary>
    /// Collects the names of scenes the game asks for, since LevelManager's loader is pointed here
    /// and nothing is really loaded.
    /// </summary>
    public List<string> LoadedScenes { get; } = new();

    public static readonly Vector3 SparkStart = new(2, 8, 0);
    public static readonly Vector3 SparkFinish = new(-2, 8, 0);
    /// <summary>
    /// Local to the bomb, which stands at (1, 1): the lead travels from (2, 2) to (1, 1) in the
    /// level.
    /// </summary>
    public static readonly Vector3 LeadStart = new(1, 1, 0);
    public static readonly Vector3 LeadFinish = new(0, 0, 0);

    PlayFixture(GameTestHost test) => Test = test;

    /// <summary>
    /// The level's objects; <paramref name="beforeController"/> runs before the controller is created (for
    /// objects that must exist when it wakes). The man's head is a kinematic body: it moves only when told.
    /// </summary>
    public static PlayFixture Create(float time1 = 5, float time2 = 5, float time3 = 10, Action<PlayFixture>? beforeController = null,
        Func<Man>? man = null)
    {
        var f = new PlayFixture(GameTestHost.Create());
        // The level is chosen before any object is built, so whatever wakes during Build finds the
        // indexes and the loader set.
        f.LevelManagerAt(0, 3);
        f.Build(time1, time2, time3, beforeController, man);
        return f;
    }

    void LevelManagerAt(int section, int level)
    {
        // These are static and outlive a fixture, so each Create writes them anew.
        LevelManager.sectionIndex = section;
        LevelManager.levelIndex = level;
        LevelManager.sceneLoader = LoadedScenes.Add;
    }

    void Build(float time1, float time2, float time3, Action<PlayFixture>? beforeController, Func<Man>? man)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.position = new Vector3(0, 0, -10);
        Camera = cam.AddComponent<Camera>();

        Limit = new GameObject("TimeLimit").AddComponent<TimeLimit>();
        (Limit.Time1, Limit.Time2, Limit.Time3) = (time1, time2, time3);

        Dialogs = new GameObject("DialogController").AddComponent<DialogController>();
        // One template for each DialogType, in the order of the enum's values. PlainDialog does
        // not set a type on them, so their place in the array and their name tell them apart.
        Dialogs.baseDialogs = Enum.GetValues<DialogType>().Select(PlainDialog).ToArray();

        // The man comes before the callback and the controller after it, so beforeController can
        // use Man and Head but finds Controller, Bar and the rest of the interface still null.
        if (man != null) UseMan(man());
        else BuildMan();
        beforeController?.Invoke(this);
        BuildInterface();
    }

    static Dialog PlainDialog(DialogType type)
    {
        var go = new GameObject("template " + type);
        // Inactive, so that a template does not itself behave as an open dialog.
        go.SetActive(false);
        return go.AddComponent<Dialog>();
    }

    void BuildMan()
    {
        var root = new GameObject("Man");
        // The root stays inactive until the fields below are filled, so Man and ManHead wake with
        // their references in place.
        root.SetActive(false);
        Man = root.AddComponent<Man>();

        var head = Child(root, "head", new Vector3(0, 2, 0));
        HeadBody = head.AddComponent<Rigidbody2D>();
        HeadBody.bodyType = RigidbodyType2D.Kinematic;
        head.AddComponent<CircleCollider2D>().radius = 0.4f;
        Head = head.AddComponent<ManHead>();

        Bomb = Child(root, "bomb", new Vector3(1, 1, 0));
        Lead = Child(Bomb, "lead", LeadStart);
        LeadEnd = Child(Bomb, "leadEnd", LeadFinish);
        // One unit below the head, so the head lies straight above the centre of the blast.
        var anchor = Child(root, "explodeAnchor", new Vector3(0, 1, 0));

        Man.head = head;
        Man.link = Bomb;
        Man.lead = Lead;
        Man.leadEnd = LeadEnd.transform;
        Man.explodeAnchor = anchor.transform;
        root.SetActive(true);
    }

    /// <summary>A man made elsewhere (the game's template): the fixture's handles point into it.</summary>
    void UseMan(Man m)
    {
        // The given man must have head, link, lead and leadEnd set; a missing one throws here,
        // before a test begins.
        Man = m;
        Head = m.head!.GetComponent<ManHead>()!;
        HeadBody = m.head.GetComponent<Rigidbody2D>()!;
        Bomb = m.link!;
        Lead = m.lead!;
        LeadEnd = m.leadEnd!.gameObject;
    }

    void BuildInterface()
    {
        TimeText = new GameObject("time").AddComponent<Text>();
        Bar = new GameObject("bar").AddComponent<Image>();
        Stars = Enumerable.Range(0, 3).Select(i => new GameObject("star" + i)).ToArray();
        Spark = new GameObject("spark");
        Spark.transform.position = SparkStart;
        SparkEnd = new GameObject("sparkEnd");
        SparkEnd.transform.position = SparkFinish;
        FailTry = new GameObject("failTry");
        // The countdown text and FailToTry are added while the panel is inactive, so it wakes with
        // txt assigned whenever the game shows it.
        FailTry.SetActive(false);
        var countdown = new GameObject("txt").AddComponent<Text>();
        countdown.transform.SetParent(FailTry.transform);
        FailTry.AddComponent<FailToTry>().txt = countdown;

        var go = new GameObject("GameController");
        // The same order as for the man: fill the fields first, then activate, because the
        // controller reads the interface when it wakes.
        go.SetActive(false);
        Controller = go.AddComponent<GameController>();
        Controller.enableSound = false;
        Controller.timeLeft = TimeText;
        Controller.progress = Bar;
        Controller.stars = Stars;
        Controller.spark = Spark;
        Controller.sparkEnd = SparkEnd;
        Controller.failTry = FailTry;
        go.SetActive(true);
    }

    static GameObject Child(GameObject parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = localPosition;
        return go;
    }

    /// <summary>Runs frames of 1/60 s for about <paramref name="seconds"/> seconds of game time.</summary>
    public void Run(float seconds) => Host.RunFrames((int)MathF.Round(seconds * 60f));

    /// <summary>
    /// Null while no dialog is open, which lets a test check both that one opened and which.
    /// </summary>
    public DialogType? OpenDialog => Dialogs.current != null ? Dialogs.current.dialogType : null;

    /// <summary>Rain reaching the head, as the particle system reports it.</summary>
    public void RainOnHead()
    {
        // Skips the particle simulation and calls the head's handler at once, so the win is
        // decided before this returns. The tag is what makes the object count as rain.
        var rain = new GameObject("rain") { tag = "rain" };
        Head.OnParticleCollision(rain);
    }

    public void Dispose()
    {
        // The time scale is static, and a test that froze the game may have failed before undoing
        // it; without this the next test would start frozen.
        Time.timeScale = 1f;
        Test.Dispose();
    }
}
