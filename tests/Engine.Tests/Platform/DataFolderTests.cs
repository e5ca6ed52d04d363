/*
 * Checks how the data folder is chosen from the command line, environment variables, platform and
 * home folder. Resolve receives all of these as arguments, the variables through a lookup
 * function, so one machine can test every platform's rules without touching its real environment.
 * The cases cover the order of precedence, the fallback to a temporary folder when there is no
 * usable home, and relative paths.
 */
using FuseOut.Engine;

namespace FuseOut.Tests.Platform;

public class DataFolderTests
{
    const string Home = "/home/pat";

    /// <summary>
    /// A folder from the command line or FUSEOUT_DATA_DIR is used as it stands, while a platform
    /// folder gets "FuseOut" added. Empty or blank values count as unset, and a relative
    /// XDG_DATA_HOME is passed over. XDG_DATA_HOME matters only in the Linux cases, APPDATA only in
    /// the Windows ones.
    /// </summary>
    [Theory]
    // command line, FUSEOUT_DATA_DIR, XDG_DATA_HOME, APPDATA, platform, expected
    [InlineData("/tmp/cli", "/tmp/env", "/xdg", null, DataFolderPlatform.Linux, "/tmp/cli")]
    [InlineData(null, "/tmp/env", "/xdg", null, DataFolderPlatform.Linux, "/tmp/env")]
    [InlineData("", "/tmp/env", null, null, DataFolderPlatform.Linux, "/tmp/env")]
    [InlineData(null, null, "/xdg", null, DataFolderPlatform.Linux, "/xdg/FuseOut")]
    [InlineData(null, "  ", null, null, DataFolderPlatform.Linux, "/home/pat/.local/share/FuseOut")]
    [InlineData(null, null, "relative/xdg", null, DataFolderPlatform.Linux, "/home/pat/.local/share/FuseOut")]
    [InlineData(null, null, "/xdg", "/appdata", DataFolderPlatform.Windows, "/appdata/FuseOut")]
    [InlineData(null, null, null, null, DataFolderPlatform.Windows, "/home/pat/AppData/Roaming/FuseOut")]
    [InlineData(null, null, "/xdg", null, DataFolderPlatform.MacOS, "/home/pat/Library/Application Support/FuseOut")]
    [InlineData("/tmp/cli", null, null, "/appdata", DataFolderPlatform.Windows, "/tmp/cli")]
    public void Resolution_follows_the_precedence(string? cli, string? env, string? xdg, string? appData, DataFolderPlatform platform, string expected)
    {
        var vars = new Dictionary<string, string?> { ["FUSEOUT_DATA_DIR"] = env, ["XDG_DATA_HOME"] = xdg, ["APPDATA"] = appData };
        // A name missing from the dictionary gives null, just as an unset variable does.
        string result = DataFolder.Resolve(cli, name => vars.GetValueOrDefault(name), platform, Home);
        // GetFullPath puts the expected path into the form of the system running the test, which
        // on Windows adds a drive and turns the slashes.
        Assert.Equal(Path.GetFullPath(expected), result);
    }

    [Theory]
    // No home (HOME unset, or naming a folder that does not exist, reaches us as ""): never the working
    // directory; a folder of the platform's own that needs no home is still used.
    [InlineData("", null, null, DataFolderPlatform.Linux, null)]
    [InlineData("relative", null, null, DataFolderPlatform.Linux, null)]
    [InlineData("", "/xdg", null, DataFolderPlatform.Linux, "/xdg/FuseOut")]
    [InlineData("", null, null, DataFolderPlatform.MacOS, null)]
    [InlineData("", null, null, DataFolderPlatform.Windows, null)]
    [InlineData("", null, "/appdata", DataFolderPlatform.Windows, "/appdata/FuseOut")]
    public void Without_a_home_the_folder_is_a_temporary_one(string home, string? xdg, string? appData, DataFolderPlatform platform, string? expected)
    {
        var vars = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["APPDATA"] = appData };
        string result = DataFolder.Resolve(null, name => vars.GetValueOrDefault(name), platform, home);
        // A null expectation stands for "some temporary folder", whose exact path the case cannot
        // name, so its properties are checked instead.
        if (expected != null)
        {
            Assert.Equal(Path.GetFullPath(expected), result);
            return;
        }
        Assert.True(DataFolder.IsTemporary(result), result);
        Assert.StartsWith(Path.GetFullPath(Path.GetTempPath()), result, StringComparison.Ordinal);
        // The folder must already exist and accept writes when Resolve returns; the caller has no
        // further step to make it usable.
        Assert.True(Directory.Exists(result));
        Assert.Null(DataFolder.WriteProblem(result));
    }

    [Fact]
    public void A_relative_command_line_folder_is_made_absolute()
    {
        // Unlike a relative XDG_DATA_HOME, a relative folder on the command line is accepted and
        // taken from the current directory.
        string result = DataFolder.Resolve("run-data", _ => null, DataFolderPlatform.Linux, Home);
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "run-data"), result);
    }
}
