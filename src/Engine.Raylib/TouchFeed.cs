using System.Numerics;

namespace Stockpot.Engine.Raylib;

/// <summary>
/// Turns the window's touch points into the engine's pointers (ids from 1, window pixels, origin bottom-left).
/// raylib also reports the mouse as a touch point while its button is held, and on touch screens moves the mouse
/// with the first finger; a point on the held mouse is therefore the mouse itself, already pointer 0, and is left
/// out so one finger never drags twice.
/// </summary>
internal static class TouchFeed
{
    /// <summary>Adds <paramref name="touches"/> (top-left origin, as raylib reports them) to <paramref name="input"/>.</summary>
    public static void Add(InputState input, ReadOnlySpan<(int Id, Vector2 Position)> touches, int windowHeight, Vector2 mouseTopLeft, bool mouseDown)
    {
        for (int i = 0; i < touches.Length; i++)
        {
            var (id, position) = touches[i];
            if (mouseDown && Vector2.DistanceSquared(position, mouseTopLeft) < 0.25f) continue;
            input.AddPointer(new PointerSample(1 + Math.Max(0, id), new Vector2(position.X, windowHeight - position.Y), true));
        }
    }
}
