using System.Collections.Concurrent;
using Powerhand.Engine.UI;
using Raylib_cs;

namespace Powerhand.Engine.Raylib.UI;

/// <summary>
/// Fonts per style, with bilinear filtering. Text that keeps its pixel size gets a font loaded at exactly that
/// size (glyph for pixel, crisp); a size asked for only now and then, as text that a tween scales passes
/// through one size a frame, is drawn from the nearest larger of a few fixed sizes and scaled on the GPU, so a
/// pop loads no font of its own. The fixed sizes stay loaded; a text's own sizes not used for a while are
/// unloaded once the cache grows past its limit.
/// The font files are read once per process. Needs the window's graphics context: fonts load on first use
/// while drawing.
/// </summary>
internal sealed unsafe class FontCache : IDisposable
{
    public const int MinSize = 6;
    public const int MaxSize = 112;
    private const int Limit = 32;

    /// <summary>A size asked for in this many frames in a row has become the text's own: it gets its own font.</summary>
    public const int SteadyFrames = 30;

    /// <summary>
    /// The fixed sizes that passing sizes are drawn from; none is more than a fifth above the size drawn.
    /// A passing size above the largest is drawn from it, enlarged: the atlases above it cost 4 to 8 MB each,
    /// and a pop that grows a label through them all would keep every one of them.
    /// </summary>
    private static readonly int[] Classes = [6, 8, 10, 12, 14, 16, 18, 20, 24, 28, 32, 36, 40, 48];

    // The font files, read once per process: every painter and every size loads from the same bytes.
    private static readonly ConcurrentDictionary<string, byte[]?> fileBytes = new();

    /// <summary>
    /// Empty texels around each glyph in the atlas. Bilinear filtering reads one texel beyond a glyph's edge
    /// when text is drawn scaled; two keep that read clear of the neighbour. raylib's own four only make the
    /// atlases larger: its sizes go in powers of two, and four tip many of them into the next.
    /// </summary>
    private const int GlyphPadding = 2;

    private readonly FontSet set;
    private readonly Action<string> warn;
    private readonly Dictionary<int, Entry> fonts = new();
    private readonly Dictionary<int, (long Last, int Streak)> asked = new();
    private readonly List<int> evict = new();
    private readonly HashSet<string> warned = new();
    private long frame;

    private sealed class Entry
    {
        public Font Font;
        public bool Owned;
        public bool Fixed;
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
        if (asked.Count > 4 * Limit)
        {
            evict.Clear();
            foreach (var (key, a) in asked)
                if (a.Last < frame - 1) evict.Add(key);
            foreach (int key in evict) asked.Remove(key);
        }
        if (fonts.Count <= Limit) return;
        evict.Clear();
        foreach (var (key, e) in fonts)
            if (!e.Fixed && e.LastUsed < frame - 120) evict.Add(key);
        foreach (int key in evict)
        {
            var e = fonts[key];
            if (e.Owned) Raylib_cs.Raylib.UnloadFont(e.Font);
            fonts.Remove(key);
        }
    }

    /// <summary>
    /// The font to draw a style at a pixel size with (clamped to the sizes kept): the size's own once it has
    /// been asked for in <see cref="SteadyFrames"/> frames in a row, else the nearest larger fixed size.
    /// Raylib scales glyphs by the size drawn over the font's base size, so either draws at the size asked.
    /// With <paramref name="allCodepoints"/> the font has every codepoint of <see cref="FontSet.Codepoints"/>,
    /// else only the common ones; the two are loaded and kept apart.
    /// </summary>
    public Font Get(FontStyle style, int pixels, bool allCodepoints = false)
    {
        pixels = Math.Clamp(pixels, MinSize, MaxSize);
        int key = Key(style, pixels, allCodepoints);
        if (fonts.TryGetValue(key, out var own)) return Use(own);
        asked.TryGetValue(key, out var a);
        if (a.Last != frame) a = (frame, a.Last == frame - 1 ? a.Streak + 1 : 1);
        asked[key] = a;
        int size = a.Streak >= SteadyFrames ? pixels : ClassOf(pixels);
        key = Key(style, size, allCodepoints);
        if (!fonts.TryGetValue(key, out var e))
        {
            e = Load(style, size, allCodepoints ? FontSet.Codepoints : FontSet.CommonCodepoints);
            // The fixed sizes stay: the next pop needs them again, and there are few of them.
            e.Fixed = Array.IndexOf(Classes, size) >= 0;
            fonts[key] = e;
        }
        return Use(e);
    }

    public int LoadedCount => fonts.Count;

    /// <summary>Bytes of the glyph atlases held.</summary>
    public long AtlasBytes
    {
        get
        {
            long sum = 0;
            foreach (var e in fonts.Values)
                if (e.Owned) sum += BytesPerTexel(e.Font.Texture.Format) * e.Font.Texture.Width * e.Font.Texture.Height;
            return sum;
        }
    }

    private static long BytesPerTexel(PixelFormat format) => format switch
    {
        PixelFormat.UncompressedGrayscale => 1,
        PixelFormat.UncompressedGrayAlpha => 2,
        _ => 4,
    };

    private Font Use(Entry e)
    {
        e.LastUsed = frame;
        return e.Font;
    }

    private static int Key(FontStyle style, int pixels, bool allCodepoints) => (allCodepoints ? 1 << 20 : 0) | ((int)style & 3) << 16 | pixels;

    private static int ClassOf(int pixels)
    {
        foreach (int c in Classes)
            if (c >= pixels) return c;
        return Classes[^1];
    }

    private Entry Load(FontStyle style, int pixels, int[] codepoints)
    {
        var path = set.File(style);
        if (path is not null)
        {
            var font = LoadPacked(path, pixels, codepoints);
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
    private static Font LoadPacked(string path, int pixels, int[] codepoints)
    {
        var data = fileBytes.GetOrAdd(path, Read);
        if (data is null || data.Length == 0) return default;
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
            Texture = LoadAtlas(atlas),
        };
        Raylib_cs.Raylib.UnloadImage(atlas);
        // Each glyph's own bitmap is only read by raylib's drawing into images, which the painter never
        // does: drawing reads the atlas. Kept, they would hold another copy of every glyph.
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib_cs.Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        return font;
    }

    /// <summary>
    /// The atlas on the GPU. raylib makes it grey and alpha, with white grey everywhere; only the alpha
    /// channel says anything, so where the texture's channels can be swizzled the atlas goes up as that one
    /// channel, sampled as white with it for alpha: the same picture from half the texture memory.
    /// </summary>
    private static Texture2D LoadAtlas(Raylib_cs.Image atlas)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha || !Rendering.GlTextureSwizzle.Available)
            return Raylib_cs.Raylib.LoadTextureFromImage(atlas);
        // The alpha bytes are gathered to the front of raylib's own buffer, which is freed with the image:
        // texel i is written at i and read from 2i + 1, never behind the writing.
        int texels = atlas.Width * atlas.Height;
        var data = new Span<byte>(atlas.Data, texels * 2);
        for (int i = 0; i < texels; i++) data[i] = data[i * 2 + 1];
        uint id = Rlgl.LoadTexture(atlas.Data, atlas.Width, atlas.Height, PixelFormat.UncompressedGrayscale, 1);
        if (id == 0) return default;
        Rendering.GlTextureSwizzle.WhiteWithRedAsAlpha(id);
        return new Texture2D { Id = id, Width = atlas.Width, Height = atlas.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
    }

    private static byte[]? Read(string path)
    {
        try { return File.ReadAllBytes(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return null; }
    }

    public void Dispose()
    {
        foreach (var e in fonts.Values)
            if (e.Owned) Raylib_cs.Raylib.UnloadFont(e.Font);
        fonts.Clear();
    }
}
