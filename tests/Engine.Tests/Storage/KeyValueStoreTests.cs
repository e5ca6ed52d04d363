/*
 * Checks what KeyValueStore promises its callers: values keep their type and exact content, and
 * survive closing and reopening. The Cases table pairs a write with a check, and the same pairs
 * run against a file store, before and after reopening, and against an in-memory one. Other tests
 * cover reads with the wrong type, a path that cannot be used, writes after closing, and
 * PlayerPrefs, which goes through the static KeyValueStore.Current. Tests that touch Current set
 * it themselves before calling PlayerPrefs.
 */
using FuseOut.Engine;

namespace FuseOut.Tests.Storage;

public class KeyValueStoreTests
{
    /// <summary>
    /// Check runs twice on file stores, once before closing and once after reopening, so it must
    /// only read and must not depend on state left by Write outside the store.
    /// </summary>
    public sealed record Case(string Name, Action<KeyValueStore> Write, Action<KeyValueStore> Check)
    {
        /// <summary>
        /// Gives the test runner a short name to show instead of the record's printed delegates.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Far longer than one database page, so the value has to be stored across several.
    /// </summary>
    static readonly string LongText = new('x', 100_000);

    public static TheoryData<Case> Cases => new()
    {
        new("int", s => s.SetInt("a", 42), s => Assert.Equal(42, s.GetInt("a", -1))),
        new("int extremes", s => { s.SetInt("min", int.MinValue); s.SetInt("max", int.MaxValue); },
            s => { Assert.Equal(int.MinValue, s.GetInt("min")); Assert.Equal(int.MaxValue, s.GetInt("max")); }),
        new("64-bit integer", s => { s.SetLong("t", 4_102_444_800L); s.SetInt("small", 7); },
            s =>
            {
                // 4,102,444,800 is above int.MaxValue (2,147,483,647), so only the long getter can
                // return it.
                Assert.Equal(4_102_444_800L, s.GetLong("t"));
                Assert.Equal(-1, s.GetInt("t", -1)); // out of the int range: the int getter's default
                // The widening direction works: a number written with SetInt can be read with
                // GetLong.
                Assert.Equal(7L, s.GetLong("small"));
            }),
        new("float exact bits", s => s.SetFloat("f", 0.1f), s => Assert.Equal(BitConverter.SingleToInt32Bits(0.1f), BitConverter.SingleToInt32Bits(s.GetFloat("f")))),
        new("float specials", s => { s.SetFloat("nan", float.NaN); s.SetFloat("inf", float.NegativeInfinity); s.SetFloat("zero", 0f); s.SetFloat("zero", -0f); },
            s =>
            {
                // NaN is not equal to itself, so it is tested by kind rather than by value.
                Assert.True(float.IsNaN(s.GetFloat("nan", 1f)));
                Assert.Equal(float.NegativeInfinity, s.GetFloat("inf"));
                // 0f and -0f compare equal, so only the sign tells them apart. The key held 0f
                // first, so a setter that skipped "equal" values would fail here, and the default
                // of 1f makes a missing key fail as well.
                Assert.True(float.IsNegative(s.GetFloat("zero", 1f)));
            }),
        new("strings", s => { s.SetString("u", "日本語 ✓ \"q\" '; DROP TABLE prefs; --"); s.SetString("empty", ""); s.SetString("long", LongText); },
            s =>
            {
                Assert.Equal("日本語 ✓ \"q\" '; DROP TABLE prefs; --", s.GetString("u"));
                // An empty string counts as a stored value: the key exists and the getter returns
                // "" rather than the default.
                Assert.True(s.HasKey("empty"));
                Assert.Equal("", s.GetString("empty", "default"));
                Assert.Equal(LongText, s.GetString("long"));
            }),
        new("overwrite", s => { s.SetInt("a", 1); s.SetInt("a", 2); }, s => Assert.Equal(2, s.GetInt("a"))),
        new("type change", s => { s.SetInt("a", 1); s.SetString("a", "x"); },
            s => { Assert.Equal("x", s.GetString("a")); Assert.Equal(7, s.GetInt("a", 7)); }),
        new("delete one", s => { s.SetInt("a", 1); s.SetString("b", "keep"); s.DeleteKey("a"); s.DeleteKey("never-written"); },
            s => { Assert.False(s.HasKey("a")); Assert.Equal(5, s.GetInt("a", 5)); Assert.Equal("keep", s.GetString("b")); }),
        new("delete all then write", s => { s.SetInt("a", 1); s.SetFloat("b", 2f); s.DeleteAll(); s.SetString("c", "after"); },
            s => { Assert.Equal(new[] { "c" }, s.Keys); Assert.Equal("after", s.GetString("c")); }),
        new("key with odd characters", s => s.SetInt("levelStar_0_4 ünï\0code", 3), s => Assert.Equal(3, s.GetInt("levelStar_0_4 ünï\0code"))),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Values_survive_reopen(Case c)
    {
        using var dir = new TempDir();
        string path = dir.File("prefs.db");
        using (var store = KeyValueStore.Open(path))
        {
            Assert.False(store.IsInMemory);
            c.Write(store);
            c.Check(store);
        }
        using (var reopened = KeyValueStore.Open(path))
        {
            Assert.Null(reopened.MovedAsidePath);
            c.Check(reopened);
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void In_memory_store_behaves_the_same(Case c)
    {
        using var store = KeyValueStore.InMemory();
        c.Write(store);
        c.Check(store);
    }

    [Fact]
    public void Values_are_on_disk_before_the_store_is_closed()
    {
        using var dir = new TempDir();
        string path = dir.File("prefs.db");
        // The writer stays open until the test ends, so what the reader sees cannot come from work
        // done on closing.
        using var writer = KeyValueStore.Open(path);
        writer.SetInt("coin", 120);
        writer.SetString("manStyle", "7");
        // A second connection sees the committed rows while the first is still open.
        using var reader = KeyValueStore.Open(path);
        Assert.Equal(120, reader.GetInt("coin"));
        Assert.Equal("7", reader.GetString("manStyle"));
    }

    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("string")]
    public void Reading_with_another_type_gives_the_default(string writtenAs)
    {
        // Each getter's default differs from the stored 5, so a silent conversion would be
        // noticed. Written as "float", for example, the key exists, GetFloat gives 5, GetInt gives
        // -1 and GetString gives "none".
        using var store = KeyValueStore.InMemory();
        switch (writtenAs)
        {
            case "int": store.SetInt("k", 5); break;
            case "float": store.SetFloat("k", 5f); break;
            default: store.SetString("k", "5"); break;
        }
        Assert.True(store.HasKey("k"));
        Assert.Equal(writtenAs == "int" ? 5 : -1, store.GetInt("k", -1));
        Assert.Equal(writtenAs == "float" ? 5f : -1f, store.GetFloat("k", -1f));
        Assert.Equal(writtenAs == "string" ? "5" : "none", store.GetString("k", "none"));
    }

    [Fact]
    public void A_folder_that_cannot_be_created_gives_an_in_memory_store_and_an_error()
    {
        // The parent of the database path is an ordinary file, so the folder cannot be made. The
        // store must still work in memory, name the path in an error, and leave the blocking file
        // untouched.
        using var dir = new TempDir();
        File.WriteAllText(dir.File("blocker"), "a file where a folder should be");
        using var log = new LogCapture();
        using var store = KeyValueStore.Open(Path.Combine(dir.File("blocker"), "prefs.db"));
        Assert.True(store.IsInMemory);
        store.SetInt("a", 1);
        Assert.Equal(1, store.GetInt("a"));
        Assert.Contains(log.At(LogLevel.Error), m => m.Contains("blocker"));
        Assert.Equal("a file where a folder should be", File.ReadAllText(dir.File("blocker")));
    }

    [Fact]
    public void Writing_to_a_closed_store_is_reported_not_silently_dropped()
    {
        using var dir = new TempDir();
        var store = KeyValueStore.Open(dir.File("prefs.db"));
        store.Dispose();
        // Capturing starts after the close, so only the late writes are counted. Two writes must
        // give exactly one matching error: the report is made once, not per write.
        using var log = new LogCapture();
        store.SetInt("coin", 5);
        store.SetInt("coin", 6);
        Assert.Single(log.At(LogLevel.Error), m => m.Contains("closed"));
    }

    [Fact]
    public void PlayerPrefs_use_the_current_store()
    {
        TestHost.Create();
        using var dir = new TempDir();
        string path = dir.File("prefs.db");
        using (var store = KeyValueStore.Open(path))
        {
            KeyValueStore.Current = store;
            PlayerPrefs.SetInt("HintCount", 4);
            PlayerPrefs.SetFloat("vol", 0.5f);
            PlayerPrefs.SetString("Localization_lan", "German");
            PlayerPrefs.Save();
            Assert.True(PlayerPrefs.HasKey("HintCount"));
            Assert.Equal(3, PlayerPrefs.GetInt("missing", 3));
        }
        using var reopened = KeyValueStore.Open(path);
        // Current was last set to the store that the block above has closed, so it must be pointed
        // at the reopened one before PlayerPrefs is read.
        KeyValueStore.Current = reopened;
        Assert.Equal(4, PlayerPrefs.GetInt("HintCount"));
        Assert.Equal(0.5f, PlayerPrefs.GetFloat("vol"));
        Assert.Equal("German", PlayerPrefs.GetString("Localization_lan"));
        PlayerPrefs.DeleteKey("vol");
        Assert.False(PlayerPrefs.HasKey("vol"));
        PlayerPrefs.DeleteAll();
        Assert.False(PlayerPrefs.HasKey("HintCount"));
    }

    [Fact]
    public void Without_an_opened_store_PlayerPrefs_work_in_memory()
    {
        TestHost.Create();
        // After null is assigned, the getter still yields a store. The 9 coming back shows that
        // the write and the read reached the same one.
        KeyValueStore.Current = null!;
        PlayerPrefs.SetInt("a", 9);
        Assert.Equal(9, PlayerPrefs.GetInt("a"));
        Assert.True(KeyValueStore.Current.IsInMemory);
    }
}
