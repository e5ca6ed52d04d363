using System.Reflection;

namespace FuseOut.Engine;

/// <summary>
/// Facts about the running app and the device it runs on. Every value is settable so the
/// executable can apply its command line and tests can play any device.
/// The values are the current host's: its options give its data folder and language, and it has its own quit
/// request and focus.
/// </summary>
public static class Application
{
    static ApplicationState Values => EngineHost.For("Application").ApplicationState;

    /// <summary>The player's data folder; set by <see cref="EngineServices.Start"/>, else the default one.</summary>
    public static string persistentDataPath
    {
        get => Values.dataPath ??= DataFolder.Resolve(null);
        set => Values.dataPath = value;
    }

    /// <summary>The app version: the entry assembly's informational version without its build metadata.</summary>
    public static string version
    {
        get => Values.version ??= DefaultVersion();
        set => Values.version = value;
    }

    /// <summary>From LC_ALL / LC_MESSAGES / LANG (or the runtime's UI culture), unless set.</summary>
    public static SystemLanguage systemLanguage
    {
        get => Values.language ??= LocaleLanguage.FromEnvironment(Environment.GetEnvironmentVariable);
        set => Values.language = value;
    }

    /// <summary>Reachable unless a test or the command line says otherwise; nothing probes the network.</summary>
    public static NetworkReachability internetReachability
    {
        get => Values.reachability;
        set => Values.reachability = value;
    }

    /// <summary>Set by <see cref="Quit"/>; the executable checks it every frame and closes.</summary>
    public static bool isQuitRequested => Values.quitRequested;

    public static event Action? quitting
    {
        add => Values.quitting += value;
        remove => Values.quitting -= value;
    }

    /// <summary>Whether the window has the player's attention; losing it is the desktop's "app paused".</summary>
    public static bool isFocused => Values.focused;

    /// <summary>Raised on the main thread when <see cref="isFocused"/> changes (true: the player came back).</summary>
    public static event Action<bool>? focusChanged
    {
        add => Values.focusChanged += value;
        remove => Values.focusChanged -= value;
    }

    /// <summary>The window reports its focus every frame; only a change is passed on.</summary>
    public static void SetFocused(bool focused)
    {
        var values = Values;
        if (focused == values.focused) return;
        values.focused = focused;
        Log.Info(focused ? "app: back in the foreground" : "app: in the background");
        values.focusChanged?.Invoke(focused);
    }

    public static void Quit()
    {
        var values = Values;
        if (values.quitRequested) return;
        values.quitRequested = true;
        Log.Info("quit requested");
        values.quitting?.Invoke();
    }

    static string DefaultVersion()
    {
        var assembly = Assembly.GetEntryAssembly() ?? typeof(Application).Assembly;
        string? informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrWhiteSpace(informational)) return assembly.GetName().Version?.ToString(3) ?? "1.0.0";
        int plus = informational.IndexOf('+');
        return plus >= 0 ? informational[..plus] : informational;
    }
}
