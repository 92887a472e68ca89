namespace Stockpot.App;

/// <summary>The game's icon as shipped: one PNG per size in the assets folder's Icons/ (see assets/README.md).</summary>
internal static class AppIcon
{
    /// <summary>Sizes in pixels, largest first; the 16 and 32 pixel ones are drawn simpler to stay readable.</summary>
    public static readonly int[] Sizes = [256, 128, 64, 48, 32, 16];

    public static string FileFor(int size) => Path.Combine(AppContext.BaseDirectory, "assets", "Icons", $"stockpot-{size}.png");

    public static IReadOnlyList<string> Files() => Array.ConvertAll(Sizes, FileFor);
}
