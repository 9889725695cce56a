/*
 * Checks the key-value store from opening a file, through changes in memory, to saving, retrying
 * and recovering from damage. Each test gets its own folder, a host with a pinned clock and a log
 * sink, then usually writes through one JsonStore and opens a second on the same path to see what
 * reached the disk. AtomicFile.BeforeRename is the hook used to fail or hold up a write just
 * before it replaces the target. Time moves only when a test advances the clock, so file stamps
 * and retry delays are exact.
 */
using Microsoft.Extensions.Time.Testing;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Skyfarer.Engine.Tests;

public sealed class PersistentStoreTests : IDisposable
{
    private readonly string _dir;
    private readonly string _file;
    /// <summary>
    /// Filled by the sink. Tests count its entries to prove that a problem is reported once, or
    /// that nothing was reported.
    /// </summary>
    private readonly List<(LogLevel Level, string Message)> _log = new();
    private readonly Action<LogLevel, string> _sink;
    private readonly FakeTimeProvider _clock = Pinned();
    private readonly GameHost _host;

    /// <summary>
    /// Fixes both the moment and the time zone, so the stamp in a damaged file's name is the same
    /// on each machine.
    /// </summary>
    private static FakeTimeProvider Pinned()
    {
        var clock = new FakeTimeProvider(new DateTimeOffset(2024, 3, 5, 7, 8, 9, TimeSpan.Zero));
        clock.SetLocalTimeZone(TimeZoneInfo.Utc);
        return clock;
    }

    /// <summary>
    /// The host is made before the sink is added, since Log works on the running host. _clock is
    /// set by its field initializer and so is ready here.
    /// </summary>
    public PersistentStoreTests()
    {
        _dir = Path.Combine(Path.GetTempPath(), "skyfarer-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        _file = Path.Combine(_dir, "progress.json");
        _sink = (level, message) => _log.Add((level, message));
        // The store lives with a host: its clock names damaged copies and times the retries.
        _host = new GameHost(new HostOptions { Time = _clock, LogToStandardError = false });
        Log.AddSink(_sink);
    }

    /// <summary>
    /// Undoes the constructor in reverse: the sink is removed while the host still runs, and the
    /// folder goes last.
    /// </summary>
    public void Dispose()
    {
        Log.RemoveSink(_sink);
        _host.Dispose();
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    /// <summary>
    /// Bare names in ordinal order, so a test can compare the whole content of the folder.
    /// Subfolders are not listed.
    /// </summary>
    private string[] FilesInDir() =>
        Directory.GetFiles(_dir).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    [Fact]
    public void Defaults_HasKey_and_one_type_per_key()
    {
        var store = JsonStore.Open(_file);

        Assert.Equal(7, store.GetInt("coins", 7));
        Assert.Equal(0, store.GetInt("coins"));
        Assert.Equal(1.5f, store.GetFloat("volume", 1.5f));
        Assert.Equal("none", store.GetString("plane", "none"));
        Assert.False(store.HasKey("coins"));
        // Reading with a default neither stores the key nor marks the store as changed.
        Assert.False(store.IsDirty);

        // A stored zero is a real value: the key exists, and the default of 7 no longer applies.
        store.SetInt("coins", 0);
        Assert.True(store.HasKey("coins"));
        Assert.True(store.IsDirty);
        Assert.Equal(0, store.GetInt("coins", 7));

        // A key read as another type gives that type's default; setting another type replaces it.
        Assert.Equal(2.5f, store.GetFloat("coins", 2.5f));
        Assert.Equal("x", store.GetString("coins", "x"));
        store.SetString("coins", "many");
        // The key now holds a string, so the old int is gone and reading an int gives the default.
        Assert.Equal(-1, store.GetInt("coins", -1));
        Assert.Equal("many", store.GetString("coins"));

        store.DeleteKey("coins");
        Assert.False(store.HasKey("coins"));
        Assert.Equal(3, store.GetInt("coins", 3));
    }

    [Fact]
    public void Keys_are_case_sensitive_in_memory_and_in_the_file()
    {
        var store = JsonStore.Open(_file);
        store.SetInt("Coins", 1);
        store.SetInt("coins", 2);
        store.SetInt("COINS", 3);
        // A fourth spelling that was never set, so a lookup that ignores case would be caught
        // here.
        Assert.False(store.HasKey("cOins"));
        Assert.True(store.Save());

        var reopened = JsonStore.Open(_file);
        Assert.Equal(1, reopened.GetInt("Coins"));
        Assert.Equal(2, reopened.GetInt("coins"));
        Assert.Equal(3, reopened.GetInt("COINS"));
        Assert.False(reopened.HasKey("cOins"));
    }

    [Fact]
    public void Values_round_trip_exactly_through_the_file()
    {
        var ints = new[] { int.MinValue, int.MaxValue, 0, -1, 1, int.MinValue + 1, int.MaxValue - 1 };
        // Holds the values that lose something most easily: negative zero, the smallest and
        // largest floats, and the three that JSON has no number for. 16777217 is one more than a
        // float can hold exactly, so the literal itself already rounds to 16777216.
        var floats = new[]
        {
            0f, -0f, 0.1f, -123.456f, float.MaxValue, float.MinValue, float.Epsilon, 16777217f,
            float.NaN, float.PositiveInfinity, float.NegativeInfinity,
        };
        var strings = new[] { "", "plain", "quote \" and \\ slash", "ünïcødé ✈", "line\nbreak\ttab", "\u0001" };

        var store = JsonStore.Open(_file);
        for (int i = 0; i < ints.Length; i++)
        {
            store.SetInt($"i{i}", ints[i]);
        }
        for (int i = 0; i < floats.Length; i++)
        {
            store.SetFloat($"f{i}", floats[i]);
        }
        for (int i = 0; i < strings.Length; i++)
        {
            store.SetString($"s{i}", strings[i]);
        }
        Assert.True(store.FlushIfDirty());
        Assert.False(store.IsDirty);

        var reopened = JsonStore.Open(_file);
        // An empty log shows that the reopened file was accepted as sound.
        Assert.Empty(_log);
        for (int i = 0; i < ints.Length; i++)
        {
            // 42 is not among the stored values, so a lost key cannot pass by way of its default.
            Assert.Equal(ints[i], reopened.GetInt($"i{i}", 42));
        }
        for (int i = 0; i < floats.Length; i++)
        {
            // Compares bits, because 0 and -0 count as equal as floats and the sign must survive
            // the file.
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(reopened.GetFloat($"f{i}", 42f)));
        }
        for (int i = 0; i < strings.Length; i++)
        {
            Assert.Equal(strings[i], reopened.GetString($"s{i}", "missing"));
        }

        // The file is the documented shape and the ints are written as plain JSON integers.
        using var doc = JsonDocument.Parse(File.ReadAllBytes(_file));
        Assert.Equal(1, doc.RootElement.GetProperty("version").GetInt32());
        Assert.Equal(int.MinValue, doc.RootElement.GetProperty("ints").GetProperty("i0").GetInt32());
        Assert.Equal(int.MaxValue, doc.RootElement.GetProperty("ints").GetProperty("i1").GetInt32());
        Assert.Equal(JsonValueKind.Object, doc.RootElement.GetProperty("floats").ValueKind);
        Assert.Equal("ünïcødé ✈", doc.RootElement.GetProperty("strings").GetProperty("s3").GetString());
    }

    [Fact]
    public void A_save_after_a_longer_one_holds_only_what_the_store_holds_now()
    {
        var store = JsonStore.Open(_file);
        // Makes the first file much longer than the second, so a save that wrote over the old
        // bytes without shortening the file would leave a tail.
        store.SetString("long", new string('x', 5000));
        store.SetInt("keep", 7);
        Assert.True(store.Save());
        store.DeleteKey("long");
        store.SetInt("added", 1);
        Assert.True(store.FlushIfDirty());

        // Parsing throws on anything left over after the object.
        using var doc = JsonDocument.Parse(File.ReadAllBytes(_file));
        // The names come out sorted, although keep was set before added.
        Assert.Equal(new[] { "added", "keep" }, doc.RootElement.GetProperty("ints").EnumerateObject().Select(p => p.Name));
        Assert.Empty(doc.RootElement.GetProperty("strings").EnumerateObject());
        Assert.Empty(_log);
    }

    [Fact]
    public void DeleteAll_clears_everything_and_is_saved()
    {
        var store = JsonStore.Open(_file);
        store.SetInt("a", 1);
        store.SetFloat("b", 2f);
        store.SetString("c", "3");
        Assert.True(store.Save());

        var reopened = JsonStore.Open(_file);
        // Clears a store that was loaded from disk, so the saved values must go and not just those
        // set in this session.
        reopened.DeleteAll();
        Assert.True(reopened.IsDirty);
        Assert.False(reopened.HasKey("a") || reopened.HasKey("b") || reopened.HasKey("c"));
        Assert.True(reopened.FlushIfDirty());

        var again = JsonStore.Open(_file);
        Assert.False(again.HasKey("a") || again.HasKey("b") || again.HasKey("c"));
        // Clearing a store that is already empty is not a change.
        again.DeleteAll();
        Assert.False(again.IsDirty);
    }

    [Fact]
    public void An_interrupted_write_never_replaces_the_good_file()
    {
        var store = JsonStore.Open(_file);
        store.SetInt("coins", 100);
        Assert.True(store.Save());
        byte[] good = File.ReadAllBytes(_file);

        string? tempSeen = null;
        // Runs when the temporary file is complete but has not yet replaced the target. Throwing
        // here imitates a disk that fails at the last moment.
        AtomicFile.BeforeRename = tmp =>
        {
            tempSeen = tmp;
            Assert.True(File.Exists(tmp));
            throw new IOException("No space left on device");
        };
        store.SetInt("coins", 250);
        // The store turns the exception into false, so the caller must look at the result.
        Assert.False(store.Save());

        Assert.NotNull(tempSeen);
        // The failed write removes its own temporary file, and the bytes of the good file are
        // untouched.
        Assert.False(File.Exists(tempSeen));
        Assert.Equal(good, File.ReadAllBytes(_file));
        Assert.Equal(new[] { "progress.json" }, FilesInDir());
        Assert.Equal(100, JsonStore.Open(_file).GetInt("coins"));
        // Memory keeps the newer 250 although the disk still holds 100, so a later save can write
        // it.
        Assert.Equal(250, store.GetInt("coins"));

        // Straight through AtomicFile the error reaches the caller, with the same guarantees.
        var ex = Assert.Throws<IOException>(() => AtomicFile.WriteAllText(_file, "{ partial"));
        // The hook is still set, so this direct call fails at the same point, but here the
        // exception comes out as it was thrown.
        Assert.Equal("No space left on device", ex.Message);
        Assert.Equal(good, File.ReadAllBytes(_file));
        Assert.Equal(new[] { "progress.json" }, FilesInDir());
    }

    [Fact]
    public void AtomicFile_creates_the_folder_and_replaces_the_target()
    {
        // Neither a nor b exists yet, so the first write has to create both.
        string nested = Path.Combine(_dir, "a", "b", "settings.json");
        AtomicFile.WriteAllText(nested, "first");
        AtomicFile.WriteAllText(nested, "second ✈");
        Assert.Equal("second ✈", File.ReadAllText(nested));
        // Comparing bytes also shows that no byte order mark is written, which ReadAllText would
        // hide.
        Assert.Equal(Encoding.UTF8.GetBytes("second ✈"), File.ReadAllBytes(nested));
        // A single file is left, so neither write left a temporary one behind.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(nested)!));
    }

    /// <summary>
    /// A name for the messages and the exact content of the file. Loading is all or nothing: a good
    /// entry beside a bad one is not rescued, so the coins of 12 in several rows must not appear in
    /// the store. 2147483648 is int.MaxValue + 1, the smallest value that is too large.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles() => new()
    {
        { "garbage bytes", new byte[] { 0x00, 0xFF, 0xFE, 0x13, 0x37, 0x80, 0x7B } },
        { "empty file", Array.Empty<byte>() },
        { "truncated JSON", Encoding.UTF8.GetBytes("{ \"version\": 1, \"ints\": { \"coins\": 12") },
        { "an array", Encoding.UTF8.GetBytes("[1, 2, 3]") },
        { "a string where an int should be", Encoding.UTF8.GetBytes("{ \"version\": 1, \"ints\": { \"coins\": \"12\" } }") },
        { "an int out of range", Encoding.UTF8.GetBytes("{ \"version\": 1, \"ints\": { \"coins\": 2147483648 } }") },
        { "a fraction where an int should be", Encoding.UTF8.GetBytes("{ \"version\": 1, \"ints\": { \"coins\": 1.5 } }") },
        { "ints is an array", Encoding.UTF8.GetBytes("{ \"version\": 1, \"ints\": [] }") },
        { "a number where a string should be", Encoding.UTF8.GetBytes("{ \"version\": 1, \"strings\": { \"name\": 3 } }") },
        { "no version", Encoding.UTF8.GetBytes("{ \"ints\": { \"coins\": 12 } }") },
        { "a section name in the wrong case", Encoding.UTF8.GetBytes("{ \"version\": 1, \"Ints\": { \"coins\": 12 }, \"floats\": {}, \"strings\": {} }") },
        { "a section missing", Encoding.UTF8.GetBytes("{ \"version\": 1, \"ints\": { \"coins\": 12 }, \"floats\": {} }") },
        { "the same key in two sections", Encoding.UTF8.GetBytes("{ \"version\": 1, \"ints\": { \"coins\": 12 }, \"floats\": { \"coins\": 1.5 }, \"strings\": {} }") },
        { "the same key twice in a section", Encoding.UTF8.GetBytes("{ \"version\": 1, \"ints\": { \"coins\": 12, \"coins\": 13 }, \"floats\": {}, \"strings\": {} }") },
        { "a lone surrogate in a key", Encoding.UTF8.GetBytes("{ \"version\": 1, \"ints\": { \"\\ud800\": 12 }, \"floats\": {}, \"strings\": {} }") },
        { "invalid UTF-8", Encoding.UTF8.GetBytes("{ \"version\": 1, \"ints\": { \"c").Concat(new byte[] { 0xC3, 0x28 }).Concat(Encoding.UTF8.GetBytes("\": 1 }, \"floats\": {}, \"strings\": {} }")).ToArray() },
    };

    // What may stand where the file should: each must be kept aside, not read, not waited on.
    public static TheoryData<string> UnusableFiles() => new() { "folder", "fifo", "dangling link", "link to /dev/zero", "over the size limit" };

    [Theory]
    [MemberData(nameof(UnusableFiles))]
    public async Task Something_that_is_not_a_readable_file_is_kept_aside_without_hanging(string kind)
    {
        switch (kind)
        {
            case "folder":
                // Creates a folder under the store's own file name, with another inside it so that
                // it is not empty.
                Directory.CreateDirectory(Path.Combine(_file, "inside"));
                break;
            case "fifo":
                // Opening a fifo for reading normally waits until something writes to it, which
                // would hang the start.
                MakeFifo(_file);
                break;
            case "dangling link":
                // File.Exists is false for a link whose target is missing, yet the name is taken.
                File.CreateSymbolicLink(_file, Path.Combine(_dir, "gone.json"));
                break;
            case "link to /dev/zero":
                // A read to the end would never finish, since this device has no end.
                File.CreateSymbolicLink(_file, "/dev/zero");
                break;
            case "over the size limit":
                using (var f = File.Create(_file))
                {
                    // One byte over the limit. Setting the length avoids writing out the content.
                    f.SetLength(RegularFile.MaxBytes + 1L);
                }
                break;
        }
        // Opens on another thread, so a hang there leaves the test able to time out. Task.Run
        // carries the flow of execution along, and the host with it.
        var open = Task.Run(() => JsonStore.Open(_file));
        // A hang guard, not a timing: a hung read times out here instead of stopping the suite.
        await open.WaitAsync(TimeSpan.FromSeconds(10), TestContext.Current.CancellationToken);
        var store = await open;

        var line = Assert.Single(_log);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("progress.json.damaged-20240305-070809", line.Message);
        // Three checks, because File.Exists misses folders and dangling links. The link target is
        // what shows that a link itself is still there. The same holds for the copy kept aside.
        Assert.False(File.Exists(_file) || Directory.Exists(_file) || new FileInfo(_file).LinkTarget != null, kind);
        string aside = _file + ".damaged-20240305-070809";
        Assert.True(File.Exists(aside) || Directory.Exists(aside) || new FileInfo(aside).LinkTarget != null, kind);

        // With the obstacle moved away, the name is free again and an ordinary save must work.
        store.SetInt("coins", 5);
        Assert.True(store.FlushIfDirty(), kind);
        Assert.Equal(5, JsonStore.Open(_file).GetInt("coins"));
    }

    [Fact]
    public void A_linked_file_stays_a_link_and_the_save_goes_to_its_target()
    {
        // The target sits in another folder, so the test can tell where the temporary file was
        // made.
        string real = Path.Combine(_dir, "synced", "progress.json");
        Directory.CreateDirectory(Path.GetDirectoryName(real)!);
        var first = JsonStore.Open(real);
        first.SetInt("coins", 1);
        Assert.True(first.Save());
        File.CreateSymbolicLink(_file, real);

        var store = JsonStore.Open(_file);
        Assert.Equal(1, store.GetInt("coins"));
        store.SetInt("coins", 2);
        Assert.True(store.FlushIfDirty());

        // A rename onto the link itself would have turned it into a plain file. The target still
        // being set shows that the save followed it.
        Assert.Equal(real, new FileInfo(_file).LinkTarget);
        Assert.Equal(2, JsonStore.Open(real).GetInt("coins"));
        // The temporary file lives beside the target, so nothing is left next to the link.
        Assert.Equal(new[] { "progress.json" }, FilesInDir());
        Assert.Equal(new[] { "progress.json" }, Directory.GetFiles(Path.GetDirectoryName(real)!).Select(Path.GetFileName));
    }

    [Fact]
    public void Temporary_files_left_by_a_kill_are_removed_at_start_and_others_are_kept()
    {
        var store = JsonStore.Open(_file);
        store.SetInt("coins", 7);
        Assert.True(store.Save());
        // Has the shape of the store's own temporary name: a dot, the file name, hex digits and
        // .tmp. The other two files differ in the name part, so they belong to something else and
        // must stay.
        File.WriteAllText(Path.Combine(_dir, ".progress.json.0123456789abcdef0123456789abcdef.tmp"), "{ \"version\": 1, \"in");
        File.WriteAllText(Path.Combine(_dir, ".settings.json.0123.tmp"), "not ours");
        File.WriteAllText(Path.Combine(_dir, "notes.tmp"), "not ours");

        // The value comes from the complete file, and the half-written one is not read in its
        // place.
        Assert.Equal(7, JsonStore.Open(_file).GetInt("coins"));
        Assert.Equal(new[] { ".settings.json.0123.tmp", "notes.tmp", "progress.json" }, FilesInDir());
        Assert.Empty(_log);
    }

    [Fact]
    public void An_unwritable_place_is_found_at_start_and_reported_once_until_a_save_works()
    {
        // A plain file stands where the folder should be, so no folder can be created there.
        string blocker = Path.Combine(_dir, "blocked");
        File.WriteAllText(blocker, "");
        var store = JsonStore.Open(Path.Combine(blocker, "progress.json"));
        // Opening alone reports nothing. The problem is found when CheckWritable tries the place.
        Assert.Null(store.SaveProblem);

        Assert.False(store.CheckWritable());
        Assert.NotNull(store.SaveProblem);
        var line = Assert.Single(_log);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(Path.Combine(blocker, "progress.json"), line.Message);
        store.SetInt("coins", 1);
        // Fails for the same reason as the check before it, so no second line is logged.
        Assert.False(store.Save());
        Assert.Single(_log);

        File.Delete(blocker);
        // With the blocker gone, the folder can be made and the check passes. SaveProblem is
        // looked at only after a real save has worked.
        Assert.True(store.CheckWritable());
        Assert.True(store.Save());
        Assert.Null(store.SaveProblem);
        Assert.True(JsonStore.Open(_file).CheckWritable());
        // blocker is a folder now and holds just the saved file, so the writability check left
        // nothing of its own.
        Assert.Equal(new[] { "progress.json" }, Directory.GetFiles(blocker).Select(Path.GetFileName));
    }

    /// <summary>
    /// Makes the named pipe by running the mkfifo command, so it needs a system that has one. The
    /// exit code is checked, since a missing fifo would turn the test into one for a missing file.
    /// </summary>
    internal static void MakeFifo(string path)
    {
        using var p = System.Diagnostics.Process.Start("mkfifo", path)!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_logged_once_and_the_store_starts_empty(string name, byte[] content)
    {
        File.WriteAllBytes(_file, content);
        // An earlier damaged copy from the same second must not be overwritten.
        string earlier = _file + ".damaged-20240305-070809";
        File.WriteAllText(earlier, "older");

        var store = JsonStore.Open(_file);

        // Written with Assert.True so that the message can name the damaged row and the count.
        Assert.True(_log.Count == 1, $"{name}: expected one log line, got {_log.Count}");
        Assert.Equal(LogLevel.Warning, _log[0].Level);
        Assert.False(store.HasKey("coins"), name);
        Assert.False(store.HasKey("name"), name);
        // Starting empty after damage is not a change, so nothing is written until the game sets a
        // value.
        Assert.False(store.IsDirty, name);
        Assert.False(File.Exists(_file), name);
        Assert.Equal("older", File.ReadAllText(earlier));
        // The stamped name is already taken by the earlier copy, so the second one gets -2 at its
        // end.
        string aside = earlier + "-2";
        // The damaged bytes are kept exactly, so the content could still be recovered by hand.
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.Contains(Path.GetFileName(aside), _log[0].Message);

        // The game carries on and saves a fresh, readable file.
        store.SetInt("coins", 5);
        Assert.True(store.FlushIfDirty());
        Assert.Equal(5, JsonStore.Open(_file).GetInt("coins"));
        // Still the one line from the start, so opening the newly saved file raised no new
        // warning.
        Assert.Single(_log);
    }

    [Fact]
    public void Damaged_file_name_carries_the_time_stamp()
    {
        File.WriteAllText(_file, "not json");
        JsonStore.Open(_file);
        // One file in the folder: the damaged original was moved, not copied.
        var aside = Assert.Single(FilesInDir());
        Assert.Matches(new Regex(@"^progress\.json\.damaged-\d{8}-\d{6}$"), aside);
    }

    [Fact]
    public void A_missing_file_is_empty_silent_and_not_created_until_something_changes()
    {
        // The sub folder does not exist either, so the test also sees whether opening creates it.
        var store = JsonStore.Open(Path.Combine(_dir, "sub", "progress.json"));
        Assert.False(store.HasKey("coins"));
        Assert.Empty(_log);
        // False here means that there was nothing to write, not that a write failed.
        Assert.False(store.FlushIfDirty());
        Assert.False(Directory.Exists(Path.Combine(_dir, "sub")));

        store.SetInt("coins", 1);
        Assert.True(store.FlushIfDirty());
        Assert.True(File.Exists(Path.Combine(_dir, "sub", "progress.json")));
        Assert.Empty(_log);
    }

    [Fact]
    public void Nothing_is_written_when_nothing_changed()
    {
        var first = JsonStore.Open(_file);
        first.SetInt("coins", 10);
        first.SetFloat("volume", 0.5f);
        first.SetString("plane", "biplane");
        Assert.True(first.Save());
        // A time long past, so a rewrite would show in the file's time even if the bytes came out
        // the same.
        var stamp = new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(_file, stamp);
        byte[] before = File.ReadAllBytes(_file);

        var store = JsonStore.Open(_file);
        Assert.False(store.FlushIfDirty());

        // Setting what is already there, or deleting what is not, is not a change.
        store.SetInt("coins", 10);
        store.SetFloat("volume", 0.5f);
        store.SetString("plane", "biplane");
        store.DeleteKey("missing");
        Assert.False(store.IsDirty);
        Assert.False(store.FlushIfDirty());

        Assert.Equal(stamp, File.GetLastWriteTimeUtc(_file));
        Assert.Equal(before, File.ReadAllBytes(_file));

        store.SetInt("coins", 11);
        Assert.True(store.FlushIfDirty());
        // The flush before it cleared the dirty flag, so a second one finds nothing to do.
        Assert.False(store.FlushIfDirty());
        Assert.NotEqual(before, File.ReadAllBytes(_file));
    }

    [Fact]
    public void A_background_save_writes_the_values_of_its_call_and_a_change_meanwhile_waits_for_the_next()
    {
        var store = JsonStore.Open(_file);
        store.SetInt("coins", 1);
        // Two signals steer the background write: writing tells the test that the hook was
        // reached, and release lets the write go on.
        using var writing = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        // Holds the writer just before the rename. The wait has a limit, so a failed assert below
        // cannot block it for ever.
        AtomicFile.BeforeRename = _ =>
        {
            writing.Set();
            release.Wait(TimeSpan.FromSeconds(20));
        };
        Assert.True(store.FlushIfDirtyInBackground());
        // The flag is cleared when the write starts, not when it ends, so a change made meanwhile
        // can set it again.
        Assert.False(store.IsDirty);
        Assert.True(writing.Wait(TimeSpan.FromSeconds(20), TestContext.Current.CancellationToken), "the write never started");

        // While the disk is busy the game goes on: a change, and a second call that leaves it for later.
        store.SetInt("coins", 2);
        // Only one background write runs at a time. False leaves the new value dirty for a later
        // call.
        Assert.False(store.FlushIfDirtyInBackground());
        Assert.True(store.IsDirty);
        // Cleared before the release, so the second save further down is not held up.
        AtomicFile.BeforeRename = null;
        release.Set();
        store.WaitForWrites();
        // The file holds 1, the value at the time of the call, although the store already held 2
        // when the write finished.
        Assert.Equal(1, JsonStore.Open(_file).GetInt("coins"));

        Assert.True(store.FlushIfDirtyInBackground());
        store.WaitForWrites();
        Assert.Equal(2, JsonStore.Open(_file).GetInt("coins"));
        Assert.False(store.IsDirty);
        Assert.False(store.FlushIfDirtyInBackground());
        Assert.Equal(new[] { "progress.json" }, FilesInDir());
        Assert.Empty(_log);
    }

    [Fact]
    public void A_failed_background_save_keeps_the_values_dirty_reports_once_and_is_retried_later()
    {
        var store = JsonStore.Open(_file);
        // The delay is measured on the pinned clock, so it passes only through Advance and the
        // test never waits for it.
        store.RetryDelay = TimeSpan.FromHours(1);
        store.SetInt("coins", 5);
        AtomicFile.BeforeRename = _ => throw new IOException("No space left on device");
        // True says that a write was started. Its failure shows only after WaitForWrites, when the
        // store is dirty again.
        Assert.True(store.FlushIfDirtyInBackground());
        store.WaitForWrites();
        Assert.True(store.IsDirty);
        Assert.NotNull(store.SaveProblem);
        Assert.Single(_log);
        Assert.False(File.Exists(_file));

        // Not every frame: the retry waits for its delay, and then saves what the store holds.
        store.SetInt("coins", 6);
        // Refused because the hour is not over, even though the store is dirty and no write is
        // running.
        Assert.False(store.FlushIfDirtyInBackground());
        AtomicFile.BeforeRename = null;
        _clock.Advance(TimeSpan.FromHours(1));
        Assert.True(store.FlushIfDirtyInBackground());
        store.WaitForWrites();
        Assert.False(store.IsDirty);
        Assert.Null(store.SaveProblem);
        // The retry saves the current 6, not the 5 of the attempt that failed.
        Assert.Equal(6, JsonStore.Open(_file).GetInt("coins"));
        Assert.Equal(LogLevel.Error, _log[0].Level);
    }

    [Fact]
    public void A_write_failure_keeps_the_data_dirty_logs_once_and_a_later_flush_retries()
    {
        // A plain file where the store's folder should be: the write fails even for root.
        string blocker = Path.Combine(_dir, "blocked");
        File.WriteAllText(blocker, "");
        string path = Path.Combine(blocker, "progress.json");
        var store = JsonStore.Open(path);
        store.RetryDelay = TimeSpan.FromHours(1);

        store.SetInt("coins", 9);
        Assert.False(store.FlushIfDirty());
        Assert.True(store.IsDirty);
        // The failed write costs nothing in memory, and the game can go on reading the value.
        Assert.Equal(9, store.GetInt("coins"));
        Assert.Single(_log);
        Assert.Equal(LogLevel.Error, _log[0].Level);

        // Every later frame must not hammer the disk or flood the log.
        store.SetInt("coins", 10);
        Assert.False(store.FlushIfDirty());
        // An explicit Save fails as well, and it too adds no line to the log.
        Assert.False(store.Save());
        Assert.Single(_log);
        Assert.True(store.IsDirty);

        File.Delete(blocker);
        // The obstacle is gone, but the retry delay has not passed, so the flush does not try yet.
        Assert.False(store.FlushIfDirty());
        _clock.Advance(TimeSpan.FromHours(1));
        Assert.True(store.FlushIfDirty());
        Assert.False(store.IsDirty);
        // The value set between the two attempts is the one that reaches the file.
        Assert.Equal(10, JsonStore.Open(path).GetInt("coins"));
    }

    [Fact]
    public void In_memory_store_never_writes()
    {
        // Has no path, so both ways of saving return false, and the dirty flag is cleared all the
        // same.
        var store = JsonStore.InMemory();
        Assert.Null(store.FilePath);
        store.SetInt("coins", 3);
        Assert.True(store.IsDirty);
        Assert.False(store.FlushIfDirty());
        Assert.False(store.Save());
        Assert.False(store.IsDirty);
        Assert.Equal(3, store.GetInt("coins"));
        Assert.Empty(FilesInDir());
    }

    [Fact]
    public void Facade_forwards_to_the_current_store()
    {
        // A new host starts with a store in memory, so nothing reaches a file until a test puts in
        // a store with a path.
        Assert.Null(PersistentStore.Current.FilePath);
        // The façade must always have a store to forward to, so null is refused at the setter.
        Assert.Throws<ArgumentNullException>(() => PersistentStore.Current = null!);

        PersistentStore.Current = JsonStore.Open(_file);
        PersistentStore.SetInt("coins", int.MinValue);
        PersistentStore.SetFloat("volume", 0.25f);
        PersistentStore.SetString("plane", "jet");
        PersistentStore.SetInt("gone", 1);
        PersistentStore.DeleteKey("gone");
        Assert.False(PersistentStore.HasKey("gone"));
        PersistentStore.Save();

        var reopened = JsonStore.Open(_file);
        Assert.Equal(int.MinValue, reopened.GetInt("coins"));
        Assert.Equal(0.25f, reopened.GetFloat("volume"));
        Assert.Equal("jet", reopened.GetString("plane"));
        Assert.False(reopened.HasKey("gone"));

        PersistentStore.DeleteAll();
        Assert.False(PersistentStore.HasKey("coins"));
        Assert.Equal(4, PersistentStore.GetInt("coins", 4));
        // DeleteAll changes memory alone. The file loses the key with this flush, which the last
        // line confirms.
        Assert.True(PersistentStore.Current.FlushIfDirty());
        Assert.False(JsonStore.Open(_file).HasKey("coins"));
    }
}
