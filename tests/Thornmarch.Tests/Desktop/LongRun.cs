namespace Thornmarch.Tests.Desktop;

/// <summary>
/// The switch for the tests that take over a minute (the 300-level soak, the kill rounds, the full input storm):
/// they run when THORNMARCH_LONG_TESTS=1, as <c>.ci/run</c> sets it, and are skipped with this reason (or, for the
/// storm, shortened) otherwise.
/// </summary>
internal static class LongRun
{
    public const string Variable = "THORNMARCH_LONG_TESTS";

    public const string SkipReason = "takes over a minute; set THORNMARCH_LONG_TESTS=1 to run it (.ci/run does)";

    public static bool Enabled => string.Equals(Environment.GetEnvironmentVariable(Variable), "1", StringComparison.Ordinal);
}
