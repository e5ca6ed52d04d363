namespace FuseOut.Engine.UI;

/// <summary>
/// Breaks text into lines that fit a width. Words break at spaces; Chinese and Japanese, written without
/// spaces, may break between any two characters; a word wider than the line breaks between characters.
/// </summary>
public static class TextLayout
{
    /// <summary>The lines of <paramref name="text"/>; <paramref name="measure"/> gives a string's width.</summary>
    public static List<string> Wrap(string text, float maxWidth, Func<string, float> measure)
    {
        var lines = new List<string>();
        Wrap(text, maxWidth, measure, lines);
        return lines;
    }

    /// <summary>Adds the lines of <paramref name="text"/> to <paramref name="lines"/>.</summary>
    public static void Wrap(string text, float maxWidth, Func<string, float> measure, List<string> lines)
    {
        // Most labels are one line that fits: that line is the text itself, and nothing new is made.
        if (IsOneTidyLine(text) && (float.IsPositiveInfinity(maxWidth) || measure(text) <= maxWidth))
        {
            lines.Add(text);
            return;
        }
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (float.IsPositiveInfinity(maxWidth)) { lines.Add(paragraph); continue; }
            WrapParagraph(paragraph, maxWidth, measure, lines);
        }
    }

    /// <summary>No line breaks, and spaces only single and between words: wrapping would give it back unchanged.</summary>
    static bool IsOneTidyLine(string text)
        => text.Length > 0 && text[0] != ' ' && text[^1] != ' ' && text.AsSpan().IndexOfAny('\n', '\r') < 0 && !text.Contains("  ", StringComparison.Ordinal);

    static void WrapParagraph(string paragraph, float maxWidth, Func<string, float> measure, List<string> lines)
    {
        string line = "";
        foreach (var (unit, spaceBefore) in Units(paragraph))
        {
            string candidate = line.Length == 0 ? unit : line + (spaceBefore ? " " : "") + unit;
            if (measure(candidate) <= maxWidth) { line = candidate; continue; }
            if (line.Length > 0) lines.Add(line);
            line = "";
            // A single unit wider than the line: cut it between characters.
            foreach (var ch in Characters(unit))
            {
                string next = line + ch;
                if (line.Length > 0 && measure(next) > maxWidth) { lines.Add(line); line = ch; }
                else line = next;
            }
        }
        lines.Add(line);
    }

    /// <summary>Words, and single ideographs, each with whether a space preceded it.</summary>
    static IEnumerable<(string unit, bool spaceBefore)> Units(string s)
    {
        int i = 0;
        bool space = false;
        while (i < s.Length)
        {
            if (s[i] == ' ') { space = true; i++; continue; }
            int start = i;
            if (BreaksAnywhere(s[i]))
            {
                i++;
                // Closing punctuation stays with the character before it.
                while (i < s.Length && IsClosingPunctuation(s[i])) i++;
            }
            else
            {
                while (i < s.Length && s[i] != ' ' && !BreaksAnywhere(s[i])) i++;
            }
            yield return (s[start..i], space);
            space = false;
        }
    }

    static IEnumerable<string> Characters(string s)
    {
        var e = System.Globalization.StringInfo.GetTextElementEnumerator(s);
        while (e.MoveNext()) yield return (string)e.Current;
    }

    /// <summary>Scripts written without spaces between words: CJK ideographs, kana, fullwidth forms.</summary>
    static bool BreaksAnywhere(char c)
        => c is >= '\u3000' and <= '\u30FF'   // CJK punctuation, hiragana, katakana
            or >= '\u3400' and <= '\u4DBF'    // extension A
            or >= '\u4E00' and <= '\u9FFF'    // unified ideographs
            or >= '\uF900' and <= '\uFAFF'
            or >= '\uFF00' and <= '\uFFEF';   // fullwidth forms

    static bool IsClosingPunctuation(char c) => c is '。' or '、' or '，' or '！' or '？' or '）' or '」' or '』' or '：' or '；' or 'ー';
}
