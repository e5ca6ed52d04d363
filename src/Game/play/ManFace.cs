using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// The man's look, on his head: calm until the fuse is lit, worried while it burns, laughing once the rain
/// has saved him. Each mood is a head sprite of the skin (its <see cref="ManSkin"/> key); a skin without a
/// sprite for a mood keeps the face it has.
/// </summary>
public sealed class ManFace : Behaviour
{
    public enum Mood { Calm, Worried, Joyful }

    public string calmKey = "head";
    public string worriedKey = "head_worried";
    public string joyfulKey = "head_happy";

    [Runtime] public Mood mood;

    public void show(Mood next)
    {
        var key = next switch { Mood.Worried => worriedKey, Mood.Joyful => joyfulKey, _ => calmKey };
        var renderer = GetComponent<SpriteRenderer>();
        var sprite = ManStyleManager.instance.getSkinSprite(key);
        if (renderer == null || sprite == null) return;
        mood = next;
        renderer.sprite = sprite;
        // A skin change while the mood lasts dresses the head in the new skin's sprite for the same mood.
        var skin = GetComponent<ManSkin>();
        if (skin != null) skin.key = key;
    }
}
