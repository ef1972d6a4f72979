using System.Globalization;

namespace Powerhand.App;

/// <summary>The command line of the game.</summary>
public sealed record AppOptions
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

    public const string Usage = """
        usage: Powerhand [options]
          --frames N          quit after N frames
          --screenshot PATH   write a PNG of the last frame (needs a window)
          --shots DIR         play by itself and write PNGs of the moments that matter into DIR, then quit
                              (start, shop, running, gate, work, complete, failed; needs a window)
          --data-dir DIR      keep preferences and caches in DIR instead of the user's data folder
          --headless          no window: run on a scripted clock as fast as possible (600 frames unless --frames)
          --autoplay          let the game play itself (scripted pointer input)
          --seed N            seed of the game's random source
          --scene NAME        start scene: game (default) or demo (the engine's showcase)
          --report            play every level twice headless (upgrading every diamond, never upgrading)
                              and print a table of time, money, diamonds and how each level ended
          --help              show this text
        """;

    /// <summary>Parses the arguments; on a mistake returns null and an error line for the user.</summary>
    public static AppOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var o = new AppOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? Value()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            switch (a)
            {
                case "--help" or "-h":
                    o = o with { Help = true };
                    break;
                case "--headless":
                    o = o with { Headless = true };
                    break;
                case "--autoplay":
                    o = o with { Autoplay = true };
                    break;
                case "--report":
                    o = o with { Report = true, Headless = true };
                    break;
                case "--report-job":
                {
                    var kind = Value();
                    var v = Value();
                    if (kind is not ("upgrading" or "plain") || v is null
                        || !int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n <= 0)
                    {
                        error = "--report-job takes upgrading or plain and a level number above 0";
                        return null;
                    }
                    o = o with { ReportJob = (kind, n), Headless = true };
                    break;
                }
                case "--frames":
                {
                    var v = Value();
                    if (v is null || !int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n <= 0)
                    {
                        error = "--frames takes a whole number of frames above 0";
                        return null;
                    }
                    o = o with { Frames = n };
                    break;
                }
                case "--seed":
                {
                    var v = Value();
                    if (v is null || !ulong.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out ulong s))
                    {
                        error = "--seed takes a whole number";
                        return null;
                    }
                    o = o with { Seed = s };
                    break;
                }
                case "--screenshot":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v))
                    {
                        error = "--screenshot takes the path of the PNG to write";
                        return null;
                    }
                    o = o with { ScreenshotPath = v };
                    break;
                }
                case "--shots":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v))
                    {
                        error = "--shots takes the folder to write the pictures into";
                        return null;
                    }
                    o = o with { ShotsDir = v, Autoplay = true };
                    break;
                }
                case "--scene":
                {
                    var v = Value();
                    if (v is not ("game" or "demo"))
                    {
                        error = "--scene takes game or demo";
                        return null;
                    }
                    o = o with { Scene = v };
                    break;
                }
                case "--data-dir":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v))
                    {
                        error = "--data-dir takes a folder";
                        return null;
                    }
                    o = o with { DataDir = v };
                    break;
                }
                default:
                    error = $"unknown option \"{a}\"";
                    return null;
            }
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
}
