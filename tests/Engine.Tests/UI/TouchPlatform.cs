/*
 * Wraps a HeadlessPlatform and forwards the platform calls to it; only PollInput adds something,
 * the touches a test has scripted through Touch and Lift.
 */
using System.Numerics;

namespace Stockpot.Engine.Tests.UI;

/// <summary>The headless platform plus scripted touches (ids from 1), reported after the mouse.</summary>
internal sealed class TouchPlatform(int width, int height) : IPlatform
{
    private readonly HeadlessPlatform _inner = new(width, height);
    /// <summary>
    /// Sorted by id, so touches are reported in ascending order however they were added.
    /// </summary>
    private readonly SortedDictionary<int, Vector2> _touches = [];

    public HeadlessPlatform Mouse => _inner;

    /// <summary>
    /// A touch stays down on every poll until Lift; calling this again with the same id moves it.
    /// </summary>
    public void Touch(int id, Vector2 position) => _touches[id] = position;

    /// <summary>
    /// Sends no release sample: the pointer is just missing from the next poll.
    /// </summary>
    public void Lift(int id) => _touches.Remove(id);

    public string Name => "headless-touch";

    public int ScreenWidth => _inner.ScreenWidth;

    public int ScreenHeight => _inner.ScreenHeight;

    public double RealtimeSinceStartup => _inner.RealtimeSinceStartup;

    public PlatformFrame BeginFrame() => _inner.BeginFrame();

    public void PollInput(InputState input)
    {
        _inner.PollInput(input);
        foreach (var (id, position) in _touches) input.AddPointer(new PointerSample(id, position, true));
    }

    public void Render(GameEngine engine) => _inner.Render(engine);

    public void SetTargetFrameRate(int framesPerSecond) => _inner.SetTargetFrameRate(framesPerSecond);

    public void ApplyResolution(int width, int height, bool fullscreen) => _inner.ApplyResolution(width, height, fullscreen);

    public void Dispose() => _inner.Dispose();
}
