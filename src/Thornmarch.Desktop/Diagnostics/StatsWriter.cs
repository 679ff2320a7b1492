/*
 * Turns a run's session into one indented JSON object, on the path from the host's loop through
 * GameSession.WriteExitFiles once the frames are over. It measures little itself: timings come
 * from RunStatistics, ended levels from LevelTracker and the closing state from GameReport. The
 * JSON writer only moves forward, so the order of the calls is the order of the fields, and the
 * helpers that write a nested object must be called while the outer object is open. EnsureFolder
 * also serves SceneDumpWriter.
 */
using System.Text.Json;
using Thornmarch.Desktop.Hosting;
using Thornmarch.Platform.Diagnostics;
using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Services;
using Thornmarch.Platform.Storage;

namespace Thornmarch.Desktop.Diagnostics;

/// <summary>Writes the <c>--stats</c> summary: one JSON object, documented field by field in docs/options.md.</summary>
public static class StatsWriter
{
    /// <summary>Writes the summary of <paramref name="session"/> to <paramref name="path"/>.</summary>
    public static void Write(string path, GameSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        EnsureFolder(path);
        // Written whole or not at all: a failure leaves the old file or none.
        using var file = new AtomicFile(path);
        // The inner block disposes the JSON writer, which flushes its buffer, before Commit runs;
        // an exception inside it skips Commit.
        using (var w = new Utf8JsonWriter(file.OpenStream(), new JsonWriterOptions { Indented = true }))
        {
            var stats = session.Stats;
            var world = session.World;
            w.WriteStartObject();
            w.WriteString("version", ProgramVersion.Text);
            w.WriteNumber("frames", stats.Frames);
            w.WriteString("scene", world.Scenes.ActiveSceneName);
            w.WriteBoolean("headless", session.Options.Headless);
            // Levels, progress and the roster come from the game; a run that never reached its scene reports zeros.
            var levels = session.Levels;
            w.WriteStartObject("levels");
            w.WriteNumber("won", levels.Won);
            w.WriteNumber("lost", levels.Lost);
            w.WriteStartArray("results");
            // Won plus lost equals the number of entries, because the tracker counts each result
            // as it adds it. A try cut off by the frame limit appears in neither.
            foreach (var level in levels.Results)
            {
                w.WriteStartObject();
                w.WriteNumber("cl", level.Cl);
                w.WriteBoolean("won", level.Won);
                w.WriteNumber("frames", level.Frames);
                w.WriteNumber("kills", level.Kills);
                w.WriteNumber("try", level.Try);
                w.WriteNumber("money", level.Money);
                w.WriteNumber("archers", level.Archers);
                w.WriteNumber("spearmen", level.Spearmen);
                w.WriteString("difficulty", level.Difficulty.ToString());
                w.WriteString("layout", level.HandMade ? "hand-made" : "generated");
                w.WriteNumber("layoutIndex", level.Layout);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
            // A null string is written as JSON null, so the key stays present when no limit ended
            // the run.
            w.WriteString("limitReached", levels.LimitReached);
            w.WriteString("skill", session.Options.Autoplay ? session.Options.Skill.Name : null);
            var game = GameReport.Of(world);
            bool played = game.Played;
            w.WriteNumber("cl", played ? game.Level : 0);
            // Money at the end of the run, unlike the figure inside each level result, which was
            // taken when that level loaded.
            w.WriteNumber("money", played ? game.Money : 0);
            w.WriteNumber("archers", played ? game.Archers : 0);
            w.WriteNumber("spearmen", played ? game.Spearmen : 0);
            w.WriteNumber("volleys", played ? game.Volleys : 0);
            w.WriteStartObject("speeds");
            // Starts at 1 because EndFrame clamps the speed to at least 1, so slot 0 stays empty.
            // The upper bound is included, so SpeedNames needs an entry for it.
            for (int speed = 1; speed <= Application.MaxStepsPerFrame; speed++)
            {
                w.WriteStartObject(SpeedNames[speed]);
                // Real time runs from the end of one step to the end of the next, so it includes
                // the host's wait, which frameMs leaves out.
                w.WriteNumber("wallSeconds", Math.Round(stats.WallSecondsAt(speed), 3));
                w.WriteNumber("gameSeconds", Math.Round(stats.GameSecondsAt(speed), 3));
                w.WriteEndObject();
            }
            w.WriteEndObject();
            WritePercentiles(w, "simMs", session.Loop.SimulationMs);
            WritePercentiles(w, "frameMs", stats.FrameMs);
            // The mean is 0 when no frame was steady, so read it together with steadyFrames. With
            // no scene load during the frames, frame 31 is the first steady one and a run of 100
            // frames has 70.
            w.WriteNumber("allocBytesPerFrame", Math.Round(stats.AllocBytesPerFrame, 1));
            w.WriteNumber("steadyFrames", stats.SteadyFrames);
            w.WriteStartObject("gc");
            // Counts cover the whole process, and a collection of a higher generation also raises
            // the lower counts. The System prefix keeps this apart from the game's own GC type.
            w.WriteNumber("gen0", System.GC.CollectionCount(0));
            w.WriteNumber("gen1", System.GC.CollectionCount(1));
            w.WriteNumber("gen2", System.GC.CollectionCount(2));
            w.WriteEndObject();
            w.WriteNumber("peakObjects", stats.PeakObjects);
            w.WriteNumber("peakArrows", stats.PeakArrows);
            w.WriteStartObject("sceneLoadMs");
            w.WriteNumber("count", stats.SceneLoadMs.Count);
            w.WriteNumber("p50", Round(stats.SceneLoadMs.Percentile(50)));
            w.WriteNumber("max", Round(stats.SceneLoadMs.Max));
            w.WriteEndObject();
            w.WriteNumber("exceptions", world.ExceptionCount);
            using (var process = System.Diagnostics.Process.GetCurrentProcess())
                w.WriteNumber("peakWorkingSetMB", Math.Round(process.PeakWorkingSet64 / (1024.0 * 1024.0), 1));
            // One count per registered effect, every effect present, whether the run was heard or counted by the
            // silent stand-in: "sounds" the starts a player heard, "soundsMerged" the requests that fell within an
            // effect's merge window and made its last start louder instead of starting again.
            var audio = world.Services.Audio;
            WriteSoundCounts(w, "sounds", audio, audio.StartCount);
            WriteSoundCounts(w, "soundsMerged", audio, audio.MergedCount);
            w.WriteEndObject();
        }
        file.Commit();
    }

    private static readonly System.Collections.Immutable.ImmutableArray<string> SpeedNames = ["0", "1", "2", "3"];

    /// <summary>
    /// The index in the full sound list is also the sound's handle, so other kinds are skipped
    /// inside the loop. Filtering the list first would shift the indexes: an effect at index 2 must
    /// be asked for as At(2).
    /// </summary>
    private static void WriteSoundCounts(Utf8JsonWriter w, string name, IAudioService audio, Func<SoundHandle, long> count)
    {
        w.WriteStartObject(name);
        var all = audio.Sounds.All;
        for (int i = 0; i < all.Count; i++)
            if (all[i].Kind == SoundKind.Effect) w.WriteNumber(all[i].Name, count(SoundHandle.At(i)));
        w.WriteEndObject();
    }

    private static void WritePercentiles(Utf8JsonWriter w, string name, SampleWindow samples)
    {
        w.WriteStartObject(name);
        w.WriteNumber("p50", Round(samples.Percentile(50)));
        w.WriteNumber("p95", Round(samples.Percentile(95)));
        w.WriteNumber("p99", Round(samples.Percentile(99)));
        w.WriteNumber("max", Round(samples.Max));
        w.WriteEndObject();
    }

    /// <summary>
    /// Widens the float to double before rounding to four decimals, so 0.1f is written as 0.1 and
    /// not with the float's trailing digits.
    /// </summary>
    private static double Round(float v) => Math.Round(v, 4);

    internal static void EnsureFolder(string path)
    {
        // Resolving the full path first gives a bare file name the current directory as its
        // folder. A root path has no parent and creates nothing; an existing folder is left as it
        // is.
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
    }
}
