using System.Numerics;
using Stockpot.Engine;

namespace Stockpot.App;

/// <summary>
/// Plays the game by itself through the real input path: before each frame it places the platform's pointer on a
/// circle over the pot as the camera shows it, pressed for long strokes with a short release between them, so every
/// stroke begins a new drag as a finger would. The circle widens and narrows over a few turns, as a cook's does, so
/// the ladle reaches the food at the rim and in the middle alike. Until a level is on screen it circles around the
/// middle of the screen. The pointer goes where <paramref name="setPointer"/> puts it: the headless platform's
/// scripted pointer or the window platform's override.
/// </summary>
internal sealed class Autoplay(Func<(int Width, int Height)> screenSize, Action<Vector2, bool> setPointer)
{
    /// <summary>Frames before the first press, so the scene has settled.</summary>
    public const int LeadInFrames = 30;

    /// <summary>Frames of one stroke; the pointer is lifted for <see cref="LiftFrames"/> after each.</summary>
    public const int StrokeFrames = 480;

    public const int LiftFrames = 12;

    /// <summary>Turns per frame at 60 fps: one turn in 1.15 s.</summary>
    public const float TurnsPerFrame = 1f / 69f;

    /// <summary>The circle's radius swings between these shares of the pot's radius on screen.</summary>
    public const float InnerShare = 0.45f;

    public const float OuterShare = 0.95f;

    /// <summary>Turns for the circle to widen and narrow once.</summary>
    public const float TurnsPerSwing = 6f;

    /// <summary>Circle radius as a share of the screen width while no pot is on screen.</summary>
    public const float FallbackRadiusShare = 0.24f;

    private int _frame;
    private GameScene? _scene;
    private bool _lookedForScene;

    /// <summary>Places the pointer for the frame about to run.</summary>
    public void BeforeFrame()
    {
        var (width, height) = screenSize();
        int t = _frame++ - LeadInFrames;
        if (t < 0)
        {
            setPointer(new Vector2(width * 0.5f, height * 0.5f), false);
            return;
        }

        bool pressed = t % (StrokeFrames + LiftFrames) < StrokeFrames;
        float turns = t * TurnsPerFrame;
        float angle = turns * MathF.Tau;
        float swing = 0.5f - 0.5f * MathF.Cos(turns / TurnsPerSwing * MathF.Tau);
        float share = InnerShare + (OuterShare - InnerShare) * swing;
        var (centre, radii) = PotOnScreen() ?? (new Vector2(width * 0.5f, height * 0.5f), new Vector2(FallbackRadiusShare * width / OuterShare));
        setPointer(centre + new Vector2(MathF.Cos(angle) * radii.X, MathF.Sin(angle) * radii.Y) * share, pressed);
    }

    // The pot's centre and its radius across and along the screen, from the camera and the level's soup surface.
    private (Vector2 Centre, Vector2 Radii)? PotOnScreen()
    {
        if (!_lookedForScene)
        {
            _lookedForScene = true;
            _scene = SceneObject.FindFirstObjectByType<GameScene>();
        }

        var level = _scene?.presenter?.level;
        var camera = Camera.main;
        if (level is null || camera is null) return null;
        var surface = level.waterSurface;
        var c = surface.GetRootPosition();
        float r = surface.radius;
        var middle = camera.WorldToScreenPoint(c);
        var across = camera.WorldToScreenPoint(c + new Vector3(r, 0f, 0f));
        var along = camera.WorldToScreenPoint(c + new Vector3(0f, 0f, r));
        var radii = new Vector2(MathF.Abs(across.X - middle.X), MathF.Abs(along.Y - middle.Y));
        if (!(radii.X > 1f && radii.Y > 1f)) return null;
        return (new Vector2(middle.X, middle.Y), radii);
    }
}
