/*
 * Holds one shared instance of each target, so what a target prepares stays for its later runs,
 * and finds one by exact name or null.
 */
namespace Stockpot.Fuzz;

/// <summary>Every target, by name.</summary>
internal static class Targets
{
    public static IReadOnlyList<FuzzTarget> All { get; } =
    [
        new LevelTarget(),
        new TemplateTarget(),
        new StoreFileTarget(),
        new ProgressTarget(),
        new SettingsTarget(),
        new CookbookTarget(),
        new ReportTarget(),
        new CommandLineTarget(),
    ];

    public static FuzzTarget? Find(string name) => All.FirstOrDefault(t => t.Name == name);
}
