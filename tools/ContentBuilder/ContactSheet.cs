/*
 * Draws a grid of sprite previews into a single PNG. Write paints the checkerboard, then decodes
 * and places each image by its index in the list. A sidecar JSON with a border sends the sprite
 * through DrawStretched; otherwise it is drawn whole and centred.
 */
using SkiaSharp;

namespace FuseOut.ContentBuilder;

/// <summary>
/// A preview of built sprites: each PNG fitted into a cell on a checkerboard (so transparency and white art show),
/// in the order printed to the console. For looking at the art, not for the game.
/// </summary>
internal static class ContactSheet
{
    public static int Write(IReadOnlyList<string> pngs, string target, int cell = 180, int columns = 8, bool quiet = false)
    {
        // Rounds up to whole rows: 9 images in 8 columns need 2. An empty list still gets one row,
        // so the surface has a height.
        int rows = Math.Max(1, (pngs.Count + columns - 1) / columns);
        using var surface = SKSurface.Create(new SKImageInfo(columns * cell, rows * cell));
        SKCanvas canvas = surface.Canvas;
        using var light = new SKPaint { Color = new SKColor(0xC8, 0xC8, 0xD0) };
        using var dark = new SKPaint { Color = new SKColor(0x96, 0x96, 0xA0) };
        for (int y = 0; y < rows * cell; y += 12)
            for (int x = 0; x < columns * cell; x += 12)
                canvas.DrawRect(x, y, 12, 12, ((x + y) / 12) % 2 == 0 ? light : dark);

        using var frame = new SKPaint { Color = SKColors.White.WithAlpha(90), Style = SKPaintStyle.Stroke };
        using var paint = new SKPaint();
        for (int i = 0; i < pngs.Count; i++)
        {
            using SKBitmap? bitmap = SKBitmap.Decode(pngs[i]);
            // An undecodable file leaves its cell blank and prints no line, yet later sprites keep
            // their positions and the returned count still includes it.
            if (bitmap == null)
                continue;
            // Leaves 6 px on each side and never enlarges: in a 180 px cell a 336 px sprite is
            // halved, while a 50 px one keeps its size.
            float scale = Math.Min(1f, (cell - 12f) / Math.Max(bitmap.Width, bitmap.Height));
            float w = bitmap.Width * scale, h = bitmap.Height * scale;
            float cx = (i % columns) * cell, cy = (i / columns) * cell;
            canvas.DrawRect(cx + 2, cy + 2, cell - 4, cell - 4, frame);
            var dest = SKRect.Create(cx + (cell - w) / 2, cy + (cell - h) / 2, w, h);
            using var image = SKImage.FromBitmap(bitmap);
            int[]? border = ReadBorder(pngs[i] + ".json");
            if (border != null)
                DrawStretched(canvas, image, border, cx, cy, cell, paint);
            else
                canvas.DrawImage(image, dest, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), paint);
            if (!quiet) Console.WriteLine($"{i,3} r{i / columns} c{i % columns}  {pngs[i]}");
        }
        using SKImage snapshot = surface.Snapshot();
        using SKData data = snapshot.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(target, data.ToArray());
        return pngs.Count;
    }

    /// <summary>A nine-sliced sprite is shown stretched to twice its width, which is how it will be used.</summary>
    private static void DrawStretched(SKCanvas canvas, SKImage image, int[] border, float cx, float cy, int cell, SKPaint paint)
    {
        float w = image.Width * 2f, h = image.Height;
        float scale = Math.Min(1f, (cell - 12f) / Math.Max(w, h));
        // Save and Restore confine the move and scale to this sprite; without them, later cells
        // would be drawn displaced.
        canvas.Save();
        canvas.Translate(cx + (cell - w * scale) / 2, cy + (cell - h * scale) / 2);
        canvas.Scale(scale);
        // The border is ordered left, bottom, right, top, while the rectangle wants left, top,
        // right, bottom. A 100x60 image with border 10, 20, 30, 5 has its stretchable centre from
        // (10, 5) to (70, 40).
        var centre = new SKRectI(border[0], border[3], image.Width - border[2], image.Height - border[1]);
        canvas.DrawImageNinePatch(image, centre, SKRect.Create(0, 0, w, h), SKFilterMode.Linear, paint);
        canvas.Restore();
    }

    /// <summary>
    /// Returns null when there is no sidecar or it has no border, which selects plain drawing.
    /// Fractions are cut off, and DrawStretched needs four numbers.
    /// </summary>
    private static int[]? ReadBorder(string sidecar)
    {
        if (!File.Exists(sidecar))
            return null;
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(sidecar));
        if (!doc.RootElement.TryGetProperty("border", out var b))
            return null;
        return b.EnumerateArray().Select(v => (int)v.GetDouble()).ToArray();
    }
}
