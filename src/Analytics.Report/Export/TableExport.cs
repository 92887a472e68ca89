using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;
using System.Text.Json;
using Parquet;
using Parquet.Schema;

namespace Stockpot.Analytics.Report.Export;

/// <summary>
/// Writes one table as newline-delimited JSON and as Parquet at once, from one list of columns, so the two files
/// always hold the same columns with the same types; every JSON line has every column, in the same order.
/// <para>
/// Rows are streamed in batches of <see cref="BatchSize"/>: the caller fills a batch (its rows are reused, see
/// <see cref="Rent"/>) while one thread writes the lines of the batches before it and another their Parquet row
/// groups (<see cref="RowGroupSize"/> rows each). So the two files cost about as much time as the slower of them, and
/// the memory held is a few batches and one row group, whatever the table's size. A write that fails stops both
/// files; <see cref="Complete"/> then throws its exception.
/// </para>
/// </summary>
internal sealed class TableExport<TRow> : IDisposable
    where TRow : class
{
    public const int BatchSize = 4096;
    public const int RowGroupSize = 32_768;
    private const int Batches = 6;

    private readonly IReadOnlyList<ExportColumn<TRow>> _columns;
    private readonly Func<TRow>? _newRow;
    private readonly FileStream _lines;
    private readonly FileStream _parquetFile;
    private readonly BlockingCollection<Batch> _free = new(Batches);
    private readonly BlockingCollection<Batch> _toLines = new(Batches);
    private readonly BlockingCollection<Batch> _toParquet = new(Batches);
    private readonly Task _linesWriter;
    private readonly Task _parquetWriter;
    private Batch _filling;
    private volatile Exception? _failure;
    private bool _completed;

    /// <param name="newRow">Makes the rows <see cref="Rent"/> hands out; not needed when every row comes through <see cref="Add"/>.</param>
    public TableExport(IReadOnlyList<ExportColumn<TRow>> columns, string ndjsonPath, string parquetPath, Func<TRow>? newRow = null)
    {
        _columns = columns;
        _newRow = newRow;
        foreach (var column in columns) column.Allocate(RowGroupSize);
        _lines = new FileStream(ndjsonPath, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16);
        _parquetFile = new FileStream(parquetPath, FileMode.Create, FileAccess.ReadWrite, FileShare.None, 1 << 16);
        for (int i = 0; i < Batches; i++) _free.Add(new Batch());
        _filling = _free.Take();
        _linesWriter = Task.Factory.StartNew(WriteLines, TaskCreationOptions.LongRunning);
        _parquetWriter = Task.Factory.StartNew(WriteParquet, TaskCreationOptions.LongRunning);
    }

    /// <summary>Rows handed to the export so far.</summary>
    public long Rows { get; private set; }

    /// <summary>The row to fill next; hand it over with <see cref="Commit"/>. It is reused once both files have it.</summary>
    public TRow Rent() => _filling.Rows[_filling.Count] ??= _newRow!();

    /// <summary>Hands over the row last rented.</summary>
    public void Commit()
    {
        Rows++;
        if (++_filling.Count == BatchSize) Send();
    }

    /// <summary>Hands over a row that stays unchanged until the export is complete.</summary>
    public void Add(TRow row)
    {
        _filling.Rows[_filling.Count] = row;
        Commit();
    }

    /// <summary>Writes what is left and completes both files; throws what a failed write threw.</summary>
    public void Complete()
    {
        if (_filling.Count > 0) Send();
        Finish();
        if (_failure is { } failure) ExceptionDispatchInfo.Throw(failure);
        _lines.Flush();
        _parquetFile.Flush();
    }

    public void Dispose()
    {
        Finish();
        _lines.Dispose();
        _parquetFile.Dispose();
        _free.Dispose();
        _toLines.Dispose();
        _toParquet.Dispose();
    }

    private void Finish()
    {
        if (_completed) return;
        _completed = true;
        _toLines.CompleteAdding();
        _toParquet.CompleteAdding();
        Task.WaitAll(_linesWriter, _parquetWriter);
    }

    private void Send()
    {
        _filling.Pending = 2;
        _toLines.Add(_filling);
        _toParquet.Add(_filling);
        _filling = _free.Take();
    }

    private void Release(Batch batch)
    {
        if (Interlocked.Decrement(ref batch.Pending) != 0) return;
        batch.Count = 0;
        _free.Add(batch);
    }

    private void WriteLines()
    {
        using var json = new Utf8JsonWriter(_lines, new JsonWriterOptions { SkipValidation = true });
        foreach (var batch in _toLines.GetConsumingEnumerable())
        {
            try
            {
                if (_failure is null)
                {
                    for (int i = 0; i < batch.Count; i++)
                    {
                        json.WriteStartObject();
                        foreach (var column in _columns) column.WriteJson(json, batch.Rows[i]!);
                        json.WriteEndObject();
                        json.Flush();
                        _lines.WriteByte((byte)'\n');
                        // After a reset the writer starts a new top-level value with no separator.
                        json.Reset();
                    }
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _failure ??= e;
            }
            finally
            {
                Release(batch);
            }
        }
    }

    private void WriteParquet()
    {
        ParquetWriter? writer = null;
        int gathered = 0;
        try
        {
            var schema = new ParquetSchema(_columns.Select(c => (Field)c.Field).ToArray());
            writer = ParquetWriter.CreateAsync(schema, _parquetFile, new ParquetOptions { CompressionMethod = CompressionMethod.Snappy, MaximumSmallPoolFreeBytes = 4 << 20, MaximumLargePoolFreeBytes = 8 << 20 }).GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _failure ??= e;
        }

        foreach (var batch in _toParquet.GetConsumingEnumerable())
        {
            try
            {
                for (int i = 0; i < batch.Count && _failure is null; i++)
                {
                    foreach (var column in _columns) column.Keep(batch.Rows[i]!, gathered);
                    if (++gathered == RowGroupSize)
                    {
                        WriteRowGroup(writer!, gathered);
                        gathered = 0;
                    }
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _failure ??= e;
            }
            finally
            {
                Release(batch);
            }
        }

        try
        {
            // A file with no rows still holds one empty row group, so every reader sees its columns.
            if (_failure is null && (gathered > 0 || Rows == 0)) WriteRowGroup(writer!, gathered);
            writer?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _failure ??= e;
        }
    }

    private void WriteRowGroup(ParquetWriter writer, int rows)
    {
        using var group = writer.CreateRowGroup();
        foreach (var column in _columns) column.WriteAsync(group, rows).GetAwaiter().GetResult();
        group.CompleteValidate();
    }

    private sealed class Batch
    {
        public readonly TRow?[] Rows = new TRow?[BatchSize];
        public int Count;
        public int Pending;
    }
}
