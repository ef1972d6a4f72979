/*
 * Draws UI images with raylib as plain quads, nine-slices, partly filled bars or radial pies.
 * DrawImage picks the texture and source rectangle, fits the aspect if asked, then hands over to
 * one drawing routine by image type. Quads and slices go through Dest, which turns a local y-up
 * rectangle into a y-down pixel rectangle, while DrawRadial maps each point itself and sends
 * vertices straight to rlgl. Source rectangles are in texture pixels counted from the top.
 */
using System.Numerics;
using Powerhand.Engine.UI;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using UiImage = Powerhand.Engine.UI.Image;

namespace Powerhand.Engine.Raylib.UI;

public sealed partial class UiPainter
{
    private void DrawImage(UiImage image, Rect r, in ScreenAffine a, RColor color, bool snap)
    {
        var sprite = image.Sprite;
        Texture2D tex = default;
        Rectangle src;
        bool textured = sprite is not null && textures.TryGet(sprite.Image, out tex);
        if (textured)
        {
            var sr = sprite!.Rect;
            // Sprite rectangles count from the image's lower-left corner; textures from the top.
            src = new Rectangle(sr.X, sprite.Image.Height - sr.YMax, sr.Width, sr.Height);
        }
        else
        {
            // With no sprite, or a texture that could not be made, the shared shapes texture
            // stands in, so the image still shows as a rectangle in its colour.
            tex = shapes;
            src = shapesRect;
        }

        // Skipped for sliced images, whose borders hold the corners' shape at any size, and for
        // untextured ones, which have no aspect of their own to keep.
        if (image.PreserveAspect && textured && image.Type != ImageType.Sliced) r = FitAspect(r, src.Width / src.Height);
        bool sliced = textured && sprite!.HasBorder;
        switch (image.Type)
        {
            // A sliced image whose sprite has no border, or no texture, falls to the default case
            // and is stretched as one quad.
            case ImageType.Sliced when sliced:
                DrawSliced(tex, src, sprite!.Border, image.BorderInUnits, r, a, color, snap);
                break;
            case ImageType.Filled:
                DrawFilled(image, tex, src, sliced, r, a, color, snap);
                break;
            default:
                DrawQuad(tex, src, r, a, color, snap);
                break;
        }
    }

    private void DrawFilled(UiImage image, Texture2D tex, Rectangle src, bool sliced, Rect r, in ScreenAffine a, RColor color, bool snap)
    {
        float f = image.FillAmount;
        if (f <= 0) return;
        if (image.FillMethod == FillMethod.Radial360)
        {
            // A full turn needs no fan, so the plain quad is drawn; radial fills take no account
            // of the sprite's border.
            if (f >= 1) DrawQuad(tex, src, r, a, color, snap);
            else DrawRadial(tex, src, r, a, color, f, image.FillOrigin, image.FillClockwise);
            return;
        }
        bool horizontal = image.FillMethod == FillMethod.Horizontal;
        // An origin that does not belong to the fill's axis counts as left or bottom.
        bool fromEnd = horizontal ? image.FillOrigin == FillOrigin.Right : image.FillOrigin == FillOrigin.Top;
        Rect part;
        Rectangle partSrc;
        if (horizontal)
        {
            // Rectangle and source are cut by the same fraction, so the picture is revealed rather
            // than squeezed: 200 wide at 0.25 from the right draws the last 50 units with the last
            // quarter of the source.
            float w = r.Width * f;
            part = new Rect(fromEnd ? r.XMax - w : r.X, r.Y, w, r.Height);
            float sw = src.Width * f;
            partSrc = new Rectangle(fromEnd ? src.X + src.Width - sw : src.X, src.Y, sw, src.Height);
        }
        else
        {
            float h = r.Height * f;
            part = new Rect(r.X, fromEnd ? r.YMax - h : r.Y, r.Width, h);
            float sh = src.Height * f;
            // Texture rows run downwards: the bottom of the sprite is the end of its source rectangle.
            partSrc = new Rectangle(src.X, fromEnd ? src.Y : src.Y + src.Height - sh, src.Width, sh);
        }
        // A sprite with a border fills as a shorter nine-slice, so a bar keeps its rounded ends.
        if (sliced) DrawSliced(tex, src, image.Sprite!.Border, image.BorderInUnits, part, a, color, snap);
        else DrawQuad(tex, partSrc, part, a, color, snap);
    }

    private static Rect FitAspect(Rect r, float aspect)
    {
        // Written as a negation so that a NaN aspect, from a source of 0 by 0, also leaves the
        // rectangle unchanged.
        if (!(aspect > 0) || r.Height <= 0) return r;
        if (r.Width / r.Height > aspect)
        {
            // Too wide: keep the height and centre what is left. A 200 by 100 rectangle with
            // aspect 1 becomes 100 by 100, moved 50 to the right.
            float w = r.Height * aspect;
            return new Rect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
    }

    /// <summary>The destination rectangle of a local rectangle under an axis-aligned mapping, snapped to whole pixels when asked.</summary>
    private static Rectangle Dest(float u0, float v0, float u1, float v1, in ScreenAffine a, bool snap)
    {
        // Only the diagonal of the mapping is read, so rotation or skew would be lost here. Y.Y is
        // negative, which makes the larger v the top edge.
        float x0 = a.T.X + u0 * a.X.X, x1 = a.T.X + u1 * a.X.X;
        float yTop = a.T.Y + v1 * a.Y.Y, yBottom = a.T.Y + v0 * a.Y.Y;
        if (snap)
        {
            // Edges are rounded, not sizes, so two pieces sharing an edge land on the same pixel
            // without gap or overlap.
            x0 = MathF.Round(x0);
            x1 = MathF.Round(x1);
            yTop = MathF.Round(yTop);
            yBottom = MathF.Round(yBottom);
        }
        return new Rectangle(x0, yTop, x1 - x0, yBottom - yTop);
    }

    private void DrawQuad(Texture2D tex, Rectangle src, Rect r, in ScreenAffine a, RColor color, bool snap)
    {
        var dest = Dest(r.XMin, r.YMin, r.XMax, r.YMax, a, snap);
        // A thin rectangle can round to no pixels at all when snapped.
        if (dest.Width <= 0 || dest.Height <= 0) return;
        Raylib_cs.Raylib.DrawTexturePro(tex, src, dest, Vector2.Zero, 0f, color);
    }

    /// <summary>Nine-slice: corners keep their size (in canvas units), edges stretch one way, the middle both; borders shrink together when the rectangle is smaller than they are.</summary>
    private static void DrawSliced(Texture2D tex, Rectangle src, Vector4 borderPixels, Vector4 borderUnits, Rect r, in ScreenAffine a, RColor color, bool snap)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        float left = borderUnits.X, bottom = borderUnits.Y, right = borderUnits.Z, top = borderUnits.W;
        // One factor serves both axes, so corners keep their proportions. Borders of 20 and 20 in
        // a width of 20 give 0.5: each becomes 10 and the middle column vanishes.
        float k = 1f;
        if (left + right > r.Width) k = MathF.Min(k, r.Width / (left + right));
        if (bottom + top > r.Height) k = MathF.Min(k, r.Height / (bottom + top));
        left *= k; right *= k; top *= k; bottom *= k;

        Span<float> us = stackalloc float[4] { r.XMin, r.XMin + left, r.XMax - right, r.XMax };
        // Runs from top to bottom, to pair row by row with the source rows in sy.
        Span<float> vs = stackalloc float[4] { r.YMax, r.YMax - top, r.YMin + bottom, r.YMin };
        Span<float> sx = stackalloc float[4] { src.X, src.X + borderPixels.X, src.X + src.Width - borderPixels.Z, src.X + src.Width };
        Span<float> sy = stackalloc float[4] { src.Y, src.Y + borderPixels.W, src.Y + src.Height - borderPixels.Y, src.Y + src.Height };
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                var dest = Dest(us[col], vs[row + 1], us[col + 1], vs[row], a, snap);
                if (dest.Width <= 0 || dest.Height <= 0) continue;
                var s = new Rectangle(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
                Raylib_cs.Raylib.DrawTexturePro(tex, s, dest, Vector2.Zero, 0f, color);
            }
        }
    }

    /// <summary>A pie of the sprite: a fan of triangles from the centre, sweeping <paramref name="amount"/> of a turn from the origin's edge.</summary>
    private static void DrawRadial(Texture2D tex, Rectangle src, Rect r, in ScreenAffine a, RColor color, float amount, FillOrigin origin, bool clockwise)
    {
        // Angles are counter-clockwise from the right with y up; any other origin starts at the
        // bottom.
        float start = origin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Top => MathF.PI * 0.5f,
            FillOrigin.Left => MathF.PI,
            _ => -MathF.PI * 0.5f,
        };
        float sweep = amount * MathF.Tau;
        float dir = clockwise ? -1f : 1f;

        // The fan's rim, in the square [-1, 1]²: the start, every corner passed, the end.
        Span<Vector2> rim = stackalloc Vector2[7];
        int n = 0;
        rim[n++] = OnSquare(start);
        Span<float> corners = stackalloc float[4];
        for (int i = 0; i < 4; i++)
        {
            float angle = MathF.PI * 0.25f + i * MathF.PI * 0.5f;
            float d = (dir * (angle - start)) % MathF.Tau;
            // Distance to the corner along the sweep, in (0, 2π]. Clockwise from the top, the
            // corner at 45° is 45° away and the one at 135° is 315° away.
            if (d <= 0) d += MathF.Tau;
            corners[i] = d;
        }
        corners.Sort();
        // Strictly less, so a corner where the sweep ends is not added twice. A clockwise quarter
        // from the top gives top middle, top-right corner, right middle: two triangles.
        for (int i = 0; i < 4; i++)
            if (corners[i] < sweep) rim[n++] = OnSquare(start + dir * corners[i]);
        rim[n++] = OnSquare(start + dir * sweep);

        float tw = tex.Width, th = tex.Height;
        var c = r.Center;
        float hw = r.Width * 0.5f, hh = r.Height * 0.5f;
        // Makes room for four vertices per triangle before the fan begins.
        Rlgl.CheckRenderBatchLimit(4 * (n - 1));
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var centre = a.Map(c.X, c.Y);
        var centreUv = Uv(Vector2.Zero, src, tw, th);
        for (int i = 0; i + 1 < n; i++)
        {
            var p = a.Map(c.X + rim[i].X * hw, c.Y + rim[i].Y * hh);
            var q = a.Map(c.X + rim[i + 1].X * hw, c.Y + rim[i + 1].Y * hh);
            var up = Uv(rim[i], src, tw, th);
            var uq = Uv(rim[i + 1], src, tw, th);
            // Same winding as raylib's own quads, so that face culling keeps them.
            if ((p.X - centre.X) * (q.Y - centre.Y) - (p.Y - centre.Y) * (q.X - centre.X) > 0)
            {
                (p, q) = (q, p);
                (up, uq) = (uq, up);
            }
            Vertex(centre, centreUv);
            Vertex(p, up);
            Vertex(q, uq);
            // Quads mode takes four vertices, so the last is repeated to make a triangle.
            Vertex(q, uq);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static Vector2 OnSquare(float angle)
    {
        // Dividing by the larger component pushes the unit-circle point out to the square's edge:
        // 45° gives (1, 1). That component is at least about 0.7, so it cannot be zero.
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        return d / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
    }

    /// <summary>
    /// Flips y, since the square's top (1) is the source's first row, then divides by the texture
    /// size to get 0 to 1 coordinates.
    /// </summary>
    private static Vector2 Uv(Vector2 square, Rectangle src, float tw, float th)
        => new((src.X + (square.X + 1f) * 0.5f * src.Width) / tw, (src.Y + (1f - (square.Y + 1f) * 0.5f) * src.Height) / th);

    private static void Vertex(Vector2 p, Vector2 uv)
    {
        // The texture coordinate must come first: rlgl attaches the current one to the vertex when
        // that is issued.
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
