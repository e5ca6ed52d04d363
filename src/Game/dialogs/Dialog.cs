using FuseOut.Engine;
using FuseOut.Engine.Animation;
using FuseOut.Engine.UI;

namespace FuseOut.Game;

/// <summary>
/// A pop-up window, on the root of its template. The first show freezes the game world (time scale 0) and
/// the close restores the scale it found, so dialogs opened over each other unwind to the value from before
/// the first one. Its animations must play on real time (<see cref="Animator.useUnscaledTime"/>) for the same reason.
/// </summary>
public class Dialog : Behaviour
{
    public const string IDLE_STATE = "Idle";
    public const string SHOW_TRIGGER = "show";
    public const string HIDE_TRIGGER = "hide";

    /// <summary>The dialog's state machine; the one on the same object when left empty.</summary>
    public Animator? anim;

    /// <summary>Name of the hiding clip in <see cref="anim"/>'s controller; empty = the dialog vanishes at once.</summary>
    public string? hidingAnimation;

    public event Action<Dialog>? onDialogOpened;
    public event Action<Dialog>? onDialogClosed;
    public event Action? onDialogCompleteClosed;

    /// <summary>Written by the controller before cloning, so the copy carries it.</summary>
    public DialogType dialogType;

    public bool closeOnBack = true;

    /// <summary>The button Enter or Space presses: the dialog's main action. None leaves those keys alone.</summary>
    public Button? mainButton;

    /// <summary>Why the dialog was asked for (subclasses read it, e.g. where the shop was opened from).</summary>
    public string from = "";

    public bool showedAnim;
    public float TimeScalePre;
    public bool showCalled;

    // A second Close (a button and then the scene change, say) would restore the time scale again,
    // possibly under a dialog opened in between, and report a second analytics close.
    [Runtime] bool closeCalled;

    static readonly DialogType[] Silent = [DialogType.Loading, DialogType.win, DialogType.lose, DialogType.lotteryTripple];

    public override void Awake()
    {
        if (anim == null) anim = GetComponent<Animator>();
    }

    public override void Start()
    {
        onDialogCompleteClosed += OnDialogCompleteClosed;
        // The dialog's canvas is a screen overlay here: it needs no camera of its own.
        ShareLabelSize();
    }

    [Runtime] List<Text>? buttonLabels;

    public override void LateUpdate() => ShareLabelSize();

    /// <summary>
    /// The labels of the dialog's pill buttons (drawn with a "button_" sprite; round icon buttons, tiles and
    /// counters are not): the best-fit texts below them, not a text that is itself the button.
    /// </summary>
    public IReadOnlyList<Text> ButtonLabels
    {
        get
        {
            if (buttonLabels != null) return buttonLabels;
            buttonLabels = new List<Text>();
            foreach (var button in GetComponentsInChildren<Button>(true))
            {
                if (button.GetComponent<Image>()?.sprite?.name is not { } sprite || !IsPill(sprite)) continue;
                foreach (var label in button.GetComponentsInChildren<Text>(true))
                    if (label.gameObject != button.gameObject && label.resizeTextForBestFit && !buttonLabels.Contains(label))
                        buttonLabels.Add(label);
            }
            return buttonLabels;
        }
    }

    static bool IsPill(string sprite)
        => sprite.StartsWith("button_", StringComparison.Ordinal) && !sprite.StartsWith("button_round", StringComparison.Ordinal);

    /// <summary>
    /// The pill buttons of one dialog show their labels at one size, the largest that every label fits at in
    /// this language, so a long word on one button does not leave it smaller than its neighbours.
    /// </summary>
    void ShareLabelSize() => Text.ShareFittedSize(ButtonLabels);

    public override void Update()
    {
        // Runs at time scale 0 too; the keys belong to the dialog on top only.
        bool back = closeOnBack && Input.backPressed;
        // While the keyboard ring is up, Enter presses what it rests on instead.
        bool confirm = mainButton != null && !KeyboardFocus.IsShown
            && (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.Space) || Input.GetKeyDown(KeyCode.GamepadA));
        if (!back && !confirm) return;
        // A full-screen ad lies over every dialog: the key is the ad's alone, so it never reaches the dialog under it.
        if (FindObjectOfType<AdOverlay>() != null) return;
        var controller = DialogController.instance;
        if (controller == null || !controller.isTopDialog(dialogType)) return;
        if (back)
        {
            if (DialogController.TryConsumeBack()) OnBackPressed();
            return;
        }
        if (mainButton!.isActiveAndEnabled && mainButton.IsInteractable() && DialogController.TryConsumeConfirm())
            mainButton.onClick.Invoke();
    }

    public virtual void Show()
    {
        if (!showCalled && Array.IndexOf(Silent, dialogType) < 0)
            SoundManager.Instance.playSound(SoundManager.Sound.popup);
        gameObject.SetActive(true);
        if (anim != null && IsIdle() && !showedAnim)
        {
            showedAnim = true;
            anim.SetTrigger(SHOW_TRIGGER);
            onDialogOpened?.Invoke(this);
        }
        if (!showCalled)
        {
            showCalled = true;
            TimeScalePre = Time.timeScale;
            Time.timeScale = 0f;
        }
    }

    public virtual void OnBackPressed() => Close();

    public virtual void Close()
    {
        if (closeCalled) return;
        closeCalled = true;
        AnalyticsManager.instance.OnPopupClose(dialogType.ToString());
        Time.timeScale = TimeScalePre;
        if (anim != null && IsIdle() && !string.IsNullOrEmpty(hidingAnimation))
        {
            anim.SetTrigger(HIDE_TRIGGER);
            Timer.Register(anim.GetClipLength(hidingAnimation), DoClose, useRealTime: true, autoDestroyOwner: this);
        }
        else
        {
            DoClose();
        }
        onDialogClosed?.Invoke(this);
    }

    public virtual void DoClose()
    {
        Destroy(gameObject);
        onDialogCompleteClosed?.Invoke();
    }

    public virtual void OnDialogCompleteClosed() => onDialogCompleteClosed -= OnDialogCompleteClosed;

    public void Hide() => gameObject.SetActive(false);

    public bool IsIdle() => anim != null && anim.CurrentStateName == IDLE_STATE;

    /// <summary>True once <see cref="Close"/> has run.</summary>
    public bool isClosed => closeCalled;

    /// <summary>The canvas the dialog draws on (its own root canvas, or the first one below it).</summary>
    public Canvas? canvas => GetComponent<Canvas>() ?? GetComponentInChildren<Canvas>(true);
}
