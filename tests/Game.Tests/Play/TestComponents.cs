using FuseOut.Engine;
using FuseOut.Game;

namespace FuseOut.Tests.Play;

/// <summary>A detector whose rule the test switches on and off.</summary>
public sealed class ScriptedDetector : FailDetector
{
    public bool failing;

    public override bool isFail() => failing;
}

public sealed class FakeHintPlayer : Behaviour, IHintPlayer
{
    public bool playingHint;
    public int hintsStarted;

    public bool isInHint => playingHint;

    public void onHint() => hintsStarted++;
}

/// <summary>Stands in for the scene's tap handler.</summary>
public sealed class FakeTaps : Behaviour, IDismissSource
{
    public event Action<GameObject>? onDismiss;

    public void Dismiss(GameObject obj) => onDismiss?.Invoke(obj);
}
