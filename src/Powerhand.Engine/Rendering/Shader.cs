using System.Collections.Concurrent;
using System.Numerics;
using Powerhand.Engine.Core;

namespace Powerhand.Engine.Rendering;

/// <summary>
/// A named shader: which backend program draws with it, how many passes it has and the properties it reads,
/// with their defaults. The built-in shaders are found by name (<see cref="Find"/>); several names may use
/// the same program. Property names are interned to ids (<see cref="PropertyToID"/>) so that lookups on the
/// frame's path cost no strings. Global values (<see cref="SetGlobalFloat(string, float)"/> ...) belong to
/// the current world and apply to every material that does not set the property itself.
/// </summary>
public sealed class Shader
{
    private static readonly ConcurrentDictionary<string, int> Ids = new(StringComparer.Ordinal);
    private static readonly List<string> Names = new();
    private static readonly object NamesLock = new();
    private static readonly Dictionary<string, Shader> BuiltIn = new(StringComparer.Ordinal);

    public static readonly int ColorId = PropertyToID("_Color");
    public static readonly int MainTexId = PropertyToID("_MainTex");
    public static readonly int ShineIntensityId = PropertyToID("_ShnIntense");
    public static readonly int TransitionValueId = PropertyToID("_TransitionValue");
    public static readonly int BlendColorId = PropertyToID("_BlendColor");
    public static readonly int BlurSizeId = PropertyToID("_BlurSize");
    public static readonly int MaskPositionId = PropertyToID("_GLOBALMaskPosition");
    public static readonly int MaskRadiusId = PropertyToID("_GLOBALMaskRadius");
    public static readonly int MaskSoftnessId = PropertyToID("_GLOBALMaskSoftness");

    /// <summary>The engine's lit shader; the default of new materials.</summary>
    public static readonly Shader Lit;
    public static readonly Shader Unlit;
    public static readonly Shader Particle;
    public static readonly Shader GaussianBlur;
    public static readonly Shader BlitCopy;

    private readonly ShaderPropertyDefault[] properties;

    static Shader()
    {
        ShaderPropertyDefault[] lit =
        [
            new(ColorId, ShaderPropertyKind.Vector, Vector4.One),
            new(MainTexId, ShaderPropertyKind.Texture, default),
            new(ShineIntensityId, ShaderPropertyKind.Float, default),
            new(TransitionValueId, ShaderPropertyKind.Float, default),
            new(BlendColorId, ShaderPropertyKind.Vector, Vector4.One),
        ];
        ShaderPropertyDefault[] unlit = [lit[0], lit[1], lit[3], lit[4]];
        ShaderPropertyDefault[] particle = [lit[0], lit[1]];
        Lit = Register("Powerhand/Lit", ShaderProgram.Lit, 1, lit);
        // Familiar names for the lit look, so content written against them finds a shader.
        Register("Standard", ShaderProgram.Lit, 1, lit);
        Register("Diffuse", ShaderProgram.Lit, 1, lit);
        Register("MonoChrome", ShaderProgram.Lit, 1, lit);
        Unlit = Register("Powerhand/Unlit", ShaderProgram.Unlit, 1, unlit);
        Register("Unlit/Color", ShaderProgram.Unlit, 1, unlit);
        Register("Unlit/Texture", ShaderProgram.Unlit, 1, unlit);
        Register("Sprites/Default", ShaderProgram.Unlit, 1, unlit);
        Particle = Register("Powerhand/Particle", ShaderProgram.Particle, 1, particle);
        GaussianBlur = Register("Hidden/Powerhand/GaussianBlur", ShaderProgram.GaussianBlur, 2,
            [new(MainTexId, ShaderPropertyKind.Texture, default), new(BlurSizeId, ShaderPropertyKind.Float, Vector4.One)]);
        BlitCopy = Register("Hidden/Powerhand/BlitCopy", ShaderProgram.Blit, 1, [new(MainTexId, ShaderPropertyKind.Texture, default)]);
    }

    private Shader(string name, ShaderProgram program, int passCount, ShaderPropertyDefault[] properties)
    {
        Name = name;
        Program = program;
        PassCount = passCount;
        this.properties = properties;
    }

    public string Name { get; }
    public ShaderProgram Program { get; }
    public int PassCount { get; }

    /// <summary>The properties this shader reads, with the value used when neither the material nor a global sets one.</summary>
    public ReadOnlySpan<ShaderPropertyDefault> Properties => properties;

    public bool HasProperty(int id)
    {
        foreach (var p in properties)
            if (p.Id == id) return true;
        return false;
    }

    public bool HasProperty(string name) => HasProperty(PropertyToID(name));

    internal bool TryGetDefault(int id, out ShaderPropertyDefault value)
    {
        foreach (var p in properties)
        {
            if (p.Id != id) continue;
            value = p;
            return true;
        }
        value = default;
        return false;
    }

    /// <summary>The built-in shader of that name, or null.</summary>
    public static Shader? Find(string name) => BuiltIn.GetValueOrDefault(name);

    /// <summary>Every built-in shader name.</summary>
    public static IEnumerable<string> BuiltInNames => BuiltIn.Keys;

    public static int PropertyToID(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (Ids.TryGetValue(name, out int id)) return id;
        lock (NamesLock)
        {
            if (Ids.TryGetValue(name, out id)) return id;
            id = Names.Count;
            Names.Add(name);
            Ids[name] = id;
            return id;
        }
    }

    public static string PropertyName(int id)
    {
        lock (NamesLock) return (uint)id < (uint)Names.Count ? Names[id] : throw new ArgumentOutOfRangeException(nameof(id), id, "no property has this id");
    }

    /// <summary>How many property names have ids so far (the backend sizes its location tables by it).</summary>
    public static int PropertyIdCount
    {
        get { lock (NamesLock) return Names.Count; }
    }

    // ---- global values of the current world --------------------------------------------------------

    private static ShaderGlobals Globals => RenderingModule.Current.Globals;

    public static void SetGlobalFloat(string name, float value) => Globals.SetFloat(PropertyToID(name), value);
    public static void SetGlobalFloat(int id, float value) => Globals.SetFloat(id, value);
    public static void SetGlobalVector(string name, Vector4 value) => Globals.SetVector(PropertyToID(name), value);
    public static void SetGlobalVector(int id, Vector4 value) => Globals.SetVector(id, value);
    public static void SetGlobalColor(string name, Color value) => Globals.SetVector(PropertyToID(name), value.ToVector4());
    public static void SetGlobalMatrix(string name, Matrix4x4 value) => Globals.SetMatrix(PropertyToID(name), value);
    public static void SetGlobalMatrix(int id, Matrix4x4 value) => Globals.SetMatrix(id, value);
    public static void SetGlobalTexture(string name, Texture? value) => Globals.SetTexture(PropertyToID(name), value);
    public static float GetGlobalFloat(string name) => Globals.GetFloat(PropertyToID(name));
    public static Vector4 GetGlobalVector(string name) => Globals.GetVector(PropertyToID(name));
    public static Color GetGlobalColor(string name) => Color.FromVector4(Globals.GetVector(PropertyToID(name)));
    public static Matrix4x4 GetGlobalMatrix(string name) => Globals.GetMatrix(PropertyToID(name));
    public static Texture? GetGlobalTexture(string name) => Globals.GetTexture(PropertyToID(name));

    public override string ToString() => $"Shader({Name})";

    private static Shader Register(string name, ShaderProgram program, int passes, ShaderPropertyDefault[] properties)
    {
        var s = new Shader(name, program, passes, properties);
        BuiltIn[name] = s;
        return s;
    }
}

/// <summary>A property a shader reads and its default (floats use X).</summary>
public readonly record struct ShaderPropertyDefault(int Id, ShaderPropertyKind Kind, Vector4 Value);
