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
            int undecodable;
            try
            {
                text = LayoutFile.Decode(Platform.Storage.BoundedFile.ReadAllBytes(file, LayoutFile.MaxBytes), out _, out undecodable);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                error.WriteLine($"{file}: cannot be read: {Platform.Storage.FileErrors.Describe(e)}");
                allPass = false;
                continue;
            }
            if (undecodable > 0)
            {
                output.WriteLine(new LayoutProblem(undecodable, "the line is not UTF-8 text").ToFileLine(file));
                allPass = false;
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
