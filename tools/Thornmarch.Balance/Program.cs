namespace Thornmarch.Balance;

/// <summary>
/// The balance report: plays the campaign from a fresh store with each skill of the built-in player over many
/// seeds, one headless run of the program per campaign on worker threads across the cores, and writes <c>balance.csv</c> and
/// <c>balance.png</c>. Progress goes to standard error, the summary to standard output.
/// </summary>
public static class BalanceProgram
{
    /// <summary>The tool's entry point.</summary>
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>Runs the tool with <paramref name="args"/>; returns the exit code (0 done, 1 a campaign failed, 2 a bad command line, 128 + N stopped by signal N).</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        if (args.Contains("--help") || args.Contains("-h"))
        {
            output.WriteLine(BalanceOptions.Usage);
            return 0;
        }
        BalanceOptions options;
        try
        {
            options = BalanceOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            error.WriteLine("balance: " + e.Message);
            return 2;
        }

        // The folder the results go to is checked before anything is played, not after every campaign.
        string? unusable = UnusableFolder(options.OutputFolder);
        if (unusable != null)
        {
            error.WriteLine($"balance: --out '{options.OutputFolder}' cannot be written: {unusable}");
            return 2;
        }

        try
        {
            if (options.Compare is { } pair) return Compare(options, pair.A, pair.B, output);
            if (options.Draw is { } drawn)
            {
                var read = BalanceRow.ReadCsv(drawn);
                string picture = Path.Combine(options.OutputFolder, "balance.png");
                var skills = read.Select(r => r.Skill).Distinct(StringComparer.Ordinal).ToList();
                BalanceChart.Draw(picture, read, skills, read.Count == 0 ? 0 : read.Max(r => r.Campaigns));
                output.WriteLine($"wrote {picture} from {drawn}");
                return 0;
            }
        }
        catch (FormatException e)
        {
            error.WriteLine("balance: " + e.Message);
            return 2;
        }
        if (options.Layout != null) return BalanceLayout.Run(options, output, error);

        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        IReadOnlyList<CampaignResult> campaigns;
        var runner = new CampaignRunner(options, error);
        try
        {
            campaigns = runner.Run();
        }
        catch (AggregateException e) when (e.InnerException is InvalidOperationException inner)
        {
            error.WriteLine("balance: " + inner.Message);
            return 1;
        }
        catch (OperationCanceledException e)
        {
            // Ctrl-C, a termination or a closed terminal: the games were ended and nothing was written.
            error.WriteLine("balance: " + e.Message + "; no report was written");
            return 128 + runner.StoppedBy switch
            {
                System.Runtime.InteropServices.PosixSignal.SIGHUP => 1,
                System.Runtime.InteropServices.PosixSignal.SIGINT => 2,
                _ => 15,
            };
        }
        if (options.Level is int level)
        {
            BalanceLevel.Write(output, campaigns, options.Skills, level, options.MaxTries);
            return 0;
        }
        var rows = BalanceRow.From(campaigns, options.Skills, options.LastLevel);
        string csv = Path.Combine(options.OutputFolder, "balance.csv");
        string png = Path.Combine(options.OutputFolder, "balance.png");
        BalanceRow.WriteCsv(csv, rows);
        BalanceChart.Draw(png, rows, options.Skills, options.Seeds);
        var elapsed = System.Diagnostics.Stopwatch.GetElapsedTime(started);
        BalanceSummary.Write(output, campaigns, rows, options);
        output.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"wrote {csv} and {png}: {campaigns.Count} campaigns, {campaigns.Sum(c => c.Tries.Count)} levels played in {elapsed.TotalSeconds:0.0} s with {options.Jobs} jobs"));
        return 0;
    }

    /// <summary>Why <paramref name="folder"/> cannot take the results (made when missing, a probe written and removed), or null.</summary>
    private static string? UnusableFolder(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            string probe = Path.Combine(folder, ".balance-probe-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Thornmarch.Platform.Storage.FileErrors.Describe(e);
        }
    }

    private static int Compare(BalanceOptions options, string a, string b, TextWriter output)
    {
        var pairs = BalanceCompare.Pairs(BalanceRow.ReadCsv(a), BalanceRow.ReadCsv(b));
        BalanceCompare.Write(output, pairs, a, b);
        string picture = Path.Combine(options.OutputFolder, "balance-compare.png");
        BalanceCompare.Draw(picture, pairs, a, b);
        output.WriteLine($"wrote {picture}");
        return 0;
    }
}
