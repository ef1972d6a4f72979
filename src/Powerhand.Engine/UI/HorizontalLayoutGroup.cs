namespace Powerhand.Engine.UI;

/// <summary>A row: children left to right. By default it sets their sizes and stretches them to its height.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public HorizontalLayoutGroup() : base(expandWidth: false, expandHeight: true) { }

    private protected override int MainAxis => 0;
}
