using System.Runtime.CompilerServices;
using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// Everything one game remembers while it runs and forgets when it quits, one slice per subsystem, each kept in
/// its subsystem's folder. There is one per engine host, made on first use, so a new host starts a new game: a
/// test's own host, a checker's run and the window's game never see each other's state. Game code reaches it
/// through the subsystems' static names (<see cref="LevelManager.sectionIndex"/>, <see cref="HintHelpter.openEdit"/>,
/// <see cref="MessageManager.instance"/>...), which forward here. Asked for where no host is current, it throws.
/// </summary>
public sealed class GameState
{
    static readonly ConditionalWeakTable<EngineHost, GameState> byHost = new();

    /// <summary>The current host's game, made on first use.</summary>
    public static GameState Current => Of(EngineHost.HasCurrent ? EngineHost.Current : throw NoGame());

    /// <summary>The game of <paramref name="host"/>, made on first use.</summary>
    public static GameState Of(EngineHost host) => byHost.GetValue(host, _ => new GameState());

    static InvalidOperationException NoGame()
        => new("the game's state (its catalogue position, flags and services) belongs to an engine host, and none is current on this thread: make one or call MakeCurrent on the host that runs the game");

    internal LevelState Levels { get; } = new();
    internal HintState Hints { get; } = new();
    internal PlayState Play { get; } = new();
    internal DialogState Dialogs { get; } = new();
    internal EconomyState Economy { get; } = new();
    internal CharacterState Characters { get; } = new();
    internal CoreState Core { get; } = new();
    internal LocalizationState Localization { get; } = new();
    internal MonetizationState Monetization { get; } = new();

    /// <summary>What tests and tools may replace, apart from what the game remembers.</summary>
    internal GameHooks Hooks { get; } = new();
}
