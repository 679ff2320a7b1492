using System.Globalization;

namespace Thornmarch.Balance;

/// <summary>What the balance report plays and where it writes, from the tool's command line.</summary>
public sealed class BalanceOptions
{
    /// <summary>The skills played, in the order of the report.</summary>
    public IReadOnlyList<string> Skills { get; init; } = ["perfect", "good", "casual"];

    /// <summary>Campaigns per skill; campaign i plays with seed i (from 1), the same seeds for every skill.</summary>
    public int Seeds { get; init; } = 20;

    /// <summary>The last level of a campaign (counted from 0): the campaign ends when it wins it.</summary>
    public int LastLevel { get; init; } = 120;

    /// <summary>Tries of one level after which a campaign that never won it stops there.</summary>
    public int MaxTries { get; init; } = 10;

    /// <summary>Campaigns run at once, one program process each.</summary>
    public int Jobs { get; init; } = Environment.ProcessorCount;

    /// <summary>The folder that receives <c>balance.csv</c> and <c>balance.png</c>.</summary>
    public string OutputFolder { get; init; } = "docs";

    /// <summary>The game program's assembly that each campaign runs (built beside the tool by default).</summary>
    public string Program { get; init; } = Path.Combine(AppContext.BaseDirectory, "Thornmarch.Desktop.dll");

    /// <summary>True with <c>--processes</c>: each campaign in a program process of its own rather than on a thread of this one.</summary>
    public bool Processes { get; init; }

    /// <summary>With <c>--compare A B</c>: the two reports' CSV files, else null.</summary>
    public (string A, string B)? Compare { get; init; }

    /// <summary>With <c>--draw CSV</c>: a report's CSV whose picture is drawn again, else null.</summary>
    public string? Draw { get; init; }

    /// <summary>With <c>--layout FILE</c>: the layout file whose difficulty is estimated, else null.</summary>
    public string? Layout { get; init; }

    /// <summary>With <c>--layout</c>: the level the layout plays as (null: the level it would have).</summary>
    public int? AsLevel { get; init; }

    /// <summary>With <c>--layout</c>: the report whose rosters the skills bring to the level (null: docs/balance.csv when it exists).</summary>
    public string? Roster { get; init; }

    /// <summary>With <c>--level N</c>: the level whose tries are shown in detail, after playing the campaigns up to it.</summary>
    public int? Level { get; init; }

    /// <summary>The usage text of <c>--help</c>.</summary>
    public const string Usage = """
        Plays the campaign headless with the built-in player of each skill, each campaign on a worker thread,
        and writes balance.csv and balance.png.

        other uses:
          --compare A.csv B.csv  sets two reports side by side: per skill and band, the mean first-try rates; the
                                 levels whose rate moved beyond chance (the difference's 95 % interval leaves out 0);
                                 writes balance-compare.png (B minus A per level, with its interval) to --out
          --layout FILE          plays one layout file as one level with each skill over --seeds games (default 20),
                                 and prints each skill's first-try rate with its 95 % interval and median tries
            --as-level N         the level it plays as (default: a shipped layout's first level, else the level
                                 the next hand-made layout would have)
            --roster CSV         the report whose archers and spearmen each skill brings to that level
                                 (default docs/balance.csv)
          --level N              plays the campaigns up to level N and prints that level in detail: the tries it
                                 took, where and when lost tries were lost, its median length and kills; writes nothing
          --draw CSV             draws balance.png for an existing report's CSV into --out, playing nothing

        options:
          --skills LIST     skills to play, comma-separated (default perfect,good,casual)
          --seeds N         campaigns per skill, seeds 1 to N (default 20)
          --last-level N    play levels 0 to N (default 120)
          --max-tries N     a level lost N times in a row stops that campaign (default 10)
          --jobs N          campaigns at once (default: the number of cores)
          --out DIR         folder for balance.csv and balance.png (default docs)
          --processes       each campaign in a program process of its own (default: on threads of this one)
          --program DLL     a game's Thornmarch.Desktop.dll to run in processes (default: the one built with this tool)
        """;

    /// <summary>Parses <paramref name="args"/>; throws <see cref="ArgumentException"/> with a one-line message for a bad one.</summary>
    public static BalanceOptions Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var skills = new List<string> { "perfect", "good", "casual" };
        int seeds = 20, lastLevel = 120, maxTries = 10, jobs = Environment.ProcessorCount;
        string output = "docs";
        string program = Path.Combine(AppContext.BaseDirectory, "Thornmarch.Desktop.dll");
        (string, string)? compare = null;
        string? draw = null, layout = null, roster = null;
        int? asLevel = null, level = null;
        bool processes = false;
        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i];
            string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{name} needs a value");
            switch (name)
            {
                case "--skills":
                    skills = [.. Value().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)];
                    foreach (string s in skills)
                        if (SkillProfile.Find(s) == null) throw new ArgumentException($"--skills: '{s}' is not perfect, good or casual");
                    if (skills.Count == 0 || skills.Distinct(StringComparer.Ordinal).Count() != skills.Count)
                        throw new ArgumentException("--skills needs one or more different skills");
                    break;
                case "--seeds": seeds = Whole(name, Value(), 1); break;
                case "--compare": compare = (Value(), Value()); break;
                case "--draw": draw = Value(); break;
                case "--layout": layout = Value(); break;
                case "--as-level": asLevel = Whole(name, Value(), 0); break;
                case "--roster": roster = Value(); break;
                case "--level": level = Whole(name, Value(), 0); break;
                case "--last-level": lastLevel = Whole(name, Value(), 0); break;
                case "--max-tries": maxTries = Whole(name, Value(), 1); break;
                case "--jobs": jobs = Whole(name, Value(), 1); break;
                case "--out": output = Value(); break;
                case "--program": program = Value(); processes = true; break;
                case "--processes": processes = true; break;
                default: throw new ArgumentException($"unknown option '{name}' (see --help)");
            }
        }
        int modes = (compare != null ? 1 : 0) + (draw != null ? 1 : 0) + (layout != null ? 1 : 0) + (level != null ? 1 : 0);
        if (modes > 1) throw new ArgumentException("--compare, --draw, --layout and --level go one at a time");
        if (layout == null && (asLevel != null || roster != null)) throw new ArgumentException("--as-level and --roster go with --layout");
        foreach (string? input in new[] { compare?.Item1, compare?.Item2, draw, layout, roster })
            if (input != null && !File.Exists(input)) throw new ArgumentException($"'{input}' is not a file");
        if (level is int l) lastLevel = l;
        bool plays = compare == null && draw == null && layout == null;
        if (plays && !File.Exists(program)) throw new ArgumentException($"the game program '{program}' does not exist; build it or give --program");
        return new BalanceOptions
        {
            Skills = skills,
            Seeds = seeds,
            LastLevel = lastLevel,
            MaxTries = maxTries,
            Jobs = jobs,
            OutputFolder = output,
            Program = Path.GetFullPath(program),
            Compare = compare,
            Draw = draw,
            Layout = layout,
            AsLevel = asLevel,
            Roster = roster,
            Level = level,
            Processes = processes,
        };
    }

    private static int Whole(string name, string text, int min) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= min
            ? n
            : throw new ArgumentException($"{name} needs a whole number of {min} or more, not '{text}'");
}
