using FuseOut.Engine;
using FuseOut.Engine.Particles;

namespace FuseOut.Game;

/// <summary>
/// The dialog that announces a newly granted skin. Every path that grants a skin sets
/// <see cref="unlockManID"/> before opening it; <see cref="redeal"/> dresses a preview figure.
/// </summary>
public class DialogManUnlock : Behaviour
{
    /// <summary>The skin the dialog announces.</summary>
    public static string unlockManID = "0";

    /// <summary>
    /// Dresses every descendant of <paramref name="obj"/> (not <paramref name="obj"/> itself), depth first,
    /// in skin <paramref name="manID"/>: a sprite named after a part key becomes that part of the skin, and
    /// every sprite and particle renderer is lifted above the dialog by <paramref name="baseOrder"/> + 1.
    /// Particles switch to real time so they run while the dialog freezes the game. Calling it twice
    /// lifts twice.
    /// </summary>
    public static void redeal(GameObject obj, int baseOrder, string manID)
    {
        var manager = ManStyleManager.instance;
        foreach (var child in obj.transform.Children.ToArray())
        {
            var go = child.gameObject;
            var sprite = go.GetComponent<SpriteRenderer>();
            if (sprite != null)
            {
                sprite.sortingOrder += baseOrder + 1;
                if (sprite.sprite != null) sprite.sprite = manager.getSkinSprite(PartKey(sprite.sprite), manID);
            }
            var particles = go.GetComponent<ParticleSystem>();
            if (particles != null)
            {
                var particleRenderer = go.GetComponent<ParticleSystemRenderer>();
                if (particleRenderer != null) particleRenderer.sortingOrder += baseOrder + 1;
                particles.useRealTime = true;
            }
            redeal(go, baseOrder, manID);
        }
    }

    // A loaded sprite may be named by its whole resource path; the part key is its last piece.
    static string PartKey(Sprite sprite)
    {
        string name = sprite.name;
        int slash = name.LastIndexOf('/');
        return slash >= 0 ? name[(slash + 1)..] : name;
    }
}
