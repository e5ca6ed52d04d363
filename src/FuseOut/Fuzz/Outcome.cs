namespace FuseOut.Fuzz;

/// <summary>What one damaged file did to the game.</summary>
public enum Outcome
{
    /// <summary>Read as if nothing was wrong (the damage left valid content, or changed only a value).</summary>
    Accepted,
    /// <summary>Refused with an error naming the file.</summary>
    CleanError,
    /// <summary>Read with defaults where it was bad, with a warning or error naming the file.</summary>
    Fallback,
    /// <summary>An error or warning that does not say which file.</summary>
    Unnamed,
    /// <summary>An exception the loader did not turn into a clean error, or a behaviour that threw while playing.</summary>
    Exception,
    /// <summary>Did not finish within the time limit.</summary>
    Hang,
}
