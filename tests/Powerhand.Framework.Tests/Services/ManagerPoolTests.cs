/*
 * Checks how ManagerPool moves items between an in-use list and a parked list, through takes,
 * triggers, key and touch presses and a reset. Scene builds the items under an active and a parked
 * parent, hands those parents to the manager and steps one frame, after which a test reads
 * ActiveItems and ParkedItems. A take pulls the last parked item, and once the held count is
 * reached it also parks the oldest item in use, at the end of the parked list.
 */
using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Input;
using Powerhand.Engine.Physics;
using Powerhand.Framework.Services;
using Powerhand.Testing;

namespace Powerhand.Framework.Tests.Services;

public class ManagerPoolTests
{
    private static readonly Vector3 ActiveParentAt = new(100, 0, 0);
    private static readonly Vector3 ParkedParentAt = new(0, -50, 0);

    /// <summary>
    /// The scene's handles, filled inside Scene. Items keeps creation order, so an index names the
    /// same item however often the manager moves it between its lists.
    /// </summary>
    private sealed class Pool
    {
        public ManagerPool Manager = null!;
        public Transform Active = null!;
        public Transform Parked = null!;
        public List<ItemPool> Items = new();
    }

    /// <summary>A pool of <paramref name="items"/> items, the first <paramref name="inUse"/> under the active parent.</summary>
    private static Pool Scene(TestWorld t, int items, int inUse = 1, int count = 2)
    {
        var s = new Pool();
        t.Build(() =>
        {
            var root = new SceneObject("Pool").Transform;
            s.Active = new SceneObject("Active", root).Transform;
            s.Active.Position = ActiveParentAt;
            s.Parked = new SceneObject("Parked", root).Transform;
            s.Parked.Position = ParkedParentAt;
            for (int i = 0; i < items; i++)
            {
                var obj = new SceneObject($"Item{i}", i < inUse ? s.Active : s.Parked);
                if (i >= inUse) obj.SetActive(false);
                obj.AddComponent<BoxCollider>();
                // Gravity would pull items down between steps and spoil the position checks.
                obj.AddComponent<Rigidbody>().UseGravity = false;
                var item = obj.AddComponent<ItemPool>();
                item.defaultPos = new Vector3(9, 9, 9); // replaced on the item's first frame
                s.Items.Add(item);
            }
            s.Manager = new SceneObject("ManagerPool").AddComponent<ManagerPool>();
            s.Manager.poolTranform = root;
            s.Manager.activePoolTransform = s.Active;
            s.Manager.deActivePoolTransform = s.Parked;
            s.Manager.concurrentActiveObjectCount = count;
        });
        // The first frame replaces defaultPos, and it must pass before a test reads the lists or
        // the clamped count.
        t.Step();
        return s;
    }

    /// <summary>
    /// List, own active flag and parent are three records of the same state and must agree.
    /// Assert.All passes on an empty list, so the two counts are what catch a list that is wrongly
    /// empty.
    /// </summary>
    private static void AssertSorted(Pool s, int inUse, int parked)
    {
        Assert.Equal(inUse, s.Manager.ActiveItems.Count);
        Assert.Equal(parked, s.Manager.ParkedItems.Count);
        Assert.All(s.Manager.ActiveItems, i => { Assert.True(i.SceneObject.ActiveSelf); Assert.Same(s.Active, i.Transform.Parent); });
        Assert.All(s.Manager.ParkedItems, i => { Assert.False(i.SceneObject.ActiveSelf); Assert.Same(s.Parked, i.Transform.Parent); });
    }

    [Fact]
    public void AFixedNumberStaysInUseAndTheItemParkedByOneTakeComesBackWithTheNext()
    {
        using var t = FrameworkTestWorld.Create();
        var s = Scene(t, items: 5);

        var first = s.Manager.GetNextPool();
        Assert.Same(s.Items[4], first); // the last parked item is taken first
        AssertSorted(s, inUse: 2, parked: 3);

        for (int take = 0; take < 6; take++)
        {
            var oldest = s.Manager.ActiveItems[0];
            var taken = s.Manager.GetNextPool();
            Assert.Same(taken, s.Manager.latestActivatedItem);
            AssertSorted(s, inUse: 2, parked: 3);
            // The oldest goes to the end of the parked list, the end that takes come from, so the
            // very next take returns it.
            Assert.Same(oldest, s.Manager.ParkedItems[^1]);
            Assert.Same(oldest, s.Manager.GetNextPool());
            AssertSorted(s, inUse: 2, parked: 3);
        }
        t.AssertNoErrors();
    }

    [Theory]
    [InlineData(5, 1, 3, 3)] // from the third take on, three stay in use
    [InlineData(4, 1, 1, 1)]
    public void FromTheCountthTakeOnTheCountStaysInUse(int items, int inUse, int count, int held)
    {
        using var t = FrameworkTestWorld.Create();
        var s = Scene(t, items, inUse, count);
        for (int take = 1; take <= 8; take++)
        {
            s.Manager.GetNextPool();
            // With one in use and a count of three, takes one, two and three give 2, 3 and 3; with
            // a count of one, the first take already swaps and the number stays at 1.
            Assert.Equal(Math.Min(inUse + take, held), s.Manager.ActiveItems.Count);
            Assert.Equal(items, s.Manager.ActiveItems.Count + s.Manager.ParkedItems.Count);
        }
    }

    /// <summary>
    /// The rule is min(count, items - 1), then at least one: 5 with three items gives 2, while 2
    /// with a single item gives 0 and is raised to 1.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 2)] // lowered to the number of items minus one
    [InlineData(10, 3, 3)]
    [InlineData(2, 100, 1)]
    [InlineData(1, 2, 1)] // never below one: a count of zero would divide by zero at every take
    [InlineData(4, 0, 1)]
    public void TheCountIsHeldBetweenOneAndTheNumberOfItemsMinusOne(int items, int count, int expected)
    {
        using var t = FrameworkTestWorld.Create();
        var s = Scene(t, items, inUse: 1, count: count);
        Assert.Equal(expected, s.Manager.concurrentActiveObjectCount);
    }

    [Fact]
    public void ALonePoolItemThatStartsParkedCanBeTakenWithoutAFault()
    {
        using var t = FrameworkTestWorld.Create();
        var s = Scene(t, items: 1, inUse: 0, count: 2);
        Assert.Null(s.Manager.latestActivatedItem);
        Assert.Same(s.Items[0], s.Manager.GetNextPool());
        // What this second take returns is left open; the sum shows that the item has not been
        // lost or listed twice.
        s.Manager.GetNextPool();
        Assert.Equal(1, s.Manager.ActiveItems.Count + s.Manager.ParkedItems.Count);
        t.AssertNoErrors();
    }

    [Fact]
    public void ATriggerPlacesTheNextItem360UnitsBeforeTheLatestFacingAwayFromTheOrigin()
    {
        using var t = FrameworkTestWorld.Create();
        var s = Scene(t, items: 4);
        // The offset is taken from the latest item's present position, so x goes from 10 to 10 -
        // 360 = -350 while y and z are kept.
        s.Manager.latestActivatedItem!.Transform.Position = new Vector3(10, 0, 4);

        s.Manager.OnPoolObjectTriggered();

        var placed = s.Manager.latestActivatedItem!;
        Assert.Same(s.Items[3], placed);
        var p = placed.Transform.Position;
        Assert.Equal(-350f, p.X, 3);
        Assert.Equal(0f, p.Y, 3);
        Assert.Equal(4f, p.Z, 3);
        var forward = placed.Transform.Forward;
        var expected = Vector3.Normalize(new Vector3(-350, 0, 4));
        Assert.True(Vector3.Distance(expected, forward) < 1e-4f, $"forward {forward}");
        Assert.True(Vector3.Distance(Vector3.UnitY, placed.Transform.Up) < 1e-4f);
    }

    [Fact]
    public void WithNothingParkedATakeChangesNothingAndATriggerPlacesNothing()
    {
        using var t = FrameworkTestWorld.Create();
        var s = Scene(t, items: 3, inUse: 3);
        var latest = s.Manager.latestActivatedItem;
        // ToArray stores the positions now; a lazy query would run at the comparison and match the
        // later positions against themselves.
        var before = s.Items.Select(i => i.Transform.Position).ToArray();

        Assert.Null(s.Manager.GetNextPool());
        s.Manager.OnPoolObjectTriggered();

        AssertSorted(s, inUse: 3, parked: 0);
        Assert.Same(latest, s.Manager.latestActivatedItem);
        Assert.Equal(before, s.Items.Select(i => i.Transform.Position).ToArray());
    }

    [Fact]
    public void ATakenItemAppearsNearTheOrigin()
    {
        using var t = FrameworkTestWorld.Create();
        var s = Scene(t, items: 6);
        for (int i = 0; i < 20; i++)
        {
            // The active parent stands at x = 100, so a range of -5 to 5 holds only if the item is
            // placed in world space.
            var p = s.Manager.GetNextPool()!.Transform.Position;
            Assert.InRange(p.X, -5f, 5f);
            Assert.InRange(p.Y, -2f, 2f);
            Assert.InRange(p.Z, -5f, 5f);
        }
    }

    [Fact]
    public void AParkedItemIsStillAndKeepsTheActiveParentsPosition()
    {
        using var t = FrameworkTestWorld.Create();
        var s = Scene(t, items: 4);
        var oldest = s.Items[0];
        Assert.Equal(Vector3.Zero, oldest.defaultPos);
        var body = oldest.GetComponent<Rigidbody>()!;
        // The velocity carries the item away from its parent for three steps, so the checks below
        // can pass only if parking stops it and puts it back.
        body.Velocity = new Vector3(3, 4, 5);
        t.Step(3);

        s.Manager.GetNextPool();
        s.Manager.GetNextPool(); // the second take parks the item that was in use at the start

        Assert.Same(oldest, s.Manager.ParkedItems[^1]);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Same(s.Parked, oldest.Transform.Parent);
        // The item now hangs under the parent at (0, -50, 0) and yet stands at (100, 0, 0), so the
        // change of parent does not move it along.
        Assert.True(Vector3.Distance(ActiveParentAt, oldest.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void AnyKeyOrTouchPressTakesOneItemAndHoldingTakesNoMore()
    {
        using var t = FrameworkTestWorld.Create();
        // A count of four lets three takes add to the one in use; with the default of two the
        // number would stop at 2 and hide further takes.
        var s = Scene(t, items: 5, count: 4);

        t.Input.KeyDown(Key.Space);
        t.Step(3);
        Assert.Equal(2, s.Manager.ActiveItems.Count);
        t.Input.KeyUp(Key.Space);
        t.Step();

        t.Input.TouchDown(1, new Vector2(100, 100)); // a second finger: the pointer stays up
        t.Step(3);
        Assert.Equal(3, s.Manager.ActiveItems.Count);
        t.Input.TouchUp(1);
        t.Step();

        t.Click(new Vector2(50, 50));
        Assert.Equal(4, s.Manager.ActiveItems.Count);
    }

    [Fact]
    public void SetDefaultsPutsTheFirstItemInUseAndParksTheRest()
    {
        using var t = FrameworkTestWorld.Create();
        // Two takes bring three items into use, the full count, so the reset has both extra items
        // and a used-up counter to undo.
        var s = Scene(t, items: 4, count: 3);
        s.Manager.GetNextPool();
        s.Manager.GetNextPool();

        s.Manager.SetDefaults();

        AssertSorted(s, inUse: 1, parked: 3);
        Assert.Same(s.Items[0], s.Manager.ActiveItems[0]);
        Assert.Same(s.Items[0], s.Manager.latestActivatedItem);
        // The counter starts again: the next two takes only add.
        s.Manager.GetNextPool();
        s.Manager.GetNextPool();
        Assert.Equal(3, s.Manager.ActiveItems.Count);
        s.Manager.GetNextPool();
        Assert.Equal(3, s.Manager.ActiveItems.Count);
    }

    [Fact]
    public void AnEmptyPoolTakesNothingAndSetDefaultsOnlyEmptiesTheLists()
    {
        using var t = FrameworkTestWorld.Create();
        var s = Scene(t, items: 0, inUse: 0);

        Assert.Null(s.Manager.GetNextPool());
        // There is no latest item to measure from, so a trigger must cope with null as well as
        // with an empty parked list.
        s.Manager.OnPoolObjectTriggered();
        s.Manager.SetDefaults();

        AssertSorted(s, inUse: 0, parked: 0);
        Assert.Null(s.Manager.latestActivatedItem);
        t.AssertNoErrors();
    }
}
