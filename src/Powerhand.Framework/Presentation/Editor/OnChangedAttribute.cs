namespace Powerhand.Framework.Presentation.Editor;

/// <summary>Marks a field whose editor drawer calls the named methods of its component before and after the field changes.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class OnChangedAttribute : Attribute
{
    public OnChangedAttribute(string beforeChangeFunctionName, string afterChangeFunctionName)
    {
        BeforeChangeFunctionName = beforeChangeFunctionName;
        AfterChangeFunctionName = afterChangeFunctionName;
    }

    public string BeforeChangeFunctionName { get; }
    public string AfterChangeFunctionName { get; }
}
