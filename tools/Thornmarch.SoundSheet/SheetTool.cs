namespace Thornmarch.SoundSheet;

/// <summary>
/// Draws the sheet of every sound the game makes (each effect, then the two loops): its waveform and its
/// spectrogram side by side, with its name, length and loudness, so a change to a recipe can be looked at as well as
/// heard. Writes docs/sounds.png by default (run from the repository root).
/// </summary>
internal static class SheetTool
{
    public static int Main(string[] args)
    {
        string file = args.Length > 0 ? args[0] : Path.Combine("docs", "sounds.png");
        if (args.Length > 1 || file.StartsWith('-'))
        {
            Console.Error.WriteLine("usage: dotnet run --project tools/Thornmarch.SoundSheet [-- FILE.png]");
            return 2;
        }
        string font = Path.Combine(AppContext.BaseDirectory, "DejaVuSans.ttf");
        var bank = SoundBank.Make();
        var png = SheetPainter.Png([.. bank.All], font);
        string? folder = Path.GetDirectoryName(Path.GetFullPath(file));
        if (folder != null) Directory.CreateDirectory(folder);
        File.WriteAllBytes(file, png);
        Console.WriteLine($"wrote {file}: {bank.All.Count()} sounds, {png.Length / 1024} KiB");
        return 0;
    }
}
