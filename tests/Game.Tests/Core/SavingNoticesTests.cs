/*
 * Brings saving into three failing states and checks that the toast names the cause in the chosen
 * language. Two cases hand SavingNotices.Install a reason and expect the notice at once. The full
 * disk starts silent and is noticed only when a later write throws.
 */
using FuseOut.Engine;
using FuseOut.Game;
using Microsoft.Data.Sqlite;

namespace FuseOut.Tests.Core;

/// <summary>The player is told, in their language, whenever progress is not being saved.</summary>
public class SavingNoticesTests
{
    [Theory]
    [InlineData("English", "disk full", "the disk is full")]
    [InlineData("German", "disk full", "Datenträger ist voll")]
    [InlineData("English", "newer version", "newer version of Fuse Out")]
    [InlineData("Japanese", "newer version", "新しいバージョン")]
    [InlineData("English", "folder not writable", "data folder cannot be written")]
    public void Progress_that_is_not_saved_is_told_in_the_players_language(string language, string why, string notice)
    {
        using var t = GameTestHost.Create();
        LocalizationManager.Instance.setLanguage(language);
        string path = Path.Combine(t.DataDir, "prefs.db");
        if (why == "newer version")
        {
            // The store is created and closed first, so the raised version is written to an
            // existing file that is then opened again.
            using (var old = KeyValueStore.Open(path)) old.SetInt("coin", 1);
            using var conn = new SqliteConnection($"Data Source={path};Pooling=False");
            conn.Open();
            using var cmd = conn.CreateCommand();
            cmd.CommandText = "PRAGMA user_version = 5";
            cmd.ExecuteNonQuery();
        }
        var store = KeyValueStore.Open(path);
        KeyValueStore.Current = store;
        SavingNotices.Install(store, why == "disk full" ? null : "cannot be kept");
        if (why == "disk full")
        {
            Assert.Null(Toast.currentText);
            // 13 is SQLite's result code for a full database or disk. The coin write reaches this
            // hook because the store was made current above.
            store.BeforeDiskWrite = _ => throw new SqliteException("database or disk is full", 13);
            PrefManager.setCoin(50);
        }
        Assert.Contains(notice, Toast.currentText);
        // Removed first so that a write made while closing cannot throw.
        store.BeforeDiskWrite = null;
        store.Dispose();
    }
}
