using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// The man's head: rain reaching it saves him, a broken neck makes him explode. Whichever of the two comes
/// first decides; the other is ignored afterwards.
/// </summary>
public sealed class ManHead : ManBodyItem
{
    /// <summary>The man has exploded: rain no longer counts.</summary>
    public bool failed;

    /// <summary>The rain win has been counted.</summary>
    public bool finish;

    public void onFail() => failed = true;

    protected override void onJointBreak(float breakForce) => FindObjectOfType<Man>()?.explode();

    public override void OnParticleCollision(GameObject emitter)
    {
        if (failed || finish) return;
        if (emitter == null || !emitter.CompareTag("rain")) return;
        finish = true;
        AnalyticsManager.instance.OnEndLevel(GameController.LevelID, "win", "", "");
        FindObjectOfType<GameController>()?.onLevelComplete();
        SoundManager.Instance.playSound(SoundManager.Sound.rain);
    }
}
