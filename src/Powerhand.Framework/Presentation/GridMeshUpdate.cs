using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Rendering;

namespace Powerhand.Framework.Presentation;

/// <summary>
/// A square wire grid of <see cref="gridSize"/> × <see cref="gridSize"/> cells spanning −0.5 to 0.5 in x and y
/// (local space), bent along z into a paraboloid highest at the centre. Rebuilt every frame so setting
/// changes show at once.
/// </summary>
public sealed class GridMeshUpdate : Behaviour
{
    // Four vertices per cell side pair must stay within one mesh's vertex limit.
    private const int MaxGridSize = 127;

    /// <summary>Where the mesh goes; its object also carries the mesh renderer.</summary>
    public MeshFilter? filter;
    /// <summary>Cells per side.</summary>
    public int gridSize = 10;
    /// <summary>Curvature along x (0 to 1).</summary>
    public float bendX = 1f;
    /// <summary>Curvature along y (0 to 1).</summary>
    public float bendY;

    private Mesh? mesh;
    // Kept between builds: the grid is rebuilt every frame and need not allocate to do it.
    private readonly List<Vector3> verticies = new();
    private readonly List<int> indicies = new();
    private float gridSpacing, xMin, yMin, zMin, x1, x2, y1, y2, zx1, zx2, zy1, zy2;
    private bool reportedSize;

    protected override void Start()
    {
        mesh = new Mesh("Grid");
        if (filter.IsAlive() && filter!.GetComponent<MeshRenderer>() is { } renderer)
            renderer.Material = new Material(Shader.Find("Sprites/Default")) { Color = Color.White };
        Build();
    }

    protected override void Update() => Build();

    private void Build()
    {
        if (mesh is null || !filter.IsAlive()) return;
        if (gridSize < 1 || gridSize > MaxGridSize)
        {
            if (!reportedSize) World?.Log.Error($"{Name}: a grid of {gridSize} cells a side cannot be built (1 to {MaxGridSize}).");
            reportedSize = true;
            return;
        }
        reportedSize = false;

        verticies.Clear();
        indicies.Clear();
        gridSpacing = 1f / gridSize;
        xMin = yMin = gridSpacing * gridSize * 0.5f;
        zMin = (bendX * 0.25f + bendY * 0.25f) * 0.5f;
        for (int i = 0; i <= gridSize; i++)
        {
            for (int j = 0; j <= gridSize; j++)
            {
                x1 = i * gridSpacing - xMin;
                x2 = (i + 1) * gridSpacing - xMin;
                y1 = j * gridSpacing - yMin;
                y2 = (j + 1) * gridSpacing - yMin;
                zx1 = Z(x1, y1);
                if (i != gridSize)
                {
                    zx2 = Z(x2, y1);
                    verticies.Add(new Vector3(x1, y1, zx1));
                    verticies.Add(new Vector3(x2, y1, zx2));
                }
                if (j != gridSize)
                {
                    zy1 = zx1;
                    zy2 = Z(x1, y2);
                    verticies.Add(new Vector3(x1, y1, zy1));
                    verticies.Add(new Vector3(x1, y2, zy2));
                }
            }
        }
        for (int k = 0; k < verticies.Count; k++) indicies.Add(k);

        mesh.Clear();
        mesh.SetVertices(verticies);
        mesh.SetIndices(indicies, MeshTopology.Lines);
        filter!.Mesh = mesh;
    }

    private float Z(float x, float y) => -(2f * bendX * x * x - zMin) - (2f * bendY * y * y - zMin);
}
