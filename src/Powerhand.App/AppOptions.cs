namespace Powerhand.App;

/// <summary>The command line of the game.</summary>
public sealed partial record AppOptions
{
    public int? Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    /// <summary>A folder for pictures of the moments that matter, taken while the game plays itself.</summary>
    public string? ShotsDir { get; init; }
    public string? DataDir { get; init; }
    public bool Headless { get; init; }
    public bool Help { get; init; }
    public bool Autoplay { get; init; }
    public ulong? Seed { get; init; }
    /// <summary>Which scene to start: "game" (the default) or "demo".</summary>
    public string Scene { get; init; } = "game";
    /// <summary>Play every level both ways and print the fairness table (headless).</summary>
    public bool Report { get; init; }
    /// <summary>One run of the report, in a process of its own: its kind and its number (levels or level).</summary>
    public (string Kind, int Number)? ReportJob { get; init; }
    /// <summary>Write the run's seed, content hash and every frame's input to this file.</summary>
    public string? RecordPath { get; init; }
    /// <summary>Play a recorded run back and check that it ends in the recorded state.</summary>
    public string? ReplayPath { get; init; }
    /// <summary>Print the informational lines too (the stand-in services' reports among them).</summary>
    public bool Verbose { get; init; }

    /// <summary>Parses the arguments; on a mistake returns null and an error line for the user.</summary>
    public static AppOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var o = new AppOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            var option = Find(a);
            if (option is null)
            {
                error = $"unknown option \"{a}\"";
                return null;
            }
            var values = new List<string>(option.Arity);
            while (values.Count < option.Arity && i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                values.Add(args[++i]);
            var next = values.Count == option.Arity ? option.Apply(o, values) : null;
            if (next is null)
            {
                error = option.Refusal ?? $"{option.Name} cannot be used here";
                return null;
            }
            o = next;
        }
        if (o.Headless && (o.ScreenshotPath is not null || o.ShotsDir is not null))
        {
            error = $"{(o.ScreenshotPath is not null ? "--screenshot" : "--shots")} needs a window; leave out --headless";
            return null;
        }
        if (o.ShotsDir is not null && o.Scene != "game")
        {
            error = "--shots takes pictures of the game scene; leave out --scene demo";
            return null;
        }
        return o;
    }

    /// <summary>The option of that name or alias, or null.</summary>
    public static AppOption? Find(string name)
    {
        foreach (var option in Table)
            if (option.Name == name || option.Aliases.Contains(name)) return option;
        return null;
    }
}
