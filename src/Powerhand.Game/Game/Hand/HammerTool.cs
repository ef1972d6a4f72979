namespace Powerhand.Game.Hand;

/// <summary>
/// The hammer family: it works from the moment its hand enters an area until the hand leaves it, one
/// strike per <see cref="Work"/>.
/// </summary>
public class HammerTool : Tool
{
    /// <summary>One strike; the strike itself belongs to the hammer's own work.</summary>
    public override void Work() { }
}
