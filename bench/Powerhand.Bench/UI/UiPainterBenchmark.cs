/*
 * Compares the engine's UI painter with plain raylib calls that draw the same cards in the same
 * window. Run opens the window and Measure does the rest inside it: it builds the cards, runs
 * world frames until layout has settled, and only then lets DirectDrawing copy the resolved
 * rectangles and text positions. Timings come at three levels: drawing with its flush, whole
 * frames with the swap, and the world frame without drawing. The allocation samples follow, and
 * the button is added last so that clicking does not affect the earlier figures.
 */
using System.Numerics;
using System.Text;
using Powerhand.Engine.Core;
using Powerhand.Engine.Raylib.UI;
using Powerhand.Engine.UI;
using Raylib_cs;
using Color = Powerhand.Engine.Core.Color;
using Image = Powerhand.Engine.UI.Image;
using RColor = Raylib_cs.Color;

namespace Powerhand.Bench.UI;

/// <summary>
/// A 40-element UI (ten cards of a panel, a bar and two labels) drawn by the UI painter, against raylib
/// drawing the same rounded rectangles and texts directly with the same fonts, in the same window and run.
/// Needs a display: run under xvfb-run where there is none.
/// </summary>
public sealed unsafe class UiPainterBenchmark : IBenchmark
{
    public string Name => "ui-painter";
    public string Description => "40-element UI: painter frame time against direct raylib drawing, and bytes allocated per frame";

    private const int Width = 540, Height = 960;

    private sealed class Renderer(UiPainter painter) : IFrameRenderer
    {
        public void Render(World world)
        {
            // The same clear colour as in DirectFrame, so whole frames differ only in how the UI
            // gets drawn and in the world's own work.
            Raylib_cs.Raylib.ClearBackground(new RColor(40, 44, 52, 255));
            painter.Draw(world);
        }
    }

    public void Run(BenchReport report)
    {
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.InitWindow(Width, Height, "ui-painter benchmark");
        // InitWindow reports failure only through this check. Returning here, before the try,
        // means CloseWindow is not called for a window that never opened.
        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            report.Add("skipped", "no window could be opened (run under xvfb-run)");
            return;
        }
        try
        {
            // Measure disposes its world on return, so that happens while the window is still
            // open.
            Measure(report);
        }
        finally
        {
            Raylib_cs.Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// This method hides the bench's Measure class inside this type, which is why the allocation
    /// helper is called by its full name below.
    /// </summary>
    private static void Measure(BenchReport report)
    {
        using var world = new World(new WorldOptions { MuteLog = true, Seed = 1 });
        // Layout has to work on the real window size, because Box later turns its results into
        // window pixels using Height.
        world.Device.ScreenWidth = Width;
        world.Device.ScreenHeight = Height;
        var painter = new UiPainter(world);
        var (images, texts) = BuildCards(world);
        world.Renderer = new Renderer(painter);
        for (int i = 0; i < 30; i++) Frame(world);

        // Built only after the world frames above, since it reads corners and text offsets that
        // layout must already have worked out. It also loads fonts, which needs the open window.
        var direct = new DirectDrawing(images, texts);
        for (int i = 0; i < 30; i++) DirectFrame(direct);

        const int frames = 200;
        // Drawing and flushing the batch, the part the two ways share; and the whole frame with its swap.
        double painterDraw = Median(7, () =>
        {
            double total = 0;
            for (int i = 0; i < frames; i++)
            {
                Raylib_cs.Raylib.BeginDrawing();
                Raylib_cs.Raylib.ClearBackground(new RColor(40, 44, 52, 255));
                long start = System.Diagnostics.Stopwatch.GetTimestamp();
                painter.Draw(world);
                // raylib collects draw calls in a batch. Without this flush, the cost of
                // submitting them would slip into EndDrawing, outside the timer.
                Rlgl.DrawRenderBatchActive();
                total += System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                Raylib_cs.Raylib.EndDrawing();
            }
            return total / frames;
        });
        // Mirrors the painter's loop step for step, with only the draw call changed. A change to
        // what one loop times belongs in the other as well.
        double directDraw = Median(7, () =>
        {
            double total = 0;
            for (int i = 0; i < frames; i++)
            {
                Raylib_cs.Raylib.BeginDrawing();
                Raylib_cs.Raylib.ClearBackground(new RColor(40, 44, 52, 255));
                long start = System.Diagnostics.Stopwatch.GetTimestamp();
                direct.Draw();
                Rlgl.DrawRenderBatchActive();
                total += System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                Raylib_cs.Raylib.EndDrawing();
            }
            return total / frames;
        });
        double engineFrame = Median(7, () => Time(frames, () => Frame(world)));
        double directFrame = Median(7, () => Time(frames, () => DirectFrame(direct)));
        // Without a renderer the frame draws nothing, so it can run outside BeginDrawing and
        // EndDrawing. The renderer is put back before the allocation sample, which counts painter
        // and world frame together.
        world.Renderer = null;
        double uiWork = Median(7, () => Time(frames, () => world.RunFrame(1f / 60f)));
        world.Renderer = new Renderer(painter);
        long bytes = Powerhand.Bench.Measure.AllocatedBytes(() => { for (int i = 0; i < frames; i++) Frame(world); });

        // The pointer path: a button on the first card clicked every ten frames.
        var button = images[0].SceneObject.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        world.InputSource = new Clicker(button.RectTransform.ScreenCenter);
        // Forty frames are four press-and-release cycles, which warm up the click path. The count
        // taken afterwards keeps these clicks out of the reported number.
        for (int i = 0; i < 40; i++) Frame(world);
        int before = clicks;
        long clickBytes = Powerhand.Bench.Measure.AllocatedBytes(() => { for (int i = 0; i < frames; i++) Frame(world); });

        report.Time("painter: draw + flush", painterDraw);
        report.Time("direct raylib: draw + flush (baseline)", directDraw);
        report.Ratio("painter / baseline", painterDraw / Math.Max(directDraw, 1e-9), goal: 1.25);
        report.Time("whole frame with the painter (world frame, swap)", engineFrame);
        report.Time("whole frame drawing directly (baseline)", directFrame);
        report.Ratio("whole frame / baseline", engineFrame / Math.Max(directFrame, 1e-9));
        report.Time("world frame without drawing (layout, events)", uiWork);
        report.Ratio("layout and events / baseline draw", uiWork / Math.Max(directDraw, 1e-9));
        report.Bytes("allocated per frame (world frame + painter)", (double)bytes / frames);
        report.Bytes($"allocated per frame, clicking a button ({clicks - before} clicks)", (double)clickBytes / frames);
        report.Add("fonts loaded", painter.LoadedFontCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Presses for five frames and releases for five, at one point.</summary>
    private sealed class Clicker(Vector2 at) : Powerhand.Engine.Input.IInputSource
    {
        public void Poll(Powerhand.Engine.Input.InputState state, long frame)
        {
            // Frame 23 gives 3 and is pressed, frame 27 gives 7 and is released.
            state.SetPointer(frame % 10 < 5, at);
            state.AddPointerAsTouch();
        }
    }

    /// <summary>
    /// RunFrame has to sit between BeginDrawing and EndDrawing because the world's renderer draws
    /// during it.
    /// </summary>
    private static void Frame(World world)
    {
        Raylib_cs.Raylib.BeginDrawing();
        world.RunFrame(1f / 60f);
        Raylib_cs.Raylib.EndDrawing();
    }

    private static void DirectFrame(DirectDrawing direct)
    {
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(new RColor(40, 44, 52, 255));
        direct.Draw();
        Raylib_cs.Raylib.EndDrawing();
    }

    private static double Time(int frames, Action frame)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) frame();
        return System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds / frames;
    }

    /// <summary>
    /// Each sample is already an average over many frames, and taking the middle one drops a run
    /// that was disturbed. With seven repeats, index 3 is the exact middle; an even count would
    /// give the upper of the two.
    /// </summary>
    private static double Median(int repeats, Func<double> sample)
    {
        var values = new double[repeats];
        for (int i = 0; i < repeats; i++) values[i] = sample();
        Array.Sort(values);
        return values[repeats / 2];
    }

    /// <summary>Ten cards, each a rounded panel with a title, a caption and a half-filled bar: 20 images and 20 texts.</summary>
    private static (List<Image> Images, List<Text> Texts) BuildCards(World world)
    {
        var images = new List<Image>();
        var texts = new List<Text>();
        using (world.BeginCreationBatch())
        {
            var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
            for (int i = 0; i < 10; i++)
            {
                var card = new SceneObject($"Card{i}", canvas.Transform).AddComponent<Image>();
                card.Sprite = Sprites.RoundedRect(32);
                card.Type = ImageType.Sliced;
                card.Color = new Color(0.97f, 0.95f, 0.92f);
                // Cards are 170 high and start 186 apart, leaving gaps of 16. The tenth ends at 40
                // + 9 * 186 + 170 = 1,884 units, which fits the 960 pixel window at half a pixel
                // per unit.
                card.RectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -40 - i * 186), new Vector2(-80, 170));
                images.Add(card);

                var title = new SceneObject("Title", card.Transform).AddComponent<Text>();
                title.Content = $"Upgrade {i + 1}: Speed";
                title.FontSize = 46;
                title.FontStyle = FontStyle.Bold;
                title.RectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -18), new Vector2(-60, 60));
                texts.Add(title);

                var caption = new SceneObject("Caption", card.Transform).AddComponent<Text>();
                caption.Content = "Merhaba dünya — ğ ş ı İ ü ö ç";
                caption.FontSize = 36;
                caption.RectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -78), new Vector2(-60, 44));
                texts.Add(caption);

                var bar = new SceneObject("Bar", card.Transform).AddComponent<Image>();
                bar.Sprite = Sprites.RoundedRect(16);
                bar.Type = ImageType.Filled;
                bar.FillAmount = 0.5f;
                bar.Color = new Color(0.3f, 0.76f, 0.47f);
                bar.RectTransform.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 18), new Vector2(-60, 32));
                // The bar follows its panel in the list, and DirectDrawing draws in list order, so
                // the bar ends up on top.
                images.Add(bar);
            }
        }
        return (images, texts);
    }

    /// <summary>The same shapes and texts as raylib draws them itself: rounded rectangles and UTF-8 strings, with fonts loaded at the same sizes.</summary>
    private sealed class DirectDrawing
    {
        private readonly (Rectangle Rect, float Roundness, RColor Color)[] shapes;
        private readonly (byte[] Utf8, Vector2 Position, Font Font, float Size, RColor Color)[] labels;

        /// <summary>
        /// Does all measuring, font loading and encoding up front, so that Draw is left with
        /// nothing but raylib calls.
        /// </summary>
        public DirectDrawing(List<Image> images, List<Text> texts)
        {
            shapes = new (Rectangle, float, RColor)[images.Count];
            for (int i = 0; i < images.Count; i++)
            {
                var (x0, y0, x1, y1) = Box(images[i].RectTransform);
                float w = (x1 - x0) * (images[i].Type == ImageType.Filled ? images[i].FillAmount : 1f);
                float radius = images[i].BorderInUnits.X * 0.5f;
                // raylib takes roundness as a share of half the shorter side, not as a radius: 8
                // pixels on a box 16 high gives 2 * 8 / 16 = 1, fully round ends. The filled bar
                // uses its shortened width here.
                shapes[i] = (new Rectangle(x0, y0, w, y1 - y0), 2 * radius / MathF.Min(w, y1 - y0), UiPainter.ToRaylibColor(images[i].DrawColor));
            }
            var fonts = new Dictionary<(FontStyle, int), Font>();
            var set = FontSet.SystemDejaVu();
            labels = new (byte[], Vector2, Font, float, RColor)[texts.Count];
            for (int i = 0; i < texts.Count; i++)
            {
                var t = texts[i];
                // Canvas units become pixels at one half, so 46 turns into 23 and 36 into 18. With
                // fonts cached by style and size, the twenty labels share two.
                int px = (int)MathF.Round(t.FontSize * 0.5f);
                if (!fonts.TryGetValue((t.FontStyle, px), out var font))
                {
                    var file = set.File(t.FontStyle);
                    font = file is null ? Raylib_cs.Raylib.GetFontDefault() : Raylib_cs.Raylib.LoadFontEx(file, px, FontSet.Codepoints, FontSet.Codepoints.Length);
                    fonts[(t.FontStyle, px)] = font;
                }
                var (x0, y0, _, _) = Box(t.RectTransform);
                // DrawTextEx gets a bare pointer and reads up to a zero byte, so the terminator
                // has to be part of the array.
                var bytes = Encoding.UTF8.GetBytes(t.Content + "\0");
                labels[i] = (bytes, new Vector2(x0, y0 + t.Layout.TopOffset * 0.5f), font, px, UiPainter.ToRaylibColor(t.DrawColor));
            }
        }

        public void Draw()
        {
            // All shapes go before all labels, or a panel would cover its own text.
            foreach (var (rect, roundness, color) in shapes) Raylib_cs.Raylib.DrawRectangleRounded(rect, roundness, 8, color);
            foreach (var (utf8, position, font, size, color) in labels)
            {
                fixed (byte* p = utf8) Raylib_cs.Raylib.DrawTextEx(font, (sbyte*)p, position, size, 0, color);
            }
        }

        private static (float, float, float, float) Box(RectTransform rt)
        {
            Span<Vector3> c = stackalloc Vector3[4];
            rt.GetWorldCorners(c);
            // Corners 0 and 2 are opposite, bottom left and top right, with y pointing up, while
            // raylib counts y downwards. For the first card, y values of 855 and 940 become a
            // bottom of 105 and a top of 20.
            return (c[0].X, Height - c[2].Y, c[2].X, Height - c[0].Y);
        }
    }
}
