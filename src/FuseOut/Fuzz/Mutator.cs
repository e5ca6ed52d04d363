/*
 * Makes one damaged copy of a file's bytes per call. Mutate draws one of eleven kinds of damage:
 * some edit the bytes directly, others go through ReplaceValue or EditLines, which work on the
 * decoded text. All draws come from one seeded Random, so the same seed with the same inputs in
 * the same order gives the same damage. Describe tells what the latest call did and has to be read
 * before the next one. A copy may turn out equal to its input.
 */
using System.Text;

namespace FuseOut.Fuzz;

/// <summary>Seeded damage to a file's bytes: the kinds of harm a disk, an editor or a careless hand does.</summary>
public sealed class Mutator(int seed)
{
    /// <summary>
    /// Adding, removing or reordering draws changes what a given seed produces. Fuzzer makes a new
    /// Mutator for each kind of file, so one kind's damage does not depend on which kinds ran
    /// before.
    /// </summary>
    readonly Random random = new(seed);

    /// <summary>
    /// Spliced in as raw text, quotes included: null goes in as a bare word, "" as an empty JSON
    /// string. 2147483648 is one more than an int holds, and -9223372036854775809 one less than a
    /// long holds.
    /// </summary>
    static readonly string[] Values =
    {
        "null", "\"\"", "1e309", "-1", "2147483648", "-9223372036854775809", "1.5", "0", "true", "[]", "{}",
        "\"\\u0000\"", "\"../../etc/passwd\"", "\"/abs/path\"", "\"#nowhere\"", "NaN", "\"\\ud800\"",
    };

    public string Describe { get; private set; } = "";

    /// <summary>
    /// Works on a copy, so the caller can restore the file from the same array. A case whose size
    /// guard fails falls to the default, so an empty file is still handled.
    /// </summary>
    public byte[] Mutate(byte[] original)
    {
        var b = new List<byte>(original);
        int kind = random.Next(11);
        switch (kind)
        {
            case 0 when b.Count > 0:
                int bit = random.Next(b.Count * 8);
                // Bit 19, for example, is in byte 2 (19 / 8) under the mask 1 << 3, which is 8.
                b[bit / 8] ^= (byte)(1 << (bit % 8));
                Describe = $"bit {bit} flipped";
                break;
            case 1 when b.Count > 0:
                int at = random.Next(b.Count);
                b[at] = (byte)random.Next(256);
                Describe = $"byte {at} replaced";
                break;
            case 2 when b.Count > 1:
                // Cuts 1 to 64 bytes, limited to what is left: at 90 in a 100-byte file, at most
                // 10.
                int from = random.Next(b.Count), length = Math.Min(random.Next(1, 65), b.Count - from);
                b.RemoveRange(from, length);
                Describe = $"{length} bytes cut at {from}";
                break;
            case 3:
                int insertAt = random.Next(b.Count + 1);
                var junk = new byte[random.Next(1, 17)];
                random.NextBytes(junk);
                b.InsertRange(insertAt, junk);
                Describe = $"{junk.Length} random bytes at {insertAt}";
                break;
            case 4 when b.Count > 1:
                int start = random.Next(b.Count), count = Math.Min(random.Next(1, 200), b.Count - start);
                // GetRange copies the slice before the insert, so the target may lie inside the
                // slice itself.
                b.InsertRange(random.Next(b.Count + 1), b.GetRange(start, count));
                Describe = $"{count} bytes repeated";
                break;
            case 5:
                // Can be anything from 0, an empty file, to the full length, which changes
                // nothing.
                int keep = random.Next(b.Count + 1);
                b.RemoveRange(keep, b.Count - keep);
                Describe = $"cut to {keep} bytes";
                break;
            case 6:
                byte[][] bad = { [0], [0xC3, 0x28], [0xFF], [0xED, 0xA0, 0x80], [0xEF, 0xBB, 0xBF] };
                var pick = bad[random.Next(bad.Length)];
                int place = random.Next(b.Count + 1);
                b.InsertRange(place, pick);
                Describe = $"bytes {Convert.ToHexString(pick)} at {place}";
                break;
            case 7 or 8:
                // Kind 7 uses the Values table; kinds 8 and 9 both ask for huge values, which
                // makes those twice as likely.
                return ReplaceValue(original, kind == 8);
            case 9:
                return ReplaceValue(original, huge: true);
            default:
                return EditLines(original);
        }
        return b.ToArray();
    }

    /// <summary>A JSON value (or a key, or a text-table field) swapped for one of the values content must survive.</summary>
    byte[] ReplaceValue(byte[] original, bool huge)
    {
        string text = Encoding.UTF8.GetString(original);
        // Positions count characters of the decoded text, not bytes of the file.
        var spots = new List<(int start, int length)>();
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '"')
            {
                int end = text.IndexOf('"', i + 1);
                if (end < 0) break;
                // The spot includes both quotes, so a replacement takes the place of the whole
                // string.
                spots.Add((i, end - i + 1));
                i = end;
            }
            else if (char.IsDigit(c) || c == '-')
            {
                int end = i;
                while (end < text.Length && (char.IsDigit(text[end]) || text[end] is '.' or '-' or 'e' or 'E' or '+')) end++;
                spots.Add((i, end - i));
                // Steps back one because the loop adds one. In "[-12.5]" the number starts at 1
                // and end is 6, so i becomes 5 and the scan goes on at the bracket.
                i = end - 1;
            }
            else if (c == '|')
            {
                // The field runs from after the bar to the line's end. i stays put, so "K|ab|c"
                // offers both "ab|c" and "c".
                int end = text.IndexOf('\n', i);
                spots.Add((i + 1, (end < 0 ? text.Length : end) - i - 1));
            }
        }
        if (spots.Count == 0) return EditLines(original);
        var (s, n) = spots[random.Next(spots.Count)];
        // Huge values strain a reader in three ways: a string of 100,000 characters, arrays nested
        // 5000 deep, and a number of 401 digits, beyond the range of a double.
        string value = huge
            ? random.Next(3) switch
            {
                0 => "\"" + new string('x', 100_000) + "\"",
                1 => new string('[', 5000) + new string(']', 5000),
                _ => "1" + new string('0', 400),
            }
            : Values[random.Next(Values.Length)];
        Describe = $"value at {s} replaced by {(value.Length > 30 ? value[..30] + "…" : value)}";
        return Encoding.UTF8.GetBytes(text[..s] + value + text[(s + n)..]);
    }

    byte[] EditLines(byte[] original)
    {
        var lines = Encoding.UTF8.GetString(original).Split('\n').ToList();
        // Without a line break there is nothing to remove or swap, so the result is an empty file.
        if (lines.Count < 2)
        {
            Describe = "emptied";
            return [];
        }
        // Both may name the same line; a swap then leaves the text as it was.
        int a = random.Next(lines.Count), c = random.Next(lines.Count);
        if (random.Next(2) == 0)
        {
            lines.RemoveAt(a);
            Describe = $"line {a + 1} removed";
        }
        else
        {
            (lines[a], lines[c]) = (lines[c], lines[a]);
            Describe = $"lines {a + 1} and {c + 1} swapped";
        }
        return Encoding.UTF8.GetBytes(string.Join('\n', lines));
    }
}
