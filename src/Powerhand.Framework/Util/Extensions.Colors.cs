using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Rendering;

namespace Powerhand.Framework.Util;

/// <summary>Colours and render-target fills.</summary>
public static partial class Extensions
{
    // The colour's own WithAlpha answers calls written as methods of the colour; this one serves calls
    // through the class, and SetAlpha is the name the effects call.
    public static Color WithAlpha(Color color, float alpha) => color with { A = alpha };

    public static Color SetAlpha(this Color color, float alpha) => color with { A = alpha };

    /// <summary>
    /// Fills the whole render target with <paramref name="color"/>. The engine has no active-target switch, so
    /// the fill is a copy of a one-pixel texture stretched over the target, queued like every other GPU copy;
    /// nothing else is drawn into the target by it, and its depth is left as it is.
    /// </summary>
    public static void SetRenderTextureColor(this RenderTexture texture, Color color)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var pixel = new Texture2D(1, 1, "Fill");
        pixel.SetPixel(0, 0, color);
        pixel.Apply();
        Graphics.Blit(pixel, texture, Vector2.One, Vector2.Zero);
        // Queued copies have run once the frame is drawn; the one-pixel texture's GPU copy is freed then.
        UtilRoutines.Current.StartRoutine(DisposeWhenDrawn(pixel));
    }

    private static IEnumerator<object?> DisposeWhenDrawn(Texture texture)
    {
        yield return WaitEndOfFrame.Instance;
        texture.Dispose();
    }
}
