/*
 * Generates the geometry of basic solids and flat shapes entirely in code. Each creation method
 * fills a fresh private builder with vertices, joins them by index into triangles, and finally has
 * the builder turn its lists into a named mesh. Vertices must be added before a triangle names
 * them, because the winding test reads their positions. Corner order in the creation methods is
 * therefore free: the builder compares each triangle with an outward direction and swaps two
 * corners when needed. No state is shared between calls.
 */
using System.Numerics;

namespace Powerhand.Engine.Rendering;

/// <summary>The shapes every engine has, with the usual sizes, each a new mesh with normals and texture coordinates.</summary>
public enum PrimitiveType { Cube, Sphere, Cylinder, Cone, Plane, Quad }

/// <summary>
/// Builds primitive meshes. Sizes: a cube of side 1; a sphere of diameter 1; a cylinder of diameter 1 and
/// height 2; a cone of base diameter 1 and height 1 (base at y = -0.5, tip at y = 0.5); a plane of 10 × 10
/// in x and z facing +y; a quad of 1 × 1 in x and y facing -z (towards a camera that looks along +z).
/// All are centred on the origin and wound clockwise seen from outside (see <see cref="Mesh"/>).
/// </summary>
public static class PrimitiveMeshes
{
    /// <summary>
    /// Passes no arguments, so the default parameters of the methods below set the standard sizes;
    /// changing a default changes the primitive. A value outside the enum throws.
    /// </summary>
    public static Mesh Create(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => CreateCube(),
        PrimitiveType.Sphere => CreateSphere(),
        PrimitiveType.Cylinder => CreateCylinder(),
        PrimitiveType.Cone => CreateCone(),
        PrimitiveType.Plane => CreatePlane(),
        PrimitiveType.Quad => CreateQuad(),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "not a primitive"),
    };

    public static Mesh CreateCube(float size = 1f)
    {
        // Six separate quads give 24 vertices rather than 8, because a corner needs a different
        // normal and texture coordinate on each of its three faces.
        var b = new Builder();
        float h = size * 0.5f;
        // Each up must be a unit vector perpendicular to its normal, or the cross product below
        // would not span a square. Up also sets the direction in which v grows, so on the top face
        // v rises towards +z.
        ReadOnlySpan<(Vector3 Normal, Vector3 Up)> faces =
        [
            (-Vector3.UnitZ, Vector3.UnitY), (Vector3.UnitZ, Vector3.UnitY),
            (-Vector3.UnitX, Vector3.UnitY), (Vector3.UnitX, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitY, -Vector3.UnitZ),
        ];
        foreach (var (n, up) in faces)
        {
            // Right as seen by someone looking at the face from outside.
            var right = Vector3.Cross(n, up);
            b.Quad(n * h, right * h, up * h, n);
        }
        return b.Build("Cube");
    }

    public static Mesh CreateQuad(float width = 1f, float height = 1f)
    {
        var b = new Builder();
        // Quad takes half extents, hence the 0.5: a width of 1 runs from x = -0.5 to 0.5.
        b.Quad(Vector3.Zero, Vector3.UnitX * width * 0.5f, Vector3.UnitY * height * 0.5f, -Vector3.UnitZ);
        return b.Build("Quad");
    }

    public static Mesh CreatePlane(float width = 10f, float depth = 10f, int subdivisions = 10)
    {
        // At least one cell, which also keeps the divisions below from dividing by zero.
        subdivisions = Math.Max(1, subdivisions);
        var b = new Builder();
        for (int iz = 0; iz <= subdivisions; iz++)
        {
            for (int ix = 0; ix <= subdivisions; ix++)
            {
                float u = ix / (float)subdivisions, v = iz / (float)subdivisions;
                b.Vertex(new Vector3((u - 0.5f) * width, 0, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, v));
            }
        }
        // Vertices lie row by row along x, with one more vertex than cells in each row. With 10
        // subdivisions a row is 11, so the cell at iz = 1, ix = 2 has corners 13, 14, 24 and 25.
        int row = subdivisions + 1;
        for (int iz = 0; iz < subdivisions; iz++)
        {
            for (int ix = 0; ix < subdivisions; ix++)
            {
                int a = iz * row + ix;
                b.TriangleFacing(a, a + row, a + row + 1, Vector3.UnitY);
                b.TriangleFacing(a, a + row + 1, a + 1, Vector3.UnitY);
            }
        }
        return b.Build("Plane");
    }

    public static Mesh CreateSphere(float radius = 0.5f, int rings = 16, int segments = 24)
    {
        // With a single ring, both pole tests below would skip their triangle and the mesh would
        // have no faces.
        rings = Math.Max(2, rings);
        segments = Math.Max(3, segments);
        var b = new Builder();
        for (int i = 0; i <= rings; i++)
        {
            float theta = MathF.PI * i / rings;
            // The last column repeats the first one's position so that u can reach 1 there;
            // sharing the vertices would squeeze the whole texture backwards into the last
            // segment.
            for (int j = 0; j <= segments; j++)
            {
                float phi = 2f * MathF.PI * j / segments;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                b.Vertex(n * radius, n, new Vector2(j / (float)segments, 1f - i / (float)rings));
            }
        }
        int row = segments + 1;
        for (int i = 0; i < rings; i++)
        {
            for (int j = 0; j < segments; j++)
            {
                int a = i * row + j, c = a + row;
                // The sum of two opposite corners points away from the centre, which is the
                // origin, so it serves as the outward direction without being normalised.
                var outward = b.Position(a) + b.Position(c + 1);
                // All vertices of the first and last row meet at a pole, so one triangle of each
                // cell there has no area and is left out. The defaults give 16 × 24 × 2 - 48 = 720
                // triangles.
                if (i != 0) b.TriangleFacing(a, c, a + 1, outward);
                if (i != rings - 1) b.TriangleFacing(a + 1, c, c + 1, outward);
            }
        }
        return b.Build("Sphere");
    }

    public static Mesh CreateCylinder(float radius = 0.5f, float height = 2f, int segments = 24)
    {
        // Fewer than three sides enclose no volume, and with two the outward sum below would
        // cancel to about zero.
        segments = Math.Max(3, segments);
        var b = new Builder();
        float h = height * 0.5f;
        for (int j = 0; j <= segments; j++)
        {
            float phi = 2f * MathF.PI * j / segments;
            var n = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
            float u = j / (float)segments;
            b.Vertex(n * radius + new Vector3(0, -h, 0), n, new Vector2(u, 0));
            b.Vertex(n * radius + new Vector3(0, h, 0), n, new Vector2(u, 1));
        }
        for (int j = 0; j < segments; j++)
        {
            // Each column adds its bottom vertex and then its top one, so a and a + 1 are this
            // column and a + 2 and a + 3 the next.
            int a = j * 2;
            // One corner is at -h and the other at +h, so the heights cancel and the sum points
            // straight out from the axis.
            var outward = b.Position(a) + b.Position(a + 3);
            b.TriangleFacing(a, a + 1, a + 3, outward);
            b.TriangleFacing(a, a + 3, a + 2, outward);
        }
        // The caps add rim vertices of their own, since the side's normals point outwards and
        // would round off the shading of the edge.
        b.Cap(new Vector3(0, h, 0), radius, segments, Vector3.UnitY);
        b.Cap(new Vector3(0, -h, 0), radius, segments, -Vector3.UnitY);
        return b.Build("Cylinder");
    }

    public static Mesh CreateCone(float radius = 0.5f, float height = 1f, int segments = 24)
    {
        segments = Math.Max(3, segments);
        var b = new Builder();
        float h = height * 0.5f;
        // The upward part of the side normal: (1, radius / height) is perpendicular to the slant
        // (-radius, height). The defaults give 0.5, a normal of about 0.89 outwards and 0.45 up.
        float slope = radius / height;
        for (int j = 0; j < segments; j++)
        {
            // One tip vertex per side, so every side keeps its own smooth normal.
            float phi0 = 2f * MathF.PI * j / segments, phi1 = 2f * MathF.PI * (j + 1) / segments, mid = (phi0 + phi1) * 0.5f;
            var d0 = new Vector3(MathF.Cos(phi0), 0, MathF.Sin(phi0));
            var d1 = new Vector3(MathF.Cos(phi1), 0, MathF.Sin(phi1));
            var dm = new Vector3(MathF.Cos(mid), 0, MathF.Sin(mid));
            // Neighbouring sides do not share base vertices, but they compute the same normal at
            // the common edge, so the shading stays smooth around the cone.
            int a = b.Vertex(d0 * radius + new Vector3(0, -h, 0), Vector3.Normalize(d0 + new Vector3(0, slope, 0)), new Vector2(j / (float)segments, 0));
            int c = b.Vertex(d1 * radius + new Vector3(0, -h, 0), Vector3.Normalize(d1 + new Vector3(0, slope, 0)), new Vector2((j + 1) / (float)segments, 0));
            int tip = b.Vertex(new Vector3(0, h, 0), Vector3.Normalize(dm + new Vector3(0, slope, 0)), new Vector2((j + 0.5f) / segments, 1));
            b.TriangleFacing(a, tip, c, dm);
        }
        b.Cap(new Vector3(0, -h, 0), radius, segments, -Vector3.UnitY);
        return b.Build("Cone");
    }

    /// <summary>Collects vertices and orders each triangle's corners so its front faces the given way.</summary>
    private sealed class Builder
    {
        private readonly List<Vector3> positions = new();
        private readonly List<Vector3> normals = new();
        private readonly List<Vector2> uvs = new();
        private readonly List<int> indices = new();

        public Vector3 Position(int i) => positions[i];

        /// <summary>
        /// The three lists grow together, so one index addresses a vertex's position, normal and
        /// texture coordinate; the result is that index.
        /// </summary>
        public int Vertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            positions.Add(p);
            normals.Add(n);
            uvs.Add(uv);
            return positions.Count - 1;
        }

        public void TriangleFacing(int a, int b, int c, Vector3 outward)
        {
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            // Swapping two corners reverses the winding. A dot product of zero keeps the given
            // order, while NaN fails the comparison and swaps.
            if (!(Vector3.Dot(face, outward) >= 0)) (b, c) = (c, b);
            indices.Add(a);
            indices.Add(b);
            indices.Add(c);
        }

        /// <summary>A flat rectangle around <paramref name="centre"/> spanning ±right and ±up.</summary>
        public void Quad(Vector3 centre, Vector3 right, Vector3 up, Vector3 normal)
        {
            int bl = Vertex(centre - right - up, normal, new Vector2(0, 0));
            int tl = Vertex(centre - right + up, normal, new Vector2(0, 1));
            int tr = Vertex(centre + right + up, normal, new Vector2(1, 1));
            int br = Vertex(centre + right - up, normal, new Vector2(1, 0));
            TriangleFacing(bl, tl, tr, normal);
            TriangleFacing(bl, tr, br, normal);
        }

        /// <summary>A flat disc facing <paramref name="normal"/> (+y or -y).</summary>
        public void Cap(Vector3 centre, float radius, int segments, Vector3 normal)
        {
            int mid = Vertex(centre, normal, new Vector2(0.5f, 0.5f));
            // The rim starts right after the centre vertex. Its angles use the same formula as the
            // sides, so equal radius and segments make the edges meet without gaps.
            int first = positions.Count;
            for (int j = 0; j <= segments; j++)
            {
                float phi = 2f * MathF.PI * j / segments;
                var d = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
                Vertex(centre + d * radius, normal, new Vector2(0.5f + d.X * 0.5f, 0.5f + d.Z * 0.5f));
            }
            // The same fan serves both directions, as the normal decides the winding; the extra
            // rim vertex at j = segments closes the circle.
            for (int j = 0; j < segments; j++) TriangleFacing(mid, first + j, first + j + 1, normal);
        }

        public Mesh Build(string name)
        {
            var mesh = new Mesh(name);
            mesh.SetVertices(positions);
            mesh.SetNormals(normals);
            mesh.SetUVs(uvs);
            mesh.SetIndices(indices, MeshTopology.Triangles);
            return mesh;
        }
    }
}
