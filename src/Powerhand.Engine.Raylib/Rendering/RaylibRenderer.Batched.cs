/*
 * Draws line renderers, trails and particles as camera-facing quads through rlgl's batch, with
 * vertices already in world space. Lines and trails first fill the shared ribbon arrays with
 * points, widths and colours, then EmitRibbon joins them into a band; particles build their own
 * quads from the camera's right and up axes. The current view supplies the layer mask, frustum and
 * camera axes, so it must be set before these methods run.
 */
using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Rendering;
using Raylib_cs;
using EColor = Powerhand.Engine.Core.Color;

namespace Powerhand.Engine.Raylib.Rendering;

public sealed partial class RaylibRenderer
{
    /// <summary>
    /// Scratch space shared by lines and trails. The three arrays keep equal lengths, and only the
    /// entries filled for the current ribbon mean anything.
    /// </summary>
    private Vector3[] ribbonPoints = new Vector3[64];
    private float[] ribbonWidths = new float[64];
    private EColor[] ribbonColors = new EColor[64];

    private void DrawLineRenderers()
    {
        var lines = rendering.LineRenderers.Items;
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            if ((view.Mask & (1u << line.SceneObject.Layer)) == 0) continue;
            int n = line.PositionCount;
            if (n < 2 || !view.Frustum.Intersects(line.Bounds)) continue;
            int total = line.Loop ? n + 1 : n;
            EnsureRibbon(total);
            var tint = Tint(line);
            for (int k = 0; k < total; k++)
            {
                // A loop adds one entry that wraps to the first point: 4 points give 5 entries, k
                // = 4 reads index 0, and t runs 0, 0.25, 0.5, 0.75, 1.
                int index = k % n;
                float t = total == 1 ? 0 : k / (float)(total - 1);
                ribbonPoints[k] = line.WorldPosition(index);
                ribbonWidths[k] = line.StartWidth + (line.EndWidth - line.StartWidth) * t;
                ribbonColors[k] = EColor.LerpUnclamped(line.StartColor, line.EndColor, t) * tint;
            }
            EmitRibbon(total, TextureId(line));
        }
    }

    private void DrawTrails()
    {
        var trails = rendering.TrailRenderers.Items;
        double now = world.Time.Time;
        for (int i = 0; i < trails.Length; i++)
        {
            var trail = trails[i];
            if ((view.Mask & (1u << trail.SceneObject.Layer)) == 0) continue;
            int n = trail.PositionCount;
            // The head is an extra point after the stored ones, so a single stored point plus a
            // head is enough for a band.
            bool head = trail.TryGetHead(out var headPosition);
            int total = n + (head ? 1 : 0);
            if (total < 2) continue;
            EnsureRibbon(total);
            var tint = Tint(trail);
            // The floor keeps a lifetime of zero from dividing by zero below.
            float life = Math.Max(trail.Lifetime, 1e-4f);
            for (int k = 0; k < n; k++)
            {
                // 1 at the newest point, 0 at a point about to expire.
                float fresh = Math.Clamp(1f - (float)(now - trail.GetTime(k)) / life, 0f, 1f);
                ribbonPoints[k] = trail.GetPosition(k);
                // With a lifetime of 2, a point 0.5 old has fresh = 0.75, so its width lies three
                // quarters of the way from EndWidth to StartWidth.
                ribbonWidths[k] = trail.EndWidth + (trail.StartWidth - trail.EndWidth) * fresh;
                ribbonColors[k] = EColor.LerpUnclamped(trail.EndColor, trail.StartColor, fresh) * tint;
            }
            if (head)
            {
                ribbonPoints[n] = headPosition;
                // The head has no age, so it takes the start width and colour, as fresh = 1 would
                // give.
                ribbonWidths[n] = trail.StartWidth;
                ribbonColors[n] = trail.StartColor * tint;
            }
            EmitRibbon(total, TextureId(trail));
        }
    }

    private EColor Tint(Engine.Rendering.Renderer r)
    {
        var slots = r.MaterialSlots;
        // Only the first slot counts for a ribbon; white leaves the vertex colours as they are.
        return slots.Length > 0 && slots[0] is { } m ? m.Color : EColor.White;
    }

    private uint TextureId(Engine.Rendering.Renderer r)
    {
        var slots = r.MaterialSlots;
        // rlgl's default texture is a single white pixel, so without a material the vertex colours
        // show alone.
        return slots.Length > 0 && slots[0] is { } m ? TextureOf(m).Id : Rlgl.GetTextureIdDefault();
    }

    private void EnsureRibbon(int n)
    {
        if (ribbonPoints.Length >= n) return;
        // At least doubles, so slowly growing trails seldom reallocate: from 64, a need of 65
        // gives 128 and a need of 200 gives 200.
        int size = Math.Max(n, ribbonPoints.Length * 2);
        Array.Resize(ref ribbonPoints, size);
        Array.Resize(ref ribbonWidths, size);
        Array.Resize(ref ribbonColors, size);
    }

    /// <summary>A band through the ribbon points that turns its face to the camera along its length.</summary>
    private void EmitRibbon(int n, uint texture)
    {
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Vector3 prevLeft = default, prevRight = default;
        for (int i = 0; i < n; i++)
        {
            var p = ribbonPoints[i];
            // The direction at a point runs from its previous to its next neighbour, which smooths
            // the corners; at the two ends the point itself stands in for the missing neighbour.
            var along = ribbonPoints[Math.Min(i + 1, n - 1)] - ribbonPoints[Math.Max(i - 1, 0)];
            var side = Vector3.Cross(along, view.Position - p);
            float len = side.Length();
            // The cross product vanishes when neighbours coincide or the band points straight at
            // the camera; the camera's right then avoids dividing by almost zero.
            side = len > 1e-6f ? side / len : view.Right;
            var half = side * (ribbonWidths[i] * 0.5f);
            var left = p - half;
            var right = p + half;
            if (i > 0)
            {
                // Each quad starts on the edge where the last one ended, so n points give n - 1
                // quads without gaps. With n = 5, the second quad covers u from 0.25 to 0.5.
                float u0 = (i - 1) / (float)(n - 1), u1 = i / (float)(n - 1);
                Vertex(prevLeft, u0, 0, ribbonColors[i - 1]);
                Vertex(prevRight, u0, 1, ribbonColors[i - 1]);
                Vertex(right, u1, 1, ribbonColors[i]);
                Vertex(left, u1, 0, ribbonColors[i]);
            }
            prevLeft = left;
            prevRight = right;
        }
        Rlgl.End();
    }

    private void DrawParticles()
    {
        var systems = rendering.ParticleSystems.Items;
        var blend = BlendMode.Alpha;
        for (int i = 0; i < systems.Length; i++)
        {
            var ps = systems[i];
            if (ps.ParticleCount == 0 || (view.Mask & (1u << ps.SceneObject.Layer)) == 0) continue;
            var wanted = ps.Blend == ParticleBlend.Additive ? BlendMode.Additive : BlendMode.Alpha;
            if (wanted != blend)
            {
                // Quads already queued belong to the old blend mode, so they are drawn before the
                // switch.
                Rlgl.DrawRenderBatchActive();
                blend = wanted;
                Rlgl.SetBlendMode(blend);
            }
            Rlgl.SetTexture(Upload(ps.Texture ?? SoftDot()).Id);
            Rlgl.Begin(DrawMode.Quads);
            var particles = ps.Particles;
            bool local = ps.SimulationSpace == ParticleSimulationSpace.Local;
            var toWorld = local ? ps.Transform.LocalToWorld : Matrix4x4.Identity;
            for (int k = 0; k < particles.Length; k++)
            {
                ref readonly var p = ref particles[k];
                // Local particles follow their system's transform, but only in position: size and
                // rotation are applied along the camera's axes.
                var centre = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
                float half = ps.CurrentSize(p) * 0.5f;
                if (half <= 0) continue;
                var color = ps.CurrentColor(p);
                float angle = p.Rotation * Rotations.Deg2Rad;
                float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
                // The camera's axes turned by the particle's angle and scaled to half its size. At
                // 90 degrees r becomes Up * half and u becomes -Right * half.
                var r = (view.Right * cos + view.Up * sin) * half;
                var u = (view.Up * cos - view.Right * sin) * half;
                Vertex(centre - r - u, 0, 0, color);
                Vertex(centre + r - u, 1, 0, color);
                Vertex(centre + r + u, 1, 1, color);
                Vertex(centre - r + u, 0, 1, color);
            }
            Rlgl.End();
        }
        // Drawn before alpha blending returns, so that the last additive quads keep their mode.
        Rlgl.DrawRenderBatchActive();
        if (blend != BlendMode.Alpha) Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector3 p, float u, float v, EColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        // rlgl stamps the current colour and texture coordinate on a vertex as it is added, so
        // both must be set before the position.
        Rlgl.Color4ub(r, g, b, a);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
