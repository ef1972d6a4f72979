using System.Numerics;
using Powerhand.Engine.Animation;
using Powerhand.Engine.Core;
using Powerhand.Engine.Physics;
using Powerhand.Engine.Rendering;
using Powerhand.Game.Flow;
using Powerhand.Game.Hand;
using Powerhand.Testing;

namespace Powerhand.Game.Tests.Game.Hand;

/// <summary>Hammer strikes on the props of a hammer area, and the cutting tools that carry no work.</summary>
public class HammerWorkTests
{
    private const float Step = 0.02f;
    private const int PropLayer = 8;
    private const float Wear = 1.5f;

    /// <summary>Where the strike point hangs above the prop it strikes.</summary>
    private static readonly Vector3 Above = new(0, 3, 0);

    private sealed class Fixture(TestWorld t, HandScene s, Tool tool, HammerArea area, Transform strikePoint)
    {
        public TestWorld T => t;
        public HandScene S => s;
        public HammerTool Hammer => (HammerTool)tool;
        public Tool Tool => tool;
        public HammerArea Area => area;
        public Transform StrikePoint => strikePoint;
        public float Diamonds => DiamondManager.Instance!.GetTotalDiamond;

        public Transform Prop(string name) => area.Transform.Find(name)!;

        /// <summary>One strike of the work clip with the strike point above <paramref name="at"/>.</summary>
        public void StrikeOver(Vector3 at)
        {
            strikePoint.Position = at + Above;
            s.Hand.CallCurrentToolWorkFunc();
        }

        public void StrikeOver(string prop) => StrikeOver(Prop(prop).Position);
    }

    /// <summary>
    /// The hand in a hammer area around the origin, its current tool taken from the save data of
    /// <paramref name="family"/> (for the hammer: durability 20, radius 0.6, wear <see cref="Wear"/> per
    /// effective strike, a work effect), one listed cube prop of 0.5 on the prop layer at each of
    /// <paramref name="props"/> (named Prop0, Prop1, ...), and a strike point of its own. Behind them, out of
    /// every strike's way, <paramref name="fillers"/> more listed props: with 20 the area ends once the
    /// given props are all knocked away.
    /// </summary>
    private static Fixture Scene(Vector3[] props, ToolGeneralType family = ToolGeneralType.Hammer, int fillers = HammerTool.PropsLeftToEndWork)
    {
        var t = GameTestWorld.Create();
        var s = new HandScene { Family = family }.Load(t);
        var tool = s.Hand.CurrentTool!;

        HammerArea area = null!;
        Transform strikePoint = null!;
        t.Build(() =>
        {
            var obj = new SceneObject("HammerArea");
            obj.Transform.Position = new Vector3(0, -6.5f, 0);
            var platform = PrimitiveObjects.Create(PrimitiveType.Cube, "Platform", obj.Transform);
            platform.Transform.LocalScale = new Vector3(6, 0.2f, 8);
            area = obj.AddComponent<HammerArea>();
            area.platform = platform.GetComponent<MeshRenderer>();
            for (int i = 0; i < props.Length; i++)
                area.areaWorkProps.Add(Prop($"Prop{i}", props[i], new Vector3(0.5f), obj.Transform).Transform);
            for (int i = 0; i < fillers; i++)
                area.areaWorkProps.Add(Prop($"Filler{i}", new Vector3(2 * i - 19, -6.3f, 3.5f), new Vector3(0.5f), obj.Transform).Transform);

            strikePoint = new SceneObject("StrikePoint").Transform;
            if (tool is HammerTool hammer)
            {
                hammer.rayPoint = strikePoint;
                hammer.rayLayer = LayerMask.Of(PropLayer);
                hammer.durabilityDecreaseAmount = Wear;
                var fx = new SceneObject("HammerFX").AddComponent<ParticleSystem>();
                fx.PlayOnAwake = false;
                hammer.workFX = fx;
            }
        });
        s.Hand.OnEnterWorkArea(area);
        t.Step(1, Step);
        t.Vibrator.Pulses.Clear();
        return new Fixture(t, s, tool, area, strikePoint);
    }

    /// <summary>A prop: a cube with a collider on <paramref name="layer"/>, or a bare collider without a mesh renderer.</summary>
    private static SceneObject Prop(string name, Vector3 at, Vector3 size, Transform? parent = null, int layer = PropLayer, bool rendered = true)
    {
        var obj = rendered ? PrimitiveObjects.Create(PrimitiveType.Cube, name, parent) : new SceneObject(name, parent);
        obj.Transform.Position = at;
        obj.Transform.LocalScale = size;
        obj.Layer = layer;
        obj.AddComponent<BoxCollider>();
        return obj;
    }

    /// <summary><paramref name="count"/> props 2 apart along x, from x = <paramref name="fromX"/>, on the floor at z = <paramref name="z"/>.</summary>
    private static Vector3[] Row(int count, float fromX = 0, float z = 0)
        => Enumerable.Range(0, count).Select(i => new Vector3(fromX + 2 * i, -6.3f, z)).ToArray();

    private static void SetValue(Tool tool, UpgradeType type, float value)
        => tool.ToolProperties.upgradeTypeAndValues.First(e => e.type == type).value = value;

    private static bool Struck(Transform prop) => prop.SceneObject.GetComponent<Rigidbody>() is not null;

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void AStrikeKnocksAwayEveryPropUnderItAndWearsTheHammerOnce(int under)
    {
        // The props under the strike touch the 0.6 sweep side by side; one more lies out of its reach.
        var cluster = Enumerable.Range(0, under).Select(i => new Vector3((i - (under - 1) / 2f) * 0.6f, -6.3f, 0));
        var f = Scene([.. cluster, new Vector3(4, -6.3f, 0)]);
        using var _ = f.T;
        var far = f.Prop($"Prop{under}");
        float diamonds = f.Diamonds;

        f.StrikeOver(new Vector3(0, -6.3f, 0));

        for (int i = 0; i < under; i++)
        {
            var prop = f.Prop($"Prop{i}");
            Assert.True(Struck(prop), prop.Name);
            Assert.DoesNotContain(prop, f.Area.areaWorkProps);
        }
        Assert.False(Struck(far));
        Assert.Equal(far, f.Area.areaWorkProps[0]);
        Assert.Equal(21, f.Area.areaWorkProps.Count);
        Assert.Equal(20f - Wear, f.Hammer.CurrentDurability, 4);
        Assert.True(f.Hammer.workFX!.IsPlaying);
        Assert.Equal([100], f.T.Vibrator.Pulses);
        Assert.Equal(diamonds, f.Diamonds);

        // However many props it knocked away, that was one strike: the next one pays.
        f.StrikeOver(far.Position);
        Assert.Equal(diamonds + 1, f.Diamonds);
        Assert.Equal(20f - 2 * Wear, f.Hammer.CurrentDurability, 4);
        f.T.AssertNoErrors();
    }

    [Theory]
    [InlineData("nothing")]
    [InlineData("no mesh renderer")]
    [InlineData("another layer")]
    public void AStrikeThatKnocksNothingAwayCostsNothingAndDoesNotCount(string below)
    {
        var f = Scene(Row(2, fromX: 2));
        using var _ = f.T;
        var at = new Vector3(-2, -6.3f, 0);
        SceneObject? thing = null;
        f.T.Build(() =>
        {
            if (below == "no mesh renderer") thing = Prop("Bare", at, new Vector3(0.5f), rendered: false);
            else if (below == "another layer") thing = Prop("Elsewhere", at, new Vector3(0.5f), layer: 9);
        });
        f.T.Step(1, Step);
        float diamonds = f.Diamonds;

        f.StrikeOver(at);
        Assert.Equal(20f, f.Hammer.CurrentDurability);
        Assert.False(f.Hammer.workFX!.IsPlaying);
        Assert.Empty(f.T.Vibrator.Pulses);
        Assert.Equal(22, f.Area.areaWorkProps.Count);
        if (thing is not null) Assert.Null(thing.GetComponent<Rigidbody>());

        // Had the miss counted, this first effective strike would pay.
        f.StrikeOver("Prop0");
        Assert.Equal(diamonds, f.Diamonds);
        f.StrikeOver("Prop1");
        Assert.Equal(diamonds + 1, f.Diamonds);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 1)]
    [InlineData(4, 2)]
    [InlineData(6, 3)]
    public void EverySecondEffectiveStrikePaysADiamond(int strikes, int paid)
    {
        var f = Scene(Row(strikes, fromX: -5));
        using var _ = f.T;
        float diamonds = f.Diamonds;
        for (int i = 0; i < strikes; i++) f.StrikeOver($"Prop{i}");
        Assert.Equal(diamonds + paid, f.Diamonds);
        Assert.Equal(20f - strikes * Wear, f.Hammer.CurrentDurability, 4);
        Assert.Equal(strikes, f.T.Vibrator.Pulses.Count);
    }

    [Fact]
    public void AStruckPropRestsASecondThenShrinksAwayInHalfASecondAndIsDestroyed()
    {
        var f = Scene(Row(3));
        using var _ = f.T;
        var prop = f.Prop("Prop0");
        f.StrikeOver(prop.Position);

        f.T.StepSeconds(0.96f, Step);
        Assert.Equal(new Vector3(0.5f), prop.LocalScale);
        f.T.StepSeconds(0.25f, Step);
        Assert.InRange(prop.LocalScale.X, 0.1f, 0.4f);
        f.T.StepSeconds(0.35f, Step);
        Assert.False(prop.SceneObject.IsAlive());
        Assert.Equal(22, f.Area.areaWorkProps.Count);
        f.T.AssertNoErrors();
    }

    [Theory]
    [InlineData(0.6f, 0.3f, 0.5f, true)]
    [InlineData(0.15f, 1.9f, 4f, false)]
    public void ThePushComesFromWhereTheStrikeLandsWithinTenTimesTheRadius(float radius, float offset, float width, bool pushed)
    {
        // A prop width wide, struck offset to its left: within a push radius of 6 from the landing, or, with a
        // radius of 0.15, its middle 1.9 away, beyond a push radius of 1.5.
        var f = Scene([]);
        using var _ = f.T;
        SceneObject prop = null!;
        f.T.Build(() =>
        {
            prop = Prop("Wide", new Vector3(2, -6.3f, 0), new Vector3(width, 0.5f, 0.5f), f.Area.Transform);
            f.Area.areaWorkProps.Add(prop.Transform);
        });
        f.T.Step(1, Step);
        SetValue(f.Hammer, UpgradeType.Radius, radius);
        f.Hammer.explosionForce = 100f;

        f.StrikeOver(prop.Transform.Position - new Vector3(offset, 0, 0));
        f.T.Step(1, Step);

        // Away from the strike (and from the hand behind it) and up.
        var v = prop.GetComponent<Rigidbody>()!.Velocity;
        if (pushed)
        {
            Assert.True(v.X > 0.5f, $"velocity {v}");
            Assert.True(v.Y > 0f, $"velocity {v}");
            var away = prop.Transform.Position - f.S.Hand.Transform.Position;
            Assert.True(v.X * away.X + v.Z * away.Z > 0f, $"velocity {v}, away from the hand {away}");
        }
        else Assert.Equal(Vector3.Zero, v);
    }

    [Fact]
    public void AStrikeStopsAtAPropStillShrinkingAndThePropsBelowItWaitForTheNextStrike()
    {
        // A wide slab above two small props: a strike off the slab's middle reaches the slab only.
        var f = Scene([new Vector3(0, -6.2f, 0), new Vector3(0, -6.6f, 0)]);
        using var _ = f.T;
        Transform slab = null!;
        f.T.Build(() =>
        {
            slab = Prop("Slab", new Vector3(0, -5f, 0), new Vector3(3, 0.2f, 1), f.Area.Transform).Transform;
            f.Area.areaWorkProps.Add(slab);
        });
        f.T.Step(1, Step);
        float diamonds = f.Diamonds;

        f.StrikeOver(new Vector3(1.2f, -5f, 0));
        Assert.True(Struck(slab));
        f.StrikeOver(new Vector3(0, -5f, 0));
        Assert.False(Struck(f.Prop("Prop0")));
        Assert.False(Struck(f.Prop("Prop1")));
        Assert.Equal(22, f.Area.areaWorkProps.Count);
        Assert.Equal(20f - Wear, f.Hammer.CurrentDurability, 4);

        // Once the slab is gone, the next strike reaches both, and it is the second effective one.
        f.T.StepSeconds(1.6f, Step);
        Assert.False(slab.SceneObject.IsAlive());
        f.StrikeOver(new Vector3(0, -5f, 0));
        Assert.True(Struck(f.Prop("Prop0")));
        Assert.True(Struck(f.Prop("Prop1")));
        Assert.Equal(20, f.Area.areaWorkProps.Count);
        Assert.Equal(diamonds + 1, f.Diamonds);
    }

    [Fact]
    public void TheStrikeThatLeavesTwentyPropsEndsTheAreaAndStillKnocksAwayTheRestOfItsHits()
    {
        // 22 props: one alone, three side by side, and 18 out of the way at the back.
        var f = Scene([new Vector3(-2, -6.3f, 0), new Vector3(0.6f, -6.3f, 0), new Vector3(1.2f, -6.3f, 0), new Vector3(1.8f, -6.3f, 0)], fillers: 18);
        using var _ = f.T;

        f.StrikeOver("Prop0");
        Assert.Equal(21, f.Area.areaWorkProps.Count);
        f.T.StepSeconds(0.5f, Step);
        Assert.True(f.Hammer.IsWorking);
        Assert.True(f.S.Walker.Enabled);
        Assert.False(f.S.Forward.Enabled);

        f.StrikeOver("Prop2");
        for (int i = 1; i <= 3; i++) Assert.True(Struck(f.Prop($"Prop{i}")), $"Prop{i}");
        Assert.Equal(18, f.Area.areaWorkProps.Count);
        Assert.Equal(20f - 2 * Wear, f.Hammer.CurrentDurability, 4);
        Assert.False(f.Hammer.IsWorking);

        // Back on the track past the area's far end, running on.
        f.T.StepSeconds(0.5f, Step);
        var hand = f.S.Hand.Transform;
        Assert.Null(hand.Parent);
        Assert.Equal(Tool.TrackHeight, hand.Position.Y, 4);
        Assert.True(hand.Position.Z >= f.Area.MaxZ);
        Assert.Equal(4f / 22f, f.S.AreaProgress.FillAmount, 4);
        Assert.True(f.S.Forward.Enabled);
        Assert.False(f.S.Walker.Enabled);

        // Outside the area the hammer strikes no more.
        f.StrikeOver("Filler0");
        Assert.False(Struck(f.Prop("Filler0")));
        f.T.AssertNoErrors();
    }

    [Fact]
    public void AHammerThatWearsOutMidStrikeExplodesAndStrikesNoMore()
    {
        var f = Scene([new Vector3(-0.3f, -6.3f, 0), new Vector3(0.3f, -6.3f, 0), new Vector3(3, -6.3f, 0)]);
        using var _ = f.T;
        f.Hammer.CurrentDurability = Wear;

        f.StrikeOver(new Vector3(0, -6.3f, 0));
        // The strike's props are knocked away before the wear that breaks the hammer.
        Assert.True(Struck(f.Prop("Prop0")));
        Assert.True(Struck(f.Prop("Prop1")));
        Assert.True(f.Hammer.IsExploded);
        Assert.True(GameManager.Instance!.isLevelFail);
        Assert.False(f.S.Walker.canWalk);

        float diamonds = f.Diamonds;
        f.StrikeOver("Prop2");
        Assert.False(Struck(f.Prop("Prop2")));
        Assert.Equal(21, f.Area.areaWorkProps.Count);
        Assert.Equal(0f, f.Hammer.CurrentDurability);
        Assert.Equal(diamonds, f.Diamonds);
    }

    [Fact]
    public void TheHammerStrikesAtEachStrikeEventOfItsWorkClip()
    {
        var f = Scene(Row(2));
        using var _ = f.T;
        // Leave the area, give the hammer a work clip that strikes a quarter into each one-second loop, enter again.
        var strikes = AnimationClip.Build("Hammer1_strike").Loop(true).Length(1f)
            .Curve("", ClipProperty.Scale, new Keyframe(0f, Vector3.One)).Event(0.25f, nameof(HandController.CallCurrentToolWorkFunc)).Create();
        f.Hammer.EndWork(true);
        f.Hammer.workAnim = strikes;
        f.S.Hand.SetTool(ToolType.Hammer1, false);
        f.T.Step(1, Step);
        f.StrikePoint.Position = f.Prop("Prop0").Position + Above;
        f.Hammer.StartWork();

        f.T.StepSeconds(0.4f, Step);
        Assert.True(Struck(f.Prop("Prop0")));
        Assert.False(Struck(f.Prop("Prop1")));

        f.StrikePoint.Position = f.Prop("Prop1").Position + Above;
        f.T.StepSeconds(0.5f, Step);
        Assert.False(Struck(f.Prop("Prop1")));
        f.T.StepSeconds(0.5f, Step);
        Assert.True(Struck(f.Prop("Prop1")));
        Assert.Equal(20f - 2 * Wear, f.Hammer.CurrentDurability, 4);
        f.T.AssertNoErrors();
    }

    [Fact]
    public void AHammerWithoutAStrikePointSaysSoOnceAndStrikesFromItself()
    {
        var f = Scene([]);
        using var _ = f.T;
        f.Hammer.rayPoint = null;
        var below = f.Hammer.Transform.Position - new Vector3(0, 1, 0);
        SceneObject prop = null!;
        f.T.Build(() => prop = Prop("UnderTheHammer", below, new Vector3(0.5f), f.Area.Transform));
        f.T.Step(1, Step);

        f.S.Hand.CallCurrentToolWorkFunc();
        f.S.Hand.CallCurrentToolWorkFunc();
        Assert.NotNull(prop.GetComponent<Rigidbody>());
        Assert.Single(f.T.Errors, e => e.Contains("no strike point"));
    }

    [Fact]
    public void ACutToolNeitherWearsNorRemovesAProp()
    {
        var f = Scene(Row(3), ToolGeneralType.Cut);
        using var _ = f.T;
        Assert.IsType<CutTool>(f.Tool);
        float durability = f.Tool.CurrentDurability;
        float diamonds = f.Diamonds;

        for (int i = 0; i < 3; i++) f.StrikeOver($"Prop{i}");
        f.T.StepSeconds(1f, Step);

        Assert.Equal(durability, f.Tool.CurrentDurability);
        Assert.Equal(23, f.Area.areaWorkProps.Count);
        Assert.All(f.Area.areaWorkProps, p => Assert.False(Struck(p)));
        Assert.Equal(diamonds, f.Diamonds);
        Assert.Empty(f.T.Vibrator.Pulses);
        Assert.True(f.S.Walker.Enabled);
        f.T.AssertNoErrors();
    }
}
