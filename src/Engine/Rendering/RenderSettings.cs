namespace Stockpot.Engine;

/// <summary>Scene-wide lighting of the running engine: the ambient light added to every lit surface.</summary>
public static class RenderSettings
{
    public static Color ambientLight
    {
        get => GameEngine.Current.Rendering.AmbientLight;
        set => GameEngine.Current.Rendering.AmbientLight = value;
    }

    /// <summary>Multiplier on <see cref="ambientLight"/>.</summary>
    public static float ambientIntensity
    {
        get => GameEngine.Current.Rendering.AmbientIntensity;
        set => GameEngine.Current.Rendering.AmbientIntensity = Math.Max(0f, value);
    }
}
