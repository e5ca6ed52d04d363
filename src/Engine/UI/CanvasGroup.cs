namespace FuseOut.Engine.UI;

/// <summary>
/// Fades and disables a whole subtree of the interface at once (dialogs fade in and out through it).
/// Values multiply (alpha) or combine (the flags) with the groups above unless <see cref="ignoreParentGroups"/>.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    public float alpha = 1f;

    /// <summary>False: buttons and toggles below ignore the pointer (but still block what lies under them).</summary>
    public bool interactable = true;

    /// <summary>False: nothing below is hit by the pointer, so taps pass through to whatever lies beneath.</summary>
    public bool blocksRaycasts = true;

    public bool ignoreParentGroups;
}
