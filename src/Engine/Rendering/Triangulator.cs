using System.Numerics;

namespace FuseOut.Engine;

/// <summary>
/// Splits a simple polygon (convex or concave, either winding) into triangles by ear clipping, into lists the
/// caller keeps. Drawing calls it every frame for every polygon (wires, marks, masked images), so it must not
/// allocate; Aether's triangulation, which the colliders use, makes new vertex lists on every call and answers
/// with convex pieces rather than triangles.
/// </summary>
public static class Triangulator
{
    /// <summary>
    /// Appends index triples into <paramref name="triangles"/>; returns the number of triangles.
    /// Degenerate or self-crossing input yields what could be clipped, never an endless loop.
    /// </summary>
    public static int Triangulate(ReadOnlySpan<Vector2> points, List<int> triangles, List<int> scratch)
    {
        int n = points.Length;
        if (n < 3) return 0;
        scratch.Clear();
        bool ccw = SignedArea(points) >= 0;
        // Clockwise input is walked backwards (n = 4 gives 3, 2, 1, 0); the triples still index
        // the caller's points.
        for (int i = 0; i < n; i++) scratch.Add(ccw ? i : n - 1 - i);

        int made = 0, guard = 0;
        while (scratch.Count > 3 && guard++ < n * n)
        {
            bool clipped = false;
            for (int i = 0; i < scratch.Count; i++)
            {
                int a = scratch[(i + scratch.Count - 1) % scratch.Count], b = scratch[i], c = scratch[(i + 1) % scratch.Count];
                if (!IsEar(points, a, b, c, scratch)) continue;
                triangles.Add(a); triangles.Add(b); triangles.Add(c);
                made++;
                scratch.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped) break;
        }
        // After a stalled clip more than three indices remain, and that remainder is left out.
        if (scratch.Count == 3)
        {
            triangles.Add(scratch[0]); triangles.Add(scratch[1]); triangles.Add(scratch[2]);
            made++;
        }
        return made;
    }

    public static float SignedArea(ReadOnlySpan<Vector2> p)
    {
        float area = 0;
        // j trails i from the last point, so the closing edge counts; a counter-clockwise unit
        // square sums to 2, area 1.
        for (int i = 0, j = p.Length - 1; i < p.Length; j = i++) area += p[j].X * p[i].Y - p[i].X * p[j].Y;
        return area / 2f;
    }

    static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    static bool IsEar(ReadOnlySpan<Vector2> p, int a, int b, int c, List<int> ring)
    {
        // Rejects reflex and straight corners.
        if (Cross(p[a], p[b], p[c]) <= 1e-9f) return false;
        foreach (int k in ring)
        {
            if (k == a || k == b || k == c) continue;
            // Zero counts as inside, so a vertex on an edge, or one repeating a corner's position,
            // blocks the ear.
            if (Cross(p[a], p[b], p[k]) >= 0 && Cross(p[b], p[c], p[k]) >= 0 && Cross(p[c], p[a], p[k]) >= 0) return false;
        }
        return true;
    }
}
