/*
 * Checks where columns, rows, grids and a size fitter put their children. Group makes a 200 × 400
 * layout group at a known place, Child adds elements with preferred sizes, and after a step Box
 * reads the resulting world rectangle. Expected positions are in canvas pixels with y growing
 * upwards, so a column's first child has the highest y. Children may still be changed after they
 * are added, as long as that happens before the step that lays them out.
 */
using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.UI;
using Powerhand.Testing;

namespace Powerhand.Engine.Tests.UI;

public class LayoutGroupTests
{
    /// <summary>A 200 × 400 group with its lower-left corner at (100, 100) of a pixel canvas.</summary>
    private static T Group<T>(TestWorld t, Action<T>? setup = null) where T : LayoutGroup, new()
    {
        var canvas = t.PixelCanvas();
        return t.Element("Group", canvas, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100, 100), new(200, 400), setup);
    }

    /// <summary>
    /// Values left at -1 express no preference or share. The 30 × 30 size and centred anchors are
    /// starting values that a group replaces; the size survives when the group does not control
    /// sizes.
    /// </summary>
    private static RectTransform Child(TestWorld t, Component group, string name, float prefWidth = -1, float prefHeight = -1, float flexWidth = -1)
        => t.Element<LayoutElement>(name, group, new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(30, 30), e =>
        {
            e.PreferredWidth = prefWidth;
            e.PreferredHeight = prefHeight;
            e.FlexibleWidth = flexWidth;
        }).RectTransform;

    /// <summary>
    /// Turns the two corners into lower-left corner and size. The tuples are mostly compared
    /// exactly, so the test numbers are chosen to come out whole.
    /// </summary>
    private static (float X, float Y, float W, float H) Box(RectTransform rt)
    {
        var (min, max) = rt.WorldBounds();
        return (min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    [Fact]
    public void AColumnStacksItsChildrenFromTheTopInsideItsPadding()
    {
        using var t = new TestWorld();
        // The padding is given as left, right, top, bottom. A starts 30 below the top, at 470, and
        // takes 50, so its lower edge is 420; after a gap of 5, B fills 415 down to 315. The 120
        // pixels left at the bottom are not shared out.
        var group = Group<VerticalLayoutGroup>(t, g => { g.Padding = new RectOffset(10, 20, 30, 40); g.Spacing = 5; });
        var a = Child(t, group, "A", prefHeight: 50);
        var b = Child(t, group, "B", prefHeight: 100);
        var c = Child(t, group, "C", prefHeight: 50);
        t.Step();
        // Top of the group is y 500; the padding leaves x 110..280.
        Assert.Equal((110f, 420f, 170f, 50f), Box(a));
        Assert.Equal((110f, 315f, 170f, 100f), Box(b));
        Assert.Equal((110f, 260f, 170f, 50f), Box(c));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 100, 470)]
    [InlineData(TextAnchor.MiddleCenter, 170, 285)]
    [InlineData(TextAnchor.LowerRight, 240, 100)]
    public void ChildrenThatDoNotFillTheGroupGatherByItsAlignment(TextAnchor alignment, float x, float y)
    {
        using var t = new TestWorld();
        var group = Group<VerticalLayoutGroup>(t, g =>
        {
            g.ChildAlignment = alignment;
            // With the width no longer forced to fill, the child keeps its 60 pixels and there is
            // room to align it. In the middle, x is 100 + (200 - 60) / 2 = 170 and y is 100 + (400
            // - 30) / 2 = 285.
            g.ChildForceExpandWidth = false;
        });
        var a = Child(t, group, "A", prefWidth: 60, prefHeight: 30);
        t.Step();
        Assert.Equal((x, y, 60f, 30f), Box(a));
    }

    [Fact]
    public void ARowSharesTheRoomLeftAmongItsFlexibleChildren()
    {
        using var t = new TestWorld();
        var group = Group<HorizontalLayoutGroup>(t, g => g.Spacing = 10);
        var a = Child(t, group, "A", prefWidth: 40);
        // B alone is flexible. Two gaps take 20 of the 200 and the preferred widths take 100, so
        // the 80 left go to B, which becomes 100 wide.
        var b = Child(t, group, "B", prefWidth: 20, flexWidth: 1);
        var c = Child(t, group, "C", prefWidth: 40);
        t.Step();
        Assert.Equal((100f, 100f, 40f, 400f), Box(a));
        Assert.Equal((150f, 100f, 100f, 400f), Box(b));
        Assert.Equal((260f, 100f, 40f, 400f), Box(c));
    }

    [Fact]
    public void AShortRowSqueezesItsChildrenTowardsTheirMinimum()
    {
        using var t = new TestWorld();
        var group = Group<HorizontalLayoutGroup>(t);
        var a = Child(t, group, "A", prefWidth: 150);
        var b = Child(t, group, "B", prefWidth: 150);
        // The children want 300 in a width of 200 and can shrink to 100 in all. That is half way
        // between minimum and preferred, so both become 100.
        a.GetComponent<LayoutElement>()!.MinWidth = 50;
        b.GetComponent<LayoutElement>()!.MinWidth = 50;
        t.Step();
        Assert.Equal(100, Box(a).W, 3);
        Assert.Equal(100, Box(b).W, 3);
    }

    [Fact]
    public void AGroupThatDoesNotControlSizesOnlyPlacesItsChildren()
    {
        using var t = new TestWorld();
        var group = Group<VerticalLayoutGroup>(t, g => { g.ChildControlWidth = false; g.ChildControlHeight = false; g.Spacing = 10; });
        var a = Child(t, group, "A");
        var b = Child(t, group, "B");
        t.Step();
        // The children keep their 30 × 30 and stack from the upper left: 500 - 30 = 470, then a
        // gap of 10 and another 30 give 430.
        Assert.Equal((100f, 470f, 30f, 30f), Box(a));
        Assert.Equal((100f, 430f, 30f, 30f), Box(b));
    }

    [Fact]
    public void InactiveAndIgnoredChildrenTakeNoPlace()
    {
        using var t = new TestWorld();
        var group = Group<VerticalLayoutGroup>(t);
        var hidden = Child(t, group, "Hidden", prefHeight: 100);
        var ignored = Child(t, group, "Ignored", prefHeight: 100);
        var shown = Child(t, group, "Shown", prefHeight: 50);
        hidden.SceneObject.SetActive(false);
        ignored.GetComponent<LayoutElement>()!.IgnoreLayout = true;
        t.Step();
        // Shown comes third but sits at the top, 500 - 50. If one of the others kept its place,
        // this would be 350; with both, 250.
        Assert.Equal(450, Box(shown).Y, 3);
    }

    [Fact]
    public void AGridFillsRowsOfFixedColumns()
    {
        using var t = new TestWorld();
        var group = Group<GridLayoutGroup>(t, g =>
        {
            g.Constraint = GridConstraint.FixedColumnCount;
            g.ConstraintCount = 3;
            g.CellSize = new Vector2(50, 40);
            g.Spacing = new Vector2(10, 5);
        });
        var cells = Enumerable.Range(0, 7).Select(i => Child(t, group, $"C{i}")).ToList();
        t.Step();
        // Columns are 60 apart and rows 45 apart. Index 4 is row 1, column 1, so x is 160 and y is
        // 460 - 45 = 415; index 6 starts row 2 at 370.
        Assert.Equal((100f, 460f, 50f, 40f), Box(cells[0]));
        Assert.Equal((160f, 415f, 50f, 40f), Box(cells[4]));
        Assert.Equal((100f, 370f, 50f, 40f), Box(cells[6]));
    }

    [Fact]
    public void AFitterSizesAColumnToItsChildren()
    {
        using var t = new TestWorld();
        var group = Group<VerticalLayoutGroup>(t, g => { g.Padding = RectOffset.All(10); g.Spacing = 4; });
        // The fitter sits on the group's own object and replaces its height of 400 with what the
        // column asks for, padding and gap included.
        group.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        Child(t, group, "A", prefHeight: 50);
        Child(t, group, "B", prefHeight: 30);
        t.Step();
        Assert.Equal(10 + 50 + 4 + 30 + 10, group.RectTransform.Rect.Height, 3);
    }

    [Fact]
    public void TextInAColumnWrapsToTheColumnsWidth()
    {
        using var t = new TestWorld();
        // Padding of 150 on the right leaves 50 of the 200 for the text. Its height depends on
        // where it wraps, so the width has to be settled before the height is measured.
        var group = Group<VerticalLayoutGroup>(t, g => g.Padding = new RectOffset(0, 150, 0, 0));
        var text = t.Element<Text>("Text", group, new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(10, 10), x =>
        {
            x.FontSize = 10;
            x.Content = "aaaa aaaa aaaa";
        });
        t.Step();
        // 50 wide: two lines of 12.
        Assert.Equal(50, text.RectTransform.Rect.Width, 3);
        Assert.Equal(24, text.RectTransform.Rect.Height, 3);
    }
}
