using System.Numerics;
using Powerhand.Engine.Core;

namespace Powerhand.Engine.Rendering;

/// <summary>How a material's pixels meet what is already drawn.</summary>
public enum MaterialBlend
{
    /// <summary>Opaque while the colour's alpha is 1, blended as soon as it is lower (a fade needs no switch).</summary>
    Auto,
    Opaque,
    Transparent,
    Additive,
}

/// <summary>
/// A shader and the named values it is drawn with: floats, colours (vectors), matrices and textures.
/// A value the material does not set comes from the world's global shader values, else from the shader's default.
/// Renderers share materials unless an object asks for its own copy (<see cref="Renderer.Material"/>).
/// </summary>
public sealed class Material
{
    private struct Entry
    {
        public int Id;
        public ShaderPropertyKind Kind;
        public Vector4 Vector;
        public Matrix4x4 Matrix;
        public Texture? Texture;
    }

    private Entry[] entries = new Entry[4];
    private int count;

    public Material(Shader? shader = null)
    {
        Shader = shader ?? Shader.Lit;
        Name = Shader.Name;
    }

    /// <summary>A copy with the same shader and values.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Shader = source.Shader;
        Name = source.Name;
        Blend = source.Blend;
        entries = (Entry[])source.entries.Clone();
        count = source.count;
    }

    /// <summary>Becomes a copy of <paramref name="source"/> named <paramref name="name"/>, as the copy constructor makes one.</summary>
    internal void CopyAll(Material source, string name)
    {
        Shader = source.Shader;
        Name = name;
        Blend = source.Blend;
        if (entries.Length == source.entries.Length) Array.Copy(source.entries, entries, entries.Length);
        else entries = (Entry[])source.entries.Clone();
        count = source.count;
        Version++;
    }

    /// <summary>A lit material of the given colour.</summary>
    public static Material Lit(Color color) => new(Shader.Lit) { Color = color };

    public string Name { get; set; }

    public Shader Shader { get; set; }

    public MaterialBlend Blend { get; set; }

    /// <summary>Changes on every change of the material.</summary>
    public uint Version { get; private set; }

    /// <summary>The "_Color" property.</summary>
    public Color Color
    {
        get => GetColor(Shader.ColorId);
        set => SetColor(Shader.ColorId, value);
    }

    /// <summary>The "_MainTex" property.</summary>
    public Texture? MainTexture
    {
        get => GetTexture(Shader.MainTexId);
        set => SetTexture(Shader.MainTexId, value);
    }

    /// <summary>Whether the backend draws it blended, after the opaque objects.</summary>
    public bool IsTransparent => Blend switch
    {
        MaterialBlend.Opaque => false,
        MaterialBlend.Transparent or MaterialBlend.Additive => true,
        _ => Color.A < 0.999f,
    };

    public void SetFloat(string name, float value) => SetFloat(Shader.PropertyToID(name), value);
    public void SetFloat(int id, float value) => Set(id, ShaderPropertyKind.Float).Vector = new Vector4(value, 0, 0, 0);
    public void SetColor(string name, Color value) => SetColor(Shader.PropertyToID(name), value);
    public void SetColor(int id, Color value) => Set(id, ShaderPropertyKind.Vector).Vector = value.ToVector4();
    public void SetVector(string name, Vector4 value) => SetVector(Shader.PropertyToID(name), value);
    public void SetVector(int id, Vector4 value) => Set(id, ShaderPropertyKind.Vector).Vector = value;
    public void SetMatrix(string name, Matrix4x4 value) => SetMatrix(Shader.PropertyToID(name), value);
    public void SetMatrix(int id, Matrix4x4 value) => Set(id, ShaderPropertyKind.Matrix).Matrix = value;
    public void SetTexture(string name, Texture? value) => SetTexture(Shader.PropertyToID(name), value);
    public void SetTexture(int id, Texture? value) => Set(id, ShaderPropertyKind.Texture).Texture = value;

    public float GetFloat(string name) => GetFloat(Shader.PropertyToID(name));
    public float GetFloat(int id) => Find(id) is int i ? entries[i].Vector.X : DefaultVector(id).X;
    public Color GetColor(string name) => GetColor(Shader.PropertyToID(name));
    public Color GetColor(int id) => Color.FromVector4(GetVector(id));
    public Vector4 GetVector(string name) => GetVector(Shader.PropertyToID(name));
    public Vector4 GetVector(int id) => Find(id) is int i ? entries[i].Vector : DefaultVector(id);
    public Matrix4x4 GetMatrix(string name) => GetMatrix(Shader.PropertyToID(name));
    public Matrix4x4 GetMatrix(int id) => Find(id) is int i ? entries[i].Matrix : Matrix4x4.Identity;
    public Texture? GetTexture(string name) => GetTexture(Shader.PropertyToID(name));
    public Texture? GetTexture(int id) => Find(id) is int i ? entries[i].Texture : null;

    /// <summary>Whether the material sets the property or its shader reads it.</summary>
    public bool HasProperty(string name) => HasProperty(Shader.PropertyToID(name));
    public bool HasProperty(int id) => Find(id) is not null || Shader.HasProperty(id);

    /// <summary>Whether the material itself sets the property (rather than falling back to a global or the default).</summary>
    public bool SetsProperty(int id) => Find(id) is not null;

    /// <summary>The values of another material are copied over this one's (the shader stays).</summary>
    public void CopyPropertiesFrom(Material other)
    {
        entries = (Entry[])other.entries.Clone();
        count = other.count;
        Version++;
    }

    /// <summary>
    /// The material's own value of a float or vector property; false when it leaves the property to the shader
    /// globals or the default (a drawing backend tells the two apart with these).
    /// </summary>
    public bool TryGetVector(int id, out Vector4 value)
    {
        if (Find(id) is int i && entries[i].Kind is ShaderPropertyKind.Float or ShaderPropertyKind.Vector)
        {
            value = entries[i].Vector;
            return true;
        }
        value = default;
        return false;
    }

    /// <summary>The material's own value of a matrix property; false when it does not set one.</summary>
    public bool TryGetMatrix(int id, out Matrix4x4 value)
    {
        if (Find(id) is int i && entries[i].Kind == ShaderPropertyKind.Matrix)
        {
            value = entries[i].Matrix;
            return true;
        }
        value = default;
        return false;
    }

    /// <summary>The material's own texture for the property; false when it does not set one.</summary>
    public bool TryGetTexture(int id, out Texture? value)
    {
        if (Find(id) is int i && entries[i].Kind == ShaderPropertyKind.Texture)
        {
            value = entries[i].Texture;
            return true;
        }
        value = null;
        return false;
    }

    public override string ToString() => $"Material({Name}, {Shader.Name})";

    private Vector4 DefaultVector(int id) => Shader.TryGetDefault(id, out var d) ? d.Value : default;

    private int? Find(int id)
    {
        for (int i = 0; i < count; i++)
            if (entries[i].Id == id) return i;
        return null;
    }

    private ref Entry Set(int id, ShaderPropertyKind kind)
    {
        Version++;
        int index = -1;
        for (int i = 0; i < count; i++)
        {
            if (entries[i].Id != id) continue;
            index = i;
            break;
        }
        if (index < 0)
        {
            if (count == entries.Length) Array.Resize(ref entries, count * 2);
            index = count++;
            entries[index] = new Entry { Id = id };
        }
        entries[index].Kind = kind;
        return ref entries[index];
    }
}
