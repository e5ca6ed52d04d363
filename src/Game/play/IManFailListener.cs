namespace FuseOut.Game;

/// <summary>
/// A level object that must stop reacting to the man once he has exploded (the water pool must not save
/// the pieces). The man calls <see cref="onFail"/> on the first one in the scene when he explodes.
/// </summary>
public interface IManFailListener
{
    void onFail();
}
