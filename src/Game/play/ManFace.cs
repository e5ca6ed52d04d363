using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// The man's look, on his head: calm until the fuse is lit, worried while it burns, laughing once the rain
/// has saved him. Each mood is a head sprite of the current skin; a skin without a sprite for a mood keeps the
/// calm face its <see cref="ManSkin"/> gives, and a skin changed meanwhile is dressed in the same mood.
/// </summary>
public sealed class ManFace : Behaviour
{
    public enum Mood { Calm, Worried, Joyful }

    public string calmKey = "head";
    public string worriedKey = "head_worried";
    public string joyfulKey = "head_happy";

    [Runtime] public Mood mood;

    // After the head's ManSkin (which subscribes first and puts the calm face back on a skin change).
    public override void Awake() => MessageManager.instance.Subscribe(MessageManager.Event.MAN_CHANGE, Apply);

    public override void OnDestroy() => MessageManager.instance.Unsubscribe(MessageManager.Event.MAN_CHANGE, Apply);

    public void show(Mood next)
    {
        mood = next;
        Apply();
    }

    void Apply()
    {
        var key = mood switch { Mood.Worried => worriedKey, Mood.Joyful => joyfulKey, _ => calmKey };
        var renderer = GetComponent<SpriteRenderer>();
        var sprite = ManStyleManager.instance.getSkinSprite(key);
        if (renderer != null && sprite != null) renderer.sprite = sprite;
    }
}
