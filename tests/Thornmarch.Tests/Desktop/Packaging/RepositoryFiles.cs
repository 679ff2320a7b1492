using System.Runtime.CompilerServices;
using System.Xml.Linq;

namespace Thornmarch.Tests.Desktop.Packaging;

/// <summary>Files of the repository the tests were built from, found from this source file's own path.</summary>
internal static class RepositoryFiles
{
    public static string Root { get; } = FindRoot();

    public static string Path(params string[] parts) => System.IO.Path.Combine([Root, .. parts]);

    /// <summary>The version the build declares, in the root Directory.Build.props.</summary>
    public static string DeclaredVersion() =>
        XDocument.Load(Path("Directory.Build.props")).Descendants("Version").Single().Value.Trim();

    private static string FindRoot([CallerFilePath] string source = "")
    {
        var dir = new DirectoryInfo(System.IO.Path.GetDirectoryName(source)!);
        while (dir != null && !File.Exists(System.IO.Path.Combine(dir.FullName, "Thornmarch.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new DirectoryNotFoundException("the repository root above " + source);
    }
}
