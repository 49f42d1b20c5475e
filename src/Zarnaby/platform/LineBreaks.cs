namespace Zarnaby.Platform;

/// <summary>
/// Where a paragraph may break into lines: at spaces, and between two Chinese characters, which
/// need no space (a sentence without one would otherwise stay one line and shrink to nothing).
/// Punctuation that closes a clause stays on the line of the character before it.
/// </summary>
public static class LineBreaks
{
    /// <summary>Whether a text reads as a sentence that may wrap, rather than a label that shrinks.</summary>
    public static bool IsSentence(string text) => text.Contains(' ') || text.AsSpan().IndexOfAny(closing) >= 0;

    /// <summary>Lines of at most <paramref name="width"/> as <paramref name="measure"/> counts them; a single unit wider stays whole.</summary>
    public static List<string> Wrap(string paragraph, Func<string, float> measure, float width)
    {
        var lines = new List<string>();
        var current = "";
        foreach (var (unit, spaced) in Units(paragraph))
        {
            var candidate = current.Length == 0 ? unit : current + (spaced ? " " : "") + unit;
            if (current.Length > 0 && measure(candidate) > width)
            {
                lines.Add(current);
                current = unit;
            }
            else current = candidate;
        }
        lines.Add(current);
        return lines;
    }

    const string closing = "，。、；：？！）」』》”";

    static bool IsCjk(char c) => c >= '\u2E80';

    /// <summary>Words and single Chinese characters, each with whether a space stood before it.</summary>
    static IEnumerable<(string unit, bool spaced)> Units(string paragraph)
    {
        var start = -1;
        var spaced = false;
        for (var i = 0; i <= paragraph.Length; i++)
        {
            var end = i == paragraph.Length;
            var c = end ? ' ' : paragraph[i];
            // A unit ends at a space, before a Chinese character, or after one (unless punctuation follows).
            var breaksBefore = end || c == ' ' || (IsCjk(c) && !closing.Contains(c)) || (i > 0 && IsCjk(paragraph[i - 1]) && !closing.Contains(c));
            if (start >= 0 && breaksBefore)
            {
                yield return (paragraph[start..i], spaced);
                spaced = false;
                start = -1;
            }
            if (c == ' ') { spaced = true; continue; }
            if (start < 0 && !end) start = i;
        }
    }
}
