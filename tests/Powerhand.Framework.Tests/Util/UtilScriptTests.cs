/*
 * Checks the UtilScript helpers: colour and time conversion, a file cache, chains of delayed
 * actions, textures and sprites, and application control. Tests that touch the cache, the clock or
 * the device open a TestWorld first, because the helpers work on the current world. Cache calls
 * with an unusable name or a failed write stay silent and read back as null or false, while bad
 * colour text and undecodable images raise exceptions.
 */
using Powerhand.Engine.Core;
using Powerhand.Engine.Rendering;
using Powerhand.Framework.Util;
using Powerhand.Testing;

namespace Powerhand.Framework.Tests.Util;

public class UtilScriptTests
{
    [Fact]
    public void ColoursToHexAndBack()
    {
        Assert.Equal("FF8000", UtilScript.ColorToHex(Color.FromBytes(255, 128, 0, 255)));
        // The alpha of 7 is dropped: the text holds red, green and blue only.
        Assert.Equal("000000", UtilScript.ColorToHex(Color.FromBytes(0, 0, 0, 7)));
        Assert.Equal(new Color(1f, 128f / 255f, 0f, 1f), UtilScript.HexToColor("FF8000"));
        // Digits after the sixth are ignored, so the trailing 00 does not make the colour
        // transparent.
        Assert.Equal(new Color(1f, 1f, 1f, 1f), UtilScript.HexToColor("ffffff00"));
        // The space belongs to the first pair: " A" reads as 10, then 00 and FF follow. Trimming
        // first would leave five digits and fail.
        Assert.Equal(new Color(10f / 255f, 0f, 1f, 1f), UtilScript.HexToColor(" A00FF"));
    }

    /// <summary>
    /// Too few digits, a leading # that shifts the pairs so that the first is "#F", and a letter
    /// beyond F. The short text must give a FormatException too, not a range error.
    /// </summary>
    [Theory]
    [InlineData("FF80")]
    [InlineData("#FF8000")]
    [InlineData("GG8000")]
    public void HexToColorOfABadTextFailsWithAFormatError(string hex)
        => Assert.Throws<FormatException>(() => UtilScript.HexToColor(hex));

    [Fact]
    public void ContrastColourIsBlackOverLightAndWhiteOverDark()
    {
        Assert.Equal(Color.Black, UtilScript.ContrastColor(new Color(1f, 1f, 0f)));
        // Pure blue counts as dark although one channel is at its maximum, so the brightest
        // channel alone cannot decide.
        Assert.Equal(Color.White, UtilScript.ContrastColor(Color.Blue));
        Assert.Equal(Color.White, UtilScript.ContrastColor(Color.Black));
    }

    /// <summary>
    /// In the last case 1000000000 whole seconds and 5 ms give 1000000000005, which needs a long.
    /// </summary>
    [Theory]
    [InlineData(1970, 1, 1, 0, 0, 1, 999, 1999L)]
    [InlineData(1970, 1, 1, 0, 0, 0, 0, 0L)]
    [InlineData(2001, 9, 9, 1, 46, 40, 5, 1000000000005L)]
    public void TimestampCountsWholeMillisecondsSince1970(int y, int mo, int d, int h, int mi, int s, int ms, long expected)
        => Assert.Equal(expected, UtilScript.Timestamp(new DateTime(y, mo, d, h, mi, s, ms, DateTimeKind.Utc)));

    [Fact]
    public void TimestampIsNow()
    {
        long before = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        long now = UtilScript.Timestamp();
        Assert.InRange(now, before, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
    }

    [Fact]
    public void CacheWritesReadsAndDeletesInItsFolder()
    {
        using var t = new TestWorld();
        Assert.Equal(Path.Combine(t.DataFolder, "CachedData"), UtilScript.CacheFolder);
        Assert.Null(UtilScript.CacheRead("avatar.png"));
        Assert.False(UtilScript.IsCached("avatar.png"));

        UtilScript.CacheCreate("avatar.png", new byte[] { 1, 2, 3 });
        Assert.True(UtilScript.IsCached("avatar.png"));
        Assert.Equal(new byte[] { 1, 2, 3 }, UtilScript.CacheRead("avatar.png"));
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(Path.Combine(t.DataFolder, "CachedData", "avatar.png")));

        UtilScript.CacheCreate("avatar.png", new byte[] { 9 });
        Assert.Equal(new byte[] { 9 }, UtilScript.CacheRead("avatar.png"));
        // Two writes leave one file: the second replaced the first and left no helper file beside
        // it.
        Assert.Single(Directory.GetFiles(UtilScript.CacheFolder));

        UtilScript.CacheDelete("avatar.png");
        Assert.False(UtilScript.IsCached("avatar.png"));
        Assert.Null(UtilScript.CacheRead("avatar.png"));
        // Deleting a name that is already gone must pass quietly.
        UtilScript.CacheDelete("avatar.png");
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void AnAbsentNameDoesNothing(string? name)
    {
        using var t = new TestWorld();
        // Puts one known file in the folder, so the count at the end shows that an absent name
        // neither adds a file nor removes one.
        UtilScript.CacheCreate("other", new byte[] { 1 });
        UtilScript.CacheCreate(name, new byte[] { 1 });
        Assert.False(UtilScript.IsCached(name));
        Assert.Null(UtilScript.CacheRead(name));
        UtilScript.CacheDelete(name);
        Assert.Single(Directory.GetFiles(UtilScript.CacheFolder));
    }

    /// <summary>
    /// The names climb out, name the parent, go into a subfolder, or are rooted. Path.Combine drops
    /// its first part when the second is rooted, so the last would escape the folder if it were
    /// simply joined.
    /// </summary>
    [Theory]
    [InlineData("../outside.bin")]
    [InlineData("..")]
    [InlineData("sub/inner.bin")]
    [InlineData("/tmp/rooted.bin")]
    public void ANameThatWouldLeaveTheCacheFolderIsRefused(string name)
    {
        using var t = new TestWorld();
        UtilScript.CacheCreate(name, new byte[] { 1 });
        Assert.False(UtilScript.IsCached(name));
        Assert.Null(UtilScript.CacheRead(name));
        Assert.False(File.Exists(Path.Combine(t.DataFolder, "outside.bin")));
        Assert.False(File.Exists("/tmp/rooted.bin"));
        Assert.False(Directory.Exists(Path.Combine(t.DataFolder, "CachedData", "sub")));
    }

    [Fact]
    public void AFailedWriteIsSwallowedAndLeavesNoHalfFile()
    {
        using var t = new TestWorld();
        // A folder standing where the file would go makes the write fail.
        Directory.CreateDirectory(Path.Combine(UtilScript.CacheFolder, "blocked"));
        // The write fails inside the call, and the test relies on no exception coming out.
        UtilScript.CacheCreate("blocked", new byte[] { 1, 2 });
        Assert.Null(UtilScript.CacheRead("blocked"));
        // GetFiles does not list folders, so the blocking one is not counted, while a partly
        // written file would be.
        Assert.Empty(Directory.GetFiles(UtilScript.CacheFolder));
    }

    [Fact]
    public void ChainedActionsRunInOrderAfterTheirAddedDelays()
    {
        using var t = new TestWorld();
        var runs = new List<(string Name, double At)>();
        // Each delay starts when the action before it has run: a is due at 1 s, b at 1 + 0 = 1 s
        // and c at 1 + 2 = 3 s.
        UtilScript.ChainMethod(new[]
        {
            new ChainableMethod(1f, () => runs.Add(("a", t.Time.Time))),
            new ChainableMethod(0f, () => runs.Add(("b", t.Time.Time))),
            new ChainableMethod(2f, () => runs.Add(("c", t.Time.Time))),
        });
        Assert.Empty(runs);
        t.StepSeconds(0.9f);
        Assert.Empty(runs);
        t.StepSeconds(2.5f);
        Assert.Equal(new[] { "a", "b", "c" }, runs.Select(r => r.Name));
        // Actions run on a step and so slightly after they are due; times are compared to one
        // decimal place.
        Assert.Equal(1f, runs[0].At, 1);
        Assert.Equal(1f, runs[1].At, 1);
        Assert.Equal(3f, runs[2].At, 1);
    }

    [Fact]
    public void ChainDelaysAreGameTime()
    {
        using var t = new TestWorld();
        int runs = 0;
        t.Time.TimeScale = 0.5f;
        UtilScript.ChainMethod(new[] { new ChainableMethod(1f, () => runs++) });
        // At half speed 1.5 s advance the game clock by 0.75 s, short of the delay of 1; the next
        // 0.6 s bring it to 1.05 s.
        t.StepSeconds(1.5f);
        Assert.Equal(0, runs);
        t.StepSeconds(0.6f);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void AFailingActionEndsTheChainThereAndIsLogged()
    {
        using var t = new TestWorld();
        var runs = new List<string>();
        UtilScript.ChainMethod(new[]
        {
            new ChainableMethod(0.1f, () => runs.Add("a")),
            new ChainableMethod(0.1f, () => throw new InvalidOperationException("broken step")),
            new ChainableMethod(0.1f, null!),
            new ChainableMethod(0.1f, () => runs.Add("d")),
        });
        t.StepSeconds(1f);
        // The exception ends the chain, so neither the null action nor d is reached, though d
        // would have been due at 0.4 s of the 1 s stepped.
        Assert.Equal(new[] { "a" }, runs);
        Assert.Contains(t.Errors, e => e.Contains("broken step"));
    }

    [Fact]
    public void ChainsSurviveASceneLoad()
    {
        using var t = new TestWorld();
        int runs = 0;
        t.LoadScene(_ => { }, _ => { });
        // Started before scene 1 is loaded, so the chain must not depend on an object of the scene
        // being left.
        UtilScript.ChainMethod(new[] { new ChainableMethod(0.5f, () => runs++) });
        t.World.LoadScene(1);
        t.StepSeconds(0.6f);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void TexturesAndSpritesFromImageBytes()
    {
        using var t = new TestWorld();
        // 2 × 1: red on the left, blue on the right, top row first.
        var png = PngEncoder.Encode(new byte[] { 255, 0, 0, 255, 0, 0, 255, 255 }, 2, 1);
        var texture = UtilScript.GetTextureFromByte(png);
        Assert.Equal((2, 1), (texture.Width, texture.Height));
        Assert.Equal(Color.Red, texture.GetPixel(0, 0));

        var sprite = UtilScript.GetSpriteFromTexture(texture);
        // The sprite gets a centred pivot, the whole texture as its rectangle and 100 pixels to a
        // unit.
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), sprite.Pivot);
        Assert.Equal(2f, sprite.Rect.Width);
        Assert.Equal(100f, sprite.PixelsPerUnit);

        UtilScript.CacheCreate("two.png", png);
        Assert.Equal(2, UtilScript.GetSpriteFromTexture("two.png").Image.Width);
        // The overload that takes a name reads from the cache but throws for a missing file, where
        // CacheRead returns null.
        Assert.Throws<FileNotFoundException>(() => UtilScript.GetSpriteFromTexture("missing.png"));
        Assert.Throws<InvalidDataException>(() => UtilScript.GetTextureFromByte(new byte[] { 1, 2, 3 }));
    }

    [Fact]
    public void ACachedJpegBecomesASprite()
    {
        using var t = new TestWorld();
        var texture = UtilScript.GetTextureFromByte(TestImages.Quadrants);
        Assert.Equal((16, 16), (texture.Width, texture.Height));
        // GetPixel counts rows from the bottom, so (1, 1) lies in the bottom-left quadrant. JPEG
        // is lossy, hence a threshold instead of an exact colour.
        Assert.True(texture.GetPixel(1, 1).B > 0.8f, "the bottom-left quadrant is blue");

        UtilScript.CacheCreate("quadrants.jpg", TestImages.Quadrants);
        Assert.Equal(16, UtilScript.GetSpriteFromTexture("quadrants.jpg").Image.Width);
    }

    [Fact]
    public void ARenderTargetBecomesATextureThroughTheDevice()
    {
        using var t = new TestWorld();
        // Has to come before ToTexture2D, which throws in a world without a graphics device.
        var device = FakeGraphicsDevice.AttachTo(t.World);
        var target = new RenderTexture(4, 2, 0, "Target");
        var texture = UtilScript.ToTexture2D(target, 4, 2);
        Assert.Equal(1, device.Reads);
        // The fake device's pixels count up byte by byte.
        Assert.Equal(Color.FromBytes(4, 5, 6, 7), texture.GetPixel(1, 0));
        // With 4 bytes a pixel and 4 pixels a row, pixel (3, 1) starts at byte (1 * 4 + 3) * 4 =
        // 28.
        Assert.Equal(Color.FromBytes(28, 29, 30, 31), texture.GetPixel(3, 1));
    }

    [Fact]
    public void ReadingARenderTargetHeadlessFailsWithTheReason()
    {
        using var t = new TestWorld();
        var ex = Assert.Throws<InvalidOperationException>(() => UtilScript.ToTexture2D(new RenderTexture(2, 2, 0), 2, 2));
        Assert.Contains("no graphics device", ex.Message);
    }

    [Fact]
    public void ApplicationControlGoesToTheDeviceAndTheScene()
    {
        using var t = new TestWorld();
        UtilScript.OpenURL("https://example.com/help");
        Assert.Equal("https://example.com/help", t.Device.LastOpenedUrl);
        UtilScript.QuitGame();
        Assert.True(t.Device.QuitRequested);

        int builds = 0;
        // The first load makes builds 1; the restart builds the same scene again by the end of the
        // next step, which makes it 2.
        t.LoadScene(_ => builds++);
        UtilScript.RestartGame();
        t.Step();
        Assert.Equal(2, builds);
    }
}
