using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.UI;

namespace FuseOut.Game;

/// <summary>What the stock counters (coins, hints) do when their number grows: a sparkle and an icon pulse.</summary>
internal static class CounterEffects
{
    /// <summary>Sorting order of the nearest canvas above <paramref name="t"/> (from its parent up); 0 with none.</summary>
    internal static int CanvasLayerAbove(Transform t)
    {
        for (var p = t.parent; p != null; p = p.parent)
            if (p.GetComponent<Canvas>() is { } canvas) return canvas.sortingOrder;
        return 0;
    }

    /// <summary>Clones the effect at the anchor, drawn just above the canvas the counter sits on.</summary>
    internal static void Sparkle(GameObject? effect, Transform? anchor, int canvasLayer)
    {
        if (effect == null || anchor == null) return;
        var copy = EngineObject.Instantiate(effect, anchor.position);
        copy.transform.localEulerAngles = Vector3.Zero;
        foreach (var r in copy.GetComponentsInChildren<Renderer>(true)) r.sortingOrder = canvasLayer + 1;
    }

    /// <summary>
    /// Swells the icon and brings it back, on real time. A pulse cut short by the next one starts again from
    /// the resting size (remembered in <paramref name="rest"/>), not from the swollen one.
    /// </summary>
    internal static void Pulse(Transform? icon, ref Vector3? rest, float scale, float upSeconds, float downSeconds)
    {
        if (icon == null || PrefManager.isReduceMotion()) return;
        rest ??= icon.localScale;
        icon.DOKill();
        var seq = Tween.Sequence();
        seq.Append(icon.DOScale(rest.Value * scale, upSeconds));
        seq.Append(icon.DOScale(rest.Value, downSeconds));
        seq.SetUpdate(true).SetTarget(icon);
    }
}
