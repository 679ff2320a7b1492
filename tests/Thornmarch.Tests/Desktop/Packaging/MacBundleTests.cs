using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Xml;
using System.Xml.Linq;

namespace Thornmarch.Tests.Desktop.Packaging;

/// <summary>
/// The macOS package, made by tools/package.sh as a player gets it: a Thornmarch.app bundle whose Info.plist parses
/// and names what the bundle holds. It cannot be started here, so its layout and files are read instead.
/// </summary>
// The package build uses every core: it runs beside no other test.
[Collection(SerialCollection.Name)]
public sealed class MacBundleTests
{
    private const string Rid = "osx-arm64";

    [SkippableFact]
    public void The_osx_arm64_archive_holds_an_app_bundle_that_its_Info_plist_describes()
    {
        Skip.If(DesktopProgram.FindOnPath("zip") == null, "zip is missing: tools/package.sh packs with it (apt-get install zip)");
        string version = RepositoryFiles.DeclaredVersion();
        using var dir = new TempFolder();
        string outFolder = dir.File("out");
        // The packaging script builds on its own; the test runner's build settings must not leak into it.
        var env = Environment.GetEnvironmentVariables().Keys.Cast<string>()
            .Where(k => k.StartsWith("MSBuild", StringComparison.OrdinalIgnoreCase) || k.StartsWith("VSTEST", StringComparison.Ordinal)
                || k is "DOTNET_HOST_PATH" or "THORNMARCH_BUILD_ROOT")
            .ToDictionary(k => k, _ => (string?)null);
        var run = DesktopProgram.Run("bash", [RepositoryFiles.Path("tools", "package.sh"), "--out", outFolder, Rid], env, timeoutSeconds: 600);
        Assert.True(run.ExitCode == 0, run.StdOut + run.StdErr);

        string name = $"thornmarch-{version}-{Rid}";
        string archive = Path.Combine(outFolder, name + ".zip");
        Assert.Contains(name + ".zip", run.StdOut, StringComparison.Ordinal);
        string hash = Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(archive)));
        Assert.Equal($"{hash}  {name}.zip", File.ReadAllText(Path.Combine(outFolder, "SHA256SUMS")).Trim());

        using var zip = ZipFile.OpenRead(archive);
        var entries = zip.Entries.Where(e => !e.FullName.EndsWith('/')).ToDictionary(e => e.FullName);
        string contents = $"{name}/Thornmarch.app/Contents/";
        foreach (string file in new[]
        {
            contents + "Info.plist", contents + "PkgInfo", contents + "MacOS/Thornmarch", contents + "MacOS/libraylib.dylib",
            contents + "MacOS/Assets/Fonts/DejaVuSans.ttf", contents + "MacOS/Assets/Shaders/scene.vs", contents + "MacOS/Assets/Icon/thornmarch-64.png",
            contents + "Resources/Thornmarch.icns", $"{name}/README.txt", $"{name}/licences/LICENSE-raylib.txt", $"{name}/licences/LICENSE-dotnet.txt",
            $"{name}/licences/THIRD-PARTY-NOTICES-dotnet.txt", $"{name}/licences/LICENSE-DejaVu.txt",
        })
            Assert.True(entries.ContainsKey(file), $"the archive lacks {file}");
        Assert.DoesNotContain(entries.Keys, k => k.EndsWith(".pdb", StringComparison.Ordinal));

        // Info.plist: a property list whose keys name the executable, the icon and the version the bundle holds.
        var plist = ReadPlist(entries[contents + "Info.plist"]);
        Assert.Equal("org.thornmarch.Thornmarch", plist["CFBundleIdentifier"]);
        Assert.Equal("APPL", plist["CFBundlePackageType"]);
        Assert.Equal(version, plist["CFBundleShortVersionString"]);
        Assert.Equal(version, plist["CFBundleVersion"]);
        Assert.True(entries.ContainsKey(contents + "MacOS/" + plist["CFBundleExecutable"]), "CFBundleExecutable names no file in Contents/MacOS");
        Assert.True(entries.TryGetValue(contents + "Resources/" + plist["CFBundleIconFile"], out var icon), "CFBundleIconFile names no file in Contents/Resources");
        Assert.Equal(File.ReadAllBytes(RepositoryFiles.Path("src", "Thornmarch.Desktop", "Assets", "Icon", "Thornmarch.icns")), Bytes(icon!));
        Assert.Equal("APPL????", System.Text.Encoding.ASCII.GetString(Bytes(entries[contents + "PkgInfo"])));

        // The executable and the native library are 64-bit Arm Mach-O files, and the executable may be run.
        var executable = entries[contents + "MacOS/Thornmarch"];
        Assert.Equal(0x0100000Cu, MachOCpu(Bytes(executable)));
        Assert.Equal(0x0100000Cu, MachOCpu(Bytes(entries[contents + "MacOS/libraylib.dylib"])));
        Assert.Equal(0b111_101_101, (executable.ExternalAttributes >> 16) & 0x1FF);

        string readme = new StreamReader(entries[$"{name}/README.txt"].Open()).ReadToEnd();
        Assert.Contains("~/Library/Application Support/Thornmarch", readme, StringComparison.Ordinal);
        Assert.Contains($"Thornmarch {version}", readme, StringComparison.Ordinal);
        Assert.DoesNotContain("@", readme, StringComparison.Ordinal);
    }

    /// <summary>The string values of a property list's top dictionary, by key; fails unless the file is a plist.</summary>
    private static Dictionary<string, string> ReadPlist(ZipArchiveEntry entry)
    {
        using var reader = XmlReader.Create(entry.Open(), new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore });
        var root = XDocument.Load(reader).Root!;
        Assert.Equal("plist", root.Name.LocalName);
        var items = root.Element("dict")!.Elements().ToList();
        var values = new Dictionary<string, string>();
        for (int i = 0; i + 1 < items.Count; i += 2)
        {
            Assert.Equal("key", items[i].Name.LocalName);
            values[items[i].Value] = items[i + 1].Value;
        }
        return values;
    }

    private static byte[] Bytes(ZipArchiveEntry entry)
    {
        using var stream = entry.Open();
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    /// <summary>The CPU type of a thin 64-bit Mach-O file, or of the first slice of a universal one.</summary>
    private static uint MachOCpu(byte[] file)
    {
        uint magic = BinaryPrimitives.ReadUInt32LittleEndian(file);
        if (magic == 0xFEEDFACF) return BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(4));
        Assert.Equal(0xCAFEBABEu, BinaryPrimitives.ReadUInt32BigEndian(file));
        return BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(8));
    }
}
