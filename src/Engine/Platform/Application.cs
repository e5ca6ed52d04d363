using System.Reflection;

namespace FuseOut.Engine;

/// <summary>
/// Facts about the running app and the device it runs on. Every value is settable so the
/// executable can apply its command line and tests can play any device.
/// </summary>
public static class Application
{
    static string? dataPath;
    static string? appVersion;
    static SystemLanguage? language;

    /// <summary>The player's data folder; set by <see cref="EngineServices.Start"/>, else the default one.</summary>
    public static string persistentDataPath
    {
        get => dataPath ??= DataFolder.Resolve(null);
        set => dataPath = value;
    }

    /// <summary>The app version: the entry assembly's informational version without its build metadata.</summary>
    public static string version
    {
        get => appVersion ??= DefaultVersion();
        set => appVersion = value;
    }

    /// <summary>From LC_ALL / LC_MESSAGES / LANG (or the runtime's UI culture), unless set.</summary>
    public static SystemLanguage systemLanguage
    {
        get => language ??= LocaleLanguage.FromEnvironment(Environment.GetEnvironmentVariable);
        set => language = value;
    }

    /// <summary>Reachable unless a test or the command line says otherwise; nothing probes the network.</summary>
    public static NetworkReachability internetReachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;

    /// <summary>Set by <see cref="Quit"/>; the executable checks it every frame and closes.</summary>
    public static bool isQuitRequested { get; private set; }

    public static event Action? quitting;

    /// <summary>Whether the window has the player's attention; losing it is the desktop's "app paused".</summary>
    public static bool isFocused { get; private set; } = true;

    /// <summary>Raised on the main thread when <see cref="isFocused"/> changes (true: the player came back).</summary>
    public static event Action<bool>? focusChanged;

    /// <summary>The window reports its focus every frame; only a change is passed on.</summary>
    public static void SetFocused(bool focused)
    {
        if (focused == isFocused) return;
        isFocused = focused;
        Log.Info(focused ? "app: back in the foreground" : "app: in the background");
        focusChanged?.Invoke(focused);
    }

    public static void Quit()
    {
        if (isQuitRequested) return;
        isQuitRequested = true;
        Log.Info("quit requested");
        quitting?.Invoke();
    }

    /// <summary>Puts every value back to its default (between tests).</summary>
    public static void ResetForTests()
    {
        dataPath = null;
        appVersion = null;
        language = null;
        internetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        isQuitRequested = false;
        quitting = null;
        isFocused = true;
        focusChanged = null;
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
