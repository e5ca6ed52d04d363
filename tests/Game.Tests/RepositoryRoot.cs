namespace FuseOut.Tests;

/// <summary>The checkout the tests run from: the folder above the test binaries that holds FuseOut.slnx.</summary>
internal static class RepositoryRoot
{
    public static string Path
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(System.IO.Path.Combine(dir.FullName, "FuseOut.slnx"))) return dir.FullName;
            throw new DirectoryNotFoundException("the repository root (FuseOut.slnx) is not above the test binaries");
        }
    }
}
