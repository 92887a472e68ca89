/*
 * Exercises the device store where saving or loading goes wrong: a full or read-only folder,
 * damaged or oversized files, values it cannot keep, and a second process on the same folder.
 * Tests mostly prepare a folder first and then open a TestEngine or a DeviceStore on it, because
 * repair, clean-up and the read-only state are settled at opening. What reached the disk is read
 * through DeviceStoreReader, which opens no store. The second process is a probe program, started
 * by StartProbe and driven over its standard streams. A store has to be disposed before another
 * one on its folder can write.
 */
using System.Diagnostics;
using System.Reflection;
using System.Text;

namespace Stockpot.Engine.Tests.Storage;

public sealed class DeviceStoreFaultTests
{
    /// <summary>
    /// Single throws when the metadata key is absent or repeated, so a build without it fails here
    /// rather than by starting a wrong path.
    /// </summary>
    private static readonly string s_probe = typeof(DeviceStoreFaultTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "StorageProbePath").Value!;

    [Theory]
    [InlineData("full")]
    [InlineData("read-only")]
    public void A_save_that_cannot_reach_the_disk_returns_false_once_warned_and_loses_nothing(string fault)
    {
        using var folder = ScratchFolder.Create();
        // Closed before the fault is set up, so that a good file with level 3 exists and the
        // folder is free for the second engine.
        using (var first = new TestEngine(dataDirectory: folder.Path))
        {
            Assert.True(DeviceStorage.SetString("level", "3"));
            Assert.True(DeviceStorage.Save());
        }

        var file = Path.Combine(folder.Path, DeviceStore.FileName);
        var before = File.ReadAllBytes(file);
        // Where Fill returns false the "full" case falls back to a read-only folder, so the saves
        // below fail in either case.
        if (fault == "read-only" || !folder.Fill()) folder.MakeReadOnly();

        using var t = new TestEngine(dataDirectory: folder.Path);
        Assert.Equal("3", DeviceStorage.GetString("level"));
        // This warning comes before any save is tried: opening the store is enough to find that it
        // cannot write.
        Assert.Single(t.Logs.MessagesAt(LogLevel.Warning));
        // The set succeeds because it only changes memory; the 65536 characters are still there
        // after the failed saves.
        Assert.True(DeviceStorage.SetString("level", new string('4', 64 * 1024)));
        Assert.False(DeviceStorage.Save());
        // The second failure is there to show that the warning is not repeated.
        Assert.False(DeviceStorage.Save());

        // The old file must be the same byte for byte and no temporary file may remain, so a
        // failed save neither cuts the file short nor leaves litter.
        Assert.Equal(before, File.ReadAllBytes(file));
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
        Assert.Equal(64 * 1024, DeviceStorage.GetString("level").Length);
        Assert.Single(t.Logs.MessagesAt(LogLevel.Warning), m => m.Contains("saves again once it can", StringComparison.Ordinal));

        // Lifts the fault while the engine stays open, so the next save tests that the same store
        // recovers without being reopened.
        if (fault == "full" && folder.IsMounted) folder.Unfill();
        else folder.MakeWritable();
        Assert.True(DeviceStorage.SetString("level", "5"));
        Assert.True(DeviceStorage.Save());
        Assert.Contains(t.Logs.MessagesAt(LogLevel.Info), m => m.Contains("works again", StringComparison.Ordinal));
        Assert.Equal("5", new DeviceStoreReader(folder.Path).Value("level"));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_is_told_once_as_the_store_opens_and_the_values_stay_in_memory()
    {
        var dir = NewDir();
        var file = Path.Combine(dir, "file");
        File.WriteAllText(file, "kept");
        using var t = new TestEngine();
        // A regular file stands where a parent folder is needed, so the data folder cannot be
        // created, whatever rights the user running the tests has.
        using var store = new DeviceStore(Path.Combine(file, "data"));

        Assert.Contains("cannot write in", Assert.Single(t.Logs.MessagesAt(LogLevel.Warning)), StringComparison.Ordinal);
        Assert.True(store.SetString("level", "3"));
        Assert.False(store.Save());
        Assert.False(store.Save());
        Assert.Equal("3", store.GetString("level"));
        Assert.Single(t.Logs.MessagesAt(LogLevel.Warning));
        Assert.Equal("kept", File.ReadAllText(file));
    }

    [Fact]
    public void A_save_holding_an_escaped_lone_surrogate_loads_with_a_replacement_and_keeps_the_other_keys()
    {
        var dir = NewDir();
        var original = """{"Prefs_GameData":"\ud800","other":"kept \ud83c\udf72"}""";
        File.WriteAllText(Path.Combine(dir, DeviceStore.FileName), original);
        using var t = new TestEngine(dataDirectory: dir);

        Assert.Equal("\uFFFD", DeviceStorage.GetString("Prefs_GameData"));
        Assert.Equal("kept \U0001F372", DeviceStorage.GetString("other"));
        // The untouched text is kept in one copy, so the replacement loses nothing, and the
        // warning has to name both the key and that copy.
        var copies = Directory.GetFiles(dir, "storage.repaired-*.json");
        Assert.Equal(original, File.ReadAllText(Assert.Single(copies)));
        Assert.Single(t.Logs.MessagesAt(LogLevel.Warning), m => m.Contains("'Prefs_GameData'", StringComparison.Ordinal) && m.Contains(copies[0], StringComparison.Ordinal));
        Assert.True(DeviceStorage.Save());
        Assert.Equal("\uFFFD", new DeviceStoreReader(dir).Value("Prefs_GameData"));
    }

    /// <summary>
    /// Given as bytes, since 0xFF and 0xFE never occur in UTF-8 and so could not come from encoding
    /// a string. Each file has a key "a", which the test looks for.
    /// </summary>
    public static TheoryData<string, byte[]> HostileFiles => new()
    {
        { "a lone low surrogate in a key", Encoding.UTF8.GetBytes("""{"\udc00":"v","a":"b"}""") },
        { "bytes that are not UTF-8", [.. "{\"a\":\""u8, 0xFF, 0xFE, .. "\",\"b\":\"c\"}"u8] },
        { "a byte-order mark", [0xEF, 0xBB, 0xBF, .. """{"a":"b"}"""u8] },
    };

    [Theory]
    [MemberData(nameof(HostileFiles))]
    public void Odd_but_readable_files_load_every_key(string what, byte[] content)
    {
        var dir = NewDir();
        File.WriteAllBytes(Path.Combine(dir, DeviceStore.FileName), content);
        using var t = new TestEngine(dataDirectory: dir);

        Assert.True(DeviceStorage.HasKey("a"), what);
        Assert.Empty(Directory.GetFiles(dir, "storage.corrupt-*"));
        Assert.Empty(t.Logs.MessagesAt(LogLevel.Error));
    }

    /// <summary>
    /// A file is rejected as a whole: "trailing" and "number" both begin with a readable "a":"b",
    /// yet "a" must be absent after the load.
    /// </summary>
    [Theory]
    [InlineData("nested", "{\"a\":{\"b\":\"c\"}}")]
    [InlineData("deep", "[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[")]
    [InlineData("trailing", "{\"a\":\"b\"} {\"c\":\"d\"}")]
    [InlineData("empty", "")]
    [InlineData("nul", "\0\0\0\0")]
    [InlineData("number", "{\"a\":\"b\",\"n\":1e999}")]
    public void Files_that_are_not_a_store_are_kept_aside_and_the_start_goes_on(string what, string content)
    {
        var dir = NewDir();
        File.WriteAllText(Path.Combine(dir, DeviceStore.FileName), content);
        using var t = new TestEngine(dataDirectory: dir);

        Assert.False(DeviceStorage.HasKey("a"), what);
        Assert.Equal(content, File.ReadAllText(Assert.Single(Directory.GetFiles(dir, "storage.corrupt-*.json"))));
        Assert.Single(t.Logs.MessagesAt(LogLevel.Error));
        // The store goes on empty but writable, so a bad file does not block later saves.
        Assert.True(DeviceStorage.Save());
    }

    [Fact]
    public void A_file_larger_than_the_store_ever_writes_is_kept_aside_unread()
    {
        var dir = NewDir();
        // SetLength gives a file one byte over the limit without composing any content.
        using (var big = File.Create(Path.Combine(dir, DeviceStore.FileName))) big.SetLength(DeviceStore.MaxFileBytes + 1);
        using var t = new TestEngine(dataDirectory: dir);
        // Reading the property makes sure the store has been opened, as this test calls nothing
        // else on it.
        _ = t.Engine.Storage;

        Assert.Single(Directory.GetFiles(dir, "storage.corrupt-*.json"));
        Assert.Contains(t.Logs.MessagesAt(LogLevel.Error), m => m.Contains("more than", StringComparison.Ordinal));
    }

    // Lone surrogates cannot travel in attribute arguments (metadata strings are UTF-8), so the cases build their text here.
    [Theory]
    [InlineData("a lone high surrogate in the value", "lone surrogate at index 1")]
    [InlineData("a lone low surrogate as the key", "the key holds a lone surrogate")]
    [InlineData("a value that is too long", "more than the 1048576")]
    public void Values_the_store_cannot_keep_faithfully_are_refused_with_one_warning(string what, string reason)
    {
        using var t = new TestEngine();
        // The index in the expected message counts from zero: in "a", U+D800, "b" the lone half is
        // at 1. The long value is one character over MaxValueLength.
        var (key, value) = what switch
        {
            "a lone high surrogate in the value" => ("ok", "a\ud800b"),
            "a lone low surrogate as the key" => ("\udfff", "v"),
            _ => ("big", new string('x', DeviceStore.MaxValueLength + 1)),
        };

        Assert.False(DeviceStorage.SetString(key, value), what);
        Assert.False(DeviceStorage.HasKey(key));
        Assert.Contains(reason, Assert.Single(t.Logs.MessagesAt(LogLevel.Warning)), StringComparison.Ordinal);
        // A whole pair is still accepted, so the check must look for unpaired halves and not for
        // surrogates as such.
        Assert.True(DeviceStorage.SetString("paired", "a\ud83c\udf72b"));
    }

    [Fact]
    public void The_store_stops_growing_at_its_total_limit_and_a_replaced_value_frees_its_room()
    {
        using var t = new TestEngine();
        // Each chunk is 8 characters below the limit for one value, so the refusal of the fifth
        // can only come from the total.
        var chunk = new string('x', DeviceStore.MaxValueLength - 8);
        for (int i = 0; i < 4; i++) Assert.True(DeviceStorage.SetString($"k{i}", chunk));

        Assert.False(DeviceStorage.SetString("k4", chunk));
        // Replacing k0 must give back the room of its old chunk, or k4 would be refused again;
        // deleting k4 does the same for k5.
        Assert.True(DeviceStorage.SetString("k0", "small"));
        Assert.True(DeviceStorage.SetString("k4", chunk));
        DeviceStorage.DeleteKey("k4");
        Assert.True(DeviceStorage.SetString("k5", chunk));
        Assert.Single(t.Logs.MessagesAt(LogLevel.Warning));
    }

    [Fact]
    public void A_second_process_on_the_same_folder_makes_this_store_read_only_and_says_so_once()
    {
        var dir = NewDir();
        using (var first = new DeviceStore(dir))
        {
            first.SetString("owner", "first");
            Assert.True(first.Save());
        }

        var before = File.ReadAllBytes(Path.Combine(dir, DeviceStore.FileName));
        using var holder = StartProbe("hold", dir);
        // Waiting for this line is needed: it shows that the probe has the folder before the
        // engine opens it. Otherwise the engine might get there first and be the writer.
        Assert.Equal("holding readonly=False", holder.StandardOutput.ReadLine());

        using var t = new TestEngine(dataDirectory: dir);
        Assert.True(t.Engine.Storage.IsReadOnly);
        Assert.Equal("first", DeviceStorage.GetString("owner"));
        // A read-only store still takes values in memory; only saving fails, and the file keeps
        // the first owner.
        Assert.True(DeviceStorage.SetString("owner", "second"));
        Assert.Equal("second", DeviceStorage.GetString("owner"));
        Assert.False(DeviceStorage.Save());
        Assert.False(DeviceStorage.Save());
        Assert.Single(t.Logs.MessagesAt(LogLevel.Warning), m => m.Contains("another copy of the game", StringComparison.Ordinal));
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(dir, DeviceStore.FileName)));

        // The end of its input lets the probe finish, and waiting for the exit makes sure the
        // folder is released before it is opened again.
        holder.StandardInput.Close();
        holder.WaitForExit();
        using var after = new DeviceStore(dir);
        Assert.False(after.IsReadOnly);
    }

    [Fact]
    public void A_second_process_cannot_save_while_this_store_is_open_and_can_once_it_is_closed()
    {
        var dir = NewDir();
        using (var t = new TestEngine(dataDirectory: dir))
        {
            DeviceStorage.SetString("owner", "first");
            Assert.True(DeviceStorage.Save());
            // The probe is refused while the engine holds the folder, and the file, read without a
            // store, still has the first value.
            Assert.Equal("readonly True saved False", RunProbe("save", dir, "owner", "second"));
            Assert.Equal("first", new DeviceStoreReader(dir).Value("owner"));
        }

        // The engine was disposed at the end of the block, so the same command now gets the folder
        // and saves.
        Assert.Equal("readonly False saved True", RunProbe("save", dir, "owner", "second"));
        Assert.Equal("second", new DeviceStoreReader(dir).Value("owner"));
    }

    [Fact]
    public void Temporary_files_of_killed_saves_are_removed_at_the_next_start_but_not_by_a_second_copy()
    {
        var dir = NewDir();
        // Has the store's file name, a number, a GUID and .tmp. The unrelated notes.tmp lacks that
        // form and must survive, so the clean-up may not sweep up all .tmp files.
        var stale = Path.Combine(dir, $"{DeviceStore.FileName}.4242.{Guid.NewGuid():N}.tmp");
        var unrelated = Path.Combine(dir, "notes.tmp");
        File.WriteAllText(stale, "{\"half\":");
        File.WriteAllText(unrelated, "mine");

        using (var holder = StartProbe("hold", dir))
        {
            Assert.StartsWith("holding", holder.StandardOutput.ReadLine(), StringComparison.Ordinal);
            // Written once the probe holds the folder, so it plays a save in progress there. The
            // store opened next is the second copy and must leave it alone.
            File.WriteAllText(stale, "{\"in flight\":");
            using (new DeviceStore(dir)) Assert.True(File.Exists(stale));
            holder.StandardInput.Close();
            holder.WaitForExit();
        }

        // Written again so that it is there whatever the probe did while closing; this time the
        // store has the folder to itself and removes it.
        File.WriteAllText(stale, "{\"half\":");
        using var store = new DeviceStore(dir);
        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(unrelated));
    }

    /// <summary>
    /// Starts the probe under dotnet; the caller owns the process and must dispose it. Input is
    /// redirected because closing it is how the tests end a probe.
    /// </summary>
    private static Process StartProbe(params string[] args)
    {
        Assert.True(File.Exists(s_probe), $"probe not built: {s_probe}");
        var info = new ProcessStartInfo("dotnet", [s_probe, .. args])
        {
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        return Process.Start(info)!;
    }

    /// <summary>
    /// Reads one line, then closes the input and waits, so the probe is gone on return and the
    /// folder free again. Output that ends without a line gives an empty string, which fails the
    /// caller's comparison.
    /// </summary>
    private static string RunProbe(params string[] args)
    {
        using var p = StartProbe(args);
        var line = p.StandardOutput.ReadLine() ?? string.Empty;
        p.StandardInput.Close();
        p.WaitForExit();
        return line;
    }

    /// <summary>
    /// A new GUID for each call keeps tests from sharing a folder, and with it a store's lock.
    /// </summary>
    private static string NewDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "stockpot-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>Reads the file as another process would, without opening a store (so without taking the lock).</summary>
    private sealed class DeviceStoreReader(string dir)
    {
        /// <summary>
        /// Returns null for a missing key, but throws when the file is missing, is not JSON or
        /// holds a number under the key.
        /// </summary>
        public string? Value(string key)
        {
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(Path.Combine(dir, DeviceStore.FileName)));
            return doc.RootElement.TryGetProperty(key, out var v) ? v.GetString() : null;
        }
    }
}
