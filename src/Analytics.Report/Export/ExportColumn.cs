using System.Globalization;
using System.Text.Json;
using Parquet;
using Parquet.Schema;

namespace Stockpot.Analytics.Report.Export;

/// <summary>
/// One column of an exported table: its name and type, written the same way to both files — as a JSON member of
/// every line (null when the row has no value; a float always with a decimal point or an exponent, so readers never
/// take a float column for an integer one), and as a Parquet column, buffered one row group at a time.
/// </summary>
internal abstract class ExportColumn<TRow>(string name)
{
    public string Name { get; } = name;

    /// <summary>The name, escaped and encoded once: written on every line.</summary>
    protected JsonEncodedText JsonName { get; } = JsonEncodedText.Encode(name);

    public abstract DataField Field { get; }

    /// <summary>Writes the row's value as the next member of the line.</summary>
    public abstract void WriteJson(Utf8JsonWriter json, TRow row);

    /// <summary>Keeps the row's value at <paramref name="index"/> of the row group being gathered.</summary>
    public abstract void Keep(TRow row, int index);

    /// <summary>Writes the first <paramref name="count"/> kept values as this column of <paramref name="group"/>.</summary>
    public abstract Task WriteAsync(ParquetRowGroupWriter group, int count);

    public abstract void Allocate(int rows);
}

internal sealed class TextColumn<TRow>(string name, bool nullable, Func<TRow, string?> value) : ExportColumn<TRow>(name)
{
    private string?[] _kept = [];

    public override DataField Field { get; } = new DataField<string>(name, nullable);

    public override void Allocate(int rows) => _kept = new string?[rows];

    public override void WriteJson(Utf8JsonWriter json, TRow row)
    {
        if (value(row) is { } text) json.WriteString(JsonName, text);
        else json.WriteNull(JsonName);
    }

    public override void Keep(TRow row, int index) => _kept[index] = value(row);

    public override Task WriteAsync(ParquetRowGroupWriter group, int count) => group.WriteAsync(Field, new ArraySegment<string?>(_kept, 0, count)!);
}

internal sealed class IntegerColumn<TRow>(string name, bool nullable, Func<TRow, long?> value) : ExportColumn<TRow>(name)
{
    private long?[] _nullable = [];
    private long[] _plain = [];

    public override DataField Field { get; } = nullable ? new DataField<long?>(name) : new DataField<long>(name);

    public override void Allocate(int rows)
    {
        if (nullable) _nullable = new long?[rows];
        else _plain = new long[rows];
    }

    public override void WriteJson(Utf8JsonWriter json, TRow row)
    {
        if (value(row) is { } number) json.WriteNumber(JsonName, number);
        else json.WriteNull(JsonName);
    }

    public override void Keep(TRow row, int index)
    {
        if (nullable) _nullable[index] = value(row);
        else _plain[index] = value(row) ?? 0;
    }

    public override Task WriteAsync(ParquetRowGroupWriter group, int count) => nullable
        ? group.WriteAsync(Field, new ReadOnlyMemory<long?>(_nullable, 0, count))
        : group.WriteAsync(Field, new ReadOnlyMemory<long>(_plain, 0, count));
}

internal sealed class FloatColumn<TRow>(string name, Func<TRow, double?> value) : ExportColumn<TRow>(name)
{
    private double?[] _kept = [];

    public override DataField Field { get; } = new DataField<double?>(name);

    public override void Allocate(int rows) => _kept = new double?[rows];

    public override void WriteJson(Utf8JsonWriter json, TRow row)
    {
        if (value(row) is { } number && double.IsFinite(number)) WriteFloat(json, JsonName, number);
        else json.WriteNull(JsonName);
    }

    public override void Keep(TRow row, int index) => _kept[index] = value(row) is { } number && double.IsFinite(number) ? number : null;

    public override Task WriteAsync(ParquetRowGroupWriter group, int count) => group.WriteAsync(Field, new ReadOnlyMemory<double?>(_kept, 0, count));

    /// <summary>The shortest text that reads back as the same double, with ".0" added when it would read as an integer.</summary>
    public static void WriteFloat(Utf8JsonWriter json, JsonEncodedText name, double number)
    {
        Span<byte> text = stackalloc byte[40];
        number.TryFormat(text, out int length, "R", CultureInfo.InvariantCulture);
        if (text[..length].IndexOfAny(".Ee"u8) < 0)
        {
            ".0"u8.CopyTo(text[length..]);
            length += 2;
        }

        json.WritePropertyName(name);
        json.WriteRawValue(text[..length], skipInputValidation: true);
    }
}

internal sealed class FlagColumn<TRow>(string name, Func<TRow, bool?> value) : ExportColumn<TRow>(name)
{
    private bool?[] _kept = [];

    public override DataField Field { get; } = new DataField<bool?>(name);

    public override void Allocate(int rows) => _kept = new bool?[rows];

    public override void WriteJson(Utf8JsonWriter json, TRow row)
    {
        if (value(row) is { } flag) json.WriteBoolean(JsonName, flag);
        else json.WriteNull(JsonName);
    }

    public override void Keep(TRow row, int index) => _kept[index] = value(row);

    public override Task WriteAsync(ParquetRowGroupWriter group, int count) => group.WriteAsync(Field, new ReadOnlyMemory<bool?>(_kept, 0, count));
}

/// <summary>A UTC instant from Unix milliseconds: ISO 8601 text ("2026-05-01T20:00:00.000Z") in JSON, a UTC timestamp in Parquet.</summary>
internal sealed class TimeColumn<TRow>(string name, Func<TRow, long> milliseconds) : ExportColumn<TRow>(name)
{
    private DateTime[] _kept = [];

    public override DataField Field { get; } = new DateTimeDataField(name, DateTimeFormat.Timestamp, isAdjustedToUTC: true, unit: DateTimeTimeUnit.Millis);

    public override void Allocate(int rows) => _kept = new DateTime[rows];

    public override void WriteJson(Utf8JsonWriter json, TRow row)
    {
        Span<byte> text = stackalloc byte[32];
        ToUtc(milliseconds(row)).TryFormat(text, out int length, "yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture);
        json.WriteString(JsonName, text[..length]);
    }

    public override void Keep(TRow row, int index) => _kept[index] = ToUtc(milliseconds(row));

    public override Task WriteAsync(ParquetRowGroupWriter group, int count) => group.WriteAsync(Field, new ReadOnlyMemory<DateTime>(_kept, 0, count));

    // Out-of-range values (a damaged row) are held to the representable instants rather than failing the export.
    private static DateTime ToUtc(long ms) =>
        DateTimeOffset.FromUnixTimeMilliseconds(Math.Clamp(ms, DateTimeOffset.MinValue.ToUnixTimeMilliseconds(), DateTimeOffset.MaxValue.ToUnixTimeMilliseconds())).UtcDateTime;
}
