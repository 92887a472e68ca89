/*
 * Measures the bytes allocated by the current thread while a file log sink writes 200 lines. It
 * runs on a thread of its own and then counts the lines in the file, to show that the writes
 * really happened.
 */
namespace Stockpot.Engine.Tests.Diagnostics;

[Collection(AllocationCollection.Name)]
public sealed class FileLogAllocationTests
{
    [Fact]
    public void Lines_written_after_the_log_opens_allocate_nothing_even_as_they_fill_and_flush_its_buffer()
    {
        SteadyAllocations.OnOwnThread(() =>
        {
            var folder = Directory.CreateTempSubdirectory("stockpot-log-");
            try
            {
                using var sink = new FileLogSink(Path.Combine(folder.FullName, "game.log"));
                const string Line = "[PotContainment] 'OnionRing7' got past the pot's wall; it is put back inside";
                // Written before the baseline is read, so the cost of opening the file is not
                // counted.
                sink.Write(LogLevel.Info, Line);

                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < 200; i++) sink.Write(i % 50 == 0 ? LogLevel.Warning : LogLevel.Info, Line);
                long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                // The sink is closed before the file is read back, so all its lines must be on
                // disk. The using statement disposes it once more, which must do no harm.
                sink.Dispose();

                Assert.Equal(0, allocated);
                // One line from before the measurement plus 200 measured ones.
                Assert.Equal(201, File.ReadAllLines(sink.FilePath).Length);
            }
            finally
            {
                folder.Delete(recursive: true);
            }
        });
    }
}
