namespace Stockpot.Attribution;

/// <summary>The device id file: 32 hex digits, written once when the service first assigns the id.</summary>
internal sealed class DeviceIdStore(string path)
{
    /// <summary>The stored id, or null when there is none yet; an unreadable or malformed file is logged and ignored.</summary>
    public string? Load()
    {
        if (!File.Exists(path)) return null;
        string text;
        try
        {
            text = File.ReadAllText(path).Trim();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[Attribution] cannot read the device id {path}: {e.Message}; a new id will be assigned");
            return null;
        }

        if (text.Length == 32 && text.All(char.IsAsciiHexDigit)) return text;
        Log.Warning($"[Attribution] the device id in {path} is not 32 hex digits; a new id will be assigned");
        return null;
    }

    public void Store(string deviceId)
    {
        try
        {
            File.WriteAllText(path, deviceId + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Attribution] cannot store the device id in {path}: {e.Message}; it will change next run");
        }
    }
}
