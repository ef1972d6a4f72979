using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.UI;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using UiImage = Powerhand.Engine.UI.Image;

namespace Powerhand.Engine.Raylib.UI;

/// <summary>
/// Draws the canvas UI over the 3D scene: canvases in their drawing order (camera and world canvases
/// first, projected through their camera, then overlays), each canvas's graphics in hierarchy order,
/// clipped by their masks. Text uses the TrueType fonts of <see cref="FontSet"/> (DejaVu Sans where the
/// system has it) at the pixel size it is drawn at; the same fonts' metrics lay text out, so what is
/// measured is what is drawn. Fonts and textures are made on first use and kept: a steady frame allocates
/// nothing.
/// </summary>
public sealed partial class UiPainter : IRenderOverlay, IDisposable
{
    private readonly FontCache fonts;
    private readonly SpriteTextures textures;
    private ITextMeasurer measurer;
    private readonly bool trueType;
    private Texture2D shapes;
    private Rectangle shapesRect;
    private bool started;
    private int clip = -1;
    private bool scissor;

    /// <summary>Makes a painter for <paramref name="world"/> and gives its UI the fonts' metrics; drawing waits for the window.</summary>
    public UiPainter(World world, FontSet? fontSet = null) : this(world, PainterFonts.Read(fontSet))
    {
    }

    /// <summary>Makes a painter with fonts whose metrics were read beforehand, on any thread.</summary>
    public UiPainter(World world, PainterFonts painterFonts)
    {
        var log = world.Log;
        var m = painterFonts.Measurer;
        if (m is null) log.Warn($"UI: {painterFonts.Error}; text is drawn with raylib's own font, in which letters beyond ASCII show as \"?\".");
        trueType = m is not null;
        measurer = m ?? (ITextMeasurer)ApproximateTextMeasurer.Instance;
        world.Module<UiSystem>().TextMeasurer = measurer;
        fonts = new FontCache(painterFonts.Set, log.Warn);
        textures = new SpriteTextures(log.Warn);
    }

    /// <summary>Fonts loaded so far (one per style and pixel size).</summary>
    public int LoadedFontCount => fonts.LoadedCount;

    /// <summary>Bytes of the glyph atlases of the fonts loaded.</summary>
    public long LoadedFontBytes => fonts.AtlasBytes;

    public void Draw(World world)
    {
        var ui = world.FindModule<UiSystem>();
        if (ui is null) return;
        if (!started)
        {
            shapes = Raylib_cs.Raylib.GetShapesTexture();
            shapesRect = Raylib_cs.Raylib.GetShapesTextureRectangle();
            started = true;
            // Without a TrueType font, text is drawn with raylib's own font, which exists once the window does.
            if (!trueType)
            {
                measurer = new FontGlyphMeasurer(Raylib_cs.Raylib.GetFontDefault());
                ui.TextMeasurer = measurer;
            }
        }
        fonts.BeginFrame();
        textures.BeginFrame();
        float width = world.Device.ScreenWidth, height = world.Device.ScreenHeight;
        var canvases = ui.SortedCanvases;
        if (canvases.Count == 0) return;
        // Mirrored elements (a negative scale) wind the other way: draw without face culling, and flush
        // around the switch so that the scene drawn before and after keeps its own state.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        try
        {
            for (int i = 0; i < canvases.Count; i++)
            {
                var canvas = canvases[i];
                try { DrawCanvas(canvas, width, height); }
                catch (Exception ex) { world.Log.Exception(canvas, ex, "UI drawing"); }
                finally { SetClip(canvas, -1, default, width, height); }
            }
        }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
        }
    }

    private void DrawCanvas(Canvas canvas, float width, float height)
    {
        if (!canvas.IsActiveAndEnabled) return;
        bool overlay = canvas.DrawsAsOverlay;
        Matrix4x4 viewProjection = default;
        if (!overlay)
        {
            var cam = canvas.EventCamera;
            if (cam is null) return;
            viewProjection = cam.ViewProjection;
        }
        var items = canvas.DrawList;
        for (int i = 0; i < items.Length; i++)
        {
            var g = items[i];
            if (!g.IsActiveAndEnabled) continue;
            var color = g.DrawColor;
            if (color.A <= 0.002f) continue;
            var r = g.RectTransform.LaidOutRect;
            var m = g.Transform.LocalToWorld;
            ScreenAffine a;
            if (overlay) a = ScreenAffine.FromOverlay(m, height);
            else if (!ScreenAffine.FromCamera(m, viewProjection, r, width, height, out a)) continue;
            // Scaled to nothing (a pop-up resting at scale 0): nothing to draw.
            if (MathF.Abs(a.X.X * a.Y.Y - a.X.Y * a.Y.X) < 1e-6f) continue;
            SetClip(canvas, g.ClipIndex, viewProjection, width, height);
            DrawGraphic(g, r, a, color);
        }
    }

    private unsafe void DrawGraphic(Graphic g, Rect r, in ScreenAffine a, Core.Color color)
    {
        if (a.IsAxisAligned)
        {
            Dispatch(g, r, a, color, -a.Y.Y, snap: true);
            return;
        }
        // Rotated or skewed: draw in local units under the element's own matrix.
        float* m = stackalloc float[16] { a.X.X, a.X.Y, 0, 0, -a.Y.X, -a.Y.Y, 0, 0, 0, 0, 1, 0, a.T.X, a.T.Y, 0, 1 };
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(m);
        try { Dispatch(g, r, ScreenAffine.Flip, color, a.VerticalScale, snap: false); }
        finally { Rlgl.PopMatrix(); }
    }

    private void Dispatch(Graphic g, Rect r, in ScreenAffine a, Core.Color color, float pixelScale, bool snap)
    {
        switch (g)
        {
            case Text text: DrawText(text, r, a, color, pixelScale, snap); break;
            case UiImage image: DrawImage(image, r, a, ToRaylib(color), snap); break;
        }
    }

    /// <summary>Clips to the masks enclosing a graphic: the screen rectangle of their overlap.</summary>
    private void SetClip(Canvas canvas, int index, in Matrix4x4 viewProjection, float width, float height)
    {
        if (index == clip) return;
        clip = index;
        if (scissor)
        {
            Raylib_cs.Raylib.EndScissorMode();
            scissor = false;
        }
        if (index < 0) return;
        float x0 = 0, y0 = 0, x1 = width, y1 = height;
        for (int c = index; c >= 0; c = canvas.Clips[c].Parent)
        {
            var mask = canvas.Clips[c].Mask.RectTransform;
            var m = mask.Transform.LocalToWorld;
            ScreenAffine a;
            if (canvas.DrawsAsOverlay) a = ScreenAffine.FromOverlay(m, height);
            else if (!ScreenAffine.FromCamera(m, viewProjection, mask.LaidOutRect, width, height, out a)) continue;
            var (bx0, by0, bx1, by1) = a.Bounds(mask.LaidOutRect);
            x0 = MathF.Max(x0, bx0);
            y0 = MathF.Max(y0, by0);
            x1 = MathF.Min(x1, bx1);
            y1 = MathF.Min(y1, by1);
        }
        int ix = (int)MathF.Round(x0), iy = (int)MathF.Round(y0);
        Raylib_cs.Raylib.BeginScissorMode(ix, iy, Math.Max(0, (int)MathF.Round(x1) - ix), Math.Max(0, (int)MathF.Round(y1) - iy));
        scissor = true;
    }

    /// <summary>An engine colour as raylib bytes.</summary>
    public static RColor ToRaylibColor(Core.Color c) => ToRaylib(c);

    internal static RColor ToRaylib(Core.Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RColor(r, g, b, a);
    }

    public void Dispose()
    {
        fonts.Dispose();
        textures.Dispose();
    }
}
