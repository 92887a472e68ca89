namespace Stockpot.Fuzz;

/// <summary>
/// The player's settings record (the text under "Settings") as a store may hold it: loaded as the scene loads it.
/// A record it cannot read, or a value out of range, is the documented fallback (the default, one warning); past it
/// every value is in its range, and what it saves reads back the same.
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
        if (!InUnit(settings.soundVolume) || !InUnit(settings.colorFilter))
            throw new FuzzFault($"settings loaded out of range: volume {settings.soundVolume}, filter {settings.colorFilter}");
        SettingsStore.Save(settings);
        if (!SettingsStore.Load().Equals(settings)) throw new FuzzFault("the settings saved did not read back the same");
        run.ThrowOnException();
    }

    private static bool InUnit(float value) => value is >= 0f and <= 1f;
}
