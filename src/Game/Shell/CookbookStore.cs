using System.Globalization;

/// <summary>
/// Keeps the <see cref="Cookbook"/> in the device store under <see cref="Key"/>. A stored text that cannot be used
/// costs only the cookbook: it is kept aside under <see cref="UnreadableKey"/> (then ".2", ".3" …, never overwriting
/// one), with one warning, and the cookbook starts empty.
/// </summary>
public static class CookbookStore
{
    public const string Key = "Cookbook";

    public const string UnreadableKey = Key + ".unreadable";

    /// <summary>The stored cookbook, or an empty one; never throws.</summary>
    public static Cookbook Load()
    {
        if (!DeviceStorage.HasKey(Key)) return new Cookbook();
        string text = DeviceStorage.GetString(Key);
        if (Cookbook.TryParse(text, out var cookbook, out string problem)) return cookbook;
        string aside = KeepAside(text);
        Log.Warning($"[Cookbook] stored \"{Key}\" {problem}; kept under \"{aside}\", the cookbook starts empty");
        return new Cookbook();
    }

    /// <summary>Stores the cookbook; <paramref name="writeToDisk"/> false leaves the disk write to the save that follows.</summary>
    public static void Save(Cookbook cookbook, bool writeToDisk = true)
    {
        DeviceStorage.SetString(Key, cookbook.ToJson());
        if (writeToDisk) DeviceStorage.Save();
    }

    private static string KeepAside(string text)
    {
        string key = UnreadableKey;
        for (int n = 2; DeviceStorage.HasKey(key); n++)
        {
            if (DeviceStorage.GetString(key) == text) return key;
            key = UnreadableKey + "." + n.ToString(CultureInfo.InvariantCulture);
        }

        DeviceStorage.SetString(key, text);
        return key;
    }
}
