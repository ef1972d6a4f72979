using System.Runtime.InteropServices;
using Raylib_cs;

namespace Powerhand.Engine.Raylib.Rendering;

/// <summary>
/// Sets which channels a texture's samples read, a GL call that rlgl does not wrap. It goes through the
/// function pointer raylib's own GL loader keeps for the window's context (raylib exports its loader's
/// pointers), so it runs on the same GL raylib draws with. Where that pointer cannot be found the
/// swizzle is unavailable and callers keep their textures in a format raylib samples as it is.
/// </summary>
internal static unsafe class GlTextureSwizzle
{
    private const int Texture2D = 0x0DE1;
    private const int SwizzleRgba = 0x8E46;
    private const int One = 1;
    private const int Red = 0x1903;

    private static delegate* unmanaged<int, int, int*, void> texParameteriv;
    private static bool looked;

    /// <summary>Whether <see cref="WhiteWithRedAsAlpha"/> can be used (once the window is open).</summary>
    public static bool Available
    {
        get
        {
            if (!looked)
            {
                looked = true;
                texParameteriv = (delegate* unmanaged<int, int, int*, void>)Find("glad_glTexParameteriv");
            }
            return texParameteriv != null;
        }
    }

    /// <summary>
    /// Makes a one-channel texture sample as white with its channel as alpha: what a grey-and-alpha glyph
    /// atlas with white grey gives, from half the bytes.
    /// </summary>
    public static void WhiteWithRedAsAlpha(uint texture)
    {
        if (!Available) throw new InvalidOperationException("The GL texture swizzle is not available.");
        int* mask = stackalloc int[4] { One, One, One, Red };
        Rlgl.EnableTexture(texture);
        texParameteriv(Texture2D, SwizzleRgba, mask);
        Rlgl.DisableTexture();
    }

    private static nint Find(string symbol)
    {
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var lib)) return 0;
            return NativeLibrary.TryGetExport(lib, symbol, out var address) ? *(nint*)address : 0;
        }
        catch (Exception ex) when (ex is DllNotFoundException or BadImageFormatException)
        {
            return 0;
        }
    }
}
