namespace Powerhand.Framework.Presentation.Editor;

/// <summary>Marks an enumeration field that the editor shows as a multi-select of flags.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class EnumFlagsAttribute : Attribute
{
}
