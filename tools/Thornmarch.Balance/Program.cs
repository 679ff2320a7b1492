namespace Thornmarch.Balance;

/// <summary>
/// The balance report: plays the campaign from a fresh store with each skill of the built-in player over many
/// seeds, one headless program process per campaign across the cores, and writes <c>balance.csv</c> and
/// <c>balance.png</c>. Progress goes to standard error, the summary to standard output.
/// </summary>
public static class BalanceProgram
{
    /// <summary>The tool's entry point.</summary>
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>Runs the tool with <paramref name="args"/>; returns the exit code (0 done, 1 a campaign failed, 2 a bad command line).</summary>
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

        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        IReadOnlyList<CampaignResult> campaigns;
        try
        {
            campaigns = new CampaignRunner(options, error).Run();
        }
        catch (AggregateException e) when (e.InnerException is InvalidOperationException inner)
        {
            error.WriteLine("balance: " + inner.Message);
            return 1;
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
}
