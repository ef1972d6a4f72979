/*
 * Defines the command line as data: each table entry joins an option's texts to a function that
 * returns a changed copy of the options read so far, or null to refuse the values. Parse looks an
 * entry up by name or alias, gathers one value per placeholder word and turns a null into the
 * refusal text. Entries run in argument order, so a repeated option keeps its last value, and
 * checks between options wait until Parse has read them all. Numbers are digits only, without
 * sign, space or separator: --seed 0 passes, while --frames 0 and --frames +5 are refused.
 */
using System.Globalization;
using Powerhand.App.Autoplay;

namespace Powerhand.App;

public sealed partial record AppOptions
{
    /// <summary>
    /// Every option, in the order the usage lists them. Adding an option is one entry here (and its property
    /// above); the parser, <c>--help</c> and the README's table follow from it.
    /// </summary>
    public static readonly IReadOnlyList<AppOption> Table =
    [
        AppOption.WithValue("--frames", "N", "quit after N frames", "--frames takes a whole number of frames above 0",
            (o, v) => int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? o with { Frames = n } : null),
        AppOption.WithValue("--screenshot", "PATH", "write a PNG of the last frame (needs a window)", "--screenshot takes the path of the PNG to write",
            (o, v) => string.IsNullOrWhiteSpace(v) ? null : o with { ScreenshotPath = v }),
        AppOption.WithValue("--data-dir", "DIR", "keep preferences and caches in DIR instead of $XDG_DATA_HOME/powerhand (or ~/.local/share/powerhand)", "--data-dir takes a folder",
            (o, v) => string.IsNullOrWhiteSpace(v) ? null : o with { DataDir = v }),
        AppOption.Switch("--headless", $"no window: the loop runs on a scripted 60 fps clock as fast as it can ({HeadlessHost.DefaultFrames} frames unless --frames)",
            o => o with { Headless = true }),
        AppOption.Switch("--autoplay", "the game plays itself with scripted pointer input",
            o => o with { Autoplay = true }),
        AppOption.WithValue("--shots", "DIR", $"play by itself and write PNGs of the moments that matter ({string.Join(", ", ShotDirector.Moments)}) into DIR, then quit (needs a window)", "--shots takes the folder to write the pictures into",
            (o, v) => string.IsNullOrWhiteSpace(v) ? null : o with { ShotsDir = v, Autoplay = true }),
        AppOption.WithValue("--seed", "N", "seed of the game's random source", "--seed takes a whole number",
            (o, v) => ulong.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out ulong s) ? o with { Seed = s } : null),
        AppOption.Switch("--report", "the fairness report, headless: plays every level twice with the autoplay, once as a player who spends every diamond in the shop between levels (one game from a fresh save) and once with the family's starting tool never upgraded, and prints a table of game seconds from PLAY to the end card, money picked, diamonds earned, and finished or failed (and why); the runs go side by side in processes of their own",
            o => o with { Report = true, Headless = true }),
        new AppOption("--report-job", "KIND N", "one run of the report: upgrading (levels 1 to N) or plain (level N)", (o, v) =>
            v[0] is "upgrading" or "plain" && int.TryParse(v[1], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0
                ? o with { ReportJob = (v[0], n), Headless = true } : null,
            "--report-job takes upgrading or plain and a level number above 0") { Internal = true },
        AppOption.WithValue("--record", "FILE", "write the run to FILE: its seed, a hash of the content, the preferences it started from and every frame's input; the last line holds a hash of the end state", "--record takes the file to write",
            (o, v) => string.IsNullOrWhiteSpace(v) ? null : o with { RecordPath = v }),
        AppOption.WithValue("--replay", "FILE", "play a recorded run back, headless (with --headless) or in a window, on a copy of its starting preferences (the player's progress is not touched); exits 0 when it ends in the recorded state, 3 when it does not, 2 when the file cannot be read", "--replay takes a recorded file",
            (o, v) => string.IsNullOrWhiteSpace(v) ? null : o with { ReplayPath = v }),
        AppOption.WithValue("--scene", "NAME", "start scene: game (the default) or demo, the engine's showcase", "--scene takes game or demo",
            (o, v) => v is "game" or "demo" ? o with { Scene = v } : null),
        AppOption.Switch("--verbose", "print informational lines too, such as what the stand-in advert and analytics services do; without it the console shows warnings and errors only",
            o => o with { Verbose = true }),
        AppOption.Switch("--help", "the usage", o => o with { Help = true }) with { Aliases = ["-h"] },
    ];

    /// <summary>What <c>--help</c> prints.</summary>
    public static string Usage { get; } = BuildUsage();

    /// <summary>The rows of the README's table of options, one per option, as Markdown.</summary>
    public static string MarkdownRows()
    {
        // Texts go into the cells unescaped, so a vertical bar in a placeholder or description
        // would split its row into more columns. Aliases are left out here; only the usage text
        // shows them.
        var sb = new System.Text.StringBuilder();
        foreach (var option in Table)
            if (!option.Internal) sb.Append("| `").Append(option.Synopsis).Append("` | ").Append(option.Description).Append(" |\n");
        // The last row keeps its newline too, unlike the usage text, and no header row is
        // included.
        return sb.ToString();
    }

    /// <summary>
    /// Runs once, from the initializer of Usage. Static initializers run in textual order, so Table
    /// must stay above Usage; the other way round, the loops here would meet a null Table and the
    /// type would fail to initialize.
    /// </summary>
    private static string BuildUsage()
    {
        // A first pass finds the longest synopsis shown, here the 17 characters of --screenshot
        // PATH.
        int width = 0;
        // Internal options must not count: --report-job KIND N, at 19 characters, would push the
        // descriptions right for a row that is not printed.
        foreach (var option in Table) if (!option.Internal) width = Math.Max(width, option.Synopsis.Length);
        var sb = new System.Text.StringBuilder("usage: Powerhand [options]\n");
        foreach (var option in Table)
        {
            // Must skip the same options as the width pass, or a longer synopsis could run
            // straight into its description.
            if (option.Internal) continue;
            // The 2 added to the width keeps a gap after even the longest synopsis. With a width
            // of 17, --frames N is padded from 10 to 19 characters, and descriptions start after
            // 21, counting the indent.
            sb.Append("  ").Append(option.Synopsis.PadRight(width + 2)).Append(option.Description);
            // Follows the description, so aliases play no part in the column width; --help ends in
            // (also -h).
            if (option.Aliases.Count > 0) sb.Append(" (also ").Append(string.Join(", ", option.Aliases)).Append(')');
            sb.Append('\n');
        }
        // Drops the last row's newline, leaving the final line end to whoever prints the text.
        return sb.ToString().TrimEnd('\n');
    }
}
