namespace Stockpot.Engine;

/// <summary>
/// One camera's part of the frame: clear the render target (or not), draw <see cref="OpaqueCount"/> entries from
/// <see cref="OpaqueStart"/>, run <see cref="AfterOpaqueCount"/> commands from <see cref="AfterOpaqueStart"/>, draw
/// the <see cref="TransparentCount"/> transparent entries from <see cref="TransparentStart"/>, then run
/// <see cref="AfterCameraCount"/> commands from <see cref="AfterCameraStart"/>. Entries index
/// <see cref="RenderPlan.Draws"/>, commands <see cref="RenderPlan.Commands"/>.
/// </summary>
public readonly record struct CameraStep(
    Camera Camera,
    bool Clear,
    Color ClearColor,
    int AfterOpaqueStart,
    int AfterOpaqueCount,
    int AfterCameraStart,
    int AfterCameraCount,
    int OpaqueStart = 0,
    int OpaqueCount = 0,
    int TransparentStart = 0,
    int TransparentCount = 0);
