namespace FuseOut.Engine;

/// <summary>The mode a host's new ad networks start in (see <see cref="AdNetwork.DefaultMode"/>).</summary>
internal sealed class AdState(AdMode mode)
{
    public AdMode mode = mode;
}
