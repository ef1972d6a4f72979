/*
 * Checks the ways a tween can end before its time: an explicit kill, a destroyed target or linked
 * owner, an exception in user code, and a scene load. Each test starts tweens, steps the world in
 * 0.1 s frames, triggers the ending, and then looks at the value, the callbacks and the registry
 * behind Tweens. The endings differ in what they report: a direct kill runs OnKill, a destroyed
 * target runs no callback, and an exception is logged.
 */
using Powerhand.Engine.Core;
using Powerhand.Engine.Tweening;
using Powerhand.Testing;

namespace Powerhand.Engine.Tests.Tweening;

public class KillTests
{
    [Fact]
    public void KillingWithoutCompletingLeavesTheValueWhereItStoodAndFiresNoCompletion()
    {
        using var t = new TestWorld();
        var box = t.Object("Box");
        int updates = 0, kills = 0;
        bool completed = false;
        box.Transform.TweenPositionX(1f, 1f).SetEase(Ease.Linear)
            .OnUpdate(() => updates++).OnComplete(() => completed = true).OnKill(() => kills++);
        // Four steps of 0.1 s on a linear 1 s tween from 0 to 1 leave X at 0.4. The 20 steps after
        // the kill would be ample to finish it, so an unchanged value shows that it has truly
        // stopped.
        t.Step(4, 0.1f);
        float stood = box.Transform.Position.X;
        int updatesBefore = updates;

        int killed = Tweens.Kill(box.Transform);
        t.Step(20, 0.1f);

        Assert.Equal(1, killed);
        Assert.Equal(0.4f, stood, 4);
        Assert.Equal(stood, box.Transform.Position.X);
        Assert.Equal(updatesBefore, updates);
        Assert.False(completed);
        Assert.Equal(1, kills);   // the kill callback is for exactly this
        Assert.False(box.Transform.IsTweening());
    }

    [Fact]
    public void KillingWithCompletingJumpsToTheEndAndCompletes()
    {
        using var t = new TestWorld();
        var box = t.Object("Box");
        bool completed = false, killedCallback = false;
        box.Transform.TweenScale(3f, 1f).SetDelay(5f)
            .OnComplete(() => completed = true).OnKill(() => killedCallback = true);
        // After 0.2 s the tween is still inside its 5 s delay and has not changed the scale.
        // Completing it must skip the delay as well, apply the end value 3, and run both
        // OnComplete and OnKill.
        t.Step(2, 0.1f);

        box.Transform.KillTweens(complete: true);

        Assert.Equal(3f, box.Transform.LocalScale.X);
        Assert.True(completed);
        Assert.True(killedCallback);
    }

    [Fact]
    public void KillByTargetTakesOnlyThatTargetsTweensAndKillByIdTakesTheTagged()
    {
        using var t = new TestWorld();
        var a = t.Object("A");
        var b = t.Object("B");
        a.Transform.TweenPositionX(1f, 1f);
        a.Transform.TweenScale(2f, 1f).SetId("pop");
        b.Transform.TweenPositionX(1f, 1f).SetId("pop");
        var free = Tween.To(null, () => 0f, _ => { }, 1f, 1f);

        // Object A owns two tweens, one of them tagged. Both go here, which leaves just B's tagged
        // tween for the kill by id, hence the counts 2 and 1. The tween without target or id
        // matches neither call.
        Assert.Equal(2, Tweens.Kill(a.Transform));
        Assert.True(b.Transform.IsTweening());
        Assert.Equal(1, Tweens.KillById("pop"));
        Assert.False(b.Transform.IsTweening());
        Assert.True(free.IsActive);
    }

    [Fact]
    public void IsTweeningHoldsWhileRunningAndInTheDelayButNotAfterTheEnd()
    {
        using var t = new TestWorld();
        var box = t.Object("Box");
        box.Transform.TweenPositionX(1f, 0.2f).SetDelay(0.2f);

        Assert.True(Tweens.IsTweening(box.Transform));
        // Delay and duration add up to 0.4 s. At 0.3 s the tween is halfway through its motion,
        // and by 0.6 s it has ended and left the registry without being killed.
        t.Step(3, 0.1f);
        Assert.True(Tweens.IsTweening(box.Transform));
        t.Step(3, 0.1f);
        Assert.False(Tweens.IsTweening(box.Transform));
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void ATweenWhoseTargetIsDestroyedDiesQuietly()
    {
        using var t = new TestWorld();
        var box = t.Object("Box");
        bool anyCallback = false;
        // OnUpdate may run while the box is alive, so it raises the flag only after the
        // destruction. OnKill raises it too: unlike an explicit kill, the loss of the target is
        // silent.
        var tween = box.Transform.TweenPositionX(1f, 1f)
            .OnUpdate(() => { if (!box.IsAlive) anyCallback = true; })
            .OnComplete(() => anyCallback = true).OnKill(() => anyCallback = true);
        t.Step(2, 0.1f);

        EngineObject.Destroy(box);
        t.Step(20, 0.1f);

        Assert.False(tween.IsActive);
        Assert.False(anyCallback);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void ALinkedOwnerThatIsDestroyedEndsATweenOfAPlainValue()
    {
        using var t = new TestWorld();
        var owner = t.Object("Owner");
        float value = 0;
        // The target is a plain object with no lifetime the engine can follow, so the link is the
        // one thing that ties this tween to its owner.
        var tween = Tween.To(new object(), () => value, v => value = v, 1f, 1f).SetLink(owner);
        t.Step(2, 0.1f);

        EngineObject.Destroy(owner);
        t.Step(2, 0.1f);

        Assert.False(tween.IsActive);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void AThrowingCallbackIsLoggedWithTheTargetsNameAndOnlyItsTweenDies()
    {
        using var t = new TestWorld();
        var bad = t.Object("Broken Lamp");
        var good = t.Object("Good Lamp");
        var failing = bad.Transform.TweenPositionX(1f, 1f).OnUpdate(() => throw new InvalidOperationException("bulb"));
        var healthy = good.Transform.TweenPositionX(1f, 0.5f);

        t.Step(10, 0.1f);

        // Exactly one error over ten steps shows that the failing tween died on its first throw
        // and did not log again each frame. The healthy tween, at 0.5 s, still finishes in the
        // same run.
        var error = Assert.Single(t.Errors);
        Assert.Contains("Broken Lamp", error);
        Assert.Contains("bulb", error);
        Assert.False(failing.IsActive);
        Assert.Equal(1f, good.Transform.Position.X);
        Assert.True(healthy.IsComplete);
    }

    [Fact]
    public void AThrowingSetterOfAPlainValueIsLoggedAndKilled()
    {
        using var t = new TestWorld();
        var owner = t.Add<Marker>("Counter Label");
        // The setter throws instead of a callback. The target is a component, and the log must
        // still carry the name of the object it sits on.
        var tween = Tween.To(owner, () => 0, _ => throw new FormatException("bad digits"), 10, 1f);

        t.Step(3, 0.1f);

        Assert.Contains(t.Errors, e => e.Contains("Counter Label") && e.Contains("bad digits"));
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void ASceneLoadEndsTweensOfTheOldSceneButKeepsThoseOfSurvivors()
    {
        using var t = new TestWorld();
        t.LoadScene(_ => { }, _ => { });
        var keeper = t.Object("Keeper");
        keeper.SurviveSceneLoads();
        bool plainDied = false;
        var kept = keeper.Transform.TweenPositionX(1f, 5f);
        Tween.To(null, () => 0f, _ => { }, 1f, 5f).OnComplete(() => plainDied = true);

        t.World.LoadScene(1);
        // Just 0.3 s passes against durations of 5 s, so no tween can end by finishing. The count
        // of 1 therefore means the load removed the tween without a target, and its completion
        // callback must stay silent.
        t.Step(3, 0.1f);

        Assert.True(kept.IsActive);
        Assert.Equal(1, Tweens.Count);
        Assert.False(plainDied);
    }

    /// <summary>
    /// An empty component that gives a tween a target with a named scene object behind it.
    /// </summary>
    private sealed class Marker : Component { }
}
