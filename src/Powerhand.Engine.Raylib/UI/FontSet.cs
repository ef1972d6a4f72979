using Powerhand.Engine.UI;

namespace Powerhand.Engine.Raylib.UI;

/// <summary>
/// Which font files draw which style, and the characters loaded from them: Latin letters with the Latin-1
/// and Latin Extended-A blocks (every Turkish letter: ğ Ğ ş Ş ı İ ç Ç ö Ö ü Ü) and common punctuation and
/// symbols. Without the codepoints passed at load, raylib draws non-ASCII letters as "?".
/// </summary>
public sealed class FontSet
{
    private static readonly string[] Folders =
    [
        "/usr/share/fonts/truetype/dejavu",
        "/usr/share/fonts/dejavu",
        "/usr/share/fonts/TTF",
        "/usr/local/share/fonts",
    ];

    private readonly string?[] files = new string?[4];

    // Declared before the sets made of it: static fields are set in the order they are written.
    private static readonly int[] Symbols = [0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x20BA, 0x2122,
        0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2665, 0x2713, 0x2715, 0x25B6];

    /// <summary>The codepoints a font can draw: a style and size is loaded with all of them when a text needs one beyond <see cref="CommonCodepoints"/>.</summary>
    public static readonly int[] Codepoints = BuildCodepoints();

    /// <summary>
    /// The codepoints a font is loaded with first: ASCII, the Turkish letters and the punctuation and symbols,
    /// a third of <see cref="Codepoints"/>. Most text needs no more, and the atlases are that much smaller.
    /// </summary>
    public static readonly int[] CommonCodepoints = BuildCommonCodepoints();

    private static readonly HashSet<int> common = [.. CommonCodepoints];

    /// <summary>Whether <paramref name="codepoint"/> is drawn from a font loaded with the common codepoints.</summary>
    public static bool IsCommon(int codepoint) => codepoint is >= 0x20 and <= 0x7E || common.Contains(codepoint);

    /// <summary>DejaVu Sans and its bold, oblique and bold-oblique faces, from the usual system folders.</summary>
    public static FontSet SystemDejaVu()
    {
        var set = new FontSet();
        set.files[(int)FontStyle.Normal] = Find("DejaVuSans.ttf");
        set.files[(int)FontStyle.Bold] = Find("DejaVuSans-Bold.ttf");
        set.files[(int)FontStyle.Italic] = Find("DejaVuSans-Oblique.ttf");
        set.files[(int)FontStyle.BoldItalic] = Find("DejaVuSans-BoldOblique.ttf");
        return set;
    }

    /// <summary>Fonts from given files; a missing style falls back to the regular face, and a missing regular face to raylib's own font.</summary>
    public static FontSet FromFiles(string? regular, string? bold = null, string? italic = null, string? boldItalic = null)
    {
        var set = new FontSet();
        set.files[0] = Exists(regular);
        set.files[1] = Exists(bold);
        set.files[2] = Exists(italic);
        set.files[3] = Exists(boldItalic);
        return set;
    }

    /// <summary>The file for a style: its own face, else the regular one; null means raylib's built-in font.</summary>
    public string? File(FontStyle style) => files[(int)style & 3] ?? files[0];

    public bool HasTrueType => files[0] is not null;

    private static string? Find(string name)
    {
        foreach (var folder in Folders)
        {
            var path = Path.Combine(folder, name);
            if (System.IO.File.Exists(path)) return path;
        }
        return null;
    }

    private static string? Exists(string? path) => path is not null && System.IO.File.Exists(path) ? path : null;

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        // U+0134 (a tall capital J with circumflex) is left out: raylib warns at every load that it overflows the size.
        for (int c = 0xA0; c <= 0x17F; c++)
            if (c != 0x134) list.Add(c);
        list.AddRange(Symbols);
        return list.ToArray();
    }

    private static int[] BuildCommonCodepoints()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        // A no-break space and the Turkish letters beyond ASCII: ç Ç ö Ö ü Ü ğ Ğ ı İ ş Ş.
        list.AddRange([0xA0, 0xC7, 0xD6, 0xDC, 0xE7, 0xF6, 0xFC, 0x11E, 0x11F, 0x130, 0x131, 0x15E, 0x15F]);
        list.AddRange(Symbols);
        return list.ToArray();
    }
}
