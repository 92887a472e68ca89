using System.Text.Json;
using Parquet;
using Parquet.Schema;

namespace Stockpot.Analytics.Report.Export;

/// <summary>
/// Writes one table as newline-delimited JSON and as Parquet at once, from one list of columns, so the two files
/// always hold the same columns with the same types. Every JSON line has every column, in the same order. Rows are
/// streamed: only one Parquet row group (<see cref="RowGroupSize"/> rows) is held in memory.
/// </summary>
internal sealed class TableExport<TRow> : IDisposable
{
    public const int RowGroupSize = 65_536;

    private readonly IReadOnlyList<ExportColumn<TRow>> _columns;
    private readonly FileStream _lines;
    private readonly Utf8JsonWriter _json;
    private readonly FileStream _parquetFile;
    private readonly ParquetWriter _parquet;
    private int _gathered;

    public TableExport(IReadOnlyList<ExportColumn<TRow>> columns, string ndjsonPath, string parquetPath)
    {
        _columns = columns;
        foreach (var column in columns) column.Allocate(RowGroupSize);
        _lines = new FileStream(ndjsonPath, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16);
        _json = new Utf8JsonWriter(_lines);
        _parquetFile = new FileStream(parquetPath, FileMode.Create, FileAccess.ReadWrite, FileShare.None, 1 << 16);
        var schema = new ParquetSchema(columns.Select(c => (Field)c.Field).ToArray());
        _parquet = ParquetWriter.CreateAsync(schema, _parquetFile, new ParquetOptions { CompressionMethod = CompressionMethod.Snappy }).GetAwaiter().GetResult();
    }

    public long Rows { get; private set; }

    public void Add(TRow row)
    {
        _json.WriteStartObject();
        foreach (var column in _columns) column.WriteJson(_json, row);
        _json.WriteEndObject();
        _json.Flush();
        _lines.WriteByte((byte)'\n');
        // After a reset the writer starts a new top-level value with no separator.
        _json.Reset();

        foreach (var column in _columns) column.Keep(row, _gathered);
        if (++_gathered == RowGroupSize) WriteRowGroup();
        Rows++;
    }

    /// <summary>Writes what is gathered and completes both files.</summary>
    public void Complete()
    {
        if (_gathered > 0 || Rows == 0) WriteRowGroup();
        _parquet.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _parquetFile.Flush();
        _lines.Flush();
    }

    public void Dispose()
    {
        _json.Dispose();
        _lines.Dispose();
        _parquetFile.Dispose();
    }

    private void WriteRowGroup()
    {
        using (var group = _parquet.CreateRowGroup())
        {
            foreach (var column in _columns) column.WriteAsync(group, _gathered).GetAwaiter().GetResult();
            group.CompleteValidate();
        }

        _gathered = 0;
    }
}
