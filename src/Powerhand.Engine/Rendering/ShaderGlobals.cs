/*
 * Keeps values in three dictionaries keyed by the ids `Shader.PropertyToID` hands out, with floats
 * stored as vectors; the plain getters fall back to a default for an unset id, while the `TryGet`
 * methods report whether it was set.
 */
using System.Numerics;

namespace Powerhand.Engine.Rendering;

/// <summary>
/// The global shader values of one world. A value stays set until it is changed; a material that sets the
/// same property itself wins over the global.
/// </summary>
public sealed class ShaderGlobals
{
    private readonly Dictionary<int, Vector4> vectors = new();
    private readonly Dictionary<int, Matrix4x4> matrices = new();
    private readonly Dictionary<int, Texture?> textures = new();

    /// <summary>
    /// Shares storage with `SetVector`, so it replaces all four components: after (1, 2, 3, 4),
    /// setting 5 leaves (5, 0, 0, 0).
    /// </summary>
    public void SetFloat(int id, float value) => vectors[id] = new Vector4(value, 0, 0, 0);
    public void SetVector(int id, Vector4 value) => vectors[id] = value;
    public void SetMatrix(int id, Matrix4x4 value) => matrices[id] = value;
    /// <summary>
    /// A null is stored as an entry, so `Has` and `TryGetTexture` then return true.
    /// </summary>
    public void SetTexture(int id, Texture? value) => textures[id] = value;

    public float GetFloat(int id) => vectors.TryGetValue(id, out var v) ? v.X : 0f;
    public Vector4 GetVector(int id) => vectors.GetValueOrDefault(id);
    /// <summary>
    /// The dictionary's own default would be an all-zero matrix, hence the explicit identity.
    /// </summary>
    public Matrix4x4 GetMatrix(int id) => matrices.TryGetValue(id, out var m) ? m : Matrix4x4.Identity;
    public Texture? GetTexture(int id) => textures.GetValueOrDefault(id);

    public bool TryGetVector(int id, out Vector4 value) => vectors.TryGetValue(id, out value);
    public bool TryGetMatrix(int id, out Matrix4x4 value) => matrices.TryGetValue(id, out value);
    public bool TryGetTexture(int id, out Texture? value) => textures.TryGetValue(id, out value);

    public bool Has(int id) => vectors.ContainsKey(id) || matrices.ContainsKey(id) || textures.ContainsKey(id);

    public void Clear()
    {
        vectors.Clear();
        matrices.Clear();
        textures.Clear();
    }
}
