/*
 * Checks SettingsStore, which holds typed values in memory and saves them as JSON when a frame
 * ends or Flush is called. A store built with a null path stays in memory; the other tests give it
 * a file in a folder of their own. The constructor reads that file, so a test must put the content
 * in place first. To learn what reached the disk, tests parse the file or open a second store on
 * the same path. Problems are checked through the shared log, and one test goes through GameLoop
 * to cover the frame and dispose path.
 */
using System.Text.Json;
using Thornmarch.Platform.Diagnostics;
using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Storage;

namespace Thornmarch.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "thornmarch-settings-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// New for each test case, so the log starts empty; the Assert.Single checks rely on that.
    /// Second stores opened in a test write to this log too.
    /// </summary>
    private readonly Log log = new(null, toConsole: false);

    public SettingsStoreTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        log.Dispose();
        Directory.Delete(dir, true);
    }

    private string File_ => Path.Combine(dir, "settings.json");

    /// <summary>
    /// Fixes the time stamp in the names of files moved aside, so that tests can spell those names
    /// out.
    /// </summary>
    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }

    /// <summary>
    /// The value is 14:30 UTC and gives the stamp 20261223T143000Z, which several tests contain as
    /// text; change them together.
    /// </summary>
    private static readonly DateTimeOffset Noon = new(2026, 12, 23, 14, 30, 0, TimeSpan.Zero);

    [Fact]
    public void Reads_of_one_type_find_only_keys_of_that_type_and_setting_another_type_replaces_the_value()
    {
        var s = new SettingsStore(null, log);
        s.SetInt("cl", 3);
        s.SetFloat("vol", 0.5f);
        s.SetString("full", "NormalCap");

        // A key holds one value of one type. A read as another type gets the fallback and no
        // conversion, not even from int 3 to float.
        Assert.Equal(3, s.GetInt("cl", -1));
        Assert.Equal(-1f, s.GetFloat("cl", -1f));
        Assert.Equal("none", s.GetString("cl", "none"));
        Assert.Equal(0.5f, s.GetFloat("vol"));
        Assert.Equal(7, s.GetInt("vol", 7));
        Assert.Equal("NormalCap", s.GetString("full"));
        Assert.Equal(9, s.GetInt("full", 9));
        Assert.Equal(42, s.GetInt("absent", 42));

        s.SetString("cl", "three");
        Assert.Equal(-1, s.GetInt("cl", -1));
        Assert.Equal("three", s.GetString("cl"));
        // "cl" changed from int to string in place: the keys are still "cl", "vol" and "full". A
        // store that kept a map per type without clearing the others would count four.
        Assert.Equal(3, s.Count);
    }

    [Fact]
    public void HasKey_DeleteKey_and_DeleteAll()
    {
        var s = new SettingsStore(null, log);
        s.SetInt("a", 1);
        s.SetString("b", "x");
        Assert.True(s.HasKey("a"));
        Assert.True(s.HasKey("b"));
        s.DeleteKey("a");
        Assert.False(s.HasKey("a"));
        Assert.Equal(5, s.GetInt("a", 5));
        // Added after "a" is gone, so that DeleteAll has to clear two types, the string "b" and
        // the float "c".
        s.SetFloat("c", 2f);
        s.DeleteAll();
        Assert.False(s.HasKey("b"));
        Assert.False(s.HasKey("c"));
        Assert.Equal(0, s.Count);
    }

    [Fact]
    public void A_float_that_is_not_finite_is_refused()
    {
        var s = new SettingsStore(null, log);
        // JSON numbers cannot express NaN or infinity, so such a value has to be stopped when it
        // is set, before a save meets it.
        Assert.Throws<ArgumentOutOfRangeException>(() => s.SetFloat("f", float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => s.SetFloat("f", float.PositiveInfinity));
        // The refusal comes before anything is stored, so no key is left behind.
        Assert.False(s.HasKey("f"));
    }

    [Fact]
    public void The_file_has_the_three_sections_and_is_written_once_at_the_end_of_a_frame_with_no_temp_file_left()
    {
        var s = new SettingsStore(File_, log);
        s.SetInt("cl", 3);
        s.SetInt("money", 212);
        s.SetString("full", "NormalCap");
        Assert.False(File.Exists(File_)); // nothing before the frame ends
        s.EndFrame();

        using (var doc = JsonDocument.Parse(File.ReadAllText(File_)))
        {
            var root = doc.RootElement;
            Assert.Equal(3, root.GetProperty("int").GetProperty("cl").GetInt32());
            Assert.Equal(212, root.GetProperty("int").GetProperty("money").GetInt32());
            Assert.Equal(JsonValueKind.Object, root.GetProperty("float").ValueKind);
            // A section without values is still written, as an empty object.
            Assert.Empty(root.GetProperty("float").EnumerateObject());
            Assert.Equal("NormalCap", root.GetProperty("string").GetProperty("full").GetString());
        }
        Assert.Equal(new[] { "settings.json" }, Directory.GetFileSystemEntries(dir).Select(Path.GetFileName));

        // A frame that changed nothing does not write.
        var stamp = File.GetLastWriteTimeUtc(File_);
        // Moving the time back an hour makes any rewrite visible, however coarse the file system's
        // clock is: a write would bring the stamp back to the present.
        File.SetLastWriteTimeUtc(File_, stamp.AddHours(-1));
        s.SetInt("cl", 3); // same value: no change
        s.EndFrame();
        Assert.Equal(stamp.AddHours(-1), File.GetLastWriteTimeUtc(File_));
    }

    [Fact]
    public void Values_round_trip_through_the_file_including_odd_keys_and_floats()
    {
        var s = new SettingsStore(File_, log);
        // The floats are compared exactly, so the file must hold enough digits to restore the same
        // bits; two decimals of pi would fail.
        s.SetFloat("pi", 3.14159274f);
        s.SetFloat("tiny", 1e-30f);
        s.SetInt("min", int.MinValue);
        // The quotes and the line break must be escaped in JSON, in the key as well as in the
        // value.
        s.SetString("quote \"key\"", "line\nbreak ü");
        Assert.True(s.Flush());

        var t = new SettingsStore(File_, log);
        Assert.Equal(3.14159274f, t.GetFloat("pi"));
        Assert.Equal(1e-30f, t.GetFloat("tiny"));
        Assert.Equal(int.MinValue, t.GetInt("min"));
        Assert.Equal("line\nbreak ü", t.GetString("quote \"key\""));
    }

    [Fact]
    public void A_failed_write_leaves_the_old_file_intact_keeps_the_change_and_retries_later()
    {
        var s = new SettingsStore(File_, log);
        s.SetInt("money", 100);
        s.EndFrame();
        string before = File.ReadAllText(File_);

        // The temporary file's path is taken by a folder, so the write cannot happen.
        Directory.CreateDirectory(File_ + ".tmp");
        s.SetInt("money", 50);
        s.EndFrame();
        Assert.Equal(before, File.ReadAllText(File_));
        // The new value stays in memory and marked as unsaved, which is what lets a later frame
        // try again.
        Assert.True(s.HasUnsavedChanges);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);

        // Further failures within the retry window stay quiet and do not touch the file.
        for (int i = 0; i < 5; i++) s.EndFrame();
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);

        Directory.Delete(File_ + ".tmp");
        // Runs RetryFrames + 1 frames, so the wait is over whatever part of it the five frames
        // above used up.
        for (int i = 0; i <= SettingsStore.RetryFrames; i++) s.EndFrame();
        Assert.False(s.HasUnsavedChanges);
        // A new store reads only the disk, so 50 here proves that the retry wrote the value kept
        // since the failure.
        Assert.Equal(50, new SettingsStore(File_, log).GetInt("money"));
        Assert.False(File.Exists(File_ + ".tmp"));
    }

    /// <summary>
    /// The cases are broken syntax, an empty file, a root that is not an object, text after the
    /// root, and a missing closing brace. The last two contain a readable "cl", yet the store must
    /// start with no values: a damaged file is not used in part.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"int\": { \"cl\": 1 } } trailing")]
    [InlineData("{ \"int\": { \"cl\": 1 }")]
    public void A_file_that_is_not_sound_json_is_moved_aside_logged_once_and_the_store_starts_empty(string content)
    {
        File.WriteAllText(File_, content);
        var s = new SettingsStore(File_, log, new FixedClock(Noon));

        Assert.Equal(0, s.Count);
        Assert.False(File.Exists(File_));
        string aside = File_ + ".corrupt-20261223T143000Z";
        Assert.Equal(content, File.ReadAllText(aside));
        var line = Assert.Single(log.Entries);
        Assert.Contains("settings.json.corrupt-20261223T143000Z", line.Message);
        Assert.DoesNotContain('\n', line.Message);

        // The store works on and writes a fresh file; the copy set aside stays.
        s.SetInt("cl", 1);
        s.EndFrame();
        Assert.Equal(1, new SettingsStore(File_, log).GetInt("cl"));
        Assert.Equal(content, File.ReadAllText(aside));
    }

    /// <summary>
    /// Each row is a member to splice into a sound file and the name the log line must quote. 1.5
    /// is not whole, 99999999999 exceeds the int maximum of 2147483647, and 1e300 exceeds the float
    /// maximum of about 3.4e38. In the last row the section itself has the wrong type, so the
    /// section is named instead of a key.
    /// </summary>
    public static TheoryData<string, string> BadValues => new()
    {
        { "\"int\": { \"cl\": 1.5 }", "cl" },
        { "\"int\": { \"cl\": 99999999999 }", "cl" },
        { "\"int\": { \"cl\": \"3\" }", "cl" },
        { "\"int\": { \"cl\": [1, 2] }", "cl" },
        { "\"string\": { \"cl\": 3 }", "cl" },
        { "\"float\": { \"cl\": \"x\" }", "cl" },
        { "\"float\": { \"cl\": 1e300 }", "cl" },
        { "\"int\": [1]", "int" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void One_bad_value_reads_as_absent_with_one_log_line_naming_it_and_every_other_value_stays(string bad, string named)
    {
        // The splice repeats a section name. The first row gives "int" twice, once with "money"
        // and once with the bad "cl", and "money" must still read as 7: a repeated section adds to
        // the earlier one and does not replace it.
        string content = "{ \"int\": { \"money\": 7 }, " + bad + ", \"string\": { \"full\": \"NormalCap\" }, \"float\": { \"vol\": 0.5 } }";
        File.WriteAllText(File_, content);
        var s = new SettingsStore(File_, log, new FixedClock(Noon));

        // Read as all three types, to show that the bad value was not kept under a different one.
        Assert.Equal(-1, s.GetInt("cl", -1));
        Assert.Equal(-1f, s.GetFloat("cl", -1f));
        Assert.Equal("none", s.GetString("cl", "none"));
        Assert.Equal(7, s.GetInt("money"));
        Assert.Equal("NormalCap", s.GetString("full"));
        Assert.Equal(0.5f, s.GetFloat("vol"));
        var line = Assert.Single(log.Entries);
        Assert.Contains($"\"{named}\"", line.Message);
        // The file is not treated as damaged.
        Assert.Equal(content, File.ReadAllText(File_));
        Assert.Empty(Directory.GetFiles(dir, "*.corrupt-*"));
    }

    [Fact]
    public void A_file_that_starts_with_a_byte_order_mark_is_read()
    {
        // Written as raw bytes to put the UTF-8 mark EF BB BF in front. The mark is not part of
        // JSON, so the store has to skip it before parsing, or a sound file would count as
        // damaged.
        File.WriteAllBytes(File_, [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes("{ \"int\": { \"cl\": 3 }, \"string\": { \"full\": \"é\" } }")]);
        var s = new SettingsStore(File_, log);
        Assert.Equal(3, s.GetInt("cl"));
        Assert.Equal("é", s.GetString("full"));
        Assert.Empty(log.Entries);
        Assert.True(File.Exists(File_));
    }

    [SkippableFact]
    public void A_file_this_user_may_not_read_is_refused_and_left_where_it_is()
    {
        Skip.If(OperatingSystem.IsWindows() || Environment.UserName == "root", "needs a POSIX user without root's right to read every file (the program's test runs this case as another user)");
        File.WriteAllText(File_, "{ \"int\": { \"cl\": 9 } }");
        // Takes away even the owner's right to read.
        File.SetUnixFileMode(File_, UnixFileMode.None);
        // Unlike a damaged file, an unreadable one makes the constructor throw. Starting empty
        // instead would lose sight of settings that may be perfectly good.
        var e = Assert.Throws<SettingsAccessException>(() => new SettingsStore(File_, log));
        Assert.Contains("permission denied", e.Message);
        Assert.True(File.Exists(File_));
        Assert.Empty(Directory.GetFiles(dir, "*.corrupt-*"));
        File.SetUnixFileMode(File_, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }

    public static TheoryData<string, string> LargeStores()
    {
        // 8.1 MiB of one accented letter, and 13 MiB of small ints written compact: both are read at start.
        string accents = "{\"int\":{},\"float\":{},\"string\":{\"note\":\"" + new string('\u00E9', (int)(8.1 * (1 << 20) / 2)) + "\"}}";
        var many = new System.Text.StringBuilder("{\"int\":{");
        // Builds "k0":0,"k1":1 and so on until the text reaches 13 << 20 characters. All are
        // ASCII, so the length is also the size in bytes. With so many short entries, line breaks
        // and indents in the saved form would add a lot.
        for (int i = 0; many.Length < 13 << 20; i++) many.Append(i == 0 ? "" : ",").Append("\"k").Append(i).Append("\":").Append(i);
        many.Append("},\"float\":{},\"string\":{}}");
        return new() { { "accents", accents }, { "many ints", many.ToString() } };
    }

    [Theory]
    [MemberData(nameof(LargeStores))]
    public void A_large_store_that_was_read_is_saved_in_a_form_the_next_start_reads_back(string name, string json)
    {
        File.WriteAllText(File_, json);
        var s = new SettingsStore(File_, log);
        int count = s.Count;
        Assert.True(count > 0, name);
        // Gives Flush a change to write. "cl" is in neither file, so the second store must count
        // exactly one more key.
        s.SetInt("cl", 4);
        Assert.True(s.Flush(), name + ": " + s.SaveFailure);
        long size = new FileInfo(File_).Length;
        // A save above this limit could not be read at the next start.
        Assert.True(size <= SettingsStore.MaxFileBytes, $"{name}: saved as {size} bytes");
        var again = new SettingsStore(File_, log);
        Assert.Equal(count + 1, again.Count);
        Assert.Equal(4, again.GetInt("cl"));
        Assert.Empty(Directory.GetFiles(dir, "settings.json.corrupt-*"));
    }

    [Fact]
    public void A_store_grown_past_what_a_start_reads_is_not_saved_and_the_last_good_file_stays()
    {
        var s = new SettingsStore(File_, log);
        s.SetInt("cl", 9);
        Assert.True(s.Flush());
        byte[] good = File.ReadAllBytes(File_);
        // The letters alone fill the limit, so the quotes, key and braces around them push the
        // file over it.
        s.SetString("note", new string('x', SettingsStore.MaxFileBytes));
        // The size is refused by a false result and a reason in SaveFailure, with no exception.
        // The value stays in memory, so saving is blocked until it is removed.
        Assert.False(s.Flush());
        Assert.Contains("MiB", s.SaveFailure);
        Assert.Equal(good, File.ReadAllBytes(File_));
        Assert.False(File.Exists(File_ + ".tmp"));
        s.DeleteKey("note");
        Assert.True(s.Flush());
        // A save that succeeds clears the earlier reason.
        Assert.Null(s.SaveFailure);
    }

    /// <summary>
    /// The second argument is the value expected from a key with default 152 and range 0 to
    /// 1,000,000,000. Only the stored int 200 fits. The string and the float 200 have the wrong
    /// type, and the two int extremes read as the default instead of being moved to the nearest
    /// bound.
    /// </summary>
    [Theory]
    [InlineData("""{ "int": { "price": -2147483648 } }""", 152)]
    [InlineData("""{ "int": { "price": 2147483647 } }""", 152)]
    [InlineData("""{ "int": { "price": 200 } }""", 200)]
    [InlineData("""{ "string": { "price": "200" } }""", 152)]
    [InlineData("""{ "float": { "price": 200 } }""", 152)]
    [InlineData("""{ }""", 152)]
    public void A_declared_key_reads_a_stored_value_outside_its_range_or_of_another_type_as_absent_and_logs_it_once(string json, int read)
    {
        var price = new IntKey("price", 152, 0, 1_000_000_000);
        File.WriteAllText(File_, json);
        var s = new SettingsStore(File_, log);
        // The file was already read by the constructor, so the range applies to values loaded
        // before the declaration.
        s.Declare([price]);
        Assert.Equal(read, s.Get(price));
        // A fallback passed to Get goes before the declared default. 152 can stand for "absent" in
        // this test because no row stores 152.
        Assert.Equal(read == 152 ? -1 : read, s.Get(price, -1));
        bool logged = log.Entries.Any(e => e.Message.StartsWith("The setting \"price\"", StringComparison.Ordinal));
        // The row with no "price" also reads 152 but must not be logged: a missing key is normal.
        Assert.Equal(read == 152 && json.Contains("price", StringComparison.Ordinal), logged);
        // Rejecting a value on reading does not touch the file.
        Assert.Equal(File.ReadAllText(File_), json);
    }

    [Fact]
    public void A_declared_key_holds_what_is_set_within_its_range()
    {
        var s = new SettingsStore(null, log);
        var money = new IntKey("money", 179, 0, 1_000_000_000);
        // Setting moves a number to the nearest bound, unlike loading, which drops it:
        // int.MinValue becomes 0 and int.MaxValue becomes 1,000,000,000.
        s.Set(money, int.MinValue);
        // Read by plain name with fallback -1, so 0 shows that the bounded value was really
        // stored.
        Assert.Equal(0, s.GetInt("money", -1));
        s.Set(money, int.MaxValue);
        Assert.Equal(1_000_000_000, s.Get(money));
        var volume = new FloatKey("vol", 0.5f, 0f, 1f);
        s.Set(volume, 7f);
        Assert.Equal(1f, s.Get(volume));
        var name = new StringKey("name", "x", 4);
        // A string over the limit of 4 is refused, not cut, and nothing is stored, so the next
        // read gives the default "x".
        Assert.Throws<ArgumentOutOfRangeException>(() => s.Set(name, "too long"));
        Assert.Equal("x", s.Get(name));
    }

    [Fact]
    public void Every_change_of_a_value_raises_one_change_event_with_its_key_and_a_rewrite_of_the_same_value_none()
    {
        var s = new SettingsStore(null, log);
        s.SetInt("a", 1);
        s.SetString("b", "x");
        var seen = new List<string>();
        // Attached after the first two values are set, so those changes are not recorded.
        s.KeyChanged += seen.Add;
        // The steps share one store and depend on their order. Changing "a" from int 2 to float 2
        // counts as a change, since the type differs. "c" is set between BeginScratch and
        // EndScratch and raises an event again when EndScratch drops it, so the first DeleteAll
        // reports only "a" and "b" and the second finds nothing.
        var steps = new (Action Do, string[] Raised)[]
        {
            (() => s.SetInt("a", 1), []),
            (() => s.SetInt("a", 2), ["a"]),
            (() => s.SetFloat("a", 2f), ["a"]),
            (() => s.DeleteKey("missing"), []),
            (() => s.DeleteKey("b"), ["b"]),
            (() => s.SetString("b", "y"), ["b"]),
            (() => s.BeginScratch(), []),
            (() => s.SetInt("c", 3), ["c"]),
            (() => s.EndScratch(), ["c"]),
            (() => s.DeleteAll(), ["a", "b"]),
            (() => s.DeleteAll(), []),
        };
        foreach (var (act, raised) in steps)
        {
            seen.Clear();
            act();
            // Sorted, so the order of the events within one DeleteAll is left open.
            Assert.Equal(raised, seen.Order(StringComparer.Ordinal));
        }
    }

    [Fact]
    public void A_corrupt_file_never_overwrites_an_earlier_copy_set_aside()
    {
        string first = File_ + ".corrupt-20261223T143000Z";
        File.WriteAllText(first, "older");
        File.WriteAllText(File_, "bad");
        _ = new SettingsStore(File_, log, new FixedClock(Noon));
        Assert.Equal("older", File.ReadAllText(first));
        // The name with the plain stamp is taken, so the copy gets the suffix "-1".
        Assert.Equal("bad", File.ReadAllText(first + "-1"));
    }

    [Fact]
    public void Missing_and_unknown_members_are_accepted()
    {
        // The "float" and "string" sections are missing and "extra" is unknown; neither is worth a
        // log line.
        File.WriteAllText(File_, "{ \"int\": { \"cl\": 4 }, \"extra\": { \"x\": [1, 2] } }");
        var s = new SettingsStore(File_, log);
        Assert.Equal(4, s.GetInt("cl"));
        Assert.Empty(log.Entries);
        Assert.True(File.Exists(File_));
    }

    [Fact]
    public void Top_level_members_this_version_does_not_know_are_written_back_as_they_were()
    {
        File.WriteAllText(File_, "{ \"later\": { \"x\": [1, 2], \"y\": \"z\" }, \"int\": { \"cl\": 4 }, \"flag\": true }");
        var s = new SettingsStore(File_, log);
        s.SetInt("cl", 5);
        Assert.True(s.Flush());

        using var doc = JsonDocument.Parse(File.ReadAllText(File_));
        var root = doc.RootElement;
        Assert.Equal(5, root.GetProperty("int").GetProperty("cl").GetInt32());
        // GetRawText returns the text as it stands in the file, so spaces are removed before
        // comparing. A line break inside the array would still fail.
        Assert.Equal("[1,2]", root.GetProperty("later").GetProperty("x").GetRawText().Replace(" ", ""));
        Assert.Equal("z", root.GetProperty("later").GetProperty("y").GetString());
        Assert.True(root.GetProperty("flag").GetBoolean());
        Assert.Equal(5, new SettingsStore(File_, log).GetInt("cl"));
    }

    [Fact]
    public void A_store_that_is_a_symbolic_link_is_saved_through_the_link()
    {
        string elsewhere = Path.Combine(dir, "synced");
        Directory.CreateDirectory(elsewhere);
        string target = Path.Combine(elsewhere, "progress.json");
        File.WriteAllText(target, "{ \"int\": { \"cl\": 4 } }");
        File.CreateSymbolicLink(File_, target);

        var s = new SettingsStore(File_, log);
        Assert.Equal(4, s.GetInt("cl"));
        s.SetInt("cl", 5);
        s.EndFrame();

        // A save that renamed over the link would leave a plain file here, with a null LinkTarget.
        Assert.Equal(target, new FileInfo(File_).LinkTarget);
        Assert.Equal(5, new SettingsStore(target, log).GetInt("cl"));
        Assert.Equal(["progress.json"], Directory.GetFileSystemEntries(elsewhere).Select(Path.GetFileName));
    }

    [SkippableFact]
    public void A_settings_file_that_never_ends_is_moved_aside_after_a_bounded_read()
    {
        Skip.IfNot(File.Exists("/dev/zero"), "needs /dev/zero");
        // Reading the device yields zero bytes without end, so the constructor returns only if the
        // read has a limit.
        File.CreateSymbolicLink(File_, "/dev/zero");
        var s = new SettingsStore(File_, log, new FixedClock(Noon));
        Assert.Equal(0, s.Count);
        // The link itself is moved, not what it points to. That frees the settings path for an
        // ordinary file, which the next save creates.
        Assert.Equal("/dev/zero", new FileInfo(File_ + ".corrupt-20261223T143000Z").LinkTarget);
        s.SetInt("cl", 2);
        s.EndFrame();
        Assert.Equal(2, new SettingsStore(File_, log).GetInt("cl"));
    }

    [Fact]
    public void A_bad_file_that_cannot_be_moved_aside_is_never_written_over_and_the_store_says_it_is_not_saving()
    {
        File.WriteAllText(File_, "bad");
        string stamp = File_ + ".corrupt-20261223T143000Z";
        File.WriteAllText(stamp, "");
        // With the plain stamp and "-1" to "-999", a thousand names are taken, so the store finds
        // no free one and gives up moving the file.
        for (int n = 1; n < 1000; n++) File.WriteAllText(stamp + "-" + n, "");
        var s = new SettingsStore(File_, log, new FixedClock(Noon));
        Assert.False(s.IsPersistent);
        Assert.Equal("the settings file could not be read nor moved aside", s.SaveFailure);
        s.SetInt("cl", 3);
        // Flush returns true although nothing reaches the disk: the store now works in memory
        // only. IsPersistent and SaveFailure are what tell a caller that values are not being
        // saved.
        Assert.True(s.Flush());
        Assert.Equal("bad", File.ReadAllText(File_));
    }

    [Fact]
    public void Values_survive_into_a_second_world_and_a_value_set_in_a_frame_is_on_disk_when_the_frame_ends()
    {
        // The world keeps its settings in this folder's settings.json, the file File_ names, so a
        // plain store can look at it while the world runs.
        using (var loop = new GameLoop(new WorldOptions { DataFolder = dir, LogToConsole = false }))
        {
            loop.World.Settings.SetInt("cl", 7);
            loop.World.Settings.SetString("full", "NormalCap");
            loop.RunFrame(1 / 60f);
            // On disk now, before the world is disposed (as after a crash).
            Assert.Equal(7, new SettingsStore(File_, log).GetInt("cl"));
            loop.World.Settings.SetFloat("late", 2.5f); // set outside a frame: written by the flush on dispose
        }
        using (var loop = new GameLoop(new WorldOptions { DataFolder = dir, LogToConsole = false }))
        {
            var s = loop.World.Settings;
            Assert.Equal(7, s.GetInt("cl"));
            Assert.Equal("NormalCap", s.GetString("full"));
            Assert.Equal(2.5f, s.GetFloat("late"));
            // Removing the last value is a change too: the frame has to save the empty store, or
            // the third world would read the old values.
            s.DeleteAll();
            loop.RunFrame(1 / 60f);
        }
        using (var loop = new GameLoop(new WorldOptions { DataFolder = dir, LogToConsole = false }))
        {
            Assert.Equal(0, loop.World.Settings.Count);
        }
    }

    [Fact]
    public void Reads_and_writes_of_known_keys_do_not_allocate()
    {
        // No path, so EndFrame does no file work inside the measured loop.
        var s = new SettingsStore(null, log);
        // The keys exist before measuring, so the cost of adding an entry is not counted.
        s.SetInt("money", 1);
        s.SetString("full", "a");
        s.GetInt("money");
        Assert.Equal(0, AllocationMeter.SteadyBytes(() =>
        {
            for (int i = 0; i < 1000; i++)
            {
                // The value differs from the last one on every turn, so real changes are measured,
                // not rewrites that the store could skip.
                s.SetInt("money", i);
                _ = s.GetInt("money", 0) + s.GetInt("absent", 1);
                _ = s.GetString("full");
                _ = s.HasKey("cl");
                s.EndFrame();
            }
        }));
    }
}
