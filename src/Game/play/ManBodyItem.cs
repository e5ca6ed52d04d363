using System.Collections;
using FuseOut.Engine;
using FuseOut.Engine.Physics;

namespace FuseOut.Game;

/// <summary>
/// A part of the man's ragdoll. When one of its joints breaks it falls off, one frame later, together with
/// the parts hanging from it, and loses its physics material so the pieces tumble like plain objects.
/// </summary>
public class ManBodyItem : Behaviour
{
    /// <summary>The parts whose hinge joints connect to this part; they fall off with it.</summary>
    public GameObject[] hingeConnectToMe = [];

    public override void OnJointBreak2D(Joint2D joint) => onJointBreak(joint.breakingForce);

    /// <summary>The joint-break hook; the breaking force is handed on but not used.</summary>
    protected virtual void onJointBreak(float breakForce) => StartCoroutine(FallOff(breakForce));

    IEnumerator FallOff(float breakForce)
    {
        _ = breakForce;
        // The break comes in a physics step, before this frame's coroutines run: a plain "wait a frame" would
        // resume in the very frame it broke. Wait for the frame count to move on.
        int brokeIn = Time.frameCount;
        while (Time.frameCount == brokeIn) yield return null;
        transform.SetParent(null, true);
        foreach (var part in hingeConnectToMe)
        {
            if (part == null) continue;
            part.transform.SetParent(null, true);
            var rb = part.GetComponent<Rigidbody2D>();
            if (rb != null) rb.sharedMaterial = null;
        }
        var own = GetComponent<Rigidbody2D>();
        if (own != null) own.sharedMaterial = null;
    }
}
