using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>A short message in the system's own style: on the desktop, the engine's toast overlay.</summary>
public static class TrelvoUtils
{
    /// <summary>The text of the last requested message.</summary>
    public static string toastContent { get => GameState.Current.Core.toastContent; private set => GameState.Current.Core.toastContent = value; }

    public static void showToastOnUiThread(string toastContent)
    {
        TrelvoUtils.toastContent = toastContent;
        Toast.Show(toastContent);
    }
}
