/*
 * Checks that tweens marked recyclable go back to a pool and come out again as new ones. A tween
 * ends by completing, by Kill or by the death of its target; the runner releases it during a later
 * step, and the next tween of the same kind may then be the same instance. The tests rely on that
 * order of end, step and create, and use Same or NotSame to tell whether an instance was reused.
 * The last test measures that warm reuse allocates nothing.
 */
using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Tweening;
using Powerhand.Testing;

namespace Powerhand.Engine.Tests.Tweening;

public class RecyclingTests
{
    /// <summary>
    /// The world is not passed in, so each test creates its TestWorld before calling this.
    /// </summary>
    private static Transform Thing(string name = "Thing") => new SceneObject(name).Transform;

    [Fact]
    public void AReusedTweenStartsCleanWithNothingOfItsFormerSettings()
    {
        using var t = new TestWorld();
        var a = Thing("A");
        int formerCallbacks = 0;
        var first = a.TweenScale(2f, 0.1f).SetRecyclable().SetDelay(0.5f).SetLoops(3, LoopType.Yoyo).SetEase(Ease.InBack).SetId("first")
            .OnComplete(() => formerCallbacks++).OnKill(() => formerCallbacks++).OnUpdate(() => formerCallbacks++);
        first.Kill();
        t.Step(1, 0.02f);   // the runner lets go of it at the end of its pass
        // Kill has already run the OnKill callback, so the count restarts here and from now on
        // shows just calls made through the reused tween.
        formerCallbacks = 0;

        var b = Thing("B");
        var second = b.TweenPosition(new Vector3(0, 4, 0), 1f).SetEase(Ease.Linear);

        Assert.Same(first, second);
        Assert.Same(b, second.Target);
        Assert.Equal(0f, second.Delay);
        Assert.Equal(1, second.Loops);
        Assert.Null(second.Id);
        // Half a second of a linear one second move to y 4 gives 2. A leftover delay of 0.5 would
        // leave it at the start, and a leftover InBack ease would miss the value.
        t.Step(10, 0.05f);
        Assert.Equal(2f, b.Position.Y, 3);
        // Goes well past the end, to 1.5 seconds in all, where leftover yoyo loops would have the
        // object on its way back.
        t.Step(20, 0.05f);
        Assert.Equal(new Vector3(0, 4, 0), b.Position);
        Assert.Equal(Vector3.One, a.LocalScale);
        Assert.Equal(0, formerCallbacks);
        Assert.False(second.IsActive);   // completed and killed as any tween
        t.AssertNoErrors();
    }

    // A completion given what it acts on runs once, with it, at the end only; a later completion of either
    // kind replaces it, and a pooled tween forgets it.
    [Theory]
    [InlineData("with state", "A")]
    [InlineData("killed first", "")]
    [InlineData("plain set after", "plain")]
    [InlineData("with state set after plain", "A")]
    [InlineData("pooled, then reused", "")]
    public void ACompletionGivenItsStateRunsOnceWithIt(string kind, string expected)
    {
        using var t = new TestWorld();
        var a = Thing("A");
        var calls = new List<string>();
        // The action gets its target as an argument, so the recorded name shows which object was
        // passed.
        Action<object> named = o => calls.Add(((Transform)o).Name);
        var tween = a.TweenScale(2f, 0.1f).SetRecyclable();
        if (kind == "with state set after plain") tween.OnComplete(() => calls.Add("plain"));
        tween.OnComplete(named, a);
        if (kind == "plain set after") tween.OnComplete(() => calls.Add("plain"));
        if (kind == "killed first") tween.Kill();
        if (kind == "pooled, then reused")
        {
            tween.Kill();
            t.Step(1, 0.02f);
            Assert.Same(tween, Thing("B").TweenScale(2f, 0.1f));
        }

        t.Step(20, 0.02f);

        // Joining the calls checks the number as well as the kind: a second run would give "A A",
        // and no run gives an empty text.
        Assert.Equal(expected, string.Join(" ", calls));
        Assert.Equal(kind is "killed first" or "pooled, then reused" ? Vector3.One : new Vector3(2f), a.LocalScale);
        t.AssertNoErrors();
    }

    [Theory]
    [InlineData("plain")]
    [InlineData("in a sequence")]
    [InlineData("update kind changed")]
    public void OnlyAFireAndForgetTweenGoesBackToThePool(string kind)
    {
        using var t = new TestWorld();
        var a = Thing();
        var first = a.TweenScale(2f, 0.1f);
        // The sequence holds on to its child, so the child must not be handed to someone else even
        // though it was marked recyclable.
        if (kind == "in a sequence") { first.SetRecyclable(); Tweens.Sequence().Append(first); }
        // The tween ends on the same update kind it began with, yet having been switched is enough
        // to keep it out of the pool.
        if (kind == "update kind changed") first.SetRecyclable().SetUpdate(TweenUpdate.Physics).SetUpdate(TweenUpdate.Frame);
        // The 0.4 seconds outlast the 0.1 second tween, so a poolable one would be back and the
        // next TweenScale would return it.
        t.Step(20, 0.02f);

        var second = a.TweenScale(1f, 0.1f);

        Assert.NotSame(first, second);
    }

    [Fact]
    public void ATweenWhoseTargetDiedIsReusedQuietly()
    {
        using var t = new TestWorld();
        var doomed = Thing("Doomed");
        var first = doomed.TweenLocalPositionY(3f, 1f).SetRecyclable();
        EngineObject.Destroy(doomed.SceneObject);
        // The target is gone before the tween has moved it; these steps let the runner notice and
        // release the tween without logging an error.
        t.Step(2, 0.02f);

        var other = Thing("Other");
        var second = other.TweenLocalPositionY(3f, 0.1f);
        t.Step(10, 0.02f);

        Assert.Same(first, second);
        Assert.Equal(3f, other.LocalPosition.Y, 4);
        t.AssertNoErrors();
    }

    [Fact]
    public void RepeatedRecyclableEffectsAllocateNothingOnceWarm()
    {
        using var t = new TestWorld();
        var pieces = Enumerable.Range(0, 8).Select(i => Thing($"Bill{i}")).ToArray();
        // The callbacks are built once, ahead of the measurement, since creating a capturing
        // lambda inside Pops would itself allocate.
        Action[] back = pieces.Select(p => (Action)(() => p.TweenScale(Vector3.One, 0.05f).SetRecyclable())).ToArray();
        void Pops()
        {
            for (int i = 0; i < pieces.Length; i++)
            {
                pieces[i].KillTweens();
                pieces[i].TweenScale(new Vector3(1.4f), 0.07f).SetRecyclable().OnComplete(back[i]);
            }
            // The 0.24 seconds cover both halves of a pop, 0.07 out and 0.05 back, with the return
            // tween started from the completion of the first. Each round thus ends with its tweens
            // finished and ready for reuse.
            t.Step(12, 0.02f);
        }
        for (int i = 0; i < 3; i++) Pops();   // fills the pool and the runner's lists

        // The counter covers the current thread, which is the one that steps the world. Nothing
        // but Pops may stand between the two readings, or its allocations would be counted too.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) Pops();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.All(pieces, p => Assert.Equal(Vector3.One, p.LocalScale));
    }
}
