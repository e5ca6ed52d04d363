using System.Runtime.CompilerServices;

namespace FuseOut.Engine;

/// <summary>The mouse cursor's look, set by the game each frame and shown by the window backend.</summary>
public static class Cursor
{
    // Per host, like the fullscreen flag: one test's game must not set another's cursor.
    static readonly ConditionalWeakTable<EngineHost, object> handHosts = new();

    /// <summary>True shows a pointing hand (over something that can be tapped), false the arrow.</summary>
    public static bool hand
    {
        get => EngineHost.HasCurrent && handHosts.TryGetValue(EngineHost.Current, out _);
        set
        {
            if (!EngineHost.HasCurrent) return;
            if (value) handHosts.AddOrUpdate(EngineHost.Current, handHosts);
            else handHosts.Remove(EngineHost.Current);
        }
    }
}
