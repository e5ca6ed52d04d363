namespace FuseOut.Engine;

/// <summary>
/// Everything a new host starts from. A host takes nothing from the host that made it or from the process:
/// what is not given here is the default a fresh process would have, so two hosts made from the same options
/// start alike, and a host made inside another (a level check in a test) is given what it should share.
/// </summary>
public sealed class EngineHostOptions
{
    /// <summary>The resource folder; default "Resources" beside the executable.</summary>
    public string? ResourceRoot { get; init; }

    /// <summary>The settings store <see cref="PlayerPrefs"/> uses; default a fresh in-memory store.</summary>
    public KeyValueStore? Store { get; init; }

    /// <summary>The local wall clock (<see cref="DeviceClock.Now"/>); default the device's.</summary>
    public Func<DateTime>? Clock { get; init; }

    /// <summary>The device's language (<see cref="Application.systemLanguage"/>); default the environment's locale.</summary>
    public SystemLanguage? Language { get; init; }

    /// <summary>The app's version (<see cref="Application.version"/>); default the executable's.</summary>
    public string? Version { get; init; }

    /// <summary>Seeds <see cref="GameRandom"/>; default an unpredictable sequence.</summary>
    public int? Seed { get; init; }

    /// <summary>The mode new ad networks start in (<see cref="AdNetwork.DefaultMode"/>); default none.</summary>
    public AdMode AdsMode { get; init; } = AdMode.Off;

    /// <summary>The player's data folder (<see cref="Application.persistentDataPath"/>); default the per-user one.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Hears every line the host logs, from its first (a test's capture, a tool judging what it read).</summary>
    public Action<LogLevel, string>? LogListener { get; init; }
}
