using System.Globalization;
using FuseOut.Engine;
using FuseOut.Engine.Raylib;
using FuseOut.Engine.UI;
using Image = Raylib_cs.Image;
using FuseOut.Forge;
using FuseOut.Game;
using Raylib_cs;

namespace FuseOut;

/// <summary>
/// Renders the level thumbnails and section pictures from the real level scenes, so they always match the
/// levels: every level of the section configuration is loaded in a hidden window, played idle for a moment
/// (the rain starts, the man settles), drawn without its interface into the window's 1080×1920 picture, cut
/// and scaled. Writes "LevelConfig/LevelImg/&lt;section&gt;/&lt;n&gt;.png" for each level and
/// "LevelConfig/SectionImg/&lt;section&gt;.png" (the section's first, middle and last level side by side)
/// under the resource folder.
/// </summary>
public static class ThumbnailCommand
{
    /// <summary>Game time played before the picture is taken.</summary>
    public const float SettleSeconds = 1.2f;

    public const int ThumbnailSize = 256;
    public const int SectionWidth = 770;
    public const int SectionHeight = 548;

    // The part of the 1080×1920 picture (top-left origin) that holds a level's play: from the clouds down to
    // the ground. A section card shows three of its levels whole (but for the side margins), one beside the other.
    static readonly Rectangle ThumbnailCut = new(0, 450, 1080, 1080);
    static readonly Rectangle StripCut = new(100, 20, 880, 1880);

    /// <summary>
    /// <c>render-thumbnails [RESOURCES_DIR]</c>: without a folder, the game's resource folder of the source
    /// tree the command runs in (found above the working directory).
    /// </summary>
    public static int Run(CommandLine cl)
    {
        string? target = cl.Arguments.FirstOrDefault() ?? FindSourceResources();
        if (target == null)
        {
            Console.Error.WriteLine("error: no src/Game/Resources above the working directory; give the resource folder");
            return 2;
        }
        return Render(target, Console.Out);
    }

    /// <summary>Renders every level into <paramref name="outputResourcesDir"/>; 0 when all pictures were written.</summary>
    public static int Render(string outputResourcesDir, TextWriter output)
    {
        if (RaylibWindow.CannotOpenReason() is { } reason)
        {
            Console.Error.WriteLine($"error: {reason}");
            return 1;
        }

        using var window = RaylibWindow.Open(new WindowSettings { width = 270, height = 480, hidden = true, fixedPicture = true });
        using var ctx = new RaylibDrawContext(window);
        int written = 0, failed = 0;
        for (int s = 0; s < LevelManager.getSectionCount(); s++)
        {
            var section = LevelManager.getSection(s);
            int[] shown = [0, section.levelCount / 2, section.levelCount - 1];
            var card = Raylib.GenImageColor(SectionWidth, SectionHeight, Raylib_cs.Color.White);
            for (int l = 0; l < section.levelCount; l++)
            {
                string number = section.sceneName[l].ToString(CultureInfo.InvariantCulture);
                string scene = section.name + "_" + number;
                try
                {
                    var picture = Shoot(window, ctx, scene, s, l);
                    try
                    {
                        Write(picture, ThumbnailCut, ThumbnailSize, ThumbnailSize,
                            Path.Combine(outputResourcesDir, "LevelConfig", "LevelImg", section.name, number + ".png"));
                        for (int c = 0; c < shown.Length; c++)
                        {
                            if (shown[c] != l) continue;
                            float w = SectionWidth / (float)shown.Length;
                            Raylib.ImageDraw(ref card, picture, StripCut, new Rectangle(c * w, 0, w, SectionHeight), Raylib_cs.Color.White);
                        }
                    }
                    finally
                    {
                        Raylib.UnloadImage(picture);
                    }
                    written++;
                    output.WriteLine($"{scene}: rendered");
                }
                catch (Exception e) when (e is InvalidOperationException or IOException or SceneContentException)
                {
                    failed++;
                    output.WriteLine($"{scene}: FAILED: {e.Message}");
                }
            }
            try
            {
                // A dark rule between the levels, in the outline colour of the art.
                for (int c = 1; c < shown.Length; c++)
                    Raylib.ImageDrawRectangle(ref card, c * SectionWidth / shown.Length - 3, 0, 6, SectionHeight, new Raylib_cs.Color(34, 34, 59, 255));
                if (section.levelCount > 0)
                    Write(card, new Rectangle(0, 0, SectionWidth, SectionHeight), SectionWidth, SectionHeight,
                        Path.Combine(outputResourcesDir, "LevelConfig", "SectionImg", section.name + ".png"));
            }
            catch (IOException e)
            {
                failed++;
                output.WriteLine($"{section.name}: FAILED: {e.Message}");
            }
            finally
            {
                Raylib.UnloadImage(card);
            }
        }
        output.WriteLine($"thumbnails: {written} rendered, {failed} failed");
        return failed > 0 ? 1 : 0;
    }

    /// <summary>One level, loaded in a host of its own, played idle, drawn once more without its interface.</summary>
    static Image Shoot(RaylibWindow window, RaylibDrawContext ctx, string scene, int sectionIndex, int levelIndex)
    {
        var maker = EngineHost.Current;
        EngineHost? host = null;
        try
        {
            // A picture must not depend on, or change, anybody's progress: a fresh store for every level.
            host = new EngineHost(new EngineHostOptions
            {
                ResourceRoot = Resources.Root,
                Store = KeyValueStore.InMemory(),
                Seed = LevelChecker.Seed,
            })
            {
                RethrowExceptions = true,
            };
            // The new host is a new game: the level is placed in it, so it plays as itself.
            LevelManager.sectionIndex = sectionIndex;
            LevelManager.levelIndex = levelIndex;
            host.Scenes.Source = new FileSceneSource();
            if (!host.Scenes.Source.Exists(scene)) throw new InvalidOperationException($"no scene '{scene}'");
            RenderModule.For(host).Context = ctx;
            SceneManager.LoadScene(scene);
            host.Frame(LevelRun.FrameTime);
            int frames = (int)MathF.Ceiling(SettleSeconds / LevelRun.FrameTime);
            for (int i = 0; i < frames; i++) host.Frame(LevelRun.FrameTime);

            // Only the level itself: interface canvases, the dialogs and the hint's hand stay out of the picture.
            foreach (var canvas in EngineObject.FindObjectsOfType<Canvas>()) canvas.gameObject.SetActive(false);
            Time.timeScale = 0f;
            host.Frame(LevelRun.FrameTime);
            window.Present();
            return window.ReadPicture();
        }
        finally
        {
            Time.timeScale = 1f;
            // Its widgets leave the event bus with the scene, so a hundred levels leave nothing subscribed.
            host?.Scenes.UnloadAll();
            maker.MakeCurrent();
        }
    }

    static void Write(Image picture, Rectangle cut, int width, int height, string path)
    {
        var part = Raylib.ImageFromImage(picture, cut);
        try
        {
            Raylib.ImageResize(ref part, width, height);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (!Raylib.ExportImage(part, path)) throw new IOException($"could not write '{path}'");
        }
        finally
        {
            Raylib.UnloadImage(part);
        }
    }

    /// <summary>The game's resource folder in the source tree around the working directory, or null.</summary>
    public static string? FindSourceResources()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "src", "Game", "Resources");
            if (File.Exists(Path.Combine(dir.FullName, "FuseOut.slnx")) && Directory.Exists(candidate)) return candidate;
        }
        return null;
    }
}
