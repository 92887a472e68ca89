using System.Numerics;

namespace Stockpot.Engine;

/// <summary>
/// The frame as the window platform is to draw it, decided by the engine in the render phase: the cameras in
/// order, each with its sorted draw list (what it draws and in which order) and the render-pass commands it runs,
/// the frame's light, then the compose step — the render target scaled into its rectangle of the game area, the
/// backdrop around the game area, the UI and the gizmos on top. The platform executes it and decides nothing. Plain
/// data, refilled in place every frame (no allocation once the lists have grown). Rectangles are in window pixels,
/// origin bottom-left.
/// </summary>
public sealed class RenderPlan
{
    /// <summary>The cameras that draw this frame, ascending depth (ties in the order they were enabled).</summary>
    public List<CameraStep> Cameras { get; } = [];

    /// <summary>The render-pass commands of every camera, sliced by the camera steps (room for 16 from the start).</summary>
    public List<RenderCommand> Commands { get; } = new(16);

    /// <summary>Draw entries the plan has room for before its list grows: a completion's effects, on two cameras, must not allocate.</summary>
    public const int DrawCapacity = 512;

    /// <summary>
    /// Every camera's draw list, sliced by the camera steps: the opaque entries by render queue, then nearest first
    /// (fewer overdrawn pixels); the transparent ones (meshes in the transparent queue, particles, trails and the
    /// world-space canvases the camera sees) by render queue, then farthest first (blending needs what is behind drawn
    /// first). Only renderers marked visible are listed.
    /// </summary>
    public List<SceneDraw> Draws { get; } = new(DrawCapacity);

    /// <summary>Direction the frame's light shines in (the first enabled light; straight down without one).</summary>
    public Vector3 LightDirection { get; internal set; }

    /// <summary>The first enabled light's colour times its intensity; black without a light.</summary>
    public Color LightColor { get; internal set; }

    /// <summary>The scene's ambient light times its intensity.</summary>
    public Color AmbientColor { get; internal set; }

    /// <summary>Game time in seconds that shaders animate by.</summary>
    public float ShaderTime { get; internal set; }

    /// <summary>UI commands the plan has room for before its lists grow: a screen that shows a panel it never showed before (the completion) must not allocate.</summary>
    public const int UiCapacity = 256;

    /// <summary>The screen-space UI (<see cref="UiRenderer.Collect"/>), in screen pixels of the game area.</summary>
    public List<UiDrawCommand> Ui { get; } = new(UiCapacity);

    /// <summary>The world-space canvases' commands (<see cref="UiRenderer.CollectWorld"/>), sliced by <see cref="WorldCanvases"/>.</summary>
    public List<UiDrawCommand> WorldUi { get; } = new(UiCapacity);

    public List<WorldCanvasDraw> WorldCanvases { get; } = [];

    public int WindowWidth { get; internal set; }

    public int WindowHeight { get; internal set; }

    /// <summary>The game's screen in the window; UI canvases are laid out and drawn in it.</summary>
    public Rect GameArea { get; internal set; }

    /// <summary>Where the render target is drawn in the window (inside <see cref="GameArea"/>).</summary>
    public Rect TargetRect { get; internal set; }

    public int TargetWidth { get; internal set; }

    public int TargetHeight { get; internal set; }

    /// <summary>Whether any of the window lies outside <see cref="TargetRect"/> and needs the backdrop.</summary>
    public bool HasMargins { get; internal set; }

    /// <summary>Top colour of the margins' vertical gradient.</summary>
    public Color BackdropTop { get; internal set; }

    public Color BackdropBottom { get; internal set; }

    /// <summary>Darkening (0..1) of the margin beside the game area.</summary>
    public float BackdropEdgeShade { get; internal set; }

    /// <summary>How the cameras' render target is antialiased (<see cref="GameEngine.Antialiasing"/>).</summary>
    public Antialiasing Antialiasing { get; internal set; }

    /// <summary>Gizmos draw over the scene through this camera, or none (gizmos off, nothing recorded, no camera).</summary>
    public Camera? GizmoCamera { get; internal set; }

    /// <summary>
    /// A mesh none of whose vertices can have moved more than this share of a render-target pixel since it was last
    /// drawn (seen from its camera) counts as still: food that bobs or rocks by a hair leaves the picture as it is.
    /// One pixel: the move is measured from the pose last drawn, so a slow drift is drawn as soon as it adds up to one.
    /// </summary>
    public const float StillPixels = 1f;

    /// <summary>
    /// How much of this frame the window draws: nothing, the compose from the scene image it kept, or the scene and
    /// the compose, from comparing this plan with the last frame drawn (<see cref="DrawnFrame"/>). A window that
    /// has nothing kept (its first frame, a frame after it could not draw) draws the scene whatever this says.
    /// </summary>
    public FrameRedraw Redraw { get; internal set; }

    /// <summary>Frames whose plan asked for the scene, for the compose only, and for nothing (diagnostics, the run summary).</summary>
    public (long Scene, long Compose, long None) RedrawCounts { get; private set; }

    internal DrawnFrame Drawn { get; } = new();

    internal void CountRedraw()
    {
        var (scene, compose, none) = RedrawCounts;
        RedrawCounts = Redraw switch
        {
            FrameRedraw.Scene => (scene + 1, compose, none),
            FrameRedraw.Compose => (scene, compose + 1, none),
            _ => (scene, compose, none + 1),
        };
    }
}
