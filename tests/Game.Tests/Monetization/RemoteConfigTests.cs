/*
 * Pins how RemoteConfig is filled from the cached JSON file: defaults when the file is absent or
 * malformed, and the file's own values when it is well formed. Instance reads the file once and
 * keeps the result until the game restarts, so a test writes its cache before it first touches
 * Instance. The remaining tests cover the path constants and the FileHelper calls that the cache
 * rests on.
 */
using FuseOut.Game;

namespace FuseOut.Tests.Monetization;

public class RemoteConfigTests
{
    static void Cache(string text) => FileHelper.WriteAllText(PathHelper.CACHE_REMOTE_CONFIG_FILE, text);

    [Fact]
    public void Cache_paths_live_in_the_data_folder()
    {
        using var t = GameTestHost.Create();
        Assert.Equal(t.DataDir, PathHelper.CACHE_ROOT_DIRECTORY);
        Assert.Equal(Path.Combine(t.DataDir, "data", "remote.data"), PathHelper.CACHE_REMOTE_CONFIG_FILE);
        Assert.Equal(Path.Combine(t.DataDir, "data", "banner_remote.data"), PathHelper.CACHE_BANNER_REMOTE_CONFIG_FILE);
    }

    [Fact]
    public void Without_a_cached_file_every_tunable_has_its_default()
    {
        using var t = GameTestHost.Create();
        var c = RemoteConfig.Instance;
        Assert.Equal(
            (10, 5, 15, "18", 6, 5, 1, 24000, 12, 60f, 3, 120f, 10),
            (c.interstitial_level_show, c.banner_level_show, c.hint_hand_level_max, c.promote_man_id, c.fiveStarRateLevel,
                c.collectStarShowCount, c.freePrize_status, c.timeGold_total, c.timeGold_count, c.interstitial_pause_interval,
                c.interstitial_level_interval, c.interstitial_time_interval, c.hint_free_level));
        // Arrays are compared on their own because tuple equality would compare them by reference,
        // not by content.
        Assert.Equal([12, 25, 45], c.promote_man_level);
        Assert.Equal([5, 5, 4, 3, 3, 3, 3], c.interstitial_level_interval_new);
        Assert.Same(c, RemoteConfig.Instance);
    }

    [Fact]
    public void A_full_cached_file_replaces_every_value()
    {
        using var t = GameTestHost.Create();
        // Every value differs from its default, so a member that was not read would show. The 5.0
        // is accepted for a whole-number member because it has no fraction, and the unknown member
        // is ignored without an error.
        Cache("""
            {"interstitial_level_show":2,"banner_level_show":3,"hint_hand_level_max":4,"promote_man_id":"7",
             "promote_man_level":[1,2],"fiveStarRateLevel":8,"collectStarShowCount":9,"freePrize_status":0,
             "timeGold_total":100,"timeGold_count":5.0,"interstitial_pause_interval":1.5,"interstitial_level_interval":6,
             "interstitial_time_interval":30,"hint_free_level":11,"interstitial_level_interval_new":[9],"unknown":true}
            """);
        var c = RemoteConfig.Instance;
        Assert.Equal((2, 3, 4, "7", 8, 9, 0, 100, 5, 1.5f, 6, 30f, 11),
            (c.interstitial_level_show, c.banner_level_show, c.hint_hand_level_max, c.promote_man_id, c.fiveStarRateLevel,
                c.collectStarShowCount, c.freePrize_status, c.timeGold_total, c.timeGold_count, c.interstitial_pause_interval,
                c.interstitial_level_interval, c.interstitial_time_interval, c.hint_free_level));
        Assert.Equal([1, 2], c.promote_man_level);
        Assert.Equal([9], c.interstitial_level_interval_new);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void A_partial_file_leaves_the_members_it_lacks_zero_or_empty()
    {
        using var t = GameTestHost.Create();
        Cache("{\"banner_level_show\":2}");
        var c = RemoteConfig.Instance;
        Assert.Equal(2, c.banner_level_show);
        // A file that parses replaces the whole set. Members it omits become zero or empty and do
        // not fall back to the defaults: interstitial_level_show is 0 here, not 10.
        Assert.Equal((0, "", 0, 0f), (c.interstitial_level_show, c.promote_man_id, c.timeGold_total, c.interstitial_time_interval));
        Assert.Empty(c.promote_man_level);
        Assert.Empty(t.Errors);
    }

    /// <summary>
    /// The cases fall into groups: broken syntax, including empty text and a trailing comma; a root
    /// that is not an object; text that cannot be decoded; members of the wrong kind or null; and
    /// numbers that do not fit, such as 2.5 or 1e10 for an integer. One bad member rejects the
    /// whole file.
    /// </summary>
    [Theory]
    [InlineData("{\"banner_level_show\":2")]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[1,2]")]
    [InlineData("{\"promote_man_id\":\"\\ud800\"}")]
    [InlineData("{\"banner_level_show\":\"2\"}")]
    [InlineData("{\"banner_level_show\":2.5}")]
    [InlineData("{\"promote_man_id\":18}")]
    [InlineData("{\"promote_man_level\":[12,\"x\"]}")]
    [InlineData("{\"promote_man_level\":12}")]
    [InlineData("{\"promote_man_id\":null}")]
    [InlineData("{\"promote_man_level\":null}")]
    [InlineData("{\"promote_man_level\":[1,null]}")]
    [InlineData("{\"banner_level_show\":null}")]
    [InlineData("{\"banner_level_show\":1e10}")]
    [InlineData("{\"banner_level_show\":2,}")]
    public void A_malformed_file_gives_the_defaults_and_one_error_naming_it(string text)
    {
        using var t = GameTestHost.Create();
        Cache(text);
        // The coins act as a witness that a bad config file does not disturb the saved progress.
        PrefManager.setCoin(77);
        var c = RemoteConfig.Instance;
        Assert.Equal(5, c.banner_level_show);
        Assert.Equal("18", c.promote_man_id);
        Assert.Equal([12, 25, 45], c.promote_man_level);
        var error = Assert.Single(t.Errors);
        Assert.Contains(PathHelper.CACHE_REMOTE_CONFIG_FILE, error);
        // Nothing was rewritten: neither the cache file nor the player's progress.
        Assert.Equal(text, File.ReadAllText(PathHelper.CACHE_REMOTE_CONFIG_FILE));
        Assert.Equal(77, PrefManager.getCoin());
    }

    [Fact]
    public void The_error_names_the_member_of_the_wrong_kind()
    {
        using var t = GameTestHost.Create();
        Cache("{\"banner_level_show\":2,\n \"promote_man_level\":[12,\"x\"]}");
        _ = RemoteConfig.Instance;
        Assert.Contains("'promote_man_level[1]' is not a whole number (line 2)", Assert.Single(t.Errors));
    }

    [Fact]
    public void The_defaults_written_out_read_back_as_the_defaults()
    {
        using var t = GameTestHost.Create();
        var defaults = new RemoteConfig();
        // The tunables are public fields, which the serializer leaves out unless IncludeFields is
        // set. Without it the file would be an empty object and the members would read back as
        // zero or empty.
        Cache(System.Text.Json.JsonSerializer.Serialize(defaults, new System.Text.Json.JsonSerializerOptions { IncludeFields = true }));
        var c = RemoteConfig.Instance;
        // Both values are compared as JSON text, so arrays match by content.
        foreach (var field in typeof(RemoteConfig).GetFields())
            Assert.Equal(System.Text.Json.JsonSerializer.Serialize(field.GetValue(defaults)), System.Text.Json.JsonSerializer.Serialize(field.GetValue(c)));
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void Deleting_the_cache_brings_the_defaults_back_at_the_next_start()
    {
        using var t = GameTestHost.Create();
        // Nothing has been cached yet, so this shows that deleting an absent file is harmless.
        FileHelper.DeleteRemoteConfigCacheFile();
        Cache("{\"banner_level_show\":2}");
        Assert.Equal(2, RemoteConfig.Instance.banner_level_show);

        CacheClear.ClearCachesLevelData();
        Assert.False(File.Exists(PathHelper.CACHE_REMOTE_CONFIG_FILE));
        Assert.Contains(t.Logs, l => l.message == "清除缓存远程配置数据成功!!");
        // The file is gone, but the loaded instance keeps its values until the restart.
        Assert.Equal(2, RemoteConfig.Instance.banner_level_show);

        t.Restart();
        Assert.Equal(5, RemoteConfig.Instance.banner_level_show);
    }

    [Fact]
    public void FileHelper_reads_absent_files_as_null_and_writes_whole_files()
    {
        using var t = GameTestHost.Create();
        // Neither folder exists yet, so the write has to create them.
        string path = Path.Combine(t.DataDir, "deep", "er", "f.txt");
        Assert.Null(FileHelper.readAllText(path));
        FileHelper.WriteAllText(path, "a long first text");
        FileHelper.WriteAllText(path, "short");
        Assert.Equal("short", FileHelper.readAllText(path));
        // The shorter second text must leave no tail of the first, and the folder must hold no
        // helper file from the writing.
        Assert.Equal(["f.txt"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }
}
