namespace FuseOut.Engine;

/// <summary>
/// Start-up of the services that live in the data folder: the folder itself, the log file
/// (fuseout.log) and the settings store (prefs.db), which becomes <see cref="KeyValueStore.Current"/>.
/// They are the current host's: another host has a log and a store of its own.
/// </summary>
public static class EngineServices
{
    public const string LogFileName = "fuseout.log";
    public const string StoreFileName = "prefs.db";

    /// <summary>The saving problem when there is no home folder and the game plays from a temporary one.</summary>
    public const string NoHome = "there is no usable home folder, so the game plays from a temporary folder and nothing is kept";

    /// <summary>Why progress will not be kept this session (the folder or its store cannot be written); null when it will.</summary>
    public static string? SavingProblem
    {
        get => EngineHost.For("EngineServices.SavingProblem").ServicesState.savingProblem;
        private set => EngineHost.For("EngineServices.SavingProblem").ServicesState.savingProblem = value;
    }

    /// <summary>The store opened by <see cref="Start"/>, until <see cref="Stop"/>.</summary>
    public static KeyValueStore? Store
    {
        get => EngineHost.For("EngineServices.Store").ServicesState.store;
        private set => EngineHost.For("EngineServices.Store").ServicesState.store = value;
    }

    /// <summary>
    /// Creates <paramref name="dataDir"/>, opens the log file and the settings store in it and sets
    /// <see cref="Application.persistentDataPath"/>. Never throws for a bad folder or file: the
    /// problem is logged and the game runs with what could be opened. Calling it again restarts.
    /// </summary>
    public static void Start(string dataDir)
    {
        Stop();
        dataDir = Path.GetFullPath(dataDir);
        Application.persistentDataPath = dataDir;
        SavingProblem = DataFolder.WriteProblem(dataDir);
        if (DataFolder.IsTemporary(dataDir)) SavingProblem ??= NoHome;
        try
        {
            Directory.CreateDirectory(dataDir);
            Log.OpenFile(Path.Combine(dataDir, LogFileName));
            Log.Info(SessionFacts.Head);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"data folder {dataDir} is not usable: {ex.Message}");
        }
        Store = KeyValueStore.Open(Path.Combine(dataDir, StoreFileName));
        KeyValueStore.Current = Store;
        if (Store.FromNewerVersion) SavingProblem ??= "the settings store was written by a newer version of the game";
        else if (Store.IsReadOnly) SavingProblem ??= "the settings store cannot be written";
        else if (Store.IsInMemory) SavingProblem ??= "the settings store could not be opened";
        Log.Info($"data folder: {dataDir}");
    }

    /// <summary>Closes the store and the log file (at exit, and between tests).</summary>
    public static void Stop()
    {
        if (Store != null)
        {
            if (ReferenceEquals(KeyValueStore.Current, Store)) KeyValueStore.Current = null!;
            Store.Dispose();
            Store = null;
        }
        Log.CloseFile();
    }
}
