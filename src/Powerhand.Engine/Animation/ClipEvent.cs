namespace Powerhand.Engine.Animation;

/// <summary>A call, at a time of a clip, of the parameterless method <paramref name="Method"/> on the components of the animated object.</summary>
public readonly record struct ClipEvent(float Time, string Method);
