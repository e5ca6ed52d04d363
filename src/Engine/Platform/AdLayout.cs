/*
 * Makes the game objects that ads are drawn with: each helper creates an object, places it and
 * returns the component for the caller to adjust further. An ad starts with Canvas and passes its
 * transform as the parent of the rest. Rect does the placing for Box, Picture and Label, and
 * Button is a Box with a Label inside; Fill stretches over its parent instead. No references are
 * kept here, so the caller has to destroy the canvas's object when the ad ends.
 */
using System.Numerics;
using FuseOut.Engine.UI;

namespace FuseOut.Engine;

/// <summary>Builds the stand-in ads' interface in reference pixels (top-left origin, y down) from the engine's own widgets.</summary>
internal static class AdLayout
{
    /// <summary>
    /// The canvas survives scene loads, because a level may load underneath while an ad is up.
    /// </summary>
    public static Canvas Canvas(string name, int order)
    {
        var go = new GameObject(name);
        EngineObject.DontDestroyOnLoad(go);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = order;
        return canvas;
    }

    /// <summary>A rect whose centre is at <paramref name="centre"/>, measured from the parent's top-left corner.</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 centre, Vector2 size)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        rt.SetAnchor(new Vector2(0, 1));
        rt.sizeDelta = size;
        // The anchor is the parent's top-left corner and anchored y grows upwards, hence the sign
        // change: a centre of (90, 90) becomes (90, -90).
        rt.anchoredPosition = new Vector2(centre.X, -centre.Y);
        return rt;
    }

    public static Image Fill(Transform parent, string name, Color color)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        rt.Stretch();
        var img = go.AddComponent<Image>();
        img.color = color;
        return img;
    }

    public static Image Box(Transform parent, string name, Vector2 centre, Vector2 size, Color color)
    {
        var img = Rect(parent, name, centre, size).gameObject.AddComponent<Image>();
        img.color = color;
        return img;
    }

    /// <summary>The creative's picture fitted into the box, or nothing when it has none or it is missing.</summary>
    public static Image? Picture(Transform parent, AdCreative creative, Vector2 centre, Vector2 size)
    {
        // The path is tested first, so an empty one never reaches the resource lookup.
        if (string.IsNullOrEmpty(creative.picture) || Resources.Load<Sprite>(creative.picture) is not { } sprite) return null;
        var img = Rect(parent, "Picture", centre, size).gameObject.AddComponent<Image>();
        img.sprite = sprite;
        img.preserveAspect = true;
        img.raycastTarget = false;
        return img;
    }

    public static Text Label(Transform parent, string name, string text, Vector2 centre, Vector2 size, int fontSize,
        Color color, bool bold = false, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var label = Rect(parent, name, centre, size).gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.bold = bold;
        label.alignment = align;
        // Text takes no presses, so they reach what lies behind it, such as the button under its
        // caption.
        label.raycastTarget = false;
        return label;
    }

    /// <summary>A coloured button with a caption.</summary>
    public static Button Button(Transform parent, string name, string caption, Vector2 centre, Vector2 size, Color back,
        Color ink, int fontSize, Action onClick)
    {
        var img = Box(parent, name, centre, size, back);
        var button = img.gameObject.AddComponent<Button>();
        button.targetGraphic = img;
        button.onClick.AddListener(onClick);
        // The caption is a child of the button and is measured from the button's own corner, so
        // size / 2 is the middle: (260, 70) for a 520 by 140 button.
        Label(img.transform, "Caption", caption, size / 2, size, fontSize, ink, bold: true);
        return button;
    }
}
