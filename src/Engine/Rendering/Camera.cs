using System.Numerics;
using System.Runtime.CompilerServices;

namespace FuseOut.Engine;

/// <summary>
/// The orthographic, portrait world camera. Screen points are reference pixels (1080×1920, origin bottom-left,
/// y up); at the default <see cref="orthographicSize"/> of 9.6 the view shows 10.8 × 19.2 units, 100 px per unit,
/// centred on the camera's position. The camera does not rotate.
/// Screen z is the distance in front of the camera (world z − camera z), as the game's touch code expects.
/// </summary>
public sealed class Camera : Behaviour
{
    public const int ReferenceWidth = 1080;
    public const int ReferenceHeight = 1920;

    // Per host, and held weakly: hosts that tests leave behind must take their cameras (and scenes) with them.
    static readonly ConditionalWeakTable<EngineHost, List<Camera>> enabledByHost = new();

    [Runtime] List<Camera>? enabledList;

    /// <summary>Half the view's height in world units.</summary>
    public float orthographicSize = 9.6f;

    public Color backgroundColor = new(0.55f, 0.78f, 0.93f);

    public int pixelWidth => ReferenceWidth;
    public int pixelHeight => ReferenceHeight;

    public float aspect => (float)ReferenceWidth / ReferenceHeight;

    /// <summary>Screen pixels per world unit.</summary>
    public float pixelsPerUnit => ReferenceHeight / (2f * orthographicSize);

    /// <summary>
    /// The enabled camera tagged "MainCamera" in the running host's scenes, else its first enabled camera, else null.
    /// </summary>
    public static Camera? main
    {
        get
        {
            if (!EngineHost.HasCurrent || !enabledByHost.TryGetValue(EngineHost.Current, out var enabled)) return null;
            Camera? any = null;
            foreach (var cam in enabled)
            {
                if (cam.IsDestroyed) continue;
                if (cam.gameObject.CompareTag("MainCamera")) return cam;
                any ??= cam;
            }
            return any;
        }
    }

    public override void OnEnable()
    {
        enabledList = enabledByHost.GetValue(EngineHost.Current, static _ => new List<Camera>());
        if (!enabledList.Contains(this)) enabledList.Add(this);
    }

    public override void OnDisable() => enabledList?.Remove(this);

    Vector3 Eye => transform.position;

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var eye = Eye;
        float ppu = pixelsPerUnit;
        return new Vector3(
            (world.X - eye.X) * ppu + ReferenceWidth / 2f,
            (world.Y - eye.Y) * ppu + ReferenceHeight / 2f,
            world.Z - eye.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var eye = Eye;
        float ppu = pixelsPerUnit;
        return new Vector3(
            (screen.X - ReferenceWidth / 2f) / ppu + eye.X,
            (screen.Y - ReferenceHeight / 2f) / ppu + eye.Y,
            eye.Z + screen.Z);
    }

    /// <summary>Viewport points run 0..1 across the view, origin bottom-left.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector3(s.X / ReferenceWidth, s.Y / ReferenceHeight, s.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
        => ScreenToWorldPoint(new Vector3(viewport.X * ReferenceWidth, viewport.Y * ReferenceHeight, viewport.Z));

    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(screen.X / ReferenceWidth, screen.Y / ReferenceHeight, screen.Z);

    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(viewport.X * ReferenceWidth, viewport.Y * ReferenceHeight, viewport.Z);

    /// <summary>The world rectangle the camera shows.</summary>
    public Rect worldRect
    {
        get
        {
            var eye = Eye;
            float h = orthographicSize * 2f, w = h * aspect;
            return new Rect(eye.X - w / 2f, eye.Y - h / 2f, w, h);
        }
    }
}
