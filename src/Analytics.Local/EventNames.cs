using KitAnalytics = Tovani.HyperCasual.Analytics;
namespace Stockpot.Analytics.Local;

/// <summary>How the store names event kinds: the type as its enum name, the event as the attribution service names it.</summary>
internal static class EventNames
{
    /// <summary>The type name of every kind the kit has, in the kit's order: the names a stored event's type may take.</summary>
    public static readonly string[] TypeNames = [.. Enum.GetValues<KitAnalytics.EventType>().Select(TypeName)];

    public static string TypeName(KitAnalytics.EventType type) => type switch
    {
        KitAnalytics.EventType.AppOpen => "AppOpen",
        KitAnalytics.EventType.LevelStart => "LevelStart",
        KitAnalytics.EventType.LevelEnd => "LevelEnd",
        KitAnalytics.EventType.Custom => "Custom",
        _ => "Unknown",
    };

    public static string? ServiceName(KitAnalytics.EventType type, string? customName) => type switch
    {
        KitAnalytics.EventType.AppOpen => "app_open",
        KitAnalytics.EventType.LevelStart => "level_start",
        KitAnalytics.EventType.LevelEnd => "level_end",
        _ => customName,
    };
}
