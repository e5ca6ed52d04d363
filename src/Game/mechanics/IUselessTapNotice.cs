namespace FuseOut.Game;

/// <summary>The notice that points the player at the hint button after a run of taps on nothing useful.</summary>
public interface IUselessTapNotice
{
    void showHint();
}
