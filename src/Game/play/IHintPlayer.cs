namespace FuseOut.Game;

/// <summary>
/// What the level controller needs of the scene's hint player: whether the level was started to play a hint,
/// and the request to start showing the recorded solution. The hint player component implements it.
/// </summary>
public interface IHintPlayer
{
    bool isInHint { get; }

    void onHint();
}
