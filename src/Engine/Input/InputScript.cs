using System.Globalization;
using System.Numerics;

namespace FuseOut.Engine;

/// <summary>
/// Timed pointer and key events, for end-to-end runs and demos. One event per line:
/// <c>&lt;seconds&gt; down|up|move|tap|click X Y</c> (reference pixels, 1080×1920, origin top-left; a tap is held
/// 0.08 s, a click pressed and released before the same frame), <c>&lt;seconds&gt; key NAME</c> (a
/// <see cref="KeyCode"/> name, pressed for 0.05 s), <c>&lt;seconds&gt; keydown|keyup NAME</c> (held until let go),
/// or <c>&lt;seconds&gt; stick X Y</c> (the gamepad's stick held there, each axis -1..1, y down; <c>stick 0 0</c> lets go).
/// Blank lines are ignored and '#' starts a comment, on its own line or after an event. Times count real seconds from the start.
/// </summary>
public sealed class InputScript
{
    public enum Kind { Down, Up, Move, Tap, Click, Key, KeyDown, KeyUp, Stick }

    public readonly record struct Step(float time, Kind kind, Vector2 point, KeyCode key);

    readonly List<Step> steps;
    readonly List<(float at, Action release)> releases = new();
    int next;
    Vector2 lastPoint;

    InputScript(List<Step> steps) => this.steps = steps;

    public IReadOnlyList<Step> Steps => steps;

    public bool Finished => next >= steps.Count && releases.Count == 0;

    /// <summary>Parses a script; throws FormatException naming the line on any bad line.</summary>
    public static InputScript Parse(string text)
    {
        var list = new List<Step>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            // '#' starts a comment anywhere on a line (no event carries a '#').
            var line = lines[i];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            string where = $"line {i + 1}: '{line}'";
            // NaN or infinity would be a step that never comes, holding back every later one.
            if (parts.Length < 2 || !float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float t) || t < 0 || !float.IsFinite(t))
                throw new FormatException($"{where}: expected '<seconds> <event> ...'");
            switch (parts[1].ToLowerInvariant())
            {
                case "key" or "keydown" or "keyup":
                    if (parts.Length != 3 || !Enum.TryParse<KeyCode>(parts[2], true, out var key) || !Enum.IsDefined(key))
                        throw new FormatException($"{where}: expected '{parts[1]} <name>'");
                    list.Add(new Step(t, Enum.Parse<Kind>(parts[1], true), default, key));
                    break;
                case "down" or "up" or "move" or "tap" or "click" or "stick":
                    if (parts.Length != 4
                        || !float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
                        || !float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float y)
                        || !float.IsFinite(x) || !float.IsFinite(y))
                        throw new FormatException($"{where}: expected '{parts[1]} <x> <y>'");
                    var kind = Enum.Parse<Kind>(parts[1], true);
                    if (kind == Kind.Stick && (MathF.Abs(x) > 1f || MathF.Abs(y) > 1f))
                        throw new FormatException($"{where}: a stick's axes run from -1 to 1");
                    list.Add(new Step(t, kind, new Vector2(x, y), KeyCode.None));
                    break;
                default:
                    throw new FormatException($"{where}: unknown event '{parts[1]}'");
            }
        }
        list.Sort((a, b) => a.time.CompareTo(b.time));
        return new InputScript(list);
    }

    /// <summary>A script is a few hundred lines; anything much larger is the wrong file (a device, a log).</summary>
    public const int MaxBytes = 1 << 20;

    /// <summary>Reads and parses a script file; throws IOException for a file over <see cref="MaxBytes"/>.</summary>
    public static InputScript Load(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new IOException("no file name");
        // Read with a limit: a device such as /dev/zero reports no length and never ends.
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var bytes = new byte[MaxBytes + 1];
        int total = 0, n;
        while (total < bytes.Length && (n = file.Read(bytes, total, bytes.Length - total)) > 0) total += n;
        if (total > MaxBytes) throw new IOException($"it is larger than {MaxBytes / 1024 / 1024} MB");
        try
        {
            return Parse(new System.Text.UTF8Encoding(false, true).GetString(bytes, 0, total).TrimStart('\uFEFF'));
        }
        catch (System.Text.DecoderFallbackException ex)
        {
            throw new FormatException("not UTF-8 text", ex);
        }
    }

    /// <summary>Feeds every event due by <paramref name="now"/> into the input layer. Call before each frame.</summary>
    public void Apply(InputState input, float now)
    {
        for (int i = releases.Count - 1; i >= 0; i--)
        {
            if (releases[i].at > now) continue;
            releases[i].release();
            releases.RemoveAt(i);
        }
        while (next < steps.Count && steps[next].time <= now)
        {
            var s = steps[next++];
            switch (s.kind)
            {
                case Kind.Down: input.InjectPointer(s.point, true); lastPoint = s.point; break;
                case Kind.Up: input.InjectPointer(s.point, false); lastPoint = s.point; break;
                case Kind.Move: input.InjectPointer(s.point, input.PointerDown); lastPoint = s.point; break;
                case Kind.Tap:
                    input.InjectPointer(s.point, true);
                    lastPoint = s.point;
                    var p = s.point;
                    releases.Add((now + 0.08f, () => input.InjectPointer(p, false)));
                    break;
                case Kind.Click:
                    input.InjectPointer(s.point, true);
                    input.InjectPointer(s.point, false);
                    lastPoint = s.point;
                    break;
                case Kind.Key:
                    input.InjectKey(s.key, true);
                    var k = s.key;
                    releases.Add((now + 0.05f, () => input.InjectKey(k, false)));
                    break;
                case Kind.KeyDown: input.InjectKey(s.key, true); break;
                case Kind.KeyUp: input.InjectKey(s.key, false); break;
                case Kind.Stick: input.InjectStick(s.point == Vector2.Zero ? null : s.point); break;
            }
        }
    }
}
