using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.Physics;

namespace FuseOut.Game;

/// <summary>
/// The level's tap handler (one per level scene). A tap on an object tagged "clickable" removes it (or hides
/// it for a while), plays its sound and effect, tells the listeners and lights the man's fuse. Taps on other
/// colliders are useless; three of them within two seconds bring up the useless-tap notice. While a dialog
/// is open the level takes no taps at all.
/// </summary>
public sealed class ClickDismiss : Behaviour, IDismissSource
{
    public const string ClickableTag = "clickable";

    /// <summary>How long a useless tap is remembered.</summary>
    public const float UselessTapMemory = 2f;

    /// <summary>More useless taps than this within the memory bring up the notice.</summary>
    public const int UselessTapLimit = 2;

    /// <summary>Seconds of play without a tap after which the tappables pulse once, as a nudge.</summary>
    public const float IdleNudgeAfter = 4f;

    /// <summary>The useless-tap notice (a component implementing <see cref="IUselessTapNotice"/>).</summary>
    public Behaviour? uselessClickHint;

    /// <summary>Effect cloned where an object is removed.</summary>
    public GameObject? particles;

    [Runtime] public IHintTapCheck? hintHelper;

    [Runtime] public int uselessClickCount;

    /// <summary>Seconds of play (game time) since the last tap, or since the level began.</summary>
    [Runtime] public float idleTime;
    [Runtime] bool nudged;

    /// <summary>Raised for every object a tap removed (not for objects that only hide for a while).</summary>
    public event Action<GameObject>? onDismiss;

    public override void Start()
    {
        hintHelper = FindObjectOfType<IHintTapCheck>();
        // A level that does not wire its notice gets the scene's own, if it has one.
        if (uselessClickHint == null) uselessClickHint = FindObjectOfType<IUselessTapNotice>() as Behaviour;
    }

    public override void Update()
    {
        NudgeWhenIdle();
        var camera = Camera.main;
        if (camera == null) return;
        for (int i = 0; i < Input.touchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.phase != TouchPhase.Began) continue;
            idleTime = 0f;
            nudged = false;
            var world = camera.ScreenToWorldPoint(new Vector3(touch.position, 0f));
            HandleTap(new Vector2(world.X, world.Y));
        }
    }

    /// <summary>
    /// A player who has not tapped for a while sees every tappable pulse once; the next tap starts the count
    /// again. Game time, so a dialog or a hint's pause does not count; none once the level is decided.
    /// </summary>
    void NudgeWhenIdle()
    {
        idleTime += Time.deltaTime;
        if (nudged || idleTime < IdleNudgeAfter) return;
        var dialogs = DialogController.instance;
        if (dialogs != null && dialogs.IsDialogShowing()) return;
        if (hintHelper != null && hintHelper.isInHint) return;
        if (FindObjectOfType<GameController>() is { hasEnded: true }) return;
        nudged = true;
        foreach (var obj in GameObject.FindGameObjectsWithTag(ClickableTag))
            if (obj.activeInHierarchy) TapPulse.Play(obj);
    }

    void HandleTap(Vector2 point)
    {
        // A tap on an open dialog (its buttons, its panel) belongs to the dialog: it must not take away the
        // block that happens to lie under it, nor light the fuse of a paused level.
        var dialogs = DialogController.instance;
        if (dialogs != null && dialogs.IsDialogShowing()) return;
        var passedOver = 0;
        foreach (var hit in Physics2D.OverlapPointAll(point))
        {
            if (hit == null) continue;
            var obj = hit.gameObject;
            if (TapTarget.IsTappable(obj))
            {
                if (!MayTake(obj)) continue;
                for (int i = 0; i < passedOver; i++) CountUselessTap();
                Dismiss(obj);
                return;
            }
            passedOver++;
        }
        // Not on a tappable, but close to one: a thin plank answers a tap just beside it.
        var near = TapTarget.Near(point, MayTake);
        if (near != null)
        {
            Dismiss(near);
            return;
        }
        for (int i = 0; i < passedOver; i++) CountUselessTap();
    }

    // During a hint only the object the hand points at can be tapped.
    bool MayTake(GameObject obj) => hintHelper == null || !hintHelper.isInHint || hintHelper.check(obj);

    void Dismiss(GameObject obj)
    {
        var effect = obj.GetComponent<TapEffect>()?.particles ?? particles;
        if (effect != null)
        {
            var clone = Instantiate(effect);
            clone.transform.position = obj.transform.position;
            clone.transform.eulerAngles = Vector3.Zero;
        }
        TapPop.Play(obj);

        var comeBack = obj.GetComponent<TimeDismissAppear>();
        if (comeBack != null)
        {
            comeBack.onClick();
        }
        else
        {
            obj.SetActive(false);
            bool balloon = obj.GetComponent<IBalloon>() != null;
            SoundManager.Instance.playSound(balloon ? SoundManager.Sound.ballon : SoundManager.Sound.redClick);
            onDismiss?.Invoke(obj);
        }

        FindObjectOfType<Man>()?.startCountdown();
    }

    void CountUselessTap()
    {
        uselessClickCount++;
        Timer.Register(UselessTapMemory, () => uselessClickCount--, autoDestroyOwner: this);
        if (uselessClickCount > UselessTapLimit) (uselessClickHint as IUselessTapNotice)?.showHint();
    }
}
