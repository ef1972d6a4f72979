using Powerhand.Engine.Core;

namespace Powerhand.Engine.Rendering;

/// <summary>
/// Holds the mesh its object's <see cref="MeshRenderer"/> draws. <see cref="SharedMesh"/> may be shared
/// with other objects; the first read of <see cref="Mesh"/> gives this object its own copy to change.
/// </summary>
public sealed class MeshFilter : Component, IKeptOnShelf
{
    [SceneField] private Mesh? sharedMesh;
    private bool ownsMesh;

    public Mesh? SharedMesh
    {
        get => sharedMesh;
        set
        {
            sharedMesh = value;
            ownsMesh = false;
        }
    }

    /// <summary>This object's own mesh (a copy of the shared one, made on first use); setting it makes it this object's own.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (sharedMesh is null || ownsMesh) return sharedMesh;
            sharedMesh = sharedMesh.Clone(sharedMesh.Name + " (Instance)");
            ownsMesh = true;
            return sharedMesh;
        }
        set
        {
            sharedMesh = value;
            ownsMesh = true;
        }
    }

    void IKeptOnShelf.ResetOnShelf()
    {
        sharedMesh = null;
        ownsMesh = false;
    }
}
