using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>Asks before the game closes: the back key on the home screen opens it; its main button quits.</summary>
public sealed class DialogQuit : Dialog
{
    public void onQuit()
    {
        AnalyticsManager.instance.OnButtonClick("quitYes");
        Close();
        Application.Quit();
    }
}
