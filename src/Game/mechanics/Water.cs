using FuseOut.Engine;
using FuseOut.Engine.Physics;

namespace FuseOut.Game;

/// <summary>
/// A water pool: the man dropping into it is saved (once), with a splash. After he has exploded the pool no
/// longer saves what is left of him.
/// </summary>
public sealed class Water : Behaviour, IManFailListener
{
    public const string ManTag = "Man";

    /// <summary>The splash, cloned where the man enters.</summary>
    public GameObject? particleTemplate;

    /// <summary>The man exploded: the pool no longer saves him.</summary>
    [Runtime] public bool failed;

    /// <summary>The pool has saved the man.</summary>
    [Runtime] public bool finish;

    public void onFail() => failed = true;

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (failed || finish || other == null) return;
        // The man's back arm is a trigger (so his arms never push each other apart): it reaches through glass
        // and lids, and only a solid part of him counts as having dropped in.
        if (other.isTrigger || !other.CompareTag(ManTag)) return;
        finish = true;
        AnalyticsManager.instance.OnEndLevel(GameController.LevelID, "win", "", "");
        FindObjectOfType<GameController>()?.onLevelComplete();
        if (particleTemplate != null)
        {
            var splash = Instantiate(particleTemplate);
            splash.transform.position = other.transform.position;
        }
        SoundManager.Instance.playSound(SoundManager.Sound.jumpinwater);
    }
}
