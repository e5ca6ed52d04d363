/*
 * Turns the argument list into one checked CommandLine object, or throws a UsageException with a
 * one-line reason. Parse first looks for doubled options, then lets a fresh Grammar parse the
 * words, and Explain rewords the first error if there is one. After that it converts and
 * range-checks the values, and last it refuses options that contradict or lack each other. Whether
 * a named scene or language exists, or a data folder can be written, is not asked here:
 * Boot.Refusal does that with the finished object.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace FuseOut;

/// <summary>
/// The executable's options and command, parsed once with System.CommandLine. Options may stand before or after
/// the command. Unknown options and bad values are one "error:" line and exit code 2, never silently ignored.
/// </summary>
public sealed class CommandLine
{
    /// <summary>
    /// The default matters by itself: with no arguments Parse returns a new object untouched, and
    /// that must mean playing.
    /// </summary>
    public string Command { get; private set; } = "play";
    public string? DataDir { get; private set; }
    public string? Language { get; private set; }
    /// <summary>
    /// Set together with WindowHeight or not at all; both lie within 64 to 16384.
    /// </summary>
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
    /// <summary>
    /// Null when not given, and never set without ScreenshotPath; Boot.WindowOptionsFor fills in 2
    /// seconds.
    /// </summary>
    public float? ScreenshotAt { get; private set; }
    public string? ScriptPath { get; private set; }
    public string? Scene { get; private set; }
    public string? Edit { get; private set; }
    public bool ShowHelp { get; private set; }
    public bool ShowVersion { get; private set; }
    /// <summary>
    /// The words after the command, for every command but fuzz, whose words go to FuzzKinds.
    /// </summary>
    public List<string> Arguments { get; } = new();
    public int? FuzzCount { get; private set; }
    public List<string> FuzzKinds { get; } = new();

    /// <summary>forge's --json FILE: where the maps are written (null: the default file).</summary>
    public string? ForgeJson { get; private set; }

    /// <summary>
    /// Parse does not consult this list. The parser's commands come from Grammar.CommandArguments
    /// plus fuzz and forge, so a new command must be entered in both places.
    /// </summary>
    public static readonly string[] Commands = { "play", "check-levels", "bench", "render-check", "render-thumbnails", "fuzz", "hint-targets", "forge" };

    public const string Help = """
        Usage: FuseOut [options] [command]

        Commands:
          play                 play the game (the default)
          check-levels [NAME...]
                               the level gate: play every level (or the named ones) headless, replay its
                               solution, play it at random, report each level's figures
          bench [GROUP...]     print performance figures as "name: value unit" lines (groups: frame, store,
                               physics, load, memory, forge, window; default all)
          render-check [PNG]   draw known shapes, sprites and text in a hidden window and check their pixels
          render-thumbnails [DIR]
                               render level thumbnails and section pictures into DIR (default src/Game/Resources)
          forge [NAME...] [--json FILE]
                               map every level's play space (or the named ones'): every sequence of up to
                               four moves on a timing grid; one line per level, the maps as JSON in FILE
                               (default forge-map.json)
          hint-targets [NAME...]
                               write into every level's hint file (or the named ones') the name of the object
                               each step points at, found in its scene by the step's number
          fuzz [KIND...] [--count N]
                               damage each kind of content file N times (default 100; --seed picks the damage),
                               read every copy as the game does and report; exit 1 on an exception or a hang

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
          --edit NAME          open the level editor on the player's level NAME (made when new)
          --version            print the game's version and exit
          --help               show this text
        """;

    /// <summary>
    /// Parse reports every refusal it words itself through this type; the message is the bare
    /// reason, without the "error:" prefix.
    /// </summary>
    public sealed class UsageException(string message) : Exception(message);

    /// <summary>The grammar: every option on the root and recursive, so it may also follow a command.</summary>
    sealed class Grammar
    {
        public readonly RootCommand Root = new("Fuse Out");
        public readonly Option<bool> Help = Flag("--help", "-h");
        public readonly Option<bool> Version = Flag("--version");
        public readonly Option<string> DataDir = Value("--data-dir");
        public readonly Option<string> Lang = Value("--lang");
        public readonly Option<string> Window = Value("--window");
        public readonly Option<bool> Fullscreen = Flag("--fullscreen");
        public readonly Option<bool> Hidden = Flag("--hidden");
        public readonly Option<string> Ads = Value("--ads");
        /// <summary>
        /// Numbers are declared as text so that Parse converts them and words the complaint itself,
        /// instead of the library naming a type.
        /// </summary>
        public readonly Option<string> Seed = Value("--seed");
        public readonly Option<bool> Headless = Flag("--headless");
        public readonly Option<string> Frames = Value("--frames");
        public readonly Option<string> Screenshot = Value("--screenshot");
        public readonly Option<string> At = Value("--at");
        public readonly Option<string> Script = Value("--script");
        public readonly Option<string> Scene = Value("--scene");
        public readonly Option<string> Edit = Value("--edit");
        /// <summary>
        /// Not recursive and added to fuzz alone, so it is accepted only after that command; --json
        /// belongs to forge in the same way.
        /// </summary>
        public readonly Option<string> FuzzCount = Value("--count", recursive: false);
        public readonly Argument<string[]> FuzzKinds = Many("KIND");
        public readonly Option<string> ForgeJson = Value("--json", recursive: false);
        public readonly Argument<string[]> ForgeLevels = Many("NAME");
        /// <summary>
        /// Commands whose words all go into Arguments; null marks one that takes none. Fuzz and
        /// forge are absent because each has an option of its own, so the constructor and Parse
        /// treat them separately.
        /// </summary>
        public readonly Dictionary<string, Argument<string[]>?> CommandArguments = new()
        {
            ["play"] = null,
            ["check-levels"] = Many("NAME"),
            ["bench"] = Many("GROUP"),
            ["render-check"] = Optional("PNG"),
            ["render-thumbnails"] = Optional("DIR"),
            ["hint-targets"] = Many("NAME"),
        };

        public Grammar()
        {
            // Our own --help text stands; the library's help and version options would print theirs.
            foreach (var builtIn in Root.Options.ToArray()) Root.Options.Remove(builtIn);
            // An option field means nothing to the parser until it is listed here. Being on the
            // root and recursive is what lets "check-levels --seed 5" work as well as "--seed 5
            // check-levels".
            foreach (var option in new Option[] { Help, Version, DataDir, Lang, Window, Fullscreen, Hidden, Ads, Seed, Headless, Frames, Screenshot, At, Script, Scene, Edit })
                Root.Options.Add(option);
            // Playing is the command when none is named: the root must stand on its own.
            Root.SetAction(_ => 0);
            foreach (var (name, argument) in CommandArguments)
            {
                var command = new Command(name);
                if (argument != null) command.Arguments.Add(argument);
                Root.Subcommands.Add(command);
            }
            var fuzz = new Command("fuzz");
            fuzz.Options.Add(FuzzCount);
            fuzz.Arguments.Add(FuzzKinds);
            Root.Subcommands.Add(fuzz);
            var forge = new Command("forge");
            forge.Options.Add(ForgeJson);
            forge.Arguments.Add(ForgeLevels);
            Root.Subcommands.Add(forge);
        }

        /// <summary>
        /// With an arity of zero the flag's presence is its value, and it never takes the next
        /// word: in "--headless true" the "true" is a stray word.
        /// </summary>
        static Option<bool> Flag(string name, params string[] aliases) => new(name, aliases) { Recursive = true, Arity = ArgumentArity.Zero };

        static Option<string> Value(string name, bool recursive = true)
        {
            var option = new Option<string>(name) { Recursive = recursive, Arity = ArgumentArity.ExactlyOne };
            // "--data-dir --headless" is a forgotten value, not a folder named "--headless".
            option.Validators.Add(r =>
            {
                // Two dashes are refused as a value, a single one is let through, since "--seed
                // -5" is a proper seed.
                if (r.Tokens.Count > 0 && r.Tokens[0].Value.StartsWith("--", StringComparison.Ordinal)) r.AddError($"{name} needs a value");
            });
            return option;
        }

        /// <summary>At most one value; a list all the same, so every command's arguments read alike.</summary>
        static Argument<string[]> Optional(string name)
        {
            // Accepts any number of words and narrows them in the validator, which can then name
            // the surplus one. The message starts with a verb because Explain puts the command
            // before it: "'render-check' takes one PNG at most, got 'b.png' too".
            var argument = Many(name);
            argument.Validators.Add(r =>
            {
                if (r.Tokens.Count > 1) r.AddError($"takes one {name} at most, got '{Shown(r.Tokens[1].Value)}' too");
            });
            return argument;
        }

        /// <summary>
        /// No words at all is valid; the command decides what that means, as bench does by running
        /// every group.
        /// </summary>
        static Argument<string[]> Many(string name) => new(name) { Arity = ArgumentArity.ZeroOrMore };
    }

    /// <summary>
    /// Stops at the first problem, so the caller gets either a complete, consistent object or one
    /// UsageException.
    /// </summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        // A player's start has nothing to parse, and the parser's first use costs several milliseconds of it.
        if (args.Count == 0) return new CommandLine();
        // Asked ahead of the parser so that a doubled option gets this plain answer.
        if (Repeated(args) is { } twice) throw new UsageException($"{twice} is given more than once");
        // Values are looked up by the option objects themselves, so they must be read through the
        // same Grammar instance that parsed the words.
        var g = new Grammar();
        var result = g.Root.Parse(args);
        if (result.Errors.Count > 0) throw new UsageException(Explain(result, args));

        // These need no conversion: an option that was not given reads as false or null.
        var c = new CommandLine
        {
            ShowHelp = result.GetValue(g.Help),
            ShowVersion = result.GetValue(g.Version),
            Fullscreen = result.GetValue(g.Fullscreen),
            Hidden = result.GetValue(g.Hidden),
            Headless = result.GetValue(g.Headless),
            Language = result.GetValue(g.Lang),
            ScriptPath = result.GetValue(g.Script),
            Scene = result.GetValue(g.Scene),
            Edit = result.GetValue(g.Edit),
        };
        // With no command named, the innermost command is the root, whose own name is not "play".
        c.Command = result.CommandResult.Command is RootCommand ? "play" : result.CommandResult.Command.Name;
        // Fuzz and forge are not in the dictionary and play has null there, so all three fall
        // through.
        if (g.CommandArguments.GetValueOrDefault(c.Command) is { } argument && result.GetValue(argument) is { } values) c.Arguments.AddRange(values);
        if (c.Command == "fuzz")
        {
            c.FuzzKinds.AddRange(result.GetValue(g.FuzzKinds) ?? []);
            if (result.GetValue(g.FuzzCount) is { } count) c.FuzzCount = ParseInt("--count", count, 1);
        }
        if (c.Command == "forge")
        {
            c.Arguments.AddRange(result.GetValue(g.ForgeLevels) ?? []);
            c.ForgeJson = result.GetValue(g.ForgeJson);
        }

        if (result.GetValue(g.DataDir) is { } dataDir)
        {
            // An empty folder name would quietly mean the player's real folder.
            if (dataDir.Trim().Length == 0) throw new UsageException("--data-dir needs a folder, got an empty name");
            c.DataDir = dataDir;
        }
        if (result.GetValue(g.Window) is { } size)
        {
            var wh = size.Split('x', 'X');
            // "540x960" splits into 540 and 960. "540" and "540x960x2" fail on the number of
            // parts, "63x960" on the lower limit; 64 and 16384 themselves are allowed.
            if (wh.Length != 2 || !int.TryParse(wh[0], CultureInfo.InvariantCulture, out int w) || !int.TryParse(wh[1], CultureInfo.InvariantCulture, out int h) || w < 64 || h < 64 || w > 16384 || h > 16384)
                throw new UsageException($"--window expects WxH in pixels (e.g. 540x960), got '{Shown(size)}'");
            c.WindowWidth = w;
            c.WindowHeight = h;
        }
        if (result.GetValue(g.Ads) is { } ads)
        {
            // Case counts, so "House" is refused. FUSEOUT_ADS is treated more mildly: Boot warns
            // about an unknown word there and uses house.
            if (ads is not ("house" or "off" or "fail")) throw new UsageException($"--ads expects house, off or fail, got '{Shown(ads)}'");
            c.Ads = ads;
        }
        // The lowest int as the minimum means that any whole number an int can hold will do,
        // negative ones included.
        if (result.GetValue(g.Seed) is { } seed) c.Seed = ParseInt("--seed", seed, int.MinValue);
        if (result.GetValue(g.Frames) is { } frames) c.Frames = ParseInt("--frames", frames, 0);
        if (result.GetValue(g.Screenshot) is { } shot)
        {
            if (shot.Trim().Length == 0) throw new UsageException("--screenshot needs a file name, got an empty name");
            c.ScreenshotPath = shot;
        }
        if (result.GetValue(g.At) is { } at)
        {
            // "NaN" parses and is not below zero, so only the finite test stops it, as it does
            // "Infinity". A comma as decimal sign is refused on every machine.
            if (!float.TryParse(at, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) || s < 0 || !float.IsFinite(s))
                throw new UsageException($"--at expects seconds, got '{Shown(at)}'");
            c.ScreenshotAt = s;
        }
        // An empty name would be read as the working folder.
        if (c.ScriptPath is { } script && script.Trim().Length == 0) throw new UsageException("--script needs a file name, got an empty name");
        // Only the empty name is stopped here; Boot.Refusal compares the rest with the known
        // languages.
        if (c.Language is { Length: 0 }) throw new UsageException("--lang needs a language, got an empty name");
        if (c.Scene is { Length: 0 }) throw new UsageException("--scene needs a scene name, got an empty name");
        // NameProblem answers with the reason a name is unfit, or null when it will do.
        if (c.Edit is { } edit && Game.UserLevels.NameProblem(edit) is { } badLevel) throw new UsageException($"--edit: {badLevel}");
        // Boot.CreateHost prefers the editor when both are set, so the scene would be dropped
        // without a word.
        if (c.Edit != null && c.Scene != null) throw new UsageException("--edit and --scene both name the first scene; give one");

        // The rules between options come last because they need every value in place, whatever
        // order the options were typed in.
        if (c.Frames.HasValue && !c.Headless) throw new UsageException("--frames needs --headless");
        if (c.ScreenshotPath != null && c.Headless) throw new UsageException("--screenshot needs a window; drop --headless");
        // Tests for presence, not size: "--at 0" without --screenshot is refused too.
        if (c.ScreenshotAt.HasValue && c.ScreenshotPath == null) throw new UsageException("--at needs --screenshot");
        return c;
    }

    /// <summary>The first option named twice ("--frames 5 --frames 9" would leave one of them quietly unused).</summary>
    static string? Repeated(IReadOnlyList<string> args)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (string arg in args)
        {
            // Plain words, single-dash forms and a bare "--" are not long options and may repeat.
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2) continue;
            // Cutting at the equals sign makes "--seed=5 --seed 6" count as the same option twice.
            int eq = arg.IndexOf('=');
            string name = eq > 0 ? arg[..eq] : arg;
            if (!seen.Add(name)) return name;
        }
        return null;
    }

    /// <summary>The first parse error in our own words (the library's are longer and name types).</summary>
    static string Explain(ParseResult result, IReadOnlyList<string> args)
    {
        // One line is all the user gets, so later errors are dropped.
        var error = result.Errors[0];
        foreach (string arg in args)
        {
            // "--headless=yes" reaches the parser as the flag and a stray word.
            int eq = arg.IndexOf('=');
            // Looked for before anything else, because the stray word would otherwise be blamed.
            // Searching the root's options is enough, as every flag is registered there; a maximum
            // of zero values is what marks a flag.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 0
                && result.RootCommandResult.Command.Options.FirstOrDefault(o => o.Name == arg[..eq]) is { Arity.MaximumNumberOfValues: 0 } flag)
                return $"{flag.Name} needs no value";
        }
        // Covers a value missing at the end of the line as well as one refused by the validator in
        // Value, with the same wording.
        if (error.SymbolResult is OptionResult { Option: var option } && option.Arity.MinimumNumberOfValues > 0)
            return $"{option.Name} needs a value";
        if (result.UnmatchedTokens.Count > 0)
        {
            // The same stray word reads differently by place: "paly" alone is an unknown command,
            // while "play x" gives "'play' takes no further argument 'x'".
            string token = result.UnmatchedTokens[0];
            if (token.StartsWith('-')) return $"unknown option '{Shown(token)}' (see --help)";
            return result.CommandResult.Command is RootCommand
                ? $"unknown command '{Shown(token)}' (see --help)"
                : $"'{result.CommandResult.Command.Name}' takes no further argument '{Shown(token)}'";
        }
        // Messages from an argument's validator lack a subject, so the command's name is put in
        // front.
        return error.SymbolResult is ArgumentResult && result.CommandResult.Command is not RootCommand
            ? $"'{result.CommandResult.Command.Name}' {error.Message}"
            : error.Message;
    }

    static int ParseInt(string option, string value, int min)
    {
        // A number too large for an int fails to parse just as "abc" does, so overflow, nonsense
        // and values below the minimum share one message.
        if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < min)
            throw new UsageException($"{option} expects a whole number, got '{Shown(value)}'");
        return n;
    }

    /// <summary>
    /// Keeps an error line short however long the input: of 81 characters the first 80 are shown,
    /// then an ellipsis.
    /// </summary>
    static string Shown(string value) => value.Length <= 80 ? value : value[..80] + "…";
}
