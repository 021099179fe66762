namespace Kerbside.Desktop.Widgets;

/// <summary>How wide a run of characters is drawn, in pixels.</summary>
public delegate float LineWidth(ReadOnlySpan<char> text);

/// <summary>
/// Breaks a label's text into lines at spaces (greedy, a word wider than the line keeps a line of its own) and
/// at newlines, measuring on the text's own characters; each line text is made once and handed out again
/// whenever the same characters come back, so a text wrapped again makes no strings.
/// </summary>
public sealed class LineWrapper
{
    private const int KeptLines = 1024;
    private readonly HashSet<string> _lines = new(KeptLines + 1, StringComparer.Ordinal);

    public void Wrap(string text, float width, LineWidth measure, List<string> lines)
    {
        var chars = text.AsSpan();
        int paragraphStart = 0;
        while (true)
        {
            int newline = chars[paragraphStart..].IndexOf('\n');
            int paragraphEnd = newline < 0 ? chars.Length : paragraphStart + newline;
            int lineStart = paragraphStart, lineEnd = paragraphStart, wordStart = paragraphStart;
            while (true)
            {
                int space = chars[wordStart..paragraphEnd].IndexOf(' ');
                int wordEnd = space < 0 ? paragraphEnd : wordStart + space;
                // The line so far, a space and the word are the characters from the line's start to the word's end.
                if (lineEnd == lineStart) { lineStart = wordStart; lineEnd = wordEnd; }
                else if (measure(chars[lineStart..wordEnd]) > width)
                {
                    lines.Add(LineText(chars[lineStart..lineEnd]));
                    lineStart = wordStart;
                    lineEnd = wordEnd;
                }
                else lineEnd = wordEnd;
                if (space < 0) break;
                wordStart = wordEnd + 1;
            }
            lines.Add(LineText(chars[lineStart..lineEnd]));
            if (newline < 0) break;
            paragraphStart = paragraphEnd + 1;
        }
    }

    private string LineText(ReadOnlySpan<char> line)
    {
        if (line.IsEmpty) return "";
        var lookup = _lines.GetAlternateLookup<ReadOnlySpan<char>>();
        if (lookup.TryGetValue(line, out var kept)) return kept;
        if (_lines.Count >= KeptLines) _lines.Clear();
        var made = line.ToString();
        _lines.Add(made);
        return made;
    }
}
