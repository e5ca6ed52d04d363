using System.Text.Json;

namespace FuseOut.Engine;

/// <summary>
/// The window's size, place and fullscreen state, remembered in the data folder ("window.json") between runs.
/// A remembered place is only used once it fits a screen that is there now: a window never opens off-screen,
/// zero-sized or larger than every screen.
/// </summary>
public readonly record struct WindowPlacement(int x, int y, int width, int height, bool fullscreen)
{
    public const string FileName = "window.json";

    /// <summary>Smaller than this and the game's buttons are too small to hit.</summary>
    public const int MinWidth = 180;
    public const int MinHeight = 320;

    /// <summary>
    /// The remembered placement, or null when there is none (no file, silently) or it cannot be trusted (one
    /// warning naming the file; the caller opens the default window).
    /// </summary>
    public static WindowPlacement? Read(string path)
    {
        if (!File.Exists(path)) return null;
        WindowPlacement p;
        try
        {
            var f = JsonContent.Read<PlacementFile>(File.ReadAllText(path), JsonContent.StrictOptions);
            p = new WindowPlacement(f.x, f.y, f.width, f.height, f.fullscreen);
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            return Reject(path, "damaged data");
        }
        if (p.width < MinWidth || p.height < MinHeight)
            return Reject(path, $"a size of {p.width}×{p.height}");
        return p;
    }

    // Every member but fullscreen must be there: a place without its size is no place.
    sealed class PlacementFile
    {
        public required int x { get; init; }
        public required int y { get; init; }
        public required int width { get; init; }
        public required int height { get; init; }
        public bool fullscreen { get; init; }
    }

    static WindowPlacement? Reject(string path, string what)
    {
        Log.Warning($"window: '{path}' holds {what}; opening the default window");
        return null;
    }

    /// <summary>Writes the placement; a failure is logged and otherwise ignored (it only costs the next start its place).</summary>
    public void Write(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            string text = JsonSerializer.Serialize(this) + "\n";
            string temp = path + ".tmp";
            File.WriteAllText(temp, text);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"window: could not remember the window in '{path}': {e.Message}");
        }
    }

    /// <summary>
    /// This placement moved onto the screen it overlaps most (the first screen when it overlaps none) so the
    /// whole window is visible; null, with one warning, when it is larger than every screen.
    /// </summary>
    public WindowPlacement? OntoScreens(IReadOnlyList<RectInt> screens)
    {
        if (screens.Count == 0) return this;
        var self = this;
        bool fitsSomewhere = false;
        foreach (var s in screens) fitsSomewhere |= self.width <= s.width && self.height <= s.height;
        if (!fitsSomewhere)
        {
            Log.Warning($"window: a remembered size of {width}×{height} is larger than every screen; opening the default window");
            return null;
        }
        RectInt? best = null;
        long bestArea = -1;
        foreach (var s in screens)
        {
            if (width > s.width || height > s.height) continue;
            long area = Overlap(s);
            if (area > bestArea) { best = s; bestArea = area; }
        }
        var on = best!.Value;
        return this with
        {
            x = Math.Clamp(x, on.x, on.x + on.width - width),
            y = Math.Clamp(y, on.y, on.y + on.height - height),
        };
    }

    long Overlap(RectInt s)
    {
        long w = Math.Min(x + width, s.x + s.width) - Math.Max(x, s.x);
        long h = Math.Min(y + height, s.y + s.height) - Math.Max(y, s.y);
        return w > 0 && h > 0 ? w * h : 0;
    }
}
