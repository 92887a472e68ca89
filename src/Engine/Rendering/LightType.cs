namespace Stockpot.Engine;

/// <summary>Kinds of light the renderer supports.</summary>
public enum LightType
{
    /// <summary>Parallel light along the light's forward axis, like the sun.</summary>
    Directional,
}
