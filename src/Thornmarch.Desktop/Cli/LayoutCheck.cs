namespace Thornmarch.Desktop.Cli;

/// <summary>
/// <c>--check-layout FILE...</c>: checks each layout file with the rules of the shipped layouts and prints each
/// problem as <c>FILE:LINE: message</c>, the file named as given. Needs no window and no data folder.
/// </summary>
public static class LayoutCheck
{
    /// <summary>Exit code when a file has problems or cannot be read.</summary>
    public const int ProblemsExitCode = 2;

    /// <summary>Checks <paramref name="files"/>; returns 0 when every one passes, <see cref="ProblemsExitCode"/> otherwise.</summary>
    public static int Run(IReadOnlyList<string> files, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(files);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        bool allPass = true;
        foreach (string file in files)
        {
            string text;
            try
            {
                text = File.ReadAllText(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                error.WriteLine($"{file}: cannot be read: {e.Message}");
                allPass = false;
                continue;
            }
            foreach (var problem in LayoutValidator.CheckText(text))
            {
                output.WriteLine(problem.ToFileLine(file));
                allPass = false;
            }
        }
        return allPass ? 0 : ProblemsExitCode;
    }
}
