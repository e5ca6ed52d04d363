namespace FuseOut.Engine;

/// <summary>A host's app and device facts, its quit request and its focus (see <see cref="Application"/>).</summary>
internal sealed class ApplicationState(string? dataPath, SystemLanguage? language, string? version)
{
    public string? dataPath = dataPath;
    public string? version = version;
    public SystemLanguage? language = language;
    public NetworkReachability reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
    public bool quitRequested;
    public Action? quitting;
    public bool focused = true;
    public Action<bool>? focusChanged;
}
