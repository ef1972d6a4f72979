/*
 * Loads the real game scene at several window sizes, switches on the panels of one screen at a
 * time and measures what is laid out. Load sets the size and hands back the world with its canvas;
 * a test then activates panels, steps so the layout settles, and passes them to the shared checks.
 * Those checks work in screen pixels taken from the corners of each rectangle, so panels must be
 * active and stepped before they are measured.
 */
using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.UI;
using Powerhand.Game.Scene;
using Powerhand.Game.Scene.Ui;
using Powerhand.Testing;

namespace Powerhand.Game.Tests.Scene;

/// <summary>
/// The game's screens laid out in windows of many shapes: a portrait phone, a small and a large window, a
/// tall phone and landscape windows. Everything shown stays on the screen, big enough to read, and the
/// cards of one screen do not run into each other.
/// </summary>
public class ScreenSizeLayoutTests
{
    /// <summary>Text smaller than this many pixels is hard to read.</summary>
    private const float SmallestReadableText = 12f;

    public static TheoryData<int, int> Windows => new()
    {
        { 540, 960 },
        { 360, 640 },
        { 2160, 3840 },
        { 1080, 2400 },
        { 1200, 700 },
        { 1920, 1080 },
        { 2560, 1080 },
    };

    /// <summary>
    /// The size is set before the scene loads so that the canvas is built for it. The caller owns
    /// the returned world and must dispose it.
    /// </summary>
    private static (TestWorld World, GameCanvasParts Canvas) Load(int width, int height)
    {
        var t = GameTestWorld.Create();
        t.Device.ScreenWidth = width;
        t.Device.ScreenHeight = height;
        t.LoadScene(GameScene.Build);
        t.Step(5);
        return (t, t.World.FindObjectOfType<GameSceneParts>()!.Canvas);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void TheStartScreenWithAFullShopFitsAndItsCardsStayApart(int width, int height)
    {
        var (t, canvas) = Load(width, height);
        using var _ = t;
        // Shows every row whatever the save data would offer, so the shop is measured at its
        // tallest.
        foreach (var row in canvas.ShopRows) row.Root.SetActive(true);
        t.Step();

        AssertOnScreenAndReadable(canvas.StartPanel, width, height);
        var start = canvas.StartPanel.Transform;
        var title = Bounds(start.Find("TitleRibbon")!);
        var shop = Bounds(start.Find("Shop")!);
        var play = Bounds(canvas.PlayButton.Transform);
        AssertApart("the title", title, "the shop", shop);
        AssertApart("the shop", shop, "the play button", play);
        AssertApart("the title", title, "the top bar", Bounds(canvas.TotalDiamondText.Transform.Parent!));
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void ThePlayHudWithTheWorkAreaAndTheJoystickFits(int width, int height)
    {
        var (t, canvas) = Load(width, height);
        using var _ = t;
        canvas.StartPanel.SetActive(false);
        canvas.GamePlayPanel.SetActive(true);
        canvas.WorkAreaProgressPanel.SetActive(true);
        canvas.JoystickPanel.SetActive(true);
        t.Step();

        AssertOnScreenAndReadable(canvas.GamePlayPanel, width, height);
        var zone = canvas.Joystick.Transform;
        var hint = Bounds(zone.Find("Hint")!);
        AssertApart("the stick", Bounds(canvas.Joystick.Background!.Transform), "its hint", hint);
        // The card and the stick are shown together during play, so they are compared with each
        // other as well as with the screen.
        AssertApart("the work area card", Bounds(canvas.WorkAreaProgressPanel.Transform.Find("Card")!), "the stick", Bounds(canvas.Joystick.Background!.Transform));
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void TheEndCardsAndTheLoadingPopupFit(int width, int height)
    {
        var (t, canvas) = Load(width, height);
        using var _ = t;
        foreach (var panel in new[] { canvas.LevelCompletePanel, canvas.LevelFailPanel, canvas.LoadingPopup })
        {
            panel.SetActive(true);
            t.Step();
            AssertOnScreenAndReadable(panel, width, height);
            // Hidden again before the next one opens, so each panel is measured without the
            // earlier ones.
            panel.SetActive(false);
        }
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void TheAdvertBannerIsAsTallAsTheRoomTheScreensLeaveAndTheAdvertCardFits(int width, int height)
    {
        var (t, canvas) = Load(width, height);
        using var _ = t;
        // The search includes inactive objects, since the banner may be hidden until it is
        // switched on below; Single also fails if two images share the name.
        var banner = t.World.FindObjectsOfType<Image>(true).Single(i => i.SceneObject.Name == "AdBanner");
        banner.SceneObject.SetActive(true);
        var card = t.World.FindObjectsOfType<Image>(true).Single(i => i.SceneObject.Name == "AdCard");
        card.SceneObject.SetActive(true);
        t.Step();

        var (min, max) = Bounds(banner.Transform);
        // The clearance is in canvas units and the bounds in pixels, hence the scale factor: a
        // clearance of 100 at a factor of 0.5 would need a banner 50 pixels tall.
        Assert.Equal(GameCanvas.BannerClearance * canvas.Canvas.ScaleFactor, max.Y - min.Y, 1);
        AssertOnScreenAndReadable(card.SceneObject, width, height);
    }

    private static void AssertOnScreenAndReadable(SceneObject panel, int width, int height)
    {
        Assert.True(panel.ActiveInHierarchy);
        foreach (var g in panel.GetComponentsInChildren<Graphic>())
        {
            var (min, max) = Bounds(g.Transform);
            // One pixel of slack on each side absorbs rounding in the layout.
            Assert.True(min.X >= -1 && min.Y >= -1 && max.X <= width + 1 && max.Y <= height + 1,
                $"{Path(g.Transform)} lies at ({min.X:0}, {min.Y:0})-({max.X:0}, {max.Y:0}), off a {width} x {height} screen");
            // Empty texts have nothing to read, so only their place is checked.
            if (g is Text text && text.Content.Length > 0)
            {
                var rect = g.RectTransform.Rect;
                // Turns the font size into pixels by the ratio of drawn height to the rectangle's
                // own height. A size of 40 in a rectangle 100 units high and drawn 50 pixels high
                // gives 20, above the limit of 12.
                float pixels = text.FontSize * (max.Y - min.Y) / rect.Height;
                Assert.True(pixels >= SmallestReadableText, $"{Path(g.Transform)} \"{text.Content}\" is drawn {pixels:0.0} pixels high on a {width} x {height} screen");
            }
        }
    }

    private static void AssertApart(string a, (Vector2 Min, Vector2 Max) first, string b, (Vector2 Min, Vector2 Max) second)
    {
        // Rectangles overlap only if they do so on both axes. The comparisons are strict, so cards
        // that just touch, one ending at 200 and the next starting there, count as apart.
        bool overlap = first.Min.X < second.Max.X && second.Min.X < first.Max.X && first.Min.Y < second.Max.Y && second.Min.Y < first.Max.Y;
        Assert.False(overlap, $"{a} ({first.Min} - {first.Max}) runs into {b} ({second.Min} - {second.Max})");
    }

    private static (Vector2 Min, Vector2 Max) Bounds(Transform transform)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        RectTransform.Of(transform.SceneObject).GetWorldCorners(c);
        // Corners 0 and 2 are diagonal opposites, which is enough for an upright rectangle; taking
        // the minimum and maximum keeps the order right even if it is mirrored.
        var min = Vector3.Min(c[0], c[2]);
        var max = Vector3.Max(c[0], c[2]);
        return (new Vector2(min.X, min.Y), new Vector2(max.X, max.Y));
    }

    /// <summary>
    /// Names the object by its ancestors for failure messages, leaving out the topmost one: B under
    /// A under Root reads "A/B".
    /// </summary>
    private static string Path(Transform t) => t.Parent is { } p && p.Parent is not null ? Path(p) + "/" + t.SceneObject.Name : t.SceneObject.Name;
}
