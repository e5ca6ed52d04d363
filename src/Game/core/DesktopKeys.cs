using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// The keyboard habits of a desktop game, for the screens (an open dialog handles its own keys first):
/// Escape (the gamepad's B) leaves fullscreen, then opens the pause dialog in a level or asks to quit on the
/// home screen (elsewhere the screens' own back buttons take it); P (the gamepad's Start) pauses and R
/// restarts the level.
/// Lives on the app-wide service object, so it works in every scene.
/// </summary>
public sealed class DesktopKeys : Behaviour
{
    public override void Update()
    {
        bool back = Input.backPressed, restart = Input.GetKeyDown(KeyCode.R);
        bool pause = Input.GetKeyDown(KeyCode.P) || Input.GetKeyDown(KeyCode.GamepadStart);
        if (!back && !pause && !restart) return;
        // A scene change under way owns the screen; the dialogs it would open would close again at once.
        if (SceneAnimCoverManager.Instance is { isAnimating: true }) return;
        // A full-screen ad owns the keys: the back key closes it when it may be closed, as a phone's would.
        if (FindObjectOfType<AdOverlay>() is { } ad)
        {
            if (back && DialogController.TryConsumeBack()) ad.Close();
            return;
        }
        var dialogs = DialogController.instance;
        var top = dialogs?.current;
        if (back && top == null)
        {
            if (Screen.fullScreen)
            {
                if (DialogController.TryConsumeBack()) Screen.fullScreen = false;
                return;
            }
            if (FindObjectOfType<GameController>() is { } level)
            {
                if (DialogController.TryConsumeBack()) level.onMenu();
            }
            else if (FindObjectOfType<HomeController>() != null && dialogs != null)
            {
                if (DialogController.TryConsumeBack()) dialogs.ShowDialog(DialogType.quit, DialogShow.DONT_SHOW_IF_OTHERS_SHOWING);
            }
            return;
        }
        if (FindObjectOfType<GameController>() is not { } game) return;
        if (pause && top == null) game.onMenu();
        // Restart also from the dialogs that offer it anyway; never from the middle of a win or a purchase.
        else if (restart && (top == null || top.dialogType is DialogType.pause or DialogType.lose)) game.onReset();
    }
}
