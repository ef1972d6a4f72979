using System.Diagnostics;
using System.Globalization;
using System.Text;
using Powerhand.Game.Flow;

namespace Powerhand.App.Report;

/// <summary>
/// The fairness report: every level played twice by the autoplay, once as a player who spends every
/// diamond in the shop would arrive at it and once with the family's starting tool never upgraded, as a
/// table of game seconds to the end card, money picked, diamonds earned, and finished or failed and why.
/// The runs are independent games, so each goes to a process of its own and they run side by side; the
/// upgrading run is one game through every level and sets the pace.
/// </summary>
public static class FairnessReport
{
    /// <summary>Marks a row in a job's output; everything else a job prints is passed over.</summary>
    private const string RowMark = "ROW\t";

    /// <summary>
    /// Plays the first <paramref name="levels"/> levels both ways and returns the rows, level by level.
    /// <paramref name="start"/> says how to start the game as a process of its own (this program by default).
    /// </summary>
    public static List<ReportRow> Run(int levels, Func<ProcessStartInfo>? start = null)
    {
        start ??= SelfStart;
        var jobs = new List<string[]> { new[] { "--report-job", "upgrading", levels.ToString(CultureInfo.InvariantCulture) } };
        for (int level = 1; level <= levels; level++)
            jobs.Add(new[] { "--report-job", "plain", level.ToString(CultureInfo.InvariantCulture) });
        var outputs = new string[jobs.Count];
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount - 1) };
        Parallel.For(0, jobs.Count, options, i => outputs[i] = RunJob(start(), jobs[i]));

        var rows = new List<ReportRow>();
        foreach (var output in outputs) rows.AddRange(ParseRows(output));
        rows.Sort((a, b) => a.Level != b.Level ? a.Level.CompareTo(b.Level) : a.Run.CompareTo(b.Run));
        return rows;
    }

    /// <summary>Runs one job in this process and writes its rows; the child side of <see cref="Run"/>.</summary>
    public static int RunJob(string kind, int number)
    {
        var dir = Directory.CreateTempSubdirectory("powerhand-report").FullName;
        try
        {
            var rows = kind == "upgrading"
                ? ReportJobs.Upgrading(dir, number)
                : [ReportJobs.NeverUpgraded(dir, number)];
            var text = new StringBuilder();
            foreach (var row in rows) text.Append(RowMark).AppendLine(Encode(row));
            Console.Out.Write(text.ToString());
            return 0;
        }
        finally
        {
            try { Directory.Delete(dir, true); }
            catch (IOException) { }
        }
    }

    private static string RunJob(ProcessStartInfo psi, string[] args)
    {
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("the report could not start a run");
        var stderr = p.StandardError.ReadToEndAsync();
        string stdout = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0)
            throw new InvalidOperationException($"the report's run {string.Join(' ', args)} ended with status {p.ExitCode}: {stderr.Result}");
        return stdout;
    }

    /// <summary>This very program, started the way it was started: its own executable or the dotnet host with its dll.</summary>
    private static ProcessStartInfo SelfStart()
    {
        string host = Environment.ProcessPath ?? "dotnet";
        var psi = new ProcessStartInfo(host);
        if (Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            psi.ArgumentList.Add("exec");
            psi.ArgumentList.Add(typeof(FairnessReport).Assembly.Location);
        }
        return psi;
    }

    private static string Encode(ReportRow r) => string.Join('\t',
        r.Level.ToString(CultureInfo.InvariantCulture), r.Family.ToString(), r.Run.ToString(),
        r.Seconds.ToString("R", CultureInfo.InvariantCulture), r.Money.ToString("R", CultureInfo.InvariantCulture),
        r.Diamonds.ToString("R", CultureInfo.InvariantCulture), r.Finished ? "1" : "0", r.Tool.ToString(), r.Why);

    private static IEnumerable<ReportRow> ParseRows(string output)
    {
        foreach (var line in output.Split('\n'))
        {
            if (!line.StartsWith(RowMark, StringComparison.Ordinal)) continue;
            var f = line[RowMark.Length..].TrimEnd('\r').Split('\t');
            var inv = CultureInfo.InvariantCulture;
            yield return new ReportRow(int.Parse(f[0], inv), Enum.Parse<ToolGeneralType>(f[1]), Enum.Parse<ReportRunKind>(f[2]),
                float.Parse(f[3], inv), float.Parse(f[4], inv), float.Parse(f[5], inv), f[6] == "1", f.Length > 8 ? f[8] : "")
            { Tool = Enum.Parse<ToolType>(f[7]) };
        }
    }

    /// <summary>The table, one line per level and run.</summary>
    public static string Format(IReadOnlyList<ReportRow> rows)
    {
        var inv = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        text.AppendLine("level  family  run             tool         seconds   money  diamonds  result");
        foreach (var r in rows)
        {
            string run = r.Run == ReportRunKind.Upgrading ? "upgrading" : "never upgraded";
            string result = r.Finished ? "finished" : "failed: " + r.Why;
            text.AppendLine(string.Format(inv, "{0,5}  {1,-6}  {2,-14}  {3,-11}  {4,7:0.0}  {5,6:0}  {6,8:0}  {7}",
                r.Level, r.Family, run, r.Tool, r.Seconds, r.Money, r.Diamonds, result));
        }
        return text.ToString();
    }
}
