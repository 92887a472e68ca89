namespace Stockpot.Engine;

/// <summary>What a material property holds, and so how it is handed to the shader.</summary>
public enum MaterialPropertyKind
{
    Float,
    Color,
    Vector,
    Texture,
}
