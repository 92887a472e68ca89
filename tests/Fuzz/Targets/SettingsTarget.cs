namespace Stockpot.Fuzz;

/// <summary>
/// The player's settings record (the text under "Settings") as a store may hold it: loaded as the game loads it. A
/// record it cannot read, or a value out of range, is the documented fallback (the default, one warning); past it
/// every value is in its setting's range, and what it saves reads back the same.
/// </summary>
internal sealed class SettingsTarget : FuzzTarget
{
    public override string Name => "settings";

    public override InputKind Kind => InputKind.Json;

    public override void Run(byte[] input)
    {
        using var run = new FuzzEngine(ContentFolder.Shipped);
        DeviceStorage.SetString(SettingsStore.Key, System.Text.Encoding.UTF8.GetString(input));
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
