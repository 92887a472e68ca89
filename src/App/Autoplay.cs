using System.Numerics;

namespace Stockpot.App;

/// <summary>
/// Plays the game by itself through the real input path: before each frame it places the platform's pointer on a
/// circle around the middle of the screen, where the pot is, pressed for long strokes with a short release between
/// them, so every stroke begins a new drag as a finger would. The pointer goes where <paramref name="setPointer"/>
/// puts it: the headless platform's scripted pointer or the window platform's override.
/// </summary>
internal sealed class Autoplay(Func<(int Width, int Height)> screenSize, Action<Vector2, bool> setPointer)
{
    /// <summary>Frames before the first press, so the scene has settled.</summary>
    public const int LeadInFrames = 30;

    /// <summary>Frames of one stroke; the pointer is lifted for <see cref="LiftFrames"/> after each.</summary>
    public const int StrokeFrames = 480;

    public const int LiftFrames = 12;

    /// <summary>Circle radius as a share of the screen width.</summary>
    public const float RadiusShare = 0.28f;

    /// <summary>Turns per frame at 60 fps: one turn in 1.3 s, about 1.35 screen widths of stirring per second.</summary>
    public const float TurnsPerFrame = 1f / 78f;

    private int _frame;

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
        float angle = t * TurnsPerFrame * MathF.Tau;
        float radius = RadiusShare * width;
        var centre = new Vector2(width * 0.5f, height * 0.47f);
        setPointer(centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle) * 0.8f) * radius, pressed);
    }
}
