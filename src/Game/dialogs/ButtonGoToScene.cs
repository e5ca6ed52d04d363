using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>Loads <see cref="scene"/> through the scene cover; with <see cref="acceptKeyBack"/> the back key presses it too.</summary>
public sealed class ButtonGoToScene : ButtonBase
{
    public string scene = "";
    public bool acceptKeyBack;

    public override void Update()
    {
        if (!acceptKeyBack || !Input.backPressed) return;
        // An open dialog owns the back key; in fullscreen it first leaves fullscreen (DesktopKeys).
        if (DialogController.instance is { } dc && dc.IsDialogShowing()) return;
        if (Screen.fullScreen) return;
        if (!DialogController.TryConsumeBack()) return;
        OnClick();
    }

    public override void OnClick()
    {
        AnalyticsManager.instance.OnButtonClick(SceneManager.GetActiveScene().name + "goto" + scene);
        SceneChange.Load(scene);
    }
}
