using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// The sizzle of the burning fuse, on its burning end: it loops while the fuse burns and falls silent when the
/// game is frozen (a dialog, a hint's pause) and for good when the man is saved or explodes.
/// </summary>
public sealed class FuseSizzle : Behaviour
{
    [Runtime] Man? man;
    [Runtime] bool sounding;
    // The player that started the loop; gone with the host, and then there is nothing left to stop.
    [Runtime] SoundManager? player;

    public override void Start() => man = GetComponentInParent<Man>();

    public override void Update() => Sound(man != null && man.isBurning && Time.timeScale > 0f && PrefManager.isSoundEnable());

    public override void OnDisable() => Sound(false);

    public override void OnDestroy() => Sound(false);

    void Sound(bool on)
    {
        if (on == sounding) return;
        sounding = on;
        if (on)
        {
            player = SoundManager.Instance;
            player.playLoop(SoundManager.Sound.fuseSizzle);
        }
        else if (player != null)
        {
            player.stopLoop(SoundManager.Sound.fuseSizzle);
        }
    }
}
