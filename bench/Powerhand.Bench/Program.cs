namespace Powerhand.Bench;

/// <summary>
/// Runs the benchmarks: <c>dotnet run -c Release --project bench/Powerhand.Bench -- [name ...]</c>.
/// With no name every benchmark runs; <c>--list</c> lists them.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // The start-up benchmark's baseline runs as a process of its own, before anything else is loaded.
        if (args is [Startup.BareWindow.Flag]) return Startup.BareWindow.Run();
        var all = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name, StringComparer.Ordinal)
            .ToList();
        if (args.Contains("--list"))
        {
            foreach (var b in all) Console.WriteLine($"{b.Name,-24} {b.Description}");
            return 0;
        }
        var chosen = args.Length == 0 ? all : all.Where(b => args.Contains(b.Name)).ToList();
        if (chosen.Count == 0)
        {
            Console.Error.WriteLine($"unknown benchmark; known: {string.Join(", ", all.Select(b => b.Name))}");
            return 2;
        }
        var figures = new List<BenchFigure>();
        foreach (var b in chosen)
        {
            Console.WriteLine($"== {b.Name}: {b.Description}");
            var report = new BenchReport(b.Name);
            b.Run(report);
            report.Print();
            figures.AddRange(report.Lines);
        }
        BenchTable.Print(figures);
        return 0;
    }
}

/// <summary>
/// One benchmark. Report figures as ratios against a baseline measured in the same run, each with its goal
/// where it has one. A new benchmark is a class implementing this interface anywhere in this project: the
/// program finds it, runs it by its name and puts its figures into the closing table.
/// </summary>
public interface IBenchmark
{
    string Name { get; }
    string Description { get; }
    void Run(BenchReport report);
}

/// <summary>
/// What a figure should reach: at most or at least a limit, in the figure's own unit. A benchmark states it
/// beside the figure; the closing table prints it and whether the figure met it.
/// </summary>
public readonly record struct Goal(double Limit, bool AtMost, string Text)
{
    public static Goal Below(double limit, string? text = null) => new(limit, true, text ?? $"<= {limit:0.###}");
    public static Goal Above(double limit, string? text = null) => new(limit, false, text ?? $">= {limit:0.###}");
    public bool MetBy(double value) => AtMost ? value <= Limit : value >= Limit;
}

/// <summary>One line of a benchmark: a label, the figure as printed, and its goal when it has one.</summary>
public sealed record BenchFigure(string Bench, string Label, string Value, Goal? Goal, double Number)
{
    public string Verdict => Goal is { } g ? (g.MetBy(Number) ? "met" : "NOT met") : "";
}

/// <summary>The lines a benchmark reports; every line also goes into the closing table of the run.</summary>
public sealed class BenchReport(string bench)
{
    private readonly List<BenchFigure> lines = new();

    public IReadOnlyList<BenchFigure> Lines => lines;

    /// <summary>A line without a number to judge (a count, a phase, a note).</summary>
    public void Add(string label, string value) => lines.Add(new BenchFigure(bench, label, value, null, double.NaN));

    /// <summary>A figure with its unit, judged against <paramref name="goal"/> when given.</summary>
    public void Figure(string label, double value, string unit, Goal? goal = null, string format = "0.000")
        => lines.Add(new BenchFigure(bench, label, value.ToString(format, System.Globalization.CultureInfo.InvariantCulture) + unit, goal, value));

    public void Time(string label, double milliseconds, Goal? goal = null) => Figure(label, milliseconds, " ms", goal);

    /// <summary>A time in microseconds, for the costs that a frame of 16.7 ms holds many of.</summary>
    public void Micros(string label, double microseconds, Goal? goal = null) => Figure(label, microseconds, " µs", goal, "0.00");

    public void Ratio(string label, double ratio, double? goal = null) => Ratio(label, ratio, goal is { } g ? Goal.Below(g, $"<= {g:0.00}x") : null);

    public void Ratio(string label, double ratio, Goal? goal) => Figure(label, ratio, "x", goal, ratio >= 100 ? "0" : "0.00");

    public void Bytes(string label, double bytes, Goal? goal = null) => Figure(label, bytes, " bytes", goal, "0");

    public void Megabytes(string label, double bytes, Goal? goal = null) => Figure(label, bytes / (1024.0 * 1024.0), " MB", goal, "0.0");

    public void Print()
    {
        int w = lines.Count == 0 ? 0 : lines.Max(l => l.Label.Length);
        foreach (var l in lines)
        {
            string goal = l.Goal is { } g ? $"   (goal {g.Text}: {l.Verdict})" : "";
            Console.WriteLine($"  {l.Label.PadRight(w)}  {l.Value}{goal}");
        }
    }
}

/// <summary>Every figure of the run in one table, the goal and its verdict beside each.</summary>
public static class BenchTable
{
    public static void Print(IEnumerable<BenchFigure> figures)
    {
        var rows = figures.ToList();
        if (rows.Count == 0) return;
        int wb = Math.Max(5, rows.Max(r => r.Bench.Length));
        int wl = rows.Max(r => r.Label.Length);
        int wv = rows.Max(r => r.Value.Length);
        int wg = Math.Max(4, rows.Max(r => r.Goal?.Text.Length ?? 0));
        Console.WriteLine();
        Console.WriteLine("== all figures");
        Console.WriteLine($"  {"bench".PadRight(wb)}  {"figure".PadRight(wl)}  {"value".PadLeft(wv)}  {"goal".PadRight(wg)}  verdict");
        foreach (var r in rows)
            Console.WriteLine($"  {r.Bench.PadRight(wb)}  {r.Label.PadRight(wl)}  {r.Value.PadLeft(wv)}  {(r.Goal?.Text ?? "").PadRight(wg)}  {r.Verdict}");
        int goals = rows.Count(r => r.Goal is not null), met = rows.Count(r => r.Verdict == "met");
        Console.WriteLine($"  {met} of {goals} goals met");
    }
}

/// <summary>Timing helpers shared by the benchmarks.</summary>
public static class Measure
{
    /// <summary>Median wall time of <paramref name="repeats"/> runs of <paramref name="action"/>, in milliseconds.</summary>
    public static double MedianMs(int repeats, Action action)
    {
        var times = new double[repeats];
        for (int i = 0; i < repeats; i++)
        {
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            action();
            times[i] = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Array.Sort(times);
        return times[repeats / 2];
    }

    /// <summary>The median of some samples (the array is sorted in place).</summary>
    public static double Median(double[] samples)
    {
        Array.Sort(samples);
        return samples[samples.Length / 2];
    }

    /// <summary>The median of <paramref name="repeats"/> samples.</summary>
    public static double Median(int repeats, Func<double> sample)
    {
        var values = new double[repeats];
        for (int i = 0; i < repeats; i++) values[i] = sample();
        return Median(values);
    }

    /// <summary>
    /// Wall time of one whole process, start to exit, in milliseconds, its output read and dropped; a run
    /// that fails stops the benchmark with what the process printed.
    /// </summary>
    public static double ProcessMs(System.Diagnostics.ProcessStartInfo info)
    {
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        using var p = System.Diagnostics.Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        string stderr = p.StandardError.ReadToEnd();
        p.WaitForExit();
        double ms = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        if (p.ExitCode != 0)
        {
            string args = info.ArgumentList.Count > 0 ? string.Join(' ', info.ArgumentList) : info.Arguments;
            throw new InvalidOperationException($"{info.FileName} {args} exited with {p.ExitCode}: {stderr}{stdout.Result}");
        }
        return ms;
    }

    /// <summary>Bytes allocated on this thread while <paramref name="action"/> runs.</summary>
    public static long AllocatedBytes(Action action)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        action();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
