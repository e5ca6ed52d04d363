using FuseOut.Engine;
using FuseOut.Game;

namespace FuseOut;

/// <summary>Loads every level headless, checks it is not won idle and that its recorded solution wins with three stars.</summary>
public static class CheckLevelsCommand
{
    public static int Run(CommandLine cl)
    {
        // One line per level is the report; the scenes' own chatter would bury it.
        Log.ConsoleLevel = LogLevel.Warning;
        return LevelChecker.Run(Console.Out);
    }
}
