using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>Where cached server files live: the "data" folder of the app's private data folder.</summary>
public static class PathHelper
{
    // Read from the platform on every use: the data folder is fixed for a run, and tests point it elsewhere.
    public static string CACHE_ROOT_DIRECTORY => Application.persistentDataPath;
    public static string CACHE_DATA_DIRECTORY => Path.Combine(CACHE_ROOT_DIRECTORY, "data");
    public static string CACHE_REMOTE_CONFIG_FILE => Path.Combine(CACHE_DATA_DIRECTORY, "remote.data");
    public static string CACHE_BANNER_REMOTE_CONFIG_FILE => Path.Combine(CACHE_DATA_DIRECTORY, "banner_remote.data");
}
