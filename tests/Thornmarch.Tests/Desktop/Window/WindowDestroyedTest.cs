namespace Thornmarch.Tests.Desktop;

/// <summary>
/// The real program in a window under Xvfb, its window destroyed from outside (<c>xdotool windowclose</c>): the
/// run ends as a close does, with the settings saved and exit code 0, and no raw X error on standard error.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class WindowDestroyedTest
{
    private const string Script = """
        set -u
        dotnet "$@" > /dev/null 2> "$STDERR_FILE" &
        pid=$!
        win=""
        for i in $(seq 1 300); do win=$(xdotool search --name Thornmarch 2>/dev/null | head -1); [ -n "$win" ] && break; sleep 0.1; done
        [ -z "$win" ] && { kill $pid; echo "no window"; exit 3; }
        sleep 2
        xdotool windowclose "$win"
        for i in $(seq 1 150); do kill -0 $pid 2>/dev/null || break; sleep 0.1; done
        kill -0 $pid 2>/dev/null && { kill -TERM $pid; echo "still running after the window was destroyed"; }
        wait $pid
        echo "exit $?"
        """;

    [SkippableFact]
    public void A_window_destroyed_from_outside_ends_the_run_with_the_settings_saved_and_exit_0()
    {
        Xvfb.Require("the window test", "xdotool");

        using var dir = new TempFolder();
        string data = dir.File("data");
        string stderr = dir.File("stderr.txt");
        var result = Xvfb.RunScript("1280x1100", Script, [
            DesktopProgram.DllPath, "--data-dir", data, "--ads", "off"],
            new Dictionary<string, string?> { ["STDERR_FILE"] = stderr }, timeoutSeconds: 180);
        string errors = File.Exists(stderr) ? File.ReadAllText(stderr) : "";
        Assert.True(result.StdOut.Contains("exit 0", StringComparison.Ordinal), $"{result.StdOut}\n{errors}");
        Assert.DoesNotContain("X Error", errors, StringComparison.Ordinal);
        // The window's size is stored on the way out, as after a close.
        using var saved = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "settings.json")));
        Assert.Equal(576, saved.RootElement.GetProperty("int").GetProperty("window.width").GetInt32());
        Assert.Contains("destroyed from outside", File.ReadAllText(Path.Combine(data, "log.txt")), StringComparison.Ordinal);
    }
}
