/// <summary>
/// What the launcher asks of the game scene before it loads, bound to the engine: whether to show the start screen
/// (a player's window; never for scripts, tests or self-play) and the level to start at. Without one the scene
/// starts in play at the stored level.
/// </summary>
public sealed class LaunchOptions
{
    /// <summary>Show the start screen, holding play until the player continues.</summary>
    public bool showStartScreen;

    /// <summary>The level to start at, numbered from 1 as the HUD numbers levels; null keeps the stored one.</summary>
    public int? levelNumber;

    /// <summary>The options bound to the running engine, or null.</summary>
    public static LaunchOptions? Current => GameEngine.TryGetCurrent(out var engine) ? engine.GetBound<LaunchOptions>() : null;

    /// <summary>Binds these options to the running engine, for the scene loaded next.</summary>
    public void Bind() => GameEngine.Current.SetBound(this);
}
