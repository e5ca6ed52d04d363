using System.Globalization;

namespace FuseOut.Engine;

/// <summary>
/// A crash-&lt;time&gt;.txt in the data folder for an exception nothing handled: the version, the machine, the
/// exception and the log's last lines. Only the newest <see cref="Kept"/> reports are kept.
/// </summary>
public static class CrashReport
{
    public const int Kept = 10;
    public const string Prefix = "crash-";

    /// <summary>Writes the report and returns its path; null when the folder cannot be written (nothing else to do then).</summary>
    public static string? Write(string dataDir, Exception exception, DateTime now)
    {
        try
        {
            Directory.CreateDirectory(dataDir);
            string stamp = now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
            string path = Path.Combine(dataDir, $"{Prefix}{stamp}.txt");
            var text = new System.Text.StringBuilder()
                .AppendLine(CultureInfo.InvariantCulture, $"time: {now:yyyy-MM-dd HH:mm:ss}")
                .AppendLine(CultureInfo.InvariantCulture, $"version: {Application.version}")
                .AppendLine(CultureInfo.InvariantCulture, $"os: {SessionFacts.Os}")
                .AppendLine(CultureInfo.InvariantCulture, $"runtime: {SessionFacts.Runtime}")
                .AppendLine(CultureInfo.InvariantCulture, $"gpu: {SessionFacts.Gpu}")
                .AppendLine(CultureInfo.InvariantCulture, $"screen: {SessionFacts.Screen}")
                .AppendLine()
                .AppendLine(exception.ToString())
                .AppendLine()
                .AppendLine("last log lines:");
            foreach (string line in Log.RecentLines()) text.AppendLine(line);
            // Whole or not at all: a report cut short by a second failure would mislead.
            string partial = path + ".part";
            File.WriteAllText(partial, text.ToString());
            File.Move(partial, path, overwrite: true);
            Prune(dataDir);
            return path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>Deletes all but the newest <see cref="Kept"/> reports (their names sort by time).</summary>
    static void Prune(string dataDir)
    {
        var reports = Directory.GetFiles(dataDir, Prefix + "*.txt").Order(StringComparer.Ordinal).ToList();
        foreach (string old in reports.Take(Math.Max(0, reports.Count - Kept)))
        {
            try { File.Delete(old); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
    }
}
