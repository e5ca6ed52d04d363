namespace FuseOut;

/// <summary>
/// Loads every level headless and replays its solution. Until levels ship, there is nothing to check.
/// </summary>
public static class CheckLevelsCommand
{
    public static int Run(CommandLine cl)
    {
        Console.WriteLine("levels: 0 checked, 0 failed");
        return 0;
    }
}
