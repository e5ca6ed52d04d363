using FuseOut.Engine;

namespace FuseOut;

public static class Program
{
    public static int Main(string[] args)
    {
        // The command line's checks, --version and the tools read the app and its installed content: through a
        // host of the executable's own, current on this thread until a command or the game makes its own.
        _ = new EngineHost();
        CommandLine cl;
        try
        {
            cl = CommandLine.Parse(args);
        }
        catch (CommandLine.UsageException ex)
        {
            Console.Error.WriteLine($"error: {ex.Message}");
            return 2;
        }
        if (cl.ShowHelp)
        {
            Console.WriteLine(CommandLine.Help);
            return 0;
        }
        if (cl.ShowVersion)
        {
            Console.WriteLine($"Fuse Out {Application.version}");
            return 0;
        }
        if (Boot.Refusal(cl) is { } refusal)
        {
            Console.Error.WriteLine($"error: {refusal}");
            return 2;
        }

        InputScript? script = null;
        if (cl.ScriptPath != null)
        {
            try { script = InputScript.Load(cl.ScriptPath); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException or ArgumentException)
            {
                Console.Error.WriteLine($"error: cannot read script '{cl.ScriptPath}': {ex.Message}");
                return 2;
            }
        }

        // Whatever escapes the game, on this thread or any other, leaves a report the player can send.
        AppDomain.CurrentDomain.UnhandledException += (_, e) => Crashed(cl, e.ExceptionObject as Exception);
        try
        {
            return Run(cl, script);
        }
        catch (Exception ex)
        {
            Crashed(cl, ex);
            return Crash;
        }
    }

    /// <summary>The exit code after an exception nothing handled.</summary>
    public const int Crash = 5;

    static int crashed;

    static void Crashed(CommandLine cl, Exception? ex)
    {
        if (ex == null || Interlocked.Exchange(ref crashed, 1) == 1) return;
        Log.Error($"the game stopped on an unexpected error: {ex.GetType().Name}: {ex.Message}");
        string dataDir = DataFolder.Resolve(cl.DataDir);
        string? report = CrashReport.Write(dataDir, ex, DateTime.Now);
        Console.Error.WriteLine(report != null
            ? $"error: Fuse Out stopped on an unexpected error. A report is in {report}; please send it with a few words on what you were doing."
            : $"error: Fuse Out stopped on an unexpected error, and no report could be written in {dataDir}:{Environment.NewLine}{ex}");
    }

    static int Run(CommandLine cl, InputScript? script)
    {
        return cl.Command switch
        {
            "bench" => BenchCommand.Run(cl),
            "check-levels" => CheckLevelsCommand.Run(cl),
            "render-thumbnails" => ThumbnailCommand.Run(cl),
            "fuzz" => FuzzCommand.Run(cl),
            "hint-targets" => HintTargetsCommand.Run(cl),
            "forge" => ForgeCommand.Run(cl),
            "render-check" => Engine.Raylib.RenderCheck.Run(cl.Arguments.FirstOrDefault() ?? "render-check.png",
                cl.WindowWidth ?? 540, cl.WindowHeight ?? 960),
            _ => Play(cl, script),
        };
    }

    /// <summary>Another game already plays on the data folder.</summary>
    public const int FolderInUseExitCode = 4;

    static int Play(CommandLine cl, InputScript? script)
    {
        string dataDir = DataFolder.Resolve(cl.DataDir);
        using var folderLock = DataFolderLock.TryTake(dataDir, out int owner);
        if (folderLock == null)
        {
            Console.Error.WriteLine($"error: Fuse Out is already running on the data folder {dataDir} (process {owner}); close it first, or use another --data-dir");
            return FolderInUseExitCode;
        }
        if (!cl.Headless)
        {
            // The store's first open, the content's set-up and building the first scene cost about as much as
            // opening the window, and touch nothing of it: the window runner does them on a worker meanwhile.
            int code = WindowRunner.Run(() => Boot.CreateHost(cl), Boot.WindowOptionsFor(cl, script));
            Boot.Shutdown();
            return Boot.ExitCode(code);
        }
        var host = Boot.CreateHost(cl);
        host.Scenes.ReadInBackground = false;
        int frames = cl.Frames ?? 600;
        for (int i = 0; i < frames && !Boot.QuitRequested; i++)
        {
            script?.Apply(host.Input, (float)host.Time.unscaledTime);
            host.Frame(1f / 60f);
        }
        Boot.Shutdown();
        return Boot.ExitCode(0);
    }
}
