using System.Globalization;
using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.UI;

namespace FuseOut.Game;

/// <summary>
/// The level's hint player and, in test mode, its recorder. When the level is created it numbers the tappable
/// objects and balloon pick-ups (the numbers hint files use). A level reloaded for a hint then replays the
/// recorded solution: at each step's time the game freezes and the hand points at the object to tap; only
/// that tap goes through, and it lets the game run on to the next step. A drag step shows the hand sliding the
/// object along its rail to where it must be left; the hand follows the player's drag, and letting the object go
/// there lets the game run on.
/// </summary>
public sealed class HintHelpter : Behaviour, IHintTapCheck, IHintDragCheck, IHintPlayer
{
    /// <summary>The developers' test mode: taps are recorded and hints are free. Not stored; off at every start.</summary>
    public static bool openEdit { get => GameState.Current.Hints.openEdit; set => GameState.Current.Hints.openEdit = value; }

    /// <summary>A hint was asked for: the next level scene plays it. The only state that crosses the reload.</summary>
    public static bool reloadFromHintClick { get => GameState.Current.Hints.reloadFromHintClick; set => GameState.Current.Hints.reloadFromHintClick = value; }

    public const string ErrorNoObject = "查找对象出错!";
    public const string ErrorNoBalloon = "查找balloon出错!";
    public const string RecordPrefix = "zhp:hint:";

    /// <summary>How near the place a drag step shows the object must be left (units).</summary>
    public const float DragTolerance = 0.4f;

    /// <summary>Real seconds the hand takes to show a drag, before it starts over.</summary>
    const float DragShowTime = 0.9f;

    /// <summary>The pointing hand; inactive while no step waits.</summary>
    public GameObject? hintHand;

    /// <summary>Shown for the whole hint attempt.</summary>
    public GameObject? hintMask;

    [Runtime] public List<GameObject> clickableObjs = new();
    [Runtime] public List<GameObject> movableObjs = new();
    [Runtime] public List<IBalloonGenerator?> genBalloonObjs = new();
    [Runtime] public GameObject?[] genedBalloonObjs = [];

    /// <summary>The objects of the pick-ups in the numbering, kept after each has made its balloon.</summary>
    [Runtime] List<GameObject> pickupObjs = new();

    /// <summary>Steps recorded in test mode in this scene (memory only; the log lines are the output).</summary>
    [Runtime] public HintBeanList? hintList;

    /// <summary>The target of each step of the playback, in step order.</summary>
    [Runtime] public List<GameObject?> hintObj = new();

    /// <summary>The steps of the playback, in step order (a drag step's rail target is read from it).</summary>
    [Runtime] List<HintBean> hintSteps = new();

    /// <summary>The next step that waits for its tap.</summary>
    [Runtime] public int hintIndex;

    [Runtime] bool inHint;
    [Runtime] bool playbackLoaded;
    [Runtime] int dueSteps;
    [Runtime] Tween? handPulse;
    [Runtime] Vector3 handScale = Vector3.One;
    [Runtime] GameObject? dismissedThisFrame;
    [Runtime] int dismissedFrame = -1;
    [Runtime] IDismissSource? dismissSource;
    [Runtime] ClickAndMove? rails;

    /// <summary>This scene is a hint attempt; it stays so until the scene ends.</summary>
    public bool isInHint => inHint;

    /// <summary>Whether the game stands frozen with the hand on a step's target.</summary>
    public bool isWaiting => inHint && hintIndex < dueSteps && hintIndex < hintObj.Count;

    public override void Awake()
    {
        var root = HintNumbering.FindRoot();
        clickableObjs = HintNumbering.ClickableObjects(root);
        movableObjs = HintNumbering.MovableObjects(root);
        genBalloonObjs = HintNumbering.ComponentsInOrder<IBalloonGenerator>(root).Select(g => (IBalloonGenerator?)g).ToList();
        genedBalloonObjs = new GameObject?[genBalloonObjs.Count];
        pickupObjs = genBalloonObjs.Select(g => g!.gameObject).ToList();
        foreach (var gen in genBalloonObjs)
            if (gen != null) gen.onGenBalloon += onGenBalloon;

        if (hintHand != null)
        {
            handScale = hintHand.transform.localScale;
            hintHand.SetActive(false);
        }
        if (reloadFromHintClick) startHint();
    }

    public override void Start()
    {
        dismissSource = FindObjectOfType<IDismissSource>();
        if (dismissSource != null) dismissSource.onDismiss += OnDismissed;
        rails = FindObjectOfType<ClickAndMove>();
        if (rails != null) rails.onDragged += OnDragged;
    }

    public override void OnDestroy()
    {
        foreach (var gen in genBalloonObjs)
            if (gen != null) gen.onGenBalloon -= onGenBalloon;
        if (dismissSource != null) dismissSource.onDismiss -= OnDismissed;
        if (rails != null) rails.onDragged -= OnDragged;
        handPulse?.Kill();
    }

    /// <summary>Asks for the hint: the level is loaded again and the new scene plays the recorded solution.</summary>
    public void onHint()
    {
        reloadFromHintClick = true;
        LevelManager.playGame();
    }

    /// <summary>Starts the playback of the current level's hint file.</summary>
    public void startHint()
    {
        if (hintMask != null) hintMask.SetActive(true);
        reloadFromHintClick = false;
        inHint = true;

        var (section, scene) = CurrentLevel();
        // A player's own level carries its solution in its own file.
        var mine = UserLevels.HintOf(scene);
        string file = mine != null ? UserLevels.Label(UserLevels.LevelOf(scene)) : HintBeanList.PathFor(section, scene);
        HintBeanList? list = null;
        List<GameObject> targets = new();
        try
        {
            list = mine ?? HintBeanList.Read(section, scene);
            if (list != null) targets = HintTargets.Resolve(list, file, HintNumbering.FindRoot(), clickableObjs, movableObjs, pickupObjs);
        }
        catch (SceneContentException e)
        {
            Log.Error(e.Message);
            list = null;
        }
        if (list == null || list.hints.Count == 0)
        {
            // Without a solution every tap would be refused for the rest of the level: let it play normally.
            Log.Error($"no hint for level '{scene}' ({file}); playing without one");
            inHint = false;
            if (hintMask != null) hintMask.SetActive(false);
            return;
        }

        hintObj = new List<GameObject?>();
        hintSteps = list.hints;
        hintIndex = 0;
        dueSteps = 0;
        playbackLoaded = true;
        for (int k = 0; k < list.hints.Count; k++)
        {
            var bean = list.hints[k];
            // A pick-up that has made its balloon already stands for it; the others are swapped when they make theirs.
            bool balloon = !bean.isDrag && bean.index == HintBean.UNDEFINEOBJ;
            hintObj.Add(balloon ? genedBalloonObjs[bean.indexBalloonGen] ?? targets[k] : targets[k]);
            int step = k;
            // All steps are timed from now: time spent frozen at earlier steps does not shift later ones.
            Timer.Register(bean.time, () => showStep(step), autoDestroyOwner: this);
        }
    }

    /// <summary>Step <paramref name="k"/> is due: freeze and point at the target of the step that waits.</summary>
    public void showStep(int k)
    {
        dueSteps = Math.Max(dueSteps, k + 1);
        PointAtWaitingStep();
    }

    void PointAtWaitingStep()
    {
        // A target gone before its step (removed some other way) would freeze the level for good: pass it by.
        while (hintIndex < dueSteps && hintIndex < hintObj.Count && !IsTappable(hintObj[hintIndex]))
        {
            Log.Warning($"hint step {hintIndex}: its object is gone; step skipped");
            hintIndex++;
        }
        if (!isWaiting)
        {
            HideHand();
            Time.timeScale = 1f;
            return;
        }

        Time.timeScale = 0f;
        if (hintHand == null) return;
        hintHand.SetActive(true);
        var obj = hintObj[hintIndex]!;
        var target = obj.transform.position;
        var hand = hintHand.transform;
        hand.position = new Vector3(target.X, target.Y, hand.position.Z);
        handPulse?.Kill();
        hand.localScale = handScale;
        if (hintIndex < hintSteps.Count && hintSteps[hintIndex].isDrag && DragTarget(obj, hintSteps[hintIndex]) is { } to)
        {
            // Slide from the object to where it goes, again and again, until the player drags it.
            var from = hand.position;
            handPulse = Tween.Sequence()
                .Append(hand.DOMove(new Vector3(to.X, to.Y, from.Z), DragShowTime).SetEase(Ease.InOutSine))
                .AppendInterval(0.3f)
                .AppendCallback(() => hand.position = from)
                .AppendInterval(0.2f)
                .SetLoops(-1).SetUpdate(true).SetTarget(hand);
            return;
        }
        handPulse = hand.DOScale(handScale * 1.15f, 0.4f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine)
            .SetUpdate(true).SetTarget(hand);
    }

    /// <summary>The world point along the object's rail where a drag step leaves it, or null without a rail.</summary>
    public static Vector3? DragTarget(GameObject obj, HintBean step)
    {
        var trail = obj.GetComponent<MoveTrail>();
        if (trail?.start == null || trail.end == null) return null;
        var a = trail.start.position;
        var b = trail.end.position;
        return a + (b - a) * Math.Clamp(step.dragTo, 0f, 1f);
    }

    /// <summary>Where along its rail (0 at the start, 1 at the end) the object now is.</summary>
    public static float RailFraction(GameObject obj)
    {
        var trail = obj.GetComponent<MoveTrail>();
        if (trail?.start == null || trail.end == null) return 0f;
        var a = trail.start.position;
        var d = trail.end.position - a;
        float lengthSq = d.LengthSquared();
        return lengthSq < float.Epsilon ? 0f : Math.Clamp(Vector3.Dot(obj.transform.position - a, d) / lengthSq, 0f, 1f);
    }

    bool WaitingDrag(GameObject obj)
        => Time.timeScale == 0f && isWaiting && hintIndex < hintSteps.Count && hintSteps[hintIndex].isDrag && hintObj[hintIndex] == obj;

    /// <summary>During a hint only the object of the waiting drag step can be picked up.</summary>
    public bool canDrag(GameObject obj) => WaitingDrag(obj);

    /// <summary>While the player drags, the hand stops its show and follows the object.</summary>
    public void onDragging(GameObject obj)
    {
        if (!WaitingDrag(obj) || hintHand == null) return;
        handPulse?.Kill();
        handPulse = null;
        var hand = hintHand.transform;
        // The show's slide is a tween inside the loop: stop it too, or it drags the hand off the slider.
        hand.DOKill();
        var p = obj.transform.position;
        hand.position = new Vector3(p.X, p.Y, hand.position.Z);
    }

    /// <summary>Let go near where the waiting drag step shows: the hint moves on. Elsewhere the step keeps waiting.</summary>
    public bool checkDrag(GameObject obj)
    {
        if (!WaitingDrag(obj)) return false;
        if (DragTarget(obj, hintSteps[hintIndex]) is not { } to || Vector3.Distance(obj.transform.position, to) > DragTolerance)
        {
            PointAtWaitingStep();
            return false;
        }
        HideHand();
        Time.timeScale = 1f;
        hintIndex++;
        if (isWaiting) PointAtWaitingStep();
        return true;
    }

    static bool IsTappable(GameObject? obj) => obj != null && obj.activeInHierarchy;

    void HideHand()
    {
        handPulse?.Kill();
        handPulse = null;
        if (hintHand == null) return;
        hintHand.transform.localScale = handScale;
        hintHand.SetActive(false);
    }

    /// <summary>
    /// Asked by the tap handler during a hint attempt: true only for the object the waiting step points at,
    /// and the game then runs on. Between steps and after the last one every tap is refused.
    /// </summary>
    public bool check(GameObject clickedObj)
    {
        if (Time.timeScale != 0f || !isWaiting || hintObj[hintIndex] != clickedObj) return false;
        if (hintIndex < hintSteps.Count && hintSteps[hintIndex].isDrag) return false;
        HideHand();
        Time.timeScale = 1f;
        hintIndex++;
        // A later step whose time came in the same frame as this one waits already.
        if (isWaiting) PointAtWaitingStep();
        return true;
    }

    /// <summary>A pick-up made its balloon: the first step naming the pick-up now points at the balloon.</summary>
    public void onGenBalloon(GameObject genBalloon, GameObject balloon)
    {
        int i = genBalloonObjs.FindIndex(g => g != null && g.gameObject == genBalloon);
        if (i < 0) return;
        genedBalloonObjs[i] = balloon;
        if (playbackLoaded)
        {
            int step = hintObj.FindIndex(o => o == genBalloon);
            if (step >= 0) hintObj[step] = balloon;
        }
        genBalloonObjs[i] = null;
    }

    public override void Update()
    {
        if (openEdit) Record();
    }

    void Record()
    {
        var dialogs = DialogController.instance;
        if (dialogs != null && dialogs.IsDialogShowing()) return;
        if (!Input.GetMouseButtonDown(0) || EventSystem.IsPointerOverUI()) return;
        var obj = TappedObject();
        if (obj == null) return;

        var bean = new HintBean { time = Time.timeSinceLevelLoad };
        bean.index = clickableObjs.IndexOf(obj);
        if (bean.index < 0)
        {
            bean.index = HintBean.UNDEFINEOBJ;
            Log.Error(ErrorNoObject);
        }
        bean.indexBalloonGen = Array.IndexOf(genedBalloonObjs, obj);
        if (bean.indexBalloonGen < 0)
        {
            bean.indexBalloonGen = -1;
            Log.Error(ErrorNoBalloon);
        }
        var target = bean.index >= 0 ? obj : bean.indexBalloonGen >= 0 ? pickupObjs[bean.indexBalloonGen] : null;
        if (target != null) bean.target = HintTargets.PathOf(target, HintNumbering.FindRoot());
        Log.Error(RecordPrefix + bean.index.ToString(CultureInfo.InvariantCulture) + ":" + bean.time.ToString(CultureInfo.InvariantCulture));
        Recorded(bean);
    }

    GameObject? TappedObject()
    {
        var camera = Camera.main;
        if (camera == null) return null;
        // The tap handler may have run first this frame and already taken the topmost object out of the world:
        // a query now would find the one underneath. What it took is the answer.
        if (dismissedFrame == Time.frameCount && dismissedThisFrame != null) return dismissedThisFrame;
        var world = camera.ScreenToWorldPoint(Input.mousePosition);
        return TapTarget.Find(new Vector2(world.X, world.Y));
    }

    /// <summary>Test mode: a drag along a rail is recorded as a drag step, timed from when it was picked up.</summary>
    void OnDragged(GameObject obj)
    {
        if (!openEdit || rails == null) return;
        var bean = new HintBean
        {
            time = rails.downTime,
            index = HintBean.UNDEFINEOBJ,
            indexMovable = movableObjs.IndexOf(obj),
            dragTo = RailFraction(obj),
        };
        if (bean.indexMovable < 0) return;
        bean.target = HintTargets.PathOf(obj, HintNumbering.FindRoot());
        Log.Error(RecordPrefix + "drag:" + bean.indexMovable.ToString(CultureInfo.InvariantCulture) + ":"
                  + bean.time.ToString(CultureInfo.InvariantCulture) + ":" + bean.dragTo.ToString("0.###", CultureInfo.InvariantCulture));
        Recorded(bean);
    }

    /// <summary>Appends the step; the log then holds the whole hint file so far, ready to be saved as the level's.</summary>
    void Recorded(HintBean bean)
    {
        (hintList ??= new HintBeanList()).hints.Add(bean);
        Log.Info("hint file: " + hintList.ToJson());
    }

    void OnDismissed(GameObject obj)
    {
        dismissedThisFrame = obj;
        dismissedFrame = Time.frameCount;
    }

    /// <summary>The section and scene whose hint file this level plays.</summary>
    static (string section, string scene) CurrentLevel()
    {
        string scene = SceneManager.GetActiveScene().name;
        string section = LevelManager.getCurrentSection().name;
        // A level opened straight by its scene name belongs to the section its name starts with.
        int cut = scene.LastIndexOf('_');
        if (cut > 0 && !scene.StartsWith(section + "_", StringComparison.Ordinal)) section = scene[..cut];
        return (section, scene);
    }
}
