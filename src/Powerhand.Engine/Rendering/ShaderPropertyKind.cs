namespace Powerhand.Engine.Rendering;

/// <summary>The kinds of value a material or global shader property holds.</summary>
public enum ShaderPropertyKind { Float, Vector, Matrix, Texture }
