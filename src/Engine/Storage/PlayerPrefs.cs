namespace FuseOut.Engine;

/// <summary>
/// The game's view of <see cref="KeyValueStore.Current"/>: every write is on disk when it returns,
/// every read comes from memory. A key holds one type; reading it with another getter gives the default.
/// </summary>
public static class PlayerPrefs
{
    static KeyValueStore Store => KeyValueStore.Current;

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    /// <summary>Integer keys hold 64 bits; <see cref="GetInt"/> reads a value outside the int range as its default.</summary>
    public static long GetLong(string key, long defaultValue = 0) => Store.GetLong(key, defaultValue);

    public static void SetLong(string key, long value) => Store.SetLong(key, value);

    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Everything one game event writes, on disk together or not at all (see <see cref="StoreTransaction"/>).</summary>
    public static StoreTransaction BeginTransaction() => Store.BeginTransaction();

    /// <summary>Nothing is waiting to be written (each write commits at once); kept for callers that ask.</summary>
    public static void Save() => Store.Save();
}
