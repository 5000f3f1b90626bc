namespace Interceptor.Desktop.Interface;

/// <summary>
/// Breaks text into lines: at line feeds always, and with wrapping also between words so each
/// line fits the width (a word longer than the width is split between characters).
/// </summary>
internal static class TextLayout
{
    public static void Break(string text, float maxWidth, bool wrap, IGlyphMetrics metrics, List<TextLine> lines)
    {
        lines.Clear();
        int lineStart = 0;
        float width = 0f;
        int lastSpace = -1;
        float widthAtSpace = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (ch == '\n')
            {
                lines.Add(new TextLine(lineStart, i - lineStart, width));
                lineStart = i + 1;
                width = 0f;
                lastSpace = -1;
                continue;
            }
            int cp = CodepointAt(text, i, out int units);
            float advance = metrics.Advance(cp);
            if (wrap && width + advance > maxWidth && i > lineStart && ch != ' ')
            {
                if (lastSpace > lineStart)
                {
                    lines.Add(new TextLine(lineStart, lastSpace - lineStart, widthAtSpace));
                    width = Measure(text, lastSpace + 1, i - lastSpace - 1, metrics);
                    lineStart = lastSpace + 1;
                }
                else
                {
                    lines.Add(new TextLine(lineStart, i - lineStart, width));
                    lineStart = i;
                    width = 0f;
                }
                lastSpace = -1;
            }
            if (ch == ' ')
            {
                lastSpace = i;
                widthAtSpace = width;
            }
            width += advance;
            i += units - 1;
        }
        lines.Add(new TextLine(lineStart, text.Length - lineStart, width));
    }

    /// <summary>
    /// Turns the broken lines of <paramref name="text"/> into runs of codepoints, reusing
    /// <paramref name="buffer"/> when it is large enough; returns the buffer the runs point into.
    /// </summary>
    public static int[] Runs(string text, List<TextLine> lines, List<TextRun> runs, int[] buffer)
    {
        runs.Clear();
        if (buffer.Length < text.Length) buffer = new int[text.Length];
        int at = 0;
        foreach (var line in lines)
        {
            int start = at, glyphs = 0;
            for (int i = line.Start; i < line.Start + line.Length; i++)
            {
                int cp = CodepointAt(text, i, out int units);
                buffer[at++] = cp;
                if (cp != ' ') glyphs++;
                i += units - 1;
            }
            runs.Add(new TextRun(start, at - start, glyphs));
        }
        return buffer;
    }

    public static float Measure(string text, int start, int length, IGlyphMetrics metrics)
    {
        float w = 0f;
        for (int i = start; i < start + length; i++)
        {
            w += metrics.Advance(CodepointAt(text, i, out int units));
            i += units - 1;
        }
        return w;
    }

    /// <summary>The character at <paramref name="i"/>, joining a surrogate pair; <paramref name="units"/> is how many chars it took.</summary>
    public static int CodepointAt(string text, int i, out int units)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            units = 2;
            return char.ConvertToUtf32(c, text[i + 1]);
        }
        units = 1;
        return c;
    }
}
