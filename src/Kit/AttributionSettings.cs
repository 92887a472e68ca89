namespace Tovani;

/// <summary>
/// The app's settings with the attribution service, a data asset (<see cref="AssetPath"/>). A copy named
/// <see cref="OverrideFileName"/> in the data folder replaces it for one installation, without rebuilding.
/// A file that cannot be read is logged and skipped; with neither file the built-in default applies.
/// </summary>
public sealed class AttributionSettings : DataAsset
{
    /// <summary>The data asset's path for <see cref="Resources.Load{T}"/> ("assets/Data/Kit/AttributionSettings.json").</summary>
    public const string AssetPath = "Data/Kit/AttributionSettings";
    public const string OverrideFileName = "attribution-settings.json";
    public const string DefaultAppToken = "q7vbnx2ydw4z";

    /// <summary>The app's token with the attribution service; a key, so never logged in full.</summary>
    public string? adjustAppToken = DefaultAppToken;

    /// <summary>The override in the data folder if there is a readable one, else the data asset, else the defaults.</summary>
    public static AttributionSettings Load()
    {
        var overridePath = Path.Combine(Application.persistentDataPath, OverrideFileName);
        if (File.Exists(overridePath) && TryReadOverride(overridePath, out var overridden)) return overridden;
        return Resources.Load<AttributionSettings>(AssetPath) ?? new AttributionSettings();
    }

    // The override has the asset's shape; its "type" key, if present, is ignored.
    private static bool TryReadOverride(string path, out AttributionSettings settings)
    {
        settings = new AttributionSettings();
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[AttributionSettings] cannot read {path}: {e.Message}; skipped");
            return false;
        }

        if (!JsonRecord.TryFromJson<AttributionSettings>(text, out var read, out var error))
        {
            Log.Error($"[AttributionSettings] {path} is not a valid settings record: {error}; skipped");
            return false;
        }

        settings = read;
        return true;
    }
}
