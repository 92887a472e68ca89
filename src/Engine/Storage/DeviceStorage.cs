using System.Globalization;

namespace Stockpot.Engine;

/// <summary>
/// On-device key-value strings of the running engine (a JSON file in the data folder). Changes stay in memory until
/// <see cref="Save"/> writes them to disk. Main thread only.
/// </summary>
public static class DeviceStorage
{
    private static DeviceStore Store => GameEngine.Current.Storage;

    /// <summary>The stored text, or <paramref name="defaultValue"/> (empty) when the key is absent.</summary>
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    /// <summary>Sets a value in memory; false (with one warning) when the store refuses it (see <see cref="DeviceStore"/>).</summary>
    public static bool SetString(string key, string value) => Store.SetString(key, value);

    public static int GetInt(string key, int defaultValue = 0) =>
        int.TryParse(Store.GetString(key), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;

    public static bool SetInt(string key, int value) => Store.SetString(key, value.ToString(CultureInfo.InvariantCulture));

    public static float GetFloat(string key, float defaultValue = 0f) =>
        float.TryParse(Store.GetString(key), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;

    public static bool SetFloat(string key, float value) => Store.SetString(key, value.ToString("R", CultureInfo.InvariantCulture));

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Writes every change to disk now; false when it could not (the values stay in memory, see <see cref="DeviceStore"/>).</summary>
    public static bool Save() => Store.Save();
}
