using Powerhand.Engine.UI;
using Raylib_cs;

namespace Powerhand.Engine.Raylib.UI;

/// <summary>
/// Metrics of a font already loaded by raylib (its built-in font, when no TrueType file is found): each
/// glyph's advance as raylib draws it, with the default font's customary spacing of a tenth of its size.
/// </summary>
internal sealed unsafe class FontGlyphMeasurer : ITextMeasurer
{
    private readonly Dictionary<int, float> advances = new();
    private readonly float fallback;

    public float LineHeight => 1.2f;
    public float Ascent => 0.8f;

    public FontGlyphMeasurer(Font font)
    {
        float size = Math.Max(1, font.BaseSize);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            float width = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width;
            advances[g.Value] = width / size + 0.1f;
        }
        fallback = advances.TryGetValue('?', out float q) ? q : 0.6f;
    }

    public float Advance(int codepoint, FontStyle style) => advances.TryGetValue(codepoint, out float a) ? a : fallback;
}
