namespace FuseOut.Engine.Physics;

/// <summary>
/// The bodies whose pictures are drawn between two steps (the window's smooth motion): which transforms carry a
/// drawing correction, so the next frame or step can take it off again. The simulation never sees it.
/// </summary>
internal sealed class DrawPoses
{
    readonly List<Transform> drawnBetweenSteps = new();

    public void Pose(List<Rigidbody2D> bodies, float alpha)
    {
        Clear();
        alpha = Math.Clamp(alpha, 0f, 1f);
        foreach (var rb in bodies)
            if (rb.PoseForDrawing(alpha)) drawnBetweenSteps.Add(rb.transform);
    }

    public void Clear()
    {
        foreach (var t in drawnBetweenSteps) t.hasDrawCorrection = false;
        drawnBetweenSteps.Clear();
    }
}
