namespace Powerhand.Bench;

/// <summary>
/// Runs the benchmarks: <c>dotnet run -c Release --project bench/Powerhand.Bench -- [name ...]</c>.
/// With no name every benchmark runs; <c>--list</c> lists them.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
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
        foreach (var b in chosen)
        {
            Console.WriteLine($"== {b.Name}: {b.Description}");
            var report = new BenchReport();
            b.Run(report);
            report.Print();
        }
        return 0;
    }
}

/// <summary>One benchmark. Report figures as ratios against a baseline measured in the same run.</summary>
public interface IBenchmark
{
    string Name { get; }
    string Description { get; }
    void Run(BenchReport report);
}

/// <summary>The lines a benchmark reports.</summary>
public sealed class BenchReport
{
    private readonly List<(string Label, string Value)> lines = new();

    public void Add(string label, string value) => lines.Add((label, value));

    public void Time(string label, double milliseconds) => Add(label, $"{milliseconds:0.000} ms");

    public void Ratio(string label, double ratio, double? goal = null)
        => Add(label, goal is { } g ? $"{ratio:0.00}x (goal <= {g:0.00}x: {(ratio <= g ? "met" : "NOT met")})" : $"{ratio:0.00}x");

    public void Bytes(string label, double bytes) => Add(label, $"{bytes:0} bytes");

    public void Print()
    {
        int w = lines.Count == 0 ? 0 : lines.Max(l => l.Label.Length);
        foreach (var (label, value) in lines) Console.WriteLine($"  {label.PadRight(w)}  {value}");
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

    /// <summary>Bytes allocated on this thread while <paramref name="action"/> runs.</summary>
    public static long AllocatedBytes(Action action)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        action();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
