using FuseOut.Engine;

namespace FuseOut.Tests.Platform;

/// <summary>The remembered window: what a file may hold, and where a remembered place ends up on today's screens.</summary>
public class WindowPlacementTests
{
    static readonly RectInt Left = new(0, 0, 1920, 1080);
    static readonly RectInt Right = new(1920, 0, 2560, 1440);

    static (WindowPlacement? read, List<string> warnings) ReadFile(string? content)
    {
        TestHost.Create();
        var dir = Path.Combine(Path.GetTempPath(), "fuseout-window-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, WindowPlacement.FileName);
        if (content != null) File.WriteAllText(path, content);
        var warnings = new List<string>();
        // Other tests log meanwhile: keep only what is about this file.
        void Capture(LogLevel level, string message) { if (level == LogLevel.Warning && message.Contains(path)) warnings.Add(message); }
        Log.Written += Capture;
        try { return (WindowPlacement.Read(path), warnings); }
        finally { Log.Written -= Capture; Directory.Delete(dir, true); }
    }

    [Fact]
    public void What_is_written_reads_back_and_no_file_is_silently_nothing()
    {
        var dir = Path.Combine(Path.GetTempPath(), "fuseout-window-" + Guid.NewGuid().ToString("N")[..8]);
        var path = Path.Combine(dir, "nested", WindowPlacement.FileName);
        var p = new WindowPlacement(-1200, 40, 600, 900, true);
        p.Write(path);
        Assert.Equal(p, WindowPlacement.Read(path));
        Directory.Delete(dir, true);

        var (none, warnings) = ReadFile(null);
        Assert.Null(none);
        Assert.Empty(warnings);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"x\":1,\"y\":2,\"width\":600")]
    [InlineData("{\"x\":1,\"y\":2,\"width\":\"wide\",\"height\":900}")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"x\":1,\"y\":2,\"width\":-600,\"height\":900}")]
    [InlineData("{\"x\":1,\"y\":2,\"width\":0,\"height\":0}")]
    [InlineData("{\"x\":1,\"y\":2,\"width\":99999999999,\"height\":900}")]
    [InlineData("{\"x\":1,\"width\":600,\"height\":900}")]
    [InlineData("{\"x\":1,\"y\":2,\"width\":600,\"height\":900,\"fullscreen\":null}")]
    public void A_damaged_or_impossible_file_is_nothing_with_one_warning(string content)
    {
        var (read, warnings) = ReadFile(content);
        Assert.Null(read);
        Assert.Single(warnings);
    }

    public static TheoryData<WindowPlacement, WindowPlacement?> Placements => new()
    {
        // On a screen already: kept.
        { new(100, 50, 600, 900, false), new(100, 50, 600, 900, false) },
        // Hanging off the right edge of the left screen, mostly on it: pulled back onto it.
        { new(1500, 100, 600, 900, false), new(1320, 100, 600, 900, false) },
        // On the right screen (the larger one): kept there.
        { new(2000, 300, 600, 900, true), new(2000, 300, 600, 900, true) },
        // Where no screen is any more (a monitor unplugged, far negative): onto the first that fits it.
        { new(-5000, -3000, 600, 900, false), new(0, 0, 600, 900, false) },
        // Too tall for the left screen, fits the right one: goes there.
        { new(10, 10, 800, 1300, false), new(1920, 10, 800, 1300, false) },
        // Larger than every screen: nothing (the default window).
        { new(0, 0, 3000, 900, false), null },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_remembered_place_is_moved_onto_a_screen_that_can_show_it_whole(WindowPlacement remembered, WindowPlacement? expected)
    {
        Assert.Equal(expected, remembered.OntoScreens(new[] { Left, Right }));
    }
}
