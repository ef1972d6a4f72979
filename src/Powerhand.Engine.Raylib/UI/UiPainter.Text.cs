using System.Numerics;
using Powerhand.Engine.UI;

namespace Powerhand.Engine.Raylib.UI;

public sealed partial class UiPainter
{
    private void DrawText(Text text, Rect r, in ScreenAffine a, Core.Color color, float pixelScale, bool snap)
    {
        var layout = text.LayoutFor(r.Width, r.Height);
        var chars = layout.Chars;
        var glyphX = layout.GlyphX;
        var lines = layout.Lines;
        var runs = layout.Runs;
        float ascent = measurer.Ascent;
        var baseColor = ToRaylib(color);
        for (int k = 0; k < runs.Count; k++)
        {
            var run = runs[k];
            if (run.Line >= layout.VisibleLineCount) break;
            var line = lines[run.Line];
            float top = r.YMax - layout.TopOffset - line.BaselineFromTop + ascent * run.Size;
            float pixels = run.Size * pixelScale;
            int fontPixels = FontPixels(pixels, snap);
            int end = run.Start + run.Length;
            var font = fonts.Get(run.Style, fontPixels, NeedsAllCodepoints(chars[run.Start..end]));
            // Aligned text draws at the font's own size, glyph for pixel; rotated text in local units under its matrix.
            float size = snap ? (MathF.Abs(pixels - fontPixels) < 1f ? fontPixels : pixels) : run.Size;
            var tint = run.HasColor ? ToRaylib(run.Color with { A = run.Color.A * color.A }) : baseColor;
            for (int i = run.Start; i < end; i++)
            {
                int cp = chars[i];
                if (cp <= ' ') continue;
                if (char.IsLowSurrogate((char)cp)) continue;
                if (char.IsHighSurrogate((char)cp)) cp = '?';
                var p = a.Map(r.XMin + glyphX[i], top);
                if (snap) p = new Vector2(MathF.Round(p.X), MathF.Round(p.Y));
                Raylib_cs.Raylib.DrawTextCodepoint(font, cp, p, size, tint);
            }
        }
    }

    /// <summary>Whether a run has a letter that only a font with every codepoint draws (a surrogate pair draws as "?").</summary>
    private static bool NeedsAllCodepoints(ReadOnlySpan<char> chars)
    {
        foreach (char c in chars)
            if (c > ' ' && !char.IsSurrogate(c) && !FontSet.IsCommon(c)) return true;
        return false;
    }

    /// <summary>
    /// The font size to load for text drawn <paramref name="pixels"/> high: exact for aligned text (its size
    /// rarely changes), in coarser steps for perspective text, whose size changes with distance every frame.
    /// </summary>
    private static int FontPixels(float pixels, bool exact)
    {
        if (exact || pixels <= 20) return (int)MathF.Round(pixels);
        if (pixels <= 48) return 2 * (int)MathF.Round(pixels / 2);
        return 4 * (int)MathF.Round(pixels / 4);
    }
}
