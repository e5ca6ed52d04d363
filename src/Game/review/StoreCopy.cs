/*
 * Take reads the values of a store into a dictionary and Put writes them to another store, with
 * each boxed value's runtime type choosing the setter.
 */
using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>A settings store's values copied out and written into another, so a replay sees the player's settings and progress.</summary>
public static class StoreCopy
{
    const string NoText = "\u0001none";

    public static Dictionary<string, object> Take(KeyValueStore store)
    {
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var key in store.Keys)
        {
            // The store is asked for each type in turn, with a default that marks a miss: NoText
            // for strings, NaN for floats. What answers neither is read as a long.
            if (store.GetString(key, NoText) is var s && !ReferenceEquals(s, NoText) && s != NoText) values[key] = s;
            else if (store.GetFloat(key, float.NaN) is var f && !float.IsNaN(f)) values[key] = f;
            else values[key] = store.GetLong(key);
        }
        return values;
    }

    public static void Put(Dictionary<string, object> values, KeyValueStore into)
    {
        foreach (var (key, value) in values)
        {
            switch (value)
            {
                case string s: into.SetString(key, s); break;
                case float f: into.SetFloat(key, f); break;
                case long l: into.SetLong(key, l); break;
            }
        }
    }
}
