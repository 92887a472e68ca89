namespace Stockpot.Engine;

/// <summary>Commands a <see cref="CommandBuffer"/> can hold.</summary>
public enum RenderCommandKind
{
    /// <summary>Draw the source image over the whole destination through a material (null: a plain copy).</summary>
    Blit,
}
