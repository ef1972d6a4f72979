using System.Buffers.Binary;

namespace Powerhand.Engine.Raylib.UI;

/// <summary>
/// The horizontal advances and vertical metrics of a TrueType font, read from its tables (head, hhea,
/// hmtx, cmap) without rasterising anything. Units are the font's "size" as raylib means it: the distance
/// from the ascender to the descender, so a glyph measured here lines up with the same glyph drawn by
/// raylib at any size.
/// </summary>
internal sealed class TrueTypeMetrics
{
    private readonly byte[] data;
    private readonly int cmapSubtable;
    private readonly int cmapFormat;
    private readonly int hmtx;
    private readonly int metricCount;
    private readonly float toSize;

    public float Ascent { get; }
    public float LineHeight { get; }

    private TrueTypeMetrics(byte[] data)
    {
        this.data = data;
        int numTables = U16(4);
        int head = -1, hhea = -1, cmap = -1;
        hmtx = -1;
        for (int i = 0; i < numTables; i++)
        {
            int rec = 12 + 16 * i;
            int offset = (int)U32(rec + 8);
            switch (System.Text.Encoding.ASCII.GetString(data, rec, 4))
            {
                case "head": head = offset; break;
                case "hhea": hhea = offset; break;
                case "hmtx": hmtx = offset; break;
                case "cmap": cmap = offset; break;
            }
        }
        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0) throw new InvalidDataException("a table the text layout needs (head, hhea, hmtx, cmap) is missing");
        int ascender = I16(hhea + 4), descender = I16(hhea + 6), lineGap = I16(hhea + 8);
        metricCount = U16(hhea + 34);
        float span = ascender - descender;
        if (span <= 0 || metricCount == 0) throw new InvalidDataException("the vertical metrics are empty");
        toSize = 1f / span;
        Ascent = ascender / span;
        LineHeight = (span + lineGap) / span;

        // Prefer the full Unicode map (format 12), else the basic plane map (format 4).
        int best = -1, bestFormat = 0;
        int count = U16(cmap + 2);
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + 8 * i;
            int platform = U16(rec), encoding = U16(rec + 2);
            int sub = cmap + (int)U32(rec + 4);
            int format = U16(sub);
            bool unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode) continue;
            if (format == 12 && bestFormat != 12) { best = sub; bestFormat = 12; }
            else if (format == 4 && bestFormat == 0) { best = sub; bestFormat = 4; }
        }
        if (best < 0) throw new InvalidDataException("no Unicode character map");
        cmapSubtable = best;
        cmapFormat = bestFormat;
    }

    /// <summary>Reads a font file; null (with the reason) when it is missing or not a font this can read.</summary>
    public static TrueTypeMetrics? Load(string path, out string? error)
    {
        error = null;
        try
        {
            return new TrueTypeMetrics(File.ReadAllBytes(path));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            error = $"{path}: {ex.Message}";
            return null;
        }
    }

    /// <summary>The advance of a character in size units; 0 when the font has no glyph for it.</summary>
    public float Advance(int codepoint, out bool found)
    {
        int glyph = GlyphIndex(codepoint);
        found = glyph != 0;
        int index = Math.Min(glyph, metricCount - 1);
        return U16(hmtx + 4 * index) * toSize;
    }

    private int GlyphIndex(int c)
    {
        int t = cmapSubtable;
        if (cmapFormat == 12)
        {
            long groups = U32(t + 12);
            for (long g = 0; g < groups; g++)
            {
                int rec = t + 16 + (int)(12 * g);
                long start = U32(rec), end = U32(rec + 4);
                if (c < start) return 0;
                if (c <= end) return (int)(U32(rec + 8) + (c - start));
            }
            return 0;
        }
        if (c > 0xFFFF) return 0;
        int segCount = U16(t + 6) / 2;
        int ends = t + 14, starts = ends + 2 * segCount + 2, deltas = starts + 2 * segCount, ranges = deltas + 2 * segCount;
        for (int i = 0; i < segCount; i++)
        {
            if (U16(ends + 2 * i) < c) continue;
            int start = U16(starts + 2 * i);
            if (start > c) return 0;
            int delta = I16(deltas + 2 * i);
            int range = U16(ranges + 2 * i);
            if (range == 0) return (c + delta) & 0xFFFF;
            int g = U16(ranges + 2 * i + range + 2 * (c - start));
            return g == 0 ? 0 : (g + delta) & 0xFFFF;
        }
        return 0;
    }

    private int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at, 2));
    private int I16(int at) => BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(at, 2));
    private long U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at, 4));
}
