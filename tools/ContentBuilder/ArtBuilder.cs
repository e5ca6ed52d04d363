using SkiaSharp;
using Svg.Skia;

namespace FuseOut.ContentBuilder;

/// <summary>
/// Rasterises every SVG under the art folder to a PNG at the same relative path under the resources folder.
/// The SVG's width and height (px) are the PNG's size: world art is drawn at 100 px per unit, UI art at the
/// 1080x1920 reference scale.
/// </summary>
internal sealed class ArtBuilder(string artRoot, string resourcesRoot)
{
    public int BuildAll()
    {
        if (!Directory.Exists(artRoot))
            throw new ContentException($"no art folder at {artRoot}");

        // Ordinal order keeps the log and any failure the same from run to run.
        string[] sources = Directory.GetFiles(artRoot, "*.svg", SearchOption.AllDirectories);
        Array.Sort(sources, StringComparer.Ordinal);
        foreach (string source in sources)
            Build(source);
        return sources.Length;
    }

    private void Build(string source)
    {
        string relative = Path.GetRelativePath(artRoot, source);
        string text = File.ReadAllText(source);
        SpriteMeta meta = SpriteMeta.Read(text, relative);

        string target = Path.Combine(resourcesRoot, Path.ChangeExtension(relative, ".png"));
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.WriteAllBytes(target, Rasterise(text, meta, relative));

        string sidecar = target + ".json";
        if (meta.NeedsSidecar)
            File.WriteAllText(sidecar, meta.ToJson());
        else if (File.Exists(sidecar))
            File.Delete(sidecar); // a pivot or border removed from the source must not linger
    }

    internal static byte[] Rasterise(string svgText, SpriteMeta meta, string sourceName)
    {
        using var svg = new SKSvg();
        SKPicture picture = svg.FromSvg(svgText) ?? throw new ContentException($"{sourceName}: Svg.Skia could not read it");

        var info = new SKImageInfo(meta.Width, meta.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info) ?? throw new ContentException($"{sourceName}: cannot make a {meta.Width}x{meta.Height} surface");
        SKCanvas canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);

        // The picture comes out at the SVG's own size; scale it only if Svg.Skia reports a different one.
        SKRect cull = picture.CullRect;
        if (cull.Width > 0 && cull.Height > 0 && (Math.Abs(cull.Width - meta.Width) > 0.5f || Math.Abs(cull.Height - meta.Height) > 0.5f))
            canvas.Scale(meta.Width / cull.Width, meta.Height / cull.Height);
        canvas.DrawPicture(picture);
        canvas.Flush();

        using SKImage image = surface.Snapshot();
        using SKData data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
