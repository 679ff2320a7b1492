/*
 * Turns the raw argument array into one checked options object and passes it to a caller-supplied
 * function, whose result becomes the exit code. The constructor registers the options on a single
 * root command and lists those that need a value. Invoke scans the raw arguments for missing
 * values, lets the parser report syntax errors, and only then runs an action that calls ToOptions
 * and the caller's function. Rules between options live in ToOptions, which throws UsageException
 * at the first conflict; Invoke turns that into one error line and exit code 2. Help and version
 * requests carry actions of their own, so they skip ToOptions.
 */
using System.CommandLine;
using System.Globalization;

namespace Thornmarch.Desktop.Cli;

/// <summary>
/// The program's command line: parses and validates the options into <see cref="RunOptions"/> and hands them to
/// the host. A bad option, a bad value or an unusable data folder ends with one line on standard error and
/// exit code 2.
/// </summary>
public sealed class GameCommandLine
{
    /// <summary>Exit code of a bad command line or an unusable environment.</summary>
    public const int UsageExitCode = 2;

    /// <summary>
    /// The 216000 in the text is 3600 seconds at 60 frames a second. ToOptions does not apply that
    /// limit: without --frames, the Frames option it hands over stays null.
    /// </summary>
    private readonly Option<bool> headless = new("--headless") { Description = "Run without a window at a fixed delta of 1/60 s, as fast as possible; without --frames, stop after 216000 frames (one hour of game time) unless --autoplay plays toward --levels or --last-level, or --replay plays a recording." };
    // Numbers are read as text and parsed here, so that a bad value gets a plain message.
    private readonly Option<string?> frames = new("--frames") { Description = "Stop after N frames.", HelpName = "N" };
    /// <summary>
    /// Kept as text so that Whole can check it against the int range, negative seeds included. A
    /// value such as -5 passes the missing-value scan because it starts with one dash, not two.
    /// </summary>
    private readonly Option<string?> seed = new("--seed") { Description = "Seed the shared random generator (a headless run is then repeatable).", HelpName = "N" };
    private readonly Option<string?> dataDir = new("--data-dir") { Description = "The data folder (settings, log, analytics, screenshots).", HelpName = "DIR" };
    private readonly Option<bool> autoplay = new("--autoplay") { Description = "Let the built-in player play." };
    private readonly Option<string?> levels = new("--levels") { Description = "Stop after N levels have ended.", HelpName = "N" };
    private readonly Option<string?> device = new("--device") { Description = "What the built-in player plays with: pointer (default), keyboard or gamepad.", HelpName = "pointer|keyboard|gamepad" };
    /// <summary>
    /// Typed as a number, unlike the other numeric options, so the parser itself refuses text such
    /// as "fast" and Invoke reports that as a parse error. Only the range is left for ToOptions.
    /// </summary>
    private readonly Option<int?> speed = new("--speed") { Description = "The game speed the built-in player switches to at each battle's start: 1 (default), 2 or 3.", HelpName = "1|2|3" };
    private readonly Option<string?> skill = new("--skill") { Description = "How the built-in player plays: perfect (default), good or casual.", HelpName = "perfect|good|casual" };
    private readonly Option<string?> maxTries = new("--max-tries") { Description = "Stop once one level has been tried N times without a win.", HelpName = "N" };
    private readonly Option<string?> maxTryFrames = new("--max-try-frames") { Description = "Stop once one try of a level has gone on for N frames without ending (the level is stuck).", HelpName = "N" };
    private readonly Option<string?> lastLevel = new("--last-level") { Description = "Stop once level N (counted from 0) has been won.", HelpName = "N" };
    private readonly Option<string?> stats = new("--stats") { Description = "At exit, write a JSON summary of the run to FILE.", HelpName = "FILE" };
    private readonly Option<string?> dumpScene = new("--dump-scene") { Description = "At exit, write every scene object as JSON to FILE.", HelpName = "FILE" };
    /// <summary>
    /// Takes exactly two values after one option name, the frame number and then the file.
    /// ToOptions reads them by position, so shot[0] is N and shot[1] is FILE.
    /// </summary>
    private readonly Option<string[]> screenshotAt = new("--screenshot-at")
    {
        Description = "Capture the window to FILE after frame N; the format follows FILE's extension (.png, .bmp, .jpg, .jpeg, .qoi).",
        HelpName = "N FILE",
        Arity = new ArgumentArity(2, 2),
        AllowMultipleArgumentsPerToken = true,
    };
    private readonly Option<bool> dev = new("--dev") { Description = "Enable the developer controls and the frame-time overlay." };
    private readonly Option<string?> ads = new("--ads") { Description = "Advertising stand-in: local (default), off or fail.", HelpName = "local|off|fail" };
    private readonly Option<string?> window = new("--window") { Description = "Window size, such as 576x1024.", HelpName = "WxH" };
    private readonly Option<string?> frameMs = new("--frame-ms") { Description = "Hold every window frame to at least N milliseconds (1 to 1000), as a slow machine runs the game.", HelpName = "N" };
    private readonly Option<bool> fullscreen = new("--fullscreen") { Description = "Start in full screen (F11 toggles)." };
    private readonly Option<string?> scene = new("--scene") { Description = "Start in another registered scene (default Thornmarch; also MainScene, RendererTest, RendererTestBattle).", HelpName = "NAME" };
    private readonly Option<string?> record = new("--record") { Description = "Record the run's seed, starting store and every frame's time step and input to FILE.", HelpName = "FILE" };
    private readonly Option<string?> replay = new("--replay") { Description = "Play the recording FILE back (headless or in the window); the run ends with it.", HelpName = "FILE" };
    private readonly Option<bool> replayAnyway = new("--replay-anyway") { Description = "Replay a recording made on other game data (layouts, tables, tuning); it may play differently." };
    private readonly Option<string?> editLayout = new("--edit-layout") { Description = "Open the layout editor on the layout FILE (created empty when absent).", HelpName = "FILE" };
    /// <summary>
    /// One option name may be followed by several files, as in "--check-layout a b", and at least
    /// one is required.
    /// </summary>
    private readonly Option<string[]> checkLayout = new("--check-layout")
    {
        Description = "Check layout files without a window: each problem as FILE:LINE: message; exit 0 when all pass, 2 otherwise.",
        HelpName = "FILE...",
        Arity = ArgumentArity.OneOrMore,
        AllowMultipleArgumentsPerToken = true,
    };
    private readonly Option<string?> exportSounds = new("--export-sounds") { Description = "Write every sound effect and both music loops as WAV files into DIR, then exit.", HelpName = "DIR" };
    private readonly Option<bool> verbose = new("--verbose") { Description = "Also print the log's plain lines and the window library's messages on standard error." };

    /// <summary>Every option that takes a value, with the value's name for messages.</summary>
    private readonly List<(Option Option, string Value)> valued = new();

    private readonly RootCommand root = new("Thornmarch: hold the wall with your archers.");

    /// <summary>The command line with every option of the program and their descriptions for <c>--help</c>.</summary>
    public GameCommandLine()
    {
        // An option must be added here, before the loops below, or the parser does not know it and
        // the missing-value scan does not look for it.
        root.Add(headless);
        root.Add(frames);
        root.Add(seed);
        root.Add(dataDir);
        root.Add(autoplay);
        root.Add(levels);
        root.Add(skill);
        root.Add(speed);
        root.Add(device);
        root.Add(maxTries);
        root.Add(maxTryFrames);
        root.Add(lastLevel);
        root.Add(stats);
        root.Add(dumpScene);
        root.Add(screenshotAt);
        root.Add(dev);
        root.Add(ads);
        root.Add(window);
        root.Add(fullscreen);
        root.Add(frameMs);
        root.Add(scene);
        root.Add(record);
        root.Add(replay);
        root.Add(replayAnyway);
        root.Add(editLayout);
        root.Add(checkLayout);
        root.Add(verbose);
        root.Add(exportSounds);
        // --version prints the game's name and its version alone, without the build's source revision.
        foreach (var o in root.Options)
            if (o is VersionOption version) version.Action = new PrintVersion();
        // Boolean switches accept an optional true or false, so their maximum is above zero too;
        // the type test is what keeps them out of the list. The help name doubles as the wording
        // of the message, such as FILE in "--stats needs FILE".
        foreach (var o in root.Options)
            if (o.Arity.MaximumNumberOfValues > 0 && o.ValueType != typeof(bool))
                valued.Add((o, o.HelpName ?? "VALUE"));
    }

    /// <summary>
    /// Parses <paramref name="args"/> and calls <paramref name="run"/> with the options; returns the exit code.
    /// Help and version requests print and return 0 without running.
    /// </summary>
    public int Invoke(string[] args, TextWriter output, TextWriter error, Func<RunOptions, int> run)
    {
        ArgumentNullException.ThrowIfNull(error);
        ArgumentNullException.ThrowIfNull(run);
        // Runs before the parser so that the message names the expected value: "--stats
        // --headless" gives "--stats needs FILE" and exit code 2.
        string? missing = MissingValue(args);
        if (missing != null)
        {
            error.WriteLine($"thornmarch: {missing} (see --help)");
            return UsageExitCode;
        }
        var parsed = root.Parse(args);
        // Checked before anything is invoked, so the program prints its own single line. Only the
        // first parse error is shown, even when there are several.
        if (parsed.Errors.Count > 0)
        {
            error.WriteLine($"thornmarch: {OneLine(parsed.Errors[0].Message)} (see --help)");
            return UsageExitCode;
        }
        // The action is set on the root command after parsing and takes effect when the parsed
        // result is invoked below. It closes over this call's error writer and run function, so a
        // later Invoke has to set it again, as it does.
        root.SetAction(result =>
        {
            RunOptions options;
            try
            {
                options = ToOptions(result);
            }
            catch (UsageException e)
            {
                error.WriteLine($"thornmarch: {OneLine(e.Message)}");
                return UsageExitCode;
            }
            // Called outside the try block on purpose of scope: only a UsageException from
            // ToOptions becomes a usage line here, while one thrown by the run itself passes on to
            // the caller of Invoke.
            return run(options);
        });
        // With the library's default exception handler off, an exception from the run reaches the
        // caller instead of being printed and turned into an exit code by the library.
        return parsed.Invoke(new InvocationConfiguration { Output = output, Error = error, EnableDefaultExceptionHandler = false });
    }

    /// <summary>The game's name and version as <c>--version</c> prints them, such as "Thornmarch 1.0.0".</summary>
    public static string VersionLine => $"Thornmarch {Diagnostics.ProgramVersion.Text}";

    private sealed class PrintVersion : System.CommandLine.Invocation.SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            // Writes to the output configured by Invoke rather than straight to the console, so a
            // caller that passes its own writer receives the version line.
            parseResult.InvocationConfiguration.Output.WriteLine(VersionLine);
            return 0;
        }
    }

    /// <summary>
    /// Messages can quote user text or come from the parser, and either may hold line breaks.
    /// Replacing them with spaces keeps the promise of one line on standard error.
    /// </summary>
    private static string OneLine(string s) => s.ReplaceLineEndings(" ").Trim();

    /// <summary>
    /// The message for an option that takes a value but is last or followed by another option (such as
    /// <c>--stats --headless</c>), or null. An option's value never starts with "--".
    /// </summary>
    private string? MissingValue(string[] args)
    {
        for (int i = 0; i < args.Length; i++)
        {
            // A bare "--" ends the options by convention; what follows is plain arguments, so the
            // scan stops there.
            if (string.Equals(args[i], "--", StringComparison.Ordinal)) return null;
            foreach (var (option, value) in valued)
            {
                // Only a token that is exactly the option's name matches. The joined form
                // "--stats=out.json" does not, and is left to the parser.
                if (!string.Equals(args[i], option.Name, StringComparison.Ordinal)) continue;
                // The minimum count decides how many following tokens must exist and not start
                // with "--". For "--screenshot-at 100 --dev" two are needed: 100 passes, --dev
                // fails, and the message is "--screenshot-at needs N FILE".
                int needed = option.Arity.MinimumNumberOfValues;
                for (int k = 1; k <= needed; k++)
                    if (i + k >= args.Length || args[i + k].StartsWith("--", StringComparison.Ordinal))
                        return $"{option.Name} needs {value}";
            }
        }
        return null;
    }

    /// <summary>Validates the parsed values; throws <see cref="UsageException"/> for a value the program cannot use.</summary>
    private RunOptions ToOptions(ParseResult r)
    {
        bool isHeadless = r.GetValue(headless);
        long? frameCount = Whole(r.GetValue(frames), "--frames", 1, long.MaxValue);
        // Whole works in long and has already enforced the int bounds given here, so the narrowing
        // cast cannot lose digits. A missing option stays null through the cast. The same holds
        // for the other casts to int below.
        int? seedValue = (int?)Whole(r.GetValue(seed), "--seed", int.MinValue, int.MaxValue);
        int? levelCount = (int?)Whole(r.GetValue(levels), "--levels", 1, int.MaxValue);
        int? triesLimit = (int?)Whole(r.GetValue(maxTries), "--max-tries", 1, int.MaxValue);
        long? tryFramesLimit = Whole(r.GetValue(maxTryFrames), "--max-try-frames", 1, long.MaxValue);
        int? lastLevelNumber = (int?)Whole(r.GetValue(lastLevel), "--last-level", 0, int.MaxValue);
        string? skillName = r.GetValue(skill);
        var skillProfile = skillName == null ? SkillProfile.Perfect
            : SkillProfile.Find(skillName) ?? throw new UsageException($"--skill must be perfect, good or casual, not '{skillName}'");
        // Tests the text, not the resulting profile, so even "--skill perfect", which equals the
        // default, is refused without --autoplay. The device and speed checks below work the same
        // way.
        if (skillName != null && !r.GetValue(autoplay)) throw new UsageException("--skill sets how the built-in player plays; it needs --autoplay");
        int? speedValue = r.GetValue(speed);
        // A null speed matches neither side of the pattern and passes. The upper bound is a
        // constant from the host, but "1, 2 or 3" is fixed text here and in the option's
        // description, so all three must change together.
        if (speedValue is < 1 or > Platform.Hosting.Application.MaxStepsPerFrame) throw new UsageException($"--speed must be 1, 2 or 3, not {speedValue}");
        string? deviceName = r.GetValue(device);
        // Matching is case-sensitive, so "Keyboard" is refused. The --ads switch below follows the
        // same rule.
        var deviceValue = deviceName switch
        {
            null or "pointer" => InputDevice.Pointer,
            "keyboard" => InputDevice.Keyboard,
            "gamepad" => InputDevice.Gamepad,
            _ => throw new UsageException($"--device must be pointer, keyboard or gamepad, not '{deviceName}'"),
        };
        if (deviceName != null && !r.GetValue(autoplay)) throw new UsageException("--device sets what the built-in player plays with; it needs --autoplay");
        if (speedValue != null && !r.GetValue(autoplay)) throw new UsageException("--speed sets the built-in player's game speed; it needs --autoplay");

        long? shotAt = null;
        string? shotFile = null;
        var shot = r.GetValue(screenshotAt);
        // The pattern skips both null and an empty array, so leaving the option out leaves the
        // frame and the file null.
        if (shot is { Length: 2 })
        {
            if (isHeadless) throw new UsageException("--screenshot-at needs the window; it cannot be used with --headless");
            shotAt = Whole(shot[0], "--screenshot-at", 1, long.MaxValue);
            // Comparing with a null frame count is false, so without --frames any frame number
            // passes. With --frames 100, frame 100 is accepted and 101 is refused.
            if (shotAt > frameCount)
                throw new UsageException($"--screenshot-at {shotAt} is after the last frame (--frames {frameCount})");
            shotFile = OutputPath.Check("--screenshot-at", shot[1]);
            ScreenshotFormats.Check(shotFile);
        }

        if (isHeadless && r.GetValue(fullscreen)) throw new UsageException("--fullscreen needs the window; it cannot be used with --headless");
        // The range is 1 to 1000 when given; when absent the value stays null here and becomes 0
        // in the finished options.
        int? heldMs = (int?)Whole(r.GetValue(frameMs), "--frame-ms", 1, 1000);
        if (isHeadless && heldMs != null) throw new UsageException("--frame-ms holds the window's frames; it cannot be used with --headless");

        (int, int)? size = null;
        string? windowText = r.GetValue(window);
        if (windowText != null) size = ParseWindowSize(windowText);

        var adsMode = r.GetValue(ads) switch
        {
            null or "local" => AdsMode.Local,
            "off" => AdsMode.Off,
            "fail" => AdsMode.Fail,
            string other => throw new UsageException($"--ads must be local, off or fail, not '{other}'"),
        };

        // Only a blank name is refused here; whether a scene of that name exists is not checked in
        // this method.
        string? sceneName = r.GetValue(scene);
        if (sceneName != null && string.IsNullOrWhiteSpace(sceneName)) throw new UsageException("--scene needs a name");

        // Asks for the parse result, not the value, to tell an option left out from one given an
        // empty value. The first gives null, while the second still goes to the path check. The
        // other file options follow the same pattern.
        string? statsFile = r.GetResult(stats) == null ? null : OutputPath.Check("--stats", r.GetValue(stats));
        string? dumpFile = r.GetResult(dumpScene) == null ? null : OutputPath.Check("--dump-scene", r.GetValue(dumpScene));

        string? recordFile = r.GetResult(record) == null ? null : OutputPath.Check("--record", r.GetValue(record));
        // Options left out are passed along as null entries. The layout file is not known yet, so
        // a second call further down compares it with these outputs.
        OutputPath.CheckDistinct(("--stats", statsFile), ("--dump-scene", dumpFile), ("--screenshot-at", shotFile), ("--record", recordFile));
        Replay? replayed = null;
        string? replayNote = null;
        if (r.GetResult(replay) != null)
        {
            if (recordFile != null) throw new UsageException("--replay and --record cannot be used together");
            if (r.GetValue(autoplay)) throw new UsageException("--replay plays the recording's input; it cannot be used with --autoplay");
            // These settings are taken from the recording's header further down, so a typed value
            // would be silently overridden. An implicit result means the option was not typed; an
            // explicit "--dev false" still counts as typed and is refused.
            foreach (var (option, name) in new (Option, string)[] { (seed, "--seed"), (scene, "--scene"), (ads, "--ads"), (dev, "--dev") })
                if (r.GetResult(option) is { Implicit: false }) throw new UsageException($"{name} comes from the recording; it cannot be used with --replay");
            // Loaded this early because the folder choice, the output check and the header values
            // below all depend on it.
            replayed = Replay.Load(r.GetValue(replay));
            replayNote = ReplayDigest.Check(replayed.Header, GameDataDigest.Current, Platform.Hosting.Application.ProgramVersion, r.GetValue(replayAnyway));
        }
        else if (r.GetValue(replayAnyway))
        {
            throw new UsageException("--replay-anyway needs --replay");
        }

        // Null means the option was left out, which the layout editor check below relies on to
        // tell the two modes apart.
        string[]? checkFiles = r.GetResult(checkLayout) == null ? null : r.GetValue(checkLayout);
        string? editFile = r.GetValue(editLayout);
        if (editFile != null)
        {
            if (string.IsNullOrWhiteSpace(editFile)) throw new UsageException("--edit-layout needs a file");
            if (checkFiles != null) throw new UsageException("--edit-layout and --check-layout cannot be used together");
            if (isHeadless) throw new UsageException("--edit-layout needs the window; it cannot be used with --headless");
            // Refusing --replay here means an edit run never carries a recording, so the landscape
            // size set below cannot compete with the recorded window size.
            foreach (var (option, name) in new (Option, string)[] { (scene, "--scene"), (replay, "--replay"), (record, "--record"), (autoplay, "--autoplay") })
                if (r.GetResult(option) is { Implicit: false }) throw new UsageException($"{name} cannot be used with --edit-layout");
            editFile = Path.GetFullPath(editFile);
            // Runs after the path is made full. The recording file is left out because --record
            // has just been refused together with the editor.
            OutputPath.CheckDistinct(("--edit-layout", editFile), ("--stats", statsFile), ("--dump-scene", dumpFile), ("--screenshot-at", shotFile));
            // The editor's window is landscape unless the command line names a size.
            size ??= (1280, 800);
        }

        // There are three sources in order: the folder named by the user, a uniquely named
        // temporary one for a replay, and the default. The second case is exactly the one reported
        // as TemporaryDataFolder in the options, so the two conditions must stay in step.
        string? dataText = r.GetValue(dataDir);
        // A replay starts from the recording's store, so by default it runs in a folder of its own and leaves the
        // player's progress alone.
        string folder = dataText != null ? DataFolder.Resolve(dataText)
            : replayed != null ? Path.Combine(TemporaryFolder.Root(), "thornmarch-replay-" + Guid.NewGuid().ToString("N", CultureInfo.InvariantCulture))
            : DataFolder.Default();
        // The replay writes the recording's store into its folder: one that holds anything may hold a player's progress.
        if (replayed != null && dataText != null && Directory.Exists(folder) && DataFolder.HoldsAnything(folder))
            throw new UsageException($"--replay needs an empty or new data folder; '{folder}' is not empty (leave out --data-dir to replay in a temporary one)");
        string? soundsFolder = r.GetResult(exportSounds) == null ? null : Audio.SoundExport.CheckFolder(r.GetValue(exportSounds));
        var outputs = new List<(string, string?)>
        {
            ("--stats", statsFile), ("--dump-scene", dumpFile), ("--screenshot-at", shotFile), ("--record", recordFile), ("--edit-layout", editFile),
        };
        // A null folder yields no files, so without --export-sounds nothing is added. Existing
        // sound files are listed one by one because an export writes to them by name, links
        // included.
        foreach (string sound in Audio.SoundExport.FilesInTheWay(soundsFolder)) outputs.Add(("--export-sounds", sound));
        // Must come after the data folder is settled and the recording is loaded, since both are
        // compared with the complete list of outputs.
        OutputPath.CheckNotInput(folder, replayed?.Path, [.. outputs]);

        if (replayed != null)
        {
            // The run repeats the recorded one: its seed, scene, services and developer switch, on its screen.
            var h = replayed.Header;
            // Assigned without a fallback because --seed, --scene and --ads were refused with
            // --replay, so nothing typed is lost. The window size differs: --window is allowed,
            // and the recorded size only fills in when it was not given.
            seedValue = h.Seed;
            sceneName = h.StartScene;
            adsMode = h.AdsMode switch { "off" => AdsMode.Off, "fail" => AdsMode.Fail, _ => AdsMode.Local };
            size ??= (h.Width, h.Height);
        }
        // A recording needs the seed it ran with, so one is chosen here when none was given.
        if (recordFile != null) seedValue ??= System.Security.Cryptography.RandomNumberGenerator.GetInt32(int.MaxValue);

        // Built only after the checks above have passed, so the caller's function does not see a
        // partly checked set. Defaults for absent values are filled in here: speed 1 and no
        // minimum frame time. The developer switch comes from the recording when there is one.
        return new RunOptions
        {
            Headless = isHeadless,
            Frames = frameCount,
            Seed = seedValue,
            DataFolder = folder,
            TemporaryDataFolder = replayed != null && dataText == null,
            StatsFile = statsFile,
            DumpSceneFile = dumpFile,
            ScreenshotAt = shotAt,
            ScreenshotFile = shotFile,
            Dev = replayed != null ? replayed.Header.Dev : r.GetValue(dev),
            Ads = adsMode,
            WindowSize = size,
            Fullscreen = r.GetValue(fullscreen),
            MinFrameMs = heldMs ?? 0,
            Scene = sceneName,
            Verbose = r.GetValue(verbose),
            Autoplay = r.GetValue(autoplay),
            Levels = levelCount,
            Skill = skillProfile,
            Speed = speedValue ?? 1,
            Device = deviceValue,
            MaxTries = triesLimit,
            MaxTryFrames = tryFramesLimit,
            LastLevel = lastLevelNumber,
            RecordFile = recordFile,
            Replay = replayed,
            ReplayNote = replayNote,
            EditLayoutFile = editFile,
            CheckLayoutFiles = checkFiles,
            ExportSoundsFolder = soundsFolder,
        };
    }

    /// <summary>Parses a whole number from <paramref name="min"/> to <paramref name="max"/>; null stays null.</summary>
    private static long? Whole(string? text, string option, long min, long max)
    {
        // Null means the option was absent and is no error. Text may have a leading sign but no
        // spaces, separators or decimals. For --seed, 3000000000 fits a long but exceeds
        // 2147483647, so it falls through to the "too large" message; a number too long for a long
        // gets there through BigInteger.
        if (text == null) return null;
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long n) && n >= min && n <= max) return n;
        // A whole number past the top (also one too long for any integer) is told the largest allowed value.
        if (System.Numerics.BigInteger.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var big) && big > max)
            throw new UsageException($"{option} '{text}' is too large; the largest allowed is {max.ToString(CultureInfo.InvariantCulture)}");
        // With a minimum of 1 the message leaves out the top: "--frame-ms 0" is told "1 or more",
        // while 1001 has already been answered above with the largest allowed value, 1000.
        string wanted = min == 1
            ? "a whole number of 1 or more"
            : "a whole number from " + min.ToString(CultureInfo.InvariantCulture) + " to " + max.ToString(CultureInfo.InvariantCulture);
        throw new UsageException($"{option} needs {wanted}, not '{text}'");
    }

    /// <summary>Parses "WxH" (such as "576x1024"); each side from 64 to 16384 pixels.</summary>
    public static (int Width, int Height) ParseWindowSize(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        // Splits at the first x in either case, which must have something before it. For
        // "576x1024" the index is 3, giving 576 and 1024. "576x1024x2" fails because "1024x2" is
        // not a number, and signs or spaces fail because only digits are allowed. Both sides must
        // pass; otherwise the whole text is refused.
        int x = text.IndexOfAny(['x', 'X']);
        if (x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= 64 and <= 16384 && h is >= 64 and <= 16384)
            return (w, h);
        throw new UsageException($"--window needs a size such as 576x1024 (64 to 16384 per side), not '{text}'");
    }
}
