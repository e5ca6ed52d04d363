using FuseOut.Engine;

namespace FuseOut.Tests.Timing;

/// <summary>A behaviour that runs a test's action in Update of a chosen frame.</summary>
public class TimingProbe : Behaviour
{
    public int atFrame = -1;
    public Action<TimingProbe>? action;

    public override void Update()
    {
        if (Time.frameCount == atFrame) action?.Invoke(this);
    }
}
