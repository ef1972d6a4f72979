using Powerhand.Engine.UI;
using Raylib_cs;

namespace Powerhand.Engine.Raylib.UI;

/// <summary>
/// Fonts loaded at the pixel sizes text is drawn at (one font per size keeps glyphs crisp), per style,
/// with bilinear filtering. Sizes not used for a while are unloaded once the cache grows past its limit.
/// Needs the window's graphics context: fonts load on first use while drawing.
/// </summary>
internal sealed unsafe class FontCache : IDisposable
{
    public const int MinSize = 6;
    public const int MaxSize = 112;
    private const int Limit = 32;

    private readonly FontSet set;
    private readonly Action<string> warn;
    private readonly Dictionary<int, Entry> fonts = new();
    private readonly List<int> evict = new();
    private readonly HashSet<string> warned = new();
    private readonly Dictionary<string, byte[]?> files = new();
    private const int GlyphPadding = 4;
    private long frame;

    private sealed class Entry
    {
        public Font Font;
        public bool Owned;
        public long LastUsed;
    }

    public FontCache(FontSet set, Action<string> warn)
    {
        this.set = set;
        this.warn = warn;
    }

    /// <summary>Starts a frame: unloads the least recently used sizes beyond the limit (never one used this frame).</summary>
    public void BeginFrame()
    {
        frame++;
        if (fonts.Count <= Limit) return;
        evict.Clear();
        foreach (var (key, e) in fonts)
            if (e.LastUsed < frame - 120) evict.Add(key);
        foreach (int key in evict)
        {
            var e = fonts[key];
            if (e.Owned) Raylib_cs.Raylib.UnloadFont(e.Font);
            fonts.Remove(key);
        }
    }

    /// <summary>The font for a style at a pixel size (clamped to the sizes kept).</summary>
    public Font Get(FontStyle style, int pixels)
    {
        pixels = Math.Clamp(pixels, MinSize, MaxSize);
        int key = ((int)style & 3) << 16 | pixels;
        if (!fonts.TryGetValue(key, out var e))
        {
            e = Load(style, pixels);
            fonts[key] = e;
        }
        e.LastUsed = frame;
        return e.Font;
    }

    public int LoadedCount => fonts.Count;

    private Entry Load(FontStyle style, int pixels)
    {
        var path = set.File(style);
        if (path is not null)
        {
            var font = LoadPacked(path, pixels);
            if (Raylib_cs.Raylib.IsFontValid(font) && font.GlyphCount > 0)
            {
                Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return new Entry { Font = font, Owned = true };
            }
            if (warned.Add(path)) warn($"UI: the font {path} could not be loaded; raylib's own font is used instead (letters beyond ASCII show as \"?\").");
        }
        return new Entry { Font = Raylib_cs.Raylib.GetFontDefault(), Owned = false };
    }

    /// <summary>
    /// Loads the font's glyphs and packs them into an atlas by their real extents. raylib's own loader lays
    /// glyphs out in rows one font size high, so a letter taller than the size (an accent over a
    /// descender, as in "ğ") runs into the row below, and raylib warns about every such letter at every
    /// load. Packed by extent no glyph overlaps another; the size check that raylib still makes while
    /// rasterising no longer means anything and is kept off the console.
    /// </summary>
    private Font LoadPacked(string path, int pixels)
    {
        if (!files.TryGetValue(path, out var data))
        {
            try { data = File.ReadAllBytes(path); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { data = null; }
            files[path] = data;
        }
        if (data is null || data.Length == 0) return default;
        var codepoints = FontSet.Codepoints;
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* cps = codepoints)
        {
            Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            try { glyphs = Raylib_cs.Raylib.LoadFontData(bytes, data.Length, pixels, cps, codepoints.Length, FontType.Default); }
            finally { Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning); }
        }
        if (glyphs == null) return default;
        Rectangle* recs = null;
        var atlas = Raylib_cs.Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, pixels, GlyphPadding, 1);
        var font = new Font
        {
            BaseSize = pixels,
            GlyphCount = codepoints.Length,
            GlyphPadding = GlyphPadding,
            Glyphs = glyphs,
            Recs = recs,
            Texture = Raylib_cs.Raylib.LoadTextureFromImage(atlas),
        };
        Raylib_cs.Raylib.UnloadImage(atlas);
        return font;
    }

    public void Dispose()
    {
        foreach (var e in fonts.Values)
            if (e.Owned) Raylib_cs.Raylib.UnloadFont(e.Font);
        fonts.Clear();
    }
}
