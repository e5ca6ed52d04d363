namespace FuseOut.ContentBuilder;

/// <summary>Finds the checkout the builder works on, so it can be run from any folder inside it.</summary>
internal static class RepositoryRoot
{
    public static string? Find()
    {
        foreach (string start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (DirectoryInfo? dir = new(start); dir != null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "FuseOut.slnx")))
                    return dir.FullName;
            }
        }
        return null;
    }
}
