using System.Text.Json;

namespace Stockpot.Engine;

/// <summary>
/// The key-value string store behind <see cref="DeviceStorage"/>: one JSON object in a file in the data folder.
/// <list type="bullet">
/// <item><see cref="Save"/> writes a temporary file, flushes it to disk and renames it over the old one, so the file
/// on disk is always a complete old or new version, also when the process is killed. A save that fails (full disk,
/// read-only folder) returns false, leaves the file as it was, removes its temporary file and keeps every value in
/// memory; one warning is logged per run of failures, and the next save tries again. A folder that cannot be
/// written when the store opens (a full disk, a read-only mount, a path that cannot be a folder) is that warning,
/// given at once: the game plays without saving, and the first save that works again says so. Temporary files
/// left by a killed save are removed when the store opens.</item>
/// <item>One writer per folder: the store holds an operating-system lock on "storage.lock". A second store on the
/// same folder (a second copy of the game) reads the values, keeps its own changes in memory and never saves
/// (<see cref="IsReadOnly"/>); it says so once.</item>
/// <item>Opening never throws. A file that is not a JSON object of strings, or larger than <see cref="MaxFileBytes"/>,
/// is moved aside as "storage.corrupt-&lt;id&gt;.json" (never deleted), logged, and the store starts empty.</item>
/// <item>Text policy: keys and values must be well-formed UTF-16. <see cref="SetString"/> refuses a lone surrogate
/// (returns false, one warning), since JSON cannot store it faithfully. A file that holds one anyway (an escaped
/// "\ud800" written by hand or by another program) loads with U+FFFD in its place; the file as it was is copied aside
/// first and one warning names the keys.</item>
/// <item>Limits: a value holds at most <see cref="MaxValueLength"/> characters and all keys and values together at
/// most <see cref="MaxTotalLength"/>; <see cref="SetString"/> refuses beyond them (returns false, one warning).</item>
/// </list>
/// </summary>
public sealed class DeviceStore : IDisposable
{
    public const string FileName = "storage.json";

    /// <summary>Longest value in characters: 1 Mi, far above any save the game makes (a few hundred).</summary>
    public const int MaxValueLength = 1 << 20;

    /// <summary>Most characters in all keys and values together: 4 Mi.</summary>
    public const int MaxTotalLength = 4 << 20;

    /// <summary>Largest file read: every character escaped as \uXXXX (6 bytes) plus quotes and commas fits.</summary>
    public const long MaxFileBytes = 6L * MaxTotalLength + (1 << 20);

    private const string TempSuffix = ".tmp";

    private const string WithoutSaving = "the game plays on without saving, the values kept in memory, and saves again once it can";

    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly string _path;
    private readonly string _directory;
    private readonly DataFolderLock? _lock;
    private long _totalLength;
    private bool _failing;

    public DeviceStore(string dataDirectory)
    {
        _directory = Path.GetFullPath(dataDirectory);
        _path = Path.Combine(_directory, FileName);
        string? folderProblem = null;
        try
        {
            Directory.CreateDirectory(_directory);
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            folderProblem = $"the folder cannot be made: {e.Message}";
        }

        _lock = DataFolderLock.TryAcquire(_directory, out bool heldElsewhere);
        if (heldElsewhere)
        {
            IsReadOnly = true;
            Log.Warning($"[DeviceStorage] another copy of the game is using {_directory}; this one keeps its changes in memory and never saves them");
        }
        else
        {
            if (folderProblem is null) RemoveStaleTempFiles();
            if ((folderProblem ?? ProbeWrite()) is { } problem)
            {
                // The one warning of this run of failures: the saves that fail after it say nothing more.
                _failing = true;
                Log.Warning($"[DeviceStorage] cannot write in {_directory} ({problem}); {WithoutSaving}");
            }
        }

        Load();
    }

    public string FilePath => _path;

    /// <summary>
    /// Whether another process has a store open on <paramref name="dataDirectory"/> (another copy of the game), asked
    /// before this process opens one: a store then opened here will be read-only.
    /// </summary>
    public static bool IsHeldElsewhere(string dataDirectory)
    {
        using var probe = DataFolderLock.TryAcquire(Path.GetFullPath(dataDirectory), out bool heldElsewhere);
        return heldElsewhere;
    }

    /// <summary>True when changes stay in memory only: another process holds the folder, or the file could not be read.</summary>
    public bool IsReadOnly { get; private set; }

    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) ? v : defaultValue;

    /// <summary>Sets a value in memory; false (and one warning) when it is refused by the text policy or the limits.</summary>
    public bool SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value ??= string.Empty;
        if (Refuses(key, value, out var problem))
        {
            Log.Warning($"[DeviceStorage] refused to set '{Shorten(key)}': {problem}");
            return false;
        }

        _totalLength += value.Length - (_values.TryGetValue(key, out var old) ? old.Length : -key.Length);
        _values[key] = value;
        return true;
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (_values.Remove(key, out var old)) _totalLength -= key.Length + old.Length;
    }

    public void DeleteAll()
    {
        _values.Clear();
        _totalLength = 0;
    }

    /// <summary>
    /// How many times <see cref="Save"/> has tried to write the file (written or not): a frame in which it changes
    /// wrote to disk, which allocates by its nature (file, JSON writer, temporary name).
    /// </summary>
    public int SaveCount { get; private set; }

    /// <summary>Writes the store to disk at once (atomic replace); false when it could not, the values staying in memory.</summary>
    public bool Save()
    {
        if (IsReadOnly) return false;
        SaveCount++;
        var tmp = NewTempPath();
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
            if (_failing)
            {
                _failing = false;
                Log.Info($"[DeviceStorage] saving to {_path} works again");
            }

            return true;
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            if (!_failing)
            {
                _failing = true;
                Log.Warning($"[DeviceStorage] could not save {_path}: {e.Message}; {WithoutSaving}");
            }

            return false;
        }
        finally
        {
            TryDelete(tmp);
        }
    }

    /// <summary>Releases the folder's lock; the values stay readable.</summary>
    public void Dispose() => _lock?.Dispose();

    private bool Refuses(string key, string value, out string problem)
    {
        problem = string.Empty;
        long grown = _totalLength + value.Length - (_values.TryGetValue(key, out var old) ? old.Length : -key.Length);
        if (StoredText.FindLoneSurrogate(key) is int k and >= 0) problem = $"the key holds a lone surrogate at index {k}";
        else if (StoredText.FindLoneSurrogate(value) is int v and >= 0) problem = $"the value holds a lone surrogate at index {v}";
        else if (value.Length > MaxValueLength) problem = $"the value has {value.Length} characters, more than the {MaxValueLength} a value may hold";
        else if (grown > MaxTotalLength) problem = $"the store would hold {grown} characters, more than its limit of {MaxTotalLength}";
        return problem.Length > 0;
    }

    private static string Shorten(string key) => key.Length <= 64 ? key : key[..64] + "…";

    private void Load()
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(_path);
            if (!info.Exists) return;
            if (info.Length > MaxFileBytes)
            {
                KeepAside($"it has {info.Length} bytes, more than the {MaxFileBytes} this store ever writes");
                return;
            }

            bytes = File.ReadAllBytes(_path);
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            // Saving over a file we could not read would lose it: keep it untouched for this run.
            IsReadOnly = true;
            Log.Error($"[DeviceStorage] could not read {_path}: {e.Message}; starting empty and not saving this run");
            return;
        }

        List<string>? repaired;
        try
        {
            repaired = Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException or FormatException)
        {
            DeleteAll();
            KeepAside(e.Message);
            return;
        }

        if (repaired is not null) KeepRepairedOriginal(repaired);
    }

    /// <summary>Reads the file's object into the store; the keys whose text had to be repaired, or null.</summary>
    private List<string>? Parse(byte[] bytes)
    {
        ReadOnlySpan<byte> json = bytes;
        if (json.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) json = json[3..];
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { MaxDepth = 2 });
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) throw new JsonException("the top level is not an object");
        List<string>? repaired = null;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var key = StoredText.Read(ref reader, out bool keyRepaired);
            reader.Read();
            if (reader.TokenType != JsonTokenType.String) throw new JsonException($"the value of '{Shorten(key)}' is not a string");
            var value = StoredText.Read(ref reader, out bool valueRepaired);
            if (keyRepaired || valueRepaired) (repaired ??= []).Add(Shorten(key));
            DeleteKey(key);
            _values[key] = value;
            _totalLength += key.Length + value.Length;
        }

        // Anything after the object (a second value, stray text) is an error of the reader's.
        while (reader.Read())
        {
        }

        return repaired;
    }

    private void KeepAside(string problem)
    {
        var aside = Path.Combine(_directory, $"storage.corrupt-{Guid.NewGuid():N}.json");
        try
        {
            File.Move(_path, aside);
            Log.Error($"[DeviceStorage] {_path} is not a valid store ({problem}); kept it as {aside} and started empty");
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            IsReadOnly = true;
            Log.Error($"[DeviceStorage] {_path} is not a valid store ({problem}) and could not be moved aside ({e.Message}); starting empty and not saving this run");
        }
    }

    private void KeepRepairedOriginal(List<string> keys)
    {
        var copy = Path.Combine(_directory, $"storage.repaired-{Guid.NewGuid():N}.json");
        string kept;
        try
        {
            File.Copy(_path, copy);
            kept = $"the file as it was is kept as {copy}";
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            kept = $"the file as it was could not be copied aside ({e.Message})";
        }

        Log.Warning($"[DeviceStorage] {_path}: '{string.Join("', '", keys)}' held text that is not valid Unicode (a lone surrogate or broken UTF-8), read with U+FFFD in its place; {kept}");
    }

    // Temporary files of saves that were killed before their rename. Only the lock holder removes them: a second
    // copy of the game must not touch the first's save in flight.
    private void RemoveStaleTempFiles()
    {
        try
        {
            foreach (var stale in Directory.EnumerateFiles(_directory, FileName + ".*" + TempSuffix)) TryDelete(stale);
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            Log.Warning($"[DeviceStorage] cannot look for stale temporary files in {_directory}: {e.Message}");
        }
    }

    /// <summary>Null when a byte can be written in the folder, as a save would write it; else what stopped it.</summary>
    private string? ProbeWrite()
    {
        // Named as a save's temporary file, so a probe killed half-way is removed as a stale one.
        var probe = NewTempPath();
        try
        {
            using var stream = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            stream.WriteByte(0);
            stream.Flush(flushToDisk: false);
            return null;
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            TryDelete(probe);
            return e.Message;
        }
    }

    /// <summary>A temporary file's path beside the store's, unique to this call, that the store's opening removes when left.</summary>
    private string NewTempPath() => $"{_path}.{Environment.ProcessId}.{Guid.NewGuid():N}{TempSuffix}";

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
