/*
 * Takes a text snapshot of shipped content and compares it with a recorded one. Controllers come
 * first, then sprites, then sections, all appended to one StringBuilder, and the result is
 * compared as a whole. Shipped fixes the file order and N the number format, so the text does not
 * depend on the operating system or the culture.
 */
using System.Globalization;
using System.Text;
using FuseOut.Engine;
using FuseOut.Engine.Animation;
using FuseOut.Game;

namespace FuseOut.Tests.Content;

/// <summary>
/// Every shipped animator controller, sprite sidecar and the section configuration, read through the game's own
/// loaders and written out field by field. The text must match ShippedReaders.expected.txt: a reader that
/// drops a default, misreads a key format or rounds a number differently shows up as a changed line. When the
/// content itself changes on purpose, the failing run leaves ShippedReaders.received.txt beside it to compare
/// and copy over.
/// </summary>
public class ShippedReadersTests
{
    /// <summary>
    /// Points into the source tree and not the build output, so the received file lands beside the
    /// recorded one.
    /// </summary>
    static string Expected => Path.Combine(RepositoryRoot.Path, "tests", "Game.Tests", "Content", "ShippedReaders.expected.txt");

    [Fact]
    public void Shipped_files_read_exactly_as_recorded()
    {
        using var t = GameTestHost.Create();
        var text = new StringBuilder();
        // Controllers are found by folder or by suffix. Only ".json" is cut off for loading, so
        // "x.animator.json" is loaded as "x.animator".
        foreach (string file in Shipped("*.json").Where(f => f.StartsWith("Animations/", StringComparison.Ordinal) || f.EndsWith(".animator.json", StringComparison.Ordinal)))
            Controller(text, file, Resources.Load<AnimatorController>(file[..^".json".Length])!);
        foreach (string file in Shipped("*.png.json"))
            SpriteSettings(text, file, Resources.Load<Sprite>(file[..^".png.json".Length])!);
        Sections(text, LevelManager.levelData);
        // Catches a loader that logs an error instead of throwing, before the texts are compared.
        Assert.Empty(t.Errors);

        string actual = text.ToString();
        // The inner call strips ".txt" and the outer one replaces ".expected", giving
        // ShippedReaders.received.txt.
        string received = Path.ChangeExtension(Path.ChangeExtension(Expected, null), ".received.txt");
        // A missing recording counts as empty text, so the run fails and writes the received file
        // from which to start one.
        string expected = File.Exists(Expected) ? File.ReadAllText(Expected).ReplaceLineEndings("\n") : "";
        if (actual == expected)
        {
            // Clears what an earlier failing run left behind; File.Delete does nothing when the
            // file is absent.
            File.Delete(received);
            return;
        }
        File.WriteAllText(received, actual);
        var a = actual.Split('\n');
        var e = expected.Split('\n');
        int line = 0;
        while (line < a.Length && line < e.Length && a[line] == e[line]) line++;
        // If one text is only the start of the other, the shorter one has no line here and
        // ElementAtOrDefault shows it as empty.
        Assert.Fail($"line {line + 1} differs: expected \"{e.ElementAtOrDefault(line)}\", read \"{a.ElementAtOrDefault(line)}\" (all of it in {received})");
    }

    static IEnumerable<string> Shipped(string pattern)
        => Directory.GetFiles(GameTestHost.BuiltResources, pattern, SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(GameTestHost.BuiltResources, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal);

    /// <summary>
    /// "R" writes a float so that it parses back to the same value, which keeps small rounding
    /// differences visible.
    /// </summary>
    static string N(float f) => f.ToString("R", CultureInfo.InvariantCulture);
    /// <summary>
    /// A missing value is written as "-", which keeps it apart from a real 0.
    /// </summary>
    static string N(float? f) => f is { } v ? N(v) : "-";

    static void Controller(StringBuilder text, string file, AnimatorController c)
    {
        text.Append($"controller {file} default={c.defaultState}\n");
        foreach (var s in c.states) text.Append($"  state {s.name} clip={s.clip?.name ?? "-"} speed={N(s.speed)}\n");
        // Clips come from a dictionary, so they are sorted by name. States, curves and transitions
        // keep the order in which they were read, and a change of that order shows up.
        foreach (var clip in c.clips.Values.OrderBy(x => x.name, StringComparer.Ordinal))
        {
            text.Append($"  clip {clip.name} length={N(clip.length)} loop={clip.loop}\n");
            foreach (var curve in clip.curves)
                text.Append($"    curve '{curve.path}' {curve.property} step={curve.step} keys={string.Join(" ", curve.keys.Select(k => N(k.time) + ":" + N(k.value)))}\n");
        }
        foreach (var tr in c.transitions)
            text.Append($"  transition {tr.from}->{tr.to} trigger={tr.trigger ?? "-"} exit={N(tr.exitTime)} parameter={tr.parameter ?? "-"} above={N(tr.above)} below={N(tr.below)}\n");
    }

    static void SpriteSettings(StringBuilder text, string file, Sprite s)
        => text.Append($"sprite {file} pivot={N(s.pivot.X)},{N(s.pivot.Y)} ppu={N(s.pixelsPerUnit)} border={N(s.border.X)},{N(s.border.Y)},{N(s.border.Z)},{N(s.border.W)}\n");

    static void Sections(StringBuilder text, List<LevelManager.Section> sections)
    {
        foreach (var s in sections)
            text.Append(System.Globalization.CultureInfo.InvariantCulture, $"section {s.name} unlock={s.unlockStarCount} scenes={string.Join(",", s.sceneName)}\n");
    }
}
