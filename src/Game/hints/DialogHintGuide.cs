namespace FuseOut.Game;

/// <summary>The small dialog that offers a hint; its button closes it and asks the level for the hint.</summary>
public sealed class DialogHintGuide : Dialog
{
    public void onHint()
    {
        Close();
        FindObjectOfType<GameController>()?.onHint();
    }
}
