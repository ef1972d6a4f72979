/*
 * Wraps a compiled raylib shader so that the renderer can set uniforms by engine property id.
 * Location turns an id into a uniform location and remembers it; the setters and Apply go through
 * it and quietly skip ids the shader does not use. Three arrays indexed by property id hold the
 * location, the last value sent and whether one was sent, and they grow together. Callers set
 * uniforms, then draw with Material, and Dispose releases the native memory.
 */
using System.Numerics;
using Powerhand.Engine.Rendering;
using Raylib_cs;
using RMaterial = Raylib_cs.Material;
using RShader = Raylib_cs.Shader;

namespace Powerhand.Engine.Raylib.Rendering;

/// <summary>
/// One compiled program with its uniform locations, looked up once per property id, and the last value sent
/// to each uniform, so unchanged values are not sent again. Holds a raylib material for DrawMesh.
/// </summary>
internal sealed class GpuProgram : IDisposable
{
    /// <summary>
    /// Marks a location not asked for yet. It differs from the -1 raylib returns for a uniform the
    /// shader lacks, so a missing uniform is looked up once too.
    /// </summary>
    private const int Unknown = -2;
    private int[] locations = [];
    private Vector4[] sent = [];
    /// <summary>
    /// Needed beside the values: a fresh entry is zero, so without this flag a first value of zero
    /// would look already sent.
    /// </summary>
    private bool[] hasSent = [];

    private GpuProgram(string name, RShader shader)
    {
        Name = name;
        Shader = shader;
        RMaterial m = Raylib_cs.Raylib.LoadMaterialDefault();
        m.Shader = shader;
        Material = m;
    }

    public string Name { get; }
    public RShader Shader { get; }
    /// <summary>
    /// A field, not a property, so the renderer can pass it and change its maps in place before a
    /// draw.
    /// </summary>
    public RMaterial Material;

    public static GpuProgram Load(string name, string vertex, string fragment)
    {
        var shader = Raylib_cs.Raylib.LoadShaderFromMemory(vertex, fragment);
        // raylib falls back to its default shader when compiling fails, and that one counts as
        // valid, so its id is checked as well.
        if (!Raylib_cs.Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"The {name} shader did not compile (see the log above).");
        return new GpuProgram(name, shader);
    }

    public int Location(int propertyId)
    {
        // Grows to cover all ids registered so far, so that a run of new ids does not resize the
        // arrays one by one.
        if (propertyId >= locations.Length) Grow(Math.Max(propertyId + 1, Engine.Rendering.Shader.PropertyIdCount));
        int loc = locations[propertyId];
        if (loc == Unknown)
        {
            loc = Raylib_cs.Raylib.GetShaderLocation(Shader, Engine.Rendering.Shader.PropertyName(propertyId));
            locations[propertyId] = loc;
        }
        return loc;
    }

    public void SetFloat(int propertyId, float value) => SetVector(propertyId, new Vector4(value, 0, 0, 0), ShaderUniformDataType.Float);

    public void SetVec2(int propertyId, Vector2 value) => SetVector(propertyId, new Vector4(value, 0, 0), ShaderUniformDataType.Vec2);

    public void SetVec3(int propertyId, Vector3 value) => SetVector(propertyId, new Vector4(value, 0), ShaderUniformDataType.Vec3);

    public void SetVec4(int propertyId, Vector4 value) => SetVector(propertyId, value, ShaderUniformDataType.Vec4);

    public void SetMatrix(int propertyId, Matrix4x4 value)
    {
        int loc = Location(propertyId);
        if (loc < 0) return;
        // Matrices skip the comparison and are sent on each call, transposed from the engine's
        // row-vector layout.
        Raylib_cs.Raylib.SetShaderValueMatrix(Shader, loc, Matrix4x4.Transpose(value));
    }

    /// <summary>Sends a material's float and vector properties (its own, else the world's globals, else the shader's defaults).</summary>
    public void Apply(Engine.Rendering.Material material, ShaderGlobals globals)
    {
        foreach (ref readonly var p in material.Shader.Properties)
        {
            if (p.Kind is ShaderPropertyKind.Texture) continue;
            Vector4 value;
            if (p.Kind is ShaderPropertyKind.Matrix)
            {
                if (material.TryGetMatrix(p.Id, out var m) || globals.TryGetMatrix(p.Id, out m)) SetMatrix(p.Id, m);
                continue;
            }
            if (!material.TryGetVector(p.Id, out value) && !globals.TryGetVector(p.Id, out value)) value = p.Value;
            SetVector(p.Id, value, p.Kind == ShaderPropertyKind.Float ? ShaderUniformDataType.Float : ShaderUniformDataType.Vec4);
        }
    }

    private void SetVector(int propertyId, Vector4 value, ShaderUniformDataType type)
    {
        int loc = Location(propertyId);
        if (loc < 0) return;
        // Narrower types arrive padded with zeros, so comparing all four components is right for
        // them too.
        if (hasSent[propertyId] && sent[propertyId] == value) return;
        sent[propertyId] = value;
        hasSent[propertyId] = true;
        switch (type)
        {
            case ShaderUniformDataType.Float: Raylib_cs.Raylib.SetShaderValue(Shader, loc, value.X, type); break;
            case ShaderUniformDataType.Vec2: Raylib_cs.Raylib.SetShaderValue(Shader, loc, new Vector2(value.X, value.Y), type); break;
            case ShaderUniformDataType.Vec3: Raylib_cs.Raylib.SetShaderValue(Shader, loc, new Vector3(value.X, value.Y, value.Z), type); break;
            default: Raylib_cs.Raylib.SetShaderValue(Shader, loc, value, type); break;
        }
    }

    private void Grow(int n)
    {
        int old = locations.Length;
        Array.Resize(ref locations, n);
        Array.Resize(ref sent, n);
        Array.Resize(ref hasSent, n);
        // Resize leaves zeros, and 0 is a real uniform location, so new entries must be marked.
        for (int i = old; i < n; i++) locations[i] = Unknown;
    }

    public unsafe void Dispose()
    {
        // The material's maps were allocated by raylib; the shader is this program's own.
        Raylib_cs.Raylib.MemFree(Material.Maps);
        Material.Maps = null;
        Raylib_cs.Raylib.UnloadShader(Shader);
    }
}
