using System.Globalization;

namespace Thornmarch.Tests.Desktop;

/// <summary>
/// The real program in a window under Xvfb: Escape pressed and let go within 5 ms, far less than a frame, still
/// opens the start menu's settings panel and closes it again, in every one of ten tries; and so does a click on the
/// menu button held 10 ms in a 1920×1080 window, where a frame takes longer still.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class ShortPressWindowTest
{
    private const int Tries = 10;

    // A capture of the window alone after each press (ImageMagick's import).
    private const string Script = """
        set -u
        out="$1"; tries="$2"; size="$3"; how="$4"; shift 4
        tap() { xdotool keydown "$1"; sleep 0.005; xdotool keyup "$1"; }
        click() { xdotool mousedown 1; sleep 0.01; xdotool mouseup 1; }
        open() { if [ "$how" = key ]; then tap Escape; else click; fi; }
        dotnet "$@" > "$out/stdout.txt" 2> "$out/stderr.txt" &
        pid=$!
        win=""
        for i in $(seq 1 300); do win=$(xdotool search --name Thornmarch 2>/dev/null | head -1); [ -n "$win" ] && break; sleep 0.1; done
        [ -z "$win" ] && { kill $pid; echo "no window"; exit 3; }
        sleep 2
        xdotool windowmove "$win" 0 0; sleep 0.5
        # The pointer rests on the menu button (top left) for the clicks, beside it for the keys.
        if [ "$how" = key ]; then xdotool mousemove 5 5; else xdotool mousemove 95 95; fi; sleep 0.3
        import -window root -crop "$size+0+0" "$out/menu.png"
        for i in $(seq 1 "$tries"); do
          open; sleep 0.7; import -window root -crop "$size+0+0" "$out/open$i.png"
          tap Escape; sleep 0.7; import -window root -crop "$size+0+0" "$out/closed$i.png"
        done
        kill -TERM $pid; wait $pid
        echo "exit $?"
        """;

    [SkippableTheory]
    [InlineData("key", 576, 1024)]
    [InlineData("click", 1920, 1080)]
    public void Escape_held_5_ms_or_a_click_held_10_ms_opens_and_closes_the_settings_panel_every_time(string how, int width, int height)
    {
        Xvfb.Require("the short-press window test", "xdotool", "import");

        using var dir = new TempFolder();
        string size = $"{width}x{height}";
        string[] program = [DesktopProgram.DllPath, "--data-dir", dir.File("data"), "--ads", "off", "--window", size];
        var result = Xvfb.RunScript("1920x1100", Script, [dir.Path,
            Tries.ToString(CultureInfo.InvariantCulture), size, how, .. program], timeoutSeconds: 240);
        Assert.True(result.StdOut.Contains("exit 143", StringComparison.Ordinal), $"{result.StdOut}\n{result.StdErr}");

        var menu = PngImage.Load(dir.File("menu.png"));
        int opened = 0, closed = 0;
        var shares = new List<string>();
        for (int i = 1; i <= Tries; i++)
        {
            // The panel covers much of the window; the blinking prompt alone changes a small part of it.
            double open = ChangedShare(menu, PngImage.Load(dir.File($"open{i}.png")));
            double back = ChangedShare(menu, PngImage.Load(dir.File($"closed{i}.png")));
            if (open > 0.15) opened++;
            if (back < 0.05) closed++;
            shares.Add($"{open:F3}/{back:F3}");
        }
        Assert.True(opened == Tries && closed == Tries, $"opened {opened} and closed {closed} of {Tries}: {string.Join(' ', shares)}");
    }

    // The share of pixels that differ clearly between two captures of the same size.
    private static double ChangedShare(PngImage a, PngImage b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int changed = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                var p = a.At(x, y);
                var q = b.At(x, y);
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 40) changed++;
            }
        return changed / (double)(a.Width * a.Height);
    }
}
