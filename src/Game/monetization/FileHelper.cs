using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>Reads, writes and deletes the cached configuration files.</summary>
public static class FileHelper
{
    /// <summary>The whole text of the file, or null when it does not exist or cannot be read.</summary>
    public static string? readAllText(string filePath)
    {
        if (!File.Exists(filePath)) return null;
        try
        {
            return File.ReadAllText(filePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{filePath}: cannot be read ({ex.Message})");
            return null;
        }
    }

    /// <summary>Writes the text, creating the folder first and replacing any earlier content.</summary>
    public static void WriteAllText(string filePath, string content)
    {
        string? dir = Path.GetDirectoryName(filePath);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // Write beside and move over, so a crash mid-write never leaves half a file for the next start.
        string temp = filePath + ".tmp";
        File.WriteAllText(temp, content);
        File.Move(temp, filePath, overwrite: true);
    }

    public static void DeleteRemoteConfigCacheFile()
    {
        string path = PathHelper.CACHE_REMOTE_CONFIG_FILE;
        if (File.Exists(path)) File.Delete(path);
    }
}
