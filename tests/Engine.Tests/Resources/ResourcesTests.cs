/*
 * Tests the static Resources loader against real files in a temporary folder: lookup by path,
 * caching, sprite and audio headers, sidecar settings, refused paths and custom loaders. The
 * constructor points Resources.Root at this test's own folder, ResourceFiles writes the input
 * there through At, and the log capture shows what was reported. Results and misses are cached, so
 * a file has to be written before the first load of its path, or ClearCache called afterwards.
 * xUnit creates a new instance per test, which gives each one its own folder and log.
 */
using System.Numerics;
using FuseOut.Engine;
using FuseOut.Tests.Storage;

namespace FuseOut.Tests.ResourceLoading;

public sealed class ResourcesTests : IDisposable
{
    readonly EngineHost host = TestHost.Create();
    readonly TempDir dir = new();
    readonly LogCapture log = new();

    /// <summary>
    /// Root is static, so it must be set again for each test before anything is loaded.
    /// </summary>
    public ResourcesTests() => Engine.Resources.Root = Path.Combine(dir.Path, "Resources");

    string At(string relative) => Path.Combine(dir.Path, "Resources", relative);

    public void Dispose()
    {
        log.Dispose();
        dir.Dispose();
    }

    [Theory]
    [InlineData("LevelConfig/sectionConfig.txt")]
    [InlineData("LevelConfig/sectionConfig.json")]
    [InlineData("LevelConfig/sectionConfig")]
    public void Text_is_found_with_or_without_extension(string file)
    {
        // The file starts with a byte order mark, which must not show up in the loaded text. The
        // backslash path below must reach the same resource.
        ResourceFiles.Text(At(file), "\uFEFFsection,1");
        Assert.Equal("section,1", Engine.Resources.LoadText("LevelConfig/sectionConfig"));
        Assert.Equal("section,1", Engine.Resources.Load<string>("LevelConfig\\sectionConfig"));
    }

    [Fact]
    public void A_miss_is_null_cached_and_warned_once()
    {
        // Three rounds, so a loader that reported each miss again would fail the Single checks
        // below.
        for (int i = 0; i < 3; i++)
        {
            Assert.Null(Engine.Resources.LoadText("Hints/Release/Section1/level9"));
            Assert.Null(Engine.Resources.Load<Sprite>("Man/man0/head"));
        }
        var warnings = log.At(LogLevel.Warning).ToList();
        Assert.Single(warnings, w => w.Contains("resource missing: Hints/Release/Section1/level9"));
        Assert.Single(warnings, w => w.Contains("resource missing: Man/man0/head"));

        // Misses stay cached until the cache is cleared.
        ResourceFiles.Text(At("Hints/Release/Section1/level9"), "taps");
        Assert.Null(Engine.Resources.LoadText("Hints/Release/Section1/level9"));
        Engine.Resources.ClearCache();
        Assert.Equal("taps", Engine.Resources.LoadText("Hints/Release/Section1/level9"));
    }

    /// <summary>
    /// The file holds a header and no pixel data, so the size can only come from there. 300 and
    /// 4096 need more than one byte, which would expose a wrong byte order.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(300, 17)]
    [InlineData(4096, 2048)]
    public void Sprite_size_comes_from_the_png_header(int width, int height)
    {
        ResourceFiles.Png(At("Man/man0/head.png"), width, height);
        var sprite = Engine.Resources.Load<Sprite>("Man/man0/head");
        Assert.NotNull(sprite);
        Assert.Equal((width, height), (sprite.rect.width, sprite.rect.height));
        Assert.Equal((width, height), (sprite.textureWidth, sprite.textureHeight));
        Assert.Equal(At("Man/man0/head.png"), sprite.filePath);
        Assert.Equal("head", sprite.name);
        Assert.Equal("Man/man0/head", sprite.resourcePath);
        // At the default of 100 pixels per unit, 300 by 17 pixels measure 3 by 0.17 units.
        Assert.Equal(new Vector2(width / 100f, height / 100f), sprite.size);
        // A second load must return the cached object, not an equal copy.
        Assert.Same(sprite, Engine.Resources.Load<Sprite>("Man/man0/head"));
    }

    [Fact]
    public void Sprite_sidecar_sets_pivot_scale_and_border()
    {
        ResourceFiles.Png(At("UI/panel.png"), 200, 100);
        // The sidecar's name is the full picture name plus ".json", so it keeps the ".png".
        ResourceFiles.Text(At("UI/panel.png.json"), """{ "pivot": [0.5, 0], "pixelsPerUnit": 50, "border": [10, 20, 30, 40] }""");
        var sprite = Engine.Resources.Load<Sprite>("UI/panel")!;
        Assert.Equal(new Vector2(0.5f, 0f), sprite.pivot);
        Assert.Equal(50f, sprite.pixelsPerUnit);
        Assert.Equal(new Vector4(10, 20, 30, 40), sprite.border);
        Assert.Empty(log.At(LogLevel.Error));
    }

    /// <summary>
    /// Each case leaves nothing usable: broken JSON, a pivot with one number, a negative scale,
    /// side borders of 150 + 150 on a picture 200 wide, an unknown field, text for a list, 1e39,
    /// which is beyond the range of float, and a list at the top level.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("""{ "pivot": [0.5], "pixelsPerUnit": -1 }""")]
    [InlineData("""{ "border": [150, 0, 150, 0] }""")]
    [InlineData("""{ "pivto": [0, 0] }""")]
    [InlineData("""{ "pivot": "middle" }""")]
    [InlineData("""{ "pixelsPerUnit": 1e39 }""")]
    [InlineData("[0.5, 0.5]")]
    public void A_bad_sidecar_is_reported_and_the_sprite_keeps_its_defaults(string sidecar)
    {
        ResourceFiles.Png(At("UI/panel.png"), 200, 100);
        ResourceFiles.Text(At("UI/panel.png.json"), sidecar);
        var sprite = Engine.Resources.Load<Sprite>("UI/panel");
        Assert.NotNull(sprite);
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.pivot);
        Assert.Equal(100f, sprite.pixelsPerUnit);
        Assert.Equal(Vector4.Zero, sprite.border);
        Assert.Contains(log.At(LogLevel.Error), m => m.Contains("panel.png.json"));
    }

    [Fact]
    public void A_sidecar_value_out_of_range_is_ignored_alone()
    {
        ResourceFiles.Png(At("UI/panel.png"), 200, 100);
        // The border asks for 300 of 200 pixels and falls back to zero, while the valid pivot and
        // scale beside it must still apply.
        ResourceFiles.Text(At("UI/panel.png.json"), """{ "pivot": [0.5, 0], "pixelsPerUnit": 50, "border": [150, 0, 150, 0] }""");
        var sprite = Engine.Resources.Load<Sprite>("UI/panel")!;
        Assert.Equal((new Vector2(0.5f, 0f), 50f, Vector4.Zero), (sprite.pivot, sprite.pixelsPerUnit, sprite.border));
        Assert.Single(log.At(LogLevel.Error), m => m.Contains("panel.png.json") && m.Contains("'border'"));
    }

    [Theory]
    [InlineData("text pretending to be a picture")]
    [InlineData("\u0089PNG")]
    public void A_file_that_is_not_a_png_is_an_error_not_a_crash(string content)
    {
        ResourceFiles.Text(At("Broken/pic.png"), content);
        Assert.Null(Engine.Resources.Load<Sprite>("Broken/pic"));
        // The failure is cached as well: a second attempt gives null again without a second error.
        Assert.Null(Engine.Resources.Load<Sprite>("Broken/pic"));
        Assert.Single(log.At(LogLevel.Error), m => m.Contains("Broken/pic"));
    }

    /// <summary>
    /// Length is frames divided by rate: 88200 / 44100 = 2 and 11025 / 22050 = 0.5. The third file
    /// declares the maximum data size, so its 12000 / 48000 = 0.25 has to come from the bytes
    /// present.
    /// </summary>
    [Theory]
    [InlineData(44100, 2, 16, 88200, false, 2.0f)]
    [InlineData(22050, 1, 8, 11025, false, 0.5f)]
    [InlineData(48000, 1, 16, 12000, true, 0.25f)]
    public void Wav_length_comes_from_its_header(int rate, int channels, int bits, int frames, bool streaming, float seconds)
    {
        ResourceFiles.Wav(At("Audio/boom.wav"), rate, channels, bits, frames, streaming);
        var clip = Engine.Resources.Load<AudioClip>("Audio/boom");
        Assert.NotNull(clip);
        Assert.Equal(seconds, clip.length, 4);
        Assert.Equal("boom", clip.name);
        Assert.Equal(At("Audio/boom.wav"), clip.filePath);
    }

    [Fact]
    public void Ogg_length_comes_from_the_last_page()
    {
        // The last page ends at sample 132300, which is 3 seconds at 44100; the middle page would
        // give 1.5.
        ResourceFiles.OggVorbis(At("Audio/bg_gameplay.ogg"), 44100, 44100 * 3);
        var clip = Engine.Resources.Load<AudioClip>("Audio/bg_gameplay");
        Assert.NotNull(clip);
        Assert.Equal(3f, clip.length, 4);
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("Audio/../../outside")]
    [InlineData("/etc/passwd")]
    [InlineData("C:/outside")]
    [InlineData("")]
    public void Paths_that_leave_the_resource_folder_are_refused(string path)
    {
        // Puts a real file where the two relative paths lead, so null there means the path was
        // refused and not that nothing was found. The "rejected" warning tells the same for the
        // other cases.
        ResourceFiles.Text(Path.Combine(dir.Path, "outside.txt"), "secret");
        Assert.Null(Engine.Resources.LoadText(path));
        Assert.Contains(log.At(LogLevel.Warning), m => m.Contains("rejected"));
    }

    sealed class LevelData
    {
        public string Source = "";
    }

    [Fact]
    public void Registered_loaders_serve_their_type_and_their_misses_warn()
    {
        var asked = new List<string>();
        // The loader reads through LoadText, so one load runs inside another, and returning null
        // is how it reports a miss. The list records when it is really called.
        Engine.Resources.RegisterLoader(path =>
        {
            asked.Add(path);
            return Engine.Resources.LoadText(path) is { } text ? new LevelData { Source = text } : null;
        });
        ResourceFiles.Text(At("Levels/one.json"), "{}");

        Assert.Equal("{}", Engine.Resources.Load<LevelData>("Levels/one")!.Source);
        Assert.Equal("{}", ((LevelData)Engine.Resources.Load(typeof(LevelData), "Levels/one")!).Source);
        Assert.Null(Engine.Resources.Load<LevelData>("Levels/two"));
        // "Levels/one" was loaded twice, by type parameter and by Type object, but asked for once:
        // both calls share one cache entry.
        Assert.Equal(new[] { "Levels/one", "Levels/two" }, asked);
        Assert.Contains(log.At(LogLevel.Warning), m => m.Contains("resource missing: Levels/two"));
    }

    [Fact]
    public void A_type_without_a_loader_is_an_error()
    {
        // The file exists, so the null below can only be due to the type.
        ResourceFiles.Png(At("Pics/a.png"), 4, 4);
        Assert.Null(Engine.Resources.Load(typeof(Uri), "Pics/a"));
        Assert.Contains(log.At(LogLevel.Error), m => m.Contains("Uri") && m.Contains("Pics/a"));
        // The failed request for Uri must not be remembered as a miss for the path: the same path
        // still loads as a Sprite.
        Assert.IsType<Sprite>(Engine.Resources.Load(typeof(Sprite), "Pics/a"));
    }
}
