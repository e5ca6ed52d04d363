using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// The scene's dialog stack: clones templates on request, decides how a new dialog relates to the one on
/// top (<see cref="DialogShow"/>), re-shows the dialog below when the top one closes, and answers whether a
/// dialog is up. One per scene that opens dialogs; <see cref="instance"/> is the current scene's.
/// </summary>
/// <remarks>
/// Templates come from <see cref="baseDialogs"/> (entry i for the type of value i); an empty entry falls back
/// to the template "Dialogs/&lt;type name&gt;", so a scene only lists dialogs that differ from the standard ones
/// and a dialog added to the game later opens everywhere without editing every scene.
/// </remarks>
public sealed class DialogController : Behaviour
{
    public const string TEMPLATE_FOLDER = "Dialogs/";

    /// <summary>The sorting order of every dialog template's canvas: above the scenes' interfaces.</summary>
    public const int DialogLayer = 100;
    const int OverCurrentStep = 20;

    static readonly PerHost<DialogController> latest = new();

    /// <summary>The controller of the current scene (the last one created), or null; never one of another host.</summary>
    public static DialogController? instance
    {
        get => latest.Value;
        set => latest.Value = value;
    }

    public Dialog? current;

    public Dialog?[] baseDialogs = [];

    public event Action? onDialogsOpened;
    public event Action? onDialogsClosed;

    [Runtime] public Stack<Dialog> dialogs = new();

    public override void Awake()
    {
        latest.Value = this;
    }

    public override void OnDestroy()
    {
        latest.Clear(this);
    }

    public Dialog? GetDialog(DialogType type, string from = "")
    {
        var template = TemplateOf(type);
        if (template == null)
        {
            Log.Warning($"no dialog template for type {type} ({(int)type}); nothing opens");
            return null;
        }
        template.dialogType = type;
        template.from = from;
        var dialog = Instantiate(template);
        dialog.transform.position = transform.position;
        dialog.transform.localEulerAngles = transform.eulerAngles;
        return dialog;
    }

    public Dialog? GetDialog(int type, string from = "") => GetDialog((DialogType)type, from);

    public void ShowDialog(Dialog? dialog, DialogShow option = DialogShow.REPLACE_CURRENT)
    {
        if (dialog == null) return;
        bool push = option != DialogShow.SHOW_PREVIOUS;
        if (current != null)
        {
            if (dialog.dialogType == DialogType.shop && current.dialogType == DialogType.shop)
            {
                Discard(dialog);
                return;
            }
            switch (option)
            {
                case DialogShow.DONT_SHOW_IF_OTHERS_SHOWING:
                    Discard(dialog);
                    return;
                case DialogShow.REPLACE_CURRENT:
                    SetSortingOrder(dialog, SortingOrderOf(current));
                    current.Close();
                    break;
                case DialogShow.STACK:
                    current.Hide();
                    break;
                case DialogShow.OVER_CURRENT:
                    SetSortingOrder(dialog, SortingOrderOf(current) + OverCurrentStep);
                    break;
            }
        }
        if (push)
        {
            current = dialog;
            dialog.onDialogOpened += OnOneDialogOpened;
            dialog.onDialogClosed += OnOneDialogClosed;
            dialogs.Push(dialog);
        }
        current = dialog;
        dialog.Show();
        onDialogsOpened?.Invoke();
    }

    public void ShowDialog(DialogType type, DialogShow option = DialogShow.REPLACE_CURRENT, string from = "")
        => ShowDialog(GetDialog(type, from), option);

    public void ShowDialog(int type) => ShowDialog(GetDialog((DialogType)type, ""), DialogShow.DONT_SHOW_IF_OTHERS_SHOWING);

    public void CloseCurrentDialog()
    {
        if (current != null) current.Close();
    }

    public void CloseDialog(DialogType type)
    {
        if (current != null && current.dialogType == type) current.Close();
    }

    public bool IsDialogShowing() => current != null;

    public bool IsDialogShowing(DialogType type) => current != null && current.dialogType == type;

    public bool isTopDialog(DialogType type) => IsDialogShowing(type);

    public void OnOneDialogOpened(Dialog dialog) { }

    public void OnOneDialogClosed(Dialog closed)
    {
        if (current == null || !ReferenceEquals(closed, current)) return;
        current = null;
        if (dialogs.Count > 0) dialogs.Pop();
        // A dialog destroyed behind the stack's back (never closed) has nothing left to show.
        while (dialogs.Count > 0 && !dialogs.Peek().IsAlive) dialogs.Pop();
        if (dialogs.Count == 0)
        {
            onDialogsClosed?.Invoke();
            return;
        }
        var top = dialogs.Peek();
        if (closed.dialogType == DialogType.Loading) current = top;
        else ShowDialog(top, DialogShow.SHOW_PREVIOUS);
    }

    /// <summary>
    /// Claims this frame's press of the back key. The first claimant acts; later ones in the same frame
    /// (the dialog re-shown under the one just closed, a scene's back button) leave it alone.
    /// </summary>
    public static bool TryConsumeBack() => TryConsume(ref GameState.Current.Dialogs.backUsedFrame);

    /// <summary>The same for this frame's press of Enter or Space, which presses the top dialog's main button.</summary>
    public static bool TryConsumeConfirm() => TryConsume(ref GameState.Current.Dialogs.confirmUsedFrame);

    static bool TryConsume(ref int usedFrame)
    {
        int frame = Time.frameCount;
        if (usedFrame == frame) return false;
        usedFrame = frame;
        return true;
    }

    Dialog? TemplateOf(DialogType type)
    {
        int index = (int)type;
        if (index >= 0 && index < baseDialogs.Length && baseDialogs[index] != null) return baseDialogs[index];
        if (!Enum.IsDefined(type)) return null;
        try
        {
            return Prefabs.Load(TEMPLATE_FOLDER + type)?.GetComponent<Dialog>();
        }
        catch (SceneContentException ex)
        {
            Log.Error(ex.Message);
            return null;
        }
    }

    static void Discard(Dialog dialog) => Destroy(dialog.gameObject);

    static int SortingOrderOf(Dialog dialog) => dialog.canvas?.sortingOrder ?? 0;

    static void SetSortingOrder(Dialog dialog, int order)
    {
        if (dialog.canvas is { } c) c.sortingOrder = order;
    }
}
