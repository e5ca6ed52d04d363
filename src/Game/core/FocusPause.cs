using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// A level left for another window (or the window minimised) pauses as the pause button does, so the player
/// comes back to the pause dialog rather than to a level that burnt down meanwhile. Nothing else changes: an
/// open dialog, a decided level, a scene change or a full-screen ad keep their own state.
/// Lives on the app-wide service object.
/// </summary>
public sealed class FocusPause : Behaviour
{
    public override void OnEnable() => Application.focusChanged += OnFocusChanged;

    public override void OnDisable() => Application.focusChanged -= OnFocusChanged;

    void OnFocusChanged(bool focused)
    {
        if (focused) return;
        if (SceneAnimCoverManager.Instance is { isAnimating: true }) return;
        if (FindObjectOfType<AdOverlay>() != null) return;
        if (FindObjectOfType<GameController>() is not { hasEnded: false } level) return;
        if (DialogController.instance is not { } dialogs || dialogs.IsDialogShowing()) return;
        Log.Info("app: level paused in the background");
        level.pauseForBackground();
    }
}
