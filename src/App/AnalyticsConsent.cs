using Stockpot.Engine;

namespace Stockpot.App;

/// <summary>
/// The player's analytics choice from the pause menu, kept in the device store under <see cref="Key"/> ("off" or
/// "on"), so opting out lasts across launches. <c>--no-analytics</c> stops collection for one run without
/// changing it. Main thread.
/// </summary>
internal static class AnalyticsConsent
{
    public const string Key = "Analytics";

    /// <summary>Whether the player turned analytics off in the pause menu.</summary>
    public static bool OptedOut => DeviceStorage.GetString(Key, "on") == "off";

    public static void Remember(bool collecting)
    {
        DeviceStorage.SetString(Key, collecting ? "on" : "off");
        DeviceStorage.Save();
    }

    /// <summary>Adds the "Analytics" row to the scene's pause menu, if it has one.</summary>
    public static void AddToggle(AnalyticsHost host)
    {
        var menu = SceneObject.FindFirstObjectByType<PauseMenu>();
        menu?.AddToggleRow("Analytics", () => host.Collecting, () =>
        {
            host.SetCollecting(!host.Collecting);
            Remember(host.Collecting);
        });
    }
}
