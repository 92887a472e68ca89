namespace Stockpot.Fuzz;

/// <summary>
/// The player's settings record (the text under "Settings") as a store may hold it, and the same text as the window
/// record of earlier versions ("Stockpot.Window"), which the settings take in: loaded as the game loads them. A record
/// it cannot read, or a value out of range, is the documented fallback (the default, one warning); past it every
/// value is in its setting's range, and what it saves reads back the same.
/// </summary>
internal sealed class SettingsTarget : FuzzTarget
{
    public override string Name => "settings";

    public override InputKind Kind => InputKind.Json;

    public override void Run(byte[] input)
    {
        var text = System.Text.Encoding.UTF8.GetString(input);
        LoadAndSave(SettingsStore.Key, text);
        LoadAndSave(SettingsStore.LegacyWindowKey, text);
    }

    private static void LoadAndSave(string key, string text)
    {
        using var run = new FuzzEngine(ContentFolder.Shipped);
        DeviceStorage.SetString(key, text);
        var settings = SettingsStore.Load();
        foreach (var setting in settings.All)
        {
            bool inRange = setting switch
            {
                NumberSetting n => float.IsFinite(n.Value) && n.Accepts(n.Value),
                WholeNumberSetting w => w.Accepts(w.Value),
                _ => true,
            };
            if (!inRange) throw new FuzzFault($"the setting {setting.Key} loaded as {setting.Shown}, outside its range");
        }

        string saved = settings.ToJson();
        SettingsStore.Save(settings);
        if (SettingsStore.Load().ToJson() != saved) throw new FuzzFault("the settings saved did not read back the same");
        run.ThrowOnException();
    }
}
