namespace Stockpot.Engine;

/// <summary>One recorded drawing command.</summary>
public readonly record struct RenderCommand(RenderCommandKind Kind, RenderTargetIdentifier Source, RenderTargetIdentifier Destination, Material? Material);
