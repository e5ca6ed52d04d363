namespace FuseOut.Game;

/// <summary>Snapping to the editor's grid (world units; the view is 10.8 × 19.2).</summary>
public static class EditorGrid
{
    public const float Step = 0.1f;
    public const float CoarseStep = 0.5f;
    public const float AngleStep = 15f;

    public static float Snap(float value, float step) => step <= 0f ? value : LevelEdit.Round(MathF.Round(value / step) * step);
}
