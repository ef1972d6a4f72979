namespace Powerhand.Engine.UI;

/// <summary>
/// A text broken into lines for one width: the visible characters, the x of each one (from the left edge of
/// the rectangle, alignment included), the lines with their baselines, and the runs a painter draws. Buffers
/// are kept and reused, so laying out again allocates nothing once they are large enough.
/// </summary>
public sealed class TextLayout
{
    internal char[] chars = new char[32];
    internal int charCount;
    internal readonly List<TextSpan> spans = new(4);
    internal float[] glyphX = new float[32];
    internal readonly List<TextLine> lines = new(4);
    internal readonly List<TextRun> runs = new(4);
    internal int visibleLines;

    public int CharCount => charCount;
    public ReadOnlySpan<char> Chars => chars.AsSpan(0, charCount);
    public ReadOnlySpan<float> GlyphX => glyphX.AsSpan(0, charCount);
    public IReadOnlyList<TextLine> Lines => lines;
    public IReadOnlyList<TextRun> Runs => runs;
    /// <summary>Lines that fit (all of them unless the text truncates).</summary>
    public int VisibleLineCount => visibleLines;
    /// <summary>Height of the visible lines, in canvas units.</summary>
    public float Height { get; private set; }
    /// <summary>Width of the widest visible line.</summary>
    public float Width { get; private set; }
    /// <summary>Distance from the rectangle's top to the first line's top (vertical alignment).</summary>
    public float TopOffset { get; private set; }

    /// <summary>The visible characters as a string (allocates; for tests and tools).</summary>
    public string VisibleText => new(chars, 0, charCount);

    internal void Parse(RichText parser, ReadOnlySpan<char> content, bool rich)
    {
        parser.Parse(content, rich, ref chars, out charCount, spans);
        if (glyphX.Length < chars.Length) glyphX = new float[chars.Length];
    }

    /// <summary>The span holding character <paramref name="index"/>, searching on from <paramref name="hint"/>; -1 when there are none.</summary>
    private int SpanIndexAt(int index, int hint)
    {
        int k = hint;
        if (k < 0 || k >= spans.Count || spans[k].Start > index) k = 0;
        for (; k < spans.Count; k++)
        {
            var s = spans[k];
            if (index < s.Start + s.Length) return k;
        }
        return spans.Count - 1;
    }

    /// <summary>Breaks the parsed text into lines no wider than <paramref name="maxWidth"/> (when wrapping) and places them.</summary>
    internal void Arrange(ITextMeasurer m, in TextSettings s, float maxWidth, float maxHeight)
    {
        lines.Clear();
        runs.Clear();
        bool wrap = s.Wrap && maxWidth > 0;
        int span = 0;
        int paraStart = 0;
        float top = 0;
        for (int i = 0; i <= charCount; i++)
        {
            if (i < charCount && chars[i] != '\n') continue;
            top = BreakParagraph(m, s, paraStart, i, wrap, maxWidth, top, ref span);
            paraStart = i + 1;
        }

        // Truncation keeps the lines that fit; the first always shows.
        visibleLines = lines.Count;
        if (s.Truncate)
        {
            float bottom = 0;
            for (int k = 0; k < lines.Count; k++)
            {
                bottom += lines[k].Height;
                if (k > 0 && bottom > maxHeight + 0.01f)
                {
                    visibleLines = k;
                    break;
                }
            }
        }
        float height = 0, width = 0;
        for (int k = 0; k < visibleLines; k++)
        {
            height += lines[k].Height;
            width = MathF.Max(width, lines[k].Width);
        }
        Height = height;
        Width = width;
        TopOffset = (maxHeight - height) * TextAnchors.FromTop(s.Alignment);

        // Horizontal alignment and the runs of each line.
        float alignX = TextAnchors.X(s.Alignment);
        span = 0;
        for (int k = 0; k < visibleLines; k++)
        {
            var line = lines[k];
            float x = (maxWidth - line.Width) * alignX;
            for (int c = line.Start; c < line.End; c++)
            {
                glyphX[c] = x;
                span = SpanIndexAt(c, span);
                x += m.Advance(chars[c], StyleAt(s, span)) * SizeAt(s, span);
            }
            AddRuns(s, line, k, ref span);
        }
    }

    private float BreakParagraph(ITextMeasurer m, in TextSettings s, int start, int end, bool wrap, float maxWidth, float top, ref int span)
    {
        int lineStart = start, lineEnd = start;
        float lineWidth = 0, pendingSpace = 0;
        bool hasWord = false;
        int i = start;
        while (i < end)
        {
            if (chars[i] == ' ')
            {
                int k = i;
                float w = 0;
                while (k < end && chars[k] == ' ') { span = SpanIndexAt(k, span); w += m.Advance(' ', StyleAt(s, span)) * SizeAt(s, span); k++; }
                if (!hasWord)
                {
                    // Leading spaces of a line are kept: they indent it.
                    lineWidth += w;
                    lineEnd = k;
                }
                else pendingSpace += w;
                i = k;
                continue;
            }

            int wordEnd = i;
            float wordWidth = 0;
            while (wordEnd < end && chars[wordEnd] != ' ')
            {
                span = SpanIndexAt(wordEnd, span);
                wordWidth += m.Advance(chars[wordEnd], StyleAt(s, span)) * SizeAt(s, span);
                wordEnd++;
            }

            if (wrap && hasWord && lineWidth + pendingSpace + wordWidth > maxWidth)
            {
                top = AddLine(m, s, lineStart, lineEnd, lineWidth, top);
                lineStart = i;
                lineWidth = 0;
                pendingSpace = 0;
                hasWord = false;
            }

            if (wrap && !hasWord && lineWidth + wordWidth > maxWidth)
            {
                // A word wider than the line breaks between its letters.
                int c = i;
                while (c < wordEnd)
                {
                    span = SpanIndexAt(c, span);
                    float a = m.Advance(chars[c], StyleAt(s, span)) * SizeAt(s, span);
                    if (lineWidth + a > maxWidth && c > lineStart)
                    {
                        top = AddLine(m, s, lineStart, c, lineWidth, top);
                        lineStart = c;
                        lineWidth = 0;
                    }
                    lineWidth += a;
                    c++;
                }
                lineEnd = wordEnd;
                hasWord = true;
                i = wordEnd;
                continue;
            }

            lineWidth += pendingSpace + wordWidth;
            pendingSpace = 0;
            lineEnd = wordEnd;
            hasWord = true;
            i = wordEnd;
        }
        // The paragraph's trailing spaces stay on its last line but do not count towards its width.
        return AddLine(m, s, lineStart, end, lineWidth, top);
    }

    private float AddLine(ITextMeasurer m, in TextSettings s, int start, int end, float width, float top)
    {
        // The tallest size on the line sets its height; an empty line takes the size where it stands.
        float size = 0;
        int span = 0;
        for (int c = start; c < end; c++)
        {
            span = SpanIndexAt(c, span);
            size = MathF.Max(size, SizeAt(s, span));
        }
        if (size <= 0) size = spans.Count == 0 ? s.FontSize : SizeAt(s, SpanIndexAt(Math.Min(start, Math.Max(charCount - 1, 0)), 0));
        float height = size * m.LineHeight * s.LineSpacing;
        lines.Add(new TextLine(start, end, width, top + size * m.Ascent, height));
        return top + height;
    }

    private void AddRuns(in TextSettings s, in TextLine line, int lineIndex, ref int span)
    {
        int c = line.Start;
        while (c < line.End)
        {
            span = SpanIndexAt(c, span);
            int spanEnd = span < spans.Count && span >= 0 ? spans[span].Start + spans[span].Length : line.End;
            int end = Math.Min(spanEnd, line.End);
            if (end <= c) end = line.End;
            var sp = span >= 0 && span < spans.Count ? spans[span] : default;
            runs.Add(new TextRun(c, end - c, lineIndex, s.Style | sp.Style, sp.HasSize ? sp.Size : s.FontSize, sp.HasColor ? sp.Color : default, sp.HasColor));
            c = end;
        }
    }

    private FontStyle StyleAt(in TextSettings s, int span) => span >= 0 && span < spans.Count ? s.Style | spans[span].Style : s.Style;

    private float SizeAt(in TextSettings s, int span) => span >= 0 && span < spans.Count && spans[span].HasSize ? spans[span].Size : s.FontSize;
}

/// <summary>The settings of a text that its layout depends on.</summary>
internal readonly record struct TextSettings(float FontSize, FontStyle Style, TextAnchor Alignment, bool Wrap, bool Truncate, float LineSpacing);
