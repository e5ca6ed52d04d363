/*
 * Gives the mechanics tests blocks that can be tapped, a main camera and a complete tap. TapWorld
 * goes through the camera and the host's pointer input, so a test that loads no scene has to call
 * MainCamera first.
 */
using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.Physics;
using FuseOut.Game;

namespace FuseOut.Tests.Mechanics;

/// <summary>Small builders for level objects made in code, and a tap through the input layer.</summary>
public static class MechanicsKit
{
    /// <summary>
    /// Sprite and collider get the same size, 1 by 1 unless given, so the area that is drawn is
    /// also the area that can be hit.
    /// </summary>
    public static GameObject Block(string name, Vector2 at, string tag = "clickable", Vector2? size = null, int sortingOrder = 0)
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.position = new Vector3(at, 0);
        var s = size ?? new Vector2(1, 1);
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.size = s;
        sprite.sortingOrder = sortingOrder;
        go.AddComponent<BoxCollider2D>().size = s;
        return go;
    }

    /// <summary>Presses and releases the pointer over a world point, one frame each.</summary>
    public static void TapWorld(EngineHost host, Vector2 world)
    {
        var camera = Camera.main ?? throw new InvalidOperationException("no camera");
        var screen = camera.WorldToScreenPoint(new Vector3(world, 0));
        // Screen points count y from the bottom and the injected pointer counts it from the top,
        // so a point 100 below the upper edge is injected with y = 100.
        var topLeft = new Vector2(screen.X, Camera.ReferenceHeight - screen.Y);
        host.Input.InjectPointer(topLeft, down: true);
        host.Frame(1f / 60f);
        host.Input.InjectPointer(topLeft, down: false);
        host.Frame(1f / 60f);
        // Injection ends only after the release has had its own frame.
        host.Input.EndInjection();
    }

    /// <summary>
    /// The camera stands at z = -10, away from the blocks, which Block puts at z = 0.
    /// </summary>
    public static Camera MainCamera()
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.position = new Vector3(0, 0, -10);
        return cam.AddComponent<Camera>();
    }
}
