using System.Numerics;

namespace FuseOut.Engine;

/// <summary>
/// A polyline whose width runs from <see cref="startWidth"/> to <see cref="endWidth"/> along its points.
/// Points are world positions, or local to the transform when <see cref="useWorldSpace"/> is false.
/// Interior joints are rounded so bends do not show gaps.
/// </summary>
public sealed class LineRenderer : Renderer
{
    public List<Vector3> positions = new();
    public float startWidth = 0.1f;
    public float endWidth = 0.1f;
    public bool useWorldSpace = true;

    /// <summary>Setting it grows the list with zero points or cuts it.</summary>
    public int positionCount
    {
        get => positions.Count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value));
            if (value < positions.Count) positions.RemoveRange(value, positions.Count - value);
            while (positions.Count < value) positions.Add(Vector3.Zero);
        }
    }

    public void SetPosition(int index, Vector3 position) => positions[index] = position;

    public Vector3 GetPosition(int index) => positions[index];

    public void SetPositions(IEnumerable<Vector3> points)
    {
        positions.Clear();
        positions.AddRange(points);
    }

    public override void Draw(IDrawContext ctx)
    {
        int n = positions.Count;
        if (n < 2 || color.a <= 0f) return;
        var m = useWorldSpace ? Matrix3x2.Identity : transform.drawMatrix;
        float scale = useWorldSpace ? 1f : MathF.Sqrt(MathF.Abs(m.GetDeterminant()));
        var prev = Vector2.Transform(Flat(positions[0]), m);
        for (int i = 1; i < n; i++)
        {
            var next = Vector2.Transform(Flat(positions[i]), m);
            float t = (i - 0.5f) / (n - 1);
            float width = (startWidth + (endWidth - startWidth) * t) * scale;
            ctx.DrawLine(prev, next, width, color);
            // Joints of a translucent line would show as darker dots, so only opaque lines get them.
            if (i < n - 1 && width > 0.02f && color.a >= 0.999f)
            {
                float jw = (startWidth + (endWidth - startWidth) * ((float)i / (n - 1))) * scale;
                ctx.DrawCircle(next, jw / 2f, color);
            }
            prev = next;
        }
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
