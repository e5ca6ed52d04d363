using FuseOut.Engine;
using FuseOut.Forge;
using FuseOut.Game;

namespace FuseOut;

/// <summary>
/// `hint-targets [NAME...]`: writes into the hint file of every level (or the named ones) the name of the object
/// each step's number points at. It reads and writes the source tree's resource folder, where the files are edited.
/// </summary>
public static class HintTargetsCommand
{
    public static int Run(CommandLine cl)
    {
        Log.ConsoleLevel = LogLevel.Warning;
        string? resources = ThumbnailCommand.FindSourceResources();
        if (resources == null)
        {
            Console.Error.WriteLine("error: no src/Game/Resources above the working directory");
            return 2;
        }
        Resources.Root = resources;
        Resources.ClearCache();
        var levels = LevelChecker.Levels(cl.Arguments, out string? unknown);
        if (unknown != null)
        {
            Console.Error.WriteLine($"error: no level '{unknown}' in the section configuration");
            return 2;
        }
        return HintTargetNames.Write(levels, resources, Console.Out);
    }
}
