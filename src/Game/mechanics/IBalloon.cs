namespace FuseOut.Game;

/// <summary>Marks a tappable balloon, which pops with its own sound instead of the block click.</summary>
public interface IBalloon
{
}
