/*
 * Tests the order, the handling of changes and the fault isolation of EventChannel. Each test adds
 * plain delegates to a channel, raises it through the shared Call delegate and compares a journal
 * of what ran.
 */
using Powerhand.Engine.Core;
using Powerhand.Testing;

namespace Powerhand.Engine.Tests.Core;

public class EventChannelTests
{
    private sealed class Listener : Behaviour
    {
        public List<string>? journal;
        public void Throw() => throw new InvalidOperationException("broken listener");
        public void Note() => journal!.Add(Name);
    }

    /// <summary>
    /// Raise is given this to invoke each listener; here it simply calls the listener without
    /// arguments.
    /// </summary>
    private static readonly Action<Action> Call = static l => l();

    [Fact]
    public void ListenersRunInSubscriptionOrderAndRemovalTakesTheLastEqualOne()
    {
        var journal = new List<string>();
        var channel = new EventChannel<Action>();
        Action a = () => journal.Add("a"), b = () => journal.Add("b");
        channel.Add(a);
        channel.Add(b);
        channel.Add(a);
        channel.Raise(Call, "Test");
        Assert.Equal(["a", "b", "a"], journal);

        journal.Clear();
        // With a, b, a subscribed, the last a goes and a, b remain; removing the first one would
        // leave b, a.
        channel.Remove(a);
        channel.Raise(Call, "Test");
        Assert.Equal(["a", "b"], journal);
    }

    [Fact]
    public void ChangesDuringARaiseApplyFromTheNextRaise()
    {
        var journal = new List<string>();
        var channel = new EventChannel<Action>();
        Action late = () => journal.Add("late");
        Action second = () => journal.Add("second");
        // During the first raise this listener adds late and removes second, yet second still runs
        // and late does not, because the raise works on the list as it stood at its start.
        channel.Add(() =>
        {
            journal.Add("first");
            channel.Add(late);
            channel.Remove(second);
        });
        channel.Add(second);

        channel.Raise(Call, "Test");
        Assert.Equal(["first", "second"], journal);

        journal.Clear();
        channel.Remove(late); // the first listener adds it again during this raise
        channel.Raise(Call, "Test");
        // Second was removed during the first raise and late just before this one, so only the
        // first listener is left.
        Assert.Equal(["first"], journal);
    }

    [Fact]
    public void AThrowingListenerIsLoggedWithItsObjectNameAndTheOthersStillRun()
    {
        using var t = new TestWorld();
        var journal = new List<string>();
        var broken = t.Add<Listener>("BrokenSwitch");
        var after = t.Add<Listener>("After", l => l.journal = journal);
        var channel = new EventChannel<Action>();
        // Both delegates are bound to components, which is what ties a failure to the name of a
        // scene object.
        channel.Add(broken.Throw);
        channel.Add(after.Note);

        channel.Raise(Call, "OnLevelStart");

        Assert.Equal(["After"], journal);
        var error = Assert.Single(t.Errors);
        Assert.Contains("BrokenSwitch", error);
        Assert.Contains("OnLevelStart", error);
        Assert.Contains("broken listener", error);
    }
}
