using System.Globalization;
using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// One attempt at a level, recorded so that it can be played again headless exactly as it went: the level and
/// its catalogue place, the random seed and the physics clock it started from, the settings it saw, a
/// fingerprint of the level's files, and every frame's length and input with the state it ended in.
/// </summary>
public sealed class AttemptRecord
{
    public string scene = "";
    public string sectionName = "";
    public int sectionIndex, levelIndex;
    public int seed;
    public float fixedAccumulator;
    public float screenHeight = Camera.ReferenceHeight;
    public string fingerprint = "";
    public Dictionary<string, object> store = new();
    public readonly List<AttemptFrame> frames = new();
    public readonly List<AttemptPress> presses = new();

    /// <summary>The frame the loss was shown in (the retry countdown, the explosion or the lose dialog); -1 while it was not.</summary>
    public int lostAt = -1;

    /// <summary>The level was won, or otherwise left: there is nothing to explain.</summary>
    public bool won;

    /// <summary>Why the attempt cannot be played again, found while it was recorded (null when nothing was).</summary>
    public string? flaw;

    /// <summary>Why this attempt cannot be played again now, or null when it can.</summary>
    public string? Problem()
    {
        if (flaw != null) return flaw;
        if (lostAt < 0 || lostAt >= frames.Count) return "the attempt did not end in a loss";
        if (presses.Any(p => p.frame < 0 || p.frame > lostAt)) return "the record is damaged (a press outside the attempt)";
        if (frames.Any(f => !float.IsFinite(f.delta) || f.delta < 0f)) return "the record is damaged (a frame of no length)";
        string now = Fingerprint(sectionName, scene);
        if (now != fingerprint) return $"the level has changed since it was played ({fingerprint} then, {now} now)";
        return null;
    }

    /// <summary>The level's scene and hint files and the game's version, as one number.</summary>
    public static string Fingerprint(string sectionName, string scene)
    {
        ulong h = 14695981039346656037;
        void Mix(string? text)
        {
            foreach (char c in text ?? "\0")
            {
                h ^= c;
                h *= 1099511628211;
            }
            h ^= 0xff;
            h *= 1099511628211;
        }
        Mix(Application.version);
        string file = Path.Combine(Resources.Root, "Scenes", scene + ".json");
        Mix(File.Exists(file) ? File.ReadAllText(file) : null);
        Mix(sectionName.Length > 0 ? Resources.LoadText(HintBeanList.PathFor(sectionName, scene)) : null);
        return h.ToString("x16", CultureInfo.InvariantCulture);
    }
}
