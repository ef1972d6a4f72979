/*
 * Plays diamond gains in the loaded game scene and measures pop-up heights against the template's
 * child, so a lift of 0 is the bottom of the stack.
 */
using Powerhand.Game.Flow;
using Powerhand.Game.Scene;

namespace Powerhand.Game.Tests.Scene;

public class PopUpStackingTests
{
    [Fact]
    public void TwoGainsInARowStackUpwardsAndAnIdlePoolStartsAtTheBottomAgain()
    {
        using var t = GameTestWorld.Create();
        t.LoadScene(GameScene.Build);
        t.Step(30);
        var diamonds = DiamondManager.Instance!;
        float Lift(int i) => diamonds.Pool[i].Transform.GetChild(0).LocalPosition.Y - diamonds.diamond3DPopUI!.Transform.GetChild(0).LocalPosition.Y;

        diamonds.SetDiamond(1);
        t.Step(2);
        diamonds.SetDiamond(1);
        t.Step(2);
        Assert.Equal(2, diamonds.Pool.Count);
        Assert.Equal(0f, Lift(0), 4);
        Assert.Equal(diamonds.popUpStackStep, Lift(1), 4);

        // Two idle seconds free both pop-ups, so the third gain reuses the first and the count
        // stays 2.
        t.StepSeconds(2f);
        diamonds.SetDiamond(1);
        t.Step(2);
        Assert.Equal(2, diamonds.Pool.Count);
        Assert.Equal(0f, Lift(0), 4);
        t.AssertNoErrors();
    }
}
