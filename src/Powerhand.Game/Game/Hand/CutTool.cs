namespace Powerhand.Game.Hand;

/// <summary>The cutting family: it carries no work of its own, so it neither wears nor removes props.</summary>
public class CutTool : Tool
{
    public override void Work() { }
}
