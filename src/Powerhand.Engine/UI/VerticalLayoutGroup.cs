namespace Powerhand.Engine.UI;

/// <summary>A column: children top to bottom. By default it sets their sizes and stretches them to its width.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public VerticalLayoutGroup() : base(expandWidth: true, expandHeight: false) { }

    private protected override int MainAxis => 1;
}
