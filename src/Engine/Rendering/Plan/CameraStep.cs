namespace Stockpot.Engine;

/// <summary>
/// One camera's part of the frame: clear the render target (or not), draw the opaque objects, run
/// <see cref="AfterOpaqueCount"/> commands from <see cref="AfterOpaqueStart"/>, draw the transparent objects, then run
/// <see cref="AfterCameraCount"/> commands from <see cref="AfterCameraStart"/> (indices into
/// <see cref="RenderPlan.Commands"/>).
/// </summary>
public readonly record struct CameraStep(
    Camera Camera,
    bool Clear,
    Color ClearColor,
    int AfterOpaqueStart,
    int AfterOpaqueCount,
    int AfterCameraStart,
    int AfterCameraCount);
