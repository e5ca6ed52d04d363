using System.Globalization;

namespace FuseOut;

/// <summary>
/// The executable's options and command, parsed once. Unknown options and bad values are
/// errors with exit code 2, never silently ignored.
/// </summary>
public sealed class CommandLine
{
    public string Command { get; private set; } = "play";
    public string? DataDir { get; private set; }
    public string? Language { get; private set; }
    public int? WindowWidth { get; private set; }
    public int? WindowHeight { get; private set; }
    public bool Fullscreen { get; private set; }
    public bool Hidden { get; private set; }
    /// <summary>null when not given: FUSEOUT_ADS, else "house".</summary>
    public string? Ads { get; private set; }
    public int? Seed { get; private set; }
    public bool Headless { get; private set; }
    public int? Frames { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public float? ScreenshotAt { get; private set; }
    public string? ScriptPath { get; private set; }
    public string? Scene { get; private set; }
    public bool ShowHelp { get; private set; }
    public List<string> Arguments { get; } = new();

    public static readonly string[] Commands = { "play", "check-levels", "bench", "render-check", "render-thumbnails" };

    public const string Help = """
        Usage: FuseOut [options] [command]

        Commands:
          play                 play the game (the default)
          check-levels [NAME...]
                               the level gate: play every level (or the named ones) headless, replay its
                               solution, play it at random, report each level's figures
          bench                print performance figures as "name: value unit" lines
          render-check [PNG]   draw known shapes, sprites and text in a hidden window and check their pixels
          render-thumbnails [DIR]
                               render level thumbnails and section pictures into DIR (default src/Game/Resources)

        Options:
          --data-dir DIR       keep progress, logs and caches in DIR (also FUSEOUT_DATA_DIR)
          --lang KEY           start in this language (e.g. English, Japanese)
          --window WxH         open the window at this size in pixels (e.g. 540x960)
          --fullscreen         open fullscreen
          --hidden             open the window hidden (rendering still works; for tests)
          --ads MODE           house | off | fail (stand-in ad network behaviour; also FUSEOUT_ADS)
          --seed N             seed the game's random source
          --headless           no window, no sound: null backends and a fixed frame time
          --frames N           with --headless: exit after N frames
          --screenshot FILE    write a PNG of the window at --at seconds, then exit
          --at SECONDS         when to take the screenshot (default 2)
          --script FILE        play timed pointer and key events from FILE
          --scene NAME         open this scene first (development)
          --help               show this text
        """;

    public sealed class UsageException(string message) : Exception(message);

    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var c = new CommandLine();
        bool commandSeen = false;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--")) throw new UsageException($"{a} needs a value");
                return args[++i];
            }
            switch (a)
            {
                case "--help" or "-h": c.ShowHelp = true; break;
                case "--data-dir": c.DataDir = Value(); break;
                case "--lang": c.Language = Value(); break;
                case "--window":
                    var size = Value();
                    var wh = size.Split('x', 'X');
                    if (wh.Length != 2 || !int.TryParse(wh[0], out int w) || !int.TryParse(wh[1], out int h) || w < 64 || h < 64 || w > 16384 || h > 16384)
                        throw new UsageException($"--window expects WxH in pixels (e.g. 540x960), got '{size}'");
                    c.WindowWidth = w;
                    c.WindowHeight = h;
                    break;
                case "--fullscreen": c.Fullscreen = true; break;
                case "--hidden": c.Hidden = true; break;
                case "--ads":
                    c.Ads = Value();
                    if (c.Ads is not ("house" or "off" or "fail")) throw new UsageException($"--ads expects house, off or fail, got '{c.Ads}'");
                    break;
                case "--seed": c.Seed = ParseInt(a, Value(), int.MinValue); break;
                case "--headless": c.Headless = true; break;
                case "--frames": c.Frames = ParseInt(a, Value(), 0); break;
                case "--screenshot": c.ScreenshotPath = Value(); break;
                case "--at":
                    var at = Value();
                    if (!float.TryParse(at, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) || s < 0)
                        throw new UsageException($"--at expects seconds, got '{at}'");
                    c.ScreenshotAt = s;
                    break;
                case "--script": c.ScriptPath = Value(); break;
                case "--scene": c.Scene = Value(); break;
                default:
                    if (a.StartsWith('-')) throw new UsageException($"unknown option '{a}' (see --help)");
                    if (!commandSeen && Commands.Contains(a)) { c.Command = a; commandSeen = true; }
                    else if (commandSeen) c.Arguments.Add(a);
                    else throw new UsageException($"unknown command '{a}' (see --help)");
                    break;
            }
        }
        if (c.Frames.HasValue && !c.Headless) throw new UsageException("--frames needs --headless");
        if (c.ScreenshotPath != null && c.Headless) throw new UsageException("--screenshot needs a window; drop --headless");
        if (c.ScreenshotAt.HasValue && c.ScreenshotPath == null) throw new UsageException("--at needs --screenshot");
        return c;
    }

    static int ParseInt(string option, string value, int min)
    {
        if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < min)
            throw new UsageException($"{option} expects a whole number, got '{value}'");
        return n;
    }
}
