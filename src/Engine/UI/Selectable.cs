namespace FuseOut.Engine.UI;

/// <summary>A widget the player operates (button, toggle): it answers only while interactable, itself and through its canvas groups.</summary>
public abstract class Selectable : Behaviour
{
    public bool interactable = true;

    public bool IsInteractable()
    {
        if (!interactable || !isActiveAndEnabled) return false;
        for (var t = transform; t != null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g == null || !g.enabled) continue;
            if (!g.interactable) return false;
            if (g.ignoreParentGroups) break;
        }
        return true;
    }
}
