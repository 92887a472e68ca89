using System.Reflection;

namespace Stockpot.App;

/// <summary>
/// The assemblies whose types content files name. Templates find component types among loaded assemblies; a layer
/// that no code of the app touches directly (the kit, placed in scenes only as data) would otherwise never load.
/// </summary>
internal static class ContentAssemblies
{
    public static IReadOnlyList<Assembly> All { get; } =
    [
        typeof(Tovani.HyperCasual.Marlune).Assembly,
        typeof(Stockpot.Attribution.AttributionSdk).Assembly,
        typeof(Hobbinet.Scripts.Debugs.FpsView).Assembly,
        typeof(GameScene).Assembly,
        typeof(ColorBlindnessRenderPassFeature).Assembly,
    ];

    /// <summary>Makes sure every content assembly is loaded before templates are read.</summary>
    public static void EnsureLoaded()
    {
        foreach (var assembly in All) _ = assembly.GetName();
    }
}
