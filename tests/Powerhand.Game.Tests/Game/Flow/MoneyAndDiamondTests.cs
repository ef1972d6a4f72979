/*
 * Checks the money and diamond balances together with their labels and pop-ups. Each test that
 * needs the screens loads a ScreensScene, and most step once before changing a balance by a signed
 * amount. Money lives in its manager and starts again at 0 after a reload, while diamonds are kept
 * in the preferences. A diamond change also plays a pop-up from a pool: the first idle one is
 * reused, and a new one is made when none is idle.
 */
using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.UI;
using Powerhand.Game.Flow;

namespace Powerhand.Game.Tests.Game.Flow;

public class MoneyAndDiamondTests
{
    /// <summary>
    /// A minimal component to copy; its amount shows whether copies carry over the field values of
    /// their template.
    /// </summary>
    private sealed class Piece : Behaviour
    {
        public int amount = 10;
    }

    [Fact]
    public void MoneyLabelFollowsEachPieceAndAnObstacleTakesItAll()
    {
        using var t = GameTestWorld.Create();
        var s = new ScreensScene().Load(t);
        t.Step();
        var labels = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            s.Money.SetMoney(10);
            labels.Add(s.MoneyLabel.Content);
        }
        // SetMoney adds to the balance, so taking everything means adding its negative.
        s.Money.SetMoney(-s.Money.totalMoney);
        labels.Add(s.MoneyLabel.Content);
        s.Money.SetMoney(2.5f);
        labels.Add(s.MoneyLabel.Content);

        Assert.Equal(["$10", "$20", "$30", "$0", "$2.5"], labels);
        // Leaving out the first letter catches keys spelled with "Money" as well as "money".
        Assert.DoesNotContain(t.Prefs.Keys, k => k.Contains("oney"));
    }

    [Fact]
    public void CreateMoneyMakesUnrotatedCopiesAtThePlace()
    {
        using var t = GameTestWorld.Create();
        var s = new ScreensScene().Load(t);
        var piece = t.Add<Piece>("MoneyPiece", p => p.amount = 7);
        // The template is turned and its amount differs from the default 10, so copies that kept
        // the rotation or lost the amount would be noticed.
        piece.Transform.EulerAngles = new Vector3(0, 45, 0);
        s.Money.moneyPiece = piece;
        s.Money.CreateMoney(3, new Vector3(1, -6.3f, 20));

        // The template is itself a Piece in the world and must be left out of the count.
        var copies = t.World.FindObjectsOfType<Piece>().Where(p => p != piece).ToList();
        Assert.Equal(3, copies.Count);
        Assert.All(copies, c =>
        {
            Assert.Equal(7, c.amount);
            Assert.Equal(new Vector3(1, -6.3f, 20), c.Transform.Position);
            Assert.Equal(Quaternion.Identity, c.Transform.Rotation);
        });
    }

    [Fact]
    public void DiamondsGainAndSpendWithLabelsAndPopUps()
    {
        using var t = GameTestWorld.Create();
        // Stored before the load, so that the manager starts from 200.
        t.Prefs.SetFloat(DiamondManager.TotalDiamondKey, 200);
        var s = new ScreensScene().Load(t);
        t.Step();
        Assert.Equal("200", s.DiamondLabel.Content);

        s.Diamonds.SetDiamond(5);
        Assert.Equal("205", s.DiamondLabel.Content);
        s.Diamonds.SetDiamond(-120);
        Assert.Equal("85", s.DiamondLabel.Content);
        Assert.Equal(85f, s.Diamonds.GetTotalDiamond);
        Assert.Equal(85f, t.Prefs.GetFloat("TotalDiamond"));

        // The first pop-up still plays when the second amount comes: a second one is made.
        Assert.Equal(["+5", "-120"], s.Diamonds.Pool.Select(Label));
        Assert.All(s.Diamonds.Pool, p => Assert.Same(s.PopUpParent, p.Transform.Parent));
    }

    [Fact]
    public void AnIdlePopUpIsReusedInPoolOrderAndPlaysAgain()
    {
        using var t = GameTestWorld.Create();
        var s = new ScreensScene().Load(t);
        t.Step();
        s.Diamonds.SetDiamond(5);
        // The clip lasts 0.5 s, so the first pop-up is still playing at 0.2 s and the next amount
        // needs a second one.
        t.StepSeconds(0.2f);
        s.Diamonds.SetDiamond(3);
        Assert.Equal(2, s.Diamonds.Pool.Count);
        t.StepSeconds(0.6f); // both have shrunk to nothing
        Assert.All(s.Diamonds.Pool, p => Assert.True(p.Transform.LocalScale.Y <= 0));

        // Both are idle now, and the first in the pool is taken: its label goes from "+5" to "0".
        // Zero gets no plus sign and leaves the balance at 8.
        s.Diamonds.SetDiamond(0);
        Assert.Equal(2, s.Diamonds.Pool.Count);
        Assert.Equal(["0", "+3"], s.Diamonds.Pool.Select(Label));
        t.StepSeconds(0.1f);
        // After 0.1 s of the linear 0.5 s clip the height is 1 - 0.1 / 0.5 = 0.8, while the pop-up
        // that was not reused stays at nothing.
        Assert.True(s.Diamonds.Pool[0].Transform.LocalScale.Y > 0.5f);
        Assert.True(s.Diamonds.Pool[1].Transform.LocalScale.Y <= 0);
        Assert.Equal("8", s.DiamondLabel.Content);
    }

    [Fact]
    public void FreshInstallHasNoDiamondsAndTheFirstChangeCreatesTheKey()
    {
        using var t = GameTestWorld.Create();
        var s = new ScreensScene().Load(t);
        t.Step();
        Assert.Equal(0f, s.Diamonds.GetTotalDiamond);
        // Reading a missing balance gives 0 without writing the key.
        Assert.False(t.Prefs.HasKey("TotalDiamond"));
        Assert.Equal("0", s.DiamondLabel.Content);
        s.Diamonds.SetDiamond(-4);
        // The balance is not held at zero: spending 4 from nothing stores -4.
        Assert.Equal(-4f, t.Prefs.GetFloat("TotalDiamond"));
    }

    [Fact]
    public void AReloadResetsTheMoneyAndKeepsTheDiamonds()
    {
        using var t = GameTestWorld.Create();
        var s = new ScreensScene().Load(t);
        t.Step();
        // Kept now, because the reload builds another manager to compare with.
        var before = s.Money;
        before.SetMoney(40);
        s.Diamonds.SetDiamond(12);
        GameManager.Instance!.TryAgain();
        t.Step(2);

        Assert.NotSame(before, MoneyManager.Instance);
        Assert.Equal(0f, MoneyManager.Instance!.totalMoney);
        Assert.Equal(12f, DiamondManager.Instance!.GetTotalDiamond);
        Assert.Equal("12", UIManager.Instance!.totalDiamondText!.Content);
    }

    [Fact]
    public void ThePopUpParentFacesTheCameraEveryPhysicsStep()
    {
        using var t = GameTestWorld.Create();
        var s = new ScreensScene().Load(t);
        var rig = t.Add<CameraManager>("MainCamera");
        rig.Transform.EulerAngles = new Vector3(30, 10, 0);
        t.Step(2, 0.02f);
        // Compared by distance, since turning angles into a direction leaves small rounding
        // differences.
        Assert.True(Vector3.Distance(rig.Transform.Forward, s.PopUpParent.Forward) < 1e-4f);
    }

    /// <summary>
    /// Relies on the pop-up's first child holding the Text, as the template in ScreensScene is
    /// built.
    /// </summary>
    private static string Label(SceneObject popUp) => popUp.Transform.GetChild(0).SceneObject.GetComponent<Text>()!.Content;
}
