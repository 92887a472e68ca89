/*
 * Checks that DeviceStorage keeps what was saved, sets a damaged file aside, and survives being
 * killed during a save. Restarts are imitated by opening a second engine on the same directory.
 * The kill test runs a separate probe process that saves a rising counter and prints a line for
 * each save, then compares those lines with the file left on disk.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;

namespace Stockpot.Engine.Tests.Storage;

public sealed class DeviceStorageTests
{
    [Fact]
    public void Saved_values_survive_a_restart_and_unsaved_ones_do_not()
    {
        string dir;
        using (var t = new TestEngine(dataDirectory: NewDir()))
        {
            dir = t.DataDirectory;
            DeviceStorage.SetString("kept", "värde {\"json\"}");
            DeviceStorage.SetInt("count", 7);
            DeviceStorage.Save();
            // Set after Save, so closing the engine must not write it.
            DeviceStorage.SetString("lost", "x");
        }

        using var again = new TestEngine(dataDirectory: dir);
        Assert.Equal("värde {\"json\"}", DeviceStorage.GetString("kept"));
        Assert.Equal(7, DeviceStorage.GetInt("count"));
        Assert.False(DeviceStorage.HasKey("lost"));
        Assert.Equal(string.Empty, DeviceStorage.GetString("lost"));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"a\": 1}")]
    [InlineData("[\"a\"]")]
    [InlineData("{\"a\": \"b\"")]
    public void A_corrupt_store_is_moved_aside_logged_and_the_store_starts_empty(string garbage)
    {
        var dir = NewDir();
        File.WriteAllText(Path.Combine(dir, DeviceStore.FileName), garbage);
        using var t = new TestEngine(dataDirectory: dir);

        Assert.False(DeviceStorage.HasKey("a"));
        var aside = Directory.GetFiles(dir, "storage.corrupt-*.json");
        Assert.Single(aside);
        Assert.Equal(garbage, File.ReadAllText(aside[0]));
        Assert.Single(t.Logs.MessagesAt(LogLevel.Error), m => m.Contains("[DeviceStorage]", StringComparison.Ordinal) && m.Contains(aside[0], StringComparison.Ordinal));

        // Saving again must create a new store file and leave the set-aside copy untouched.
        DeviceStorage.SetString("a", "fresh");
        DeviceStorage.Save();
        Assert.Equal(garbage, File.ReadAllText(aside[0]));
    }

    [Fact]
    public void A_process_killed_while_saving_always_leaves_the_last_or_the_previous_value()
    {
        var probe = typeof(DeviceStorageTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "StorageProbePath").Value!;
        Assert.True(File.Exists(probe), $"probe not built: {probe}");
        var dir = NewDir();
        // The fixed seed repeats the same save counts on each run, though the exact moment of a
        // kill still varies.
        var rng = new XorShift128(7);
        long lastReported = 0;
        const int kills = 200;
        for (int i = 0; i < kills; i++)
        {
            var info = new ProcessStartInfo("dotnet", [probe, dir]) { RedirectStandardOutput = true, UseShellExecute = false };
            using var child = Process.Start(info)!;
            var start = child.StandardOutput.ReadLine()!;
            // The probe's first line carries, as its second word, the counter it found on opening.
            long before = long.Parse(start.Split(' ')[1], CultureInfo.InvariantCulture);
            Assert.True(before >= lastReported, $"run {i}: store went back from {lastReported} to {before}");

            // Let it save a random number of times, then kill it mid-stream.
            int saves = rng.Range(0, 40);
            long lastSaved = before;
            // ReadLine blocks until the probe prints, so this loop paces the kill by completed
            // saves; it ends early if the output closes.
            for (int s = 0; s < saves && child.StandardOutput.ReadLine() is { } line; s++) lastSaved = ParseSaved(line, lastSaved);

            child.Kill();
            child.WaitForExit();

            // Every "saved N" line was printed after its rename completed; the kill may have landed after one more
            // rename but before its line. So the store holds the last reported value or the one after it.
            foreach (var line in child.StandardOutput.ReadToEnd().Split('\n')) lastSaved = ParseSaved(line, lastSaved);

            // Opening the store removes the temporary file a save killed before its rename may have left.
            using var store = new DeviceStore(dir);
            Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
            long onDisk = long.Parse(store.GetString("counter", "0"), CultureInfo.InvariantCulture);
            // If the last line read was "saved 12", the disk may hold 12 or 13.
            Assert.True(onDisk >= lastSaved && onDisk <= lastSaved + 1, $"run {i}: on disk {onDisk}, last saved line {lastSaved}, start {before}");
            // Carried into the next run, whose probe must not start from a lower value.
            lastReported = onDisk;
        }

        Assert.Empty(Directory.GetFiles(dir, "storage.corrupt-*"));
    }

    /// <summary>
    /// Skips the six characters of "saved " and parses the rest, so "saved 12" gives 12. Other
    /// lines, such as the empty piece after a final newline, return the previous value.
    /// </summary>
    private static long ParseSaved(string line, long previous) =>
        line.StartsWith("saved ", StringComparison.Ordinal) && long.TryParse(line.AsSpan(6), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : previous;

    private static string NewDir()
    {
        // A fresh GUID keeps tests from sharing a store.
        var dir = Path.Combine(Path.GetTempPath(), "stockpot-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }
}
