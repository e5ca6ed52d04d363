namespace FuseOut.Engine;

/// <summary>
/// Where the player's files live (settings, log, analytics, cached downloads). Precedence:
/// the --data-dir argument, then FUSEOUT_DATA_DIR, then the platform's per-user folder:
/// $XDG_DATA_HOME/FuseOut (default ~/.local/share/FuseOut) on Linux, %APPDATA%\FuseOut on Windows,
/// ~/Library/Application Support/FuseOut on macOS. With no usable home folder (none set, or one that does not
/// exist) the folder is a fresh temporary one, never one relative to the working directory; progress kept there
/// is lost when the game closes, and the game says so.
/// </summary>
public static class DataFolder
{
    public const string AppFolderName = "FuseOut";
    public const string EnvironmentVariable = "FUSEOUT_DATA_DIR";

    /// <summary>The absolute data folder for this run; it is not created here.</summary>
    public static string Resolve(string? commandLineDir)
        => Resolve(commandLineDir, Environment.GetEnvironmentVariable, CurrentPlatform(),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The same rules with the environment, platform and home folder given (for tests).</summary>
    public static string Resolve(string? commandLineDir, Func<string, string?> environment, DataFolderPlatform platform, string home)
    {
        if (!string.IsNullOrWhiteSpace(commandLineDir)) return Path.GetFullPath(commandLineDir);
        string? fromEnv = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return Path.GetFullPath(fromEnv);

        // The runtime gives an empty home when HOME names a folder that does not exist.
        bool hasHome = !string.IsNullOrWhiteSpace(home) && Path.IsPathRooted(home);
        switch (platform)
        {
            case DataFolderPlatform.Windows:
                string? appData = environment("APPDATA");
                if (!string.IsNullOrWhiteSpace(appData) && Path.IsPathRooted(appData)) return Path.GetFullPath(Path.Combine(appData, AppFolderName));
                return hasHome ? Path.GetFullPath(Path.Combine(home, "AppData", "Roaming", AppFolderName)) : TemporaryFolder;
            case DataFolderPlatform.MacOS:
                return hasHome ? Path.GetFullPath(Path.Combine(home, "Library", "Application Support", AppFolderName)) : TemporaryFolder;
            default:
                // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored.
                string? xdg = environment("XDG_DATA_HOME");
                if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.GetFullPath(Path.Combine(xdg, AppFolderName));
                return hasHome ? Path.GetFullPath(Path.Combine(home, ".local", "share", AppFolderName)) : TemporaryFolder;
        }
    }

    // Made on first use, once per process, readable by this user only: a name of our own choosing in the shared
    // temporary folder could be taken over by another user beforehand.
    static readonly Lazy<string> temporary = new(() => Directory.CreateTempSubdirectory(AppFolderName + "-").FullName);

    /// <summary>This run's stand-in data folder when there is no home folder to keep one in.</summary>
    public static string TemporaryFolder => temporary.Value;

    /// <summary>Whether <paramref name="dir"/> is this run's temporary stand-in folder.</summary>
    public static bool IsTemporary(string dir) => temporary.IsValueCreated && Path.GetFullPath(dir) == temporary.Value;

    /// <summary>
    /// Null when <paramref name="dir"/> exists or can be made, and a file can be written in it; otherwise why not
    /// (it is a file, permission is denied, the disk is read-only). Leaves nothing behind.
    /// </summary>
    public static string? WriteProblem(string dir)
    {
        try
        {
            if (File.Exists(dir)) return "it is a file, not a folder";
            Directory.CreateDirectory(dir);
            string probe = Path.Combine(dir, $".write-check-{Environment.ProcessId}");
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return ex.Message;
        }
    }

    public static DataFolderPlatform CurrentPlatform()
        => OperatingSystem.IsWindows() ? DataFolderPlatform.Windows
            : OperatingSystem.IsMacOS() ? DataFolderPlatform.MacOS
            : DataFolderPlatform.Linux;
}
