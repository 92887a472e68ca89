using System.Text.Json;

namespace Stockpot.Engine;

/// <summary>
/// The key-value string store behind <see cref="DeviceStorage"/>: one JSON object in a file in the data folder.
/// <see cref="Save"/> writes a temporary file, flushes it to disk and renames it over the old one, so the file on
/// disk is always a complete old or new version, also when the process is killed or two processes save at once.
/// A file that cannot be read is moved aside (never deleted), logged, and the store starts empty.
/// </summary>
public sealed class DeviceStore
{
    public const string FileName = "storage.json";

    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly string _path;

    public DeviceStore(string dataDirectory)
    {
        Directory.CreateDirectory(dataDirectory);
        _path = Path.Combine(dataDirectory, FileName);
        Load();
    }

    public string FilePath => _path;

    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetString(string key, string value) => _values[key] = value ?? string.Empty;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key) => _values.Remove(key);

    public void DeleteAll() => _values.Clear();

    /// <summary>Writes the store to disk at once (atomic replace).</summary>
    public void Save()
    {
        var tmp = $"{_path}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp";
        try
        {
            using (var stream = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough))
            {
                using (var writer = new Utf8JsonWriter(stream))
                {
                    writer.WriteStartObject();
                    foreach (var key in _values.Keys.Order(StringComparer.Ordinal)) writer.WriteString(key, _values[key]);
                    writer.WriteEndObject();
                }

                stream.Flush(flushToDisk: true);
            }

            File.Move(tmp, _path, overwrite: true);
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            Log.Error($"[DeviceStorage] could not save {_path}: {e.Message}");
            TryDelete(tmp);
        }
    }

    private void Load()
    {
        if (!File.Exists(_path)) return;
        string text;
        try
        {
            text = File.ReadAllText(_path);
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            Log.Error($"[DeviceStorage] could not read {_path}: {e.Message}; starting empty");
            return;
        }

        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the top level is not an object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.String) throw new JsonException($"the value of '{p.Name}' is not a string");
                _values[p.Name] = p.Value.GetString()!;
            }
        }
        catch (JsonException e)
        {
            _values.Clear();
            var aside = Path.Combine(Path.GetDirectoryName(_path)!, $"storage.corrupt-{Guid.NewGuid():N}.json");
            try
            {
                File.Move(_path, aside);
                Log.Error($"[DeviceStorage] {_path} is not a valid store ({e.Message}); kept it as {aside} and started empty");
            }
            catch (Exception moveError) when (IsFileSystemError(moveError))
            {
                Log.Error($"[DeviceStorage] {_path} is not a valid store ({e.Message}) and could not be moved aside ({moveError.Message}); starting empty");
            }
        }
    }

    // A missing permission is as ordinary as a full disk here: both are logged and the game goes on.
    private static bool IsFileSystemError(Exception e) => e is IOException or UnauthorizedAccessException;

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
        }
    }
}
