namespace Powerhand.Engine.Core;

/// <summary>
/// Marks a non-public field as set in the scene: cloning copies it like a public field.
/// Non-public fields without this mark are run-time state and start from the constructor's value in a copy.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SceneFieldAttribute : Attribute
{
}
