namespace Stockpot.Engine;

/// <summary>Names an image a command reads or writes. The camera's colour target is the only one so far.</summary>
public readonly record struct RenderTargetIdentifier(int Id)
{
    /// <summary>The colour image the current camera has drawn.</summary>
    public static RenderTargetIdentifier CameraTarget => new(0);
}
