using System.Numerics;

namespace FuseOut.Engine.UI;

/// <summary>
/// Something a canvas draws: an image, a text, or a game-made widget. It lives on a <see cref="RectTransform"/>
/// (one is added when the object has a plain transform) and draws in the order of the hierarchy, parents first.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;

    /// <summary>Whether the pointer can hit it. Off for decorations that must not swallow taps.</summary>
    public bool raycastTarget = true;

    public RectTransform rectTransform
    {
        get
        {
            if (transform is RectTransform rt) return rt;
            return gameObject.AddComponent<RectTransform>();
        }
    }

    public override void Awake()
    {
        if (transform is not RectTransform) gameObject.AddComponent<RectTransform>();
    }

    /// <summary>Draws into screen space; see <see cref="UIDrawArgs"/> for the coordinates.</summary>
    public abstract void Draw(IDrawContext ctx, in UIDrawArgs args);

    /// <summary>Whether a point in this element's own space (origin at the pivot, y up) hits it.</summary>
    public virtual bool HitTest(Vector2 localPoint) => rectTransform.rect.Contains(localPoint);

    /// <summary>The colour to draw with, faded by the canvas groups above.</summary>
    protected static Color Faded(Color c, float alpha) => c with { a = c.a * alpha };
}
